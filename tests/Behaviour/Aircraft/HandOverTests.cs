/*
 * Checks how control passes from the bus to an aircraft, and how the transport plane's ramp
 * behaves at a passenger hand-over. HandOverRig builds the gameplay from one small JSON level
 * without the city, so a test can trigger a zone by calling its handler directly. The last two
 * tests load the real gameplay scene and read levels of the game instead. In both setups the
 * settings that choose level, bus and mode are written before anything is built, and
 * GameManager.activePlayer tells who is being played.
 */
using Ironhaul.Game.Vehicles.Cameras;
using Ironhaul.Game.Content;
using Ironhaul.Game.Content.Gameplay;
using Ironhaul.Game.Content.Gameplay.Aircraft;
using Ironhaul.Game.Content.Levels;
using Ironhaul.Game.Core;
using Ironhaul.Game.Vehicles.Fighter;
using Ironhaul.Game.Vehicles.Helicopter;
using Ironhaul.Game.Vehicles.Transport;
using Ironhaul.Game.Core.Zones;

namespace Ironhaul.Tests.Behaviour.Aircraft;

/// <summary>The gameplay spine without the city, with the aircraft wired in and one small level.</summary>
internal sealed class HandOverRig : IDisposable
{
    public HeadlessHost Host { get; }
    public GameplayRig Rig { get; }
    /// <summary>
    /// Assigned inside the Configure callback while the rig is being built, so it is usable only
    /// once the constructor has finished.
    /// </summary>
    public AircraftHandOver HandOver = null!;
    public GameManager Gm => Rig.Manager;
    public CameraSmoothFollow BusCam { get; }

    public HandOverRig(string levelJson)
    {
        Host = new HeadlessHost(new EngineOptions { Seed = 11 });
        Host.Engine.MakeCurrent();
        var s = Host.Engine.Settings;
        // The level number matches the single definition parsed below, which is also numbered 1.
        s.Set(Keys.CurrentLevel, 1);
        s.Set(Keys.CurrentBus, 1);
        s.Set(Keys.SelectedMode, 1);
        var defs = new List<LevelDefinition> { LevelData.Parse(levelJson, "level01.json", 1) };
        // The camera is built ahead of the rig because the Configure callback hands it to the
        // manager.
        BusCam = CameraRigs.Build("Main Camera", 300f).follow;
        Rig = new GameplayRig
        {
            Configure = rig =>
            {
                rig.Manager.BusCam = BusCam;
                HandOver = GameplayAircraft.Wire(rig, defs);
            },
        }.Build(defs, new SimpleLevelParts());
        Host.Step();
    }

    /// <summary>
    /// Writes a level of one or two checkpoints. An empty firstKind leaves out the Helipad
    /// checkpoint and sets the count to 1; any other value puts that checkpoint first and sets the
    /// count to 2. Only "handover" makes it a passenger level. The raw string starts with two
    /// dollar signs, so single braces are JSON and double braces insert values.
    /// </summary>
    public static string Level(string aircraft, bool airplane, string firstKind)
        => $$"""
        {
          "level": 1, "title": "Flight", "timeToComplete": 300, "playerHealth": 100, "rewardCash": 10,
          "isPassengers": {{(firstKind == "handover" ? "true" : "false")}}, "isAirplane": {{(airplane ? "true" : "false")}}, "aircraft": "{{aircraft}}",
          "spawn": { "at": "Runway", "yaw": 0 }, "startingText": "Fly.", "numberOfEnemies": [1], "numberOfCheckpoints": {{(firstKind == "" ? 1 : 2)}},
          "checkpoints": [
            {{(firstKind == "" ? "" : $$"""{ "name": "Hand-over", "kind": "{{firstKind}}", "zone": { "at": "Helipad", "yaw": 90 } },""")}}
            { "name": "Drones", "kind": "wave", "zone": { "at": "Harbour" }, "enemies": [
              { "kind": "flyingEnemy", "place": { "at": "Harbour" }, "health": 40 } ] }
          ]
        }
        """;

    public void Dispose() => Host.Dispose();
}

