/*
 * Turns a JSON node tree into text by recursion: Write starts Node at depth 0, and Node calls
 * itself for each member or entry, appending to one shared StringBuilder. A filled object spreads
 * over several lines, while a list stays on one line if it holds nothing but plain values. Depth
 * only drives the indentation, two spaces a level.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Ironhaul.Game.Content.Levels;

/// <summary>
/// Writes a level file's JSON in the layout the shipped files use (two-space indent, lists of
/// numbers or texts on one line), so a tool that changes a few numbers leaves a small diff.
/// </summary>
public static class LevelFileWriter
{
    private static readonly JsonSerializerOptions Text = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Write(JsonNode root)
    {
        var sb = new StringBuilder();
        Node(sb, root, 0);
        sb.Append('\n');
        return sb.ToString();
    }

    private static void Node(StringBuilder sb, JsonNode? n, int depth)
    {
        switch (n)
        {
            case null:
                sb.Append("null");
                break;
            case JsonObject o:
                if (o.Count == 0) { sb.Append("{}"); break; }
                sb.Append("{\n");
                // foreach gives no index, so i counts the members written; the last one must get
                // no comma.
                int i = 0;
                foreach (var (key, value) in o)
                {
                    Indent(sb, depth + 1);
                    sb.Append(JsonSerializer.Serialize(key, Text)).Append(": ");
                    Node(sb, value, depth + 1);
                    if (++i < o.Count) sb.Append(',');
                    sb.Append('\n');
                }
                Indent(sb, depth);
                sb.Append('}');
                break;
            case JsonArray a:
                if (a.Count == 0) { sb.Append("[]"); break; }
                // A null entry is not a JsonValue, so [1, null] takes the multi-line branch below.
                if (a.All(x => x is JsonValue))
                {
                    sb.Append('[');
                    for (int k = 0; k < a.Count; k++)
                    {
                        if (k > 0) sb.Append(", ");
                        Node(sb, a[k], depth);
                    }
                    sb.Append(']');
                    break;
                }
                sb.Append("[\n");
                for (int k = 0; k < a.Count; k++)
                {
                    Indent(sb, depth + 1);
                    Node(sb, a[k], depth + 1);
                    if (k < a.Count - 1) sb.Append(',');
                    sb.Append('\n');
                }
                Indent(sb, depth);
                sb.Append(']');
                break;
            default:
                sb.Append(n.ToJsonString(Text));
                break;
        }
    }

    private static void Indent(StringBuilder sb, int depth) => sb.Append(' ', depth * 2);
}
