/*
 * Checks that the real bus and enemy models work once weapons, lights and siren are fitted to
 * them. RealBus swaps the fixture's plain box for a built model, the fitting code adds parts and
 * returns handles to them, and the tests then run the host and read targeting, spawn counts, light
 * intensity or sounds. Weapon tests use templates whose build callback only counts, so each
 * spawned copy adds one.
 */
using Ironhaul.Game.Content.Enemies;
using Ironhaul.Game.Content.Gameplay;
using Ironhaul.Game.Content.Sounds;
using Ironhaul.Game.Enemies.Vehicles;
using Ironhaul.Game.Vehicles.Bus;
using Ironhaul.Game.Vehicles.Lights;

namespace Ironhaul.Tests.Behaviour.Fight;

public class FittingTests
{
    /// <summary>
    /// Makes the built model the manager's active player and switches the fixture's own bus off, so
    /// that two player bodies are not in the scene together. Call it before fitting weapons or
    /// spawning enemies that look for the player.
    /// </summary>
    private static GameObject RealBus(FightFixture f)
    {
        var bus = BusModels.Build(0, new GameObject("Buses").transform);
        f.Gm.activePlayer = bus;
        f.Bus.SetActive(false);
        return bus;
    }

    [Fact]
    public void Range_volumes_do_not_meet_each_other_so_lock_and_engagement_wait_for_the_bodies()
    {
        using var f = new FightFixture();
        var bus = RealBus(f);
        var fitted = BusArmsFitting.Fit(bus, EnemyProjectileTemplates.PlayerOrb(), EnemyProjectileTemplates.PlayerMissile());
        // At 35 units the two range volumes overlap but neither reaches the other vehicle's body,
        // so nothing may lock yet.
        var car = EngineObject.Instantiate(VehicleEnemies.ArmedCar(), new Vector3(0f, 0f, 35f), Quaternion.Identity);
        var ai = car.GetComponent<EnemyCarAI>()!;
        f.Host.RunFor(0.3f);
        Assert.False(fitted.Targeting.EnemyLocked); // only the two range volumes overlap
        Assert.True(ai.Navigator!.enabled);

        // At 20 units the bodies are inside the ranges: the bus locks on, and the car switches its
        // navigator off to engage.
        car.transform.position = new Vector3(0f, 0f, 20f);
        f.Host.RunFor(0.3f);
        Assert.True(fitted.Targeting.EnemyLocked);
        Assert.False(ai.Navigator.enabled);
        Assert.True(ai.CanFire == false); // the first missile has left
    }

    [Fact]
    public void The_fitted_guns_spawn_at_the_bus_mounts_and_the_gunner_rests_on_its_marker()
    {
        using var f = new FightFixture();
        var bus = RealBus(f);
        int shots = 0;
        var fitted = BusArmsFitting.Fit(bus, new Template("Shot", _ => shots++), new Template("Missile", _ => { }));
        f.Host.Step();
        fitted.Guns.FireBulletsB();
        // One call to FireBulletsB spawns a copy at each of four mounts.
        Assert.Equal(4, shots);
        Assert.NotNull(fitted.Targeting.TurretGunner);
        Assert.Equal(fitted.Targeting.TurretGunner!.transform.position, fitted.Targeting.StartingTransform!.transform.position);
        Assert.True(fitted.Guns.GunPointA!.position.Z > fitted.Guns.GunPointC!.position.Z);
    }

    [Fact]
    public void The_fire_and_missile_buttons_give_one_volley_per_half_second_each()
    {
        using var f = new FightFixture();
        var bus = RealBus(f);
        int shots = 0, missiles = 0;
        var fire = new GameObject("Fire").AddComponent<Button>();
        var missile = new GameObject("Missile").AddComponent<Button>();
        BusArmsFitting.Fit(bus, new Template("Shot", _ => shots++), new Template("Missile", _ => missiles++), fire, missile.gameObject);
        f.Host.Step();
        // Five presses on consecutive frames span about 0.08 s, well inside the half-second limit,
        // so only the first gives a volley of two. Both buttons are pressed together to show that
        // neither uses up the other's wait.
        for (int i = 0; i < 5; i++) { fire.Submit(); missile.Submit(); f.Host.Step(); }
        Assert.Equal((2, 2), (shots, missiles));
        f.Host.RunFor(0.5f);
        // More than 0.5 s has passed since the first volley, so one more press of each takes both
        // counts from 2 to 4.
        fire.Submit(); missile.Submit();
        Assert.Equal((4, 4), (shots, missiles));
    }

    [Fact]
    public void The_light_bar_pulses_red_and_blue_in_turn()
    {
        using var f = new FightFixture();
        var bus = RealBus(f);
        var lights = PoliceLightRig.FitLights(bus);
        Assert.Equal(2, lights.Count);
        f.Host.RunFor(0.15f);
        var red = lights[0].lightPower!.intensity;
        var blue = lights[1].lightPower!.intensity;
        Assert.True(red > 0.8f && blue < PoliceLightRig.PulsePeak - 0.8f);
        // The pulses are opposite in phase: as one light rises the other falls, so their sum stays
        // close to PulsePeak.
        Assert.InRange(red + blue, PoliceLightRig.PulsePeak - 0.3f, PoliceLightRig.PulsePeak + 0.3f);
    }

    [Fact]
    public void The_siren_buttons_switch_the_siren_and_the_lock_on_line_shows_its_subtitle()
    {
        using var f = new FightFixture();
        var off = new GameObject("Siren off");
        var offButton = off.AddComponent<Button>();
        var on = new GameObject("Siren on");
        var onButton = on.AddComponent<Button>();
        var lockOn = SoundLibrary.RadioVoice("Target locked");
        var siren = PoliceLightRig.FitSiren(new GameObject("Siren"), off, on, SoundLibrary.Siren, lockOn, SoundLibrary.RadioVoice("Stay on the route"));
        f.Host.Step(2);
        // Only one button is visible at a time, and it starts with the "on" button while the siren
        // is silent.
        Assert.True(on.activeSelf && !off.activeSelf);
        onButton.Submit();
        f.Host.Step(2);
        Assert.True(off.activeSelf && !on.activeSelf);
        // Counting plays of the clip shows that the siren was started once and not again on each
        // frame.
        Assert.Equal(1, f.Audio.Count(SoundLibrary.Siren));
        offButton.Submit();
        f.Host.Step(2);
        Assert.True(on.activeSelf && !off.activeSelf);

        var bus = RealBus(f);
        var fitted = BusArmsFitting.Fit(bus, EnemyProjectileTemplates.PlayerOrb(), EnemyProjectileTemplates.PlayerMissile());
        EngineObject.Instantiate(VehicleEnemies.ChaseCar(), new Vector3(0f, 0f, 8f), Quaternion.Identity);
        f.Host.RunFor(0.2f);
        Assert.Same(siren, SirenCOntroller.instance);
        // The car remains in range for several frames, yet the voice line must play only once per
        // lock.
        Assert.Equal(1, f.Audio.Count(lockOn));
        Assert.Equal("Target locked", Subtitles.Of(f.Host.Engine).current);
    }
}
