/*
 * Checks hits from shot to damage: a test builds a small scene in a WeaponRig, fires or sets off a
 * blast, steps frames and reads back health, aim points or spawned effects. Health starts at 100,
 * so an expected value is 100 less the damage dealt. Time moves only when Host.Step or RunFor is
 * called, so results of flight, locking or destruction show up only after frames have run.
 * Templates meant for pooling are registered before they are spawned, and targets exist before the
 * shot is made.
 */
using Ironhaul.Game.Enemies;
using Ironhaul.Game.Vehicles.Weapons;

namespace Ironhaul.Tests.Behaviour.Weapons;

/// <summary>Hits through the physics layer: ray shots, path sweeps, explosions and bodies in flight.</summary>
public class HitTests
{
    /// <summary>
    /// The box is centred on the position, so its faces lie half the size away: a wall at z 20 with
    /// size 1 is first met at z 19.5.
    /// </summary>
    private static GameObject Wall(Vector3 position, Vector3 size, string tag = "Untagged", string name = "wall")
    {
        var g = new GameObject(name) { tag = tag };
        g.transform.position = position;
        g.AddComponent<BoxCollider>().size = size;
        return g;
    }

    [Fact]
    public void Ray_shot_of_100_kills_a_100_point_damage_manager_and_hurts_car_health()
    {
        using var rig = new WeaponRig();
        var crate = Wall(new Vector3(0, 0, 20), Vector3.One, name: "crate");
        var dm = crate.AddComponent<DamageManager>();
        var deaths = crate.AddComponent<DeathProbe>();
        // Stands 5 to the side, covering x 4.5 to 5.5, so the first ray along x 0 passes it and
        // only the second one hits it.
        var car = Wall(new Vector3(5, 0, 20), Vector3.One, "Enemy", "car");
        var health = car.AddComponent<MuscleCarHealthFunctionality>();
        var shooter = new GameObject("shooter");
        rig.Host.Step();

        var ray = new Template("ray", r => { var s = r.AddComponent<RayShoot>(); s.Damage = 100; s.Owner = shooter; });
        rig.Pool!.Register(ray);
        var first = rig.Pool.Instantiate(ray, Vector3.Zero, Quaternion.Identity);
        rig.Host.Step();
        // The damage equals the full 100 points, so this sits exactly on the boundary: health
        // reaches 0 and must count as one death, not none.
        Assert.Equal(0, dm.HP);
        Assert.Equal(1, deaths.Deaths);
        Assert.Same(shooter, dm.LatestHit);
        Assert.Equal(new Vector3(0, 0, 19.5f), first.GetComponent<RayShoot>()!.AimPoint);

        // Damage is lowered after the spawn but before the next frame, which works because the ray
        // is cast during the step. A ray cast at spawn would still carry 100 and leave 0 instead
        // of 70.
        rig.Pool.Instantiate(ray, new Vector3(5, 0, 0), Quaternion.Identity).GetComponent<RayShoot>()!.Damage = 30;
        rig.Host.Step();
        Assert.Equal(70f, health.EnemyHealth);

        // A miss ends at the full range.
        var miss = rig.Pool.Instantiate(ray, new Vector3(50, 0, 0), Quaternion.Identity).GetComponent<RayShoot>()!;
        rig.Host.Step();
        Assert.Equal(new Vector3(50, 0, 10000), miss.AimPoint);
    }

    [Fact]
    public void Explosion_damages_answerers_and_enemy_health_in_radius_but_not_the_owner_or_ignored_tags_and_pushes_bodies()
    {
        using var rig = new WeaponRig();
        var owner = Wall(new Vector3(0, 0, -3), Vector3.One, name: "owner");
        var ownerHp = owner.AddComponent<DamageManager>();
        var near = Wall(new Vector3(3, 0, 0), Vector3.One, name: "near");
        var nearHp = near.AddComponent<DamageManager>();
        var friend = Wall(new Vector3(-3, 0, 0), Vector3.One, "Player", "friend");
        var friendHp = friend.AddComponent<DamageManager>();
        var far = Wall(new Vector3(30, 0, 0), Vector3.One, name: "far");
        var farHp = far.AddComponent<DamageManager>();
        var traffic = Wall(new Vector3(0, 0, 4), Vector3.One, "traffic", "traffic");
        var trafficHp = traffic.AddComponent<DamageManager_TrafficCar>();
        var car = Wall(new Vector3(0, 0, -6), Vector3.One, "Enemy", "car");
        var carHealth = car.AddComponent<MuscleCarHealthFunctionality>();
        var ball = new GameObject("ball");
        // At distance 8 the ball is inside the explosion radius of 15. It has no health component,
        // so the push is the only effect to look for.
        ball.transform.position = new Vector3(0, 0, 8);
        ball.AddComponent<SphereCollider>().radius = 0.5f;
        var rb = ball.AddComponent<Rigidbody>();
        // Without gravity or a starting speed, a velocity along Z can come only from the blast.
        rb.useGravity = false;
        rig.Host.Step();

        var shell = new GameObject("shell");
        var d = shell.AddComponent<Damage>();
        // The shell goes off at the origin with a damage radius of 10. The boxes at distances 3,
        // 3, 3, 4 and 6 are inside it and the one at 30 is outside. Of those inside, the owner and
        // the box tagged Player must keep 100, while the others drop to 100 - 40 = 60.
        d.Explosive = true; d.Damage = 40; d.DamageRadius = 10; d.ExplosionRadius = 15; d.Owner = owner;
        d.IgnoreTag = new[] { "Player" };
        // Sets the blast off directly, so no flight or contact is needed.
        d.Active();
        rig.Host.Step(3);

        Assert.Equal(60, nearHp.HP);
        Assert.Equal(60, trafficHp.HP);
        Assert.Equal(100, ownerHp.HP);
        Assert.Equal(100, friendHp.HP);
        Assert.Equal(100, farHp.HP);
        Assert.Equal(60f, carHealth.EnemyHealth); // enemy health takes the blast through its own hook, once
        Assert.True(rb.velocity.Z > 0.1f, $"ball velocity {rb.velocity}");
        Assert.True(shell.isDestroyed);
    }

