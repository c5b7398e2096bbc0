using System.Text.Json.Nodes;
using Ironhaul.Desktop.Cli;
using Ironhaul.Game.Content.Levels;
using Ironhaul.Game.Guidance;
using Ironhaul.Tests.Support;
using Ironhaul.Game.Core;

using static Ironhaul.Tests.Support.CommandRun;

namespace Ironhaul.Tests.Behaviour.Levels;

/// <summary>"levels place" on level files: markers dropped onto the city, misses reported, broken files untouched.</summary>
public class LevelPlacingTests
{
    private static string Level1Text() => File.ReadAllText(Path.Combine(LevelData.DefaultFolder, LevelData.FileName(1)));

    [Fact]
    public void A_shipped_level_places_every_marker_on_the_street_and_is_left_byte_for_byte()
    {
        using var dir = new TempDir();
        string file = dir.File("level01.json");
        File.WriteAllText(file, Level1Text());
        var (code, stdout, stderr) = Run("levels", "place", file);
        Assert.Equal("", stderr);
        Assert.Equal(0, code);
        Assert.Equal("level01.json: 9 markers, 0 moved, 0 did not hit; nothing to write" + Environment.NewLine, stdout);
        Assert.Equal(Level1Text(), File.ReadAllText(file));
    }

    [Fact]
    public void A_marker_off_the_city_is_reported_as_Did_not_Hit_and_left_where_it_is()
    {
        using var dir = new TempDir();
        string file = dir.File("level01.json");
        // Out over the harbour water: inside the play area, nothing solid below.
        var root = JsonNode.Parse(Level1Text())!;
        root["checkpoints"]![0]!["enemies"]![1]!["place"] = JsonNode.Parse("""{ "at": "Harbour", "offset": [0, 0, -30] }""");
        string text = LevelFileWriter.Write(root);
        File.WriteAllText(file, text);
        var (code, stdout, _) = Run("levels", "place", file);
        Assert.Equal(1, code);
        Assert.Contains("Did not Hit: Enemy (1), checkpoints[0].enemies[1].place at (0, 0, -224): nothing below it; left where it is", stdout);
        Assert.EndsWith("level01.json: 9 markers, 0 moved, 1 did not hit; nothing to write" + Environment.NewLine, stdout);
        Assert.Equal(text, File.ReadAllText(file));
    }

    [Fact]
    public void A_malformed_file_gets_the_validators_message_and_nothing_is_written()
    {
        using var dir = new TempDir();
        string file = dir.File("level01.json");
        string text = Level1Text().Replace("\"playerHealth\": 2340", "\"playerHealth\": \"lots\"");
        File.WriteAllText(file, text);
        var (code, stdout, stderr) = Run("levels", "place", file);
        Assert.Equal(1, code);
        Assert.Equal("", stdout);
        Assert.StartsWith("level01.json: level: playerHealth: expected a whole number, found a string", stderr);
        Assert.Contains("nothing written", stderr);
        Assert.Equal(text, File.ReadAllText(file));
        Assert.Equal(new[] { file }, Directory.GetFiles(dir.Path));
    }

    [Fact]
    public void Markers_on_raised_ground_get_its_height_written_back_keeping_their_planned_lift()
    {
        // A 0.4 m high deck under the bus's start and the first checkpoint; the rest of the world is empty.
        using var host = new HeadlessHost();
        var start = LevelData.Resolve(LevelData.Parse(Level1Text(), "level01.json", 1).spawn!);
        var deck = new GameObject("Deck");
        deck.transform.position = new Vector3(start.X, 0.2f, start.Z);
        deck.AddComponent<BoxCollider>().size = new Vector3(30f, 0.4f, 30f);
        Physics.SyncTransforms();

        var report = LevelPlacer.Place(Level1Text(), "level01.json");
        var spawn = report.Markers.Single(m => m.Field == "spawn");
        Assert.Equal(0.4f + 0.6f, spawn.Placed!.Value.Y, 3); // 0.6 m above the deck, as it stood 0.6 m above the street
        Assert.StartsWith("Spawn point (", spawn.Name);
        Assert.True(report.Missed > 0); // everything away from the deck has nothing below it here
        var placed = JsonNode.Parse(report.NewText!)!;
        Assert.Equal("[0,1,0]", placed["spawn"]!["offset"]!.ToJsonString());
        // Only offsets of markers that landed changed or were added: the file is otherwise the same text.
        static string[] WithoutOffsets(string t) => t.Split('\n').Where(l => !l.Contains("\"offset\"", StringComparison.Ordinal)).Select(l => l.TrimEnd(',')).ToArray();
        Assert.Equal(WithoutOffsets(Level1Text()), WithoutOffsets(report.NewText!));
        Assert.Contains("\"at\": \"StationGate\",\n    \"offset\": [0, 0.4, 0]", report.NewText);
    }

    [Fact]
    public void The_shipped_level_files_keep_their_layout_when_written_back()
    {
        for (int l = 1; l <= GameManager.LevelCount; l++)
        {
            string text = File.ReadAllText(Path.Combine(LevelData.DefaultFolder, LevelData.FileName(l)));
            Assert.Equal(text, LevelFileWriter.Write(JsonNode.Parse(text)!));
        }
    }

    [Fact]
    public void Every_marker_of_a_built_level_has_a_gizmo_sphere()
    {
        using var f = new Gameplay.GameplayFixture(levelText: n => n == 1 ? Level1Text() : Gameplay.GameplayFixture.TinyLevel(n));
        var level = f.Gm.LevelMg!.gameObject;
        var spheres = level.GetComponentsInChildren<DrawGizmos>(true);
        // Start, two cut-in sets, three zones, two enemies, one pick-up: as "levels place" counts them.
        Assert.Equal(9, spheres.Length);
        Assert.Equal(3, spheres.Count(s => s.color == LevelPlacer.ZoneColour));
        Assert.Equal(2, spheres.Count(s => s.color == LevelPlacer.EnemyColour));
    }
}
