namespace Ironhaul.Platform.Ads;

/// <summary>The two ad networks the game knows; the local service keeps separate settings for each.</summary>
public enum AdNetwork { Admob, Vireo }

/// <summary>
/// Stands in for both ad networks on the desktop: serves the game's own promotions, completes each load
/// after the network's latency and fills it at the network's fill rate (from "ads.json" in the data
/// folder), and keeps what is on screen (banners, one full-screen ad, toasts) for the window host to draw.
/// Nothing leaves the machine: there is no network code here at all. One service per engine; all of
/// it runs on the engine's thread, and every event is raised from the frame loop, never from inside
/// the call that asked for it.
/// </summary>
public sealed class LocalAdService
{
    public const float InterstitialCloseDelay = 3f;
    public const float RewardedVideoSeconds = 5f;
    public const float ShortToastSeconds = 2f;
    public const float LongToastSeconds = 3.5f;
    public const int MaxQueuedToasts = 16;

    private readonly Engine _engine;
    private readonly System.Random _fill;
    private readonly List<(double due, Action action)> _pending = new();
    private readonly List<Action> _due = new();
    private readonly List<AdmobBannerView> _banners = new();
    private readonly Queue<(string text, bool isLong)> _toastQueue = new();
    private int _nextPromotion;

    public AdServiceConfig Config { get; set; }
    /// <summary>Full-screen ads close themselves as soon as closing is allowed (the headless host has no player to close them).</summary>
    public bool autoClose { get; set; }

    /// <summary>The full-screen ad on screen, or null.</summary>
    public FullScreenAd? Showing { get; private set; }
    /// <summary>Every banner view made and not destroyed, in the order they were made.</summary>
    public IReadOnlyList<AdmobBannerView> Banners => _banners;
    /// <summary>The toast on screen and when it goes (real seconds), or null.</summary>
    public string? CurrentToast { get; private set; }
    public double CurrentToastUntil { get; private set; }

    /// <summary>Privacy metadata sent to the second network, in order.</summary>
    public List<VireoMetaData> SentMetadata { get; } = new();
    public int AdmobInitializeCalls { get; internal set; }
    public int VireoInitializeCalls { get; internal set; }
    internal AdmobRewardedVideo? _rewarded;
    internal VireoState _vireo = new();

    /// <summary>Real seconds since the engine started: the clock of every latency, delay and countdown here.</summary>
    public double Now => _engine.Clock.realtimeSinceStartup;

    private LocalAdService(Engine engine, AdServiceConfig config)
    {
        _engine = engine;
        Config = config;
        autoClose = engine.Headless;
        _fill = new System.Random(unchecked(engine.Seed * 31 + 0x5AD));
        engine.FrameBegin += Tick;
        if (!engine.Headless) InputSystem.Of(engine).BeforeSample += HoldInputWhileShowing;
    }

    /// <summary>The engine's service, made on first use with the settings file of its data folder.</summary>
    public static LocalAdService Of(Engine engine)
        => engine.GetOrCreateService(static e => new LocalAdService(e, AdServiceConfig.Load(e.DataDirectory, e.Log)));

    internal static LocalAdService Current => Of(Engine.Current);

    // ---- loads ----

    /// <summary>Asks the network for an ad: after its latency <paramref name="done"/> gets a promotion, or null for no fill.</summary>
    internal void Request(AdNetwork network, Action<Promotion?> done)
    {
        _requests[(int)network]++;
        var s = Config.For(network);
        bool fills = s.fillRate >= 1f || (s.fillRate > 0f && _fill.NextDouble() < s.fillRate);
        Promotion? p = null;
        if (fills)
        {
            var all = Promotions.All;
            p = all[_nextPromotion % all.Count];
            _nextPromotion = (_nextPromotion + 1) % all.Count;
        }
        _pending.Add((Now + Math.Max(0f, s.latencySeconds), () => done(p)));
    }

    /// <summary>Runs <paramref name="action"/> on the next frame (how the networks report back).</summary>
    internal void Post(Action action, float delay = 0f) => _pending.Add((Now + delay, action));

    private readonly int[] _requests = new int[2];

    /// <summary>How many loads the network has been asked for so far.</summary>
    public int RequestsOf(AdNetwork network) => _requests[(int)network];

    /// <summary>Loads still waiting for their answer.</summary>
    public int PendingCount => _pending.Count;

