/*
 * Checks what the engine draws in a real window by sampling the pixels of a saved screenshot. Most
 * tests hand a scene-building callback to Shoot, which registers it as scene 0, runs it through
 * WindowRuns.Run, and returns the loaded picture together with the engine, not yet disposed. The
 * test then compares single pixels or counts of matching pixels with where the geometry should
 * land, and releases both the image and the engine itself. Sample coordinates are written for a
 * 1280 by 720 picture, which Shoot asserts before a test sees it. The last test needs no display:
 * it runs WindowHost directly with a probe that answers no.
 */
using Ironhaul.Desktop;
using Ironhaul.Game.Content.Toolkit;
using Xunit.Abstractions;
using RL = Raylib_cs.Raylib;

namespace Ironhaul.Tests.Window;

/// <summary>The window library is one per process: these tests take turns.</summary>
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection { }

/// <summary>A test that needs a display; skipped (with the reason) when there is none.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        // xUnit skips a fact whose Skip is not null, so the text is set only when the probe finds
        // no display; otherwise Skip stays null and the test runs.
        if (!WindowHost.HasDisplay()) Skip = "No display (DISPLAY unset): run under xvfb-run -s \"-screen 0 1280x720x24\".";
    }
}

/// <summary>Draws through the interface pass on every frame.</summary>
public sealed class GuiProbe : MonoBehaviour
{
    /// <summary>
    /// Called from OnGUI with the current graphics service; while it is null, or no such service is
    /// registered, the frame passes without drawing.
    /// </summary>
    public Action<IInterfaceGraphics>? draw;
    public override void OnGUI() { if (Engine.Current.GetService<IInterfaceGraphics>() is { } g) draw?.Invoke(g); }
}

