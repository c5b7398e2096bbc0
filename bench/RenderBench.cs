/*
 * Measures two renderers in turn, RunOurs through the engine and its WindowHost, then RunBare in a
 * window it opens itself, and Run turns the two rates into a ratio and an exit code. Item, the
 * eye, sun and lamp members and BenchOverlay.Panel feed both sides, so a change there keeps the
 * scenes equal. The interface colours and the scene settings are written once for each side and
 * must be changed in pairs. Each side ticks its own FrameCounter once per drawn frame and runs one
 * second longer than asked, to pay for the counter's warm-up.
 */
using System.Diagnostics;
using Ironhaul.Desktop;
using Ironhaul.Desktop.Window;
using Ironhaul.Game.Content.Toolkit;
using RL = Raylib_cs.Raylib;

namespace Ironhaul.Bench;

/// <summary>
/// Frames per second of the window renderer on 2,000 textured, lit meshes under a full-screen
/// interface, against bare library calls drawing the same meshes with the same shader, the same sun,
/// four point lights and fog, from the same eye with the same frustum and draw-distance culling, and the
/// same interface, in the same process. Ours draws at full resolution here (render scale 100 %) so both
/// shade the same pixels. Needs a display (run it under xvfb-run). Args: [seconds per side, default 6].
/// </summary>
public static class RenderBench
{
    /// <summary>
    /// 50 x 40 gives the 2,000 meshes. The window size appears again as plain numbers in DrawBare,
    /// and Panel's grid is laid out for it: the last panel ends at x = 20 + 5 * 208 + 196 = 1256
    /// and y = 20 + 4 * 138 + 126 = 698.
    /// </summary>
    private const int Columns = 50, Rows = 40, Width = 1280, Height = 720;
    private const float Spacing = 3f;