    [Fact]
    public void Path_sweep_catches_a_thin_target_passed_between_frames()
    {
        using var rig = new WeaponRig();
        // The wall fills only z 9.975 to 10.025. A slug at 900 units a second moves 15 per frame
        // at 60 frames a second, so it stands at 0 in one frame and at 15 in the next, never
        // inside the wall.
        Wall(new Vector3(0, 0, 10), new Vector3(4, 4, 0.05f));
        var effects = new List<(Vector3 position, Vector3, float)>();
        var spark = new Template("spark", r => r.AddComponent<SpawnProbe>().Sink = effects);
        // The slug has no collider or body, so the path sweep is its only means of noticing the
        // wall. Its lifetime of 2 seconds outlasts the 20 frames watched, about a third of a
        // second.
        var slug = new Template("slug", r =>
        {
            r.AddComponent<MoverBullet>().Lifetime = 2;
            r.GetComponent<MoverBullet>()!.Speed = 900f;
            r.GetComponent<MoverBullet>()!.SpeedMax = 900f;
            var dmg = r.AddComponent<Damage>();
            dmg.RayChecker = true; dmg.Effect = spark;
        });
        slug.Instantiate(Vector3.Zero, Quaternion.Identity);
        rig.Host.Step(20);
        Assert.Single(effects);
        // The effect may appear at the wall or up to one frame of travel behind it, so the upper
        // bound is 10 + 15 + 1 = 26.
        Assert.InRange(effects[0].position.Z, 10f, 10f + 900f / 60f + 1f);

        // Without the sweep the same slug flies through.
        effects.Clear();
        // Same speed, lifetime and effect as the slug, with only RayChecker left unset, so a
        // difference in outcome is down to the sweep.
        var blind = new Template("blind", r =>
        {
            var m = r.AddComponent<MoverBullet>(); m.Lifetime = 2; m.Speed = m.SpeedMax = 900f;
            r.AddComponent<Damage>().Effect = spark;
        });
        blind.Instantiate(Vector3.Zero, Quaternion.Identity);
        rig.Host.Step(20);
        Assert.Empty(effects);
    }

    [Fact]
    public void Launcher_bullets_leave_through_the_owners_own_body_and_hit_the_enemy_in_front()
    {
        using var rig = new WeaponRig();
        var bullet = new Template("bullet", r =>
        {
            r.AddComponent<SphereCollider>().radius = 0.1f;
            r.AddComponent<Rigidbody>().useGravity = false;
            var m = r.AddComponent<MoverBullet>(); m.Lifetime = 3; m.Speed = m.SpeedMax = 60f;
            r.AddComponent<Damage>().DamageMultiplier = 25;
        });
        rig.Pool!.Register(bullet);
        var wc = rig.Controller(l => { l.Missile = bullet; l.Spread = 0f; l.InfinityAmmo = true; });
        var bus = wc.transform.root.gameObject;
        bus.tag = "Enemy"; // even tagged as a target, the owner is never hit
        var busHealth = bus.AddComponent<MuscleCarHealthFunctionality>();
        var hull = new GameObject("hull") { tag = "Enemy" };
        // The hull is a child of the bus and carries its own collider, tag and health. A bullet
        // that checked only the root object for its owner would still hurt it, which is why both
        // health values are read below.
        hull.transform.SetParent(bus.transform, false);
        hull.AddComponent<BoxCollider>().size = new Vector3(3, 3, 6);
        hull.AddComponent<MuscleCarHealthFunctionality>();
        var enemy = Wall(new Vector3(0, 0, 15), new Vector3(2, 2, 2), "Enemy", "enemy");
        var enemyHealth = enemy.AddComponent<MuscleCarHealthFunctionality>();
        rig.Host.Step(10);

        wc.LaunchWeapon(0);
        rig.Host.RunFor(1f);
        // The enemy's near face is at z 14, which a bullet at 60 units a second reaches in about a
        // quarter of a second. One hit of 25 leaves 75.
        Assert.Equal(75f, enemyHealth.EnemyHealth);
        Assert.Equal(100f, busHealth.EnemyHealth);
        Assert.Equal(100f, hull.GetComponent<MuscleCarHealthFunctionality>()!.EnemyHealth);
        // The bullet's lifetime is 3 seconds and only one has run, so it is the hit that sent it
        // back to the pool.
        Assert.Equal(1, rig.Pool.RestingCount(bullet));
    }

