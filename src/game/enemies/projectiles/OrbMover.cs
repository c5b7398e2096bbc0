using Ironhaul.Game.Vehicles.Weapons;

namespace Ironhaul.Game.Enemies.Projectiles;

/// <summary>
/// The player's orb shot: pushed forward at start, it damages the first object tagged "Enemy" it
/// touches through the enemy health components and vanishes; unused, it goes after <see cref="Lifetime"/> s.
/// </summary>
public sealed class OrbMover : MonoBehaviour
{
    public const float DefaultLifetime = 10f;
    public float Lifetime = DefaultLifetime;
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
        EnemyDamage.ReduceEnemyHealth(enemy, DamageMultiplier);
        WeaponSystem.Despawn(gameObject, _entry);
    }
}
