/*
 * Exercises the animator state machine on a small robot whose controllers are assembled in code.
 * Figure creates the host, the body parts, an EventSink and the Animator, while ShooterController
 * supplies the state graph that most tests share. A test sets parameters, steps the host so that
 * transitions are evaluated, and then reads the current state, the part angles or the calls that
 * clip events left in the sink. The host returned by Figure belongs to the test, which disposes
 * it.
 */
namespace Ironhaul.Tests.Behaviour.Animation;

/// <summary>
/// Clip events find these methods by name, so OnShot and Hit have to match the strings passed to
/// AddEvent. The call list shows which events arrived and in what order, and the hit list keeps
/// their integer argument.
/// </summary>
public sealed class EventSink : MonoBehaviour
{
    public readonly List<string> calls = new();
    public readonly List<int> hits = new();
    public void OnShot() => calls.Add("OnShot");
    public void Hit(int amount) { calls.Add("Hit"); hits.Add(amount); }
}

public class AnimatorTests
{
    private static (HeadlessHost host, GameObject go, Animator anim, EventSink sink) Figure(AnimatorController c)
    {
        var host = new HeadlessHost();
        var go = new GameObject("Robot");
        // Clips address parts by these names, for example "RightArm" in the Shot clip, so renaming
        // one here would leave that part unanimated.
        foreach (var part in new[] { "Body", "Head", "LeftArm", "RightArm", "LeftLeg", "RightLeg" })
            new GameObject(part).transform.SetParent(go.transform, false);
        var sink = go.AddComponent<EventSink>();
        var anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = c;
        return (host, go, anim, sink);
    }

    private static AnimatorController ShooterController()
    {
        var c = new AnimatorController("Shooter").Trigger("Shoot").Bool("StartWalk").Float("Move");
        var idle = c.AddState("Idle", FigureClips.Idle());
        // The cast applies to the result of AddEvent, not to the new clip. With the event at time
        // 0, OnShot is called on entering Shoot, so the calls in the sink count the entries.
        var shot = (ProceduralClip)new ProceduralClip("Shot", 0.3f, false, new[] { "RightArm" }, static (w, t, p) => w.Turn(0, -90 * p, 0, 0))
            .AddEvent(0f, "OnShot");
        var shoot = c.AddState("Shoot", shot);
        var walk = c.AddState("Walk", FigureClips.Walk());
        var run = c.AddState("Run", FigureClips.Run());
        // Idle is the one state with a way into Shoot, which the pending-trigger test depends on.
        // Zero fades keep blends out of the way, so a few steps are enough to read the new state.
        idle.AddTransition(shoot).When("Shoot").Fade(0);
        shoot.AddExitTransition(idle).Fade(0);
        idle.AddTransition(walk).When("StartWalk", true).Fade(0);
        walk.AddTransition(idle).When("StartWalk", false).Fade(0);
        // Exactly 0.5 does not satisfy WhenGreater, so a figure that is walking with Move at 0.5
        // stays in Walk.
        walk.AddTransition(run).WhenGreater("Move", 0.5f).Fade(0);
        run.AddTransition(walk).WhenLess("Move", 0.5f).Fade(0);
        return c;
    }

