using System.Globalization;
using System.Diagnostics;
using Ironhaul.Game.Content;
using Ironhaul.Game.Content.Enemies;
using Ironhaul.Game.Core;
using Ironhaul.Game.Vehicles.Weapons;

namespace Ironhaul.Bench;

/// <summary>
/// Rebuilds the gameplay scene again and again, headless, the ways a player does: restart, next level, the
/// main menu and back, free mode, each with a volley of enemy shots through the scene's pool. Reports the
/// process's resident memory every 50 rebuilds (target: under 300 MB after 300, and no growth after the first
/// few). Args: [rebuilds, default 300] ["window": in the game window, with the meshes and textures on the
/// graphics side too; needs a display].
/// </summary>
public static class ReloadsBench
{
    public static int Run(string[] args)
    {
        int total = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 300;
        if (args.Contains("window")) return RunInWindow(total);
        using var host = new HeadlessHost(new EngineOptions { Seed = 4, Log = new Log { Console = false } });
        var s = host.Engine.Settings;
        s.Set(Keys.FirstRun, 1);
        s.Set(Keys.CurrentBus, 1);
        s.Set(Keys.SelectedMode, 1);
        s.Set(Keys.CurrentLevel, 1);
        s.Set(Keys.LevelsUnlocked, 20);
        GameScenes.Register(host.Engine);
        host.Load(GameScenes.GamePlay);
        var missile = EnemyProjectileTemplates.EnemyMissile();
        long first = 0, peak = 0;
        var marks = new List<(int rebuilds, long rss)>();
        var clock = Stopwatch.StartNew();
        for (int i = 1; i <= total; i++)
        {
            switch (i % 4)
            {
                case 0: // restart the same level
                    break;
                case 1: // next level
                    s.Set(Keys.CurrentLevel, i / 4 % 20 + 1);
                    break;
                case 2: // to the main menu and back
                    host.Load(GameScenes.MainMenu);
                    host.Step(5);
                    break;
                case 3: // free mode
                    s.Set(Keys.SelectedMode, 2);
                    break;
            }
            host.Load(GameScenes.GamePlay);
            GameManager.instance?.OkayLevelStart();
            host.Step(5);
            // A volley through the scene's pool, so its copies in flight and at rest are in what each rebuild leaves.
            Volley(missile);
            host.Step(25);
            s.Set(Keys.SelectedMode, 1);
            if (host.Engine.Scenes.Active.name != GameScenes.GamePlay)
                Console.WriteLine($"  rebuild {i}: ended in scene '{host.Engine.Scenes.Active.name}'");
            long rss = Resident();
            peak = Math.Max(peak, rss);
            if (i == 5 || i % 50 == 0 || i == total)
            {
                // What the game's window does at every scene change, so the marks show what is held, not what the
                // collector and the native heap keep spare for later; the peak above is taken without it.
                GC.WaitForPendingFinalizers();
                Desktop.WindowHost.ReturnFreedMemory();
                rss = Resident();
                if (i == 5) { first = rss; continue; }
                marks.Add((i, rss));
                Console.WriteLine($"after {i,3} rebuilds: resident {Mb(rss)}, managed {Mb(GC.GetTotalMemory(false))}, {clock.Elapsed.TotalSeconds:0} s");
            }
        }
        long last = marks[^1].rss;
        long growth = marks.Count > 1 ? last - marks[0].rss : 0;
        bool ok = last < 300L * 1024 * 1024 && growth < 30L * 1024 * 1024;
        Console.WriteLine($"resident after 5 rebuilds {Mb(first)}, after {total} {Mb(last)}, peak {Mb(peak)}; growth from {marks[0].rebuilds} to {total}: {Mb(growth)} (target under 300 MB, no growth: {(ok ? "met" : "MISSED")})");
        return ok ? 0 : 1;
    }

