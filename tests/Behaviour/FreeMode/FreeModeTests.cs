using Ironhaul.Game.Core;
using Ironhaul.Tests.Behaviour.Gameplay;

namespace Ironhaul.Tests.Behaviour.FreeMode;

public class FreeModeTests
{
    /// <summary>Seventeen locations in a row along +X, ten metres apart, and eleven tagged enemy templates.</summary>
    private static (Transform[] locations, List<GameObject> spawned) Arena(GameManager gm)
    {
        var locations = new Transform[GameManager.FreeModeLocations];
        for (int k = 0; k < locations.Length; k++)
        {
            locations[k] = new GameObject($"Location{k}").transform;
            locations[k].position = new Vector3(10f * k, 0, 0);
        }
        var spawned = new List<GameObject>();
        var templates = new Template?[GameManager.FreeModeTemplates];
        for (int i = 0; i < templates.Length; i++)
        {
            int id = i;
            templates[i] = new Template($"Enemy{id}", root => { root.tag = "Enemy"; spawned.Add(root); });
        }
        gm.FreeModeEnemyLocations = locations;
        gm.Enemies = templates;
        return (locations, spawned);
    }

    [Fact]
    public void Free_mode_start_has_no_time_limit_and_full_free_mode_health()
    {
        using var f = new GameplayFixture(mode: 2, cash: 1234);
        var gm = f.Gm;
        Assert.False(gm.TimeStart);
        Assert.Equal(GameManager.FreeModeHealth, gm.PlayerHealth);
        Assert.InRange(gm.RandomPlayerLocation, 0, 9);
        Assert.Contains("GamePlay Free Mode", f.Events);
        if (gm.TimeBar) Assert.False(gm.TimeBar!.activeSelf);
        if (gm.GameplayCashBoxText) Assert.Equal("1234", gm.GameplayCashBoxText!.text);
        gm.OkayLevelStart();
        f.Host.RunFor(GameManager.FreeModeTime + 5f);
        Assert.False(gm.isCalled); // never "Out Of Time"
    }

    [Fact]
    public void Four_kills_show_start_cash_plus_twenty_thousand_and_bring_two_waves_of_two()
    {
        using var f = new GameplayFixture(mode: 2, cash: 700);
        var gm = f.Gm;
        var (_, spawned) = Arena(gm);
        gm.OkayLevelStart();
        for (int i = 0; i < 4; i++) gm.UpdateFreeModeKillCount();
        Assert.Equal(700 + 4 * GameManager.FreeModeKillReward, gm.PlayerCash);
        Assert.Equal(700, f.Stored(Keys.Cash)); // the box figure is never stored
        Assert.Equal(0, gm.EnemyKillCount);
        Assert.Empty(spawned); // waves arrive two seconds after their second kill
        f.Host.RunFor(2.1f);
        Assert.Equal(4, spawned.Count);
        Assert.All(spawned, e => Assert.Null(e.transform.parent)); // new top-level objects
    }

    [Fact]
    public void A_wave_ordered_when_the_run_is_over_stays_frozen()
    {
        using var f = new GameplayFixture(mode: 2);
        var gm = f.Gm;
        var (_, spawned) = Arena(gm);
        gm.UpdateFreeModeKillCount();
        gm.UpdateFreeModeKillCount();
        gm.DieMotherFucker("Out Of Health");
        f.Host.RunFor(5f);
        Assert.Empty(spawned);
        Assert.Contains("Dead Free Mode", f.Events);
    }

    [Fact]
    public void Bus_standing_on_location_five_makes_the_fresh_wave_spawn_on_the_bus()
    {
        using var f = new GameplayFixture(mode: 2);
        var gm = f.Gm;
        var (locations, spawned) = Arena(gm);
        gm.activePlayer!.transform.position = locations[5].position;
        Assert.Equal(5, gm.ChooseSlots(locations[5].position)[0]);
        gm.FirstPass = false;
        gm.InstantiateRandomEnemies();
        Assert.Equal(2, spawned.Count);
        Assert.Equal(locations[5].position, spawned[0].transform.position);
        Assert.Equal(5, gm.FirstSpawnPointIndex);
        Assert.True(gm.FirstPass);
    }

    [Fact]
    public void Slots_are_first_fit_not_the_sorted_nearest_four()
    {
        using var f = new GameplayFixture(mode: 2);
        var gm = f.Gm;
        var (locations, _) = Arena(gm);
        // Bus on location 16: each of 4..16 is nearer than slot 0's location, so each in turn takes
        // slot 0 and never passes its old one on; a sorted nearest-four would be 16, 15, 14, 13.
        Assert.Equal(new[] { 16, 1, 2, 3 }, gm.ChooseSlots(locations[16].position).ToArray());
        // Bus at x = 45: 4 (5 m) takes slot 0, 5 (5 m) slot 1, 6 (15 m) slot 2; 7 (25 m) beats none.
        Assert.Equal(new[] { 4, 5, 6, 3 }, gm.ChooseSlots(new Vector3(45, 0, 0)).ToArray());
        // Locations 0..3 keep their slots when every later location is farther than all four.
        Assert.Equal(new[] { 0, 1, 2, 3 }, gm.ChooseSlots(new Vector3(-1000, 0, 0)).ToArray());
        _ = locations;
    }

    [Fact]
    public void Every_second_wave_avoids_repeating_the_fresh_waves_locations()
    {
        using var f = new GameplayFixture(mode: 2);
        var gm = f.Gm;
        var (locations, spawned) = Arena(gm);
        gm.activePlayer!.transform.position = new Vector3(-5, 0, 0);
        gm.InstantiateRandomEnemies(); // fresh: slots 0 and 1
        gm.InstantiateRandomEnemies(); // repeat test: nearest pair would repeat, so slots 2 and 3
        var xs = spawned.Select(e => e.transform.position.X).ToArray();
        Assert.Equal(new[] { 0f, 10f, 20f, 30f }, xs);
        Assert.False(gm.FirstPass);
        gm.InstantiateRandomEnemies(); // fresh again
        Assert.Equal(0f, spawned[4].transform.position.X);
        _ = locations;
    }

    [Fact]
    public void Missing_free_mode_scene_data_is_logged_once_and_spawns_nothing()
    {
        using var f = new GameplayFixture(mode: 2);
        f.Host.Engine.Log.Console = false;
        var gm = f.Gm;
        gm.FreeModeEnemyLocations = new Transform?[3];
        gm.InstantiateRandomEnemies();
        gm.InstantiateRandomEnemies();
        Assert.Single(f.Host.Engine.Log.Recent, l => l.Contains("spawn locations"));
    }
}
