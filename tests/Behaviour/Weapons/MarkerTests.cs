/*
 * Checks what a weapon slot shows and where it aims: lock markers, crosshair, hidden barrels,
 * thrown projectiles and pointer aiming. Scenes that aim need an object with the main camera tag
 * and a wall for the aim ray to land on. After frames have run, the tests read the recorded draw
 * calls, renderer states, body velocities or the launcher's AimPoint. Each marker has a texture
 * object of its own, because draw calls are told apart by the texture they use.
 */
using Ironhaul.Game.Vehicles.Weapons;

namespace Ironhaul.Tests.Behaviour.Weapons;

/// <summary>What the current slot draws in the interface pass, and what switching shows and hides.</summary>
public class MarkerTests
{
    private static Texture2D Tex(string name) => new(8, 8, name);

    [Fact]
    public void Current_seeker_marks_its_lock_the_candidates_in_its_cone_and_the_aim_point()
    {
        using var rig = new WeaponRig();
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        var wall = new GameObject("wall");
        wall.transform.position = new Vector3(0, 0, 100);
        // The near face is at z 99.5, behind the targets, so the aim ray ends on the wall and
        // AimObject has something to report.
        wall.AddComponent<BoxCollider>().size = new Vector3(50, 50, 1);
        Texture2D cross = Tex("cross"), lockOn = Tex("lock on"), locked = Tex("locked"), other = Tex("other slot");
        var wc = rig.Controller(
            l => { l.Seeker = true; l.TimeToLock = 0.3f; l.CrosshairTexture = cross; l.TargetLockOnTexture = lockOn; l.TargetLockedTexture = locked; },
            l => { l.CrosshairTexture = other; l.ShowCrosshair = true; });
        // Turned on for the controller as a whole. The second slot also asks for a crosshair, but
        // as it is not the current one its texture must stay undrawn.
        wc.ShowCrosshair = true;
        var nearest = rig.Target(new Vector3(0, 0, 40), name: "nearest");
        rig.Target(new Vector3(4, 0, 60), name: "in cone");
        // At distance 20 this target is closer than the one at 40, so only the cone test keeps it
        // from being locked or marked.
        rig.Target(new Vector3(0, 0, -20), name: "behind");
        rig.Host.RunFor(1f);

        var launcher = wc.WeaponLists[0];
        Assert.Same(nearest, launcher.target);
        Assert.Same(wall, launcher.AimObject);
        var calls = rig.Host.Drawing!.calls.Where(c => c.kind == DrawKind.Texture).ToList();
        var crossCall = Assert.Single(calls, c => c.texture == cross);
        // The camera looks straight at the aim point, so the crosshair is centred on the middle of
        // the screen.
        Assert.Equal(new Vector2(640, 360), crossCall.rect.center);
        // One locked marker for the nearest target and one lock-on marker for the other in the
        // cone. The target behind gets neither.
        Assert.Single(calls, c => c.texture == locked);
        Assert.Single(calls, c => c.texture == lockOn);
        Assert.DoesNotContain(calls, c => c.texture == other);
    }

    [Fact]
    public void Switching_with_hide_no_use_shows_only_the_current_slot()
    {
        using var rig = new WeaponRig();
        var wc = rig.Controller(_ => { }, _ => { }, _ => { });
        foreach (var l in wc.WeaponLists)
        {
            var part = new GameObject("barrel");
            part.transform.SetParent(l.transform, false);
            part.AddComponent<MeshRenderer>();
        }
        wc.HideNoUse = true;
        rig.Host.Step();
        wc.SwitchWeapon();
        // Reads the renderers again on each call. No frame runs between a switch and the check, so
        // SwitchWeapon itself must change what is visible.
        bool[] Shown() => wc.WeaponLists.Select(l => l.GetComponentInChildren<MeshRenderer>()!.enabled).ToArray();
        Assert.Equal(new[] { false, true, false }, Shown());
        wc.SwitchWeapon(); wc.SwitchWeapon();
        Assert.Equal(new[] { true, false, false }, Shown());
    }

    [Fact]
    public void Thrown_projectile_keeps_the_owners_velocity_and_takes_the_launch_force()
    {
        using var rig = new WeaponRig();
        var grenade = new Template("grenade", r =>
        {
            r.AddComponent<SphereCollider>().radius = 0.1f;
            var rb = r.AddComponent<Rigidbody>(); rb.useGravity = false; rb.mass = 1f;
            // The flag is set on the mover as well as on the launcher further down, so both treat
            // the grenade as driven by its body.
            var m = r.AddComponent<MoverBullet>(); m.Lifetime = 5; m.RigidbodyProjectile = true;
            r.AddComponent<Damage>();
        });
        var wc = rig.Controller(l => { l.Missile = grenade; l.RigidbodyProjectile = true; l.ForceShoot = 500f; l.Spread = 0f; });
        var bus = wc.transform.root.gameObject;
        bus.AddComponent<BoxCollider>();
        var busBody = bus.AddComponent<Rigidbody>();
        busBody.useGravity = false;
        rig.Host.Step(10);
        // Set just before the launch, so that the bus still moves at 10 sideways when the grenade
        // takes over its velocity.
        busBody.velocity = new Vector3(10, 0, 0);
        rig.Host.Step();
        wc.LaunchWeapon(0);
        var shot = EngineObject.FindObjectOfType<MoverBullet>()!.GetComponent<Rigidbody>()!;
        // Three frames span about 0.05 seconds, enough for two physics steps. A force wrongly
        // applied in both would give a speed of 20, outside the range below.
        rig.Host.Step(3);
        // 10 sideways from the bus, 500 N for one 0.02 s step on 1 kg forwards.
        Assert.InRange(shot.velocity.X, 9.5f, 10.5f);
        Assert.InRange(shot.velocity.Z, 9.5f, 10.5f);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    public void On_screen_aiming_follows_the_pointer_through_the_camera(bool onScreen, float expectSign)
    {
        using var rig = new WeaponRig();
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        var wall = new GameObject("wall");
        wall.transform.position = new Vector3(0, 0, 50);
        // Covers x -100 to 100, wide enough for the slanted ray through the pointer to land on it
        // too.
        wall.AddComponent<BoxCollider>().size = new Vector3(200, 200, 1);
        var wc = rig.Controller(l => l.OnScreenAiming = onScreen);
        // The pointer is right of the middle column 640 and level with the middle row 360, so
        // following it moves the aim point towards positive X only.
        RawInput.Of(rig.Host.Engine).mousePosition = new Vector2(1000, 360);
        rig.Host.Step(5);
        var aim = wc.WeaponLists[0].AimPoint;
        Assert.Equal(49.5f, aim.Z, 2);
        // Rounding comes first, so a tiny float error counts as 0 when the pointer is ignored.
        Assert.Equal(expectSign, MathF.Sign(MathF.Round(aim.X, 3)));
    }
}
