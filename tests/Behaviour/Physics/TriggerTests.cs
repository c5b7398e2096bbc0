/*
 * Checks when trigger enter, stay and exit events are raised, and on which objects, by running
 * small scenes without a display. Each test opens a HeadlessHost first, builds its objects,
 * advances the simulation and compares the text lines collected by listener components with the
 * expected sequence. Build supplies the shared zone-and-body scene, while the other tests lay out
 * their own. Changes to transforms, flags or ignore rules are made between steps, so their effect
 * shows only after the host has been stepped again. The second class covers bodies and sensors
 * whose motion type, trigger flag or parent changes while simulated.
 */
namespace Ironhaul.Tests.Behaviour.PhysicsLayer;

public class TriggerTests
{
    /// <summary>
    /// Holds the scene made by Build, which assigns every field before returning; the null!
    /// initialisers only quiet the compiler. Zone, body and child part have separate logs, so a
    /// test can tell which object heard an event.
    /// </summary>
    private sealed class Rig
    {
        public GameObject Zone = null!, Body = null!, Part = null!;
        public ContactLog ZoneLog = null!, BodyLog = null!, PartLog = null!;
        public Rigidbody Rb = null!;
    }

    // A static trigger zone (no rigid body) and a kinematic body whose collider sits on a child object.
    private static Rig Build(Vector3 bodyStart)
    {
        var r = new Rig();
        // The zone spans -2 to 2 on each axis, so a start at the origin is inside it and a start
        // at x = -10 is well outside.
        r.Zone = World.Box("Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        r.ZoneLog = r.Zone.AddComponent<ContactLog>();
        r.Body = new GameObject("Bus");
        r.Body.transform.position = bodyStart;
        r.Rb = r.Body.AddComponent<Rigidbody>();
        r.Rb.isKinematic = true;
        r.BodyLog = r.Body.AddComponent<ContactLog>();
        r.Part = new GameObject("Chassis");
        // Passing false keeps the child's local offset, so the collider sits at the body's
        // position and moves with it.
        r.Part.transform.SetParent(r.Body.transform, false);
        r.Part.AddComponent<BoxCollider>();
        r.PartLog = r.Part.AddComponent<ContactLog>();
        return r;
    }

    /// <summary>
    /// Reduces each run of equal neighbouring lines to one, so stays repeated over many steps
    /// compare as a single entry. Only neighbours merge: enter, stay, stay, exit, enter gives
    /// enter, stay, exit, enter, and a second entry would still show up. Empty input gives an empty
    /// array.
    /// </summary>
    private static string[] Collapse(IEnumerable<string> lines)
    {
        var list = new List<string>();
        foreach (var l in lines) if (list.Count == 0 || list[^1] != l) list.Add(l);
        return list.ToArray();
    }

    [Fact]
    public void Passing_through_raises_enter_stay_exit_on_both_objects_and_the_body_owner()
    {
        using var host = new HeadlessHost();
        var r = Build(new Vector3(-10, 0, 0));
        // Fifty moves of 0.4 m carry the body from x = -10 to x = 10, so it starts and ends clear
        // of the zone. One step follows each move; doing the moves together would jump over the
        // volume without any overlap being simulated.
        for (int i = 0; i < 50; i++)
        {
            r.Body.transform.position += new Vector3(0.4f, 0, 0);
            World.Steps(host, 1);
        }
        Assert.Equal(new[] { "TriggerEnter:Chassis", "TriggerStay:Chassis", "TriggerExit:Chassis" }, Collapse(r.ZoneLog.Lines));
        Assert.Equal(new[] { "TriggerEnter:Zone", "TriggerStay:Zone", "TriggerExit:Zone" }, Collapse(r.PartLog.Lines));
        // The body object has no collider of its own, yet it must hear the same events as the
        // child that has one.
        Assert.Equal(new[] { "TriggerEnter:Zone", "TriggerStay:Zone", "TriggerExit:Zone" }, Collapse(r.BodyLog.Lines));
        // Stay is raised every step while inside: the 5 m box is crossed in about 12 steps of 0.4 m.
        Assert.InRange(r.ZoneLog.Lines.Count(l => l.StartsWith("TriggerStay", StringComparison.Ordinal)), 8, 14);
    }

    public enum Removal { DisableCollider, DeactivateObject, DestroyObject, DeactivateZone }

    [Theory]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.DeactivateObject)]
    [InlineData(Removal.DestroyObject)]
    [InlineData(Removal.DeactivateZone)]
    public void Leaving_the_world_inside_the_volume_raises_exit(Removal how)
    {
        using var host = new HeadlessHost();
        var r = Build(Vector3.Zero);
        // The body starts at the origin, already inside, so these steps establish the overlap that
        // the removal must then end.
        World.Steps(host, 3);
        Assert.Equal("TriggerEnter:Chassis", r.ZoneLog.Lines[0]);
        switch (how)
        {
            case Removal.DisableCollider: r.Part.GetComponent<BoxCollider>()!.enabled = false; break;
            case Removal.DeactivateObject: r.Body.SetActive(false); break;
            case Removal.DestroyObject: EngineObject.Destroy(r.Body); break;
            case Removal.DeactivateZone: r.Zone.SetActive(false); break;
        }
        World.Steps(host, 3);
        if (how == Removal.DeactivateZone)
        {
            // The zone's own behaviours are inactive; the body still hears that it left.
            Assert.Equal("TriggerExit:Zone", r.PartLog.Lines.Last());
            Assert.DoesNotContain("TriggerExit:Chassis", r.ZoneLog.Lines);
        }
        else
        {
            Assert.Equal("TriggerExit:Chassis", r.ZoneLog.Lines.Last());
            // Exactly one exit may be logged over the three steps. The check above adds that no
            // stay follows it.
            Assert.Single(r.ZoneLog.Lines, "TriggerExit:Chassis");
        }
        // A still-active object whose collider was switched off hears the exit too.
        if (how == Removal.DisableCollider) Assert.Equal("TriggerExit:Zone", r.PartLog.Lines.Last());
        // Re-enabling inside the volume enters again.
        if (how == Removal.DisableCollider)
        {
            r.Part.GetComponent<BoxCollider>()!.enabled = true;
            // After a single step the enter must be the last line, so a stay logged in the same
            // step as the enter would fail here.
            World.Steps(host, 1);
            Assert.Equal("TriggerEnter:Chassis", r.ZoneLog.Lines.Last());
        }
    }

    [Fact]
    public void A_body_asleep_inside_a_static_zone_stays_inside()
    {
        using var host = new HeadlessHost();
        World.Ground();
        // The zone covers heights 0 to 2 and 3 m to either side, so the ball is inside from its
        // start at 0.6 until it rests.
        var zone = World.Box("Zone", new Vector3(0, 1, 0), new Vector3(6, 2, 6), trigger: true);
        var log = zone.AddComponent<ContactLog>();
        var ball = World.Ball("ball", new Vector3(0, 0.6f, 0));
        host.RunFor(4f);
        Assert.True(ball.IsSleeping(), "the ball should have gone to sleep");
        Assert.Equal("TriggerEnter:ball", log.Lines[0]);
        Assert.DoesNotContain("TriggerExit:ball", log.Lines);
        // Ending on a stay, with no exit anywhere, shows that falling asleep is not treated as
        // leaving.
        Assert.Equal("TriggerStay:ball", log.Lines.Last());
    }

    [Fact]
    public void Sensors_without_bodies_detect_bodies_but_not_each_other()
    {
        using var host = new HeadlessHost();
        var sensorA = new GameObject("SensorA");
        // Both sensors are 3 m spheres at the origin, so they overlap completely. Their silence
        // about each other therefore comes from neither having a body, not from distance.
        var s = sensorA.AddComponent<SphereCollider>(); s.radius = 3; s.isTrigger = true;
        var logA = sensorA.AddComponent<ContactLog>();
        var sensorB = new GameObject("SensorB");
        var s2 = sensorB.AddComponent<SphereCollider>(); s2.radius = 3; s2.isTrigger = true;
        var logB = sensorB.AddComponent<ContactLog>();
        // The player carries a trigger of its own on a body: trigger against trigger reports when one has a body.
        var player = World.Ball("Player", new Vector3(1, 0, 0), gravity: false);
        player.GetComponent<SphereCollider>()!.isTrigger = true;
        World.Steps(host, 2);
        Assert.Equal("TriggerEnter:Player", logA.Lines[0]);
        Assert.Equal("TriggerEnter:Player", logB.Lines[0]);
        Assert.DoesNotContain(logA.Lines, l => l.Contains("SensorB"));
        Assert.DoesNotContain(logB.Lines, l => l.Contains("SensorA"));
    }

    [Fact]
    public void Events_of_one_step_come_in_creation_order_of_the_colliders()
    {
        using var host = new HeadlessHost();
        var zone = World.Box("Zone", Vector3.Zero, new Vector3(10, 10, 10), trigger: true);
        var log = zone.AddComponent<ContactLog>();
        log.QuietStay = true;
        // The names are in neither ascending nor descending order, so events sorted by name would
        // not match the expected list.
        var names = new[] { "c", "a", "d", "b" };
        foreach (var n in names) World.Ball(n, new Vector3(20, 0, 0), gravity: false).isKinematic = true;
        // One step with the balls parked at x = 20, outside the zone's 5 m half-width, puts them
        // in the simulation first. Moving them in together afterwards makes the four enters fall
        // in one step.
        World.Steps(host, 1);
        foreach (var n in names) GameObject.Find(n)!.transform.position = Vector3.Zero;
        World.Steps(host, 1);
        Assert.Equal(names.Select(n => "TriggerEnter:" + n), log.Lines);
    }

    /// <summary>
    /// Has no OnTriggerStay on purpose: the test using it needs a zone whose listener handles only
    /// the two edges.
    /// </summary>
    private sealed class EdgeOnly : MonoBehaviour
    {
        public readonly List<string> Lines = new();
        public override void OnTriggerEnter(Collider other) => Lines.Add("in");
        public override void OnTriggerExit(Collider other) => Lines.Add("out");
    }

    [Fact]
    public void A_zone_that_only_listens_for_enter_and_exit_hears_both_across_a_sleep()
    {
        using var host = new HeadlessHost();
        World.Ground();
        var zone = World.Box("Zone", new Vector3(0, 1, 0), new Vector3(6, 2, 6), trigger: true);
        var edge = zone.AddComponent<EdgeOnly>();
        var ball = World.Ball("ball", new Vector3(0, 0.6f, 0));
        host.RunFor(3f);
        Assert.True(ball.IsSleeping());
        Assert.Equal(new[] { "in" }, edge.Lines);
        // At x = 20 the ball is far past the zone's edge at x = 3. The teleport must end an
        // overlap that was last simulated with the ball asleep.
        ball.transform.position = new Vector3(20, 0.5f, 0);
        World.Steps(host, 2);
        Assert.Equal(new[] { "in", "out" }, edge.Lines);
    }

    [Fact]
    public void Ignoring_a_pair_inside_the_volume_ends_it_and_lifting_the_ignore_begins_it_again()
    {
        using var host = new HeadlessHost();
        var r = Build(Vector3.Zero);
        r.ZoneLog.QuietStay = true;
        World.Steps(host, 100); // long enough for the still kinematic body to fall asleep
        var zone = r.Zone.GetComponent<BoxCollider>()!;
        var part = r.Part.GetComponent<BoxCollider>()!;
        // Neither object moves during this test, so the exit and the second enter can come only
        // from setting and lifting the ignore rule. The steps between the two calls let the exit
        // be raised before the pair is allowed again.
        Physics.IgnoreCollision(zone, part);
        World.Steps(host, 2);
        Physics.IgnoreCollision(zone, part, false);
        World.Steps(host, 2);
        Assert.Equal(new[] { "TriggerEnter:Chassis", "TriggerExit:Chassis", "TriggerEnter:Chassis" }, r.ZoneLog.Lines);
    }

    [Fact]
    public void Ignored_pairs_do_not_trigger()
    {
        using var host = new HeadlessHost();
        var r = Build(Vector3.Zero);
        // The rule is set before the first step, so the overlapping pair must not produce even an
        // initial enter.
        Physics.IgnoreCollision(r.Zone.GetComponent<BoxCollider>()!, r.Part.GetComponent<BoxCollider>()!);
        World.Steps(host, 3);
        Assert.Empty(r.ZoneLog.Lines);
    }
}

