using Ironhaul.Game.Vehicles.Weapons;

namespace Ironhaul.Game.Enemies.Projectiles;

/// <summary>
/// A shot pushed forward when it is fired, that counts one hit and goes after <see cref="Lifetime"/> seconds
/// if it hit nothing. Fired through the scene's pool, a spent shot rests there and is launched afresh when
/// handed out again (the pool reset its motion, timers and trail).
/// </summary>
public abstract class LaunchedShot : MonoBehaviour
{
    public float Lifetime;
    public float Speed = 33f;
    public Template? HitParticles;
    public bool once;
    /// <summary>Its own pool entry, found at the first launch.</summary>
    protected ObjectPool? Entry { get; private set; }
    private bool _started;

    protected LaunchedShot(float lifetime) => Lifetime = lifetime;

    public override void Start()
    {
        _started = true;
        Launch();
    }

    // A pooled shot handed out again launches afresh.
    public override void OnEnable()
    {
        if (_started) Launch();
    }

    private void Launch()
    {
        Entry ??= GetComponent<ObjectPool>();
        once = false;
        GetComponent<Rigidbody>()?.AddForce(transform.forward * Speed, ForceMode.Impulse);
        WeaponSystem.Despawn(gameObject, Entry, Lifetime);
    }

    public override void OnTriggerEnter(Collider other) => Hit(other);
    public override void OnTriggerStay(Collider other) => Hit(other);
    public override void OnTriggerExit(Collider other) => Hit(other);

    /// <summary>A contact in flight; the shot decides whether it is its target and sets <see cref="once"/> when it hits.</summary>
    protected abstract void Hit(Collider other);
}
