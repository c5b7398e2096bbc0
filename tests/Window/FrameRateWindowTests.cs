/*
 * Runs a bare scene in a real window and compares the summary line logged at closing with what a
 * per-frame hook saw. The hook collects the render scale of each drawn frame, so its list serves
 * both as a frame count and as evidence that the stored scale was applied.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Ironhaul.Desktop;
using Xunit.Abstractions;

namespace Ironhaul.Tests.Window;

/// <summary>
/// xUnit doesn't run tests of one collection in parallel with each other, so the window tests
/// sharing this name take turns.
/// </summary>
[Collection("Window")]
public class FrameRateWindowTests
{
    private readonly ITestOutputHelper _output;

    public FrameRateWindowTests(ITestOutputHelper output) { _output = output; }

    [WindowFact]
    public void A_window_run_ends_with_its_frame_count_rate_and_one_percent_low_and_draws_at_the_stored_scale()
    {
        var engine = new Engine(new EngineOptions { Seed = 1, Headless = false });
        try
        {
            engine.Log.Console = false;
            // Stored as a percentage: 50 here is the 0.5 expected from the frames below.
            engine.Settings.Set(Ironhaul.Game.Core.Keys.RenderScale, 50);
            engine.Registry.Register("Fixture", 0, () =>
            {
                var cam = new GameObject("Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
                cam.transform.position = new Vector3(0, 2, -6);
            });
            engine.Scenes.LoadByIndex(0);
            var scales = new List<float>();
            Action<Engine, WindowFrameStats> onFrame = (_, st) => scales.Add(st.renderScale);
            // Enough frames that the stored scale is seen well after it is first read.
            int rc = WindowRuns.Run(engine, new WindowOptions(), 0.8f, _output, minFrames: 60, hooks: new WindowHooks { FrameDrawn = onFrame });
            Assert.True(rc == 0, $"window run ended with {rc}:\n{WindowRuns.LogOf(engine)}");

            var line = engine.Log.Recent.LastOrDefault(l => l.StartsWith("Window closed after", StringComparison.Ordinal));
            Assert.NotNull(line);
            // For "Window closed after 60 frames in 1.0 s (60.0 fps, 1% low 55.0 fps)." the groups
            // are 60, 1.0, 60.0 and 55.0.
            var m = Regex.Match(line!, @"^Window closed after (\d+) frames in (\d+\.\d) s \((\d+\.\d) fps, 1% low (\d+\.\d) fps\)\.$");
            Assert.True(m.Success, line);
            Assert.Equal(scales.Count, int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
            double fps = double.Parse(m.Groups[3].Value, System.Globalization.CultureInfo.InvariantCulture);
            double low = double.Parse(m.Groups[4].Value, System.Globalization.CultureInfo.InvariantCulture);
            // The 5% margin lets the low figure sit slightly above the average: at 60.0 fps it may
            // reach 63.0.
            Assert.True(fps > 0 && low > 0 && low <= fps * 1.05, line);
            // The first 30 frames may still have another scale. Assert.All passes on an empty
            // list, so the minimum of 60 frames is what leaves something to check.
            Assert.All(scales.Skip(30), s => Assert.Equal(0.5f, s, 3));
        }
        finally { engine.Dispose(); }
    }
}
