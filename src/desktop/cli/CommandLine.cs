using System.CommandLine;
using System.CommandLine.Completions;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using Ironhaul.Game.Content;
using Ironhaul.Game.Core;

namespace Ironhaul.Desktop.Cli;

public enum CliCommand { Run, Help, SettingsList, SettingsWriteTest, CheckData, LevelsProve, LevelsPlace }

/// <summary>A parsed command line: what to do, with which options, or why it is wrong.</summary>
public sealed class ParsedCommandLine
{
    public CliCommand Command { get; init; }
    public LaunchOptions Options { get; init; } = new();
    /// <summary>Set when the command line is wrong; the process exits with <see cref="CommandLine.UsageExitCode"/>.</summary>
    public string? Error { get; init; }
    /// <summary>Keys written by "settings write-test".</summary>
    public int Count { get; init; }
    /// <summary>What "levels prove" was asked to play.</summary>
    public LevelsProveOptions Prove { get; init; } = new();
    /// <summary>What "levels place" was asked to place.</summary>
    public LevelsPlaceOptions Place { get; init; } = new();
    /// <summary>The library's parse of the same words: help text and completions come from it.</summary>
    public ParseResult? Result { get; init; }
}

/// <summary>
/// The command line, on System.CommandLine: every option and command is declared once here, and help,
/// usage errors and shell completions all come from these declarations. Options take "--name value",
/// "--name=value" or "--name:value".
/// </summary>
public static class CommandLine
{
    public const int UsageExitCode = 2;

