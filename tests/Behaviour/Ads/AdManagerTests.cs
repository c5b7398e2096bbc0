/*
 * Drives the two-network ad manager through a local ad service and checks what it requests, shows,
 * hides and records. A test builds an AdFixture, has it make a manager through a callback that
 * edits the settings and unit lists, then moves time on with Run or Step. Results are read back
 * from three places: the flags on the manager's unit records, the service's request counts and
 * Showing, and the log. The start-up passes load units by themselves, so a test that compares
 * request counts either lets those passes end first or turns the automatic start off.
 */
using Ironhaul.Game.Ads;
using Ironhaul.Game.Core;
using Ironhaul.Platform.Ads;

namespace Ironhaul.Tests.Behaviour.Ads;

/// <summary>The two-network manager: start-up, the tier walks, the passes, the network choice, all in real time.</summary>
public class AdManagerTests
{
    /// <summary>A manager whose first interstitial unit never loads (empty id) and whose second does.</summary>
    private static AdmobVireoAds_Multiple SecondUnitOnly(AdFixture f, InitializeAdSOn vireo = InitializeAdSOn.None)
        => f.Manager(m =>
        {
            m.vireoInitOn = vireo;
            // The blank id goes through the trimming and becomes empty, which the service refuses,
            // so unit 0 stays unloaded whatever the fill rate. Two good units follow it, so a walk
            // that went too far would show unit-c.
            m.admobAds.interStitialAds.interstitialIds = AdFixture.Interstitials("   ", "unit-b", "unit-c");
        });

    [Fact]
    public void The_interstitial_walk_shows_the_first_loaded_unit_after_one_delay_even_at_time_scale_0()
    {
        using var f = new AdFixture();
        var m = SecondUnitOnly(f);
        f.Run(5f); // the init sequence's passes have loaded what loads
        var units = m.admobAds.interStitialAds.interstitialIds;
        Assert.False(units[0].interstialCallBacksHandler.isInterstitialLoaded);
        Assert.True(units[1].interstialCallBacksHandler.isInterstitialLoaded);
        Assert.True(m.isAdmobInterstitialAvailable());

        Time.timeScale = 0f; // the pause screen
        m.CallAdmob_Vireo_Interstitial();
        f.Step();
        Assert.Null(f.Ads.Showing); // unit 0 is waited on for one initDelay
        // Time scale is 0 here, so a walk that waited in scaled time would still be stuck on unit
        // 0 after this half second.
        f.Run(0.5f);
        Assert.Equal("unit-b", f.Ads.Showing?.unitId);
        // A loaded ad is good for one show: the loaded flag drops as the opened flag rises, and a
        // later show needs a new load.
        Assert.False(units[1].interstialCallBacksHandler.isInterstitialLoaded);
        Assert.True(units[1].interstialCallBacksHandler.isInterstitialOpened);
        // The leading digit is the unit's index: 0 is checked and passed over, 1 is displayed.
        Assert.True(f.Logged("0interStitialAds ad checking next :"));
        Assert.True(f.Logged("1interStitialAds displaying as :Medium"));

        f.Run(LocalAdService.InterstitialCloseDelay + 0.1f); // headless: closed as soon as its close button is there
        Assert.Null(f.Ads.Showing);
        Assert.False(units[1].interstialCallBacksHandler.isInterstitialOpened);
    }

    [Fact]
    public void A_second_request_in_the_same_frame_starts_no_second_pass()
    {
        using var f = new AdFixture();
        // With both init types None, no start-up pass adds requests of its own, so the counts
        // below come from the explicit calls alone.
        var m = f.Manager(m => { m.admobInitOn = InitializeAdSOn.None; m.vireoInitOn = InitializeAdSOn.None; });
        f.Step();
        m.RequestingAdmobInterstitial();
        Assert.True(m.admobAds.isInterstitiaStillInitilizing); // set before the pass first waits
        m.RequestingAdmobInterstitial();
        // One delay of 0.5 s plus a small margin for the frame brings the pass to its first
        // request. A second pass started by the repeated call would make the count 2 here.
        f.Run(0.5f + 0.02f);
        Assert.Equal(1, f.Ads.RequestsOf(AdNetwork.Admob)); // one pass reached unit 0 once
        // The one pass goes on to 3 requests in total, where two passes side by side would reach
        // 6. The flag falls when the pass ends, which lets a later request start a new one.
        f.Run(2f);
        Assert.Equal(3, f.Ads.RequestsOf(AdNetwork.Admob));
        Assert.False(m.admobAds.isInterstitiaStillInitilizing);
    }

