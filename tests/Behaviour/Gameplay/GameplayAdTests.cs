/*
 * Checks when the gameplay scene calls the ad service, using a recorder in its place. Run builds a
 * fixture with the recorder already registered, the tests drive the manager to a screen, and the
 * list of calls is compared whole, so an extra or missing call fails.
 */
using Ironhaul.Game.Core;
using Ironhaul.Game.Frontend;

namespace Ironhaul.Tests.Behaviour.Gameplay;

/// <summary>The gameplay scene hides the banner on its first frame and asks for an interstitial when the pause, lose or win screen opens.</summary>
public class GameplayAdTests
{
    /// <summary>
    /// Writes down each call as a word, in the order in which it arrives.
    /// </summary>
    private sealed class RecordingAds : IAdCalls
    {
        public readonly List<string> Calls = new();
        public void CallAdmobBanner() => Calls.Add("banner");
        public void CallAdmob_Vireo_Interstitial() => Calls.Add("interstitial");
        public void HideBannerAdAdmob() => Calls.Add("hide");
    }

    /// <summary>
    /// The settings callback serves as a hook: it runs when the engine exists but the rig does not,
    /// so the recorder is in place for the fixture's first frame. The caller must dispose the
    /// fixture.
    /// </summary>
    private static (GameplayFixture f, RecordingAds ads) Run(int level = 1, int unlocked = 1)
    {
        var ads = new RecordingAds();
        var f = new GameplayFixture(currentLevel: level, levelsUnlocked: unlocked,
                                    settings: _ => Ironhaul.Platform.Engine.Current.SetService<IAdCalls>(ads));
        return (f, ads);
    }

    [Fact]
    public void The_first_frame_hides_the_banner_once()
    {
        var (f, ads) = Run();
        using var _ = f;
        // The fixture has already run the first frame, so three more show that the banner is not
        // hidden again.
        f.Host.Step(3);
        Assert.Equal(new[] { "hide" }, ads.Calls);
    }

    [Fact]
    public void Pause_lose_and_win_screens_each_ask_for_one_interstitial()
    {
        var (f, ads) = Run();
        using (f)
        {
            f.Gm.OkayLevelStart();
            // Drops the "hide" of the first frame, so that only the calls of the screens are
            // compared.
            ads.Calls.Clear();
            f.Gm.Pause();
            Assert.Equal(new[] { "interstitial" }, ads.Calls);
            f.Gm.Resume();
            f.Gm.DieMotherFucker("Out Of Play");
            f.Gm.DieMotherFucker("Out Of Play"); // the lose routine runs once
            Assert.Equal(new[] { "interstitial", "interstitial" }, ads.Calls);
        }

        // Level 3 is used because its win screen opens at once, while a first win of level 2 waits
        // for the unlock animation.
        var (w, wonAds) = Run(level: 3, unlocked: 3);
        using (w)
        {
            wonAds.Calls.Clear();
            w.Gm.WinLevel();
            Assert.Equal(new[] { "interstitial" }, wonAds.Calls);
        }
    }

    [Fact]
    public void The_first_win_of_level_2_asks_for_the_interstitial_with_the_win_screen_after_the_unlock()
    {
        var (f, ads) = Run(level: 2, unlocked: 2);
        using var _ = f;
        f.Host.Step();
        ads.Calls.Clear();
        f.Gm.WinLevel();
        Assert.Empty(ads.Calls);
        f.Host.RunFor(5.1f);
        Assert.Equal(new[] { "interstitial" }, ads.Calls);
    }
}
