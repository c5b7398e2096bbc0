namespace Ironhaul.Tests.Behaviour.PhysicsLayer;

/// <summary>
/// Static trigger zones sit in a broad phase of their own, outside the solver's world: bodies that moved look
/// themselves up among the zones, and a zone built or moved looks up the bodies. These cases cover each way a
/// body and a zone can come to overlap or part, and the queries that must still find zones.
/// </summary>
public class ZoneTests
{
    public enum Meeting
    {
        BuiltInside,
        FallsIn,
        TeleportedInAsleep,
        ZoneBuiltAroundSleeper,
        ZoneMovedOntoSleeper,
        ZoneReenabled,
        ZoneMadeTriggerUnderSleeper,
    }

    // A ball resting on the ground at x = 0 (asleep before the zone matters in most routes) and a 6 m zone box.
    // Each route ends with the ball inside the zone; then the zone is taken away from the ball (moved, or the ball
    // teleported out), and every route must read enter, silence while inside, exit.
    [Theory]
    [InlineData(Meeting.BuiltInside)]
    [InlineData(Meeting.FallsIn)]
    [InlineData(Meeting.TeleportedInAsleep)]
    [InlineData(Meeting.ZoneBuiltAroundSleeper)]
    [InlineData(Meeting.ZoneMovedOntoSleeper)]
    [InlineData(Meeting.ZoneReenabled)]
    [InlineData(Meeting.ZoneMadeTriggerUnderSleeper)]
    public void A_ball_and_a_zone_meet_and_part_with_one_enter_and_one_exit(Meeting how)
    {
        using var host = new HeadlessHost();
        World.Ground();
        var inside = new Vector3(0, 1, 0);
        var away = new Vector3(40, 1, 0);
        var ballStart = how switch
        {
            Meeting.FallsIn => new Vector3(0, 6, 0),
            Meeting.TeleportedInAsleep => new Vector3(-20, 0.5f, 0),
            _ => new Vector3(0, 0.5f, 0),
        };
        GameObject? zone = null;
        ContactLog? zoneLog = null;
        void MakeZone(Vector3 at, bool trigger = true)
        {
            zone = World.Box("Zone", at, new Vector3(6, 2, 6), trigger);
            zoneLog = zone.AddComponent<ContactLog>();
            zoneLog.QuietStay = true;
        }
        if (how is not (Meeting.ZoneBuiltAroundSleeper or Meeting.ZoneMadeTriggerUnderSleeper)) MakeZone(how == Meeting.ZoneMovedOntoSleeper ? away : inside);
        if (how == Meeting.ZoneMadeTriggerUnderSleeper) MakeZone(new Vector3(0, 30, 0), trigger: false);
        var ball = World.Ball("ball", ballStart);
        var ballLog = ball.gameObject.AddComponent<ContactLog>();
        ballLog.QuietStay = true;
        host.RunFor(3f);
        Assert.True(ball.IsSleeping(), $"{how}: the ball should be asleep by now");

        switch (how)
        {
            case Meeting.TeleportedInAsleep: ball.transform.position = new Vector3(0, 0.5f, 0); break;
            case Meeting.ZoneBuiltAroundSleeper: MakeZone(inside); break;
            case Meeting.ZoneMovedOntoSleeper: zone!.transform.position = inside; break;
            case Meeting.ZoneReenabled:
                zone!.SetActive(false);
                World.Steps(host, 2);
                zone.SetActive(true);
                break;
            case Meeting.ZoneMadeTriggerUnderSleeper:
                // A solid box lifted well above the ball becomes a trigger and drops over it.
                zone!.GetComponent<BoxCollider>()!.isTrigger = true;
                World.Steps(host, 1);
                zone.transform.position = inside;
                break;
        }
        World.Steps(host, 30);
        string[] inOnly = how == Meeting.ZoneReenabled
            ? new[] { "TriggerEnter:ball", "TriggerEnter:ball" } // the zone's own behaviours were off while it was away
            : new[] { "TriggerEnter:ball" };
        Assert.Equal(inOnly, zoneLog!.Lines);
        string[] ballIn = how == Meeting.ZoneReenabled
            ? new[] { "TriggerEnter:Zone", "TriggerExit:Zone", "TriggerEnter:Zone" }
            : new[] { "TriggerEnter:Zone" };
        Assert.Equal(ballIn, ballLog.Without("Collision").ToArray());

        // Part them: a sleeping ball's zone moved away, or the ball teleported out.
        if (how is Meeting.ZoneMovedOntoSleeper or Meeting.ZoneBuiltAroundSleeper) zone!.transform.position = away;
        else ball.transform.position = new Vector3(-20, 0.5f, 0);
        World.Steps(host, 3);
        Assert.Equal(inOnly.Append("TriggerExit:ball"), zoneLog.Lines);
        Assert.Equal(ballIn.Append("TriggerExit:Zone"), ballLog.Without("Collision"));
    }

