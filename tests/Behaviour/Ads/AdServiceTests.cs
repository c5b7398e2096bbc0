/*
 * Checks the local ad service that stands behind both networks' calls, from single loads and shows
 * to its settings file, its toasts and its hold on the player's input. Most tests use an AdFixture
 * with a chosen latency and fill rate, call the network classes directly, and record callbacks in
 * a list so that their order can be compared. The settings tests load files from a temporary
 * folder. The input tests run a host that is not headless, feed raw keys and mouse buttons, and
 * compare them with what the game's input system sees.
 */
using Ironhaul.Game.Ads;
using Ironhaul.Platform.Ads;
using Ironhaul.Tests.Support;

namespace Ironhaul.Tests.Behaviour.Ads;

/// <summary>The local ad service: event order, latency and fill, bad calls, its settings file and the toasts.</summary>
public class AdServiceTests
{
    [Fact]
    public void Headless_a_full_screen_ad_raises_its_events_in_order_and_closes_when_it_may()
    {
        using var f = new AdFixture(latency: 0.25f);
        var events = new List<string>();
        var ad = new AdmobInterstitial("inter");
        ad.OnAdLoaded += (_, _) => events.Add("loaded");
        ad.OnAdOpening += (_, _) => events.Add("opening");
        ad.OnAdClosed += (_, _) => events.Add("closed");
        ad.LoadAd(new AdmobRequest.Builder().Build());
        // With a latency of 0.25 s nothing may arrive by 0.2 s, and the load must be in by 0.3 s.
        f.Run(0.2f);
        Assert.Empty(events);
        f.Run(0.1f);
        Assert.True(ad.IsLoaded());
        ad.Show();
        Assert.False(ad.IsLoaded()); // one show per load
        // The ad is checked 0.2 s before the close delay ends and again 0.1 s after it, so a close
        // that is early or late shows up.
        f.Run(LocalAdService.InterstitialCloseDelay - 0.2f);
        Assert.NotNull(f.Ads.Showing);
        f.Run(0.3f);
        Assert.Equal(new[] { "loaded", "opening", "closed" }, events);

        var video = AdmobRewardedVideo.Instance;
        var rv = new List<string>();
        video.OnAdOpening += (_, _) => rv.Add("opening");
        video.OnAdStarted += (_, _) => rv.Add("started");
        video.OnAdRewarded += (_, r) => rv.Add("rewarded " + r.Type);
        video.OnAdClosed += (_, _) => rv.Add("closed");
        // The rewarded video is one shared object, so its unit id comes with the load call instead
        // of a constructor. A null request is accepted.
        video.LoadAd(null, "rv");
        f.Run(0.3f);
        video.Show();
        f.Run(LocalAdService.RewardedVideoSeconds + 0.1f);
        // The reward comes before the close, so a handler for the close can already rely on it.
        Assert.Equal(new[] { "opening", "started", "rewarded reward", "closed" }, rv);
    }

    [Fact]
    public void Showing_with_nothing_loaded_shows_nothing_and_the_second_network_says_it_is_not_ready()
    {
        using var f = new AdFixture();
        var ad = new AdmobInterstitial("inter");
        // Both first-network shows do nothing when no ad is loaded: there is no exception and no
        // event to wait for.
        ad.Show();
        AdmobRewardedVideo.Instance.Show();
        Assert.Null(f.Ads.Showing);

        var listener = new Listener();
        // The same call fails for two different reasons: before Initialize it reports
        // NotInitialized, and after it, with nothing loaded, NotReady.
        VireoAdsSdk.Show("Interstitial_Android", listener);
        VireoAdsSdk.Initialize("game", false, listener);
        f.Step();
        VireoAdsSdk.Show("Interstitial_Android", listener);
        f.Step();
        Assert.Equal(new[] { "fail NotInitialized", "init", "fail NotReady" }, listener.Calls);
        Assert.Null(f.Ads.Showing);
    }

