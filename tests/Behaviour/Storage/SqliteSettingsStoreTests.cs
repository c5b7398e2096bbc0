/*
 * Checks that the settings store keeps integers in a SQLite file across instances. Each test
 * writes through one store, disposes it and opens a second on the same path, so what is read back
 * comes from the file and not from memory. TempDir gives each test its own database.
 */
using Ironhaul.Tests.Support;
using Microsoft.Data.Sqlite;

namespace Ironhaul.Tests.Behaviour.Storage;

public class SqliteSettingsStoreTests
{
    /// <summary>
    /// Warnings stay off the console but can still be searched with Contains.
    /// </summary>
    private static Log QuietLog() => new() { Console = false };

    [Fact]
    public void Values_survive_reopening_and_All_is_sorted_by_ordinal_key()
    {
        using var dir = new TempDir();
        using (var store = new SqliteSettingsStore(dir.File("settings.db")))
        {
            store.Set("b", 2);
            store.Set("a", 1);
            store.Set("B", -7);
            store.Set("a10", int.MaxValue);
            store.Set("a2", int.MinValue);
            store.Set("b", 20); // replaces
        }
        using var reopened = new SqliteSettingsStore(dir.File("settings.db"));
        var all = reopened.All();
        // Ordinal order compares character codes: "B" comes before "a", and "a10" before "a2"
        // because '1' is less than '2'.
        Assert.Equal(new[] { "B", "a", "a10", "a2", "b" }, all.Select(kv => kv.Key));
        Assert.Equal(new[] { -7, 1, int.MaxValue, int.MinValue, 20 }, all.Select(kv => kv.Value));
        Assert.False(reopened.TryGet("missing", out _));
    }

    [Fact]
    public void Keys_with_quotes_and_sql_text_are_stored_as_plain_keys()
    {
        using var dir = new TempDir();
        // Pasted into a statement, this key would end the string and drop the table. Reading
        // "Cash" back as well shows that the table survived.
        const string nasty = "x'); DROP TABLE settings; --";
        using (var store = new SqliteSettingsStore(dir.File("settings.db")))
        {
            store.Set(nasty, 5);
            store.Set("Cash", 9);
        }
        using var reopened = new SqliteSettingsStore(dir.File("settings.db"));
        Assert.True(reopened.TryGet(nasty, out int v));
        Assert.Equal(5, v);
        Assert.True(reopened.TryGet("Cash", out v));
        Assert.Equal(9, v);
    }

    [Fact]
    public void Rows_that_are_not_32_bit_integers_are_skipped_with_a_warning()
    {
        using var dir = new TempDir();
        string file = dir.File("settings.db");
        using (var store = new SqliteSettingsStore(file)) store.Set("Good", 3);
        // A raw connection is used because Set takes only an int. With pooling off, disposing the
        // connection closes the file before the store reopens it.
        using (var c = new SqliteConnection($"Data Source={file};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // 9999999999 is above int.MaxValue, 2147483647, and 'abc' is no number at all.
            cmd.CommandText = "INSERT INTO settings (key, value) VALUES ('Text', 'abc'), ('Huge', 9999999999);";
            cmd.ExecuteNonQuery();
        }
        using var log = QuietLog();
        using var reopened = new SqliteSettingsStore(file, log);
        Assert.Equal(new[] { "Good" }, reopened.All().Select(kv => kv.Key));
        Assert.True(log.Contains("'Text'"));
        Assert.True(log.Contains("'Huge'"));
    }
}
