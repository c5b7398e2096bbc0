using Ironhaul.Desktop.Cli;
using Ironhaul.Tests.Support;

namespace Ironhaul.Tests.Behaviour.CommandLine;

/// <summary>--script on the command line: checked before the run, played on the headless host too.</summary>
public class ScriptRunTests
{
    private static (int code, string stdout, string stderr) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = Launcher.Run(args, o, e);
        return (code, o.ToString(), e.ToString());
    }

    [Fact]
    public void A_scripted_press_on_the_consent_prompt_is_stored_and_the_script_quits_the_run()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("accept.txt"), "# accept the prompt\nat 0.5 press \"AcceptButton\"\nat 1.5 quit\n");
        var (code, _, stderr) = Run("--headless", "--data-dir", dir.Path, "--script", dir.File("accept.txt"), "--quit-after", "30");
        Assert.True(code == 0, stderr);
        var (_, list, _) = Run("settings", "list", "--data-dir", dir.Path);
        Assert.Contains("IsFirstTime=1", list);
    }

    [Fact]
    public void A_malformed_script_is_refused_before_the_run_naming_its_line()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("bad.txt"), "at 1 quit\nat soon press \"X\"\n");
        var (code, _, stderr) = Run("--headless", "--data-dir", dir.Path, "--script", dir.File("bad.txt"), "--quit-after", "1");
        Assert.Equal(2, code);
        Assert.Contains("line 2", stderr);
    }

    [Fact]
    public void A_script_action_that_cannot_be_done_fails_the_run()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("missing.txt"), "at 0.2 press \"NoSuchButton\"\nat 0.5 quit\n");
        var (code, _, stderr) = Run("--headless", "--data-dir", dir.Path, "--script", dir.File("missing.txt"), "--quit-after", "5");
        Assert.Equal(1, code);
        Assert.Contains("failed", stderr);
    }
}
