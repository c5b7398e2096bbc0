/*
 * Plays the real gameplay scene, with its city, buses and level files, on a headless host. The
 * tests follow one path: write the stored level, bus and mode, register the scenes, load GamePlay,
 * take GameManager.instance, and usually press the start button through OkayLevelStart. They then
 * use keys, the pointer, trigger calls or plain running time and look at the world. Settings must
 * be written before the load, because the scene picks its level, bus and mode from them.
 */
using Ironhaul.Game.Content;
using Ironhaul.Game.Content.Gameplay;
using Ironhaul.Game.Content.Levels;
using Ironhaul.Game.Core;
using Ironhaul.Game.Core.Zones;

namespace Ironhaul.Tests.Behaviour.Gameplay;

public class GameplaySceneTests
{
    /// <summary>
    /// Prepares a host with the stored choices and the registered scenes but loads nothing, so the
    /// test decides when the scene starts. The caller disposes the host.
    /// </summary>
    private static HeadlessHost Host(int level, string? folder = null)
    {
        var host = new HeadlessHost(new EngineOptions { Seed = 3 });
        var s = host.Engine.Settings;
        s.Set(Keys.CurrentLevel, level);
        s.Set(Keys.CurrentBus, 1);
        s.Set(Keys.SelectedMode, 1);
        s.Set(Keys.LevelsUnlocked, level);
        // With a folder given, the builder of the GamePlay scene is replaced by one that reads its
        // level files from there; without one, the usual builders stay.
        var overrides = folder == null ? null : new Dictionary<string, Func<SceneBuilder>> { [GameScenes.GamePlay] = () => new GameplaySceneBuilder { LevelFolder = folder } };
        GameScenes.Register(host.Engine, overrides);
        return host;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(20)]
    public void The_scene_plays_the_stored_level(int level)
    {
        using var host = Host(level);
        Assert.True(host.Load(GameScenes.GamePlay));
        host.Step();
        var gm = GameManager.instance!;
        Assert.NotNull(gm);
        Assert.Equal(level, gm.LevelNumber);
        Assert.True(gm.LevelMg!.gameObject.activeSelf);
        Assert.True(gm.LevelMg.Checkpoints[0]!.activeSelf);
        // The countdown has already run for a frame, so the time left may be up to half a second
        // off the full time.
        Assert.Equal(gm.LevelMg.TimeToComplete, gm.TimeSlice, 0.5f);
        // Finding the right level is not enough: an error in the log fails the test too, and the
        // recent log lines are shown as the message.
        Assert.False(host.Engine.Log.Recent.Any(l => l.StartsWith("error:", StringComparison.Ordinal)), string.Join("\n", host.Engine.Log.Recent));
    }

