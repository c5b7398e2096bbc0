using Ironhaul.Game.Core;
using Ironhaul.Game.Frontend;
using Ironhaul.Game.Content.Enemies.Robots;

namespace Ironhaul.Game.Content;

/// <summary>
/// The game's scene table: every scene by name and build index, with the builder that makes its objects.
/// To build a real scene, point its row of <see cref="Table"/> at the new builder.
/// </summary>
public static class GameScenes
{
    public const string Consent = "Consent";
    public const string Splash = "Splash";
    public const string MainMenu = "MainMenu";
    public const string ModeSelection = "ModeSelection";
    public const string BusSelection = "BusSelection";
    public const string LevelSelection = "LevelSelection";
    public const string CutScenes = "CutScenes";
    public const string GamePlay = "GamePlay";
    public const string GunSelection = "GunSelection";
    public const string SuitSelection = "SuitSelection";

    public const int ConsentIndex = 0;
    public const int SplashIndex = 1;
    public const int MainMenuIndex = 2;
    public const int ModeSelectionIndex = 3;
    public const int BusSelectionIndex = 4;
    public const int LevelSelectionIndex = 5;
    public const int CutScenesIndex = 6;
    public const int GamePlayIndex = 7;
    public const int GunSelectionIndex = 8;
    public const int SuitSelectionIndex = 9;

    public sealed record Entry(string Name, int BuildIndex, Func<SceneBuilder> CreateBuilder);

    /// <summary>Name, build index and builder of every scene, in build order.</summary>
    public static IReadOnlyList<Entry> Table { get; } = new Entry[]
    {
        new(Consent, ConsentIndex, () => new Frontend.ConsentScene()),
        new(Splash, SplashIndex, () => new Frontend.SplashScene()),
        new(MainMenu, MainMenuIndex, () => new Frontend.MainMenuScene()),
        new(ModeSelection, ModeSelectionIndex, () => new Frontend.ModeSelectionScene()),
        new(BusSelection, BusSelectionIndex, () => new Frontend.BusSelectionScene()),
        new(LevelSelection, LevelSelectionIndex, () => new Frontend.LevelSelectionScene()),
        new(CutScenes, CutScenesIndex, () => new Frontend.CutScenesScene()),
        new(GamePlay, GamePlayIndex, () => new Gameplay.GameplaySceneBuilder()),
        new(GunSelection, GunSelectionIndex, () => new Frontend.GunSelectionScene()),
        new(SuitSelection, SuitSelectionIndex, () => new Frontend.SuitSelectionScene()),
    };

    /// <summary>Test grounds reachable by name only (--scene), not part of the game's flow.</summary>
    public static IReadOnlyList<Entry> TestScenes { get; } = new Entry[]
    {
        new(Toolkit.RenderTestScene.Name, -1, () => new ActionSceneBuilder(Toolkit.RenderTestScene.Build)),
        new(Weapons.WeaponRangeScene.Name, -1, () => new Weapons.WeaponRangeScene()),
        new(RobotRangeScene.Name, -1, () => new ActionSceneBuilder(RobotRangeScene.Build)),
        new(City.CityViewScene.Name, -1, () => new ActionSceneBuilder(City.CityViewScene.Build)),
    };

    /// <summary>
    /// Registers every scene with the engine. <paramref name="overrides"/> swaps the builder of named
    /// scenes (tests use it to load a small fixture in place of a real scene).
    /// </summary>
    public static void Register(Engine engine, IReadOnlyDictionary<string, Func<SceneBuilder>>? overrides = null)
    {
        foreach (var e in Table)
        {
            var builder = overrides != null && overrides.TryGetValue(e.Name, out var o) ? o : e.CreateBuilder;
            engine.Registry.Register(e.Name, e.BuildIndex, builder);
        }
        foreach (var e in TestScenes) engine.Registry.Register(e.Name, e.BuildIndex, e.CreateBuilder);
        // Nothing is recorded to the analytics file until the consent prompt has been accepted.
        engine.GetOrCreateService(en => new AnalyticsClient(en)).Consent =
            () => engine.Settings.TryGet(Keys.IsFirstTime, out int accepted) && accepted != 0;
        Ironhaul.Game.Frontend.GraphicsPreset.ApplyAtFirstFrame(engine);
        // A scene that cannot be built sends the player back to the main menu, which says why.
        engine.Scenes.FallbackSceneName = MainMenu;
    }

    /// <summary>The splash scene: the boot component and the analytics start.</summary>
    public static void BuildSplash()
    {
        var root = new GameObject(Splash);
        root.AddComponent<AnalyticsInitializer>();
        var boot = root.AddComponent<StartNextScene>();
        boot.mNextScene = MainMenuIndex;
    }

    /// <summary>Stands in for the consent prompt until it is built: goes straight on to the splash.</summary>
    public static void BuildConsentPlaceholder()
    {
        var root = new GameObject(Consent);
        root.AddComponent<ConsentPlaceholder>().nextSceneIndex = SplashIndex;
    }

    /// <summary>A scene with only a root object of the scene's name.</summary>
    public static Func<SceneBuilder> Placeholder(string sceneName)
        => () => new ActionSceneBuilder(() => new GameObject(sceneName));
}
