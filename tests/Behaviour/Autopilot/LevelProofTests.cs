using Ironhaul.Game.Content.Levels;

namespace Ironhaul.Tests.Behaviour.Autopilot;

/// <summary>The autopilot wins the levels from a fresh store, every run; no level is won by standing still.</summary>
public class LevelProofTests
{
    /// <summary>Levels the autopilot proves winnable on every change, each with its fixed seeds.</summary>
    public static readonly (int Level, int Seed)[] Proven =
    {
        (1, 1), (2, 1), (3, 1), (4, 1), (5, 1), (6, 1), (7, 1), (8, 1), (9, 1), (11, 1), (12, 1), (13, 1),
        (1, 2), (4, 2), (7, 2), (11, 2),
    };

    [Fact]
    public void The_autopilot_wins_every_proven_level_on_its_seeds()
    {
        var bySeed = Proven.GroupBy(p => p.Seed);
        var lost = new List<string>();
        foreach (var g in bySeed)
            foreach (var r in LevelProof.PlayAll(g.Select(p => p.Level).ToArray(), seed: g.Key))
            {
                if (!r.Won) lost.Add($"seed {g.Key}: {r.Row()}");
                else
                {
                    Assert.InRange(r.Stars, 1, 3);
                    Assert.True(r.TimeLeft > 0f && r.Health > 0f, r.Row());
                }
            }
        Assert.True(lost.Count == 0, string.Join("\n", lost));
    }

    [Fact]
    public void No_level_is_won_by_a_bus_that_stands_still()
    {
        var results = LevelProof.StandStillAll(Enumerable.Range(1, LevelProof.Levels).ToArray());
        Assert.All(results, r => Assert.False(r.Won, r.Row()));
        Assert.Equal(LevelProof.Levels, results.Count);
    }
}
