/*
 * Checks the cash range at its edges, through CashAccount.Add directly, through kills and rewards
 * in a level, and through the menu and shop scenes that show a stored amount. Starting values lie
 * close to the int limits, where plain addition would wrap, and the stored number is compared with
 * the text on screen.
 */
using System.Globalization;
using Ironhaul.Game.Content;
using Ironhaul.Game.Core;
using Ironhaul.Game.Frontend;
using static Ironhaul.Tests.Behaviour.Frontend.FrontendFixture;

namespace Ironhaul.Tests.Behaviour.Gameplay;

/// <summary>Cash never wraps past the top of its range and never stays negative.</summary>
public class CashLimitTests
{
    /// <summary>
    /// The first case is one over the top: the maximum less 99, plus 100. The last stays far below
    /// it, so the limit must not disturb ordinary sums.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 99, 100, int.MaxValue)]
    [InlineData(int.MaxValue, 50, int.MaxValue)]
    [InlineData(2_147_483_600, 100, int.MaxValue)]
    [InlineData(10, 100, 110)]
    public void Kill_cash_and_the_win_reward_stop_at_the_largest_value(int start, int kill, int afterKill)
    {
        using var f = new GameplayFixture(cash: start);
        f.Gm.CashAdded(kill);
        Assert.Equal(afterKill, f.Stored(Keys.Cash));
        f.Gm.WinLevel(); // the tiny level rewards 1000
        // From 10 the kill gives 110 and the win 1110; a start already at the top stays there.
        Assert.Equal(CashAccount.Add(afterKill, 1000), f.Stored(Keys.Cash));
        Assert.True(f.Stored(Keys.Cash) >= afterKill);
        Assert.All(f.Hud.CashTexts, t => Assert.Equal(f.Stored(Keys.Cash).ToString(CultureInfo.InvariantCulture), t.text));
    }

    [Fact]
    public void Free_mode_kills_keep_the_shown_cash_at_the_largest_value()
    {
        using var f = new GameplayFixture(mode: 2, cash: int.MaxValue - 1);
        // The first kill has at most 1 left to add before the top, so the later ones must leave
        // the amount unchanged.
        for (int i = 0; i < 3; i++) f.Gm.UpdateFreeModeKillCount();
        Assert.Equal(int.MaxValue, f.Gm.PlayerCash);
    }

    /// <summary>
    /// The sum is limited, not the inputs: the third case adds up to -1 and gives 0, whereas
    /// raising the cash to 0 first would give the maximum.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(0, int.MinValue, 0)]
    [InlineData(int.MinValue, int.MaxValue, 0)]
    [InlineData(5, -3, 2)]
    public void Adding_is_held_to_the_range(int cash, int amount, int sum) => Assert.Equal(sum, CashAccount.Add(cash, amount));

    [Theory]
    [InlineData(GameScenes.MainMenu, -1)]
    [InlineData(GameScenes.MainMenu, int.MinValue)]
    [InlineData(GameScenes.BusSelection, -1)]
    [InlineData(GameScenes.SuitSelection, int.MinValue)]
    public void A_negative_stored_cash_shows_as_0_is_written_back_and_reported_once(string scene, int stored)
    {
        using var host = GameHost(new Dictionary<string, int> { [Keys.Cash] = stored });
        Open(host, scene);
        host.Step();
        Open(host, scene); // a second visit finds nothing to correct
        host.Step();
        string shown = scene == GameScenes.MainMenu ? Find<MainMenu>().CashBoxText!.text
            : scene == GameScenes.SuitSelection ? Find<SuitSelection>().CashText!.text : Find<GunSelection>().CashText!.text;
        Assert.Equal("0", shown);
        Assert.Equal(0, Get(host, Keys.Cash));
        // Two visits must leave a single entry, which shows that the first one wrote the corrected
        // 0 back.
        Assert.Single(host.Engine.Log.Recent, l => l.Contains("Stored cash was", StringComparison.Ordinal));
    }

    [Fact]
    public void A_negative_stored_cash_buys_nothing_and_starts_a_level_at_0()
    {
        using var f = new GameplayFixture(cash: int.MinValue);
        Assert.Equal(0, f.Stored(Keys.Cash));
        Assert.All(f.Hud.CashTexts, t => Assert.Equal("0", t.text));
        // Ending at exactly 50 shows the kill was added to the corrected 0 and not to the negative
        // amount.
        f.Gm.CashAdded(50);
        Assert.Equal(50, f.Stored(Keys.Cash));
    }
}
