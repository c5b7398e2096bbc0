/*
 * Tests the manager's rules for a level from start to end: stars, unlocks and cash on a win, the
 * reasons for a loss, pausing, and the choice of level and bus at the start. The tests call the
 * manager's public methods as the screens' buttons would, let the headless host run for a given
 * time, and read the HUD, the stored settings and the analytics events. Delays are checked by
 * looking shortly before and shortly after they end. The fixture has already run one frame when a
 * test begins.
 */
using Ironhaul.Game.Core;

namespace Ironhaul.Tests.Behaviour.Gameplay;

public class StarsAndUnlockTests
{
    /// <summary>
    /// Of 120 seconds, 40 is a third and 60 is a half. One second under a third gives 1 star,
    /// exactly a third gives 2, and a half or more gives 3, but the full 120 gives 0.
    /// </summary>
    [Theory]
    [InlineData(39f, 1)]
    [InlineData(40f, 2)]
    [InlineData(60f, 3)]
    [InlineData(119f, 3)]
    [InlineData(120f, 0)]
    public void Stars_follow_the_time_left_of_a_120_second_level(float left, int stars)
    {
        using var f = new GameplayFixture(currentLevel: 3, levelsUnlocked: 3);
        // The time left is set by hand just before the win, and no frame runs in between, so the
        // value is judged exactly as given.
        f.Gm.TimeSlice = left;
        f.Gm.WinLevel();
        Assert.Equal(stars, f.Gm.StarsAwarded);
        Assert.Equal(stars, f.Stored(Keys.LevelStars(3)));
        Assert.Equal(stars, f.Hud.StarImages.Count(i => i.enabled));
        Assert.True(f.Hud.WinScreen.activeSelf);
    }

    /// <summary>
    /// Level 7 with 7 unlocked is the frontier, so the count goes to 8. Replaying level 3 with 8
    /// unlocked leaves 8. Winning the last level, 20, still stores 21, but the next button stays
    /// hidden because no level follows.
    /// </summary>
    [Theory]
    [InlineData(7, 7, 8, true)]
    [InlineData(3, 8, 8, true)]
    [InlineData(20, 20, 21, false)]
    public void Winning_unlocks_the_next_level_only_from_the_frontier(int level, int unlocked, int expected, bool nextShown)
    {
        // Twenty levels are needed here: with the fixture's usual three, a stored 7 or 20 would
        // fall back to level 1.
        using var f = new GameplayFixture(currentLevel: level, levelsUnlocked: unlocked, levelCount: 20);
        f.Gm.WinLevel();
        Assert.Equal(expected, f.Stored(Keys.LevelsUnlocked));
        Assert.Equal(nextShown, f.Hud.NextWinButton.activeSelf);
    }

