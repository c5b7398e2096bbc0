using Ironhaul.Game.Content;
using Ironhaul.Game.Content.Toolkit;
using Ironhaul.Game.Core;

namespace Ironhaul.Bench;

/// <summary>
/// The suite's input fuzz, longer: every scene under seeded random input for a minute of game time per
/// seed (args: [seconds per scene] [seeds] [events per frame]), on a real settings store. Reports events,
/// frames, cost per frame and any problem; fails when a scene logged an exception, kept the time scale at 0
/// after the pause screen, or left a store that does not reopen as it was.
/// </summary>
public static class FuzzBench
{
    public static int Run(string[] args)
    {
        float seconds = args.Length > 0 && float.TryParse(args[0], System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 60f;
        int seeds = args.Length > 1 && int.TryParse(args[1], out var n) ? n : 3;
        float perFrame = args.Length > 2 && float.TryParse(args[2], System.Globalization.CultureInfo.InvariantCulture, out var e) ? e : 10f;
        long events = 0, frames = 0;
        double busy = 0;
        int failed = 0;
        var visited = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var entry in GameScenes.Table.Concat(GameScenes.TestScenes))
        {
            for (int seed = 1; seed <= seeds; seed++)
            {
                string dir = Path.Combine(Path.GetTempPath(), "ironhaul-fuzz-" + Guid.NewGuid().ToString("N"));
                Directory.CreateDirectory(dir);
                try
                {
                    var quiet = new Log { Console = false };
                    var store = new SqliteSettingsStore(Path.Combine(dir, SqliteSettingsStore.FileName), quiet);
                    FuzzReport report;
                    IReadOnlyList<KeyValuePair<string, int>> held;
                    using (var host = new HeadlessHost(new EngineOptions { Seed = seed, Settings = store, Log = quiet, Headless = true }))
                    {
                        GameScenes.Register(host.Engine);
                        FirstRunDefaults.WriteIfMissing();
                        Settings.SetInt(Keys.IsFirstTime, 1);
                        report = FuzzRun.Run(host, entry.Name, seed * 7919 + entry.Name.Length, seconds, perFrame);
                        held = host.Engine.Settings.All();
                    }
                    using (var reopened = new SqliteSettingsStore(Path.Combine(dir, SqliteSettingsStore.FileName), quiet, readOnly: true))
                    {
                        if (reopened.Pragma("quick_check") != "ok" || !reopened.All().SequenceEqual(held)) report.Add("the store does not reopen as the game left it");
                    }
                    events += report.Events;
                    frames += report.Frames;
                    busy += report.Seconds;
                    foreach (var v in report.Visited) visited.Add(v);
                    if (report.Problems.Count > 0) failed++;
                    Console.WriteLine($"seed {seed} {report}  ({report.Seconds * 1000.0 / Math.Max(1, report.Frames):0.00} ms/frame)");
                }
                finally
                {
                    Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
                    try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
                }
            }
        }
        Console.WriteLine($"fuzz: {events:N0} events over {frames:N0} frames in {busy:0.0} s ({events / Math.Max(busy, 1e-9):N0} events/s), scenes reached: {string.Join(", ", visited)}; {failed} run(s) with problems");
        return failed == 0 ? 0 : 1;
    }
}
