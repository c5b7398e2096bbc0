using System.Globalization;
using Ironhaul.Game.Core;
using Ironhaul.Game.Guidance.Autopilot;

namespace Ironhaul.Game.Content.Levels;

/// <summary>How one level went when the autopilot played it.</summary>
public sealed record LevelProofResult(int Level, bool Won, string Reason, float TimeLeft, float TimeLimit, float Health, float HealthLimit, int Stars, int Kills, float GameSeconds)
{
    /// <summary>"level N: won|lost (reason) time-left S health H stars K kills M game-seconds T".</summary>
    public string Row()
    {
        var c = CultureInfo.InvariantCulture;
        string outcome = Won ? "won" : $"lost ({Reason})";
        return string.Create(c, $"level {Level}: {outcome} time-left {MathF.Max(0f, TimeLeft):0} health {MathF.Max(0f, Health):0} stars {Stars} kills {Kills} game-seconds {GameSeconds:0}");
    }

    private static readonly System.Text.RegularExpressions.Regex RowShape = new(
        @"^level (\d+): (won|lost \((.*)\)) time-left (\d+) health (\d+) stars (\d+) kills (-?\d+) game-seconds (\d+)$",
        System.Text.RegularExpressions.RegexOptions.CultureInvariant);

    /// <summary>Reads a <see cref="Row"/> back (as a proof run in another process printed it); null when the line is no row.</summary>
    public static LevelProofResult? Parse(string line, float timeLimit = 0f, float healthLimit = 0f)
    {
        var m = RowShape.Match(line.Trim());
        if (!m.Success) return null;
        var c = CultureInfo.InvariantCulture;
        int N(int g) => int.Parse(m.Groups[g].Value, c);
        bool won = m.Groups[2].Value == "won";
        return new LevelProofResult(N(1), won, won ? "" : m.Groups[3].Value, N(4), timeLimit, N(5), healthLimit, N(6), N(7), N(8));
    }
}

/// <summary>
/// Plays levels headless with the autopilot, each from a fresh in-memory store, and reports how
/// each went. Levels run side by side on threads of this process (each engine lives on one thread);
/// a run repeats to the bit for its seed whatever runs beside it: the physics solves in a fixed
/// order and objects hash and number by the order their own engine made them.
/// </summary>
public static class LevelProof
{
    public const int Levels = GameManager.LevelCount;
    public const int Buses = GameManager.BusCount;

    /// <summary>Plays one level to its win or loss (or a little past its time limit).</summary>
    public static LevelProofResult Play(int level, int bus = 1, int seed = 1) => Run(level, bus, seed, autopilot: true);

    /// <summary>Starts one level and leaves the bus where it stands, to its end: no level should be won so.</summary>
    public static LevelProofResult StandStill(int level, int seed = 1) => Run(level, 1, seed, autopilot: false);

    private static LevelProofResult Run(int level, int bus, int seed, bool autopilot)
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = seed });
        host.Engine.Log.Console = false;
        var s = host.Engine.Settings;
        s.Set(Keys.FirstRun, 1);
        s.Set(Keys.CurrentLevel, level);
        s.Set(Keys.LevelsUnlocked, level);
        s.Set(Keys.SelectedMode, Keys.LevelMode);
        s.Set(Keys.CurrentBus, bus);
        s.Set(Keys.BusUnlocked(bus), 1);
        s.Set(Keys.Cash, 0);
        AutopilotSwitch.For(host.Engine).EngagedAtStart = autopilot;
        GameScenes.Register(host.Engine);
        if (!host.Load(GameScenes.GamePlay) || GameManager.instance is not { } gm || gm.LevelMg is not { } stats)
            return new LevelProofResult(level, false, "no level", 0f, 0f, 0f, 0f, 0, 0, 0f);
        if (!autopilot) gm.OkayLevelStart();
        int scoring = stats.Numofenemies;
        int maxFrames = (int)((stats.TimeToComplete + 30f) / HeadlessHost.FrameTime);
        for (int i = 0; i < maxFrames && !gm.Won && gm.LoseReason == null; i++) host.Step();
        bool won = gm.Won;
        // A first win of level 2 plays the bus unlock before the win screen gives the stars.
        for (int i = 0; won && gm.StarsAwarded == 0 && i < 600; i++) host.Step();
        string reason = won ? "" : gm.LoseReason ?? "not finished";
        return new LevelProofResult(level, won, reason, gm.TimeSlice, stats.TimeToComplete, gm.PlayerHealth, stats.PlayerHealth,
            gm.StarsAwarded, scoring - stats.Numofenemies, stats.TimeToComplete - gm.TimeSlice);
    }

    /// <summary>Plays the levels in parallel; results in the order asked. <paramref name="done"/> hears each as it ends.</summary>
    public static IReadOnlyList<LevelProofResult> PlayAll(IReadOnlyList<int> levels, int bus = 1, int seed = 1, Action<LevelProofResult>? done = null, int parallel = 0)
        => RunAll(levels, l => Play(l, bus, seed), done, parallel);

    /// <summary><see cref="StandStill"/> for each level, in parallel.</summary>
    public static IReadOnlyList<LevelProofResult> StandStillAll(IReadOnlyList<int> levels, int seed = 1, int parallel = 0)
        => RunAll(levels, l => StandStill(l, seed), null, parallel);

    private static IReadOnlyList<LevelProofResult> RunAll(IReadOnlyList<int> levels, Func<int, LevelProofResult> run, Action<LevelProofResult>? done, int parallel)
    {
        var results = new LevelProofResult[levels.Count];
        int workers = parallel > 0 ? parallel : Math.Max(1, Environment.ProcessorCount - 1);
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Min(workers, Math.Max(1, levels.Count)) };
        // Longest first: the late levels run longest, so starting them first evens out the finish.
        var order = Enumerable.Range(0, levels.Count).OrderByDescending(i => levels[i]).ToArray();
        var gate = new object();
        Parallel.ForEach(order, options, i =>
        {
            var r = run(levels[i]);
            results[i] = r;
            lock (gate) done?.Invoke(r);
        });
        return results;
    }
}
