/*
 * Checks that one death is announced once, on the enemy's own Died event and on the engine-wide
 * EnemyDeaths, and that pay, kill counts and the stilling of an armed car follow it once. The
 * first test runs on GameplayFixture in both modes, and the others use FightFixture, which has a
 * bus and enemies placed by position.
 */
using Ironhaul.Game.Content.Enemies;
using Ironhaul.Game.Core;
using Ironhaul.Game.Enemies;
using Ironhaul.Game.Enemies.Vehicles;
using Ironhaul.Tests.Behaviour.Fight;

namespace Ironhaul.Tests.Behaviour.Gameplay;

public class EnemyDeathEventTests
{
    [Theory]
    [InlineData(Keys.LevelMode)]
    [InlineData(Keys.FreeMode)]
    public void A_death_is_announced_paid_and_counted_once_however_often_the_dead_enemy_is_hit(int mode)
    {
        using var f = new GameplayFixture(mode: mode);
        MuscleCarHealthFunctionality e;
        // Level mode takes a car from the first checkpoint. Free mode has no level to take one
        // from, so a loose car is made with the same 30 health.
        if (mode == Keys.LevelMode) e = f.Enemies(0)[0];
        else
        {
            e = new GameObject("Car") { tag = "Enemy" }.AddComponent<MuscleCarHealthFunctionality>();
            e.EnemyHealth = 30;
        }
        int own = 0, heard = 0;
        e.Died += d => { Assert.Same(e, d); own++; };
        EnemyDeaths.For(f.Host.Engine).Died += d => { Assert.Same(e, d); heard++; };

        e.ReduceEnemyHealth(10);
        Assert.Equal((0, 0), (own, heard));
        // The first hit left 20, so this 30 kills. The next hit lands in the same frame and the
        // last one after a step, which covers a dead enemy before and after a frame has run.
        e.ReduceEnemyHealth(30);
        e.ReduceEnemyHealth(30);
        f.Host.Step();
        e.ReduceEnemyHealth(30);

        Assert.Equal((1, 1), (own, heard));
        Assert.Equal(GameManager.KillReward, f.Stored(Keys.Cash));
        if (mode == Keys.LevelMode) Assert.Equal(1, f.Level.EnemyKillCountIterator);
        else Assert.Equal(1, f.Gm.EnemyKillCount);
    }

    [Fact]
    public void An_armed_car_is_stilled_by_its_death_itself_and_only_once()
    {
        using var f = new FightFixture();
        var car = EngineObject.Instantiate(VehicleEnemies.ArmedCar(health: 50f), new Vector3(0f, 0f, 60f), Quaternion.Identity);
        var still = car.AddComponent<StillOnDeath>();
        f.Host.Step();
        // Puts the bus 12 units from the car; the turret must be on a second later, or finding it
        // off after the death would prove nothing.
        f.Bus.transform.position = new Vector3(0f, 0f, 48f);
        f.Host.RunFor(1f);
        var turret = car.GetComponent<EnemyCarAI>()!.FrontWheelAnimator!.transform.GetChild(0).GetComponent<LookAtTarget>()!;
        Assert.True(turret.enabled);

        var health = car.GetComponent<MuscleCarHealthFunctionality>()!;
        health.ReduceEnemyHealth(50f);
        // No frame has run since the fatal hit: the death itself stilled the car.
        Assert.False(turret.enabled);
        Assert.All(car.GetComponentsInChildren<Animator>(), a => Assert.False(a.enabled));
        Assert.False(still.enabled);

        // Switched on again by hand as a probe: if another hit on the dead car ran the stilling
        // again, the turret would end up off.
        turret.enabled = true;
        health.ReduceEnemyHealth(50f);
        f.Host.Step();
        Assert.True(turret.enabled);
    }

    [Fact]
    public void A_manager_that_is_gone_no_longer_pays_for_kills()
    {
        using var f = new FightFixture();
        var e = f.Enemy("Car", new Vector3(0f, 0f, 40f), health: 10f);
        // Removed at once, not at the end of the frame, so the manager is already gone when the
        // fatal hit follows.
        EngineObject.DestroyImmediate(f.Gm.gameObject);
        e.ReduceEnemyHealth(10f);
        Assert.Equal(0, Settings.GetInt(Keys.Cash));
    }
}
