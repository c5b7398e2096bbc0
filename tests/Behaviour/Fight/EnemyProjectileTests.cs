/*
 * Tests enemy missiles, enemy orbs and player orbs: whom they hurt, how often, and when they
 * disappear. Spawn instantiates a projectile from a small template, and most tests then call its
 * trigger handlers directly, so contacts happen in a known order without relying on physics. The
 * outcome is read from the player's or enemy's health, from the once flag and from whether the
 * object is still alive. Removal needs the host to advance, so liveness is checked after a step or
 * a run.
 */
using Ironhaul.Game.Enemies.Projectiles;
using Ironhaul.Game.Enemies.Robots;

namespace Ironhaul.Tests.Behaviour.Fight;

public class EnemyProjectileTests
{
    /// <summary>
    /// Setup runs inside the template's build callback, so the fields are filled in as part of
    /// building the copy rather than after Instantiate returns. The template takes its name from
    /// the component type.
    /// </summary>
    private static T Spawn<T>(Vector3 at, Quaternion rotation, Action<T> setup) where T : MonoBehaviour, new()
    {
        var t = new Template(typeof(T).Name, root => setup(root.AddComponent<T>()));
        return EngineObject.Instantiate(t, at, rotation).GetComponent<T>()!;
    }

    [Fact]
    public void A_missile_with_damage_10_takes_10_once_and_shows_its_hit_3_units_above_the_player()
    {
        using var f = new FightFixture();
        f.Bus.transform.position = new Vector3(5f, 1f, 5f);
        var hits = new List<(Vector3 position, Quaternion rotation, float time)>();
        var m = Spawn<EnemyMissileObject>(Vector3.Zero, Quaternion.Identity, x =>
        {
            x.PlayerDamageCounter = 10f;
            x.HitParticles = new Template("Hit", r => r.AddComponent<SpawnMark>().Sink = hits);
        });
        f.Host.Step();
        // A second collider with the player's tag, on another object, shows that the missile is
        // spent after one hit and not merely ignoring the same collider.
        var second = new GameObject("Bus cab") { tag = "Player" }.AddComponent<BoxCollider>();
        m.OnTriggerEnter(f.BusCollider);
        m.OnTriggerStay(f.BusCollider);
        m.OnTriggerEnter(second);
        m.OnTriggerExit(f.BusCollider);
        // Four contacts, but only the first counts: 100 - 10 = 90.
        Assert.Equal(90f, f.Gm.PlayerHealth);
        Assert.Single(hits);
        // The bus stands at (5,1,5), and three units up gives (5,4,5), although the missile itself
        // is at the origin.
        Assert.Equal(new Vector3(5f, 4f, 5f), hits[0].position);
        Assert.True(m.once);
        // Checked at 0.05 s and 0.15 s, on either side of the 0.1 s removal delay.
        f.Host.RunFor(0.05f);
        Assert.True(m);
        f.Host.RunFor(0.1f);
        Assert.False(m); // gone 0.1 s after the hit
    }

    [Fact]
    public void Missiles_and_orbs_pass_through_colliders_of_other_tags()
    {
        using var f = new FightFixture();
        var enemy = f.Enemy("Car", new Vector3(0f, 0f, 5f));
        var traffic = new GameObject("Traffic") { tag = "traffic" }.AddComponent<BoxCollider>();
        var m = Spawn<EnemyMissileObject>(Vector3.Zero, Quaternion.Identity, x => x.PlayerDamageCounter = 10f);
        var orb = Spawn<EnemyOrb>(Vector3.Zero, Quaternion.Identity, x => { x.DamageMulitplier = 5f; x.DestroyTime = 5f; });
        var mover = Spawn<OrbMover>(Vector3.Zero, Quaternion.Identity, x => x.DamageMultiplier = 20f);
        // Each projectile meets a tag it does not react to: the enemy missile an enemy, the enemy
        // orb traffic, and the player's orb the player.
        m.OnTriggerEnter(FightFixture.Body(enemy));
        orb.OnTriggerEnter(traffic);
        mover.OnTriggerEnter(f.BusCollider);
        f.Host.Step();
        Assert.Equal(100f, f.Gm.PlayerHealth);
        Assert.False(m.once || orb.once || mover.once);
        Assert.True(m && orb && mover);
    }

    [Theory]
    [InlineData("missile", 3f)]
    [InlineData("orb", 10f)]
    [InlineData("enemyOrb", 1.5f)]
    public void A_projectile_that_hits_nothing_is_gone_after_its_lifetime(string kind, float lifetime)
    {
        using var f = new FightFixture();
        MonoBehaviour p = kind switch
        {
            "missile" => Spawn<EnemyMissileObject>(Vector3.Zero, Quaternion.Identity, _ => { }),
            "orb" => Spawn<OrbMover>(Vector3.Zero, Quaternion.Identity, _ => { }),
            _ => Spawn<EnemyOrb>(Vector3.Zero, Quaternion.Identity, x => x.DestroyTime = lifetime),
        };
        // The checks fall 0.1 s before and 0.05 s after the lifetime, leaving room for frame
        // rounding.
        f.Host.RunFor(lifetime - 0.1f);
        Assert.True(p);
        f.Host.RunFor(0.15f);
        Assert.False(p);
    }

