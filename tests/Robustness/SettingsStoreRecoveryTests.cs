/*
 * Checks that settings outlive damage to the file, a folder that cannot be created, a killed
 * process, a locked database and a second copy of the game. The pattern is the same throughout:
 * cause the trouble, use the store during it, then open the data again and compare it with what
 * was saved. Reopening is the real proof, since a store also answers from memory for changes it
 * could not write. One test starts the game as a separate process, because killing it is the
 * point.
 */
using System.Globalization;
using System.Diagnostics;
using Ironhaul.Tests.Support;
using Microsoft.Data.Sqlite;

namespace Ironhaul.Tests.Robustness;

/// <summary>Saved progress survives a damaged file, an unwritable folder and a killed process.</summary>
public class SettingsStoreRecoveryTests
{
    private static Log QuietLog() => new() { Console = false };

    [Theory]
    [InlineData("garbage")]
    [InlineData("truncated-header")]
    public void A_corrupt_database_is_moved_aside_with_one_log_line_and_a_fresh_store_starts(string damage)
    {
        using var dir = new TempDir();
        string file = dir.File("settings.db");
        if (damage == "garbage")
        {
            File.WriteAllText(file, "this is not a database at all, just some text that fills a page or so");
        }
        else
        {
            // Fills a real database so that the damage hits a file with content, then releases the
            // pooled connections so the bytes read next are the finished file.
            using (var store = new SqliteSettingsStore(file)) for (int i = 0; i < 200; i++) store.Set("K" + i, i);
            SqliteConnection.ClearAllPools();
            var bytes = File.ReadAllBytes(file);
            // The file keeps its full length; only the first 100 bytes, which hold SQLite's file
            // header, are overwritten.
            for (int i = 0; i < 100; i++) bytes[i] = 0xAB; // header destroyed
            File.WriteAllBytes(file, bytes);
            // Side files left by the healthy store are removed, so opening depends on the damaged
            // file alone.
            foreach (var f in Directory.GetFiles(dir.Path, "settings.db-*")) File.Delete(f);
        }
        byte[] original = File.ReadAllBytes(file);

        using var log = QuietLog();
        using (var fresh = SettingsStores.Open(dir.Path, log))
        {
            Assert.IsType<SqliteSettingsStore>(fresh);
            Assert.Empty(fresh.All());
            // Written so that the reopening below can show that the replacement is a working store
            // on disk.
            fresh.Set("Cash", 10);
        }

        var aside = Directory.GetFiles(dir.Path, "settings.db.corrupt-*").Where(f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal)).ToArray();
        Assert.Single(aside);
        Assert.Equal(original, File.ReadAllBytes(aside[0]));
        // Exactly one line may report the move, and it must give the new path.
        Assert.Single(log.Recent, l => l.Contains("moved to", StringComparison.Ordinal) && l.Contains(aside[0], StringComparison.Ordinal));

        using var againLog = QuietLog();
        // A second open has to find the replacement file usable and read the 10 from it.
        using var again = SettingsStores.Open(dir.Path, againLog);
        Assert.True(again.TryGet("Cash", out int cash));
        Assert.Equal(10, cash);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_gives_one_message_naming_it_and_a_memory_store()
    {
        using var dir = new TempDir();
        // A folder below a plain file can never be created, whoever runs the test.
        File.WriteAllText(dir.File("blocker"), "");
        string bad = Path.Combine(dir.File("blocker"), "data");
        using var log = QuietLog();
        using var store = SettingsStores.Open(bad, log);
        // There is no saved file to read here, so the fallback is a store purely in memory;
        // changes work but last only as long as it does.
        Assert.IsType<MemorySettingsStore>(store);
        store.Set("Cash", 3);
        Assert.True(store.TryGet("Cash", out _));
        var errors = log.Recent.Where(l => l.StartsWith("error:", StringComparison.Ordinal)).ToArray();
        Assert.Single(errors);
        Assert.Contains(bad, errors[0]);
    }

