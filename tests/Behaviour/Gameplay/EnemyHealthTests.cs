/*
 * Covers how enemies, tagged vehicles, walking robots and traffic cars lose health, die, pay and
 * disappear. Damage goes straight into the component's method, and the results are read from its
 * flags, the stored cash and the level's counters. Enemies of the tiny level come from the
 * fixture, while other targets are built on bare objects with a tag. Removal delays are pinned by
 * running time to just before and just after the limit.
 */
using Ironhaul.Game.Core;
using Ironhaul.Game.Enemies;
using Ironhaul.Game.Enemies.Robots;

namespace Ironhaul.Tests.Behaviour.Gameplay;

public class EnemyHealthTests
{
    [Fact]
    public void Three_taps_kill_a_30_health_enemy_paying_once_and_counting_once()
    {
        using var f = new GameplayFixture();
        var e = f.Enemies(0)[0];
        f.Host.Step();
        Assert.Equal(30f, e.HealthSlider!.maxValue);
        e.ReduceEnemyHealth(10); e.ReduceEnemyHealth(10);
        Assert.False(e.Dead);
        Assert.Equal(10f, e.HealthSlider.value);
        // 30 - 10 - 10 leaves 10, so this hit takes the health to exactly zero, which already
        // counts as dead.
        e.ReduceEnemyHealth(10);
        Assert.True(e.Dead);
        Assert.False(e.HealthCanvas!.activeSelf);
        Assert.Equal(100, f.Stored(Keys.Cash));
        Assert.Equal(1, f.Level.EnemyKillCountIterator);
    }

    [Fact]
    public void Two_fatal_hits_in_one_frame_pay_once_and_count_one_kill()
    {
        using var f = new GameplayFixture();
        var e = f.Enemies(0)[0];
        e.ReduceEnemyHealth(500);
        e.ReduceEnemyHealth(500);
        Assert.Equal(100, f.Stored(Keys.Cash));
        Assert.Equal(1, f.Level.EnemyKillCountIterator);
        // The tiny level announces waves of 3 and 2, five enemies in all; 4 left means that the
        // two hits took off one.
        Assert.Equal(4, f.Level.Numofenemies);
    }

    [Fact]
    public void A_chase_car_leaves_a_wreck_and_disappears()
    {
        using var f = new GameplayFixture();
        // Opens the second checkpoint, which is inactive at the start; the first enemy listed
        // there is the chase car.
        f.Level.UpdateCheckpoint();
        var car = f.Enemies(1)[0];
        Assert.True(car.newcar);
        int wrecks = 0;
        car.DestroyedCar = new Template("Wreck", _ => wrecks++);
        car.ReduceEnemyHealth(100);
        f.Host.Step();
        // The variable still holds its reference; the comparison is true because the engine's own
        // equality treats a destroyed object as null.
        Assert.True(car == null);
        Assert.Equal(1, wrecks);
    }

    [Fact]
    public void An_armed_car_stays_as_a_burnt_hull()
    {
        using var f = new GameplayFixture();
        var car = f.Enemies(0)[0];
        var burnt = new Material(Color.black, "Burnt");
        car.DestroyedMaterial = burnt;
        car.EnemyBodyMesh = car.gameObject.AddComponent<MeshRenderer>();
        // Two different materials, so the check shows that the burnt one fills all the slots and
        // not just the first.
        car.EnemyBodyMesh.sharedMaterials = new[] { new Material(Color.red), new Material(Color.white) };
        car.ReduceEnemyHealth(100);
        f.Host.Step();
        Assert.False(car == null);
        Assert.All(car.EnemyBodyMesh.sharedMaterials, m => Assert.Same(burnt, m));
    }

    [Fact]
    public void The_aiming_reticle_is_child_1_of_the_health_canvas()
    {
        using var f = new GameplayFixture();
        var e = f.Enemies(0)[0];
        // The reticle is found by its position among the children, so putting another child before
        // it in the canvas would break the aiming display.
        var reticle = e.HealthCanvas!.transform.GetChild(1).gameObject;
        e.DisplayAimingRectile();
        Assert.True(reticle.activeSelf);
        e.RemoveAimingRectile();
        Assert.False(reticle.activeSelf);
    }

