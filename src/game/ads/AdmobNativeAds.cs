using Ironhaul.Platform.Ads;

namespace Ironhaul.Game.Ads;

/// <summary>
/// Fills a panel of the game's own interface with one native ad (icon, ad-choices mark, headline, call to
/// action, advertiser). It asks for the ad once before its first frame and shows the panel only once the
/// ad has arrived; a failed load leaves the panel hidden. It sits beside the panel, not on it.
/// </summary>
public sealed class AdmobNativeAds : MonoBehaviour
{
    public AdmobNativeAd? adNative;
    public bool nativeLoaded;
    /// <summary>Native unit id, used as it stands (not trimmed).</summary>
    public string idNative = "";
    public GameObject? adNativePanel;
    public RawImage? adIcon;
    public RawImage? adChoices;
    public Text? adHeadline;
    public Text? adCallToAction;
    public Text? adAdvertiser;
    public bool canCallAds;

    private Action<AdmobInitStatus>? _initDone;
    private AdmobNativeLoader? _loader;

    public override void Awake()
    {
        if (adNativePanel != null) adNativePanel.SetActive(false);
        canCallAds = AdUtility.instance.CallCallAds();
    }

    public override void Start()
    {
        if (!canCallAds) { enabled = false; return; }
        // With no ad manager in the scene the panel starts the network itself.
        var manager = AdmobVireoAds_Multiple.instance;
        if (manager == null || !manager.isAdmobInitialized) AdmobSdk.Initialize(_initDone ??= static _ => { });
        RequestNativeAd();
    }

    public void RequestNativeAd()
    {
        _loader = new AdmobNativeLoader.Builder(idNative).ForUnifiedNativeAd().Build();
        _loader.OnUnifiedNativeAdLoaded += HandleOnUnifiedNativeAdLoaded;
        _loader.LoadAd(AdRequestBuild());
    }

    public AdmobRequest AdRequestBuild() => new AdmobRequest.Builder().Build();

    public void HandleOnUnifiedNativeAdLoaded(object? sender, UnifiedNativeAdEventArgs args)
    {
        adNative = args.nativeAd;
        nativeLoaded = true;
    }

    public override void Update()
    {
        if (!nativeLoaded) return;
        nativeLoaded = false;
        var ad = adNative;
        if (ad == null) return;
        var icon = ad.GetIconTexture();
        var logo = ad.GetAdChoicesLogoTexture();
        string headline = ad.GetHeadlineText(), action = ad.GetCallToActionText(), advertiser = ad.GetAdvertiserText();
        if (adIcon != null) adIcon.texture = icon;
        if (adChoices != null) adChoices.texture = logo;
        if (adHeadline != null) adHeadline.text = headline;
        if (adAdvertiser != null) adAdvertiser.text = advertiser;
        if (adCallToAction != null) adCallToAction.text = action;
        ad.RegisterIconImageGameObject(adIcon != null ? adIcon.gameObject : null);
        ad.RegisterAdChoicesLogoGameObject(adChoices != null ? adChoices.gameObject : null);
        ad.RegisterHeadlineTextGameObject(adHeadline != null ? adHeadline.gameObject : null);
        ad.RegisterCallToActionGameObject(adCallToAction != null ? adCallToAction.gameObject : null);
        ad.RegisterAdvertiserTextGameObject(adAdvertiser != null ? adAdvertiser.gameObject : null);
        if (adNativePanel != null) adNativePanel.SetActive(true);
    }

    /// <summary>Clears the panel to its placeholders; it neither hides the panel nor lets the ad go.</summary>
    public void DestroyNativeAd()
    {
        if (adIcon != null) adIcon.texture = null;
        if (adChoices != null) adChoices.texture = null;
        if (adHeadline != null) adHeadline.text = "Headline";
        if (adAdvertiser != null) adAdvertiser.text = "Advertiser here";
        if (adCallToAction != null) adCallToAction.text = "Click Event";
    }

    public void OpenScene(int sceneIndex) => SceneManager.LoadScene(sceneIndex);
}
