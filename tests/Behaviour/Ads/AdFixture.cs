/*
 * Builds a headless engine whose device details, ad fill rates and latency are set by the
 * constructor, so ad tests can choose the conditions they run under. The constructor installs
 * settings and device before it fetches and configures the ad service; tests then place a manager,
 * advance the host and read the service or the log. Disposing it resets the time scale and shuts
 * the host down.
 */
using Ironhaul.Game.Ads;
using Ironhaul.Game.Content.Ads;
using Ironhaul.Platform.Ads;

namespace Ironhaul.Tests.Behaviour.Ads;

/// <summary>
/// A headless engine on a chosen "device" (description, memory, reachability) with the local ad service,
/// and helpers to place ad managers configured as the scenes place them.
/// </summary>
internal sealed class AdFixture : IDisposable
{
    public const string Desktop = "Debian GNU/Linux 12 (bookworm)";

    public HeadlessHost Host { get; }
    public LocalAdService Ads { get; }
    public Ironhaul.Platform.Engine Engine => Host.Engine;

    /// <summary>
    /// The defaults describe a reachable desktop with 4096 MB where both networks have a fill rate
    /// of 1 and a latency of 0.5 s. Entries in stored are written before the engine exists, so code
    /// that reads settings at startup finds them.
    /// </summary>
    public AdFixture(string os = Desktop, int memoryMb = 4096, NetworkReachability net = NetworkReachability.ReachableViaLocalAreaNetwork,
                     float admobFill = 1f, float vireoFill = 1f, float latency = 0.5f, bool testMode = false, IReadOnlyDictionary<string, int>? stored = null)
    {
        var store = new MemorySettingsStore();
        if (stored != null) foreach (var (k, v) in stored) store.Set(k, v);
        Host = new HeadlessHost(new EngineOptions { Seed = 3, Settings = store, Log = new Log { Console = false } });
        Host.Engine.SetService(new DeviceInfo { operatingSystem = os, systemMemorySize = memoryMb, reachabilityOverride = net, deviceName = "bench", deviceModel = "test rig" });
        Ads = LocalAdService.Of(Host.Engine);
        Ads.Config = new AdServiceConfig
        {
            admob = new AdNetworkSettings { fillRate = admobFill, latencySeconds = latency },
            vireo = new AdNetworkSettings { fillRate = vireoFill, latencySeconds = latency },
            testMode = testMode,
        };
    }

    /// <summary>A manager with the scene's values, changed by <paramref name="setup"/> before it wakes.</summary>
    public AdmobVireoAds_Multiple Manager(Action<AdmobVireoAds_Multiple>? setup = null, bool testMode = true, string name = "AdsManager")
    {
        // The object is inactive while the component is added and configured, so its wake-up code
        // runs only at SetActive(true) and sees the final values, including those from setup.
        var go = new GameObject(name);
        go.SetActive(false);
        var m = go.AddComponent<AdmobVireoAds_Multiple>();
        AdsSetup.Configure(m, testMode);
        setup?.Invoke(m);
        go.SetActive(true);
        return m;
    }

    /// <summary>
    /// The template stays inactive and only supplies its configured admobAds. Setup runs after that
    /// assignment, so it can replace the ids.
    /// </summary>
    public AdmobAdsMultiple Tiered(Action<AdmobAdsMultiple>? setup = null)
    {
        var go = new GameObject("TieredAds");
        go.SetActive(false);
        var m = go.AddComponent<AdmobAdsMultiple>();
        var template = new GameObject("template");
        template.SetActive(false);
        var t = template.AddComponent<AdmobVireoAds_Multiple>();
        AdsSetup.Configure(t, true);
        m.admobAds = t.admobAds;
        m.useToastTestMode = true;
        setup?.Invoke(m);
        go.SetActive(true);
        return m;
    }

    public void Run(float seconds) => Host.RunFor(seconds);
    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>
    /// Matches part of a line, whereas LogCount counts only lines equal to the whole text.
    /// </summary>
    public bool Logged(string fragment) => Engine.Log.Contains(fragment);
    public int LogCount(string line) => Engine.Log.Recent.Count(l => l == line);
    public string[] Errors => Engine.Log.Recent.Where(l => l.StartsWith("error:", StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// Price types cycle through 1, 2 and 3 by position: four ids get 1, 2, 3, 1.
    /// </summary>
    public static Dec_AdmobInterstialIds[] Interstitials(params string[] ids)
        => ids.Select((id, i) => new Dec_AdmobInterstialIds { interstialId = id, adPriceType = (AdsPriceType)(i % 3 + 1) }).ToArray();

    public static Dec_AdmobBannerIds[] Banners(params string[] ids)
        => ids.Select((id, i) => new Dec_AdmobBannerIds { bannerId = id, adPriceType = (AdsPriceType)(i % 3 + 1), adPosition = AdPosition.Top }).ToArray();

    public void Dispose()
    {
        // Time.timeScale is static, so this engine is made current before the reset, and both come
        // before the host is disposed.
        Engine.MakeCurrent();
        Time.timeScale = 1f;
        Host.Dispose();
    }
}
