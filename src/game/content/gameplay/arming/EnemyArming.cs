using Ironhaul.Game.Content.Enemies;
using Ironhaul.Game.Content.Levels;
using Ironhaul.Game.Enemies;
using Ironhaul.Game.Vehicles.Bus;
using Ironhaul.Game.Vehicles.Weapons;
using Ironhaul.Game.Content.Enemies.Robots;
using Ironhaul.Game.Enemies.Vehicles;

namespace Ironhaul.Game.Content.Gameplay.Arming;

/// <summary>
/// Gives a level's enemy its range sensor and its fight: armed cars chase the bus, stop in range
/// and fire missiles; chase cars run it down and ram it; gun trucks stand and fire twin volleys.
/// Damage, rates and speeds climb with the level number so level 1 is gentle and level 20 is not.
/// The sensor sits on its own child on the sensor layer, so the bus's targeting volume locks an
/// enemy when its body comes near, not when the two range volumes touch.
/// </summary>
public static class EnemyArming
{
    /// <summary>The fight values of one level.</summary>
    public readonly record struct Tuning(float MissileDamage, float MissileRate, float ArmedSpeed, float ChaseSpeed, float RamDamage, float BulletDamage, float VolleyRate);

    /// <summary>Level 1 to 20 (clamped): missiles from 20 to about 62 health, one every 3.2 s down to 1.9 s.</summary>
    public static Tuning For(int level)
    {
        float k = Math.Clamp(level, 1, 20) - 1;
        return new Tuning(
            MissileDamage: 20f + 2.2f * k,
            MissileRate: 3.2f - 0.07f * k,
            ArmedSpeed: 8f + 0.16f * k,
            ChaseSpeed: 11f + 0.22f * k,
            RamDamage: 15f + 2.5f * k,
            BulletDamage: 6f + 0.8f * k,
            VolleyRate: 1.2f - 0.02f * k);
    }

    private sealed class Cache
    {
        public readonly Dictionary<int, Template> Missiles = new(), Bullets = new();
    }

    private static Cache C => Engine.Current.GetOrCreateService(static _ => new Cache());

    /// <summary>The enemy missile of a level (one template per level and engine).</summary>
    public static Template Missile(int level)
    {
        var c = C;
        if (!c.Missiles.TryGetValue(level, out var t)) c.Missiles[level] = t = EnemyProjectileTemplates.EnemyMissile(For(level).MissileDamage);
        return t;
    }

    public static Template Bullet(int level)
    {
        var c = C;
        if (!c.Bullets.TryGetValue(level, out var t)) c.Bullets[level] = t = EnemyProjectileTemplates.EnemyBullet(For(level).BulletDamage);
        return t;
    }

    public const float SensorRange = 36f;

    /// <summary>Adds the sensor and the AI for the enemy's kind; called while the enemy is being built.</summary>
    public static void Arm(GameObject go, MuscleCarHealthFunctionality health, string kind, int level)
    {
        var tune = For(level);
        float range = kind == EnemyKinds.GunTruck ? VehicleEnemies.GunTruckRange : SensorRange;
        // A drone's range reaches down from its flying height to the street.
        health.TriggerCollider = kind == EnemyKinds.FlyingEnemy
            ? SensorLayer.AddSensor(go, "Range", new Vector3(range * 1.4f, GameplayLevelParts.DroneHeight + 14f, range * 1.4f), new Vector3(0f, -GameplayLevelParts.DroneHeight / 2f, 0f))
            : SensorLayer.AddSensor(go, "Range", new Vector3(range, 12f, range), new Vector3(0f, 3f, 0f));
        if (kind is EnemyKinds.ArmedCar or EnemyKinds.ChaseCar or EnemyKinds.GunTruck) go.AddComponent<StillOnDeath>();
        switch (kind)
        {
            case EnemyKinds.ArmedCar:
            {
                var ai = VehicleEnemies.EquipArmedCar(go, Missile(level), tune.MissileRate);
                var agent = go.GetComponent<NavMeshAgent>()!;
                agent.speed = tune.ArmedSpeed;
                agent.radius = 1.4f;
                agent.height = 1.8f;
                agent.angularSpeed = 160f;
                ai.EnemyMissileFireRate = tune.MissileRate;
                VehicleEnemies.SpinWheels(go);
                break;
            }
            case EnemyKinds.ChaseCar:
            {
                VehicleEnemies.EquipChaseCar(go);
                var agent = go.GetComponent<NavMeshAgent>()!;
                agent.speed = tune.ChaseSpeed;
                agent.radius = 1.4f;
                agent.height = 1.8f;
                go.AddComponent<RamDamage>().Damage = tune.RamDamage;
                VehicleEnemies.SpinWheels(go);
                break;
            }
            case EnemyKinds.GroundRobot:
                RobotEnemies.EquipGroundRobot(go, Missile(level), tune.MissileRate + 0.5f);
                break;
            case EnemyKinds.FlyingEnemy:
                RobotEnemies.EquipFlyingEnemy(go, Missile(level), tune.MissileRate + 1f, height: GameplayLevelParts.DroneHeight);
                break;
            case EnemyKinds.GunTruck:
            {
                var gun = VehicleEnemies.EquipGunTruck(go, Bullet(level));
                gun.RateOfFire = tune.VolleyRate;
                VehicleEnemies.SpinWheels(go, gun);
                break;
            }
        }
    }
}
