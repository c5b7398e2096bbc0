using System.Text.Json;

namespace Ironhaul.Platform;

public enum ProgressionStatus { Start, Complete, Fail }

public readonly record struct AnalyticsEvent(ProgressionStatus Status, string Text, int Frame);

/// <summary>
/// The analytics client: progression events are appended as JSON lines to analytics.log in the
/// data folder (nothing leaves the machine) and kept in memory for tests.
/// </summary>
public sealed class AnalyticsClient : IDisposable
{
    public const string FileName = "analytics.log";
    private readonly Engine _engine;
    private readonly List<AnalyticsEvent> _events = new();
    private StreamWriter? _file;
    private bool _fileFailed, _initWritten;

    /// <summary>
    /// Whether the player agreed to the local record; until it answers true nothing reaches analytics.log
    /// (events of the session stay in <see cref="Events"/> only). The game ties it to its consent prompt.
    /// </summary>
    public Func<bool> Consent { get; set; } = () => true;

    public bool Initialized { get; private set; }
    public int InitializeCount { get; private set; }
    public IReadOnlyList<AnalyticsEvent> Events => _events;
    public string? FilePath => _engine.DataDirectory == null ? null : Path.Combine(_engine.DataDirectory, FileName);

    public AnalyticsClient(Engine engine) { _engine = engine; }

    /// <summary>Starts the client; calling it again (the consent scene and the splash both do) is harmless.</summary>
    public void Initialize()
    {
        InitializeCount++;
        if (Initialized) return;
        Initialized = true;
        if (Consent()) Write("init", null);
    }

    public void ProgressionEvent(ProgressionStatus status, string text)
    {
        _events.Add(new AnalyticsEvent(status, text, _engine.Clock.frameCount));
        if (!Consent()) return;
        // Consent given during the session: the record starts with the client's start line.
        if (Initialized && !_initWritten) Write("init", null);
        Write("progression", (status, text));
    }

    private void Write(string kind, (ProgressionStatus status, string text)? progression)
    {
        if (_fileFailed || FilePath is not { } path) return;
        try
        {
            if (_file == null)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            using var buffer = new MemoryStream();
            using (var w = new Utf8JsonWriter(buffer))
            {
                w.WriteStartObject();
                w.WriteString("utc", DateTime.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
                w.WriteNumber("frame", _engine.Clock.frameCount);
                w.WriteString("event", kind);
                if (progression is { } p)
                {
                    w.WriteString("status", p.status.ToString());
                    w.WriteString("text", p.text);
                }
                w.WriteEndObject();
            }
            _file.WriteLine(System.Text.Encoding.UTF8.GetString(buffer.ToArray()));
            if (kind == "init") _initWritten = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _fileFailed = true;
            _file = null;
            _engine.Log.Warning($"Analytics file '{path}' cannot be written ({e.Message}); events are kept in memory.");
        }
    }

    public void Dispose() { _file?.Dispose(); _file = null; }
}

/// <summary>Game-code view of the analytics client.</summary>
public static class Analytics
{
    public static AnalyticsClient Client => Engine.Current.GetOrCreateService(e => new AnalyticsClient(e));
    public static void Initialize() => Client.Initialize();
    public static void ProgressionEvent(ProgressionStatus status, string text) => Client.ProgressionEvent(status, text);
}
