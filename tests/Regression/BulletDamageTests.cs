/*
 * Guards two set-ups: bullets must take health from an armed car, and a weapon system built by
 * hand must pool and preload its templates. The first test fires along +Z at a real car over a
 * solid floor and compares health before and after; the second inspects the pool after one step.
 */
using Ironhaul.Game.Content.Enemies;
using Ironhaul.Game.Content.Weapons;
using Ironhaul.Game.Enemies;
using Ironhaul.Game.Vehicles.Weapons;

namespace Ironhaul.Tests.Regression;

/// <summary>Plain bullets must hurt what they hit, not just vanish against it.</summary>
public class BulletDamageTests
{
    [Theory]
    [InlineData("MachineGunBullet")]
    [InlineData("HandGunBullet")]
    [InlineData("ShotgunPellet")]
    public void A_bullet_fired_at_an_armed_car_lowers_its_health(string bullet)
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = 5 });
        host.Engine.Log.Console = false;
        var ground = new GameObject("Ground");
        ground.AddComponent<BoxCollider>().size = new Vector3(200, 1, 200);
        // The floor is 1 thick, so a centre at -0.5 puts its top at height 0, where the car
        // stands.
        ground.transform.position = new Vector3(0, -0.5f, 0);
        WeaponContent.BuildWeaponSystem();
        var car = VehicleEnemies.ArmedCar(health: 60f).Instantiate(new Vector3(0, 0, 0), Quaternion.Identity);
        host.Step(10);
        var health = car.GetComponentInChildren<MuscleCarHealthFunctionality>()!;
        float before = health.EnemyHealth;
        // The name may belong to a property or a field: a missing property gives null and the
        // field is tried next.
        var template = typeof(WeaponAssets).GetProperty(bullet)?.GetValue(WeaponContent.Assets) as Template
                       ?? typeof(WeaponAssets).GetField(bullet)!.GetValue(WeaponContent.Assets) as Template;
        // The shot starts 12 units behind the car at 0.8 height, and the identity rotation points
        // it along +Z at the car.
        WeaponSystem.Spawn(template!, new Vector3(0, 0.8f, -12f), Quaternion.Identity);
        host.RunFor(1f);
        Assert.True(health.EnemyHealth < before, $"{bullet}: health stayed at {health.EnemyHealth}");
    }
}

public class WeaponSystemSetUpTests
{
    [Fact]
    public void A_weapon_system_built_outside_a_scene_load_pools_and_preloads_every_template()
    {
        using var host = new HeadlessHost();
        host.Engine.Log.Console = false;
        WeaponContent.BuildWeaponSystem(preload: 2);
        host.Step();
        var pool = WeaponSystem.Pool;
        Assert.NotNull(pool);
        Assert.All(WeaponContent.Assets.All, t => Assert.True(pool!.IsPooled(t), t.name));
        // Checks the preload number itself: two copies asked for, two at rest before anything is
        // spawned.
        Assert.Equal(2, pool!.RestingCount(WeaponContent.Assets.All.First()));
    }
}
