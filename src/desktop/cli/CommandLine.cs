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
/// usage errors and shell completions all come from these declarations. Each option of the game run is
/// declared together with the <see cref="LaunchOptions"/> field it fills, so the parser, the help and the
/// parsed options cannot drift apart. Options take "--name value", "--name=value" or "--name:value".
/// </summary>
public static class CommandLine
{
    public const int UsageExitCode = 2;

    /// <summary>The options of the game run, in the order the help lists them. --data-dir is recursive: the settings commands take it too.</summary>
    private static readonly RunOption[] RunOptions =
    [
        Bind(Text("--data-dir", "DIR", "folder for settings, log and analytics (default: the user's data folder)", "--data-dir needs a folder", recursive: true),
            static (o, v) => o.DataDir = v),
        Bind(Completed(Text("--scene", "NAME|INDEX", "first scene, by name or build index (default: build index 0)", "--scene needs a scene name or build index"),
                static () => GameScenes.Table.Select(e => e.Name)),
            static (o, v) => o.Scene = v),
        Bind(Seconds("--quit-after", "SECONDS", "end the run after this many seconds (game time when headless)"), static (o, v) => o.QuitAfter = v),
        Bind(Flag("--headless", "run without a window, as fast as possible"), static (o, v) => o.Headless = v),
        Bind(WholeNumber("--seed", "N", "seed of the game's random numbers, for repeatable runs"), static (o, v) => o.Seed = v),
        Bind(Text("--screenshot", "PATH", "save a screenshot to PATH when the run ends (window only)", "--screenshot needs a file path"), static (o, v) => o.Screenshot = v),
        Bind(Text("--script", "FILE", "play scripted input from FILE", "--script needs a file"), static (o, v) => o.Script = v),
        Bind(Text("--audio-out", "FILE.wav", "write the game's mixed sound to FILE.wav (window or headless)", "--audio-out needs a file path"), static (o, v) => o.AudioOut = v),
        Bind(Pixels("--width", WindowHost.DefaultWidth, "window width in pixels"), static (o, v) => o.Width = v),
        Bind(Pixels("--height", WindowHost.DefaultHeight, "window height in pixels"), static (o, v) => o.Height = v),
        Bind(Flag("--fullscreen", "start in full screen"), static (o, v) => o.Fullscreen = v),
        Bind(Flag("--autopilot", "let the autopilot play the player's vehicle (F8 toggles it in play)"), static (o, v) => o.Autopilot = v),
        Bind(Flag("--verbose", "also print the debug lines of the log file on the console"), static (o, v) => o.Verbose = v),
        Bind(Flag("--check-data", "build every scene once and report the ones that fail"), static (o, v) => o.CheckData = v),
        Bind(Flag("--gizmos", "draw the level's markers (start, zones, enemies' places, pick-ups) as coloured spheres (window only)"), static (o, v) => o.Gizmos = v),
    ];

    // Arguments of "settings write-test".
    private static readonly Argument<int> WriteTestCount = new("N")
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

    // Arguments of "levels place".
    private static readonly Argument<string> PlaceFile = new("FILE") { Description = "the level file to place (for example src/game/content/levels/level01.json)" };
    private static readonly Option<bool> PlaceDryRun = Flag("--dry-run", "report where the markers land without writing the file");

    // Options of "levels prove".
    private static readonly Option<int?> ProveLevel = WholeNumber("--level", "N", "play only level N (1..20; default: all twenty)", 1, GameManager.LevelCount);
    private static readonly Option<int?> ProveBus = WholeNumber("--bus", "K", "drive bus K (1..6; default 1)", 1, GameManager.BusCount);
    private static readonly Option<int?> ProveSeed = WholeNumber("--seed", "S", "seed of the game's random numbers (default 1)");

    private static readonly Lazy<RootCommand> LazyRoot = new(Build);

    /// <summary>The command tree; built once.</summary>
    public static RootCommand Root => LazyRoot.Value;

    private static RootCommand Build()
    {
        var root = new RootCommand("Ironhaul: drive an armed police bus through the city.");
        foreach (var o in RunOptions) root.Options.Add(o.Option);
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

    // ---- the kinds of option, each with its one parser and its one way of saying a value is wrong ----

    /// <summary>An option of the game run and the <see cref="LaunchOptions"/> field its value goes to.</summary>
    private abstract class RunOption
    {
        public abstract Option Option { get; }
        public abstract void Store(ParseResult result, LaunchOptions options);
    }

    private sealed class RunOption<T>(Option<T> option, Action<LaunchOptions, T> store) : RunOption
    {
        public override Option Option => option;
        public override void Store(ParseResult result, LaunchOptions options) => store(options, result.GetValue(option)!);
    }

    private static RunOption<T> Bind<T>(Option<T> option, Action<LaunchOptions, T> store) => new(option, store);

    private static Option<bool> Flag(string name, string description) => new(name) { Description = description };

    /// <summary>A text value that may not be empty.</summary>
    private static Option<string?> Text(string name, string helpName, string description, string emptyError, bool recursive = false) => new(name)
    {
        Description = description,
        HelpName = helpName,
        Recursive = recursive,
        CustomParser = r => NonEmpty(r, emptyError),
    };

    /// <summary>The option with its values completed in the shell.</summary>
    private static Option<T> Completed<T>(Option<T> option, Func<IEnumerable<string>> values)
    {
        option.CompletionSources.Add(_ => values().Select(v => new CompletionItem(v)));
        return option;
    }

    private static Option<float?> Seconds(string name, string helpName, string description) => new(name)
    {
        Description = description,
        HelpName = helpName,
        CustomParser = r =>
        {
            string v = Single(r);
            if (float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && float.IsFinite(s) && s >= 0) return s;
            r.AddError($"{name} needs a number of seconds, not '{v}'");
            return null;
        },
    };

    /// <summary>A whole number, or one from <paramref name="min"/> to <paramref name="max"/> when a range is given.</summary>
    private static Option<int?> WholeNumber(string name, string helpName, string description, int? min = null, int? max = null) => new(name)
    {
        Description = description,
        HelpName = helpName,
        CustomParser = r =>
        {
            string v = Single(r);
            bool whole = int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n);
            if (min is int lo && max is int hi)
            {
                if (whole && n >= lo && n <= hi) return n;
                r.AddError($"{name} needs a number from {lo} to {hi}, not '{v}'");
                return null;
            }
            if (whole) return n;
            r.AddError($"{name} needs a whole number, not '{v}'");
            return null;
        },
    };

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
        var o = new LaunchOptions();
        foreach (var option in RunOptions) option.Store(result, o);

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
            _ => o.CheckData ? CliCommand.CheckData : CliCommand.Run,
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
