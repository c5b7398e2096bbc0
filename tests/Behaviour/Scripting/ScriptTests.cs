/*
 * Follows timed input scripts from text to effect. Script.Parse turns lines of the form "at
 * <seconds> <action>" into actions in time order, or throws one exception that lists the bad
 * lines. A runner attached to an engine performs each action once the clock reaches its time, and
 * gathers failures instead of throwing. Nothing happens until a test advances the host with Step
 * or RunFor, so each check has to follow enough simulated time.
 */
namespace Ironhaul.Tests.Behaviour.Scripting;

public class ScriptParseTests
{
    [Theory]
    [InlineData("at x press \"Play\"", "'x' is not a time")]
    [InlineData("at -1 quit", "is not a time")]
    [InlineData("press \"Play\"", "expected 'at <seconds> <action>'")]
    [InlineData("at 1 jump", "unknown action 'jump'")]
    [InlineData("at 1 key sideways W", "expected down or up")]
    [InlineData("at 1 key down Banana", "'Banana' is not a key")]
    [InlineData("at 1 tap 10", "'tap' takes a pixel")]
    [InlineData("at 1 press \"Play", "no closing quote")]
    [InlineData("at 1 axis Horizontal 3", "not an axis value")]
    [InlineData("at 1 screenshot ../../etc/x.png", "must stay inside the output folder")]
    [InlineData("at 1 screenshot /tmp/x.png", "must be relative")]
    [InlineData("at 1 screenshot shots/menu.jpg", "must end in .png")]
    [InlineData("at 1 quit now", "'quit' takes nothing")]
    public void Malformed_line_names_its_line_number_and_the_fault(string bad, string expected)
    {
        var text = "# menu walk-through\n\nat 0.5 key down W\n" + bad + "\nat 9 quit\n";
        var e = Assert.Throws<ScriptParseException>(() => Script.Parse(text, "menu.txt"));
        var (line, message) = Assert.Single(e.errors);
        Assert.Equal(4, line);
        Assert.Contains(expected, message);
        Assert.StartsWith("menu.txt: line 4: ", e.Message);
    }

    [Fact]
    public void Every_bad_line_is_reported_at_once()
    {
        // The good line between two bad ones shows that parsing carries on after an error and does
        // not blame its neighbours.
        var e = Assert.Throws<ScriptParseException>(() => Script.Parse("at 1 fly\nat 2 quit\nat zz quit\n"));
        Assert.Equal(new[] { 1, 3 }, e.errors.Select(x => x.line));
    }

    [Fact]
    public void Valid_script_is_read_in_time_order_with_comments_ignored()
    {
        // The quit is written first but must come out last. The two actions at 1.5 s keep the
        // order they were written in, press before key.
        var s = Script.Parse("""
            at 3 quit            # last
            at 1.5 press "Play Button"
            at 1.5 key down Space
            at 2 tap 640 360
            at 2.5 button down FireMachineGuns
            at 2.6 axis Horizontal off
            at 2.7 screenshot shots/menu.png
            """);
        Assert.Equal(new[] { ScriptActionKind.Press, ScriptActionKind.KeyDown, ScriptActionKind.Tap, ScriptActionKind.ButtonDown, ScriptActionKind.Axis, ScriptActionKind.Screenshot, ScriptActionKind.Quit },
            s.actions.Select(a => a.kind));
        Assert.Equal("Play Button", s.actions[0].name);
        Assert.Equal(Key.Space, s.actions[1].key);
        Assert.Equal(new Vector2(640, 360), s.actions[2].point);
        // Action 4 is the axis line: "off" is read as null, which stays distinct from a value of
        // 0.
        Assert.Null(s.actions[4].value);
    }
}

