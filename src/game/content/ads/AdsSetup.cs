using Ironhaul.Game.Ads;
using Ironhaul.Game.Content.Frontend;
using Ironhaul.Platform.Ads;

namespace Ironhaul.Game.Content.Ads;

/// <summary>
/// The ad manager and native panel as the scenes place them, with their scene values: three price tiers of
/// units per kind served by the local ad service, half a second between units, the first network started
/// before the manager's first frame and the second when it wakes, the privacy choice sent at waking, and
/// the manager kept across scene loads. The first scene that holds a manager keeps it; the copies placed in
/// later scenes (so a run started there still has ads) remove themselves.
/// </summary>
public static class AdsSetup
{
    public const string ManagerName = "AdsManager";
    public const string NativePanelName = "NativeAdPanel";
    public const float UnitDelay = 0.5f;

    public static AdmobVireoAds_Multiple Manager()
    {
        var go = new GameObject(ManagerName);
        var m = go.AddComponent<AdmobVireoAds_Multiple>();
        Configure(m, Engine.TryCurrent is { } e && LocalAdService.Of(e).Config.testMode);
        return m;
    }

    /// <summary>The scene values of a manager; <paramref name="testMode"/> turns on the step-by-step toasts of it and its handlers.</summary>
    public static void Configure(AdmobVireoAds_Multiple m, bool testMode)
    {
        m.vireoInitOn = InitializeAdSOn.Awak;
        m.admobInitOn = InitializeAdSOn.Start;
        m.dontDestroyOnload = true;
        m.AcceptGDPR_CCPA_Vireo = true;
        m.useToastTestMode = testMode;
        var tiers = new[] { AdsPriceType.Hight, AdsPriceType.Medium, AdsPriceType.AllPrices };
        m.admobAds.bannerAds.initDelay = UnitDelay;
        m.admobAds.interStitialAds.initDelay = UnitDelay;
        m.admobAds.rewardedVideoAds.initDelay = UnitDelay;
        m.admobAds.bannerAds.bannerIds = tiers.Select(t => new Dec_AdmobBannerIds
        {
            bannerId = "ironhaul-banner-" + t.ToString().ToLowerInvariant(),
            adPriceType = t,
            adPosition = AdPosition.Top,
            bannerCallBacksHandler = new BannerCallBacksHandler { useToastTestMode = testMode },
        }).ToArray();
        m.admobAds.interStitialAds.interstitialIds = tiers.Select(t => new Dec_AdmobInterstialIds
        {
            interstialId = "ironhaul-interstitial-" + t.ToString().ToLowerInvariant(),
            adPriceType = t,
            interstialCallBacksHandler = new InterstialCallBacksHandler { useToastTestMode = testMode },
        }).ToArray();
        m.admobAds.rewardedVideoAds.rewardedIds = tiers.Select(t => new Dec_AdmobRewardedIds
        {
            rewardedId = "ironhaul-rewarded-" + t.ToString().ToLowerInvariant(),
            adPriceType = t,
            rewardedCallBacksHandler = new RewardedCallBacksHandler { useToastTestMode = testMode },
        }).ToArray();
        m.vireoAds.vireoGameId = "ironhaul-desktop";
        m.vireoAds.vireoInterstitial_Id_Android = "Interstitial_Android";
        m.vireoAds.vireoRewarded_Id_Android = "Rewarded_Android";
        m.vireoAds.useVireoAdsTestMode = testMode;
    }

    /// <summary>
    /// A native ad panel in the lower right of a canvas: icon, ad-choices mark, headline, call to action and
    /// advertiser, hidden until its ad arrives. The filling component sits on its own object beside it.
    /// </summary>
    public static AdmobNativeAds NativePanel(Transform canvas)
    {
        var panel = MenuKit.Box(canvas, NativePanelName, MenuKit.BottomRight, new Vector2(-30, -70), new Vector2(440, 150), new Color(0.05f, 0.07f, 0.12f, 0.94f));
        var p = panel.transform;
        var accent = UIBuilder.Image(p, "NativeAdAccent", MenuKit.Left, new Vector2(0, 0), new Vector2(6, 150), MenuKit.Amber);
        accent.raycastTarget = false;
        var icon = UIBuilder.Element(p, "NativeAdIcon", MenuKit.Left, new Vector2(20, 0), new Vector2(104, 104)).gameObject.AddComponent<RawImage>();
        icon.raycastTarget = false;
        var choices = UIBuilder.Element(p, "NativeAdChoices", MenuKit.TopRight, new Vector2(-8, 8), new Vector2(22, 22)).gameObject.AddComponent<RawImage>();
        choices.raycastTarget = false;
        MenuKit.Label(p, "NativeAdBadge", "AD", MenuKit.TopRight, new Vector2(-36, 8), new Vector2(40, 22), 16, TextAnchor.MiddleRight, MenuKit.Amber);
        var headline = MenuKit.Label(p, "NativeAdHeadline", "Headline", MenuKit.TopLeft, new Vector2(140, 16), new Vector2(250, 40), 26, TextAnchor.MiddleLeft, MenuKit.TextColor);
        headline.resizeTextForBestFit = true; headline.resizeTextMaxSize = 26; headline.resizeTextMinSize = 16;
        var advertiser = MenuKit.Label(p, "NativeAdAdvertiser", "Advertiser here", MenuKit.TopLeft, new Vector2(140, 56), new Vector2(250, 26), 18, TextAnchor.MiddleLeft, MenuKit.MutedText);
        var ctaBox = MenuKit.Box(p, "NativeAdCallToActionBox", MenuKit.BottomLeft, new Vector2(140, -16), new Vector2(280, 44), MenuKit.Green);
        ctaBox.raycastTarget = false;
        var cta = MenuKit.Label(ctaBox.transform, "NativeAdCallToAction", "Click Event", MenuKit.Centre, Vector2.Zero, new Vector2(270, 40), 20, TextAnchor.MiddleCenter, MenuKit.TextColor);

        var filler = new GameObject("NativeAds").AddComponent<AdmobNativeAds>();
        filler.idNative = "ironhaul-native-allprices";
        filler.adNativePanel = panel.gameObject;
        filler.adIcon = icon;
        filler.adChoices = choices;
        filler.adHeadline = headline;
        filler.adAdvertiser = advertiser;
        filler.adCallToAction = cta;
        return filler;
    }
}
