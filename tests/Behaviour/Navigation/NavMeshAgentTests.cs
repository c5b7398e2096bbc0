/*
 * Runs a navigation agent frame by frame on small meshes and checks where it goes, where it stops
 * and which state it reports. Most tests take a host and an agent from Setup, which activates the
 * lot with a central block, while the others build a mesh of their own. Handlers on BeforeFrame
 * sample the position or move the destination during a run, so a fault in the middle of a route is
 * caught as well as a wrong end point. Many runs wait for hasPath to turn false, which the agent
 * is expected to do on arrival but not while it is held up.
 */
namespace Ironhaul.Tests.Behaviour.Navigation;

public class NavMeshAgentTests
{
    /// <summary>
    /// Activates the mesh before the agent component is added. The offset is applied twice on
    /// purpose: it lifts the object and tells the agent how far below itself the mesh lies. The
    /// caller must dispose the host.
    /// </summary>
    private static (HeadlessHost host, NavMeshAgent agent) Setup(Vector3 start, float baseOffset = 0f)
    {
        var host = new HeadlessHost();
        NavMesh.SetActive(NavMeshPathTests.Lot());
        var go = new GameObject("Walker");
        go.transform.position = start + new Vector3(0, baseOffset, 0);
        var agent = go.AddComponent<NavMeshAgent>();
        agent.baseOffset = baseOffset;
        // At these values full speed takes about 1 s and 4 m, which the timed runs below depend
        // on.
        agent.speed = 8f; agent.acceleration = 8f;
        return (host, agent);
    }

    /// <summary>
    /// Looks at the ground plane only and leaves out the edges, so touching the block's boundary
    /// does not count as entering it.
    /// </summary>
    private static bool InsideBlock(Vector3 p) => p.X > 40 && p.X < 60 && p.Z > 40 && p.Z < 60;

    [Theory]
    [InlineData(0f)]
    [InlineData(3f)]
    public void Agent_goes_round_the_block_and_stops_within_stopping_distance(float stopping)
    {
        // The straight line from here to the target runs through the middle of the block, so a
        // route that ignored it would be noticed.
        var (host, agent) = Setup(new Vector3(10, 0, 50));
        using var _h = host;
        agent.stoppingDistance = stopping;
        var target = new Vector3(90, 0, 50);
        Assert.True(agent.isOnNavMesh);
        Assert.True(agent.SetDestination(target));
        Assert.True(agent.hasPath);
        bool cut = false;
        // Accumulates over the whole run, so one frame inside the block is enough to fail.
        host.BeforeFrame += _ => cut |= InsideBlock(agent.transform.position);
        // Velocity is also zero before the agent sets off, so the frame count keeps the wait from
        // ending in the first frames.
        Assert.True(host.RunUntil(() => agent.velocity == Vector3.Zero && agent.remainingDistance <= stopping + 0.01f && host.Engine.Clock.frameCount > 10, 60 * 60));
        Assert.False(cut, "the agent walked through the block");
        float d = Vector3.Distance(agent.transform.position, target);
        Assert.True(d <= stopping + 0.05f, $"stopped {d:0.00} m from the target");
        // With a stopping distance of 3 the agent must end between 2.5 m and 3.05 m away, so
        // running on to the target fails too.
        if (stopping > 0) Assert.True(d > stopping - 0.5f, $"stopped {d:0.00} m from the target, well inside the stopping distance");
        var rest = agent.transform.position;
        host.RunFor(1f);
        // The comparison is exact: an agent at rest may not creep.
        Assert.Equal(rest, agent.transform.position);
    }

    [Fact]
    public void Stop_flag_halts_and_clearing_it_resumes()
    {
        var (host, agent) = Setup(new Vector3(10, 0, 10));
        using var _h = host;
        var target = new Vector3(90, 0, 10);
        agent.SetDestination(target);
        host.RunFor(1.5f);
        Assert.True(agent.velocity.Length() > 1f);
        agent.isStopped = true;
        // From 8 m/s this takes about 0.08 s, well inside the 0.3 s allowed. At the earlier value
        // of 8 braking would need a full second and the held position would be read too soon.
        agent.acceleration = 100f; // brakes at once
        host.RunFor(0.3f);
        var held = agent.transform.position;
        host.RunFor(1f);
        Assert.Equal(held, agent.transform.position);
        Assert.Equal(Vector3.Zero, agent.velocity);
        // No destination is set again, so the agent has to have kept its route while stopped.
        agent.isStopped = false;
        agent.acceleration = 8f;
        host.RunFor(1f);
        Assert.True(agent.transform.position.X > held.X + 1f);
        Assert.True(host.RunUntil(() => !agent.hasPath, 60 * 30));
        Assert.True(Vector3.Distance(agent.transform.position, target) < 0.05f);
    }

