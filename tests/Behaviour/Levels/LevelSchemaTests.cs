/*
 * Holds the level format to its documented messages and limits from three sides. Tables of edits
 * to level 1 go through With and Refusal to check what LevelData.Parse reports; changed
 * LevelDefinition objects go straight to LevelValidator.Validate; and the schema's own numbers and
 * lists are compared with LevelLimits, CityLayout and the kind lists. A limit is therefore stated
 * in several places, and changing one means changing the constant, the schema and the expected
 * texts here together. The edits assume the shipped level 1 is valid and keeps its present
 * checkpoints and enemies.
 */
using System.Text.Json.Nodes;
using Ironhaul.Game.Content.City;
using Ironhaul.Game.Content.Levels;
using Ironhaul.Game.Core;

namespace Ironhaul.Tests.Behaviour.Levels;

/// <summary>Level files checked against their schema and ranges, as a level designer meets the messages.</summary>
public class LevelSchemaTests
{
    private static string Level1Text() => File.ReadAllText(Path.Combine(LevelData.DefaultFolder, LevelData.FileName(1)));

    /// <summary>Level 1 with one value replaced; the path is dotted, with numbers for list entries.</summary>
    private static string With(string path, JsonNode? value)
    {
        var root = JsonNode.Parse(Level1Text())!;
        var parts = path.Split('.');
        JsonNode cur = root;
        // Walks to the parent of the last part, taking a number as a list index and anything else
        // as a field name. For "checkpoints.0.enemies.1.health" it stops at the second enemy of
        // the first checkpoint. A step that does not exist ends in an exception, not in a new
        // node.
        foreach (var p in parts[..^1]) cur = int.TryParse(p, out int i) ? cur[i]! : cur[p]!;
        // Assigning to a field that is not there adds it, which is how the "heath" case puts an
        // unknown field into an enemy.
        if (int.TryParse(parts[^1], out int last)) cur[last] = value;
        else cur[parts[^1]] = value;
        return root.ToJsonString();
    }

    /// <summary>
    /// The file name and level number are fixed, which is why every expected message starts with
    /// level01.json. Text that parses without complaint fails the test here.
    /// </summary>
    private static string Refusal(string text)
        => Assert.Throws<LevelDataException>(() => LevelData.Parse(text, "level01.json", 1)).Message;

    /// <summary>
    /// Each row is a path, a replacement written as JSON text, and the whole message. Because the
    /// value is parsed as JSON, "\"411\"" becomes a string while "2340.5" stays a number.
    /// </summary>
    public static TheoryData<string, string, string> DesignerMistakes => new()
    {
        // A number typed in quotes.
        { "timeToComplete", "\"411\"", "level01.json: level: timeToComplete: expected a number, found a string" },
        { "playerHealth", "2340.5", "level01.json: level: playerHealth: expected a whole number, found 2340.5" },
        { "isPassengers", "\"no\"", "level01.json: level: isPassengers: expected true or false, found a string" },
        { "checkpoints.0.enemies.1.health", "\"strong\"", "level01.json: checkpoints[0].enemies[1]: health: expected a number, found a string" },
        { "spawn", "\"StationGate\"", "level01.json: level: spawn: expected an object in { }, found a string" },
        // A misspelt landmark or kind.
        { "checkpoints.1.zone.at", "\"Cross_2_9\"", "level01.json: checkpoints[1] (\"Stranded van\"): zone.at: \"Cross_2_9\" is not a landmark of the city (see FORMAT.md)" },
        { "checkpoints.0.enemies.0.kind", "\"tank\"", "level01.json: checkpoints[0].enemies[0]: kind: \"tank\" is not one of armedCar, chaseCar, groundRobot, flyingEnemy, walkingRobot, gunTruck" },
        { "aircraft", "\"jet\"", "level01.json: level: aircraft: \"jet\" is not one of none, helicopter, fighter (what a switch checkpoint hands over to)" },
        // An offset with two numbers, a name left empty.
        { "checkpoints.0.enemies.1.place.offset", "[2.5, 4.5]", "level01.json: checkpoints[0].enemies[1]: place.offset: must have 3 numbers (has 2)" },
        { "checkpoints.2.name", "\"\"", "level01.json: checkpoints[2]: name: is empty" },
        // A field misspelt inside a list entry.
        { "checkpoints.0.enemies.0.heath", "50", "level01.json: checkpoints[0].enemies[0]: heath: is not a field here (fields: kind, place, health, score)" },
    };

