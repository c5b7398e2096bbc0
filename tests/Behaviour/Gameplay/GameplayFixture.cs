/*
 * Sets up the manager, HUD, buses and levels on a headless engine for the gameplay tests, and
 * offers short ways to reach enemies, zones, stored values and analytics events. The constructor
 * writes the settings, parses the level text, builds the rig and runs one frame, in that order, so
 * tests start with a running level. Each fixture owns its host, so it has to be disposed.
 */
using Ironhaul.Game.Content.Gameplay;
using Ironhaul.Game.Content.Levels;
using Ironhaul.Game.Core;
using Ironhaul.Game.Enemies;

namespace Ironhaul.Tests.Behaviour.Gameplay;

/// <summary>
/// A headless engine with the gameplay spine (manager, screens, six bare buses) and a few tiny
/// levels built from level text, without the city.
/// </summary>
public sealed class GameplayFixture : IDisposable
{
    public HeadlessHost Host { get; }
    public GameplayRig Rig { get; }
    public GameManager Gm => Rig.Manager;
    public GameplayHud Hud => Rig.Hud;
    /// <summary>
    /// Null in free mode, where the manager has no level; the exclamation mark only quiets the
    /// compiler, so use this in level mode.
    /// </summary>
    public LevelStats Level => Gm.LevelMg!;
    public Collider Player { get; }
    public Collider Stranger { get; }

    /// <summary>
    /// Arguments for level and bus count from 1, and mode 1 is level mode while 2 is free mode.
    /// </summary>
    public GameplayFixture(int currentLevel = 1, int levelsUnlocked = 1, int bus = 1, int mode = 1, int cash = 0,
                           Func<int, string>? levelText = null, int levelCount = 3, Action<ISettingsStore>? settings = null, ILevelParts? parts = null)
    {
        // A fixed seed keeps random choices the same from run to run.
        Host = new HeadlessHost(new EngineOptions { Seed = 7 });
        var s = Host.Engine.Settings;
        s.Set(Keys.CurrentLevel, currentLevel);
        s.Set(Keys.LevelsUnlocked, levelsUnlocked);
        s.Set(Keys.CurrentBus, bus);
        s.Set(Keys.SelectedMode, mode);
        s.Set(Keys.Cash, cash);
        // Runs after the defaults, so a test can overwrite them, and before the rig is built, so
        // the values count from the start.
        settings?.Invoke(s);
        levelText ??= n => TinyLevel(n);
        // Levels are numbered from 1 and given a file-like name such as level01.json, although the
        // text comes from memory.
        var defs = Enumerable.Range(1, levelCount).Select(n => LevelData.Parse(levelText(n), $"level{n:00}.json", n)).ToList();
        Rig = new GameplayRig().Build(defs, parts ?? new SimpleLevelParts());
        // Two boxes with different tags, one for the player and one for an enemy, for tests that
        // need a collider to enter a zone.
        var p = new GameObject("PlayerProbe") { tag = "Player" };
        Player = p.AddComponent<BoxCollider>();
        var o = new GameObject("Stranger") { tag = "Enemy" };
        Stranger = o.AddComponent<BoxCollider>();
        // One frame runs here, so anything that happens on the first frame is already over when a
        // test begins.
        Host.Step();
    }

    /// <summary>
    /// Copies the texts into a new list at each read, so a list kept by a test does not grow.
    /// </summary>
    public IReadOnlyList<string> Events => Analytics.Client.Events.Select(e => e.Text).ToList();
    public int Stored(string key) => Settings.GetInt(key);

    /// <summary>
    /// The checkpoint counts from 0. Inactive children are included, so enemies of a checkpoint
    /// that has not opened yet are found too.
    /// </summary>
    public MuscleCarHealthFunctionality[] Enemies(int checkpoint)
        => Level.Checkpoints[checkpoint]!.GetComponentsInChildren<MuscleCarHealthFunctionality>(true);

    /// <summary>
    /// Gives the first match, active or not; a checkpoint without such a component yields null
    /// despite the exclamation mark.
    /// </summary>
    public T Zone<T>(int checkpoint) where T : Component
        => Level.Checkpoints[checkpoint]!.GetComponentInChildren<T>(true)!;

    /// <summary>A small level: three cars in wave 1, two in wave 2, then a drop-off (prisoners aboard from the start).</summary>
    public static string TinyLevel(int n, float time = 120f, string waves = "[3, 2]", string extraCheckpoints = "", int checkpoints = 3)
        => $$"""
        {
          "level": {{n}}, "title": "Test {{n}}", "timeToComplete": {{time}}, "playerHealth": 100, "rewardCash": 1000,
          "isPassengers": true, "spawn": { "at": "StationGate", "yaw": 270 },
          "startingText": "Go.", "numberOfEnemies": {{waves}}, "numberOfCheckpoints": {{checkpoints}},
          "checkpoints": [
            { "name": "First", "kind": "wave", "zone": { "at": "Cross_2_2" }, "enemies": [
              { "kind": "armedCar", "place": { "at": "Cross_2_2" }, "health": 30 },
              { "kind": "armedCar", "place": { "at": "Cross_2_2" }, "health": 30 },
              { "kind": "groundRobot", "place": { "at": "Cross_2_2" }, "health": 30 } ] },
            { "name": "Second", "kind": "wave", "zone": { "at": "Cross_3_2" }, "enemies": [
              { "kind": "chaseCar", "place": { "at": "Cross_3_2" }, "health": 30 },
              { "kind": "armedCar", "place": { "at": "Cross_3_2" }, "health": 30 },
              { "kind": "armedCar", "place": { "at": "Cross_3_2" }, "health": 30, "score": false } ] },
            { "name": "Home", "kind": "dropoff", "zone": { "at": "StationGate" } }{{extraCheckpoints}}
          ]
        }
        """;

    public void Dispose() => Host.Dispose();
}
