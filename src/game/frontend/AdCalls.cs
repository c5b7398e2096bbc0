namespace Ironhaul.Game.Frontend;

/// <summary>
/// What the menus ask of the ad manager. The ad layer registers an implementation with
/// <c>Engine.SetService&lt;IAdCalls&gt;(...)</c> that forwards to its manager's instance.
/// </summary>
public interface IAdCalls
{
    void CallAdmobBanner();
    void CallAdmob_Vireo_Interstitial();
    void HideBannerAdAdmob();
}

/// <summary>
/// The seam between the menus and the ad manager: each call goes to the registered <see cref="IAdCalls"/>,
/// or, with no ad manager in this run, logs one debug line and does nothing.
/// </summary>
public static class AdCalls
{
    public const string NoManagerMessage = "no ad manager";

    private static IAdCalls? Manager => Engine.TryCurrent?.GetService<IAdCalls>();

    /// <summary>Shows the banner (the main menu's first frame).</summary>
    public static void Banner()
    {
        if (Manager is { } m) m.CallAdmobBanner();
        else Debug.Log(NoManagerMessage);
    }

    /// <summary>Requests an interstitial (the play button, every level button).</summary>
    public static void Interstitial()
    {
        if (Manager is { } m) m.CallAdmob_Vireo_Interstitial();
        else Debug.Log(NoManagerMessage);
    }

    /// <summary>Hides the banner.</summary>
    public static void HideBanner()
    {
        if (Manager is { } m) m.HideBannerAdAdmob();
        else Debug.Log(NoManagerMessage);
    }
}
