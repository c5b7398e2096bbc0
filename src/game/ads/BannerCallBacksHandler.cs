/*
 * Turns one banner's events into two flags that other code reads by polling, and echoes each event
 * as a toast while useToastTestMode is on. The handlers keep no reference to the banner, so the
 * flags are only as current as the last event delivered.
 */
using Ironhaul.Platform.Ads;

namespace Ironhaul.Game.Ads;

/// <summary>Receives one banner unit's events and keeps the loaded and on-screen flags the managers poll.</summary>
public sealed class BannerCallBacksHandler
{
    public bool useToastTestMode;
    public bool isBannerLoaded;
    public bool isBannerOpened;

    public void HandleOnAdLoaded(object? sender, EventArgs args)
    {
        isBannerLoaded = true;
        // A load also counts as being on screen, because HandleOnAdOpened only reports this flag
        // and does not set it.
        isBannerOpened = true;
        Toast("Banner Loaded as CallBack :" + isBannerLoaded);
    }

    public void HandleOnAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
    {
        isBannerLoaded = false;
        Toast(isBannerLoaded + " : Banner Failed with message: " + args?.Message);
    }

    public void HandleOnAdOpened(object? sender, EventArgs args) => Toast("Banner opend :" + isBannerOpened);

    public void HandleOnAdClosed(object? sender, EventArgs args)
    {
        isBannerOpened = false;
        Toast("Banner closed  :" + isBannerOpened);
    }

    public void HandleOnAdLeavingApplication(object? sender, EventArgs args) => Toast("Banner Application Leaving");

    private void Toast(string message, bool isLong = false)
    {
        if (useToastTestMode) ToastHelper.ShowToast(message, isLong);
    }
}
