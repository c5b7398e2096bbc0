using Ironhaul.Game.Core;
using Ironhaul.Game.Vehicles.Weapons;
using Ironhaul.Game.Enemies.Robots;

namespace Ironhaul.Game.Enemies.Projectiles;

/// <summary>
/// A self-propelled enemy missile: pushed forward at start, it hurts the player once on contact,
/// shows a hit effect above the player and removes itself after <see cref="Lifetime"/> seconds.
/// </summary>
public sealed class EnemyMissileObject : MonoBehaviour
{
    public float Lifetime = 3f;
    public float Speed = 33f;
    public float PlayerDamageCounter;
    public Template? HitParticles;
    public bool once;

    public override void Start()
    {
        GetComponent<Rigidbody>()?.AddForce(transform.forward * Speed, ForceMode.Impulse);
        Destroy(gameObject, Lifetime);
    }

    public override void OnTriggerEnter(Collider other) => Hit(other);
    public override void OnTriggerStay(Collider other) => Hit(other);
    public override void OnTriggerExit(Collider other) => Hit(other);

    private void Hit(Collider other)
    {
        if (once || !other.CompareTag("Player")) return;
        once = true;
        var at = other.transform;
        if (HitParticles != null) Instantiate(HitParticles, at.position + new Vector3(0f, 3f, 0f), at.rotation);
        GameManager.instance?.ReducePlayerHealth(PlayerDamageCounter);
        Destroy(gameObject, 0.1f);
    }
}

/// <summary>
/// An enemy bullet with no motion of its own (its spawner sets its velocity): it hurts the player on
/// contact and removes itself after <see cref="DestroyTime"/> seconds if it hit nothing.
/// </summary>
public sealed class EnemyOrb : MonoBehaviour
{
    public float DamageMulitplier;
    public bool once;
    public float DestroyTime;

    public override void Start() => Invoke(nameof(DestroyOrb), DestroyTime);

    public override void OnTriggerEnter(Collider other) => Hit(other);
    public override void OnTriggerStay(Collider other) => Hit(other);
    public override void OnTriggerExit(Collider other) => Hit(other);

    // Every contact with the player counts; the orb is gone at the end of the frame.
    private void Hit(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        once = true;
        GameManager.instance?.ReducePlayerHealth(DamageMulitplier);
        Destroy(gameObject);
    }

    public void DestroyOrb()
    {
        if (!once) Destroy(gameObject);
    }
}

/// <summary>
/// The player's orb shot: pushed forward at start, it damages the first object tagged "Enemy" it
/// touches through the enemy health components and vanishes; unused, it goes after <see cref="Lifetime"/> s.
/// </summary>
public sealed class OrbMover : MonoBehaviour
{
    public float Lifetime = 10f;
    public float Speed = 33f;
    public float DamageMultiplier;
    public bool once;
    public Template? HitParticles;
    private ObjectPool? _entry;
    private bool _started;

    public override void Start()
    {
        _started = true;
        Launch();
    }

    // A pooled shot handed out again launches afresh (its motion was reset by the pool).
    public override void OnEnable()
    {
        if (_started) Launch();
    }

    private void Launch()
    {
        _entry ??= GetComponent<ObjectPool>();
        once = false;
        GetComponent<Rigidbody>()?.AddForce(transform.forward * Speed, ForceMode.Impulse);
        WeaponSystem.Despawn(gameObject, _entry, Lifetime);
    }

    public override void OnTriggerEnter(Collider other) => Hit(other);
    public override void OnTriggerStay(Collider other) => Hit(other);
    public override void OnTriggerExit(Collider other) => Hit(other);

    private void Hit(Collider other)
    {
        if (once || !other.CompareTag("Enemy")) return;
        once = true;
        var enemy = other.gameObject;
        if (HitParticles != null) WeaponSystem.SpawnPooled(HitParticles, enemy.transform.position, enemy.transform.rotation);
        Debug.Log("Bullet Hit");
        var car = enemy.GetComponent<MuscleCarHealthFunctionality>();
        if (car) car!.ReduceEnemyHealth(DamageMultiplier);
        else
        {
            var robot = enemy.GetComponent<EnemyFireGroundedRobot>();
            if (robot) robot!.ReduceEnemyHealth(DamageMultiplier);
        }
        WeaponSystem.Despawn(gameObject, _entry);
    }
}
