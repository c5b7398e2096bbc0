using Ironhaul.Desktop.Cli;

namespace Ironhaul.Tests.Support;

/// <summary>Runs the game's command line in this process and hands back its exit code and both outputs.</summary>
public static class CommandRun
{
    public static (int code, string stdout, string stderr) Run(params string[] args)
    {
        using var o = new StringWriter();
        using var e = new StringWriter();
        int code = Launcher.Run(args, o, e);
        return (code, o.ToString(), e.ToString());
    }
}
