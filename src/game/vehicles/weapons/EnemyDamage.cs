using System.Collections.Concurrent;
using System.Reflection;

namespace Ironhaul.Game.Vehicles.Weapons;

/// <summary>
/// The weapon family's way into the game's enemy health components: it finds the component by its
/// class name on the hit object and calls the named entry point, bound once per type (no
/// allocation per hit). This keeps the weapons free of a compile-time tie to the enemies.
/// <list type="bullet">
/// <item>"MuscleCarHealthFunctionality".ReduceEnemyHealth(float or int)</item>
/// <item>"DamageManager_TrafficCar".ApplyDamage(int)</item>
/// </list>
/// </summary>
internal static class EnemyDamage
{
    public const string CarHealth = "MuscleCarHealthFunctionality";
    public const string TrafficCar = "DamageManager_TrafficCar";

    private static readonly ConcurrentDictionary<(Type, string), Action<Component, float>?> Bound = new();

    /// <summary>The enemy health component on the object, or null.</summary>
    public static Component? Find(GameObject go, string className)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c && c.GetType().Name == className) return c;
        }
        return null;
    }

    public static bool Has(GameObject go, string className) => Find(go, className) != null;

    /// <summary>MuscleCarHealthFunctionality.ReduceEnemyHealth(damage) when the object carries one.</summary>
    public static bool ReduceEnemyHealth(GameObject go, float damage) => Call(go, CarHealth, "ReduceEnemyHealth", damage);

    /// <summary>DamageManager_TrafficCar.ApplyDamage(int) when the object carries one.</summary>
    public static bool ApplyTrafficDamage(GameObject go, int damage) => Call(go, TrafficCar, "ApplyDamage", damage);

    private static bool Call(GameObject go, string className, string method, float amount)
    {
        var c = Find(go, className);
        if (c == null) return false;
        var call = Bound.GetOrAdd((c.GetType(), method), static key => Bind(key.Item1, key.Item2));
        if (call == null)
        {
            Debug.LogWarning($"{key(c)} has no {method}(float) or {method}(int).");
            return false;
        }
        call(c, amount);
        return true;

        static string key(Component c) => c.GetType().Name;
    }

    private static Action<Component, float>? Bind(Type t, string method)
    {
        const BindingFlags F = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var mf = t.GetMethod(method, F, new[] { typeof(float) });
        if (mf != null) return (Action<Component, float>)typeof(EnemyDamage).GetMethod(nameof(BindFloat), BindingFlags.Static | BindingFlags.NonPublic)!
            .MakeGenericMethod(t).Invoke(null, new object[] { mf })!;
        var mi = t.GetMethod(method, F, new[] { typeof(int) });
        if (mi != null) return (Action<Component, float>)typeof(EnemyDamage).GetMethod(nameof(BindInt), BindingFlags.Static | BindingFlags.NonPublic)!
            .MakeGenericMethod(t).Invoke(null, new object[] { mi })!;
        return null;
    }

    private static Action<Component, float> BindFloat<T>(MethodInfo m) where T : Component
    {
        var d = m.CreateDelegate<Action<T, float>>();
        return (c, v) => d((T)c, v);
    }

    private static Action<Component, float> BindInt<T>(MethodInfo m) where T : Component
    {
        var d = m.CreateDelegate<Action<T, int>>();
        return (c, v) => d((T)c, (int)v);
    }
}
