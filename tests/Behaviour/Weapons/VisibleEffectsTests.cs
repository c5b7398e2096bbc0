/*
 * Checks the visible side of combat: hit flashes, wreck smoke, grenade arcs and tracer size. Most
 * tests load the real first level through Level1 and act on an enemy car or the player's bus, then
 * let frames pass before reading materials, particles or positions. The tracer test needs no level
 * and builds the weapon templates directly.
 */
using Ironhaul.Game.Content;
using Ironhaul.Game.Content.Weapons;
using Ironhaul.Game.Core;
using Ironhaul.Game.Enemies;
using Ironhaul.Game.Vehicles.Effects;
using Ironhaul.Game.Vehicles.Weapons;

namespace Ironhaul.Tests.Behaviour.Weapons;

/// <summary>What a player sees of shots and hits on level 1: flashes, smoke, tracers and arcs.</summary>
public class VisibleEffectsTests
{
    /// <summary>
    /// The settings are written before the scene loads so that the level starts from known
    /// progress. After the start prompt is accepted, half a second passes to let the level settle.
    /// The caller owns the returned host and must dispose it.
    /// </summary>
    private static HeadlessHost Level1()
    {
        var host = new HeadlessHost(new EngineOptions { Seed = 7 });
        foreach (var (k, v) in new[] { (Keys.FirstRun, 1), (Keys.CurrentLevel, 1), (Keys.LevelsUnlocked, 1), (Keys.SelectedMode, 1), (Keys.CurrentBus, 1) })
            host.Engine.Settings.Set(k, v);
        GameScenes.Register(host.Engine);
        host.Load(GameScenes.GamePlay);
        GameManager.instance!.OkayLevelStart();
        host.RunFor(0.5f);
        return host;
    }

    /// <summary>
    /// Inactive children are searched too, so a car that has not been switched on yet is still
    /// found; First throws if the checkpoint holds no scoring enemy.
    /// </summary>
    private static MuscleCarHealthFunctionality FirstCar()
        => GameManager.instance!.LevelMg!.Checkpoints[0]!.GetComponentsInChildren<MuscleCarHealthFunctionality>(true).First(c => c.ScoreEnemy);

    [Fact]
    public void A_hit_enemy_flashes_briefly_then_shows_its_own_look_and_a_wreck_keeps_its_burnt_look_and_smokes()
    {
        using var host = Level1();
        var car = FirstCar();
        var body = car.EnemyBodyMesh!;
        // Taken before the first hit, while the car still wears its own materials, to compare with
        // after the flash.
        var own = body.sharedMaterials;
        car.ReduceEnemyHealth(5f);
        var flash = car.GetComponent<DamageFlash>()!;
        Assert.True(flash.Showing);
        Assert.NotSame(own[0], body.GetSharedMaterial(0));
        host.RunFor(0.3f);
        Assert.False(flash.Showing);
        Assert.Equal(own, body.sharedMaterials);

        // A flash still showing when the killing hit lands leaves the burnt look, not the car's paint.
        car.ReduceEnemyHealth(5f);
        // No frame passes between the two hits, so the flash from the first is still running when
        // the car dies, and its end must not put the saved paint back.
        car.ReduceEnemyHealth(1000f);
        host.RunFor(0.3f);
        Assert.All(body.sharedMaterials, m => Assert.Same(car.DestroyedMaterial, m));
        // Both the root's name and a distance under 2 units are needed, so smoke belonging to
        // something else does not count.
        var smoke = EngineObject.FindObjectsOfType<ParticleSystem>().Where(p => p.transform.root.name.StartsWith("WreckSmoke", StringComparison.Ordinal)
            && Vector3.Distance(p.transform.position, car.transform.position) < 2f).ToList();
        Assert.NotEmpty(smoke);
        // The emitter exists at once but needs time before it holds live particles.
        host.RunFor(1f);
        Assert.Contains(smoke, p => p.particleCount > 0);
    }

    [Fact]
    public void Without_a_smoke_template_a_kill_still_counts_and_pays()
    {
        using var host = Level1();
        EnemyHitEffects.WreckSmoke = null;
        var car = FirstCar();
        // Read before the kill, so the check measures the reward of 100 and not the starting
        // balance.
        int cash = Settings.GetInt(Keys.Cash);
        car.ReduceEnemyHealth(1000f);
        host.RunFor(0.2f);
        Assert.True(car.Dead);
        Assert.Equal(cash + 100, Settings.GetInt(Keys.Cash));
    }

    [Fact]
    public void A_grenade_arcs_above_the_roof_before_it_lands_ahead_of_the_bus()
    {
        using var host = Level1();
        var bus = GameManager.instance!.activePlayer!;
        float roof = bus.transform.position.Y + 4f;
        // The key is held for three frames so that the press is seen by the game's update before
        // it is let go.
        host.Press(Key.G); host.Step(3); host.Release(Key.G);
        var grenade = EngineObject.FindObjectsOfType<Damage>().First(d => d.name.StartsWith("Grenade", StringComparison.Ordinal));
        float top = float.MinValue;
        Vector3 last = grenade.transform.position;
        // Stops when the grenade goes inactive, or after 120 frames if it never does; last then
        // holds its final position.
        for (int i = 0; i < 120 && grenade.gameObject.activeInHierarchy; i++)
        {
            host.Step();
            last = grenade.transform.position;
            top = MathF.Max(top, last.Y);
        }
        Assert.True(top > roof + 1f, $"highest {top}, roof {roof}");
        // Projecting onto the bus's forward axis gives the distance ahead whichever way the bus
        // faces on the map.
        float ahead = Vector3.Dot(last - bus.transform.position, bus.transform.forward);
        Assert.InRange(ahead, 8f, 60f);
    }

    [Fact]
    public void Tracers_are_drawn_long_and_thick_enough_to_see_but_bullets_keep_their_small_collider()
    {
        var a = WeaponContent.Assets;
        using var host = new HeadlessHost();
        var bullet = a.MachineGunBullet.Instantiate(Vector3.Zero, Quaternion.Identity);
        var tracer = bullet.GetComponentInChildren<MeshRenderer>()!;
        var size = tracer.bounds.size;
        // The bounds are in world space, so any scaling of the tracer is included; the collider is
        // checked apart because a larger look must not widen the hit.
        Assert.True(size.Z >= 2f && size.X >= 0.1f, $"tracer {size}");
        Assert.True(bullet.GetComponent<SphereCollider>()!.radius <= 0.06f);
        // The explosion carries a fireball, smoke, sparks and a light flash.
        var blast = a.Explosion.Instantiate(Vector3.Zero, Quaternion.Identity);
        Assert.NotNull(blast.GetComponent<Fireball>());
        Assert.NotNull(blast.GetComponent<Light>());
        Assert.True(blast.GetComponentsInChildren<ParticleSystem>().Length >= 3);
    }
}
