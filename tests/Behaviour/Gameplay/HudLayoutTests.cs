/*
 * Builds a gameplay fixture, gives it a screen size and checks the rectangles that the HUD
 * elements end up with. The two layout theories each run at four sizes: they set the size, step
 * the host and only then read screenRect. The star test leaves the size alone and also looks at
 * draw order, dimness and which stars are lit. RectOf and Overlap hold the geometry for the pop-up
 * test, and the star test reuses RectOf.
 */
using Ironhaul.Game.Content.Gameplay;

namespace Ironhaul.Tests.Behaviour.Gameplay;

/// <summary>The gameplay HUD's top row stays on screen, unclipped and unoverlapped, on wide and narrow screens.</summary>
public class HudLayoutTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void The_health_bar_time_bar_cash_and_pause_button_fit_the_screen_without_overlapping(int w, int h)
    {
        using var f = new GameplayFixture();
        f.Host.Engine.ScreenWidth = w;
        f.Host.Engine.ScreenHeight = h;
        // The size is set after the fixture exists, so a step has to run before the rectangles are
        // read.
        f.Host.Step();
        var health = f.Hud.HealthBar.GetComponent<RectTransform>()!.screenRect;
        var time = f.Hud.TimeBarSlider.GetComponent<RectTransform>()!.screenRect;
        var cash = f.Hud.Root.transform.Find("Top/Cash")!.GetComponent<RectTransform>()!.screenRect;
        var pause = f.Hud.PauseButton.GetComponent<RectTransform>()!.screenRect;
        foreach (var (name, r) in new[] { ("health", health), ("time", time), ("cash", cash), ("pause", pause) })
        {
            Assert.True(r.x >= 0 && r.x + r.width <= w, $"{name} bar spans {r.x:F0}..{r.x + r.width:F0} on a {w} wide screen");
            Assert.True(r.y >= 0 && r.y + r.height <= h, $"{name} spans {r.y:F0}..{r.y + r.height:F0} on a {h} high screen");
        }
        // Comparing x edges alone also fixes the order from left to right: health, time, cash,
        // pause. Swapping two items would fail even if nothing overlapped.
        Assert.True(health.x + health.width <= time.x, "health bar runs into the time bar");
        Assert.True(time.x + time.width <= cash.x, "time bar runs into the cash box");
        // Half a unit of overlap is tolerated for this pair: a cash box ending at 1200.4 passes
        // against a pause button starting at 1200.
        Assert.True(cash.x + cash.width <= pause.x + 0.5f, "cash box runs into the pause button");
    }

    private static Rect RectOf(GameObject go) => go.GetComponent<RectTransform>()!.screenRect;

    /// <summary>
    /// Strict comparisons let neighbours touch: a span of 0..10 beside one starting at 10 gives 10
    /// &lt; 10, which is false, so no overlap is reported.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void The_cash_pop_up_stays_on_screen_clear_of_the_level_label_and_the_other_corner_items(int w, int h)
    {
        using var f = new GameplayFixture();
        f.Host.Engine.ScreenWidth = w;
        f.Host.Engine.ScreenHeight = h;
        f.Gm.CashAdded(100);
        f.Host.Step();
        Assert.True(f.Hud.CashPopUp.activeInHierarchy);
        var level = f.Hud.LevelNoLabel;
        var others = new (string, Rect)[]
        {
            ("level label", RectOf(level.gameObject)),
            ("level number", RectOf(f.Hud.LevelNumber.gameObject)),
            ("cash box", RectOf(f.Hud.Root.transform.Find("Top/Cash")!.gameObject)),
            ("pause button", RectOf(f.Hud.PauseButton)),
            ("time bar", RectOf(f.Hud.TimeBarSlider.gameObject)),
            ("time label", RectOf(f.Hud.TimeBar.transform.Find("Time label")!.gameObject)),
            ("enemy counter", RectOf(f.Hud.EnemyCounter)),
            ("information box", RectOf(f.Hud.InformationBox)),
        };
        // The pop-up, its text and its plus sign are checked separately, since a child's rectangle
        // can reach past its parent's.
        foreach (var part in new[] { f.Hud.CashPopUp, f.Hud.CashPopUpText.gameObject, f.Hud.CashPopUp.transform.Find("Plus")!.gameObject })
        {
            var r = RectOf(part);
            Assert.True(r.x >= 0 && r.x + r.width <= w && r.y >= 0 && r.y + r.height <= h, $"{part.name} at {r} is off a {w}x{h} screen");
            foreach (var (name, o) in others)
                Assert.False(Overlap(r, o), $"{part.name} at {r} overlaps the {name} at {o} on {w}x{h}");
        }
    }

    [Fact]
    public void Each_of_the_three_win_stars_has_a_dim_empty_star_drawn_behind_it()
    {
        using var f = new GameplayFixture();
        f.Gm.TimeSlice = 40f; // two stars of a 120 second level
        f.Gm.WinLevel();
        f.Host.Step();
        var stars = f.Hud.Stars.transform;
        var slots = stars.parent!.Find("StarSlots")!;
        // Later siblings draw over earlier ones, so the slots need the lower index under the
        // shared parent.
        Assert.True(slots.GetSiblingIndex() < stars.GetSiblingIndex(), "the empty stars draw over the earned ones");
        Assert.Equal(3, stars.childCount);
        for (int i = 0; i < 3; i++)
        {
            var slot = slots.GetChild(i).GetComponent<Image>()!;
            var star = f.Hud.StarImages[i];
            Assert.True(slot.isActiveAndEnabled, $"empty star {i + 1} is hidden");
            Assert.Equal(RectOf(star.gameObject), RectOf(slot.gameObject));
            Assert.NotNull(star.texture);
            Assert.True(slot.color.a < 0.6f, "the empty star is not dim");
            // With two stars earned, indexes 0 and 1 are lit. The third keeps its texture and is
            // turned off through enabled, which leaves its dim slot visible.
            Assert.Equal(i < 2, star.enabled);
        }
    }
}
