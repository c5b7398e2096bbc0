/*
 * Drives a simulated bus on flat ground and checks springs, speed, steering, braking, reversing,
 * boost and wheel visuals. Each test creates a host, gets a settled bus from Bus, sets the
 * controller's inputs and advances the host. Inputs stay in force until they are changed, so a
 * later phase of a test starts with whatever the earlier one left set.
 */
namespace Ironhaul.Tests.Behaviour.Vehicles;

public class VehicleTests
{
    // A bus-sized body: 2.4 x 1.6 x 8 m box, 3 t, low centre of mass, four wheels laid out from the box.
    internal static VehicleController Bus(HeadlessHost host, Vector3 at, float yaw = 0f)
    {
        // The slab is 1 m thick and centred at -0.5, which puts its top at y = 0. Every call adds
        // such a slab, so call this once per host.
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(600, 1, 600);
        var bus = new GameObject("Bus") { tag = "Player" };
        // The box's underside is 0.3 m below the bus's origin, so it starts 0.9 m above the ground
        // and drops onto its wheels.
        bus.transform.position = at + new Vector3(0, 1.2f, 0);
        bus.transform.rotation = VMath.Euler(0, yaw, 0);
        var box = bus.AddComponent<BoxCollider>();
        box.center = new Vector3(0, 0.5f, 0);
        box.size = new Vector3(2.4f, 1.6f, 8f);
        var rb = bus.AddComponent<Rigidbody>();
        rb.mass = 3000f;
        var com = new GameObject("COM");
        // Passing false keeps the local values, so the next line places the point relative to the
        // bus wherever it stands.
        com.transform.SetParent(bus.transform, false);
        com.transform.localPosition = new Vector3(0, -0.2f, 0);
        var v = bus.AddComponent<VehicleController>();
        v.centerOfMassPoint = com.transform;
        host.RunFor(1f); // settle on the springs
        return v;
    }

    /// <summary>
    /// Heading in degrees from -180 to 180: 0 faces +Z and 90 faces +X.
    /// </summary>
    private static float Yaw(Transform t) => MathF.Atan2(t.forward.X, t.forward.Z) * Mathf.Rad2Deg;
    /// <summary>
    /// Angle between the bus's up axis and straight up, so pitch and roll both count and 0 is
    /// level.
    /// </summary>
    private static float Tilt(Transform t) => VMath.Angle(t.up, Vector3.UnitY);

    [Fact]
    public void Settles_level_on_its_springs()
    {
        using var host = new HeadlessHost();
        var v = Bus(host, Vector3.Zero);
        host.RunFor(1f);
        Assert.All(v.wheels, w => Assert.True(w.grounded));
        Assert.True(Tilt(v.transform) < 1f);
        Assert.True(v.currentSpeed < 0.5f, $"speed {v.currentSpeed}");
        Assert.True(v.wheels.All(w => w.compression is > 0.2f and < 0.7f), string.Join(",", v.wheels.Select(w => w.compression)));
    }

    [Fact]
    public void Accelerates_straight_up_to_its_top_speed()
    {
        using var host = new HeadlessHost();
        var v = Bus(host, Vector3.Zero);
        v.topSpeed = 60f;
        v.throttleInput = 1f;
        host.RunFor(2f);
        Assert.True(v.forwardSpeed > 8f, $"forward speed {v.forwardSpeed}");
        host.RunFor(8f);
        // Ten seconds of full throttle in all. The upper bound allows a small overshoot of the
        // limit of 60.
        Assert.InRange(v.currentSpeed, 50f, 63f);
        Assert.True(MathF.Abs(v.transform.position.X) < 1f, $"drifted to {v.transform.position}");
        Assert.True(Tilt(v.transform) < 5f);
    }

    [Fact]
    public void Steers_right_and_turns_tighter_at_low_speed()
    {
        using var host = new HeadlessHost();
        var v = Bus(host, Vector3.Zero);
        v.throttleInput = 0.5f;
        v.steerInput = 1f;
        host.RunFor(5f);
        // Yaw wraps at 180, so a bus that has turned right by 200 degrees reads -160 and passes as
        // well. One that turned left by 90 reads -90 and fails.
        Assert.True(Yaw(v.transform) > 60f || Yaw(v.transform) < -150f, $"yaw {Yaw(v.transform)}");
        Assert.True(Tilt(v.transform) < 15f, $"tilt {Tilt(v.transform)}");
        float lowSpeedAngle = MathF.Abs(v.steerAngle);

        // At speed the same input gives a smaller wheel angle.
        v.steerInput = 0f;
        v.throttleInput = 1f;
        // Pick up speed with the wheels straight first, because full lock from the start would
        // measure another slow turn.
        host.RunFor(6f);
        v.steerInput = 1f;
        host.RunFor(0.5f);
        Assert.True(MathF.Abs(v.steerAngle) < lowSpeedAngle, $"{v.steerAngle} vs {lowSpeedAngle}");
    }

    [Fact]
    public void Brakes_to_a_stop_and_stays_stopped()
    {
        using var host = new HeadlessHost();
        var v = Bus(host, Vector3.Zero);
        v.throttleInput = 1f;
        host.RunFor(4f);
        Assert.True(v.currentSpeed > 40f);
        v.throttleInput = 0f;
        v.brakeInput = 1f;
        host.RunFor(4f);
        Assert.True(v.currentSpeed < 1f, $"speed {v.currentSpeed}");
        // The brake is released before the position is watched, so the bus has to stay put without
        // any input.
        v.brakeInput = 0f;
        var stopped = v.transform.position;
        host.RunFor(3f);
        Assert.True((v.transform.position - stopped).Length() < 0.1f, "creeps after stopping");
    }

