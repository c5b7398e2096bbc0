/*
 * Steps a headless host holding many animated figures and measures what a frame costs. Run builds
 * the figures, hooks a callback that sets their animator parameters from the frame number, warms
 * up, then times 1,200 frames. The frame time decides the exit code; the allocation figure is only
 * printed.
 */
using System.Diagnostics;

namespace Ironhaul.Bench;

/// <summary>300 six-part figures animated by robot controllers, switching between walk, run and shoot.</summary>
public static class AnimationBench
{
    public static int Run(string[] args)
    {
        int count = args.Length > 0 && int.TryParse(args[0], out int c) ? c : 300;
        using var host = new HeadlessHost(new EngineOptions { Seed = 1, Log = new Log { Console = false } });
        var anims = new Animator[count];
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject("robot" + i);
            foreach (var p in new[] { "Body", "Head", "LeftArm", "RightArm", "LeftLeg", "RightLeg" })
                new GameObject(p).transform.SetParent(go.transform, false);
            var a = go.AddComponent<Animator>();
            a.runtimeAnimatorController = StockControllers.RobotShooter();
            anims[i] = a;
        }
        host.BeforeFrame += h =>
        {
            int f = h.Engine.Clock.frameCount;
            for (int i = 0; i < count; i++)
            {
                // A phase lasts 90 frames and each index runs 7 frames ahead of the last, which
                // spreads the state changes out. At frame 0, figure 0 is in phase 0 and figure 13
                // in phase 1 (91 / 90).
                int phase = ((f + i * 7) / 90) % 3;
                anims[i].SetBool("StartWalk", phase != 2);
                anims[i].SetFloat("Move", phase == 1 ? 1f : 0f);
                anims[i].SetBool("Shoot", phase == 2);
                anims[i].SetFloat("Idle", (i % 3) * 0.5f);
            }
        };
        host.Step(400); // every figure has been through each state once: bindings and caches are built
        const int frames = 1200;
        var samples = new double[frames];
        // Counts this thread only; the samples array is allocated earlier and stays out of the
        // figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Stats.TimeFrames(host, samples);
        long alloc = GC.GetAllocatedBytesForCurrentThread() - before;
        bool ok = Stats.Report($"frame with {count} animated figures", samples, 2.0);
        Console.WriteLine($"allocated {alloc / (double)frames:0} bytes/frame");
        return ok ? 0 : 1;
    }
}
