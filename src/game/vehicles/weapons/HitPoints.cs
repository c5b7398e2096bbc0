namespace Ironhaul.Game.Vehicles.Weapons;

/// <summary>
/// Hit points that weapons wear down: the damage entry <see cref="ApplyDamage(int)"/>, with the "ApplyDamage"
/// message (<see cref="IDamageMessages.ApplyDamage"/>) routed through it. At 0 or less the object dies once
/// (<see cref="Dead"/>); a copy the pool hands out again comes back whole.
/// </summary>
public abstract class HitPoints : MonoBehaviour
{
    /// <summary>Spawned at death.</summary>
    public Template? Effect;
    public int HP = 100;
    /// <summary>Its own pool entry, found on creation; when present the object goes back to the pool at death.</summary>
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

    /// <summary>The damage entry of these hit points.</summary>
    public void ApplyDamage(int damage)
    {
        // Dying at exactly 0 leaves HP at 0, which is not negative: without the flag a later hit would die again.
        if (HP < 0 || _dead) return;
        HP -= damage;
        if (HP <= 0) Dead();
    }

    /// <summary>The "ApplyDamage" message: keeps the owner of the hit, then <see cref="ApplyDamage(int)"/>.</summary>
    public void ApplyDamage(DamagePack pack)
    {
        if (KeepsKiller && (HP < 0 || _dead)) return;
        LatestHit = pack.Owner;
        ApplyDamage(pack.Damage);
    }

    /// <summary>True where a dead object keeps the owner of the hit that killed it, whatever hits it later.</summary>
    protected virtual bool KeepsKiller => false;

    public void Dead()
    {
        _dead = true;
        OnDeath();
    }

    /// <summary>What the death does (effect, wreck, pay, back to the pool).</summary>
    protected abstract void OnDeath();
}
