using Ironhaul.Game.Enemies;

namespace Ironhaul.Game.Vehicles.Weapons;

/// <summary>
/// The weapon family's calls into the enemy damage interface, in one place: the car health's
/// ReduceEnemyHealth and the traffic car's integer ApplyDamage. (Ray shots and explosions reach
/// other hit-point components through the "ApplyDamage" message instead.)
/// </summary>
internal static class EnemyDamage
{
    /// <summary>MuscleCarHealthFunctionality.ReduceEnemyHealth(damage) when the object carries one.</summary>
    public static bool ReduceEnemyHealth(GameObject go, float damage)
    {
        var health = go.GetComponent<MuscleCarHealthFunctionality>();
        if (health == null) return false;
        health.ReduceEnemyHealth(damage);
        return true;
    }

    /// <summary>DamageManager_TrafficCar.ApplyDamage(damage) when the object carries one.</summary>
    public static bool ApplyTrafficDamage(GameObject go, int damage)
    {
        var car = go.GetComponent<DamageManager_TrafficCar>();
        if (car == null) return false;
        car.ApplyDamage(damage);
        return true;
    }
}
