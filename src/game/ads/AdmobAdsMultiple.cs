/*
 * Loads banner, interstitial and rewarded ads from ordered unit lists and shows the first one that
 * is ready. Initialising starts a coroutine that runs a loading pass per format; the show methods
 * start their own coroutines, which walk the same lists from index 0, so array order is the
 * priority. Passes and shows meet only through the flags in admobAds and each unit's callback
 * handler: a loaded flag makes a pass skip the unit and a show use it. The show methods initialise
 * the network on demand if no lifecycle hook has done so.
 */
using System.Globalization;
using Ironhaul.Game.Core;
using Ironhaul.Platform.Ads;

namespace Ironhaul.Game.Ads;

/// <summary>
/// A simpler ad manager over the first network alone: the same tiered unit lists, passes and show routines
/// as <see cref="AdmobVireoAds_Multiple"/>, with no second network, no eligibility rule and no privacy
/// choice; it tests internet reachability on each call instead. No scene of the game uses it.
/// </summary>
public sealed class AdmobAdsMultiple : MonoBehaviour
{
    /// <summary>The live manager (the first created in this engine; a destroyed one reads as none).</summary>
    public static AdmobAdsMultiple? instance
    {
        // Turns a destroyed manager into a real null, so callers can rely on ?. and ?? as well as
        // ==.
        get { var m = ClassInstance<AdmobAdsMultiple>.Get(); return m ? m : null; }
        private set => ClassInstance<AdmobAdsMultiple>.Set(value);
    }

    /// <summary>
    /// Chooses which lifecycle hook initialises the network. The show methods initialise on demand
    /// whatever is chosen here.
    /// </summary>
    public InitializeAdSOn admobInitizeAt = InitializeAdSOn.Start;
    /// <summary>
    /// Also decides what happens to a duplicate: when set, the duplicate's whole game object is
    /// destroyed; when clear, it stays in the scene without becoming the instance.
    /// </summary>
    public bool dontDestroyOnload;
    /// <summary>
    /// This is a struct, so the running flags must be written through this field; setting them on a
    /// local copy would be lost and the guards would not see them.
    /// </summary>
    public AdmobAdsIds_Multiple admobAds;
    /// <summary>
    /// Gates only the diagnostic toasts sent through TestToast. The no-internet notice bypasses it
    /// and reaches players either way.
    /// </summary>
    public bool useToastTestMode;

    /// <summary>
    /// An empty callback: nothing here waits for the network to report that it is ready.
    /// </summary>
    private Action<AdmobInitStatus>? _initDone;

    public const string NoInternetMessage = "Internet not Available. Please Connect to Internet";

    public override void Awake()
    {
        // Start from false, so that a value stored with the component cannot make the show methods
        // skip initialisation.
        admobAds.isAdmobInitialized = false;
        if (instance == null)
        {
            instance = this;
            if (dontDestroyOnload) DontDestroyOnLoad(gameObject);
        }
        else
        {
            if (dontDestroyOnload) Destroy(gameObject);
            TestToast("Instance Destoryed on Start");
        }
    }

    public override void OnEnable()
    {
        // Reachability is tested before the chosen hook, so the notice appears when offline even
        // if initialisation is set for Start.
        if (!IsInternetAvailabel()) { ToastHelper.ShowToast(NoInternetMessage, true); return; }
        if (admobInitizeAt == InitializeAdSOn.OnEnable) InitializeAdmob();
    }

    public override void Start()
    {
        if (!IsInternetAvailabel()) { ToastHelper.ShowToast(NoInternetMessage, true); return; }
        if (admobInitizeAt == InitializeAdSOn.Start)
        {
            InitializeAdmob();
            TestToast("Admob Init Called at :" + admobInitizeAt);
        }
    }

    public override void OnDestroy()
    {
        // Compares the raw slot, since the property can read a dying object as null. The test also
        // keeps a destroyed duplicate from clearing the live manager's slot.
        if (ClassInstance<AdmobAdsMultiple>.Get() == this) instance = null;
    }

    /// <summary>
    /// Does not test isAdmobInitialized, so each call starts another loading sequence; a caller
    /// wanting it once must check the flag first, as the show methods do. An offline call leaves
    /// the flag false, which lets a later show try again.
    /// </summary>
    public void InitializeAdmob()
    {
        if (!IsInternetAvailabel()) return;
        AdmobSdk.Initialize(_initDone ??= static _ => { });
        // Means that initialisation was requested, not that it has completed.
        admobAds.isAdmobInitialized = true;
        SubsCribeAllClasses();
    }

    public void SubsCribeAllClasses() => StartCoroutine(InitSequence());

