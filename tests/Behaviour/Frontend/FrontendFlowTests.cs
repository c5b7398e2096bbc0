/*
 * Walks through the menus as a player would, from consent to play, and checks the active scene,
 * the visible dialogs and the stored values on the way. The first test makes the whole journey in
 * one host, so its steps depend on one another: cash, owned buses and the chosen level carry over
 * from screen to screen. The shorter tests start at a later screen with the stored values they
 * need. Others replay a script, build the menu scenes while watching the log, and steer by
 * keyboard alone. A press that starts a load is followed by a wait for the next scene before
 * anything there is touched.
 */
using Ironhaul.Game.Content;
using Ironhaul.Game.Core;
using Ironhaul.Game.Frontend;
using static Ironhaul.Tests.Behaviour.Frontend.FrontendFixture;

namespace Ironhaul.Tests.Behaviour.Frontend;

/// <summary>The player's path through the menus on a fresh install, pressing the real buttons of the real scenes.</summary>
public class FrontendFlowTests
{
    [Fact]
    public void A_first_launch_goes_from_consent_through_the_menus_and_a_cut_scene_into_play()
    {
        // Nothing is stored, which is what makes this a fresh install.
        using var host = GameHost();
        host.Engine.Scenes.LoadByIndex(GameScenes.ConsentIndex);
        host.Step(2);
        Assert.Equal(GameScenes.Consent, Active);
        Assert.True(Shown("AcceptButton"));

        Assert.True(Press(host, "AcceptButton"));
        Assert.Equal(1, Get(host, Keys.IsFirstTime));
        host.Step();
        Assert.Equal(GameScenes.Splash, Active);
        Assert.Equal(1, Get(host, Keys.FirstRun));
        // The splash must still be up after 5.5 seconds and gone within 1.5 more, so it lasts
        // between about 5.5 and 7 seconds.
        host.RunFor(5.5f);
        Assert.Equal(GameScenes.Splash, Active);
        WaitFor(host, GameScenes.MainMenu, 1.5f);
        host.Step();

        // Options as the player changes them.
        Assert.True(Press(host, "OptionsButton"));
        Assert.True(Shown("MainMenuBGM"));
        Press(host, "MusicToggle");
        // The setting is stored and the music object goes away in the same press, so the choice
        // needs no restart and no confirmation.
        Assert.Equal(0, Get(host, Keys.BGMPlayerActive));
        Assert.False(Shown("MainMenuBGM"));
        Press(host, "MusicToggle");
        Assert.Equal(1, Get(host, Keys.BGMPlayerActive));
        Assert.True(Shown("MainMenuBGM"));
        Press(host, "SFXToggle");
        Assert.Equal(0, Get(host, Keys.SFXPlayerActive));
        Press(host, "SFXToggle");
        Assert.Equal(1, Get(host, Keys.SFXPlayerActive));
        Press(host, "Controls2");
        Assert.Equal(2, Get(host, Keys.TruckController));
        // The choice must reach the control scheme in use as well as the store. The graphics
        // choice below is checked in the same two places.
        Assert.Equal(ControlSchemeKind.Joystick, ControlScheme.Current);
        Press(host, "OptionsTabGraphics");
        Press(host, "Graphics1");
        Assert.Equal(1, Get(host, Keys.GraphicsQuality));
        Assert.Equal(GraphicsPreset.Low.DrawDistance, RenderSettings.drawDistance);
        Press(host, "CloseOptionsButton");
        Assert.False(Shown("OptionsDialog"));

        Assert.True(Press(host, "PlayButton"));
        Assert.True(Shown("LoadingDialog"));
        Assert.True(Find<MainMenu>().IsLoading);
        WaitFor(host, GameScenes.ModeSelection);
        host.Step();
        // With fewer than ten levels unlocked the button does not take the press, so Press returns
        // false. The arrow and the mode button's second child are shown only while it is locked.
        Assert.False(Press(host, "FreeModeButton"));
        Assert.True(Shown("HandArrow"));
        Assert.True(Find<ModeSelection>().ArcadeMode!.transform.GetChild(1).gameObject.activeSelf);

        // The cash is written before the shop opens, so the shop shows 3500 from the start.
        Settings.SetInt(Keys.Cash, 3500);
        Press(host, "LevelModeButton");
        WaitFor(host, GameScenes.BusSelection);
        host.Step();
        var shop = Find<GunSelection>();
        Assert.Equal("3500", shop.CashText!.text);

        // Bus 2 costs 3000: bought once, even if the confirmation is pressed again.
        Press(host, "RightButton");
        Assert.True(Shown("UnlockButton"));
        Assert.False(Shown("ForwardButton"));
        Press(host, "UnlockButton");
        Press(host, "BuyYesButton");
        Assert.True(Shown("BuySuccessDialog"));
        Assert.Equal(500, Get(host, Keys.Cash));
        Assert.Equal("500", shop.CashText.text);
        Assert.Equal(1, Get(host, Keys.BusUnlocked(2)));
        // Calls the handler directly, since the dialog is no longer there to be pressed. Cash must
        // stay at 3500 - 3000 = 500 and not be charged again.
        shop.OnBuyYes();
        Assert.Equal(500, Get(host, Keys.Cash));
        Press(host, "BuySuccessOkayButton");
        Assert.True(Shown("ForwardButton"));

        // Bus 3 costs more than is left: the failure dialog, nothing changes.
        Press(host, "RightButton");
        Press(host, "UnlockButton");
        Press(host, "BuyYesButton");
        Assert.True(Shown("BuyFailureDialog"));
        Assert.Equal(500, Get(host, Keys.Cash));
        Assert.Equal(0, Get(host, Keys.BusUnlocked(3)));
        Press(host, "BuyFailureOkayButton");
        // Goes back to bus 2, now owned, so the button to go on replaces the one to buy and bus 2
        // is stored as the current one.
        Press(host, "LeftButton");
        Assert.True(Shown("ForwardButton"));
        Press(host, "ForwardButton");
        Assert.Equal(2, Get(host, Keys.CurrentBus));
        WaitFor(host, GameScenes.LevelSelection);
        host.Step();

        // A fresh store opens level 1 only.
        var tasks = Find<TaskSelection>();
        Assert.True(tasks.LevelButtons[0]!.GetComponent<Button>()!.interactable);
        // Buttons are counted from 0 and levels from 1, so starting at index 1 skips level 1 and
        // checks that the rest are locked.
        for (int i = 1; i < GameManager.LevelCount; i++) Assert.False(tasks.LevelButtons[i]!.GetComponent<Button>()!.interactable);
        Assert.False(Press(host, "Level2"));
        Press(host, "Level1");
        Assert.Equal(1, Get(host, Keys.CurrentLevel));
        WaitFor(host, GameScenes.CutScenes);
        host.Step();
        Assert.True(Shown("CutScene1"));
        // The cut scene plays to its end here without a skip, so the wait is longer than the
        // default 5 seconds.
        WaitFor(host, GameScenes.GamePlay, 16f);
    }

