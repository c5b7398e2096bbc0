/*
 * Builds vehicle enemies and projectiles from the content templates and checks that the finished
 * objects are wired and behave in play. In the fight tests a FightFixture supplies the host, the
 * bus and the game manager, EngineObject.Instantiate places a template, and stepping the host lets
 * the scripts run before the asserts. Where a test needs the bus in range, it moves the bus after
 * the first step, so the approach happens in play. The look test needs no fight and compares body
 * meshes under a bare HeadlessHost.
 */
using Ironhaul.Game.Content.Enemies;
using Ironhaul.Game.Enemies;
using Ironhaul.Game.Enemies.Projectiles;
using Ironhaul.Game.Enemies.Vehicles;
using Ironhaul.Game.Vehicles.Rotators;

namespace Ironhaul.Tests.Behaviour.Fight;

public class VehicleEnemyContentTests
{
    [Fact]
    public void The_armed_car_template_is_an_enemy_with_its_launcher_turrets_and_health_wired()
    {
        using var f = new FightFixture();
        var car = EngineObject.Instantiate(VehicleEnemies.ArmedCar(health: 50f), new Vector3(0f, 0f, 60f), Quaternion.Identity);
        f.Host.Step();
        Assert.Equal("Enemy", car.tag);
        var ai = car.GetComponent<EnemyCarAI>()!;
        var h = car.GetComponent<MuscleCarHealthFunctionality>()!;
        Assert.Equal(50f, h.HealthSlider!.maxValue);
        Assert.NotNull(ai.EnemyMissile);
        Assert.Equal(VehicleEnemies.ArmedCarFireRate, ai.EnemyMissileFireRate);
        // Same compares references, so the AI must hold this car's own agent, not merely some
        // agent.
        Assert.Same(car.GetComponent<NavMeshAgent>(), ai.Navigator);
        var front = ai.FrontWheelAnimator!.transform;
        // Turrets are found by child order, 0 and 1 under the front wheel animator's object, so
        // reordering the template's children breaks this test and the parked bus test.
        Assert.NotNull(front.GetChild(0).GetComponent<LookAtTarget>());
        Assert.NotNull(front.GetChild(1).GetComponent<LookAtTarget>());
        // A turret starts switched off because EnemyCarAI enables it only when the player comes
        // into range.
        Assert.False(front.GetChild(0).GetComponent<LookAtTarget>()!.enabled);
        Assert.True(h.TriggerCollider!.isTrigger);
        Assert.Equal(2, h.HealthCanvas!.transform.childCount);
        Assert.False(h.HealthCanvas.transform.GetChild(1).gameObject.activeSelf);
    }

    [Fact]
    public void A_bus_that_parks_next_to_an_armed_car_is_hit_by_one_missile_for_10()
    {
        using var f = new FightFixture();
        var car = EngineObject.Instantiate(VehicleEnemies.ArmedCar(), new Vector3(0f, 0f, 60f), Quaternion.Identity);
        f.Host.Step();
        // This puts the bus 12 units from the car. Within the one second that follows, a missile
        // must be fired, fly and hit; exactly 90 left of 100 also rules out a second hit in that
        // time.
        f.Bus.transform.position = new Vector3(0f, 0f, 48f);
        f.Host.RunFor(1f);
        Assert.Equal(90f, f.Gm.PlayerHealth);
        Assert.False(car.GetComponent<NavMeshAgent>()!.enabled);
        var turret = car.GetComponent<EnemyCarAI>()!.FrontWheelAnimator!.transform.GetChild(0).GetComponent<LookAtTarget>()!;
        Assert.True(turret.enabled);
        Assert.Same(f.Bus.transform, turret.target);
    }

    [Fact]
    public void A_bus_near_a_gun_truck_takes_a_pair_of_bullets_after_a_second_and_the_wheels_stand()
    {
        using var f = new FightFixture();
        var truck = EngineObject.Instantiate(VehicleEnemies.GunTruck(), new Vector3(0f, 0f, 60f), Quaternion.Identity);
        var wheel = truck.GetComponentInChildren<WheelRotator>()!;
        // The rotation is sampled between two frames and compared one frame later, which proves
        // that the wheel turns while the bus is still away.
        f.Host.Step(2);
        var turning = wheel.transform.rotation;
        f.Host.Step();
        Assert.NotEqual(turning, wheel.transform.rotation);

        f.Bus.transform.position = new Vector3(8f, 0f, 50f);
        // At 0.9 s the first volley, due after 1 s in range, is still to come. The further 0.5 s
        // ends at 1.4 s, before a second volley at 2 s, so the loss is one pair: 100 - 2 * 4 = 92.
        f.Host.RunFor(0.9f);
        Assert.Equal(100f, f.Gm.PlayerHealth);
        Assert.False(truck.GetComponent<CarShooter>()!.TireStart);
        f.Host.RunFor(0.5f);
        Assert.Equal(92f, f.Gm.PlayerHealth); // two bullets of 4
        var still = wheel.transform.rotation;
        f.Host.Step();
        Assert.Equal(still, wheel.transform.rotation);
    }

