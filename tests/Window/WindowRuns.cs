using Ironhaul.Desktop;
using Xunit.Abstractions;

namespace Ironhaul.Tests.Window;

/// <summary>
/// Opens the test window so that a busy machine changes only how long a test takes, never what it sees.
/// A run ends on game time and a least number of drawn frames instead of wall time (a loaded machine draws
/// few frames per second and clamps long frames, so wall time runs ahead of the game); a wall-time limit
/// stays as the net for a run that hangs. A window the display refused (exit 4, seen when the X server is
/// slow to answer) is opened again after a pause, with the reason written to the test output.
/// </summary>
public static class WindowRuns
{
    /// <summary>How often a refused window is asked for before the test fails.</summary>
    public const int Attempts = 4;
    /// <summary>Wall-time limit of one run: only a run that hangs reaches it.</summary>
    public const float WallLimitSeconds = 300f;
    /// <summary>Frames a picture run draws at least, so late uploads and settling are on the last frame.</summary>
    public const int DefaultMinFrames = 20;

    /// <summary>
    /// Runs the engine in the window until <paramref name="gameSeconds"/> of game time and
    /// <paramref name="minFrames"/> frames have passed (or the game quits); returns the host's exit code.
    /// </summary>
    public static int Run(Engine engine, WindowOptions options, float gameSeconds, ITestOutputHelper? output = null,
        int minFrames = DefaultMinFrames, WindowHooks? hooks = null)
    {
        var theirs = hooks?.FrameDrawn;
        var runHooks = new WindowHooks
        {
            FrameDrawn = (e, stats) =>
            {
                if (stats.frames == 1 && WindowChild.InChild) Console.Out.WriteLine(WindowChild.FirstFrameMarker);
                theirs?.Invoke(e, stats);
                if (!e.QuitRequested && e.Clock.unscaledTime >= gameSeconds && stats.frames >= minFrames) e.Quit();
            },
        };
        var runOptions = options with { QuitAfter = Math.Max(WallLimitSeconds, gameSeconds * 10f) };
        return Retrying(() => new WindowHost(runOptions, runHooks).Run(engine), () => engine.Log.Recent, output);
    }

    /// <summary>
    /// Runs <paramref name="open"/> again while it returns <see cref="WindowHost.WindowFailedExitCode"/>,
    /// noting each refusal and its reason (the window library's lines from <paramref name="log"/>).
    /// </summary>
    public static int Retrying(Func<int> open, Func<IEnumerable<string>> log, ITestOutputHelper? output)
    {
        int rc = 0;
        for (int attempt = 1; attempt <= Attempts; attempt++)
        {
            rc = open();
            if (rc != WindowHost.WindowFailedExitCode) return rc;
            var reason = string.Join(" | ", log().TakeLast(12).Where(l => l.Contains("window", StringComparison.OrdinalIgnoreCase)));
            output?.WriteLine($"The window could not be opened (attempt {attempt} of {Attempts}): {reason}");
            Console.Error.WriteLine($"window test: the window could not be opened (attempt {attempt} of {Attempts}): {reason}");
            Thread.Sleep(TimeSpan.FromSeconds(2 << attempt)); // a display that misbehaves does so for several seconds
        }
        return rc;
    }

    /// <summary>The engine's recent log as one text, for failure messages.</summary>
    public static string LogOf(Engine engine) => string.Join("\n", engine.Log.Recent.TakeLast(40));
}
