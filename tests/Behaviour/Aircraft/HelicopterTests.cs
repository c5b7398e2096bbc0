/*
 * Flies the police helicopter in a headless engine and checks its engine force, ceiling,
 * stabilisation, steering, mouse input, missiles and rotors. HeliRig builds the helicopter over
 * optional ground, sets whether the controls are on and runs one step. Tests then feed script
 * axes, keys or mouse moves, let simulated time pass and compare the controller's fields or the
 * body's motion with expected ranges. The rotor and ClampAngle tests skip the rig and put a bare
 * HeliController in an engine of their own.
 */
using Ironhaul.Game.Content.Aircraft;
using Ironhaul.Game.Vehicles.Helicopter;

namespace Ironhaul.Tests.Behaviour.Aircraft;

/// <summary>A headless engine with flat ground at height 0 and the police helicopter.</summary>
internal sealed class HeliRig : IDisposable
{
    public HeadlessHost Host { get; }
    public GameObject Root { get; }
    public HeliController Heli { get; }
    public Rigidbody Body => Root.GetComponent<Rigidbody>()!;
    /// <summary>
    /// Raised by the missile template's build callback, so it counts missiles created rather than
    /// keys pressed.
    /// </summary>
    public int MissilesFired;

    /// <summary>
    /// Ground is left out where contact would disturb the measurement, and controls are switched
    /// off to watch the helicopter without a pilot.
    /// </summary>
    public HeliRig(float height = 0f, bool controls = true, bool ground = true)
    {
        Host = new HeadlessHost(new EngineOptions { Seed = 5 });
        Host.Engine.MakeCurrent();
        if (ground)
        {
            var g = new GameObject("Ground");
            g.transform.position = new Vector3(0, -0.5f, 0);
            g.AddComponent<BoxCollider>().size = new Vector3(400, 1, 400);
        }
        var missile = new Template("TestMissile", _ => MissilesFired++);
        Root = AircraftModels.PoliceHelicopter(missile: missile);
        Root.transform.position = new Vector3(0, height, 0);
        Heli = Root.GetComponent<HeliController>()!;
        // Set before the first step, so no frame runs with a different setting.
        Heli.EnableControls = controls;
        Host.Step();
    }

    public void Axis(string name, float? value) => InputSystem.Of(Host.Engine).Virtual.SetScriptAxis(name, value);

    public void Dispose() => Host.Dispose();
}

public class HelicopterTests
{
    [Fact]
    public void Climb_raises_the_helicopter_and_the_engine_then_settles_at_ninety_percent()
    {
        using var rig = new HeliRig();
        float start = rig.Root.transform.position.Y;
        rig.Axis("Up/Down", 1f);
        rig.Host.RunFor(3f);
        Assert.True(rig.Root.transform.position.Y > start + 3f, $"climbed to {rig.Root.transform.position.Y}");
        // Exact equality: under a held climb the force must stop at its maximum and not overshoot.
        Assert.Equal(rig.Heli.MaxEngineForce, rig.Heli.CurEngineForce);

        rig.Axis("Up/Down", 0f);
        rig.Host.RunFor(2f);
        float max = rig.Heli.MaxEngineForce;
        // The band is 2 percent of the target plus 1. With a maximum of 2000 that is 1800 give or
        // take 37.
        Assert.InRange(rig.Heli.CurEngineForce, 0.9f * max - 0.9f * max * 0.02f - 1f, 0.9f * max + 0.9f * max * 0.02f + 1f);
        // Hover: the lift is a shade under gravity, so the helicopter sinks only very slowly.
        Assert.InRange(rig.Body.velocity.Y, -0.5f, 0.5f);
    }

    [Theory]
    // Exactly 0 steers the engine towards 90 %; other values between -1 and 1 hold without steering it.
    [InlineData(0f, 1800f)]
    [InlineData(0.5f, 1300f)]
    [InlineData(-0.5f, 1300f)]
    // Descending bleeds 5 % of the maximum per second.
    [InlineData(-1f, 1200f)]
    public void Up_down_values_steer_the_engine_force(float upDown, float after1s)
    {
        using var rig = new HeliRig(height: 30f, ground: false);
        // Starting at 1300, below the 1800 that a centred axis steers to, makes the three
        // behaviours differ: up to 1800, unchanged, or down by 5 percent of 2000 to 1200.
        rig.Heli.CurEngineForce = 1300f;
        rig.Axis("Up/Down", upDown);
        rig.Host.RunFor(1f);
        Assert.InRange(rig.Heli.CurEngineForce, after1s - 40f, after1s + 40f);
    }

