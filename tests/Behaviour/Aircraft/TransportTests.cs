/*
 * Checks the transport plane's ramp and landing gear by running the real model in a headless
 * engine. Each test gets its host, plane and C17Controller from Build, then drives the controller
 * and reads the outcome from the ramp angle, the clip state or the animator bools. Simulated time
 * is advanced with Step and RunFor, so the waits are chosen against the clip lengths. Whoever
 * calls Build has to dispose the host it returns.
 */
using Ironhaul.Game.Content.Aircraft;
using Ironhaul.Game.Vehicles.Transport;

namespace Ironhaul.Tests.Behaviour.Aircraft;

public class TransportTests
{
    private static (HeadlessHost host, GameObject plane, C17Controller c17) Build(bool demo)
    {
        var host = new HeadlessHost();
        host.Engine.MakeCurrent();
        var plane = AircraftModels.TransportPlane(demo: demo);
        // This step matters to the demo test, which reads the gear bool and the clip speed
        // straight after Build without stepping again.
        host.Step();
        return (host, plane, plane.GetComponent<C17Controller>()!);
    }

    /// <summary>
    /// DeltaAngle folds the Euler angle into -180 to 180, so 300° reads as -60° and two readings
    /// can be subtracted without a jump at 360°.
    /// </summary>
    private static float RampAngle(GameObject plane) => Mathf.DeltaAngle(0f, plane.transform.Find("Ramp")!.localEulerAngles.X);

    [Fact]
    public void The_ramp_opens_forwards_and_closes_backwards_from_the_end()
    {
        var (host, plane, c17) = Build(demo: false);
        using var _ = host;
        float closed = RampAngle(plane);
        c17.OpenDoors();
        host.RunFor(3.2f);
        float open = RampAngle(plane);
        Assert.True(Math.Abs(open - closed) > 60f, $"ramp at {open} from {closed}");
        var state = c17.RampDoors![C17Controller.RampClip]!;
        Assert.False(state.enabled);

        c17.CloseDoors();
        Assert.Equal(-1f, state.speed);
        host.RunFor(1.5f);
        float half = RampAngle(plane);
        // Min and Max leave the opening direction open. The 10° margin fails a ramp that snapped
        // to either end instead of moving.
        Assert.InRange(half, Math.Min(open, closed) + 10f, Math.Max(open, closed) - 10f);
        host.RunFor(2f);
        Assert.Equal(closed, RampAngle(plane), 1);
    }

    [Fact]
    public void Closing_right_after_opening_plays_back_from_the_clip_end()
    {
        var (host, _, c17) = Build(demo: false);
        using var __ = host;
        c17.OpenDoors();
        host.RunFor(0.5f);
        c17.CloseDoors();
        var state = c17.RampDoors![C17Controller.RampClip]!;
        // No frame runs after CloseDoors, so this is the exact start time it set: the full length,
        // although only 0.5 s had played.
        Assert.Equal(state.length, state.time, 3);
        Assert.True(state.enabled);
    }

    [Fact]
    public void Gear_up_and_down_set_one_bool_and_clear_the_other_and_the_legs_fold()
    {
        var (host, plane, c17) = Build(demo: false);
        using var _ = host;
        var leg = plane.transform.Find("Gear/Main gear L")!;
        var down = leg.localRotation;
        c17.GearUp();
        Assert.True(c17.LocalAnimator!.GetBool("GearUp"));
        Assert.False(c17.LocalAnimator.GetBool("GearDown"));
        host.RunFor(3.5f);
        Assert.True(VMath.Angle(down, leg.localRotation) > 60f);
        c17.GearDown();
        Assert.True(c17.LocalAnimator.GetBool("GearDown"));
        Assert.False(c17.LocalAnimator.GetBool("GearUp"));
        host.RunFor(3.5f);
        Assert.True(VMath.Angle(down, leg.localRotation) < 2f);
    }

    [Fact]
    public void Without_the_demo_flag_nothing_moves()
    {
        var (host, plane, c17) = Build(demo: false);
        using var _ = host;
        float ramp = RampAngle(plane);
        host.RunFor(6f);
        Assert.False(c17.LocalAnimator!.GetBool("GearUp"));
        Assert.False(c17.LocalAnimator.GetBool("GearDown"));
        Assert.False(c17.RampDoors!.isPlaying);
        Assert.Equal(ramp, RampAngle(plane), 2);
    }

    [Fact]
    public void The_demo_cycles_landing_and_take_off_every_five_seconds_until_deactivated()
    {
        var (host, plane, c17) = Build(demo: true);
        using var _ = host;
        var anim = c17.LocalAnimator!;
        var state = c17.RampDoors![C17Controller.RampClip]!;
        // Landing: ramp opening, gear down.
        Assert.True(anim.GetBool("GearDown"));
        Assert.Equal(1f, state.speed);
        host.RunFor(5.2f);
        // Take-off: gear up, ramp closing.
        Assert.True(anim.GetBool("GearUp"));
        Assert.False(anim.GetBool("GearDown"));
        Assert.Equal(-1f, state.speed);
        host.RunFor(5f);
        Assert.True(anim.GetBool("GearDown"));
        Assert.Equal(1f, state.speed);

        plane.SetActive(false);
        host.RunFor(6f);
        plane.SetActive(true);
        // A routine that had merely paused would be about 0.2 s into its landing phase, and would
        // switch to take-off during these 6 s.
        host.RunFor(6f);
        // The cycle stopped with its routine and does not start again.
        Assert.True(anim.GetBool("GearDown"));
        Assert.Equal(1f, state.speed);
    }
}