public class HandOverTests
{
    [Theory]
    [InlineData("helicopter")]
    [InlineData("fighter")]
    public void The_switch_zone_hands_the_player_to_the_level_aircraft(string aircraft)
    {
        using var rig = new HandOverRig(HandOverRig.Level(aircraft, airplane: false, firstKind: "switch"));
        var gm = rig.Gm;
        var bus = gm.activePlayer!;
        // The first checkpoint is of kind "switch", and its zone carries the switcher that the
        // test triggers.
        var switcher = gm.LevelMg!.Checkpoints[0]!.GetComponentInChildren<VehiclesSwitcher>()!;
        Assert.Null(rig.HandOver.ActiveAircraft);

        // A bare collider with the Player tag plays the bus, so the handler can be called without
        // driving anything into the zone.
        var probe = new GameObject("Bus body") { tag = "Player" }.AddComponent<BoxCollider>();
        switcher.OnTriggerEnter(probe);
        // The hand-over is given time to finish; the assertions below describe the state after it,
        // not during it.
        rig.Host.RunFor(2f);

        var expected = aircraft == "helicopter" ? rig.HandOver.Helicopter! : rig.HandOver.Fighter!;
        var other = aircraft == "helicopter" ? rig.HandOver.Fighter! : rig.HandOver.Helicopter!;
        Assert.Same(expected, gm.activePlayer);
        Assert.True(expected.activeSelf);
        Assert.False(other.activeSelf);
        Assert.False(bus.activeSelf);
        Assert.False(rig.BusCam.gameObject.activeSelf);
        Assert.False(gm.BusControls!.activeSelf);
        // The switch also completes its checkpoint, moving the level from 0 to 1, where the drones
        // wait.
        Assert.Equal(1, gm.LevelMg.CurrentCheckpoint);
        // The aircraft appears at the zone, facing its way, and flies with its own camera and controls.
        var zone = CityLandmark("Helipad");
        // Only X and Z are compared, because the aircraft's height above the landmark is not part
        // of this check.
        Assert.InRange(Vector2.Distance(new Vector2(expected.transform.position.X, expected.transform.position.Z), new Vector2(zone.X, zone.Z)), 0f, 3f);
        Assert.Same(expected.transform, Camera.main!.GetComponentInParent<CameraSmoothFollow>()!.target);
        var controls = aircraft == "helicopter" ? rig.HandOver.HelicopterControls! : rig.HandOver.FighterControls!;
        Assert.True(controls.activeInHierarchy);
        if (aircraft == "helicopter") Assert.True(expected.GetComponent<HeliController>()!.EnableControls);
        else Assert.True(expected.GetComponent<PlaneController>()!.OnceThrottled);

        // Something that resets the manager's player is overruled: enemies keep aiming at the aircraft.
        gm.activePlayer = bus;
        rig.Host.Step();
        Assert.Same(expected, gm.activePlayer);
    }

    [Fact]
    public void A_level_flown_from_the_start_begins_in_its_aircraft_at_the_spawn_point()
    {
        // With the airplane flag set and no switch checkpoint, the jet has to be in play without
        // any trigger.
        using var rig = new HandOverRig(HandOverRig.Level("fighter", airplane: true, firstKind: ""));
        rig.Host.Step();
        var jet = rig.HandOver.Fighter!;
        Assert.Same(jet, rig.Gm.activePlayer);
        Assert.True(jet.activeSelf);
        Assert.False(rig.Gm.BusPlayer[0]!.activeSelf);
        var runway = CityLandmark("Runway");
        Assert.InRange(Vector2.Distance(new Vector2(jet.transform.position.X, jet.transform.position.Z), new Vector2(runway.X, runway.Z)), 0f, 3f);
    }

    [Fact]
    public void A_level_without_an_aircraft_keeps_the_bus()
    {
        // The first zone is a passenger hand-over and the aircraft is "none", so nothing may
        // replace the bus.
        using var rig = new HandOverRig(HandOverRig.Level("none", airplane: false, firstKind: "handover"));
        rig.Host.RunFor(1f);
        Assert.Null(rig.HandOver.ActiveAircraft);
        Assert.Same(rig.Gm.BusPlayer[0], rig.Gm.activePlayer);
        // Both aircraft are built for this level too; they are merely inactive.
        Assert.False(rig.HandOver.Helicopter!.activeSelf);
        Assert.False(rig.HandOver.Fighter!.activeSelf);
    }

    [Fact]
    public void The_transport_waits_at_the_hand_over_with_its_ramp_open_and_closes_it_after()
    {
        using var rig = new HandOverRig(HandOverRig.Level("none", airplane: false, firstKind: "handover"));
        var transport = rig.HandOver.Transport!;
        Assert.True(transport.activeSelf);
        var c17 = transport.GetComponent<C17Controller>()!;
        var ramp = c17.RampDoors![C17Controller.RampClip]!;
        // Speed 1 plays the ramp clip forwards, which opens it; the -1 expected after the trigger
        // plays it backwards to close it.
        Assert.Equal(1f, ramp.speed);
        Assert.True(c17.LocalAnimator!.GetBool("GearDown"));

        var zone = rig.Gm.LevelMg!.Checkpoints[0]!.GetComponentInChildren<DropOffPlane>()!;
        var probe = new GameObject("Bus body") { tag = "Player" }.AddComponent<BoxCollider>();
        zone.OnTriggerEnter(probe);
        // The ramp must turn round within one step, while the checkpoint below is given 2 seconds
        // to advance.
        rig.Host.Step();
        Assert.Equal(-1f, ramp.speed);
        rig.Host.RunFor(2f);
        Assert.Equal(1, rig.Gm.LevelMg.CurrentCheckpoint);
    }

