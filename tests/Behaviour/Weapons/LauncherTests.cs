/*
 * Checks when a launcher agrees to fire and what a shot costs: fire rate, magazine and reload,
 * spread, muzzle order, slot choice and sound. A test configures one launcher per slot through
 * rig.Controller, then either calls LaunchWeapon once or lets HoldFire call it every frame. Shots
 * are read back from rig.Spawns, which records time, position and direction of spawned
 * projectiles. With HoldFire the launcher itself has to refuse the calls that come too early, so
 * the recorded times show its own pacing.
 */
using Ironhaul.Game.Vehicles.Weapons;

namespace Ironhaul.Tests.Behaviour.Weapons;

/// <summary>Fires a controller's slot every frame, as a held fire button does.</summary>
public sealed class HoldFire : MonoBehaviour
{
    /// <summary>
    /// Must be set before the first frame, because Update uses it without a null check. The tests
    /// assign it right after adding the component, before they step the host.
    /// </summary>
    public WeaponController? Controller;
    public int Slot;
    public override void Update() => Controller!.LaunchWeapon(Slot);
}

public class LauncherTests
{
    /// <summary>
    /// Projectiles of one shot share a spawn time, so removing duplicates counts shots rather than
    /// projectiles: a six-projectile shot gives one entry. The list is built anew on each call and
    /// has to be fetched again after stepping.
    /// </summary>
    private static List<float> ShotTimes(WeaponRig rig) => rig.Spawns.Select(s => s.time).Distinct().ToList();

    [Fact]
    public void Held_button_fires_at_just_over_twice_the_fire_rate()
    {
        using var rig = new WeaponRig();
        var bullet = rig.Bullet(lifetime: 1);
        var wc = rig.Controller(l => { l.Missile = bullet; l.FireRate = 0.1f; l.InfinityAmmo = true; });
        var hold = new GameObject("input").AddComponent<HoldFire>();
        hold.Controller = wc;
        rig.Host.RunFor(3f);

        var times = ShotTimes(rig);
        // With gaps of 0.2 to about 0.217 seconds, 3 seconds hold 13 or more shots. Asking for 12
        // leaves room for a wait before the first.
        Assert.True(times.Count >= 12, $"only {times.Count} shots");
        for (int i = 1; i < times.Count; i++)
        {
            float gap = times[i] - times[i - 1];
            // A fire rate of 0.1 gives a gap of at least 0.2. Shots happen only on frame
            // boundaries, so the gap can overrun by up to one frame, and the last term absorbs
            // rounding.
            Assert.InRange(gap, 0.2f, 0.2f + HeadlessHost.FrameTime + 1e-4f);
        }
    }

    [Fact]
    public void Eleventh_shot_waits_for_the_reload_and_the_magazine_is_full_again()
    {
        using var rig = new WeaponRig();
        var bullet = rig.Bullet(lifetime: 1);
        var wc = rig.Controller(l => { l.Missile = bullet; l.FireRate = 0.1f; l.Ammo = 10; l.AmmoMax = 10; l.ReloadTime = 1f; });
        var launcher = wc.WeaponLists.Length > 0 ? wc.WeaponLists[0] : null;
        var hold = new GameObject("input").AddComponent<HoldFire>();
        hold.Controller = wc;

        bool sawReloading = false;
        // Both loops below also stop at frame 1000, so a launcher that ceases to fire ends in a
        // failed assertion instead of an endless loop.
        int before = 0;
        while (ShotTimes(rig).Count < 10 && rig.Host.Engine.Clock.frameCount < 1000) rig.Host.Step();
        // One more frame after the tenth shot lets the launcher notice the empty magazine, so that
        // Reloading can be read while the reload is still running.
        rig.Host.Step();
        sawReloading = wc.WeaponLists[0].Reloading;
        before = wc.WeaponLists[0].Ammo;
        while (ShotTimes(rig).Count < 11 && rig.Host.Engine.Clock.frameCount < 1000) rig.Host.Step();

        var times = ShotTimes(rig);
        Assert.True(sawReloading);
        Assert.Equal(0, before);
        Assert.Equal(11, times.Count);
        // Index 9 is the tenth shot and index 10 the eleventh, so this gap spans the reload of 1
        // second, far more than the usual 0.2.
        Assert.True(times[10] - times[9] >= 1f, $"eleventh shot {times[10] - times[9]:0.000} s after the tenth");
        Assert.Equal(9, wc.WeaponLists[0].Ammo); // refilled to 10, one spent by the eleventh shot
        Assert.False(wc.WeaponLists[0].Reloading);
        Assert.NotNull(launcher);
    }

