/*
 * Repaints the ads from the ad service's current state on every call and keeps no ad state of its
 * own. Draw fetches the service, then paints banners, the full-screen ad and the toast in that
 * order, so each later layer covers the earlier ones. Banner, call-to-action and close-button
 * rectangles come from AdLayout, while the remaining offsets are worked out here from the banner's
 * height or the screen's. The static fields only cache the last countdown text, shared by the
 * video and interstitial countdowns.
 */
using Ironhaul.Platform.Ads;

namespace Ironhaul.Desktop.Window;

/// <summary>
/// Draws what the local ad service has on screen, over the game's interface: each showing banner as a strip
/// at its position, the full-screen interstitial or rewarded video (close button, countdown), and the
/// test-mode toast. Layout comes from <see cref="AdLayout"/>, which the service's click handling shares.
/// </summary>
internal static class AdOverlay
{
    private static readonly Color Backdrop = new(0.03f, 0.04f, 0.08f, 1f);
    private static readonly Color Strip = new(0.07f, 0.09f, 0.15f, 0.96f);
    private static readonly Color TextColor = new(0.96f, 0.97f, 1f);
    private static readonly Color Muted = new(0.7f, 0.75f, 0.85f);
    private static readonly Color Badge = new(0.98f, 0.74f, 0.16f);

    /// <summary>
    /// Starting at -1 with a null prefix makes the first Countdown call build its text.
    /// </summary>
    private static int _shownSeconds = -1;
    private static string _countdown = "";
    private static string? _before;

    /// <summary>
    /// Draws nothing when the engine has no LocalAdService registered.
    /// </summary>
    public static void Draw(Engine engine, IInterfaceGraphics g)
    {
        if (engine.GetService<LocalAdService>() is not { } ads) return;
        int w = engine.ScreenWidth, h = engine.ScreenHeight;
        var banners = ads.Banners;
        for (int i = 0; i < banners.Count; i++)
            if (banners[i].isShowing) DrawBanner(g, banners[i], w, h);
        if (ads.Showing is { } full) DrawFullScreen(g, full, ads.Now, w, h);
        if (ads.CurrentToast is { } toast) DrawToast(g, toast, w, h);
    }

    /// <summary>
    /// Needs a view whose promotion is set. Offsets are fractions of the strip's height: at 100 px
    /// high the padding is 12, the icon 76, and the text starts 102.4 px from the left edge, 14.4
    /// px past the icon.
    /// </summary>
    private static void DrawBanner(IInterfaceGraphics g, AdmobBannerView view, int w, int h)
    {
        var p = view.promotion!;
        var r = AdLayout.Banner(view.position, view.size, w, h);
        g.FillRect(r, Strip);
        g.FillRect(new Rect(r.x, r.y, r.width, 3), p.accent);
        float pad = r.height * 0.12f, icon = r.height - 2 * pad;
        g.DrawTexture(p.icon, new Rect(r.x + pad, r.y + pad, icon, icon), new Rect(0, 0, 1, 1), Color.white);
        float tx = r.x + icon + 2.2f * pad;
        float ctaW = r.width * 0.3f;
        g.DrawText(p.headline, new Vector2(tx, r.y + pad), r.height * 0.3f, TextColor);
        g.DrawText(p.advertiser, new Vector2(tx, r.y + r.height * 0.55f), r.height * 0.22f, Muted);
        var cta = new Rect(r.xMax - ctaW - pad, r.y + r.height * 0.22f, ctaW, r.height * 0.56f);
        g.FillRect(cta, p.accent);
        DrawCentred(g, p.callToAction, cta, r.height * 0.2f, TextColor);
        g.FillRect(new Rect(r.x, r.y, 22, 14), Badge);
        g.DrawText("Ad", new Vector2(r.x + 3, r.y + 1), 12, Color.black);
    }

