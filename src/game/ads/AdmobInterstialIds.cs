namespace Ironhaul.Game.Ads;

/// <summary>The interstitial units in tier order and the real-time pause between units.</summary>
public struct AdmobInterstialIds
{
    public Dec_AdmobInterstialIds[] interstitialIds;
    public float initDelay;
}