    [Fact]
    public void Infinite_ammunition_never_refuses_a_shot()
    {
        using var rig = new WeaponRig();
        var bullet = rig.Bullet(lifetime: 1);
        // The magazine starts empty, so a launcher that looked at Ammo before the infinite flag
        // would have to wait for a reload before its first shot.
        var wc = rig.Controller(l => { l.Missile = bullet; l.Ammo = 0; l.InfinityAmmo = true; l.FireRate = 0.05f; });
        var hold = new GameObject("input").AddComponent<HoldFire>();
        hold.Controller = wc;
        rig.Host.RunFor(2f);
        // A shot every 0.1 s plus at most a frame: the (harmless) reload never holds it back.
        Assert.True(ShotTimes(rig).Count >= 15);
    }

    [Fact]
    public void Shotgun_spawns_six_projectiles_within_the_spread()
    {
        using var rig = new WeaponRig();
        var bullet = rig.Bullet(lifetime: 1);
        var wc = rig.Controller(l => { l.Missile = bullet; l.NumBullet = 6; l.Spread = 5f; });
        rig.Host.Step(10);
        wc.LaunchWeapon(0);

        // No frame runs after the launch, so the six projectiles must all be spawned within the
        // one call.
        Assert.Equal(6, rig.Spawns.Count);
        foreach (var (_, f, _) in rig.Spawns)
        {
            // direction = forward (0,0,1) + spread with every component in -0.05..0.05, then normalised
            Assert.InRange(f.Z, 0.99f, 1f);
            // The sideways part is at most 0.05 and the length before normalising at least 0.95,
            // so 0.05 / 0.95, about 0.053, bounds the result. In the worst corner Z is 0.95 /
            // 0.9526, about 0.997, which is above the 0.99 asked for.
            Assert.InRange(MathF.Abs(f.X), 0f, 0.05f / 0.95f + 1e-4f);
            Assert.InRange(MathF.Abs(f.Y), 0f, 0.05f / 0.95f + 1e-4f);
        }
        Assert.True(rig.Spawns.Select(s => s.forward).Distinct().Count() > 1, "no spread at all");
    }

    [Fact]
    public void Two_muzzle_points_alternate_shot_by_shot()
    {
        using var rig = new WeaponRig();
        var bullet = rig.Bullet(lifetime: 1);
        var wc = rig.Controller(l =>
        {
            l.Missile = bullet;
            l.InfinityAmmo = true;
            l.Spread = 0f;
            var left = new GameObject("left").transform; left.SetParent(l.transform, false); left.localPosition = new Vector3(-1, 0, 0);
            var right = new GameObject("right").transform; right.SetParent(l.transform, false); right.localPosition = new Vector3(1, 0, 0);
            // The array order sets the firing order: even shots leave from x -1, odd ones from x
            // 1.
            l.MissileOuter = new[] { left, right };
        });
        var hold = new GameObject("input").AddComponent<HoldFire>();
        hold.Controller = wc;
        rig.Host.RunFor(1.5f);

        var xs = rig.Spawns.Select(s => s.position.X).ToList();
        Assert.True(xs.Count >= 5);
        for (int i = 0; i < xs.Count; i++) Assert.Equal(i % 2 == 0 ? -1f : 1f, xs[i], 3);
    }

