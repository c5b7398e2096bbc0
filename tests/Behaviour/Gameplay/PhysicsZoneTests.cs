/*
 * Places a bus body inside and outside trigger volumes and checks that the zones react to the
 * contacts physics reports. Body has to run first in the bus tests; after that the position is
 * assigned directly and the host is stepped a few times so that the change is noticed. The
 * play-area and harbour tests also build the city, while the blast test needs only a loose crate.
 */
using Ironhaul.Game.Content.City;
using Ironhaul.Game.Content.Gameplay;
using Ironhaul.Game.Core.Zones;
using Ironhaul.Game.Vehicles.Weapons;

namespace Ironhaul.Tests.Behaviour.Gameplay;

/// <summary>Zones fed by the physics layer's trigger volumes, with a bus body moved through them.</summary>
public class PhysicsZoneTests
{
    /// <summary>
    /// A centre at half the height puts the bottom of the box at the bus's origin: 1.5 - 3 / 2 = 0.
    /// Being kinematic, the body ignores gravity and pushes, so it stays where a test puts it.
    /// </summary>
    private static GameObject Body(GameplayFixture f)
    {
        var bus = f.Gm.activePlayer!;
        var box = bus.AddComponent<BoxCollider>();
        box.size = new Vector3(2.6f, 3f, 10f);
        box.center = new Vector3(0, 1.5f, 0);
        bus.AddComponent<Rigidbody>().isKinematic = true;
        return bus;
    }

    [Fact]
    public void Driving_into_the_drop_off_zone_finishes_it_once()
    {
        using var f = new GameplayFixture(parts: new GameplayLevelParts());
        var bus = Body(f);
        // Two advances take the index from 0 to 2, which makes the drop-off current; finishing it
        // once must then give 3.
        f.Level.UpdateCheckpoint();
        f.Level.UpdateCheckpoint();
        var zone = f.Zone<DropOffPassengers>(2);
        // Starting 40 units away, with steps in between, makes the later move a real entry.
        bus.transform.position = zone.transform.position + new Vector3(0, 0, 40f);
        f.Host.Step(3);
        Assert.False(zone.once);
        bus.transform.position = zone.transform.position;
        f.Host.Step(3);
        Assert.True(zone.once);
        // Out and back in: the second entry must not finish the checkpoint again.
        bus.transform.position += new Vector3(0, 0, 30f);
        f.Host.Step(3);
        bus.transform.position = zone.transform.position;
        f.Host.RunFor(6f);
        Assert.True(f.Level.WinSent);
        Assert.Equal(3, f.Level.CurrentCheckpoint);
    }

    [Fact]
    public void Leaving_the_play_area_loses_but_putting_the_bus_away_does_not()
    {
        using var f = new GameplayFixture(parts: new GameplayLevelParts());
        var bus = Body(f);
        var city = CityBuilder.Build();
        f.Host.Step(3);
        // The bus is put away while inside the area, and its disappearance must not count as
        // leaving.
        f.Gm.SwitchToPlane();
        f.Host.Step(3);
        Assert.Null(f.Gm.LoseReason);
        bus.SetActive(true);
        f.Host.Step(3);
        bus.transform.position = new Vector3(0, -60f, 0);
        f.Host.Step(3);
        Assert.Equal("Out Of Play", f.Gm.LoseReason);
    }

    [Fact]
    public void Falling_into_the_harbour_loses()
    {
        using var f = new GameplayFixture(parts: new GameplayLevelParts());
        var bus = Body(f);
        CityBuilder.Build();
        f.Host.Step(2);
        bus.transform.position = new Vector3(0, -3f, -230f);
        f.Host.Step(3);
        Assert.Equal("Avoid Getting In Water", f.Gm.LoseReason);
    }

    [Fact]
    public void A_blast_pushes_nearby_bodies_away()
    {
        using var f = new GameplayFixture();
        var crate = new GameObject("Crate");
        crate.transform.position = new Vector3(2f, 0.5f, 0f);
        crate.AddComponent<BoxCollider>();
        var rb = crate.AddComponent<Rigidbody>();
        rb.useGravity = false;
        var blast = new GameObject("Blast");
        // The blast sits at the origin and the crate at x = 2, so being pushed away means a
        // positive x velocity.
        blast.AddComponent<DestroyBlastEnemies>().power = 500f;
        f.Host.Step(3);
        Assert.True(rb.velocity.X > 0f);
        f.Host.RunFor(3.1f);
        Assert.True(blast == null);
    }
}
