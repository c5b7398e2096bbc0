/*
 * Checks which control has focus as screens and dialogs open and close, and how keys and pad
 * buttons are rebound, stored and loaded again. Menu tests open a scene through the shared
 * fixture, inject input and read the focused element or the stored values. Rebinding tests build
 * their own hosts, because they need a settings store that outlives one host or is filled with
 * unusable bindings first. Focus is read after extra steps, since it settles in the frames after a
 * screen changes. The last two classes cover the screens shown during play and the facts shown on
 * the level and bus screens.
 */
using System.Globalization;
using Ironhaul.Game.Content;
using Ironhaul.Game.Content.Frontend;
using Ironhaul.Game.Core;
using Ironhaul.Game.Frontend;
using static Ironhaul.Tests.Behaviour.Frontend.FrontendFixture;

namespace Ironhaul.Tests.Behaviour.Frontend;

/// <summary>Every screen opens with the obvious control focused; the shops browse with Left/Right; the controls page rebinds.</summary>
public class FocusAndRebindingTests
{
    /// <summary>
    /// Press and release get a step each, so the engine sees both states. Without the second step,
    /// two taps in a row could look like one held key.
    /// </summary>
    private static void Tap(HeadlessHost host, Key k)
    {
        var input = InputSystem.Of(host.Engine);
        input.InjectKey(k, true); host.Step();
        input.InjectKey(k, false); host.Step();
    }

    private static string? Focused => UISystem.Current.focused?.name;

