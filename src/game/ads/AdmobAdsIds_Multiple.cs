namespace Ironhaul.Game.Ads;

/// <summary>The three unit lists of the first network with their delays, and the flags of the passes that keep them loaded.</summary>
public struct AdmobAdsIds_Multiple
{
    public AdmobBannerIds bannerAds;
    public AdmobInterstialIds interStitialAds;
    public AdmobRewardedIds rewardedVideoAds;
    /// <summary>Set when the tiered manager has initialised the network (the two-network manager keeps its own flag).</summary>
    public bool isAdmobInitialized;
    /// <summary>True while a pass of that kind runs; a new pass starts only while it is false.</summary>
    public bool isBannersStillInitilizing;
    public bool isInterstitiaStillInitilizing;
    public bool isRewardedStillInitilizing;

    internal Dec_AdmobBannerIds[] Banners => bannerAds.bannerIds ?? Array.Empty<Dec_AdmobBannerIds>();
    internal Dec_AdmobInterstialIds[] Interstitials => interStitialAds.interstitialIds ?? Array.Empty<Dec_AdmobInterstialIds>();
    internal Dec_AdmobRewardedIds[] Rewarded => rewardedVideoAds.rewardedIds ?? Array.Empty<Dec_AdmobRewardedIds>();
}
