using Ironhaul.Game.Enemies;
using Ironhaul.Game.Enemies.Robots;

namespace Ironhaul.Game.Vehicles.Weapons;

/// <summary>
/// The weapons' way into the damage entries, in one place. Each kind of target has one entry:
/// enemies <see cref="MuscleCarHealthFunctionality.ReduceEnemyHealth"/> (or the walking robot's
/// <see cref="EnemyFireGroundedRobot.ReduceEnemyHealth"/>), traffic cars and other hit points
/// <see cref="HitPoints.ApplyDamage(int)"/> (which also answers the "ApplyDamage" message that ray
/// shots and blasts send), and the player's vehicle <c>GameManager.ReducePlayerHealth</c>.
/// </summary>
internal static class EnemyDamage
{
    /// <summary>
    /// ReduceEnemyHealth(damage) on the object's enemy health: the car health when it carries one,
    /// else the walking robot's (the robots carry no car health, and a weapon that hits one must hurt it).
    /// </summary>
    public static bool ReduceEnemyHealth(GameObject go, float damage)
    {
        var health = go.GetComponent<MuscleCarHealthFunctionality>();
        if (health != null)
        {
            health.ReduceEnemyHealth(damage);
            return true;
        }
        var robot = go.GetComponent<EnemyFireGroundedRobot>();
        if (robot == null) return false;
        robot.ReduceEnemyHealth(damage);
        return true;
    }

    /// <summary>True for the tags whose objects take the direct-hit and blast hooks.</summary>
    public static bool IsEnemyTag(string tag) => tag == "Enemy" || tag == "Vehicle";

    /// <summary>DamageManager_TrafficCar.ApplyDamage(damage) when the object carries one.</summary>
    public static bool ApplyTrafficDamage(GameObject go, int damage)
    {
        var car = go.GetComponent<DamageManager_TrafficCar>();
        if (car == null) return false;
        car.ApplyDamage(damage);
        return true;
    }
}
