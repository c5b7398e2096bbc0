/*
 * Plays levels 5 and 6 of the real scene and checks that their robots and drones are wired to the
 * level and can hit the chosen bus. Each test loads an armed scene, starts the level through the
 * game manager, steps, and then finds the enemies below the level's manager. The fighting tests
 * use Release to bring one enemy close to the parked bus and run until the player's health drops.
 */
using Ironhaul.Game.Content.City;
using Ironhaul.Game.Core;
using Ironhaul.Game.Enemies;
using Ironhaul.Game.Enemies.Ground;
using Ironhaul.Game.Enemies.Robots;
using Ironhaul.Tests.Behaviour.Arming;

namespace Ironhaul.Tests.Behaviour.Robots;

/// <summary>The level kinds "walkingRobot", "groundRobot" and "flyingEnemy" in the real "GamePlay" scene.</summary>
public class RobotsInSceneTests
{
    /// <summary>Takes an enemy out of its (possibly still inactive) checkpoint so it wakes at once, and puts it at <paramref name="at"/>.</summary>
    private static void Release(Component enemy, Vector3 at)
    {
        enemy.transform.SetParent(null, true);
        // Placed before it is activated, so an enemy that was still inactive wakes at its new
        // position.
        enemy.transform.position = at;
        enemy.gameObject.SetActive(true);
    }

    [Fact]
    public void Level_5_robots_carry_their_ai_patrol_the_crossings_and_go_for_the_chosen_bus()
    {
        using var host = ArmedScene.Load(level: 5);
        var gm = GameManager.instance!;
        gm.OkayLevelStart();
        host.Step(2);
        // A square of n by n blocks has n + 1 crossings along each side, so three blocks a side
        // would give 16 patrol points.
        Assert.Equal((CityLayout.Blocks + 1) * (CityLayout.Blocks + 1), gm.spawnPoints!.childCount);

        // Inactive children are included, because the enemy may sit in a checkpoint that is not
        // switched on yet.
        var walker = Assert.Single(gm.LevelMg!.GetComponentsInChildren<EnemyRobotShooter>(true));
        Assert.Equal(gm.spawnPoints.childCount, walker.wayPoint.wP.Length);
        Assert.True(walker.isWalker);
        Assert.NotNull(walker.eFG);
        Assert.NotNull(walker.eRM!.animator!.runtimeAnimatorController);

        var ground = gm.LevelMg.GetComponentsInChildren<GroundEnemyAI>(true);
        Assert.Equal(3, ground.Length);
        Assert.All(ground, g =>
        {
            Assert.Same(gm.activePlayer!.transform, g.TargetPlayer);
            Assert.True(g.GetComponent<MuscleCarHealthFunctionality>()!.RobotEnemy);
            Assert.NotNull(g.EnemyMissile);
        });
    }

    [Fact]
    public void A_walking_robot_20_m_ahead_of_the_parked_bus_shoots_it()
    {
        using var host = ArmedScene.Load(level: 5);
        var gm = GameManager.instance!;
        gm.OkayLevelStart();
        host.Step();
        var bus = gm.activePlayer!.transform;
        var walker = gm.LevelMg!.GetComponentsInChildren<EnemyRobotShooter>(true)[0];
        // Twenty units is inside the robot's shooting range of 30, so it can fire from where it is
        // put.
        Release(walker, bus.position + bus.forward * 20f);
        float start = gm.PlayerHealth;
        // The limit is counted in frames: 60 * 8 is eight seconds at 60 a second. The run ends at
        // the first loss of health, and the message tells where both sides stood if none came.
        Assert.True(host.RunUntil(() => gm.PlayerHealth < start, 60 * 8), $"robot at {walker.transform.position}, bus at {bus.position}, target {walker.isTarget}");
        Assert.True(walker.isTarget);
        Assert.True(RobotFixture.Anim(walker).GetBool("Shoot"));
    }

    [Theory]
    [InlineData(5)]  // ground robots
    [InlineData(6)]  // drones
    public void A_ground_robot_or_drone_near_the_parked_bus_hits_it_with_missiles(int level)
    {
        using var host = ArmedScene.Load(level: level);
        var gm = GameManager.instance!;
        gm.OkayLevelStart();
        host.Step();
        var bus = gm.activePlayer!.transform;
        // Held as the shared base type, so both kinds go through the same steps; only the drone
        // needs the extra height when it is released.
        MissilePairAI enemy = level == 5
            ? gm.LevelMg!.GetComponentsInChildren<GroundEnemyAI>(true)[0]
            : gm.LevelMg!.GetComponentsInChildren<FlyingEnemyAI>(true)[0];
        bool flying = enemy is FlyingEnemyAI;
        Release(enemy, bus.position + bus.forward * 14f + (flying ? new Vector3(0f, Game.Content.Gameplay.GameplayLevelParts.DroneHeight, 0f) : Vector3.Zero));
        float start = gm.PlayerHealth;
        Assert.True(host.RunUntil(() => gm.PlayerHealth < start, 60 * 8), $"enemy at {enemy.transform.position}, bus at {bus.position}");
        // The drone must still be well above the bus when the first hit lands, so it has hit from
        // the air and not by coming down.
        if (flying) Assert.True(enemy.transform.position.Y > bus.position.Y + 15f);
    }
}
