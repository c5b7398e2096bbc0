namespace Ironhaul.Game.Ads;

/// <summary>The banner units in tier order and the real-time pause between units.</summary>
public struct AdmobBannerIds
{
    public Dec_AdmobBannerIds[] bannerIds;
    /// <summary>Real (unscaled) seconds between units in the passes and show routine.</summary>
    public float initDelay;
}
