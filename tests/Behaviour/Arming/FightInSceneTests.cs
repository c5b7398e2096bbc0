/*
 * Plays armed levels and the free mode in a stepped host and checks what fighting does to health,
 * cash and waves. A scene test loads through ArmedScene.Load, takes GameManager.instance, usually
 * starts play with OkayLevelStart, then advances the host and reads the result from the game
 * objects. WaveEnemies collects the enemies of the current checkpoint, while AllEnemies collects
 * the active ones of the free mode. Where a test needs fixed positions, it places a car by hand
 * and switches off its AI and NavMeshAgent. RunUntil limits are counted in steps at 60 a second,
 * so 60 * 45 is 45 seconds.
 */
using System.Globalization;
using Ironhaul.Game.Content.Gameplay.Arming;
using Ironhaul.Game.Core;
using Ironhaul.Game.Enemies;
using Ironhaul.Game.Enemies.Vehicles;

namespace Ironhaul.Tests.Behaviour.Arming;

public class FightInSceneTests
{
    /// <summary>
    /// The checkpoint is looked up at the moment of the call, so the result changes once a wave is
    /// won. The true argument includes inactive children, so enemies that are not switched on yet
    /// are found too.
    /// </summary>
    private static MuscleCarHealthFunctionality[] WaveEnemies(GameManager gm)
        => gm.LevelMg!.Checkpoints[gm.LevelMg.CurrentCheckpoint]!.GetComponentsInChildren<MuscleCarHealthFunctionality>(true);

    /// <summary>
    /// The wait is on the player's health, so a hit from any enemy ends it. The car is looked up to
    /// prove that the wave has one with an EnemyCarAI, and to give its position in the failure
    /// message.
    /// </summary>
    [Fact]
    public void An_armed_car_of_level_1_drives_up_to_the_parked_bus_and_its_missiles_lower_the_health_bar()
    {
        using var host = ArmedScene.Load(level: 1);
        var gm = GameManager.instance!;
        gm.OkayLevelStart();
        float start = gm.PlayerHealth;
        var car = WaveEnemies(gm).First(e => e.GetComponent<EnemyCarAI>() != null);
        Assert.True(host.RunUntil(() => gm.PlayerHealth < start, 60 * 45), $"no hit in 45 s; car at {car.transform.position}, bus at {gm.activePlayer!.transform.position}");
        // The run stops at the first step in which health has dropped, so this requires the slider
        // to follow within that same step.
        Assert.Equal(gm.PlayerHealth, gm.HealthSlider!.value);
        // Level 1 is gentle: one missile costs under a hundredth of the bus's health.
        Assert.InRange(start - gm.PlayerHealth, 1f, start / 100f);
    }

    [Fact]
    public void An_armed_car_killed_while_driving_stays_where_it_fell()
    {
        using var host = ArmedScene.Load(level: 1);
        var gm = GameManager.instance!;
        gm.OkayLevelStart();
        var car = WaveEnemies(gm).First(e => e.GetComponent<EnemyCarAI>() != null);
        var start = car.transform.position;
        // The car must be under way before it is killed. Killed at its starting place, it would
        // pass the final check without showing that death stops a moving car.
        Assert.True(host.RunUntil(() => Vector3.Distance(car.transform.position, start) > 5f, 60 * 10), "the car never set off");
        car.ReduceEnemyHealth(1e4f);
        // Two steps let the death take effect before the resting place is noted; from then on the
        // hull may drift less than 1 cm in 2 s.
        host.Step(2);
        var fell = car.transform.position;
        host.RunFor(2f);
        Assert.True(Vector3.Distance(fell, car.transform.position) < 0.01f, $"the hull moved from {fell} to {car.transform.position}");
    }

    [Fact]
    public void Holding_the_guns_from_the_start_of_level_1_wins_its_wave_with_most_of_the_health_left()
    {
        using var host = ArmedScene.Load(level: 1);
        var gm = GameManager.instance!;
        gm.OkayLevelStart();
        float start = gm.PlayerHealth;
        host.Press(Key.Space);
        // A won wave shows as the checkpoint index reaching 1. The message is built even on
        // success, when WaveEnemies already looks under the new checkpoint, so that entry has to
        // exist.
        Assert.True(host.RunUntil(() => gm.LevelMg!.CurrentCheckpoint >= 1, 60 * 90), $"wave not won; enemies left {WaveEnemies(gm).Count(e => !e.Dead)}, health {gm.PlayerHealth}");
        host.Release(Key.Space);
        Assert.True(gm.PlayerHealth > start * 0.75f, $"health {gm.PlayerHealth} of {start}");
        // The level 20 test waits for this same flag to detect a loss, so here it must still be
        // false.
        Assert.False(gm.isCalled);
    }

