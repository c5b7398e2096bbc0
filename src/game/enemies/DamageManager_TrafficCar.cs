using Ironhaul.Game.Core;
using Ironhaul.Game.Vehicles.Weapons;

namespace Ironhaul.Game.Enemies;

/// <summary>Hit points of traffic cars tagged "traffic": the death pays 50 and leaves a wreck.</summary>
public sealed class DamageManager_TrafficCar : MonoBehaviour
{
    public Template? Effect;
    public Template? destroyedvehicle;
    public int HP = 100;
    /// <summary>Its own pool entry, found on creation; when present the car goes back to the pool at death.</summary>
    public ObjectPool? objPool;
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
        // A car handed out again by the pool comes back whole.
        if (objPool != null && objPool.HandedOutAgain(ref _spawnSeen))
        {
            HP = _startHP;
            LatestHit = null;
            _dead = false;
        }
    }

    /// <summary>The damage entry of a traffic car; the "ApplyDamage" message comes through it.</summary>
    public void ApplyDamage(int damage)
    {
        // A car that died at exactly 0 is not negative: without the flag a later hit would pay again.
        if (HP < 0 || _dead) return;
        HP -= damage;
        if (HP <= 0) Dead();
    }

    /// <summary>The weapon family's "ApplyDamage" message from ray shots and explosions: keeps the owner, then <see cref="ApplyDamage(int)"/>.</summary>
    public void ApplyDamage(DamagePack pack)
    {
        // A dead car takes no more damage and keeps the owner of the hit that killed it.
        if (HP < 0 || _dead) return;
        LatestHit = pack.Owner;
        ApplyDamage(pack.Damage);
    }

    public void Dead()
    {
        _dead = true;
        GameManager.instance?.CashAdded(50);
        var t = transform;
        if (Effect != null)
        {
            WeaponSystem.Spawn(Effect, t.position, t.rotation);
            if (destroyedvehicle != null) Instantiate(destroyedvehicle, t.position, t.rotation);
        }
        var go = gameObject;
        if (objPool != null) WeaponSystem.Despawn(go, objPool);
        else go.SetActive(false);
        go.SendMessage(nameof(IDamageMessages.OnDead));
    }
}
