/*
 * Checks that the main menu's option widgets and the stored integer settings agree in both
 * directions. Tests of the page seed the settings before the menu scene opens, because the widgets
 * take their first look from them, then change a toggle, call a selection method or press a named
 * button and read the setting back. Find takes no host, so it works only after a host exists and
 * its scene is open. Where a setting also drives a runtime value, such as the active preset or the
 * camera effects switch, that is compared too.
 */
using Ironhaul.Game.Content;
using Ironhaul.Game.Core;
using Ironhaul.Game.Frontend;
using Ironhaul.Game.Vehicles.Cameras;
using static Ironhaul.Tests.Behaviour.Frontend.FrontendFixture;

namespace Ironhaul.Tests.Behaviour.Frontend;

public class OptionsTests
{
    /// <summary>
    /// Both keys are stored before the scene opens, since loading sets the toggles from them. The
    /// caller owns the returned host and has to dispose it.
    /// </summary>
    private static (HeadlessHost host, MainMenuAudioManager audio) Menu(int bgm, int sfx)
    {
        var host = GameHost(new Dictionary<string, int> { [Keys.BGMPlayerActive] = bgm, [Keys.SFXPlayerActive] = sfx });
        Open(host, GameScenes.MainMenu);
        return (host, Find<MainMenuAudioManager>());
    }

    [Fact]
    public void Music_on_loads_with_the_toggle_on_and_each_change_flips_the_stored_option()
    {
        var (host, audio) = Menu(1, 1);
        using var _ = host;
        Assert.True(audio.BGMToggle!.isOn);
        Assert.True(audio.MainMenuBGM!.activeSelf);
        // This entry must come from loading alone. That first pass may not use up the player's
        // first change, so the switch to off below still has to store 0.
        Assert.True(host.Engine.Log.Contains("BGM First Pass"));

        // The test calls no handler here: assigning isOn by itself must reach both the store and
        // the music object.
        audio.BGMToggle.isOn = false;
        Assert.Equal(0, Get(host, Keys.BGMPlayerActive));
        Assert.False(audio.MainMenuBGM.activeSelf);
        audio.BGMToggle.isOn = true;
        Assert.Equal(1, Get(host, Keys.BGMPlayerActive));
        Assert.True(audio.MainMenuBGM.activeSelf);
        Assert.True(host.Engine.Log.Contains("BGM CHANGED"));
    }

    // Toggle and option must agree from the player's first change on, whatever the stored state was.
    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void The_first_change_after_loading_always_counts_so_toggle_and_option_agree(int bgm, int sfx)
    {
        var (host, audio) = Menu(bgm, sfx);
        using var _ = host;
        Assert.Equal(bgm == 1, audio.BGMToggle!.isOn);
        Assert.Equal(sfx == 1, audio.SFXToggle!.isOn);
        // Negating the loaded state gives a real change for each seed. From (0, 1) the toggles
        // become on and off, so the store must end as 1 and 0.
        audio.BGMToggle.isOn = !audio.BGMToggle.isOn;
        audio.SFXToggle.isOn = !audio.SFXToggle.isOn;
        Assert.Equal(audio.BGMToggle.isOn ? 1 : 0, Get(host, Keys.BGMPlayerActive));
        Assert.Equal(audio.SFXToggle.isOn ? 1 : 0, Get(host, Keys.SFXPlayerActive));
        Assert.Equal(audio.BGMToggle.isOn, audio.MainMenuBGM!.activeSelf);
    }

    [Fact]
    public void A_stored_music_value_other_than_zero_or_one_is_left_alone()
    {
        var (host, audio) = Menu(5, 1);
        using var _ = host;
        // Calling the handler directly needs no change of isOn. The stored 5 must survive, not be
        // forced to 0 or 1, and the music object stays inactive.
        audio.OnBGMToggleChange();
        Assert.Equal(5, Get(host, Keys.BGMPlayerActive));
        Assert.False(audio.MainMenuBGM!.activeSelf);
    }

    [Theory]
    [InlineData(0, 0)] // never chosen: the buttons scheme the game uses is lit
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    public void The_control_glow_marks_the_scheme_in_force(int stored, int lit)
    {
        using var host = GameHost(new Dictionary<string, int> { [Keys.TruckController] = stored });
        Open(host, GameScenes.MainMenu);
        var controls = Find<MainMenuControlsManager>();
        // Comparing the whole row also fixes its length at two. Stored 2 gives lit 1, so the
        // expected row is false, true.
        Assert.Equal(new[] { lit == 0, lit == 1 }, controls.SelectionGlow.Select(g => g!.enabled));
    }

