/*
 * Exercises the SQLite settings store where writing is impossible, contested or aimed at a file
 * with unexpected tables. Saved and Sql prepare a database on disk, then a test opens it through
 * the store, the launcher, the command line or SettingsStores. Results are judged by the rows, the
 * file's bytes and the number of error lines in a quiet log. A second connection holding SQLite's
 * write lock plays the part of a disk that refuses writes, both for the store and for the
 * on-screen notice.
 */
using Ironhaul.Desktop.Cli;
using Ironhaul.Tests.Support;
using Microsoft.Data.Sqlite;

using static Ironhaul.Tests.Support.CommandRun;

namespace Ironhaul.Tests.Robustness;

/// <summary>The store in the awkward places: read-only, shared with a running game, refused by the disk, not ours.</summary>
public class SettingsStoreHardeningTests
{
    private static Log QuietLog() => new() { Console = false };
    /// <summary>
    /// Relies on the log's line format, where an error begins with "error:". Tests use the count to
    /// show that a fault is told once.
    /// </summary>
    private static string[] Errors(Log log) => log.Recent.Where(l => l.StartsWith("error:", StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// Writes the values and lets go of the file. Clearing the pools matters: a pooled connection
    /// would stay open after the store is disposed, and recent rows could still sit in the
    /// write-ahead file, missing from a byte snapshot of the database.
    /// </summary>
    private static void Saved(string file, params (string key, int value)[] values)
    {
        using (var store = new SqliteSettingsStore(file)) foreach (var (k, v) in values) store.Set(k, v);
        SqliteConnection.ClearAllPools();
    }

    /// <summary>
    /// Builds a database behind the store's back. With pooling off, disposing the connection really
    /// closes the file, so its bytes can be read or the file moved straight afterwards.
    /// </summary>
    private static void Sql(string file, string sql)
    {
        using var c = new SqliteConnection($"Data Source={file};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    [Fact]
    public void The_store_connection_itself_writes_ahead_with_synchronous_FULL()
    {
        using var dir = new TempDir();
        // The second round matters because SQLite keeps the WAL mode in the file but synchronous
        // only on the connection, so it has to be set again at each open.
        for (int open = 0; open < 2; open++) // a fresh file, then the same file reopened
        {
            using var store = new SqliteSettingsStore(dir.File("settings.db"));
            Assert.Equal("2", store.Pragma("synchronous")); // 2 is FULL
            Assert.Equal("wal", store.Pragma("journal_mode"));
            store.Set("Cash", open);
        }
    }

    [Fact]
    public void A_read_only_store_reads_the_saved_progress_and_keeps_changes_in_memory_without_touching_the_file()
    {
        using var dir = new TempDir();
        string file = dir.File("settings.db");
        Saved(file, ("Cash", 700), ("LevelsUnlocked", 4));
        // Taken before the store opens and compared after it closes, so a write at any point in
        // between, including on closing, would show.
        byte[] before = File.ReadAllBytes(file);
        using var log = QuietLog();
        using (var store = new SqliteSettingsStore(file, log, readOnly: true))
        {
            Assert.True(store.ReadOnly);
            Assert.Equal(new[] { KeyValuePair.Create("Cash", 700), KeyValuePair.Create("LevelsUnlocked", 4) }, store.All());
            store.Set("Cash", 5);
            store.Set("New", 1);
            // The change must win over the saved row in memory: 5 is read back, while the file
            // still holds 700.
            Assert.True(store.TryGet("Cash", out int cash));
            Assert.Equal(5, cash);
            Assert.False(store.SavingFails); // nothing is waiting for the disk: it is never written
        }
        Assert.Empty(Errors(log));
        Assert.Equal(before, File.ReadAllBytes(file));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_plays_its_saved_progress_with_one_message()
    {
        using var dir = new TempDir();
        string file = dir.File("settings.db");
        Saved(file, ("Cash", 700), ("FirstRun", 1), ("CurrentBus", 2));
        byte[] before = File.ReadAllBytes(file);
        // A folder where the game's probe file would go: no file can be written there, whoever runs the test.
        Directory.CreateDirectory(SettingsStores.ProbeFile(dir.Path));
        using var log = QuietLog();
        var o = new Ironhaul.Desktop.LaunchOptions { DataDir = dir.Path, Headless = true, Seed = 1 };
        using (var engine = Launcher.CreateEngine(o, log))
        {
            var store = Assert.IsType<SqliteSettingsStore>(engine.Settings);
            // The saved file can still be read, so the engine keeps the SQLite store in read-only
            // form and the 700 is not lost from view.
            Assert.True(store.ReadOnly);
            Assert.Equal(700, Settings.GetInt("Cash"));
            Assert.Equal(2, Settings.GetInt("CurrentBus"));
            // Five changes to a store that cannot save must still leave one error line in the log;
            // the last of them, 4, is the value read back.
            for (int i = 0; i < 5; i++) Settings.SetInt("Cash", i);
            Assert.Equal(4, Settings.GetInt("Cash"));
        }
        var error = Assert.Single(Errors(log));
        Assert.Contains(dir.Path, error);
        Assert.Contains("saved progress is read from it", error);
        Assert.Equal(before, File.ReadAllBytes(file));
    }

    [Fact]
    public void Settings_commands_read_beside_a_running_game_and_refuse_to_write()
    {
        using var dir = new TempDir();
        var o = new Ironhaul.Desktop.LaunchOptions { DataDir = dir.Path, Headless = true, Seed = 1 };
        using var gameLog = QuietLog();
        // The engine stays open for the whole block, so the commands meet a data folder that is in
        // use.
        using (var game = Launcher.CreateEngine(o, gameLog))
        {
            Settings.SetInt("Cash", 42);
            var (listCode, list, _) = Run("settings", "list", "--data-dir", dir.Path);
            Assert.Equal(0, listCode);
            // Splitting into trimmed lines makes this a match on a whole line: "Cash=421" would
            // not pass for "Cash=42".
            Assert.Contains("Cash=42", list.Split('\n', StringSplitOptions.TrimEntries));

            var (code, stdout, stderr) = Run("settings", "write-test", "3", "--data-dir", dir.Path);
            Assert.Equal(1, code);
            Assert.Equal("", stdout);
            Assert.Contains("another copy of Ironhaul is using the data folder", stderr);
        }
        // Listed again once the game has closed, to show that the refused command left no row
        // behind.
        var (_, after, _) = Run("settings", "list", "--data-dir", dir.Path);
        Assert.DoesNotContain("WriteTest", after);
    }

    [Fact]
    public void Writes_the_disk_refuses_are_reported_once_and_saved_by_a_later_retry()
    {
        using var dir = new TempDir();
        string file = dir.File("settings.db");
        using var log = QuietLog();
        // The short busy timeout makes a blocked write fail after about 50 ms, so the test does
        // not sit out a longer wait.
        using var store = new SqliteSettingsStore(file, log, busyTimeoutMs: 50);
        store.Set("Cash", 1);
        using (var other = new SqliteConnection($"Data Source={file};Pooling=False"))
        {
            other.Open();
            using var tx = other.BeginTransaction(deferred: false); // holds the write lock, as a full disk refuses
            store.Set("Cash", 2);
            // Two different keys are now waiting. The retry inside the block must fail, because
            // the lock is still held.
            store.Set("Level", 3);
            Assert.True(store.SavingFails);
            Assert.False(store.RetryUnsaved());
        }
        // Two refused writes and a failed retry add up to a single error line.
        Assert.Single(Errors(log));
        // Leaving the block rolled back the other transaction and released the lock, so this retry
        // can write both keys.
        Assert.True(store.RetryUnsaved());
        Assert.False(store.SavingFails);
        using var reopenLog = QuietLog();
        // A separate store sees only what is on disk, so this proves the values arrived and are
        // not just held in the first store's memory.
        using var reopened = new SqliteSettingsStore(file, reopenLog, readOnly: true);
        Assert.Equal(new[] { KeyValuePair.Create("Cash", 2), KeyValuePair.Create("Level", 3) }, reopened.All());
    }

    [Fact]
    public void Write_test_confirms_only_writes_that_reached_the_disk()
    {
        using var dir = new TempDir();
        string file = dir.File("settings.db");
        Saved(file, ("Cash", 1));
        using var other = new SqliteConnection($"Data Source={file};Pooling=False");
        other.Open();
        // A non-deferred transaction takes the write lock at once; a deferred one would take none
        // until its first write, and the command would succeed. The lock lasts to the end of the
        // test.
        using var tx = other.BeginTransaction(deferred: false);
        var (code, stdout, stderr) = Run("settings", "write-test", "5", "--data-dir", dir.Path);
        Assert.Equal(1, code);
        // The command may print "confirmed" only after a write succeeded. Here the first key,
        // WriteTest0, already fails.
        Assert.DoesNotContain("confirmed", stdout);
        Assert.Contains("WriteTest0 could not be saved", stderr);
    }

    /// <summary>
    /// Each case pairs a table with the rows that can be kept. In the first, the columns have other
    /// names: the text '500' reads as a number, but 'abc' is no number, one row has no key, and
    /// 9999999999 is beyond the int limit of 2147483647. The second has one column too many, and
    /// the third has no values to carry.
    /// </summary>
    public static TheoryData<string, string[]> WrongLayouts => new()
    {
        {
            "CREATE TABLE settings (name TEXT, val TEXT, note TEXT);" +
            "INSERT INTO settings VALUES ('Cash', '500', 'x'), ('LevelsUnlocked', 4, NULL), ('Bad', 'abc', NULL), (NULL, 3, NULL), ('Huge', 9999999999, NULL);",
            new[] { "Cash=500", "LevelsUnlocked=4" }
        },
        {
            "CREATE TABLE settings (key TEXT PRIMARY KEY, value INTEGER, extra TEXT); INSERT INTO settings VALUES ('Cash', 9, 'a'), ('FirstRun', 1, NULL);",
            new[] { "Cash=9", "FirstRun=1" }
        },
        { "CREATE TABLE settings (key TEXT);", Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(WrongLayouts))]
    public void A_store_of_another_layout_is_moved_aside_whole_and_its_readable_rows_are_carried_over(string sql, string[] carried)
    {
        using var dir = new TempDir();
        string file = dir.File("settings.db");
        Sql(file, sql);
        // Snapshot of the foreign file; the copy moved aside must match it byte for byte, so the
        // rows have to be carried over without altering their source.
        byte[] original = File.ReadAllBytes(file);
        using var log = QuietLog();
        using (var store = SettingsStores.OpenInPreparedFolder(dir.Path, log))
        {
            Assert.False(Assert.IsType<SqliteSettingsStore>(store).ReadOnly);
            Assert.Equal(carried, store.All().Select(kv => $"{kv.Key}={kv.Value}"));
        }
        // The pattern also matches SQLite's -wal and -shm side files, so they are filtered out to
        // leave the one database that was moved.
        string aside = Assert.Single(Directory.GetFiles(dir.Path, "settings.db.corrupt-*"), f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal));
        Assert.Equal(original, File.ReadAllBytes(aside));
        // The single error line has to name the file moved aside, so that the player can find it.
        Assert.Contains(aside, Assert.Single(Errors(log)));
        using var again = new SqliteSettingsStore(file);
        Assert.Equal(carried.Length, again.All().Count); // the carried rows are on disk
    }

    /// <summary>
    /// The second case has a settings table with key and value columns, yet the extra accounts
    /// table is enough to mark the database as another program's.
    /// </summary>
    [Theory]
    [InlineData("CREATE TABLE users (id INTEGER PRIMARY KEY, name TEXT); INSERT INTO users VALUES (1, 'ann');")]
    [InlineData("CREATE TABLE settings (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL); CREATE TABLE accounts (id INTEGER);")]
    public void Another_programs_database_is_moved_aside_untouched_and_fresh_settings_start(string sql)
    {
        using var dir = new TempDir();
        string file = dir.File("settings.db");
        Sql(file, sql);
        byte[] original = File.ReadAllBytes(file);
        using var log = QuietLog();
        using (var store = SettingsStores.OpenInPreparedFolder(dir.Path, log))
        {
            // Unlike a settings table of another layout, nothing is carried over here.
            Assert.Empty(store.All());
            // This write must land in the new file; the byte comparison below would show it if it
            // had gone to the one set aside.
            store.Set("Cash", 3);
        }
        string aside = Assert.Single(Directory.GetFiles(dir.Path, "settings.db.corrupt-*"), f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal));
        Assert.Equal(original, File.ReadAllBytes(aside));
        Assert.Empty(Directory.GetFiles(dir.Path, "settings.db.corrupt-*-wal")); // never opened for writing
        Assert.Contains("not this game's", Assert.Single(Errors(log)));
    }
}

/// <summary>
/// Follows the banner through one cycle of failure and recovery, with the engine running on a store
/// whose file gets locked by another connection.
/// </summary>
public class SaveFailureNoticeTests
{
    [Fact]
    public void The_notice_stays_on_screen_while_saving_fails_and_clears_when_a_retry_succeeds()
    {
        using var dir = new TempDir();
        string file = dir.File("settings.db");
        using var log = new Log { Console = false };
        using var store = new SqliteSettingsStore(file, log, busyTimeoutMs: 50);
        // The store is handed to the engine, so Settings.SetInt below writes to the locked file.
        // Disposal runs in reverse order, which ends the host before its store and the folder
        // last.
        using var host = new HeadlessHost(new EngineOptions { Seed = 1, Settings = store, Log = new Log { Console = false } });
        var notice = SaveFailureNotice.Create();
        host.Step();
        Assert.False(notice.Shown);

        // The lock lasts only for this block, and the banner must appear within one step of the
        // refused write.
        using (var other = new SqliteConnection($"Data Source={file};Pooling=False"))
        {
            other.Open();
            using var tx = other.BeginTransaction(deferred: false); // the disk refuses every write meanwhile
            Settings.SetInt("Cash", 10);
            host.Step();
            Assert.True(notice.Shown);
            Assert.Equal(SaveFailureNotice.Message, notice.Banner!.GetComponentInChildren<Text>()!.text);
        }
        // The test never calls RetryUnsaved itself, so the retry has to come from the running
        // host. The extra half second leaves room for the interval to elapse.
        host.RunFor(SaveFailureNotice.RetryInterval + 0.5f);
        Assert.False(notice.Shown);
        Assert.False(store.SavingFails);
    }
}
