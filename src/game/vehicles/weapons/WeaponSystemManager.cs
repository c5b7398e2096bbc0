namespace Ironhaul.Game.Vehicles.Weapons;

/// <summary>
/// The weapon family's scene services: the object pool manager and the target finder.
/// Held per engine (one game per thread), filled by <see cref="WeaponSystemManager"/> when it wakes.
/// </summary>
public static class WeaponSystem
{
    private sealed class Holder
    {
        public ObjectPoolManager? Pool;
        public FinderPool? Finder;
    }

    private static Holder H => Engine.Current.GetOrCreateService(static _ => new Holder());

    /// <summary>The scene's pool manager, or null (also null once it was destroyed).</summary>
    public static ObjectPoolManager? Pool
    {
        get { var p = H.Pool; return p ? p : null; }
        set => H.Pool = value;
    }

    /// <summary>The scene's target finder, or null.</summary>
    public static FinderPool? Finder
    {
        get { var f = H.Finder; return f ? f : null; }
        set => H.Finder = value;
    }

    /// <summary>Clears the holder's entries that are still these (a newer scene's services stay).</summary>
    internal static void Release(ObjectPoolManager? pool, FinderPool? finder)
    {
        var h = H;
        if (ReferenceEquals(h.Pool, pool)) h.Pool = null;
        if (ReferenceEquals(h.Finder, finder)) h.Finder = null;
    }

    /// <summary>
    /// Spawns a template through the pool when one is present, else as a new object destroyed
    /// after <paramref name="lifeTime"/> seconds (when positive).
    /// </summary>
    public static GameObject Spawn(Template template, Vector3 position, Quaternion rotation, float lifeTime = -1f)
    {
        var pool = Pool;
        if (pool != null) return pool.Instantiate(template, position, rotation, lifeTime);
        var go = template.Instantiate(position, rotation);
        if (lifeTime > 0f) EngineObject.Destroy(go, lifeTime);
        return go;
    }

    /// <summary>
    /// Spawns a template through the pool, making it pooled on first use, so a shot or an effect fired
    /// again and again reuses resting copies; without a pool, a plain new object.
    /// </summary>
    public static GameObject SpawnPooled(Template template, Vector3 position, Quaternion rotation)
    {
        var pool = Pool;
        if (pool == null) return template.Instantiate(position, rotation);
        if (!pool.IsPooled(template)) pool.Register(template);
        return pool.Instantiate(template, position, rotation);
    }

    /// <summary>Returns an object to its pool when it has a live pool entry, else destroys it (after <paramref name="delay"/>).</summary>
    public static void Despawn(GameObject go, ObjectPool? entry, float delay = 0f)
    {
        if (entry != null && entry.Manager != null)
        {
            if (delay > 0f) entry.SetDestroy(delay);
            else entry.OnDestroyed();
            return;
        }
        EngineObject.Destroy(go, delay);
    }
}

/// <summary>
/// Fills the weapon-system holder when it wakes (each service is the scene's one component of that
/// type, or none) and, when destroyed, clears the pool and empties the finder's lists.
/// </summary>
public sealed class WeaponSystemManager : MonoBehaviour
{
    private ObjectPoolManager? _pool;
    private FinderPool? _finder;

    public override void Awake()
    {
        _pool = GetComponent<ObjectPoolManager>() ?? FindObjectOfType<ObjectPoolManager>(true);
        _finder = GetComponent<FinderPool>() ?? FindObjectOfType<FinderPool>(true);
        WeaponSystem.Pool = _pool;
        WeaponSystem.Finder = _finder;
    }

    public override void OnDestroy()
    {
        if (Engine.TryCurrent == null) return;
        // The services may sit on this same object and be going with it: test the references, not liveness.
        if (_pool is not null) _pool.ClearPool();
        if (_finder is not null) _finder.ClearTarget();
        WeaponSystem.Release(_pool, _finder);
    }
}
