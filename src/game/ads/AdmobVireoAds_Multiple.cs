using System.Globalization;
using Ironhaul.Game.Core;
using Ironhaul.Platform.Ads;

namespace Ironhaul.Game.Ads;

/// <summary>
/// The game's ad manager: banners, interstitials and rewarded videos from the first network, in price tiers
/// of several units each, and interstitials and rewarded videos from the second network as the fallback.
/// It decides once, when it wakes, whether the device may call ads at all, passes the privacy choice on,
/// initialises the networks at the moments set on it, keeps the units loaded by routines that walk the
/// unit lists one unit at a time, and on request shows the first unit that has loaded. Every wait is in
/// real time, so ads asked for while the game is paused (time scale 0) still load and show.
/// </summary>
public sealed partial class AdmobVireoAds_Multiple : MonoBehaviour, IVireoInitializationListener, IVireoLoadListener, IVireoShowListener
{
    /// <summary>
    /// The live manager: the first one created in this engine; a later one does not replace it. Kept per
    /// engine (an engine service); a destroyed manager reads as none, so the next scene's manager takes over.
    /// </summary>
    public static AdmobVireoAds_Multiple? instance
    {
        get { var m = ClassInstance<AdmobVireoAds_Multiple>.Get(); return m ? m : null; }
        private set => ClassInstance<AdmobVireoAds_Multiple>.Set(value);
    }

    public InitializeAdSOn vireoInitOn = InitializeAdSOn.Awak;
    public InitializeAdSOn admobInitOn = InitializeAdSOn.Start;
    /// <summary>Keep the manager's object across scene loads; a duplicate then destroys its own object.</summary>
    public bool dontDestroyOnload;
    /// <summary>Send the privacy choice to the second network when the manager wakes (once per install).</summary>
    public bool AcceptGDPR_CCPA_Vireo;
    /// <summary>Test mode: report each step in a toast.</summary>
    public bool useToastTestMode;
    public VireoAdsIds vireoAds;
    public AdmobAdsIds_Multiple admobAds;
    /// <summary>The eligibility answer taken when the manager woke.</summary>
    public bool canCallAds;
    /// <summary>The first network's initialisation has been requested; never cleared.</summary>
    public bool isAdmobInitialized;
    /// <summary>The current second-network show has already reported its completion.</summary>
    public bool completeCalledOnetime;

    private Action<AdmobInitStatus>? _initDone;

    // ---- waking, activation, first frame ----

    public override void Awake()
    {
        if (instance == null)
        {
            instance = this;
            if (dontDestroyOnload) DontDestroyOnLoad(gameObject);
        }
        else
        {
            if (dontDestroyOnload) Destroy(gameObject);
            TestToast("Instance Destoryed on Start of ads");
        }

        canCallAds = AdUtility.instance.CallCallAds();
        if (!canCallAds)
        {
            ToastHelper.ShowToast("Loading Game with less coverage ", true);
            enabled = false;
            return;
        }
        if (AcceptGDPR_CCPA_Vireo && !IsAdsAccepted()) AcceptCCPA();
        if (admobInitOn == InitializeAdSOn.None) { TestToast("<color=red>Admob not Inited due is Init Type None </color>", true); return; }
        if (vireoInitOn == InitializeAdSOn.None) { TestToast("<color=red>Vireo Ads not Inited due is Init Type None </color>", true); return; }
        if (admobInitOn == InitializeAdSOn.Awak) InitializeAdmob();
        if (vireoInitOn == InitializeAdSOn.Awak) InitializeVireo();
    }

    public override void OnEnable()
    {
        if (!canCallAds) return;
        if (admobInitOn == InitializeAdSOn.OnEnable) InitializeAdmob();
        if (vireoInitOn == InitializeAdSOn.OnEnable) InitializeVireo();
    }

    public override void Start()
    {
        if (!canCallAds) return;
        if (admobInitOn == InitializeAdSOn.Start) InitializeAdmob();
        if (vireoInitOn == InitializeAdSOn.Start) InitializeVireo();
    }

    public override void OnDisable() => HideBannerAdAdmob();

    public override void OnDestroy()
    {
        if (ClassInstance<AdmobVireoAds_Multiple>.Get() == this) instance = null;
    }

    // ---- first network: start-up ----

    public void InitializeAdmob()
    {
        if (!canCallAds) { TestToast("UInitilize return due to less requirement "); return; }
        AdmobSdk.Initialize(_initDone ??= static _ => { });
        isAdmobInitialized = true;
        TestToast("Admob Initializing here " + isAdmobInitialized);
        SubsCribeAllClasses();
    }