    /// <summary>
    /// The whole message is compared, so each mistake must produce exactly one complaint with
    /// nothing after it.
    /// </summary>
    [Theory]
    [MemberData(nameof(DesignerMistakes))]
    public void A_designer_mistake_is_named_by_file_object_and_field(string path, string value, string expected)
        => Assert.Equal(expected, Refusal(With(path, JsonNode.Parse(value))));

    /// <summary>
    /// The text to cut must match the file's indentation and line breaks exactly. If the layout of
    /// level 1 changes, Replace finds nothing, the level stays valid and the test fails for want of
    /// an exception.
    /// </summary>
    [Fact]
    public void A_missing_field_inside_an_entry_is_named()
        => Assert.Equal("level01.json: checkpoints[0].enemies[1]: place: is missing",
            Refusal(Level1Text().Replace("\"place\": {\n            \"at\": \"Cross_3_2\",\n            \"offset\": [2.5, 0, 4.5],\n            \"yaw\": 180\n          },", "")));

    /// <summary>Every number of a level file one step past each end of its range, and the ends themselves.</summary>
    public static TheoryData<string, string, string?> Ranges => new()
    {
        { "level", "0", "0 is outside 1..20" },
        { "level", "21", "21 is outside 1..20" },
        { "timeToComplete", "0.5", "0.5 is outside 1..3600" },
        { "timeToComplete", "3601", "3601 is outside 1..3600" },
        { "timeToComplete", "3600", null },
        { "playerHealth", "0", "0 is outside 1..100000" },
        { "playerHealth", "-5", "-5 is outside 1..100000" },
        { "playerHealth", "1", null },
        { "playerHealth", "100001", "100001 is outside 1..100000" },
        { "rewardCash", "2147483647", "2147483647 is outside 0..100000" },
        { "rewardCash", "-1", "-1 is outside 0..100000" },
        { "rewardCash", "0", null },
        { "rewardCash", "100000", null },
        { "rewardCash", "1e30", "1e30 is outside 0..100000" },
        { "numberOfCheckpoints", "0", "0 is outside 1..30" },
        { "numberOfEnemies.0", "0", "0 is outside 1..40" },
        { "numberOfEnemies.0", "41", "41 is outside 1..40" },
        { "spawn.yaw", "361", "361 is outside -360..360" },
        { "spawn.offset.1", "-501", "-501 is outside -500..500" },
        { "checkpoints.0.enemies.0.health", "0", "0 is outside the range: above 0 and at most 100000" },
        { "checkpoints.0.enemies.0.health", "100001", "100001 is outside the range: above 0 and at most 100000" },
        { "checkpoints.1.size.2", "0", "0 is outside the range: above 0 and at most 200" },
        { "checkpoints.1.size.2", "200", null },
        { "ambient.traffic", "-1", "-1 is outside 0..50" },
        { "ambient.traffic", "51", "51 is outside 0..50" },
        { "ambient.pickups.0.type", "1", "1 is outside 2..5 (2 machine guns, 3 rockets, 4 grenades, 5 nitrous)" },
        { "rewardCash", "1e300", "1e300 is outside 0..100000" },
        { "ambient.pickups.0.type", "1e300", "1e300 is outside 2..5" },
    };

    [Theory]
    [MemberData(nameof(Ranges))]
    public void Every_number_outside_its_documented_range_is_refused(string path, string value, string? expected)
    {
        // The number reaches the parser as it was typed, so the message can quote 1e30 in that
        // form.
        var text = With(path, JsonNode.Parse(value));
        // A null expectation marks a value that must be accepted, such as 3600 seconds or a reward
        // of 0. The call needs no assertion, as a refusal would throw and fail the test.
        if (expected == null)
        {
            LevelData.Parse(text, "level01.json", 1);
            return;
        }
        var m = Refusal(text);
        Assert.StartsWith("level01.json: ", m);
        // The table holds only the part about the range, leaving out object and field, so the
        // message is searched and not compared whole.
        Assert.Contains(expected, m);
    }

