/*
 * Draws one marker in a real window twice, with gizmos on and off, and counts green pixels in the
 * screenshots. GreenOnTheRight does a complete run with its own engine, and the test compares the
 * two counts, so the green is tied to the option and not to the scene.
 */
using Ironhaul.Desktop;
using Ironhaul.Game.Guidance;
using Xunit.Abstractions;
using RL = Raylib_cs.Raylib;

namespace Ironhaul.Tests.Window;

/// <summary>--gizmos in a real window: the level-design spheres show on the picture, and only when asked for.</summary>
[Collection("Window")]
public class GizmoWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ironhaul-gizmo-" + Guid.NewGuid().ToString("N"));
    private readonly ITestOutputHelper _output;

    public GizmoWindowTests(ITestOutputHelper output) { _output = output; }

    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { } }

    private static void Scene()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.backgroundColor = Color.black;
        var marker = new GameObject("Spawn point");
        // With radius 1 the sphere spans x from 2 to 4, wholly to the right of a camera left at
        // the origin, so its green belongs in the right half of the picture.
        marker.transform.position = new Vector3(3f, 0f, 10f);
        marker.AddComponent<DrawGizmos>(); // green, radius 1
    }

    private int GreenOnTheRight(bool gizmos)
    {
        var engine = new Engine(new EngineOptions { Seed = 1, Headless = false });
        engine.Log.Console = false;
        engine.Registry.Register("Fixture", 0, Scene);
        engine.Scenes.LoadByIndex(0);
        // Separate names keep the second run from passing on the first run's picture.
        var path = Path.Combine(_dir, gizmos ? "on.png" : "off.png");
        int rc = WindowRuns.Run(engine, new WindowOptions { Screenshot = path, Gizmos = gizmos }, 0.5f, _output);
        Assert.True(rc == 0, $"window run ended with {rc}:\n{WindowRuns.LogOf(engine)}");
        Assert.True(File.Exists(path), "no screenshot at " + path + ":\n" + WindowRuns.LogOf(engine));
        var img = RL.LoadImage(path);
        int n = 0, wrongSide = 0;
        for (int y = 0; y < img.Height; y += 4)
            for (int x = 0; x < img.Width; x += 4)
            {
                var c = RL.GetImageColor(img, x, y);
                // Pure green (0, 255, 0) counts, while white or grey fails because red and blue
                // must stay under 80. Green in the left half is tallied apart and must be zero in
                // both runs, which catches a mirrored or misplaced sphere.
                if (c.G > 180 && c.R < 80 && c.B < 80) { if (x >= img.Width / 2) n++; else wrongSide++; }
            }
        RL.UnloadImage(img);
        engine.Dispose();
        Assert.Equal(0, wrongSide);
        return n;
    }

    [WindowFact]
    public void A_marker_is_drawn_as_a_green_sphere_with_gizmos_and_not_without()
    {
        // One pixel in 16 is sampled, so 50 hits stand for about 800 green pixels.
        Assert.True(GreenOnTheRight(gizmos: true) > 50, "no green sphere on the right with --gizmos");
        Assert.Equal(0, GreenOnTheRight(gizmos: false));
    }
}
