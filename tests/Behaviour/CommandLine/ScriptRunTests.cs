/*
 * Writes small script files into a temporary folder, passes them with --script to a headless run
 * and reads the result from the exit code, the output and the stored settings. A script whose text
 * does not parse ends with 2, one that cannot be read or whose action fails ends with 1, and one
 * that plays through ends with 0. The --quit-after value is a limit in case the script does not
 * end the run.
 */
using Ironhaul.Desktop.Cli;
using Ironhaul.Tests.Support;

using static Ironhaul.Tests.Support.CommandRun;

namespace Ironhaul.Tests.Behaviour.CommandLine;

/// <summary>--script on the command line: checked before the run, played on the headless host too.</summary>
public class ScriptRunTests
{
    [Fact]
    public void A_scripted_press_on_the_consent_prompt_is_stored_and_the_script_quits_the_run()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("accept.txt"), "# accept the prompt\nat 0.5 press \"AcceptButton\"\nat 1.5 quit\n");
        var (code, _, stderr) = Run("--headless", "--data-dir", dir.Path, "--script", dir.File("accept.txt"), "--quit-after", "30");
        Assert.True(code == 0, stderr);
        var (_, list, _) = Run("settings", "list", "--data-dir", dir.Path);
        // The setting is read by a second run on the same folder, so it must have been written to
        // disk and not just held in memory.
        Assert.Contains("IsFirstTime=1", list);
    }

    [Fact]
    public void A_malformed_script_is_refused_before_the_run_naming_its_line()
    {
        using var dir = new TempDir();
        // The first line is valid, so the message has to point at the second; lines are counted
        // from 1.
        File.WriteAllText(dir.File("bad.txt"), "at 1 quit\nat soon press \"X\"\n");
        var (code, _, stderr) = Run("--headless", "--data-dir", dir.Path, "--script", dir.File("bad.txt"), "--quit-after", "1");
        Assert.Equal(2, code);
        Assert.Contains("line 2", stderr);
    }

    [Fact]
    public void A_script_file_that_exists_but_cannot_be_read_is_one_message_and_exit_1()
    {
        using var dir = new TempDir();
        string file = dir.File("held.txt");
        File.WriteAllText(file, "at 1 quit\n");
        // Held exclusively by another writer: the read fails whoever runs the test.
        using (new FileStream(file, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            var (code, stdout, stderr) = Run("--headless", "--data-dir", dir.Path, "--script", file, "--quit-after", "1");
            Assert.Equal(1, code);
            Assert.Equal("", stdout);
            // A single line means no usage text follows: the command line was right, the file was
            // not.
            var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith($"Ironhaul: script file '{file}' cannot be read", line);
        }
        Assert.False(File.Exists(dir.File("settings.db"))); // refused before anything started
    }

    [Fact]
    public void Thousands_of_bad_lines_and_binary_bytes_give_a_short_printable_message()
    {
        using var dir = new TempDir();
        var text = new System.Text.StringBuilder();
        text.Append("at 1 \u001b[31mred\u0007 \u0000\u009b\n");
        for (int i = 1; i < 5000; i++) text.Append("at soon press \"X\"\n");
        text.Append("at 2 ").Append('x', 100_000).Append('\n');
        File.WriteAllText(dir.File("bad.txt"), text.ToString());
        var (code, _, stderr) = Run("--headless", "--data-dir", dir.Path, "--script", dir.File("bad.txt"), "--quit-after", "1");
        Assert.Equal(2, code);
        Assert.True(stderr.Length < 8_000, $"{stderr.Length} characters");
        Assert.Contains("line 1: ", stderr);
        Assert.Contains("\\x1B[31m", stderr);
        Assert.Contains("; and 4981 more", stderr);
        // A newline is a control character too, so the whole report has to be one line.
        Assert.DoesNotContain(stderr.TrimEnd('\n'), c => char.IsControl(c));
        Assert.Equal(20, System.Text.RegularExpressions.Regex.Matches(stderr, @"line \d+: ").Count);
    }

    [Fact]
    public void Control_characters_in_logged_and_failed_actions_are_escaped()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("esc.txt"), "at 0.1 log \"\u001b[2Jwiped\"\nat 0.1 press \"\u001b]0;title\u0007\"\nat 0.5 quit\n");
        // With --verbose the logged text goes to standard output, while the failed press goes to
        // standard error; escaping is checked on both paths.
        var (code, stdout, stderr) = Run("--headless", "--data-dir", dir.Path, "--script", dir.File("esc.txt"), "--quit-after", "5", "--verbose");
        Assert.Equal(1, code); // the press cannot be done
        Assert.Contains("\\x1B[2Jwiped", stdout);
        Assert.Contains("\\x1B]0;title\\x07", stderr);
        Assert.DoesNotContain(stdout + stderr, c => char.IsControl(c) && c != '\n');
    }

    [Fact]
    public void A_script_action_that_cannot_be_done_fails_the_run()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("missing.txt"), "at 0.2 press \"NoSuchButton\"\nat 0.5 quit\n");
        var (code, _, stderr) = Run("--headless", "--data-dir", dir.Path, "--script", dir.File("missing.txt"), "--quit-after", "5");
        // The script still reaches its own quit at 0.5 s, so an orderly end must not hide the
        // earlier failure.
        Assert.Equal(1, code);
        Assert.Contains("failed", stderr);
    }
}
