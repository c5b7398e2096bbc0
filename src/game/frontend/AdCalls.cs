using Ironhaul.Game.Ads;

namespace Ironhaul.Game.Frontend;

/// <summary>
/// What the menus and the gameplay scene ask of the ad manager. A test may register a stand-in with
/// <c>Engine.SetService&lt;IAdCalls&gt;(...)</c>; otherwise the calls go to the manager's instance.
/// </summary>
public interface IAdCalls
{
    void CallAdmobBanner();
    void CallAdmob_Vireo_Interstitial();
    void HideBannerAdAdmob();
}

/// <summary>
/// The game's ad calls, made at fixed moments: each goes to <see cref="AdmobVireoAds_Multiple.instance"/>
/// (or a registered stand-in); with no ad manager in this run it logs one debug line and does nothing.
/// </summary>
public static class AdCalls
{
    public const string NoManagerMessage = "no ad manager";

    private static IAdCalls? StandIn => Engine.TryCurrent?.GetService<IAdCalls>();

    /// <summary>Shows the banner (the main menu's first frame).</summary>
    public static void Banner()
    {
        if (StandIn is { } s) s.CallAdmobBanner();
        else if (AdmobVireoAds_Multiple.instance is { } m) m.CallAdmobBanner();
        else Debug.Log(NoManagerMessage);
    }

    /// <summary>Requests an interstitial (the play button, every level button, the pause, lose and win screens).</summary>
    public static void Interstitial()
    {
        if (StandIn is { } s) s.CallAdmob_Vireo_Interstitial();
        else if (AdmobVireoAds_Multiple.instance is { } m) m.CallAdmob_Vireo_Interstitial();
        else Debug.Log(NoManagerMessage);
    }

    /// <summary>Hides the banner (the gameplay scene's first frame).</summary>
    public static void HideBanner()
    {
        if (StandIn is { } s) s.HideBannerAdAdmob();
        else if (AdmobVireoAds_Multiple.instance is { } m) m.HideBannerAdAdmob();
        else Debug.Log(NoManagerMessage);
    }
}
