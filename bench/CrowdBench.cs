/*
 * Measures how frame time grows with the number of enemies around a bus. Run calls Measure once
 * per count and compares each median with the one before. Measure builds a new host, mesh, bus and
 * rings of enemies, lets them run in, then times the frames and reads the physics counters over
 * the same stretch. Fixed seeds repeat the same placement from run to run.
 */
using Ironhaul.Game.Content.Enemies;
using Ironhaul.Game.Content.Gameplay;
using Ironhaul.Game.Core;
using Ironhaul.Game.Vehicles.Bus;
using Ironhaul.Game.Content.Enemies.Robots;

namespace Ironhaul.Bench;

/// <summary>
/// Many live enemies at once, headless: 100, 200 and 400 of them (armed cars, gun trucks, walking robots and
/// drones in equal shares) in rings around a fitted bus, all engaging it. Reports the frame cost at each count
/// (target under 4 ms at 200) and how it grows from one count to the next. Args: [frames per count, default 300]
/// [counts, default 100,200,400].
/// </summary>
public static class CrowdBench
{
    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 300;
        int[] counts = args.Length > 1 ? args[1].Split(',').Select(int.Parse).ToArray() : new[] { 100, 200, 400 };
        bool ok = true;
        double previous = 0; int previousCount = 0;
        foreach (int n in counts)
        {
            var (median, mean, p95, live) = Measure(n, frames);
            // Medians of 1.0 ms at 100 and 2.5 ms at 200 print x2.50 the cost for x2.0 the
            // enemies. The first count has nothing to compare with and prints no growth.
            string growth = previous > 0 ? $", x{median / previous:0.00} the cost of {previousCount} for x{n / (double)previousCount:0.0} the enemies" : "";
            // Only the count of 200 has a limit; the others are reported and cannot fail the run.
            bool met = n != 200 || median < 4.0;
            ok &= met;
            Console.WriteLine($"crowd {n,3} ({live} still alive at the end): median {median:0.000} ms, mean {mean:0.000} ms, p95 {p95:0.000} ms a frame{growth}{(n == 200 ? $" (target < 4 ms: {(met ? "met" : "MISSED")})" : "")}");
            previous = median; previousCount = n;
        }
        return ok ? 0 : 1;
    }

    private static (double median, double mean, double p95, int live) Measure(int count, int frames)
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = 21, Log = new Log { Console = false } });
        Settings.SetInt(Keys.SelectedMode, Keys.FreeMode);
        NavMesh.SetActive(new NavMeshBuilder().AddWalkable(-300, -300, 300, 300).Build());
        var bus = BusModels.Build(0, new GameObject("Buses").transform);
        var gmObject = new GameObject("GameManager");
        // The object stays inactive until BusPlayer is assigned, so whatever runs on activation
        // already finds the bus.
        gmObject.SetActive(false);
        var gm = gmObject.AddComponent<GameManager>();
        gm.BusPlayer = new GameObject?[] { bus };
        gmObject.SetActive(true);
        gm.PlayerHealth = 1e12f;
        BusArmsFitting.Fit(bus, EnemyProjectileTemplates.PlayerOrb(), EnemyProjectileTemplates.PlayerMissile());

        var kinds = new[]
        {
            VehicleEnemies.ArmedCar(), VehicleEnemies.GunTruck(),
            RobotEnemies.WalkingRobot(patrol: false), RobotEnemies.FlyingEnemy(),
        };
        var rng = new Random(5);
        for (int i = 0; i < count; i++)
        {
            // Rings close enough that every one is in range of the bus, spread so they do not start inside each other.
            int ring = i / 50;
            // Fifty enemies share a ring, each ring 5 units further out and turned by 0.06
            // radians. Enemies 0 to 49 stand 12 to 14 units from the centre; enemy 399 is in ring
            // 7, at 47 to 49.
            float a = (i % 50) * MathF.Tau / 50f + ring * 0.06f, r = 12f + ring * 5f + (float)rng.NextDouble() * 2f;
            var at = new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
            int kind = i % kinds.Length;
            if (kind == 3) at.Y = GameplayLevelParts.DroneHeight;
            EngineObject.Instantiate(kinds[kind], at, Quaternion.Identity);
        }
        host.Step(120);
        var times = new double[frames];
        var physics = PhysicsWorld.For(host.Engine);
        // The physics counters keep running from the start of the host, so their values are noted
        // after the warm-up and subtracted later. Only the timed frames then count in the
        // averages.
        long ticks = physics.StepTicks;
        var phases = new long[PhysicsPhases.Count];
        foreach (var p in PhysicsPhases.All) phases[(int)p] = physics.PhaseTicks(p);
        Stats.TimeFrames(host, times);
        double physMs = (physics.StepTicks - ticks) * 1000.0 / System.Diagnostics.Stopwatch.Frequency / frames;
        Console.WriteLine($"  {count}: physics {physMs:0.000} ms a frame (" + string.Join(", ", PhysicsPhases.All.Select(p => $"{p.Label()} {(physics.PhaseTicks(p) - phases[(int)p]) * 1000.0 / System.Diagnostics.Stopwatch.Frequency / frames:0.000}")) + ")");
        // Percentiles are read from an ordered copy.
        var sorted = times.OrderBy(x => x).ToArray();
        // Cars are counted by their health component unless dead, robots by each shooter component
        // still found.
        int live = EngineObject.FindObjectsOfType<Ironhaul.Game.Enemies.MuscleCarHealthFunctionality>().Count(e => !e.Dead)
            + EngineObject.FindObjectsOfType<Ironhaul.Game.Enemies.Robots.EnemyRobotShooter>().Count;
        // Optional listing of the commonest trigger pairs, run after the timing so that its
        // reflection costs no sample. It depends on the private field _triggerPairs and the public
        // fields A and B: renaming any of them breaks it at run time, not at compile time.
        if (Environment.GetEnvironmentVariable("CROWD_PROBE") == "1")
        {
            var f = typeof(PhysicsWorld).GetField("_triggerPairs", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
            var dict = (System.Collections.IDictionary)f.GetValue(physics)!;
            var byKind = new Dictionary<string, int>();
            foreach (var v in dict.Values)
            {
                var t = v.GetType();
                var a = (Collider)t.GetField("A")!.GetValue(v)!; var b = (Collider)t.GetField("B")!.GetValue(v)!;
                // The key keeps the order of A and B, so the same two names the other way round
                // are counted apart.
                string k = $"{a.gameObject.name}[{a.gameObject.layer}] x {b.gameObject.name}[{b.gameObject.layer}]";
                byKind[k] = byKind.GetValueOrDefault(k) + 1;
            }
            Console.WriteLine($"  {dict.Count} trigger pairs; " + string.Join("; ", byKind.OrderByDescending(kv => kv.Value).Take(8).Select(kv => $"{kv.Value} {kv.Key}")));
        }
        return (Stats.Percentile(sorted, 0.5), times.Average(), Stats.Percentile(sorted, 0.95), live);
    }
}