    [Fact]
    public void A_destroyed_zone_tells_the_ball_inside_it_left_and_a_solid_zone_holds_the_ball_up()
    {
        using var host = new HeadlessHost();
        World.Ground();
        var zone = World.Box("Zone", new Vector3(0, 1, 0), new Vector3(6, 2, 6), trigger: true);
        var ball = World.Ball("ball", new Vector3(0, 0.5f, 0));
        var log = ball.gameObject.AddComponent<ContactLog>();
        log.QuietStay = true;
        World.Steps(host, 2);
        EngineObject.Destroy(zone);
        World.Steps(host, 2);
        Assert.Equal(new[] { "TriggerEnter:Zone", "TriggerExit:Zone" }, log.Without("Collision"));

        // A zone made solid leaves the zones' broad phase for the solver's world: a ball dropped on it rests on top.
        var slab = World.Box("Slab", new Vector3(10, 1, 0), new Vector3(6, 2, 6), trigger: true);
        var dropped = World.Ball("dropped", new Vector3(10, 5, 0));
        World.Steps(host, 1);
        slab.GetComponent<BoxCollider>()!.isTrigger = false;
        host.RunFor(2f);
        Assert.InRange(dropped.transform.position.Y, 2.4f, 2.6f);
    }

    [Fact]
    public void A_sensor_on_a_moving_body_and_a_zone_hear_each_other_and_ignored_layers_hear_nothing()
    {
        using var host = new HeadlessHost();
        var zone = World.Box("Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true, layer: 9);
        var zoneLog = zone.AddComponent<ContactLog>();
        zoneLog.QuietStay = true;
        var sensor = World.Ball("Sensor", new Vector3(-10, 0, 0), gravity: false);
        sensor.isKinematic = true;
        sensor.GetComponent<SphereCollider>()!.isTrigger = true;
        var ghost = World.Ball("Ghost", new Vector3(-10, 0, 3), gravity: false);
        ghost.isKinematic = true;
        ghost.gameObject.layer = 10;
        Physics.IgnoreLayerCollision(9, 10);
        try
        {
            for (int i = 0; i < 50; i++)
            {
                sensor.transform.position += new Vector3(0.4f, 0, 0);
                ghost.transform.position += new Vector3(0.4f, 0, 0);
                World.Steps(host, 1);
            }
            Assert.Equal(new[] { "TriggerEnter:Sensor", "TriggerExit:Sensor" }, zoneLog.Lines);
            // Lifting the layer rule while the ghost is inside begins its overlap.
            ghost.transform.position = new Vector3(0, 0, 1);
            World.Steps(host, 1);
            Physics.IgnoreLayerCollision(9, 10, false);
            World.Steps(host, 2);
            Assert.Equal("TriggerEnter:Ghost", zoneLog.Lines.Last());
        }
        finally { Physics.IgnoreLayerCollision(9, 10, false); }
    }

    public enum Field { Packed, WithAPlayArea, SpreadFar }

    // Balls falling and rolling through a field of zones, some zones moved by code and some balls teleported:
    // after every step, each zone's enters and exits must match the overlaps worked out here from the geometry.
    // The fields differ where the zones' grid could go wrong: one zone covering everything (kept aside from the
    // cells), and zones kilometres apart (coarser cells, balls far outside the grid's extent).
    [Theory]
    [InlineData(Field.Packed)]
    [InlineData(Field.WithAPlayArea)]
    [InlineData(Field.SpreadFar)]
    public void Enters_and_exits_follow_the_true_overlaps_of_balls_and_zones_step_by_step(Field field)
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = 3 });
        World.Ground();
        var rng = new Random(11);
        const int zoneCount = 12, ballCount = 30;
        var zones = new List<(GameObject go, Vector3 half, HashSet<string> inside)>();
        void AddZone(string name, Vector3 at, Vector3 size)
        {
            var go = World.Box(name, at, size, trigger: true);
            zones.Add((go, size / 2, go.AddComponent<Tracker>().Inside));
        }
        for (int i = 0; i < zoneCount; i++)
        {
            var size = new Vector3(2 + rng.NextSingle() * 4, 1 + rng.NextSingle() * 3, 2 + rng.NextSingle() * 4);
            AddZone("Zone" + i, new Vector3(rng.Next(-12, 12), size.Y / 2, rng.Next(-12, 12)), size);
        }
        if (field == Field.WithAPlayArea) AddZone("Area", new Vector3(3, 2, -4), new Vector3(160, 4, 120));
        if (field == Field.SpreadFar)
        {
            AddZone("FarEast", new Vector3(90_000, 1, 0), new Vector3(4, 2, 4));
            AddZone("FarSouth", new Vector3(0, 1, -60_000), new Vector3(4, 2, 4));
        }
        var balls = new List<Rigidbody>();
        for (int i = 0; i < ballCount; i++)
        {
            var b = World.Ball("Ball" + i, new Vector3(rng.Next(-14, 14), 1 + rng.NextSingle() * 8, rng.Next(-14, 14)), radius: 0.4f);
            b.velocity = new Vector3(rng.NextSingle() * 6 - 3, 0, rng.NextSingle() * 6 - 3);
            balls.Add(b);
        }
        int checkedOverlaps = 0;
        for (int step = 0; step < 300; step++)
        {
            if (step % 37 == 5) zones[rng.Next(zoneCount)].go.transform.position += new Vector3(rng.Next(-3, 4), 0, rng.Next(-3, 4));
            // A ball sent out of the play area and back in; another into a far zone and past the grid's extent.
            if (step % 50 == 20) balls[1].transform.position = new Vector3(90, 0.4f, 0);
            if (step % 50 == 40) balls[1].transform.position = new Vector3(rng.Next(-12, 12), 0.4f, rng.Next(-12, 12));
            if (field == Field.SpreadFar && step % 50 == 20) balls[0].transform.position = new Vector3(90_000, 0.4f, 0);
            if (field == Field.SpreadFar && step % 50 == 40) balls[0].transform.position = new Vector3(150_000, 0.4f, -90_000);
            if (step % 23 == 7) balls[rng.Next(ballCount)].transform.position = new Vector3(rng.Next(-12, 12), 0.4f, rng.Next(-12, 12));
            World.Steps(host, 1);
            foreach (var (go, half, inside) in zones)
            {
                var c = go.transform.position;
                foreach (var b in balls)
                {
                    var p = b.transform.position;
                    var nearest = Vector3.Clamp(p, c - half, c + half);
                    float d = (p - nearest).Length();
                    // Skip the hair's breadth where float rounding may go either way.
                    if (MathF.Abs(d - 0.4f) < 1e-3f) continue;
                    bool want = d < 0.4f;
                    Assert.True(want == inside.Contains(b.name), $"step {step}: {b.name} {(want ? "should" : "should not")} be in {go.name} (distance {d:0.000})");
                    if (want) checkedOverlaps++;
                }
            }
        }
        Assert.True(checkedOverlaps > 200, $"only {checkedOverlaps} overlaps were seen: the layout does not exercise the zones");
    }

    private sealed class Tracker : MonoBehaviour
    {
        public readonly HashSet<string> Inside = new();
        public override void OnTriggerEnter(Collider other) => Assert.True(Inside.Add(other.name), $"{name}: second enter of {other.name}");
        public override void OnTriggerExit(Collider other) => Assert.True(Inside.Remove(other.name), $"{name}: exit of {other.name} without an enter");
    }

    // Along +Z: a zone at z = 3 in front of a wall at z = 6, and a second zone behind the wall at z = 9 on layer 9.
    public static TheoryData<string, QueryTriggerInteraction, int, string[]> Casts => new()
    {
        { "ray", QueryTriggerInteraction.Collide, Physics.AllLayers, new[] { "Zone" } },
        { "ray", QueryTriggerInteraction.Ignore, Physics.AllLayers, new[] { "Wall" } },
        { "ray", QueryTriggerInteraction.UseGlobal, Physics.AllLayers, new[] { "Wall" } },
        { "ray", QueryTriggerInteraction.Collide, 1 << 9, new[] { "Far" } },
        { "all", QueryTriggerInteraction.Collide, Physics.AllLayers, new[] { "Zone", "Wall", "Far" } },
        { "all", QueryTriggerInteraction.Ignore, Physics.AllLayers, new[] { "Wall" } },
        { "sphere", QueryTriggerInteraction.Collide, Physics.AllLayers, new[] { "Zone" } },
        { "sphere", QueryTriggerInteraction.Collide, 1 << 9, new[] { "Far" } },
        { "sphere", QueryTriggerInteraction.Ignore, Physics.AllLayers, new[] { "Wall" } },
        { "overlap", QueryTriggerInteraction.Collide, Physics.AllLayers, new[] { "Zone", "Wall", "Far" } },
        { "overlap", QueryTriggerInteraction.Ignore, Physics.AllLayers, new[] { "Wall" } },
        { "overlap", QueryTriggerInteraction.Collide, 1 << 9, new[] { "Far" } },
    };

    [Theory]
    [MemberData(nameof(Casts))]
    public void Queries_find_zones_only_when_asked_and_in_distance_order(string kind, QueryTriggerInteraction q, int mask, string[] expected)
    {
        using var host = new HeadlessHost();
        World.Box("Zone", new Vector3(0, 0, 3), Vector3.One, trigger: true);
        World.Box("Wall", new Vector3(0, 0, 6), new Vector3(4, 4, 1));
        World.Box("Far", new Vector3(0, 0, 9), Vector3.One, trigger: true, layer: 9);
        string[] got = kind switch
        {
            "ray" => Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f, mask, q) ? new[] { hit.collider.name } : Array.Empty<string>(),
            "all" => Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f, mask, q).Select(h => h.collider.name).ToArray(),
            "sphere" => Physics.SphereCast(Vector3.Zero, 0.3f, Vector3.UnitZ, out var s, 100f, mask, q) ? new[] { s.collider.name } : Array.Empty<string>(),
            _ => Physics.OverlapSphere(new Vector3(0, 0, 6), 3.6f, mask, q).Select(c => c.name).ToArray(),
        };
        Assert.Equal(expected, got);
        if (kind == "ray" && got.Length == 1 && got[0] == "Zone")
        {
            Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var zoneHit, 100f, mask, q);
            Assert.Equal(2.5f, zoneHit.distance, 3);
            Assert.Equal(-Vector3.UnitZ, zoneHit.normal);
        }
    }

    [Fact]
    public void A_ray_reports_the_wall_in_front_of_a_zone_and_a_zone_moved_by_code_where_it_now_is()
    {
        using var host = new HeadlessHost();
        var zone = World.Box("Zone", new Vector3(0, 0, 9), Vector3.One, trigger: true);
        World.Box("Wall", new Vector3(0, 0, 6), new Vector3(4, 4, 1));
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f, Physics.AllLayers, QueryTriggerInteraction.Collide));
        Assert.Equal("Wall", hit.collider.name);
        zone.transform.position = new Vector3(0, 0, 2);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f, Physics.AllLayers, QueryTriggerInteraction.Collide));
        Assert.Equal("Zone", hit.collider.name);
        Assert.Equal(1.5f, hit.distance, 3);
        Assert.Equal(new[] { "Zone" }, Physics.OverlapSphere(new Vector3(0, 0, 2), 0.2f, Physics.AllLayers, QueryTriggerInteraction.Collide).Select(c => c.name));
    }

    [Fact]
    public void Zones_stay_out_of_the_solvers_world()
    {
        using var host = new HeadlessHost();
        World.Ground();
        World.Ball("ball", new Vector3(0, 3, 0));
        World.Steps(host, 1);
        var world = World.Of(host);
        int bodies = world.World.RigidBodies.Count;
        for (int i = 0; i < 20; i++) World.Box("Zone" + i, new Vector3(i * 3, 1, 0), new Vector3(2, 2, 2), trigger: true);
        World.Steps(host, 1);
        Assert.Equal(bodies, world.World.RigidBodies.Count);
        // With only zones (no trigger carried by a body, no ignore rules) the solver runs without a pair filter.
        Assert.Null(world.World.BroadPhaseFilter);
    }
}

