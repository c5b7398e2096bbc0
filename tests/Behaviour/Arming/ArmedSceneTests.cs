/*
 * Loads the real gameplay scene headless and checks how it arms the bus and its enemies, and what
 * the keys and on-screen controls do. ArmedScene.Load stores the settings, registers the scenes,
 * loads GamePlay and runs one frame; tests then reach the running game through
 * GameManager.instance. Those that send input call OkayLevelStart first to begin the level.
 * Effects are read from the game objects themselves, such as ammo counts, animator states and
 * missile objects. Each test owns its host and disposes it.
 */
using Ironhaul.Game.Content;
using Ironhaul.Game.Core;
using Ironhaul.Game.Enemies;
using Ironhaul.Game.Frontend;
using Ironhaul.Game.Enemies.Vehicles;
using Ironhaul.Game.Vehicles.Bus;
using Ironhaul.Game.Vehicles.Lights;
using Ironhaul.Game.Vehicles.Weapons;
using Ironhaul.Game.Vehicles.Cameras;

namespace Ironhaul.Tests.Behaviour.Arming;

/// <summary>The real "GamePlay" scene, headless, in level or free mode.</summary>
internal static class ArmedScene
{
    /// <summary>
    /// The settings go in before the scene loads, because the scene is built from them: a test that
    /// asks for bus 3 gets it that way. The fixed seed keeps random choices repeatable between
    /// runs.
    /// </summary>
    public static HeadlessHost Load(int level = 1, int mode = 1, int bus = 1, int cash = 0, int scheme = 0, int seed = 11)
    {
        var host = new HeadlessHost(new EngineOptions { Seed = seed });
        host.Engine.Log.Console = false;
        var s = host.Engine.Settings;
        s.Set(Keys.CurrentLevel, level);
        // Keeps the requested level within the unlocked ones: level 4 gives 10 and level 12 gives
        // 12.
        s.Set(Keys.LevelsUnlocked, Math.Max(level, 10));
        s.Set(Keys.CurrentBus, bus);
        s.Set(Keys.SelectedMode, mode);
        s.Set(Keys.Cash, cash);
        // Zero means that nothing is stored, so the default control scheme applies; the scheme 0
        // case of the controls test covers that.
        if (scheme != 0) s.Set(Keys.TruckController, scheme);
        GameScenes.Register(host.Engine);
        Assert.True(host.Load(GameScenes.GamePlay));
        host.Step();
        return host;
    }

    /// <summary>
    /// Fails unless the manager holds exactly one weapon controller, and returns it.
    /// </summary>
    public static WeaponController Armament(GameManager gm) => Assert.Single(gm.WC)!;
}

public class ArmedSceneTests
{
    [Fact]
    public void The_scene_arms_the_chosen_bus_with_both_launcher_groups_and_its_targeting()
    {
        using var host = ArmedScene.Load(bus: 3);
        var gm = GameManager.instance!;
        var bus = gm.activePlayer!;
        var wc = ArmedScene.Armament(gm);
        Assert.Equal(5, wc.WeaponLists.Length);
        Assert.True(wc.transform.IsChildOf(bus.transform));
        // Slot 0 the hand gun, 1 and 2 the machine guns, 3 the rocket, 4 the grenade.
        Assert.Equal(new[] { "HandGunBullet", "MachineGunBullet", "MachineGunBullet", "Rocket", "Grenade" }, wc.WeaponLists.Select(l => l.Missile!.name));

        var truck = bus.GetComponent<TruckGunMode>()!;
        Assert.NotNull(truck.WeaponsController);
        // The truck gun has a controller of its own with five more slots, so its state is separate
        // from that of the main armament.
        Assert.NotSame(wc, truck.WeaponsController);
        Assert.Equal(5, truck.WeaponsController!.WeaponLists.Length);
        Assert.NotNull(truck.FireButton);
        Assert.NotNull(truck.MissileButton);
        Assert.NotNull(bus.GetComponent<AutoTargetDetection>());
        Assert.NotNull(bus.GetComponent<TapFireDetection>());
        Assert.NotNull(SirenCOntroller.instance);
        Assert.Equal(2, bus.GetComponentsInChildren<Lighting>(true).Length);
        Assert.NotNull(Camera.main!.GetComponent<CameraShaker>());
        // Shots tell their shooter by its root: the bus must not share the level enemies' root.
        Assert.Null(bus.transform.parent);
        // Passing true includes inactive launchers, which must also know their owner before they
        // are switched on.
        Assert.All(bus.GetComponentsInChildren<WeaponLauncher>(true), l => Assert.Same(bus, l.Owner));
    }

