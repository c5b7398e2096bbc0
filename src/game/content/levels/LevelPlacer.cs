using System.Globalization;
using System.Text.Json.Nodes;
using Ironhaul.Game.Content.City;
using Ironhaul.Game.Guidance;

namespace Ironhaul.Game.Content.Levels;

/// <summary>One marker of a level file after the drop: where it was planned and where it landed (null: nothing below).</summary>
public sealed record PlacedMarker(string Name, string Field, Vector3 Planned, Vector3? Placed)
{
    public bool Hit => Placed != null;
    /// <summary>How far the marker's height changed (0 when it did not hit).</summary>
    public float Rise => Placed is Vector3 p ? p.Y - Planned.Y : 0f;
}

/// <summary>What "levels place" did to one file.</summary>
public sealed class PlacementReport
{
    public required string File { get; init; }
    public required IReadOnlyList<PlacedMarker> Markers { get; init; }
    /// <summary>The file's new text (markers that hit at their new heights), or null when nothing moved.</summary>
    public string? NewText { get; init; }
    public int Missed => Markers.Count(m => !m.Hit);
    public int Moved => Markers.Count(m => m.Hit && MathF.Abs(m.Rise) >= LevelPlacer.Step);
}

/// <summary>
/// Drops the markers of a level file (the bus's start, checkpoint zones, enemies' places, pick-ups,
/// cut-in sets) onto the ground of the city with <see cref="GoUtility_PlacingObject"/>: each kind of
/// marker is a parent whose children are the markers, raised above their planned spot and dropped
/// straight down, keeping the height they were planned to stand above the street (the bus starts
/// 0.6 m up, the others on the ground). A marker with nothing below it ("Did not Hit") stays where
/// it is. The caller runs this inside an engine (see <see cref="Run"/>).
/// </summary>
public static class LevelPlacer
{
    /// <summary>Height above its planned spot a marker is dropped from (above kerbs and ramps, below awnings).</summary>
    public const float DropHeight = 2f;
    /// <summary>Heights are written to the centimetre; smaller changes are left alone.</summary>
    public const float Step = 0.01f;

    /// <summary>Marker colours, shared with the gizmos of the gameplay scene.</summary>
    public static readonly Color SpawnColour = new(0f, 1f, 0f, 1f), ZoneColour = new(1f, 0.85f, 0f, 1f),
        EnemyColour = new(1f, 0.15f, 0.1f, 1f), PickupColour = new(0f, 0.8f, 1f, 1f), CutInColour = new(1f, 0f, 1f, 1f);

    private sealed record Marker(string Group, string Field, JsonObject Place, Vector3 Planned);

