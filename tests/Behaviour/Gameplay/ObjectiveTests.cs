/*
 * Drives a level's checkpoint chain and the zones that advance or lose it, calling the trigger
 * methods directly instead of moving bodies through physics. The chain tests kill enemies and
 * watch the checkpoint index, the counter, the cash and the win; the zone tests cover entering,
 * leaving and repeated entry, along with the prompt and the cash pop-up. Many effects come after a
 * delay, so the tests run the host for a span chosen to land just before or just after the
 * expected moment.
 */
using Ironhaul.Game.Core;
using Ironhaul.Game.Enemies;
using Ironhaul.Game.Core.Zones;
using Ironhaul.Game.Hud;

namespace Ironhaul.Tests.Behaviour.Gameplay;

/// <summary>
/// Finishing a checkpoint switches its object off, switches the next one on and raises
/// CurrentCheckpoint, so progress can be read from the index and from activeSelf.
/// </summary>
public class CheckpointChainTests
{
    private static void Kill(MuscleCarHealthFunctionality e) => e.ReduceEnemyHealth(1000);

    [Fact]
    public void Waves_of_three_and_two_then_a_drop_off_win_the_level()
    {
        using var f = new GameplayFixture();
        f.Gm.OkayLevelStart();
        var first = f.Enemies(0);
        Kill(first[0]); Kill(first[1]);
        // Two of the three kills leave the wave open; the index moves with the third.
        Assert.Equal(0, f.Level.CurrentCheckpoint);
        Kill(first[2]);
        Assert.Equal(1, f.Level.CurrentCheckpoint);
        Assert.False(f.Level.Checkpoints[0]!.activeSelf);
        Assert.True(f.Level.Checkpoints[1]!.activeSelf);

        var second = f.Enemies(1);
        Kill(second[2]); // does not score: pays, counts nothing
        Assert.Equal(1, f.Level.CurrentCheckpoint);
        Kill(second[0]);
        Kill(second[1]);
        Assert.Equal(2, f.Level.CurrentCheckpoint);
        Assert.True(f.Level.Checkpoints[2]!.activeSelf);
        // Six enemies are dead by now, three from each wave, and the 600 includes the pay for the
        // one that does not score.
        Assert.Equal(600, f.Stored(Keys.Cash));

        f.Zone<DropOffPassengers>(2).OnTriggerEnter(f.Player);
        f.Host.RunFor(5.6f);
        Assert.False(f.Gm.BusPassengers!.activeSelf);
        // The win comes in two stages: the drop-off has sent it by 5.6 s, but Won and the win
        // screen follow only after a further delay, which is over 3.1 s later.
        Assert.True(f.Level.WinSent);
        Assert.False(f.Gm.Won);
        f.Host.RunFor(3.1f);
        Assert.True(f.Gm.Won);
        Assert.True(f.Hud.WinScreen.activeSelf);
        // The 600 from the kills plus 1000 added on the way to the win.
        Assert.Equal(1600, f.Stored(Keys.Cash));
    }

    [Fact]
    public void The_enemy_counter_shows_the_remaining_scoring_enemies()
    {
        using var f = new GameplayFixture();
        f.Host.Step();
        // The count is 3 + 2 over both waves, leaving out the third enemy of the second wave
        // because it does not score.
        Assert.Equal("5", f.Hud.EnemyCounterText.text);
        Kill(f.Enemies(0)[0]);
        Assert.Equal("4", f.Hud.EnemyCounterText.text);
    }

    [Fact]
    public void Kills_and_zones_after_the_last_wave_or_the_win_do_not_run_past_the_chain()
    {
        // One checkpoint with a wave of one means the first kill ends the chain while two more
        // enemies are still there to be killed.
        using var f = new GameplayFixture(levelText: n => GameplayFixture.TinyLevel(n, waves: "[1]", checkpoints: 1));
        var e = f.Enemies(0);
        Kill(e[0]);
        Assert.True(f.Level.WinSent);
        Kill(e[1]);
        Kill(e[2]);
        // Advances the chain by hand after its end. Both the checkpoint index and the wave
        // iterator must hold at 1 instead of stepping past the last entry.
        f.Gm.UpdateCheckpoint();
        Assert.Equal(1, f.Level.CurrentCheckpoint);
        Assert.Equal(1, f.Level.CurrentEnemyArrayIterator);
        f.Host.RunFor(3.2f);
        Assert.True(f.Gm.Won);
    }
}

