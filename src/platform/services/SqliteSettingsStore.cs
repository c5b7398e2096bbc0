using Microsoft.Data.Sqlite;

namespace Ironhaul.Platform;

/// <summary>
/// The settings store on disk: one SQLite table of key TEXT PRIMARY KEY, value INTEGER.
/// Every <see cref="Set"/> is its own committed transaction in a WAL journal with
/// synchronous=FULL, so a write that returned survives a killed process or a power cut.
/// Reads come from an in-memory copy loaded at open (this process is the only writer).
/// Opened read-only (a folder or file that cannot be written, another copy of the game holding the
/// folder), the saved values are read and changes live in memory only.
/// </summary>
public sealed class SqliteSettingsStore : ISettingsStore
{
    public const string FileName = "settings.db";
    private const string Table = "settings";

    private readonly SqliteConnection _db;
    private readonly SqliteCommand? _upsert;
    private readonly SqliteParameter? _pKey, _pValue;
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    // Writes that could not reach the disk (full disk, lost device); retried with the next write.
    private readonly Dictionary<string, int> _unsaved = new(StringComparer.Ordinal);
    private readonly Log? _log;
    private bool _disposed, _failureReported;

    public string Location { get; }
    public string FilePath { get; }
    /// <summary>True when the file is only read: changes stay in memory.</summary>
    public bool ReadOnly { get; }

    /// <summary>Opens (or creates) the database file. Throws when the file cannot be opened or read as a settings database.</summary>
    /// <param name="busyTimeoutMs">How long a write waits for another process holding the file before it is kept for later.</param>
    /// <param name="readOnly">Only read the file (it must exist); nothing is ever written to it.</param>
    /// <exception cref="ForeignDatabaseException">The file is another program's database, or a settings table of another layout.</exception>
    public SqliteSettingsStore(string filePath, Log? log = null, int busyTimeoutMs = 1000, bool readOnly = false)
    {
        _log = log;
        FilePath = Path.GetFullPath(filePath);
        Location = FilePath;
        _db = OpenConnection(FilePath, busyTimeoutMs, readOnly);
        try
        {
            // The file might have opened read-only on its own (a write-protected file in a writable folder).
            ReadOnly = readOnly || SQLitePCL.raw.sqlite3_db_readonly(_db.Handle, "main") == 1;
            if (ReadOnly)
            {
                if (!File.Exists(FilePath)) throw new FileNotFoundException("no settings file", FilePath);
                Exec($"PRAGMA busy_timeout={Math.Max(0, busyTimeoutMs)};");
                if (CheckLayout() is { } problem)
                {
                    // Nothing can be moved aside here: read what can be read as key and integer.
                    foreach (var kv in problem.ReadableRows) _values[kv.Key] = kv.Value;
                }
                else LoadAll();
                return;
            }
            // Nothing is written before the file is known to be ours: a foreign database stays untouched.
            if (CheckLayout() is { } wrong) throw wrong;
            Exec("PRAGMA journal_mode=WAL;");
            Exec("PRAGMA synchronous=FULL;");
            Exec($"PRAGMA busy_timeout={Math.Max(0, busyTimeoutMs)};");
            Exec($"CREATE TABLE IF NOT EXISTS {Table} (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL);");
            using (var check = _db.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check;";
                var result = check.ExecuteScalar() as string;
                if (!string.Equals(result, "ok", StringComparison.OrdinalIgnoreCase))
                    throw new InvalidDataException($"integrity check failed: {result}");
            }
            LoadAll();
            _upsert = _db.CreateCommand();
            _upsert.CommandText = $"INSERT INTO {Table} (key, value) VALUES ($key, $value) ON CONFLICT(key) DO UPDATE SET value = excluded.value;";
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

    private static SqliteConnection OpenConnection(string file, int busyTimeoutMs, bool readOnly)
    {
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = file,
            Mode = readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            // The client library retries a locked file for this many seconds on top of busy_timeout.
            DefaultTimeout = Math.Max(1, (busyTimeoutMs + 999) / 1000),
        };
        var db = new SqliteConnection(cs.ToString());
        try
        {
            db.Open();
            if (readOnly) Probe(db);
            return db;
        }
        catch (SqliteException) when (readOnly)
        {
            // A WAL database in a folder that cannot be written has no shared-memory file to read through;
            // the file is then read as it stands (nothing else can be writing to it either).
            db.Dispose();
            cs.DataSource = new Uri(file).AbsoluteUri + "?immutable=1";
            db = new SqliteConnection(cs.ToString());
            try
            {
                db.Open();
                Probe(db);
                return db;
            }
            catch
            {
                db.Dispose();
                throw;
            }
        }
        catch
        {
            db.Dispose();
            throw;
        }

        static void Probe(SqliteConnection c)
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT count(*) FROM sqlite_master;";
            cmd.ExecuteScalar();
        }
    }

