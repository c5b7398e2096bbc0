using System.Diagnostics;
using Ironhaul.Game.Content;
using Ironhaul.Game.Core;

namespace Ironhaul.Bench;

/// <summary>The "GamePlay" scene headless: how long it takes to build, and the frame cost of level 1 with the bus driving.</summary>
public static class GameplayBench
{
    public static int Run(string[] args)
    {
        int level = args.Length > 0 && int.TryParse(args[0], out int l) ? l : 1;
        using var host = new HeadlessHost(new EngineOptions { Seed = 1, Log = new Log { Console = false } });
        host.Engine.Settings.Set(Keys.CurrentLevel, level);
        host.Engine.Settings.Set(Keys.CurrentBus, 1);
        host.Engine.Settings.Set(Keys.SelectedMode, 1);
        GameScenes.Register(host.Engine);
        var build = Stopwatch.StartNew();
        host.Load(GameScenes.GamePlay);
        Console.WriteLine($"scene build and first frame: {build.Elapsed.TotalMilliseconds:0} ms");
        var world = RenderWorld.Of(host.Engine);
        int vertices = 0;
        foreach (var r in world.meshRenderers) vertices += r.mesh?.vertexCount ?? 0;
        Console.WriteLine($"live mesh renderers: {world.meshRenderers.Count}, vertices: {vertices:N0}");
        GameManager.instance!.OkayLevelStart();
        host.Press(Key.W);
        host.Step(120);

        const int frames = 1200;
        var samples = new double[frames];
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        Stats.TimeFrames(host, samples);
        long alloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        bool ok = Stats.Report($"gameplay frame, level {level}", samples, 4.0);
        Console.WriteLine($"allocated {alloc / (double)frames:0} bytes/frame");
        return ok ? 0 : 1;
    }
}