    /// <summary>
    /// The bus gets no input, so enemy fire alone has to end the level within 60 * 150 = 9000
    /// steps. The reason text then tells a loss of health from another kind of defeat.
    /// </summary>
    [Fact]
    public void A_bus_that_sits_still_in_level_20_is_lost_for_health()
    {
        using var host = ArmedScene.Load(level: 20);
        var gm = GameManager.instance!;
        gm.OkayLevelStart();
        Assert.True(host.RunUntil(() => gm.isCalled, 60 * 150), $"still alive with {gm.PlayerHealth} health after 150 s");
        Assert.Equal("Out Of Health", gm.LoseReasonText!.text);
    }

    [Fact]
    public void A_chase_car_nosing_into_the_bus_costs_ram_damage_once_a_second()
    {
        using var host = ArmedScene.Load(level: 4);
        var gm = GameManager.instance!;
        gm.OkayLevelStart();
        host.RunFor(0.5f);
        var ram = gm.LevelMg!.GetComponentsInChildren<RamDamage>(true).First();
        ram.gameObject.transform.root.gameObject.SetActive(true);
        // An object is active in the scene only if its parents are too, so the chain above the car
        // is switched on up to the root. Without this its scripts would not run.
        for (var t = ram.transform.parent; t != null; t = t.parent) t.gameObject.SetActive(true);
        // With its driver and agent off, the car stays where the test puts it, so contact lasts
        // for the whole 1.5 s.
        ram.GetComponent<MuscleCarAI>()!.enabled = false;
        ram.GetComponent<NavMeshAgent>()!.enabled = false;
        var bus = gm.activePlayer!.transform;
        // Facing the bus, its nose touching the bus's front.
        ram.transform.SetPositionAndRotation(bus.position + bus.forward * 8f, VMath.LookRotation(-bus.forward));
        float start = gm.PlayerHealth;
        host.RunFor(1.5f);
        // One hit falls on contact and one a second later; a third would come only after 2 s. The
        // 1.5 s of contact therefore cost two RamDamage amounts of level 4.
        Assert.Equal(start - 2f * EnemyArming.For(4).RamDamage, gm.PlayerHealth, 0.01f);
        // Backed off, it does nothing.
        ram.transform.position = bus.position + bus.forward * 20f;
        float later = gm.PlayerHealth;
        // This is longer than the one-second interval between hits, so damage that still went on
        // would show up.
        host.RunFor(1.5f);
        Assert.Equal(later, gm.PlayerHealth);
    }

    /// <summary>
    /// The AI and agent are not switched off here, so the car hits the bus with its own motion. The
    /// test separates two effects of the collision: health must fall, but the body of the bus must
    /// hardly move.
    /// </summary>
    [Theory]
    [InlineData(12)]
    [InlineData(19)]
    public void A_chase_car_ramming_the_parked_bus_hurts_it_but_does_not_shove_it_off_its_wheels(int level)
    {
        using var host = ArmedScene.Load(level: level);
        var gm = GameManager.instance!;
        gm.OkayLevelStart();
        host.RunFor(0.5f);
        var ram = gm.LevelMg!.GetComponentsInChildren<RamDamage>(true).First();
        for (var t = ram.transform; t != null; t = t.parent) t.gameObject.SetActive(true);
        var bus = gm.activePlayer!.transform;
        var body = bus.GetComponent<Rigidbody>()!;
        // Down the road, heading for the bus at its full chase speed.
        var agent = ram.GetComponent<NavMeshAgent>()!;
        // The result is asserted because a car that could not be placed 25 m ahead would make the
        // rest of the run meaningless.
        Assert.True(agent.Warp(bus.position + bus.forward * 25f));
        ram.transform.rotation = VMath.LookRotation(-bus.forward);
        // The peaks are sampled after each of the 240 steps, since a short shove could be over by
        // the end. Starting the height at float.MinValue lets the first reading replace it, even a
        // negative one.
        float start = gm.PlayerHealth, fastest = 0f, highest = float.MinValue;
        for (int i = 0; i < 60 * 4; i++)
        {
            host.Step();
            fastest = MathF.Max(fastest, body.velocity.Length());
            highest = MathF.Max(highest, bus.position.Y);
        }
        // This comes first because low speed and height prove nothing if no contact took place.
        Assert.True(gm.PlayerHealth < start, "the chase car never reached the bus");
        Assert.True(fastest < 5f, $"the bus was shoved to {fastest:0.0} m/s");
        Assert.True(highest < 0.6f, $"the bus was lifted to {highest:0.00} m");
    }

