/*
 * Plays the free mode by killing every live enemy in rounds and letting the game run on between
 * them, then compares frame time, memory and object counts from the start, halfway and the end.
 * Run drives the loop; Frames times single steps, and Memory and ObjectCount take the snapshots.
 * The exit code needs both the frame limit and the full number of kills.
 */
using System.Diagnostics;
using Ironhaul.Game.Content;
using Ironhaul.Game.Core;
using Ironhaul.Game.Enemies;

namespace Ironhaul.Bench;

/// <summary>
/// The free mode headless, played through 200 kills: every wave spawns and the burnt hulls and
/// wrecks stay in the street. Reports the frame cost with the live enemies chasing and firing at
/// the parked bus, and the managed memory against the number of objects in the scene.
/// </summary>
public static class FreeModeBench
{
    public static int Run(string[] args)
    {
        int kills = args.Length > 0 && int.TryParse(args[0], out int k) ? k : 200;
        using var host = new HeadlessHost(new EngineOptions { Seed = 3, Log = new Log { Console = false } });
        var s = host.Engine.Settings;
        s.Set(Keys.CurrentBus, 1);
        s.Set(Keys.SelectedMode, 2);
        s.Set(Keys.LevelsUnlocked, 20);
        GameScenes.Register(host.Engine);
        host.Load(GameScenes.GamePlay);
        var gm = GameManager.instance!;
        gm.OkayLevelStart();
        host.Step(60);
        gm.PlayerHealth = 1e9f; // the bus must outlive the run

        double startFrame = Frames(host, 300, out _);
        long startMemory = Memory();
        int startObjects = ObjectCount();
        Console.WriteLine($"start: median frame {startFrame:0.000} ms, {startMemory / 1024.0 / 1024.0:0.0} MB managed, {startObjects} objects");

        int done = 0, waves = 0, idle = 0;
        long halfMemory = 0; int halfObjects = 0;
        var sw = Stopwatch.StartNew();
        // The 600 seconds are real time, not game time, and stop a run in which no more enemies
        // appear. Such a run ends short of its kills and returns 1.
        while (done < kills && sw.Elapsed.TotalSeconds < 600)
        {
            var live = EngineObject.FindObjectsOfType<MuscleCarHealthFunctionality>().Where(e => !e.Dead).ToList();
            if (live.Count == 0)
            {
                host.Step(10);
                // Each empty look steps 10 frames, so the state is printed once per 3,000 frames
                // of waiting, added up over the whole run.
                if (++idle % 300 == 0) Console.WriteLine($"  waiting: time scale {Time.timeScale}, kill count {gm.EnemyKillCount}, cash box {gm.GameplayCashBoxText?.text}, lost {gm.LoseScreen?.activeSelf} ({gm.LoseReasonText?.text}), bus at {gm.activePlayer!.transform.position}, health {gm.PlayerHealth}");
                continue;
            }
            foreach (var e in live)
            {
                if (done >= kills) break;
                e.ReduceEnemyHealth(1e6f);
                // Counts the blows dealt here, one per enemy in the list, and not the game's own
                // EnemyKillCount.
                done++;
            }
            waves++;
            var round = Stopwatch.StartNew();
            host.RunFor(2.5f);
            if (waves % 10 == 1) Console.WriteLine($"  {done} kills: {round.Elapsed.TotalMilliseconds / 150.0:0.00} ms a frame over the wave's 2.5 s, {ObjectCount()} objects, time scale {Time.timeScale}, bus at {gm.activePlayer!.transform.position}"); // the wave ordered by every second kill arrives 2 s later
            // Zero marks the halfway snapshot as not yet taken. It is read after the first round
            // that reaches half, so with 200 kills it may already include a few beyond 100.
            if (halfMemory == 0 && done >= kills / 2) { halfMemory = Memory(); halfObjects = ObjectCount(); }
        }
        host.RunFor(3f);
        int liveNow = EngineObject.FindObjectsOfType<MuscleCarHealthFunctionality>().Count(e => !e.Dead);
        // Memory and objects are read before the 600 timed frames, so that afterFrames - endMemory
        // shows only what those frames left behind.
        long endMemory = Memory();
        int endObjects = ObjectCount();
        double endFrame = Frames(host, 600, out var samples);
        long afterFrames = Memory();
        Console.WriteLine($"{done} kills in {waves} rounds, {liveNow} enemies alive, {endObjects - startObjects} more objects than at the start (hulls, wrecks, waves)");
        Console.WriteLine($"managed memory: start {Mb(startMemory)}, after {done / 2} kills {Mb(halfMemory)} ({halfObjects} objects), after {done} kills {Mb(endMemory)} ({endObjects} objects), after 600 more frames {Mb(afterFrames)}");
        // With 1,000,000 bytes and 500 objects more than at halfway this gives 2,000 bytes. If the
        // object count has not grown it gives 0, which avoids dividing by zero.
        double perObject = endObjects > halfObjects ? (endMemory - halfMemory) / (double)(endObjects - halfObjects) : 0;
        Console.WriteLine($"growth per added object between {done / 2} and {done} kills: {perObject:0} bytes; growth over 600 steady frames: {(afterFrames - endMemory) / 1024.0:0} KB");
        Console.WriteLine($"state: time scale {Time.timeScale}, lost {gm.LoseScreen?.activeSelf} ({gm.LoseReasonText?.text}), bus at {gm.activePlayer!.transform.position}");
        bool ok = Stats.Report($"free mode frame after {done} kills", samples, 8.0);
        return ok && done >= kills ? 0 : 1;
    }

    private static int ObjectCount() => EngineObject.FindObjectsOfType<Transform>(true).Count;

    private static string Mb(long b) => $"{b / 1024.0 / 1024.0:0.0} MB";

    /// <summary>
    /// The first collection finds objects with finalizers, the wait lets those run, and the second
    /// collection frees what they held. Without this, garbage would count as growth.
    /// </summary>
    private static long Memory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(true);
    }

    /// <summary>
    /// Returns the median, sorted from a copy; samples keeps the times in frame order for the
    /// caller.
    /// </summary>
    private static double Frames(HeadlessHost host, int n, out double[] samples)
    {
        samples = new double[n];
        var sw = new Stopwatch();
        for (int i = 0; i < n; i++)
        {
            sw.Restart();
            host.Step();
            samples[i] = sw.Elapsed.TotalMilliseconds;
        }
        var sorted = samples.OrderBy(x => x).ToArray();
        return Stats.Percentile(sorted, 0.5);
    }
}
