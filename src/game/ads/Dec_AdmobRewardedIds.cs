using Ironhaul.Platform.Ads;

namespace Ironhaul.Game.Ads;

/// <summary>One rewarded ad unit: its id and tier, the application's one rewarded-video object once subscribed, and its handler.</summary>
public sealed class Dec_AdmobRewardedIds
{
    /// <summary>Unit id; trimmed when a load is requested.</summary>
    public string rewardedId = "";
    public AdsPriceType adPriceType;
    public AdmobRewardedVideo? rewardBasedVideo;
    public RewardedCallBacksHandler rewardedCallBacksHandler = new();
}
