using Ironhaul.Game.Vehicles.Weapons;
using Ironhaul.Game.Core;

namespace Ironhaul.Game.Enemies.Vehicles;

/// <summary>
/// A twin gun on a vehicle: while the player is inside its trigger volume the vehicle stands, the
/// gun turns to the player and fires a pair of bullets every <see cref="RateOfFire"/> seconds of
/// in-range time.
/// </summary>
public sealed class CarShooter : MonoBehaviour
{
    public GameObject? Gun;
    /// <summary>The bullet; launched by setting its body's velocity.</summary>
    public Template? Bullet;
    public GameObject? SpawnPointA, SpawnPointB;
    public float BulletSpeed;
    /// <summary>The gun is ready; re-armed by "FireAgain". Must start true for the gun to fire at all.</summary>
    public bool FireRate;
    public float RateOfFire = 1f;
    public float TimePassedSinceLastBullet;
    public float AttackSpeed = 0.39f;
    public Transform? target;
    /// <summary>The wheels may turn: false while the player is in range.</summary>
    public bool TireStart = true;
    public AudioClip? FireSound;
    public AudioSource? AudioPlayer;

    /// <summary>Bullets fired so far (pairs count two).</summary>
    public int BulletsFired { get; private set; }

    public override void Awake() => AudioPlayer = GetComponent<AudioSource>();

    public override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        TireStart = false;
        var player = GameManager.instance?.activePlayer;
        if (player.IsAlive()) target = player.transform;
        if (Gun.IsAlive() && target.IsAlive())
        {
            var g = Gun.transform;
            var t = target.position;
            g.LookAt(new Vector3(t.X, g.position.Y, t.Z));
        }
        TimePassedSinceLastBullet += Time.deltaTime;
        if (TimePassedSinceLastBullet >= RateOfFire)
        {
            Fire();
            TimePassedSinceLastBullet = 0f;
        }
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Player")) TireStart = true;
    }

    /// <summary>One volley: a bullet from each muzzle, then a re-arm of <see cref="AttackSpeed"/> seconds.</summary>
    public void Fire()
    {
        if (!FireRate) return;
        FireRate = false;
        Invoke(nameof(FireAgain), AttackSpeed);
        Shoot(SpawnPointA);
        Shoot(SpawnPointB);
        PlayFireSound();
    }

    public void FireAgain() => FireRate = true;

    public void PlayFireSound()
    {
        if (Settings.GetInt(Keys.SFXPlayerActive) != 1 || !AudioPlayer.IsAlive()) return;
        AudioPlayer.volume = 0.2f;
        AudioPlayer.PlayOneShot(FireSound);
    }

    private void Shoot(GameObject? muzzle)
    {
        if (Bullet == null || !muzzle.IsAlive()) return;
        var m = muzzle.transform;
        var b = WeaponSystem.SpawnPooled(Bullet, m.position, m.rotation);
        var body = b.GetComponent<Rigidbody>();
        if (body.IsAlive()) body.velocity = m.forward * BulletSpeed;
        BulletsFired++;
    }
}
