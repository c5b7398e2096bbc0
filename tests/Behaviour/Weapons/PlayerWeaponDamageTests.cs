/*
 * Pairs eight player weapons with six enemy kinds, fires a single shot for each pair and compares
 * the enemy's health before and after. The scene has a ground, the weapon system, a distant
 * shooter and one enemy whose other behaviours are switched off so that it cannot move out of the
 * line of fire. Fire places the shot and names its owner, and HealthOf hides which component holds
 * the health. The weapon system must be built before Fire is called, since the shots are spawned
 * from its assets.
 */
using Ironhaul.Game.Content.Aircraft;
using Ironhaul.Game.Content.Enemies;
using Ironhaul.Game.Content.Weapons;
using Ironhaul.Game.Enemies;
using Ironhaul.Game.Vehicles.Weapons;
using Ironhaul.Game.Content.Enemies.Robots;
using Ironhaul.Game.Enemies.Robots;

namespace Ironhaul.Tests.Behaviour.Weapons;

/// <summary>Every projectile the player fires lowers the health of every enemy kind (each kind a level can place) it hits or blasts.</summary>
public class PlayerWeaponDamageTests
{
    /// <summary>
    /// Gives 8 x 6 = 48 cases. A weapon name added here also needs a branch in Fire, and an enemy
    /// name an arm in the test's switch, where an unknown name falls through to the flying enemy.
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var d = new TheoryData<string, string>();
        foreach (var w in new[] { "MachineGunBullet", "HandGunBullet", "MissileSalvo", "Rocket", "ChaserRocket", "Grenade", "HelicopterMissile", "FighterMissile" })
            foreach (var e in new[] { "ArmedCar", "ChaseCar", "GunTruck", "GroundRobot", "WalkingRobot", "Drone" })
                d.Add(w, e);
        return d;
    }

    /// <summary>
    /// Ten times the most a shot may take, so the enemy survives and the loss can be read in full
    /// instead of being cut off at zero.
    /// </summary>
    private const float Health = 1000f;

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_player_weapon_lowers_the_health_of_the_enemy_it_reaches(string weapon, string enemy)
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = 11 });
        host.Engine.Log.Console = false;
        var ground = new GameObject("Ground");
        ground.AddComponent<BoxCollider>().size = new Vector3(400, 1, 400);
        // Half the thickness of 1 below zero, which puts the upper surface at height 0, where the
        // ground enemies stand.
        ground.transform.position = new Vector3(0, -0.5f, 0);
        WeaponContent.BuildWeaponSystem();
        var shooter = new GameObject("Bus") { tag = "Player" };
        // Well behind the point 14 units from the target where most shots start, so the shooter is
        // not in their path.
        shooter.transform.position = new Vector3(0, 1f, -40f);

        // The second value is how far above the enemy's position the shot is aimed: into the body
        // for cars and robots, and at the position itself for the flying one.
        var (template, aimHeight) = enemy switch
        {
            "ArmedCar" => (VehicleEnemies.ArmedCar(health: Health), 0.8f),
            "ChaseCar" => (VehicleEnemies.ChaseCar(health: Health), 0.8f),
            "GunTruck" => (VehicleEnemies.GunTruck(health: Health), 0.8f),
            "GroundRobot" => (RobotEnemies.GroundRobot(health: Health), 1.7f),
            "WalkingRobot" => (RobotEnemies.WalkingRobot(health: Health, patrol: false), 1.7f),
            _ => (RobotEnemies.FlyingEnemy(health: Health), 0f),
        };
        var at = enemy == "Drone" ? new Vector3(0, 12f, 0) : Vector3.Zero;
        // The loop below spares colliders and the two components that HealthOf reads. Without them
        // a shot would have nothing to hit or no health to lower.
        var target = template.Instantiate(at, Quaternion.Identity);
        // The enemy stands still: this checks the damage, not the aim.
        foreach (var b in target.GetComponentsInChildren<Ironhaul.Platform.Behaviour>(true))
            if (b is not MuscleCarHealthFunctionality and not EnemyFireGroundedRobot and not Collider) b.enabled = false;
        host.Step(5);
        // Puts the enemy back in case it shifted while the frames ran, because the aim point is
        // worked out from this position.
        target.transform.position = at;
        host.Step();
        // Taken after the settling frames, so that health lost before the shot is not credited to
        // the weapon.
        float before = HealthOf(target);
        var aim = at + new Vector3(0, aimHeight, 0);

        Fire(weapon, aim, shooter);
        // Long enough for the flight and for a grenade that has to wait for its fuse.
        host.RunFor(4f);
        float after = HealthOf(target);
        Assert.True(after < before, $"{weapon} at {enemy}: health stayed at {after}");
        // One shot, one hit: a blast that reaches two colliders of one enemy still hurts it once.
        Assert.True(before - after <= 100f, $"{weapon} at {enemy}: one shot took {before - after}");
    }

    /// <summary>
    /// A missing first component gives null and leads on to the robot's own health. A health of 0
    /// is not null, so it is returned as it is. An enemy with neither component throws.
    /// </summary>
    private static float HealthOf(GameObject enemy)
        => enemy.GetComponent<MuscleCarHealthFunctionality>()?.EnemyHealth ?? enemy.GetComponent<EnemyFireGroundedRobot>()!.enemyHealth;

    private static void Fire(string weapon, Vector3 aim, GameObject owner)
    {
        var assets = WeaponContent.Assets;
        // The shot starts 14 units in front of the aim point and faces along positive Z with no
        // rotation, so flying straight ahead brings it to the target.
        var from = aim + new Vector3(0, 0, -14f);
        var forward = Quaternion.Identity;
        GameObject shot;
        switch (weapon)
        {
            case "MissileSalvo":
                // Instantiated straight from its template, without going through
                // WeaponSystem.Spawn as the other weapons do.
                shot = EnemyProjectileTemplates.PlayerMissile().Instantiate(from, forward);
                break;
            case "Grenade":
                // Lobbed to land by the enemy: it bursts on contact or on its fuse.
                shot = WeaponSystem.Spawn(assets.Grenade, aim + new Vector3(0, 1.5f, -2f), forward);
                break;
            case "FighterMissile":
                shot = WeaponSystem.Spawn(AircraftMissiles.Fighter, from, forward);
                // Gets its speed here: 60 units a second covers the 14 units in about a quarter of
                // a second.
                shot.GetComponent<Rigidbody>()!.velocity = new Vector3(0, 0, 60f);
                break;
            default:
                var t = weapon switch
                {
                    "MachineGunBullet" => assets.MachineGunBullet,
                    "HandGunBullet" => assets.HandGunBullet,
                    "Rocket" => assets.Rocket,
                    "ChaserRocket" => assets.ChaserRocket,
                    "HelicopterMissile" => AircraftMissiles.Helicopter,
                    _ => throw new ArgumentException(weapon),
                };
                shot = WeaponSystem.Spawn(t, from, forward);
                break;
        }
        // The owner goes to both the damage and the mover component, and a shot may lack either.
        // This happens before the caller runs the next frame, so the shot already knows its owner
        // when it first moves or hits.
        var damage = shot.GetComponent<DamageBase>();
        if (damage != null) damage.Owner = owner;
        var mover = shot.GetComponent<WeaponBase>();
        if (mover != null) mover.Owner = owner;
    }
}
