using System.Diagnostics;
using Ironhaul.Game.Content.Gameplay;
using Ironhaul.Game.Core;
using Ironhaul.Game.Enemies.Robots;
using Ironhaul.Game.Content.Enemies.Robots;

namespace Ironhaul.Bench;

/// <summary>
/// Robots at work on a flat navigation mesh, about twice the busiest level: 40 walking robots
/// patrolling 36 spawn points, 10 more running at and shooting a parked bus, 30 ground robots and
/// 10 drones firing missile pairs at it (target under 3 ms a frame); and bytes allocated per frame
/// by the patrols and the idle drift. Each range volume costs an overlap test per body near it
/// every step, so packing many ranged enemies together is what makes this dear.
/// </summary>
public static class RobotsBench
{
    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 600;
        var host = new HeadlessHost(new EngineOptions { Seed = 12 });
        using var _ = host;
        host.Engine.Log.Console = false;
        Settings.SetInt(Keys.SelectedMode, Keys.FreeMode);
        NavMesh.SetActive(new NavMeshBuilder().AddWalkable(-250, -250, 250, 250).Build());

        var bus = BusModels.Build(0, new GameObject("Buses").transform);
        var gmObject = new GameObject("GameManager");
        gmObject.SetActive(false);
        var gm = gmObject.AddComponent<GameManager>();
        gm.BusPlayer = new GameObject?[] { bus };
        gmObject.SetActive(true);
        gm.PlayerHealth = 1e9f;
        var points = new List<Vector3>();
        for (int i = 0; i < 6; i++) for (int j = 0; j < 6; j++) points.Add(new Vector3(-190f + 76f * i, 0f, -190f + 76f * j));
        gm.spawnPoints = RobotEnemies.SpawnPoints(null, points);

        var patrol = RobotEnemies.WalkingRobot(patrol: true);
        var rng = new Random(4);
        for (int i = 0; i < 40; i++)
            EngineObject.Instantiate(patrol, new Vector3(-200f + (float)rng.NextDouble() * 400f, 0f, 120f + (float)rng.NextDouble() * 80f), Quaternion.Identity);
        var attackers = RobotEnemies.WalkingRobot(patrol: false);
        var ground = RobotEnemies.GroundRobot();
        var drones = RobotEnemies.FlyingEnemy();
        for (int i = 0; i < 50; i++)
        {
            float a = i * MathF.Tau / 50f, r = 12f + (float)rng.NextDouble() * 10f;
            var at = new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
            var t = i < 10 ? attackers : i < 40 ? ground : drones;
            if (t == drones) at.Y = GameplayLevelParts.DroneHeight;
            EngineObject.Instantiate(t, at, Quaternion.Identity);
        }
        host.Step(120);
        var times = new double[frames];
        Stats.TimeFrames(host, times);
        bool ok = Stats.Report("robots: 40 patrolling, 10 shooting, 30 ground robots + 10 drones firing", times, 3.0);

        // Patrols only: the attackers, ground robots and drones are removed; nothing is fired.
        foreach (var s in EngineObject.FindObjectsOfType<EnemyRobotShooter>()) if (!s.isWalker || s.isTarget) EngineObject.Destroy(s.gameObject);
        foreach (var g in EngineObject.FindObjectsOfType<Ironhaul.Game.Enemies.Ground.MissilePairAI>()) EngineObject.Destroy(g.gameObject);
        bus.transform.position = new Vector3(0f, 0f, -240f);
        Settings.SetInt(Keys.SFXPlayerActive, 0);
        host.Step(300);
        long start = GC.GetAllocatedBytesForCurrentThread();
        host.Step(300);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - start;
        Console.WriteLine($"allocations with 40 robots patrolling: {bytes / 300.0:0.0} bytes/frame (engine, animation and navigation included)");
        return ok ? 0 : 1;
    }
}