    [Fact]
    public void Next_level_reloads_the_scene_with_the_following_level()
    {
        using var host = Host(4);
        host.Load(GameScenes.GamePlay);
        var first = GameManager.instance!;
        first.WinLevel();
        // Winning level 4 at the frontier unlocks level 5, which NextLevel then stores and loads.
        first.NextLevel();
        // The scene change takes further frames, so the test waits until a manager other than the
        // first one is there, and gives up after 600.
        Assert.True(host.RunUntil(() => GameManager.instance != null && GameManager.instance != first, 600));
        Assert.Equal(5, GameManager.instance!.LevelNumber);
        Assert.Equal(5, Settings.GetInt(Keys.CurrentLevel));
        // The win screen had stopped time, so the new scene must set it running again.
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_broken_level_file_is_reported_by_name_and_the_scene_falls_back_to_level_1()
    {
        var dir = Directory.CreateTempSubdirectory("levels");
        try
        {
            // All the level files are copied to a temporary folder, so that one can be spoiled
            // without touching the real ones.
            foreach (var f in Directory.GetFiles(LevelData.DefaultFolder, "level*.json")) File.Copy(f, Path.Combine(dir.FullName, Path.GetFileName(f)));
            var path = Path.Combine(dir.FullName, "level05.json");
            // Replace changes nothing when the text is not found, so this relies on level 5 having
            // exactly four checkpoints in this spelling. Otherwise the file would stay valid and
            // the expected error would not appear.
            File.WriteAllText(path, File.ReadAllText(path).Replace("\"numberOfCheckpoints\": 4", "\"numberOfCheckpoints\": 12"));
            // Declared inside the try, so the host is disposed before the finally block deletes
            // the folder it reads from.
            using var host = Host(5, dir.FullName);
            host.Load(GameScenes.GamePlay);
            Assert.True(host.Engine.Log.Contains("level05.json: level: numberOfCheckpoints: 12 is outside 1..4"));
            Assert.Equal(1, GameManager.instance!.LevelNumber);
        }
        finally { dir.Delete(true); }
    }
}

public class BusTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(6)]
    public void The_chosen_bus_is_the_only_one_shown_with_its_weapons_equipped(int bus)
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = 3 });
        host.Engine.Settings.Set(Keys.CurrentBus, bus);
        host.Engine.Settings.Set(Keys.CurrentLevel, 2);
        host.Engine.Settings.Set(Keys.SelectedMode, 1);
        GameScenes.Register(host.Engine);
        host.Load(GameScenes.GamePlay);
        var gm = GameManager.instance!;
        var buses = gm.BusPlayer;
        Assert.Equal(6, buses.Length);
        // The stored number counts from 1 and CurrentBus from 0, so stored bus 4 is index 3.
        Assert.Equal(bus - 1, gm.CurrentBus);
        // Collects the indexes of the buses visible in the scene; comparing the whole list shows
        // that the chosen one is there and no other.
        Assert.Equal(new[] { bus - 1 }, Enumerable.Range(0, 6).Where(i => buses[i]!.activeInHierarchy));
        Assert.Equal("Player", gm.activePlayer!.tag);
        // The mounts are found by name, so renaming one in the bus model breaks this check. The
        // name is passed as the message to tell which one is missing or hidden.
        foreach (var mount in new[] { "MachineGuns", "RocketLauncher", "GrenadeLauncher", "ManualMachineGun", "NitrousExhaust" })
            Assert.True(gm.activePlayer.transform.Find(mount)!.gameObject.activeInHierarchy, mount);
        Assert.Equal(6, gm.MachineGuns.Length);
    }

    [Fact]
    public void The_six_buses_look_different()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("Buses");
        // Turns each bus into a text made of its renderer count, shell colour and shell size. Two
        // buses count as different when at least one of these differs.
        var looks = Enumerable.Range(0, 6).Select(i =>
        {
            var bus = BusModels.Build(i, root.transform);
            var rs = bus.GetComponentsInChildren<MeshRenderer>(true);
            return $"{rs.Length}:{bus.transform.Find("Body/Shell")!.GetComponent<MeshRenderer>()!.sharedMaterial!.color}:{bus.transform.Find("Body/Shell")!.localScale}";
        }).ToList();
        Assert.Equal(6, looks.Distinct().Count());
    }

    [Fact]
    public void A_bus_built_for_show_stays_where_it_is_put()
    {
        using var host = new HeadlessHost();
        var bus = BusModels.Build(0, new GameObject("Stage").transform);
        bus.transform.position = new Vector3(0, 5f, 0);
        // The drive key is held for a whole second, yet the position must not change at all: the
        // controller is off, and the bus must not fall from its height of 5 either.
        host.Press(Key.W);
        host.RunFor(1f);
        Assert.Equal(new Vector3(0, 5f, 0), bus.transform.position);
        Assert.False(bus.GetComponent<VehicleController>()!.enabled);
    }
}

public class GunnerTests
{
    [Fact]
    public void Pressing_the_hand_gun_shoots_and_releasing_it_celebrates()
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = 5 });
        host.Engine.Settings.Set(Keys.CurrentBus, 2);
        host.Engine.Settings.Set(Keys.CurrentLevel, 1);
        host.Engine.Settings.Set(Keys.SelectedMode, 1);
        GameScenes.Register(host.Engine);
        host.Load(GameScenes.GamePlay);
        var gm = GameManager.instance!;
        gm.OkayLevelStart();
        var gunner = gm.TerminatorAnimator!;
        Assert.True(gunner.transform.IsChildOf(gm.activePlayer!.transform));
        host.Press(Key.E); // the hand gun's key
        // A few frames let the key press reach the animator and start the change of state.
        host.Step(3);
        Assert.Equal("Shooting", State(gunner));
        host.Release(Key.E);
        host.Step(3);
        // One of three celebrations may follow, so the test accepts them all and does not depend
        // on which one is picked.
        Assert.Contains(State(gunner), new[] { "Cheering", "Rallying", "HipHop" });
    }

    /// <summary>
    /// During a transition the current state is still the one being left, so the next state is read
    /// instead; otherwise the test would see the old name for a few frames.
    /// </summary>
    private static string State(Animator a)
    {
        var s = a.IsInTransition() ? a.GetNextAnimatorStateInfo() : a.GetCurrentAnimatorStateInfo();
        return s.name;
    }
}

