/*
 * Follows the walking robot through its life: patrolling the spawn points, noticing and chasing
 * the bus, standing to shoot, being stunned and dying. Each test sets up a RobotFixture, with
 * spawn points first where they are needed, and takes a robot from Walker, which has already run
 * one frame and fires recording bullets. The bus starts far away, so nothing happens until a test
 * moves it; some tests set isTarget by hand to skip detection. Results are read from the
 * animator's flags, the agent, the detection sphere and the recorded bullets.
 */
using Ironhaul.Game.Core;
using Ironhaul.Game.Enemies;
using Ironhaul.Game.Enemies.Robots;
using Ironhaul.Tests.Behaviour.Fight;

namespace Ironhaul.Tests.Behaviour.Robots;

public class WalkingRobotPatrolTests
{
    [Theory]
    [InlineData(3)]
    [InlineData(11)]
    [InlineData(29)]
    public void A_walker_patrols_the_spawn_points_at_walking_speed_never_picking_the_same_point_twice_in_a_row(int seed)
    {
        using var r = new RobotFixture(seed);
        var points = new[] { new Vector3(-60f, 0f, 0f), new Vector3(60f, 0f, 0f), new Vector3(0f, 0f, 70f), new Vector3(0f, 0f, -70f) };
        // The spawn points must be set before the robot is made, since it has its way points by
        // the time Walker returns.
        r.SpawnPoints(points);
        var s = r.Walker(new Vector3(0f, 0f, -20f), patrol: true);
        Assert.Equal(points.Length, s.wayPoint.wP.Length);
        for (int i = 0; i < points.Length; i++) Assert.Equal(points[i], s.wayPoint.wP[i]!.position);

        var picks = new List<int> { s.random };
        var start = s.transform.position;
        float fastest = 0f;
        r.Host.BeforeFrame += _ =>
        {
            // Only changes are added to the list, so three entries mean that the robot switched to
            // a new point twice.
            if (picks[^1] != s.random) picks.Add(s.random);
            fastest = MathF.Max(fastest, s.agent!.velocity.Length());
        };
        r.Host.RunFor(90f);

        Assert.True(picks.Count >= 3, $"only {picks.Count} patrol points were chosen in 90 s");
        for (int i = 1; i < picks.Count; i++) Assert.NotEqual(picks[i - 1], picks[i]);
        // The bus stays at (150, 0, 150), about 175 units from the nearest patrol point, so the
        // patrol never brings it into the 40-unit sphere.
        Assert.False(s.isTarget);
        Assert.Equal(EnemyRobotShooter.WalkSpeed, s.agent!.speed);
        // The lower bound shows that the robot really got going; the upper one allows only for
        // rounding above the walking speed.
        Assert.InRange(fastest, 2f, EnemyRobotShooter.WalkSpeed + 0.01f);
        Assert.True(RobotFixture.Anim(s).GetBool("StartWalk"));
        Assert.False(RobotFixture.Anim(s).GetBool("Shoot"));
        Assert.True(Vector3.Distance(start, s.transform.position) > 5f);
        // Switching at 30 units, the robot never walks right up to a point.
        Assert.True(points.Min(p => Vector3.Distance(p, s.transform.position)) > 20f);
    }

    [Fact]
    public void With_a_single_patrol_point_the_walker_keeps_heading_for_it()
    {
        using var r = new RobotFixture();
        r.SpawnPoints(new Vector3(0f, 0f, 80f));
        var s = r.Walker(Vector3.Zero, patrol: true);
        r.Host.RunFor(30f);
        // With one point there is no other index to pick. The switching radius of 30 is reached at
        // z 50, so passing 55 shows that the robot did not halt there.
        Assert.Equal(0, s.random);
        // It closes in to its switching radius and keeps going (the point never changes).
        Assert.True(s.transform.position.Z > 55f, $"at z {s.transform.position.Z:0.0}");
    }

