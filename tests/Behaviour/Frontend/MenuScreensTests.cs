/*
 * Checks single menu screens in isolation, each test on its own host with just the stored values
 * it needs. Most open a scene, press a button or call its handler, and compare the screen, the
 * store, the log or the recorded ad and analytics calls. Tables of values cover the limits: how
 * many levels open free mode, which levels have a cut scene, and which star counts are shown.
 */
using Ironhaul.Game.Content;
using Ironhaul.Game.Core;
using Ironhaul.Game.Frontend;
using static Ironhaul.Tests.Behaviour.Frontend.FrontendFixture;

namespace Ironhaul.Tests.Behaviour.Frontend;

public class MenuScreensTests
{
    /// <summary>
    /// Stands in for the ad service and keeps the calls in order, so a test can check what was
    /// asked for and when.
    /// </summary>
    private sealed class RecordingAds : IAdCalls
    {
        public readonly List<string> Calls = new();
        public void CallAdmobBanner() => Calls.Add("banner");
        public void CallAdmob_Vireo_Interstitial() => Calls.Add("interstitial");
        public void HideBannerAdAdmob() => Calls.Add("hide");
    }

    [Fact]
    public void The_main_menu_shows_cash_asks_for_a_banner_and_an_interstitial_on_play()
    {
        using var host = GameHost(new Dictionary<string, int> { [Keys.Cash] = 1234 });
        var ads = new RecordingAds();
        // The service must be in place before the menu opens, because the banner is requested as
        // the scene starts.
        host.Engine.SetService<IAdCalls>(ads);
        // Mimics arriving from a paused game. The menu has to set time running again, or whatever
        // depends on game time would stand still.
        Time.timeScale = 0f;
        Open(host, GameScenes.MainMenu);
        host.Step();
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal("1234", Find<MainMenu>().CashBoxText!.text);
        // The whole list is compared, so an early interstitial or a second banner fails here.
        Assert.Equal(new[] { "banner" }, ads.Calls);
        Assert.Contains(Analytics.Client.Events, e => e.Text == "Main Menu");
        Press(host, "PlayButton");
        Assert.Equal(new[] { "banner", "interstitial" }, ads.Calls);
    }

    [Theory]
    [InlineData(GameScenes.ModeSelection, 1, true)]
    [InlineData(GameScenes.LevelSelection, 1, true)]
    [InlineData(GameScenes.BusSelection, 0, false)]
    public void Menu_music_plays_only_while_music_is_on(string scene, int bgm, bool plays)
    {
        using var host = GameHost(new Dictionary<string, int> { [Keys.BGMPlayerActive] = bgm });
        Open(host, scene);
        // With music off the object is not active at all, so it is not merely silent.
        Assert.Equal(plays, Shown("MenuMusic"));
        if (plays) Assert.True(GameObject.Find("MenuMusic")!.GetComponent<AudioSource>()!.isPlaying);
    }

    [Fact]
    public void The_loading_dialog_fills_with_the_real_progress_of_the_load()
    {
        using var host = GameHost();
        Open(host, GameScenes.MainMenu);
        var menu = Find<MainMenu>();
        // One load step per frame spreads the load over several frames. A faster load could finish
        // before a partly filled bar was ever seen.
        host.Engine.Scenes.LoadStepsPerFrame = 1;
        menu.PlayButton();
        var fills = new List<float>();
        // The limit of 60 frames stops a stuck load from looping for ever; the scene check below
        // then fails.
        while (Active == GameScenes.MainMenu && fills.Count < 60)
        {
            host.Step();
            // The menu is destroyed with its scene when the load finishes, and it then tests as
            // false. Reading its image after that would fail.
            if (menu) fills.Add(menu.LoadingImage!.fillAmount);
        }
        Assert.Equal(GameScenes.ModeSelection, Active);
        Assert.Contains(fills, f => f > 0f && f < 1f);
        // The list equals its sorted copy only if the bar never moved backwards.
        Assert.Equal(fills.OrderBy(f => f), fills);
    }

