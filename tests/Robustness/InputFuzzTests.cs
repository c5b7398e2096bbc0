using Ironhaul.Game.Content;
using Ironhaul.Game.Content.Toolkit;
using Ironhaul.Game.Core;
using Ironhaul.Tests.Support;
using Xunit.Abstractions;

namespace Ironhaul.Tests.Robustness;

/// <summary>
/// Every scene under a few seconds of seeded random input (keys, virtual buttons, axes, taps and drags
/// anywhere, touches, a pad, resizes): no exception, no time scale stuck at 0 after the pause screen, and
/// a store that still opens and holds what the game holds. The longer run is the "fuzz" benchmark.
/// </summary>
public class InputFuzzTests
{
    private readonly ITestOutputHelper _out;
    public InputFuzzTests(ITestOutputHelper output) { _out = output; }

    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        foreach (var e in GameScenes.Table) data.Add(e.Name);
        foreach (var e in GameScenes.TestScenes) data.Add(e.Name);
        return data;
    }

    /// <summary>Every key the game stores, numbered keys from 0 past their last number.</summary>
    private static IEnumerable<string> StoredKeys()
    {
        var plain = typeof(Keys).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string) && !f.Name.EndsWith("Prefix", StringComparison.Ordinal))
            .Select(f => (string)f.GetRawConstantValue()!);
        var numbered = new[] { Keys.BusUnlockedPrefix, Keys.SuitUnlockedPrefix, Keys.LevelStarsPrefix }
            .SelectMany(p => Enumerable.Range(0, 23).Select(n => p + n));
        return plain.Concat(numbered).Distinct();
    }

    public static TheoryData<string, int> ScenesWithExtremeStores()
    {
        var data = new TheoryData<string, int>();
        foreach (var scene in GameScenes.Table.Concat(GameScenes.TestScenes))
            foreach (int v in new[] { -1, int.MinValue, int.MaxValue })
                data.Add(scene.Name, v);
        return data;
    }

    [Theory]
    [MemberData(nameof(ScenesWithExtremeStores))]
    public void A_scene_plays_with_every_stored_value_at_an_extreme(string scene, int value)
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = 5, Log = new Log { Console = false }, Headless = true });
        GameScenes.Register(host.Engine);
        foreach (var key in StoredKeys()) host.Engine.Settings.Set(key, value);
        var report = FuzzRun.Run(host, scene, seed: value ^ scene.Length, seconds: 1.5f, eventsPerFrame: 4f);
        Assert.True(report.Problems.Count == 0, report.ToString());
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_scene_survives_seconds_of_random_input(string scene)
    {
        using var dir = new TempDir();
        using var storeLog = new Log { Console = false };
        using var store = new SqliteSettingsStore(dir.File("settings.db"), storeLog);
        using (var host = new HeadlessHost(new EngineOptions { Seed = 11, Settings = store, Log = new Log { Console = false }, Headless = true }))
        {
            GameScenes.Register(host.Engine);
            FirstRunDefaults.WriteIfMissing();
            Settings.SetInt(Keys.IsFirstTime, 1);
            var report = FuzzRun.Run(host, scene, seed: scene.Length * 7919 + 3, seconds: 4f);
            _out.WriteLine(report.ToString());
            Assert.True(report.Problems.Count == 0, report.ToString());
            Assert.True(report.Events >= 2000, $"only {report.Events} events");

            // The store still opens and holds exactly what the game holds.
            var held = host.Engine.Settings.All();
            using var reopenLog = new Log { Console = false };
            using var reopened = new SqliteSettingsStore(dir.File("settings.db"), reopenLog, readOnly: true);
            Assert.Equal("ok", reopened.Pragma("quick_check"));
            Assert.Equal(held, reopened.All());
        }
    }
}