    [Fact]
    public void Init_types_None_initialise_nothing_at_waking_and_the_first_call_does_it()
    {
        using var f = new AdFixture();
        // Here just vireoInitOn is None. admobInitOn is Awak, and the first network is still
        // expected to be uninitialised after 2 seconds.
        var m = f.Manager(m => { m.admobInitOn = InitializeAdSOn.Awak; m.vireoInitOn = InitializeAdSOn.None; });
        f.Run(2f);
        Assert.False(m.isAdmobInitialized);
        Assert.Equal(0, f.Ads.AdmobInitializeCalls);
        Assert.True(f.Logged("<color=red>Vireo Ads not Inited due is Init Type None </color>"));
        // The banner call initialises the network inside the call itself: nothing steps the engine
        // before the two checks that follow.
        m.CallAdmobBanner();
        Assert.True(m.isAdmobInitialized);
        Assert.Equal(1, f.Ads.AdmobInitializeCalls);
    }

    [Fact]
    public void The_banner_routine_loads_the_first_unit_and_shows_it_at_its_position_in_real_time()
    {
        using var f = new AdFixture();
        var m = f.Manager(m => m.admobAds.bannerAds.bannerIds = AdFixture.Banners("  banner-a  ", "banner-b"));
        Time.timeScale = 0f;
        m.CallAdmobBanner(); // before any banner pass: the routine makes the unit's view itself
        var a = m.admobAds.bannerAds.bannerIds[0];
        Assert.Equal("banner-a", a.bannerView!.adUnitId); // trimmed
        // Both the routine's wait and the load must finish with time scale at 0, so this fails if
        // either of them counts scaled time.
        f.Run(0.6f);
        Assert.True(a.bannerView.isShowing);
        Assert.Equal(AdPosition.Top, a.bannerView.position);
        f.Run(1f);
        // The load callback raises both the loaded and the opened flag. The routine then clears
        // the loaded one as it confirms the unit, so a banner on screen reads as opened and not
        // loaded.
        Assert.False(a.bannerCallBacksHandler.isBannerLoaded); // confirmed by the routine
        Assert.True(a.bannerCallBacksHandler.isBannerOpened);
        Assert.True(f.Logged("0Banner Called as True at :Hight"));
        Assert.True(f.Logged("Banner load Call True checking at 0 resulted as :True"));
        // Unit 1 may have no view yet, and a missing view counts as 0 loads.
        Assert.Equal(0, m.admobAds.bannerAds.bannerIds[1].bannerView?.loadCalls ?? 0); // the routine stopped at unit 0

        m.HideBannerAdAdmob();
        // Hiding keeps the view on the record, unlike destroying it, which is why the next call
        // can load it again.
        Assert.False(a.bannerView.isShowing);
        Assert.False(a.bannerCallBacksHandler.isBannerOpened);
        m.CallAdmobBanner(); // shown again by a new load of the same view
        f.Run(0.6f);
        Assert.True(a.bannerView.isShowing);
    }

    [Fact]
    public void Hide_hides_every_showing_banner_and_destroy_only_the_first()
    {
        using var f = new AdFixture();
        var m = f.Manager(m => m.admobAds.bannerAds.bannerIds = AdFixture.Banners("b0", "b1"));
        f.Run(5f); // the passes made both views
        var units = m.admobAds.bannerAds.bannerIds;
        // The banner routine stops at the first unit that loads, so two banners on screen at once
        // need both views loaded by hand.
        foreach (var u in units) u.bannerView!.LoadAd(u.request);
        f.Run(0.6f);
        Assert.All(units, u => Assert.True(u.bannerView!.isShowing));
        m.DestroyBannerAdAdmob();
        Assert.True(units[0].bannerView!.isDestroyed);
        Assert.True(units[1].bannerView!.isShowing);
        // The flag is raised by hand on the destroyed unit so that the last check proves the hide
        // also visits that record and clears it, instead of stopping at it or skipping it.
        units[0].bannerCallBacksHandler.isBannerOpened = true; // a destroyed view is still a record's view
        m.HideBannerAdAdmob();
        Assert.False(units[1].bannerView!.isShowing);
        Assert.All(units, u => Assert.False(u.bannerCallBacksHandler.isBannerOpened));
    }

