using Ironhaul.Game.Content.Levels;

namespace Ironhaul.Tests.Behaviour.Autopilot;

/// <summary>The autopilot wins the levels from a fresh store, every run; no level is won by standing still.</summary>
public class LevelProofTests
{
    /// <summary>
    /// Every level on seed 1, and a few on a second seed. A run repeats to the bit for its seed, so a
    /// row here either always wins or always loses.
    /// </summary>
    public static readonly (int Level, int Seed)[] Runs =
        Enumerable.Range(1, LevelProof.Levels).Select(l => (l, 1))
            .Concat(new[] { (1, 2), (5, 2), (10, 2), (14, 2), (20, 2) })
            .ToArray();

    [Fact]
    public void The_autopilot_wins_every_level_on_its_fixed_seeds()
    {
        var results = new LevelProofResult[Runs.Length];
        Parallel.For(0, Runs.Length, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount - 1) },
            i => results[i] = LevelProof.Play(Runs[i].Level, bus: 1, Runs[i].Seed));
        var lost = results.Select((r, i) => (r, i)).Where(x => !x.r.Won).Select(x => $"seed {Runs[x.i].Seed}: {x.r.Row()}").ToList();
        Assert.True(lost.Count == 0, string.Join("\n", lost));
        Assert.All(results, r =>
        {
            Assert.InRange(r.Stars, 1, 3);
            Assert.True(r.TimeLeft > 0f && r.Health > 0f, r.Row());
        });
    }

    [Fact]
    public void A_level_gives_the_same_row_alone_and_beside_copies_of_itself()
    {
        // A late level: its fights are long and close, so any drift between runs would show. The
        // copies run at once on threads of this process, each with its own engine and physics world.
        var alone = LevelProof.Play(17, bus: 1, seed: 1);
        var side = LevelProof.PlayAll(new[] { 17, 17, 17 }, seed: 1);
        Assert.All(side, r => Assert.Equal(alone.Row(), r.Row()));
    }

    [Fact]
    public void No_level_is_won_by_a_bus_that_stands_still()
    {
        var results = LevelProof.StandStillAll(Enumerable.Range(1, LevelProof.Levels).ToArray());
        Assert.All(results, r => Assert.False(r.Won, r.Row()));
        Assert.Equal(LevelProof.Levels, results.Count);
    }
}
