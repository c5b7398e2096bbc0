/*
 * Fires the guns, missiles and weapon slots of the bus and checks what spawns, what is heard and
 * how long the buttons stay blocked; a second class covers the nitrous button. Rig connects a
 * TruckGunMode to its spawn points, buttons and sound, and gives it templates that note each spawn
 * in a list. The tests call the firing methods or press the virtual button, then read those lists
 * and the fixture's sound log. Timed blocks are checked shortly before and shortly after they
 * should end.
 */
using Ironhaul.Game.Core;
using Ironhaul.Game.Vehicles.Bus;
using Ironhaul.Game.Vehicles.Weapons;

namespace Ironhaul.Tests.Behaviour.Fight;

public class TruckGunModeTests
{
    private sealed class Rig
    {
        public readonly TruckGunMode Guns;
        public readonly Button FireButton, MissileButton;
        public readonly GameObject Dummy;
        public readonly AudioClip Shot = new("shot", new float[441]);
        /// <summary>
        /// Filled by the SpawnMark on each spawned object, in spawn order, so an index can be
        /// matched with a gun point.
        /// </summary>
        public readonly List<(Vector3 position, Quaternion rotation, float time)> Shots = new(), Missiles = new();
        public readonly Transform[] GunPoints;

        public Rig(FightFixture f)
        {
            var bus = f.Bus;
            Guns = bus.AddComponent<TruckGunMode>();
            GunPoints = new Transform[4];
            for (int i = 0; i < 4; i++)
            {
                var p = new GameObject("Gun point " + i).transform;
                p.SetParent(bus.transform, false);
                // The points differ in place and by 10 degrees in heading, so a shot from the
                // wrong point or in the wrong order cannot pass.
                p.localPosition = new Vector3(i, 1f, 2f);
                p.localRotation = VMath.Euler(new Vector3(0f, 10f * i, 0f));
                GunPoints[i] = p;
            }
            (Guns.GunPointA, Guns.GunPointB, Guns.GunPointC, Guns.GunPointD) = (GunPoints[0], GunPoints[1], GunPoints[2], GunPoints[3]);
            Guns.MissileSpawnPointA = Point(bus, new Vector3(-1f, 2f, 0f));
            Guns.MissileSpawnPointB = Point(bus, new Vector3(1f, 2f, 0f));
            Guns.GunProjectile = Marked("Shot", Shots);
            Guns.MissileProjectile = Marked("Missile", Missiles);
            Dummy = new GameObject("Missile dummy");
            Guns.MissileDummy = Dummy;
            FireButton = new GameObject("Fire button").AddComponent<Button>();
            Guns.FireButton = FireButton;
            MissileButton = new GameObject("Missile button").AddComponent<Button>();
            Guns.MissileButton = MissileButton.gameObject;
            Guns.AudioPlayer = bus.AddComponent<AudioSource>();
            Guns.FireSound = Shot;
        }

        private static Transform Point(GameObject parent, Vector3 local)
        {
            var t = new GameObject("Missile point").transform;
            // Passing false keeps the local values instead of the world pose, so the point sits at
            // its offset from the bus and moves with it.
            t.SetParent(parent.transform, false);
            t.localPosition = local;
            return t;
        }