    [Fact]
    public void Every_write_confirmed_before_the_process_is_killed_is_on_disk()
    {
        using var dir = new TempDir();
        // A million writes is far more than the 300 lines waited for, so the process is still busy
        // writing when it is killed.
        var psi = GameProcess.StartInfo("settings", "write-test", "1000000", "--data-dir", dir.Path);
        var confirmed = new List<string>();
        using (var p = Process.Start(psi)!)
        {
            // Error output is read and thrown away. If nobody drained it, a full pipe could block
            // the child and stall the loop below.
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            while (confirmed.Count < 300)
            {
                string? line = p.StandardOutput.ReadLine();
                Assert.NotNull(line); // the writer ended before it was killed
                if (line!.StartsWith("confirmed ", StringComparison.Ordinal)) confirmed.Add(line);
            }
            p.Kill(); // SIGKILL: no chance to flush or close anything
            // Lines already in the pipe were printed after their write returned: they count too.
            string? rest;
            while ((rest = p.StandardOutput.ReadLine()) != null)
                if (rest.StartsWith("confirmed ", StringComparison.Ordinal)) confirmed.Add(rest);
            // The process must be gone before the database is opened here, so that it no longer
            // holds the file.
            p.WaitForExit();
        }

        using var store = new SqliteSettingsStore(dir.File("settings.db"));
        foreach (var line in confirmed)
        {
            // A line such as "confirmed K=7" is cut to "K=7" and split into the key and the value
            // the store must return.
            var kv = line["confirmed ".Length..].Split('=');
            Assert.True(store.TryGet(kv[0], out int v), $"{kv[0]} was confirmed but is missing");
            Assert.Equal(int.Parse(kv[1], CultureInfo.InvariantCulture), v);
        }
    }

    [Fact]
    public void A_write_that_cannot_reach_the_disk_is_kept_and_saved_with_the_next_write()
    {
        using var dir = new TempDir();
        string file = dir.File("settings.db");
        using var log = QuietLog();
        using var store = new SqliteSettingsStore(file, log, busyTimeoutMs: 50);
        store.Set("Cash", 1);

        using (var other = new SqliteConnection($"Data Source={file};Pooling=False"))
        {
            other.Open();
            using var tx = other.BeginTransaction(deferred: false); // holds the write lock
            // The row on disk stays at 1 while the lock is held; the store itself must already
            // answer 500 and count one unsaved key.
            store.Set("Cash", 500);
            Assert.True(store.TryGet("Cash", out int meanwhile));
            Assert.Equal(500, meanwhile);
            Assert.Equal(1, store.UnsavedCount);
            Assert.Contains(log.Recent, l => l.StartsWith("error:", StringComparison.Ordinal) && l.Contains(file, StringComparison.Ordinal));
        }

        // Writing a different key is what triggers the catch-up: with the lock gone, this call
        // must save the waiting Cash as well, bringing the count to zero.
        store.Set("LevelsUnlocked", 3);
        Assert.Equal(0, store.UnsavedCount);
        // Opened while the first store is still alive, so both rows must already be on disk
        // without waiting for it to close.
        using var reopened = new SqliteSettingsStore(file);
        Assert.Equal(new[] { KeyValuePair.Create("Cash", 500), KeyValuePair.Create("LevelsUnlocked", 3) }, reopened.All());
    }

    [Fact]
    public void A_second_game_on_the_same_data_folder_plays_the_saved_progress_and_keeps_its_changes_in_memory()
    {
        using var dir = new TempDir();
        var o = new Ironhaul.Desktop.LaunchOptions { DataDir = dir.Path, Headless = true, Seed = 1 };
        using var firstLog = QuietLog();
        // Not in a using, because the test must close this engine at a chosen moment, before the
        // third one starts.
        var first = Ironhaul.Desktop.Cli.Launcher.CreateEngine(o, firstLog);
        Assert.IsType<SqliteSettingsStore>(first.Settings);
        first.Settings.Set("Cash", 9);

        using var secondLog = QuietLog();
        using (var second = Ironhaul.Desktop.Cli.Launcher.CreateEngine(o, secondLog))
        {
            // While the first engine holds the folder, the second gets the same kind of store in
            // read-only form and still sees the 9 that was just saved.
            Assert.True(Assert.IsType<SqliteSettingsStore>(second.Settings).ReadOnly);
            Assert.True(second.Settings.TryGet("Cash", out int seen));
            Assert.Equal(9, seen);
            // This change stays in the second engine's memory; the last assertion would read 1 if
            // it had reached the file.
            second.Settings.Set("Cash", 1);
            Assert.Contains(secondLog.Recent, l => l.StartsWith("error:", StringComparison.Ordinal) && l.Contains(dir.Path, StringComparison.Ordinal));
        }

        // Closing the first engine gives up the folder, which is what lets the third open it for
        // writing.
        first.Dispose();
        using var thirdLog = QuietLog();
        using var third = Ironhaul.Desktop.Cli.Launcher.CreateEngine(o, thirdLog);
        Assert.False(Assert.IsType<SqliteSettingsStore>(third.Settings).ReadOnly);
        Assert.True(third.Settings.TryGet("Cash", out int kept));
        Assert.Equal(9, kept);
    }
}
