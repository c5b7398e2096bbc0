/*
 * Fills a headless scene with components whose Update is empty, so the time and the allocations
 * measured per frame are the engine's own.
 */
using System.Diagnostics;

namespace Ironhaul.Bench;

/// <summary>The cost of the frame loop itself: 10,000 active components whose Update does nothing.</summary>
public static class RuntimeBench
{
    private sealed class Idle : MonoBehaviour
    {
        public override void Update() { }
    }

    public static int Run(string[] args)
    {
        int count = args.Length > 0 && int.TryParse(args[0], out int c) ? c : 10_000;
        const int warmup = 120, frames = 1200;
        using var host = new HeadlessHost(new EngineOptions { Seed = 1, Log = new Log { Console = false } });
        for (int i = 0; i < count; i++) new GameObject("idle" + i).AddComponent<Idle>();
        // Untimed frames first, so start-up work stays out of the samples.
        host.Step(warmup);

        var samples = new double[frames];
        long gcBefore = GC.CollectionCount(0);
        // Read after the samples array is made and again before Report runs, because both allocate
        // and would be charged to the frames.
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        Stats.TimeFrames(host, samples);
        long alloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        bool ok = Stats.Report($"frame with {count:N0} components", samples, 1.0);
        Console.WriteLine($"allocated {alloc / (double)frames:0} bytes/frame, gen0 collections {GC.CollectionCount(0) - gcBefore}");
        return ok ? 0 : 1;
    }
}
