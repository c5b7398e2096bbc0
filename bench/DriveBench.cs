using System.Globalization;
using Ironhaul.Desktop;
using Ironhaul.Desktop.Cli;
using Ironhaul.Game.Core;
using Ironhaul.Game.Content;

namespace Ironhaul.Bench;

/// <summary>
/// Level 1 in the window as a fresh install plays it: a new data folder (so the graphics preset and the
/// render scale are the ones first picked), the start pressed, then the bus driving on. Reports the frame rate
/// of each second of driving (min / median / max) and the run's 1 % low. Needs a display.
/// Args: [seconds of driving, default 12] [cap: "capped" (the game's own frame cap, default) or "uncapped"]
/// [scale: "auto" or 50..100] [quality 1..3, or 0 for the first-run pick] [screenshot .png taken after 8 s].
/// </summary>
public static class DriveBench
{
    public static int Run(string[] args)
    {
        if (!WindowHost.HasDisplay())
        {
            Console.Error.WriteLine("drive: needs a display; run it as xvfb-run -s \"-screen 0 1280x720x24\" ...");
            return 2;
        }
        float seconds = args.Length > 0 && float.TryParse(args[0], System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 12f;
        bool uncapped = args.Length > 1 && args[1] == "uncapped";
        int? scale = args.Length > 2 && args[2] != "auto" && int.TryParse(args[2], out int sc) ? sc : null;
        int? quality = args.Length > 3 && int.TryParse(args[3], out int q) ? q : null;
        string? shot = args.Length > 4 ? Path.GetFullPath(args[4]) : null;

        var dir = Path.Combine(Path.GetTempPath(), "ironhaul-drive-" + Guid.NewGuid().ToString("N"));
        using var log = new Log { Console = false };
        var options = new LaunchOptions { DataDir = dir, Scene = GameScenes.GamePlay, QuitAfter = seconds + 4f, Width = 1280, Height = 720, Seed = 1 };
        var engine = Launcher.CreateEngine(options, log);
        if (scale is int pct) engine.Settings.Set(Keys.RenderScale, pct);
        if (quality is int qq && qq > 0) engine.Settings.Set(Keys.GraphicsQuality, qq);
        ScriptRunner.Attach(engine, Script.Parse("""
            at 1.5 press "Okay"
            at 2 key down W
            """ + (shot != null ? $"\nat 8 screenshot {Path.GetFileName(shot)}\n" : "")));
        if (shot != null) ScreenshotRequests.Of(engine).BaseDirectory = Path.GetDirectoryName(shot);
        engine.Scenes.LoadByName(GameScenes.GamePlay);

        var perSecond = new List<double>();
        var frameMs = new List<double>();
        double windowStart = -1; int windowFrames = 0;
        float lastScale = 1f;
        double lastSeconds = 0;
        Action<Engine, WindowFrameStats> onFrame = (_, st) =>
        {
            double frame = st.seconds - lastSeconds;
            lastSeconds = st.seconds;
            if (st.seconds < 4.0) return; // the scene build and the start screen
            frameMs.Add(frame * 1000);
            lastScale = st.renderScale;
            if (windowStart < 0) { windowStart = st.seconds; windowFrames = 0; return; }
            windowFrames++;
            if (st.seconds - windowStart >= 1.0)
            {
                perSecond.Add(windowFrames / (st.seconds - windowStart));
                windowStart = st.seconds; windowFrames = 0;
            }
        };
        var window = options.ToWindowOptions() with { FrameRateCap = uncapped ? 0 : null };
        new WindowHost(window, new WindowHooks { FrameDrawn = onFrame }).Run(engine);
        int stored = engine.Settings.TryGet(Keys.GraphicsQuality, out int gq) ? gq : 0;
        engine.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }

        if (perSecond.Count == 0) { Console.Error.WriteLine("drive: no frames measured"); return 1; }
        var sorted = perSecond.OrderBy(x => x).ToArray();
        double median = Stats.Percentile(sorted, 0.5);
        var ms = frameMs.OrderByDescending(x => x).ToArray();
        int worst = Math.Max(1, ms.Length / 100);
        double low = 1000.0 / ms.Take(worst).Average();
        Console.WriteLine($"level 1 driving, 1280x720, quality {stored}, scale {(scale?.ToString(CultureInfo.InvariantCulture) ?? "auto")} (last {lastScale * 100:0} %), {(uncapped ? "uncapped" : "capped")}: " +
            $"fps per second min {sorted[0]:0.0} median {median:0.0} max {sorted[^1]:0.0}; 1% low {low:0.0} fps; LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "unset"}");
        return median >= 59.5 || uncapped ? 0 : 1;
    }
}