    [Fact]
    public void Flying_agent_keeps_its_height_above_the_mesh()
    {
        var (host, agent) = Setup(new Vector3(10, 0, 50), baseOffset: 6f);
        using var _h = host;
        Assert.True(agent.isOnNavMesh);
        agent.SetDestination(new Vector3(90, 0, 50));
        float lowest = float.MaxValue, highest = float.MinValue;
        // Records both extremes in each frame, so a dip or climb along the way shows up even if
        // the final height is right.
        host.BeforeFrame += _ => { lowest = MathF.Min(lowest, agent.transform.position.Y); highest = MathF.Max(highest, agent.transform.position.Y); };
        Assert.True(host.RunUntil(() => !agent.hasPath, 60 * 60));
        Assert.Equal(6f, lowest, 3);
        Assert.Equal(6f, highest, 3);
        // The destination was given at ground level, yet the object arrives 6 m above it because
        // of the offset.
        Assert.True(Vector3.Distance(agent.transform.position, new Vector3(90, 6, 50)) < 0.05f);
    }

    [Fact]
    public void Enabled_obstacle_in_the_way_stops_the_agent_until_it_is_disabled()
    {
        var (host, agent) = Setup(new Vector3(10, 0, 10));
        using var _h = host;
        var car = new GameObject("Parked car");
        car.transform.position = new Vector3(30, 0.75f, 10);
        var obstacle = car.AddComponent<NavMeshObstacle>();
        obstacle.size = new Vector3(2, 1.5f, 2);
        // With detours off the agent can only wait, although the open lot has plenty of room to
        // pass.
        agent.detourAroundObstacles = false;
        agent.SetDestination(new Vector3(50, 0, 10));
        host.RunFor(8f);
        float x = agent.transform.position.X;
        // The car's 2 by 2 footprint is kept clear as a circle through its corners, of radius
        // 1.414. With an agent radius of 0.5 the furthest allowed x is about 28.1, and the lower
        // bound rejects stopping much too early.
        Assert.InRange(x, 25f, 30f - 1.414f - agent.radius + 0.01f);
        // The route must survive the wait, since the agent is expected to carry on without a new
        // destination.
        Assert.True(agent.hasPath);
        obstacle.enabled = false;
        Assert.True(host.RunUntil(() => !agent.hasPath, 60 * 20));
        Assert.Equal(50f, agent.transform.position.X, 2);
    }

    [Fact]
    public void Agent_off_the_mesh_refuses_destinations_without_throwing()
    {
        var (host, agent) = Setup(new Vector3(50, 0, 50)); // inside the block
        using var _h = host;
        host.Step();
        Assert.False(agent.isOnNavMesh);
        Assert.False(agent.SetDestination(new Vector3(10, 0, 10)));
        Assert.False(agent.hasPath);
        // Warping is the way back onto the mesh for an agent that started off it.
        Assert.True(agent.Warp(new Vector3(10, 0, 10)));
        Assert.True(agent.isOnNavMesh);
        // A disabled agent counts as off the mesh even while it stands on walkable ground.
        agent.enabled = false;
        Assert.False(agent.isOnNavMesh);
        Assert.False(agent.SetDestination(new Vector3(20, 0, 10)));
    }

    [Fact]
    public void A_destination_that_keeps_moving_is_followed()
    {
        var (host, agent) = Setup(new Vector3(10, 0, 10));
        using var _h = host;
        var target = new Vector3(30, 0, 10);
        host.BeforeFrame += _ =>
        {
            target += new Vector3(0, 0, 4f * HeadlessHost.FrameTime); // walks north at 4 m/s
            // The target covers the 25 m to z = 35 in 6.25 s, after which no more destinations are
            // sent. That leaves the agent, at twice the speed, 3.75 s to close in on the last one.
            if (target.Z < 35) agent.SetDestination(target);
        };
        host.RunFor(10f);
        Assert.True(Vector3.Distance(agent.transform.position, new Vector3(30, 0, 35)) < 1.5f, $"agent at {agent.transform.position}");
    }

