namespace Ironhaul.Game.Vehicles.Weapons;

/// <summary>
/// The pool entry carried by every pooled object. <see cref="Active"/> is false while the object
/// rests in the pool; components test it to skip work on a resting object.
/// </summary>
public sealed class ObjectPool : MonoBehaviour
{
    /// <summary>True while the object is out in the scene, false while it rests in the pool.</summary>
    public bool Active;
    /// <summary>The template this object was made from.</summary>
    public Template? Prefab;
    public ObjectPoolManager? Manager;
    /// <summary>How many times the object has been handed out (1 on its first spawn).</summary>
    public int SpawnCount;
    /// <summary>
    /// Own lifetime in seconds (template data) used when a spawn names none; effects set it so that
    /// nothing spawned without a lifetime stays out forever. 0 keeps the object until despawned.
    /// </summary>
    public float LifeTime;

    /// <summary>
    /// True once when the object has been handed out again since <paramref name="seen"/> was taken,
    /// so a component can reset the state it died with; updates <paramref name="seen"/>.
    /// </summary>
    public bool HandedOutAgain(ref int seen)
    {
        if (SpawnCount == seen) return false;
        seen = SpawnCount;
        return true;
    }

    internal Vector3 _restScale = Vector3.One;
    // The copy's behaviours and particle systems, found once when the pool made it: resting cancels the
    // behaviours' delayed calls and empties the particles, so nothing of one spawn reaches the next.
    internal MonoBehaviour[] _behaviours = Array.Empty<MonoBehaviour>();
    internal ParticleSystem[] _particles = Array.Empty<ParticleSystem>();
    internal Collider[] _colliders = Array.Empty<Collider>();
    internal double _despawnAt = -1;
    internal int _timedIndex = -1;

    /// <summary>Returns the object to the pool after <paramref name="lifeTime"/> seconds of game time.</summary>
    public void SetDestroy(float lifeTime)
    {
        if (!Active) return;
        if (Manager == null) { Destroy(gameObject, lifeTime); return; }
        Manager.ScheduleDespawn(this, lifeTime);
    }

    /// <summary>Returns the object to the pool now.</summary>
    public void OnDestroyed()
    {
        if (!Active) return;
        if (Manager == null) { Destroy(gameObject); return; }
        Manager.Despawn(this);
    }

    public override void Awake()
    {
        // Made outside a pool (plain instantiation): it is simply live, and its own lifetime destroys it.
        if (Manager == null) Active = true;
    }

    public override void Start()
    {
        if (Manager == null && LifeTime > 0f) Destroy(gameObject, LifeTime);
    }

    public override void OnDestroy()
    {
        if (Manager.IsAlive()) Manager.Forget(this);
    }
}