    [Fact]
    public void A_late_level_hits_much_harder_than_level_1()
    {
        var easy = EnemyArming.For(1);
        var hard = EnemyArming.For(20);
        // Dividing damage by MissileRate treats the rate as the time between missiles, so damage
        // per second is compared. A stronger missile fired much less often could fail this.
        Assert.True(hard.MissileDamage / hard.MissileRate > 3f * easy.MissileDamage / easy.MissileRate);
        Assert.True(hard.ChaseSpeed > easy.ChaseSpeed && hard.RamDamage > easy.RamDamage && hard.BulletDamage > easy.BulletDamage);
    }

    [Fact]
    public void Holding_fire_at_an_enemy_in_front_of_the_bus_kills_it()
    {
        using var host = ArmedScene.Load(level: 1);
        var gm = GameManager.instance!;
        gm.OkayLevelStart();
        host.RunFor(0.5f);
        var bus = gm.activePlayer!.transform;
        var car = WaveEnemies(gm).First(e => e.GetComponent<EnemyCarAI>() != null);
        // Park the car 15 m ahead of the bus, inside the targeting volume.
        car.transform.SetPositionAndRotation(bus.position + bus.forward * 15f, bus.rotation);
        var ai = car.GetComponent<EnemyCarAI>()!;
        // With AI and agent off, the car stands still at 15 m, so the result depends on the guns
        // and not on where it drives.
        ai.enabled = false;
        car.GetComponent<NavMeshAgent>()!.enabled = false;
        // Cash is read before the first shot because the kill adds its 100 to this same stored
        // value.
        float cash = Settings.GetInt(Keys.Cash);
        host.Press(Key.Space);
        Assert.True(host.RunUntil(() => car.Dead, 60 * 6), $"health left {car.EnemyHealth}");
        host.Release(Key.Space);
        Assert.Equal(cash + 100, Settings.GetInt(Keys.Cash));
    }

    [Fact]
    public void Free_mode_scene_data_is_complete()
    {
        using var host = ArmedScene.Load(mode: 2);
        var gm = GameManager.instance!;
        Assert.Equal(10, gm.FreeModeStartingPositions.Count(t => t != null));
        Assert.Equal(17, gm.FreeModeEnemyLocations.Count(t => t != null));
        Assert.Equal(11, gm.Enemies.Count(t => t != null));
        Assert.All(gm.FreeModeStartingPositions, g => Assert.True(g!.childCount > 0));
        // Only the chosen start place's group is out.
        Assert.Single(gm.FreeModeStartingPositions, g => g!.gameObject.activeSelf);
        // Locations are spread over the city, not piled up.
        var spots = gm.FreeModeEnemyLocations.Select(t => t!.position).ToArray();
        // Pairing a spot only with those after it keeps it from being measured against itself,
        // which would make the minimum 0. The 17 spots give 17 * 16 / 2 = 136 pairs.
        float min = spots.SelectMany((p, i) => spots.Skip(i + 1).Select(q => Vector3.Distance(p, q))).Min();
        Assert.True(min > 20f, $"two spawn locations only {min:0} m apart");
    }

    [Fact]
    public void Four_kills_in_free_mode_fill_the_cash_box_by_20000_and_bring_two_waves()
    {
        using var host = ArmedScene.Load(mode: 2, cash: 700);
        var gm = GameManager.instance!;
        gm.OkayLevelStart();
        host.Step();
        var group = gm.FreeModeStartingPositions.First(g => g!.gameObject.activeSelf)!;
        var first = group.GetComponentsInChildren<MuscleCarHealthFunctionality>();
        Assert.Equal(2, first.Length);
        int before = AllEnemies().Length;
        foreach (var e in first) e.ReduceEnemyHealth(10000f);
        host.RunFor(2.5f);
        // Burnt enemies can still be in the scene, so the new wave is picked out by being alive.
        // This works only because the previous pair was killed first.
        var wave1 = AllEnemies().Where(e => !e.Dead).ToArray();
        Assert.Equal(2, wave1.Length);
        foreach (var e in wave1) e.ReduceEnemyHealth(10000f);
        host.RunFor(2.5f);
        var wave2 = AllEnemies().Where(e => !e.Dead).ToArray();
        Assert.Equal(2, wave2.Length);
        // The second wave must consist of other objects than the first, not the same two brought
        // back to life.
        Assert.DoesNotContain(wave2, e => wave1.Contains(e));
        // Two separate amounts are checked after the four kills: the box shows 700 + 20000 =
        // 20700, while the stored cash is 700 + 4 * 100 = 1100.
        Assert.Equal((700 + 20000).ToString(CultureInfo.InvariantCulture), gm.GameplayCashBoxText!.text);
        Assert.Equal(700 + 4 * 100, Settings.GetInt(Keys.Cash));
        Assert.True(before >= 2);
    }

