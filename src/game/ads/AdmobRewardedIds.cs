namespace Ironhaul.Game.Ads;

/// <summary>The rewarded units in tier order and the real-time pause between units.</summary>
public struct AdmobRewardedIds
{
    public Dec_AdmobRewardedIds[] rewardedIds;
    public float initDelay;
}
