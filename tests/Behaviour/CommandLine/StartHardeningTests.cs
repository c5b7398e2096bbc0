/*
 * Checks what a run does before and around its first screen, using a fresh temporary folder per
 * case. Headless runs are followed by a listing of the settings or a look at the analytics file,
 * to see what was written and when. The display test starts the real process instead, since it
 * needs its own environment variables and no --headless.
 */
using Ironhaul.Desktop.Cli;
using Ironhaul.Tests.Support;

using static Ironhaul.Tests.Support.CommandRun;

namespace Ironhaul.Tests.Behaviour.CommandLine;

/// <summary>How a run starts: first-run defaults past the splash, consent before any record, a display that is not there.</summary>
public class StartHardeningTests
{
    /// <summary>
    /// Runs the game's own listing command, so it sees what an earlier run saved to disk, as
    /// "key=value" lines.
    /// </summary>
    private static string[] List(string dir) => Run("settings", "list", "--data-dir", dir).stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    [Theory]
    [InlineData("GamePlay")]
    [InlineData("4")]
    public void A_run_started_past_the_splash_on_a_fresh_store_writes_the_first_run_defaults_first(string scene)
    {
        using var dir = new TempDir();
        var (code, _, stderr) = Run("--headless", "--quit-after", "0.5", "--data-dir", dir.Path, "--scene", scene);
        Assert.True(code == 0, stderr);
        Assert.DoesNotContain("is not available", stderr);
        var list = List(dir.Path);
        Assert.Contains("FirstRun=1", list);
        Assert.Contains("SelectedMode=1", list);
        Assert.Contains("CurrentBus=1", list);
        Assert.Contains("CurrentLevel=1", list);
    }

    /// <summary>
    /// Without --scene the run begins at the splash, and half a second passes with no answer to the
    /// prompt. FirstRun must therefore be absent, the opposite of the test above.
    /// </summary>
    [Fact]
    public void A_normal_start_leaves_the_defaults_to_the_splash_after_the_prompt()
    {
        using var dir = new TempDir();
        var (code, _, _) = Run("--headless", "--quit-after", "0.5", "--data-dir", dir.Path);
        Assert.Equal(0, code);
        Assert.DoesNotContain(List(dir.Path), l => l.StartsWith("FirstRun=", StringComparison.Ordinal));
    }

    [Fact]
    public void A_declined_consent_records_nothing_until_it_is_accepted()
    {
        using var dir = new TempDir();
        string log = dir.File("analytics.log");
        File.WriteAllText(dir.File("decline.txt"), "at 0.5 press \"DeclineButton\"\nat 9 quit\n");
        var (code, stdout, stderr) = Run("--headless", "--data-dir", dir.Path, "--script", dir.File("decline.txt"), "--quit-after", "30", "--verbose");
        Assert.True(code == 0, stderr);
        Assert.Contains("Scene 'MainMenu' loaded.", stdout); // the screens were played
        // A missing file and an empty one both count as nothing recorded.
        Assert.True(!File.Exists(log) || File.ReadAllText(log).Length == 0, "declined, yet analytics were recorded");

        // The second run keeps the same folder, so it starts from the stored refusal. Its press on
        // AcceptButton has to succeed, since a failed action would give a non-zero code: the
        // prompt is therefore shown again.
        File.WriteAllText(dir.File("accept.txt"), "at 0.5 press \"AcceptButton\"\nat 9 quit\n");
        (code, _, stderr) = Run("--headless", "--data-dir", dir.Path, "--script", dir.File("accept.txt"), "--quit-after", "30");
        Assert.True(code == 0, stderr);
        string recorded = File.ReadAllText(log);
        Assert.Contains("\"event\":\"init\"", recorded);
        Assert.Contains("\"text\":\"Splash\"", recorded);
    }

    /// <summary>
    /// The cases are a display number, a malformed name and, for null, no DISPLAY variable at all.
    /// </summary>
    [Theory]
    [InlineData(":87")]
    [InlineData("garbage")]
    [InlineData(null)]
    public async Task A_display_that_cannot_be_opened_is_one_message_and_exit_3(string? display)
    {
        using var dir = new TempDir();
        var psi = GameProcess.StartInfo("--quit-after", "1", "--data-dir", dir.Path);
        if (display == null) psi.Environment.Remove("DISPLAY");
        else psi.Environment["DISPLAY"] = display;
        // Removed as well, because on a Wayland desktop the game could otherwise open its window
        // there and not fail.
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = System.Diagnostics.Process.Start(psi)!;
        // Started before standard output is awaited, so a full error pipe cannot stall the child.
        var stderr = p.StandardError.ReadToEndAsync();
        await p.StandardOutput.ReadToEndAsync();
        await p.WaitForExitAsync();
        string err = await stderr;
        Assert.True(p.ExitCode == 3, $"exit {p.ExitCode}: {err}");
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("error: ", line);
        Assert.Contains(display == null ? "DISPLAY is not set" : $"'{display}'", line);
    }
}
