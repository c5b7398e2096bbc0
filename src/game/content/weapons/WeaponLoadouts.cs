using Ironhaul.Game.Content.Toolkit;
using Ironhaul.Game.Vehicles.Weapons;

namespace Ironhaul.Game.Content.Weapons;

/// <summary>The launchers the bus carries.</summary>
public enum WeaponKind { HandGun, MachineGun, Rocket, Grenade, ChaserRocket, Shotgun, PrismLaser }

/// <summary>
/// Launcher settings per kind and the two launcher groups of the bus: the armament group
/// (slot 0 hand gun, 1 and 2 machine guns, 3 rocket, 4 grenade) and the truck gun group
/// (slots 0 and 1 machine guns, 2 chaser rocket, 3 shotgun, 4 prism laser).
/// </summary>
public static class WeaponLoadouts
{
    public static readonly WeaponKind[] ArmamentSlots = { WeaponKind.HandGun, WeaponKind.MachineGun, WeaponKind.MachineGun, WeaponKind.Rocket, WeaponKind.Grenade };
    public static readonly WeaponKind[] TruckGunSlots = { WeaponKind.MachineGun, WeaponKind.MachineGun, WeaponKind.ChaserRocket, WeaponKind.Shotgun, WeaponKind.PrismLaser };

    /// <summary>Degrees the grenade launcher is raised above its group's aim.</summary>
    public const float GrenadeElevation = 22f;

    /// <summary>Sets a launcher up as a weapon of that kind (fire rate, ammunition, templates, sounds, markers).</summary>
    public static void Configure(WeaponLauncher l, WeaponKind kind, WeaponAssets a)
    {
        l.CrosshairTexture = WeaponTextures.CrosshairTexture;
        l.TargetLockOnTexture = WeaponTextures.TargetLockOnTexture;
        l.TargetLockedTexture = WeaponTextures.TargetLockedTexture;
        l.SoundReloading = WeaponSounds.Reloading;
        l.SoundReloaded = WeaponSounds.Reloaded;
        l.Muzzle = a.MuzzleFlash;
        l.MuzzleLifeTime = 0.06f;
        switch (kind)
        {
            case WeaponKind.HandGun:
                Set(l, a.HandGunBullet, fireRate: 0.15f, ammo: 12, reload: 1.2f, spread: 0.5f, WeaponSounds.Pistol);
                l.Shell = a.Shell; l.ShellLifeTime = 1.5f; l.ShellOutForce = 2;
                l.ShakeForce = new Vector3(0, 0.5f, 0);
                break;
            case WeaponKind.MachineGun:
                Set(l, a.MachineGunBullet, fireRate: 0.04f, ammo: 60, reload: 2f, spread: 1.5f, WeaponSounds.MachineGun);
                l.Shell = a.Shell; l.ShellLifeTime = 1.5f; l.ShellOutForce = 3;
                l.TorqueSpeedAxis = new Vector3(0, 0, 1200);
                l.ShakeForce = new Vector3(0, 0.4f, 0);
                break;
            case WeaponKind.Rocket:
                Set(l, a.Rocket, fireRate: 0.4f, ammo: 4, reload: 2.5f, spread: 0.5f, WeaponSounds.Rocket);
                l.ShakeForce = new Vector3(0, 1.5f, 0);
                break;
            case WeaponKind.Grenade:
                Set(l, a.Grenade, fireRate: 0.5f, ammo: 6, reload: 2f, spread: 1f, WeaponSounds.Grenade);
                l.RigidbodyProjectile = true; l.ForceShoot = 900f;
                l.ShakeForce = new Vector3(0, 1f, 0);
                break;
            case WeaponKind.ChaserRocket:
                Set(l, a.ChaserRocket, fireRate: 0.3f, ammo: 6, reload: 3f, spread: 2f, WeaponSounds.Rocket);
                l.Seeker = true; l.TimeToLock = 0.6f; l.DistanceLock = 200f; l.AimDirection = 0.8f;
                l.ShakeForce = new Vector3(0, 1.5f, 0);
                break;
            case WeaponKind.Shotgun:
                Set(l, a.ShotgunPellet, fireRate: 0.35f, ammo: 8, reload: 2f, spread: 5f, WeaponSounds.Shotgun);
                l.NumBullet = 6;
                l.Shell = a.Shell; l.ShellLifeTime = 1.5f; l.ShellOutForce = 2;
                l.ShakeForce = new Vector3(0, 2f, 0);
                break;
            case WeaponKind.PrismLaser:
                Set(l, a.PrismRay, fireRate: 0.25f, ammo: 20, reload: 2f, spread: 0f, WeaponSounds.Laser);
                l.Muzzle = null;
                l.ShakeForce = new Vector3(0, 0.3f, 0);
                break;
        }
    }

