using System.Diagnostics;
using System.Diagnostics.Tracing;
using Ironhaul.Game.Content;
using Ironhaul.Game.Core;
using Ironhaul.Game.Enemies;

namespace Ironhaul.Bench;

/// <summary>
/// The "GamePlay" scene headless: how long it takes to build, the frame cost of level 1 with the bus
/// driving, and the bytes allocated per frame in steady play: level 1 driving, level 1 fighting its first
/// wave with the guns held, and the free mode with its waves coming. Args: [level, default 1] ["types": also
/// name the types allocated, from the runtime's allocation samples] ["where": bytes per frame of each phase,
/// behaviour type, handler, delayed call and routine that allocated].
/// </summary>
public static class GameplayBench
{
    public static int Run(string[] args)
    {
        int level = args.Length > 0 && int.TryParse(args[0], out int l) ? l : 1;
        bool types = args.Contains("types");
        where = args.Contains("where");
        int scale = types ? 8 : 1; // the allocation samples need more frames to name anything
        bool ok = true;
        using (var host = Start(level, mode: 1))
        {
            var world = RenderWorld.Of(host.Engine);
            int vertices = 0;
            foreach (var r in world.meshRenderers) vertices += r.mesh?.vertexCount ?? 0;
            Console.WriteLine($"live mesh renderers: {world.meshRenderers.Count}, vertices: {vertices:N0}");
            GameManager.instance!.OkayLevelStart();
            host.Press(Key.W);
            host.Step(120);

            var samples = new double[1200 * scale];
            var bus = GameManager.instance!.activePlayer!;
            var from = bus.transform.position;
            long alloc = Allocated(host, samples, types);
            float moved = Vector3.Distance(from, bus.transform.position);
            ok &= Stats.Report($"gameplay frame, level {level}", samples, 4.0);
            Console.WriteLine($"level {level} driving ({moved:0} m driven meanwhile): allocated {alloc / (double)samples.Length:0.0} bytes/frame");
        }
        using (var host = Start(level, mode: 1))
        {
            var gm = GameManager.instance!;
            gm.OkayLevelStart();
            gm.PlayerHealth = 1e9f;
            // Parked among the first wave with every gun held: shots, hits, sparks and the enemies' fire.
            var enemy = EngineObject.FindObjectsOfType<MuscleCarHealthFunctionality>().FirstOrDefault(e => !e.Dead);
            if (enemy != null)
            {
                var bus = gm.activePlayer!;
                bus.transform.position = enemy.transform.position + new Vector3(0, 0.6f, -14f);
            }
            host.Press(Key.Space);
            host.Press(Key.E);
            host.Step(240);
            var samples = new double[600 * scale];
            long alloc = Allocated(host, samples, types);
            int fighting = EngineObject.FindObjectsOfType<MuscleCarHealthFunctionality>().Count(e => !e.Dead);
            Console.WriteLine($"level {level} fighting ({fighting} enemies alive at the end): allocated {alloc / (double)samples.Length:0.0} bytes/frame, median frame {Median(samples):0.000} ms");
        }
        using (var host = Start(level, mode: 2))
        {
            var gm = GameManager.instance!;
            gm.OkayLevelStart();
            gm.PlayerHealth = 1e9f;
            host.Press(Key.Space);
            host.Step(600);
            var samples = new double[1200 * scale];
            long alloc = Allocated(host, samples, types);
            int live = EngineObject.FindObjectsOfType<MuscleCarHealthFunctionality>().Count(e => !e.Dead);
            Console.WriteLine($"free mode with waves ({live} enemies alive): allocated {alloc / (double)samples.Length:0.0} bytes/frame, median frame {Median(samples):0.000} ms");
        }
        return ok ? 0 : 1;
    }

    private static HeadlessHost Start(int level, int mode)
    {
        var host = new HeadlessHost(new EngineOptions { Seed = 1, Log = new Log { Console = false } });
        var s = host.Engine.Settings;
        s.Set(Keys.CurrentLevel, level);
        s.Set(Keys.CurrentBus, 1);
        s.Set(Keys.SelectedMode, mode);
        s.Set(Keys.LevelsUnlocked, 20);
        GameScenes.Register(host.Engine);
        var build = Stopwatch.StartNew();
        host.Load(GameScenes.GamePlay);
        if (mode == 1) Console.WriteLine($"scene build and first frame: {build.Elapsed.TotalMilliseconds:0} ms");
        return host;
    }

    private static bool where;

    private static double Median(double[] samples) => Stats.Percentile(samples.OrderBy(x => x).ToArray(), 0.5);

    /// <summary>Times the frames and returns the bytes allocated on every thread meanwhile.</summary>
    private static long Allocated(HeadlessHost host, double[] samples, bool types)
    {
        using var sampler = types ? new AllocationSampler() : null;
        if (where) AllocationProbe.Start();
        long before = GC.GetTotalAllocatedBytes(precise: true);
        long mine = GC.GetAllocatedBytesForCurrentThread();
        Stats.TimeFrames(host, samples);
        long alloc = GC.GetTotalAllocatedBytes(precise: true) - before;
        mine = GC.GetAllocatedBytesForCurrentThread() - mine;
        sampler?.Print();
        if (where) PrintWhere(AllocationProbe.Stop(), alloc - mine, samples.Length);
        return alloc;
    }

    /// <summary>Bytes per frame of each part that allocated (parts nest: a phase includes its hooks).</summary>
    private static void PrintWhere(List<(string where, long bytes)> parts, long otherThreads, int frames)
    {
        foreach (var (what, bytes) in parts)
            Console.WriteLine($"    {bytes / (double)frames,9:0.00} B/frame  {what}");
        Console.WriteLine($"    {otherThreads / (double)frames,9:0.00} B/frame  (other threads)");
    }

    /// <summary>The runtime's allocation samples (one per ~100 KB allocated), counted by type.</summary>
    private sealed class AllocationSampler : EventListener
    {
        private readonly Dictionary<string, int> _byType = new();
        private bool _on = true;

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1); // GC keyword: AllocationTick
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (!_on || e.EventName is not "GCAllocationTick_V4" and not "GCAllocationTick_V3" || e.Payload == null) return;
            int i = e.PayloadNames!.IndexOf("TypeName");
            var name = i >= 0 ? e.Payload[i] as string ?? "?" : "?";
            lock (_byType) _byType[name] = _byType.GetValueOrDefault(name) + 1;
        }

        public void Print()
        {
            _on = false;
            lock (_byType)
                foreach (var (t, n) in _byType.OrderByDescending(kv => kv.Value).Take(12))
                    Console.WriteLine($"    {n,5} x ~100 KB  {t}");
        }
    }
}