public class ScriptRunTests
{
    [Fact]
    public void Scripted_press_fires_the_named_button_at_its_time()
    {
        using var host = new HeadlessHost();
        var canvas = UIBuilder.Canvas("Menu");
        int clicks = 0;
        UIBuilder.Button(canvas.transform, "PlayButton", "Play", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 80), () => clicks++);
        var runner = ScriptRunner.Attach(host.Engine, Script.Parse("at 0.5 press \"PlayButton\"\nat 1 quit"));
        // The clock stops at 0.45 s, just short of the press, then at about 0.55 s, just past it,
        // and at about 1.05 s, past the quit.
        host.RunFor(0.45f);
        Assert.Equal(0, clicks);
        host.RunFor(0.1f);
        Assert.Equal(1, clicks);
        host.RunFor(0.5f);
        Assert.True(host.Engine.QuitRequested);
        Assert.True(runner.finished);
        Assert.Empty(runner.failures);
    }

    [Fact]
    public void Press_of_a_missing_or_non_interactable_control_is_reported_not_thrown()
    {
        using var host = new HeadlessHost();
        var canvas = UIBuilder.Canvas("Menu");
        var b = UIBuilder.Button(canvas.transform, "Locked", "Locked", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 80));
        b.interactable = false;
        // Both actions are due at time 0, so one step runs them. The second failure shows that the
        // first does not stop the script.
        var runner = ScriptRunner.Attach(host.Engine, Script.Parse("at 0 press \"Nowhere\"\nat 0 press \"Locked\""));
        host.Step();
        Assert.Equal(2, runner.failures.Count);
        Assert.Contains("line 1", runner.failures[0]);
        Assert.Contains("'Nowhere'", runner.failures[0]);
        Assert.Contains("line 2", runner.failures[1]);
    }

    [Fact]
    public void Scripted_keys_taps_and_buttons_reach_input()
    {
        using var host = new HeadlessHost();
        var canvas = UIBuilder.Canvas("Menu");
        int clicks = 0;
        UIBuilder.Button(canvas.transform, "Big", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 80), () => clicks++);
        // The tap has to fall inside the 200 by 80 button anchored at the middle of the canvas for
        // the click to be counted.
        ScriptRunner.Attach(host.Engine, Script.Parse("""
            at 0 key down W
            at 0 button down FireMissile
            at 0.2 tap 640 360
            at 0.5 key up W
            at 0.5 button up FireMissile
            at 0.6 screenshot shots/a.png
            """));
        host.Step();
        Assert.Equal(1f, VirtualInput.GetAxis("Vertical"));
        // GetButtonDown reports the press itself, so it is read straight after the step that made
        // it; GetButton further down reports that the button is still held.
        Assert.True(VirtualInput.GetButtonDown("FireMissile"));
        // This passes the tap at 0.2 s but stops before the releases at 0.5 s; the next run passes
        // those and the screenshot.
        host.RunFor(0.3f);
        Assert.Equal(1, clicks);
        Assert.True(VirtualInput.GetButton("FireMissile"));
        host.RunFor(0.5f);
        Assert.Equal(0f, VirtualInput.GetAxis("Vertical"));
        Assert.False(VirtualInput.GetButton("FireMissile"));
        // Nothing has subscribed to screenshot requests on this host, so the request ends as a log
        // line.
        Assert.Contains(host.Engine.Log.Recent, l => l.Contains("Screenshot 'shots/a.png' skipped"));
    }

    [Fact]
    public void Screenshot_requests_reach_a_host_that_takes_them()
    {
        using var host = new HeadlessHost();
        var taken = new List<string>();
        // The handler is added before the clock reaches 0.1 s, so the request finds a listener and
        // is handed the path as written.
        ScreenshotRequests.Of(host.Engine).Requested += taken.Add;
        ScriptRunner.Attach(host.Engine, Script.Parse("at 0.1 screenshot shots/menu.png"));
        host.RunFor(0.2f);
        Assert.Equal(new[] { "shots/menu.png" }, taken);
    }
}

public class ScriptFileTests
{
    [Fact]
    public void Script_file_with_a_bad_line_fails_before_running_and_a_good_one_runs_to_its_quit()
    {
        var dir = Directory.CreateTempSubdirectory("ironhaul-script-");
        try
        {
            var bad = Path.Combine(dir.FullName, "bad.txt");
            File.WriteAllText(bad, "at 1 quit\nat 2 dance\n");
            using var host = new HeadlessHost();
            var e = Assert.Throws<ScriptParseException>(() => ScriptRuns.AttachFile(host.Engine, bad));
            Assert.StartsWith("bad.txt: line 2:", e.Message);
            host.RunFor(1.5f);
            Assert.False(host.Engine.QuitRequested);

            var good = Script.Parse("at 0.25 log \"hello\"\nat 0.5 quit");
            var runner = ScriptRuns.RunHeadless(host, good, maxSeconds: 5);
            Assert.True(host.Engine.QuitRequested);
            // Script times count from when the script is attached. The host had already run 1.5 s,
            // so the quit at 0.5 s falls near 2.0 s, well before the 5 second limit.
            Assert.InRange(host.Engine.Clock.realtimeSinceStartup, 1.9, 2.2);
            Assert.Contains(host.Engine.Log.Recent, l => l.Contains("script: hello"));
        }
        finally { dir.Delete(true); }
    }
}
