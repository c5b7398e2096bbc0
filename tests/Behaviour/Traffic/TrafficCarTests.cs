/*
 * Drives cars over small lane networks and checks where they stop, which way they turn and when
 * they go on. The tests share one order: create a headless host, build a TrafficNetwork, make it
 * current with SetActive, add the cars, then advance the host and read back positions. Obstacles
 * reach a car in three ways here: as components such as TrafficObstacle or another TrafficCar,
 * through a probe delegate, or through the physics probe.
 */
namespace Ironhaul.Tests.Behaviour.Traffic;

public class TrafficCarTests
{
    /// <summary>
    /// Sets up one straight 200 m lane along +Z with a single car on it. The caller owns the
    /// returned host and has to dispose it.
    /// </summary>
    private static (HeadlessHost host, TrafficNetwork net, TrafficCar car) Road()
    {
        var host = new HeadlessHost();
        var net = new TrafficNetwork();
        net.AddLane(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 200) });
        TrafficNetwork.SetActive(net);
        var go = new GameObject("Taxi");
        var car = go.AddComponent<TrafficCar>();
        car.lane = 0;
        return (host, net, car);
    }

    [Theory]
    [InlineData(false)] // a stationary obstacle component (the bus parked in the lane)
    [InlineData(true)]  // anything the probe reports (a physics ray cast)
    public void Car_stops_short_of_an_obstacle_and_resumes_when_it_goes(bool byProbe)
    {
        var (host, _, car) = Road();
        // A using declaration cannot deconstruct a tuple, so this second variable is what disposes
        // the host at the end of the test.
        using var _h = host;
        GameObject? block = null;
        bool clear = false;
        if (byProbe)
            TrafficSystem.For(host.Engine).obstacleProbe = (origin, dir, max, self) =>
            {
                if (clear) return float.PositiveInfinity;
                // With the origin at z = 50 this gives 10. A negative distance means the wall is
                // already behind, and infinity reports a free road. The lambda captures clear, so
                // setting it later takes the wall away.
                float d = 60f - origin.Z; // a wall across the road at z = 60
                return d >= 0 && d <= max ? d : float.PositiveInfinity;
            };
        else
        {
            block = new GameObject("Bus");
            // Half a metre off the lane's centre, yet still in the way with a radius of 2.
            block.transform.position = new Vector3(0.5f, 0, 60);
            block.AddComponent<TrafficObstacle>().radius = 2f;
        }
        host.RunFor(15f);
        float front = car.transform.position.Z + car.carLength / 2;
        // The probe's wall starts at z = 60 exactly, while the bus reaches 2 m towards the car
        // from 60, so its near edge is at 58.
        float edge = byProbe ? 60f : 58f;
        // Together the two checks pin the front bumper to a window: at most 0.05 m into the stop
        // gap, and at most 1.5 m further back than needed.
        Assert.True(front <= edge - car.stopGap + 0.05f, $"front bumper at {front:0.00}");
        Assert.True(front >= edge - car.stopGap - 1.5f, $"stopped far back at {front:0.00}");
        Assert.Equal(0f, car.currentSpeed, 3);
        Assert.True(car.isBlocked);
        if (byProbe) clear = true; else block!.SetActive(false);
        host.RunFor(5f);
        // Beyond z = 70 the car has driven through the place where the obstacle stood, so it did
        // not merely creep forward.
        Assert.True(car.transform.position.Z > 70f);
        Assert.False(car.isBlocked);
    }

    [Fact]
    public void Car_keeps_its_distance_behind_a_stopped_car()
    {
        var (host, _, car) = Road();
        using var _h = host;
        var lead = new GameObject("Lead").AddComponent<TrafficCar>();
        lead.lane = 0; lead.along = 40;
        // The lead needs one step with its driver enabled to be placed 40 m along the lane;
        // disabled earlier, it would not get there.
        host.Step();
        lead.enabled = false; // a dead car stays in the road as an obstacle
        host.RunFor(15f);
        // Positions are car centres, so half a length comes off for each car. Both have the same
        // default length, which makes one whole carLength.
        float gap = lead.transform.position.Z - car.transform.position.Z - car.carLength;
        Assert.InRange(gap, car.stopGap - 0.05f, car.stopGap + 1.5f);
        Assert.Equal(40f, lead.transform.position.Z, 2); // the disabled driver did not move
    }

    [Fact]
    public void Car_turns_into_a_random_connected_lane_at_a_junction()
    {
        var host = new HeadlessHost(new EngineOptions { Seed = 7 });
        using var _h = host;
        var net = new TrafficNetwork();
        int inbound = net.AddLane(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 20) });
        int left = net.AddLane(new[] { new Vector3(0, 0, 20), new Vector3(-100, 0, 20) });
        int right = net.AddLane(new[] { new Vector3(0, 0, 20), new Vector3(100, 0, 20) });
        // Both exits start at the very point where the inbound lane ends, well within the 0.5 m
        // tolerance. The links are expected in the order the lanes were added.
        net.ConnectByProximity(0.5f);
        Assert.Equal(new[] { left, right }, net.GetLane(inbound).next);
        TrafficNetwork.SetActive(net);
        var took = new HashSet<int>();
        // Cars go one at a time. With a dozen draws it is unlikely that one exit is never chosen,
        // and the fixed seed keeps the outcome repeatable.
        for (int i = 0; i < 12; i++)
        {
            var car = new GameObject("Car" + i).AddComponent<TrafficCar>();
            car.lane = inbound;
            host.RunFor(4f);
            Assert.NotEqual(inbound, car.lane);
            var p = car.transform.position;
            // Both exits run along X at z = 20, so this shows that the car follows its new lane
            // and did not overshoot the junction.
            Assert.Equal(20f, p.Z, 2);
            took.Add(car.lane);
            // Remove the car and run a step before the next one is created, so that it finds an
            // empty road.
            EngineObject.Destroy(car.gameObject);
            host.Step();
        }
        Assert.Equal(new HashSet<int> { left, right }, took);
    }

    [Fact]
    public void Disabled_driver_stops_the_car_where_it_is()
    {
        var (host, _, car) = Road();
        using var _h = host;
        host.RunFor(3f);
        car.enabled = false;
        // Taken right after disabling and compared exactly later, so even a short roll to a halt
        // would fail.
        var at = car.transform.position;
        host.RunFor(2f);
        Assert.Equal(at, car.transform.position);
        Assert.Equal(0f, car.currentSpeed);
    }
}