public class CarriedTriggerTests
{
    public enum Carrier { Kinematic, Dynamic }

    // A sensor sphere carried by a body swept across a solid static crate and a ball asleep on the ground: both
    // are met on the way in and left on the way out, whether the carrier is driven (kinematic) or pushed (dynamic).
    [Theory]
    [InlineData(Carrier.Kinematic)]
    [InlineData(Carrier.Dynamic)]
    public void A_sensor_carried_across_a_static_crate_and_a_sleeping_ball_meets_and_leaves_both(Carrier carrier)
    {
        using var host = new HeadlessHost();
        World.Ground();
        World.Box("Crate", new Vector3(0, 1, 0), new Vector3(2, 2, 2));
        var sleeper = World.Ball("Sleeper", new Vector3(0, 0.5f, 6));
        host.RunFor(3f);
        Assert.True(sleeper.IsSleeping());
        var sensor = World.Ball("Sensor", new Vector3(-12, 1.5f, 3), radius: 4f, gravity: false);
        sensor.GetComponent<SphereCollider>()!.isTrigger = true;
        sensor.isKinematic = carrier == Carrier.Kinematic;
        var log = sensor.gameObject.AddComponent<ContactLog>();
        log.QuietStay = true;
        World.Steps(host, 2);
        for (int i = 0; i < 80; i++)
        {
            if (carrier == Carrier.Kinematic) sensor.transform.position += new Vector3(0.3f, 0, 0);
            else sensor.velocity = new Vector3(15f, 0, 0);
            World.Steps(host, 1);
        }
        Assert.True(sensor.transform.position.X > 10f, $"the sensor only got to {sensor.transform.position}");
        Assert.Equal(new[] { "TriggerEnter:Crate", "TriggerEnter:Sleeper", "TriggerExit:Crate", "TriggerExit:Sleeper" }.OrderBy(x => x),
            log.Without("Collision").Where(l => !l.EndsWith(":Ground", StringComparison.Ordinal)).OrderBy(x => x));
    }
}
