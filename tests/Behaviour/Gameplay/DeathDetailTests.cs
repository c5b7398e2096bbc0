/*
 * Checks the side effects of a death beyond the payout itself: the switched-off collider, the
 * remembered killer, the free-mode wave counter and the single wreck. The tests build a
 * GameplayFixture, put a damage component on a bare object whose tag sets what kind of target it
 * is, and call the damage method directly. They then read the component, the stored cash or the
 * manager.
 */
using Ironhaul.Game.Core;
using Ironhaul.Game.Enemies;
using Ironhaul.Game.Vehicles.Weapons;

namespace Ironhaul.Tests.Behaviour.Gameplay;

public class DeathDetailTests
{
    [Fact]
    public void A_dying_vehicle_switches_off_its_own_box_collider()
    {
        using var f = new GameplayFixture();
        var go = new GameObject("Taxi") { tag = "Vehicle" };
        var box = go.AddComponent<BoxCollider>();
        var v = go.AddComponent<MuscleCarHealthFunctionality>(); // no BodyCollider set in its data
        v.EnemyHealth = 20;
        v.ReduceEnemyHealth(20);
        Assert.False(box.enabled);
    }

    [Fact]
    public void Hits_on_a_dead_traffic_car_do_not_change_who_killed_it()
    {
        using var f = new GameplayFixture();
        var go = new GameObject("Traffic") { tag = "traffic" };
        var car = go.AddComponent<DamageManager_TrafficCar>();
        var killer = new GameObject("Killer");
        var late = new GameObject("Late");
        car.ApplyDamage(new DamagePack(100, killer));
        // A second killing blow from another object must change neither LatestHit nor the cash: 50
        // stored, not 100, shows that the car paid once.
        car.ApplyDamage(new DamagePack(100, late));
        Assert.Same(killer, car.LatestHit);
        Assert.Equal(50, f.Stored(Keys.Cash));
    }

    [Fact]
    public void In_free_mode_every_kill_feeds_the_wave_counter_whether_it_scores_or_not()
    {
        using var f = new GameplayFixture(mode: 2);
        foreach (bool score in new[] { true, false })
        {
            var go = new GameObject("Car") { tag = "Enemy" };
            var e = go.AddComponent<MuscleCarHealthFunctionality>();
            e.ScoreEnemy = score;
            e.EnemyHealth = 10;
            e.ReduceEnemyHealth(10);
        }
        // Two kills at 100 each give 200, so in this mode ScoreEnemy = false does not hold back
        // the cash.
        Assert.Equal(200, f.Stored(Keys.Cash));
        Assert.Equal(0, f.Gm.EnemyKillCount); // two kills: a wave ordered and the count reset
        Assert.True(f.Gm.IsInvoking(nameof(GameManager.InstantiateRandomEnemies)));
    }
}

public class VehicleWreckTests
{
    [Fact]
    public void A_vehicle_hit_again_before_it_is_removed_leaves_one_wreck()
    {
        using var f = new GameplayFixture();
        var go = new GameObject("Taxi") { tag = "Vehicle" };
        var v = go.AddComponent<MuscleCarHealthFunctionality>();
        int wrecks = 0;
        v.DestroyedCar = new Template("Wreck", _ => wrecks++);
        v.EnemyHealth = 20;
        v.ReduceEnemyHealth(20);
        // Half a second falls inside the 1.5 s removal delay, so the vehicle still exists and can
        // be hit again. The later 1.1 s brings the total to 1.6 s, past the delay.
        f.Host.RunFor(0.5f);
        v.ReduceEnemyHealth(20);
        Assert.Equal(1, wrecks);
        Assert.Equal(0, f.Stored(Keys.Cash));
        f.Host.RunFor(1.1f);
        Assert.True(go == null);
    }
}