    private static int RunInWindow(int total)
    {
        if (!Desktop.WindowHost.HasDisplay()) { Console.Error.WriteLine("reloads window: needs a display"); return 2; }
        var engine = new Engine(new EngineOptions { Seed = 4, Headless = false, Log = new Log { Console = false } });
        var s = engine.Settings;
        s.Set(Keys.FirstRun, 1);
        s.Set(Keys.CurrentBus, 1);
        s.Set(Keys.SelectedMode, 1);
        s.Set(Keys.CurrentLevel, 1);
        s.Set(Keys.LevelsUnlocked, 20);
        GameScenes.Register(engine);
        engine.Scenes.LoadByName(GameScenes.GamePlay);
        var missile = EnemyProjectileTemplates.EnemyMissile();
        int i = 0, wait = 0;
        bool inMenu = false, failed = false;
        long first = 0, peak = 0, firstMark = 0, last = 0;
        var clock = Stopwatch.StartNew();
        Action<Engine, Desktop.WindowFrameStats> onFrame = (e, _) =>
        {
            if (++wait == 5 && !inMenu && e.Scenes.Active.name == GameScenes.GamePlay) Volley(missile);
            if (wait < 20) return;
            wait = 0;
            if (!inMenu && e.Scenes.Active.name != GameScenes.GamePlay && i > 0) { Console.WriteLine($"  rebuild {i}: ended in scene '{e.Scenes.Active.name}'"); failed = true; }
            if (!inMenu && i > 0)
            {
                long rss = Resident();
                peak = Math.Max(peak, rss);
                if (i == 5) first = rss;
                if (i % 50 == 0 || i == total)
                {
                    Console.WriteLine($"after {i,3} rebuilds: resident {Mb(rss)}, managed {Mb(GC.GetTotalMemory(false))}, {clock.Elapsed.TotalSeconds:0} s");
                    if (firstMark == 0) firstMark = rss;
                    last = rss;
                }
                if (i >= total) { e.Quit(); return; }
            }
            if (!inMenu && (i + 1) % 4 == 2) { inMenu = true; e.Scenes.LoadByName(GameScenes.MainMenu); return; }
            inMenu = false;
            i++;
            s.Set(Keys.SelectedMode, i % 4 == 3 ? 2 : 1);
            if (i % 4 == 1) s.Set(Keys.CurrentLevel, i / 4 % 20 + 1);
            e.Scenes.LoadByName(GameScenes.GamePlay);
            GameManager.instance?.OkayLevelStart();
        };
        new Desktop.WindowHost(new Desktop.WindowOptions { Width = 1280, Height = 720, FrameRateCap = 0 }, new Desktop.WindowHooks { FrameDrawn = onFrame }).Run(engine);
        engine.Dispose();
        bool ok = !failed && last < 300L * 1024 * 1024 && last - firstMark < 30L * 1024 * 1024;
        Console.WriteLine($"window: resident after 5 rebuilds {Mb(first)}, after {total} {Mb(last)}, peak {Mb(peak)}; growth from the first mark: {Mb(last - firstMark)} (target under 300 MB, no growth: {(ok ? "met" : "MISSED")})");
        return ok ? 0 : 1;
    }

    /// <summary>Enemy shots through the scene's pool, half back at rest within a few frames, half still in flight.</summary>
    private static void Volley(Template missile)
    {
        for (int k = 0; k < 16; k++) WeaponSystem.SpawnPooled(missile, new Vector3(k * 3f, 40f, 0f), Quaternion.Identity, k % 2 == 0 ? 0.2f : 30f);
    }

    private static string Mb(long b) => $"{b / 1024.0 / 1024.0:0.0} MB";

    /// <summary>Resident set of this process, from the kernel's own count where there is one.</summary>
    internal static long Resident()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim().ToString().Split(' ')[0], CultureInfo.InvariantCulture) * 1024;
        }
        catch (IOException) { }
        using var p = Process.GetCurrentProcess();
        return p.WorkingSet64;
    }
}
