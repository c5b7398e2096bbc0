using Ironhaul.Game.Core;
using Ironhaul.Game.Vehicles.Weapons;

namespace Ironhaul.Game.Vehicles.Bus;

/// <summary>
/// The bus's guns and missiles: spawns gun and missile projectiles at fixed points, greys the fire
/// buttons out for a 0.5 s re-arm, and drives the weapon controller's slots (0 and 1 machine guns,
/// 2 chaser rocket, 3 shotgun, 4 prism laser).
/// </summary>
public sealed class TruckGunMode : MonoBehaviour
{
    public const float ReArmDelay = 0.5f;

    public Transform? GunPointA, GunPointB, GunPointC, GunPointD;
    public Transform? MissileSpawnPointA, MissileSpawnPointB;
    public GameObject? MissileDummy;
    public Template? GunProjectile;
    public Template? MissileProjectile;
    public Button? FireButton;
    public GameObject? MissileButton;
    public AudioSource? AudioPlayer;
    public AudioClip? FireSound;
    public float highPitch = 1.2f;
    public float lowPitch = 0.8f;
    public WeaponController? WeaponsController;

    public override void Update()
    {
        if (VirtualInput.GetButton(InputNames.FireMachineGuns)) FireMachineGuns();
    }

    public void FireMachineGuns()
    {
        Launch(0);
        Launch(1);
    }

    /// <summary>Two gun projectiles, from points A and B.</summary>
    public void FireBullets()
    {
        if (FireButton.IsAlive()) FireButton.interactable = false;
        Spawn(GunProjectile, GunPointA);
        Spawn(GunProjectile, GunPointB);
        PlayFireSound();
        Invoke(nameof(ReInstateGuns), ReArmDelay);
    }

    /// <summary>Four gun projectiles, from points A, B, C and D.</summary>
    public void FireBulletsB()
    {
        if (FireButton.IsAlive()) FireButton.interactable = false;
        Spawn(GunProjectile, GunPointA);
        Spawn(GunProjectile, GunPointB);
        Spawn(GunProjectile, GunPointC);
        Spawn(GunProjectile, GunPointD);
        PlayFireSound();
        Invoke(nameof(ReInstateGuns), ReArmDelay);
    }

    public void ReInstateGuns()
    {
        if (FireButton.IsAlive()) FireButton.interactable = true;
    }

    /// <summary>Two missiles; the loaded missile model hides and the missile button stops reacting until re-armed.</summary>
    public void FireMissiles()
    {
        Spawn(MissileProjectile, MissileSpawnPointA);
        Spawn(MissileProjectile, MissileSpawnPointB);
        MissileDummy.SetActiveIfAlive(false);
        SetMissileButton(false);
        PlayFireSound();
        Invoke(nameof(ReInstateMissiles), ReArmDelay);
    }

    public void ReInstateMissiles()
    {
        MissileDummy.SetActiveIfAlive(true);
        SetMissileButton(true);
    }

    public void FireChaserRocket() => Launch(2);
    public void FireShotGun() => Launch(3);
    public void FirePrismLaser() => Launch(4);

    /// <summary>One-shot of the fire sound at a random pitch, only with sound effects on.</summary>
    public void PlayFireSound()
    {
        if (Settings.GetInt(Keys.SFXPlayerActive) != 1) return;
        if (!AudioPlayer.IsAlive()) return;
        AudioPlayer.pitch = Rng.Range(lowPitch, highPitch);
        AudioPlayer.PlayOneShot(FireSound);
    }

    private void Launch(int slot)
    {
        if (WeaponsController.IsAlive()) WeaponsController.LaunchWeapon(slot);
    }

    private void SetMissileButton(bool on)
    {
        if (!MissileButton.IsAlive()) return;
        var b = MissileButton.GetComponent<Button>();
        b.SetEnabledIfAlive(on);
    }

    private static void Spawn(Template? projectile, Transform? at)
    {
        if (projectile == null || at == null || !at) return;
        WeaponSystem.SpawnPooled(projectile, at.position, at.rotation);
    }
}