        /// <summary>
        /// Each template writes to the list it is given, which keeps gun shots and missiles apart.
        /// </summary>
        private static Template Marked(string name, List<(Vector3, Quaternion, float)> sink)
            => new(name, root => root.AddComponent<SpawnMark>().Sink = sink);
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 4)]
    public void A_gun_volley_spawns_at_the_points_in_order_with_one_fire_sound(bool four, int count)
    {
        using var f = new FightFixture();
        var rig = new Rig(f);
        // FireBullets uses the first two points and FireBulletsB all four, and a volley makes one
        // sound however many shots it has.
        if (four) rig.Guns.FireBulletsB(); else rig.Guns.FireBullets();
        Assert.Equal(count, rig.Shots.Count);
        for (int i = 0; i < count; i++)
        {
            Assert.True(Vector3.Distance(rig.GunPoints[i].position, rig.Shots[i].position) < 1e-4f);
            // The limit of 0.9999 allows about 1.6 degrees, well below the 10 degrees between
            // neighbouring points.
            Assert.True(MathF.Abs(Quaternion.Dot(rig.GunPoints[i].rotation, rig.Shots[i].rotation)) > 0.9999f);
        }
        Assert.Equal(1, f.Audio.Count(rig.Shot));
    }

    [Fact]
    public void The_gun_button_is_greyed_out_for_half_a_second_after_a_volley()
    {
        using var f = new FightFixture();
        var rig = new Rig(f);
        rig.Guns.FireBullets();
        Assert.False(rig.FireButton.interactable);
        // The block lasts 0.5 s: the button is still grey at 0.45 s and usable again at 0.55 s.
        f.Host.RunFor(0.45f);
        Assert.False(rig.FireButton.interactable);
        f.Host.RunFor(0.1f);
        Assert.True(rig.FireButton.interactable);
        // A gun volley blocks its button through interactable and a salvo through enabled, so each
        // test also looks at the other button to see that it was left alone.
        Assert.True(rig.MissileButton.enabled);
    }

    [Fact]
    public void A_missile_salvo_hides_the_dummy_and_disables_the_missile_button_for_half_a_second()
    {
        using var f = new FightFixture();
        var rig = new Rig(f);
        rig.Guns.FireMissiles();
        Assert.Equal(2, rig.Missiles.Count);
        Assert.Equal(rig.Guns.MissileSpawnPointA!.position, rig.Missiles[0].position);
        Assert.Equal(rig.Guns.MissileSpawnPointB!.position, rig.Missiles[1].position);
        Assert.False(rig.Dummy.activeSelf);
        Assert.False(rig.MissileButton.enabled);
        Assert.True(rig.FireButton.interactable);
        // The dummy and the button come back together after 0.5 s, so both are checked again at
        // 0.55 s.
        f.Host.RunFor(0.45f);
        Assert.False(rig.Dummy.activeSelf);
        f.Host.RunFor(0.1f);
        Assert.True(rig.Dummy.activeSelf);
        Assert.True(rig.MissileButton.enabled);
    }

    [Fact]
    public void The_fire_pitch_stays_between_the_low_and_high_pitch()
    {
        using var f = new FightFixture();
        var rig = new Rig(f);
        // With 200 random pitches the lowest and the highest should land close to 0.8 and 1.2. The
        // ranges below therefore check that the limits hold and also that the pitch really varies.
        for (int i = 0; i < 200; i++) rig.Guns.PlayFireSound();
        var pitches = f.Audio.Plays.Where(p => p.clip == rig.Shot).Select(p => p.pitch).ToList();
        Assert.Equal(200, pitches.Count);
        float lo = pitches.Min(), hi = pitches.Max();
        Assert.InRange(lo, 0.8f, 0.9f);
        Assert.InRange(hi, 1.1f, 1.2f);
    }

    [Fact]
    public void With_sound_effects_off_the_weapons_fire_silently()
    {
        using var f = new FightFixture();
        var rig = new Rig(f);
        // The option silences the shot but must not stop it, so the full volley of four and both
        // missiles still spawn.
        Settings.SetInt(Keys.SFXPlayerActive, 0);
        rig.Guns.FireBulletsB();
        rig.Guns.FireMissiles();
        Assert.Equal(4, rig.Shots.Count);
        Assert.Equal(2, rig.Missiles.Count);
        Assert.Equal(0, f.Audio.Count(rig.Shot));
    }

    [Fact]
    public void Holding_the_machine_gun_button_launches_slot_0_then_slot_1()
    {
        using var f = new FightFixture();
        var rig = new Rig(f);
        var controller = new GameObject("Weapons").AddComponent<WeaponController>();
        // Slot 4 is neither of the two that the button launches, so a change to 1 shows that the
        // launch ran. Slots 0 and 1 are launched in the same frame, which leaves 1 as the value
        // that can be read.
        controller.CurrentWeapon = 4;
        rig.Guns.WeaponsController = controller;
        f.Host.Step();
        // A frame without a press must leave the chosen weapon alone.
        Assert.Equal(4, controller.CurrentWeapon);
        VirtualInput.Button("FireMachineGuns").Pressed();
        f.Host.Step();
        Assert.Equal(1, controller.CurrentWeapon);
        VirtualInput.Button("FireMachineGuns").Released();
        // With the button released and the slot set back to 4, the second change to 1 can only
        // come from the key.
        controller.CurrentWeapon = 4;
        f.Host.Press(Key.Space); // the keyboard binding of the same virtual button
        f.Host.Step(2);
        Assert.Equal(1, controller.CurrentWeapon);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_launch_of_a_missing_slot_does_nothing(int slot)
    {
        using var f = new FightFixture();
        var rig = new Rig(f);
        var controller = new GameObject("Weapons").AddComponent<WeaponController>();
        // The controller is given no weapons, so every slot is missing. The slot number is still
        // taken over; only the launch is left out.
        rig.Guns.WeaponsController = controller;
        switch (slot)
        {
            case 2: rig.Guns.FireChaserRocket(); break;
            case 3: rig.Guns.FireShotGun(); break;
            default: rig.Guns.FirePrismLaser(); break;
        }
        Assert.Equal(slot, controller.CurrentWeapon);
        Assert.Empty(rig.Shots);
        Assert.Equal(0, f.Audio.Count(rig.Shot));
    }
}

/// <summary>
/// Checks that the nitrous button sets the boost and the animator flag on press, clears both on
/// release, and copes with missing references.
/// </summary>
public class NosEffectTests
{
    [Fact]
    public void The_nitrous_button_holds_the_boost_and_the_nos_flag_while_pressed()
    {
        using var f = new FightFixture();
        var vc = f.Bus.AddComponent<VehicleController>();
        var anim = f.Bus.AddComponent<Animator>();
        // The parameter has to be declared on the controller so that the flag can be set and read
        // back.
        anim.runtimeAnimatorController = new AnimatorController("Bus").Bool("nos");
        var nos = new GameObject("Nitrous button").AddComponent<Ironhaul.Game.Vehicles.Bus.NosEffect>();
        // The vehicle is found through the object in racebtn, while the animator is handed over
        // separately.
        nos.racebtn = f.Bus;
        nos.anim = anim;

        nos.Pointerdown();
        Assert.True(vc.boostPressed);
        Assert.True(anim.GetBool("nos"));
        nos.PointerUp();
        Assert.False(vc.boostPressed);
        Assert.False(anim.GetBool("nos"));
    }

    [Fact]
    public void Without_a_vehicle_or_animator_the_button_does_nothing()
    {
        using var f = new FightFixture();
        var nos = new GameObject("Nitrous button").AddComponent<Ironhaul.Game.Vehicles.Bus.NosEffect>();
        // The first press and release run with both fields unset, the last press with an object
        // that has no VehicleController and still no animator. There is nothing to assert: the
        // test passes if no call throws.
        nos.Pointerdown();
        nos.PointerUp();
        nos.racebtn = new GameObject("Plain");
        nos.Pointerdown();
    }
}
