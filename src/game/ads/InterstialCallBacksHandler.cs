/*
 * Records an interstitial's load and open state from its events, so that other code can read two
 * flags instead of following the events. The two are kept apart: a load result leaves the open
 * flag alone, and opening or closing leaves the loaded flag alone. Each event also shows a toast
 * when useToastTestMode is on.
 */
using Ironhaul.Platform.Ads;

namespace Ironhaul.Game.Ads;

/// <summary>Receives one interstitial unit's events and keeps its loaded and open flags.</summary>
public sealed class InterstialCallBacksHandler
{
    public bool useToastTestMode;
    public bool isInterstitialLoaded;
    public bool isInterstitialOpened;

    public void HandleOnInterstitialLoaded(object? sender, EventArgs args)
    {
        isInterstitialLoaded = true;
        Toast("HandleInterstitialLoaded event received as :" + isInterstitialLoaded);
    }

    public void HandleOnInterstitialFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
    {
        isInterstitialLoaded = false;
        // A null args still gives a message, with nothing after the colon.
        Toast(isInterstitialLoaded + ": HandleInterstitialFailedToLoad event received with message: " + args?.Message);
    }

    public void HandleOnInterstitialOpened(object? sender, EventArgs args)
    {
        isInterstitialOpened = true;
        Toast("HandleInterstitialOpened event received");
    }

    public void HandleOnInterstitialClosed(object? sender, EventArgs args)
    {
        isInterstitialOpened = false;
        Toast("HandleOnInterstitialClosed is called from call back ", true);
    }

    public void HandleOnInterstitialLeftApplication(object? sender, EventArgs args) => Toast("HandleInterstitialLeftApplication event received");

    private void Toast(string message, bool isLong = false)
    {
        if (useToastTestMode) ToastHelper.ShowToast(message, isLong);
    }
}
