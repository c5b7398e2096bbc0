using System.Diagnostics;
using Ironhaul.Game.Content.Levels;

namespace Ironhaul.Desktop.Cli;

/// <summary>What "levels prove" plays.</summary>
public sealed class LevelsProveOptions
{
    /// <summary>One level, or null for all twenty.</summary>
    public int? Level { get; init; }
    public int Bus { get; init; } = 1;
    public int Seed { get; init; } = 1;
}

/// <summary>
/// "Ironhaul levels prove": plays the asked levels headless with the autopilot, each from a fresh
/// in-memory store and several at once on threads of this process (each row repeats for its seed), prints one row per level in level order and the count won.
/// Exit 0 only when every level asked for was won.
/// </summary>
public static class LevelsProveCommand
{
    public static int Run(LevelsProveOptions o, TextWriter stdout, TextWriter stderr)
    {
        var levels = o.Level is int l ? new[] { l } : Enumerable.Range(1, LevelProof.Levels).ToArray();
        var clock = Stopwatch.StartNew();
        var results = LevelProof.PlayAll(levels, o.Bus, o.Seed);
        foreach (var r in results) stdout.WriteLine(r.Row());
        int won = results.Count(r => r.Won);
        stdout.WriteLine($"{won} of {results.Count} won");
        stderr.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"levels prove: {results.Count} levels in {clock.Elapsed.TotalSeconds:0.0} s of wall time"));
        return won == results.Count ? Launcher.Ok : Launcher.Failed;
    }
}