    private void Tick()
    {
        double now = Now;
        if (_pending.Count > 0)
        {
            // Due calls move out in order and the rest close up, in one pass with no closure (this runs every frame).
            int kept = 0;
            for (int i = 0; i < _pending.Count; i++)
            {
                var p = _pending[i];
                if (p.due <= now + 1e-9) _due.Add(p.action);
                else _pending[kept++] = p;
            }
            if (_due.Count > 0)
            {
                _pending.RemoveRange(kept, _pending.Count - kept);
                foreach (var a in _due)
                {
                    try { a(); }
                    catch (Exception e) { _engine.Log.Error($"An ad event handler failed: {e.Message}"); }
                }
                _due.Clear();
            }
        }

        if (Showing is { } ad)
        {
            if (ad.kind == FullScreenKind.RewardedVideo && !ad.finished && now >= ad.shownAt + ad.videoSeconds)
            {
                ad.finished = true;
                ad.onFinished?.Invoke();
            }
            if (ad.kind == FullScreenKind.Interstitial && !ad.finished && ad.CanClose(now)) ad.finished = true;
            if (autoClose && ad.finished) CloseFullScreen();
            else if (!_engine.Headless) CloseUnattended(ad, now);
        }

        if (CurrentToast != null && now >= CurrentToastUntil) CurrentToast = null;
        if (CurrentToast == null && _toastQueue.Count > 0)
        {
            var (text, isLong) = _toastQueue.Dequeue();
            CurrentToast = text;
            CurrentToastUntil = now + (isLong ? LongToastSeconds : ShortToastSeconds);
        }
    }

    // ---- the screen ----

    internal void AddBanner(AdmobBannerView v) => _banners.Add(v);
    internal void RemoveBanner(AdmobBannerView v) => _banners.Remove(v);

    /// <summary>Puts a full-screen ad up; false when another one is already showing.</summary>
    internal bool ShowFullScreen(FullScreenAd ad)
    {
        if (Showing != null) return false;
        ad.shownAt = Now;
        Showing = ad;
        return true;
    }

    /// <summary>
    /// Closes the full-screen ad, as its close button does: an interstitial only once its close button
    /// is there, a rewarded video at any time (before its countdown ends it pays no reward). False when
    /// nothing is showing or it cannot be closed yet.
    /// </summary>
    public bool CloseFullScreen()
    {
        if (Showing is not { } ad || !ad.CanClose(Now)) return false;
        Showing = null;
        ad.onClosed?.Invoke(ad.finished);
        return true;
    }

    /// <summary>The player pressed the ad's call to action.</summary>
    public void ClickFullScreen() => Showing?.onClick?.Invoke();

    /// <summary>Queues a short or long toast on screen; shown only in test mode (the log has every message anyway).</summary>
    public void Toast(string text, bool isLong)
    {
        if (!Config.testMode) return;
        if (_toastQueue.Count >= MaxQueuedToasts) _toastQueue.Dequeue();
        _toastQueue.Enqueue((text, isLong));
    }

    // ---- the player's input in the window ----

    /// <summary>Seconds an untouched full-screen ad stays after it could be closed, before it closes itself.</summary>
    public const float UnattendedSeconds = 5f;

    /// <summary>
    /// An ad nobody closes goes by itself a few seconds after it could be closed, so a player who stepped
    /// away (or a scripted run, whose presses go to the game and not to the ad) comes back to the game's screen.
    /// </summary>
    private void CloseUnattended(FullScreenAd ad, double now)
    {
        if (ad.finished && now >= ad.shownAt + Math.Max(ad.closeDelay, ad.videoSeconds) + UnattendedSeconds) CloseFullScreen();
    }

    private bool _prevMouse, _prevKey, _holding;

