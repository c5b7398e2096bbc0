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
        Assert.True(health.x + health.width <= time.x, "health bar runs into the time bar");
        Assert.True(time.x + time.width <= cash.x, "time bar runs into the cash box");
        Assert.True(cash.x + cash.width <= pause.x + 0.5f, "cash box runs into the pause button");
    }
}
