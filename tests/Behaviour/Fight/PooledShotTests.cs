/*
 * Sends enemy shots through launch, release and a second launch, and checks that the pool hands
 * them out clean. SpawnPooled reuses a resting object of the same template or provides another
 * one, and RestingCount tells how many rest. AddPool runs first in the current scene and a step
 * follows it, so the pool is ready before the first spawn. Reuse is proved by object identity: the
 * same GameObject must come back, with its old state gone.
 */
using Ironhaul.Game.Content.Enemies;
using Ironhaul.Game.Enemies.Projectiles;
using Ironhaul.Game.Vehicles.Weapons;

namespace Ironhaul.Tests.Behaviour.Fight;

/// <summary>Counts its delayed "Blow" calls; arms one on every enable (a shot's fuse).</summary>
public sealed class Fuse : MonoBehaviour
{
    /// <summary>
    /// The count is not reset on enable, so a call left over from an earlier spawn would show.
    /// </summary>
    public int Blows;
    public override void OnEnable() => Invoke(nameof(Blow), 1f);
    public void Blow() => Blows++;
}

/// <summary>
/// Enemy shots and their hit effects go through the scene's pool: a shot handed out again must start its
/// flight afresh (no old velocity, trail, timer, hit flag or ignore rule), releasing it twice must not put it
/// in the pool twice, and leaving the scene with shots in flight must leave none behind.
/// </summary>
public class PooledShotTests
{
    /// <summary>
    /// Puts the pool, its finder and the weapon manager on one object of the current scene, and
    /// returns the pool so that tests can count what rests in it.
    /// </summary>
    private static ObjectPoolManager AddPool()
    {
        var sys = new GameObject("WeaponSystem");
        var pool = sys.AddComponent<ObjectPoolManager>();
        sys.AddComponent<FinderPool>();
        sys.AddComponent<WeaponSystemManager>();
        return pool;
    }

    [Fact]
    public void A_missile_fired_again_from_the_pool_keeps_nothing_of_its_last_flight()
    {
        using var f = new FightFixture();
        var pool = AddPool();
        f.Host.Step();
        var template = EnemyProjectileTemplates.EnemyMissile(damage: 10f);
        // The first flight goes east and the second north, so any velocity that was kept would
        // show as a sideways part.
        var east = VMath.Euler(0f, 90f, 0f);
        var first = WeaponSystem.SpawnPooled(template, new Vector3(0f, 1f, 0f), east);
        var missile = first.GetComponent<EnemyMissileObject>()!;
        var trail = first.GetComponent<ParticleSystem>()!;
        var body = first.GetComponent<Rigidbody>()!;
        f.Host.RunFor(0.3f);
        Assert.True(trail.particleCount > 0);
        Assert.True(body.velocity.X > 30f, $"velocity {body.velocity}");

        // The hit is reported by hand, so it does not depend on the missile's path meeting the
        // bus.
        missile.OnTriggerEnter(f.BusCollider);
        Assert.Equal(90f, f.Gm.PlayerHealth);
        f.Host.RunFor(0.2f);
        Assert.False(first.activeSelf);
        Assert.Equal(1, pool.RestingCount(template));
        float firedAgain = Time.time;

        var north = Quaternion.Identity;
        var again = WeaponSystem.SpawnPooled(template, new Vector3(0f, 1f, 40f), north);
        Assert.Same(first, again);
        Assert.False(missile.once);
        Assert.Equal(0, trail.particleCount);
        f.Host.Step(3);
        // One launch' worth of speed, along the new heading only.
        Assert.Equal(missile.Speed, body.velocity.Length(), 2);
        // A dot product above 0.999 allows less than about 2.6 degrees away from north.
        Assert.True(Vector3.Dot(Vector3.Normalize(body.velocity), Vector3.UnitZ) > 0.999f, $"velocity {body.velocity}");
        // The two launch points lie 40 units apart, so a particle from the first flight would
        // break the 5 unit limit.
        foreach (var p in trail.particles) Assert.True(Vector3.Distance(p.position, new Vector3(0f, 1f, 40f)) < 5f, $"trail particle at {p.position}");

        // It hurts again, and lives its own lifetime from this launch (the first launch' timer is gone).
        missile.OnTriggerEnter(f.BusCollider);
        Assert.Equal(80f, f.Gm.PlayerHealth);
        // No time has passed since the hit, so the first missile is not resting yet and another
        // object has to be handed out.
        var third = WeaponSystem.SpawnPooled(template, Vector3.Zero, north);
        Assert.NotSame(first, third);
        var life = third.GetComponent<EnemyMissileObject>()!.Lifetime;
        // The two checks fall 0.2 s before and 0.2 s after the end of the lifetime.
        f.Host.RunFor(life - 0.2f);
        Assert.True(third.activeSelf);
        f.Host.RunFor(0.4f);
        Assert.False(third.activeSelf);
        Assert.True(Time.time > firedAgain);
    }

