/*
 * Offers the second ad network's calls on top of LocalAdService, which supplies the frame queue,
 * the promotions and the full-screen slot. The expected order is Initialize, then Load, then Show
 * with the same placement id: a load stores a promotion under its id and a successful show uses it
 * up. The state between calls lives in the service's VireoState, so it belongs to the engine and
 * not to this static class. Failures and load results arrive through the service's queue on a
 * later frame, while the start of a show is reported inside Show itself.
 */
namespace Ironhaul.Platform.Ads;

public enum VireoInitializationError { Unknown, InternalError, InvalidArgument }
public enum VireoLoadError { Unknown, InitializeFailed, InvalidArgument, NoFill, Timeout }
public enum VireoShowError { Unknown, NotInitialized, NotReady, AlreadyShowing, InvalidArgument }
/// <summary>How a shown placement ended: skipped (closed before its end), completed, or not determined.</summary>
public enum VireoShowCompletionState { Skipped, Completed, Unknown }

public interface IVireoInitializationListener
{
    void OnInitializationComplete();
    void OnInitializationFailed(VireoInitializationError error, string message);
}

/// <summary>
/// Each path through Load queues one answer, either loaded or failed.
/// </summary>
public interface IVireoLoadListener
{
    void OnVireoAdsAdLoaded(string adUnitId);
    void OnVireoAdsFailedToLoad(string adUnitId, VireoLoadError error, string message);
}

/// <summary>
/// A show reports either a failure alone, or a start followed by a completion once the ad closes;
/// clicks may come in between, any number of times.
/// </summary>
public interface IVireoShowListener
{
    void OnVireoAdsShowFailure(string adUnitId, VireoShowError error, string message);
    void OnVireoAdsShowStart(string adUnitId);
    void OnVireoAdsShowClick(string adUnitId);
    void OnVireoAdsShowComplete(string placementId, VireoShowCompletionState showCompletionState);
}

/// <summary>Metadata for the second network: a category with string keys and values (the privacy choice).</summary>
public sealed class VireoMetaData
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    public string category { get; }
    public VireoMetaData(string category) { this.category = category ?? ""; }
    public void Set(string key, string value) => _values[key] = value;
    public string? Get(string key) => _values.TryGetValue(key, out var v) ? v : null;
    /// <summary>
    /// A live view, not a snapshot: later Set calls show through it.
    /// </summary>
    public IReadOnlyDictionary<string, string> Values => _values;
}

internal sealed class VireoState
{
    public bool initializing, initialized;
    public string gameId = "";
    public bool testMode;
    /// <summary>
    /// Filled placements not yet shown, one promotion per id, so loading an id again replaces what
    /// was there. Ids are case-sensitive here, unlike in the rewarded test.
    /// </summary>
    public readonly Dictionary<string, Promotion> loaded = new(StringComparer.Ordinal);
}

/// <summary>
/// The second network: initialise with a game id, load and show placements by id with listeners, and
/// receive metadata. A placement whose id contains "rewarded" (any case) plays as a rewarded video with a
/// countdown; any other as an interstitial.
/// </summary>
public static class VireoAdsSdk
{
    /// <summary>The local service runs on every desktop.</summary>
    public static bool isSupported => true;
    public static bool isInitialized => LocalAdService.Current._vireo.initialized;

    /// <summary>
    /// Throws on a null id; Show has already replaced null by then.
    /// </summary>
    public static bool IsRewardedPlacement(string placementId) => placementId.Contains("rewarded", StringComparison.OrdinalIgnoreCase);

    public static void Initialize(string gameId, bool testMode, IVireoInitializationListener? listener)
    {
        var s = LocalAdService.Current;
        var v = s._vireo;
        // Counts ignored calls too, because it comes before the repeat check.
        s.VireoInitializeCalls++;
        // A repeated call is dropped whole: its game id is not stored and its listener gets no
        // callback.
        if (v.initializing || v.initialized) { Debug.Log("Vireo Ads: initialise asked again; ignored."); return; }
        v.initializing = true;
        v.gameId = gameId ?? "";
        v.testMode = testMode;
        s.Post(() =>
        {
            v.initializing = false;
            // On a blank game id both flags end up false, so Initialize can be called again with a
            // proper one.
            if (string.IsNullOrWhiteSpace(v.gameId))
            {
                listener?.OnInitializationFailed(VireoInitializationError.InvalidArgument, "The game id is empty.");
                return;
            }
            v.initialized = true;
            listener?.OnInitializationComplete();
        });
    }

