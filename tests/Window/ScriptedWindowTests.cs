/*
 * Writes a short script, runs the game's command line on it in this process, and checks the exit
 * code, the screenshots and the log. The script, the data folder and the pictures share one
 * temporary folder, so each run starts with fresh settings.
 */
using Ironhaul.Desktop.Cli;
using Xunit.Abstractions;

namespace Ironhaul.Tests.Window;

/// <summary>A whole menu path replayed in the real window from a script file.</summary>
[Collection("Window")]
public class ScriptedWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ironhaul-script-" + Guid.NewGuid().ToString("N"));

    private readonly ITestOutputHelper _output;

    /// <summary>
    /// The folder must exist before the test body writes the script into it.
    /// </summary>
    public ScriptedWindowTests(ITestOutputHelper output) { _output = output; Directory.CreateDirectory(_dir); }
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { } }

    [WindowFact]
    public void Scripted_clicks_through_consent_and_splash_reach_the_main_menu_with_a_screenshot_per_step()
    {
        var script = Path.Combine(_dir, "path.txt");
        // The script's relative screenshot paths are expected to resolve beside the script file,
        // which makes them land here.
        var shots = Path.Combine(_dir, "shots");
        File.WriteAllText(script, $"""
            at 0.5 screenshot shots/consent.png
            at 0.8 press "AcceptButton"
            at 8 screenshot shots/menu.png
            at 8.3 press "PlayButton"
            at 9.5 quit
            """);
        // Both writers are created outside the retried call, so they gather the text of every
        // attempt.
        using var o = new StringWriter();
        using var e = new StringWriter();
        // The script quits by itself; the wall-time limit is only the net for a run that hangs.
        int code = WindowRuns.Retrying(() => Launcher.Run(new[] { "--data-dir", Path.Combine(_dir, "data"), "--script", script, "--quit-after", "300", "--verbose" }, o, e),
            () => e.ToString().Split('\n'), _output);
        Assert.True(code == 0, e.ToString());
        Assert.True(File.Exists(Path.Combine(shots, "consent.png")));
        Assert.True(File.Exists(Path.Combine(shots, "menu.png")));
        // Shows that the press at 8.3 took effect: the mode selection scene has to load before the
        // quit at 9.5.
        Assert.Contains("Scene 'ModeSelection' loaded.", o.ToString());
    }
}
