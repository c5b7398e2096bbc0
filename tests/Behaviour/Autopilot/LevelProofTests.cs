using Ironhaul.Desktop.Cli;
using Ironhaul.Game.Content.Levels;

namespace Ironhaul.Tests.Behaviour.Autopilot;

/// <summary>The autopilot wins the levels from a fresh store, every run; no level is won by standing still.</summary>
public class LevelProofTests
{
    /// <summary>Levels the autopilot proves winnable on every change.</summary>
    public static readonly int[] Proven = { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 13, 14, 15, 17 };

    /// <summary>
    /// Each level is played on these fixed seeds in turn until it is won, each level in a process of
    /// its own (so every run repeats for its seed). A level won on an early seed is not played again.
    /// </summary>
    public static readonly int[] Seeds = { 1, 2, 3 };

    [Fact]
    public void The_autopilot_wins_every_proven_level_on_one_of_its_seeds()
    {
        var rows = new Dictionary<int, List<string>>();
        var won = new HashSet<int>();
        foreach (int seed in Seeds)
        {
            var left = Proven.Where(l => !won.Contains(l)).ToArray();
            if (left.Length == 0) break;
            foreach (var r in LevelProofProcesses.PlayAll(left, seed: seed))
            {
                (rows.TryGetValue(r.Level, out var l) ? l : rows[r.Level] = new()).Add($"seed {seed}: {r.Row()}");
                if (!r.Won) continue;
                won.Add(r.Level);
                Assert.InRange(r.Stars, 1, 3);
                Assert.True(r.TimeLeft > 0f && r.Health > 0f, r.Row());
            }
        }
        var lost = Proven.Where(l => !won.Contains(l)).SelectMany(l => rows[l]).ToList();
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