[Collection("Window")]
public class WindowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the random name gives each test
    /// its own folder. Only the path is made here, not the folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ironhaul-window-" + Guid.NewGuid().ToString("N"));
    private readonly ITestOutputHelper _output;

    public WindowTests(ITestOutputHelper output) { _output = output; }

    /// <summary>
    /// A test that saved no picture has no folder to delete; the DirectoryNotFoundException this
    /// raises is an IOException, so it is swallowed with the other clean-up failures and cannot
    /// fail the test.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { } }

    /// <summary>Runs a scene in the window for a moment of game time and returns the final frame's pixels.</summary>
    private (Raylib_cs.Image image, Engine engine, int rc) Shoot(Action build, float seconds = 0.6f, string file = "shot.png")
    {
        var engine = new Engine(new EngineOptions { Seed = 1, Headless = false });
        engine.Log.Console = false;
        // The callback must be registered before the load, because index 0 is looked up in this
        // registry.
        engine.Registry.Register("Fixture", 0, build);
        engine.Scenes.LoadByIndex(0);
        // Nothing here creates these folders, so finding the file afterwards also shows that
        // saving a screenshot creates missing parent folders.
        var path = Path.Combine(_dir, "nested", "folder", file);
        // The default frame minimum applies, so the run lasts at least 20 frames even when the
        // requested game time passes sooner.
        int rc = WindowRuns.Run(engine, new WindowOptions { Screenshot = path }, seconds, _output);
        // Checked before the picture is loaded, so that a failed run reports its exit code and log
        // rather than a missing or empty image.
        Assert.True(rc == 0, $"window run ended with {rc}:\n{WindowRuns.LogOf(engine)}");
        Assert.True(File.Exists(path), "no screenshot at " + path + ":\n" + WindowRuns.LogOf(engine));
        var img = RL.LoadImage(path);
        Assert.Equal(1280, img.Width);
        Assert.Equal(720, img.Height);
        // The image holds native memory that the garbage collector does not free, so the caller
        // must unload it and dispose the engine.
        return (img, engine, rc);
    }

    private static Raylib_cs.Color Px(Raylib_cs.Image img, int x, int y) => RL.GetImageColor(img, x, y);
    /// <summary>
    /// The upper limits on the other channels matter as much as the lower one: white (255, 255,
    /// 255) has enough red but is rejected, so "no red here" checks are not upset by bright neutral
    /// pixels.
    /// </summary>
    private static bool IsRed(Raylib_cs.Color c) => c.R > 180 && c.G < 80 && c.B < 80;
    private static bool IsBlue(Raylib_cs.Color c) => c.B > 180 && c.R < 80 && c.G < 100;

    /// <summary>
    /// Samples a grid rather than each pixel: with step 4 one pixel in 16 is read, so a count above
    /// 50 stands for roughly 800 matching pixels. The right and bottom edges are exclusive, so an
    /// area ending at 1280 never reads column 1280.
    /// </summary>
    private static int Count(Raylib_cs.Image img, Rect area, Func<Raylib_cs.Color, bool> test, int step = 4)
    {
        int n = 0;
        for (int y = (int)area.y; y < (int)area.yMax; y += step)
            for (int x = (int)area.x; x < (int)area.xMax; x += step)
                if (test(Px(img, x, y))) n++;
        return n;
    }

    /// <summary>
    /// The camera keeps its default position and rotation unless the test changes them, and the
    /// black background means that any bright pixel comes from something drawn.
    /// </summary>
    private static Camera BlackCamera(float far = 100f)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.backgroundColor = Color.black;
        cam.farClipPlane = far;
        return cam;
    }

    /// <summary>
    /// The boxes span x from 2 to 4 and from -4 to -2, so neither crosses the middle of the
    /// picture. They are unlit because these scenes have no light, and the colour checks need the
    /// full colour.
    /// </summary>
    private static void Markers()
    {
        var b = new ModelBuilder("Markers");
        b.Box("PlusX", new Vector3(3, 0, 10), new Vector3(2, 2, 2), new PartLook(Color.red, unlit: true));
        b.Box("MinusX", new Vector3(-3, 0, 10), new Vector3(2, 2, 2), new PartLook(Color.blue, unlit: true));
    }

    [WindowFact]
    public void Plus_X_appears_on_the_right_of_a_camera_looking_along_plus_Z()
    {
        var (img, engine, rc) = Shoot(() => { BlackCamera(); Markers(); });
        Assert.Equal(0, rc);
        var left = new Rect(0, 0, 640, 720); var right = new Rect(640, 0, 640, 720);
        Assert.True(Count(img, right, IsRed) > 50, "red (+X) marker missing on the right");
        Assert.True(Count(img, left, IsBlue) > 50, "blue (-X) marker missing on the left");
        // The absence checks catch a mirrored picture as well as a marker drawn on both sides.
        Assert.Equal(0, Count(img, left, IsRed));
        Assert.Equal(0, Count(img, right, IsBlue));
        RL.UnloadImage(img);
        engine.Dispose();
    }

    [WindowFact]
    public void A_far_clip_of_one_hides_the_world()
    {
        // The nearest box faces are at z = 9, well past a far plane at 1, so nothing but the black
        // background may remain.
        var (img, engine, _) = Shoot(() => { BlackCamera(far: 1f); Markers(); });
        Assert.Equal(0, Count(img, new Rect(0, 0, 1280, 720), c => c.R > 20 || c.G > 20 || c.B > 20));
        RL.UnloadImage(img);
        engine.Dispose();
    }

    [WindowFact]
    public void The_draw_distance_drops_what_lies_beyond_it()
    {
        var (img, engine, _) = Shoot(() =>
        {
            BlackCamera();
            // The near box is about 10.4 from the camera and the far one about 30.6. Both lie
            // inside the camera's far plane of 100, so only the limit of 20 can account for the
            // blue box being absent.
            RenderWorld.Current.settings.drawDistance = 20f;
            var b = new ModelBuilder("Markers");
            b.Box("Near", new Vector3(3, 0, 10), new Vector3(2, 2, 2), new PartLook(Color.red, unlit: true));
            b.Box("Far", new Vector3(-6, 0, 30), new Vector3(2, 2, 2), new PartLook(Color.blue, unlit: true));
        });
        Assert.True(Count(img, new Rect(640, 0, 640, 720), IsRed) > 50);
        Assert.Equal(0, Count(img, new Rect(0, 0, 1280, 720), IsBlue));
        RL.UnloadImage(img);
        engine.Dispose();
    }

    /// <summary>After half a second, repaints a texture and moves a mesh's vertices.</summary>
    public sealed class Repainter : MonoBehaviour
    {
        public Texture2D? texture;
        public Mesh? mesh;
        private bool _done;
        public override void Update()
        {
            // The first updates leave both resources alone so that the change comes after their
            // initial contents were set up; frame 3 is still far ahead of the 20-frame minimum,
            // leaving time for the result to reach the screenshot. Without _done the mesh would
            // move another 6 units on each update.
            if (_done || Time.frameCount < 3) return;
            _done = true;
            texture!.Fill(new Color(0, 1, 0));
            texture.Apply();
            var v = mesh!.vertices;
            // The array is edited in place and not assigned back, so the move relies on the getter
            // handing out the mesh's own array, and on MarkChanged to announce the edit.
            for (int i = 0; i < v.Length; i++) v[i] += new Vector3(-6, 0, 0);
            mesh.MarkChanged();
        }
    }

    [WindowFact]
    public void Changed_textures_and_meshes_are_uploaded_again()
    {
        var (img, engine, _) = Shoot(() =>
        {
            BlackCamera();
            var tex = new Texture2D(8, 8, "paint");
            tex.Fill(Color.white); tex.Apply();
            // The vertices are copied because Repainter moves them; editing the shared box mesh
            // would also shift the boxes built from it. Normals and uv are not edited, so they can
            // be shared.
            var mesh = new Mesh("movable") { vertices = PrimitiveMeshes.Box.vertices.ToArray(), normals = PrimitiveMeshes.Box.normals, uv = PrimitiveMeshes.Box.uv };
            mesh.triangles = PrimitiveMeshes.Box.triangles;
            var b = new ModelBuilder("Things");
            b.Box("Painted", new Vector3(3, 0, 10), new Vector3(2, 2, 2), new PartLook(Color.white, tex, unlit: false));
            b.Custom("Moving", mesh, new Vector3(3, 3, 10), new PartLook(Color.red, unlit: true));
            // The painted box is lit, so it needs a light to show its texture colour; the green
            // check below accepts a fairly dark green for the same reason.
            new GameObject("sun").AddComponent<Light>().transform.rotation = VMath.Euler(30, 20, 0);
            var r = new GameObject("repaint").AddComponent<Repainter>();
            r.texture = tex; r.mesh = mesh;
        }, seconds: 1.0f);
        var right = new Rect(640, 0, 640, 720);
        Assert.True(Count(img, right, c => c.G > 60 && c.R < 30 && c.B < 30) > 50, "the repainted texture is not shown");
        Assert.Equal(0, Count(img, right, c => c.R > 150 && c.G > 150 && c.B > 150));
        // The red mesh starts at x = 3 and ends at x = -3, so red left on the right half would
        // mean the old vertices are still being drawn.
        Assert.Equal(0, Count(img, right, IsRed));
        Assert.True(Count(img, new Rect(0, 0, 640, 720), IsRed) > 50, "the moved mesh is not drawn at its new place");
        RL.UnloadImage(img);
        engine.Dispose();
    }

    [WindowFact]
    public void A_shadow_casting_sun_darkens_the_ground_on_the_far_side_of_a_pole()
    {
        // The run without shadows is the control: it shows that the darkening comes from the
        // shadow and not from uneven lighting of the ground.
        foreach (bool shadows in new[] { true, false })
        {
            var (img, engine, _) = Shoot(() =>
            {
                var cam = BlackCamera();
                cam.transform.position = new Vector3(0, 30, 0);
                cam.transform.rotation = VMath.Euler(90, 0, 0); // straight down: +X to the right, +Z up the picture
                var sun = new GameObject("Sun").AddComponent<Light>();
                sun.transform.rotation = VMath.Euler(45, -90, 0); // shining towards -X
                sun.castsShadows = shadows;
                var b = new ModelBuilder("World");
                b.Custom("Ground", PrimitiveMeshes.MakePlane(4, 4, 1, 1, "Ground", 100, 100), Vector3.Zero, new PartLook(new Color(0.5f, 0.5f, 0.5f)));
                // The pole stands from height 0 to 8. With the sun at 45 degrees its shadow
                // reaches 8 m towards -X, so the sample 4 m out falls halfway along it, clear of
                // the pole's own image, whose top reaches only about 14 pixels from the centre.
                b.Box("Pole", new Vector3(0, 4, 0), new Vector3(1, 8, 1), new PartLook(Color.red));
            }, file: $"shadow-{shadows}.png");
            // 4 m from the pole's foot on either side (about 21 pixels a metre at this height).
            var west = Px(img, 640 - 83, 360); var east = Px(img, 640 + 83, 360);
            if (shadows) Assert.True(west.R + 40 < east.R, $"no shadow: west {west.R}, east {east.R}");
            else Assert.True(Math.Abs(west.R - east.R) < 6, $"shadow without a shadow-casting light: west {west.R}, east {east.R}");
            RL.UnloadImage(img);
            engine.Dispose();
        }
    }

    [WindowFact]
    public void Cameras_fill_their_viewports_in_depth_order()
    {
        var (img, engine, _) = Shoot(() =>
        {
            var left = new GameObject("Left").AddComponent<Camera>();
            left.rect = new Rect(0, 0, 0.5f, 1); left.backgroundColor = new Color(1, 0, 0);
            var right = new GameObject("Right").AddComponent<Camera>();
            right.rect = new Rect(0.5f, 0, 0.5f, 1); right.backgroundColor = new Color(0, 0, 1);
            // Enabled first but drawn last: a deeper camera over the top-left quarter.
            var inset = new GameObject("Inset").AddComponent<Camera>();
            inset.depth = 10; inset.rect = new Rect(0, 0, 0.25f, 0.25f); inset.backgroundColor = new Color(0, 1, 0);
            left.depth = 0; right.depth = 1;
            // An overlay camera that keeps the colours below and draws only layer 5, where a green box sits.
            var overlay = new GameObject("Overlay").AddComponent<Camera>();
            overlay.depth = 20; overlay.clearFlags = CameraClearFlags.Depth; overlay.cullingMask = 1 << 5;
            overlay.rect = new Rect(0.5f, 0.5f, 0.5f, 0.5f);
            var box = new ModelBuilder("Layered").Box("Box", new Vector3(0, 0, 5), new Vector3(1, 1, 1), new PartLook(new Color(0, 1, 0), unlit: true));
            box.layer = 5;
            // The other cameras draw all layers except 5, which leaves the green box to the
            // overlay camera alone.
            foreach (var c in new[] { left, right, inset }) c.cullingMask = ~(1 << 5);
        });
        var overlayCentre = Px(img, 960, 540);
        Assert.True(overlayCentre.G > 200 && overlayCentre.R < 50 && overlayCentre.B < 50, $"overlay centre {overlayCentre.R},{overlayCentre.G},{overlayCentre.B}");
        // This point is just inside the overlay's corner at (640, 360) but away from its box, so
        // the blue of the camera below must show through.
        Assert.True(IsBlue(Px(img, 660, 380)), "the overlay camera cleared the colours under it");
        // The centre of the left viewport, where the box straight ahead of the camera would appear
        // if the mask were ignored.
        Assert.True(IsRed(Px(img, 320, 360)), "the layer-5 box leaked into a camera that excludes it");
        Assert.True(IsRed(Px(img, 600, 400)));
        Assert.True(IsBlue(Px(img, 700, 400)));
        var inset = Px(img, 100, 80);
        Assert.True(inset.G > 200 && inset.R < 50, $"inset {inset.R},{inset.G},{inset.B}");
        // The inset ends at x = 320 and y = 180, so this point just to its right must still show
        // the left camera.
        Assert.True(IsRed(Px(img, 400, 80)));
        RL.UnloadImage(img);
        engine.Dispose();
    }

    [WindowFact]
    public void Interface_text_is_drawn_smoothly_and_clipped()
    {
        // Filled in by the draw callback on each frame and read only after the run has ended, when
        // it holds the last measurement.
        Vector2 measured = default;
        var (img, engine, _) = Shoot(() =>
        {
            BlackCamera();
            new GameObject("gui").AddComponent<GuiProbe>().draw = g =>
            {
                measured = g.MeasureText("HHHHHHHH", 64);
                g.DrawText("HHHHHHHH", new Vector2(100, 100), 64, Color.white);
                g.PushClip(new Rect(100, 300, 150, 200));
                g.DrawText("HHHHHHHH", new Vector2(100, 300), 64, Color.white);
                // The green square lies outside the clip, so its pixel check further down also
                // proves that popping restores full drawing.
                g.PopClip();
                g.FillRect(new Rect(900, 500, 100, 100), new Color(0, 1, 0));
            };
        });
        Assert.InRange(measured.Y, 60, 80);
        Assert.InRange(measured.X, 200, 600);
        var text = new Rect(100, 100, measured.X, measured.Y);
        // Step 1 reads each pixel, since glyph strokes and their edges are too thin for the
        // coarser grid.
        Assert.True(Count(img, text, c => c.R > 200, 1) > 500, "text missing");
        // A scalable font is anti-aliased: there are grey edge pixels, not only black and white.
        // Without one installed (fonts-dejavu-core) the built-in font is used, and said so once.
        if (Ironhaul.Desktop.Window.Fonts.FindSansSerif() != null)
            Assert.True(Count(img, text, c => c.R > 40 && c.R < 200, 1) > 50, "no smooth glyph edges");
        else
            Assert.True(engine.Log.Contains("No scalable system font"));
        Assert.True(Count(img, new Rect(100, 300, 150, measured.Y), c => c.R > 200, 1) > 100, "clipped text missing");
        // The clip ends at x = 250. The check starts 2 pixels beyond it and stops 8 pixels before
        // the unclipped text would end; the width of at least 200 asserted above keeps this area
        // at least 40 pixels wide, so it cannot pass by being empty.
        Assert.Equal(0, Count(img, new Rect(252, 300, measured.X - 160, measured.Y), c => c.R > 60, 1));
        var g2 = Px(img, 950, 550);
        Assert.True(g2.G > 200 && g2.R < 40);
        RL.UnloadImage(img);
        engine.Dispose();
    }

    [WindowFact]
    public void Render_test_scene_runs_without_errors_and_draws_a_lit_street()
    {
        var (img, engine, rc) = Shoot(RenderTestScene.Build, seconds: 1.2f);
        Assert.Equal(0, rc);
        Assert.DoesNotContain(engine.Log.Recent, l => l.StartsWith("error:", StringComparison.Ordinal));
        Assert.True(engine.Log.Contains("Screenshot saved"));
        // Sky at the top centre, ground colours lower down, and many distinct colours overall.
        var colours = new HashSet<int>();
        // Each channel is cut to 16 levels and packed into one number, for example (255, 128, 0)
        // becomes 15 * 256 + 8 * 16 + 0 = 3968. Slight shading differences therefore mostly
        // collapse into one entry, and passing 60 takes real variety.
        for (int y = 0; y < 720; y += 9) for (int x = 0; x < 1280; x += 9) { var c = Px(img, x, y); colours.Add(c.R / 16 * 256 + c.G / 16 * 16 + c.B / 16); }
        Assert.True(colours.Count > 60, $"only {colours.Count} colours");
        Assert.True(Count(img, new Rect(640, 0, 640, 720), IsRed) > 20, "+X marker not on the right");
        var device = engine.GetService<GraphicsDevice>();
        Assert.NotNull(device);
        Assert.NotEqual("none", device!.renderer);
        RL.UnloadImage(img);
        engine.Dispose();
    }

    /// <summary>
    /// A plain Fact, because the probe reports no display whatever the machine has, so the test
    /// also runs where the window tests are skipped.
    /// </summary>
    [Fact]
    public void Without_a_display_the_window_host_exits_with_a_clear_message()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1, Headless = false });
        engine.Log.Console = false;
        int rc = new WindowHost(new WindowOptions { QuitAfter = 1 }, new WindowHooks { DisplayProbe = () => false }).Run(engine);
        Assert.Equal(WindowHost.NoDisplayExitCode, rc);
        Assert.True(engine.Log.Contains("No display"));
    }
}