    [Fact]
    public void Disabled_controls_wind_the_engine_down_and_it_stops_flying()
    {
        using var rig = new HeliRig(height: 30f, controls: false, ground: false);
        rig.Host.RunFor(2.5f);
        Assert.False(rig.Heli._takeOff);
        // With the controls off, 2.5 seconds must take the force below 30 percent of the maximum,
        // and the take-off flag must have dropped.
        Assert.True(rig.Heli.CurEngineForce < 0.3f * rig.Heli.MaxEngineForce);
    }

    [Fact]
    public void Above_the_ceiling_one_percent_of_the_excess_goes_each_physics_step_even_when_not_flying()
    {
        using var rig = new HeliRig(controls: false, ground: false);
        // A kinematic body feels neither lift nor gravity, so the ceiling rule alone changes the
        // height.
        rig.Body.isKinematic = true;
        rig.Heli.CurEngineForce = 0f;
        float max = rig.Heli.MaxHeight;
        rig.Root.transform.position = new Vector3(0, max + 100f, 0);
        rig.Host.RunFor(1f); // 50 physics steps
        float excess = rig.Root.transform.position.Y - max;
        // After 50 steps 100 x 0.99^50, about 60.5, is left. The bounds are the values for 51 and
        // 49 steps, so one step more or less is allowed.
        Assert.InRange(excess, 100f * MathF.Pow(0.99f, 51), 100f * MathF.Pow(0.99f, 49));
    }

    [Fact]
    public void A_climbing_helicopter_does_not_pass_the_ceiling_by_much()
    {
        using var rig = new HeliRig(ground: false);
        // Starts just 5 below the ceiling, so the 8 seconds of climb are spent mainly against the
        // pull.
        rig.Root.transform.position = new Vector3(0, rig.Heli.MaxHeight - 5f, 0);
        rig.Axis("Up/Down", 1f);
        rig.Host.RunFor(8f);
        float settled = rig.Root.transform.position.Y;
        rig.Host.RunFor(2f);
        // The pull grows with the excess until it matches the climb rate: the helicopter levels off a little above the ceiling.
        Assert.True(settled < rig.Heli.MaxHeight + 15f, $"at {settled}");
        Assert.InRange(rig.Root.transform.position.Y - settled, -1f, 1f);
    }

    [Fact]
    public void Stabilisation_levels_a_tilted_helicopter_and_its_body()
    {
        using var rig = new HeliRig(height: 40f, ground: false);
        rig.Root.transform.rotation = VMath.Euler(15f, 30f, -20f);
        // The body is tilted separately from the root, since each has to come level by itself.
        rig.Heli.copterBody!.localEulerAngles = new Vector3(0, 0, 25f);
        rig.Host.RunFor(5f);
        var e = rig.Root.transform.localEulerAngles;
        // DeltaAngle folds the Euler angle, so a reading of 359 counts as 1 degree off and not as
        // 359.
        Assert.InRange(Mathf.DeltaAngle(e.X, 0f), -2f, 2f);
        Assert.InRange(Mathf.DeltaAngle(e.Z, 0f), -2f, 2f);
        Assert.InRange(Mathf.DeltaAngle(rig.Heli.copterBody.localEulerAngles.Z, 0f), -2f, 2f);
    }

    [Theory]
    [InlineData(0.05f, true, false)] // on the ground: no turn
    [InlineData(20f, false, true)]  // in the air: the stick turns it
    public void Ground_contact_holds_the_helicopter_from_turning(float height, bool touchDown, bool turns)
    {
        using var rig = new HeliRig(height: height, ground: true);
        float yaw = rig.Root.transform.eulerAngles.Y;
        rig.Axis("Horizontal", 1f);
        rig.Host.RunFor(1f);
        // Confirms the contact state first, so the turn below is judged for the intended case.
        Assert.Equal(touchDown, rig.Heli.touchDown);
        float turned = Mathf.DeltaAngle(yaw, rig.Root.transform.eulerAngles.Y);
        if (turns) Assert.True(turned > 10f, $"turned {turned}");
        else Assert.InRange(turned, -1f, 1f);
    }

    [Fact]
    public void Horizontal_exactly_at_the_threshold_neither_turns_nor_damps()
    {
        // Returns the yaw rate left after half a second at one stick value. Each call builds and
        // disposes its own rig, so the four runs share no state.
        float YawRate(float h)
        {
            using var rig = new HeliRig(height: 30f, ground: false);
            // The starting spin gives the damping something to wear down; without it a damped and
            // an undamped run would look alike.
            rig.Body.angularVelocity = new Vector3(0, 0.5f, 0);
            rig.Axis("Horizontal", h);
            rig.Host.RunFor(0.5f);
            return rig.Body.angularVelocity.Y;
        }
        float centred = YawRate(0f), edge = YawRate(0.5f), negativeEdge = YawRate(-0.5f), turning = YawRate(0.51f);
        // A centred stick damps the spin, so more spin must remain at exactly 0.5; at 0.51 the
        // stick adds to it.
        Assert.True(edge > centred, $"0.5 damped like a centred stick ({edge} vs {centred})");
        Assert.Equal(edge, negativeEdge, 4);
        Assert.True(turning > edge + 0.1f, $"0.51 did not turn ({turning} vs {edge})");
    }

