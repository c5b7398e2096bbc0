/*
 * Requests native ads from the local ad service and records which scene objects display their
 * parts. A builder fixes the unit id and the ad format, and the loader it builds reports each
 * outcome through its loaded or failed event. On success the promotion received is wrapped in a
 * new ad object, which supplies the texts and textures and keeps the objects the caller registers
 * for them.
 */
namespace Ironhaul.Platform.Ads;

/// <summary>What the native loader's ad-loaded event carries.</summary>
public sealed class UnifiedNativeAdEventArgs : EventArgs
{
    public AdmobNativeAd nativeAd { get; }
    public UnifiedNativeAdEventArgs(AdmobNativeAd ad) { nativeAd = ad; }
}

/// <summary>Loads native ads for one unit id; built with <see cref="Builder"/>.</summary>
public sealed class AdmobNativeLoader
{
    private readonly LocalAdService _service;
    /// <summary>
    /// Set through the builder's ForUnifiedNativeAd; while false, LoadAd reports failure without
    /// sending a request.
    /// </summary>
    private readonly bool _unified;

    public string adUnitId { get; }
    public event EventHandler<UnifiedNativeAdEventArgs>? OnUnifiedNativeAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    private AdmobNativeLoader(string adUnitId, bool unified)
    {
        // Captured once here, so later loads stay with the service that was current when Build
        // ran.
        _service = LocalAdService.Current;
        // A null id becomes empty, which ValidUnit rejects, so it surfaces as a failed-load event
        // on LoadAd.
        this.adUnitId = adUnitId ?? "";
        _unified = unified;
    }

    public sealed class Builder
    {
        private readonly string _unit;
        private bool _unified;
        public Builder(string adUnitId) { _unit = adUnitId; }
        public Builder ForUnifiedNativeAd() { _unified = true; return this; }
        public AdmobNativeLoader Build() => new(_unit, _unified);
    }

    public void LoadAd(AdmobRequest? request)
    {
        // The event is read when the posted action runs, so a handler added after this call but
        // before then is still notified.
        if (!_unified) { _service.Post(() => OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs("No native ad format was asked for."))); return; }
        if (!AdmobSdk.ValidUnit(adUnitId)) { _service.Post(() => OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(AdmobSdk.InvalidUnitMessage))); return; }
        _service.Request(AdNetwork.Admob, p =>
        {
            // A null promotion means the load brought no ad.
            if (p == null) OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(AdmobSdk.NoFillMessage));
            else OnUnifiedNativeAdLoaded?.Invoke(this, new UnifiedNativeAdEventArgs(new AdmobNativeAd(p)));
        });
    }
}

/// <summary>One native ad: its assets, and the scene objects registered as the places where each is shown.</summary>
public sealed class AdmobNativeAd
{
    private readonly Promotion _p;

    public AdmobNativeAd(Promotion promotion) { _p = promotion; }

    public Promotion promotion => _p;
    public Texture2D GetIconTexture() => _p.icon;
    public Texture2D GetAdChoicesLogoTexture() => Promotions.AdChoicesLogo;
    public string GetHeadlineText() => _p.headline;
    public string GetCallToActionText() => _p.callToAction;
    public string GetAdvertiserText() => _p.advertiser;

    /// <summary>
    /// Null until a registration with a non-null object succeeds; the same holds for the four
    /// below.
    /// </summary>
    public GameObject? iconObject { get; private set; }
    public GameObject? adChoicesObject { get; private set; }
    public GameObject? headlineObject { get; private set; }
    public GameObject? callToActionObject { get; private set; }
    public GameObject? advertiserObject { get; private set; }
    /// <summary>Names of the registrations in the order they were made ("icon", "adChoices", ...).</summary>
    public List<string> registrations { get; } = new();

    public bool RegisterIconImageGameObject(GameObject? go) => Register(go, "icon", v => iconObject = v);
    public bool RegisterAdChoicesLogoGameObject(GameObject? go) => Register(go, "adChoices", v => adChoicesObject = v);
    public bool RegisterHeadlineTextGameObject(GameObject? go) => Register(go, "headline", v => headlineObject = v);
    public bool RegisterCallToActionGameObject(GameObject? go) => Register(go, "callToAction", v => callToActionObject = v);
    public bool RegisterAdvertiserTextGameObject(GameObject? go) => Register(go, "advertiser", v => advertiserObject = v);

    /// <summary>
    /// Shared by the public Register methods, each passing a setter for its own property. Null
    /// returns false and changes nothing. Registering again replaces the object but appends the
    /// name again: two icon calls leave the second object and "icon" listed twice.
    /// </summary>
    private bool Register(GameObject? go, string what, Action<GameObject> set)
    {
        if (go == null) return false;
        set(go);
        registrations.Add(what);
        return true;
    }
}
