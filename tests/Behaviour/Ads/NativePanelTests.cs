/*
 * Builds the native-ad panel inside an AdFixture engine and checks when it becomes visible, what
 * it shows and what it registers with the ad. Each test creates the fixture first and the panel
 * second, moves simulated time on with Step or Run, then reads the panel's fields and the
 * fixture's call counts.
 */
using Ironhaul.Game.Ads;
using Ironhaul.Game.Content.Ads;

namespace Ironhaul.Tests.Behaviour.Ads;

/// <summary>The native panel appears only once its ad has arrived, filled and registered.</summary>
public class NativePanelTests
{
    private static AdmobNativeAds Panel(AdFixture f)
    {
        // Built as a scene builds it: every object wakes once the whole panel exists.
        using (f.Engine.Builds.Begin())
        {
            var canvas = UIBuilder.Canvas("Canvas");
            return AdsSetup.NativePanel(canvas.transform);
        }
    }

    [Fact]
    public void The_panel_shows_on_the_frame_after_its_ad_arrives_with_every_element_filled_and_registered()
    {
        using var f = new AdFixture();
        var n = Panel(f);
        // Two frames are enough for the panel to start the network, but not for an ad to arrive.
        f.Step(2);
        Assert.False(n.adNativePanel!.activeSelf);
        Assert.Equal(1, f.Ads.AdmobInitializeCalls); // no manager: the panel starts the network itself
        f.Run(0.6f);
        Assert.True(n.adNativePanel.activeSelf);
        Assert.NotNull(n.adIcon!.texture);
        Assert.NotNull(n.adChoices!.texture);
        Assert.Equal(n.adNative!.GetHeadlineText(), n.adHeadline!.text);
        Assert.Equal(n.adNative.GetCallToActionText(), n.adCallToAction!.text);
        Assert.Equal("Ironhaul", n.adAdvertiser!.text);
        Assert.Equal(new[] { "icon", "adChoices", "headline", "callToAction", "advertiser" }, n.adNative.registrations);
        Assert.Same(n.adIcon.gameObject, n.adNative.iconObject);

        n.DestroyNativeAd();
        Assert.Equal("Headline", n.adHeadline.text);
        Assert.Equal("Advertiser here", n.adAdvertiser.text);
        Assert.Equal("Click Event", n.adCallToAction.text);
        Assert.Null(n.adIcon.texture);
        // Destroying the ad restores the placeholder texts and clears the icon, yet the panel
        // object stays active.
        Assert.True(n.adNativePanel.activeSelf);
    }

    [Fact]
    public void A_failed_load_leaves_the_panel_hidden_without_a_message()
    {
        // A fill of 0 makes the load fail, so adNative stays null for the whole 3 seconds.
        using var f = new AdFixture(admobFill: 0f);
        var n = Panel(f);
        f.Run(3f);
        Assert.False(n.adNativePanel!.activeSelf);
        Assert.Null(n.adNative);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void An_ineligible_device_requests_nothing_and_a_started_manager_is_not_started_again()
    {
        using (var f = new AdFixture(net: NetworkReachability.NotReachable))
        {
            var n = Panel(f);
            f.Run(2f);
            Assert.False(n.enabled);
            Assert.False(n.adNativePanel!.activeSelf);
            Assert.Equal(0, f.Ads.RequestsOf(Ironhaul.Platform.Ads.AdNetwork.Admob));
        }
        using (var f = new AdFixture())
        {
            // The manager has initialised the network before the panel exists, so a count still at
            // 1 after the run shows that the panel added no second start.
            var m = f.Manager(m => m.admobInitOn = InitializeAdSOn.Awak);
            Assert.True(m.isAdmobInitialized);
            var n = Panel(f);
            f.Run(1f);
            Assert.Equal(1, f.Ads.AdmobInitializeCalls);
            Assert.True(n.adNativePanel!.activeSelf);
        }
    }
}