    [Fact]
    public void A_shot_at_rest_forgets_its_delayed_calls_and_ignore_rules()
    {
        using var f = new FightFixture();
        var pool = AddPool();
        f.Host.Step();
        var template = new Template("FusedShot", r =>
        {
            r.AddComponent<SphereCollider>().isTrigger = true;
            r.AddComponent<Fuse>();
        });
        var shot = WeaponSystem.SpawnPooled(template, Vector3.Zero, Quaternion.Identity);
        var fuse = shot.GetComponent<Fuse>()!;
        var collider = shot.GetComponent<SphereCollider>()!;
        Physics.IgnoreCollision(collider, f.BusCollider);
        // Counted from the first spawn, the shot is released at 0.5 s, spawned again at 0.8 s and
        // checked at 1.4 s and 1.9 s. The old fuse would blow at 1.0 s and the new one at 1.8 s,
        // so counts of 0 and then 1 show that the old call was dropped.
        f.Host.RunFor(0.5f);
        // This returns the shot to the pool and does not destroy it. The ignore rule has to be
        // gone at once, before the next spawn.
        shot.GetComponent<ObjectPool>()!.OnDestroyed();
        Assert.False(Physics.GetIgnoreCollision(collider, f.BusCollider));

        f.Host.RunFor(0.3f);
        Assert.Same(shot, WeaponSystem.SpawnPooled(template, Vector3.Zero, Quaternion.Identity));
        // The first spawn's fuse was due 1 s after it; only the new one's (1 s after this spawn) may blow.
        f.Host.RunFor(0.6f);
        Assert.Equal(0, fuse.Blows);
        f.Host.RunFor(0.5f);
        Assert.Equal(1, fuse.Blows);
    }

    [Fact]
    public void Releasing_a_shot_twice_rests_it_once_and_hands_it_out_once()
    {
        using var f = new FightFixture();
        var pool = AddPool();
        f.Host.Step();
        var template = EnemyProjectileTemplates.EnemyBullet(damage: 4f, destroyTime: 5f);
        var shot = WeaponSystem.SpawnPooled(template, Vector3.Zero, Quaternion.Identity);
        var entry = shot.GetComponent<ObjectPool>()!;
        var orb = shot.GetComponent<EnemyOrb>()!;
        f.Host.Step();
        // The hit is followed by three more ways to release the shot in the same frame. Together
        // they may cost one hit, 100 to 96 health, and make one pool entry.
        orb.OnTriggerEnter(f.BusCollider);
        orb.DestroyOrb();
        WeaponSystem.Despawn(shot, entry);
        entry.OnDestroyed();
        f.Host.Step();
        Assert.Equal(96f, f.Gm.PlayerHealth);
        Assert.False(shot.activeSelf);
        Assert.Equal(1, pool.RestingCount(template));

        // Had the shot been entered twice, both spawns would return the same object.
        var a = WeaponSystem.SpawnPooled(template, Vector3.Zero, Quaternion.Identity);
        var b = WeaponSystem.SpawnPooled(template, Vector3.Zero, Quaternion.Identity);
        Assert.Same(shot, a);
        Assert.NotSame(a, b);
        Assert.Equal(0, pool.RestingCount(template));
        Assert.False(orb.once);
    }

    [Fact]
    public void Leaving_the_scene_with_shots_and_hits_in_flight_leaves_none_behind()
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = 3 });
        // Log entries are still kept with the console off, and the last check searches them for
        // exceptions.
        host.Engine.Log.Console = false;
        var missile = EnemyProjectileTemplates.EnemyMissile();
        // The list is kept over both rounds, so the second round also checks the shots of the
        // first.
        var spawned = new List<GameObject>();
        host.Engine.Registry.Register("Range", 0, () =>
        {
            AddPool();
            new GameObject("Player") { tag = "Player" }.AddComponent<BoxCollider>();
        });
        host.Engine.Registry.Register("Empty", 1, () => new GameObject("Nothing"));
        for (int round = 0; round < 2; round++)
        {
            host.Load("Range");
            host.Step();
            for (int i = 0; i < 6; i++) spawned.Add(WeaponSystem.SpawnPooled(missile, new Vector3(i, 1f, 0f), Quaternion.Identity));
            host.RunFor(0.2f);
            var player = GameObject.Find("Player")!.GetComponent<BoxCollider>()!;
            // One missile has just hit when the scene is left, so its effect and its release are
            // under way along with the other flights.
            spawned[^1].GetComponent<EnemyMissileObject>()!.OnTriggerEnter(player);
            host.Load("Empty");
            // The extra half second gives delayed calls time to run; one that fails on a destroyed
            // object would leave an exception in the log.
            host.RunFor(0.5f);
            Assert.Null(WeaponSystem.Pool);
            Assert.All(spawned, s => Assert.True(s.isDestroyed));
            // Passing true includes inactive objects, so shots resting in the pool would be found
            // as well.
            Assert.Empty(EngineObject.FindObjectsOfType<EnemyMissileObject>(true));
            Assert.Empty(EngineObject.FindObjectsOfType<ParticleSystem>(true));
        }
        Assert.False(host.Engine.Log.Contains("Exception"), string.Join("\n", host.Engine.Log.Recent));
    }
}
