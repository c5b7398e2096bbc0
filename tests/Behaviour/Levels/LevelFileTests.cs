/*
 * Checks the shipped level files first as a set, through LevelData.LoadAll and CheckAll, then
 * feeds LevelData.Parse damaged copies of level 1 and compares the text of the LevelDataException.
 * Most damaged copies go through Message, which turns the file into a JSON tree, lets the test
 * edit it, and parses the result again. The expected texts quote checkpoint names, indexes and
 * counts from the shipped level 1, so editing that file can mean editing these tests.
 */
using System.Text.Json.Nodes;
using Ironhaul.Game.Content.Levels;

namespace Ironhaul.Tests.Behaviour.Levels;

public class LevelFileTests
{
    [Fact]
    public void All_twenty_level_files_load_and_validate()
    {
        var levels = LevelData.LoadAll();
        Assert.Equal(20, levels.Count);
        // The order counts as well as the set: index i must hold level i + 1, which the difficulty
        // test below relies on.
        Assert.Equal(Enumerable.Range(1, 20), levels.Select(l => l.level!.Value));
        Assert.Empty(LevelData.CheckAll());
    }

    [Fact]
    public void The_levels_offer_helicopter_and_fighter_missions_and_tell_a_story()
    {
        var levels = LevelData.LoadAll();
        // Counts levels, not checkpoints, and a level that names an aircraft counts only if one of
        // its checkpoints is a switch.
        Assert.True(levels.Count(l => l.aircraft == "helicopter" && l.checkpoints!.Any(c => c.kind == CheckpointKinds.Switch)) >= 2);
        Assert.True(levels.Count(l => l.aircraft == "fighter" && l.checkpoints!.Any(c => c.kind == CheckpointKinds.Switch)) >= 2);
        // A kind added to CheckpointKinds.All fails here until some level uses it.
        foreach (var kind in CheckpointKinds.All)
            Assert.Contains(levels, l => l.checkpoints!.Any(c => c.kind == kind));
    }

    [Fact]
    public void Difficulty_rises_across_the_levels()
    {
        var levels = LevelData.LoadAll();
        static int Kills(LevelDefinition l) => l.numberOfEnemies!.Sum();
        // Kills are summed over all waves of a level, and the comparison is strict: against 4
        // kills in the first level, 12 in the last would fail and 13 pass.
        Assert.True(Kills(levels[19]) > Kills(levels[0]) * 3);
        for (int i = 1; i < levels.Count; i++)
        {
            // Equal neighbours pass; only a rise from one level to the next fails.
            Assert.True(levels[i].timeToComplete <= levels[i - 1].timeToComplete, $"level {i + 1} gives more time than level {i}");
            Assert.True(levels[i].playerHealth <= levels[i - 1].playerHealth, $"level {i + 1} gives more health than level {i}");
        }
    }
}

public class BrokenLevelTests
{
    private static string Level1Text() => File.ReadAllText(Path.Combine(LevelData.DefaultFolder, LevelData.FileName(1)));

    private static string Message(Action<JsonObject> breakIt)
    {
        var node = JsonNode.Parse(Level1Text())!.AsObject();
        // The edit changes the tree in place. If it leaves the level valid, Parse does not throw
        // and the test fails on the next line.
        breakIt(node);
        var ex = Assert.Throws<LevelDataException>(() => LevelData.Parse(node.ToJsonString(), "level01.json", 1));
        return ex.Message;
    }

    [Fact]
    public void A_checkpoint_count_beyond_the_array_names_the_field()
    {
        // 9 lies within the schema's 1..30, so what refuses it is the comparison with the three
        // checkpoints in the file.
        var m = Message(n => n["numberOfCheckpoints"] = 9);
        Assert.Equal("level01.json: level: numberOfCheckpoints: 9 is outside 1..3 (the length of checkpoints)", m);
    }

    [Fact]
    public void A_wave_without_enough_scoring_enemies_names_the_checkpoint()
    {
        var m = Message(n => n["numberOfEnemies"]![0] = 5);
        Assert.Equal("level01.json: checkpoints[0] (\"Hijackers at the plaza\"): enemies: wave 1 needs 5 scoring kill(s) but only 2 enemy(ies) here score", m);
    }

    [Theory]
    [InlineData("timeToComplete")]
    [InlineData("playerHealth")]
    [InlineData("rewardCash")]
    [InlineData("startingText")]
    [InlineData("spawn")]
    public void A_missing_required_field_is_named(string field)
    {
        var m = Message(n => n.Remove(field));
        Assert.StartsWith($"level01.json: level: {field}: is missing", m);
    }

    [Fact]
    public void A_walking_robot_cannot_score()
    {
        var m = Message(n => n["checkpoints"]![0]!["enemies"]![0]!["kind"] = "walkingRobot");
        Assert.Contains("checkpoints[0] (\"Hijackers at the plaza\").enemies[0]: score: a walkingRobot never counts a kill", m);
    }

    [Fact]
    public void An_unknown_landmark_is_named()
    {
        var m = Message(n => n["checkpoints"]![1]!["zone"]!["at"] = "Moon");
        Assert.Contains("level01.json: checkpoints[1] (\"Stranded van\"): zone.at: \"Moon\" is not a landmark of the city", m);
    }

    [Fact]
    public void A_drop_off_without_prisoners_aboard_is_refused()
    {
        // The edit is to checkpoint 1 but the complaint lands on checkpoint 2: once the stop
        // before it is a plain wave, nobody is aboard to drop off.
        var m = Message(n => n["checkpoints"]![1]!["kind"] = "wave");
        Assert.Contains("checkpoints[2] (\"Station yard\"): kind: a dropoff needs prisoners aboard", m);
    }

    [Fact]
    public void Broken_json_names_the_file_and_line()
    {
        // The value is missing after "title" on the third line, counting from 1.
        var ex = Assert.Throws<LevelDataException>(() => LevelData.Parse("{\n  \"level\": 1,\n  \"title\": }", "level07.json", 7));
        Assert.StartsWith("level07.json: not a valid level file at line 3", ex.Message);
    }

    [Fact]
    public void A_misspelt_field_is_refused()
    {
        // Only the case of one letter changes, so this also holds field names to exact case.
        var ex = Assert.Throws<LevelDataException>(() => LevelData.Parse(Level1Text().Replace("\"rewardCash\"", "\"rewardcash\""), "level01.json", 1));
        Assert.Contains("level01.json", ex.Message);
        Assert.Contains("rewardcash", ex.Message);
    }

    [Fact]
    public void A_file_for_the_wrong_level_is_refused()
    {
        // The text is valid for level 1; only the level number passed to Parse disagrees with it.
        var ex = Assert.Throws<LevelDataException>(() => LevelData.Parse(Level1Text(), "level04.json", 4));
        Assert.Contains("level04.json: level: level: is 1 but the file is for level 4", ex.Message);
    }
}

public class PickupDataTests
{
    [Fact]
    public void A_pick_up_of_an_unknown_type_is_refused()
    {
        var text = File.ReadAllText(Path.Combine(LevelData.DefaultFolder, LevelData.FileName(1)));
        var node = System.Text.Json.Nodes.JsonNode.Parse(text)!.AsObject();
        node["ambient"]!["pickups"]![0]!["type"] = 7;
        var ex = Assert.Throws<LevelDataException>(() => LevelData.Parse(node.ToJsonString(), "level01.json", 1));
        Assert.Equal("level01.json: ambient.pickups[0]: type: 7 is outside 2..5 (2 machine guns, 3 rockets, 4 grenades, 5 nitrous)", ex.Message);
    }
}
