using Ironhaul.Game.Content;
using Ironhaul.Game.Content.City;
using Ironhaul.Game.Core;
using Ironhaul.Game.Enemies;

namespace Ironhaul.Tests.Behaviour.Playthrough;

/// <summary>
/// Level 1 on the full GamePlay scene (city, physics, armed enemies): the bus is moved through the
/// zones by its transform and the wave falls to the real damage calls, as a player's run would go.
/// </summary>
public class LevelOneOnTheCityTests
{
    private static HeadlessHost Level1()
    {
        var host = new HeadlessHost(new EngineOptions { Seed = 11 });
        var s = host.Engine.Settings;
        foreach (var (k, v) in new[] { (Keys.FirstRun, 1), (Keys.CurrentLevel, 1), (Keys.LevelsUnlocked, 1), (Keys.SelectedMode, 1), (Keys.CurrentBus, 1), (Keys.Cash, 0) })
            s.Set(k, v);
        GameScenes.Register(host.Engine);
        host.Load(GameScenes.GamePlay);
        GameManager.instance!.OkayLevelStart();
        host.RunFor(0.5f);
        return host;
    }

    /// <summary>Puts the bus at rest on the street at a point, facing along <paramref name="yaw"/>.</summary>
    private static void Place(HeadlessHost host, Vector3 at, float yaw)
    {
        var bus = GameManager.instance!.activePlayer!;
        bus.transform.SetPositionAndRotation(at + new Vector3(0, 0.6f, 0), VMath.Euler(0, yaw, 0));
        var rb = bus.GetComponent<Rigidbody>();
        if (rb != null) { rb.velocity = Vector3.Zero; rb.angularVelocity = Vector3.Zero; }
        host.Step(2);
    }

    private static Vector3 At(string landmark) => CityLayout.Landmarks[landmark];

    [Fact]
    public void Level_one_is_won_through_its_wave_pickup_and_dropoff_and_pays_stars_cash_and_the_next_level()
    {
        using var host = Level1();
        var gm = GameManager.instance!;
        var level = gm.LevelMg!;
        Assert.Equal(3, level.NumberOfCheckpoints);

        // The wave: both gunmen cars wrecked through their health.
        Place(host, At("Cross_3_2") + new Vector3(20, 0, 0), 270);
        var cars = level.Checkpoints[0]!.GetComponentsInChildren<MuscleCarHealthFunctionality>(true);
        Assert.Equal(2, cars.Count(c => c.ScoreEnemy));
        foreach (var car in cars) { car.ReduceEnemyHealth(1000f); host.RunFor(0.2f); }
        host.RunFor(1f);
        Assert.Equal(1, level.CurrentCheckpoint);

        // The pick-up: drive in, sit through the boarding cut-in, and carry on.
        Place(host, At("Cross_2_2"), 270);
        host.RunFor(7f);
        Assert.Null(gm.LoseReason);
        Assert.Equal(2, level.CurrentCheckpoint);

        // The drop-off at the station yard.
        Place(host, At("StationGate"), 180);
        host.RunFor(12f);
        Assert.Null(gm.LoseReason);
        Assert.True(gm.Won);
        Assert.InRange(Settings.GetInt(Keys.LevelStars(1)), 1, 3);
        Assert.True(Settings.GetInt(Keys.Cash) >= level.RewardCash + 200, $"cash {Settings.GetInt(Keys.Cash)}");
        Assert.Equal(2, Settings.GetInt(Keys.LevelsUnlocked));
    }

    /// <summary>The committed keyboard run (tests/Scripts/level1-keyboard.txt): drive, shoot and steer only.</summary>
    [Fact]
    public void Level_one_is_won_by_the_keyboard_script_alone()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "tests", "Scripts", "level1-keyboard.txt"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var script = Script.Load(Path.Combine(dir!.FullName, "tests", "Scripts", "level1-keyboard.txt"));
        using var host = new HeadlessHost(new EngineOptions { Seed = 3 });
        foreach (var (k, v) in new[] { (Keys.FirstRun, 1), (Keys.CurrentLevel, 1), (Keys.LevelsUnlocked, 1), (Keys.SelectedMode, 1), (Keys.CurrentBus, 1), (Keys.Cash, 0) })
            host.Engine.Settings.Set(k, v);
        GameScenes.Register(host.Engine);
        host.Load(GameScenes.GamePlay);
        ScreenshotRequests.Of(host.Engine).BaseDirectory = Path.GetTempPath();
        var run = ScriptRuns.RunHeadless(host, script, 100f);
        var gm = GameManager.instance!;
        Assert.Null(gm.LoseReason);
        Assert.True(gm.Won);
        Assert.Equal(3, Settings.GetInt(Keys.LevelStars(1)));
        Assert.True(Settings.GetInt(Keys.Cash) >= gm.LevelMg!.RewardCash + 200);
        Assert.Equal(2, Settings.GetInt(Keys.LevelsUnlocked));
    }

    [Fact]
    public void Driving_into_the_harbour_loses_level_one_for_the_water()
    {
        using var host = Level1();
        var gm = GameManager.instance!;
        Place(host, At("Harbour") + new Vector3(0, 0, -20), 180);
        host.RunFor(2f);
        Assert.Equal("Avoid Getting In Water", gm.LoseReason);
        Assert.False(gm.Won);
        Assert.Equal(1, Settings.GetInt(Keys.LevelsUnlocked));
    }
}
