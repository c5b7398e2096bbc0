using System.Diagnostics;
using Ironhaul.Game.Content.Enemies;
using Ironhaul.Game.Content.Gameplay;
using Ironhaul.Game.Core;
using Ironhaul.Game.Vehicles.Bus;

namespace Ironhaul.Bench;

/// <summary>
/// A running fight: a fitted bus parked among 40 armed cars and 20 gun trucks, all in range,
/// firing missiles and bullet pairs at it while the auto-target follows, on a flat navigation mesh
/// (target under 3 ms a frame); and bytes allocated per frame by the engaged enemies between volleys.
/// </summary>
public static class FightBench
{
    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 600;
        var host = new HeadlessHost(new EngineOptions { Seed = 9 });
        using var _ = host;
        host.Engine.Log.Console = false;
        NavMesh.SetActive(new NavMeshBuilder().AddWalkable(-200, -200, 200, 200).Build());

        var bus = BusModels.Build(0, new GameObject("Buses").transform);
        var gmObject = new GameObject("GameManager");
        gmObject.SetActive(false);
        var gm = gmObject.AddComponent<GameManager>();
        gm.BusPlayer = new GameObject?[] { bus };
        gmObject.SetActive(true);
        gm.PlayerHealth = 1e9f;
        BusArmsFitting.Fit(bus, EnemyProjectileTemplates.PlayerOrb(), EnemyProjectileTemplates.PlayerMissile());

        var rng = new Random(4);
        var armed = VehicleEnemies.ArmedCar();
        var trucks = VehicleEnemies.GunTruck();
        for (int i = 0; i < 60; i++)
        {
            float a = i * MathF.Tau / 60f, r = 9f + (float)rng.NextDouble() * 6f;
            EngineObject.Instantiate(i < 40 ? armed : trucks, new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r), Quaternion.Identity);
        }
        host.Step(120);

        var times = new double[frames];
        Stats.TimeFrames(host, times);
        bool ok = Stats.Report("fight: 40 armed cars + 20 gun trucks engaging a fitted bus", times, 3.0);

        // Between volleys: the engaged enemies aim and count every step; nothing is spawned.
        Settings.SetInt(Keys.SFXPlayerActive, 0);
        foreach (var s in EngineObject.FindObjectsOfType<Ironhaul.Game.Enemies.Vehicles.CarShooter>()) s.FireRate = false;
        foreach (var c in EngineObject.FindObjectsOfType<Ironhaul.Game.Enemies.Vehicles.EnemyCarAI>()) c.EnemyMissileFireRate = 1e6f;
        host.Step(300);
        long start = GC.GetAllocatedBytesForCurrentThread();
        host.Step(300);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - start;
        Console.WriteLine($"allocations with every enemy engaged and no shot leaving: {bytes / 300.0:0.0} bytes/frame (engine, physics and navigation included)");
        return ok ? 0 : 1;
    }
}
