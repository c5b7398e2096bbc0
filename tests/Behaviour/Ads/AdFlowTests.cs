/*
 * Runs whole scenes against the local ad service and checks what is on show at fixed moments: menu
 * entry, the play button and a pause. Each test sets the fill rate before its scene or manager
 * exists, advances the host so that loads can finish, then inspects the service and the log. A
 * fill rate of 1 stands for ads being available and 0 for every load failing, which must leave the
 * game flow intact.
 */
using Ironhaul.Game.Ads;
using Ironhaul.Game.Content;
using Ironhaul.Game.Frontend;
using Ironhaul.Platform.Ads;
using static Ironhaul.Tests.Behaviour.Frontend.FrontendFixture;

namespace Ironhaul.Tests.Behaviour.Ads;

/// <summary>The game's fixed ad moments through the scenes: one kept manager, the main-menu banner and native panel, and no harm when nothing fills.</summary>
public class AdFlowTests
{
    /// <summary>
    /// Both networks get the same fill rate, so at 0 neither can stand in for the other. The caller
    /// owns the returned host and must dispose it.
    /// </summary>
    private static HeadlessHost Run(float fill)
    {
        var host = GameHost();
        host.Engine.SetService(new DeviceInfo { systemMemorySize = 4096, operatingSystem = "Debian GNU/Linux 12 (bookworm)", reachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork });
        var ads = LocalAdService.Of(host.Engine);
        ads.Config.admob.fillRate = fill;
        ads.Config.vireo.fillRate = fill;
        return host;
    }

    [Fact]
    public void The_splash_manager_is_kept_and_serves_the_main_menu_banner_native_panel_and_play_interstitial()
    {
        using var host = Run(1f);
        Assert.True(host.Load(GameScenes.Splash));
        var manager = AdmobVireoAds_Multiple.instance;
        Assert.NotNull(manager);
        WaitFor(host, GameScenes.MainMenu, 8f);
        host.Step(2);
        // The search includes inactive objects, so a second manager left disabled by the menu
        // scene would fail here too.
        Assert.Same(manager, AdmobVireoAds_Multiple.instance);
        Assert.Single(EngineObject.FindObjectsOfType<AdmobVireoAds_Multiple>(true));
        host.RunFor(2f);
        var ads = LocalAdService.Of(host.Engine);
        Assert.Contains(ads.Banners, b => b.isShowing && b.position == AdPosition.Top);
        Assert.True(GameObject.Find(Ironhaul.Game.Content.Ads.AdsSetup.NativePanelName)!.activeInHierarchy);

        // The interstitial has to be up one second after the press, and the move to mode selection
        // must still complete afterwards.
        Press(host, "PlayButton");
        host.RunFor(1f);
        Assert.Equal(FullScreenKind.Interstitial, ads.Showing?.kind);
        WaitFor(host, GameScenes.ModeSelection);
        Assert.DoesNotContain(host.Engine.Log.Recent, l => l.StartsWith("error:", StringComparison.Ordinal));
    }

    [Fact]
    public void With_every_load_failing_the_menus_play_on_without_an_error_or_an_ad()
    {
        using var host = Run(0f);
        Open(host, GameScenes.MainMenu);
        host.RunFor(4f);
        var ads = LocalAdService.Of(host.Engine);
        Assert.DoesNotContain(ads.Banners, b => b.isShowing);
        Assert.False(GameObject.Find("NativeAds")!.GetComponent<AdmobNativeAds>()!.adNativePanel!.activeSelf);
        Press(host, "PlayButton");
        WaitFor(host, GameScenes.ModeSelection);
        host.RunFor(3f);
        // No ad on show proves little by itself; the request count below confirms that loads were
        // attempted and came to nothing. Warnings fail this test as well as errors.
        Assert.Null(ads.Showing);
        Assert.True(ads.RequestsOf(AdNetwork.Admob) > 0);
        Assert.DoesNotContain(host.Engine.Log.Recent, l => l.StartsWith("error:", StringComparison.Ordinal) || l.StartsWith("warning:", StringComparison.Ordinal));
    }

    [Fact]
    public void The_game_calls_reach_the_managers_instance_and_without_one_only_log()
    {
        // The first banner call comes before any manager exists and must only log. The manager
        // then wakes uninitialized, and the second call initializes it at once, while the banner
        // itself is checked after two seconds of running.
        using var host = Run(1f);
        AdCalls.Banner();
        Assert.True(host.Engine.Log.Contains(AdCalls.NoManagerMessage));
        var go = new GameObject("Ads");
        go.SetActive(false);
        var m = go.AddComponent<AdmobVireoAds_Multiple>();
        Ironhaul.Game.Content.Ads.AdsSetup.Configure(m, false);
        go.SetActive(true);
        Assert.False(m.isAdmobInitialized);
        AdCalls.Banner();
        Assert.True(m.isAdmobInitialized);
        host.RunFor(2f);
        Assert.Contains(LocalAdService.Of(host.Engine).Banners, b => b.isShowing);
        AdCalls.HideBanner();
        Assert.DoesNotContain(LocalAdService.Of(host.Engine).Banners, b => b.isShowing);
    }
}

/// <summary>The gameplay scene's own manager: the pause screen gets its interstitial while time stands still.</summary>
public class GameplayAdMomentTests
{
    /// <summary>
    /// With fill 1 the pause must bring up an interstitial; with fill 0 Showing stays null, the
    /// comparison gives false, and the pause must hold all the same.
    /// </summary>
    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void Pausing_shows_an_interstitial_at_time_scale_0_and_the_game_stays_paused_under_it(float fill, bool shown)
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = 5, Log = new Log { Console = false } });
        host.Engine.SetService(new DeviceInfo { systemMemorySize = 4096, operatingSystem = "Debian GNU/Linux 12 (bookworm)", reachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork });
        var ads = LocalAdService.Of(host.Engine);
        ads.Config.admob.fillRate = fill;
        ads.Config.vireo.fillRate = fill;
        // Level and mode are stored before the scene loads, so its startup code can read them.
        host.Engine.Settings.Set(Ironhaul.Game.Core.Keys.CurrentLevel, 1);
        host.Engine.Settings.Set(Ironhaul.Game.Core.Keys.SelectedMode, 1);
        GameScenes.Register(host.Engine, new Dictionary<string, Func<SceneBuilder>> { [GameScenes.GamePlay] = () => new Ironhaul.Game.Content.Gameplay.GameplaySceneBuilder { WithoutCity = true } });
        Assert.True(host.Load(GameScenes.GamePlay));
        Assert.NotNull(AdmobVireoAds_Multiple.instance);
        var gm = Ironhaul.Game.Core.GameManager.instance!;
        gm.OkayLevelStart();
        host.RunFor(8f);

        gm.Pause();
        Assert.Equal(0f, Time.timeScale);
        // Time scale is already 0 here, so the ad has to open, and later close, without relying on
        // scaled game time.
        host.RunFor(0.2f);
        Assert.Equal(shown, ads.Showing?.kind == FullScreenKind.Interstitial);
        // Running half a second past the close delay leaves room for the interstitial to end. Time
        // scale must still be 0 then, so closing the ad may not resume the game.
        host.RunFor(LocalAdService.InterstitialCloseDelay + 0.5f);
        Assert.Null(ads.Showing);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(gm.PauseScreen == null || gm.PauseScreen.activeSelf);
        Assert.DoesNotContain(host.Engine.Log.Recent, l => l.StartsWith("error:", StringComparison.Ordinal));
    }
}
