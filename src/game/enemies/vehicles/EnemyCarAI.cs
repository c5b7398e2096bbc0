using Ironhaul.Game.Vehicles.Weapons;
using Ironhaul.Game.Core;

namespace Ironhaul.Game.Enemies.Vehicles;

/// <summary>
/// An armed car: chases the player on the navigation mesh, stops when the player enters its trigger
/// volume, turns to face the player and fires a missile every <see cref="EnemyMissileFireRate"/> seconds.
/// </summary>
public sealed class EnemyCarAI : MonoBehaviour
{
    public bool CanFire = true;
    public NavMeshAgent? Navigator;
    public Transform? TargetPlayer;
    /// <summary>Where missiles appear; its forward axis is the firing direction.</summary>
    public Transform? EnemyMissileLocation;
    public Template? EnemyMissile;
    public float EnemyMissileFireRate;
    /// <summary>Animation controller that receives the trigger "FireGun" per missile.</summary>
    public Animator? GunAnimator;
    /// <summary>Wheel animation; its object's first two children carry look-at-target components.</summary>
    public Animator? FrontWheelAnimator;

    public override void Start()
    {
        var player = GameManager.instance?.activePlayer;
        if (player.IsAlive()) TargetPlayer = player.transform;
        Navigator = GetComponent<NavMeshAgent>();
    }

    public override void Update()
    {
        if (Navigator.IsAlive() && Navigator.isOnNavMesh && TargetPlayer.IsAlive() && TargetPlayer.gameObject.activeInHierarchy)
            Navigator.destination = TargetPlayer.position;
    }

    /// <summary>Stop and aim.</summary>
    public override void OnTriggerEnter(Collider other)
    {
        if (!isActiveAndEnabled || !other.CompareTag("Player")) return;
        Navigator.SetEnabledIfAlive(false);
        FrontWheelAnimator.SetEnabledIfAlive(false);
        SetLookAt(true);
    }

    /// <summary>Face and fire (every physics step while the player is in range).</summary>
    public override void OnTriggerStay(Collider other)
    {
        if (!isActiveAndEnabled || !other.CompareTag("Player")) return;
        if (TargetPlayer.IsAlive()) transform.LookAt(TargetPlayer.position);
        if (!CanFire) return;
        if (GunAnimator.IsAlive()) GunAnimator.SetTrigger("FireGun");
        if (EnemyMissile != null && EnemyMissileLocation.IsAlive())
            WeaponSystem.SpawnPooled(EnemyMissile, EnemyMissileLocation.position, EnemyMissileLocation.rotation);
        CanFire = false;
        Invoke(nameof(NextFireReady), EnemyMissileFireRate);
    }

    /// <summary>Resume driving; a reload already under way still completes.</summary>
    public override void OnTriggerExit(Collider other)
    {
        if (!isActiveAndEnabled || !other.CompareTag("Player")) return;
        Navigator.SetEnabledIfAlive(true);
        FrontWheelAnimator.SetEnabledIfAlive(true);
        SetLookAt(false);
    }

    public void NextFireReady() => CanFire = true;

    private void SetLookAt(bool on)
    {
        if (!FrontWheelAnimator.IsAlive()) return;
        var t = FrontWheelAnimator.transform;
        for (int i = 0; i < 2 && i < t.childCount; i++)
        {
            var look = t.GetChild(i).GetComponent<LookAtTarget>();
            look.SetEnabledIfAlive(on);
        }
    }
}