public class DrivingTests
{
    [Fact]
    public void The_bus_settles_on_the_street_and_drives_forward_on_the_virtual_axis()
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = 9 });
        host.Engine.Settings.Set(Keys.CurrentBus, 1);
        host.Engine.Settings.Set(Keys.CurrentLevel, 1);
        host.Engine.Settings.Set(Keys.SelectedMode, 1);
        GameScenes.Register(host.Engine);
        host.Load(GameScenes.GamePlay);
        var gm = GameManager.instance!;
        gm.OkayLevelStart();
        // Gives the bus time to drop onto its wheels before its position is taken as the start.
        host.RunFor(1.5f);
        var bus = gm.activePlayer!.transform;
        var start = bus.position;
        Assert.InRange(start.Y, -0.5f, 1.5f);
        Assert.True(gm.BusController!.isGrounded);
        host.Press(Key.W);
        host.RunFor(3f);
        host.Release(Key.W);
        var moved = bus.position - start;
        // The dot product with the Z axis gives the distance covered along +Z, so sliding sideways
        // does not count. Three seconds of driving must bring more than 5 units.
        Assert.True(Vector3.Dot(moved, Vector3.UnitZ) > 5f, $"moved {moved}");
        // Less than 10 degrees between the bus's up direction and the vertical means that it has
        // not tipped over.
        Assert.True(VMath.Angle(bus.up, Vector3.UnitY) < 10f);
        Assert.Null(gm.LoseReason);
    }
}

public class EnemyDriverTests
{
    [Fact]
    public void The_first_convoy_drives_up_to_the_waiting_bus_and_its_missiles_hurt()
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = 11 });
        host.Engine.Settings.Set(Keys.CurrentBus, 1);
        host.Engine.Settings.Set(Keys.CurrentLevel, 1);
        host.Engine.Settings.Set(Keys.SelectedMode, 1);
        GameScenes.Register(host.Engine);
        host.Load(GameScenes.GamePlay);
        var gm = GameManager.instance!;
        gm.OkayLevelStart();
        var bus = gm.activePlayer!.transform;
        var cars = gm.LevelMg!.Checkpoints[0]!.GetComponentsInChildren<Ironhaul.Game.Enemies.MuscleCarHealthFunctionality>();
        // The distance of the nearest car is kept, so that the end of the test can show that the
        // convoy came closer and did not just hit from where it stood.
        float before = cars.Min(c => Vector3.Distance(c.transform.position, bus.position));
        float health = gm.PlayerHealth;
        // The bus is never driven, so a loss of health must come from the enemies. The wait is
        // capped at 60 * 60, and the message gives the nearest distance then and at the start.
        Assert.True(host.RunUntil(() => gm.PlayerHealth < health, 60 * 60), $"no hit; nearest car {cars.Min(c => Vector3.Distance(c.transform.position, bus.position)):0} m (from {before:0} m)");
        Assert.True(cars.Min(c => Vector3.Distance(c.transform.position, bus.position)) < before);
    }
}

public class FreeModeSceneDataTests
{
    [Fact]
    public void The_scene_carries_the_free_mode_locations_groups_and_templates_on_the_streets()
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = 4 });
        host.Engine.Settings.Set(Keys.CurrentLevel, 1);
        host.Engine.Settings.Set(Keys.SelectedMode, 1);
        GameScenes.Register(host.Engine);
        host.Load(GameScenes.GamePlay);
        var gm = GameManager.instance!;
        Assert.Equal(17, gm.FreeModeEnemyLocations.Length);
        Assert.Equal(10, gm.FreeModeStartingPositions.Length);
        Assert.Equal(11, gm.Enemies.Length);
        // The groups wait switched off; free mode wakes the one that belongs to the chosen
        // location.
        Assert.All(gm.FreeModeStartingPositions, g => Assert.False(g!.gameObject.activeSelf));
        foreach (var l in gm.FreeModeEnemyLocations)
        {
            var p = l!.position;
            // The land is taken to reach 200 units from the centre on both axes, and a point of
            // the navigation mesh must lie within 2 units, so that cars placed there can drive.
            Assert.True(MathF.Abs(p.X) < 200f && MathF.Abs(p.Z) < 200f, $"location {p} is off the land");
            Assert.True(NavMesh.SamplePosition(p, out _, 2f), $"location {p} is not on the streets");
        }
        // One template is tried at one location, to show that a copy comes with a health component
        // somewhere in its hierarchy.
        var copy = gm.Enemies[3]!.Instantiate(gm.FreeModeEnemyLocations[4]!.position, Quaternion.Identity);
        Assert.NotNull(copy.GetComponentInChildren<Ironhaul.Game.Enemies.MuscleCarHealthFunctionality>());
    }
}