public class ZoneTests
{
    /// <summary>
    /// With two dollar signs on the raw string, {{n}} is filled in and single braces stay as JSON.
    /// The list of enemy counts is empty because neither checkpoint is a wave, so the level
    /// advances through its zones.
    /// </summary>
    private static string PickupLevel(int n) => $$"""
        {
          "level": {{n}}, "title": "Pickup", "timeToComplete": 120, "playerHealth": 100, "rewardCash": 10,
          "spawn": { "at": "StationGate" }, "startingText": "Go.", "numberOfEnemies": [], "numberOfCheckpoints": 2,
          "checkpoints": [
            { "name": "Gate", "kind": "pickup", "zone": { "at": "PrisonGate" } },
            { "name": "Home", "kind": "dropoff", "zone": { "at": "StationGate" } } ]
        }
        """;

    [Fact]
    public void A_pick_up_zone_entered_twice_plays_one_cut_in_and_finishes_one_checkpoint()
    {
        using var f = new GameplayFixture(levelText: PickupLevel);
        var zone = f.Zone<PickUpPassengers>(0);
        var convoy = zone.PrisonConvey!;
        var cutIn = new GameObject("PickUpCutIn");
        // Switched off before the counter is added, so Count is still 0 when the zone plays the
        // cut-in and the first activation makes it 1.
        cutIn.SetActive(false);
        var counter = cutIn.AddComponent<EnableCounter>();
        f.Gm.AnimationComponent = cutIn;
        var body = f.Gm.activePlayer!.AddComponent<Rigidbody>();
        zone.OnTriggerEnter(f.Player);
        f.Host.Step();
        // The second entry comes while the cut-in is still running and must not start it again.
        zone.OnTriggerEnter(f.Player);
        Assert.Equal(1, counter.Count);
        Assert.True(body.isKinematic); // the bus does not move under physics during the cut-in
        Assert.False(convoy.activeSelf);
        Assert.True(f.Hud.Fader.activeSelf);
        Assert.All(Enumerable.Range(0, 3), i => Assert.False(zone.transform.GetChild(i).gameObject.activeSelf));
        // 6.05 s lands between the end of the cut-in and the removal of the zone 0.25 s later. A
        // longer run would break the check that the zone still exists.
        f.Host.RunFor(6.05f);
        Assert.Equal(1, f.Level.CurrentCheckpoint);
        Assert.True(f.Gm.BusPassengers!.activeSelf);
        Assert.False(cutIn.activeSelf);
        Assert.False(body.isKinematic);
        Assert.False(zone == null); // still there for 0.25 s
        f.Host.RunFor(0.3f);
        // The local variable still holds its reference; comparing equal to null is how a destroyed
        // object shows itself.
        Assert.True(zone == null);
        Assert.Equal(1, f.Level.CurrentCheckpoint);
    }

    [Fact]
    public void Zones_ignore_everything_but_the_player()
    {
        using var f = new GameplayFixture(levelText: PickupLevel);
        var zone = f.Zone<PickUpPassengers>(0);
        zone.OnTriggerEnter(f.Stranger);
        // Longer than the 6.05 s in which a real pick-up finishes, so one started by mistake would
        // have moved the index.
        f.Host.RunFor(7f);
        Assert.False(zone.once);
        Assert.Equal(0, f.Level.CurrentCheckpoint);
    }

    [Fact]
    public void Out_of_play_loses_when_the_player_leaves_not_when_it_enters()
    {
        using var f = new GameplayFixture();
        var area = new GameObject("PlayArea").AddComponent<OutOfPlay>();
        // The player entering and a stranger leaving each meet only half of the losing condition,
        // so no reason may be set yet.
        area.OnTriggerEnter(f.Player);
        area.OnTriggerExit(f.Stranger);
        Assert.Null(f.Gm.LoseReason);
        area.OnTriggerExit(f.Player);
        Assert.Equal("Out Of Play", f.Gm.LoseReason);
    }

    [Fact]
    public void Water_loses_with_its_reason()
    {
        using var f = new GameplayFixture();
        var water = new GameObject("Water").AddComponent<WaterCollider>();
        water.OnTriggerEnter(f.Stranger);
        Assert.Null(f.Gm.LoseReason);
        water.OnTriggerEnter(f.Player);
        Assert.Equal("Avoid Getting In Water", f.Gm.LoseReason);
    }