    [Fact]
    public void A_chase_car_heads_for_the_active_player()
    {
        using var f = new FightFixture();
        var car = EngineObject.Instantiate(VehicleEnemies.ChaseCar(), new Vector3(0f, 0f, 60f), Quaternion.Identity);
        f.Host.Step();
        Assert.Same(f.Bus.transform, car.GetComponent<MuscleCarAI>()!.destination);
        Assert.True(car.GetComponent<MuscleCarHealthFunctionality>()!.newcar);
    }

    [Fact]
    public void Tapping_a_template_car_through_its_colliders_deals_the_tap_damage()
    {
        using var f = new FightFixture();
        var car = EngineObject.Instantiate(VehicleEnemies.ArmedCar(health: 60f), new Vector3(0f, 0f, 25f), Quaternion.Identity);
        f.Bus.AddComponent<Ironhaul.Game.Vehicles.Bus.TapFireDetection>();
        f.Host.Step();
        // The tap aims 1 unit above the car's origin and has to meet a collider that the template
        // itself made. One tap takes 10, so 60 becomes 50.
        f.TapAt(new Vector3(0f, 1f, 25f));
        Assert.Equal(50f, car.GetComponent<MuscleCarHealthFunctionality>()!.EnemyHealth);
    }

    /// <summary>
    /// Both switches send any name other than missile and bullet to the orb arm, so a new kind
    /// needs its own arm in each, or it would only test the orb again.
    /// </summary>
    [Theory]
    [InlineData("missile")]
    [InlineData("bullet")]
    [InlineData("orb")]
    public void Projectile_templates_carry_a_gravity_free_body_a_trigger_and_their_component(string kind)
    {
        using var f = new FightFixture();
        var t = kind switch
        {
            "missile" => EnemyProjectileTemplates.EnemyMissile(),
            "bullet" => EnemyProjectileTemplates.EnemyBullet(),
            _ => EnemyProjectileTemplates.PlayerOrb(),
        };
        var go = EngineObject.Instantiate(t, new Vector3(0f, 50f, 0f), Quaternion.Identity);
        var rb = go.GetComponent<Rigidbody>()!;
        Assert.False(rb.useGravity);
        Assert.True(go.GetComponent<SphereCollider>()!.isTrigger);
        // The component does not follow the template's name: the bullet carries EnemyOrb, while
        // the orb carries OrbMover.
        MonoBehaviour? c = kind switch
        {
            "missile" => go.GetComponent<EnemyMissileObject>(),
            "bullet" => go.GetComponent<EnemyOrb>(),
            _ => go.GetComponent<OrbMover>(),
        };
        Assert.NotNull(c);
    }
}

public class VehicleEnemyLookTests
{
    [Fact]
    public void Each_vehicle_enemy_has_an_outline_of_its_own_and_one_body_that_burns()
    {
        using var host = new HeadlessHost();
        var kinds = new[] { Ironhaul.Game.Content.Levels.EnemyKinds.ArmedCar, Ironhaul.Game.Content.Levels.EnemyKinds.ChaseCar, Ironhaul.Game.Content.Levels.EnemyKinds.GunTruck };
        // ToList runs the selector once per kind in array order, so index 0 is the armed car, 1
        // the chase car and 2 the gun truck. The size comparison below relies on that order.
        var outlines = kinds.Select(k =>
        {
            var body = Ironhaul.Game.Content.Enemies.VehicleEnemies.CarBody(new GameObject(k).transform, k);
            var mesh = body.GetComponent<MeshFilter>()!.mesh!;
            Assert.Equal("Body", body.name);
            Assert.NotNull(mesh.colors);
            // Its own material, so a flash or the burnt look changes this enemy only.
            var twin = Ironhaul.Game.Content.Enemies.VehicleEnemies.CarBody(new GameObject(k).transform, k);
            Assert.NotSame(body.GetComponent<MeshRenderer>()!.sharedMaterials[0], twin.GetComponent<MeshRenderer>()!.sharedMaterials[0]);
            var size = mesh.bounds.size;
            return (k, size, mesh.vertexCount);
        }).ToList();
        // Heights and vertex counts tell the three apart: the chase car is the lowest, the gun truck the tallest.
        Assert.True(outlines[1].size.Y < outlines[0].size.Y && outlines[0].size.Y < outlines[2].size.Y, string.Join(", ", outlines));
        Assert.Equal(3, outlines.Select(o => o.vertexCount).Distinct().Count());
    }
}
