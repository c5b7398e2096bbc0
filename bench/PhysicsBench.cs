using System.Diagnostics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ironhaul.Bench;

/// <summary>
/// One physics step with 500 dynamic bodies falling into a city of 2,000 static buildings and 200 trigger zones
/// (target under 4 ms), next to a bare Jitter world holding the same bodies and buildings, stepped alternately
/// in the same run (target ratio under 1.3x).
/// </summary>
public static class PhysicsBench
{
    private const float Dt = 0.02f;
    private const int Buildings = 2000, Bodies = 500;
    private static int Zones = 200;

    private class ZoneCounter : MonoBehaviour
    {
        public int Events;
        public override void OnTriggerEnter(Collider other) => Events++;
        public override void OnTriggerExit(Collider other) => Events++;
    }

    // The default: zones that hear every step of every overlap. "edge" runs the game's kind (enter and exit only).
    private sealed class StayCounter : ZoneCounter
    {
        public override void OnTriggerStay(Collider other) => Events++;
    }

    private static bool _edgeOnly;

    private readonly record struct Spawn(Vector3 Position, bool Sphere);

    /// <summary>
    /// Args: <c>[steps] [zones] [edge] [cold] [probe]</c>. Without a zone count it runs the city with 200 zones and
    /// then without any, and reports both ratios; the target applies to the run with zones.
    /// </summary>
    public static int Run(string[] args)
    {
        int steps = args.Length > 0 && int.TryParse(args[0], out var s) ? s : 400;
        _edgeOnly = args.Contains("edge");
        bool both = !(args.Length > 1 && int.TryParse(args[1], out _));
        int first = both ? 200 : int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture);
        var with = Scenario(steps, first, args, extras: true);
        if (!both) return with.Ok ? 0 : 1;
        Console.WriteLine();
        Console.WriteLine("-- the same city without trigger zones");
        var without = Scenario(steps, 0, args, extras: false);
        Console.WriteLine($"ratios engine/bare: with {first} zones mean {with.Mean:0.00}x, median {with.Median:0.00}x; "
            + $"without zones mean {without.Mean:0.00}x, median {without.Median:0.00}x (target < 1.3x with zones: {(with.Ok ? "met" : "MISSED")})");
        return with.Ok ? 0 : 1;
    }

    private readonly record struct Outcome(bool Ok, double Mean, double Median);

    private static Outcome Scenario(int steps, int zoneCount, string[] args, bool extras)
    {
        Zones = zoneCount;
        var (buildings, bodies, zones) = Layout();
        if (!args.Contains("cold")) WarmUp(buildings, bodies, zones);

        using var host = new HeadlessHost(new EngineOptions { Seed = 1 });
        host.Engine.Log.Console = false;
        var counters = BuildOurs(buildings, bodies, zones);
        using var bare = BuildBare(buildings, bodies);
        // Like for like: the bare world solves in the same mode as ours (the game steps deterministically).
        bare.SolveMode = PhysicsWorld.For(host.Engine).World.SolveMode;

        // Warm up both (JIT, first contacts), then time alternating steps.
        for (int i = 0; i < 10; i++) { host.Engine.Frame(Dt); bare.Step(Dt, false); }
        PhysicsWorld.For(host.Engine).ClearPhaseTicks();
        var ours = new double[steps];
        var raw = new double[steps];
        var sw = new Stopwatch();
        var physics = PhysicsWorld.For(host.Engine);
        // Each phase per step too, so the settled steps (the median) can be told from the busy first ones (the mean).
        var phaseList = PhysicsPhases.All;
        var phaseSteps = new double[phaseList.Length + 1][];
        for (int k = 0; k < phaseSteps.Length; k++) phaseSteps[k] = new double[steps];
        var last = new long[phaseList.Length];
        for (int i = 0; i < steps; i++)
        {
            // The two worlds take turns at stepping first, so neither gains from running just after the other.
            if ((i & 1) == 1)
            {
                sw.Restart();
                bare.Step(Dt, false);
                raw[i] = sw.Elapsed.TotalMilliseconds;
            }
            long before = physics.StepCount;
            sw.Restart();
            host.Engine.Frame(Dt);
            ours[i] = sw.Elapsed.TotalMilliseconds;
            double inPhases = 0;
            for (int k = 0; k < last.Length; k++)
            {
                long now = physics.PhaseTicks(phaseList[k]);
                long d = now - last[k];
                last[k] = now;
                phaseSteps[k][i] = d * 1000.0 / Stopwatch.Frequency;
                inPhases += phaseSteps[k][i];
            }
            phaseSteps[last.Length][i] = ours[i] - inPhases;
            if (physics.StepCount != before + 1) throw new InvalidOperationException("a frame did not run exactly one physics step");
            if ((i & 1) == 0)
            {
                sw.Restart();
                bare.Step(Dt, false);
                raw[i] = sw.Elapsed.TotalMilliseconds;
            }
        }
        int events = counters.Sum(c => c.Events);
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) host.Engine.Frame(Dt);
        double allocPerStep = (GC.GetAllocatedBytesForCurrentThread() - allocBefore) / 50.0;
        bool stepOk = Stats.Report($"engine step ({Bodies} bodies, {Buildings} static, {Zones} zones)", ours, 4.0);
        Stats.Report("bare Jitter step (same bodies and statics)", raw, double.PositiveInfinity);
        double ratio = ours.Average() / raw.Average();
        double medianRatio = Median(ours) / Median(raw);
        bool ratioOk = ratio < 1.3 && medianRatio < 1.3;
        Console.WriteLine($"ratio engine/bare: mean {ratio:0.00}x, median {medianRatio:0.00}x (target < 1.3x: {(ratioOk ? "met" : "MISSED")}); trigger callbacks raised: {events}");
        Console.WriteLine("where the engine step goes: " + string.Join(", ", phaseList.Select(p => $"{p.Label()} {physics.PhaseTicks(p) * 1000.0 / Stopwatch.Frequency / steps:0.000} ms")));
        Console.WriteLine("median per phase: " + string.Join(", ", phaseSteps.Select((v, k) => $"{(k < last.Length ? phaseList[k].Label() : "outside physics")} {Median(v):0.000} ms")));
        Console.WriteLine($"mean outside physics (rest of the frame): {phaseSteps[last.Length].Average():0.000} ms");
        Console.WriteLine($"allocated per settled engine frame: {allocPerStep:0} bytes");
        if (!extras)
        {
            bare.Dispose();
            return new Outcome(stepOk && ratioOk, ratio, medianRatio);
        }
        double reuseBytes = PooledReenableBytes();
        Console.WriteLine($"switching a pooled body with a sphere collider off and on again, once warm: {reuseBytes:0} bytes each");
        double rayUs = RayCost(host, buildings);
        Console.WriteLine($"ray casts in the same city, each after a body was moved by code: {rayUs:0.00} µs per cast");
        if (args.Contains("probe")) { Probe(physics); Timings("ours", physics.World); Timings("bare", bare); }
        bare.Dispose();
        return new Outcome(stepOk && ratioOk, ratio, medianRatio);
    }

    // The timed run compares settled code: a throwaway copy of the scene is stepped on both sides first, long enough
    // for the runtime to have compiled both worlds' step code at its optimising tier (about half a second of steps,
    // then a pause for the background compiles). Without it the first few hundred steps run partly on quickly
    // compiled code, which costs ours and the bare world's by different amounts. "cold" skips it.
    private static void WarmUp(List<(Vector3 pos, Vector3 size)> buildings, List<Spawn> bodies, List<Vector3> zones)
    {
        for (int round = 0; round < 2; round++)
        {
            using (var host = new HeadlessHost(new EngineOptions { Seed = 1 }))
            {
                host.Engine.Log.Console = false;
                BuildOurs(buildings, bodies, zones);
                var bare = BuildBare(buildings, bodies);
                bare.SolveMode = PhysicsWorld.For(host.Engine).World.SolveMode;
                for (int i = 0; i < 300; i++) { host.Engine.Frame(Dt); bare.Step(Dt, false); }
                bare.Dispose();
            }
            Thread.Sleep(300);
        }
    }

    private static double PooledReenableBytes()
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = 2 });
        host.Engine.Log.Console = false;
        var go = new GameObject("Shell");
        go.AddComponent<SphereCollider>().radius = 0.2f;
        var rb = go.AddComponent<Rigidbody>();
        rb.useGravity = false;
        void Cycle() { go.SetActive(false); host.Engine.Frame(Dt); go.SetActive(true); go.transform.position = new Vector3(1, 2, 3); host.Engine.Frame(Dt); }
        for (int i = 0; i < 50; i++) Cycle();
        const int n = 500;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < n; i++) Cycle();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)n;
    }

    // Projectiles cast a ray every frame after moving: a query must cost only the cast, not a scan of the world.
    private static double RayCost(HeadlessHost host, List<(Vector3 pos, Vector3 size)> buildings)
    {
        host.Engine.MakeCurrent();
        var rng = new Random(9);
        var mover = GameObject.Find("Body")!.transform;
        const int casts = 20000;
        var sw = Stopwatch.StartNew();
        int hits = 0;
        for (int i = 0; i < casts; i++)
        {
            mover.position += new Vector3(0.001f, 0, 0);
            var from = buildings[rng.Next(buildings.Count)].pos + new Vector3(5, 1, 5);
            var dir = Vector3.Normalize(new Vector3(rng.NextSingle() - 0.5f, -0.05f, rng.NextSingle() - 0.5f));
            if (Ironhaul.Platform.Physics.Raycast(from, dir, 60f)) hits++;
        }
        Console.WriteLine($"({hits} of {casts} casts hit)");
        return sw.Elapsed.TotalMilliseconds * 1000.0 / casts;
    }

    private static void Timings(string name, World w)
    {
        var t = w.DebugTimings.ToArray();
        Console.WriteLine($"{name} pairs {w.DynamicTree.HashSetInfo} contacts {w.RawData.ActiveContacts.Length}/{w.RawData.InactiveContacts.Length} active bodies {w.RawData.ActiveRigidBodies.Length}");
        Console.WriteLine($"{name} jitter timings: " + string.Join(", ", Enum.GetNames<World.Timings>().Select((n, i) => i < t.Length ? $"{n} {t[i]:0.000}" : n)));
    }

    private static void Probe(PhysicsWorld w)
    {
        var list = new List<Jitter2.Collision.IDynamicTreeProxy>();
        var sw = Stopwatch.StartNew();
        int n = 0, cand = 0;
        for (int rep = 0; rep < 100; rep++)
            foreach (var t in w._triggers)
                foreach (var sh in t._shapes)
                {
                    var box = sh.WorldBoundingBox;
                    list.Clear();
                    w.World.DynamicTree.Query(list, in box);
                    n++; cand += list.Count;
                }
        Console.WriteLine($"probe: {sw.Elapsed.TotalMilliseconds / 100:0.000} ms per 200 queries, {cand / (double)n:0.0} candidates each, tree proxies {w.World.DynamicTree.Proxies.Count}");
    }

    private static double Median(double[] v) { var s = v.OrderBy(x => x).ToArray(); return Stats.Percentile(s, 0.5); }

    // A grid of building blocks with streets between them; bodies drop into the streets, zones sit on the crossings.
    private static (List<(Vector3 pos, Vector3 size)> buildings, List<Spawn> bodies, List<Vector3> zones) Layout()
    {
        var rng = new Random(7);
        var buildings = new List<(Vector3, Vector3)>();
        int side = (int)Math.Ceiling(Math.Sqrt(Buildings));
        for (int i = 0; i < Buildings; i++)
        {
            int gx = i % side, gz = i / side;
            float h = rng.Next(4, 20);
            buildings.Add((new Vector3(gx * 10f, h / 2f, gz * 10f), new Vector3(6f, h, 6f)));
        }
        var bodies = new List<Spawn>();
        for (int i = 0; i < Bodies; i++)
        {
            int gx = rng.Next(0, side - 1), gz = rng.Next(0, side - 1);
            bodies.Add(new Spawn(new Vector3(gx * 10f + 5f + (float)rng.NextDouble() - 0.5f, 1f + (float)rng.NextDouble() * 25f, gz * 10f + 5f), i % 2 == 0));
        }
        var zones = new List<Vector3>();
        for (int i = 0; i < Zones; i++) zones.Add(bodies[i * Bodies / Zones].Position with { Y = 1.5f });
        return (buildings, bodies, zones);
    }

    private static List<ZoneCounter> BuildOurs(List<(Vector3 pos, Vector3 size)> buildings, List<Spawn> bodies, List<Vector3> zones)
    {
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(250, -0.5f, 250);
        ground.AddComponent<BoxCollider>().size = new Vector3(1000, 1, 1000);
        foreach (var (pos, size) in buildings)
        {
            var b = new GameObject("Building");
            b.transform.position = pos;
            b.AddComponent<BoxCollider>().size = size;
        }
        foreach (var sp in bodies)
        {
            var go = new GameObject("Body");
            go.transform.position = sp.Position;
            if (sp.Sphere) go.AddComponent<SphereCollider>().radius = 0.5f;
            else go.AddComponent<BoxCollider>();
            go.AddComponent<Rigidbody>().mass = 10f;
        }
        var counters = new List<ZoneCounter>();
        foreach (var z in zones)
        {
            var go = new GameObject("Zone");
            go.transform.position = z;
            var c = go.AddComponent<BoxCollider>();
            c.size = new Vector3(6, 3, 6);
            c.isTrigger = true;
            counters.Add(_edgeOnly ? go.AddComponent<ZoneCounter>() : go.AddComponent<StayCounter>());
        }
        return counters;
    }

    private static World BuildBare(List<(Vector3 pos, Vector3 size)> buildings, List<Spawn> bodies)
    {
        var world = new World { ThreadModel = World.ThreadModelType.Regular };
        void Static(Vector3 pos, Vector3 size)
        {
            var b = world.CreateRigidBody();
            b.MotionType = MotionType.Static;
            b.Position = new JVector(pos.X, pos.Y, pos.Z);
            b.Friction = 0.5f;
            b.AddShape(new BoxShape(size.X, size.Y, size.Z), MassInertiaUpdateMode.Preserve);
        }
        Static(new Vector3(250, -0.5f, 250), new Vector3(1000, 1, 1000));
        foreach (var (pos, size) in buildings) Static(pos, size);
        foreach (var sp in bodies)
        {
            var b = world.CreateRigidBody();
            b.Position = new JVector(sp.Position.X, sp.Position.Y, sp.Position.Z);
            b.Friction = 0.5f;
            b.Damping = (0f, 0.05f * Dt);
            b.AddShape(sp.Sphere ? new SphereShape(0.5f) : new BoxShape(1f), MassInertiaUpdateMode.Update);
            b.SetMassInertia(10f);
        }
        return world;
    }
}
