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
    public static GameObject SpawnPooled(Template template, Vector3 position, Quaternion rotation, float lifeTime = -1f)
    {
        var pool = Pool;
        if (pool == null)
        {
            var go = template.Instantiate(position, rotation);
            if (lifeTime > 0f) EngineObject.Destroy(go, lifeTime);
            return go;
        }
        if (!pool.IsPooled(template)) pool.Register(template);
        return pool.Instantiate(template, position, rotation, lifeTime);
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