public class TrafficGridTests
{
    [Fact]
    public void Cars_on_a_street_grid_keep_driving_on_lanes_on_the_right()
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = 3 });
        var net = TrafficNetwork.BuildGrid(new float[] { 0, 80, 160 }, new float[] { 0, 80, 160 }, laneOffset: 2f);
        // A lane without a successor would be a dead end where cars pile up.
        Assert.All(net.lanes, l => Assert.NotEmpty(l.next));
        TrafficNetwork.SetActive(net);
        var cars = new List<TrafficCar>();
        for (int i = 0; i < 6; i++)
        {
            var car = new GameObject("Car" + i).AddComponent<TrafficCar>();
            // Starts the cars on lanes 0, 5, 10 and so on up to 25, so the grid has to yield at
            // least 26 lanes.
            car.lane = i * 5; car.cruiseSpeed = 12f;
            cars.Add(car);
        }
        var start = cars.Select(c => c.transform.position).ToArray();
        for (int s = 0; s < 60; s++)
        {
            host.RunFor(1f);
            foreach (var c in cars)
            {
                var lane = net.GetLane(c.lane);
                lane.Project(c.transform.position, out float off);
                Assert.True(off < 0.01f, $"{c.name} is {off:0.00} m off its lane");
                // Driving on the right: the road's centre line is to the car's left.
                var p = c.transform.position;
                float nearestLineX = new[] { 0f, 80f, 160f }.MinBy(x => MathF.Abs(x - p.X));
                float nearestLineZ = new[] { 0f, 80f, 160f }.MinBy(z => MathF.Abs(z - p.Z));
                lane.PointAt(c.along, out var dir);
                // Checked only when the car drives almost parallel to Z and is within 3 m of a
                // road's centre line, which leaves out turns. Heading +Z the right-hand side is
                // +X, so on the road at x = 80 the car must be at 82, and at 78 when heading back.
                if (MathF.Abs(dir.Z) > 0.99f && MathF.Abs(p.X - nearestLineX) < 3f)
                    Assert.Equal(MathF.Sign(dir.Z) * 2f, p.X - nearestLineX, 2);
                // The sign flips for this axis: heading +X the right-hand side is -Z, so on the
                // road at z = 80 the car must be at 78.
                if (MathF.Abs(dir.X) > 0.99f && MathF.Abs(p.Z - nearestLineZ) < 3f)
                    Assert.Equal(-MathF.Sign(dir.X) * 2f, p.Z - nearestLineZ, 2);
            }
        }
        Assert.All(cars.Zip(start), cs => Assert.True(Vector3.Distance(cs.First.transform.position, cs.Second) > 1f || cs.First.isBlocked));
    }
}

