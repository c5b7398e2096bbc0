/*
 * Checks browsing, ownership, buying and moving on in the bus and suit shops. Two helpers store
 * the starting values, open the shop scene and return its selection component together with the
 * host; the tests then call the component's button methods and compare stored values, widgets and
 * the active scene. Stored bus and suit numbers count from 1 while the lists count from 0, so bus
 * two is entry 1. The shops read ownership differently: a bus key holding 2 counts as owned, a
 * suit key holding 2 does not.
 */
using System.Globalization;
using Ironhaul.Game.Content;
using Ironhaul.Game.Content.Frontend;
using Ironhaul.Game.Core;
using Ironhaul.Game.Frontend;
using static Ironhaul.Tests.Behaviour.Frontend.FrontendFixture;

namespace Ironhaul.Tests.Behaviour.Frontend;

public class ShopTests
{
    /// <summary>
    /// Bus 1 starts owned, and the defaults are no cash and mode 1. The caller must dispose the
    /// host.
    /// </summary>
    private static (HeadlessHost, GunSelection) BusShop(int cash = 0, int mode = 1, params (string key, int value)[] more)
    {
        var stored = new Dictionary<string, int> { [Keys.Cash] = cash, [Keys.SelectedMode] = mode, [Keys.BusUnlocked(1)] = 1 };
        // The indexer lets an extra pair replace a value seeded above, where Add would throw on
        // the repeated key.
        foreach (var (k, v) in more) stored[k] = v;
        var host = GameHost(stored);
        Open(host, GameScenes.BusSelection);
        return (host, Find<GunSelection>());
    }

    [Fact]
    public void The_arrows_are_off_exactly_at_the_first_and_last_bus()
    {
        var (host, shop) = BusShop();
        using var _ = host;
        Assert.Equal(1, Get(host, Keys.CurrentBus1));
        Assert.False(shop.left!.interactable);
        Assert.False(shop.leftShine!.enabled);
        // CurrentIndex counts from 1, so five steps from the first bus reach 6, the last one. A
        // further Right must stay at 6 and neither wrap nor run past the list.
        for (int i = 0; i < 5; i++) shop.Right();
        Assert.Equal(6, shop.CurrentIndex);
        Assert.False(shop.right!.interactable);
        Assert.False(shop.rightShine!.enabled);
        Assert.True(shop.left.interactable);
        shop.Right();
        Assert.Equal(6, shop.CurrentIndex);
        shop.Left();
        Assert.True(shop.right.interactable);
        // One step back from 6 shows bus 5, which is entry 4, and hides the others.
        Assert.Equal(new[] { false, false, false, false, true, false }, shop.Guns.Select(g => g!.activeSelf));
    }

    /// <summary>
    /// Bus two costs 3000. Exactly that much buys it and leaves 0, one less fails with the cash
    /// untouched, and 9000 leaves 6000.
    /// </summary>
    [Theory]
    [InlineData(3000, true, 0)]
    [InlineData(2999, false, 2999)]
    [InlineData(9000, true, 6000)]
    public void Buying_bus_two_succeeds_only_with_enough_cash(int cash, bool bought, int left)
    {
        var (host, shop) = BusShop(cash);
        using var _ = host;
        shop.Right();
        Assert.Equal(BusSelectionScene.Prices[1].ToString(CultureInfo.InvariantCulture), shop.PriceText!.text);
        shop.OnBuy();
        // Confirming closes the question on either outcome, and then just one of the two result
        // dialogs is showing.
        shop.OnBuyYes();
        Assert.Equal(left, Get(host, Keys.Cash));
        Assert.Equal(left.ToString(CultureInfo.InvariantCulture), shop.CashText!.text);
        Assert.Equal(bought, shop.BuySuccessDialog!.activeSelf);
        Assert.Equal(!bought, shop.BuyFailureDialog!.activeSelf);
        Assert.False(shop.BuyDialogBox!.activeSelf);
        Assert.Equal(bought ? 1 : 0, Get(host, Keys.BusUnlocked(2)));
    }

