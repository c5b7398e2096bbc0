/*
 * Checks that the robot and drone templates come out fully wired and that their real parts work
 * together: walk animation, foot steps, shot volume, bullets, missiles and health bar. Most tests
 * build a RobotFixture, spawn an enemy from its template or through Walker, step once so that it
 * wakes, and only then move the bus or change its health. The last class loads the robot test
 * scene by name instead and lets everything in it run together.
 */
using Ironhaul.Game.Enemies;
using Ironhaul.Game.Enemies.Ground;
using Ironhaul.Game.Enemies.Robots;
using Ironhaul.Game.Content.Enemies.Robots;
using Ironhaul.Game.Hud;

namespace Ironhaul.Tests.Behaviour.Robots;

public class RobotContentTests
{
    [Theory]
    [InlineData("walker")]
    [InlineData("ground")]
    [InlineData("flying")]
    public void Each_template_is_an_enemy_with_its_health_bar_hidden_reticle_and_range_trigger_wired(string which)
    {
        using var r = new RobotFixture();
        // The health of 70 is passed in so that the slider's maximum below shows that the argument
        // reached the health bar.
        var template = which switch { "walker" => RobotEnemies.WalkingRobot(70f), "ground" => RobotEnemies.GroundRobot(70f), _ => RobotEnemies.FlyingEnemy(70f) };
        var go = EngineObject.Instantiate(template, new Vector3(0f, which == "flying" ? RobotEnemies.DroneHeight : 0f, 0f), Quaternion.Identity);
        r.Host.Step();
        Assert.Equal("Enemy", go.tag);
        var canvas = go.transform.Find("HealthCanvas")!;
        Assert.Equal(2, canvas.childCount);
        // The canvas holds the bar as child 0 and the reticle as child 1, so their order matters;
        // the reticle starts switched off.
        Assert.False(canvas.GetChild(1).gameObject.activeSelf);
        var slider = canvas.GetChild(0).GetComponent<Slider>()!;
        Assert.Equal(70f, slider.maxValue);
        Assert.True(go.GetComponent<Rigidbody>()!.isKinematic);
        Assert.NotNull(go.GetComponent<NavMeshAgent>());
        if (which == "walker")
        {
            var s = go.GetComponent<EnemyRobotShooter>()!;
            var h = go.GetComponent<EnemyFireGroundedRobot>()!;
            // Shooter and health component refer to each other, and both directions must lead to
            // the parts on this same robot.
            Assert.Same(h, s.eFG);
            Assert.Same(s, h.eRS);
            Assert.NotNull(s.eRM!.animator);
            Assert.True(s.DetectionSphere!.isTrigger);
            Assert.Equal(RobotEnemies.DetectionRadius, s.DetectionSphere.radius);
            Assert.NotNull(s.bulletSpawnPoint);
            Assert.NotNull(s.AudioPlayer);
            Assert.Equal(3, s.eRM.maxIdleAnim);
        }
        else
        {
            var h = go.GetComponent<MuscleCarHealthFunctionality>()!;
            var ai = go.GetComponent<MissilePairAI>()!;
            Assert.Equal(which == "ground", h.RobotEnemy);
            Assert.Equal(which == "ground", ai is GroundEnemyAI);
            // The ground robot shows its body through the skinned mesh field and the drone through
            // the plain one, and the RobotEnemy flag goes with the first.
            Assert.NotNull(which == "ground" ? h.EnemyBodyMeshSkin : h.EnemyBodyMesh);
            Assert.True(h.TriggerCollider!.isTrigger);
            // The range trigger sits on an object other than the root, apart from the root's own
            // components.
            Assert.NotSame(go, h.TriggerCollider.gameObject);
            Assert.NotNull(ai.EnemyMissile);
            Assert.NotEqual(ai.EnemyMissileLocation!.position, ai.EnemyMissileLocationB!.position);
            Assert.Same(go.GetComponent<NavMeshAgent>(), ai.Navigator);
        }
    }

