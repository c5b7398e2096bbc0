/*
 * Drives the second network through one loaded flag per ad kind, held in vireoAds. InitializeVireo
 * copies the unit ids, starts the network and queues the first loads; the network then reports
 * back through the listener methods, which raise or lower the flags. A show call spends a raised
 * flag and queues a reload, so each ad shown is followed by a request for its replacement. The ids
 * must be copied before any load or show, because requests and reports both use the copies.
 * Start-up, loads and shows do nothing while canCallAds is false.
 */
using Ironhaul.Game.Core;
using Ironhaul.Platform.Ads;

namespace Ironhaul.Game.Ads;

/// <summary>The second network's side of the ad manager: start-up, loads, shows, what it reports back, and the privacy choice.</summary>
public sealed partial class AdmobVireoAds_Multiple
{
    public void InitializeVireo()
    {
        if (!canCallAds) return;
        if (!VireoAdsSdk.isSupported) { TestToast("Vireo Ads is not supported on the current runtime platform.", true); return; }
        // Runs before the initialised check, so a manager that finds the network already started
        // still gets its ids; that path returns without queuing loads.
        InitVireoId();
        if (VireoAdsSdk.isInitialized) { TestToast("Vireo Ads is already initialized."); return; }
        VireoAdsSdk.Initialize(vireoAds.vireoGameId, vireoAds.useVireoAdsTestMode, this);
        // Queued straight after the start request rather than from OnInitializationComplete; on an
        // active object the first load goes out about one second later.
        CallLoadAdsVireo();
        TestToast("Vireo Ads : " + vireoAds.vireoGameId + " initializing ...");
    }

    public void InitVireoId()
    {
        vireoAds._interstitialIdVireo = vireoAds.vireoInterstitial_Id_Android;
        vireoAds._rewardedIdVireo = vireoAds.vireoRewarded_Id_Android;
    }

    public void CallLoadAdsVireo()
    {
        if (!canCallAds) return;
        if (gameObject.activeInHierarchy)
        {
            StartCoroutine(VireoLoadRoutine());
            return;
        }
        // No routine runs on an inactive object: ask for both at once.
        vireoAds.isVireoAdsStillLoading = true;
        LoadVireoInterstitial();
        LoadVireoRewrdedVideo();
        // The flag covers only the sending of the two requests; an ad's arrival is reported later
        // through OnVireoAdsAdLoaded.
        vireoAds.isVireoAdsStillLoading = false;
    }

    /// <summary>
    /// Spaces the requests in real time: interstitial after about 1 second, rewarded after about 2.
    /// Each load method skips a kind that is already loaded, so after a show only the spent kind is
    /// requested again.
    /// </summary>
    private IEnumerator VireoLoadRoutine()
    {
        vireoAds.isVireoAdsStillLoading = true;
        yield return new WaitForSecondsRealtime(1f);
        LoadVireoInterstitial();
        yield return new WaitForSecondsRealtime(1f);
        LoadVireoRewrdedVideo();
        vireoAds.isVireoAdsStillLoading = false;
    }

    public void LoadVireoInterstitial()
    {
        if (!canCallAds || vireoAds.vireoInterstialLoaded) return;
        VireoAdsSdk.Load(vireoAds._interstitialIdVireo, this);
        TestToast("Loading Ad: " + vireoAds._interstitialIdVireo);
    }

    public void LoadVireoRewrdedVideo()
    {
        if (!canCallAds || vireoAds.vireoRewardedLoaded) return;
        VireoAdsSdk.Load(vireoAds._rewardedIdVireo, this);
        TestToast("Loading Ad: " + vireoAds._rewardedIdVireo);
    }

    public void CallVireoInterstitial()
    {
        if (!canCallAds) return;
        if (vireoAds.vireoInterstialLoaded)
        {
            TestToast("Interstitial ad function is called");
            // Lowered before the reload below is queued; left raised, it would make
            // LoadVireoInterstitial skip the replacement.
            vireoAds.vireoInterstialLoaded = false;
            VireoAdsSdk.Show(vireoAds._interstitialIdVireo, this);
        }
        // Also reached when nothing was loaded, so a call that cannot show an ad still requests
        // one for a later call.
        CallLoadAdsVireo();
    }

    public void CallVireoRewrdedVideo()
    {
        if (!canCallAds) return;
        if (vireoAds.vireoRewardedLoaded)
        {
            TestToast(" vireo RewardedVideo ad function is called");
            vireoAds.vireoRewardedLoaded = false;
            VireoAdsSdk.Show(vireoAds._rewardedIdVireo, this);
        }
        CallLoadAdsVireo();
    }