    [Fact]
    public void Destination_above_the_mesh_is_reached_below_it()
    {
        var (host, agent) = Setup(new Vector3(10, 0, 10));
        using var _h = host;
        // An agent accepts a destination this high, whereas a direct path query on the mesh
        // refuses an end point at the same height.
        Assert.True(agent.SetDestination(new Vector3(30, 40, 10))); // a helicopter overhead
        Assert.True(host.RunUntil(() => !agent.hasPath, 60 * 20));
        Assert.True(Vector3.Distance(agent.transform.position, new Vector3(30, 0, 10)) < 0.05f);
    }

    [Fact]
    public void Unreachable_destination_gives_a_partial_route_to_the_nearest_point()
    {
        using var host = new HeadlessHost();
        // Two strips with a 10 m gap in x, so the second can't be reached from the first.
        NavMesh.SetActive(new NavMeshBuilder().AddWalkable(0, 0, 20, 10).AddWalkable(30, 0, 50, 10).Build());
        var go = new GameObject("Walker");
        go.transform.position = new Vector3(5, 0, 5);
        var agent = go.AddComponent<NavMeshAgent>();
        Assert.True(agent.SetDestination(new Vector3(40, 0, 5)));
        Assert.Equal(NavMeshPathStatus.PathPartial, agent.pathStatus);
        Assert.True(host.RunUntil(() => !agent.hasPath, 60 * 20));
        // The first strip ends at x = 20, and half a metre is kept free along its edge, which puts
        // the nearest reachable point at 19.5.
        Assert.InRange(agent.transform.position.X, 19f, 19.5f + 1e-3f);
        // The static query stays strict: no route, no corners.
        var path = new NavMeshPath();
        Assert.False(NavMesh.CalculatePath(new Vector3(5, 0, 5), new Vector3(40, 0, 5), NavMesh.AllAreas, path));
        Assert.Equal(0, path.cornerCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a chaser whose destination moves every frame
    public void Agent_held_up_by_an_obstacle_goes_round_it_when_there_is_room(bool chasing)
    {
        var (host, agent) = Setup(new Vector3(10, 0, 10));
        using var _h = host;
        var car = new GameObject("Stalled car");
        // The car stands across the agent's straight line at z = 10, with its centre 0.3 m to one
        // side.
        car.transform.position = new Vector3(30, 0.75f, 10.3f);
        car.AddComponent<NavMeshObstacle>().size = new Vector3(2, 1.5f, 4);
        var target = new Vector3(50, 0, 10);
        agent.SetDestination(target);
        float closest = float.MaxValue;
        host.BeforeFrame += _ =>
        {
            // The target swings 4 m to either side of z = 10 and is sent again each frame, so the
            // way round must hold up against constant new destinations.
            if (chasing) { target.Z = 10f + 4f * MathF.Sin(Time.time * 3f); agent.SetDestination(target); }
            var p = agent.transform.position;
            // Measured on the ground plane, because the car's centre lies above the agent's feet.
            closest = MathF.Min(closest, MathF.Sqrt((p.X - 30) * (p.X - 30) + (p.Z - 10.3f) * (p.Z - 10.3f)));
        };
        // Waits on position, since a chaser that keeps getting destinations may not be without a
        // path at the end.
        Assert.True(host.RunUntil(() => agent.transform.position.X > 49f, 60 * 20), $"agent stuck at {agent.transform.position}");
        // Half the diagonal of a 2 by 4 footprint is about 2.236, so the agent must clear that
        // circle by its own radius, less 0.1 m of tolerance.
        Assert.True(closest > 2.23f + agent.radius - 0.1f, $"passed {closest:0.00} m from the car's centre");
    }

    [Fact]
    public void Agent_waits_behind_an_obstacle_that_fills_a_narrow_lane()
    {
        using var host = new HeadlessHost();
        // The lane is 4 m wide. With half a metre kept free at each side the agent's centre can
        // use z from 8.5 to 11.5, but passing the car would take about 1.9 m on one side of z =
        // 10.
        NavMesh.SetActive(new NavMeshBuilder().AddWalkable(0, 8, 100, 12).Build());
        var go = new GameObject("Walker");
        go.transform.position = new Vector3(5, 0, 10);
        var agent = go.AddComponent<NavMeshAgent>();
        agent.speed = 6;
        var car = new GameObject("Car");
        car.transform.position = new Vector3(40, 0.5f, 10);
        car.AddComponent<NavMeshObstacle>().size = new Vector3(2, 1, 2);
        agent.SetDestination(new Vector3(90, 0, 10));
        // At 6 m/s the car is reached in about 6 s, so the agent spends the rest of the run
        // waiting.
        host.RunFor(12f);
        Assert.InRange(agent.transform.position.X, 35f, 40f - 1.414f - agent.radius);
        Assert.True(agent.hasPath);
    }

    [Fact]
    public void Agent_moved_by_other_code_continues_from_there_and_one_not_writing_its_position_still_advances()
    {
        var (host, agent) = Setup(new Vector3(10, 0, 10));
        using var _h = host;
        agent.SetDestination(new Vector3(90, 0, 10));
        host.RunFor(1f);
        // The straight line from here to the destination crosses the block, so the old route is no
        // use and a new one must lead round it.
        agent.transform.position = new Vector3(10, 0, 80); // knocked somewhere else
        host.Step();
        Assert.True(agent.isOnNavMesh);
        Assert.True(host.RunUntil(() => !agent.hasPath, 60 * 30));
        Assert.True(Vector3.Distance(agent.transform.position, new Vector3(90, 0, 10)) < 0.05f);

        agent.updatePosition = false;
        var held = agent.transform.position;
        agent.SetDestination(new Vector3(60, 0, 10));
        host.RunFor(2f);
        Assert.Equal(held, agent.transform.position);
        // From 90, two seconds give about 4 m of speeding up and 8 m at full speed, so the
        // simulated position should be near 78 while the object stays put.
        Assert.True(agent.nextPosition.X < 80f, $"simulated position {agent.nextPosition}");
    }

    [Theory]
    [InlineData(ObstacleAvoidanceType.HighQualityObstacleAvoidance)]
    [InlineData(ObstacleAvoidanceType.NoObstacleAvoidance)]
    public void Agents_sent_to_one_point_end_side_by_side_and_settle(ObstacleAvoidanceType avoidance)
    {
        using var host = new HeadlessHost();
        NavMesh.SetActive(NavMeshPathTests.Lot());
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < 4; i++)
        {
            var go = new GameObject("Robot" + i);
            go.transform.position = new Vector3(10 + 3 * i, 0, 10);
            var a = go.AddComponent<NavMeshAgent>();
            a.speed = 5; a.obstacleAvoidanceType = avoidance;
            agents.Add(a);
        }
        // Destinations go out only after all four agents exist, so they set off together.
        foreach (var a in agents) a.SetDestination(new Vector3(20, 0, 30));
        host.RunFor(12f);
        var settled = agents.Select(a => a.transform.position).ToArray();
        host.RunFor(1f);
        // Exact equality again: agents crowding one point must not keep pushing each other about.
        Assert.Equal(settled, agents.Select(a => a.transform.position).ToArray());
        // Finds the smallest gap over all pairs, so one overlapping pair decides the result.
        float closest = float.MaxValue;
        for (int i = 0; i < agents.Count; i++)
            for (int j = i + 1; j < agents.Count; j++)
                closest = MathF.Min(closest, Vector3.Distance(agents[i].transform.position, agents[j].transform.position));
        // Without avoidance the agents may share the very same point. With it they must stand
        // almost a metre apart and still, by the check below, within 3 m of the goal.
        if (avoidance == ObstacleAvoidanceType.NoObstacleAvoidance) Assert.True(closest < 0.01f);
        else Assert.True(closest > 0.9f, $"two agents stand {closest:0.00} m apart");
        Assert.All(agents, a => Assert.True(Vector3.Distance(a.transform.position, new Vector3(20, 0, 30)) < 3f));
    }
}