    public static void Load(string placementId, IVireoLoadListener? listener)
    {
        var s = LocalAdService.Current;
        var v = s._vireo;
        string id = placementId ?? "";
        // A load made while initialisation is still pending is accepted and goes on to the
        // network.
        if (!v.initialized && !v.initializing)
        {
            s.Post(() => listener?.OnVireoAdsFailedToLoad(id, VireoLoadError.InitializeFailed, "Vireo Ads is not initialized."));
            return;
        }
        if (string.IsNullOrWhiteSpace(id))
        {
            s.Post(() => listener?.OnVireoAdsFailedToLoad(id, VireoLoadError.InvalidArgument, "The placement id is empty."));
            return;
        }
        s.Request(AdNetwork.Vireo, p =>
        {
            if (p == null) { listener?.OnVireoAdsFailedToLoad(id, VireoLoadError.NoFill, $"No fill for placement {id}."); return; }
            v.loaded[id] = p;
            listener?.OnVireoAdsAdLoaded(id);
        });
    }

    /// <summary>
    /// Shows the promotion loaded under this id, as a rewarded video or an interstitial depending
    /// on the id. The checks run in order: initialised, loaded, then screen free; the first that
    /// fails decides the error.
    /// </summary>
    public static void Show(string placementId, IVireoShowListener? listener)
    {
        var s = LocalAdService.Current;
        var v = s._vireo;
        string id = placementId ?? "";
        if (!v.initialized) { s.Post(() => listener?.OnVireoAdsShowFailure(id, VireoShowError.NotInitialized, "Vireo Ads is not initialized.")); return; }
        if (!v.loaded.TryGetValue(id, out var p)) { s.Post(() => listener?.OnVireoAdsShowFailure(id, VireoShowError.NotReady, $"Placement {id} is not ready.")); return; }
        var kind = IsRewardedPlacement(id) ? FullScreenKind.RewardedVideo : FullScreenKind.Interstitial;
        // The finished flag decides the outcome: a rewarded video closed after 3 seconds reports
        // Skipped, and one closed after its 5 seconds have been counted reports Completed.
        var ad = new FullScreenAd(AdNetwork.Vireo, kind, p, id)
        {
            onClosed = finished => listener?.OnVireoAdsShowComplete(id, finished ? VireoShowCompletionState.Completed : VireoShowCompletionState.Skipped),
            onClick = () => listener?.OnVireoAdsShowClick(id),
        };
        if (!s.ShowFullScreen(ad)) { s.Post(() => listener?.OnVireoAdsShowFailure(id, VireoShowError.AlreadyShowing, "Another ad is showing.")); return; }
        // Removed only once the ad is up, so a show refused because another ad is showing leaves
        // the placement ready for a retry. After a success the id must be loaded again.
        v.loaded.Remove(id);
        // Runs before Show returns, so the listener must be ready for it by the time of the call.
        listener?.OnVireoAdsShowStart(id);
    }

    /// <summary>
    /// Records a copy, so changes the caller makes to its object afterwards do not alter the
    /// history. Repeating a category adds another entry, and no initialisation is needed first.
    /// </summary>
    public static void SetMetaData(VireoMetaData metaData)
    {
        var s = LocalAdService.Current;
        var copy = new VireoMetaData(metaData.category);
        foreach (var (k, val) in metaData.Values) copy.Set(k, val);
        s.SentMetadata.Add(copy);
        Debug.Log($"Vireo Ads metadata '{copy.category}': {string.Join(", ", copy.Values.Select(kv => kv.Key + "=" + kv.Value))} (kept on this machine)");
    }
}