public class FreeModeSceneTests
{
    [Fact]
    public void Free_mode_starts_the_bus_at_a_street_location_with_its_group_and_respawns_pairs()
    {
        // The starting location is random, and the seed makes it the same in each run.
        using var host = new HeadlessHost(new EngineOptions { Seed = 12 });
        host.Engine.Settings.Set(Keys.SelectedMode, 2);
        host.Engine.Settings.Set(Keys.CurrentBus, 5);
        host.Engine.Settings.Set(Keys.Cash, 300);
        GameScenes.Register(host.Engine);
        host.Load(GameScenes.GamePlay);
        var gm = GameManager.instance!;
        Assert.Null(gm.LevelMg);
        Assert.False(gm.TimeBar!.activeSelf);
        // The same index picks the location and its group. There are 17 locations but only 10
        // groups, so RandomPlayerLocation has to stay below 10.
        var start = gm.FreeModeEnemyLocations[gm.RandomPlayerLocation]!;
        Assert.True(Vector3.Distance(start.position, gm.activePlayer!.transform.position) < 1f);
        var group = gm.FreeModeStartingPositions[gm.RandomPlayerLocation]!;
        Assert.True(group.gameObject.activeSelf);
        gm.OkayLevelStart();
        int before = EngineObject.FindObjectsOfType<Ironhaul.Game.Enemies.MuscleCarHealthFunctionality>().Count;
        // 10,000 is far above the health of these cars, so one hit each kills the whole group.
        foreach (var e in group.GetComponentsInChildren<Ironhaul.Game.Enemies.MuscleCarHealthFunctionality>()) e.ReduceEnemyHealth(10_000);
        host.RunFor(2.2f);
        int after = EngineObject.FindObjectsOfType<Ironhaul.Game.Enemies.MuscleCarHealthFunctionality>().Count;
        // Counted after 2.2 s, when the new pair has arrived: two more health components than
        // before the kills.
        Assert.Equal(before + 2, after);
        // 300 at the start and two kills at 100 each make 500.
        Assert.Equal(500, Settings.GetInt(Keys.Cash));
    }
}

