using Ironhaul.Game.Content;
using Ironhaul.Game.Guidance.Autopilot;
using Ironhaul.Game.Core;

namespace Ironhaul.Desktop.Cli;

/// <summary>Runs what the command line asked for; returns the process exit code.</summary>
public static class Launcher
{
    public const int Ok = 0;
    public const int Failed = 1;

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        var parsed = CommandLine.Parse(args);
        if (parsed.Error != null)
        {
            stderr.WriteLine($"Ironhaul: {parsed.Error}");
            CommandLine.WriteHelp(parsed, stderr);
            return CommandLine.UsageExitCode;
        }
        return parsed.Command switch
        {
            CliCommand.Help => CommandLine.WriteHelp(parsed, stdout),
            CliCommand.SettingsList => SettingsCommands.List(parsed.Options, stdout, stderr),
            CliCommand.SettingsWriteTest => SettingsCommands.WriteTest(parsed.Options, parsed.Count, stdout, stderr),
            CliCommand.CheckData => CheckData(parsed.Options, stdout, stderr),
            CliCommand.LevelsProve => LevelsProveCommand.Run(parsed.Prove, stdout, stderr),
            CliCommand.LevelsPlace => LevelsPlaceCommand.Run(parsed.Place, stdout, stderr),
            _ => RunGame(parsed.Options, stdout, stderr),
        };
    }

    /// <summary>The data folder of this run: --data-dir, else the platform's default.</summary>
    public static string DataDirectory(LaunchOptions o) => string.IsNullOrEmpty(o.DataDir) ? DataPaths.Default() : o.DataDir;

    /// <summary>A log that writes to the given streams (and to a file once opened).</summary>
    public static Log MakeLog(TextWriter stdout, TextWriter stderr)
    {
        var log = new Log { Console = false };
        log.Written += (level, message) =>
        {
            if (level == LogLevel.Debug) { if (log.Verbose) stdout.WriteLine(message); return; }
            if (level == LogLevel.Info) stdout.WriteLine(message);
            else stderr.WriteLine((level == LogLevel.Warning ? "warning: " : "error: ") + message);
        };
        return log;
    }

    /// <summary>
    /// Makes the engine of a run: log file, settings store and analytics in the data folder (or in memory
    /// when it cannot be written), the seed, and the scene table.
    /// </summary>
    public static Engine CreateEngine(LaunchOptions o, Log log)
    {
        string dataDir = DataDirectory(o);
        string? usableDir = null;
        ISettingsStore store;
        DataFolderLock? folderLock = null;
        if (!SettingsStores.TryPrepareFolder(dataDir, out string full, out string? problem))
        {
            // Saved progress in a folder that cannot be written still plays; changes live for this session.
            store = SettingsStores.OpenReadOnly(full, log, out string? unreadable);
            log.Error(store is SqliteSettingsStore
                ? $"Data folder '{dataDir}' cannot be written ({problem}); saved progress is read from it and changes are kept in memory for this session only."
                : SettingsStores.UnwritableMessage(dataDir, unreadable == null ? problem : $"{problem}; its settings cannot be read either: {unreadable}"));
        }
        else if ((folderLock = DataFolderLock.TryAcquire(full)) == null)
        {
            store = SettingsStores.OpenReadOnly(full, log, out _);
            log.Error($"Another copy of Ironhaul is using the data folder '{full}'; this one reads the saved progress and keeps its changes in memory for this session only.");
        }
        else
        {
            usableDir = full;
            log.OpenFile(full);
            store = SettingsStores.OpenInPreparedFolder(full, log);
        }

        var engine = new Engine(new EngineOptions
        {
            Seed = o.Seed,
            Settings = store,
            Log = log,
            DataDirectory = usableDir,
            Headless = o.Headless,
        });
        if (folderLock != null) engine.SetService(folderLock); // released when the engine is disposed
        if (o.Seed is int seed) engine.Reseed(seed);
        engine.ScreenWidth = o.Width;
        engine.ScreenHeight = o.Height;
        GameScenes.Register(engine);
        if (store is SqliteSettingsStore { ReadOnly: false }) SaveFailureNotice.Create();
        log.Info($"Ironhaul: data in '{usableDir ?? "memory"}', settings in '{store.Location}', seed {engine.Seed}.");
        return engine;
    }

    private static int RunGame(LaunchOptions o, TextWriter stdout, TextWriter stderr)
    {
        // A script is read and checked before anything starts: one clear message when it cannot be.
        Script? scriptFile = null;
        if (o.Script != null)
        {
            if (!File.Exists(o.Script))
            {
                stderr.WriteLine(Directory.Exists(o.Script)
                    ? $"Ironhaul: script file '{o.Script}' is a folder, not a file."
                    : $"Ironhaul: script file '{o.Script}' does not exist.");
                return Failed;
            }
            try { scriptFile = Script.Load(o.Script); }
            catch (FileNotFoundException e) { stderr.WriteLine($"Ironhaul: script file '{o.Script}' cannot be read ({e.InnerException?.Message ?? e.Message})."); return Failed; }
            catch (ScriptParseException e) { stderr.WriteLine(e.Message); return CommandLine.UsageExitCode; }
        }
        var log = MakeLog(stdout, stderr);
        log.Verbose = o.Verbose;
        var engine = CreateEngine(o, log);
        try
        {
            AutopilotSwitch.For(engine).EngagedAtStart = o.Autopilot;
            string start = o.Scene ?? "0";
            var def = engine.Registry.Resolve(start);
            if (def == null)
            {
                var names = string.Join(", ", GameScenes.Table.Select(e => $"{e.BuildIndex} {e.Name}"));
                log.Error($"Scene '{start}' is not in the scene table (scenes: {names}).");
                return Failed;
            }
            ScriptRunner? script = null;
            if (scriptFile != null)
            {
                script = ScriptRunner.Attach(engine, scriptFile);
                // A script's screenshots land beside the script, wherever the game was started from.
                ScreenshotRequests.Of(engine).BaseDirectory = Path.GetDirectoryName(Path.GetFullPath(o.Script!));
            }
            if (o.AudioOut != null && !AudioOutFile.CanWrite(o.AudioOut, stderr)) return Failed;
            // Started past the splash on a fresh store: the splash's first-run defaults come first.
            if (def.BuildIndex != GameScenes.ConsentIndex && def.BuildIndex != GameScenes.SplashIndex)
                FirstRunDefaults.WriteIfMissing(pickQuality: false);
            engine.Scenes.LoadByName(def.Name);
            int code = o.Headless ? RunHeadless(engine, o) : new WindowHost(o.ToWindowOptions()).Run(engine);
            if (script != null && script.failures.Count > 0)
            {
                stderr.WriteLine($"Ironhaul: {script.failures.Count} script action(s) failed.");
                if (code == 0) code = Failed;
            }
            return code;
        }
        finally
        {
            engine.Dispose();
        }
    }

    /// <summary>Steps the game at the headless host's fixed frame until --quit-after seconds of game clock, or a quit.</summary>
    private static int RunHeadless(Engine engine, LaunchOptions o)
    {
        if (o.Screenshot != null) engine.Log.Warning("--screenshot needs a window; ignored in a headless run.");
        bool interrupted = false;
        ConsoleCancelEventHandler onCancel = (_, e) => { e.Cancel = true; interrupted = true; };
        Console.CancelKeyPress += onCancel;
        try
        {
            AudioRecorder? recorder = null;
            if (o.AudioOut != null) engine.SetService<IAudioBackend>(recorder = AudioOutFile.Open(new SilentAudioBackend(), o.AudioOut, engine.Log));
            using var finish = recorder;
            var host = new HeadlessHost(engine);
            // The unscaled clock: a paused game (time scale 0) still reaches its end.
            while (!engine.QuitRequested && !interrupted && (o.QuitAfter is not float limit || engine.Clock.unscaledTime < limit - 1e-6))
                host.Step();
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
        }
        engine.Log.Debug($"Headless run ended after {engine.Clock.unscaledTime:0.###} s ({engine.Clock.frameCount} frames) in scene '{engine.Scenes.Active.name}'.");
        return Ok;
    }

    /// <summary>Builds every scene of the table once on a throwaway engine and reports the ones that log errors.</summary>
    private static int CheckData(LaunchOptions o, TextWriter stdout, TextWriter stderr)
    {
        // Only errors matter here; scene components' own chatter is not shown.
        var log = new Log { Console = false };
        using var engine = new Engine(new EngineOptions { Seed = o.Seed ?? 1, Log = log, Headless = true });
        GameScenes.Register(engine);
        int errors = 0;
        log.Written += (level, message) =>
        {
            if (level != LogLevel.Error) return;
            errors++;
            stderr.WriteLine("error: " + message);
        };
        int failed = 0;
        var driver = new HeadlessHost(engine);
        foreach (var e in GameScenes.Table)
        {
            int before = errors;
            engine.Scenes.LoadByIndex(e.BuildIndex);
            driver.Step();
            bool ok = errors == before && engine.Scenes.Active.name == e.Name;
            if (!ok) failed++;
            stdout.WriteLine($"{(ok ? "ok  " : "FAIL")} {e.BuildIndex} {e.Name}");
        }
        stdout.WriteLine(failed == 0 ? "all scenes build" : $"{failed} scene(s) failed");
        return failed == 0 ? Ok : Failed;
    }
}

