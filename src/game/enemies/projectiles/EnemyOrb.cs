using Ironhaul.Game.Core;
using Ironhaul.Game.Vehicles.Weapons;

namespace Ironhaul.Game.Enemies.Projectiles;

/// <summary>
/// An enemy bullet with no motion of its own (its spawner sets its velocity): it hurts the player on
/// contact and goes after <see cref="DestroyTime"/> seconds if it hit nothing. Fired through the scene's
/// pool, a spent bullet rests there and is armed afresh when handed out again.
/// </summary>
public sealed class EnemyOrb : MonoBehaviour
{
    public float DamageMulitplier;
    public bool once;
    public float DestroyTime;
    private ObjectPool? _entry;
    private bool _started;

    public override void Start()
    {
        _started = true;
        Arm();
    }

    public override void OnEnable()
    {
        if (_started) Arm();
    }

    private void Arm()
    {
        _entry ??= GetComponent<ObjectPool>();
        once = false;
        WeaponSystem.Despawn(gameObject, _entry, DestroyTime);
    }

    public override void OnTriggerEnter(Collider other) => Hit(other);
    public override void OnTriggerStay(Collider other) => Hit(other);
    public override void OnTriggerExit(Collider other) => Hit(other);

    // Every contact with the player counts; the orb is gone at the end of the frame.
    private void Hit(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        once = true;
        GameManager.instance?.ReducePlayerHealth(DamageMulitplier);
        if (_entry == null || _entry.Manager == null) Destroy(gameObject);
    }

    // A pooled orb that hit rests after this frame's contacts, as a destroyed one would vanish.
    public override void LateUpdate()
    {
        if (once && _entry != null && _entry.Manager != null) WeaponSystem.Despawn(gameObject, _entry);
    }

    public void DestroyOrb()
    {
        if (!once) WeaponSystem.Despawn(gameObject, _entry);
    }
}
