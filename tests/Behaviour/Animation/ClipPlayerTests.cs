/*
 * Tests the clip player's forward and reverse playback, its events and its handling of an unknown
 * clip, on a plane with a single ramp. Open and Close set a state's speed and start time before
 * calling Play, and the tests then run the host and compare the ramp's pitch with the expected
 * point of the swing. The alias is needed because, inside this namespace, the plain name Animation
 * means the namespace itself and not the component.
 */
using ClipPlayer = Ironhaul.Platform.Animation;

namespace Ironhaul.Tests.Behaviour.Animation;

public class ClipPlayerTests
{
    // A ramp that swings from closed (0°) to open (−90° about x) over 2 s.
    private static (HeadlessHost, ClipPlayer, Transform) Aircraft()
    {
        var host = new HeadlessHost();
        var plane = new GameObject("C17");
        var ramp = new GameObject("Ramp");
        ramp.transform.SetParent(plane.transform, false);
        var player = plane.AddComponent<ClipPlayer>();
        player.playAutomatically = false;
        player.AddClip(new KeyframeClip("RampDoorsOpen", 2f).RotationKeys("Ramp", (0f, Vector3.Zero), (2f, new Vector3(-90, 0, 0))), "RampDoorsOpen");
        return (host, player, ramp.transform);
    }

    private static float Pitch(Transform t) => Mathf.DeltaAngle(0, t.localEulerAngles.X);

    private static void Open(ClipPlayer a) { var s = a["RampDoorsOpen"]!; s.speed = 1; s.time = 0; a.Play("RampDoorsOpen"); }
    /// <summary>
    /// Reverse playback has to begin at the length, since a clip at time 0 with speed -1 would
    /// already be finished. Play keeps the time set before it.
    /// </summary>
    private static void Close(ClipPlayer a) { var s = a["RampDoorsOpen"]!; s.speed = -1; s.time = s.length; a.Play("RampDoorsOpen"); }

    [Fact]
    public void Opening_plays_forward_and_stops_at_the_end()
    {
        var (host, anim, ramp) = Aircraft();
        using var _h = host;
        Assert.Equal(2f, anim["RampDoorsOpen"]!.length);
        Open(anim);
        host.RunFor(1f);
        // Half of the 2 s clip is -45°; the 5° on each side absorbs frame timing.
        Assert.InRange(Pitch(ramp), -50f, -40f);
        Assert.True(anim.isPlaying);
        host.RunFor(1.5f);
        Assert.Equal(-90f, Pitch(ramp), 1);
        Assert.False(anim.isPlaying);
    }

    [Fact]
    public void Backwards_from_the_length_runs_to_zero()
    {
        var (host, anim, ramp) = Aircraft();
        using var _h = host;
        Open(anim);
        host.RunFor(0.5f); // close part-way through the opening: it starts from the fully open end
        Close(anim);
        host.Step();
        // The swing covers 45° a second, so one frame back from the open end stays within 2° of
        // -90°.
        Assert.InRange(Pitch(ramp), -90f, -88f);
        host.RunFor(1f);
        Assert.InRange(Pitch(ramp), -50f, -40f);
        host.RunFor(1.5f);
        // The time must stop at exactly 0 and not run below it.
        Assert.Equal(0f, anim["RampDoorsOpen"]!.time);
        Assert.Equal(0f, Pitch(ramp), 1);
        Assert.False(anim.IsPlaying("RampDoorsOpen"));
    }

    [Fact]
    public void Events_fire_forwards_and_backwards_and_unknown_clip_is_refused()
    {
        var (host, anim, _) = Aircraft();
        using var _h = host;
        var sink = anim.gameObject.AddComponent<EventSink>();
        anim["RampDoorsOpen"]!.clip.AddEvent(1f, "Hit", 3);
        Open(anim);
        host.RunFor(2.5f);
        Close(anim);
        host.RunFor(2.5f);
        // The event at 1 s is crossed once on the way up and once on the way down.
        Assert.Equal(new[] { 3, 3 }, sink.hits);
        Assert.False(anim.Play("NoSuchClip"));
    }

    [Fact]
    public void Swing_clip_turns_from_a_tilted_rest_pose_and_back()
    {
        using var host = new HeadlessHost();
        var plane = new GameObject("C17");
        var ramp = new GameObject("Ramp");
        ramp.transform.SetParent(plane.transform, false);
        ramp.transform.localRotation = VMath.Euler(0, 0, 5);
        var rest = ramp.transform.localRotation;
        var player = plane.AddComponent<ClipPlayer>();
        // Swing is measured from the rest pose, so the 5° tilt must survive. The clip keeps the
        // usual name because Open and Close look it up by that.
        player.AddClip(KeyframeClip.Swing("RampDoorsOpen", 1.5f, new Vector3(60, 0, 0), "Ramp"), "RampDoorsOpen");
        player.playAutomatically = false;
        Open(player);
        host.RunFor(2f);
        Assert.Equal(60f, VMath.Angle(rest, ramp.transform.localRotation), 0);
        Close(player);
        host.RunFor(2f);
        Assert.True(VMath.Angle(rest, ramp.transform.localRotation) < 0.5f);
    }
}