    /// <summary>
    /// Validates and places one level file in a throwaway headless engine with the city's colliders.
    /// A malformed file throws <see cref="LevelDataException"/> before anything is placed.
    /// </summary>
    public static PlacementReport Run(string path, Log? log = null)
    {
        string name = Path.GetFileName(path);
        string text;
        try
        {
            if (new FileInfo(path).Length > LevelLimits.MaxFileBytes) throw new LevelDataException($"{name}: the file holds more than {LevelLimits.MaxFileBytes / 1024} KB; a level file holds at most {LevelLimits.MaxFileBytes / 1024} KB.");
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelDataException($"{name}: cannot be read ({e.Message}).");
        }
        int? expected = name.Length == 12 && name.StartsWith("level", StringComparison.Ordinal) && int.TryParse(name.AsSpan(5, 2), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : null;
        LevelData.Parse(text, name, expected);

        var previous = Engine.TryCurrent;
        var engine = new Engine(new EngineOptions { Seed = 1, Log = log ?? new Log { Console = false }, Headless = true });
        try
        {
            engine.MakeCurrent();
            CityBuilder.Build();
            return Place(text, name);
        }
        finally
        {
            engine.Dispose();
            previous?.MakeCurrent();
        }
    }

    /// <summary>Places the markers of valid level text against the colliders of the current engine.</summary>
    public static PlacementReport Place(string text, string fileName)
    {
        var root = JsonNode.Parse(text, documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!.AsObject();
        var markers = Collect(root);

        // One placing parent per kind and planned height, as a designer would group them in the editor.
        var results = new List<PlacedMarker>(markers.Count);
        var byGroup = markers.GroupBy(m => (m.Group, Height: MathF.Round(m.Planned.Y, 2)));
        bool changed = false;
        foreach (var g in byGroup)
        {
            var parent = new GameObject($"{g.Key.Group} at {g.Key.Height.ToString("0.##", CultureInfo.InvariantCulture)} m");
            var tool = parent.AddComponent<GoUtility_PlacingObject>();
            tool.offset = new Vector3(0f, g.Key.Height, 0f);
            tool.objName = g.Key.Group;
            var list = g.ToList();
            foreach (var m in list)
            {
                var child = new GameObject(m.Field);
                child.transform.SetParent(parent.transform, false);
                child.transform.position = new Vector3(m.Planned.X, m.Planned.Y + DropHeight, m.Planned.Z);
            }
            Physics.SyncTransforms();
            var starts = list.Select(m => new Vector3(m.Planned.X, m.Planned.Y + DropHeight, m.Planned.Z)).ToList();
            tool.PlaceObjectAll();
            tool.RenameAllObjects();
            for (int i = 0; i < list.Count; i++)
            {
                var m = list[i];
                var now = tool.objectsFound[i].transform.position;
                bool hit = Vector3.DistanceSquared(now, starts[i]) > 0f;
                var placed = hit ? (Vector3?)now : null;
                results.Add(new PlacedMarker(tool.objectsFound[i].name, m.Field, m.Planned, placed));
                if (hit && MathF.Abs(now.Y - m.Planned.Y) >= Step)
                {
                    SetHeight(m.Place, now.Y);
                    changed = true;
                }
            }
        }
        var order = new Dictionary<string, int>(markers.Count);
        for (int i = 0; i < markers.Count; i++) order[markers[i].Field] = i;
        results.Sort((a, b) => order[a.Field].CompareTo(order[b.Field]));
        return new PlacementReport { File = fileName, Markers = results, NewText = changed ? LevelFileWriter.Write(root) : null };
    }

    /// <summary>Every placement of the file, in file order, with the group it is placed in.</summary>
    private static List<Marker> Collect(JsonObject root)
    {
        var list = new List<Marker>();
        void Add(string group, string field, JsonNode? n)
        {
            if (n is not JsonObject o) return;
            var p = System.Text.Json.JsonSerializer.Deserialize<Placement>(o.ToJsonString());
            if (p == null) return;
            list.Add(new Marker(group, field, o, LevelData.Resolve(p)));
        }
        Add("Spawn point", "spawn", root["spawn"]);
        Add("Cut-in", "pickupCutIn", root["pickupCutIn"]);
        Add("Cut-in", "dropoffCutIn", root["dropoffCutIn"]);
        if (root["checkpoints"] is JsonArray cps)
            for (int i = 0; i < cps.Count; i++)
            {
                Add("Zone", $"checkpoints[{i}].zone", cps[i]?["zone"]);
                if (cps[i]?["enemies"] is JsonArray es)
                    for (int k = 0; k < es.Count; k++) Add("Enemy", $"checkpoints[{i}].enemies[{k}].place", es[k]?["place"]);
            }
        if (root["ambient"]?["enemies"] is JsonArray ae)
            for (int k = 0; k < ae.Count; k++) Add("Enemy", $"ambient.enemies[{k}].place", ae[k]?["place"]);
        if (root["ambient"]?["pickups"] is JsonArray pk)
            for (int k = 0; k < pk.Count; k++) Add("Pickup", $"ambient.pickups[{k}].place", pk[k]?["place"]);
        return list;
    }

    /// <summary>Writes a placed height back: into the position when there is one, else into the landmark's offset.</summary>
    private static void SetHeight(JsonObject place, float y)
    {
        float rounded = MathF.Round(y / Step) * Step;
        if (place["position"] is JsonArray pos && pos.Count == 3)
        {
            pos[1] = Number(rounded);
            return;
        }
        float landmarkY = place["at"]?.GetValue<string>() is string at && CityLayout.TryLandmark(at, out var lm) ? lm.Y : 0f;
        float dy = rounded - landmarkY;
        if (place["offset"] is JsonArray off && off.Count == 3) off[1] = Number(dy);
        else
        {
            // A new offset goes after "at", where the shipped files keep it.
            var copy = place.ToList();
            place.Clear();
            foreach (var (k, v) in copy)
            {
                place[k] = v;
                if (k == "at") place["offset"] = new JsonArray(Number(0), Number(dy), Number(0));
            }
            if (!place.ContainsKey("offset")) place["offset"] = new JsonArray(Number(0), Number(dy), Number(0));
        }
    }

    /// <summary>A number as the files write it: no trailing zeros, whole numbers without a point.</summary>
    private static JsonNode Number(float v)
    {
        double d = Math.Round(v, 2);
        if (d == 0) d = 0; // no "-0"
        return JsonNode.Parse(d.ToString("0.##", CultureInfo.InvariantCulture))!;
    }
}
