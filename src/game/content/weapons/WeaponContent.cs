using Ironhaul.Game.Vehicles.Weapons;

namespace Ironhaul.Game.Content.Weapons;

/// <summary>What a scene with the bus's weapons needs: the weapon system object and the shared templates.</summary>
public static class WeaponContent
{
    private static readonly Lazy<WeaponAssets> _assets = new(() => new WeaponAssets());

    /// <summary>The weapon templates, made once per process (templates are data; every engine spawns its own copies).</summary>
    public static WeaponAssets Assets => _assets.Value;

    /// <summary>
    /// Builds the scene's weapon system object: a pool manager with every weapon template pooled
    /// (and <paramref name="extra"/> templates, such as target dummies or traffic cars), the target
    /// finder and the manager that publishes both. Also sets up the projectile layer.
    /// </summary>
    public static GameObject BuildWeaponSystem(WeaponAssets? assets = null, int preload = 2, params Template[] extra)
    {
        assets ??= Assets;
        WeaponAssets.SetUpLayers();
        var templates = assets.All.Concat(extra).ToArray();
        // Built as a template so the pool has its template list before it wakes, also when this is
        // called outside a scene build (a test, or a scene adding weapons later).
        return new Template("WeaponSystem", system =>
        {
            var pool = system.AddComponent<ObjectPoolManager>();
            pool.Templates = templates;
            pool.Preload = preload;
            system.AddComponent<FinderPool>();
            system.AddComponent<WeaponSystemManager>();
        }).Instantiate();
    }
}
