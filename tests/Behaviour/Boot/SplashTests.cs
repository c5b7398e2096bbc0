/*
 * Boots the game headless against different settings stores and memory sizes, and checks what the
 * splash scene writes, logs and loads next. Boot prepares the host and registers the scenes but
 * loads none, so each test picks its own entry: the splash directly, or build index 0 to pass
 * through consent first. The timing tests then advance the host's clock to just before and just
 * after the scene change.
 */
using System.Globalization;
using Ironhaul.Game.Content;
using Ironhaul.Game.Core;
using Ironhaul.Tests.Support;
using Ironhaul.Game.Frontend;

namespace Ironhaul.Tests.Behaviour.Boot;

public class SplashTests
{
    /// <summary>
    /// The store and memory size are the inputs that vary: a store that already holds values acts
    /// as a later launch, and the memory size decides the graphics quality written on a first run.
    /// </summary>
    private static HeadlessHost Boot(ISettingsStore? store = null, int memoryMb = 4096)
    {
        var host = new HeadlessHost(new EngineOptions { Seed = 1, Settings = store ?? new MemorySettingsStore(), Log = new Log { Console = false } });
        host.Engine.SetService(new DeviceInfo { systemMemorySize = memoryMb });
        GameScenes.Register(host.Engine);
        return host;
    }

    /// <summary>
    /// A missing key reads as 0 here, so a test that must tell "absent" from "stored 0" calls
    /// TryGet itself.
    /// </summary>
    private static int Get(HeadlessHost host, string key) => host.Engine.Settings.TryGet(key, out int v) ? v : 0;

    [Fact]
    public void A_fresh_store_gets_the_first_run_defaults_in_order_with_FirstRun_last()
    {
        var store = new RecordingSettingsStore();
        using var host = Boot(store, memoryMb: 2000);
        Assert.True(host.Load(GameScenes.Splash));

        // Compares the sequence of writes, not just the final values. With FirstRun written last,
        // a start that is cut short leaves no marker claiming the defaults are complete.
        Assert.Equal(new[]
        {
            "Cash", "LevelsUnlocked", "CurrentLevel", "BusUnlocked1", "BusUnlocked2", "BusUnlocked3", "BusUnlocked4",
            "BusUnlocked5", "CurrentBus", "SFXPlayerActive", "BGMPlayerActive", "BusController", "SelectedMode",
            "ArcadeScore", "GraphicsQuality", "FirstRun",
        }, store.Writes.Where(k => k != Keys.AdsAccept)); // the ad manager's privacy choice is not a first-run default

        // GraphicsQuality is 2 because 2000 MB falls in the 1500 to 2499 band.
        var expected = new Dictionary<string, int>
        {
            ["FirstRun"] = 1, ["Cash"] = 0, ["LevelsUnlocked"] = 1, ["CurrentLevel"] = 1, ["CurrentBus"] = 1,
            ["BusUnlocked1"] = 1, ["SFXPlayerActive"] = 1, ["BGMPlayerActive"] = 1, ["SelectedMode"] = 1,
            ["BusController"] = 1, ["ArcadeScore"] = 0, ["GraphicsQuality"] = 2,
        };
        foreach (var (k, v) in expected) Assert.Equal(v, Get(host, k));
        for (int bus = 2; bus <= 6; bus++) Assert.Equal(0, Get(host, Keys.BusUnlocked(bus)));
        // Get would return 0 for bus 6 either way; this shows its key was never written.
        Assert.False(host.Engine.Settings.TryGet("BusUnlocked6", out _));
    }

    [Fact]
    public void A_second_launch_keeps_every_stored_value_including_a_changed_graphics_quality()
    {
        using var dir = new TempDir();
        string file = dir.File("settings.db");
        using (var first = Boot(new SqliteSettingsStore(file), memoryMb: 4000))
        {
            first.Load(GameScenes.Splash);
            Assert.Equal(3, Get(first, Keys.GraphicsQuality));
            // What the options and a few wins would have written.
            Settings.SetInt(Keys.GraphicsQuality, 1);
            Settings.SetInt(Keys.Cash, 750);
            Settings.SetInt(Keys.LevelsUnlocked, 4);
            Settings.SetInt(Keys.SFXPlayerActive, 0);
        }
        List<KeyValuePair<string, int>> before;
        // Read through a separate store after the first host is disposed, so the list holds what
        // reached the file and not what was only in memory.
        using (var s = new SqliteSettingsStore(file)) before = s.All().ToList();

        using var second = Boot(new SqliteSettingsStore(file), memoryMb: 1000);
        second.Load(GameScenes.Splash);
        // One second is well short of the six-second wait, so the splash is still the active scene
        // when the stores are compared.
        second.RunFor(1f);
        Assert.Equal(before, second.Engine.Settings.All());
        Assert.Equal(1, Get(second, Keys.GraphicsQuality));
        Assert.Equal(750, Get(second, Keys.Cash));
    }

