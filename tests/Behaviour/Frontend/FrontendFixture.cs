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

    /// <summary>The game's scene table with a small stand-in for the gameplay scene (its own tests cover it).</summary>
    public static HeadlessHost GameHost(IReadOnlyDictionary<string, int>? stored = null)
        => Host(stored, new Dictionary<string, Func<SceneBuilder>>
        {
            [GameScenes.GamePlay] = () => new ActionSceneBuilder(() => new GameObject("GamePlayStandIn")),
        });

    /// <summary>Loads a scene by name and runs until it is the active one.</summary>
    public static void Open(HeadlessHost host, string scene)
    {
        host.Engine.Scenes.LoadByName(scene);
        host.Step(2);
        Assert.Equal(scene, Active);
    }

    /// <summary>Clicks the active interface element of that object name, as a player or a script would.</summary>
    public static bool Press(HeadlessHost host, string name)
    {
        var go = GameObject.Find(name);
        Assert.True(go != null, $"no active object '{name}' in scene '{Active}'");
        bool took = UISystem.Current.Press(go!);
        host.Step();
        return took;
    }

    public static bool Shown(string name) => GameObject.Find(name) != null;

    /// <summary>Runs until the named scene is active; fails the test after <paramref name="seconds"/>.</summary>
    public static void WaitFor(HeadlessHost host, string scene, float seconds = 5f)
        => Assert.True(host.RunUntil(() => Active == scene, (int)(seconds * 60)), $"still in '{Active}', expected '{scene}'");

    public static T Find<T>() where T : Component => EngineObject.FindObjectOfType<T>(true) ?? throw new Xunit.Sdk.XunitException($"no {typeof(T).Name} in '{Active}'");

    public static int Get(HeadlessHost host, string key) => host.Engine.Settings.TryGet(key, out int v) ? v : 0;
    public static bool Has(HeadlessHost host, string key) => host.Engine.Settings.TryGet(key, out _);
    public static string Active => SceneManager.GetActiveScene().name;
}
