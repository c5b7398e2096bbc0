using Ironhaul.Platform.Ads;

namespace Ironhaul.Game.Ads;

/// <summary>
/// The one way the ad code shows a message. There is no phone toast on the desktop: every message becomes
/// one debug-log line, and, while the ad test mode is on ("testMode" in ads.json), a short toast at the
/// bottom of the window (long ones stay a little longer).
/// </summary>
public static class ToastHelper
{
    public static void ShowToast(string toastMessage, bool isLong)
    {
        string text = toastMessage ?? "";
        Debug.Log(text);
        if (Engine.TryCurrent is { } engine) LocalAdService.Of(engine).Toast(text, isLong);
    }
}
