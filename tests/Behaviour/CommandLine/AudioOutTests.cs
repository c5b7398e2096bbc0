/*
 * Runs the game headless with --audio-out and judges it by the exit code, the error text and the
 * WAV file left in a temporary folder.
 */
using Ironhaul.Desktop.Cli;
using Ironhaul.Tests.Support;

using static Ironhaul.Tests.Support.CommandRun;

namespace Ironhaul.Tests.Behaviour.CommandLine;

public class AudioOutTests
{
    [Fact]
    public void A_headless_run_writes_its_mixed_sound_for_the_whole_run()
    {
        using var dir = new TempDir();
        var wav = dir.File("menu.wav");
        var (code, _, err) = Run("--headless", "--data-dir", dir.File("data"), "--scene", "MainMenu", "--quit-after", "3", "--audio-out", wav);
        Assert.True(code == 0, err);
        var (s, rate) = AudioRecorder.ReadWav(wav);
        // Sample count over rate gives seconds, so the 3 s run has a tenth of a second of slack
        // either way.
        Assert.InRange(s.Length / (double)rate, 2.9, 3.1);
        // The menu music plays (first run: music on).
        Assert.Contains(s, x => MathF.Abs(x) > 0.02f);
    }

    [Theory]
    [InlineData("no-such-folder/out.wav", "does not exist")]
    [InlineData("", "needs a file path")]
    public void A_file_that_cannot_be_written_is_refused_before_the_run(string name, string message)
    {
        using var dir = new TempDir();
        // The empty name is passed on as it is, so the option gets an empty value and not a path
        // inside the folder.
        var path = name.Length == 0 ? "" : dir.File(name);
        var (code, _, err) = Run("--headless", "--data-dir", dir.File("data"), "--quit-after", "1", "--audio-out", path);
        Assert.NotEqual(0, code);
        Assert.Contains(message, err, StringComparison.Ordinal);
    }
}
