/*
 * Pins down the engine's timing rules for delayed calls, coroutines, time scale and physics steps.
 * A Recorder component appends an entry to its Log for each callback or routine stage, and the
 * tests advance a HeadlessHost by frames or seconds and then count or order those entries. Many
 * matches are by prefix because entries can carry a suffix, as "frame:end@N" does with the frame
 * number. Calls and routines are scheduled before the host runs, since nothing elapses between
 * steps.
 */
namespace Ironhaul.Tests.Behaviour.Engine;

public class TimeTests
{
    [Fact]
    public void Delayed_call_runs_once_after_its_delay_and_repeating_call_repeats()
    {
        using var host = new HeadlessHost();
        var r = new GameObject("a").AddComponent<Recorder>();
        r.Invoke("Ping", 0.5f);
        host.RunFor(1f);
        Assert.Single(r.Log, x => x.StartsWith("Ping", StringComparison.Ordinal));

        r.Log.Clear();
        r.InvokeRepeating("Ping", 0.1f, 0.25f);
        host.RunFor(1.0f); // 0.1, 0.35, 0.6, 0.85
        Assert.Equal(4, r.Log.Count(x => x.StartsWith("Ping", StringComparison.Ordinal)));
        r.CancelInvoke("Ping");
        // Another second would have added about four more calls, so an unchanged count proves the
        // cancel worked.
        host.RunFor(1f);
        Assert.Equal(4, r.Log.Count(x => x.StartsWith("Ping", StringComparison.Ordinal)));
    }

