/*
 * Checks the rules that turn stored integers into ownership, a control scheme and a graphics
 * preset, and the routing of ad calls. Most tests use a bare host with seeded settings and no
 * scene; the preset and splash tests load one to see what holds after loading. Presets, render
 * settings and ad calls are reached through static members, so a host must exist before they are
 * used.
 */
using Ironhaul.Game.Core;
using Ironhaul.Game.Frontend;
using static Ironhaul.Tests.Behaviour.Frontend.FrontendFixture;

namespace Ironhaul.Tests.Behaviour.Frontend;

public class StatsAndOptionsTests
{
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(-1, false)]
    public void A_bus_counts_as_owned_for_any_stored_value_above_zero(int stored, bool owned)
    {
        // The key is spelled out here, which pins the stored name itself: a renamed key would lose
        // the player's purchases.
        using var host = Host(new Dictionary<string, int> { ["BusUnlocked4"] = stored });
        var stats = new GameObject("bus4").AddComponent<GunStats>();
        stats.Index = 4;
        Assert.Equal(owned, stats.IsUnlocked);
        Assert.Equal(owned, stats._IsUnlocked);
    }

    [Fact]
    public void Setting_a_bus_owned_stores_its_key_and_reading_follows_later_store_changes()
    {
        using var host = Host();
        var stats = new GameObject("bus3").AddComponent<GunStats>();
        stats.Index = 3;
        Assert.False(stats.IsUnlocked);
        stats.IsUnlocked = true;
        Assert.Equal(1, Get(host, "BusUnlocked3"));
        // Writing past the component shows that IsUnlocked reads the store on each call. A value
        // cached by the setter would still say true.
        Settings.SetInt("BusUnlocked3", 0);
        Assert.False(stats.IsUnlocked);
    }

    /// <summary>
    /// Stricter than the bus rule: a suit key holding 2 is not owned, while a bus key holding 2 is.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(0, false)]
    public void A_suit_counts_as_owned_only_when_its_key_holds_exactly_one(int stored, bool owned)
    {
        using var host = Host(new Dictionary<string, int> { ["SuitUnlocked5"] = stored });
        // The key is completed on creation, after the scene data set the index: build it as a template.
        var t = new Template("suit", root => { var s = root.AddComponent<SuitStats>(); s.Index = 5; });
        var made = t.Instantiate().GetComponent<SuitStats>()!;
        // The index must already be 5 when the key is completed; set later, it would be missing
        // from the key.
        Assert.Equal("SuitUnlocked5", made.UnlockChecker);
        Assert.Equal(owned, made.IsUnlocked);
    }

    /// <summary>
    /// Only 2 selects the joystick. The unset 0 and the unknown 7 both give buttons, so a damaged
    /// setting still leaves a usable scheme.
    /// </summary>
    [Theory]
    [InlineData(0, ControlSchemeKind.Buttons)]
    [InlineData(1, ControlSchemeKind.Buttons)]
    [InlineData(2, ControlSchemeKind.Joystick)]
    [InlineData(7, ControlSchemeKind.Buttons)]
    public void The_control_scheme_in_force_follows_TruckController_and_falls_back_to_buttons(int stored, ControlSchemeKind expected)
    {
        using var host = Host(new Dictionary<string, int> { [Keys.TruckController] = stored });
        Assert.Equal(expected, ControlScheme.Current);
        Assert.Equal(expected == ControlSchemeKind.Joystick, ControlScheme.UsesJoystick);
    }

    /// <summary>
    /// Qualities 1 to 3 have a preset each, and anything else tried here gives medium: 0 and 9 both
    /// end as 2.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(0, 2)]
    [InlineData(9, 2)]
    public void Applying_a_graphics_quality_puts_its_preset_in_force(int quality, int presetQuality)
    {
        using var host = Host();
        var applied = GraphicsPreset.Apply(quality);
        Assert.Equal(presetQuality, applied.Quality);
        Assert.Same(applied, GraphicsPreset.Active);
        // Returning the preset is not enough: its values must also have been copied into the
        // render settings.
        Assert.Equal(applied.DrawDistance, RenderSettings.drawDistance);
        Assert.Equal(applied.Fog, RenderSettings.fog);
    }

    [Fact]
    public void Switching_quality_turns_the_sun_shadows_on_and_off()
    {
        using var host = Host();
        var sun = new GameObject("Sun").AddComponent<Light>();
        // The sun is live in the scene before the first preset, so Apply has to change an existing
        // light.
        host.Step();
        // High comes first so that the later false is a real switch from on to off, not the state
        // the light began with.
        GraphicsPreset.Apply(3);
        Assert.True(sun.castsShadows);
        GraphicsPreset.Apply(1);
        Assert.False(sun.castsShadows);
    }

    [Fact]
    public void The_presets_really_differ_from_low_to_high()
    {
        var (low, mid, high) = (GraphicsPreset.Low, GraphicsPreset.Medium, GraphicsPreset.High);
        Assert.True(low.DrawDistance < mid.DrawDistance && mid.DrawDistance < high.DrawDistance);
        Assert.True(low.ParticleDetail < mid.ParticleDetail && mid.ParticleDetail < high.ParticleDetail);
        Assert.True(high.Shadows && !low.Shadows);
    }

    [Fact]
    public void The_chosen_preset_holds_in_the_scenes_loaded_after_it()
    {
        using var host = Host(overrides: new Dictionary<string, Func<SceneBuilder>>
        {
            // A scene whose builder sets its own look, as the city does.
            [Ironhaul.Game.Content.GameScenes.GamePlay] = () => new ActionSceneBuilder(() =>
            {
                RenderSettings.drawDistance = 5000f;
                RenderSettings.fogEndDistance = 900f;
                new GameObject("Sun").AddComponent<Light>();
            }),
        });
        // Applied before the load, so the builder's 5000 and 900 are written afterwards. The
        // preset has to be put in force again once the scene is built.
        GraphicsPreset.Apply(3);
        host.Engine.Scenes.LoadByName(Ironhaul.Game.Content.GameScenes.GamePlay);
        host.Step(2);
        Assert.Equal(GraphicsPreset.High.DrawDistance, RenderSettings.drawDistance);
        // The fog must end at the preset's draw distance, replacing the 900 set by the builder.
        Assert.Equal(GraphicsPreset.High.DrawDistance, RenderSettings.fogEndDistance);
        Assert.All(RenderWorld.Current.lights, l => Assert.True(l.castsShadows));
    }

    [Fact]
    public void The_splash_puts_the_probed_quality_in_force()
    {
        using var host = Host();
        // The device data must be registered before the splash loads, because the probe reads it
        // there. With 1000 MB the stored quality becomes 1.
        host.Engine.SetService(new DeviceInfo { systemMemorySize = 1000 });
        host.Load(Ironhaul.Game.Content.GameScenes.Splash);
        host.Step(2);
        Assert.Equal(1, Get(host, Keys.GraphicsQuality));
        Assert.Same(GraphicsPreset.Low, GraphicsPreset.Active);
    }

    /// <summary>
    /// Keeps the calls in order, so one comparison checks the routing, the sequence and that
    /// nothing was called twice.
    /// </summary>
    private sealed class RecordingAds : IAdCalls
    {
        public readonly List<string> Calls = new();
        public void CallAdmobBanner() => Calls.Add("banner");
        public void CallAdmob_Vireo_Interstitial() => Calls.Add("interstitial");
        public void HideBannerAdAdmob() => Calls.Add("hide");
    }

    [Fact]
    public void Ad_calls_go_to_a_registered_manager_or_log_that_there_is_none()
    {
        using var host = Host();
        // This has to run before a manager is registered below, or the call would reach it and log
        // nothing.
        AdCalls.Banner();
        Assert.True(host.Engine.Log.Contains(AdCalls.NoManagerMessage));

        var ads = new RecordingAds();
        host.Engine.SetService<IAdCalls>(ads);
        AdCalls.Banner();
        AdCalls.Interstitial();
        AdCalls.HideBanner();
        Assert.Equal(new[] { "banner", "interstitial", "hide" }, ads.Calls);
    }
}
