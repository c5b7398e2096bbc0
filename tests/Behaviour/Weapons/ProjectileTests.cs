/*
 * Checks missiles, chain shots, debris, damage hooks and camera shake over simulated frames. A
 * test opens its own WeaponRig, places bare objects by hand, advances the rig's host by frames or
 * seconds, and then reads the components' public state. Missiles and chain shots get their targets
 * through the rig's Finder, whose list for a tag is made by the first request, so targets are
 * created before FindTargetTag is called. Spawned effects and copies are observed through
 * templates whose build step adds a SpawnProbe or stores the new root in a list.
 */
using Ironhaul.Game.Enemies;
using Ironhaul.Game.Vehicles.Weapons;
using Ironhaul.Game.Vehicles.Cameras;

namespace Ironhaul.Tests.Behaviour.Weapons;

public class ProjectileTests
{
    /// <summary>
    /// Noise and damping are zeroed so the flight is repeatable, and the 100 second lifetime keeps
    /// the missile from detonating while a search is being waited for.
    /// </summary>
    private static MoverMissile Missile(WeaponRig rig, bool seeker)
    {
        var g = new GameObject("missile");
        var m = g.AddComponent<MoverMissile>();
        m.Noise = Vector3.Zero;
        m.Damping = 0f;
        m.LifeTime = 100f;
        m.Seeker = seeker;
        return m;
    }

    [Fact]
    public void Homing_missile_drops_a_target_outside_its_cone_and_searches_again()
    {
        using var rig = new WeaponRig();
        var front = rig.Target(new Vector3(0, 0, 30));
        rig.Finder!.FindTargetTag("Enemy"); // the first request only makes the list
        var m = Missile(rig, seeker: true);
        rig.Host.Step(2);
        m.Target = front;
        rig.Host.Step();
        Assert.Same(front, m.Target);

        // Behind the missile now (dot below 0.5): dropped at the next frame and not taken again while behind.
        front.transform.position = m.transform.position + new Vector3(0, 0, -30);
        rig.Host.Step();
        Assert.Null(m.Target);
        // DurationLock is used as a frame count here, so this waits past a full search interval
        // and shows that a search really ran and refused the target behind.
        rig.Host.Step(m.DurationLock + 5);
        Assert.Null(m.Target);

        // Back in front and in range: found by the next search.
        front.transform.position = m.transform.position + new Vector3(3, 0, 20);
        // The offset (3, 0, 20) gives a dot of about 20 / 20.2 = 0.99 with the forward axis, well
        // inside the cone.
        rig.Host.Step(m.DurationLock + 3);
        Assert.Same(front, m.Target);
        Assert.True(m.locked);
    }

    /// <summary>
    /// Each decoy breaks one rule: "behind" is closest at 5 units but out of the cone, "out of
    /// range" is straight ahead at 90, and "far" qualifies at 60 but loses to "near" at about 20.1.
    /// "far" is also created first, so taking the first match would fail.
    /// </summary>
    [Fact]
    public void Seeking_missile_takes_the_nearest_target_in_cone_and_range()
    {
        using var rig = new WeaponRig();
        var far = rig.Target(new Vector3(0, 0, 60), name: "far");
        var near = rig.Target(new Vector3(2, 0, 20), name: "near");
        rig.Target(new Vector3(0, 0, -5), name: "behind");
        rig.Target(new Vector3(0, 0, 90), name: "out of range");
        rig.Finder!.FindTargetTag("Enemy");
        var m = Missile(rig, seeker: true);
        // With no speed the missile stays at the origin, so the distances set above still hold
        // when the search runs.
        m.Speed = m.SpeedMax = 0f;
        rig.Host.Step(m.DurationLock + 4);
        Assert.Same(near, m.Target);
        Assert.NotSame(far, m.Target);
    }

    [Fact]
    public void Missile_detonates_half_a_second_before_its_lifetime_ends()
    {
        using var rig = new WeaponRig();
        var g = new GameObject("missile");
        var m = g.AddComponent<MoverMissile>();
        m.LifeTime = 2f;
        m.Noise = Vector3.Zero;
        var effects = new List<(Vector3, Vector3, float)>();
        var dmg = g.AddComponent<Damage>();
        // The sink is set in the build step because the probe records in OnEnable and drops the
        // record while Sink is null.
        dmg.Effect = new Template("boom", r => r.AddComponent<SpawnProbe>().Sink = effects);
        rig.Host.RunFor(1.4f);
        Assert.Empty(effects);
        rig.Host.RunFor(0.2f);
        Assert.Single(effects);
        // With a lifetime of 2 the blast is due at 1.5 seconds; the two extra frames allow for the
        // time being checked only once per frame.
        Assert.InRange(effects[0].Item3, 1.5f, 1.5f + 2 * HeadlessHost.FrameTime);
    }