    // Options of the game run. --data-dir is recursive: the settings commands take it too.
    public static readonly Option<string?> DataDir = new("--data-dir")
    {
        Description = "folder for settings, log and analytics (default: the user's data folder)",
        HelpName = "DIR",
        Recursive = true,
        CustomParser = r => NonEmpty(r, "--data-dir needs a folder"),
    };
    public static readonly Option<string?> Scene = new("--scene")
    {
        Description = "first scene, by name or build index (default: build index 0)",
        HelpName = "NAME|INDEX",
        CustomParser = r => NonEmpty(r, "--scene needs a scene name or build index"),
    };
    public static readonly Option<float?> QuitAfter = new("--quit-after")
    {
        Description = "end the run after this many seconds (game time when headless)",
        HelpName = "SECONDS",
        CustomParser = r =>
        {
            string v = Single(r);
            if (float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && float.IsFinite(s) && s >= 0) return s;
            r.AddError($"--quit-after needs a number of seconds, not '{v}'");
            return null;
        },
    };
    public static readonly Option<bool> Headless = new("--headless") { Description = "run without a window, as fast as possible" };
    public static readonly Option<int?> Seed = new("--seed")
    {
        Description = "seed of the game's random numbers, for repeatable runs",
        HelpName = "N",
        CustomParser = r =>
        {
            string v = Single(r);
            if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int s)) return s;
            r.AddError($"--seed needs a whole number, not '{v}'");
            return null;
        },
    };
    public static readonly Option<string?> Screenshot = new("--screenshot")
    {
        Description = "save a screenshot to PATH when the run ends (window only)",
        HelpName = "PATH",
        CustomParser = r => NonEmpty(r, "--screenshot needs a file path"),
    };
    public static readonly Option<string?> Script = new("--script")
    {
        Description = "play scripted input from FILE",
        HelpName = "FILE",
        CustomParser = r => NonEmpty(r, "--script needs a file"),
    };
    public static readonly Option<string?> AudioOut = new("--audio-out")
    {
        Description = "write the game's mixed sound to FILE.wav (window or headless)",
        HelpName = "FILE.wav",
        CustomParser = r => NonEmpty(r, "--audio-out needs a file path"),
    };
    public static readonly Option<int> Width = Pixels("--width", 1280, "window width in pixels");
    public static readonly Option<int> Height = Pixels("--height", 720, "window height in pixels");
    public static readonly Option<bool> Fullscreen = new("--fullscreen") { Description = "start in full screen" };
    public static readonly Option<bool> Autopilot = new("--autopilot") { Description = "let the autopilot play the player's vehicle (F8 toggles it in play)" };
    public static readonly Option<bool> Verbose = new("--verbose") { Description = "also print the debug lines of the log file on the console" };
    public static readonly Option<bool> CheckData = new("--check-data") { Description = "build every scene once and report the ones that fail" };

    public static readonly Argument<int> WriteTestCount = new("N")
    {
        Description = "how many keys to write",
        CustomParser = r =>
        {
            string v = Single(r);
            if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= 0) return n;
            r.AddError("settings write-test needs one count of keys");
            return 0;
        },
    };

    public static readonly Option<bool> Gizmos = new("--gizmos") { Description = "draw the level's markers (start, zones, enemies' places, pick-ups) as coloured spheres (window only)" };

    // Arguments of "levels place".
    public static readonly Argument<string> PlaceFile = new("FILE") { Description = "the level file to place (for example src/game/content/levels/level01.json)" };
    public static readonly Option<bool> PlaceDryRun = new("--dry-run") { Description = "report where the markers land without writing the file" };

    // Options of "levels prove".
    public static readonly Option<int?> ProveLevel = Ranged("--level", "play only level N (1..20; default: all twenty)", "N", 1, GameManager.LevelCount);
    public static readonly Option<int?> ProveBus = Ranged("--bus", "drive bus K (1..6; default 1)", "K", 1, GameManager.BusCount);
    public static readonly Option<int?> ProveSeed = new("--seed")
    {
        Description = "seed of the game's random numbers (default 1)",
        HelpName = "S",
        CustomParser = r =>
        {
            string v = Single(r);
            if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int s)) return s;
            r.AddError($"--seed needs a whole number, not '{v}'");
            return null;
        },
    };

    private static Option<int?> Ranged(string name, string description, string helpName, int min, int max) => new(name)
    {
        Description = description,
        HelpName = helpName,
        CustomParser = r =>
        {
            string v = Single(r);
            if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= min && n <= max) return n;
            r.AddError($"{name} needs a number from {min} to {max}, not '{v}'");
            return null;
        },
    };

    private static readonly Lazy<RootCommand> LazyRoot = new(Build);

    /// <summary>The command tree; built once.</summary>
    public static RootCommand Root => LazyRoot.Value;

    private static RootCommand Build()
    {
        // Scene names and build indices complete in the shell.
        Scene.CompletionSources.Add(_ => GameScenes.Table.Select(e => new CompletionItem(e.Name)));

        var root = new RootCommand("Ironhaul: drive an armed police bus through the city.")
        {
            DataDir, Scene, QuitAfter, Headless, Seed, Screenshot, Script, AudioOut, Width, Height, Fullscreen, Autopilot, Verbose, CheckData,
        };
        root.Options.Add(Gizmos);
        root.SetAction(_ => Launcher.Ok);

        var list = new Command("list", "print every stored setting as Key=Value, sorted by key");
        list.SetAction(_ => Launcher.Ok);
        var writeTest = new Command("write-test", "write N keys, printing each one once it is on disk (durability check)") { WriteTestCount };
        writeTest.SetAction(_ => Launcher.Ok);
        var settings = new Command("settings", "look at the saved settings without starting the game") { list, writeTest };
        root.Subcommands.Add(settings);

        var prove = new Command("prove", "play levels headless with the autopilot and print how each went; exit 0 only when all were won")
        {
            ProveLevel, ProveBus, ProveSeed,
        };
        prove.SetAction(_ => Launcher.Ok);
        var place = new Command("place", "drop a level file's markers onto the ground of the city, report those with nothing below (\"Did not Hit\") and write the new heights into the file")
        {
            PlaceFile, PlaceDryRun,
        };
        place.SetAction(_ => Launcher.Ok);
        var levels = new Command("levels", "level tools") { prove, place };
        root.Subcommands.Add(levels);
        return root;
    }

    private static Option<int> Pixels(string name, int fallback, string description) => new(name)
    {
        Description = description,
        HelpName = "N",
        DefaultValueFactory = _ => fallback,
        CustomParser = r =>
        {
            string v = Single(r);
            if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int px) && px >= 64 && px <= 16384) return px;
            r.AddError($"{name} needs a size in pixels between 64 and 16384, not '{v}'");
            return fallback;
        },
    };

    /// <summary>The option's one value; "--scene --headless" is a missing value, not a scene called "--headless".</summary>
    private static string Single(ArgumentResult r)
    {
        string v = r.Tokens.Count > 0 ? r.Tokens[^1].Value : "";
        if (v.StartsWith("--", StringComparison.Ordinal) && r.Parent is OptionResult opt)
            r.AddError($"{opt.Option.Name} needs a value");
        return v;
    }

    private static string? NonEmpty(ArgumentResult r, string error)
    {
        string v = Single(r);
        if (v.Length == 0 && r.Tokens.Count > 0) r.AddError(error);
        return v;
    }

    private static readonly ParserConfiguration Config = new() { EnablePosixBundling = true };

    public static ParsedCommandLine Parse(IReadOnlyList<string> args)
    {
        var result = Root.Parse(args, Config);
        if (result.Errors.Count > 0)
            return new ParsedCommandLine { Command = CliCommand.Help, Error = result.Errors[0].Message, Result = result };
        var o = new LaunchOptions
        {
            DataDir = result.GetValue(DataDir),
            Scene = result.GetValue(Scene),
            QuitAfter = result.GetValue(QuitAfter),
            Headless = result.GetValue(Headless),
            Seed = result.GetValue(Seed),
            Screenshot = result.GetValue(Screenshot),
            Script = result.GetValue(Script),
            Width = result.GetValue(Width),
            Height = result.GetValue(Height),
            Fullscreen = result.GetValue(Fullscreen),
            Autopilot = result.GetValue(Autopilot),
            AudioOut = result.GetValue(AudioOut),
            Verbose = result.GetValue(Verbose),
        };

        o.Gizmos = result.GetValue(Gizmos);

        // --help, -h, -?, --version and the [suggest] completion directive are the library's own actions.
        if (result.Action != null && result.Action != result.CommandResult.Command.Action)
            return new ParsedCommandLine { Command = CliCommand.Help, Options = o, Result = result };

        var command = result.CommandResult.Command;
        CliCommand what = command.Name switch
        {
            "list" => CliCommand.SettingsList,
            "write-test" => CliCommand.SettingsWriteTest,
            "prove" => CliCommand.LevelsProve,
            "place" => CliCommand.LevelsPlace,
            _ => result.GetValue(CheckData) ? CliCommand.CheckData : CliCommand.Run,
        };
        return new ParsedCommandLine
        {
            Command = what,
            Options = o,
            Result = result,
            Count = what == CliCommand.SettingsWriteTest ? result.GetValue(WriteTestCount) : 0,
            Place = what == CliCommand.LevelsPlace
                ? new LevelsPlaceOptions { File = result.GetValue(PlaceFile) ?? "", DryRun = result.GetValue(PlaceDryRun) }
                : new LevelsPlaceOptions(),
            Prove = what == CliCommand.LevelsProve
                ? new LevelsProveOptions { Level = result.GetValue(ProveLevel), Bus = result.GetValue(ProveBus) ?? 1, Seed = result.GetValue(ProveSeed) ?? 1 }
                : new LevelsProveOptions(),
        };
    }

    /// <summary>
    /// Runs the library's own action of the parsed words (help, completions, version) into <paramref name="output"/>;
    /// after a usage error, the help of the command the words reached ("settings --bogus" shows the settings help).
    /// </summary>
    public static int WriteHelp(ParsedCommandLine parsed, TextWriter output)
    {
        var result = parsed.Result ?? Root.Parse(new[] { "--help" }, Config);
        if (parsed.Error != null)
        {
            var words = new List<string>();
            for (Command? c = result.CommandResult.Command; c != null && c is not RootCommand; c = c.Parents.OfType<Command>().FirstOrDefault())
                words.Insert(0, c.Name);
            words.Add("--help");
            result = Root.Parse(words, Config);
        }
        return result.Invoke(new InvocationConfiguration { Output = output, Error = output, EnableDefaultExceptionHandler = false });
    }
}
