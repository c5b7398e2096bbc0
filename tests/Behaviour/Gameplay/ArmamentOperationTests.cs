/*
 * Checks two equipment operations of the game manager on a gameplay fixture: switching to the
 * plane and equipping nitrous. Each test first sets the state that could mislead the operation,
 * calls it once and reads the objects it should have changed.
 */
using Ironhaul.Game.Core;

namespace Ironhaul.Tests.Behaviour.Gameplay;

public class ArmamentOperationTests
{
    [Fact]
    public void Switching_to_the_plane_puts_the_chosen_bus_away_even_after_an_aircraft_took_over()
    {
        using var f = new GameplayFixture(bus: 2);
        var bus = f.Rig.Buses[1];
        var aircraft = new GameObject("Helicopter");
        f.Gm.activePlayer = aircraft; // the hand-over makes the aircraft the player enemies aim at
        f.Gm.SwitchToPlane();
        // The bus must be found by the player's choice. Hiding activePlayer instead would put the
        // helicopter away and leave the bus standing.
        Assert.False(bus.activeSelf);
        Assert.True(aircraft.activeSelf);
        Assert.False(f.Hud.Controls.activeSelf);
    }

    [Fact]
    public void Nitrous_makes_its_button_usable_and_shows_both_of_its_images()
    {
        using var f = new GameplayFixture();
        var button = f.Gm.NitrousButton!;
        var images = Enumerable.Range(0, 2).Select(i => button.transform.GetChild(i).gameObject).ToArray();
        foreach (var child in images)
        {
            // The objects are active but their Image components disabled, so the test passes only
            // if EquipNitrous enables the components themselves.
            child.SetActive(true);
            (child.GetComponent<Image>() ?? child.AddComponent<Image>()).enabled = false;
        }
        button.GetComponent<Button>()!.interactable = false;

        f.Gm.EquipNitrous();

        Assert.True(button.GetComponent<Button>()!.interactable);
        Assert.All(images, c => Assert.True(c.activeSelf && c.GetComponent<Image>()!.enabled));
    }
}