    [Theory]
    [InlineData("walker")]
    [InlineData("ground")]
    public void The_robots_have_every_part_the_figure_clips_pose_and_the_walk_moves_the_legs(string which)
    {
        using var r = new RobotFixture();
        // Each robot needs a reason to walk or its legs would stay at rest: the walker gets patrol
        // points before it is created, the ground robot gets the bus as its target.
        r.SpawnPoints(new Vector3(-60f, 0f, 0f), new Vector3(60f, 0f, 0f));
        var go = EngineObject.Instantiate(which == "walker" ? RobotEnemies.WalkingRobot(patrol: true) : RobotEnemies.GroundRobot(), Vector3.Zero, Quaternion.Identity);
        if (which == "ground") go.GetComponent<GroundEnemyAI>()!.TargetPlayer = r.F.Bus.transform;
        foreach (var part in new[] { FigureClips.Body, FigureClips.Head, FigureClips.LeftArm, FigureClips.RightArm, FigureClips.LeftLeg, FigureClips.RightLeg })
            Assert.Single(go.GetComponentsInChildren<Transform>(true), t => t.name == part);
        var leg = go.GetComponentsInChildren<Transform>(true).First(t => t.name == FigureClips.LeftLeg);
        var rest = leg.localRotation;
        bool swung = false;
        // Checked every frame and latched, because a swinging leg passes through its rest pose
        // again and a single look at the end could miss the movement. A dot product below 0.995
        // means a turn of more than about 11 degrees.
        r.Host.BeforeFrame += _ => swung |= Quaternion.Dot(rest, leg.localRotation) < 0.995f;
        r.Host.RunFor(2f);
        Assert.True(swung, "the legs never moved");
    }

    [Fact]
    public void Walking_robot_foot_steps_sound_on_the_walk_cycle_only_with_sound_effects_on()
    {
        using var r = new RobotFixture();
        r.SpawnPoints(new Vector3(-60f, 0f, 0f), new Vector3(60f, 0f, 0f));
        var s = r.Walker(Vector3.Zero, patrol: true);
        var step = s.GetComponent<RobotFootSteps>()!.RightFootSound!;
        r.Host.RunFor(3f);
        int heard = r.F.Audio.Count(step);
        Assert.True(heard >= 3, $"{heard} steps in 3 s");
        // The robot goes on patrolling with the option off. The count is cumulative, so an
        // unchanged number means that no step sounded in the second three seconds.
        Settings.SetInt(Ironhaul.Game.Core.Keys.SFXPlayerActive, 0);
        r.Host.RunFor(3f);
        Assert.Equal(heard, r.F.Audio.Count(step));
    }

    /// <summary>
    /// Twenty times the distance gives a tenth of the volume, so the fade is not a plain inverse of
    /// distance over this whole span.
    /// </summary>
    [Theory]
    [InlineData(5f, 0.2f)]
    [InlineData(100f, 0.02f)]
    public void A_walking_robots_shots_fade_with_its_distance_from_the_listener(float distance, float volume)
    {
        using var r = new RobotFixture();
        r.F.Cam.gameObject.AddComponent<AudioListener>();
        var s = r.Walker(new Vector3(0f, 0f, distance));
        s.PlayFiringSound();
        var (_, played, _) = Assert.Single(r.F.Audio.Plays, p => p.clip == s.FireSound);
        Assert.Equal(volume, played, 3);
    }

    [Fact]
    public void A_bus_parked_near_a_walking_robot_is_found_and_loses_health_to_its_bullets()
    {
        using var r = new RobotFixture();
        // Built straight from the template, not through Walker, because Walker would swap in the
        // recording bullet and this test needs the real one to do damage.
        var go = EngineObject.Instantiate(RobotEnemies.WalkingRobot(patrol: false), Vector3.Zero, Quaternion.Identity);
        r.Host.Step();
        // About 22.8 units away: inside the 40-unit detection sphere and the 30-unit shooting
        // range, so the robot can fire without running first. The bus moves in only after the
        // robot has woken, which makes it a fresh entry.
        r.F.Bus.transform.position = new Vector3(6f, 0f, 22f);
        r.Host.RunFor(4f);
        var s = go.GetComponent<EnemyRobotShooter>()!;
        Assert.True(s.isTarget);
        Assert.True(r.F.Gm.PlayerHealth < 100f, $"health {r.F.Gm.PlayerHealth}");
    }