    /// <summary>
    /// A target gets a copy when it is nearer than every one before it in the list and lies in
    /// front; one behind gets no copy but still lowers the distance to beat. For -80, 70, 60 the
    /// bar goes 80, 70, 60 and two copies spawn, while -5 sets it to 5 and shuts out the rest. All
    /// seven falling distances pass the nearness test, yet six copies are expected, so that row
    /// also pins a limit on the count.
    /// </summary>
    public static TheoryData<string, float[], int> ChainCases => new()
    {
        // name, target z positions in list order (negative = behind), copies spawned
        { "seven in front at falling distances", new[] { 70f, 60f, 50f, 40f, 30f, 20f, 10f }, 6 },
        { "rising distances: only the first is nearer than all before", new[] { 10f, 20f, 30f, 40f }, 1 },
        { "a near target behind shortens the search for the rest", new[] { -5f, 70f, 60f, 50f }, 0 },
        { "a far target behind gets nothing, nearer ones after it do", new[] { -80f, 70f, 60f }, 2 },
        { "beyond the search distance", new[] { 150f, 120f }, 0 },
    };

    [Theory]
    [MemberData(nameof(ChainCases))]
    public void Chain_shot_spawns_copies_towards_ever_nearer_targets_in_front(string name, float[] zs, int expected)
    {
        using var rig = new WeaponRig();
        // Creation order matters: the result depends on the sequence in which the finder lists the
        // targets, not only on their distances.
        foreach (var z in zs) rig.Target(new Vector3(0, 0, z), name: "t" + z);
        rig.Finder!.FindTargetTag("Enemy");
        rig.Host.Step();

        var copies = new List<(Vector3, Vector3, float)>();
        var chainCopy = new Template("spark", r => r.AddComponent<SpawnProbe>().Sink = copies);
        var chain = new GameObject("chain").AddComponent<ChainDamage>();
        chain.ChainObject = chainCopy;
        rig.Host.Step();
        Assert.True(chain.actived);
        Assert.True(expected == copies.Count, $"{name}: {copies.Count} copies");
        // All targets to be chased lie on +Z, so a copy sent at one behind would show a forward Z
        // near -1.
        foreach (var (_, fwd, _) in copies) Assert.True(fwd.Z > 0.99f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Debris_lands_round_the_centre_at_the_set_scale(bool randomScale)
    {
        using var rig = new WeaponRig();
        var pieces = new List<GameObject>();
        var piece = new Template("piece", r => pieces.Add(r));
        // A centre away from the origin makes the test fail if pieces are placed around the world
        // origin instead.
        var centre = new Vector3(5, 2, -3);
        var boom = new Template("boom", r =>
        {
            var e = r.AddComponent<ExplosionObject>();
            e.Piece = piece; e.Num = 10; e.RandomScale = randomScale;
        });
        boom.Instantiate(centre, Quaternion.Identity);

        // No frame is stepped before this count, so the pieces must already exist when Instantiate
        // returns.
        Assert.Equal(10, pieces.Count);
        foreach (var p in pieces)
        {
            var o = p.transform.position - centre;
            Assert.InRange(o.X, -1f, 0.9f + 1e-4f);
            Assert.InRange(o.Z, -1f, 0.9f + 1e-4f);
            // The vertical range reaches one unit higher than the sideways ones; the 1e-4 absorbs
            // rounding from adding and then subtracting the centre.
            Assert.InRange(o.Y, -1f, 1.9f + 1e-4f);
            var s = p.transform.localScale;
            Assert.Equal(s.X, s.Y); Assert.Equal(s.X, s.Z);
            if (randomScale) Assert.InRange(s.X, 1f, 19f);
            else Assert.Equal(20f, s.X);
        }
        rig.Host.RunFor(2.2f);
        Assert.All(pieces, p => Assert.True(p.isDestroyed));
    }

    [Fact]
    public void Damage_manager_dies_at_exactly_zero_and_ignores_hits_after()
    {
        using var rig = new WeaponRig();
        var shooter = new GameObject("shooter");
        var crate = new Template("crate", r => { r.AddComponent<DamageManager>(); r.AddComponent<DeathProbe>(); });
        // Registering the template lets the pool take the dead crate back and hand the same object
        // out again, which the second half relies on.
        rig.Pool!.Register(crate);
        var go = rig.Pool.Instantiate(crate, Vector3.Zero, Quaternion.Identity);
        var dm = go.GetComponent<DamageManager>()!;
        var probe = go.GetComponent<DeathProbe>()!;

        go.SendMessage("ApplyDamage", new DamagePack(100, shooter));
        Assert.Equal(0, dm.HP);
        Assert.Same(shooter, dm.LatestHit);
        Assert.Equal(1, probe.Deaths);
        Assert.False(go.activeSelf);
        Assert.False(dm.objPool!.Active);

        // Both message forms, the pack and the plain int, must be ignored once the crate is dead.
        go.SendMessage("ApplyDamage", new DamagePack(5, shooter));
        go.SendMessage("ApplyDamage", 5);
        Assert.Equal(1, probe.Deaths);

        // Handed out again, it is whole.
        var again = rig.Pool.Instantiate(crate, Vector3.One, Quaternion.Identity);
        Assert.Same(go, again);
        Assert.Equal(100, dm.HP);
        dm.ApplyDamage(60);
        dm.ApplyDamage(60);
        // Health is not clamped: 100 - 60 - 60 leaves -20, and the third hit changes nothing
        // because the crate died on the second.
        Assert.Equal(-20, dm.HP);
        dm.ApplyDamage(60);
        Assert.Equal(-20, dm.HP);
        // One death for each life, so the count also shows that handing the crate out again
        // re-arms its death.
        Assert.Equal(2, probe.Deaths);
    }

    /// <summary>
    /// Victims carrying both components show that the tag alone picks the hook. In the last row the
    /// picked hook is missing, and the damage must not fall through to the traffic counter.
    /// </summary>
    public static TheoryData<string, bool, bool, int, int> HookCases => new()
    {
        // tag, carries car health, carries traffic counter, car health lost, traffic hp lost
        { "Enemy", true, true, 25, 0 },
        { "Vehicle", true, false, 25, 0 },
        { "traffic", true, true, 0, 25 },
        { "Wall", true, true, 0, 0 },
        { "Enemy", false, true, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(HookCases))]
    public void Direct_hit_damages_through_one_hook_by_tag(string tag, bool car, bool traffic, int carLost, int trafficLost)
    {
        using var rig = new WeaponRig();
        var victim = rig.Target(new Vector3(0, 0, 5), tag);
        var health = car ? victim.AddComponent<MuscleCarHealthFunctionality>() : null;
        var counter = traffic ? victim.AddComponent<DamageManager_TrafficCar>() : null;
        var bullet = new GameObject("bullet");
        var d = bullet.AddComponent<Damage>();
        d.DamageMultiplier = 25;
        rig.Host.Step();

        d.OnHit(victim);
        // A component that was not added reads as 100, so its loss comes out as 0.
        Assert.Equal(carLost, 100 - (int)(health?.EnemyHealth ?? 100));
        Assert.Equal(trafficLost, 100 - (counter?.HP ?? 100));
        rig.Host.Step();
        // The bullet is spent in every case, including hits that cost no health.
        Assert.True(bullet.isDestroyed);
    }

    [Fact]
    public void A_projectile_never_hits_its_owner_or_ignored_tags()
    {
        using var rig = new WeaponRig();
        var bus = new GameObject("Bus") { tag = "Enemy" };
        // The body part has an enemy tag and a health component, so only its place under the owner
        // can keep the hit from costing 25.
        var bodyPart = new GameObject("Body") { tag = "Enemy" };
        bodyPart.transform.SetParent(bus.transform, false);
        var health = bodyPart.AddComponent<MuscleCarHealthFunctionality>();
        var friend = rig.Target(Vector3.One, "Player");
        friend.AddComponent<MuscleCarHealthFunctionality>();
        var bullet = new GameObject("bullet");
        var d = bullet.AddComponent<Damage>();
        d.DamageMultiplier = 25;
        d.Owner = bus;
        d.IgnoreTag = new[] { "Player" };
        rig.Host.Step();

        d.OnHit(bodyPart);
        d.OnHit(bus);
        d.OnHit(friend);
        rig.Host.Step();
        Assert.Equal(100f, health.EnemyHealth);
        // Ignored hits must not use the projectile up either.
        Assert.False(bullet.isDestroyed);
    }

    [Fact]
    public void Camera_shake_moves_near_objects_and_spares_far_ones()
    {
        using var rig = new WeaponRig();
        new GameObject("shaker").AddComponent<CameraShaker>();
        var near = new GameObject("near").AddComponent<CameraEffectComponent>();
        var far = new GameObject("far").AddComponent<CameraEffectComponent>();
        far.transform.position = new Vector3(0, 0, 500);
        rig.Host.Step(2);
        Assert.NotNull(CameraEffects.Shaker);

        CameraEffects.Shake(new Vector3(0, 5, 0), Vector3.Zero);
        float maxNear = 0;
        // The peak is gathered frame by frame, as a single reading could catch the shake near its
        // rest position.
        for (int i = 0; i < 10; i++) { rig.Host.Step(); maxNear = MathF.Max(maxNear, MathF.Abs(near.transform.position.Y)); }
        // The upper bound is 1 unit, a fifth of the force of 5; the lower one proves that the
        // object moved at all.
        Assert.InRange(maxNear, 0.01f, 5f * 0.2f);
        Assert.Equal(new Vector3(0, 0, 500), far.transform.position);
        rig.Host.RunFor(4f);
        Assert.True(MathF.Abs(near.transform.position.Y) < 1e-3f);
    }
}