    [Fact]
    public void Negative_throttle_brakes_then_reverses()
    {
        using var host = new HeadlessHost();
        var v = Bus(host, Vector3.Zero);
        v.throttleInput = 1f;
        host.RunFor(2f);
        // The bus is still rolling forward here, so the same input has to slow it first and only
        // then drive it backwards.
        v.throttleInput = -1f;
        host.RunFor(2f);
        Assert.True(v.forwardSpeed < 3f);
        host.RunFor(4f);
        // forwardSpeed is signed, so a negative value proves reversing; currentSpeed is compared
        // with the reverse limit as a magnitude.
        Assert.True(v.forwardSpeed < -2f, $"forward speed {v.forwardSpeed}");
        Assert.True(v.currentSpeed <= v.reverseTopSpeed + 3f);
    }

    [Fact]
    public void Does_not_flip_driving_over_a_curb_at_an_angle()
    {
        using var host = new HeadlessHost();
        // At 25 degrees the wheels meet the curb one after another, which rolls the bus instead of
        // only pitching it.
        var v = Bus(host, Vector3.Zero, yaw: 25f);
        var curb = new GameObject("Curb");
        // Half of its 0.25 m height, so the curb rests on the ground.
        curb.transform.position = new Vector3(0, 0.125f, 25f);
        curb.AddComponent<BoxCollider>().size = new Vector3(80, 0.25f, 1.5f);
        v.throttleInput = 1f;
        float worst = 0f;
        for (int i = 0; i < 60 * 6; i++)
        {
            host.Step();
            // Keep the largest tilt of all steps, since the bus may lean far over and be level
            // again by the end.
            worst = MathF.Max(worst, Tilt(v.transform));
        }
        Assert.True(v.transform.position.Z > 40f, $"did not get over the curb: {v.transform.position}");
        Assert.True(worst < 25f, $"tilted {worst} degrees");
        v.throttleInput = 0f;
        v.brakeInput = 1f;
        host.RunFor(4f);
        Assert.True(Tilt(v.transform) < 3f);
    }

    [Fact]
    public void Without_control_inputs_are_ignored_and_kinematic_body_is_left_alone()
    {
        using var host = new HeadlessHost();
        var v = Bus(host, Vector3.Zero);
        v.canControl = false;
        v.throttleInput = 1f;
        host.RunFor(2f);
        Assert.True(v.currentSpeed < 1f);

        v.canControl = true;
        // The throttle is still at 1, so a controller that moved a kinematic body would show up
        // here, and the bus must drive off once the body is released.
        v.body!.isKinematic = true;
        var at = v.transform.position;
        host.RunFor(1f);
        Assert.Equal(at, v.transform.position);
        v.body.isKinematic = false;
        host.RunFor(2f);
        Assert.True(v.forwardSpeed > 5f);
    }

    [Fact]
    public void Boost_is_faster_and_shows_flames_only_with_nitrous()
    {
        using var host = new HeadlessHost();
        var plain = Bus(host, Vector3.Zero);
        plain.throttleInput = 1f;
        plain.boostPressed = true;
        host.RunFor(0.2f);
        Assert.True(plain.boosting);
        Assert.False(plain.showExhaustFlame);
        // Boosting alone shows no flame; this flag has to be set too.
        plain.exhaustFlame = true;
        Assert.True(plain.showExhaustFlame);
        host.RunFor(3f);
        float boosted = plain.currentSpeed;

        // A second host gives the unboosted bus its own world. It runs 3.2 s, the same as the 0.2
        // and 3 s of the first, so the speeds are comparable.
        using var host2 = new HeadlessHost();
        var other = Bus(host2, Vector3.Zero);
        other.throttleInput = 1f;
        host2.RunFor(3.2f);
        Assert.True(boosted > other.currentSpeed + 10f, $"{boosted} vs {other.currentSpeed}");
    }

    [Fact]
    public void Wheel_parts_follow_their_wheels_steer_and_spin()
    {
        using var host = new HeadlessHost();
        var v = Bus(host, Vector3.Zero);
        var parts = v.wheels.Select((w, i) =>
        {
            var part = new GameObject("Wheel" + i);
            part.transform.SetParent(v.transform, false);
            part.transform.localPosition = w.localPosition - new Vector3(0, 0.3f, 0);
            return part.transform;
        }).ToList();
        v.BindWheelVisuals(parts);
        Assert.All(v.wheels, w => Assert.NotNull(w.visual));
        v.throttleInput = 0.5f;
        v.steerInput = 1f;
        host.RunFor(1f);
        var front = v.wheels.First(w => w.steer);
        var rear = v.wheels.First(w => !w.steer);
        // Measured in the bus's own space, so the turning of the body is left out. A wheel steered
        // right by 20 degrees has its right axis at about (0.94, 0, -0.34), and negating Z gives
        // +20.
        float Yaw(VehicleWheel w)
        {
            // The spin turns about the wheel's right axis, so the right axis shows the steering alone.
            var right = v.transform.InverseTransformDirection(w.visual!.right);
            return MathF.Atan2(-right.Z, right.X) * Mathf.Rad2Deg;
        }
        Assert.True(Yaw(front) > 5f, $"front wheel yaw {Yaw(front)}");
        Assert.True(MathF.Abs(Yaw(rear)) < 0.5f, $"rear wheel yaw {Yaw(rear)}");
        Assert.NotEqual(0f, rear.spin);
        // The wheel's centre hangs below its mounting point by the current spring length, and the
        // visual must match it to within a millimetre.
        var centre = v.transform.TransformPoint(rear.localPosition - new Vector3(0, rear.length, 0));
        Assert.True((rear.visual!.position - centre).Length() < 1e-3f);
    }
}