    [Theory]
    [InlineData("ground")]
    [InlineData("flying")]
    public void A_bus_in_range_of_a_ground_robot_or_drone_is_hit_by_its_missiles(string which)
    {
        using var r = new RobotFixture();
        var go = EngineObject.Instantiate(which == "ground" ? RobotEnemies.GroundRobot() : RobotEnemies.FlyingEnemy(),
            new Vector3(0f, which == "ground" ? 0f : RobotEnemies.DroneHeight, 0f), Quaternion.Identity);
        go.GetComponent<MissilePairAI>()!.TargetPlayer = r.F.Bus.transform;
        r.Host.Step();
        // The bus really moves into the range trigger here, about 12.6 units off, with no entry
        // call made by hand.
        r.F.Bus.transform.position = new Vector3(4f, 0f, 12f);
        r.Host.RunFor(2f);
        // One pair, each missile 10 health (the default enemy missile).
        Assert.Equal(80f, r.F.Gm.PlayerHealth);
    }

    [Fact]
    public void Spawn_points_hide_their_marker_renderer_when_the_game_runs()
    {
        using var r = new RobotFixture();
        var points = r.SpawnPoints(new Vector3(1f, 0f, 2f));
        // Added before the first step, since that one step must be enough to hide it.
        var marker = points.GetChild(0).gameObject.AddComponent<MeshRenderer>();
        r.Host.Step();
        Assert.False(marker.enabled);
        Assert.NotNull(points.GetChild(0).GetComponent<Waypoint>());
    }

    [Fact]
    public void The_health_bar_of_a_walking_robot_follows_its_health_and_turns_to_the_bus()
    {
        using var r = new RobotFixture();
        var s = r.Walker(Vector3.Zero, health: 100f);
        var h = s.eFG!;
        h.ReduceEnemyHealth(25f);
        // The robot faces +Z and the bus is put out along +X, so the canvas has to turn about a
        // quarter circle to pass the check below.
        r.F.Bus.transform.position = new Vector3(50f, 0f, 0f);
        r.Host.Step(2);
        Assert.Equal(75f, h.healthSlider!.value);
        var canvas = h.mainCanvas!.transform;
        var towards = Vector3.Normalize(r.F.Bus.transform.position - canvas.position);
        Assert.True(Vector3.Dot(canvas.forward, towards) > 0.99f);
        var fill = canvas.GetChild(0).GetComponent<FloatingHealthBar>()!.Fill!;
        // The fill is scaled to the share of health left: 75 of 100 gives 0.75.
        Assert.Equal(0.75f, fill.localScale.X, 3);
    }
}

/// <summary>
/// Smoke test for the whole robot scene: any error written to the log fails it, and the messages
/// become the failure text.
/// </summary>
public class RobotRangeSceneTests
{
    [Fact]
    public void The_robot_test_ground_loads_by_name_and_its_robots_run_without_errors()
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = 2 });
        host.Engine.Log.Console = false;
        var errors = new List<string>();
        // Subscribed before the scene is loaded, so that errors raised while loading count as
        // well.
        host.Engine.Log.Written += (level, text) => { if (level == LogLevel.Error) errors.Add(text); };
        Ironhaul.Game.Content.GameScenes.Register(host.Engine);
        Assert.True(host.Load(RobotRangeScene.Name));
        host.RunFor(3f);
        Assert.Equal(2, EngineObject.FindObjectsOfType<EnemyRobotShooter>().Count);
        Assert.Single(EngineObject.FindObjectsOfType<GroundEnemyAI>());
        Assert.Single(EngineObject.FindObjectsOfType<FlyingEnemyAI>());
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }
}