public class TriggerMotionTypeTests
{
    /// <summary>
    /// Records only enters and exits, so the whole list can be compared: a false departure while
    /// parked would read in, out, in and fail.
    /// </summary>
    private sealed class EdgeLog : MonoBehaviour
    {
        public readonly List<string> Lines = new();
        public override void OnTriggerEnter(Collider other) => Lines.Add("in");
        public override void OnTriggerExit(Collider other) => Lines.Add("out");
    }

    // A bus parked for a cut-in turns kinematic and then dynamic again inside a big static zone
    // (the play area): it never left, so the zone hears no exit.
    [Theory]
    [InlineData(0.1f)]
    [InlineData(6f)]
    public void A_body_made_kinematic_and_dynamic_again_inside_a_zone_stays_in_it(float parked)
    {
        using var host = new HeadlessHost();
        World.Ground();
        var zone = World.Box("Area", new Vector3(0, 5, 0), new Vector3(200, 10, 200), trigger: true);
        var log = zone.AddComponent<EdgeLog>();
        var body = World.Box("Bus", new Vector3(0, 1.2f, 0), new Vector3(2.5f, 2.5f, 10f));
        var rb = body.AddComponent<Rigidbody>();
        rb.mass = 4000f;
        host.RunFor(1f);
        Assert.Equal(new[] { "in" }, log.Lines);
        rb.isKinematic = true;
        // The two durations cover a brief switch and a long one, in case the body's state while
        // parked affects the overlap.
        host.RunFor(parked);
        rb.isKinematic = false;
        host.RunFor(1f);
        Assert.Equal(new[] { "in" }, log.Lines);
        // The area reaches x = 100, so x = 300 is clearly outside. This real exit proves that the
        // earlier silence was not a lost overlap.
        body.transform.position = new Vector3(300, 1.2f, 0);
        World.Steps(host, 2);
        Assert.Equal(new[] { "in", "out" }, log.Lines);
    }

