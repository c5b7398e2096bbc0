using System.Globalization;
using System.Text.Json;
using Ironhaul.Game.Content.City;

namespace Ironhaul.Game.Content.Levels;

/// <summary>A level file that cannot be played; the message names the file, the object and the field.</summary>
public sealed class LevelDataException : Exception
{
    public LevelDataException(string message) : base(message) { }
}

/// <summary>Loads and validates the twenty level files.</summary>
public static class LevelData
{
    public const int LevelCount = 20;

    private static readonly JsonSerializerOptions Options = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        PropertyNameCaseInsensitive = false,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>The folder the level files are copied to next to the game.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content", "levels");

    public static string FileName(int level) => "level" + level.ToString("00", CultureInfo.InvariantCulture) + ".json";

    /// <summary>Reads and validates one level file.</summary>
    public static LevelDefinition LoadFile(string path, int? expectedLevel = null)
    {
        string name = Path.GetFileName(path);
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelDataException($"{name}: cannot be read ({e.Message}).");
        }
        return Parse(text, name, expectedLevel);
    }

    /// <summary>Parses and validates level text; <paramref name="sourceName"/> names it in messages.</summary>
    public static LevelDefinition Parse(string json, string sourceName, int? expectedLevel = null)
    {
        LevelDefinition? def;
        try { def = JsonSerializer.Deserialize<LevelDefinition>(json, Options); }
        catch (JsonException e)
        {
            string where = e.LineNumber is long l ? $" at line {l + 1}" : "";
            string path = string.IsNullOrEmpty(e.Path) || e.Path == "$" ? "" : $" ({e.Path.TrimStart('$', '.')})";
            throw new LevelDataException($"{sourceName}: not a valid level file{where}{path}: {FirstSentence(e.Message)}");
        }
        if (def == null) throw new LevelDataException($"{sourceName}: the file is empty.");
        def.SourceName = sourceName;
        var errors = LevelValidator.Validate(def, expectedLevel);
        if (errors.Count > 0) throw new LevelDataException(string.Join(Environment.NewLine, errors));
        return def;
    }

    private static string FirstSentence(string m)
    {
        int i = m.IndexOf(". ", StringComparison.Ordinal);
        return i > 0 ? m[..(i + 1)] : m;
    }

    /// <summary>Loads level 1..20 from <paramref name="folder"/>; a broken file throws with its message.</summary>
    public static IReadOnlyList<LevelDefinition> LoadAll(string? folder = null)
    {
        folder ??= DefaultFolder;
        var list = new List<LevelDefinition>(LevelCount);
        for (int l = 1; l <= LevelCount; l++) list.Add(LoadFile(Path.Combine(folder, FileName(l)), l));
        return list;
    }

    /// <summary>Checks every level file and returns the messages of the broken ones (empty when all are fine).</summary>
    public static IReadOnlyList<string> CheckAll(string? folder = null)
    {
        folder ??= DefaultFolder;
        var problems = new List<string>();
        for (int l = 1; l <= LevelCount; l++)
        {
            try { LoadFile(Path.Combine(folder, FileName(l)), l); }
            catch (LevelDataException e) { problems.Add(e.Message); }
        }
        return problems;
    }

    /// <summary>The world position of a placement (landmark plus offset, or plain position).</summary>
    public static Vector3 Resolve(Placement p)
    {
        Vector3 basePos = Vector3.Zero;
        if (p.at != null && CityLayout.TryLandmark(p.at, out var lm)) basePos = lm;
        if (p.position is { Length: 3 } pos) basePos = new Vector3(pos[0], pos[1], pos[2]);
        if (p.offset is { Length: 3 } o) basePos += new Vector3(o[0], o[1], o[2]);
        return basePos;
    }

    public static Quaternion Heading(Placement p) => VMath.Euler(new Vector3(0f, p.yaw, 0f));
}