    /// <summary>The game's own checks hold the same ranges for definitions that never went through the schema.</summary>
    public static TheoryData<string, Action<LevelDefinition>, string> DefinitionFaults => new()
    {
        { "playerHealth 0", d => d.playerHealth = 0, "level01.json: level: playerHealth: 0 is outside 1..100000" },
        { "rewardCash max", d => d.rewardCash = int.MaxValue, "level01.json: level: rewardCash: 2147483647 is outside 0..100000" },
        { "rewardCash min", d => d.rewardCash = int.MinValue, "level01.json: level: rewardCash: -2147483648 is outside 0..100000" },
        { "time NaN", d => d.timeToComplete = float.NaN, "level01.json: level: timeToComplete: NaN is outside 1..3600 seconds" },
        { "traffic", d => d.ambient!.traffic = 1000, "level01.json: ambient: traffic: 1000 is outside 0..50" },
        { "wave kills", d => d.numberOfEnemies![0] = 1000, "level01.json: level: numberOfEnemies[0]: 1000 is outside 1..40" },
        { "yaw", d => d.spawn!.yaw = float.PositiveInfinity, "level01.json: level: spawn.yaw: Infinity is outside -360..360" },
        { "enemy health", d => d.checkpoints![0].enemies![0].health = 0, "level01.json: checkpoints[0] (\"Hijackers at the plaza\").enemies[0]: health: 0 must be above 0 and at most 100000" },
    };

    /// <summary>
    /// Covers values that JSON has no number for, such as NaN and Infinity. NaN is neither below a
    /// minimum nor above a maximum, so a check written as those two comparisons would let it
    /// through; the validator has to test for being inside the range.
    /// </summary>
    [Theory]
    [MemberData(nameof(DefinitionFaults))]
    public void The_validator_refuses_out_of_range_numbers_on_its_own(string name, Action<LevelDefinition> breakIt, string expected)
    {
        // Each case parses its own definition, so a change made by one row cannot leak into the
        // next.
        var d = LevelData.Parse(Level1Text(), "level01.json", 1);
        breakIt(d);
        var errors = LevelValidator.Validate(d, 1);
        // Validate returns its errors and does not throw. One entry must equal the expected text,
        // but others may stand beside it: a wave of 1000 kills is also more than the enemies there
        // can supply. The name only labels a failure.
        Assert.True(errors.Contains(expected), $"{name}: got {string.Join(" | ", errors)}");
    }

    /// <summary>
    /// Builds level 1 with the first checkpoint's enemy list replaced by the given number of copies
    /// of its first enemy.
    /// </summary>
    private static string WithEnemies(int count)
    {
        var root = JsonNode.Parse(Level1Text())!;
        var list = root["checkpoints"]![0]!["enemies"]!.AsArray();
        // Kept as text because a JSON node can have only one parent, so each copy must be parsed
        // anew; it is read before Clear empties the list.
        string one = list[0]!.ToJsonString();
        list.Clear();
        for (int i = 0; i < count; i++)
        {
            var e = JsonNode.Parse(one)!;
            // Lays the copies on an 8 by 8 grid, 3 apart, from -12 to 9 on both axes: number 10
            // gets x = 2 * 3 - 12 = -6 and z = 1 * 3 - 12 = -9. From number 64 on the places
            // repeat.
            e["place"]!["offset"] = new JsonArray(i % 8 * 3f - 12f, 0, i / 8 % 8 * 3f - 12f);
            list.Add(e);
        }
        return root.ToJsonString();
    }

    [Fact]
    public void A_checkpoint_holds_at_most_the_documented_number_of_enemies()
    {
        // The full allowance must parse without an exception; the next call goes one over.
        LevelData.Parse(WithEnemies(LevelLimits.MaxEnemiesPerCheckpoint), "level01.json", 1);
        // The literal 41 and 40 pin the limit itself, so changing the constant alone fails here.
        Assert.Equal("level01.json: checkpoints[0] (\"Hijackers at the plaza\"): enemies: has 41 entries; at most 40 are allowed",
            Refusal(WithEnemies(LevelLimits.MaxEnemiesPerCheckpoint + 1)));
        // Two thousand are refused with the same single message (how fast: the levels bench).
        Assert.Equal("level01.json: checkpoints[0] (\"Hijackers at the plaza\"): enemies: has 2000 entries; at most 40 are allowed",
            Refusal(WithEnemies(2000)));
    }

    [Fact]
    public void Many_mistakes_are_listed_up_to_twenty_then_counted()
    {
        // 30 enemies stay under the limit of 40, so no message about the count joins the list.
        // Each bad health gives one line: 20 are shown, and the last line counts the other 10.
        var root = JsonNode.Parse(WithEnemies(30))!;
        foreach (var e in root["checkpoints"]![0]!["enemies"]!.AsArray()) e!["health"] = -1;
        var lines = Refusal(root.ToJsonString()).Split(Environment.NewLine);
        Assert.Equal(21, lines.Length);
        Assert.Equal("and 10 more", lines[^1]);
    }