    [Fact]
    public void Switch_levels_of_the_game_name_an_aircraft_and_the_scene_builds_it()
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = 3 });
        var s = host.Engine.Settings;
        // Level 6 is one of the game's switch levels and names the helicopter.
        s.Set(Keys.CurrentLevel, 6);
        s.Set(Keys.CurrentBus, 1);
        s.Set(Keys.SelectedMode, 1);
        // The scenes have to be registered with the engine before Load can find one by name.
        GameScenes.Register(host.Engine);
        Assert.True(host.Load(GameScenes.GamePlay));
        host.Step();
        var handOver = GameManager.instance!.transform.root.GetComponentInChildren<AircraftHandOver>()!;
        Assert.Equal("helicopter", handOver.Kind);
        // The play area reaches into the sky: a climbing aircraft does not leave play.
        var play = EngineObject.FindObjectOfType<OutOfPlay>()!;
        var box = play.GetComponent<BoxCollider>()!;
        // Centre plus half the size is the box's upper corner in local space; TransformPoint turns
        // it into a world height. The next check does the same for the lower corner.
        Assert.Equal(GameplayAircraft.AirSpaceTop, play.transform.TransformPoint(box.center + box.size / 2f).Y, 1);
        Assert.Equal(Ironhaul.Game.Content.City.CityLayout.PlayMin.Y, play.transform.TransformPoint(box.center - box.size / 2f).Y, 1);
        // The rotors find their helicopter as the root of their hierarchy.
        Assert.Null(handOver.Helicopter!.transform.parent);
        Assert.Null(handOver.Fighter!.transform.parent);
        // The argument true includes inactive objects, so the switcher is found even if its
        // checkpoint is not yet the current one.
        Assert.NotNull(GameManager.instance!.LevelMg!.GetComponentInChildren<VehiclesSwitcher>(true));
        Assert.DoesNotContain(host.Engine.Log.Recent, l => l.StartsWith("error:", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(6, "Helipad", "PoliceHelicopter")]
    [InlineData(10, "Runway", "FighterJet")]
    public void In_the_city_the_bus_at_the_switch_becomes_the_aircraft_which_takes_off(int levelNumber, string landmark, string aircraft)
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = 3 });
        var s = host.Engine.Settings;
        s.Set(Keys.CurrentLevel, levelNumber);
        s.Set(Keys.CurrentBus, 1);
        s.Set(Keys.SelectedMode, 1);
        GameScenes.Register(host.Engine);
        Assert.True(host.Load(GameScenes.GamePlay));
        host.Step();
        var gm = GameManager.instance!;
        // Confirms the level's start, as the player would, before the checkpoints are advanced.
        gm.OkayLevelStart();
        var level = gm.LevelMg!;
        // Finish the checkpoints before the switch zone.
        while (level.Checkpoints[level.CurrentCheckpoint]!.GetComponentInChildren<VehiclesSwitcher>(true) == null) gm.UpdateCheckpoint();
        var bus = gm.activePlayer!;
        // The bus is set down on the landmark, 0.8 above it, and the zone's own trigger has to
        // notice it; no handler is called here.
        bus.transform.SetPositionAndRotation(CityLandmark(landmark) + new Vector3(0, 0.8f, 0), Quaternion.Identity);
        // The limit counts frames: 300 of them are the 5 seconds named in the message.
        Assert.True(host.RunUntil(() => gm.activePlayer != bus, 300), "no hand-over within 5 s");
        var flying = gm.activePlayer!;
        Assert.Equal(aircraft, flying.name);
        // The drones met after the switch hunt the aircraft, not the bus left behind.
        var drones = level.Checkpoints[level.CurrentCheckpoint]!.GetComponentsInChildren<Ironhaul.Game.Enemies.Ground.FlyingEnemyAI>(true);
        Assert.NotEmpty(drones);
        // Each drone must aim at the very transform now being flown, which fails if a target was
        // kept from the time of the bus.
        Assert.All(drones, d => Assert.Same(flying.transform, d.TargetPlayer));
        // Height at the moment of the hand-over; the climb is measured from here.
        float ground = flying.transform.position.Y;
        var input = InputSystem.Of(host.Engine).Virtual;
        if (aircraft == "PoliceHelicopter")
        {
            input.SetScriptAxis("Up/Down", 1f);
            host.RunFor(3f);
        }
        else
        {
            // The jet needs speed first: 2 seconds of full throttle, 1 second with the stick back
            // to raise the nose, then 1 second with it centred.
            flying.GetComponent<PlaneController>()!.PlaneForward(1f);
            host.RunFor(2f);
            input.SetScriptAxis("Vertical", -1f);
            host.RunFor(1f);
            input.SetScriptAxis("Vertical", 0f);
            host.RunFor(1f);
        }
        Assert.True(flying.transform.position.Y > ground + 5f, $"at {flying.transform.position.Y} from {ground}");
        // High above the streets is still in play.
        flying.transform.position += new Vector3(0f, 250f, 0f);
        host.RunFor(0.5f);
        Assert.False(gm.isCalled, "the run was lost: " + gm.LoseReasonText?.text);
        Assert.DoesNotContain(host.Engine.Log.Recent, l => l.StartsWith("error:", StringComparison.Ordinal));
    }

    private static Vector3 CityLandmark(string name) => Ironhaul.Game.Content.City.CityLayout.Landmarks[name];
}