    [Fact]
    public void A_vehicle_tagged_enemy_dies_without_pay_and_is_removed_after_a_second_and_a_half()
    {
        using var f = new GameplayFixture();
        var go = new GameObject("Taxi") { tag = "Vehicle" };
        var v = go.AddComponent<MuscleCarHealthFunctionality>();
        v.EnemyHealth = 20;
        v.ReduceEnemyHealth(25);
        Assert.Equal(0, f.Stored(Keys.Cash));
        // 1.4 s and then 1.6 s in total enclose the removal delay of one and a half seconds.
        f.Host.RunFor(1.4f);
        Assert.False(go == null);
        f.Host.RunFor(0.2f);
        Assert.True(go == null);
    }

    [Fact]
    public void In_free_mode_a_kill_pays_but_does_not_touch_the_level()
    {
        using var f = new GameplayFixture(mode: 2);
        var go = new GameObject("Car") { tag = "Enemy" };
        var e = go.AddComponent<MuscleCarHealthFunctionality>();
        e.EnemyHealth = 10;
        e.ReduceEnemyHealth(10);
        Assert.Equal(100, f.Stored(Keys.Cash));
        // Free mode has no level object, so a kill there must be paid without reaching for level
        // counters.
        Assert.Null(f.Gm.LevelMg);
    }

    [Fact]
    public void A_walking_robot_dies_without_pay_and_is_gone_three_seconds_later()
    {
        using var f = new GameplayFixture();
        var go = new GameObject("Walker") { tag = "Enemy" };
        var r = go.AddComponent<EnemyFireGroundedRobot>();
        r.enemyHealth = 500;
        r.ReduceEnemyHealth(500);
        Assert.True(r.dead);
        Assert.Equal(0, f.Stored(Keys.Cash));
        // 2.9 s and then 3.1 s in total enclose the three-second delay.
        f.Host.RunFor(2.9f);
        Assert.False(go == null);
        f.Host.RunFor(0.2f);
        Assert.True(go == null);
    }

    /// <summary>
    /// The car has 100 hit points. 60 + 40 reaches zero exactly and pays, 99 leaves one point and
    /// pays nothing, and the two extra tens after a killing 100 add no second payment.
    /// </summary>
    [Theory]
    [InlineData(new[] { 100 }, 50)]
    [InlineData(new[] { 60, 40 }, 50)]
    [InlineData(new[] { 100, 10, 10 }, 50)]
    [InlineData(new[] { 99 }, 0)]
    public void A_traffic_car_pays_fifty_once_when_its_hit_points_reach_zero(int[] hits, int cash)
    {
        using var f = new GameplayFixture();
        var go = new GameObject("Traffic") { tag = "traffic" };
        var t = go.AddComponent<DamageManager_TrafficCar>();
        foreach (var h in hits) t.ApplyDamage(h);
        Assert.Equal(cash, f.Stored(Keys.Cash));
        // A car that has paid is switched off, and one that has not stays active, so the expected
        // cash also decides the expected state.
        Assert.Equal(cash == 0, go.activeSelf);
    }

    [Fact]
    public void A_damage_pack_remembers_who_hit_the_traffic_car()
    {
        using var f = new GameplayFixture();
        var go = new GameObject("Traffic") { tag = "traffic" };
        var t = go.AddComponent<DamageManager_TrafficCar>();
        var shooter = new GameObject("Shooter");
        // SendMessage finds the method by its name at run time, so renaming ApplyDamage would
        // break this path without a compile error. The argument must lead to the overload that
        // takes a DamagePack, not the one that takes a number.
        go.SendMessage("ApplyDamage", new Ironhaul.Game.Vehicles.Weapons.DamagePack(120, shooter));
        Assert.Same(shooter, t.LatestHit);
        Assert.Equal(50, f.Stored(Keys.Cash));
        Assert.False(go.activeSelf);
    }
}