    public void SubsCribeAllClasses()
    {
        if (canCallAds) StartCoroutine(InitSequence());
    }

    private IEnumerator InitSequence()
    {
        yield return new WaitForSecondsRealtime(1f);
        RequestingBanner();
        yield return BannerPass();
        yield return InterstitialPass();
        RequestingAdmobRewarded();
        yield return WaitForFixedUpdate.Instance;
    }

    public void RequestingBanner()
    {
        if (canCallAds && !admobAds.isBannersStillInitilizing) StartCoroutine(BannerPass());
    }

    public void RequestingAdmobInterstitial()
    {
        if (canCallAds && !admobAds.isInterstitiaStillInitilizing) StartCoroutine(InterstitialPass());
    }

    public void RequestingAdmobRewarded()
    {
        if (canCallAds && !admobAds.isRewardedStillInitilizing) StartCoroutine(RewardedPass());
    }

    // ---- subscription passes: make and load the units that are not loaded, one unit at a time ----

    private IEnumerator BannerPass()
    {
        admobAds.isBannersStillInitilizing = true;
        yield return new WaitForSecondsRealtime(admobAds.bannerAds.initDelay);
        var units = admobAds.Banners;
        for (int i = 0; i < units.Length; i++)
        {
            var u = units[i];
            if (u == null) continue;
            if (u.bannerCallBacksHandler.isBannerLoaded || u.bannerCallBacksHandler.isBannerOpened)
            {
                TestToast(string.Format(CultureInfo.InvariantCulture, "Banneris of price {0} is already loaded ", u.adPriceType));
                continue;
            }
            MakeBannerView(u);
            yield return new WaitForSecondsRealtime(admobAds.bannerAds.initDelay);
        }
        admobAds.isBannersStillInitilizing = false;
    }

    /// <summary>
    /// A new view for the unit, its handler subscribed, and an empty request kept for the show routine.
    /// The view it replaces is destroyed, so a view that was still loading cannot appear later with no
    /// record left to hide it.
    /// </summary>
    internal static void MakeBannerView(Dec_AdmobBannerIds u)
    {
        u.bannerView?.Destroy();
        var view = new AdmobBannerView((u.bannerId ?? "").Trim(), AdSize.Banner, u.adPosition);
        var h = u.bannerCallBacksHandler;
        view.OnAdLoaded += h.HandleOnAdLoaded;
        view.OnAdFailedToLoad += h.HandleOnAdFailedToLoad;
        view.OnAdOpening += h.HandleOnAdOpened;
        view.OnAdClosed += h.HandleOnAdClosed;
        view.OnAdLeavingApplication += h.HandleOnAdLeavingApplication;
        u.bannerView = view;
        u.request = new AdmobRequest.Builder().Build();
    }

    private IEnumerator InterstitialPass()
    {
        admobAds.isInterstitiaStillInitilizing = true;
        yield return new WaitForSecondsRealtime(admobAds.interStitialAds.initDelay);
        var units = admobAds.Interstitials;
        for (int i = 0; i < units.Length; i++)
        {
            var u = units[i];
            if (u == null) continue;
            if (u.interstialCallBacksHandler.isInterstitialLoaded)
            {
                TestToast(string.Format(CultureInfo.InvariantCulture, "interStitialAds of price {0} is already loaded oniteration : {1} ", u.adPriceType, i));
                continue;
            }
            LoadInterstitialUnit(u);
            yield return new WaitForSecondsRealtime(admobAds.interStitialAds.initDelay);
        }
        admobAds.isInterstitiaStillInitilizing = false;
    }

    internal static void LoadInterstitialUnit(Dec_AdmobInterstialIds u)
    {
        var ad = new AdmobInterstitial((u.interstialId ?? "").Trim());
        var h = u.interstialCallBacksHandler;
        ad.OnAdLoaded += h.HandleOnInterstitialLoaded;
        ad.OnAdFailedToLoad += h.HandleOnInterstitialFailedToLoad;
        ad.OnAdOpening += h.HandleOnInterstitialOpened;
        ad.OnAdClosed += h.HandleOnInterstitialClosed;
        ad.OnAdLeavingApplication += h.HandleOnInterstitialLeftApplication;
        u.interstitial = ad;
        ad.LoadAd(new AdmobRequest.Builder().Build());
    }