    [Fact]
    public void Quitting_takes_two_presses_and_closing_the_dialog_brings_the_buttons_back()
    {
        using var host = GameHost();
        Open(host, GameScenes.MainMenu);
        Press(host, "ExitGameButton");
        Assert.False(Shown("MajorButtons"));
        Assert.True(Shown("ExitDialog"));
        Press(host, "ExitNoButton");
        Assert.True(Shown("MajorButtons"));
        // Opening the dialog and answering no must not ask the engine to quit; only the yes button
        // does.
        Assert.False(host.Engine.QuitRequested);
        Press(host, "ExitGameButton");
        Press(host, "ExitYesButton");
        Assert.True(host.Engine.QuitRequested);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Menu_clicks_sound_only_while_effects_are_on(int sfx, bool heard)
    {
        using var host = GameHost(new Dictionary<string, int> { [Keys.SFXPlayerActive] = sfx });
        Open(host, GameScenes.MainMenu);
        var menu = Find<MainMenu>();
        menu.RateUsButton();
        Assert.Equal(heard, menu.SFXPlayer!.isPlaying);
        // The link is opened whether or not the click is heard, so the sound setting must not
        // block the button's action.
        Assert.True(host.Engine.Log.Contains(FrontendLinks.RateUs));
    }

    /// <summary>
    /// 9 and 10 sit on either side of the limit. The values below must change together: the button
    /// and its hit area are on when open, the lock and the arrow when closed.
    /// </summary>
    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    [InlineData(21, true)]
    public void Free_mode_opens_at_ten_unlocked_levels(int unlocked, bool open)
    {
        using var host = GameHost(new Dictionary<string, int> { [Keys.LevelsUnlocked] = unlocked });
        Open(host, GameScenes.ModeSelection);
        var modes = Find<ModeSelection>();
        Assert.Equal(open, modes.ArcadeMode!.GetComponent<Button>()!.interactable);
        Assert.Equal(open, modes.ArcadeMode.GetComponent<Image>()!.raycastTarget);
        Assert.Equal(!open, modes.ArcadeMode.transform.GetChild(1).gameObject.activeSelf);
        Assert.Equal(!open, modes.HandArrow!.activeSelf);
    }

    [Fact]
    public void A_stored_mode_other_than_one_or_two_keeps_the_mode_screen()
    {
        using var host = GameHost(new Dictionary<string, int> { [Keys.SelectedMode] = 3 });
        Open(host, GameScenes.ModeSelection);
        // Next reads the stored mode. A value of 3 matches neither mode, so no load may start, and
        // 30 steps give a wrong one time to show.
        Find<ModeSelection>().Next();
        host.Step(30);
        Assert.Equal(GameScenes.ModeSelection, Active);
    }

    [Fact]
    public void The_cross_promotion_opens_its_link_and_reports_the_click()
    {
        using var host = GameHost();
        Open(host, GameScenes.ModeSelection);
        Press(host, "HeliAdButton");
        Assert.Contains(Analytics.Client.Events, e => e.Text == "Helicopter Ad Click");
        Assert.True(host.Engine.Log.Contains(FrontendLinks.HelicopterGame));
    }

    /// <summary>
    /// Levels 1, 3 and 5 go through the cut scene screen and the rest go straight into play. Levels
    /// 2, 4 and 6 lie between and just after them, so a rule such as "odd levels" or "up to 5" is
    /// partly ruled out.
    /// </summary>
    [Theory]
    [InlineData(1, GameScenes.CutScenes)]
    [InlineData(3, GameScenes.CutScenes)]
    [InlineData(5, GameScenes.CutScenes)]
    [InlineData(2, GameScenes.GamePlay)]
    [InlineData(4, GameScenes.GamePlay)]
    [InlineData(6, GameScenes.GamePlay)]
    [InlineData(20, GameScenes.GamePlay)]
    public void A_level_button_stores_the_level_and_loads_its_cut_scene_or_play(int level, string scene)
    {
        // A stored 21 is more than the highest level pressed here, 20, and it must still leave the
        // whole row of buttons usable.
        using var host = GameHost(new Dictionary<string, int> { [Keys.LevelsUnlocked] = 21 });
        Open(host, GameScenes.LevelSelection);
        var tasks = Find<TaskSelection>();
        Assert.All(tasks.LevelButtons, b => Assert.True(b!.GetComponent<Button>()!.interactable));
        Press(host, "Level" + level);
        Assert.Equal(level, Get(host, Keys.CurrentLevel));
        Assert.True(tasks.IsLoading);
        WaitFor(host, scene);
    }

    /// <summary>
    /// Counts from 0 to 3 are shown as stored. A stored 4 is out of range and lights no star,
    /// instead of being cut down to 3.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(4, 0)]
    public void A_level_shows_the_stars_of_its_last_win(int stored, int shown)
    {
        using var host = GameHost(new Dictionary<string, int> { [Keys.LevelsUnlocked] = 5, [Keys.LevelStars(3)] = stored });
        Open(host, GameScenes.LevelSelection);
        // Index 2 is the button of level 3, the level whose stars were stored. The stars are found
        // by position, as child 5, so reordering the button's children breaks this test.
        var stars = Find<TaskSelection>().LevelButtons[2]!.transform.GetChild(5);
        var lit = Enumerable.Range(0, 3).Select(i => stars.GetChild(i).gameObject.GetComponent<Image>()!.enabled).ToArray();
        // Stars light from the left: a count of 2 expects true, true, false.
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i < shown), lit);
    }
}
