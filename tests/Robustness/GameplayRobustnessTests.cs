/*
 * Checks that the gameplay rules hold when their partners or inputs are missing or odd. The first
 * two tests build objects by hand in an empty host, a manager with no scene and then enemies with
 * no manager. The last one uses the gameplay fixture and feeds unusual floats to the player's
 * damage.
 */
using Ironhaul.Game.Core;
using Ironhaul.Game.Enemies;

namespace Ironhaul.Tests.Robustness;

public class GameplayRobustnessTests
{
    [Fact]
    public void A_manager_with_no_scene_references_runs_every_operation_without_failing()
    {
        using var host = new HeadlessHost();
        // Mode and level are stored before the manager exists, so it finds them from its first
        // frame.
        Settings.SetInt(Keys.SelectedMode, 1);
        Settings.SetInt(Keys.CurrentLevel, 5);
        var gm = new GameObject("GameManager").AddComponent<GameManager>();
        host.Step(3);
        Assert.Same(gm, GameManager.instance);
        Assert.True(host.Engine.Log.Contains("no levels"));
        gm.CashAdded(100);
        gm.UpdateCheckpoint();
        gm.InitiateLevelEnemies();
        gm.ActivateFader();
        gm.ActivateInformationBox("hi");
        gm.ActivateObjectiveBox("typed");
        gm.StartAnimation(); gm.StopAnimation(); gm.StartAnimationB(); gm.StopAnimationB();
        gm.SwitchToPlane();
        gm.FireHandleGun(); gm.FireMachineGuns(); gm.FireRocket(); gm.FireGrenade();
        gm.ReverseTerminatorAnimation();
        gm.Pause(); gm.Resume();
        gm.WinSignal();
        host.RunFor(4f);
        Assert.True(gm.Won);
        // This equals the CashAdded call alone, so a win without levels must not change the cash.
        Assert.Equal(100, Settings.GetInt(Keys.Cash));
        Assert.DoesNotContain(host.Engine.Log.Recent, l => l.Contains("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void Enemy_deaths_without_a_manager_do_not_fail()
    {
        using var host = new HeadlessHost();
        var car = new GameObject("Car") { tag = "Enemy" }.AddComponent<MuscleCarHealthFunctionality>();
        car.EnemyHealth = 5;
        // The hit of 10 is more than the 5 left, so death must follow from passing zero and not
        // just from landing on it.
        car.ReduceEnemyHealth(10);
        var traffic = new GameObject("Traffic").AddComponent<DamageManager_TrafficCar>();
        traffic.ApplyDamage(200);
        host.Step(2);
        Assert.True(car.Dead);
        Assert.False(traffic.gameObject.activeSelf);
    }

    /// <summary>
    /// NaN fails every ordinary comparison and a negative hit would heal, so both must leave health
    /// at 100 with no lose reason. Infinite damage is let through: 100 minus infinity is negative
    /// infinity, and the run is lost.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 100f, null)]
    [InlineData(-50f, 100f, null)]
    [InlineData(float.PositiveInfinity, float.NegativeInfinity, "Out Of Health")]
    public void Odd_damage_values_neither_heal_nor_jam_the_health(float damage, float health, string? lost)
    {
        using var f = new Behaviour.Gameplay.GameplayFixture();
        f.Gm.ReducePlayerHealth(damage);
        f.Host.Step();
        Assert.Equal(health, f.Gm.PlayerHealth);
        Assert.Equal(lost, f.Gm.LoseReason);
    }
}