    private IEnumerator RewardedPass()
    {
        admobAds.isRewardedStillInitilizing = true;
        yield return new WaitForSecondsRealtime(admobAds.rewardedVideoAds.initDelay);
        var units = admobAds.Rewarded;
        for (int i = 0; i < units.Length; i++)
        {
            var u = units[i];
            if (u == null) continue;
            if (u.rewardedCallBacksHandler.isRewardedAdLoaded) continue;
            LoadRewardedUnit(u, HandleRewardBasedVideoRewarded);
            yield return new WaitForSecondsRealtime(admobAds.rewardedVideoAds.initDelay);
        }
        admobAds.isRewardedStillInitilizing = false;
    }

    /// <summary>Subscribes the unit's handler to the shared rewarded-video object (again, if it already was) and loads the unit.</summary>
    internal static void LoadRewardedUnit(Dec_AdmobRewardedIds u, EventHandler<AdReward> rewarded)
    {
        var video = AdmobRewardedVideo.Instance;
        u.rewardBasedVideo = video;
        var h = u.rewardedCallBacksHandler;
        video.OnAdLoaded += h.HandleRewardBasedVideoLoaded;
        video.OnAdFailedToLoad += h.HandleRewardBasedVideoFailedToLoad;
        video.OnAdOpening += h.HandleRewardBasedVideoOpened;
        video.OnAdStarted += h.HandleRewardBasedVideoStarted;
        video.OnAdRewarded += rewarded;
        video.OnAdClosed += h.HandleRewardBasedVideoClosed;
        video.OnAdLeavingApplication += h.HandleRewardBasedVideoLeftApplication;
        video.LoadAd(new AdmobRequest.Builder().Build(), (u.rewardedId ?? "").Trim());
    }

    public void HandleRewardBasedVideoRewarded(object? sender, AdReward args)
        => TestToast("Reward added successfully of Revide player  ", true);

    // ---- first network: showing ----

    public void CallAdmobInterstitial()
    {
        if (!canCallAds) { TestToast("Returning due to less requireent"); return; }
        if (!isAdmobInitialized) InitializeAdmob();
        TestToast("Calling interstitial...");
        StartCoroutine(InterstitialShow());
    }

    private IEnumerator InterstitialShow()
    {
        var units = admobAds.Interstitials;
        for (int i = 0; i < units.Length; i++)
        {
            var u = units[i];
            if (u == null) continue;
            if (!u.interstialCallBacksHandler.isInterstitialLoaded)
            {
                TestToast(i + "interStitialAds ad checking next :");
                yield return new WaitForSecondsRealtime(admobAds.interStitialAds.initDelay);
                continue;
            }
            if (u.interstitial != null && u.interstitial.IsLoaded())
            {
                u.interstitial.Show();
                u.interstialCallBacksHandler.isInterstitialLoaded = false;
                TestToast(i + "interStitialAds displaying as :" + u.adPriceType);
                RequestingAdmobInterstitial();
                break;
            }
        }
        RequestingAdmobInterstitial();
    }

    public void CallAdmobRewardedVideo()
    {
        if (!canCallAds) { TestToast("Returning due to less requireent"); return; }
        if (!isAdmobInitialized) InitializeAdmob();
        StartCoroutine(RewardedShow());
    }

    private IEnumerator RewardedShow()
    {
        var units = admobAds.Rewarded;
        for (int i = 0; i < units.Length; i++)
        {
            var u = units[i];
            if (u == null) continue;
            if (!u.rewardedCallBacksHandler.isRewardedAdLoaded)
            {
                TestToast(i + " Rewarded ad checking next :");
                yield return new WaitForSecondsRealtime(admobAds.rewardedVideoAds.initDelay);
                continue;
            }
            if (u.rewardBasedVideo != null && u.rewardBasedVideo.IsLoaded())
            {
                u.rewardBasedVideo.Show();
                u.rewardedCallBacksHandler.isRewardedAdLoaded = false;
                TestToast(i + " Rewarded loaded as :" + u.adPriceType);
                RequestingAdmobRewarded();
                yield break;
            }
        }
    }

    public void CallAdmobBanner()
    {
        if (!canCallAds) return;
        if (!isAdmobInitialized) InitializeAdmob();
        StartCoroutine(BannerShow());
    }

    private IEnumerator BannerShow()
    {
        var units = admobAds.Banners;
        int i = 0, last = -1;
        bool called = false;
        while (i < units.Length)
        {
            var u = units[i];
            last = i;
            if (u == null) { i++; continue; }
            var h = u.bannerCallBacksHandler;
            if (!h.isBannerLoaded)
            {
                // A call made before the first banner pass reached this unit makes its view here.
                if (u.bannerView == null || u.bannerView.isDestroyed || u.request == null) MakeBannerView(u);
                u.bannerView!.LoadAd(u.request);
                called = true;
            }
            yield return new WaitForSecondsRealtime(admobAds.bannerAds.initDelay + 1f);
            if (h.isBannerLoaded)
            {
                h.isBannerLoaded = false;
                TestToast(i + "Banner Called as " + called + " at :" + u.adPriceType);
                break;
            }
            TestToast(i + " / Banner available checking next :" + h.isBannerLoaded);
            i++;
        }
        bool opened = last >= 0 && units[last] is { } lu && lu.bannerCallBacksHandler.isBannerOpened;
        TestToast(string.Format(CultureInfo.InvariantCulture, "Banner load Call {0} checking at {1} resulted as :{2}", called, last >= 0 ? last.ToString(CultureInfo.InvariantCulture) : "none", opened));
    }