    [Theory]
    [InlineData(0, 1)] // unset (2500..3000 MB): medium, the preset in force
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    public void The_graphics_glow_marks_the_preset_in_force_and_choosing_two_lights_only_the_second(int stored, int lit)
    {
        using var host = GameHost(new Dictionary<string, int> { [Keys.GraphicsQuality] = stored });
        Open(host, GameScenes.MainMenu);
        var graphics = Find<MainMenuGraphicsManager>();
        // Stored qualities count from 1 but glows from 0, so quality 3 lights index 2.
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == lit), graphics.SelectionGlow.Select(g => g!.enabled));
        // With 0 stored the second glow is already lit, so that case shows the choice is written
        // even when the light does not move.
        graphics.SelectGraphicsQuality(2);
        Assert.Equal(2, Get(host, Keys.GraphicsQuality));
        Assert.Equal(new[] { false, true, false }, graphics.SelectionGlow.Select(g => g!.enabled));
        Assert.Same(GraphicsPreset.Medium, GraphicsPreset.Active);
    }
}

public class RenderOptionsTests
{
    /// <summary>
    /// Each call opens the main menu scene again, so a second call acts as a new visit whose page
    /// must be set from the store.
    /// </summary>
    private static void OpenGraphicsPage(HeadlessHost host)
    {
        Open(host, GameScenes.MainMenu);
        Assert.True(Press(host, "OptionsButton"));
        Press(host, "OptionsTabGraphics");
    }

    // Button n of the row stores its value; the stored value lights that button when the menu opens again.
    [Theory]
    [InlineData("RenderScale1", 0)]
    [InlineData("RenderScale2", 50)]
    [InlineData("RenderScale5", 80)]
    [InlineData("RenderScale7", 100)]
    public void A_render_scale_button_stores_its_scale_and_is_lit_on_the_next_visit(string button, int stored)
    {
        // The seed 70 lights glow 4. No case presses button 4, so every case has to move the
        // light.
        using var host = GameHost(new Dictionary<string, int> { [Keys.RenderScale] = 70 });
        OpenGraphicsPage(host);
        Assert.True(EngineObject.FindObjectsOfType<Image>(true).Single(i => i.gameObject.name == "RenderScaleGlow4").enabled);
        Assert.True(Press(host, button));
        Assert.Equal(stored, Get(host, Keys.RenderScale));
        OpenGraphicsPage(host);
        var lit = EngineObject.FindObjectsOfType<Image>(true).Where(i => i.gameObject.name.StartsWith("RenderScaleGlow", StringComparison.Ordinal) && i.enabled).Select(i => i.gameObject.name).ToList();
        // The list must hold exactly one name, and the slice keeps the button's digit:
        // RenderScale5 expects RenderScaleGlow5 only.
        Assert.Equal(new[] { "RenderScaleGlow" + button["RenderScale".Length..] }, lit);
    }

    /// <summary>
    /// The values sit on both edges of the range: 50 and 100 are kept, 49 and 101 fall to choice 0.
    /// Converting back gives 100 to 6 to 100, but 101 to 0 to 0, so a bad value does not survive
    /// the round trip.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(49, 0)]
    [InlineData(101, 0)]
    [InlineData(50, 1)]
    [InlineData(100, 6)]
    public void A_stored_scale_out_of_range_reads_as_auto(int stored, int choice)
    {
        Assert.Equal(choice, RenderOptions.ScaleChoice(stored));
        Assert.Equal(choice == 0 ? 0 : stored, RenderOptions.ScaleValue(choice));
    }

    [Fact]
    public void The_frame_rate_row_switches_the_stored_readout()
    {
        using var host = GameHost();
        OpenGraphicsPage(host);
        // Turning the readout on first makes the later 0 a written value and not just the default
        // of a missing key.
        Assert.True(Press(host, "FrameRate2"));
        Assert.Equal(1, Get(host, Keys.ShowFrameRate));
        Assert.True(Press(host, "FrameRate1"));
        Assert.Equal(0, Get(host, Keys.ShowFrameRate));
    }
}

public class CameraShakeOptionTests
{
    [Theory]
    [InlineData(-1, "CameraShake1", 0)] // never set: shown on, OFF stores 0
    [InlineData(0, "CameraShake2", 1)]
    public void The_camera_shake_row_shows_the_stored_choice_and_stores_the_pressed_one(int stored, string press, int expected)
    {
        // A negative case value means the key is left out of the store, not stored as -1.
        var start = stored < 0 ? new Dictionary<string, int>() : new Dictionary<string, int> { [Keys.CameraShake] = stored };
        using var host = GameHost(start);
        Open(host, GameScenes.MainMenu);
        Assert.True(Press(host, "OptionsButton"));
        var onGlow = GameObject.Find("CameraShakeGlow2")!.GetComponent<Image>()!;
        Assert.Equal(stored != 0, onGlow.enabled);
        Assert.True(Press(host, press));
        Assert.Equal(expected, Get(host, Keys.CameraShake));
        // The press must also reach the runtime switch at once, without opening the scene again.
        Assert.Equal(expected == 1, CameraEffects.Enabled);
    }
}
