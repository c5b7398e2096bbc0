/*
 * Mirrors the rewarded video's load and open events in two flags that can be polled, with a toast
 * for each event in test mode. A load result sets or clears the loaded flag, and opening and
 * closing do the same for the open flag. The started and left-application events change neither.
 */
using Ironhaul.Platform.Ads;

namespace Ironhaul.Game.Ads;

/// <summary>Receives the rewarded-video object's events for one unit and keeps its loaded and open flags (the reward goes to the manager).</summary>
public sealed class RewardedCallBacksHandler
{
    public bool useToastTestMode;
    public bool isRewardedAdLoaded;
    public bool isRewardedAdOpened;

    public void HandleRewardBasedVideoLoaded(object? sender, EventArgs args)
    {
        isRewardedAdLoaded = true;
        Toast(isRewardedAdLoaded + " :HandleRewardBasedVideoLoaded event received");
    }

    public void HandleRewardBasedVideoFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
    {
        isRewardedAdLoaded = false;
        Toast(isRewardedAdLoaded + " :HandleRewardBasedVideoFailedToLoad event received with message: " + args?.Message);
    }

    public void HandleRewardBasedVideoOpened(object? sender, EventArgs args)
    {
        isRewardedAdOpened = true;
        Toast("HandleRewardBasedVideoOpened event received");
    }

    public void HandleRewardBasedVideoStarted(object? sender, EventArgs args) => Toast("HandleRewardBasedVideoStarted event received");

    public void HandleRewardBasedVideoClosed(object? sender, EventArgs args)
    {
        // Closing is no sign that a reward was earned. The loaded flag also keeps its value here,
        // since this class changes it only when a load succeeds or fails.
        isRewardedAdOpened = false;
        Toast("HandleRewardBasedVideoClosed event received");
    }

    public void HandleRewardBasedVideoLeftApplication(object? sender, EventArgs args) => Toast("HandleRewardBasedVideoLeftApplication event received");

    private void Toast(string message, bool isLong = false)
    {
        if (useToastTestMode) ToastHelper.ShowToast(message, isLong);
    }
}
