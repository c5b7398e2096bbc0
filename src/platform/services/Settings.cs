namespace Ironhaul.Platform;

/// <summary>The persistent table of named 32-bit integers. Every write is durable when the call returns.</summary>
public interface ISettingsStore : IDisposable
{
    bool TryGet(string key, out int value);
    void Set(string key, int value);
    /// <summary>Every stored key and value, sorted by key (ordinal).</summary>
    IReadOnlyList<KeyValuePair<string, int>> All();
    /// <summary>Where the values live, for messages ("memory" for a store that does not persist).</summary>
    string Location { get; }
}

/// <summary>A store kept only in memory: tests, and the fallback when the data folder cannot be written.</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    public string Location => "memory";
    public bool TryGet(string key, out int value) => _values.TryGetValue(key, out value);
    public void Set(string key, int value) => _values[key] = value;
    public IReadOnlyList<KeyValuePair<string, int>> All() => _values.OrderBy(kv => kv.Key, StringComparer.Ordinal).ToList();
    public void Dispose() { }
}

/// <summary>Game-code view of the settings store: plain reads give 0 for unset keys.</summary>
public static class Settings
{
    private static ISettingsStore S => Engine.Current.Settings;
    public static int GetInt(string key) => S.TryGet(key, out int v) ? v : 0;
    public static int GetInt(string key, int defaultValue) => S.TryGet(key, out int v) ? v : defaultValue;
    public static void SetInt(string key, int value) => S.Set(key, value);
    public static bool HasKey(string key) => S.TryGet(key, out _);
}