    [Fact]
    public void The_vehicle_switcher_finishes_the_checkpoint_and_puts_the_bus_away()
    {
        static string Level(int n) => $$"""
            {
              "level": {{n}}, "title": "Air", "timeToComplete": 120, "playerHealth": 100, "rewardCash": 10, "aircraft": "helicopter",
              "spawn": { "at": "StationGate" }, "startingText": "Go.", "numberOfEnemies": [1], "numberOfCheckpoints": 2,
              "checkpoints": [
                { "name": "Pad", "kind": "switch", "zone": { "at": "Helipad" } },
                { "name": "Drones", "kind": "wave", "zone": { "at": "Harbour" }, "enemies": [ { "kind": "flyingEnemy", "place": { "at": "Harbour", "offset": [0, 30, 0] } } ] } ]
            }
            """;
        using var f = new GameplayFixture(levelText: Level);
        f.Zone<VehiclesSwitcher>(0).OnTriggerEnter(f.Player);
        f.Host.RunFor(1.6f);
        Assert.Equal(1, f.Level.CurrentCheckpoint);
        Assert.False(f.Gm.activePlayer!.activeSelf);
        Assert.False(f.Hud.Controls.activeSelf);
    }

    [Fact]
    public void A_transformation_prompt_closes_after_four_seconds_and_restarts_the_checkpoint_once()
    {
        using var f = new GameplayFixture();
        var prompt = new GameObject("Prompt").AddComponent<TransformationPrompt>();
        // Switched off by hand so that the closing prompt can be seen switching it back on.
        f.Level.Checkpoints[0]!.SetActive(false);
        f.Host.RunFor(4.1f);
        Assert.False(prompt.gameObject.activeSelf);
        Assert.True(f.Level.Checkpoints[0]!.activeSelf);
        // The same set-up with the prompt shown a second time: the checkpoint must now stay off,
        // because the restart happens once.
        f.Level.Checkpoints[0]!.SetActive(false);
        prompt.gameObject.SetActive(true);
        f.Host.RunFor(4.1f);
        Assert.False(f.Level.Checkpoints[0]!.activeSelf);
    }

    [Fact]
    public void A_checkpoint_that_shows_the_prompt_is_finished_even_while_the_prompt_is_up()
    {
        // The flag is inserted by text replacement, which needs this exact fragment in the
        // TinyLevel text. If that wording changed, nothing would be replaced and the prompt
        // assertion below would fail.
        using var f = new GameplayFixture(levelText: n => GameplayFixture.TinyLevel(n).Replace("\"name\": \"First\", ", "\"name\": \"First\", \"prompt\": true, "));
        Assert.True(f.Hud.Prompt.activeSelf);
        foreach (var e in f.Enemies(0)) e.ReduceEnemyHealth(1000);
        Assert.False(f.Level.Checkpoints[0]!.activeSelf);
        f.Host.RunFor(4.2f);
        Assert.False(f.Hud.Prompt.activeSelf);
        // The prompt has closed by now, and its restart must not bring back a checkpoint that was
        // finished while it was up.
        Assert.False(f.Level.Checkpoints[0]!.activeSelf);
        Assert.True(f.Level.Checkpoints[1]!.activeSelf);
    }

    [Fact]
    public void Timed_deactivate_hides_its_object_each_time_after_its_delay()
    {
        using var f = new GameplayFixture();
        f.Gm.CashAdded(5);
        // The delay is bracketed: the pop-up is still showing at 1.4 s and gone by 1.6 s. The
        // second award checks that the timer starts afresh.
        f.Host.RunFor(1.4f);
        Assert.True(f.Hud.CashPopUp.activeSelf);
        f.Host.RunFor(0.2f);
        Assert.False(f.Hud.CashPopUp.activeSelf);
        f.Gm.CashAdded(5);
        Assert.True(f.Hud.CashPopUp.activeSelf);
        f.Host.RunFor(1.6f);
        Assert.False(f.Hud.CashPopUp.activeSelf);
    }
}

/// <summary>
/// Counts activations, which reveals a repeated start that a look at activeSelf would miss.
/// </summary>
public sealed class EnableCounter : MonoBehaviour
{
    public int Count;
    public override void OnEnable() => Count++;
}
