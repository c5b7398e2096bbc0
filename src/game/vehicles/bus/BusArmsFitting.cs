using Ironhaul.Game.Vehicles.Weapons;

namespace Ironhaul.Game.Vehicles.Bus;

/// <summary>
/// Fits a bus model with its targeting and guns: the auto-target on the bus with a targeting volume
/// (sensor layer), tap-to-fire, and the gun and missile spawner wired to the bus's named mounts
/// ("ManualMachineGun/Gunner" is the turret gunner, the "MachineGuns" barrels and the
/// "RocketLauncher" pod are the spawn points). The buttons are the HUD's and may be absent.
/// </summary>
public static class BusArmsFitting
{
    public static readonly Vector3 TargetingVolumeSize = new(44f, 10f, 44f);

    public sealed class Fitted
    {
        public AutoTargetDetection Targeting = null!;
        public TapFireDetection Tap = null!;
        public TruckGunMode Guns = null!;
        public BoxCollider Volume = null!;
    }

    public static Fitted Fit(GameObject bus, Template gunProjectile, Template missileProjectile,
                             Button? fireButton = null, GameObject? missileButton = null, AudioClip? fireSound = null)
    {
        var f = new Fitted();
        var gunner = bus.transform.Find("ManualMachineGun/Gunner")?.gameObject;
        var rest = new GameObject("GunnerRest");
        rest.transform.SetParent(gunner != null ? gunner.transform.parent : bus.transform, false);

        f.Volume = SensorLayer.AddSensor(bus, "TargetingVolume", TargetingVolumeSize, new Vector3(0f, 2f, 0f));
        f.Targeting = bus.AddComponent<AutoTargetDetection>();
        f.Targeting.TurretGunner = gunner;
        f.Targeting.StartingTransform = rest;

        f.Tap = bus.AddComponent<TapFireDetection>();
        f.Tap.TurretGunner = gunner;
        f.Tap.ATD = f.Targeting;

        var audio = bus.GetComponent<AudioSource>() ?? bus.AddComponent<AudioSource>();
        audio.playOnAwake = false;
        var guns = bus.AddComponent<TruckGunMode>();
        guns.GunProjectile = gunProjectile;
        guns.MissileProjectile = missileProjectile;
        guns.GunPointA = Muzzle(bus, "MachineGuns/Gun barrel L", "GunPointA");
        guns.GunPointB = Muzzle(bus, "MachineGuns/Gun barrel R", "GunPointB");
        guns.GunPointC = Muzzle(bus, "MachineGuns/Gun mount L", "GunPointC");
        guns.GunPointD = Muzzle(bus, "MachineGuns/Gun mount R", "GunPointD");
        guns.MissileSpawnPointA = Muzzle(bus, "RocketLauncher/Tube 0", "MissileSpawnPointA");
        guns.MissileSpawnPointB = Muzzle(bus, "RocketLauncher/Tube 1", "MissileSpawnPointB");
        guns.MissileDummy = bus.transform.Find("RocketLauncher/Pod")?.gameObject;
        guns.FireButton = fireButton;
        guns.MissileButton = missileButton;
        guns.AudioPlayer = audio;
        guns.FireSound = fireSound;
        guns.WeaponsController = bus.GetComponentInChildren<WeaponController>(true);
        // The re-arm greys these out, which is what limits each to one volley per 0.5 s.
        if (fireButton.IsAlive()) fireButton.onClick.AddListener(guns.FireBullets);
        if (missileButton.IsAlive() && missileButton.GetComponent<Button>() is { } mb) mb.onClick.AddListener(guns.FireMissiles);
        f.Guns = guns;
        return f;
    }

    /// <summary>A spawn point just in front of a named part (forward along the bus), or at the bus when the part is missing.</summary>
    private static Transform Muzzle(GameObject bus, string partPath, string name)
    {
        var part = bus.transform.Find(partPath);
        var p = new GameObject(name).transform;
        p.SetParent(part != null ? part.parent! : bus.transform, false);
        p.localPosition = part != null ? part.localPosition + new Vector3(0f, 0f, 0.8f) : new Vector3(0f, 2f, 3f);
        return p;
    }
}