    /// <summary>
    /// Takes the formats in turn: yielding a pass holds the next format back until that pass ends.
    /// The rewarded pass comes last and is not waited for. Real-time waits keep the sequence moving
    /// while game time is paused.
    /// </summary>
    private IEnumerator InitSequence()
    {
        yield return new WaitForSecondsRealtime(1f);
        RequestingBanner();
        yield return BannerPass();
        RequestingAdmobInterstitial();
        yield return InterstitialPass();
        RequestingAdmobRewarded();
        yield return WaitForFixedUpdate.Instance;
    }

    /// <summary>
    /// A request made while a pass of the same kind is running is dropped, not queued.
    /// </summary>
    public void RequestingBanner() { if (!admobAds.isBannersStillInitilizing) StartCoroutine(BannerPass()); }
    public void RequestingAdmobInterstitial() { if (!admobAds.isInterstitiaStillInitilizing) StartCoroutine(InterstitialPass()); }
    public void RequestingAdmobRewarded() { if (!admobAds.isRewardedStillInitilizing) StartCoroutine(RewardedPass()); }

    /// <summary>
    /// Waits initDelay once up front and again after each unit it requests; null and already loaded
    /// units cost no wait. With a delay of 2 and three units, one of them loaded, the pass takes
    /// about 2 + 2 + 2 = 6 seconds. Any new exit from the loop must still lower the running flag,
    /// or later requests would be dropped.
    /// </summary>
    private IEnumerator BannerPass()
    {
        admobAds.isBannersStillInitilizing = true;
        yield return new WaitForSecondsRealtime(admobAds.bannerAds.initDelay);
        var units = admobAds.Banners;
        for (int i = 0; i < units.Length; i++)
        {
            var u = units[i];
            if (u == null) continue;
            if (u.bannerCallBacksHandler.isBannerLoaded)
            {
                TestToast(string.Format(CultureInfo.InvariantCulture, "Banneris of price {0} is already loaded ", u.adPriceType));
                continue;
            }
            AdmobVireoAds_Multiple.MakeBannerView(u);
            yield return new WaitForSecondsRealtime(admobAds.bannerAds.initDelay);
        }
        admobAds.isBannersStillInitilizing = false;
    }

