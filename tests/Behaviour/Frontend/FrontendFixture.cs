using Ironhaul.Game.Content;

namespace Ironhaul.Tests.Behaviour.Frontend;

/// <summary>A headless engine with the game's scene table and an in-memory store, for the menu tests.</summary>
internal static class FrontendFixture
{
    public static HeadlessHost Host(IReadOnlyDictionary<string, int>? stored = null, IReadOnlyDictionary<string, Func<SceneBuilder>>? overrides = null)
    {
        var store = new MemorySettingsStore();
        if (stored != null) foreach (var (k, v) in stored) store.Set(k, v);
        var host = new HeadlessHost(new EngineOptions { Seed = 1, Settings = store, Log = new Log { Console = false } });
        host.Engine.SetService(new DeviceInfo { systemMemorySize = 4096 });
        GameScenes.Register(host.Engine, overrides);
        return host;
    }

    public static int Get(HeadlessHost host, string key) => host.Engine.Settings.TryGet(key, out int v) ? v : 0;
    public static bool Has(HeadlessHost host, string key) => host.Engine.Settings.TryGet(key, out _);
    public static string Active => SceneManager.GetActiveScene().name;
}
