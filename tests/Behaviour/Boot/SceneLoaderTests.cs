/*
 * Drives SceneLoader from a small menu component in a headless host and watches the dialog, the
 * progress and the active scene. Setup builds the host, registers a deliberately slow scene and
 * hides the dialog; each test then starts the Loading coroutine on the menu and steps frames. One
 * test covers a load that succeeds, the other a scene name that isn't registered.
 */
using Ironhaul.Game.Content;
using Ironhaul.Game.Core;

namespace Ironhaul.Tests.Behaviour.Boot;

public class SceneLoaderTests
{
    /// <summary>A menu-like component that leaves its scene through the shared loading routine.</summary>
    private sealed class Menu : MonoBehaviour
    {
        public readonly SceneLoader loader = new();
        public readonly List<float> progressSeen = new();
        /// <summary>
        /// Samples are taken only while a load runs, so idle frames don't add values to the list.
        /// </summary>
        public override void Update() { if (loader.loading) progressSeen.Add(loader.progress); }
    }

    /// <summary>A scene built in several chunks, so an asynchronous load spans frames.</summary>
    private sealed class SlowScene : SceneBuilder
    {
        public override int Steps => 10;
        public override IEnumerable Build()
        {
            // Each pass leaves one root object behind and then yields, which is why the finished
            // scene must have exactly 10 roots.
            for (int i = 0; i < 10; i++) { new GameObject("part" + i); yield return null; }
        }
    }

    private static (HeadlessHost host, Menu menu, GameObject dialog) Setup()
    {
        var host = new HeadlessHost(new EngineOptions { Seed = 1, Log = new Log { Console = false } });
        GameScenes.Register(host.Engine, new Dictionary<string, Func<SceneBuilder>> { [GameScenes.GamePlay] = () => new SlowScene() });
        var dialog = new GameObject("LoadingDialog");
        // Hidden first, so that finding it active later proves Loading showed it.
        dialog.SetActive(false);
        var menu = new GameObject("Menu").AddComponent<Menu>();
        menu.loader.loadingDialog = dialog;
        host.Step();
        return (host, menu, dialog);
    }

    [Fact]
    public void Loading_shows_the_dialog_reports_rising_progress_and_switches_scene()
    {
        var (host, menu, dialog) = Setup();
        using var _ = host;
        menu.StartCoroutine(menu.loader.Loading(GameScenes.GamePlay));
        // No frame is stepped before these checks: the dialog, the flag and the handle must be set
        // by the time StartCoroutine returns.
        Assert.True(dialog.activeSelf);
        Assert.True(menu.loader.loading);
        Assert.NotNull(menu.loader.handle);

        Assert.True(host.RunUntil(() => SceneManager.GetActiveScene().name == GameScenes.GamePlay, 60));
        Assert.True(menu.progressSeen.Count >= 2, "the load finished within a frame; progress was never visible");
        // Equal to its own sorted copy means progress never fell; repeated values are allowed.
        Assert.Equal(menu.progressSeen.OrderBy(p => p), menu.progressSeen);
        Assert.All(menu.progressSeen, p => Assert.InRange(p, 0f, 1f));
        Assert.True(menu.loader.handle!.isDone);
        Assert.Equal(10, SceneManager.GetActiveScene().rootCount);
    }

    [Fact]
    public void Loading_an_unknown_scene_logs_it_and_gives_the_screen_back()
    {
        var (host, menu, dialog) = Setup();
        using var _ = host;
        menu.StartCoroutine(menu.loader.Loading("NoSuchScene"));
        host.Step(3);
        Assert.False(menu.loader.loading);
        Assert.False(dialog.activeSelf);
        Assert.True(host.Engine.Log.Contains("NoSuchScene"));
        Assert.Equal("Untitled", SceneManager.GetActiveScene().name);
    }
}
