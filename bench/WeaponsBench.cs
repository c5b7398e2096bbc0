/*
 * Runs two measurements, each once with plain projectiles and once with physics bodies on them:
 * LiveProjectiles times frames full of flying projectiles, and AllocationsPerShot counts the bytes
 * a shot costs. Both get a new headless host and pool from System and dispose the host on return,
 * so no run inherits objects from the one before. The exit code rests on the two plain runs; the
 * runs with bodies are printed to show what the physics and audio layers add.
 */
using System.Diagnostics;
using Ironhaul.Game.Vehicles.Weapons;
using Ironhaul.Game.Vehicles.Cameras;
using Ironhaul.Game.Core;

namespace Ironhaul.Bench;

/// <summary>
/// Weapon family costs: a frame with 2,000 live pooled bullets and 200 homing missiles seeking
/// among 100 targets (target under 3 ms a frame), and bytes allocated per shot once the pool is warm (target 0).
/// </summary>
public static class WeaponsBench
{
    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 600;
        double frameMs = LiveProjectiles(frames, bodies: false, out double p95);
        double bodyMs = LiveProjectiles(frames, bodies: true, out double bodyP95);
        // Allocation is measured after the timing runs. Both calls fire the same number of shots,
        // so the count from this one serves both printed lines.
        double perShot = AllocationsPerShot(full: false, out int shots, out long bytes);
        double perShotFull = AllocationsPerShot(full: true, out _, out long fullBytes);
        Console.WriteLine($"live projectiles: 2000 bullets + 200 homing missiles, 100 targets: mean {frameMs:0.000} ms/frame, p95 {p95:0.000} ms (target < 3 ms)");
        Console.WriteLine($"the same with a rigid body and sphere collider on every projectile: mean {bodyMs:0.000} ms/frame, p95 {bodyP95:0.000} ms");
        Console.WriteLine($"allocations once warm, weapon code (body-less projectiles, sound off): {bytes} bytes over {shots} shots = {perShot:0.0} bytes/shot (target 0)");
        Console.WriteLine($"allocations once warm, with rigid bodies and gun sound: {fullBytes} bytes over {shots} shots = {perShotFull:0.0} bytes/shot (physics and audio layers)");
        return frameMs < 3.0 && perShot == 0 ? 0 : 1;
    }

    /// <summary>
    /// The caller owns the host and has to dispose it. The pool is handed back too, for registering
    /// templates and spawning directly.
    /// </summary>
    private static (HeadlessHost host, ObjectPoolManager pool) System()
    {
        var host = new HeadlessHost(new EngineOptions { Seed = 5 });
        host.Engine.Log.Console = false;
        var sys = new GameObject("WeaponSystem");
        var pool = sys.AddComponent<ObjectPoolManager>();
        sys.AddComponent<FinderPool>();
        sys.AddComponent<WeaponSystemManager>();
        return (host, pool);
    }

    /// <summary>
    /// Layer 8 goes with the IgnoreLayerCollision(8, 8) calls below; a projectile on another layer
    /// would collide with its neighbours.
    /// </summary>
    private static void Body(GameObject r, bool bodies)
    {
        if (!bodies) return;
        r.layer = 8;
        r.AddComponent<SphereCollider>().radius = 0.1f;
        r.AddComponent<Rigidbody>().useGravity = false;
    }

    private static double LiveProjectiles(int frames, bool bodies, out double p95)
    {
        var (host, pool) = System();
        using var _ = host;
        // The fixed seed, with the same draws in the same order, puts targets and projectiles in
        // the same places with and without bodies.
        var rng = new Random(3);
        for (int i = 0; i < 100; i++)
        {
            var t = new GameObject("target" + i) { tag = "Enemy" };
            t.transform.position = new Vector3(rng.Next(-300, 300), 0, rng.Next(-300, 300));
        }
        // 2,200 projectiles start within about 100 x 100 units, so without this the run would
        // largely measure them hitting each other.
        if (bodies) Physics.IgnoreLayerCollision(8, 8);
        // The huge lifetime keeps projectiles from expiring, so the load doesn't thin out while
        // frames are timed.
        var bullet = new Template("bullet", r => { Body(r, bodies); r.AddComponent<MoverBullet>().Lifetime = 100000; r.AddComponent<Damage>(); });
        var missile = new Template("missile", r =>
        {
            Body(r, bodies);
            var m = r.AddComponent<MoverMissile>();
            m.Seeker = true; m.LifeTime = 100000; m.Speed = m.SpeedMax = 1500; m.Noise = new Vector3(1, 1, 1);
            m.DurationLock = 4; m.DistanceLock = 200;
            r.AddComponent<Damage>();
        });
        pool.Register(bullet);
        pool.Register(missile);
        for (int i = 0; i < 2000; i++)
            pool.Instantiate(bullet, new Vector3(rng.Next(-50, 50), 1, rng.Next(-50, 50)), VMath.Euler(0, rng.Next(0, 360), 0));
        for (int i = 0; i < 200; i++)
            pool.Instantiate(missile, new Vector3(rng.Next(-50, 50), 1, rng.Next(-50, 50)), VMath.Euler(0, rng.Next(0, 360), 0));
        host.Step(120);

        var times = new double[frames];
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            host.Step();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        // Needs the sort above. With 600 frames this is index 570, a plain pick with no
        // interpolation between neighbours.
        p95 = times[(int)(frames * 0.95)];
        return times.Average();
    }

    /// <summary>
    /// Fires for 600 frames, then lets 600 frames pass without firing, and takes the difference as
    /// the cost of the shots. The parameter full adds rigid bodies and gun sound.
    /// </summary>
    private static double AllocationsPerShot(bool full, out int shots, out long bytes)
    {
        var (host, pool) = System();
        using var _ = host;
        host.Engine.Settings.Set(Keys.SFXPlayerActive, full ? 1 : 0);
        Physics.IgnoreLayerCollision(8, 8);
        var bullet = new Template("bullet", r =>
        {
            Body(r, full);
            // Short, so that spent bullets come back to the pool and are used again while firing
            // goes on.
            r.AddComponent<MoverBullet>().Lifetime = 1;
            r.AddComponent<Damage>().DamageMultiplier = 10;
        });
        var muzzle = new Template("muzzle", r => r.AddComponent<FlashLight>());
        var shell = new Template("shell", _ => { });
        pool.Register(bullet);
        pool.Register(muzzle);
        pool.Register(shell);
        for (int i = 0; i < 10; i++) new GameObject("target" + i) { tag = "Enemy" }.transform.position = new Vector3(i * 3, 0, 40);
        new GameObject("shaker").AddComponent<CameraShaker>();

        var mount = new GameObject("Mount");
        var slot = new GameObject("gun");
        slot.transform.SetParent(mount.transform, false);
        var l = slot.AddComponent<WeaponLauncher>();
        l.Missile = bullet; l.Muzzle = muzzle; l.Shell = shell; l.MuzzleLifeTime = 0.1f; l.ShellLifeTime = 0.5f;
        l.InfinityAmmo = true; l.FireRate = 0f; l.Seeker = true; l.NumBullet = 2;
        l.SoundGun = new[] { new AudioClip("bang", new float[1000]) };
        var wc = mount.AddComponent<WeaponController>();
        host.Step(2);

        // Warm: a second and a half of shots fills the rests of every template.
        for (int i = 0; i < 90; i++) { wc.LaunchWeapon(0); host.Step(); }
        // Counts only what is allocated inside LaunchWeapon, while total also covers the frames in
        // between, where projectiles move and expire. It is printed but not part of the result.
        long inShots = 0;
        long start = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++)
        {
            long a = GC.GetAllocatedBytesForCurrentThread();
            wc.LaunchWeapon(0);
            inShots += GC.GetAllocatedBytesForCurrentThread() - a;
            host.Step();
        }
        long total = GC.GetAllocatedBytesForCurrentThread() - start;
        // Two seconds at 60 frames a second, longer than the lifetimes of bullet, shell and muzzle
        // flash, so none of them is left over in the idle frames.
        host.Step(120);
        long idleStart = GC.GetAllocatedBytesForCurrentThread();
        host.Step(600);
        long idle = GC.GetAllocatedBytesForCurrentThread() - idleStart;
        shots = 600;
        // Both spans are 600 frames, so the engine's own allocations cancel out: 48,000 bytes
        // firing less 36,000 idle leaves 12,000, or 20 a shot. Clamped at zero for when the idle
        // span allocates more.
        bytes = Math.Max(0, total - idle);
        Console.WriteLine($"  {(full ? "with bodies and sound" : "weapon code alone")}: {inShots} B inside Shoot(), {total} B over 600 frames of fire, {idle} B over 600 idle frames");
        if (full)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++) l.audioSource!.PlayOneShot(l.SoundGun[0]);
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            // Each copy goes back before the next is taken, so the loop reuses a resting one. The
            // division by 100 is in whole bytes: 250 bytes in all prints as 2 B each.
            for (int i = 0; i < 100; i++) pool.Despawn(pool.Instantiate(bullet, Vector3.Zero, Quaternion.Identity));
            long a2 = GC.GetAllocatedBytesForCurrentThread();
            Console.WriteLine($"  of which: audio one-shot {(a1 - a0) / 100} B each, a pooled body re-entering the physics world {(a2 - a1) / 100} B each");
        }
        return (double)bytes / shots;
    }
}
