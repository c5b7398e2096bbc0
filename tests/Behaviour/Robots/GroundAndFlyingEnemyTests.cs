/*
 * Runs the real ground robot and drone templates in a headless game and checks how they pick a
 * target, move, fire missile pairs, reload and die. Each test first makes a RobotFixture, which
 * hosts the world, then a Rig, which instantiates the template, swaps its missile for one that
 * records its spawn, and steps once. Range is reported by Rig.Enter and Rig.Leave rather than by
 * distance, so a test controls when firing may begin. The host is then advanced and the results
 * are read from the recorded missiles, the agent, the animator and the health component.
 */
using Ironhaul.Game.Core;
using Ironhaul.Game.Enemies;
using Ironhaul.Game.Enemies.Ground;
using Ironhaul.Tests.Behaviour.Fight;
using Ironhaul.Game.Content.Enemies.Robots;

namespace Ironhaul.Tests.Behaviour.Robots;

public class GroundAndFlyingEnemyTests
{
    public enum Kind { Ground, Flying }

    /// <summary>A ground robot or drone from its template, firing recording missiles, with a driver for the player staying in range.</summary>
    private sealed class Rig
    {
        public readonly MissilePairAI Ai;
        public readonly NavMeshAgent Agent;
        public readonly MuscleCarHealthFunctionality Health;
        public readonly StayDriver Stay;
        public readonly List<(Vector3 position, Quaternion rotation, float time)> Missiles = new();

        /// <summary>
        /// Missile, rate and target are set after Instantiate but before the first step, so the
        /// first frame already runs with them. Without a given place, the ground robot starts at
        /// the origin and the drone straight above it at DroneHeight.
        /// </summary>
        public Rig(RobotFixture r, Kind kind, float fireRate = 2f, Vector3? at = null, Transform? target = null)
        {
            var template = kind == Kind.Ground ? RobotEnemies.GroundRobot() : RobotEnemies.FlyingEnemy();
            var place = at ?? (kind == Kind.Ground ? Vector3.Zero : new Vector3(0f, RobotEnemies.DroneHeight, 0f));
            var go = EngineObject.Instantiate(template, place, Quaternion.Identity);
            Ai = go.GetComponent<MissilePairAI>()!;
            Ai.EnemyMissile = new Template("Missile", root => root.AddComponent<SpawnMark>().Sink = Missiles);
            Ai.EnemyMissileFireRate = fireRate;
            Ai.TargetPlayer = target;
            Agent = go.GetComponent<NavMeshAgent>()!;
            Health = go.GetComponent<MuscleCarHealthFunctionality>()!;
            Stay = go.AddComponent<StayDriver>();
            Stay.Target = Ai;
            Stay.Other = r.F.BusCollider;
            r.Host.Step();
        }

        /// <summary>
        /// Enter reports the entry before the stay flag goes up, and Leave lowers the flag before
        /// it reports the exit, so staying is flagged only between the two calls.
        /// </summary>
        public void Enter() { Ai.OnTriggerEnter(Stay.Other!); Stay.Inside = true; }
        public void Leave() { Stay.Inside = false; Ai.OnTriggerExit(Stay.Other!); }
    }

    /// <summary>
    /// Drops the height, so that a drone's altitude does not count when places are compared.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    [Theory]
    [InlineData(Kind.Ground, Keys.LevelMode)]
    [InlineData(Kind.Ground, Keys.FreeMode)]
    [InlineData(Kind.Flying, Keys.LevelMode)]
    [InlineData(Kind.Flying, Keys.FreeMode)]
    public void Level_mode_follows_the_levels_own_target_and_any_other_mode_the_active_player(Kind kind, int mode)
    {
        using var r = new RobotFixture();
        Settings.SetInt(Keys.SelectedMode, mode);
        var own = new GameObject("Level target");
        own.transform.position = new Vector3(-80f, 0f, 20f);
        // The two candidates lie on opposite sides in X, so after three seconds the sign of the
        // enemy's X alone tells which one it went for.
        r.F.Bus.transform.position = new Vector3(80f, 0f, 20f);
        var rig = new Rig(r, kind, target: own.transform);
        r.Host.Step(2);
        var expected = mode == Keys.LevelMode ? own.transform.position : r.F.Bus.transform.position;
        Assert.True(Vector3.Distance(Flat(expected), Flat(rig.Agent.destination)) < 0.5f, $"heading for {rig.Agent.destination}");
        r.Host.RunFor(3f);
        Assert.True(Math.Sign(rig.Ai.transform.position.X) == Math.Sign(expected.X), $"went to {rig.Ai.transform.position}");
        // Steering and aiming must agree: the transform it aims at is the one whose position it
        // was sent to.
        Assert.Same(mode == Keys.LevelMode ? own.transform : r.F.Bus.transform, rig.Ai.AimTarget());
    }