    [Fact]
    public void The_first_network_falls_back_to_the_second_which_reloads_only_the_kind_it_showed()
    {
        // A fill rate of 0 makes every first-network load fail, while the second network keeps its
        // normal fill.
        using var f = new AdFixture(admobFill: 0f);
        var m = f.Manager(m => m.vireoInitOn = InitializeAdSOn.Awak);
        f.Run(8f); // every pass of the start-up is over
        Assert.False(m.isAdmobInterstitialAvailable());
        Assert.True(m.vireoAds.vireoInterstialLoaded);
        Assert.True(m.vireoAds.vireoRewardedLoaded);
        // Both counts are taken after the start-up has settled, so any growth below belongs to the
        // show request.
        int vireoLoads = f.Ads.RequestsOf(AdNetwork.Vireo);
        int admobLoads = f.Ads.RequestsOf(AdNetwork.Admob);

        Time.timeScale = 0f;
        m.CallAdmob_Vireo_Interstitial();
        // Nothing is stepped between the call and this check: with no first-network unit loaded,
        // the second network shows at once, without the delayed walk over the units.
        Assert.Equal(AdNetwork.Vireo, f.Ads.Showing?.network);
        Assert.Equal("Interstitial_Android", f.Ads.Showing?.unitId);
        Assert.False(m.vireoAds.vireoInterstialLoaded);
        f.Run(2.5f);
        // The show used up the interstitial's loaded flag while the rewarded flag stayed up, so
        // one load is added. If both flags were down it would be 2, as in the next test.
        Assert.Equal(vireoLoads + 1, f.Ads.RequestsOf(AdNetwork.Vireo)); // the rewarded kind was still loaded
        Assert.Equal(admobLoads, f.Ads.RequestsOf(AdNetwork.Admob));    // no new first-network load
        f.Run(2f);
        Assert.Null(f.Ads.Showing);
        Assert.True(f.Logged("Vireo Ads Interstitial Ad Completed in reward"));
    }

