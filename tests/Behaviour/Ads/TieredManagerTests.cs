/*
 * Exercises the tiered ad manager through its public calls and judges it by log messages, the
 * initialisation flag and the banner views. Each test configures the manager in the callback given
 * to Tiered, then alternates calls with simulated time, because the banner routine works in timed
 * stages.
 */
using Ironhaul.Game.Ads;

namespace Ironhaul.Tests.Behaviour.Ads;

/// <summary>The first-network-only manager: reachability on each call, its banner routine and its one-banner hide.</summary>
public class TieredManagerTests
{
    [Fact]
    public void Without_reachability_it_says_so_always_and_initialises_nothing()
    {
        using var f = new AdFixture(net: NetworkReachability.NotReachable);
        // The message has to reach the log even with the toast test mode off.
        var m = f.Tiered(m => m.useToastTestMode = false);
        f.Run(2f);
        m.LoadBannerAdAdmob();
        m.CallAdmobInterstitial();
        Assert.True(f.Logged(AdmobAdsMultiple.NoInternetMessage));
        Assert.False(m.admobAds.isAdmobInitialized);
        Assert.Equal(0, f.Ads.AdmobInitializeCalls);
    }

    [Fact]
    public void Mode_Awak_initialises_at_the_first_call_not_at_waking()
    {
        using var f = new AdFixture();
        var m = f.Tiered(m => m.admobInitizeAt = InitializeAdSOn.Awak);
        // A full second passes without a call, which separates waking from first use.
        f.Run(1f);
        Assert.False(m.admobAds.isAdmobInitialized);
        m.CallAdmobInterstitial();
        Assert.True(m.admobAds.isAdmobInitialized);
        Assert.True(m.IsAndroidIdsareNull());
    }

    [Fact]
    public void The_banner_routine_tries_unit_0_waits_then_shows_unit_1_and_hide_takes_only_the_first_showing()
    {
        using var f = new AdFixture();
        var m = f.Tiered(m => { m.admobInitizeAt = InitializeAdSOn.None; m.admobAds.bannerAds.bannerIds = AdFixture.Banners("", "unit-1", "unit-2"); });
        f.Step();
        m.LoadBannerAdAdmob();
        // Half a second is the routine's wait per unit; the extra 0.05 s lets the check after it
        // run.
        f.Run(0.5f + 0.05f);
        Assert.True(f.Logged("0 Banner ad checking next :False"));
        f.Run(0.5f);
        Assert.True(f.Logged("1Banner loaded as :Medium"));
        Assert.True(f.Logged("Banner loaded =:True"));
        var units = m.admobAds.bannerAds.bannerIds;
        Assert.True(units[1].bannerView!.isShowing);

        // A second banner on screen (loaded outside the routine).
        AdmobVireoAds_Multiple.MakeBannerView(units[2]);
        units[2].bannerView!.LoadAd(units[2].request);
        f.Run(0.6f);
        // Units 1 and 2 are both showing: this call hides unit 1 and stops, and the second call
        // reaches unit 2.
        m.HideBannerAdAdmob();
        Assert.False(units[1].bannerView!.isShowing);
        Assert.True(units[2].bannerView!.isShowing);
        m.HideBannerAdAdmob();
        Assert.False(units[2].bannerView!.isShowing);
    }
}
