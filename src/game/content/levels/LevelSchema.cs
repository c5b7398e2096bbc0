/*
 * Checks a parsed level file against the JSON Schema embedded in the assembly and rewrites the
 * library's failures in plain words. Check evaluates the root, then splits two paths of each
 * failure: the instance location, from which Find gets the offending value, and the evaluation
 * path, from which SchemaNode gets the broken rule. Describe and What choose the words from value
 * and rule, and Message puts the file, object and field in front. The schema is loaded once and
 * kept in two forms, one to evaluate and one to look up the limits and descriptions that the
 * messages quote.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Json.Schema;

namespace Ironhaul.Game.Content.Levels;

/// <summary>
/// The JSON Schema of level files (format.schema.json beside FORMAT.md, built into the game too).
/// Editors use it for completion and to flag mistakes while typing; the loader runs it before its
/// own checks and turns each failure into a plain "file: object: field: what is wrong" message.
/// </summary>
public static class LevelSchema
{
    public const string FileName = "format.schema.json";
    /// <summary>
    /// Must equal the resource's name in the assembly exactly, or Load throws.
    /// </summary>
    private const string ResourceName = "Ironhaul.Game.Content.Levels.format.schema.json";

    /// <summary>
    /// Load runs on first use, and once even when several threads ask together. If it throws, Lazy
    /// keeps the exception and throws it again on later uses.
    /// </summary>
    private static readonly Lazy<(JsonSchema schema, JsonNode node)> Loaded = new(Load);

    /// <summary>The schema's own text.</summary>
    public static JsonNode Node => Loaded.Value.node;

    /// <summary>
    /// Both forms come from the same text, so the limits quoted in a message are the ones that were
    /// evaluated.
    /// </summary>
    private static (JsonSchema, JsonNode) Load()
    {
        using var stream = typeof(LevelSchema).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException("The level schema is missing from the game's assembly.");
        using var reader = new StreamReader(stream);
        string text = reader.ReadToEnd();
        var schema = JsonSchema.FromText(text);
        return (schema, JsonNode.Parse(text)!);
    }

    /// <summary>Checks a parsed level file; every failure as "file: object: field: what", in document order.</summary>
    public static List<string> Check(JsonElement root, string file)
    {
        var (schema, node) = Loaded.Value;
        EvaluationResults results;
        // List output puts the results in one flat Details list, so the loop below needs no
        // recursion.
        try { results = schema.Evaluate(root, new EvaluationOptions { OutputFormat = OutputFormat.List }); }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            // The schema library compares some numbers as decimals; one beyond that range fails it.
            return new List<string> { $"{file}: level: (a number): a number in the file is far outside any range a level file allows" };
        }
        var errors = new List<string>();
        if (results.IsValid) return errors;
        // Several failed keywords can lead to the same sentence, such as two bounds that both
        // quote the whole range. The set lets the first through and the list keeps the order.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var d in results.Details ?? (IReadOnlyList<EvaluationResults>)Array.Empty<EvaluationResults>())
        {
            // Results that passed, or that failed without a message of their own, have nothing to
            // report.
            if (d.IsValid || d.Errors == null) continue;
            foreach (var (keyword, libraryMessage) in d.Errors)
            {
                var pointer = Segments(d.InstanceLocation.ToString());
                var evalPath = Segments(d.EvaluationPath.ToString());
                var rule = SchemaNode(node, evalPath);
                // The failure sits on the unknown field itself, so the pointer's last segment is
                // the field's name and the rest is its object. The schema object that lists the
                // allowed fields is likewise one step up the evaluation path.
                if (evalPath.Count > 0 && evalPath[^1] == "additionalProperties")
                {
                    // An unknown field: named with the fields its object has.
                    var owner = SchemaNode(node, evalPath.GetRange(0, evalPath.Count - 1));
                    var known = owner?["properties"]?.AsObject().Select(p => p.Key).Where(k => k != "$schema").ToList() ?? new List<string>();
                    string m = pointer.Count == 0 ? Message(file, root, pointer, null, "unknown field")
                        : Message(file, root, pointer.GetRange(0, pointer.Count - 1), pointer[^1], $"is not a field here (fields: {string.Join(", ", known)})");
                    if (seen.Add(m)) errors.Add(m);
                    continue;
                }
                foreach (var m in Describe(keyword, libraryMessage, pointer, root, rule, file))
                    if (seen.Add(m)) errors.Add(m);
            }
        }
        return errors;
    }

    /// <summary>
    /// Gives one message for each missing field under "required", and one message for any other
    /// keyword.
    /// </summary>
    private static IEnumerable<string> Describe(string keyword, string libraryMessage, List<string> pointer, JsonElement root, JsonNode? rule, string file)
    {
        JsonElement value = Find(root, pointer);
        switch (keyword)
        {
            case "required":
                {
                    // The missing names are worked out here by comparing the rule's list with the
                    // fields present, so that each gets its own line with its own field path.
                    var have = value.ValueKind == JsonValueKind.Object ? value.EnumerateObject().Select(p => p.Name).ToHashSet() : new HashSet<string>();
                    foreach (var r in rule?["required"]?.AsArray() ?? new JsonArray())
                    {
                        string name = r!.GetValue<string>();
                        if (!have.Contains(name)) yield return Message(file, root, pointer, name, "is missing");
                    }
                    yield break;
                }
        }
        yield return Message(file, root, pointer, null, What(keyword, libraryMessage, value, rule));
    }

    /// <summary>The plain-words reason for one failed rule.</summary>
    private static string What(string keyword, string libraryMessage, JsonElement value, JsonNode? rule)
    {
        string shown = Shown(value);
        switch (keyword)
        {
            case "type":
                return $"expected {Expected(rule?["type"])}, found {Found(value)}";
            case "minimum":
            // All bounds share one sentence that gives the whole range. With exclusiveMinimum 0
            // and maximum 200, the value 0 reads "0 is outside the range: above 0 and at most
            // 200", followed by the rule's note.
            case "maximum":
            case "exclusiveMinimum":
            case "exclusiveMaximum":
                return $"{shown} is outside {Range(rule)}{Note(rule)}";
            case "enum":
                {
                    var options = rule?["enum"]?.AsArray().Select(o => o!.ToJsonString().Trim('"')).ToList() ?? new List<string>();
                    // A list of more than 12 options is taken to be the landmarks and is not
                    // printed. Another enum that grows past 12 options would get this wording too.
                    if (options.Count > 12) return $"{shown} is not a landmark of the city (see FORMAT.md)";
                    return $"{shown} is not one of {string.Join(", ", options)}{Note(rule)}";
                }
            case "maxItems":
                return $"has {value.GetArrayLength()} entries; at most {rule?["maxItems"]} are allowed";
            case "minItems":
                // Equal limits mean a list of fixed length, such as "must have 3 numbers (has 2)".
                // The null test is needed because two absent limits also compare as equal.
                return rule?["minItems"]?.GetValue<int>() == rule?["maxItems"]?.GetValue<int>() && rule?["maxItems"] != null
                    ? $"must have {rule?["minItems"]} numbers (has {value.GetArrayLength()})"
                    : $"has {value.GetArrayLength()} entries; at least {rule?["minItems"]} needed";
            case "maxLength":
                return $"is {value.GetString()?.Length} characters long; at most {rule?["maxLength"]} are allowed";
            case "minLength":
                return "is empty";
            default:
                // A keyword without a case above keeps the library's own wording.
                return libraryMessage;
        }
    }

    /// <summary>The rule's description as a short note, "(time limit in seconds)".</summary>
    private static string Note(JsonNode? rule)
        => rule?["description"]?.GetValue<string>() is { Length: > 1 } d ? $" ({char.ToLowerInvariant(d[0])}{d[1..].TrimEnd('.')})" : "";

    /// <summary>
    /// An exclusive lower bound is put in words because "0..200" would suggest that 0 is allowed;
    /// an inclusive one reads "1..3600".
    /// </summary>
    private static string Range(JsonNode? rule)
    {
        string hi = rule?["maximum"]?.ToJsonString() ?? "";
        if (rule?["exclusiveMinimum"] is JsonNode above) return $"the range: above {above.ToJsonString()} and at most {hi}";
        return $"{rule?["minimum"]?.ToJsonString()}..{hi}";
    }

    /// <summary>
    /// The type must be a single name, as GetValue throws on a list of types. A name not listed
    /// here is shown as it stands.
    /// </summary>
    private static string Expected(JsonNode? type) => type?.GetValue<string>() switch
    {
        "integer" => "a whole number",
        "number" => "a number",
        "string" => "a text in quotes",
        "boolean" => "true or false",
        "array" => "a list in [ ]",
        "object" => "an object in { }",
        var t => t ?? "another value",
    };

    /// <summary>A value's kind in plain words.</summary>
    internal static string Found(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => "a string",
        JsonValueKind.Number => v.TryGetInt64(out _) ? "a whole number" : v.GetRawText(),
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    private static string Shown(JsonElement v)
    {
        // Find returns an undefined element when the path leads nowhere, and GetRawText would
        // throw on it.
        if (v.ValueKind == JsonValueKind.Undefined) return "the value";
        string raw = v.GetRawText();
        return raw.Length > 40 ? raw[..40] + "..." : raw;
    }

    /// <summary>
    /// "file: object: field: what". The object is the nearest enclosing list entry
    /// (checkpoints[2] ("Name"), checkpoints[2].enemies[0], ambient.pickups[1]), or "level" or "ambient";
    /// the field is the path from there.
    /// </summary>
    internal static string Message(string file, JsonElement root, List<string> pointer, string? child, string what)
    {
        // Works on a copy, because the caller's pointer is used again for further messages.
        var path = new List<string>(pointer);
        if (child != null) path.Add(child);
        int lastIndex = -1;
        // The last list index marks where the object ends and the field begins:
        // checkpoints/2/enemies/0/health gives "checkpoints[2].enemies[0]" and "health".
        for (int i = 0; i < path.Count; i++) if (IsIndex(path[i]) && i > 0) lastIndex = i;
        // A number inside a vector (offset[1], size[0]) belongs to its field, not to an object.
        if (lastIndex == path.Count - 1 && lastIndex > 0 && IsVector(path[lastIndex - 1])) lastIndex = LastIndexBefore(path, lastIndex - 1);
        string obj, field;
        if (lastIndex < 0)
        {
            // "ambient" counts as the object only when something below it is meant; alone it is a
            // field of "level".
            bool underAmbient = path.Count > 1 && path[0] == "ambient";
            obj = underAmbient ? "ambient" : "level";
            field = Dotted(path, underAmbient ? 1 : 0, path.Count);
        }
        else
        {
            obj = Dotted(path, 0, lastIndex + 1);
            if (path.Count >= 2 && path[0] == "checkpoints" && IsIndex(path[1]))
            {
                var cp = Find(root, path.GetRange(0, 2));
                // The name is added only when the checkpoint itself is the object (index at
                // position 1), not for its enemies, and a blank name is left out.
                if (cp.ValueKind == JsonValueKind.Object && cp.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String && n.GetString()!.Trim().Length > 0 && lastIndex == 1)
                    obj += $" (\"{n.GetString()}\")";
            }
            field = Dotted(path, lastIndex + 1, path.Count);
        }
        // Nothing is left for the field when the path ends at a list entry or is the root itself.
        if (field.Length == 0) field = "(whole entry)";
        return $"{file}: {obj}: {field}: {what}";
    }

    /// <summary>
    /// Finds the last list index before end, which is itself left out, or -1 when there is none.
    /// For checkpoints/0/zone/size/1 it gets end 3 and returns 1, so the object is "checkpoints[0]"
    /// and the field "zone.size[1]".
    /// </summary>
    private static int LastIndexBefore(List<string> path, int end)
    {
        int last = -1;
        for (int i = 1; i < end; i++) if (IsIndex(path[i])) last = i;
        return last;
    }

    /// <summary>
    /// Fields whose lists hold bare numbers. A new field of that kind belongs here too, or Message
    /// will name its entries as objects of their own.
    /// </summary>
    private static bool IsVector(string name) => name is "offset" or "position" or "size" or "numberOfEnemies";

    /// <summary>
    /// Joins the segments from "from" up to but not including "to". Indexes go in brackets and
    /// names get dots, so zone, size, 0 becomes "zone.size[0]".
    /// </summary>
    private static string Dotted(List<string> path, int from, int to)
    {
        var sb = new System.Text.StringBuilder();
        for (int i = from; i < to; i++)
        {
            if (IsIndex(path[i]) && i > from) sb.Append('[').Append(path[i]).Append(']');
            else { if (sb.Length > 0) sb.Append('.'); sb.Append(path[i]); }
        }
        return sb.ToString();
    }

    /// <summary>
    /// The length test is needed because All is true for an empty string.
    /// </summary>
    private static bool IsIndex(string s) => s.Length > 0 && s.All(char.IsAsciiDigit);

    /// <summary>
    /// Splits a JSON Pointer, with or without a leading "#", into decoded names: "#/a/b" gives a
    /// and b, and the root gives an empty list. "~1" must be replaced before "~0"; the other way
    /// round "~01" would end as "/" instead of "~1".
    /// </summary>
    internal static List<string> Segments(string pointer)
    {
        var list = new List<string>();
        if (string.IsNullOrEmpty(pointer) || pointer == "/") return list;
        foreach (var raw in pointer.TrimStart('#').Split('/').Skip(1))
            list.Add(Uri.UnescapeDataString(raw).Replace("~1", "/").Replace("~0", "~"));
        return list;
    }

    /// <summary>
    /// Follows the path through objects by name and lists by index. A step that does not exist
    /// gives an undefined element, not an exception, so callers look at ValueKind first.
    /// </summary>
    internal static JsonElement Find(JsonElement root, List<string> path)
    {
        var cur = root;
        foreach (var s in path)
        {
            if (cur.ValueKind == JsonValueKind.Object && cur.TryGetProperty(s, out var next)) cur = next;
            else if (cur.ValueKind == JsonValueKind.Array && int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int i) && i < cur.GetArrayLength()) cur = cur[i];
            else return default;
        }
        return cur;
    }

    /// <summary>
    /// The schema object a result came from, found by walking its evaluation path through the schema
    /// and its references; a step the schema does not have (the library repeats "items") is passed over.
    /// </summary>
    private static JsonNode? SchemaNode(JsonNode schema, List<string> evaluationPath)
    {
        JsonNode? cur = schema;
        foreach (var s in evaluationPath)
        {
            // Only objects can be stepped into; anything else with steps still to go means the
            // rule cannot be found, and the messages then do without its details.
            if (cur is not JsonObject o) return null;
            if (s == "$ref" && o["$ref"]?.GetValue<string>() is string target)
            {
                // A reference is followed from the schema's root, not from the current place; the
                // remaining steps then go on inside the definition it names.
                cur = schema;
                foreach (var t in Segments(target)) cur = cur?[t];
                if (cur == null) return null;
            }
            else if (o[s] is JsonNode next) cur = next;
        }
        return cur;
    }
}