    [Fact]
    public void Trigger_set_twice_fires_one_transition()
    {
        var (host, _, anim, sink) = Figure(ShooterController());
        using var _h = host;
        host.Step();
        anim.SetTrigger("Shoot");
        anim.SetTrigger("Shoot");
        host.Step();
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Shoot"));
        // Five times the 0.3 s shot: if the trigger counted its two settings instead of being a
        // flag, a second OnShot would show up here.
        host.RunFor(1.5f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(new[] { "OnShot" }, sink.calls);
        Assert.False(anim.GetBool("Shoot")); // used up
    }

    [Fact]
    public void Trigger_waits_until_a_transition_takes_it()
    {
        var (host, _, anim, sink) = Figure(ShooterController());
        using var _h = host;
        anim.SetBool("StartWalk", true);
        host.Step(2);
        Assert.True(anim.GetCurrentAnimatorStateInfo().IsName("Walk"));
        anim.SetTrigger("Shoot"); // no transition from Walk uses it
        host.Step(10);
        Assert.Empty(sink.calls);
        anim.SetBool("StartWalk", false);
        // Leaves frames for two changes in a row, Walk to Idle and then Idle to Shoot.
        host.Step(3);
        Assert.Single(sink.calls); // back in Idle the pending trigger is taken
    }

    /// <summary>
    /// Run is reached only through Walk, so the 0.9 case needs two transitions within the five
    /// steps. With StartWalk false, Move has no effect because Idle has no transition that tests
    /// it.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, "Walk")]
    [InlineData(true, 0.9f, "Run")]
    [InlineData(false, 0.9f, "Idle")]
    [InlineData(true, 0.5f, "Walk")]
    public void Bool_and_float_conditions_choose_the_state(bool walk, float move, string expected)
    {
        var (host, _, anim, _) = Figure(ShooterController());
        using var _h = host;
        anim.SetBool("StartWalk", walk);
        anim.SetFloat("Move", move);
        host.Step(5);
        Assert.Equal(expected, anim.GetCurrentAnimatorStateInfo(0).name);
    }

    [Fact]
    public void Going_back_follows_the_conditions_in_reverse()
    {
        var (host, _, anim, _) = Figure(ShooterController());
        using var _h = host;
        anim.SetBool("StartWalk", true); anim.SetFloat("Move", 1f);
        host.Step(5);
        Assert.Equal("Run", anim.GetCurrentAnimatorStateInfo().name);
        anim.SetFloat("Move", 0f);
        // StartWalk is still true here, so the figure has to stop at Walk and not fall through to
        // Idle.
        host.Step(2);
        Assert.Equal("Walk", anim.GetCurrentAnimatorStateInfo().name);
        anim.SetBool("StartWalk", false);
        host.Step(2);
        Assert.Equal("Idle", anim.GetCurrentAnimatorStateInfo().name);
    }

    [Fact]
    public void Animation_event_calls_the_method_by_name_at_its_time_every_loop()
    {
        var clip = FigureClips.Walk(1f);
        // AddEvent changes the clip in place. With a 1 s loop the event is due at 0.5 s and 1.5 s,
        // and the checks at 0.4, 0.6 and 1.6 s expect zero, one and two hits.
        clip.AddEvent(0.5f, "Hit", 7);
        var c = new AnimatorController("Walker");
        c.AddState("Walk", clip);
        var (host, _, _, sink) = Figure(c);
        using var _h = host;
        host.RunFor(0.4f);
        Assert.Empty(sink.hits);
        host.RunFor(0.2f);
        Assert.Equal(new[] { 7 }, sink.hits);
        host.RunFor(1.0f);
        Assert.Equal(new[] { 7, 7 }, sink.hits);
    }

    [Fact]
    public void Unknown_parameters_are_reported_once_and_ignored()
    {
        var (host, _, anim, _) = Figure(ShooterController());
        using var _h = host;
        anim.SetBool("Electricuted", true);
        anim.SetBool("Electricuted", true);
        Assert.False(anim.GetBool("Electricuted"));
        anim.SetTrigger("Nope");
        host.Step();
        var lines = host.Engine.Log.Recent;
        // Two sets and one read of the unknown name must leave a single log line between them. The
        // other name gets a line of its own, so the reporting is once per name.
        Assert.Single(lines, l => l.Contains("'Electricuted'"));
        Assert.Single(lines, l => l.Contains("'Nope'"));
    }

    [Fact]
    public void Walk_clip_swings_the_legs_and_a_missing_part_is_skipped()
    {
        var c = new AnimatorController("Walker");
        c.AddState("Walk", FigureClips.Walk(1f));
        var (host, go, _, _) = Figure(c);
        using var _h = host;
        // Done before the first frame, so the clip never finds a head under the robot, yet it
        // still has to move the legs.
        UnityDestroyHead(go);
        host.RunFor(0.25f); // a quarter cycle: legs at full swing
        var left = go.transform.Find("LeftLeg")!.localEulerAngles.X;
        var right = go.transform.Find("RightLeg")!.localEulerAngles.X;
        Assert.True(Mathf.DeltaAngle(0, left) < -20f, $"left leg at {left}");
        Assert.True(Mathf.DeltaAngle(0, right) > 20f, $"right leg at {right}");
    }

    /// <summary>
    /// The head is only unparented and stays alive. What matters is that a search below the robot
    /// no longer finds it.
    /// </summary>
    private static void UnityDestroyHead(GameObject go)
    {
        var head = go.transform.Find("Head")!;
        head.SetParent(null);
    }

    [Fact]
    public void Play_jumps_to_a_state_and_state_info_reports_its_time()
    {
        var (host, _, anim, _) = Figure(ShooterController());
        using var _h = host;
        anim.SetBool("StartWalk", true); // or Walk's own transition leaves at once
        anim.Play("Walk", 0, 0.5f);
        host.RunFor(0.25f);
        var info = anim.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Walk"));
        // Starting at 0.5 of a 1 s clip and running 0.25 s gives 0.75. The upper limit leaves room
        // for an extra frame.
        Assert.InRange(info.normalizedTime, 0.74f, 0.78f);
        Assert.Equal(1f, info.length, 3);
    }

    [Fact]
    public void Idle_blend_follows_its_float()
    {
        var c = new AnimatorController("Idler").Float("Idle");
        // The argument names the float parameter that steers the blend. It happens to match the
        // state's name, but the two are separate.
        c.AddState("Idle", FigureClips.IdleBlend("Idle"));
        var (host, go, anim, _) = Figure(c);
        using var _h = host;
        anim.SetFloat("Idle", 1f); // looking around: the head turns about y
        host.RunFor(1.0f);
        float yaw = Mathf.DeltaAngle(0, go.transform.Find("Head")!.localEulerAngles.Y);
        Assert.True(MathF.Abs(yaw) > 20f, $"head yaw {yaw}");
        anim.SetFloat("Idle", 0f);
        // One frame must be enough to bring the head back, so the blend has to follow the float
        // directly, without smoothing.
        host.Step();
        yaw = Mathf.DeltaAngle(0, go.transform.Find("Head")!.localEulerAngles.Y);
        Assert.True(MathF.Abs(yaw) < 1f, $"head yaw {yaw}");
    }
}