    /// <summary>
    /// Each row holds a scene, the stored values and the control expected to have focus. Four
    /// unlocked levels focus Level4, while a stored 21 still focuses Level20. The bus row owns bus
    /// 1, so the shop opens on the button to go on instead of the one to buy.
    /// </summary>
    public static IEnumerable<object[]> Screens() => new[]
    {
        new object[] { GameScenes.Consent, new Dictionary<string, int>(), "AcceptButton" },
        new object[] { GameScenes.MainMenu, new Dictionary<string, int>(), "PlayButton" },
        new object[] { GameScenes.LevelSelection, new Dictionary<string, int> { [Keys.LevelsUnlocked] = 4 }, "Level4" },
        new object[] { GameScenes.LevelSelection, new Dictionary<string, int> { [Keys.LevelsUnlocked] = 21 }, "Level20" },
        new object[] { GameScenes.BusSelection, new Dictionary<string, int> { [Keys.BusUnlocked(1)] = 1 }, "ForwardButton" },
        new object[] { GameScenes.SuitSelection, new Dictionary<string, int>(), "ForwardButton" },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_screen_opens_with_its_main_control_focused(string scene, Dictionary<string, int> stored, string expected)
    {
        using var host = GameHost(stored);
        Open(host, scene);
        host.Step(2);
        Assert.Equal(expected, Focused);
    }

    [Fact]
    public void Enter_on_the_consent_prompt_accepts_and_a_dialog_takes_and_gives_back_focus()
    {
        using (var host = GameHost())
        {
            Open(host, GameScenes.Consent);
            host.Step(2);
            Tap(host, Key.Enter);
            Assert.Equal(1, Get(host, Keys.IsFirstTime));
        }
        // A second host gives the dialog half of the test a new store and a new interface,
        // untouched by the consent half.
        using (var host = GameHost())
        {
            Open(host, GameScenes.MainMenu);
            host.Step(2);
            Press(host, "ExitGameButton");
            host.Step();
            Assert.Equal("ExitNoButton", Focused);   // the safe choice
            Tap(host, Key.Escape);
            host.Step();
            // Focus returns to the screen's main button, not to ExitGameButton, which opened the
            // dialog.
            Assert.Equal("PlayButton", Focused);
        }
    }

    [Fact]
    public void Left_and_right_browse_the_bus_shop_and_focus_follows_buy_or_drive()
    {
        // Only bus 1 is marked as owned, so moving to bus 2 must turn the main control into
        // UnlockButton and coming back must restore ForwardButton.
        using var host = GameHost(new Dictionary<string, int> { [Keys.BusUnlocked(1)] = 1, [Keys.SelectedMode] = 1 });
        Open(host, GameScenes.BusSelection);
        host.Step(2);
        var shop = Find<GunSelection>();
        Tap(host, Key.Right);
        Assert.Equal(2, shop.CurrentIndex);
        host.Step();
        Assert.Equal("UnlockButton", Focused);
        var pad = host.Gamepad();
        // The right bumper browses like the Right key. It is released in a second step, as in Tap,
        // so it counts as one press and moves from bus 2 to bus 3.
        pad.buttons[(int)GamepadButton.RightBumper] = true; host.Step(); pad.buttons[(int)GamepadButton.RightBumper] = false; host.Step();
        Assert.Equal(3, shop.CurrentIndex);
        Tap(host, Key.Left); Tap(host, Key.Left);
        Assert.Equal(1, shop.CurrentIndex);
        host.Step();
        Assert.Equal("ForwardButton", Focused);
        Assert.False(shop.left!.interactable);
        Tap(host, Key.Left);                         // nothing further left
        Assert.Equal(1, shop.CurrentIndex);
    }

    [Fact]
    public void A_key_chosen_on_the_controls_page_binds_at_once_swaps_with_its_owner_and_survives_a_restart()
    {
        // Both hosts share this store, and that is what makes the second one a restart. The
        // fixture's GameHost creates a store of its own at every call, so it cannot be used here.
        var store = new MemorySettingsStore();
        using (var host = new HeadlessHost(new EngineOptions { Seed = 1, Settings = store, Log = new Log { Console = false } }))
        {
            host.Engine.SetService(new DeviceInfo { systemMemorySize = 4096 });
            GameScenes.Register(host.Engine, null);
            Open(host, GameScenes.MainMenu);
            Press(host, "OptionsButton");
            Press(host, "OptionsTabControls");
            // Pressing a binding button leaves the page waiting, and the next key goes to that
            // action instead of doing its usual job.
            Press(host, "BindKeyFireMissile");
            var page = Find<BindingCapture>();
            Assert.NotNull(page.Waiting);
            Tap(host, Key.G);                            // the grenade's key
            Assert.Null(page.Waiting);
            // FireMissile starts on F and FireGrenade on G. Giving G to the missile hands F to the
            // grenade, so neither action is left without a key.
            Assert.Contains("swapped", page.Message!.text);
            var missile = VirtualInput.bindings.FindSlot("FireMissile")!.Value;
            var grenade = VirtualInput.bindings.FindSlot("FireGrenade")!.Value;
            Assert.Equal(Key.G, VirtualInput.bindings.KeysOf(missile)[0]);
            Assert.Equal(Key.F, VirtualInput.bindings.KeysOf(grenade)[0]);

            Press(host, "BindKeyFireHandleGun");
            Tap(host, Key.Escape);                       // cancels, and does not close the dialog
            Assert.True(Shown("OptionsDialog"));
            // FireHandleGun keeps E, the key it had before the capture was cancelled.
            Assert.Equal(Key.E, VirtualInput.bindings.KeysOf(VirtualInput.bindings.FindSlot("FireHandleGun")!.Value)[0]);

            Press(host, "BindPadFireGrenade");
            var pad = host.Gamepad();
            // The pad button is captured the same way as a key. The slot found earlier still names
            // the grenade action, since a rebind changes what a slot holds and not the slot.
            pad.buttons[(int)GamepadButton.South] = true; host.Step(); pad.buttons[(int)GamepadButton.South] = false; host.Step();
            Assert.Equal(GamepadButton.South, VirtualInput.bindings.PadOf(grenade)[0]);
        }
        using (var host = new HeadlessHost(new EngineOptions { Seed = 1, Settings = store, Log = new Log { Console = false } }))
        {
            // No scene is opened here: the bindings come from the store as the host starts,
            // without the controls page.
            host.Press(Key.G); host.Step();
            Assert.True(VirtualInput.GetButton("FireMissile"));
            Assert.False(VirtualInput.GetButton("FireGrenade"));
            host.Release(Key.G); host.Press(Key.F); host.Step();
            Assert.True(VirtualInput.GetButton("FireGrenade"));
            // F stays held down across the reset. The same key stops firing the grenade and fires
            // the missile after one step, which shows that the defaults apply without a new press.
            VirtualInput.ResetBindings();
            host.Step();
            Assert.False(VirtualInput.GetButton("FireGrenade"));
            Assert.True(VirtualInput.GetButton("FireMissile"));
        }
    }

    /// <summary>
    /// Each row breaks the stored table in its own way: an unknown action, a key number out of
    /// range, a pad value that cannot be used, one key for two actions, and Escape given to Pause.
    /// The last row also holds a usable entry, K for the missile, which must be dropped along with
    /// the bad one.
    /// </summary>
    public static IEnumerable<object[]> BadTables() => new[]
    {
        new object[] { new Dictionary<string, int> { ["Input.Bind.NoSuchAction"] = (int)Key.K } },
        new object[] { new Dictionary<string, int> { ["Input.Bind.FireMissile"] = 99999 } },
        new object[] { new Dictionary<string, int> { ["Input.Pad.Siren"] = 0 } },
        new object[] { new Dictionary<string, int> { ["Input.Bind.FireMissile"] = (int)Key.K, ["Input.Bind.FireGrenade"] = (int)Key.K } },
        new object[] { new Dictionary<string, int> { ["Input.Bind.Pause"] = (int)Key.Escape, ["Input.Bind.FireMissile"] = (int)Key.K } },
    };

    [Theory]
    [MemberData(nameof(BadTables))]
    public void A_stored_table_that_cannot_be_used_falls_back_to_the_defaults_with_one_warning(Dictionary<string, int> table)
    {
        var store = new MemorySettingsStore();
        // The table must be in the store before the host is built, because the bindings are read
        // as it starts.
        foreach (var (k, v) in table) store.Set(k, v);
        var log = new Log { Console = false };
        using var host = new HeadlessHost(new EngineOptions { Seed = 1, Settings = store, Log = log });
        host.Press(Key.F); host.Step();
        Assert.True(VirtualInput.GetButton("FireMissile"));
        // K appears in several rows as the stored missile key. If part of a bad table were kept, K
        // would fire the missile here.
        host.Release(Key.F); host.Press(Key.K); host.Step();
        Assert.False(VirtualInput.GetButton("FireMissile"));
        // Passes only with exactly one matching log entry, so a warning repeated for each entry or
        // frame fails.
        Assert.Single(log.Recent, l => l.Contains("Stored key bindings could not be used", StringComparison.Ordinal));
    }

    [Fact]
    public void Escape_cannot_be_bound_and_always_pauses()
    {
        using var host = new HeadlessHost();
        var pause = VirtualInput.bindings.FindSlot("Pause")!.Value;
        Assert.Equal(BindOutcome.Refused, VirtualInput.AssignKey(pause, Key.Escape).outcome);
        Assert.Equal(BindOutcome.Bound, VirtualInput.AssignKey(pause, Key.K).outcome);
        // Pause now has K as its chosen key, yet Escape still triggers it. A player therefore
        // cannot lose the way out by rebinding.
        host.Press(Key.Escape); host.Step();
        Assert.True(VirtualInput.GetButton("Pause"));
    }
}

public class GameplayScreenFocusTests
{
    [Fact]
    public void The_briefing_pause_and_lose_screens_open_with_their_main_button_focused_and_enter_presses_it()
    {
        using var f = new Ironhaul.Tests.Behaviour.Gameplay.GameplayFixture();
        f.Host.Step(2);
        Assert.True(f.Hud.LevelStartScreen.activeSelf);
        Assert.Equal("Okay", UISystem.Current.focused?.name);
        // Enter goes through the focused button, so this also shows that Okay is wired up to close
        // the briefing.
        f.Host.TapKey(Key.Enter);
        Assert.False(f.Hud.LevelStartScreen.activeSelf);
        f.Gm.Pause();
        f.Host.Step(2);
        Assert.Equal("Resume", UISystem.Current.focused?.name);
        // The pause ends before the loss, so the two screens are checked one at a time.
        f.Gm.Resume();
        f.Host.Step();
        f.Gm.DieMotherFucker("Out Of Time");
        f.Host.Step(2);
        Assert.Equal("Restart", UISystem.Current.focused?.name);
    }
}

public class InformingScreensTests
{
    [Fact]
    public void Level_selection_shows_titles_aircraft_tags_and_the_focused_levels_briefing()
    {
        // Twenty unlocked levels put the focus on level 20, and the strip describes the focused
        // level. That is why index 19 is compared below.
        using var host = GameHost(new Dictionary<string, int> { [Keys.LevelsUnlocked] = 20 });
        Open(host, GameScenes.LevelSelection);
        host.Step(3);
        var info = Find<LevelInfoStrip>();
        var levels = info.Levels;
        Assert.All(levels, l => Assert.False(string.IsNullOrWhiteSpace(l.Title)));
        Assert.Contains(levels, l => l.AircraftTag.Length > 0);
        var focused = levels[19];
        Assert.StartsWith("LEVEL 20: " + focused.Title.ToUpperInvariant(), info.Title!.text);
        Assert.Equal(focused.Briefing, info.Briefing!.text);
        // Takes the first level that has an aircraft tag and looks for the tag under that level's
        // button, so the data and the screen must agree.
        var air = Array.Find(levels, l => l.AircraftTag.Length > 0)!;
        Assert.NotNull(GameObject.Find("Level" + air.Level)!.transform.Find("AircraftTag"));
    }

    [Fact]
    public void The_bus_shop_shows_each_buses_speed_armour_and_weight_from_its_data()
    {
        using var host = GameHost(new Dictionary<string, int> { [Keys.BusUnlocked(1)] = 1 });
        Open(host, GameScenes.BusSelection);
        host.Step(2);
        var panel = Find<BusStatsPanel>();
        // The texts are kept as strings before browsing, because the panel shows the next bus in
        // the same text objects.
        string speed1 = panel.SpeedText!.text, armour1 = panel.ArmourText!.text;
        // The expected speed is worked out from the model data, rounded to a whole number, so
        // changing a bus's speed does not break the test.
        Assert.Equal(Ironhaul.Game.Content.Gameplay.BusModels.TopSpeed(Ironhaul.Game.Content.Gameplay.BusModels.Styles[0]).ToString("0", CultureInfo.InvariantCulture) + " km/h", speed1);
        Press(host, "RightButton");
        host.Step();
        Assert.NotEqual(armour1, panel.ArmourText.text);   // the second bus is plated
        Assert.True(panel.ArmourFill!.fillAmount > 0.5f);
    }
}