    [Fact]
    public void Delayed_call_keeps_running_while_object_inactive_but_ends_on_destroy()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        r.InvokeRepeating("Ping", 0.1f, 0.1f);
        go.SetActive(false);
        host.RunFor(0.55f);
        int whileInactive = r.Log.Count(x => x.StartsWith("Ping", StringComparison.Ordinal));
        // Calls every 0.1 s over 0.55 s give 5 in theory; the range allows one either way for how
        // due times fall on frame boundaries.
        Assert.InRange(whileInactive, 4, 6);
        EngineObject.Destroy(go);
        host.RunFor(0.5f);
        Assert.Equal(whileInactive, r.Log.Count(x => x.StartsWith("Ping", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_new_delayed_call_keeps_nothing_of_a_finished_one_it_reuses()
    {
        using var host = new HeadlessHost();
        var first = new GameObject("first").AddComponent<Recorder>();
        var second = new GameObject("second").AddComponent<Recorder>();
        // A repeating call cancelled, a one-shot run and a call whose target was destroyed all finish here.
        first.InvokeRepeating("Ping", 0.05f, 0.05f);
        var doomed = new GameObject("doomed").AddComponent<Recorder>();
        doomed.InvokeRepeating("Ping", 0.05f, 0.05f);
        host.RunFor(0.2f);
        // Without a name, this cancels the calls pending on this component, so the one-shot below
        // is the only one it has left to run.
        first.CancelInvoke();
        EngineObject.Destroy(doomed.gameObject);
        first.Invoke("Ping", 0.01f);
        host.RunFor(0.1f);
        // Emptying the log here means that a "Ping" found on the first object later can only come
        // from a call that leaked from its earlier use.
        first.Log.Clear();

        // Three new calls on the second object: each runs on its own schedule, none repeats, none reaches the first.
        second.Invoke("Ping", 0.1f);
        second.Invoke("Ping", 0.3f);
        second.InvokeRepeating("Ping", 0.5f, 1f);
        // At 0.2 s only the 0.1 s call is due. The calls for 0.3 s and 0.5 s are still pending,
        // which is why IsInvoking must be true.
        host.RunFor(0.2f);
        Assert.Single(second.Log, x => x.StartsWith("Ping", StringComparison.Ordinal));
        Assert.True(second.IsInvoking("Ping"));
        // This reaches 0.6 s, past the 0.3 s one-shot and the first repeat at 0.5 s, giving three
        // in total.
        host.RunFor(0.4f);
        Assert.Equal(3, second.Log.Count(x => x.StartsWith("Ping", StringComparison.Ordinal)));
        // Now at 1.1 s. The next repeat is due at 1.5 s, so a fourth entry would mean a one-shot
        // had inherited a repeat interval.
        host.RunFor(0.5f);
        Assert.Equal(3, second.Log.Count(x => x.StartsWith("Ping", StringComparison.Ordinal)));
        Assert.DoesNotContain(first.Log, x => x.StartsWith("Ping", StringComparison.Ordinal));
        Assert.False(first.IsInvoking());
        second.CancelInvoke("Ping");
        Assert.False(second.IsInvoking());
    }

    [Fact]
    public void Missing_method_for_delayed_call_is_logged_not_thrown()
    {
        using var host = new HeadlessHost();
        host.Engine.Log.Console = false;
        var r = new GameObject("a").AddComponent<Recorder>();
        r.Invoke("Nope", 0.1f);
        // The name is looked up when the call is made or when it falls due; running past the delay
        // covers both.
        host.RunFor(0.2f);
        Assert.True(host.Engine.Log.Contains("no method 'Nope'"));
    }

    [Fact]
    public void Time_scale_zero_freezes_delayed_calls_scaled_routines_and_physics_but_not_realtime_routines()
    {
        using var host = new HeadlessHost();
        var r = new GameObject("a").AddComponent<Recorder>();
        host.Step();
        r.Invoke("Ping", 0.2f);
        r.StartCoroutine(r.Wait(new WaitForSeconds(0.2f), "scaled"));
        r.StartCoroutine(r.Wait(new WaitForSecondsRealtime(0.2f), "real"));
        // Scaling stops only after the three waits are scheduled, so this also covers work that
        // was already pending.
        Time.timeScale = 0f;
        int fixedBefore = r.Log.Count(x => x == "FixedUpdate");
        host.RunFor(1f);
        Assert.DoesNotContain(r.Log, x => x.StartsWith("Ping", StringComparison.Ordinal));
        Assert.DoesNotContain(r.Log, x => x.StartsWith("scaled:end", StringComparison.Ordinal));
        Assert.Contains(r.Log, x => x.StartsWith("real:end", StringComparison.Ordinal));
        Assert.Equal(fixedBefore, r.Log.Count(x => x == "FixedUpdate"));
        Time.timeScale = 1f;
        // The frozen second counted for nothing, so the full 0.2 s still has to pass; 0.3 s covers
        // it.
        host.RunFor(0.3f);
        Assert.Contains(r.Log, x => x.StartsWith("Ping", StringComparison.Ordinal));
        Assert.Contains(r.Log, x => x.StartsWith("scaled:end", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1f, 50)]
    [InlineData(0.5f, 25)]
    [InlineData(2f, 100)]
    public void Physics_steps_follow_scaled_time_at_fixed_rate(float scale, int expectedSteps)
    {
        using var host = new HeadlessHost();
        var r = new GameObject("a").AddComponent<Recorder>();
        Time.timeScale = scale;
        host.Step(60); // one real second
        // At scale 1, 60 frames make one second and 50 physics steps, one per 0.02 s of scaled
        // time; scale 0.5 halves that to 25. One step fewer is accepted because the last may still
        // be waiting on accumulated time.
        Assert.InRange(r.Log.Count(x => x == "FixedUpdate"), expectedSteps - 1, expectedSteps);
    }

    [Fact]
    public void A_long_hitch_runs_capped_physics_steps()
    {
        using var host = new HeadlessHost();
        var r = new GameObject("a").AddComponent<Recorder>();
        // At 50 steps per second, five seconds would need 250 steps in this one frame without the
        // cap.
        host.Engine.Frame(5f); // a five-second stall
        Assert.InRange(r.Log.Count(x => x == "FixedUpdate"), 1, host.Engine.Clock.maxFixedStepsPerFrame);
    }

    [Fact]
    public void Routine_waits_one_frame_another_routine_and_a_physics_step()
    {
        using var host = new HeadlessHost();
        var r = new GameObject("a").AddComponent<Recorder>();
        host.Step();
        int f = Time.frameCount;
        r.StartCoroutine(r.Wait(null, "frame"));
        // No frame has run yet, so StartCoroutine must execute the routine up to its first yield
        // straight away.
        Assert.Contains("frame:begin", r.Log);
        host.Step();
        Assert.Contains($"frame:end@{f + 1}", r.Log);

        var inner = r.StartCoroutine(r.Wait(new WaitForSeconds(0.1f), "inner"))!;
        r.StartCoroutine(r.Wait(inner, "outer"));
        host.RunFor(0.2f);
        int iInner = r.Log.FindIndex(x => x.StartsWith("inner:end", StringComparison.Ordinal));
        int iOuter = r.Log.FindIndex(x => x.StartsWith("outer:end", StringComparison.Ordinal));
        // The outer routine waits on the inner one's handle, so its end must come later in the
        // log, even if both finish in the same frame.
        Assert.True(iInner >= 0 && iOuter > iInner);

        r.StartCoroutine(r.Wait(WaitForFixedUpdate.Instance, "fixed"));
        // A frame is shorter than a physics step, so one frame may contain none; two frames make
        // sure that one happens.
        host.Step(2);
        int iFixed = r.Log.FindIndex(x => x.StartsWith("fixed:end", StringComparison.Ordinal));
        // The entry just before the resume must be the physics callback, which shows that the
        // routine continues right after FixedUpdate and before another logged callback.
        Assert.Equal("FixedUpdate", r.Log[iFixed - 1]);
    }

    [Fact]
    public void Routine_stops_when_object_is_deactivated_and_not_when_component_is_disabled()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        r.StartCoroutine(r.Wait(new WaitForSeconds(0.1f), "a"));
        r.enabled = false;
        host.RunFor(0.2f);
        Assert.Contains(r.Log, x => x.StartsWith("a:end", StringComparison.Ordinal));

        r.enabled = true;
        r.StartCoroutine(r.Wait(new WaitForSeconds(0.1f), "b"));
        // Switching off and on again before any frame runs shows that deactivation ends the
        // routine for good rather than pausing it.
        go.SetActive(false);
        go.SetActive(true);
        host.RunFor(0.2f);
        Assert.DoesNotContain(r.Log, x => x.StartsWith("b:end", StringComparison.Ordinal));
    }
}
