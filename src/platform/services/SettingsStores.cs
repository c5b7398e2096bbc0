using Microsoft.Data.Sqlite;

namespace Ironhaul.Platform;

/// <summary>Opens the game's settings store in a data folder, recovering from a damaged file or an unwritable folder.</summary>
public static class SettingsStores
{
    /// <summary>
    /// The store in <paramref name="dataDirectory"/>: the SQLite file when the folder can be written.
    /// A database that cannot be read is moved aside (settings.db.corrupt-&lt;time&gt;) and a fresh one started;
    /// a folder that cannot be written gives one message naming it and a store kept in memory.
    /// </summary>
    public static ISettingsStore Open(string dataDirectory, Log log)
    {
        if (!TryPrepareFolder(dataDirectory, out string dir, out string? problem))
        {
            log.Error(UnwritableMessage(dataDirectory, problem));
            return new MemorySettingsStore();
        }
        return OpenInPreparedFolder(dir, log);
    }

    /// <summary>The one message for a data folder that cannot be written.</summary>
    public static string UnwritableMessage(string dataDirectory, string? problem)
        => $"Data folder '{dataDirectory}' cannot be written ({problem}); progress is kept in memory for this session only.";

    /// <summary>Creates the folder if needed and checks that a file can be written in it.</summary>
    public static bool TryPrepareFolder(string dataDirectory, out string fullPath, out string? problem)
    {
        fullPath = dataDirectory;
        try
        {
            fullPath = Path.GetFullPath(dataDirectory);
            Directory.CreateDirectory(fullPath);
            ProbeWritable(fullPath);
            problem = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return false;
        }
    }

    /// <summary>Opens the database in a folder already known to be writable.</summary>
    public static ISettingsStore OpenInPreparedFolder(string dir, Log log)
    {
        string file = Path.Combine(dir, SqliteSettingsStore.FileName);
        IReadOnlyList<KeyValuePair<string, int>> carried = Array.Empty<KeyValuePair<string, int>>();
        string? movedMessage = null;
        try
        {
            var store = new SqliteSettingsStore(file, log);
            if (store.ReadOnly)
                log.Error($"Settings database '{file}' cannot be written; saved progress is read from it and changes are kept in memory for this session only.");
            return store;
        }
        catch (ForeignDatabaseException e)
        {
            // Never written into: moved aside whole, and what its settings table holds is carried over.
            string? moved = MoveAside(file);
            if (moved == null)
            {
                log.Error($"Settings database '{file}' is not this game's ({e.Message}) and cannot be moved aside; progress is kept in memory for this session only.");
                var memory = new MemorySettingsStore();
                foreach (var kv in e.ReadableRows) memory.Set(kv.Key, kv.Value);
                return memory;
            }
            carried = e.ReadableRows;
            movedMessage = e.ReadableRows.Count > 0
                ? $"Settings database '{file}' is not of this game's layout ({e.Message}); moved to '{moved}', {e.ReadableRows.Count} readable value(s) carried into fresh settings."
                : $"Settings database '{file}' is not this game's ({e.Message}); moved to '{moved}' untouched and starting fresh settings.";
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            if (!File.Exists(file))
            {
                log.Error($"Settings database '{file}' cannot be created ({e.Message}); progress is kept in memory for this session only.");
                return new MemorySettingsStore();
            }
            string? moved = MoveAside(file);
            if (moved == null)
            {
                log.Error($"Settings database '{file}' cannot be read ({e.Message}) nor moved aside; progress is kept in memory for this session only.");
                return new MemorySettingsStore();
            }
            movedMessage = $"Settings database '{file}' cannot be read ({e.Message}); moved to '{moved}' and starting fresh settings.";
        }

        log.Error(movedMessage);
        try
        {
            var fresh = new SqliteSettingsStore(file, log);
            if (carried.Count > 0) fresh.Import(carried);
            return fresh;
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException or IOException or UnauthorizedAccessException or ForeignDatabaseException)
        {
            log.Error($"Settings database '{file}' cannot be created ({e.Message}); progress is kept in memory for this session only.");
            var memory = new MemorySettingsStore();
            foreach (var kv in carried) memory.Set(kv.Key, kv.Value);
            return memory;
        }
    }

    /// <summary>
    /// The saved settings of a folder that this run must not write (it cannot be written, or another copy of
    /// the game holds it), read from settings.db; changes stay in memory. A missing or unreadable file gives
    /// an empty memory store and <paramref name="problem"/> says why.
    /// </summary>
    public static ISettingsStore OpenReadOnly(string dir, Log log, out string? problem)
    {
        string file = Path.Combine(dir, SqliteSettingsStore.FileName);
        problem = null;
        if (!File.Exists(file)) return new MemorySettingsStore();
        try
        {
            return new SqliteSettingsStore(file, log, readOnly: true);
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return new MemorySettingsStore();
        }
    }

    /// <summary>The file written and removed to find out whether a folder can be written.</summary>
    public static string ProbeFile(string dir) => Path.Combine(dir, $".write-test-{Environment.ProcessId}");

    private static void ProbeWritable(string dir)
    {
        string probe = ProbeFile(dir);
        File.WriteAllText(probe, "");
        File.Delete(probe);
    }

    /// <summary>Renames the database and its journal files to "*.corrupt-&lt;UTC time&gt;"; the new main file's path, or null.</summary>
    private static string? MoveAside(string file)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        string target = $"{file}.corrupt-{stamp}";
        for (int n = 1; File.Exists(target); n++) target = $"{file}.corrupt-{stamp}-{n}";
        try
        {
            SqliteConnection.ClearAllPools();
            File.Move(file, target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        foreach (var suffix in new[] { "-wal", "-shm", "-journal" })
        {
            try { if (File.Exists(file + suffix)) File.Move(file + suffix, target + suffix); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return target;
    }
}

/// <summary>Where the game keeps its files when the command line names no folder.</summary>
public static class DataPaths
{
    public const string FolderName = "ironhaul";

    /// <summary>XDG_DATA_HOME/ironhaul (else ~/.local/share/ironhaul) on Linux; the platform's application-data folder elsewhere.</summary>
    public static string Default() => Default(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The default folder from the given environment and home folder (a relative XDG_DATA_HOME is ignored, as XDG asks).</summary>
    public static string Default(Func<string, string?> environment, string home)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            string? xdg = environment("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, FolderName);
            if (string.IsNullOrEmpty(home)) home = Environment.CurrentDirectory;
            return Path.Combine(home, ".local", "share", FolderName);
        }
        if (OperatingSystem.IsMacOS()) return Path.Combine(home, "Library", "Application Support", "Ironhaul");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Ironhaul");
    }
}

/// <summary>
/// Marks a data folder as in use by one running game, so that two copies never overwrite each other's
/// progress from stale values. Held for the life of the run; released on dispose or process exit.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "ironhaul.lock";
    private FileStream? _stream;

    private DataFolderLock(FileStream stream) { _stream = stream; }

    /// <summary>Takes the folder; null when another running game holds it.</summary>
    public static DataFolderLock? TryAcquire(string directory)
    {
        string path = Path.Combine(directory, FileName);
        try
        {
            var fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            fs.SetLength(0);
            var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
            fs.Write(pid);
            fs.Flush();
            return new DataFolderLock(fs);
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