    [Fact]
    public void Launching_a_missing_slot_or_on_an_inactive_controller_does_nothing()
    {
        using var rig = new WeaponRig();
        var bullet = rig.Bullet();
        var wc = rig.Controller(l => l.Missile = bullet, l => l.Missile = bullet);
        rig.Host.Step(20);

        wc.LaunchWeapon(5);
        // The slot number is stored even though only slots 0 and 1 exist. The lookup then gives
        // null, and nothing is fired.
        Assert.Equal(5, wc.CurrentWeapon);
        Assert.Null(wc.GetCurrentWeapon());
        Assert.Empty(rig.Spawns);

        wc.gameObject.SetActive(false);
        wc.LaunchWeapon(1);
        // An inactive controller returns before it stores the slot, so the number is still 5 and
        // not 1.
        Assert.Equal(5, wc.CurrentWeapon);
        Assert.Empty(rig.Spawns);

        wc.gameObject.SetActive(true);
        wc.LaunchWeapon(1);
        Assert.Single(rig.Spawns);
    }

    [Fact]
    public void Only_the_current_slot_reloads()
    {
        using var rig = new WeaponRig();
        var wc = rig.Controller(l => l.Ammo = 0, l => l.Ammo = 0);
        // Both magazines are empty, so the choice of slot is the only difference. Slot 1 refills
        // to 10, while slot 0 does not even begin to reload.
        wc.CurrentWeapon = 1;
        rig.Host.RunFor(2f);
        Assert.Equal(0, wc.WeaponLists[0].Ammo);
        Assert.False(wc.WeaponLists[0].Reloading);
        Assert.Equal(10, wc.WeaponLists[1].Ammo);
    }

    [Fact]
    public void Switching_wraps_and_only_the_current_slot_is_active()
    {
        using var rig = new WeaponRig();
        var wc = rig.Controller(_ => { }, _ => { }, _ => { });
        rig.Host.Step(2);
        // Three slots and three switches go 0, 1, 2 and back to 0.
        wc.SwitchWeapon(); wc.SwitchWeapon(); wc.SwitchWeapon();
        Assert.Equal(0, wc.CurrentWeapon);
        // The OnActive flags are read only after a frame has run with the new slot.
        rig.Host.Step();
        Assert.Equal(new[] { true, false, false }, wc.WeaponLists.Select(w => w.OnActive));
    }

    [Fact]
    public void A_launcher_without_target_finder_warns_once_on_its_first_frame()
    {
        using var rig = new WeaponRig(withSystem: false);
        rig.Controller(_ => { }, _ => { });
        rig.Host.Step(3);
        // Two launchers over three frames must give two lines. A warning repeated on each frame
        // would give six.
        Assert.Equal(2, rig.Log.Recent.Count(l => l.Contains(WeaponLauncher.NoFinderWarning)));
    }

    [Fact]
    public void A_launcher_without_templates_still_fires_and_counts_ammunition()
    {
        using var rig = new WeaponRig(withSystem: false);
        var wc = rig.Controller(_ => { });
        rig.Host.Step(20);
        wc.LaunchWeapon(0);
        // No projectile template is set and no weapon system exists, yet the shot still costs one
        // round: 10 becomes 9.
        Assert.Equal(9, wc.WeaponLists[0].Ammo);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Gun_sound_follows_the_sound_effects_switch(int sfx, bool heard)
    {
        using var rig = new WeaponRig();
        rig.Host.Engine.Settings.Set("SFXPlayerActive", sfx);
        var clip = new AudioClip("bang", new float[2205]);
        var wc = rig.Controller(l => l.SoundGun = new[] { clip });
        rig.Host.Step(20);
        wc.LaunchWeapon(0);
        // Read straight after the launch, before a frame can pass and the clip can run out.
        Assert.Equal(heard, wc.WeaponLists[0].audioSource!.isPlaying);
    }
}