    /// <summary>
    /// Patrolling needs both the permission and at least one point; each case takes away one of
    /// them, and the robot must then not move at all.
    /// </summary>
    [Theory]
    [InlineData(false, true)]  // a stander with points
    [InlineData(true, false)]  // a walker without points
    public void A_robot_that_may_not_patrol_or_has_nowhere_to_go_stands_in_its_idle_poses(bool walker, bool withPoints)
    {
        using var r = new RobotFixture();
        if (withPoints) r.SpawnPoints(new Vector3(-60f, 0f, 0f), new Vector3(60f, 0f, 0f));
        var s = r.Walker(Vector3.Zero, patrol: walker);
        r.Host.RunFor(3f);
        Assert.Equal(Vector3.Zero, s.transform.position);
        Assert.False(RobotFixture.Anim(s).GetBool("StartWalk"));
        Assert.Equal("Idle", RobotFixture.Anim(s).GetCurrentAnimatorStateInfo().name);
    }
}

public class WalkingRobotAttackTests
{
    [Fact]
    public void The_bus_entering_the_detection_sphere_starts_a_chase_that_ends_in_standing_and_shooting_within_30()
    {
        using var r = new RobotFixture();
        var s = r.Walker(Vector3.Zero, patrol: false);
        var anim = RobotFixture.Anim(s);
        r.F.Bus.transform.position = new Vector3(0f, 0f, 80f); // outside the 40-unit sphere
        r.Host.RunFor(1f);
        Assert.False(s.isTarget);
        Assert.Equal(Vector3.Zero, s.transform.position);

        // Inside the 40-unit sphere but beyond the 30-unit shooting range, so being noticed leads
        // to a run and not straight to shooting.
        r.F.Bus.transform.position = new Vector3(0f, 0f, 38f);
        r.Host.Step(3);
        Assert.True(s.isTarget);
        // The robot was made as a stander; noticing the player turns it into a walker, which lets
        // it give chase.
        Assert.True(s.isWalker);
        Assert.Same(r.F.Bus.transform, s.playerTarget);

        // The bus drives on; the robot runs after it.
        r.F.Bus.transform.position = new Vector3(0f, 0f, 70f);
        r.Host.RunFor(0.5f);
        Assert.Equal(EnemyRobotShooter.RunSpeed, s.agent!.speed);
        Assert.Equal(1f, anim.GetFloat("Move"));
        Assert.True(anim.GetBool("StartWalk"));
        Assert.False(anim.GetBool("Shoot"));
        Assert.True(s.DetectionSphere!.enabled);
        // There are 40 units to close, from 70 down to 30, within 600 frames or ten seconds.
        Assert.True(r.Host.RunUntil(() => Vector3.Distance(s.transform.position, r.F.Bus.transform.position) < 30f, 60 * 10));

        r.Host.RunFor(3f);
        float d = Vector3.Distance(s.transform.position, r.F.Bus.transform.position);
        // The robot begins to stop at 30 and may roll up to three units further before it stands.
        Assert.InRange(d, 27f, 30f);
        Assert.True(s.agent.isStopped);
        Assert.True(anim.GetBool("Shoot"));
        Assert.Equal(0f, anim.GetFloat("Move"));
        // The sphere is on while the robot runs and off while it stands shooting.
        Assert.False(s.DetectionSphere.enabled);
        Assert.Equal("Shoot", anim.GetCurrentAnimatorStateInfo().name);
        // One bullet per cycle of the shooting animation, leaving along the robot's facing at the bus.
        Assert.InRange(r.Bullets.Count, 3, 6);
        var towards = Vector3.Normalize(r.F.Bus.transform.position - s.transform.position);
        // A dot product above 0.999 keeps the robot's facing within about 2.6 degrees of the bus.
        Assert.True(Vector3.Dot(s.transform.forward, towards) > 0.999f);
    }

    [Theory]
    [InlineData(25f, true)]
    [InlineData(35f, false)]
    public void Inside_30_units_the_robot_stands_and_shoots_outside_it_runs(float distance, bool shoots)
    {
        using var r = new RobotFixture();
        var s = r.Walker(Vector3.Zero);
        var anim = RobotFixture.Anim(s);
        r.F.Bus.transform.position = new Vector3(0f, 0f, distance);
        // Set by hand to skip detection, so a single frame shows which branch the distance
        // selects. At 25 the robot is stopped with Shoot on, Move 0 and the sphere off; at 35 each
        // of these is reversed and it runs.
        s.isTarget = true;
        r.Host.Step();
        Assert.Equal(shoots, anim.GetBool("Shoot"));
        Assert.Equal(!shoots, anim.GetBool("StartWalk"));
        Assert.Equal(shoots ? 0f : 1f, anim.GetFloat("Move"));
        Assert.Equal(shoots, s.agent!.isStopped);
        Assert.Equal(shoots ? EnemyRobotShooter.BrakeAcceleration : EnemyRobotShooter.Acceleration, s.agent.acceleration);
        Assert.Equal(!shoots, s.DetectionSphere!.enabled);
        if (!shoots) Assert.Equal(EnemyRobotShooter.RunSpeed, s.agent.speed);
    }