    [Fact]
    public void An_interstitial_cannot_close_before_its_button_and_a_rewarded_placement_closed_early_is_skipped()
    {
        using var f = new AdFixture();
        f.Ads.autoClose = false;
        var listener = new Listener();
        VireoAdsSdk.Initialize("game", false, listener);
        VireoAdsSdk.Load("Interstitial_Android", listener);
        VireoAdsSdk.Load("Rewarded_Android", listener);
        f.Run(0.6f);
        VireoAdsSdk.Show("Interstitial_Android", listener);
        // A refused close returns false and leaves the ad up, so callers have to check the result.
        Assert.False(f.Ads.CloseFullScreen());
        f.Run(LocalAdService.InterstitialCloseDelay);
        Assert.True(f.Ads.CloseFullScreen());
        VireoAdsSdk.Show("Rewarded_Android", listener);
        Assert.Equal(FullScreenKind.RewardedVideo, f.Ads.Showing!.kind);
        f.Run(1f);
        // One second is past the start but before the end of the video, so the close is allowed
        // and the placement reports Skipped.
        Assert.True(f.Ads.CloseFullScreen());
        // Closing an interstitial by its button counts as Completed, so the Skipped state tells
        // apart the rewarded placement that was cut short.
        Assert.Equal(new[]
        {
            "init", "loaded Interstitial_Android", "loaded Rewarded_Android",
            "start Interstitial_Android", "complete Interstitial_Android Completed",
            "start Rewarded_Android", "complete Rewarded_Android Skipped",
        }, listener.Calls);
    }

    /// <summary>
    /// Fill rates of exactly 1 and 0 make the outcome certain, so no random draw can change the
    /// counts. For example, fill 0 with 0.5 s latency gives 0 loaded and 4 failed after 1 s, while
    /// 2 s latency leaves both counts at 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 4, 0)]
    [InlineData(0f, 0.5f, 0, 4)]
    [InlineData(1f, 2f, 0, 0)] // still waiting after 1 s
    public void Loads_complete_after_the_latency_and_fill_at_the_fill_rate(float fill, float latency, int loaded, int failed)
    {
        using var f = new AdFixture(admobFill: fill, latency: latency);
        int ok = 0, bad = 0;
        for (int i = 0; i < 4; i++)
        {
            var ad = new AdmobInterstitial("u" + i);
            ad.OnAdLoaded += (_, _) => ok++;
            ad.OnAdFailedToLoad += (_, e) => { bad++; Assert.Equal(AdmobSdk.NoFillMessage, e.Message); };
            ad.LoadAd(null);
        }
        Assert.Equal(0, ok + bad); // never from inside the call
        f.Run(1f);
        Assert.Equal((loaded, failed), (ok, bad));
    }

    [Fact]
    public void An_empty_unit_id_fails_to_load()
    {
        // The fill rate is left at the fixture's default, and the expected message is the one for
        // a bad unit, not the one for missing fill, so the id itself is what stops the load.
        using var f = new AdFixture();
        string? message = null;
        var view = new AdmobBannerView("", AdSize.Banner, AdPosition.Bottom);
        view.OnAdFailedToLoad += (_, e) => message = e.Message;
        view.LoadAd(null);
        f.Run(1f);
        Assert.Equal(AdmobSdk.InvalidUnitMessage, message);
        Assert.False(view.isShowing);
    }