    private static void Set(WeaponLauncher l, Template missile, float fireRate, int ammo, float reload, float spread, AudioClip sound)
    {
        l.Missile = missile;
        l.FireRate = fireRate;
        l.Ammo = l.AmmoMax = ammo;
        l.ReloadTime = reload;
        l.Spread = spread;
        l.SoundGun = new[] { sound };
    }

    /// <summary>
    /// Builds a launcher group under <paramref name="parent"/>: a mount with one gun per slot, side by
    /// side, each a launcher with its barrel and a muzzle point, and the controller on the mount.
    /// Call it while the owning object is being built (before it wakes).
    /// </summary>
    public static WeaponController BuildGroup(Transform parent, string name, WeaponKind[] slots, WeaponAssets a, Vector3 localPosition, Vector3 localEuler = default)
    {
        var mount = new GameObject(name);
        mount.transform.SetParent(parent, false);
        mount.transform.localPosition = localPosition;
        mount.transform.localRotation = VMath.Euler(localEuler);
        float spacing = 0.45f;
        for (int i = 0; i < slots.Length; i++)
        {
            var kind = slots[i];
            var gun = new ModelBuilder(kind + "Launcher" + i, mount.transform) { segments = 8 };
            gun.transform.localPosition = new Vector3((i - (slots.Length - 1) / 2f) * spacing, 0, 0);
            // The grenade launcher points up, so its grenades lob in an arc the player can follow
            // over the bus's roof instead of skimming the road in front of it.
            if (kind == WeaponKind.Grenade) gun.transform.localRotation = VMath.Euler(-GrenadeElevation, 0f, 0f);
            var dark = new Color(0.2f, 0.22f, 0.25f);
            gun.Box("housing", Vector3.Zero, new Vector3(0.22f, 0.2f, 0.45f), dark);
            var barrel = gun.Group("barrel", new Vector3(0, 0, 0.35f));
            barrel.Cylinder("tube", Vector3.Zero, kind is WeaponKind.Rocket or WeaponKind.ChaserRocket or WeaponKind.Grenade ? 0.08f : 0.04f, 0.45f, new Color(0.1f, 0.1f, 0.12f), new Vector3(90, 0, 0));
            var muzzle = new GameObject("muzzle");
            muzzle.transform.SetParent(gun.transform, false);
            muzzle.transform.localPosition = new Vector3(0, 0, 0.65f);
            var eject = new GameObject("eject");
            eject.transform.SetParent(gun.transform, false);
            eject.transform.localPosition = new Vector3(0.12f, 0.05f, 0.05f);
            eject.transform.localRotation = VMath.Euler(-30, 90, 0);

            var l = gun.root.AddComponent<WeaponLauncher>();
            Configure(l, kind, a);
            l.MissileOuter = new[] { muzzle.transform };
            if (l.Shell != null) l.ShellOuter = new[] { eject.transform };
            if (kind == WeaponKind.MachineGun) l.TorqueObject = barrel.root;
        }
        return mount.AddComponent<WeaponController>();
    }
}
