namespace Ironhaul.Platform.Ads;

/// <summary>Banner positions, with the numbers the ad records store.</summary>
public enum AdPosition { Custom = -1, Top = 0, Bottom = 1, TopLeft = 2, TopRight = 3, BottomLeft = 4, BottomRight = 5, Center = 6 }

/// <summary>A banner's size in banner units.</summary>
public readonly record struct AdSize(int width, int height)
{
    /// <summary>The standard banner, 320 by 50.</summary>
    public static readonly AdSize Banner = new(320, 50);
}

/// <summary>An ad request. It carries nothing: no consent, targeting or device data goes with it.</summary>
public sealed class AdmobRequest
{
    private AdmobRequest() { }

    public sealed class Builder
    {
        public AdmobRequest Build() => new();
    }
}

/// <summary>What the failed-to-load events carry.</summary>
public sealed class AdFailedToLoadEventArgs : EventArgs
{
    public string Message { get; }
    public AdFailedToLoadEventArgs(string message) { Message = message; }
}

/// <summary>The reward a rewarded video reports when it played to its end.</summary>
public sealed class AdReward : EventArgs
{
    public string Type { get; }
    public double Amount { get; }
    public AdReward(string type, double amount) { Type = type; Amount = amount; }
}

/// <summary>What the initialisation's completion callback receives.</summary>
public sealed class AdmobInitStatus
{
    internal AdmobInitStatus() { }
}

/// <summary>The first network's start-up.</summary>
public static class AdmobSdk
{
    public const string NoFillMessage = "No fill.";
    public const string InvalidUnitMessage = "Invalid ad unit id: it is empty.";

    /// <summary>Starts the network; <paramref name="onComplete"/> is called on the next frame. Calling it again starts it again.</summary>
    public static void Initialize(Action<AdmobInitStatus>? onComplete)
    {
        var s = LocalAdService.Current;
        s.AdmobInitializeCalls++;
        s.Post(() => onComplete?.Invoke(new AdmobInitStatus()));
    }

    internal static bool ValidUnit(string? unitId) => !string.IsNullOrWhiteSpace(unitId);
}

/// <summary>
/// A banner view: made from a unit id, a size and a position; it goes on screen once a load succeeds and
/// stays until hidden or destroyed (a later load shows it again).
/// </summary>
public sealed class AdmobBannerView
{
    private readonly LocalAdService _service;
    private bool _hidden;

    public string adUnitId { get; }
    public AdSize size { get; }
    public AdPosition position { get; }
    public Promotion? promotion { get; private set; }
    public bool isDestroyed { get; private set; }
    /// <summary>On screen: loaded, not hidden, not destroyed.</summary>
    public bool isShowing => !isDestroyed && !_hidden && promotion != null;
    public int loadCalls { get; private set; }

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    public AdmobBannerView(string adUnitId, AdSize size, AdPosition position)
    {
        _service = LocalAdService.Current;
        this.adUnitId = adUnitId ?? "";
        this.size = size;
        this.position = position;
        _service.AddBanner(this);
    }

    public void LoadAd(AdmobRequest? request)
    {
        if (isDestroyed) return;
        loadCalls++;
        if (!AdmobSdk.ValidUnit(adUnitId))
        {
            _service.Post(() => { if (!isDestroyed) OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(AdmobSdk.InvalidUnitMessage)); });
            return;
        }
        _service.Request(AdNetwork.Admob, p =>
        {
            if (isDestroyed) return;
            if (p == null) { OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(AdmobSdk.NoFillMessage)); return; }
            promotion = p;
            _hidden = false;
            OnAdLoaded?.Invoke(this, EventArgs.Empty);
        });
    }

    public void Hide() => _hidden = true;
    public void Show() => _hidden = false;

    public void Destroy()
    {
        if (isDestroyed) return;
        isDestroyed = true;
        _service.RemoveBanner(this);
    }

    /// <summary>The player opened the banner's overlay and came back (the banner's own events).</summary>
    public void RaiseOpenedAndClosed()
    {
        if (!isShowing) return;
        OnAdOpening?.Invoke(this, EventArgs.Empty);
        OnAdClosed?.Invoke(this, EventArgs.Empty);
    }

    internal void RaiseLeavingApplication() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
}

