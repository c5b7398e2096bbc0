namespace Ironhaul.Game.Vehicles.Weapons;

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
