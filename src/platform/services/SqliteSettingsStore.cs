using Microsoft.Data.Sqlite;

namespace Ironhaul.Platform;

/// <summary>
/// The settings store on disk: one SQLite table of key TEXT PRIMARY KEY, value INTEGER.
/// Every <see cref="Set"/> is its own committed transaction in a WAL journal with
/// synchronous=FULL, so a write that returned survives a killed process or a power cut.
/// Reads come from an in-memory copy loaded at open (this process is the only writer).
/// </summary>
public sealed class SqliteSettingsStore : ISettingsStore
{
    public const string FileName = "settings.db";

    private readonly SqliteConnection _db;
    private readonly SqliteCommand _upsert;
    private readonly SqliteParameter _pKey, _pValue;
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    // Writes that could not reach the disk (full disk, lost device); retried with the next write.
    private readonly Dictionary<string, int> _unsaved = new(StringComparer.Ordinal);
    private readonly Log? _log;
    private bool _disposed;

    public string Location { get; }
    public string FilePath { get; }

    /// <summary>Opens (or creates) the database file. Throws when the file cannot be opened or read as a settings database.</summary>
    /// <param name="busyTimeoutMs">How long a write waits for another process holding the file before it is kept for later.</param>
    public SqliteSettingsStore(string filePath, Log? log = null, int busyTimeoutMs = 1000)
    {
        _log = log;
        FilePath = Path.GetFullPath(filePath);
        Location = FilePath;
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            // The client library retries a locked file for this many seconds on top of busy_timeout.
            DefaultTimeout = Math.Max(1, (busyTimeoutMs + 999) / 1000),
        }.ToString();
        _db = new SqliteConnection(cs);
        try
        {
            _db.Open();
            Exec("PRAGMA journal_mode=WAL;");
            Exec("PRAGMA synchronous=FULL;");
            Exec($"PRAGMA busy_timeout={Math.Max(0, busyTimeoutMs)};");
            Exec("CREATE TABLE IF NOT EXISTS settings (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL);");
            using (var check = _db.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check;";
                var result = check.ExecuteScalar() as string;
                if (!string.Equals(result, "ok", StringComparison.OrdinalIgnoreCase))
                    throw new InvalidDataException($"integrity check failed: {result}");
            }
            LoadAll();
            _upsert = _db.CreateCommand();
            _upsert.CommandText = "INSERT INTO settings (key, value) VALUES ($key, $value) ON CONFLICT(key) DO UPDATE SET value = excluded.value;";
            _pKey = _upsert.Parameters.Add("$key", SqliteType.Text);
            _pValue = _upsert.Parameters.Add("$value", SqliteType.Integer);
            _upsert.Prepare();
        }
        catch
        {
            _db.Dispose();
            throw;
        }
    }

    private void Exec(string sql)
    {
        using var cmd = _db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private void LoadAll()
    {
        using var cmd = _db.CreateCommand();
        cmd.CommandText = "SELECT key, value, typeof(value) FROM settings;";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            string key = r.GetString(0);
            if (r.GetString(2) != "integer")
            {
                _log?.Warning($"Settings key '{key}' holds a non-integer value and is ignored.");
                continue;
            }
            long v = r.GetInt64(1);
            if (v < int.MinValue || v > int.MaxValue)
            {
                _log?.Warning($"Settings key '{key}' holds {v}, outside the 32-bit range, and is ignored.");
                continue;
            }
            _values[key] = (int)v;
        }
    }

    public bool TryGet(string key, out int value) => _values.TryGetValue(key, out value);

    public void Set(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(_disposed, this);
        _values[key] = value;
        _unsaved[key] = value;
        Flush();
    }

    /// <summary>Writes every unsaved value in one transaction. A failure keeps them for the next write and is logged.</summary>
    private void Flush()
    {
        if (_unsaved.Count == 1)
        {
            // The common case: a single auto-committed statement.
            foreach (var kv in _unsaved)
            {
                if (!TryWrite(kv.Key, kv.Value, out var error)) { Report(error!); return; }
            }
            _unsaved.Clear();
            return;
        }
        SqliteTransaction? tx = null;
        try
        {
            tx = _db.BeginTransaction();
            _upsert.Transaction = tx;
            foreach (var kv in _unsaved)
            {
                _pKey.Value = kv.Key;
                _pValue.Value = kv.Value;
                _upsert.ExecuteNonQuery();
            }
            tx.Commit();
            _unsaved.Clear();
            _log?.Info("Settings: unsaved values written.");
        }
        catch (SqliteException e)
        {
            try { tx?.Rollback(); } catch (SqliteException) { }
            Report(e);
        }
        finally
        {
            _upsert.Transaction = null;
            tx?.Dispose();
        }
    }

    private bool TryWrite(string key, int value, out SqliteException? error)
    {
        _pKey.Value = key;
        _pValue.Value = value;
        try
        {
            _upsert.ExecuteNonQuery();
            error = null;
            return true;
        }
        catch (SqliteException e)
        {
            error = e;
            return false;
        }
    }

    private void Report(SqliteException e)
        => _log?.Error($"Settings could not be saved to '{FilePath}' ({e.Message}); {_unsaved.Count} value(s) kept in memory and retried with the next change.");

    /// <summary>Values changed in this session that are not on disk yet.</summary>
    public int UnsavedCount => _unsaved.Count;

    public IReadOnlyList<KeyValuePair<string, int>> All()
    {
        var list = new List<KeyValuePair<string, int>>(_values);
        list.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _upsert.Dispose();
        _db.Dispose();
    }
}
