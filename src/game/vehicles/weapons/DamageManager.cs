namespace Ironhaul.Game.Vehicles.Weapons;

/// <summary>
/// Generic hit points for any object that explosions and ray shots should destroy; answers the
/// "ApplyDamage" message. At 0 or less it dies: effect, back to the pool (or destroyed), "OnDead".
/// </summary>
public sealed class DamageManager : MonoBehaviour
{
    /// <summary>Spawned at death.</summary>
    public Template? Effect;
    public int HP = 100;
    /// <summary>Its own pool entry, found on creation.</summary>
    public ObjectPool? objPool;
    /// <summary>The owner of the last damage pack.</summary>
    public GameObject? LatestHit;

    private int _startHP;
    private int _spawnSeen;
    private bool _dead;

    public override void Awake()
    {
        objPool = GetComponent<ObjectPool>();
        _startHP = HP;
        _spawnSeen = objPool?.SpawnCount ?? 0;
    }

    public override void OnEnable()
    {
        // A copy handed out again by the pool comes back whole, not with the hit points it died with.
        if (objPool != null && objPool.HandedOutAgain(ref _spawnSeen))
        {
            HP = _startHP;
            LatestHit = null;
            _dead = false;
        }
    }

    /// <summary>The damage entry of these hit points; the "ApplyDamage" message comes through it.</summary>
    public void ApplyDamage(int damage)
    {
        // Dying at exactly 0 leaves HP at 0, which is not negative: without the flag a later hit would die again.
        if (HP < 0 || _dead) return;
        HP -= damage;
        if (HP <= 0) Dead();
    }

    /// <summary>The "ApplyDamage" message (<see cref="IDamageMessages.ApplyDamage"/>): keeps the owner, then <see cref="ApplyDamage(int)"/>.</summary>
    public void ApplyDamage(DamagePack pack)
    {
        LatestHit = pack.Owner;
        ApplyDamage(pack.Damage);
    }

    public void Dead()
    {
        _dead = true;
        var t = transform;
        if (Effect != null) WeaponSystem.Spawn(Effect, t.position, t.rotation);
        var go = gameObject;
        WeaponSystem.Despawn(go, objPool);
        go.SendMessage(nameof(IDamageMessages.OnDead));
    }
}
