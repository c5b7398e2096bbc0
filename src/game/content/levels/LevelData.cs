using System.Globalization;
using System.Text.Json;
using Ironhaul.Game.Content.City;
using Ironhaul.Game.Core;

namespace Ironhaul.Game.Content.Levels;

/// <summary>A level file that cannot be played; the message names the file, the object and the field.</summary>
public sealed class LevelDataException : Exception
{
    public LevelDataException(string message) : base(message) { }
}

/// <summary>Loads and validates the twenty level files.</summary>
public static class LevelData
{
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

    /// <summary>
    /// Parses and validates level text; <paramref name="sourceName"/> names it in messages. The order:
    /// size, JSON syntax, the schema (types, required fields, ranges, list lengths), then the game's own
    /// checks of names, places and the story. Every step is linear in the text's length.
    /// </summary>
    public static LevelDefinition Parse(string json, string sourceName, int? expectedLevel = null)
    {
        if (json.Length > LevelLimits.MaxFileBytes)
            throw new LevelDataException($"{sourceName}: the file is {json.Length / 1024} KB; a level file holds at most {LevelLimits.MaxFileBytes / 1024} KB.");
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, DocumentOptions); }
        catch (JsonException e)
        {
            string where = e.LineNumber is long l ? $" at line {l + 1}" : "";
            throw new LevelDataException($"{sourceName}: not a valid level file{where}: {FirstSentence(e.Message)}");
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new LevelDataException($"{sourceName}: level: (whole file): expected an object in {{ }}, found {LevelSchema.Found(doc.RootElement)}");
            var schemaErrors = LevelSchema.Check(doc.RootElement, sourceName);
            if (schemaErrors.Count > 0) throw new LevelDataException(Join(schemaErrors));

            LevelDefinition? def;
            try { def = doc.RootElement.Deserialize<LevelDefinition>(Options); }
            catch (JsonException e)
            {
                // The schema catches wrong types first; this covers what it cannot see (a whole number written as 3.0).
                var path = LevelSchema.Segments("/" + (e.Path ?? "$").TrimStart('$', '.').Replace('.', '/').Replace("[", "/").Replace("]", ""));
                var found = LevelSchema.Find(doc.RootElement, path);
                throw new LevelDataException(LevelSchema.Message(sourceName, doc.RootElement, path, null,
                    $"expected {ExpectedFromClr(e.Message)}, found {LevelSchema.Found(found)}"));
            }
            if (def == null) throw new LevelDataException($"{sourceName}: the file is empty.");
            def.SourceName = sourceName;
            var errors = LevelValidator.Validate(def, expectedLevel);
            if (errors.Count > 0) throw new LevelDataException(Join(errors));
            return def;
        }
    }

    /// <summary>The first problems, one a line, and how many more there are.</summary>
    private static string Join(List<string> errors)
    {
        const int shown = 20;
        if (errors.Count <= shown) return string.Join(Environment.NewLine, errors);
        return string.Join(Environment.NewLine, errors.Take(shown)) + Environment.NewLine + $"and {errors.Count - shown} more";
    }

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 32,
    };

    /// <summary>The kind of value a .NET type stands for, in the words of FORMAT.md.</summary>
    private static string ExpectedFromClr(string message) => message switch
    {
        _ when message.Contains("Int32", StringComparison.Ordinal) => "a whole number",
        _ when message.Contains("Single", StringComparison.Ordinal) || message.Contains("Double", StringComparison.Ordinal) => "a number",
        _ when message.Contains("Boolean", StringComparison.Ordinal) => "true or false",
        _ when message.Contains("String", StringComparison.Ordinal) => "a text in quotes",
        _ when message.Contains("[]", StringComparison.Ordinal) || message.Contains("List", StringComparison.Ordinal) => "a list in [ ]",
        _ => "an object in { }",
    };

    private static string FirstSentence(string m)
    {
        int i = m.IndexOf(". ", StringComparison.Ordinal);
        return i > 0 ? m[..(i + 1)] : m;
    }

    /// <summary>Loads level 1..20 from <paramref name="folder"/>; a broken file throws with its message.</summary>
    public static IReadOnlyList<LevelDefinition> LoadAll(string? folder = null)
    {
        folder ??= DefaultFolder;
        var list = new List<LevelDefinition>(GameManager.LevelCount);
        for (int l = 1; l <= GameManager.LevelCount; l++) list.Add(LoadFile(Path.Combine(folder, FileName(l)), l));
        return list;
    }

    /// <summary>Checks every level file and returns the messages of the broken ones (empty when all are fine).</summary>
    public static IReadOnlyList<string> CheckAll(string? folder = null)
    {
        folder ??= DefaultFolder;
        var problems = new List<string>();
        for (int l = 1; l <= GameManager.LevelCount; l++)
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
