/*
 * Plays each level from start to win in a headless engine, without the city. Settings choose the
 * level before the gameplay scene loads; the loop then reads the current checkpoint, enters its
 * zone or damages one scoring enemy, and lets time run so the chain can advance. The checks at the
 * end cover the win, the next unlock and the cash.
 */
using Ironhaul.Game.Content;
using Ironhaul.Game.Content.Gameplay;
using Ironhaul.Game.Core;
using Ironhaul.Game.Enemies;
using Ironhaul.Game.Core.Zones;

namespace Ironhaul.Tests.Behaviour.Levels;

/// <summary>Every level's chain can be played to the win: each wave's scoring enemies fall, each zone is entered.</summary>
public class LevelPlaythroughTests
{
    public static IEnumerable<object[]> AllLevels() => Enumerable.Range(1, 20).Select(l => new object[] { l });

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void The_level_can_be_won_by_following_its_chain(int level)
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = level });
        host.Engine.Settings.Set(Keys.CurrentLevel, level);
        // Starts at the level itself, so the level + 1 expected at the end has to come from
        // winning.
        host.Engine.Settings.Set(Keys.LevelsUnlocked, level);
        // Spreads the levels over buses 1 to 6: level 5 takes bus 6, level 6 takes bus 1.
        host.Engine.Settings.Set(Keys.CurrentBus, 1 + level % 6);
        host.Engine.Settings.Set(Keys.SelectedMode, 1);
        GameScenes.Register(host.Engine, new Dictionary<string, Func<SceneBuilder>> { [GameScenes.GamePlay] = () => new GameplaySceneBuilder { WithoutCity = true } });
        host.Load(GameScenes.GamePlay);
        var gm = GameManager.instance!;
        var stats = gm.LevelMg!;
        gm.OkayLevelStart();
        var player = gm.activePlayer!.GetComponent<BoxCollider>()!;
        int reward = stats.RewardCash;

        // Each pass handles one zone or one enemy, so 40 caps the steps of a level and stops a
        // stuck chain from looping forever.
        for (int guard = 0; guard < 40 && !stats.WinSent; guard++)
        {
            var cp = stats.Checkpoints[stats.CurrentCheckpoint]!;
            Assert.True(cp.activeSelf, $"checkpoint {stats.CurrentCheckpoint} of level {level} is not active");
            var zone = cp.GetComponentInChildren<ObjectiveZone>();
            if (zone != null) zone.OnTriggerEnter(player);
            else
            {
                var target = cp.GetComponentsInChildren<MuscleCarHealthFunctionality>().FirstOrDefault(e => !e.Dead && e.ScoreEnemy);
                Assert.True(target != null, $"wave at checkpoint {stats.CurrentCheckpoint} of level {level} ran out of scoring enemies");
                target!.ReduceEnemyHealth(10_000);
            }
            // The next pass reads CurrentCheckpoint afresh, so the chain must have moved on by
            // then; a zone gets far longer for that than a hit.
            host.RunFor(zone != null ? 6.5f : 0.05f);
        }
        Assert.True(stats.WinSent, $"level {level} did not reach its win signal");
        host.RunFor(3.2f);
        Assert.True(gm.Won);
        Assert.Null(gm.LoseReason);
        Assert.Equal(level + 1, Settings.GetInt(Keys.LevelsUnlocked));
        // At least the reward, since the balance may hold other earnings.
        Assert.True(Settings.GetInt(Keys.Cash) >= reward);
    }
}
