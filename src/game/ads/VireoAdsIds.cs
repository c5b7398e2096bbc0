namespace Ironhaul.Game.Ads;

/// <summary>The second network's game id and placement ids (set in the scene) and its load flags.</summary>
public struct VireoAdsIds
{
    public string vireoGameId;
    public string vireoInterstitial_Id_Android;
    public string vireoRewarded_Id_Android;
    public bool useVireoAdsTestMode;
    /// <summary>The placement ids in use, copied from the two above when the network is initialised.</summary>
    public string _interstitialIdVireo;
    public string _rewardedIdVireo;
    /// <summary>A placement of that kind reported loaded and has not been shown since.</summary>
    public bool vireoInterstialLoaded;
    public bool vireoRewardedLoaded;
    /// <summary>True while the manager is requesting loads; nothing reads it.</summary>
    public bool isVireoAdsStillLoading;
}
