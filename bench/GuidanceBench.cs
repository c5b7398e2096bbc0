using System.Diagnostics;
using Ironhaul.Game.Content;
using Ironhaul.Game.Core;
using Ironhaul.Game.Guidance.PathLine;

namespace Ironhaul.Bench;

/// <summary>
/// The guidance line's physics-step work in the "GamePlay" city: route from the bus to the active
/// checkpoint, corners into the line, scrolling and tiling, from bus spots all over the city.
/// </summary>
public static class GuidanceBench
{
    public static int Run(string[] args)
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = 1, Log = new Log { Console = false } });
        host.Engine.Settings.Set(Keys.CurrentLevel, 1);
        host.Engine.Settings.Set(Keys.CurrentBus, 1);
        host.Engine.Settings.Set(Keys.SelectedMode, 1);
        GameScenes.Register(host.Engine);
        host.Load(GameScenes.GamePlay);
        GameManager.instance!.OkayLevelStart();
        host.Step(30);
        var bus = GameManager.instance.activePlayer!;
        var drawer = bus.GetComponent<AutoPathDrawerQX>()!;
        var start = drawer.playerPos!;
        var rnd = new System.Random(5);
        // Spots on the mesh across the city, the start moved among them between steps.
        var spots = new List<Vector3>();
        while (spots.Count < 64)
        {
            var p = new Vector3(rnd.Next(-200, 200), 0.5f, rnd.Next(-200, 200));
            if (NavMesh.SamplePosition(p, out var hit, 0.5f)) spots.Add(hit.position + new Vector3(0, 0.5f, 0));
        }
        for (int i = 0; i < 200; i++) { start.position = spots[i % spots.Count]; drawer.FixedUpdate(); }

        const int steps = 5000;
        var samples = new double[steps];
        int drawn = 0;
        var sw = new Stopwatch();
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < steps; i++)
        {
            start.position = spots[i % spots.Count];
            sw.Restart();
            drawer.FixedUpdate();
            samples[i] = sw.Elapsed.TotalMilliseconds;
            if (drawer.lineRenderer!.positionCount > 1) drawn++;
        }
        long alloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        bool ok = Stats.Report("guidance step (route, line, scroll, tiling)", samples, 0.2);
        Console.WriteLine($"routes drawn: {drawn}/{steps}; allocated {alloc / (double)steps:0.0} bytes/step (target 0)");
        return ok && alloc == 0 ? 0 : 1;
    }
}