    [Fact]
    public void The_window_menu_script_plays_through_on_the_headless_host()
    {
        // Tests run from a build folder, so this climbs the parent folders until it finds the one
        // that holds the script. At the top of the disk dir becomes null and the next assertion
        // fails.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "tests", "Scripts", "menu-path.txt"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var script = Script.Load(Path.Combine(dir!.FullName, "tests", "Scripts", "menu-path.txt"));
        using var host = GameHost();
        host.Engine.Scenes.LoadByIndex(GameScenes.ConsentIndex);
        var run = ScriptRuns.RunHeadless(host, script, 40f);
        // The failures are checked first, so a broken step is reported by its own message and not
        // just as an unfinished run.
        Assert.Empty(run.failures);
        Assert.True(run.finished);
        Assert.Equal(2, Get(host, Keys.GraphicsQuality));
        Assert.Equal(2, Get(host, Keys.TruckController));
        Assert.Equal(1, Get(host, Keys.CurrentLevel));
        // The script ends by choosing level 1, which has a cut scene, so play has not been reached
        // yet.
        Assert.Equal(GameScenes.CutScenes, Active);
    }

    [Fact]
    public void Level_two_goes_straight_into_play()
    {
        using var host = GameHost(new Dictionary<string, int> { [Keys.LevelsUnlocked] = 2, [Keys.SFXPlayerActive] = 1 });
        Open(host, GameScenes.LevelSelection);
        host.Step();
        Press(host, "Level2");
        Assert.Equal(2, Get(host, Keys.CurrentLevel));
        WaitFor(host, GameScenes.GamePlay);
    }

    [Fact]
    public void Free_mode_opens_at_ten_levels_and_its_bus_shop_leads_straight_into_play()
    {
        // Ten unlocked levels is the smallest number that opens free mode.
        using var host = GameHost(new Dictionary<string, int> { [Keys.LevelsUnlocked] = 10, [Keys.BusUnlocked(1)] = 1 });
        Open(host, GameScenes.ModeSelection);
        host.Step();
        Assert.False(Shown("HandArrow"));
        Assert.False(Find<ModeSelection>().ArcadeMode!.transform.GetChild(1).gameObject.activeSelf);
        Assert.True(Press(host, "FreeModeButton"));
        Assert.Equal(Keys.FreeMode, Get(host, Keys.SelectedMode));
        WaitFor(host, GameScenes.BusSelection);
        host.Step();
        // In free mode the bus shop leads into play. In level mode the same button leads to the
        // level screen, so the stored mode decides.
        Press(host, "ForwardButton");
        WaitFor(host, GameScenes.GamePlay);
    }

