using Ironhaul.Game.Core;
using Ironhaul.Game.Vehicles.Weapons;

namespace Ironhaul.Game.Enemies.Projectiles;

/// <summary>
/// A self-propelled enemy missile: pushed forward when it is fired, it hurts the player once on contact,
/// shows a hit effect above the player and goes after <see cref="Lifetime"/> seconds. Fired through the
/// scene's pool, a spent missile rests there and is fired afresh (the pool reset its motion, timers and trail).
/// </summary>
public sealed class EnemyMissileObject : MonoBehaviour
{
    public float Lifetime = 3f;
    public float Speed = 33f;
    public float PlayerDamageCounter;
    public Template? HitParticles;
    public bool once;
    private ObjectPool? _entry;
    private bool _started;

    public override void Start()
    {
        _started = true;
        Launch();
    }

    // A pooled missile handed out again launches afresh.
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
        if (once || !other.CompareTag("Player")) return;
        once = true;
        var at = other.transform;
        if (HitParticles != null) WeaponSystem.SpawnPooled(HitParticles, at.position + new Vector3(0f, 3f, 0f), at.rotation);
        GameManager.instance?.ReducePlayerHealth(PlayerDamageCounter);
        WeaponSystem.Despawn(gameObject, _entry, 0.1f);
    }
}
