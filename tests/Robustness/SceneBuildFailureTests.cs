/*
 * Makes the gameplay scene fail halfway through its build and checks that the game ends up in the
 * main menu with the reason on show. Throwing stands in for the real scene builder and raises
 * whichever exception the test case asks for. The test starts in the menu, loads the failing scene
 * at once or asynchronously, then inspects the active scene, the leftovers, the notice and the
 * log.
 */
using Ironhaul.Game.Content;
using Ironhaul.Game.Core;
using Ironhaul.Game.Frontend;

namespace Ironhaul.Tests.Robustness;

/// <summary>A scene whose build throws (a data fault, or memory running out) must not leave the player in a half-built scene.</summary>
public class SceneBuildFailureTests
{
    /// <summary>
    /// The object is created and one step yielded before the throw, so the failure comes with part
    /// of the scene already in place. A fresh exception is made for each build.
    /// </summary>
    private sealed class Throwing(Func<Exception> fault) : SceneBuilder
    {
        public override int Steps => 3;
        public override IEnumerable Build()
        {
            new GameObject("HalfBuilt");
            yield return null;
            throw fault();
        }
    }

    /// <summary>
    /// The columns are async, fault and the text to be shown. An ordinary exception shows its own
    /// message, while running out of memory is put into plain words.
    /// </summary>
    public static TheoryData<bool, string, string> Faults => new()
    {
        { false, "boom", "boom" },
        { true, "boom", "boom" },
        { false, "oom", "not enough memory" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_gameplay_scene_that_fails_to_build_returns_to_the_main_menu_which_says_why(bool async, string fault, string shown)
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = 1, Log = new Log { Console = false } });
        host.Engine.Settings.Set(Keys.FirstRun, 1);
        Func<Exception> make = fault == "oom" ? () => new OutOfMemoryException() : () => new InvalidOperationException("boom");
        GameScenes.Register(host.Engine, new Dictionary<string, Func<SceneBuilder>> { [GameScenes.GamePlay] = () => new Throwing(make) });
        host.Load(GameScenes.MainMenu);
        host.Step(2);

        if (async)
        {
            // The fault surfaces while the host is stepping, so the test waits for loading to end,
            // within a limit. On the other branch, Load itself must return without throwing.
            host.Engine.Scenes.LoadByNameAsync(GameScenes.GamePlay);
            Assert.True(host.RunUntil(() => !host.Engine.Scenes.IsLoading, 300));
        }
        else host.Load(GameScenes.GamePlay);
        host.Step(2);

        Assert.Equal(GameScenes.MainMenu, host.Engine.Scenes.Active.name);
        // The menu being active is not enough: the object made before the throw has to be gone as
        // well.
        Assert.Null(GameObject.Find("HalfBuilt"));
        var notice = EngineObject.FindObjectOfType<SceneFailureNotice>();
        Assert.NotNull(notice);
        Assert.Contains("GamePlay", notice!.Message);
        Assert.Contains(shown, notice.Message);
        Assert.Contains(host.Engine.Log.Recent, l => l.Contains("back to 'MainMenu'"));
        // The reason is told once: the next visit to the menu is a plain one.
        host.Load(GameScenes.MainMenu);
        host.Step(2);
        Assert.Null(EngineObject.FindObjectOfType<SceneFailureNotice>()!.Message);
    }
}