    public void HideBannerAdAdmob()
    {
        var units = admobAds.Banners;
        for (int i = 0; i < units.Length; i++)
        {
            var u = units[i];
            if (u?.bannerView == null || !u.bannerCallBacksHandler.isBannerOpened) continue;
            u.bannerCallBacksHandler.isBannerOpened = false;
            u.bannerView.Hide();
            TestToast("Banner ad detroying at :" + i + " / " + u.adPriceType);
        }
    }

    public void DestroyBannerAdAdmob()
    {
        var units = admobAds.Banners;
        for (int i = 0; i < units.Length; i++)
        {
            var u = units[i];
            if (u?.bannerView == null || !u.bannerCallBacksHandler.isBannerOpened) continue;
            u.bannerCallBacksHandler.isBannerOpened = false;
            u.bannerView.Destroy();
            TestToast("Banner ad detroying at :" + i + " / " + u.adPriceType);
            return;
        }
    }

    public bool isAdmobInterstitialAvailable()
    {
        foreach (var u in admobAds.Interstitials)
            if (u != null && u.interstialCallBacksHandler.isInterstitialLoaded && u.interstitial != null && u.interstitial.IsLoaded()) return true;
        return false;
    }

    public bool isAdmobRewardedVideoAvailable()
    {
        foreach (var u in admobAds.Rewarded)
            if (u != null && u.rewardedCallBacksHandler.isRewardedAdLoaded && u.rewardBasedVideo != null && u.rewardBasedVideo.IsLoaded()) return true;
        return false;
    }

    // ---- the choice between the networks ----

    public void CallAdmob_Vireo_Interstitial()
    {
        if (!canCallAds) return;
        if (!isAdmobInitialized) InitializeAdmob();
        if (!VireoAdsSdk.isInitialized) InitializeVireo();
        if (isAdmobInterstitialAvailable()) { CallAdmobInterstitial(); RequestingAdmobInterstitial(); }
        else CallVireoInterstitial();
    }

    public void CallVireo_Admob_Interstitial()
    {
        if (!canCallAds) return;
        if (!VireoAdsSdk.isInitialized) InitializeVireo();
        if (!isAdmobInitialized) InitializeAdmob();
        if (vireoAds.vireoInterstialLoaded) CallVireoInterstitial();
        else { CallAdmobInterstitial(); RequestingAdmobInterstitial(); }
    }

    public void CallAdmob_Vireo_RewardeVideo()
    {
        if (!canCallAds) return;
        if (!isAdmobInitialized) InitializeAdmob();
        if (!VireoAdsSdk.isInitialized) InitializeVireo();
        if (isAdmobRewardedVideoAvailable()) { CallAdmobRewardedVideo(); RequestingAdmobRewarded(); }
        else CallVireoRewrdedVideo();
    }

    public void CallVireo_Admob_RewardeVideo()
    {
        if (!canCallAds) return;
        if (!VireoAdsSdk.isInitialized) InitializeVireo();
        if (!isAdmobInitialized) InitializeAdmob();
        if (vireoAds.vireoRewardedLoaded) CallVireoRewrdedVideo();
        else { CallAdmobRewardedVideo(); RequestingAdmobRewarded(); }
    }

    /// <summary>A reward hook for a control; nothing in the game calls it and nothing is granted.</summary>
    public void CallAdmob_Vireo_BothRewadCallBack(bool reward, bool vireoRewarded)
    {
        TestToast("both rewarded function is called, true");
        Debug.Log(vireoRewarded ? "Vireo reward give here" : "Admob reward give here");
    }

    public bool IsInternetAvailabel() => Application.internetReachability != NetworkReachability.NotReachable;

    public void LoadScene(string sceneName) => SceneManager.LoadScene(sceneName);
    public void LoadScene(int sceneIndex) => SceneManager.LoadScene(sceneIndex);

    private void TestToast(string message, bool isLong = false)
    {
        if (useToastTestMode) ToastHelper.ShowToast(message, isLong);
    }
}
