/*
 * Places robots at a point beyond the navigation mesh and checks which parts of their behaviour
 * still work there. RobotFixture supplies the lot, the bus they target and the host that runs
 * time. One test checks a walker's animation flags against its agent's state, the other a ground
 * robot's aim and missiles.
 */
using Ironhaul.Game.Enemies.Ground;
using Ironhaul.Tests.Behaviour.Fight;
using Ironhaul.Tests.Behaviour.Robots;
using Ironhaul.Game.Content.Enemies.Robots;

namespace Ironhaul.Tests.Robustness;

/// <summary>Robots standing off the navigation mesh keep their decisions but neither steer nor brake.</summary>
public class RobotOffMeshTests
{
    private static readonly Vector3 OffMesh = new(300f, 0f, 300f); // the fixture's lot ends at 200

    /// <summary>
    /// The choice between shooting and walking depends on the distance to the bus: at 25 the robot
    /// shoots, at 35 it walks. Neither case may touch the agent.
    /// </summary>
    [Theory]
    [InlineData(25f, true)]
    [InlineData(35f, false)]
    public void A_walking_robot_off_the_mesh_keeps_its_animation_flags_but_gets_no_destination_and_is_not_stopped(float distance, bool shoots)
    {
        using var r = new RobotFixture();
        var s = r.Walker(OffMesh);
        r.F.Bus.transform.position = OffMesh + new Vector3(0f, 0f, distance);
        s.isTarget = true;
        r.Host.RunFor(1f);
        var anim = RobotFixture.Anim(s);
        Assert.False(s.agent!.isOnNavMesh);
        Assert.Equal(shoots, anim.GetBool("Shoot"));
        Assert.Equal(!shoots, anim.GetBool("StartWalk"));
        Assert.False(s.agent.isStopped);
        Assert.False(s.agent.hasPath);
        // The walk flag is on at 35, yet the position must be exactly unchanged, since without a
        // path nothing moves the robot.
        Assert.Equal(OffMesh, s.transform.position);
    }

    [Fact]
    public void A_ground_robot_off_the_mesh_does_not_steer_but_still_faces_and_fires()
    {
        using var r = new RobotFixture();
        var go = EngineObject.Instantiate(RobotEnemies.GroundRobot(), OffMesh, Quaternion.Identity);
        var ai = go.GetComponent<GroundEnemyAI>()!;
        var missiles = new List<(Vector3, Quaternion, float)>();
        // Each spawned missile carries a SpawnMark that reports to this list, so one OnTriggerStay
        // call can be seen to launch two.
        ai.EnemyMissile = new Template("Missile", root => root.AddComponent<SpawnMark>().Sink = missiles);
        ai.TargetPlayer = r.F.Bus.transform;
        r.F.Bus.transform.position = OffMesh + new Vector3(10f, 0f, 10f);
        r.Host.Step(2);
        Assert.False(ai.Navigator!.hasPath);
        ai.OnTriggerStay(r.F.BusCollider);
        Assert.Equal(2, missiles.Count);
        // A dot product above 0.999 allows about 2.5 degrees between the robot's forward and the
        // diagonal to the bus.
        Assert.True(Vector3.Dot(ai.transform.forward, Vector3.Normalize(new Vector3(10f, 0f, 10f))) > 0.999f);
    }
}