public class TrafficJunctionTests
{
    [Fact]
    public void Two_cars_meeting_across_a_junction_do_not_wait_for_each_other_forever()
    {
        using var host = new HeadlessHost();
        var net = new TrafficNetwork();
        int north = net.AddLane(new[] { new Vector3(0, 0, -30), new Vector3(0, 0, 30) });
        int east = net.AddLane(new[] { new Vector3(-30, 0, 0), new Vector3(30, 0, 0) });
        TrafficNetwork.SetActive(net);
        // The lanes cross 30 m along, so at 28 both cars stand 2 m short of the crossing, A at z =
        // -2 and B at x = -2.
        var a = new GameObject("A").AddComponent<TrafficCar>(); a.lane = north; a.along = 28; // each has the other in its lane ahead
        var b = new GameObject("B").AddComponent<TrafficCar>(); b.lane = east; b.along = 28;
        host.RunFor(10f);
        // A deadlock would leave a car near -2; past 20 it is well clear of the crossing.
        Assert.True(a.transform.position.Z > 20f && b.transform.position.X > 20f,
            $"A at {a.transform.position}, B at {b.transform.position}");
    }
}

public class TrafficPhysicsProbeTests
{
    [Fact]
    public void Physics_probe_stops_the_car_for_a_solid_collider_and_not_for_its_own()
    {
        using var host = new HeadlessHost();
        var net = new TrafficNetwork();
        net.AddLane(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 200) });
        TrafficNetwork.SetActive(net);
        TrafficSystem.For(host.Engine).UsePhysicsProbe();
        var go = new GameObject("Taxi");
        go.AddComponent<BoxCollider>().size = new Vector3(2, 1.5f, 4.5f); // its own body is ignored
        var car = go.AddComponent<TrafficCar>();
        car.lane = 0;
        var wall = new GameObject("Barrier");
        wall.transform.position = new Vector3(0, 1, 60);
        // The wall is 1 m thick around z = 60, so its near face, which the stopping range is
        // measured from, is at 59.5.
        wall.AddComponent<BoxCollider>().size = new Vector3(6, 2, 1);
        host.RunFor(15f);
        float front = car.transform.position.Z + car.carLength / 2;
        Assert.InRange(front, 59.5f - car.stopGap - 1.5f, 59.5f - car.stopGap + 0.1f);
        wall.SetActive(false);
        host.RunFor(5f);
        Assert.True(car.transform.position.Z > 70f);
    }
}