    /// <summary>
    /// Under 1500 MB gives 1, 1500 to 2499 gives 2 and over 3000 gives 3. From 2500 to 3000 no
    /// quality is stored, which the null stands for; the rows sit on both sides of each limit.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1499, 1)]
    [InlineData(1500, 2)]
    [InlineData(2499, 2)]
    [InlineData(2500, null)]
    [InlineData(3000, null)]
    [InlineData(3001, 3)]
    [InlineData(16384, 3)]
    public void Graphics_quality_follows_the_memory_size_and_logs_quality_then_memory(int memoryMb, int? quality)
    {
        using var host = Boot(memoryMb: memoryMb);
        host.Load(GameScenes.Splash);
        bool stored = host.Engine.Settings.TryGet(Keys.GraphicsQuality, out int q);
        Assert.Equal(quality.HasValue, stored);
        if (quality.HasValue) Assert.Equal(quality.Value, q);

        var lines = host.Engine.Log.Recent;
        // Matches a whole log line, so the number must stand alone. The index must be above 0
        // because the line before it is read next.
        int at = Array.LastIndexOf(lines, memoryMb.ToString(CultureInfo.InvariantCulture));
        Assert.True(at > 0, "memory size was not logged as a bare integer");
        // In the band that stores nothing, the logged quality is 0.
        Assert.Equal((quality ?? 0).ToString(CultureInfo.InvariantCulture), lines[at - 1]);
    }

    [Fact]
    public void Splash_loads_its_next_scene_after_six_seconds_of_scaled_time_and_not_before()
    {
        using var host = Boot();
        host.Load(GameScenes.Splash);
        var boot = host.Engine.Scenes.FindObjectOfType<StartNextScene>(true)!;
        Assert.Equal(6f, boot.mPlaySceneInSeconds);
        Assert.Equal(GameScenes.MainMenuIndex, boot.mNextScene);

        host.RunFor(5.9f);
        Assert.Equal(GameScenes.Splash, SceneManager.GetActiveScene().name);
        // Brings the total to 6.1 s, just past the six-second mark.
        host.RunFor(0.2f);
        Assert.Equal(GameScenes.MainMenu, SceneManager.GetActiveScene().name);
        Assert.Equal(GameScenes.MainMenuIndex, SceneManager.GetActiveScene().buildIndex);
    }

    [Fact]
    public void Splash_wait_is_scaled_time_so_a_slowed_clock_lengthens_it()
    {
        using var host = Boot();
        host.Load(GameScenes.Splash);
        Time.timeScale = 0.5f;
        // At half speed 11.8 s of running is 5.9 s of scaled time; the further 0.4 s makes it 6.1
        // s.
        host.RunFor(11.8f);
        Assert.Equal(GameScenes.Splash, SceneManager.GetActiveScene().name);
        host.RunFor(0.4f);
        Assert.Equal(GameScenes.MainMenu, SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Booting_from_index_zero_passes_consent_and_splash_and_reports_analytics()
    {
        // Consent given at an earlier launch: the prompt moves straight on.
        var store = new MemorySettingsStore();
        store.Set(Keys.IsFirstTime, 1);
        using var host = Boot(store);
        host.Engine.Scenes.LoadByIndex(0);
        host.Step();
        Assert.Equal(GameScenes.Consent, SceneManager.GetActiveScene().name);
        // Counted from the consent scene: enough for it to move on and for the splash to wait out
        // its six seconds.
        host.RunFor(6.5f);
        Assert.Equal(GameScenes.MainMenu, SceneManager.GetActiveScene().name);

        var analytics = Analytics.Client;
        Assert.True(analytics.Initialized);
        var e = analytics.Events[0];
        Assert.Equal(ProgressionStatus.Start, e.Status);
        Assert.Equal("Splash", e.Text);
        // The start event must be the first one sent and must not be repeated during the boot.
        Assert.Single(analytics.Events, x => x.Text == "Splash");
    }
}