    [Fact]
    public void The_suit_shop_is_reached_from_the_main_menu_and_leads_on_to_the_bus_shop()
    {
        // The cash equals the price of suit 2, so the purchase leaves 0. Having exactly enough
        // must count as enough.
        using var host = GameHost(new Dictionary<string, int> { [Keys.FirstRun] = 1, [Keys.Cash] = 1500, [Keys.BusUnlocked(1)] = 1 });
        Open(host, GameScenes.MainMenu);
        host.Step();
        Press(host, "SuitShopButton");
        host.Step();
        Assert.Equal(GameScenes.SuitSelection, Active);
        host.Step();
        Press(host, "RightButton");
        Press(host, "UnlockButton");
        Press(host, "BuyYesButton");
        Assert.Equal(0, Get(host, Keys.Cash));
        Assert.Equal(1, Get(host, Keys.SuitUnlocked(2)));
        Press(host, "BuySuccessOkayButton");
        Press(host, "ForwardButton");
        Assert.Equal(2, Get(host, Keys.CurrentSuit));
        WaitFor(host, GameScenes.GunSelection);
        host.Step();
        // The scene after the suit shop shows the name of the suit just stored as current, which
        // proves that the choice was carried over.
        Assert.Equal("SWAT BLACK", Find<SuitShowcase>().SuitNameText!.text);
        Press(host, "ToBusShopButton");
        WaitFor(host, GameScenes.BusSelection);
    }

    [Theory]
    [InlineData(GameScenes.Consent)]
    [InlineData(GameScenes.Splash)]
    [InlineData(GameScenes.MainMenu)]
    [InlineData(GameScenes.ModeSelection)]
    [InlineData(GameScenes.BusSelection)]
    [InlineData(GameScenes.LevelSelection)]
    [InlineData(GameScenes.CutScenes)]
    [InlineData(GameScenes.GunSelection)]
    [InlineData(GameScenes.SuitSelection)]
    public void Every_menu_scene_builds_and_runs_without_errors(string scene)
    {
        // Level 3 has a cut scene, so the cut scene screen has something to play. The other
        // screens are opened with the same store.
        using var host = GameHost(new Dictionary<string, int> { [Keys.CurrentLevel] = 3 });
        var errors = new List<string>();
        // The handler is attached before the scene opens, so warnings and errors logged while it
        // is being built are caught as well as those from the 30 steps after it.
        host.Engine.Log.Written += (level, message) => { if (level is LogLevel.Warning or LogLevel.Error) errors.Add(message); };
        Open(host, scene);
        host.Step(30);
        Assert.Empty(errors);
        Assert.NotNull(Camera.main);
        Assert.NotEmpty(UISystem.Current.Layout());
    }

    [Fact]
    public void The_menus_can_be_driven_from_the_keyboard_alone()
    {
        using var host = GameHost();
        Open(host, GameScenes.MainMenu);
        host.Step();
        var input = InputSystem.Of(host.Engine);
        void Tap(Key k) { input.InjectKey(k, true); host.Step(); input.InjectKey(k, false); host.Step(); }
        Assert.Equal("PlayButton", UISystem.Current.focused?.name);
        Tap(Key.Down);
        Assert.Equal("SuitShopButton", UISystem.Current.focused?.name);
        // Up returns to PlayButton, so the Space that follows presses Play and not the suit shop.
        Tap(Key.Up);
        Tap(Key.Space);
        WaitFor(host, GameScenes.ModeSelection);
        host.Step();
        // Without an open dialog, Escape leaves the screen and goes back to the one before.
        Tap(Key.Escape);
        WaitFor(host, GameScenes.MainMenu);
    }

    [Fact]
    public void Esc_closes_an_open_dialog_before_it_leaves_the_screen()
    {
        using var host = GameHost(new Dictionary<string, int> { [Keys.BusUnlocked(1)] = 1, [Keys.SelectedMode] = 1 });
        Open(host, GameScenes.BusSelection);
        host.Step();
        Press(host, "RightButton");
        Press(host, "UnlockButton");
        Assert.True(Shown("BuyDialogBox"));
        var input = InputSystem.Of(host.Engine);
        // The key is released after each press, so the second Escape counts as a new one. A key
        // still held might not reach the screen behind the dialog.
        void Esc() { input.InjectKey(Key.Escape, true); host.Step(); input.InjectKey(Key.Escape, false); host.Step(); }
        Esc();
        Assert.False(Shown("BuyDialogBox"));
        Assert.Equal(GameScenes.BusSelection, Active);
        // The dialog is gone by now, so this press leaves the shop for the mode screen.
        Esc();
        WaitFor(host, GameScenes.ModeSelection);
    }
}