    /// <summary>
    /// Returns 0 when the ratio meets the target, 1 when it misses and 2 when there is no display
    /// to measure on.
    /// </summary>
    public static int Run(string[] args)
    {
        if (!WindowHost.HasDisplay())
        {
            Console.Error.WriteLine("render: needs a display; run it as xvfb-run -s \"-screen 0 1280x720x24\" ...");
            return 2;
        }
        // Parsed with the invariant culture, so 2.5 is read the same on a machine that writes
        // decimals with a comma; text that isn't a number falls back to 6.
        float seconds = args.Length > 0 && float.TryParse(args[0], System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 6f;
        double ours = RunOurs(seconds);
        double bare = RunBare(seconds);
        // Above 1 means the bare side is faster: 500 fps bare against 400 of ours gives 1.25,
        // which still passes. A run of ours that counted no frame gives infinity, so it fails
        // instead of dividing by zero.
        double ratio = ours > 0 ? bare / ours : double.PositiveInfinity;
        Console.WriteLine($"ours: {ours:0.0} fps   bare: {bare:0.0} fps   ratio bare/ours: {ratio:0.00}x (target <= 1.25x)");
        return ratio <= 1.25 ? 0 : 1;
    }

    /// <summary>The grid's look, shared by both sides: shape, texture and place of mesh i.</summary>
    private static (Mesh mesh, Texture2D tex, Color color, Vector3 pos, float yaw, Vector3 size) Item(int i)
    {
        // Row by row: i = 1234 lands in column 34 of row 24.
        int x = i % Columns, z = i / Columns;
        // Shape repeats every 3 items and texture every 4, so each shape meets each texture within
        // 12 items, and neighbours in draw order differ in both.
        var mesh = (i % 3) switch { 0 => PrimitiveMeshes.Box, 1 => PrimitiveMeshes.Cylinder(14), _ => PrimitiveMeshes.Sphere(14) };
        var tex = (i % 4) switch
        {
            0 => ProceduralTextures.Checker(Color.white, new Color(0.3f, 0.3f, 0.35f)),
            1 => ProceduralTextures.NoiseGround(new Color(0.6f, 0.5f, 0.4f)),
            2 => ProceduralTextures.BuildingWindows(new Color(0.7f, 0.7f, 0.75f)),
            _ => ProceduralTextures.Road(),
        };
        var color = Color.Lerp(new Color(1f, 0.7f, 0.5f), new Color(0.5f, 0.8f, 1f), (x + z) / (float)(Columns + Rows));
        // Centres run from -75 to 72 in x and from -60 to 57 in z. The height of 0.8 is half the
        // scale of 1.6, so a mesh one unit high stands on the ground plane.
        var pos = new Vector3((x - Columns / 2f) * Spacing, 0.8f, (z - Rows / 2f) * Spacing);
        return (mesh, tex, color, pos, i * 17f % 360f, new Vector3(1.6f));
    }

    private static readonly Vector3 Eye = new(0, 70, -75), Target = new(0, 0, 2);
    private const float Fov = 60f, Near = 0.3f, Far = 500f;
    private static readonly Quaternion SunRotation = VMath.Euler(55, -30, 0);
    private const float SunIntensity = 0.9f, LampRange = 25f, LampIntensity = 1.2f;
    private static readonly Color LampColor = new(1f, 0.6f, 0.3f);
    /// <summary>
    /// Four lamps at x = -45, -15, 15 and 45. Both sides loop p from 0 to 3, and RunBare also sizes
    /// its arrays and the shader's count for four.
    /// </summary>
    private static Vector3 Lamp(int p) => new(-45 + p * 30, 4, 0);

    private static double RunOurs(float seconds)
    {
        var engine = new Engine(new EngineOptions { Seed = 1, Headless = false });
        engine.Log.Console = false;
        engine.Settings.Set(Ironhaul.Game.Core.Keys.RenderScale, 100);
        // The callback builds the scene when LoadByIndex(0) loads it, so everything the scene
        // needs must be made inside it.
        engine.Registry.Register("RenderBench", 0, () =>
        {
            var cam = new GameObject("Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
            cam.transform.position = Eye;
            cam.transform.LookAt(Target);
            cam.farClipPlane = Far;
            cam.nearClipPlane = Near;
            cam.fieldOfView = Fov;
            var sun = new GameObject("Sun").AddComponent<Light>();
            sun.transform.rotation = SunRotation;
            sun.intensity = SunIntensity;
            for (int p = 0; p < 4; p++)
            {
                var l = new GameObject("Lamp" + p).AddComponent<Light>();
                l.type = LightType.Point; l.range = LampRange; l.intensity = LampIntensity; l.color = LampColor;
                l.transform.position = Lamp(p);
            }
            // Fog is the one scene setting changed here. RunBare takes the fog distances and
            // colour, the ambient light and the draw distance from a fresh RenderSettingsData, so
            // any other setting changed here has to be repeated there.
            RenderWorld.Current.settings.fog = true;
            for (int i = 0; i < Columns * Rows; i++)
            {
                var it = Item(i);
                var go = new GameObject("Item" + i);
                go.transform.position = it.pos;
                go.transform.rotation = VMath.Euler(0, it.yaw, 0);
                go.transform.localScale = it.size;
                go.AddComponent<MeshFilter>().mesh = it.mesh;
                go.AddComponent<MeshRenderer>().sharedMaterial = new Material(it.color) { mainTexture = it.tex };
            }
            new GameObject("Interface").AddComponent<BenchOverlay>();
        });
        engine.Scenes.LoadByIndex(0);
        // The warm-up clock starts at construction, before the window opens, so the opening uses
        // up part of that second.
        var counter = new FrameCounter(warmup: 1.0);
        Action<Engine, WindowFrameStats> onFrame = (_, _) => counter.Tick();
        var shots = Environment.GetEnvironmentVariable("RENDER_BENCH_SHOTS");
        new WindowHost(new WindowOptions { QuitAfter = seconds + 1f, Width = Width, Height = Height, FrameRateCap = 0, Screenshot = shots is { Length: > 0 } ? Path.Combine(shots, "render-ours.png") : null },
            new WindowHooks { FrameDrawn = onFrame }).Run(engine);
        engine.Dispose();
        return counter.Fps;
    }

    private static unsafe double RunBare(float seconds)
    {
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        // The window comes first because the shader, textures and meshes made below need its
        // graphics context; for the same reason they are disposed before CloseWindow at the end.
        RL.InitWindow(Width, Height, "bare");
        RL.SetTargetFPS(0);
        var shader = new WorldShader();
        using var log = new Log { Console = false };
        var gpu = new GpuResources(log) { KeepCopies = true };
        var fonts = new Fonts(log);
        int n = Columns * Rows;
        var parts = new Raylib_cs.Mesh[n];
        var texs = new Raylib_cs.Texture2D[n];
        var colors = new Raylib_cs.Color[n];
        var matrices = new Matrix4x4[n];
        // Meshes, textures, colours and matrices are all prepared before the clock starts, which
        // leaves only culling and drawing in the timed loop. Only the first part of each mesh is
        // kept, so a shape added to Item must fit in one part to be drawn whole.
        for (int i = 0; i < n; i++)
        {
            var it = Item(i);
            parts[i] = gpu.Get(it.mesh).parts[0];
            texs[i] = gpu.Get(it.tex);
            colors[i] = new Raylib_cs.Color(it.color.R8, it.color.G8, it.color.B8, (byte)255);
            // System.Numerics multiplies row vectors, so this reads left to right: scale, turn,
            // then move. In another order the scale or the turn would act on the position too.
            var world = Matrix4x4.CreateScale(it.size) * Matrix4x4.CreateFromQuaternion(VMath.Euler(0, it.yaw, 0)) * Matrix4x4.CreateTranslation(it.pos);
            matrices[i] = Mirror.ToNative(Mirror.Model(world));
        }
        // The same eye, projection, lights, fog and culling as the engine's renderer, set up by hand in GL space.
        var settings = new RenderSettingsData();
        var bounds = new Bounds[n];
        // Half the diagonal of a unit square is 0.7071, rounded up here so the box never comes out
        // too small: 1.6 * 0.7072 gives about 1.13 sideways, against 0.8 in height.
        for (int i = 0; i < n; i++)
        {
            var it = Item(i);
            // A box turned about the vertical reaches out to half its diagonal.
            bounds[i] = new Bounds { center = Mirror.Point(it.pos), extents = new Vector3(it.size.X * 0.7072f, it.size.Y * 0.5f, it.size.Z * 0.7072f) };
        }
        var glEye = Mirror.Point(Eye);
        var glView = Matrix4x4.CreateLookAt(glEye, Mirror.Point(Target), Vector3.UnitY);
        var glProj = Matrix4x4.CreatePerspectiveFieldOfView(Fov * MathF.PI / 180f, Width / (float)Height, Near, Far);
        var frustum = Frustum.FromViewProjection(glView * glProj);
        // Kept squared so the loop can compare it with LengthSquared and skip a square root; a
        // draw distance of zero or less means no limit.
        float drawSq = settings.drawDistance > 0 ? settings.drawDistance * settings.drawDistance : float.PositiveInfinity;
        var sunDir = Mirror.Point(Vector3.Normalize(Vector3.Transform(VMath.Forward, SunRotation)));
        // Reserved once, outside the loop, since stackalloc memory is only given back when the
        // method returns. The range of each lamp travels in the fourth component of its position.
        var lampPos = stackalloc Vector4[4];
        var lampCol = stackalloc Vector3[4];
        for (int p = 0; p < 4; p++)
        {
            lampPos[p] = new Vector4(Mirror.Point(Lamp(p)), LampRange);
            lampCol[p] = new Vector3(LampColor.r, LampColor.g, LampColor.b) * LampIntensity;
        }
        var cam3 = new Raylib_cs.Camera3D(glEye, Mirror.Point(Target), Vector3.UnitY, Fov, Raylib_cs.CameraProjection.Perspective);
        var counter = new FrameCounter(warmup: 1.0);
        var clock = Stopwatch.StartNew();
        // Made without a GameObject: only DrawBare is called on it, and that uses no state of the
        // component.
        var overlay = new BenchOverlay();
        bool shotTaken = false;
        while (clock.Elapsed.TotalSeconds < seconds + 1f && !RL.WindowShouldClose())
        {
            RL.BeginDrawing();
            RL.ClearBackground(new Raylib_cs.Color(125, 158, 199, 255));
            RL.BeginMode3D(cam3);
            // In raylib 0 culls front faces and 1 back faces. The world pass draws its mirrored
            // matrices with 0, and 1 is put back before the interface is drawn.
            Raylib_cs.Rlgl.SetCullFace(0);
            var amb = settings.ambientLight;
            shader.Set(shader.Ambient, new Vector3(amb.r, amb.g, amb.b));
            shader.Set(shader.SunDirection, sunDir);
            shader.Set(shader.SunColor, new Vector3(1f, 1f, 1f) * SunIntensity);
            shader.Set(shader.FillColor, Vector3.Zero);
            shader.Set(shader.PointCount, 4);
            shader.SetArray(shader.PointPosRange, lampPos, 4);
            shader.SetArray(shader.PointColor, lampCol, 4);
            shader.Set(shader.Eye, glEye);
            shader.Set(shader.UvTransform, new Vector4(1, 1, 0, 0));
            shader.Set(shader.Surface, Vector4.Zero);
            shader.Set(shader.FogParams, new Vector4(settings.fogStartDistance, settings.fogEndDistance, settings.fogDensity, 1f));
            shader.Set(shader.FogColor, new Vector3(settings.fogColor.r, settings.fogColor.g, settings.fogColor.b));
            // Maps is a pointer into the material, so writing maps[0] in the loop changes what the
            // next DrawMesh reads.
            var maps = shader.Material.Maps;
            for (int i = 0; i < n; i++)
            {
                // Gap from the eye to the nearest point of the box, axis by axis. Offsets of 10, 3
                // and 0 with extents 1.1, 0.8 and 1.1 leave 8.9, 2.2 and 0; clamping at zero stops
                // an axis on which the eye lies within the box from adding distance.
                var d = Vector3.Max(Vector3.Abs(glEye - bounds[i].center) - bounds[i].extents, Vector3.Zero);
                if (d.LengthSquared() > drawSq || !frustum.Intersects(bounds[i])) continue;
                maps[0].Texture = texs[i];
                maps[0].Color = colors[i];
                RL.DrawMesh(parts[i], shader.Material, matrices[i]);
            }
            Raylib_cs.Rlgl.SetCullFace(1);
            RL.EndMode3D();
            overlay.DrawBare(fonts, gpu);
            // Taken once, in the last half second, after the interface is drawn and before
            // EndDrawing swaps the buffers.
            if (!shotTaken && clock.Elapsed.TotalSeconds >= seconds + 0.5f && Environment.GetEnvironmentVariable("RENDER_BENCH_SHOTS") is { Length: > 0 } dir)
            {
                shotTaken = true;
                // Raylib holds shapes and text back in a batch; without this flush the last of the
                // interface could be absent from the picture.
                Raylib_cs.Rlgl.DrawRenderBatchActive();
                var img = RL.LoadImageFromScreen();
                RL.ExportImage(img, Path.Combine(dir, "render-bare.png"));
                RL.UnloadImage(img);
            }
            RL.EndDrawing();
            counter.Tick();
        }
        fonts.Dispose();
        gpu.Dispose();
        shader.Dispose();
        RL.CloseWindow();
        return counter.Fps;
    }

    /// <summary>
    /// Mean frame rate since the warm-up. The first tick past it only sets the start, so the count
    /// is of intervals and not of ticks: ticks at 1.01, 1.02 and 1.03 s give 2 frames in 0.02 s, or
    /// 100 fps. With fewer than two such ticks Fps stays 0.
    /// </summary>
    private sealed class FrameCounter
    {
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private readonly double _warmup;
        private double _start = -1;
        private int _frames;
        public FrameCounter(double warmup) { _warmup = warmup; }
        public void Tick()
        {
            double t = _clock.Elapsed.TotalSeconds;
            if (t < _warmup) return;
            if (_start < 0) { _start = t; return; }
            _frames++;
            Fps = _frames / Math.Max(1e-6, t - _start);
        }
        public double Fps { get; private set; }
    }
}

/// <summary>The benchmark's full-screen interface: a backdrop, a 6 x 5 grid of panels with labels and bars.</summary>
public sealed class BenchOverlay : MonoBehaviour
{
    /// <summary>
    /// Built once, so drawing a label formats no string during the timed frames.
    /// </summary>
    private static readonly string[] Labels = BuildLabels();
    private static string[] BuildLabels() { var l = new string[30]; for (int i = 0; i < l.Length; i++) l[i] = $"Panel {i + 1}: 1,250 cash"; return l; }

    /// <summary>
    /// Must issue the same shapes in the same order as DrawBare, or the two sides stop being
    /// comparable. Draws nothing where no interface graphics service is registered.
    /// </summary>
    public override void OnGUI()
    {
        var g = Engine.Current.GetService<IInterfaceGraphics>();
        if (g == null) return;
        g.FillRect(new Rect(0, 0, Screen.width, Screen.height), new Color(0, 0, 0, 0.15f));
        var bar = ProceduralTextures.HealthBar();
        for (int i = 0; i < 30; i++)
        {
            var r = Panel(i);
            g.FillRect(r, new Color(0.05f, 0.08f, 0.12f, 0.55f));
            g.DrawRectOutline(r, 2, new Color(1, 1, 1, 0.6f));
            g.DrawText(Labels[i], new Vector2(r.x + 10, r.y + 10), 18, Color.white);
            g.DrawTexture(bar, new Rect(r.x + 10, r.y + 44, (r.width - 20) * 0.6f, 14), new Rect(0, 0, 0.6f, 1), Color.white);
        }
    }

    /// <summary>
    /// Fills six columns, then the next row: panel 13 is column 1 of row 2, at x = 228 and y = 296.
    /// </summary>
    private static Rect Panel(int i) => new(20 + (i % 6) * 208, 20 + (i / 6) * 138, 196, 126);

    /// <summary>
    /// The colours are OnGUI's fractions times 255, rounded: 0.15 becomes 38 and 0.55 becomes 140.
    /// </summary>
    internal void DrawBare(Fonts fonts, GpuResources gpu)
    {
        RL.DrawRectangle(0, 0, 1280, 720, new Raylib_cs.Color(0, 0, 0, 38));
        var bar = gpu.Get(ProceduralTextures.HealthBar());
        var font = fonts.Get(18, out float size);
        for (int i = 0; i < 30; i++)
        {
            var r = Panel(i);
            RL.DrawRectangleRec(new Raylib_cs.Rectangle(r.x, r.y, r.width, r.height), new Raylib_cs.Color(13, 20, 31, 140));
            RL.DrawRectangleLinesEx(new Raylib_cs.Rectangle(r.x, r.y, r.width, r.height), 2, new Raylib_cs.Color(255, 255, 255, 153));
            RL.DrawTextEx(font, Labels[i], new Vector2(r.x + 10, r.y + 10), size, 0, new Raylib_cs.Color(255, 255, 255, 255));
            // The source rectangle is in pixels here and in fractions in OnGUI, so 0.6 of the bar
            // is written as 0.6 * 128; the numbers hold for a bar texture of 128 x 16.
            RL.DrawTexturePro(bar, new Raylib_cs.Rectangle(0, 0, 0.6f * 128, 16), new Raylib_cs.Rectangle(r.x + 10, r.y + 44, (r.width - 20) * 0.6f, 14), Vector2.Zero, 0, new Raylib_cs.Color(255, 255, 255, 255));
        }
    }
}