    [Fact]
    public void An_oversized_file_is_refused_unread()
    {
        // The two braces put the text just two bytes over the limit, too little to show in whole
        // KB, so the message gives 256 for both figures. Required fields are missing too, and
        // hearing only about the size shows that it is checked first.
        var m = Refusal("{" + new string(' ', LevelLimits.MaxFileBytes) + "}");
        Assert.Equal("level01.json: the file is 256 KB; a level file holds at most 256 KB.", m);
    }

    [Fact]
    public void The_schema_states_the_validators_ranges_and_the_citys_landmarks()
    {
        var s = LevelSchema.Node;
        var p = s["properties"]!;
        var defs = s["$defs"]!;
        // An exclusive lower bound sits under a different schema keyword, and looking it up by
        // name also proves which kind the schema uses. A keyword that is absent fails the test by
        // throwing.
        void Range(JsonNode n, double lo, double hi, bool exclusive = false)
        {
            Assert.Equal(lo, (double)n[exclusive ? "exclusiveMinimum" : "minimum"]!);
            Assert.Equal(hi, (double)n["maximum"]!);
        }
        Range(p["level"]!, 1, GameManager.LevelCount);
        Range(p["timeToComplete"]!, LevelLimits.MinTime, LevelLimits.MaxTime);
        Range(p["playerHealth"]!, LevelLimits.MinHealth, LevelLimits.MaxHealth);
        Range(p["rewardCash"]!, LevelLimits.MinReward, LevelLimits.MaxReward);
        Range(p["numberOfCheckpoints"]!, 1, LevelLimits.MaxCheckpoints);
        Range(p["numberOfEnemies"]!["items"]!, LevelLimits.MinWaveKills, LevelLimits.MaxWaveKills);
        Assert.Equal(LevelLimits.MaxWaves, (int)p["numberOfEnemies"]!["maxItems"]!);
        Assert.Equal(LevelLimits.MaxCheckpoints, (int)p["checkpoints"]!["maxItems"]!);
        Assert.Equal(LevelLimits.MaxEnemiesPerCheckpoint, (int)defs["enemies"]!["maxItems"]!);
        Assert.Equal(LevelLimits.MaxPickups, (int)defs["ambient"]!["properties"]!["pickups"]!["maxItems"]!);
        Range(defs["ambient"]!["properties"]!["traffic"]!, LevelLimits.MinTraffic, LevelLimits.MaxTraffic);
        // Health must be above 0, not at least 0, so 0 is refused while a fraction such as 0.5 is
        // in range; zone sizes below follow the same rule.
        Range(defs["enemy"]!["properties"]!["health"]!, 0, LevelLimits.MaxEnemyHealth, exclusive: true);
        Range(defs["checkpoint"]!["properties"]!["size"]!["items"]!, 0, LevelLimits.MaxZoneSize, exclusive: true);
        Range(defs["placement"]!["properties"]!["yaw"]!, LevelLimits.MinYaw, LevelLimits.MaxYaw);
        Range(defs["placement"]!["properties"]!["offset"]!["items"]!, -LevelLimits.MaxOffset, LevelLimits.MaxOffset);
        Range(defs["placement"]!["properties"]!["position"]!["items"]!, -LevelLimits.MaxPosition, LevelLimits.MaxPosition);
        // Both sides are sorted because the order of landmarks does not matter. The two kind lists
        // below are compared unsorted, so there the schema must follow the order of the code.
        Assert.Equal(CityLayout.Landmarks.Keys.Order(), defs["landmark"]!["enum"]!.AsArray().Select(n => (string)n!).Order());
        Assert.Equal(EnemyKinds.All, defs["enemy"]!["properties"]!["kind"]!["enum"]!.AsArray().Select(n => (string)n!));
        Assert.Equal(CheckpointKinds.All, defs["checkpoint"]!["properties"]!["kind"]!["enum"]!.AsArray().Select(n => (string)n!));
    }

    [Fact]
    public void The_level_files_point_editors_at_the_schema_beside_them()
    {
        Assert.True(File.Exists(Path.Combine(LevelData.DefaultFolder, LevelSchema.FileName)));
        for (int l = 1; l <= GameManager.LevelCount; l++)
        {
            var n = JsonNode.Parse(File.ReadAllText(Path.Combine(LevelData.DefaultFolder, LevelData.FileName(l))))!;
            // The reference is the bare file name, which an editor resolves against the level
            // file's own folder; that is why the schema must exist there. A level without the
            // field yields null and fails.
            Assert.Equal(LevelSchema.FileName, (string?)n["$schema"]);
        }
    }
}