    [Fact]
    public void With_nothing_loaded_anywhere_nothing_shows_and_the_second_network_is_asked_again()
    {
        // With both fill rates at 0, neither loaded flag of the second network ever rises, so a
        // reload has to ask for both kinds.
        using var f = new AdFixture(admobFill: 0f, vireoFill: 0f);
        var m = f.Manager(m => m.vireoInitOn = InitializeAdSOn.Awak);
        f.Run(5f);
        int vireoLoads = f.Ads.RequestsOf(AdNetwork.Vireo);
        m.CallAdmob_Vireo_Interstitial();
        f.Run(3f);
        Assert.Null(f.Ads.Showing);
        // One request for the interstitial and one for the rewarded placement.
        Assert.Equal(vireoLoads + 2, f.Ads.RequestsOf(AdNetwork.Vireo));
        Assert.True(f.Logged("Vireo Ads Interstitial failed"));
        Assert.True(f.Logged("Error loading Ad Unit: Interstitial_Android - NoFill - No fill for placement Interstitial_Android."));
        // A load without fill is an ordinary outcome: it is logged as text and must not count as
        // an error.
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void The_second_network_first_choice_uses_its_own_loaded_interstitial()
    {
        using var f = new AdFixture();
        var m = f.Manager(m => m.vireoInitOn = InitializeAdSOn.Awak);
        f.Run(5f);
        // The first network has an interstitial ready too, so the result below shows which network
        // is preferred, not which one happened to be available.
        Assert.True(m.isAdmobInterstitialAvailable());
        m.CallVireo_Admob_Interstitial();
        Assert.Equal(AdNetwork.Vireo, f.Ads.Showing?.network);
    }

    [Fact]
    public void A_rewarded_video_closed_before_its_end_pays_nothing_and_one_played_through_reports_once_per_subscription()
    {
        using var f = new AdFixture();
        var m = f.Manager(m => m.vireoInitOn = InitializeAdSOn.None);
        f.Run(7f);
        Assert.True(m.isAdmobRewardedVideoAvailable());
        // Every rewarded unit shares the one object: its single loaded event reached every subscribed handler.
        Assert.All(m.admobAds.rewardedVideoAds.rewardedIds, u => Assert.Same(AdmobRewardedVideo.Instance, u.rewardBasedVideo));

        // Without automatic closing the video stays up until the test closes it, which makes an
        // early close possible.
        f.Ads.autoClose = false;
        m.CallAdmobRewardedVideo();
        f.Step();
        Assert.Equal(FullScreenKind.RewardedVideo, f.Ads.Showing?.kind);
        f.Run(1f);
        // A rewarded video may be closed before its end, at the price of the reward; an
        // interstitial refuses until its close button is there.
        Assert.True(f.Ads.CloseFullScreen()); // closed early
        f.Step();
        Assert.False(f.Logged("Reward added successfully of Revide player  "));
        Assert.All(m.admobAds.rewardedVideoAds.rewardedIds, u => Assert.False(u.rewardedCallBacksHandler.isRewardedAdOpened));

        // The first show used up the loaded video, so the second one needs this time for a new
        // load.
        f.Run(4f); // the pass after the show loaded it again
        f.Ads.autoClose = true;
        m.CallAdmobRewardedVideo();
        f.Run(LocalAdService.RewardedVideoSeconds + 0.5f);
        Assert.Null(f.Ads.Showing);
        // A lower bound is used because the handlers sit on one shared object, so one reward is
        // reported through each subscription made until then.
        Assert.True(f.LogCount("Reward added successfully of Revide player  ") >= 3); // one per subscription so far
    }

    [Fact]
    public void Empty_or_missing_unit_lists_show_nothing_and_say_so()
    {
        using var f = new AdFixture(admobFill: 1f);
        var m = f.Manager(m =>
        {
            m.vireoInitOn = InitializeAdSOn.None;
            m.admobAds.bannerAds.bannerIds = Array.Empty<Dec_AdmobBannerIds>();
            // A null list must behave like an empty one in the passes, the availability check and
            // the show call.
            m.admobAds.interStitialAds.interstitialIds = null!;
            m.admobAds.rewardedVideoAds.rewardedIds = Array.Empty<Dec_AdmobRewardedIds>();
        });
        f.Run(3f);
        m.CallAdmobBanner();
        m.CallAdmobInterstitial();
        m.CallAdmobRewardedVideo();
        // Hide and destroy must also cope with a list that has no first unit.
        m.HideBannerAdAdmob();
        m.DestroyBannerAdAdmob();
        f.Run(3f);
        Assert.False(m.isAdmobInterstitialAvailable());
        Assert.Null(f.Ads.Showing);
        // With no unit to name, the log line says none where the unit's index would stand.
        Assert.True(f.Logged("Banner load Call False checking at none resulted as :False"));
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void A_failed_load_clears_the_loaded_flag_and_the_next_pass_tries_the_unit_again()
    {
        using var f = new AdFixture(admobFill: 0f);
        var m = f.Manager(m => m.vireoInitOn = InitializeAdSOn.None);
        f.Run(7f);
        var u = m.admobAds.interStitialAds.interstitialIds[0];
        Assert.False(u.interstialCallBacksHandler.isInterstitialLoaded);
        Assert.True(f.Logged("False: HandleInterstitialFailedToLoad event received with message: No fill."));
        // The failed object is kept for comparison, since the next pass puts a new one on the same
        // record.
        var first = u.interstitial;
        // The service reads its fill rate at run time, so this change applies to the loads that
        // follow.
        f.Ads.Config.admob.fillRate = 1f;
        m.RequestingAdmobInterstitial();
        // The pass waits 0.5 s before unit 0 and the load finishes within about 0.6 s more, so 1.2
        // s covers both.
        f.Run(1.2f);
        Assert.NotSame(first, u.interstitial);
        Assert.True(u.interstialCallBacksHandler.isInterstitialLoaded);
    }

    [Theory]
    [InlineData("  spaced-unit  ", "spaced-unit")]
    [InlineData("\tunit\n", "unit")]
    public void Unit_ids_are_trimmed_of_surrounding_white_space(string id, string used)
    {
        using var f = new AdFixture();
        var m = f.Manager(m =>
        {
            m.vireoInitOn = InitializeAdSOn.None;
            // Lists of one unit leave no neighbour to load in its place, so the final check
            // depends on the trimmed id being accepted.
            m.admobAds.interStitialAds.interstitialIds = AdFixture.Interstitials(id);
            m.admobAds.bannerAds.bannerIds = AdFixture.Banners(id);
        });
        f.Run(4f);
        Assert.Equal(used, m.admobAds.interStitialAds.interstitialIds[0].interstitial!.adUnitId);
        Assert.Equal(used, m.admobAds.bannerAds.bannerIds[0].bannerView!.adUnitId);
        Assert.True(m.admobAds.interStitialAds.interstitialIds[0].interstialCallBacksHandler.isInterstitialLoaded);
    }

    [Fact]
    public void The_privacy_choice_is_sent_once_per_install_before_either_network_starts()
    {
        using var f = new AdFixture();
        f.Manager(m => { m.admobInitOn = InitializeAdSOn.Awak; m.vireoInitOn = InitializeAdSOn.Awak; });
        // The choice goes out while the manager is being made; no frame has been stepped yet.
        var sent = Assert.Single(f.Ads.SentMetadata);
        Assert.Equal("privacy", sent.category);
        Assert.Equal("false", sent.Get("consent"));
        // A missing key would read as 0 and fail, so this proves that the acceptance was stored as
        // 1.
        Assert.Equal(1, f.Engine.Settings.TryGet(Keys.AdsAccept, out int v) ? v : 0);

        // The stored value 1 stands for a later run of the same install, where nothing may be sent
        // again.
        using var again = new AdFixture(stored: new Dictionary<string, int> { [Keys.AdsAccept] = 1 });
        again.Manager();
        Assert.Empty(again.Ads.SentMetadata);

        using var off = new AdFixture();
        // With the switch off nothing goes out at waking and the acceptance stays unset. The
        // explicit call then sends both categories, gdpr first, and sets it.
        var m = off.Manager(m => m.AcceptGDPR_CCPA_Vireo = false);
        Assert.Empty(off.Ads.SentMetadata);
        Assert.False(m.IsAdsAccepted());
        m.AcceptGDPR();
        Assert.Equal(new[] { "gdpr", "privacy" }, off.Ads.SentMetadata.Select(s => s.category));
        Assert.All(off.Ads.SentMetadata, s => Assert.Equal("false", s.Get("consent")));
        Assert.True(m.IsAdsAccepted());
    }

    [Fact]
    public void The_second_networks_reports_match_by_containment_and_completion_counts_once()
    {
        using var f = new AdFixture();
        var m = f.Manager(m =>
        {
            m.vireoInitOn = InitializeAdSOn.None;
            m.vireoAds.vireoInterstitial_Id_Android = "Inter";
            m.vireoAds.vireoRewarded_Id_Android = "Reward";
        });
        // The placement ids must be set before this call, and the call must come before the
        // reports, because the reports are matched against the ids it takes up.
        m.InitVireoId();
        // One reported id contains both configured texts, so a single report raises both loaded
        // flags. Configured ids that overlap would therefore be mixed up.
        m.OnVireoAdsAdLoaded("Inter+Reward");
        Assert.True(m.vireoAds.vireoInterstialLoaded);
        Assert.True(m.vireoAds.vireoRewardedLoaded);

        m.OnVireoAdsShowStart("Reward");
        m.OnVireoAdsShowComplete("Reward", VireoShowCompletionState.Completed);
        // The repeated completion comes without a new start, so the reward line stays at one.
        m.OnVireoAdsShowComplete("Reward", VireoShowCompletionState.Completed);
        Assert.Equal(1, f.LogCount("Vireo Ads Rewarded Ad Completed , Grant reward here"));
        Assert.Equal(3, f.LogCount("returning here complete"));

        // A new start makes the placement ready to complete again, so it is the Skipped state that
        // holds back the reward here, not the once-per-show rule.
        m.OnVireoAdsShowStart("Reward");
        m.OnVireoAdsShowComplete("Reward", VireoShowCompletionState.Skipped);
        Assert.Equal(1, f.LogCount("Vireo Ads Rewarded Ad Completed , Grant reward here"));
    }

    [Fact]
    public void A_second_manager_in_a_later_scene_removes_itself_and_the_first_stays_the_instance()
    {
        using var f = new AdFixture();
        // Both scenes build a manager of their own, as a game does when it returns to a scene; the
        // names tell the two apart afterwards.
        f.Engine.Registry.Register("First", 0, () => new ActionSceneBuilder(() => Game.Content.Ads.AdsSetup.Manager().name = "FirstManager"));
        f.Engine.Registry.Register("Later", 1, () => new ActionSceneBuilder(() => Game.Content.Ads.AdsSetup.Manager().name = "LaterManager"));
        Assert.True(f.Host.Load("First"));
        var first = AdmobVireoAds_Multiple.instance;
        Assert.NotNull(first);
        f.Run(4f);
        Assert.True(f.Host.Load("Later"));
        // The extra frames let the second manager's removal finish before the objects are
        // searched.
        f.Step(2);
        Assert.Same(first, AdmobVireoAds_Multiple.instance);
        Assert.Null(GameObject.Find("LaterManager"));
        // The first manager outlived the scene change, and no second component is left behind.
        Assert.Single(EngineObject.FindObjectsOfType<AdmobVireoAds_Multiple>(true));
        Assert.Empty(f.Errors);
    }
}
