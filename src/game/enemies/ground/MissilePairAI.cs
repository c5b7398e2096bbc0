using Ironhaul.Game.Vehicles.Weapons;
using Ironhaul.Game.Core;

namespace Ironhaul.Game.Enemies.Ground;

/// <summary>
/// What the ground robots and the flying enemies share: they follow their target on the navigation
/// mesh and, while the player is inside their trigger volume, turn to the player and fire a pair of
/// missiles every <see cref="EnemyMissileFireRate"/> seconds. In level mode the target is the
/// level's own <see cref="TargetPlayer"/>; in any other mode it is the active player.
/// </summary>
public abstract class MissilePairAI : MonoBehaviour
{
    /// <summary>The launchers are loaded.</summary>
    public bool CanFire = true;
    public NavMeshAgent? Navigator;
    /// <summary>The target in level mode (set in the level; the code never writes it).</summary>
    public Transform? TargetPlayer;
    /// <summary>First launcher; its forward axis is the firing direction.</summary>
    public Transform? EnemyMissileLocation;
    public Transform? EnemyMissileLocationB;
    public Template? EnemyMissile;
    /// <summary>Seconds between pairs of missiles.</summary>
    public float EnemyMissileFireRate;

    private MuscleCarHealthFunctionality? _health;

    public override void Start()
    {
        Navigator = GetComponent<NavMeshAgent>();
        _health = GetComponent<MuscleCarHealthFunctionality>();
    }

    /// <summary>Whether this enemy only steers while its agent stands on the navigation mesh.</summary>
    protected abstract bool SteersOnMeshOnly { get; }

    public override void Update()
    {
        if (StopIfDead()) return;
        if (!Navigator.IsAlive()) return;
        if (SteersOnMeshOnly && !Navigator.isOnNavMesh) return;
        if (Settings.GetInt(Keys.SelectedMode) != Keys.LevelMode)
        {
            var player = GameManager.instance?.activePlayer;
            if (player.IsAlive()) Navigator.destination = player.transform.position;
        }
        else if (TargetPlayer.IsAlive() && TargetPlayer.gameObject.activeInHierarchy)
            Navigator.destination = TargetPlayer.position;
    }

    /// <summary>Face and fire, every physics step while the player stays in range.</summary>
    public override void OnTriggerStay(Collider other)
    {
        if (!isActiveAndEnabled || StopIfDead() || other == null || !other.CompareTag("Player")) return;
        var aim = AimTarget();
        if (aim.IsAlive()) transform.LookAt(aim.position);
        if (!CanFire) return;
        if (EnemyMissile != null)
        {
            if (EnemyMissileLocation.IsAlive()) WeaponSystem.SpawnPooled(EnemyMissile, EnemyMissileLocation.position, EnemyMissileLocation.rotation);
            if (EnemyMissileLocationB.IsAlive()) WeaponSystem.SpawnPooled(EnemyMissile, EnemyMissileLocationB.position, EnemyMissileLocationB.rotation);
        }
        CanFire = false;
        Invoke(nameof(NextFireReady), EnemyMissileFireRate);
    }

    /// <summary>The launchers are loaded again.</summary>
    public void NextFireReady() => CanFire = true;

    /// <summary><see cref="TargetPlayer"/> in level mode, the active player otherwise.</summary>
    public Transform? AimTarget()
    {
        if (Settings.GetInt(Keys.SelectedMode) == Keys.LevelMode) return TargetPlayer;
        var player = GameManager.instance?.activePlayer;
        return player ? player!.transform : null;
    }

    public override void OnDisable()
    {
        if (_health != null && _health.Dead) OnDeath();
    }

    /// <summary>The enemy has died and its AI is off: still its moving parts (nothing here).</summary>
    protected virtual void OnDeath() { }

    // A dead enemy's health switches off the ground robot's AI itself; any other AI on a dead hull
    // (a flying enemy) switches itself off, so a burnt wreck never fires.
    private bool StopIfDead()
    {
        if (_health == null || !_health.Dead) return false;
        enabled = false;
        return true;
    }
}