    [Fact]
    public void A_bought_bus_still_shows_as_owned_after_browsing_away_and_back()
    {
        var (host, shop) = BusShop(5000);
        using var _ = host;
        shop.Right();
        shop.OnBuy();
        shop.OnBuyYes();
        shop.OnBuySuccessOkay();
        // Bus 3 is not owned, so browsing to it brings the unlock button back. The owned look
        // checked after Left must therefore be worked out again and cannot be left over from the
        // purchase.
        shop.Right();
        Assert.True(shop.UnlockButton!.activeSelf);
        shop.Left();
        Assert.True(shop.ForwardButton!.activeSelf);
        Assert.False(shop.LockImage!.activeSelf);
        Assert.False(shop.PriceBox!.activeSelf);
    }

    [Fact]
    public void A_bus_key_holding_two_counts_as_owned()
    {
        var (host, shop) = BusShop(0, 1, (Keys.BusUnlocked(3), 2));
        using var _ = host;
        shop.Right();
        shop.Right();
        Assert.True(shop.ForwardButton!.activeSelf);
    }

    [Theory]
    [InlineData(1, GameScenes.LevelSelection)]
    [InlineData(2, GameScenes.GamePlay)]
    public void The_forward_button_stores_the_bus_and_goes_on_by_mode(int mode, string next)
    {
        var (host, shop) = BusShop(0, mode, (Keys.BusUnlocked(2), 1));
        using var _ = host;
        shop.Right();
        shop.OnForward();
        // Checked before waiting for the scene change, since the choice must already be stored
        // when the next scene starts.
        Assert.Equal(2, Get(host, Keys.CurrentBus));
        WaitFor(host, next);
    }

    [Fact]
    public void With_another_stored_mode_the_forward_button_stays_in_the_shop()
    {
        var (host, shop) = BusShop(0, 7);
        using var _ = host;
        shop.OnForward();
        // These steps give a delayed scene change time to happen, so staying in the shop means
        // more than not having left yet.
        host.Step(30);
        Assert.Equal(GameScenes.BusSelection, Active);
        Assert.Equal(1, Get(host, Keys.CurrentBus));
    }

    private static (HeadlessHost, SuitSelection) SuitShop(int sfx, params (string key, int value)[] more)
    {
        var stored = new Dictionary<string, int> { [Keys.SFXPlayerActive] = sfx };
        foreach (var (k, v) in more) stored[k] = v;
        var host = GameHost(stored);
        Open(host, GameScenes.SuitSelection);
        return (host, Find<SuitSelection>());
    }

    [Fact]
    public void The_hero_cycles_his_animations_one_to_five_then_zero()
    {
        var (host, shop) = SuitShop(1);
        using var _ = host;
        var seen = new List<int>();
        for (int i = 0; i < 7; i++)
        {
            // Remembering the index makes each pass wait for the next change, within the limit of
            // 400, so the list records changes and not steps. Seven passes cover the wrap from 5
            // to 0 and on to 1.
            int before = shop.AnimationCallIndex;
            host.RunUntil(() => shop.AnimationCallIndex != before, 400);
            seen.Add(shop.AnimationCallIndex);
        }
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 0, 1 }, seen);
        Assert.NotNull(shop.HeroAnimator);
    }

    [Fact]
    public void The_suit_shop_clicks_even_with_effects_off_and_its_arrows_are_never_disabled()
    {
        var (host, shop) = SuitShop(0);
        using var _ = host;
        // Left at the first suit must stay at 1, yet the click still sounds and the button stays
        // usable, unlike the bus shop's arrow at its end.
        shop.Left();
        Assert.True(shop.AudioPlayer!.isPlaying);
        Assert.Equal(1, shop.CurrentIndex);
        Assert.True(GameObject.Find("LeftButton")!.GetComponent<Button>()!.interactable);
        shop.Right();
        Assert.Same(shop.SuitMaterials[1], shop.Renderer!.sharedMaterial);
        Assert.True(shop.SuitNames[1]!.activeSelf);
        Assert.False(shop.SuitNames[0]!.activeSelf);
    }

    [Fact]
    public void A_suit_key_holding_two_counts_as_not_owned()
    {
        var (host, shop) = SuitShop(1, (Keys.SuitUnlocked(2), 2));
        using var _ = host;
        // Opening the shop is enough to store suit 1 as the current one; nothing has been pressed
        // yet.
        Assert.Equal(1, Get(host, Keys.CurrentSuit));
        shop.Right();
        Assert.True(shop.UnlockButton!.activeSelf);
        Assert.False(shop.ForwardButton!.activeSelf);
    }
}