    [Fact]
    public void First_win_of_level_2_plays_the_unlock_then_shows_the_win_screen_five_seconds_later()
    {
        using var f = new GameplayFixture(currentLevel: 2, levelsUnlocked: 2);
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        f.Gm.OriginalCamera = cam;
        f.Gm.WinLevel();
        Assert.Equal(1, f.Stored(Keys.BusUnlocked(2)));
        Assert.Equal(1, f.Stored(Keys.FirstTimeLevel1));
        Assert.True(f.Hud.UnlockAnimation.activeSelf);
        Assert.True(f.Hud.UnlockAnimation.transform.GetChild(0).gameObject.activeSelf);
        Assert.False(f.Hud.WinScreen.activeSelf);
        // The main camera's far plane is pulled in to 1 while the unlock animation plays, and time
        // keeps running until the win screen stops it.
        Assert.Equal(1f, cam.farClipPlane);
        Assert.Equal(1f, Time.timeScale);
        // 4.9 s and then 5.1 s in total enclose the five-second wait.
        f.Host.RunFor(4.9f);
        Assert.False(f.Hud.WinScreen.activeSelf);
        f.Host.RunFor(0.2f);
        Assert.True(f.Hud.WinScreen.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        Assert.Contains("Completed Level 2", f.Events);
    }

    [Fact]
    public void A_later_win_of_level_2_shows_the_win_screen_at_once()
    {
        // The settings callback runs before the scene is built, so the flag that a first win of
        // level 2 writes is already there and the unlock is skipped.
        using var f = new GameplayFixture(currentLevel: 2, levelsUnlocked: 5, settings: s => s.Set(Keys.FirstTimeLevel1, 1));
        f.Gm.WinLevel();
        Assert.True(f.Hud.WinScreen.activeSelf);
        Assert.False(f.Hud.UnlockAnimation.activeSelf);
    }

    [Fact]
    public void Kill_cash_is_stored_at_once_and_the_reward_adds_on_top()
    {
        using var f = new GameplayFixture(cash: 500);
        f.Gm.CashAdded(100);
        Assert.Equal(600, f.Stored(Keys.Cash));
        Assert.True(f.Hud.CashPopUp.activeSelf);
        Assert.Equal("100", f.Hud.CashPopUpText.text);
        Assert.All(f.Hud.CashTexts, t => Assert.Equal("600", t.text));
        f.Gm.WinLevel();
        // 500 + 100 for the kill is 600, and the tiny level's reward of 1000 makes 1600.
        Assert.Equal(1600, f.Stored(Keys.Cash));
        Assert.All(f.Hud.CashTexts, t => Assert.Equal("1600", t.text));
    }
}

public class LosingTests
{
    /// <summary>
    /// spared is the health left over after the last hit: 0 takes all of it and loses, while 0.5
    /// keeps the player alive and leaves the reason null.
    /// </summary>
    [Theory]
    [InlineData(0f, "Out Of Health")]
    [InlineData(0.5f, null)]
    public void Damage_equal_to_the_health_left_loses_and_a_hair_less_does_not(float spared, string? reason)
    {
        using var f = new GameplayFixture();
        f.Gm.ReducePlayerHealth(30f);
        // The remaining health is read back and not written out, so the second hit can be set
        // exactly at the limit.
        float left = f.Gm.PlayerHealth;
        Assert.True(left > 1f);
        f.Gm.ReducePlayerHealth(left - spared);
        Assert.Equal(reason, f.Gm.LoseReason);
        Assert.Equal(reason != null, f.Hud.LoseScreen.activeSelf);
    }

    [Fact]
    public void Two_fatal_hits_in_one_frame_lose_once()
    {
        using var f = new GameplayFixture();
        f.Gm.ReducePlayerHealth(150);
        f.Gm.ReducePlayerHealth(150);
        Assert.Equal("Out Of Health", f.Gm.LoseReason);
        // The reason alone would look the same after two losses; the single event is what shows
        // that the loss ran once.
        Assert.Single(f.Events, e => e.StartsWith("Lost Level", StringComparison.Ordinal));
        Assert.Equal(0f, Time.timeScale);
        Assert.True(f.Hud.LoseScreen.activeSelf);
    }

