/*
 * Times single writes to a settings store in a real file, one sample per Set call, and passes if
 * the median is under 2 ms.
 */
using System.Diagnostics;
using Ironhaul.Game.Core;

namespace Ironhaul.Bench;

/// <summary>Write latency of the SQLite settings store (each write is durable when it returns).</summary>
public static class SettingsBench
{
    public static int Run(string[] args)
    {
        int writes = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 2000;
        // The data folder's disk decides the figure; pass a folder to measure a particular disk.
        string dir = args.Length > 1 ? args[1] : Path.Combine(Path.GetTempPath(), "ironhaul-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string file = Path.Combine(dir, SqliteSettingsStore.FileName);
        try
        {
            using var store = new SqliteSettingsStore(file);
            // Untimed writes take the first-use costs, on keys of their own.
            for (int i = 0; i < 50; i++) store.Set("Warmup" + (i % 5), i);
            string[] keys = { Keys.Cash, Keys.LevelsUnlocked, Keys.CurrentLevel, Keys.LevelStars(12), Keys.SFXPlayerActive };
            var samples = new double[writes];
            var sw = new Stopwatch();
            for (int i = 0; i < writes; i++)
            {
                // Five keys in turn, so most writes replace a value already stored: i = 7 writes
                // CurrentLevel again.
                string key = keys[i % keys.Length];
                sw.Restart();
                store.Set(key, i);
                samples[i] = sw.Elapsed.TotalMilliseconds;
            }
            Console.WriteLine($"store: {file}");
            return Stats.Report("settings write", samples, 2.0) ? 0 : 1;
        }
        finally
        {
            // The store is already disposed here, but pooled connections can keep the file open
            // and block the delete. Only the temporary folder is removed; a folder passed in is
            // kept.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            if (args.Length <= 1) try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
