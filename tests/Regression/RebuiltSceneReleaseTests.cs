using System.Runtime.CompilerServices;
using Ironhaul.Game.Content;
using Ironhaul.Game.Core;
using static Ironhaul.Tests.Behaviour.Frontend.FrontendFixture;

namespace Ironhaul.Tests.Regression;

/// <summary>
/// A scene that has been left is garbage once the next ones are up: nothing engine-wide (focus memory, input,
/// services) may keep its objects alive, or every rebuild of a screen or level adds its whole scene to memory.
/// </summary>
public class RebuiltSceneReleaseTests
{
    public static IEnumerable<object[]> Journeys() => new[]
    {
        // A focused menu screen left for another and rebuilt.
        new object[] { GameScenes.MainMenu, new[] { GameScenes.LevelSelection, GameScenes.MainMenu, GameScenes.LevelSelection } },
        new object[] { GameScenes.LevelSelection, new[] { GameScenes.LevelSelection, GameScenes.MainMenu, GameScenes.LevelSelection } },
        // The gameplay scene rebuilt (restart) and left for the menu.
        new object[] { GameScenes.GamePlay, new[] { GameScenes.GamePlay, GameScenes.MainMenu, GameScenes.GamePlay } },
    };

    [Theory]
    [MemberData(nameof(Journeys))]
    public void A_left_scene_and_its_objects_are_collectable(string first, string[] then)
    {
        using var host = Host(new Dictionary<string, int> { [Keys.FirstRun] = 1, [Keys.IsFirstTime] = 1, [Keys.CurrentLevel] = 1, [Keys.LevelsUnlocked] = 4 });
        Open(host, first);
        host.Step(5);
        var (scene, objects) = Watch();
        Assert.NotEmpty(objects);
        // Each screen stays long enough for its ad requests to be answered (a request in flight holds its panel).
        foreach (var next in then) { Open(host, next); host.Step(40); }
        for (int i = 0; i < 3; i++) { GC.Collect(); GC.WaitForPendingFinalizers(); }
        var alive = objects.Select(w => (w.Target as GameObject)?.name).Where(n => n != null).ToList();
        Assert.True(alive.Count == 0, $"{alive.Count} of {objects.Count} objects of the left '{first}' are still referenced: {string.Join(", ", alive)}");
        Assert.False(scene.IsAlive, $"scene '{first}' is still referenced after {then.Length} scene changes");
    }

    // Kept out of the test's own frame so no local holds the scene.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (WeakReference scene, List<WeakReference> objects) Watch()
    {
        var active = SceneManager.GetActiveScene();
        var objects = active.GetRootGameObjects().Select(g => new WeakReference(g)).ToList();
        return (new WeakReference(active), objects);
    }
}