    [Fact]
    public void Every_level_enemy_senses_the_bus_from_a_child_on_the_enemy_sensor_layer()
    {
        using var host = ArmedScene.Load(level: 4);
        var gm = GameManager.instance!;
        var enemies = gm.LevelMg!.GetComponentsInChildren<MuscleCarHealthFunctionality>(true);
        // Needed because Assert.All passes on an empty list, so a level without enemies would look
        // correct.
        Assert.NotEmpty(enemies);
        Assert.All(enemies, e =>
        {
            var sensor = e.TriggerCollider!;
            // The trigger must sit on another object than the body, since the layer is set per
            // object and the two need different ones.
            Assert.NotSame(e.gameObject, sensor.gameObject);
            Assert.Equal(SensorLayer.EnemySensorLayer, sensor.gameObject.layer);
            Assert.True(sensor.isTrigger);
            // The root's own colliders are solid bodies only.
            Assert.All(e.GetComponents<Collider>(), c => Assert.False(c.isTrigger));
        });
        // Level 4 is expected to hold both kinds of enemy: a car with EnemyCarAI and a ramming one
        // with MuscleCarAI.
        Assert.Contains(enemies, e => e.GetComponent<EnemyCarAI>() != null);
        Assert.Contains(enemies, e => e.GetComponent<MuscleCarAI>() != null && e.GetComponent<RamDamage>() != null);
    }

    [Fact]
    public void Holding_the_machine_guns_launches_slot_1_then_slot_2_every_frame()
    {
        using var host = ArmedScene.Load();
        var gm = GameManager.instance!;
        gm.OkayLevelStart();
        host.Step();
        var wc = ArmedScene.Armament(gm);
        var one = wc.WeaponLists[1];
        var two = wc.WeaponLists[2];
        int a1 = one.Ammo, a2 = two.Ammo;
        host.Press(Key.Space);
        host.RunFor(0.5f);
        // Slot 2 is launched last in each frame, so that is the slot left selected.
        Assert.Equal(2, wc.CurrentWeapon);
        Assert.True(one.Ammo < a1, "slot 1 fired");
        Assert.True(two.Ammo < a2, "slot 2 fired");
        // Each slot keeps its own fire rate: about one shot per two fire intervals.
        Assert.InRange(a1 - one.Ammo, 3, 8);
        host.Release(Key.Space);
    }

    [Fact]
    public void The_hand_gun_fires_slot_0_on_the_press_and_the_gunner_celebrates_on_release()
    {
        using var host = ArmedScene.Load();
        var gm = GameManager.instance!;
        gm.OkayLevelStart();
        host.RunFor(0.5f);
        var wc = ArmedScene.Armament(gm);
        var hand = wc.WeaponLists[0];
        int ammo = hand.Ammo;
        host.Press(Key.E);
        host.Step(2);
        // The key is down for two frames but only one round is gone: the shot belongs to the
        // press, not to the hold.
        Assert.Equal(ammo - 1, hand.Ammo);
        Assert.Equal(0, wc.CurrentWeapon);
        Assert.Equal("Shooting", State(gm.TerminatorAnimator!));
        host.Release(Key.E);
        host.Step(3);
        // The celebration is one of three, so any of them passes.
        Assert.Contains(State(gm.TerminatorAnimator!), new[] { "Cheering", "Rallying", "HipHop" });
    }

    /// <summary>
    /// During a blend this names the state being entered, so a check a few frames after a change
    /// does not depend on the fade length.
    /// </summary>
    private static string State(Animator a)
        => (a.IsInTransition() ? a.GetNextAnimatorStateInfo() : a.GetCurrentAnimatorStateInfo()).name;

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(0, false)]
    public void The_driving_controls_follow_the_control_scheme(int scheme, bool joystick)
    {
        using var host = ArmedScene.Load(scheme: scheme);
        var gm = GameManager.instance!;
        gm.OkayLevelStart();
        host.Step();
        var controls = gm.BusControls!.transform;
        Assert.Equal(joystick, controls.Find("Joystick")!.gameObject.activeInHierarchy);
        // A missing steering button counts as hidden, whereas the joystick object has to exist
        // under every scheme.
        Assert.Equal(!joystick, controls.Find("SteerLeft")?.gameObject.activeInHierarchy ?? false);
        Assert.All(controls.GetComponentsInChildren<Selectable>(true), s => Assert.False(s.navigable));
        // The keyboard drives either way.
        host.Press(Key.W);
        host.Step(2);
        // The axis must be at its full value within two frames, under the joystick scheme as well.
        Assert.Equal(1f, VirtualInput.GetAxis("Vertical"));
        host.Release(Key.W);
    }
}