    /// <summary>
    /// Each row pairs a file's text with a part of the warning it must cause. The rows cover broken
    /// JSON, a wrong top level, values out of range (fill 0 to 1, latency 0 to 60), wrong types and
    /// unknown names; a misspelt field is rejected, not ignored.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "{ not json", "not valid JSON" },
        { "[1, 2]", "the top level must be an object" },
        { "{\"admob\": {\"fillRate\": 1.5}}", "'admob.fillRate' must be a number from 0 to 1 (found 1.5)" },
        { "{\"vireo\": {\"latencySeconds\": -1}}", "'vireo.latencySeconds' must be a number from 0 to 60" },
        { "{\"vireo\": {\"latencySeconds\": \"fast\"}}", "'vireo.latencySeconds'" },
        { "{\"admob\": 3}", "field 'admob' must be an object" },
        { "{\"admob\": {\"fill\": 1}}", "unknown field 'admob.fill'" },
        { "{\"unity\": {}}", "unknown field 'unity'" },
        { "{\"testMode\": \"yes\"}", "'testMode' must be true or false" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_malformed_settings_file_is_named_in_one_warning_and_the_defaults_are_used(string text, string problem)
    {
        using var dir = new TempDir();
        File.WriteAllText(Path.Combine(dir.Path, AdServiceConfig.FileName), text);
        using var log = new Log { Console = false };
        var c = AdServiceConfig.Load(dir.Path, log);
        // Single also guards against a second warning for the same file.
        var warning = Assert.Single(log.Recent);
        Assert.StartsWith("warning: Ad settings '", warning);
        Assert.Contains(AdServiceConfig.FileName, warning);
        Assert.Contains(problem, warning);
        Assert.Contains("using the defaults", warning);
        // The defaults are fill 1 and latency 0.5 s for both networks, with test mode off.
        Assert.Equal((1f, 0.5f, 1f, 0.5f, false), (c.admob.fillRate, c.admob.latencySeconds, c.vireo.fillRate, c.vireo.latencySeconds, c.testMode));
    }

    [Fact]
    public void A_good_settings_file_sets_each_network_and_a_missing_one_gives_the_defaults_silently()
    {
        using var dir = new TempDir();
        using var log = new Log { Console = false };
        var none = AdServiceConfig.Load(dir.Path, log);
        Assert.Equal(1f, none.admob.fillRate);
        // The text holds a comment, which the reader must accept, and gives no latency for the
        // first network, which must then keep its default of 0.5 while the second takes 2.
        File.WriteAllText(Path.Combine(dir.Path, AdServiceConfig.FileName),
            "{ // fills for the tests\n \"admob\": {\"fillRate\": 0}, \"vireo\": {\"fillRate\": 0.25, \"latencySeconds\": 2}, \"testMode\": true }");
        var c = AdServiceConfig.Load(dir.Path, log);
        // The same log served both loads, so this covers the missing file as well as the good one.
        Assert.Empty(log.Recent);
        Assert.Equal((0f, 0.5f, 0.25f, 2f, true), (c.admob.fillRate, c.admob.latencySeconds, c.vireo.fillRate, c.vireo.latencySeconds, c.testMode));

        // A host started on the same folder must pick the file up by itself, which ties the loader
        // to the running service.
        using var host = new HeadlessHost(new EngineOptions { Seed = 1, DataDirectory = dir.Path, Log = new Log { Console = false } });
        Assert.Equal(0.25f, LocalAdService.Of(host.Engine).Config.vireo.fillRate);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Every_toast_is_a_log_line_and_on_screen_only_in_test_mode(bool testMode, bool onScreen)
    {
        using var f = new AdFixture(testMode: testMode);
        // The toasts are asked for back to back, so the second has to wait its turn: on screen the
        // long one appears when the short one's time is over. The log takes both at once.
        ToastHelper.ShowToast("short one", false);
        ToastHelper.ShowToast("long one", true);
        Assert.Equal(1, f.LogCount("short one"));
        Assert.Equal(1, f.LogCount("long one"));
        f.Step();
        Assert.Equal(onScreen ? "short one" : null, f.Ads.CurrentToast);
        f.Run(LocalAdService.ShortToastSeconds + 0.05f);
        Assert.Equal(onScreen ? "long one" : null, f.Ads.CurrentToast);
        // The queue is now empty, so nothing is left on screen in either mode.
        f.Run(LocalAdService.LongToastSeconds + 0.05f);
        Assert.Null(f.Ads.CurrentToast);
    }

    [Fact]
    public void A_handler_whose_test_mode_is_off_shows_nothing()
    {
        using var f = new AdFixture();
        // Test mode is off unless it is set, so this handler logs nothing although its flags still
        // change.
        var quiet = new BannerCallBacksHandler();
        var loud = new BannerCallBacksHandler { useToastTestMode = true };
        quiet.HandleOnAdLoaded(null, EventArgs.Empty);
        loud.HandleOnAdLoaded(null, EventArgs.Empty);
        loud.HandleOnAdClosed(null, EventArgs.Empty);
        loud.HandleOnAdFailedToLoad(null, new AdFailedToLoadEventArgs("gone"));
        // Both handlers received the event, so a count of one shows that the quiet one kept
        // silent.
        Assert.Equal(1, f.LogCount("Banner Loaded as CallBack :True"));
        // The close and the failed load together leave both flags down.
        Assert.True(loud.isBannerLoaded == false && loud.isBannerOpened == false);
        Assert.True(quiet.isBannerLoaded && quiet.isBannerOpened); // loaded and not closed yet
        Assert.True(f.Logged("False : Banner Failed with message: gone"));
        Assert.True(f.Logged("Banner closed  :False"));
    }

    /// <summary>
    /// Records the callbacks of all three roles as short strings in one list, so a test can compare
    /// the order across initialising, loading and showing. Failure entries keep the error and drop
    /// the id and the message.
    /// </summary>
    private sealed class Listener : IVireoInitializationListener, IVireoLoadListener, IVireoShowListener
    {
        public readonly List<string> Calls = new();
        public void OnInitializationComplete() => Calls.Add("init");
        public void OnInitializationFailed(VireoInitializationError error, string message) => Calls.Add("init failed " + error);
        public void OnVireoAdsAdLoaded(string adUnitId) => Calls.Add("loaded " + adUnitId);
        public void OnVireoAdsFailedToLoad(string adUnitId, VireoLoadError error, string message) => Calls.Add("load failed " + error);
        public void OnVireoAdsShowFailure(string adUnitId, VireoShowError error, string message) => Calls.Add("fail " + error);
        public void OnVireoAdsShowStart(string adUnitId) => Calls.Add("start " + adUnitId);
        public void OnVireoAdsShowClick(string adUnitId) => Calls.Add("click " + adUnitId);
        public void OnVireoAdsShowComplete(string placementId, VireoShowCompletionState state) => Calls.Add("complete " + placementId + " " + state);
    }
}

/// <summary>In the window, a full-screen ad takes the player's presses: the game below sees none of them.</summary>
public class AdInputTests
{
    [Fact]
    public void Presses_go_to_the_ad_until_released_and_it_closes_only_once_its_button_is_there()
    {
        // Headless is off because input capture and closing by a click belong to the windowed
        // mode; a headless host closes ads by itself.
        using var host = new HeadlessHost(new EngineOptions { Seed = 1, Headless = false, Log = new Log { Console = false } });
        var ads = LocalAdService.Of(host.Engine);
        // Raw input is what the test presses, and the input system is what the game reads; the gap
        // between the two is what is being tested.
        var raw = RawInput.Of(host.Engine);
        var input = InputSystem.Of(host.Engine);
        var ad = new AdmobInterstitial("inter");
        ad.LoadAd(null);
        host.RunFor(0.6f);
        ad.Show();
        Assert.NotNull(ads.Showing);

        raw.keysDown.Add(Key.Escape);
        host.Step();
        Assert.NotNull(ads.Showing);          // too early to close
        Assert.False(input.GetKey(Key.Escape)); // and the game does not see the key
        // The key is let go before the wait, otherwise Escape would still be down when the ad
        // becomes closable.
        raw.keysDown.Clear();
        host.RunFor(LocalAdService.InterstitialCloseDelay);

        // The button's place is worked out from the screen size, so the click has to use the same
        // layout call.
        var close = AdLayout.CloseButton(host.Engine.ScreenWidth, host.Engine.ScreenHeight);
        raw.mousePosition = close.center;
        raw.mouseButtons[0] = true;
        host.Step();
        Assert.Null(ads.Showing);
        host.Step(3);
        // If the press passed to the game as soon as the ad went, the click that closed it would
        // also act in the game below.
        Assert.False(input.GetMouseButton(0)); // the closing click stays with the ad while held
        // The release needs a frame of its own before the next press, since the ad keeps the input
        // until it sees the button up.
        raw.mouseButtons[0] = false;
        host.Step();
        raw.keysDown.Add(Key.W);
        host.Step();
        Assert.True(input.GetKey(Key.W));      // released: the game has its input back
    }

    [Fact]
    public void An_ad_nobody_closes_goes_by_itself_a_few_seconds_after_it_could_close()
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = 1, Headless = false, Log = new Log { Console = false } });
        var ads = LocalAdService.Of(host.Engine);
        var ad = new AdmobInterstitial("inter");
        ad.LoadAd(null);
        host.RunFor(0.6f);
        ad.Show();
        // This stops 0.5 s short of the moment the ad leaves by itself, and the next run of 1 s
        // ends 0.5 s past it.
        host.RunFor(LocalAdService.InterstitialCloseDelay + LocalAdService.UnattendedSeconds - 0.5f);
        Assert.NotNull(ads.Showing);
        host.RunFor(1f);
        Assert.Null(ads.Showing);
    }
}