    [Fact]
    public void When_the_bus_drives_off_beyond_30_units_the_sphere_comes_back_on_and_the_robot_runs_again()
    {
        using var r = new RobotFixture();
        var s = r.Walker(Vector3.Zero);
        r.F.Bus.transform.position = new Vector3(0f, 0f, 20f);
        s.isTarget = true;
        r.Host.Step(2);
        Assert.False(s.DetectionSphere!.enabled);
        // At 60 the bus is beyond the shooting range and also outside the sphere's 40 units, so
        // the robot has to run because it still holds its target, not because it noticed the bus
        // again.
        r.F.Bus.transform.position = new Vector3(0f, 0f, 60f);
        r.Host.Step(2);
        Assert.True(s.DetectionSphere.enabled);
        Assert.False(s.agent!.isStopped);
        Assert.False(RobotFixture.Anim(s).GetBool("Shoot"));
        r.Host.RunFor(1f);
        Assert.True(s.transform.position.Z > 3f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Something_other_than_the_player_entering_the_sphere_starts_an_attack_only_with_a_second_target(bool withOther)
    {
        using var r = new RobotFixture();
        var s = r.Walker(Vector3.Zero);
        var other = new GameObject("Traffic car") { tag = "traffic" };
        other.AddComponent<BoxCollider>().size = new Vector3(2f, 1.5f, 4f);
        // Kinematic, so the car stays exactly where the test puts it.
        other.AddComponent<Rigidbody>().isKinematic = true;
        // It starts outside the sphere and moves in after one frame, so that the robot sees an
        // entry and not something that was there from the start.
        other.transform.position = new Vector3(0f, 0f, 90f);
        if (withOther) s.targetOther = new GameObject("Decoy").transform;
        r.Host.Step();
        other.transform.position = new Vector3(0f, 0f, 20f);
        r.Host.Step(3);
        Assert.Equal(withOther, s.isTarget);
        // Unlike the player's entry, this one does not turn a stander into a walker, even when it
        // starts an attack.
        Assert.False(s.isWalker);
        Assert.True(s.DetectionSphere!.enabled);
        // Either way the robot aims at the active player (the bus, far away here), not the other.
        Assert.Same(r.F.Bus.transform, s.playerTarget);
        Assert.False(RobotFixture.Anim(s).GetBool("Shoot"));
    }

    [Fact]
    public void After_the_game_is_over_the_robot_never_shoots()
    {
        using var r = new RobotFixture();
        var s = r.Walker(Vector3.Zero);
        r.F.Bus.transform.position = new Vector3(0f, 0f, 20f);
        s.isTarget = true;
        r.F.Gm.gameOver = true;
        bool everShot = false;
        // Looked at in every frame and latched, since the flag could go on and off again between
        // two single checks. The bus stands at 20 units, where the robot would otherwise shoot.
        r.Host.BeforeFrame += _ => everShot |= RobotFixture.Anim(s).GetBool("Shoot");
        r.Host.RunFor(2f);
        Assert.False(everShot);
        Assert.Empty(r.Bullets);
    }

    [Fact]
    public void A_stunned_robot_does_not_shoot_and_shoots_again_when_the_shock_ends()
    {
        using var r = new RobotFixture();
        var s = r.Walker(Vector3.Zero);
        var anim = RobotFixture.Anim(s);
        r.F.Bus.transform.position = new Vector3(0f, 0f, 20f);
        s.isTarget = true;
        anim.SetBool("Electricuted", true);
        // The same 1.5 s yields bullets once the shock is over, so an empty list here is due to
        // the shock and not to too short a run.
        r.Host.RunFor(1.5f);
        Assert.False(anim.GetBool("Shoot"));
        Assert.Empty(r.Bullets);
        anim.SetBool("Electricuted", false);
        r.Host.RunFor(1.5f);
        Assert.True(anim.GetBool("Shoot"));
        Assert.NotEmpty(r.Bullets);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void Each_bullet_leaves_at_bullet_speed_and_the_shot_sound_follows_the_sound_option(int sfx, int sounds)
    {
        using var r = new RobotFixture();
        var s = r.Walker(Vector3.Zero);
        s.bulletSpeed = 45f;
        Settings.SetInt(Keys.SFXPlayerActive, sfx);
        GameObject? last = null;
        // The template hands the new bullet's root to the test as it is built. No frame runs after
        // the shot, so position and velocity are still those at launch.
        s.bulletParticle = new Template("Probe", root => { root.AddComponent<Rigidbody>().useGravity = false; last = root; });
        s.EnemyShoot();
        Assert.NotNull(last);
        Assert.Equal(s.bulletSpawnPoint!.position, last!.transform.position);
        var v = last.GetComponent<Rigidbody>()!.velocity;
        Assert.True(Vector3.Distance(s.bulletSpawnPoint.forward * 45f, v) < 1e-3f, $"velocity {v}");
        var shots = r.F.Audio.Plays.Where(p => p.clip == s.FireSound).ToList();
        Assert.Equal(sounds, shots.Count);
        // With the sound option off the list is empty and the loop checks nothing; the count above
        // covers that case.
        foreach (var (_, volume, pitch) in shots)
        {
            Assert.Equal(0.2f, volume, 3);
            Assert.InRange(pitch, s.LowPitch, s.HighPitch);
        }
    }
}

public class WalkingRobotDeathTests
{
    [Fact]
    public void The_knock_down_event_kills_a_400_health_robot_and_pushes_it_backwards_and_up()
    {
        using var r = new RobotFixture();
        var s = r.Walker(Vector3.Zero, health: 400f);
        var go = s.gameObject;
        // Called directly, as the event would call it. It kills whatever health is left, here the
        // full 400.
        s.DisableThings();
        var health = go.GetComponent<EnemyFireGroundedRobot>()!;
        Assert.True(health.dead);
        Assert.False(s.agent!.enabled);
        var body = go.GetComponent<Rigidbody>()!;
        // The body has to stop being kinematic, or the push backwards and upwards would not move
        // it.
        Assert.False(body.isKinematic);
        r.Host.Step();
        Assert.True(Vector3.Dot(body.velocity, -s.transform.forward) > 0.5f, $"velocity {body.velocity}");
        Assert.True(body.velocity.Y > 0.5f, $"velocity {body.velocity}");
        // This kind of death pays the player nothing.
        Assert.Equal(0, r.F.Gm.Cash);
        r.Host.RunFor(3.1f);
        // The variable still holds its reference; the engine's own equality reports a destroyed
        // object as null. The wreck is gone within 3.1 s.
        Assert.True(go == null);
    }

    [Fact]
    public void A_robot_killed_while_shooting_falls_and_fires_no_more()
    {
        using var r = new RobotFixture();
        var s = r.Walker(Vector3.Zero, health: 50f);
        var anim = RobotFixture.Anim(s);
        r.F.Bus.transform.position = new Vector3(0f, 0f, 20f);
        s.isTarget = true;
        r.Host.RunFor(1.5f);
        Assert.NotEmpty(r.Bullets);
        s.GetComponent<EnemyFireGroundedRobot>()!.ReduceEnemyHealth(60f);
        // Counted right after the kill with no frame between, so any later bullet would show up as
        // a difference. The 60 damage exceeds the robot's 50 health.
        int fired = r.Bullets.Count;
        Assert.False(anim.GetBool("Shoot"));
        Assert.False(s.agent!.enabled);
        Assert.False(s.eRM!.enabled);
        r.Host.RunFor(2f);
        Assert.Equal(fired, r.Bullets.Count);
        Assert.Equal("Dead", anim.GetCurrentAnimatorStateInfo().name);
        // Checked again after two seconds with the bus still in range, because a robot that kept
        // updating would have switched the flag back on.
        Assert.False(anim.GetBool("Shoot"));
    }
}