    [Fact]
    public void A_wave_ordered_onto_the_bus_spot_starts_clear_of_the_bus_and_leaves_it_on_the_street()
    {
        using var host = ArmedScene.Load(mode: 2);
        var gm = GameManager.instance!;
        gm.OkayLevelStart();
        host.RunFor(1f);
        var bus = gm.activePlayer!;
        var spot = gm.FreeModeEnemyLocations[5]!;
        // While kinematic, the body is not driven by forces or collisions, so the bus can be set
        // on the spot by hand. It goes back to normal physics after two steps there.
        bus.GetComponent<Rigidbody>()!.isKinematic = true;
        bus.transform.SetPositionAndRotation(spot.position, spot.rotation);
        host.Step(2);
        bus.GetComponent<Rigidbody>()!.isKinematic = false;
        // The list is taken before the spawn call, so that removing it from the later list leaves
        // just the new pair.
        var before = AllEnemies();
        gm.InstantiateRandomEnemies();
        host.Step();
        var spawned = AllEnemies().Where(e => !before.Contains(e)).ToArray();
        Assert.Equal(2, spawned.Length);
        Assert.All(spawned, e => Assert.True(Vector3.Distance(e.transform.position, bus.transform.position) > 10f, $"an enemy spawned {Vector3.Distance(e.transform.position, bus.transform.position):0.0} m from the bus"));
        host.RunFor(2f);
        // The height shows whether the bus was thrown up or pushed through the street, as could
        // happen if a car appeared inside it.
        Assert.InRange(bus.transform.position.Y, -1f, 3f);
        Assert.False(gm.LoseScreen!.activeSelf);
    }

    /// <summary>Live and burnt enemies of the free mode: the active start group and every wave.</summary>
    private static MuscleCarHealthFunctionality[] AllEnemies()
        => EngineObject.FindObjectsOfType<MuscleCarHealthFunctionality>().Where(e => e.gameObject.activeInHierarchy).ToArray();
}

/// <summary>
/// Tests a tap from end to end: a point on the car is projected to the screen through the main
/// camera and clicked there. The car is placed by hand and its movement switched off, so that the
/// clicked point still lies on it.
/// </summary>
public class TapInSceneTests
{
    [Fact]
    public void Clicking_an_enemy_in_view_deals_one_tap_of_damage_through_the_range_volumes()
    {
        using var host = ArmedScene.Load(level: 1);
        var gm = GameManager.instance!;
        gm.OkayLevelStart();
        host.RunFor(1f);
        var bus = gm.activePlayer!.transform;
        var car = gm.LevelMg!.Checkpoints[0]!.GetComponentsInChildren<MuscleCarHealthFunctionality>(true).First();
        // Ahead and a little to the side, clear of the bus's own body in the chase camera's view.
        car.transform.SetPositionAndRotation(bus.position + bus.forward * 30f + bus.right * 3.5f, bus.rotation);
        car.GetComponent<EnemyCarAI>()!.enabled = false;
        car.GetComponent<NavMeshAgent>()!.enabled = false;
        // The steps let the scene take up the car's new place before its screen position is worked
        // out.
        host.Step(2);
        float before = car.EnemyHealth;
        // The aim is 0.9 m above the car's origin, so that the click meets its body.
        var p = Camera.main!.WorldToScreenPoint(car.transform.position + new Vector3(0f, 0.9f, 0f));
        host.Click(p.X, p.Y);
        // One tap detector on the bus: 10 damage, not 20.
        Assert.Equal(before - 10f, car.EnemyHealth);
        Assert.Single(gm.activePlayer!.GetComponents<Ironhaul.Game.Vehicles.Bus.TapFireDetection>());
    }
}