    /// <summary>
    /// While a full-screen ad is up, the player's presses go to it and not to the game below: a click on
    /// the close button (or Esc / Enter / pad B once it may close) closes it, a click on the call to action
    /// presses that. Input stays held back until everything is released, so the closing press does not
    /// reach the game on the next frame.
    /// </summary>
    private void HoldInputWhileShowing()
    {
        var raw = RawInput.Of(_engine);
        bool mouse = raw.mouseButtons[0] || raw.touches.Count > 0;
        var pointer = raw.touches.Count > 0 ? raw.touches[0] : raw.mousePosition;
        bool key = raw.keysDown.Contains(Key.Escape) || raw.keysDown.Contains(Key.Enter);
        foreach (var pad in raw.gamepads)
            if (pad.connected && (pad.buttons[(int)GamepadButton.East] || pad.buttons[(int)GamepadButton.South])) key = true;
        bool mouseDown = mouse && !_prevMouse, keyDown = key && !_prevKey;
        _prevMouse = mouse; _prevKey = key;

        if (Showing != null)
        {
            int w = _engine.ScreenWidth, h = _engine.ScreenHeight;
            if (mouseDown && AdLayout.CloseButton(w, h).Contains(pointer)) CloseFullScreen();
            else if (mouseDown && AdLayout.CallToAction(w, h).Contains(pointer)) ClickFullScreen();
            else if (keyDown) CloseFullScreen();
            _holding = true;
        }
        if (!_holding) return;
        bool anyHeld = mouse || raw.keysDown.Count > 0;
        foreach (var pad in raw.gamepads) if (pad.connected && Array.IndexOf(pad.buttons, true) >= 0) anyHeld = true;
        raw.Clear();
        if (Showing == null && !anyHeld) _holding = false;
    }
}

public enum FullScreenKind { Interstitial, RewardedVideo }

/// <summary>A full-screen ad on screen: an interstitial (closable after a few seconds) or a rewarded video (with a countdown).</summary>
public sealed class FullScreenAd
{
    public AdNetwork network { get; }
    public FullScreenKind kind { get; }
    public Promotion promotion { get; }
    public string unitId { get; }
    public double shownAt { get; internal set; }
    /// <summary>Seconds before the close button is there.</summary>
    public float closeDelay { get; }
    /// <summary>Length of the rewarded video (0 for an interstitial).</summary>
    public float videoSeconds { get; }
    /// <summary>The interstitial may close, or the rewarded video played to its end.</summary>
    public bool finished { get; internal set; }

    internal Action? onFinished;
    internal Action<bool>? onClosed;
    internal Action? onClick;

    internal FullScreenAd(AdNetwork network, FullScreenKind kind, Promotion promotion, string unitId)
    {
        this.network = network; this.kind = kind; this.promotion = promotion; this.unitId = unitId;
        closeDelay = kind == FullScreenKind.Interstitial ? LocalAdService.InterstitialCloseDelay : 0f;
        videoSeconds = kind == FullScreenKind.RewardedVideo ? LocalAdService.RewardedVideoSeconds : 0f;
    }

    public bool CanClose(double now) => now - shownAt >= closeDelay - 1e-6;

    /// <summary>Seconds until the close button shows (interstitial) or the reward is earned (rewarded), never below 0.</summary>
    public float SecondsLeft(double now)
        => (float)Math.Max(0, shownAt + (kind == FullScreenKind.Interstitial ? closeDelay : videoSeconds) - now);
}

/// <summary>Where the ad pieces sit on a screen of a given size (the window's drawing and its hit tests share it).</summary>
public static class AdLayout
{
    /// <summary>Pixels per banner unit: a 320x50 banner is 480x75 pixels on a 720-pixel-high window.</summary>
    public static float BannerScale(int screenHeight) => Math.Clamp(screenHeight / 480f, 1f, 3f);

    public static Rect Banner(AdPosition position, AdSize size, int w, int h)
    {
        float k = BannerScale(h);
        float bw = Math.Min(size.width * k, w), bh = size.height * k;
        float left = 0, centre = (w - bw) / 2f, right = w - bw, top = 0, middle = (h - bh) / 2f, bottom = h - bh;
        return position switch
        {
            AdPosition.Top => new Rect(centre, top, bw, bh),
            AdPosition.TopLeft => new Rect(left, top, bw, bh),
            AdPosition.TopRight => new Rect(right, top, bw, bh),
            AdPosition.BottomLeft => new Rect(left, bottom, bw, bh),
            AdPosition.BottomRight => new Rect(right, bottom, bw, bh),
            AdPosition.Center => new Rect(centre, middle, bw, bh),
            _ => new Rect(centre, bottom, bw, bh), // Bottom, and Custom (which has no coordinates here)
        };
    }

    private static float K(int h) => Math.Max(0.5f, h / 720f);

    public static Rect CloseButton(int w, int h)
    {
        float k = K(h), s = 64 * k;
        return new Rect(w - s - 24 * k, 24 * k, s, s);
    }

    public static Rect CallToAction(int w, int h)
    {
        float k = K(h), bw = 440 * k, bh = 76 * k;
        return new Rect((w - bw) / 2f, h * 0.74f, bw, bh);
    }
}