/// <summary>A full-screen interstitial: load, ask whether it is loaded, show once.</summary>
public sealed class AdmobInterstitial
{
    private readonly LocalAdService _service;
    private Promotion? _ready;

    public string adUnitId { get; }
    public bool isDestroyed { get; private set; }

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    public AdmobInterstitial(string adUnitId)
    {
        _service = LocalAdService.Current;
        this.adUnitId = adUnitId ?? "";
    }

    public void LoadAd(AdmobRequest? request)
    {
        if (isDestroyed) return;
        if (!AdmobSdk.ValidUnit(adUnitId))
        {
            _service.Post(() => { if (!isDestroyed) OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(AdmobSdk.InvalidUnitMessage)); });
            return;
        }
        _service.Request(AdNetwork.Admob, p =>
        {
            if (isDestroyed) return;
            if (p == null) { OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(AdmobSdk.NoFillMessage)); return; }
            _ready = p;
            OnAdLoaded?.Invoke(this, EventArgs.Empty);
        });
    }

    public bool IsLoaded() => !isDestroyed && _ready != null;

    /// <summary>Shows the loaded ad full screen; does nothing when none is loaded or another full-screen ad is up.</summary>
    public void Show()
    {
        if (!IsLoaded()) { Debug.Log($"Interstitial {adUnitId}: show asked with nothing loaded."); return; }
        var ad = new FullScreenAd(AdNetwork.Admob, FullScreenKind.Interstitial, _ready!, adUnitId)
        {
            onClosed = _ => OnAdClosed?.Invoke(this, EventArgs.Empty),
            onClick = () => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty),
        };
        if (!_service.ShowFullScreen(ad)) { Debug.Log($"Interstitial {adUnitId}: another full-screen ad is showing."); return; }
        _ready = null;
        OnAdOpening?.Invoke(this, EventArgs.Empty);
    }

    public void Destroy() { isDestroyed = true; _ready = null; }
}

/// <summary>
/// The one rewarded-video object of the application (one per engine): every load and show goes through it,
/// and every subscriber hears every event.
/// </summary>
public sealed class AdmobRewardedVideo
{
    public const string RewardType = "reward";

    private readonly LocalAdService _service;
    private Promotion? _ready;
    private string _readyUnit = "";

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdStarted;
    public event EventHandler<AdReward>? OnAdRewarded;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    private AdmobRewardedVideo(LocalAdService service) { _service = service; }

    public static AdmobRewardedVideo Instance
    {
        get
        {
            var s = LocalAdService.Current;
            return s._rewarded ??= new AdmobRewardedVideo(s);
        }
    }

    public void LoadAd(AdmobRequest? request, string adUnitId)
    {
        if (!AdmobSdk.ValidUnit(adUnitId))
        {
            _service.Post(() => OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(AdmobSdk.InvalidUnitMessage)));
            return;
        }
        _service.Request(AdNetwork.Admob, p =>
        {
            if (p == null) { OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(AdmobSdk.NoFillMessage)); return; }
            _ready = p;
            _readyUnit = adUnitId;
            OnAdLoaded?.Invoke(this, EventArgs.Empty);
        });
    }

    public bool IsLoaded() => _ready != null;

    /// <summary>Plays the loaded video; the reward is reported only if it plays to its end before it is closed.</summary>
    public void Show()
    {
        if (_ready == null) { Debug.Log("Rewarded video: show asked with nothing loaded."); return; }
        var ad = new FullScreenAd(AdNetwork.Admob, FullScreenKind.RewardedVideo, _ready, _readyUnit)
        {
            onFinished = () => OnAdRewarded?.Invoke(this, new AdReward(RewardType, 1)),
            onClosed = _ => OnAdClosed?.Invoke(this, EventArgs.Empty),
            onClick = () => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty),
        };
        if (!_service.ShowFullScreen(ad)) { Debug.Log("Rewarded video: another full-screen ad is showing."); return; }
        _ready = null;
        OnAdOpening?.Invoke(this, EventArgs.Empty);
        OnAdStarted?.Invoke(this, EventArgs.Empty);
    }
}