    [Fact]
    public void Running_out_of_time_loses_with_its_reason()
    {
        // A two-second level, run for 2.2 s, lets the countdown reach zero by itself.
        using var f = new GameplayFixture(levelText: n => GameplayFixture.TinyLevel(n, time: 2f));
        f.Host.RunFor(2.2f);
        Assert.Equal("Out Of Time", f.Gm.LoseReason);
        Assert.Equal(new[] { "Lost Level 1" }, f.Events.Where(e => e.StartsWith("Lost", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_level_can_be_lost_inside_the_win_delay_and_is_then_never_won()
    {
        using var f = new GameplayFixture();
        // WinSignal only starts the delay before the win. Losing one second into it must cancel
        // the win for good, so the run goes on well past the time when the win screen would have
        // opened.
        f.Gm.WinSignal();
        f.Host.RunFor(1f);
        f.Gm.ReducePlayerHealth(1000);
        f.Host.RunFor(5f);
        Assert.Equal("Out Of Health", f.Gm.LoseReason);
        Assert.False(f.Gm.Won);
        Assert.False(f.Hud.WinScreen.activeSelf);
    }

    [Fact]
    public void Damage_during_the_unlock_animation_does_not_turn_the_win_into_a_loss()
    {
        using var f = new GameplayFixture(currentLevel: 2, levelsUnlocked: 2);
        f.Gm.WinLevel();
        // WinLevel has already decided the level, although the win screen is still five seconds
        // away, so this fatal damage must be ignored.
        f.Gm.ReducePlayerHealth(1000);
        f.Host.RunFor(5.2f);
        Assert.Null(f.Gm.LoseReason);
        Assert.True(f.Hud.WinScreen.activeSelf);
    }
}

public class PauseTests
{
    [Fact]
    public void Pause_inside_the_win_delay_postpones_the_win_screen_until_resume()
    {
        using var f = new GameplayFixture();
        f.Gm.OkayLevelStart();
        f.Gm.WinSignal();
        f.Host.RunFor(1f);
        f.Gm.Pause();
        Assert.Equal(0f, Time.timeScale);
        Assert.True(f.Hud.PauseScreen.activeSelf);
        // Ten paused seconds must not count towards the win delay, which runs on game time.
        f.Host.RunFor(10f);
        Assert.False(f.Hud.WinScreen.activeSelf);
        f.Gm.Resume();
        Assert.False(f.Hud.PauseScreen.activeSelf);
        // One second before the pause and 1.9 after it make 2.9, just short of the three-second
        // delay; another 0.2 passes it.
        f.Host.RunFor(1.9f);
        Assert.False(f.Hud.WinScreen.activeSelf);
        f.Host.RunFor(0.2f);
        Assert.True(f.Hud.WinScreen.activeSelf);
    }

    [Fact]
    public void The_world_is_muted_on_the_start_pause_win_and_lose_screens()
    {
        using var f = new GameplayFixture();
        // The start screen mutes the world but leaves time running, unlike the pause and lose
        // screens.
        Assert.Equal(0f, AudioListener.volume);
        Assert.Equal(1f, Time.timeScale);
        f.Gm.OkayLevelStart();
        Assert.Equal(1f, AudioListener.volume);
        f.Gm.Pause();
        Assert.Equal(0f, AudioListener.volume);
        f.Gm.Resume();
        Assert.Equal(1f, AudioListener.volume);
        f.Gm.DieMotherFucker("Out Of Play");
        Assert.Equal(0f, AudioListener.volume);
        Assert.Equal(0f, Time.timeScale);
        f.Gm.Resume(); // the lose screen keeps the world stopped
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void The_exit_dialog_opens_closes_and_quits()
    {
        using var f = new GameplayFixture();
        f.Gm.ExitGameButton();
        Assert.True(f.Hud.ExitDialog.activeSelf);
        f.Gm.CloseExitMenu();
        Assert.False(f.Hud.ExitDialog.activeSelf);
        f.Gm.ExitGame();
        // Quitting only sets a request on the engine, so a test can read it and carry on.
        Assert.True(f.Host.Engine.QuitRequested);
    }

    [Fact]
    public void The_countdown_stands_still_while_paused()
    {
        using var f = new GameplayFixture();
        f.Gm.Pause();
        // The value is read after the pause has begun and compared without tolerance, since not
        // even one frame may be taken off.
        float left = f.Gm.TimeSlice;
        f.Host.RunFor(3f);
        Assert.Equal(left, f.Gm.TimeSlice);
    }
}

public class LevelStartTests
{
    [Fact]
    public void Start_fills_the_bars_places_the_bus_and_opens_the_first_checkpoint()
    {
        // The stored bus number counts from 1, so bus 3 is index 2 in the rig's array.
        using var f = new GameplayFixture(bus: 3);
        Assert.Equal(120f, f.Hud.TimeBarSlider.maxValue);
        Assert.Equal(100f, f.Hud.HealthBar.value);
        Assert.True(f.Level.Checkpoints[0]!.activeSelf);
        Assert.False(f.Level.Checkpoints[1]!.activeSelf);
        Assert.True(f.Hud.LevelStartScreen.activeSelf);
        Assert.Equal("1", f.Hud.LevelNumber.text);
        Assert.Same(f.Rig.Buses[2], f.Gm.activePlayer);
        Assert.Equal(new[] { false, false, true, false, false, false }, f.Rig.Buses.Select(b => b.activeSelf));
        Assert.Equal(f.Level.PlayerSpawnPoint!.position, f.Gm.activePlayer!.transform.position);
        Assert.Contains("GamePlay Level ProgressionStart Level 1", f.Events);
        Assert.True(f.Gm.BusPassengers!.activeSelf); // the tiny level carries prisoners from the start
    }

    [Fact]
    public void The_objective_is_typed_into_the_start_screen()
    {
        using var f = new GameplayFixture();
        // The text is still empty at 1.5 s and complete by 1.7 s, so the typing must wait first
        // and then finish quickly.
        f.Host.RunFor(1.5f);
        Assert.Equal("", f.Hud.StartingDialog.text);
        f.Host.RunFor(0.2f);
        Assert.Equal("Go.", f.Hud.StartingDialog.text);
    }

    /// <summary>
    /// A press at 0.5 s or at 3 s must leave the screen closed when the later four seconds are
    /// over. With null nobody presses, and the screen stays open.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(3f, false)]
    [InlineData(null, true)]
    public void Start_pressed_before_the_objective_comes_up_keeps_the_start_screen_closed(float? pressAt, bool shownAfter)
    {
        using var f = new GameplayFixture();
        if (pressAt is { } t) { f.Host.RunFor(t); f.Gm.OkayLevelStart(); }
        f.Host.RunFor(4f);
        Assert.Equal(shownAfter, f.Hud.LevelStartScreen.activeSelf);
    }

    [Fact]
    public void The_start_button_wakes_the_level_ambient_and_restores_time_and_sound()
    {
        using var f = new GameplayFixture();
        // The level's ambient object is looked up as its second child, so the order of the
        // children matters.
        Assert.False(f.Level.transform.GetChild(1).gameObject.activeSelf);
        f.Gm.OkayLevelStart();
        Assert.True(f.Level.transform.GetChild(1).gameObject.activeSelf);
        Assert.False(f.Hud.LevelStartScreen.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// 0 and -4 lie below the first level and 99 lies above the three that the fixture builds.
    /// Level 1 is played in these cases and also written back to the settings, so the bad number
    /// does not survive.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(99)]
    [InlineData(-4)]
    public void An_unusable_stored_level_plays_level_1(int stored)
    {
        using var f = new GameplayFixture(currentLevel: stored);
        Assert.Same(f.Rig.Levels[0], f.Gm.LevelMg);
        Assert.Equal(1, f.Stored(Keys.CurrentLevel));
        Assert.True(f.Host.Engine.Log.Contains($"Stored level {stored} is not available"));
    }

    /// <summary>
    /// There are six buses, numbered from 1, so 7 is just too high and 0 just too low.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(0)]
    public void An_unusable_stored_bus_plays_bus_1(int stored)
    {
        using var f = new GameplayFixture(bus: stored);
        Assert.Same(f.Rig.Buses[0], f.Gm.activePlayer);
        Assert.Single(f.Rig.Buses, b => b.activeSelf);
        Assert.True(f.Host.Engine.Log.Contains($"Stored bus {stored} is not available"));
    }

    [Fact]
    public void Each_engine_has_its_own_manager()
    {
        // Both engines are alive at once. GameManager.instance follows the current engine:
        // building the second fixture switches to it, and MakeCurrent switches back and forth.
        using var a = new GameplayFixture();
        var first = GameManager.instance;
        using var b = new GameplayFixture();
        var second = GameManager.instance;
        Assert.NotSame(first, second);
        a.Host.Engine.MakeCurrent();
        Assert.Same(first, GameManager.instance);
        b.Host.Engine.MakeCurrent();
        Assert.Same(second, GameManager.instance);
    }
}