    [Fact]
    public void Mouse_mode_splits_each_axis_and_ignores_values_beyond_two()
    {
        using var rig = new HeliRig(height: 30f, ground: false);
        rig.Heli.MouseControl = true;
        // This first move and step fix the position from which the next movement is measured.
        rig.Host.MoveMouse(640, 360);
        rig.Host.Step();
        rig.Host.MoveMouse(645, 360); // +5 px reads 0.5
        rig.Host.Step();
        Assert.Equal(0.5f, rig.Heli._input[0], 3);
        // One pixel reads 0.1. Slot 0 takes movement to the right and slot 1 movement to the left
        // as a positive amount, so -3 px becomes 0.3.
        rig.Host.MoveMouse(642, 360); // -3 px: the left slot fills, the right one keeps its value
        rig.Host.Step();
        Assert.Equal(0.3f, rig.Heli._input[1], 3);
        Assert.Equal(0.5f, rig.Heli._input[0], 3);
        rig.Host.MoveMouse(672, 360); // +30 px reads 3: changes nothing
        rig.Host.Step();
        Assert.Equal(0.5f, rig.Heli._input[0], 3);
        rig.Host.Step(); // no movement: both slots clear
        Assert.Equal(0f, rig.Heli._input[0]);
        Assert.Equal(0f, rig.Heli._input[1]);
        Assert.False(rig.Heli._anyInput);
    }

    [Fact]
    public void The_L_and_J_keys_mark_input_but_do_not_turn()
    {
        using var rig = new HeliRig(height: 30f, ground: false);
        float yaw = rig.Root.transform.eulerAngles.Y;
        rig.Host.Press(Key.L);
        rig.Host.RunFor(1f);
        // The key fills the same slot as mouse movement to the right, yet the heading must stay
        // within a degree.
        Assert.Equal(1f, rig.Heli._input[0]);
        Assert.True(rig.Heli._anyInput);
        Assert.InRange(Mathf.DeltaAngle(yaw, rig.Root.transform.eulerAngles.Y), -1f, 1f);
    }

    [Fact]
    public void Missiles_are_more_than_two_cool_downs_apart()
    {
        using var rig = new HeliRig(height: 20f, ground: false);
        rig.Host.RunFor(5f); // past the first cool-down from time 0
        // Press and release get a step each, so every call counts as a new key press.
        void Press() { rig.Host.Press(Key.F); rig.Host.Step(); rig.Host.Release(Key.F); rig.Host.Step(); }
        Press();
        Assert.Equal(1, rig.MissilesFired);
        rig.Host.RunFor(3f);
        Press();
        // This press comes too early and is refused. It must not restart the wait either, or the
        // press 1.2 seconds later would be refused as well.
        Assert.Equal(1, rig.MissilesFired);
        rig.Host.RunFor(1.2f);
        Press();
        Assert.Equal(2, rig.MissilesFired);
    }

    [Fact]
    public void Rotor_blades_left_at_their_defaults_turn_300_degrees_a_second_whatever_the_engine()
    {
        using var host = new HeadlessHost();
        host.Engine.MakeCurrent();
        var heli = new GameObject("Heli");
        heli.AddComponent<HeliController>().MaxEngineForce = 2000f;
        var rotor = new GameObject("Rotor");
        // The rotor is attached to the helicopter before HeliPropeller is added, so the helicopter
        // is already the root above it.
        rotor.transform.SetParent(heli.transform, false);
        var blades = new GameObject("Blades");
        blades.transform.SetParent(rotor.transform, false);
        rotor.AddComponent<HeliPropeller>().HeliBlades = blades;
        host.RunFor(0.3f); // 15 physics steps: 90 degrees
        // 300 degrees a second for 0.3 s gives 90, with 2 degrees of tolerance on either side.
        Assert.InRange(blades.transform.localEulerAngles.Y, 88f, 92f);
    }

    [Theory]
    [InlineData(350f, -10f)]
    [InlineData(10f, 10f)]
    [InlineData(200f, 200f)]
    [InlineData(-350f, -10f)]
    public void ClampAngle_maps_euler_angles_to_minus_90_to_270(float angle, float expected)
    {
        using var host = new HeadlessHost();
        host.Engine.MakeCurrent();
        var heli = new GameObject("Heli").AddComponent<HeliController>();
        // 350 lies above 270 and becomes 350 - 360 = -10, while 10 and 200 are inside the range
        // and come back unchanged.
        Assert.Equal(expected, heli.ClampAngle(angle), 3);
    }
}