    /// <summary>
    /// Names the ways a sensor reaches its final state. Three end as triggers on the ball after a
    /// change, one is a trigger there from the start, and MadeSolidAfterBuild ends solid.
    /// </summary>
    public enum SensorRoute { BuiltAsTrigger, MadeTriggerAfterBuild, SolidThenTriggerAgain, MovedFromAnotherBody, MadeSolidAfterBuild }

    // A ball carrying a big sensor box on a child drops onto the ground. However the sensor came to be a trigger on
    // this body, the ground must pass through it (the ball rests on its own sphere) and the sensor must hear it;
    // a sensor made solid again holds the ball up instead. Guards the pair filter's per-body trigger bookkeeping.
    [Theory]
    [InlineData(SensorRoute.BuiltAsTrigger, true)]
    [InlineData(SensorRoute.MadeTriggerAfterBuild, true)]
    [InlineData(SensorRoute.SolidThenTriggerAgain, true)]
    [InlineData(SensorRoute.MovedFromAnotherBody, true)]
    [InlineData(SensorRoute.MadeSolidAfterBuild, false)]
    public void A_trigger_on_a_moving_body_passes_through_whatever_way_it_became_one(SensorRoute route, bool trigger)
    {
        using var host = new HeadlessHost();
        World.Ground();
        var ball = World.Ball("Ball", new Vector3(0, 3, 0));
        var other = World.Ball("Other", new Vector3(50, 3, 0), gravity: false);
        other.isKinematic = true;
        var sensor = new GameObject("Sensor");
        sensor.transform.SetParent(route == SensorRoute.MovedFromAnotherBody ? other.transform : ball.transform, false);
        var box = sensor.AddComponent<BoxCollider>();
        box.size = new Vector3(3, 3, 3);
        // Sets only the starting flag. MadeSolidAfterBuild starts as a trigger, while
        // MadeTriggerAfterBuild and SolidThenTriggerAgain start solid, so the switch below makes a
        // real change.
        box.isTrigger = route is SensorRoute.BuiltAsTrigger or SensorRoute.MovedFromAnotherBody or SensorRoute.MadeSolidAfterBuild;
        var log = sensor.AddComponent<ContactLog>();
        // Simulates the starting state once, so the route alters a collider already in use. The
        // ball is still near height 3, and the box reaching 1.5 m below it has not met the ground.
        World.Steps(host, 1);
        switch (route)
        {
            case SensorRoute.MadeTriggerAfterBuild: box.isTrigger = true; break;
            case SensorRoute.SolidThenTriggerAgain:
                // A step after each flip makes the simulation run with that value; flips without
                // steps between them could be seen as no change.
                box.isTrigger = true; World.Steps(host, 1);
                box.isTrigger = false; World.Steps(host, 1);
                box.isTrigger = true; break;
            // Keeping the local offset of zero moves the box from the body at x = 50 to the ball's
            // centre.
            case SensorRoute.MovedFromAnotherBody: sensor.transform.SetParent(ball.transform, false); break;
            case SensorRoute.MadeSolidAfterBuild: box.isTrigger = false; break;
        }
        host.RunFor(2f);
        float y = ball.transform.position.Y;
        if (trigger)
        {
            // The ball rests on its own sphere, with its centre near 0.5, so the 3 m box must have
            // sunk through the ground.
            Assert.InRange(y, 0.4f, 0.7f);
            Assert.Contains("TriggerEnter:Ground", log.Lines);
        }
        else
        {
            // A solid box with a half-height of 1.5 holds the centre near 1.5, well apart from the
            // range for a trigger.
            Assert.InRange(y, 1.3f, 1.7f);
            Assert.DoesNotContain("TriggerEnter:Ground", log.Lines);
        }
    }
}