    private static void DrawFullScreen(IInterfaceGraphics g, FullScreenAd ad, double now, int w, int h)
    {
        var p = ad.promotion;
        // Sizes below are written for a screen 720 px high and multiplied by k: at 1080 px k is
        // 1.5 and the icon 300 px. The floor of 0.5 stops the shrinking at 360 px.
        float k = Math.Max(0.5f, h / 720f);
        g.FillRect(new Rect(0, 0, w, h), Backdrop);
        g.FillRect(new Rect(0, 0, w, 8 * k), p.accent);
        float icon = 200 * k;
        g.DrawTexture(p.icon, new Rect((w - icon) / 2f, h * 0.14f, icon, icon), new Rect(0, 0, 1, 1), Color.white);
        DrawCentred(g, p.headline, new Rect(0, h * 0.14f + icon + 20 * k, w, 64 * k), 52 * k, TextColor);
        DrawCentred(g, p.body, new Rect(0, h * 0.14f + icon + 86 * k, w, 36 * k), 24 * k, Muted);
        var cta = AdLayout.CallToAction(w, h);
        g.FillRect(cta, p.accent);
        DrawCentred(g, p.callToAction, cta, 30 * k, TextColor);
        g.DrawText(p.advertiser, new Vector2(24 * k, h - 40 * k), 20 * k, Muted);
        // The advertiser's name is measured at the size it was drawn at, so this label starts 14
        // scaled pixels after it whatever the name's length.
        g.DrawText("advertisement", new Vector2(24 * k + g.MeasureText(p.advertiser, 20 * k).X + 14 * k, h - 40 * k), 20 * k, Muted);
        g.FillRect(new Rect(24 * k, 24 * k, 40 * k, 24 * k), Badge);
        g.DrawText("Ad", new Vector2(31 * k, 27 * k), 18 * k, Color.black);

        var close = AdLayout.CloseButton(w, h);
        // Rounded up, so 4.2 s left shows 5 and the count reaches 0 only when no time is left.
        int left = (int)Math.Ceiling(ad.SecondsLeft(now));
        if (ad.kind == FullScreenKind.RewardedVideo)
        {
            // The video's progress, the seconds to the reward, and a close button that is there from the start.
            float played = ad.videoSeconds <= 0 ? 1f : Math.Clamp((float)((now - ad.shownAt) / ad.videoSeconds), 0f, 1f);
            // The faint full-width track goes down first and the played part over it; 15 s into a
            // 30 s video fills half. A video length of zero or less counts as fully played, which
            // avoids the division.
            g.FillRect(new Rect(0, h - 10 * k, w, 10 * k), new Color(1, 1, 1, 0.15f));
            g.FillRect(new Rect(0, h - 10 * k, w * played, 10 * k), p.accent);
            string line = left > 0 ? Countdown("Reward in ", left, " s") : "Reward earned";
            g.DrawText(line, new Vector2(close.x - 260 * k, close.y + 18 * k), 26 * k, TextColor);
            DrawClose(g, close, k);
        }
        else if (ad.CanClose(now)) DrawClose(g, close, k);
        else
        {
            // Until the ad can be closed, a dim disc with the seconds left sits exactly where the
            // close button will appear.
            g.FillCircle(close.center, close.width / 2f, new Color(1, 1, 1, 0.12f));
            DrawCentred(g, Countdown("", left, ""), close, 30 * k, TextColor);
        }
    }

    /// <summary>
    /// The cross reaches 22 % of the button's width from the centre along each axis, so 8.8 px on a
    /// 40 px button.
    /// </summary>
    private static void DrawClose(IInterfaceGraphics g, Rect r, float k)
    {
        g.FillCircle(r.center, r.width / 2f, new Color(1, 1, 1, 0.9f));
        float d = r.width * 0.22f, t = 5 * k;
        var c = r.center;
        var dark = new Color(0.08f, 0.09f, 0.12f);
        g.DrawLine(c + new Vector2(-d, -d), c + new Vector2(d, d), t, dark);
        g.DrawLine(c + new Vector2(-d, d), c + new Vector2(d, -d), t, dark);
    }

    /// <summary>
    /// The box adds 20 px at each side of the text and 10 px above and below, and its bottom edge
    /// sits at 80 % of the screen height. Its width stops at the screen's less 40 px; the clip cuts
    /// longer text at the box edge and must be popped again, or it would apply to later drawing.
    /// </summary>
    private static void DrawToast(IInterfaceGraphics g, string text, int w, int h)
    {
        float size = Math.Max(14f, 20f * h / 720f);
        var m = g.MeasureText(text, size);
        float bw = Math.Min(w - 40, m.X + 40), bh = m.Y + 20;
        var r = new Rect((w - bw) / 2f, h * 0.8f - bh, bw, bh);
        g.FillRect(r, new Color(0.15f, 0.15f, 0.17f, 0.92f));
        g.PushClip(r);
        g.DrawText(text, new Vector2(r.x + 20, r.y + 10), size, TextColor);
        g.PopClip();
    }

    /// <summary>
    /// Text larger than the rectangle gets a negative offset and spills over equally on both sides.
    /// </summary>
    private static void DrawCentred(IInterfaceGraphics g, string text, Rect r, float size, Color c)
    {
        var m = g.MeasureText(text, size);
        g.DrawText(text, new Vector2(r.x + (r.width - m.X) / 2f, r.y + (r.height - m.Y) / 2f), size, c);
    }

    /// <summary>The countdown text, rebuilt only when its number changes.</summary>
    private static string Countdown(string before, int seconds, string after)
    {
        // The prefix is compared by reference, which suffices because callers pass literals. The
        // suffix is not compared, so each prefix must go with a single suffix; a new caller
        // reusing a prefix with another suffix could get stale text.
        if (seconds != _shownSeconds || !ReferenceEquals(before, _before))
        {
            _shownSeconds = seconds;
            _before = before;
            _countdown = before + seconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + after;
        }
        return _countdown;
    }
}
