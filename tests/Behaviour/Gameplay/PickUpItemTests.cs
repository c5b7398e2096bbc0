/*
 * Checks what a pick-up item does when touched, calling its trigger method directly. A type with a
 * weapon group activates that group, another type just uses the item up, and a touch by a stranger
 * changes nothing. The once flag is set at the touch but the object is removed a little later, so
 * the tests run the host on to see it go.
 */
using Ironhaul.Game.Core;

namespace Ironhaul.Tests.Behaviour.Gameplay;

public class PickUpItemTests
{
    private static (PickUpItem item, GameObject go) Item(int type)
    {
        var go = new GameObject("PickUp");
        var item = go.AddComponent<PickUpItem>();
        item.Type = type;
        return (item, go);
    }

    [Theory]
    [InlineData(2, "MachineGuns")]
    [InlineData(3, "RocketLauncher")]
    [InlineData(4, "GrenadeLauncher")]
    public void Player_touch_equips_its_group_once_and_removes_the_item(int type, string group)
    {
        using var f = new GameplayFixture();
        var gm = f.Gm;
        var g = new GameObject(group);
        g.SetActive(false);
        switch (group)
        {
            case "MachineGuns": gm.MachineGuns = new GameObject?[] { g }; break;
            case "RocketLauncher": gm.RocketLauncher = new GameObject?[] { g }; break;
            default: gm.GrenadeLauncher = new GameObject?[] { g }; break;
        }
        var (item, go) = Item(type);
        f.Host.Step();
        item.OnTriggerEnter(f.Player);
        Assert.True(g.activeSelf);
        // Switched off by hand so that a second collection would show as the group coming back on.
        g.SetActive(false);
        item.OnTriggerEnter(f.Player); // lingering for its removal delay: not collected again
        Assert.False(g.activeSelf);
        // The removal delay is bracketed: the object is still there after 0.1 s and gone after 0.2
        // s in total.
        f.Host.RunFor(0.1f);
        Assert.True(go);
        f.Host.RunFor(0.1f);
        Assert.False(go);
    }

    /// <summary>
    /// These values lie on both sides of the equipping types 2 to 4.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(9)]
    public void Unknown_types_are_consumed_without_effect(int type)
    {
        using var f = new GameplayFixture();
        var (item, go) = Item(type);
        f.Host.Step();
        item.OnTriggerEnter(f.Player);
        Assert.True(item.once);
        f.Host.RunFor(0.2f);
        Assert.False(go);
    }

    [Fact]
    public void Anything_but_the_player_is_ignored()
    {
        using var f = new GameplayFixture();
        var (item, go) = Item(2);
        f.Host.Step();
        item.OnTriggerEnter(f.Stranger);
        f.Host.RunFor(0.3f);
        Assert.False(item.once);
        Assert.True(go);
    }
}