/// <summary>
/// Follows single keys and one on-screen button through the running scene to their effect on the
/// bus, the siren, the missiles or the pause state.
/// </summary>
public class ArmedKeysTests
{
    [Fact]
    public void Nitrous_key_boosts_the_bus_once_nitrous_is_fitted()
    {
        using var host = ArmedScene.Load();
        var gm = GameManager.instance!;
        gm.OkayLevelStart();
        host.RunFor(1f);
        var vc = gm.BusController!;
        Assert.True(vc.exhaustFlame); // every level start fits nitrous
        host.Press(Key.W);
        host.Press(Key.LeftShift);
        host.RunFor(0.5f);
        Assert.True(vc.boosting);
        host.Release(Key.LeftShift);
        host.RunFor(0.1f);
        Assert.False(vc.boosting);
        host.Release(Key.W);
    }

    [Fact]
    public void The_on_screen_nitrous_button_holds_the_boost_through_the_vehicle_controller()
    {
        using var host = ArmedScene.Load();
        // Pressing W would otherwise count as keyboard use and hide the touch tiles, leaving no
        // button for the pointer to hit.
        host.Engine.Settings.Set(Keys.TouchControls, (int)TouchControlsModeKind.Always);
        var gm = GameManager.instance!;
        gm.OkayLevelStart();
        host.RunFor(1f);
        var pad = gm.NitrousButton!.GetComponentInChildren<NosPointer>()!;
        // The position comes from the current layout, so the press lands on the button at any
        // screen size. Value throws if the button was not laid out.
        var rect = UISystem.Of(host.Engine).RectOf(pad.GetComponent<Image>()!)!.Value;
        host.Press(Key.W);
        host.PointerDown(rect.center.X, rect.center.Y);
        host.RunFor(0.3f);
        // The first flag shows that the button's input arrived, the second that the boost really
        // runs.
        Assert.True(gm.BusController!.boostPressed);
        Assert.True(gm.BusController.boosting);
        host.PointerUp();
        host.Step(2);
        Assert.False(gm.BusController.boostPressed);
        host.Release(Key.W);
    }

    [Fact]
    public void Siren_key_toggles_the_siren_and_its_buttons()
    {
        using var host = ArmedScene.Load();
        var gm = GameManager.instance!;
        gm.OkayLevelStart();
        host.Step(2);
        var siren = SirenCOntroller.instance!;
        host.TapKey(Key.H);
        host.RunFor(0.1f);
        Assert.True(siren._siren);
        // The two siren buttons swap: entry 0 is visible and entry 1 hidden while the siren is on.
        Assert.True(siren.sirenbtn[0]!.activeSelf);
        Assert.False(siren.sirenbtn[1]!.activeSelf);
        host.TapKey(Key.H);
        host.RunFor(0.1f);
        Assert.False(siren._siren);
    }

    [Fact]
    public void Missile_key_fires_one_salvo_per_re_arm()
    {
        using var host = ArmedScene.Load();
        var gm = GameManager.instance!;
        gm.OkayLevelStart();
        host.RunFor(1f);
        // Filters by object name as well, because the component alone does not show that a missile
        // is the player's.
        int Missiles() => EngineObject.FindObjectsOfType<Ironhaul.Game.Enemies.Projectiles.OrbMover>().Count(o => o.name == "PlayerMissile");
        host.TapKey(Key.F);
        Assert.Equal(2, Missiles());
        host.TapKey(Key.F); // still re-arming
        Assert.Equal(2, Missiles());
        host.RunFor(0.6f);
        host.TapKey(Key.F);
        // A salvo is two missiles, so two salvos make four. This also needs the first pair to be
        // still in flight after 0.6 s.
        Assert.Equal(4, Missiles());
    }

    [Fact]
    public void P_pauses_and_resumes_the_run()
    {
        using var host = ArmedScene.Load();
        var gm = GameManager.instance!;
        gm.OkayLevelStart();
        host.RunFor(0.5f);
        host.TapKey(Key.P);
        Assert.True(gm.PauseScreen!.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        // The second tap must be handled although scaled time stands still, or the game could not
        // be resumed.
        host.TapKey(Key.P);
        Assert.False(gm.PauseScreen.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }
}