    [Theory]
    [InlineData(Kind.Ground)]
    [InlineData(Kind.Flying)]
    public void In_level_mode_an_inactive_target_leaves_the_last_destination(Kind kind)
    {
        using var r = new RobotFixture();
        var own = new GameObject("Level target");
        own.transform.position = new Vector3(-60f, 0f, 0f);
        var rig = new Rig(r, kind, target: own.transform);
        r.Host.Step(2);
        var held = rig.Agent.destination;
        own.SetActive(false);
        // The switched-off target jumps from x -60 to x 60. If it were still followed, the
        // destination would change sides within the next five frames.
        own.transform.position = new Vector3(60f, 0f, 0f);
        r.Host.Step(5);
        Assert.Equal(held, rig.Agent.destination);
    }

    /// <summary>
    /// The first pair leaves on entry and each later one after a full reload, so 5 s at a rate of 2
    /// gives pairs at 0, 2 and 4 and six missiles; the next would be due at 6.
    /// </summary>
    [Theory]
    [InlineData(Kind.Ground)]
    [InlineData(Kind.Flying)]
    public void A_player_staying_5_seconds_with_a_rate_of_2_receives_pairs_at_0_2_and_4_from_both_launchers(Kind kind)
    {
        using var r = new RobotFixture();
        r.F.Bus.transform.position = new Vector3(0f, 0f, 20f);
        var rig = new Rig(r, kind, fireRate: 2f, target: r.F.Bus.transform);
        float start = Time.time;
        rig.Enter();
        r.Host.RunFor(5f);
        Assert.Equal(6, rig.Missiles.Count);
        for (int pair = 0; pair < 3; pair++)
        {
            // Missiles are recorded in spawn order, so a pair sits at neighbouring indices: pair 1
            // is entries 2 and 3, due at 2 s and accepted up to 2.05 s, which is three frames at
            // 60 a second.
            var (a, b) = (rig.Missiles[2 * pair], rig.Missiles[2 * pair + 1]);
            Assert.InRange(a.time - start, 2f * pair - 0.001f, 2f * pair + 0.05f);
            Assert.Equal(a.time, b.time);
            // One from each launcher (the drone moves on between pairs; the ground robot stands).
            var spacing = Vector3.Distance(rig.Ai.EnemyMissileLocation!.position, rig.Ai.EnemyMissileLocationB!.position);
            Assert.Equal(spacing, Vector3.Distance(a.position, b.position), 3);
            if (kind == Kind.Ground) Assert.Equal(rig.Ai.EnemyMissileLocation.position, a.position);
        }
        // It faces the player on all three axes as it fires (the drone looks down at the bus).
        foreach (var (position, rotation, _) in rig.Missiles)
        {
            // The missile's own forward axis is compared with the line from its spawn place to the
            // bus; a dot product above 0.99 means they differ by less than about 8 degrees.
            var towards = Vector3.Normalize(r.F.Bus.transform.position - position);
            Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, rotation), towards) > 0.99f);
        }
    }

    /// <summary>
    /// The first pair leaves at 0 s, so the reload ends at 2 s although the player is away from 0.5
    /// to 1 s. A reload dropped on leaving would give four missiles by 1.5 s, and one restarted on
    /// the second entry would not be done at 2.1 s.
    /// </summary>
    [Fact]
    public void A_reload_started_before_the_player_left_still_completes()
    {
        using var r = new RobotFixture();
        var rig = new Rig(r, Kind.Ground, fireRate: 2f);
        rig.Enter();
        r.Host.RunFor(0.5f);
        rig.Leave();
        r.Host.RunFor(0.5f);
        rig.Enter();
        r.Host.RunFor(0.5f);
        Assert.Equal(2, rig.Missiles.Count);
        r.Host.RunFor(0.6f);
        Assert.Equal(4, rig.Missiles.Count);
    }

    [Fact]
    public void A_ground_robot_stands_to_fire_and_walks_on_when_the_player_leaves()
    {
        using var r = new RobotFixture();
        r.F.Bus.transform.position = new Vector3(0f, 0f, 60f);
        var rig = new Rig(r, Kind.Ground, target: r.F.Bus.transform);
        var anim = ((GroundEnemyAI)rig.Ai).AnimationController!;
        r.Host.RunFor(0.5f);
        Assert.Equal("Walk", anim.GetCurrentAnimatorStateInfo().name);
        rig.Enter();
        r.Host.RunFor(0.5f);
        Assert.False(rig.Agent.enabled);
        Assert.Equal("Idle", anim.GetCurrentAnimatorStateInfo().name);
        var stood = rig.Ai.transform.position;
        r.Host.RunFor(1f);
        // The comparison can be exact because the agent is disabled while the robot fires, so
        // nothing steers it. Leaving must enable the agent again, or the robot would stay rooted
        // here.
        Assert.Equal(stood, rig.Ai.transform.position);
        rig.Leave();
        r.Host.RunFor(1f);
        Assert.True(rig.Agent.enabled);
        Assert.Equal("Walk", anim.GetCurrentAnimatorStateInfo().name);
        Assert.True(rig.Ai.transform.position.Z > stood.Z + 1f);
    }

    [Fact]
    public void A_flying_enemy_keeps_following_while_it_fires()
    {
        using var r = new RobotFixture();
        r.F.Bus.transform.position = new Vector3(0f, 0f, 80f);
        var rig = new Rig(r, Kind.Flying, fireRate: 1f, target: r.F.Bus.transform);
        rig.Enter();
        var from = rig.Ai.transform.position;
        r.Host.RunFor(3f);
        Assert.True(rig.Agent.enabled);
        Assert.True(rig.Ai.transform.position.Z > from.Z + 5f);
        Assert.Equal(RobotEnemies.DroneHeight, rig.Ai.transform.position.Y, 2);
        // At a rate of 1 the pairs at 0, 1 and 2 s make six missiles. One due at 3 s falls on the
        // edge of the run, so more are accepted.
        Assert.True(rig.Missiles.Count >= 6);
    }

    [Theory]
    [InlineData(Kind.Ground)]
    [InlineData(Kind.Flying)]
    public void A_dead_enemy_fires_no_more_while_the_player_stays(Kind kind)
    {
        using var r = new RobotFixture();
        var rig = new Rig(r, kind, fireRate: 0.5f);
        rig.Enter();
        // At 0.3 s the first pair is out and the second, due at 0.5 s, is not. The two seconds
        // after the kill would otherwise bring several more pairs, as the stay driver keeps
        // running.
        r.Host.RunFor(0.3f);
        Assert.Equal(2, rig.Missiles.Count);
        rig.Health.ReduceEnemyHealth(10000f);
        Assert.True(rig.Health.Dead);
        r.Host.RunFor(2f);
        Assert.Equal(2, rig.Missiles.Count);
        Assert.False(rig.Ai.enabled);
        // The kill has paid 100 exactly once, even after two more seconds as a wreck.
        Assert.Equal(100, r.F.Gm.Cash);
        // The wreck's moving parts stand still: the robot's walk animation, the drone's rotors.
        if (kind == Kind.Ground) Assert.False(((GroundEnemyAI)rig.Ai).AnimationController!.enabled);
        else Assert.All(rig.Ai.GetComponentsInChildren<Ironhaul.Game.Vehicles.Rotators.BladeRotator>(true), b => Assert.False(b.enabled));
    }

    [Fact]
    public void Colliders_that_are_not_the_player_neither_stop_nor_arm_the_ground_robot()
    {
        using var r = new RobotFixture();
        var rig = new Rig(r, Kind.Ground);
        var car = new GameObject("Traffic") { tag = "traffic" };
        var c = car.AddComponent<BoxCollider>();
        // The collider is swapped before Enter, so both the entry call and the stay driver report
        // the traffic car instead of the bus. An enabled agent shows that the robot did not stop,
        // and an empty list that it did not fire.
        rig.Stay.Other = c;
        rig.Enter();
        r.Host.RunFor(1f);
        Assert.True(rig.Agent.enabled);
        Assert.Empty(rig.Missiles);
    }
}