    /// <summary>
    /// The launch is an impulse of 33, so speed is 33 / mass: 33 / 2 = 16.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 33f)]
    [InlineData(2f, 16.5f)]
    public void A_self_propelled_projectile_leaves_along_its_forward_at_speed_over_mass(float mass, float speed)
    {
        using var f = new FightFixture();
        var rotation = VMath.Euler(new Vector3(0f, 90f, 0f));
        var t = new Template("Missile", root =>
        {
            var body = root.AddComponent<Rigidbody>();
            body.mass = mass;
            // Gravity would add a downward part to the velocity and spoil both the speed and the
            // direction checks.
            body.useGravity = false;
            root.AddComponent<SphereCollider>().isTrigger = true;
            root.AddComponent<EnemyMissileObject>();
        });
        var go = EngineObject.Instantiate(t, Vector3.Zero, rotation);
        f.Host.Step();
        f.Host.Step(2); // the impulse lands with the next physics step
        var v = go.GetComponent<Rigidbody>()!.velocity;
        Assert.Equal(speed, v.Length(), 3);
        // The spawn rotation yaws by 90 degrees, so forward is +X in the world.
        Assert.True(Vector3.Dot(Vector3.Normalize(v), Vector3.UnitX) > 0.9999f);
    }

    [Fact]
    public void An_enemy_orb_hurts_on_every_contact_and_its_delayed_removal_does_nothing_after_a_hit()
    {
        using var f = new FightFixture();
        var orb = Spawn<EnemyOrb>(Vector3.Zero, Quaternion.Identity, x => { x.DamageMulitplier = 5f; x.DestroyTime = 0.5f; });
        f.Host.Step();
        orb.OnTriggerEnter(f.BusCollider);
        orb.OnTriggerStay(f.BusCollider);
        // Both contacts hurt, 100 - 5 - 5 = 90, although once is set; for this projectile the flag
        // does not limit damage.
        Assert.Equal(90f, f.Gm.PlayerHealth);
        Assert.True(orb.once);
        f.Host.Step();
        Assert.False(orb);
        f.Host.RunFor(0.6f); // the delayed removal finds the orb gone and does nothing
        Assert.Equal(90f, f.Gm.PlayerHealth);
    }

    [Fact]
    public void A_player_orb_damages_the_first_enemy_it_touches_once()
    {
        using var f = new FightFixture();
        var a = f.Enemy("A", new Vector3(0f, 0f, 5f));
        var b = f.Enemy("B", new Vector3(0f, 0f, 6f));
        var hits = new List<(Vector3 position, Quaternion rotation, float time)>();
        var orb = Spawn<OrbMover>(Vector3.Zero, Quaternion.Identity, x =>
        {
            x.DamageMultiplier = 25f;
            x.HitParticles = new Template("Spark", r => r.AddComponent<SpawnMark>().Sink = hits);
        });
        orb.OnTriggerEnter(FightFixture.Body(a));
        orb.OnTriggerStay(FightFixture.Body(a));
        orb.OnTriggerEnter(FightFixture.Body(b));
        // Enter and stay on the same enemy cost 25 only once, and the second enemy keeps its full
        // health because the orb is already spent.
        Assert.Equal(75f, a.EnemyHealth);
        Assert.Equal(100f, b.EnemyHealth);
        Assert.Single(hits);
        // The spark appears at the enemy's position, not at the orb's, which is the origin.
        Assert.Equal(a.transform.position, hits[0].position);
        Assert.True(f.Host.Engine.Log.Contains("Bullet Hit"));
        f.Host.Step();
        Assert.False(orb);
    }

    [Fact]
    public void A_player_orb_on_a_grounded_robot_damages_the_robots_health()
    {
        using var f = new FightFixture();
        var robot = new GameObject("Robot") { tag = "Enemy" };
        // This robot keeps its health on its own component, not on the car health component used
        // by the fixture's enemies, so the orb has to find it separately.
        var health = robot.AddComponent<EnemyFireGroundedRobot>();
        health.enemyHealth = 100f;
        var col = robot.AddComponent<SphereCollider>();
        var orb = Spawn<OrbMover>(Vector3.Zero, Quaternion.Identity, x => x.DamageMultiplier = 30f);
        orb.OnTriggerEnter(col);
        Assert.Equal(70f, health.enemyHealth);
    }

    [Fact]
    public void A_player_orb_on_an_enemy_without_health_vanishes_without_damage()
    {
        using var f = new FightFixture();
        var bare = new GameObject("Crate") { tag = "Enemy" }.AddComponent<BoxCollider>();
        var orb = Spawn<OrbMover>(Vector3.Zero, Quaternion.Identity, x => x.DamageMultiplier = 30f);
        orb.OnTriggerEnter(bare);
        // The tag alone uses up the orb; a missing health component only means that there is
        // nothing to reduce.
        Assert.True(orb.once);
        f.Host.Step();
        Assert.False(orb);
    }
}
