using System.Globalization;
using System.Text.Json;

namespace Ironhaul.Platform.Ads;

/// <summary>How one network of the local ad service behaves: the share of loads that fill and how long a load takes.</summary>
public sealed class AdNetworkSettings
{
    public const float DefaultFillRate = 1f;
    public const float DefaultLatencySeconds = 0.5f;
    public const float MaxLatencySeconds = 60f;

    /// <summary>0..1: the chance that a load brings an ad (1 always, 0 never).</summary>
    public float fillRate = DefaultFillRate;
    /// <summary>Real seconds from a load request to its loaded or failed event.</summary>
    public float latencySeconds = DefaultLatencySeconds;
}

/// <summary>
/// The local ad service's settings, read from "ads.json" in the data folder:
/// <code>{ "admob": { "fillRate": 1, "latencySeconds": 0.5 }, "vireo": { "fillRate": 1, "latencySeconds": 0.5 }, "testMode": false }</code>
/// Every field is optional. A file that cannot be read or does not follow this form is reported in one
/// warning naming the file and the field, and the defaults are used (every load fills after 0.5 s).
/// </summary>
public sealed class AdServiceConfig
{
    public const string FileName = "ads.json";

    public AdNetworkSettings admob = new();
    public AdNetworkSettings vireo = new();
    /// <summary>The ad code reports each of its steps as a short toast on screen (and always in the log).</summary>
    public bool testMode;

    public AdNetworkSettings For(AdNetwork network) => network == AdNetwork.Vireo ? vireo : admob;

    public static AdServiceConfig Defaults() => new();

    /// <summary>Reads the file from the data folder; no folder or no file gives the defaults without a message.</summary>
    public static AdServiceConfig Load(string? dataDirectory, Log log)
    {
        if (string.IsNullOrEmpty(dataDirectory)) return Defaults();
        string path = Path.Combine(dataDirectory, FileName);
        if (!File.Exists(path)) return Defaults();
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Ad settings '{path}' cannot be read ({e.Message}); using the defaults (every ad load fills after 0.5 s).");
            return Defaults();
        }
        if (TryParse(text, out var config, out string problem)) return config;
        log.Warning($"Ad settings '{path}': {problem}; using the defaults (every ad load fills after 0.5 s).");
        return Defaults();
    }

    /// <summary>Parses the file's text; on failure <paramref name="problem"/> names the field and what is wrong.</summary>
    public static bool TryParse(string text, out AdServiceConfig config, out string problem)
    {
        config = Defaults();
        problem = "";
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e)
        {
            problem = $"not valid JSON (line {(e.LineNumber ?? 0) + 1}: {FirstSentence(e.Message)})";
            return false;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { problem = "the top level must be an object"; return false; }
            var parsed = Defaults();
            foreach (var p in root.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "admob":
                        if (!ReadNetwork(p.Value, "admob", parsed.admob, out problem)) return false;
                        break;
                    case "vireo":
                        if (!ReadNetwork(p.Value, "vireo", parsed.vireo, out problem)) return false;
                        break;
                    case "testMode":
                        if (p.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) { problem = "field 'testMode' must be true or false"; return false; }
                        parsed.testMode = p.Value.GetBoolean();
                        break;
                    default:
                        problem = $"unknown field '{p.Name}' (known: admob, vireo, testMode)";
                        return false;
                }
            }
            config = parsed;
            return true;
        }
    }

    private static bool ReadNetwork(JsonElement e, string name, AdNetworkSettings into, out string problem)
    {
        problem = "";
        if (e.ValueKind != JsonValueKind.Object) { problem = $"field '{name}' must be an object"; return false; }
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "fillRate":
                    if (!ReadNumber(p.Value, out double fill) || fill < 0 || fill > 1) { problem = $"field '{name}.fillRate' must be a number from 0 to 1 (found {Show(p.Value)})"; return false; }
                    into.fillRate = (float)fill;
                    break;
                case "latencySeconds":
                    if (!ReadNumber(p.Value, out double lat) || lat < 0 || lat > AdNetworkSettings.MaxLatencySeconds) { problem = $"field '{name}.latencySeconds' must be a number from 0 to {AdNetworkSettings.MaxLatencySeconds.ToString(CultureInfo.InvariantCulture)} (found {Show(p.Value)})"; return false; }
                    into.latencySeconds = (float)lat;
                    break;
                default:
                    problem = $"unknown field '{name}.{p.Name}' (known: fillRate, latencySeconds)";
                    return false;
            }
        }
        return true;
    }

    private static bool ReadNumber(JsonElement e, out double value)
    {
        value = 0;
        return e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out value) && double.IsFinite(value);
    }

    private static string Show(JsonElement e)
    {
        string raw = e.GetRawText();
        return raw.Length > 40 ? raw[..40] + "..." : raw;
    }

    private static string FirstSentence(string message)
    {
        int i = message.IndexOf(". ", StringComparison.Ordinal);
        return i > 0 ? message[..i] : message.TrimEnd('.');
    }
}
