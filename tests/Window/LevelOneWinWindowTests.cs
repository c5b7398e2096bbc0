/*
 * Plays level 1 to its win screen in a real window and checks the progress it stores.
 * Level1WithAutopilot builds the normal gameplay scene and adds an Autopilot, which acts from
 * Update on a timeline, while a parsed script takes screenshots on a matching one. After the run
 * the test reads the autopilot's list of finished steps, the screenshot folder, the settings and
 * the log.
 */
using Ironhaul.Desktop;
using Ironhaul.Game.Content;
using Ironhaul.Game.Content.City;
using Ironhaul.Game.Content.Gameplay;
using Ironhaul.Game.Core;
using Ironhaul.Game.Enemies;
using Xunit.Abstractions;

namespace Ironhaul.Tests.Window;

/// <summary>
/// Level 1 in the real window, its steps done by an autopilot on a timeline: start, wreck the wave
/// through its health, move the bus into the pick-up and the drop-off zones, and wait for the win
/// screen. Screenshots of each step are kept in IRONHAUL_PLAYTHROUGH_SHOTS when it is set.
/// </summary>
[Collection("Window")]
public class LevelOneWinWindowTests
{
    private readonly ITestOutputHelper _output;

    public LevelOneWinWindowTests(ITestOutputHelper output) { _output = output; }

    private sealed class Autopilot : MonoBehaviour
    {
        /// <summary>
        /// Number of the next step to do; it only goes up, so each step runs at most once.
        /// </summary>
        private int _step;
        public readonly List<string> Done = new();

        private static void Place(string landmark, Vector3 offset, float yaw)
        {
            var bus = GameManager.instance!.activePlayer!;
            bus.transform.SetPositionAndRotation(CityLayout.Landmarks[landmark] + offset + new Vector3(0, 0.6f, 0), VMath.Euler(0, yaw, 0));
            var rb = bus.GetComponent<Rigidbody>();
            // Clears the bus's motion so that it doesn't carry its old speed away from the new
            // spot.
            if (rb != null) { rb.velocity = Vector3.Zero; rb.angularVelocity = Vector3.Zero; }
        }

        public override void Update()
        {
            var gm = GameManager.instance;
            if (gm == null) return;
            // Unscaled time keeps the timeline independent of the game's time scale.
            float t = Time.unscaledTime;
            // Passing true includes inactive objects, so a car that gets deactivated keeps its
            // place and index 1 still means the second car.
            var cars = gm.LevelMg!.Checkpoints[0]!.GetComponentsInChildren<MuscleCarHealthFunctionality>(true);
            // At most one step runs per frame and in order, so a late step delays those after it
            // instead of being skipped. If t is already 6.5 at step 2, the first car is hit in
            // this frame and the second in the next.
            switch (_step)
            {
                case 0 when t > 2f: gm.OkayLevelStart(); Next("start"); break;
                case 1 when t > 3.5f: Place("Cross_3_2", new Vector3(24, 0, 0), 270); Next("at the wave"); break;
                case 2 when t > 5f: cars[0].ReduceEnemyHealth(1000f); Next("first car"); break;
                case 3 when t > 6f: cars[1].ReduceEnemyHealth(1000f); Next("second car"); break;
                // Waits for the level as well as the clock: until the wreck of the wave has moved
                // the checkpoint to 1, the bus stays put. If that never happens, Done ends at
                // "second car" and the test's comparison shows where play stopped.
                case 4 when t > 8f && gm.LevelMg.CurrentCheckpoint == 1: Place("Cross_2_2", Vector3.Zero, 270); Next("pick-up"); break;
                case 5 when t > 16f && gm.LevelMg.CurrentCheckpoint == 2: Place("StationGate", Vector3.Zero, 180); Next("drop-off"); break;
            }
        }

        private void Next(string what) { Done.Add(what); _step++; }
    }

    private sealed class Level1WithAutopilot : SceneBuilder
    {
        /// <summary>
        /// Null until Build has run to its end, so it can be read only after the scene has loaded.
        /// </summary>
        public Autopilot? Pilot;
        public override IEnumerable Build()
        {
            // Passes on the real builder's steps one by one; the autopilot is added once they are
            // all done.
            foreach (var step in new GameplaySceneBuilder().Build()) yield return step;
            Pilot = new GameObject("Autopilot").AddComponent<Autopilot>();
        }
    }

    [WindowFact]
    public void Level_one_reaches_its_win_screen_in_the_window_with_stars_cash_and_the_next_level_stored()
    {
        var keep = Environment.GetEnvironmentVariable("IRONHAUL_PLAYTHROUGH_SHOTS");
        var dir = keep is { Length: > 0 } ? keep : Path.Combine(Path.GetTempPath(), "ironhaul-win-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var engine = new Ironhaul.Platform.Engine(new EngineOptions { Seed = 5, Headless = false });
        try
        {
            engine.Log.Console = false;
            // Starts from known values, so the later checks measure this run alone: cash of at
            // least 950 was earned from 0, and the unlocked level rose from 1 to 2.
            foreach (var (k, v) in new[] { (Keys.FirstRun, 1), (Keys.CurrentLevel, 1), (Keys.LevelsUnlocked, 1), (Keys.SelectedMode, 1), (Keys.CurrentBus, 1), (Keys.Cash, 0) })
                engine.Settings.Set(k, v);
            var builder = new Level1WithAutopilot();
            // The factory returns this one builder, which is how the test gets at the Pilot
            // created during the load.
            GameScenes.Register(engine, new Dictionary<string, Func<SceneBuilder>> { [GameScenes.GamePlay] = () => builder });
            engine.Scenes.LoadByName(GameScenes.GamePlay);
            // The shots fall between the autopilot's steps: 1.5 is before the start at 2, 7
            // follows the second car at 6, 11 follows the pick-up at 8 or later, and 30 leaves
            // time after the drop-off for the win screen.
            ScriptRunner.Attach(engine, Script.Parse("""
                at 1.5 screenshot shots/1-start-screen.png
                at 3 screenshot shots/2-driving.png
                at 7 screenshot shots/3-wave-done.png
                at 11 screenshot shots/4-pickup-cut-in.png
                at 30 screenshot shots/5-win-screen.png
                """));
            ScreenshotRequests.Of(engine).BaseDirectory = dir;
            int rc = WindowRuns.Run(engine, new WindowOptions(), 31f, _output);
            Assert.True(rc == 0, $"window run ended with {rc}:\n{WindowRuns.LogOf(engine)}");
            var gm = GameManager.instance;
            Assert.Equal(new[] { "start", "at the wave", "first car", "second car", "pick-up", "drop-off" }, builder.Pilot!.Done);
            Assert.True(File.Exists(Path.Combine(dir, "shots", "5-win-screen.png")));
            // A missing star entry counts as 0, which is outside 1 to 3 and fails.
            Assert.InRange(engine.Settings.TryGet(Keys.LevelStars(1), out var stars) ? stars : 0, 1, 3);
            Assert.True(engine.Settings.TryGet(Keys.Cash, out var cash) && cash >= 950, $"cash {cash}");
            Assert.True(engine.Settings.TryGet(Keys.LevelsUnlocked, out var unlocked) && unlocked == 2);
            Assert.DoesNotContain(engine.Log.Recent, l => l.StartsWith("error", StringComparison.Ordinal));
        }
        finally
        {
            engine.Dispose();
            // Only the temporary folder is deleted; one named by the environment variable is left
            // with its pictures.
            if (keep is not { Length: > 0 }) try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