    /// <summary>
    /// Null when the file holds nothing or exactly the settings table; otherwise what is wrong with it and
    /// the rows of a settings table that can still be read as key and integer.
    /// </summary>
    private ForeignDatabaseException? CheckLayout()
    {
        var tables = new List<string>();
        using (var cmd = _db.CreateCommand())
        {
            cmd.CommandText = "SELECT name FROM sqlite_master WHERE type IN ('table', 'view') AND name NOT LIKE 'sqlite\\_%' ESCAPE '\\' ORDER BY name;";
            using var r = cmd.ExecuteReader();
            while (r.Read()) tables.Add(r.GetString(0));
        }
        if (tables.Count == 0) return null;
        bool hasSettings = tables.Contains(Table, StringComparer.Ordinal);
        if (tables.Count > 1 || !hasSettings)
            return new ForeignDatabaseException($"it is another program's database (tables: {string.Join(", ", tables)})", Array.Empty<KeyValuePair<string, int>>());

        var columns = new List<(string name, string type, bool pk)>();
        using (var cmd = _db.CreateCommand())
        {
            cmd.CommandText = $"PRAGMA table_info({Table});";
            using var r = cmd.ExecuteReader();
            while (r.Read()) columns.Add((r.GetString(1), r.GetString(2), r.GetInt64(5) != 0));
        }
        bool right = columns.Count == 2
            && columns[0].name == "key" && columns[0].type.Equals("TEXT", StringComparison.OrdinalIgnoreCase) && columns[0].pk
            && columns[1].name == "value" && columns[1].type.Equals("INTEGER", StringComparison.OrdinalIgnoreCase);
        if (right) return null;
        string layout = string.Join(", ", columns.Select(c => $"{c.name} {c.type}".Trim()));
        return new ForeignDatabaseException($"its settings table has another layout ({layout})", ReadableRows(columns.Select(c => c.name).ToList()));
    }

    /// <summary>Rows of a settings table of another layout read as key and 32-bit integer; the rest is skipped.</summary>
    private List<KeyValuePair<string, int>> ReadableRows(List<string> columns)
    {
        var rows = new List<KeyValuePair<string, int>>();
        if (columns.Count < 2) return rows;
        string keyColumn = columns.FirstOrDefault(c => c.Equals("key", StringComparison.OrdinalIgnoreCase)) ?? columns[0];
        string valueColumn = columns.FirstOrDefault(c => c.Equals("value", StringComparison.OrdinalIgnoreCase)) ?? columns.First(c => c != keyColumn);
        using var cmd = _db.CreateCommand();
        cmd.CommandText = $"SELECT \"{keyColumn.Replace("\"", "\"\"")}\", \"{valueColumn.Replace("\"", "\"\"")}\" FROM {Table};";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            if (r.IsDBNull(0) || r.GetFieldType(0) != typeof(string)) continue;
            string key = r.GetString(0);
            if (key.Length == 0 || r.IsDBNull(1)) continue;
            object v = r.GetValue(1);
            long n;
            if (v is long l) n = l;
            else if (v is string text && long.TryParse(text.Trim(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out long parsed)) n = parsed;
            else continue;
            if (n < int.MinValue || n > int.MaxValue) continue;
            rows.Add(KeyValuePair.Create(key, (int)n));
        }
        return rows;
    }

    /// <summary>The value of a pragma on this store's own connection ("synchronous" gives 2 for FULL).</summary>
    public string Pragma(string name)
    {
        if (name.Length == 0 || !name.All(c => c is (>= 'a' and <= 'z') or '_')) throw new ArgumentException($"not a pragma name: '{name}'", nameof(name));
        using var cmd = _db.CreateCommand();
        cmd.CommandText = $"PRAGMA {name};";
        return Convert.ToString(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) ?? "";
    }

    /// <summary>Writes values carried over from an earlier file, in one transaction.</summary>
    public void Import(IEnumerable<KeyValuePair<string, int>> rows)
    {
        foreach (var kv in rows)
        {
            _values[kv.Key] = kv.Value;
            _unsaved[kv.Key] = kv.Value;
        }
        Flush();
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

    /// <summary>True while changes wait in memory because the disk refused them (full disk, lost device).</summary>
    public bool SavingFails => !ReadOnly && _unsaved.Count > 0;

    /// <summary>Tries again to write the values the disk refused; true when nothing is left unsaved.</summary>
    public bool RetryUnsaved()
    {
        if (_disposed || ReadOnly) return !ReadOnly;
        if (_unsaved.Count > 0) Flush();
        return _unsaved.Count == 0;
    }

    /// <summary>Writes every unsaved value in one transaction. A failure keeps them for the next write and is logged.</summary>
    private void Flush()
    {
        if (ReadOnly || _upsert == null) return;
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
                _pKey!.Value = kv.Key;
                _pValue!.Value = kv.Value;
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
        _pKey!.Value = key;
        _pValue!.Value = value;
        try
        {
            _upsert!.ExecuteNonQuery();
            error = null;
            return true;
        }
        catch (SqliteException e)
        {
            error = e;
            return false;
        }
    }

    /// <summary>The first refused write of a run is reported; later ones would only repeat it.</summary>
    private void Report(SqliteException e)
    {
        if (_failureReported) return;
        _failureReported = true;
        _log?.Error($"Settings could not be saved to '{FilePath}' ({e.Message}); changes are kept in memory and saved when the disk takes them again.");
    }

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
        _upsert?.Dispose();
        _db.Dispose();
    }
}

/// <summary>A database file that is not a settings store of this game's layout; it is never written into.</summary>
public sealed class ForeignDatabaseException : Exception
{
    /// <summary>Rows of its settings table that could be read as key and integer, to carry into a fresh store.</summary>
    public IReadOnlyList<KeyValuePair<string, int>> ReadableRows { get; }

    public ForeignDatabaseException(string message, IReadOnlyList<KeyValuePair<string, int>> readableRows) : base(message)
    {
        ReadableRows = readableRows;
    }
}