    // ---- what the second network reports ----

    public void OnInitializationComplete() => TestToast("Vireo Ads initialization complete");

    public void OnInitializationFailed(VireoInitializationError error, string message)
        => TestToast("Vireo Ads " + vireoAds.vireoGameId + " Initialization Failed : " + error + " - " + message + " ");

    /// <summary>
    /// The two tests are independent, so a reported id that contains both configured ids raises
    /// both flags.
    /// </summary>
    public void OnVireoAdsAdLoaded(string adUnitId)
    {
        if (Matches(adUnitId, vireoAds._rewardedIdVireo))
        {
            vireoAds.vireoRewardedLoaded = true;
            TestToast("vireoRewardedLoaded : " + vireoAds.vireoRewardedLoaded + " With Id :" + adUnitId);
        }
        if (Matches(adUnitId, vireoAds._interstitialIdVireo))
        {
            vireoAds.vireoInterstialLoaded = true;
            TestToast("vireoInterstialLoaded : " + vireoAds.vireoInterstialLoaded + " With Id :" + adUnitId);
        }
    }

    /// <summary>
    /// Lowers the flag without retrying; the next CallLoadAdsVireo asks again.
    /// </summary>
    public void OnVireoAdsFailedToLoad(string adUnitId, VireoLoadError error, string message)
    {
        if (Matches(adUnitId, vireoAds._rewardedIdVireo))
        {
            vireoAds.vireoRewardedLoaded = false;
            TestToast("Vireo Ads Rewarded failed");
        }
        if (Matches(adUnitId, vireoAds._interstitialIdVireo))
        {
            vireoAds.vireoInterstialLoaded = false;
            TestToast("Vireo Ads Interstitial failed");
        }
        TestToast("Error loading Ad Unit: " + adUnitId + " - " + error + " - " + message);
    }

    /// <summary>
    /// Needs no flag change, since the show call has already lowered the flag and queued a reload.
    /// </summary>
    public void OnVireoAdsShowFailure(string adUnitId, VireoShowError error, string message)
        => TestToast("Error showing Ad Unit " + adUnitId + ": " + error + " - " + message);

    public void OnVireoAdsShowStart(string adUnitId)
    {
        // Re-arms the completion guard, so the coming show's first completion report is handled
        // and repeats are dropped.
        completeCalledOnetime = false;
        TestToast(adUnitId + " ad showstart");
    }

    public void OnVireoAdsShowClick(string adUnitId) => TestToast(adUnitId + " ad show clicked");

    public void OnVireoAdsShowComplete(string placementId, VireoShowCompletionState showCompletionState)
    {
        Debug.Log("returning here complete");
        if (completeCalledOnetime)
        {
            Debug.Log("returning here complete");
            return;
        }
        // Set before the state is checked, so a show that ended without completing also uses up
        // its one report.
        completeCalledOnetime = true;
        if (showCompletionState != VireoShowCompletionState.Completed) return;
        // Compares whole ids here, unlike the containment match used for load reports.
        if (placementId == vireoAds._rewardedIdVireo) TestToast("Vireo Ads Rewarded Ad Completed , Grant reward here");
        else if (placementId == vireoAds._interstitialIdVireo) TestToast("Vireo Ads Interstitial Ad Completed in reward");
    }

    /// <summary>Placement ids match by containment; an id left empty matches nothing (it would otherwise match every placement).</summary>
    private static bool Matches(string? reported, string? configured)
        => !string.IsNullOrEmpty(configured) && reported != null && reported.Contains(configured, StringComparison.Ordinal);

    // ---- the privacy choice: both forms tell the network the player does not consent ----

    public void AcceptGDPR()
    {
        var gdpr = new VireoMetaData("gdpr");
        gdpr.Set("consent", "false");
        VireoAdsSdk.SetMetaData(gdpr);
        Settings.SetInt(Keys.AdsAccept, 1);
        AcceptCCPA();
    }

    /// <summary>
    /// Stores 1 to record that the choice was sent, not that consent was given; Awake reads it
    /// through IsAdsAccepted to avoid sending again.
    /// </summary>
    public void AcceptCCPA()
    {
        Settings.SetInt(Keys.AdsAccept, 1);
        var privacy = new VireoMetaData("privacy");
        privacy.Set("consent", "false");
        VireoAdsSdk.SetMetaData(privacy);
    }

    public bool IsAdsAccepted() => Settings.GetInt(Keys.AdsAccept) > 0;
}
