namespace Ironhaul.Platform;

public enum LogLevel
{
    Info, Warning, Error,
    /// <summary>Developer detail: the log file only, and the console with --verbose.</summary>
    Debug,
}

/// <summary>
/// The debug log: console, an optional rotating file, and the last lines kept in memory
/// (tests read them to check what the game reported).
/// </summary>
public sealed class Log : IDisposable
{
    public const long MaxFileBytes = 2 * 1024 * 1024;
    private readonly object _gate = new();
    private readonly Queue<string> _recent = new();
    private StreamWriter? _file;
    private string? _path;
    private long _written;

    public bool Console { get; set; } = true;
    /// <summary>Debug lines reach the console too (they always reach the file and the recent lines).</summary>
    public bool Verbose { get; set; }
    public int RecentCapacity { get; set; } = 2000;
    public event Action<LogLevel, string>? Written;

    /// <summary>Writes to "game.log" in the folder; an earlier file is kept as "game.1.log".</summary>
    public void OpenFile(string directory)
    {
        try
        {
            Directory.CreateDirectory(directory);
            _path = Path.Combine(directory, "game.log");
            Rotate();
        }
        catch (Exception e)
        {
            _file = null;
            Warning($"Log file in '{directory}' could not be opened: {e.Message}");
        }
    }

    private void Rotate()
    {
        if (_path == null) return;
        _file?.Dispose();
        string old = Path.ChangeExtension(_path, ".1.log");
        if (File.Exists(_path)) File.Move(_path, old, overwrite: true);
        _file = new StreamWriter(new FileStream(_path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        _written = 0;
    }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Debug(string message) => Write(LogLevel.Debug, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        string line = level switch { LogLevel.Warning => "warning: " + message, LogLevel.Error => "error: " + message, _ => message };
        lock (_gate)
        {
            _recent.Enqueue(line);
            while (_recent.Count > RecentCapacity) _recent.Dequeue();
            if (Console && (level != LogLevel.Debug || Verbose))
            {
                if (level is LogLevel.Info or LogLevel.Debug) System.Console.Out.WriteLine(line);
                else System.Console.Error.WriteLine(line);
            }
            if (_file != null)
            {
                try
                {
                    _file.WriteLine(line);
                    _written += line.Length + 1;
                    if (_written > MaxFileBytes) Rotate();
                }
                catch (IOException) { _file = null; }
            }
        }
        Written?.Invoke(level, message);
    }

    public string[] Recent { get { lock (_gate) return _recent.ToArray(); } }
    public bool Contains(string fragment) { lock (_gate) return _recent.Any(l => l.Contains(fragment, StringComparison.Ordinal)); }

    public void Dispose() { lock (_gate) { _file?.Dispose(); _file = null; } }
}

/// <summary>Game-code view of the debug log.</summary>
public static class Debug
{
    private static Log? L => Engine.TryCurrent?.Log;
    /// <summary>A debug line: the log file (and the console with --verbose), never the player's console.</summary>
    public static void Log(object? message) { if (L is { } l) l.Debug(message?.ToString() ?? "null"); }
    public static void LogWarning(object? message) { if (L is { } l) l.Warning(message?.ToString() ?? "null"); else System.Console.Error.WriteLine(message); }
    public static void LogError(object? message) { if (L is { } l) l.Error(message?.ToString() ?? "null"); else System.Console.Error.WriteLine(message); }
    public static void LogException(Exception e) => LogError(e.ToString());

    /// <summary>A ray for level designers to see (with --gizmos); <paramref name="duration"/> 0 is one frame.</summary>
    public static void DrawRay(Vector3 start, Vector3 dir, Color color, float duration = 0f)
    {
        if (Engine.TryCurrent is { } e) GizmoDrawing.Of(e).AddRay(start, dir, color, duration);
    }
}