    [Fact]
    public void Seeker_launcher_locks_after_the_lock_time_and_hands_the_target_to_its_missile()
    {
        using var rig = new WeaponRig();
        var missile = new Template("missile", r =>
        {
            var m = r.AddComponent<MoverMissile>(); m.Noise = Vector3.Zero; m.LifeTime = 50f;
        });
        rig.Pool!.Register(missile);
        var wc = rig.Controller(l => { l.Missile = missile; l.Seeker = true; l.TimeToLock = 1f; l.Spread = 0; });
        // This target is slightly off the axis at distance 40, while the next is dead ahead at 90.
        // Locking on this one shows that distance decides, not alignment.
        var near = rig.Target(new Vector3(1, 0, 40), name: "near");
        rig.Target(new Vector3(0, 0, 90), name: "farther");
        rig.Target(new Vector3(60, 0, 5), name: "outside the cone");
        var launcher = wc.WeaponLists[0];
        rig.Host.Step(5);
        launcher.timetolockcount = Time.time; // a fresh lock attempt starts now
        // 0.8 seconds is short of the lock time of 1, and the further 0.4 brings the total to 1.2,
        // past it.
        rig.Host.RunFor(0.8f);
        Assert.Null(launcher.target);
        rig.Host.RunFor(0.4f);
        Assert.Same(near, launcher.target);

        wc.LaunchWeapon(0);
        var flying = EngineObject.FindObjectsOfType<MoverMissile>();
        Assert.Single(flying);
        // Read with no frame in between, so the target has to be handed over inside the launch
        // call.
        Assert.Same(near, flying[0].Target);

        // Out of range: the lock is dropped.
        near.transform.position = new Vector3(1, 0, 400);
        rig.Host.Step(2);
        // Only the loss of this target is checked, not an empty lock, because the target at
        // distance 90 is still there to be picked.
        Assert.NotSame(near, launcher.target);
    }
}

/// <summary>A pooled projectile handed out again behaves as a fresh one.</summary>
public class PooledBulletReuseTests
{
    [Fact]
    public void A_pooled_bullet_that_hit_an_enemy_hits_again_when_reused_and_starts_at_muzzle_speed()
    {
        using var rig = new WeaponRig();
        const float muzzle = 20f;
        var bullet = new Template("bullet", r =>
        {
            r.AddComponent<SphereCollider>().radius = 0.1f;
            r.AddComponent<Rigidbody>().useGravity = false;
            // Speeds up hard in flight, so a reuse that kept the old speed shows at once.
            var m = r.AddComponent<MoverBullet>(); m.Lifetime = 5; m.Speed = muzzle; m.SpeedMax = 120f; m.SpeedMult = 400f;
            var d = r.AddComponent<Damage>(); d.DamageMultiplier = 25; d.RayChecker = true;
        });
        rig.Pool!.Register(bullet);
        var enemy = new GameObject("enemy") { tag = "Enemy" };
        enemy.transform.position = new Vector3(0, 0, 12);
        enemy.AddComponent<BoxCollider>().size = new Vector3(2, 2, 2);
        var health = enemy.AddComponent<MuscleCarHealthFunctionality>();
        rig.Host.Step(2);

        var first = rig.Pool.Instantiate(bullet, Vector3.Zero, Quaternion.Identity);
        rig.Host.RunFor(1f);
        Assert.Equal(75f, health.EnemyHealth);
        Assert.Equal(1, rig.Pool.RestingCount(bullet));
        // The resting bullet still holds its flight speed, above 40. The reset therefore belongs
        // to the next spawn, not to the return to the pool.
        Assert.True(first.GetComponent<MoverBullet>()!.Speed > muzzle * 2, "the first flight sped up");

        var again = rig.Pool.Instantiate(bullet, Vector3.Zero, Quaternion.Identity);
        Assert.Same(first, again);
        // Checked before a frame runs, since the bullet would speed up again from its first frame
        // of flight.
        Assert.Equal(muzzle, again.GetComponent<MoverBullet>()!.Speed);
        rig.Host.RunFor(1f);
        // The second hit takes 75 to 50. A bullet that remembered its earlier hit would leave 75
        // here.
        Assert.Equal(50f, health.EnemyHealth);
        Assert.Equal(1, rig.Pool.RestingCount(bullet));
    }
}