    /// <summary>
    /// Same pacing as BannerPass, with the interstitial list's own delay and flag.
    /// </summary>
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
            AdmobVireoAds_Multiple.LoadInterstitialUnit(u);
            yield return new WaitForSecondsRealtime(admobAds.interStitialAds.initDelay);
        }
        admobAds.isInterstitiaStillInitilizing = false;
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
            // The reward handler is attached at load time, so it is already in place when
            // RewardedShow presents the ad.
            AdmobVireoAds_Multiple.LoadRewardedUnit(u, HandleRewardBasedVideoRewarded);
            yield return new WaitForSecondsRealtime(admobAds.rewardedVideoAds.initDelay);
        }
        admobAds.isRewardedStillInitilizing = false;
    }

    /// <summary>
    /// Ignores the reward's contents and only raises a test toast.
    /// </summary>
    public void HandleRewardBasedVideoRewarded(object? sender, AdReward args)
        => TestToast("Reward added successfully of Revide player  ", true);

    // ---- showing ----

    public void LoadBannerAdAdmob()
    {
        if (!IsInternetAvailabel()) return;
        if (!admobAds.isAdmobInitialized) InitializeAdmob();
        // The walk starts at once, even when the line above has only just begun initialising.
        StartCoroutine(BannerShow());
    }

    /// <summary>
    /// Gives each unit one initDelay to become loaded, then moves on; a load finishing later is
    /// missed by this call. For a null unit, one that fails and one that loads, with a delay of 2,
    /// it ends after about 4 seconds at index 2.
    /// </summary>
    private IEnumerator BannerShow()
    {
        var units = admobAds.Banners;
        int i = 0;
        bool shown = false;
        while (true)
        {
            if (i >= units.Length) { Debug.Log("Banner loaded =:" + shown); yield break; }
            var u = units[i];
            if (u == null) { i++; continue; }
            var h = u.bannerCallBacksHandler;
            if (!h.isBannerLoaded)
            {
                // A view survives Hide but not Destroy, so it is rebuilt when missing or
                // destroyed, or when there is no request to load with. LoadAd below relies on
                // MakeBannerView having filled in bannerView.
                if (u.bannerView == null || u.bannerView.isDestroyed || u.request == null) AdmobVireoAds_Multiple.MakeBannerView(u);
                u.bannerView!.LoadAd(u.request);
            }
            yield return new WaitForSecondsRealtime(admobAds.bannerAds.initDelay);
            if (h.isBannerLoaded)
            {
                shown = true;
                // Clearing the flag makes the next pass or show request this unit afresh.
                h.isBannerLoaded = false;
                Debug.Log(i + "Banner loaded as :" + u.adPriceType);
                Debug.Log("Banner loaded =:" + true);
                yield break;
            }
            Debug.Log(i + " Banner ad checking next :" + h.isBannerLoaded);
            i++;
        }
    }

    public void CallAdmobInterstitial()
    {
        if (!IsInternetAvailabel()) return;
        if (!admobAds.isAdmobInitialized) InitializeAdmob();
        TestToast("Calling interstitial...");
        StartCoroutine(InterstitialShow());
    }

    /// <summary>
    /// An unloaded unit triggers a reload pass and one delay, then the walk moves on without
    /// returning to it. If only the third of three units is loaded and the delay is 2, it shows
    /// after about 4 seconds. A unit flagged as loaded whose ad says otherwise is passed over
    /// without a wait.
    /// </summary>
    private IEnumerator InterstitialShow()
    {
        var units = admobAds.Interstitials;
        bool shown = false;
        for (int i = 0; i < units.Length; i++)
        {
            var u = units[i];
            if (u == null) continue;
            if (!u.interstialCallBacksHandler.isInterstitialLoaded)
            {
                Debug.Log(i + "interStitialAds ad checking next :");
                RequestingAdmobInterstitial();
                yield return new WaitForSecondsRealtime(admobAds.interStitialAds.initDelay);
                continue;
            }
            if (u.interstitial != null && u.interstitial.IsLoaded())
            {
                u.interstitial.Show();
                // Must be cleared before the reload request below, or the new pass would skip this
                // unit as still loaded.
                u.interstialCallBacksHandler.isInterstitialLoaded = false;
                shown = true;
                Debug.Log(i + "interStitialAds loaded as :" + u.adPriceType);
                RequestingAdmobInterstitial();
                break;
            }
        }
        Debug.Log("interStitialAds loaded =:" + shown);
    }

    public void CallAdmobRewardedVideo()
    {
        if (!IsInternetAvailabel()) return;
        if (!admobAds.isAdmobInitialized) InitializeAdmob();
        StartCoroutine(RewardedShow());
    }

    /// <summary>
    /// Unlike InterstitialShow, an unloaded unit only costs a delay here; a reload is requested
    /// only after an ad has been shown.
    /// </summary>
    private IEnumerator RewardedShow()
    {
        var units = admobAds.Rewarded;
        bool shown = false;
        for (int i = 0; i < units.Length; i++)
        {
            var u = units[i];
            if (u == null) continue;
            if (!u.rewardedCallBacksHandler.isRewardedAdLoaded)
            {
                Debug.Log(i + " Rewarded ad checking next :");
                yield return new WaitForSecondsRealtime(admobAds.rewardedVideoAds.initDelay);
                continue;
            }
            if (u.rewardBasedVideo != null && u.rewardBasedVideo.IsLoaded())
            {
                u.rewardBasedVideo.Show();
                u.rewardedCallBacksHandler.isRewardedAdLoaded = false;
                shown = true;
                Debug.Log(i + " Rewarded loaded as :" + u.adPriceType);
                RequestingAdmobRewarded();
                break;
            }
        }
        Debug.Log("Rewarded loaded =:" + shown);
    }

    /// <summary>Hides the first banner that is showing, only that one.</summary>
    public void HideBannerAdAdmob()
    {
        var units = admobAds.Banners;
        for (int i = 0; i < units.Length; i++)
        {
            var u = units[i];
            if (u?.bannerView == null || !u.bannerCallBacksHandler.isBannerOpened) continue;
            // With the flag cleared, a further call moves on to the next open banner. The view is
            // kept, so BannerShow can load into it again.
            u.bannerCallBacksHandler.isBannerOpened = false;
            u.bannerView.Hide();
            TestToast("Banner ad detroying at :" + i + " / " + u.adPriceType);
            return;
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
            // The destroyed view stays referenced by the unit; BannerShow recognises it through
            // isDestroyed and builds a new one.
            u.bannerView.Destroy();
            TestToast("Banner ad detroying at :" + i + " / " + u.adPriceType);
            return;
        }
    }

    public AdmobRequest BUlidAdsRequest() => new AdmobRequest.Builder().Build();

    public bool IsAndroidIdsareNull() => true;

    /// <summary>
    /// Reports only that a network route exists, not that an ad server answers, so loads can still
    /// fail after a true result.
    /// </summary>
    public bool IsInternetAvailabel() => Application.internetReachability != NetworkReachability.NotReachable;

    public void LoadScene(string sceneName) => SceneManager.LoadScene(sceneName);
    public void LoadScene(int sceneNum) => SceneManager.LoadScene(sceneNum);

    private void TestToast(string message, bool isLong = false)
    {
        if (useToastTestMode) ToastHelper.ShowToast(message, isLong);
    }
}