public class CutInTests
{
    [Fact]
    public void The_pick_up_cut_in_plays_at_the_level_place_and_gives_the_bus_back_after_six_seconds()
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = 2 });
        host.Engine.Settings.Set(Keys.CurrentLevel, 1);
        host.Engine.Settings.Set(Keys.SelectedMode, 1);
        GameScenes.Register(host.Engine);
        host.Load(GameScenes.GamePlay);
        var gm = GameManager.instance!;
        gm.OkayLevelStart();
        // Skips the opening wave, so the pick-up checkpoint at index 1 becomes the current one.
        gm.LevelMg!.UpdateCheckpoint();
        var zone = gm.LevelMg.Checkpoints[1]!.GetComponentInChildren<PickUpPassengers>()!;
        // The pick-up stands elsewhere in the city; keep the bus off the next zone (the station, where it started).
        gm.activePlayer!.transform.position = zone.transform.position + new Vector3(0, 0.6f, 0);
        // The trigger method is called directly with the bus's collider, so the cut-in starts at
        // this very line and the checks below need no frame in between.
        zone.OnTriggerEnter(gm.activePlayer.GetComponent<BoxCollider>()!);
        var cutIn = gm.AnimationComponent!;
        Assert.True(cutIn.activeSelf);
        Assert.Equal(gm.LevelMg.AnimationTransform!.position, cutIn.transform.position);
        // While the cut-in's own camera shows the scene, the main camera's far plane is cut to 1;
        // it goes back to 300 afterwards.
        Assert.Equal(1f, gm.OriginalCamera!.farClipPlane);
        Assert.True(cutIn.GetComponentInChildren<Camera>()!.isActiveAndEnabled);
        Assert.False(gm.BusControls!.activeSelf);
        host.RunFor(6.1f);
        Assert.False(cutIn.activeSelf);
        Assert.Equal(300f, gm.OriginalCamera.farClipPlane);
        Assert.True(gm.BusControls.activeSelf);
        // The bus must be handed back to the physics, or it would not drive after the cut-in.
        Assert.False(gm.activePlayer.GetComponent<Rigidbody>()!.isKinematic);
        Assert.Equal(2, gm.LevelMg.CurrentCheckpoint);
    }

    [Fact]
    public void The_drop_off_cut_in_hands_control_back_by_itself()
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = 2 });
        host.Engine.Settings.Set(Keys.CurrentLevel, 1);
        host.Engine.Settings.Set(Keys.SelectedMode, 1);
        GameScenes.Register(host.Engine);
        host.Load(GameScenes.GamePlay);
        var gm = GameManager.instance!;
        gm.OkayLevelStart();
        var body = gm.activePlayer!.transform.Find("Body/Shell")!.GetComponent<MeshRenderer>()!;
        // Started straight from the manager, without a zone, so only the cut-in itself can give
        // the control back when its time is over.
        gm.StartAnimationB();
        Assert.True(gm.AnimationComponentB!.activeSelf);
        Assert.False(body.enabled); // the cut-in's own parked bus stands in for it
        host.RunFor(5.1f);
        Assert.False(gm.AnimationComponentB.activeSelf);
        Assert.True(gm.BusControls!.activeSelf);
        Assert.True(body.enabled);
    }
}

public class ArmamentSceneTests
{
    [Fact]
    public void The_machine_gun_button_fires_the_bus_launchers_and_a_tap_on_a_car_hurts_it()
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = 21 });
        host.Engine.Settings.Set(Keys.CurrentLevel, 1);
        host.Engine.Settings.Set(Keys.SelectedMode, 1);
        GameScenes.Register(host.Engine);
        host.Load(GameScenes.GamePlay);
        var gm = GameManager.instance!;
        gm.OkayLevelStart();
        Assert.Single(gm.WC);
        var bus = gm.activePlayer!.transform;
        var car = gm.LevelMg!.Checkpoints[0]!.GetComponentsInChildren<Ironhaul.Game.Enemies.MuscleCarHealthFunctionality>()[0];
        // With its agent and its driver switched off, the car stays where the test puts it.
        car.GetComponent<NavMeshAgent>()!.enabled = false;
        car.GetComponent<Ironhaul.Game.Enemies.Vehicles.EnemyCarAI>()!.enabled = false;
        car.EnemyHealth = 1000f; // the aimed guns would wreck a level-1 car before the tap
        host.RunFor(1f);
        // Straight ahead of the bus at 30 units and turned the same way, so that it is in view for
        // the tap.
        car.transform.position = bus.position + bus.forward * 30f;
        car.transform.rotation = bus.rotation;
        host.Press(Key.Space);
        host.RunFor(0.5f);
        host.Release(Key.Space);
        // Projectiles must still exist right after the key is released, which shows that the
        // launchers really fired.
        Assert.NotEmpty(EngineObject.FindObjectsOfType<Ironhaul.Game.Vehicles.Weapons.MoverBullet>());

        host.RunFor(1.5f);
        gm.OkayLevelStart(); // the objective box opened the start screen again at 1.5 s
        host.Step();
        // Read only now, after the machine guns have had their effect, so that the difference
        // below comes from the tap alone.
        float health = car.EnemyHealth;
        // Aims 1 unit above the car's position to meet its body, and turns that point into screen
        // coordinates for the pointer.
        var screen = Camera.main!.WorldToScreenPoint(car.transform.position + new Vector3(0, 1f, 0));
        host.PointerDown(screen.X, screen.Y);
        // A frame runs between press and release, so that the game sees the pointer down before it
        // goes up.
        host.Step();
        host.PointerUp();
        host.Step();
        // One tap takes off 10 health, so a car at 1000 would go to 990.
        Assert.Equal(health - 10f, car.EnemyHealth);
    }
}
