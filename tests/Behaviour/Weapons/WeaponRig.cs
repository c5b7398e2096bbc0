/*
 * Supplies the shared set-up for weapon tests: a headless game, an optional weapon system, and
 * helpers that build bullets, launchers and targets. A test creates a WeaponRig, adds objects
 * through it, steps Host and disposes the rig at the end. SpawnProbe and DeathProbe sit on the
 * spawned objects and turn what happens to them into records a test can read.
 */
using Ironhaul.Game.Enemies;
using Ironhaul.Game.Vehicles.Weapons;

namespace Ironhaul.Tests.Behaviour.Weapons;

/// <summary>Records where and when each copy of a template was enabled.</summary>
public sealed class SpawnProbe : MonoBehaviour
{
    /// <summary>
    /// Shared by all copies built from one template; while it is null nothing is recorded.
    /// </summary>
    public List<(Vector3 position, Vector3 forward, float time)>? Sink;
    /// <summary>
    /// Recording on enable rather than on creation also catches a pooled copy each time it is
    /// switched on again.
    /// </summary>
    public override void OnEnable() => Sink?.Add((transform.position, transform.forward, Time.time));
}

/// <summary>Counts "OnDead" messages.</summary>
public sealed class DeathProbe : MonoBehaviour
{
    public int Deaths;
    public void OnDead() => Deaths++;
}

/// <summary>A headless game with the weapon system in its scene and small templates to shoot.</summary>
public sealed class WeaponRig : IDisposable
{
    public readonly HeadlessHost Host;
    /// <summary>
    /// Null, like Finder, when the rig is built without the weapon system.
    /// </summary>
    public readonly ObjectPoolManager? Pool;
    public readonly FinderPool? Finder;
    public readonly List<(Vector3 position, Vector3 forward, float time)> Spawns = new();

    public WeaponRig(bool withSystem = true, int seed = 7)
    {
        // The host comes first because the objects made below name no engine and need a running
        // one to belong to.
        Host = new HeadlessHost(new EngineOptions { Seed = seed });
        Host.Engine.Log.Console = false;
        if (withSystem)
        {
            var sys = new GameObject("WeaponSystem");
            Pool = sys.AddComponent<ObjectPoolManager>();
            Finder = sys.AddComponent<FinderPool>();
            sys.AddComponent<WeaponSystemManager>();
        }
    }

    public Log Log => Host.Engine.Log;

    /// <summary>A straight bullet that records its spawns.</summary>
    public Template Bullet(int lifetime = 5, string name = "bullet", bool pooled = true)
    {
        var t = new Template(name, root =>
        {
            var m = root.AddComponent<MoverBullet>();
            m.Lifetime = lifetime;
            root.AddComponent<Damage>().DamageMultiplier = 25;
            root.AddComponent<SpawnProbe>().Sink = Spawns;
        });
        // Without a pool this quietly does nothing, so the template then stays unpooled even when
        // pooled is true.
        if (pooled) Pool?.Register(t);
        return t;
    }

    /// <summary>A controller at the origin facing +Z with the given launchers as its children.</summary>
    public WeaponController Controller(params Action<WeaponLauncher>[] slots)
    {
        var bus = new GameObject("Bus");
        var mount = new GameObject("Mount");
        mount.transform.SetParent(bus.transform, false);
        for (int i = 0; i < slots.Length; i++)
        {
            var g = new GameObject("Slot" + i);
            g.transform.SetParent(mount.transform, false);
            var l = g.AddComponent<WeaponLauncher>();
            slots[i](l);
        }
        // The controller is added last so that the launchers are already its children, and
        // configured, when it wakes.
        return mount.AddComponent<WeaponController>();
    }

    public GameObject Target(Vector3 position, string tag = "Enemy", string name = "target")
    {
        var g = new GameObject(name) { tag = tag };
        g.transform.position = position;
        return g;
    }

    public void Dispose() => Host.Dispose();
}
