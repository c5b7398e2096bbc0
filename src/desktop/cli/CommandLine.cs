using System.Globalization;

namespace Ironhaul.Desktop.Cli;

public enum CliCommand { Run, Help, SettingsList, SettingsWriteTest, CheckData }

/// <summary>A parsed command line: what to do, with which options, or why it is wrong.</summary>
public sealed class ParsedCommandLine
{
    public CliCommand Command { get; init; }
    public LaunchOptions Options { get; init; } = new();
    /// <summary>Set when the command line is wrong; the process exits with <see cref="CommandLine.UsageExitCode"/>.</summary>
    public string? Error { get; init; }
    /// <summary>Keys written by "settings write-test".</summary>
    public int Count { get; init; }
}

/// <summary>Reads the command line. Options take "--name value" or "--name=value".</summary>
public static class CommandLine
{
    public const int UsageExitCode = 2;

    public const string Usage = """
        usage: Ironhaul [options]
               Ironhaul settings list [--data-dir DIR]

        options:
          --data-dir DIR        folder for settings, log and analytics (default: the user's data folder)
          --scene NAME|INDEX    first scene, by name or build index (default: build index 0)
          --quit-after SECONDS  end the run after this many seconds (game time when headless)
          --headless            run without a window, as fast as possible
          --seed N              seed of the game's random numbers
          --screenshot PATH     save a screenshot to PATH when the run ends (window only)
          --script FILE         play scripted input from FILE
          --width N, --height N window size in pixels (default 1280x720)
          --fullscreen          start in full screen
          --check-data          build every scene once and report the ones that fail
          --help                show this help

        commands:
          settings list         print every stored setting as Key=Value, sorted by key
          settings write-test N write N keys, printing each one once it is on disk (durability check)
        """;

    public static ParsedCommandLine Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        var words = new List<string>();
        bool help = false, checkData = false;

        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            if (!a.StartsWith('-') || a == "-")
            {
                words.Add(a);
                continue;
            }
            string name = a;
            string? inline = null;
            int eq = a.IndexOf('=');
            if (a.StartsWith("--", StringComparison.Ordinal) && eq > 2) { name = a[..eq]; inline = a[(eq + 1)..]; }

            string? error = null;
            string Value()
            {
                if (inline != null) return inline;
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    error = $"{name} needs a value";
                    return "";
                }
                return args[++i];
            }
            bool Flag()
            {
                if (inline != null) { error = $"{name} takes no value"; return false; }
                return true;
            }

            switch (name)
            {
                case "--help": case "-h": help = Flag(); break;
                case "--headless": o.Headless = Flag(); break;
                case "--fullscreen": o.Fullscreen = Flag(); break;
                case "--check-data": checkData = Flag(); break;
                case "--data-dir":
                    {
                        string v = Value();
                        if (error == null && v.Length == 0) error = "--data-dir needs a folder";
                        o.DataDir = v;
                        break;
                    }
                case "--scene":
                    {
                        string v = Value();
                        if (error == null && v.Length == 0) error = "--scene needs a scene name or build index";
                        o.Scene = v;
                        break;
                    }
                case "--screenshot": o.Screenshot = Value(); break;
                case "--script": o.Script = Value(); break;
                case "--quit-after":
                    {
                        string v = Value();
                        if (error == null)
                        {
                            if (float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && float.IsFinite(s) && s >= 0) o.QuitAfter = s;
                            else error = $"--quit-after needs a number of seconds, not '{v}'";
                        }
                        break;
                    }
                case "--seed":
                    {
                        string v = Value();
                        if (error == null)
                        {
                            if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int s)) o.Seed = s;
                            else error = $"--seed needs a whole number, not '{v}'";
                        }
                        break;
                    }
                case "--width":
                case "--height":
                    {
                        string v = Value();
                        if (error == null)
                        {
                            if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int px) && px >= 64 && px <= 16384)
                            {
                                if (name == "--width") o.Width = px; else o.Height = px;
                            }
                            else error = $"{name} needs a size in pixels between 64 and 16384, not '{v}'";
                        }
                        break;
                    }
                default:
                    error = $"unknown option '{name}'";
                    break;
            }
            if (error != null) return Fail(error, o);
        }

        if (help) return new ParsedCommandLine { Command = CliCommand.Help, Options = o };

        if (words.Count == 0)
            return new ParsedCommandLine { Command = checkData ? CliCommand.CheckData : CliCommand.Run, Options = o };

        if (words[0] != "settings") return Fail($"unknown command '{words[0]}'", o);
        if (words.Count < 2) return Fail("settings needs a command: list", o);
        switch (words[1])
        {
            case "list":
                if (words.Count > 2) return Fail($"unexpected '{words[2]}' after settings list", o);
                return new ParsedCommandLine { Command = CliCommand.SettingsList, Options = o };
            case "write-test":
                if (words.Count != 3 || !int.TryParse(words[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 0)
                    return Fail("settings write-test needs one count of keys", o);
                return new ParsedCommandLine { Command = CliCommand.SettingsWriteTest, Options = o, Count = n };
            default:
                return Fail($"unknown settings command '{words[1]}'", o);
        }
    }

    private static ParsedCommandLine Fail(string error, LaunchOptions o) => new() { Command = CliCommand.Help, Options = o, Error = error };
}
