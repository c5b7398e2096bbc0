using Ironhaul.Game.Core;

namespace Ironhaul.Game.Content.Toolkit;

/// <summary>What a fuzz run of one scene saw.</summary>
public sealed class FuzzReport
{
    public string Scene = "";
    public int Frames;
    public long Events;
    public int Resizes;
    /// <summary>Times the pause screen opened and closed again.</summary>
    public int Pauses, Resumes;
    public double Seconds;
    /// <summary>Scenes that were active at some point (random taps press menu buttons too).</summary>
    public readonly SortedSet<string> Visited = new(StringComparer.Ordinal);
    /// <summary>Exceptions caught by the engine and broken rules, each once with how often it happened.</summary>
    public readonly Dictionary<string, int> Problems = new(StringComparer.Ordinal);

    public void Add(string problem) => Problems[problem] = Problems.TryGetValue(problem, out int n) ? n + 1 : 1;

    public override string ToString() =>
        $"{Scene}: {Frames} frames, {Events} events, {Resizes} resizes, {Pauses} pauses, {Resumes} resumes, {Seconds:0.00} s, visited {string.Join("/", Visited)}" +
        (Problems.Count == 0 ? "" : "; problems: " + string.Join(" | ", Problems.Select(p => $"{p.Value}x {p.Key}")));
}

/// <summary>
/// Drives a scene on the headless host with <see cref="InputFuzzer"/> and checks the rules that must hold
/// whatever the player does: no exception reaches the engine, and leaving the pause screen never leaves
/// the game at time scale 0.
/// </summary>
public static class FuzzRun
{
    public static FuzzReport Run(HeadlessHost host, string scene, int seed, float seconds, float eventsPerFrame = 10f)
    {
        var engine = host.Engine;
        var report = new FuzzReport { Scene = scene };
        void OnLog(LogLevel level, string message)
        {
            if (level != LogLevel.Error || !message.Contains("Exception", StringComparison.Ordinal)) return;
            // The exception's first line and its innermost frame of ours name the fault well enough.
            var lines = message.Split('\n');
            string where = lines.FirstOrDefault(l => l.TrimStart().StartsWith("at Ironhaul.", StringComparison.Ordinal))?.Trim() ?? "";
            report.Add($"{lines[0].Trim()} {where}");
        }
        engine.Log.Written += OnLog;
        var fuzzer = new InputFuzzer(engine, seed, eventsPerFrame);
        Action<HeadlessHost> before = _ => fuzzer.Frame();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        try
        {
            host.Load(scene);
            host.BeforeFrame += before;
            int frames = (int)Math.Ceiling(seconds / HeadlessHost.FrameTime);
            bool wasPaused = false;
            for (int i = 0; i < frames; i++)
            {
                host.Step();
                report.Frames++;
                report.Visited.Add(engine.Scenes.Active.name);
                var gm = GameManager.instance;
                bool paused = gm != null && gm.PauseScreen != null && gm.PauseScreen.activeSelf;
                if (paused && !wasPaused) report.Pauses++;
                if (wasPaused && !paused) report.Resumes++;
                if (wasPaused && !paused && gm != null && !gm.RunOver && Time.timeScale <= 0f
                    && !(gm.LevelStartScreen != null && gm.LevelStartScreen.activeSelf))
                    report.Add("time scale stayed 0 after leaving the pause screen");
                wasPaused = paused;
            }
            host.BeforeFrame -= before;
            fuzzer.ReleaseAll();
            host.Step(2);
            CheckResume(host, report);
        }
        finally
        {
            host.BeforeFrame -= before;
            engine.Log.Written -= OnLog;
        }
        report.Events = fuzzer.Events;
        report.Resizes = fuzzer.Resizes;
        report.Seconds = clock.Elapsed.TotalSeconds;
        return report;
    }

    /// <summary>After the storm: a paused game resumed with its own button runs its clock again.</summary>
    private static void CheckResume(HeadlessHost host, FuzzReport report)
    {
        var gm = GameManager.instance;
        if (gm == null || gm.RunOver) return;
        if (gm.PauseScreen != null && gm.PauseScreen.activeSelf) gm.Resume();
        if (gm.LevelStartScreen != null && gm.LevelStartScreen.activeSelf) return;
        float before = Time.time;
        host.Step(3);
        if (GameManager.instance == gm && !gm.RunOver && !(Time.time > before))
            report.Add($"the game clock did not run after resuming (time scale {Time.timeScale})");
    }
}
