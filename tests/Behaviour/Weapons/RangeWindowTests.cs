/*
 * Renders the weapon range in a real window and judges the saved screenshot by its colours.
 * RangeAt wraps the range scene to hold it on one slot, WindowRuns runs the engine and writes the
 * image, and the test then counts crosshair and dummy coloured pixels. The slot and the image path
 * can be set through environment variables for looking at a picture by hand.
 */
using Ironhaul.Desktop;
using Ironhaul.Game.Content.Weapons;
using Ironhaul.Tests.Window;
using Xunit.Abstractions;
using RL = Raylib_cs.Raylib;

namespace Ironhaul.Tests.Behaviour.Weapons;

/// <summary>
/// xUnit runs tests of one collection one after another, so window tests sharing this name do not
/// overlap.
/// </summary>
[Collection("Window")]
public class RangeWindowTests
{
    private readonly ITestOutputHelper _output;

    public RangeWindowTests(ITestOutputHelper output) { _output = output; }

    private sealed class RangeAt : SceneBuilder
    {
        private readonly int _slot;
        public RangeAt(int slot) { _slot = slot; }
        public override IEnumerable Build()
        {
            var range = new WeaponRangeScene();
            // The inner build is run to its end first, because Demo is read only after it.
            foreach (var step in range.Build()) yield return step;
            var demo = range.Demo!;
            demo.StartSlot = _slot;
            demo.AutoCycle = false;
        }
    }

    [WindowFact]
    public void Test_range_draws_the_bus_targets_and_crosshair_in_the_window()
    {
        // An unset or non-numeric variable falls back to slot 3.
        int slot = int.TryParse(Environment.GetEnvironmentVariable("IRONHAUL_RANGE_SLOT"), out var s) ? s : 3;
        var dir = Path.Combine(Path.GetTempPath(), "ironhaul-range-" + Guid.NewGuid().ToString("N"));
        // A path given by the caller lies outside the temporary folder unless chosen there, so the
        // clean-up leaves that image in place.
        var path = Environment.GetEnvironmentVariable("IRONHAUL_RANGE_SHOT") is { Length: > 0 } keep ? keep : Path.Combine(dir, "range.png");
        var engine = new Ironhaul.Platform.Engine(new EngineOptions { Seed = 2, Headless = false });
        try
        {
            engine.Log.Console = false;
            engine.Registry.Register(WeaponRangeScene.Name, 0, () => new RangeAt(slot));
            engine.Scenes.LoadByIndex(0);
            int rc = WindowRuns.Run(engine, new WindowOptions { Screenshot = path }, 2.2f, _output);
            Assert.True(rc == 0, $"window run ended with {rc}:\n{WindowRuns.LogOf(engine)}");
            Assert.True(File.Exists(path), "no screenshot at " + path + ":\n" + WindowRuns.LogOf(engine));
            var img = RL.LoadImage(path);
            int crosshair = 0, dummies = 0;
            // Only every second pixel in each direction is read, a quarter of the image, so the
            // limits below count samples and not full pixels.
            for (int y = 0; y < img.Height; y += 2)
                for (int x = 0; x < img.Width; x += 2)
                {
                    var c = RL.GetImageColor(img, x, y);
                    if (c.G > 220 && c.R > 80 && c.R < 140 && c.B < 140) crosshair++;
                    if (c.R > 150 && c.G < 70 && c.B < 60) dummies++;
                }
            RL.UnloadImage(img);
            Assert.True(crosshair > 5, $"crosshair pixels: {crosshair}");
            Assert.True(dummies > 50, $"dummy pixels: {dummies}");
            Assert.DoesNotContain(engine.Log.Recent, l => l.StartsWith("error", StringComparison.Ordinal));
        }
        finally
        {
            engine.Dispose();
            // The folder may not exist if the run failed early, and a file still in use must not
            // hide the test's own result.
            try { if (Directory.Exists(dir)) Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
