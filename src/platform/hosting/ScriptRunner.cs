namespace Ironhaul.Platform;

/// <summary>
/// Screenshots asked for by scripts and tools. The window host subscribes to <see cref="Requested"/>
/// and saves the next drawn frame; without a subscriber (headless) a request is only logged.
/// </summary>
public sealed class ScreenshotRequests
{
    private readonly Engine _engine;
    private ScreenshotRequests(Engine e) { _engine = e; }
    public static ScreenshotRequests Of(Engine e) => e.GetOrCreateService(static en => new ScreenshotRequests(en));

    /// <summary>Receives the .png path to write, already resolved against <see cref="BaseDirectory"/>.</summary>
    public event Action<string>? Requested;

    /// <summary>Folder that relative screenshot paths are resolved against (a script's own folder); null is the working folder.</summary>
    public string? BaseDirectory { get; set; }

    public void Request(string path)
    {
        if (Requested == null) { _engine.Log.Info($"Screenshot '{path}' skipped: this host cannot take screenshots."); return; }
        Requested(BaseDirectory == null ? path : Path.Combine(BaseDirectory, path));
    }
}

/// <summary>
/// Runs a <see cref="Script"/> on an engine: at the start of each frame, before input is read, it
/// performs every action whose time (real seconds since it was attached) has come.
/// </summary>
public sealed class ScriptRunner
{
    private readonly Engine _engine;
    private readonly Script _script;
    private readonly InputSystem _input;
    private readonly double _start;
    private int _next;
    private bool _detached;

    public bool finished => _next >= _script.actions.Count;
    /// <summary>Actions that could not be carried out (an object that was not there), as log lines.</summary>
    public List<string> failures { get; } = new();

    private ScriptRunner(Engine engine, Script script)
    {
        _engine = engine; _script = script;
        _input = InputSystem.Of(engine);
        _start = engine.Clock.realtimeSinceStartup;
        _input.BeforeSample += Run;
    }

    public static ScriptRunner Attach(Engine engine, Script script)
    {
        ArgumentNullException.ThrowIfNull(script);
        engine.Log.Debug($"Running script '{script.source}' ({script.actions.Count} actions).");
        return new ScriptRunner(engine, script);
    }

    public void Detach()
    {
        if (_detached) return;
        _detached = true;
        _input.BeforeSample -= Run;
    }

    private void Run()
    {
        double t = _engine.Clock.realtimeSinceStartup - _start;
        var acts = _script.actions;
        while (_next < acts.Count && acts[_next].time <= t + 1e-6)
        {
            var a = acts[_next++];
            try { Do(a); }
            catch (Exception e) { Fail(a, e.Message); }
        }
        if (finished) Detach();
    }

    private void Fail(ScriptAction a, string why)
    {
        string msg = ScriptParseException.Printable($"{_script.source} line {a.line}: {why}", 400);
        failures.Add(msg);
        _engine.Log.Error(msg);
    }

    private void Do(ScriptAction a)
    {
        switch (a.kind)
        {
            case ScriptActionKind.Press:
            {
                var go = GameObject.Find(a.name!);
                if (go == null) { Fail(a, $"no active object named '{a.name}' to press"); return; }
                if (!UISystem.Of(_engine).Press(go)) Fail(a, $"'{a.name}' is not an interactable control");
                break;
            }
            case ScriptActionKind.Tap: _input.InjectTap(a.point); break;
            case ScriptActionKind.KeyDown: _input.InjectKey(a.key, true); break;
            case ScriptActionKind.KeyUp: _input.InjectKey(a.key, false); break;
            case ScriptActionKind.ButtonDown: _input.Virtual.SetScriptHeld(a.name!, true); break;
            case ScriptActionKind.ButtonUp: _input.Virtual.SetScriptHeld(a.name!, false); break;
            case ScriptActionKind.Axis: _input.Virtual.SetScriptAxis(a.name!, a.value); break;
            case ScriptActionKind.Screenshot: ScreenshotRequests.Of(_engine).Request(a.name!); break;
            case ScriptActionKind.Log: _engine.Log.Info("script: " + ScriptParseException.Printable(a.name!, 400)); break;
            case ScriptActionKind.Quit: _engine.Quit(); break;
        }
    }
}

/// <summary>Script runs for hosts: one call each for the window host and the headless run.</summary>
public static class ScriptRuns
{
    /// <summary>Reads and checks a script file, then attaches it; a bad script throws before anything runs.</summary>
    public static ScriptRunner AttachFile(Engine engine, string path) => ScriptRunner.Attach(engine, Script.Load(path));

    /// <summary>Runs a script on the headless host until it quits or has done everything, at most <paramref name="maxSeconds"/>.</summary>
    public static ScriptRunner RunHeadless(HeadlessHost host, Script script, float maxSeconds = 600f)
    {
        var runner = ScriptRunner.Attach(host.Engine, script);
        int maxFrames = (int)Math.Ceiling(maxSeconds / HeadlessHost.FrameTime);
        host.RunUntil(() => host.Engine.QuitRequested || runner.finished, maxFrames);
        return runner;
    }
}
