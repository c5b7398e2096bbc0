using System.Diagnostics;
using System.Runtime.InteropServices;
using Ironhaul.Desktop.Window;
using RL = Raylib_cs.Raylib;
using KK = Raylib_cs.KeyboardKey;

namespace Ironhaul.Desktop;

/// <summary>The real window: runs the engine in a native window until it is closed or the run ends.</summary>
public static class WindowHost
{
    public const int DefaultWidth = 1280, DefaultHeight = 720;

    /// <summary>Exit code when there is no display to open a window on.</summary>
    public const int NoDisplayExitCode = 3;
    /// <summary>Exit code when the window or its OpenGL 3.3 context could not be made.</summary>
    public const int WindowFailedExitCode = 4;

    /// <summary>Called after each drawn frame (benchmarks and tests watch the run through it).</summary>
    public static event Action<Engine, WindowFrameStats>? FrameDrawn;

    /// <summary>Frame-rate cap in place of the monitor's (0: none); benchmarks set it.</summary>
    internal static int? TargetFpsOverride;

    [DllImport("libGL.so.1", EntryPoint = "glGetString")]
    private static extern unsafe byte* GlGetString(uint name);

    /// <summary>
    /// True when a display is named to open a window on. On Linux the window library speaks X11 only, so it
    /// is DISPLAY (a Wayland desktop provides one through XWayland); other systems always have their desktop.
    /// </summary>
    public static bool HasDisplay()
        => !(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>The display check <see cref="Run"/> makes (tests replace it instead of changing the environment).</summary>
    internal static Func<bool> DisplayProbe = HasDisplay;

    [DllImport("libX11.so.6")]
    private static extern int XInitThreads();
    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(string? name);
    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);

    /// <summary>
    /// Why the X display named by DISPLAY cannot be opened, or null when it can (or when X is not in use).
    /// The window library crashes on a display that names no server, so the game asks the server itself first.
    /// </summary>
    public static string? X11Problem()
    {
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name) || !OperatingSystem.IsLinux()) return null;
        // Asked once per display name and process: once the window library has loaded its GL driver, a
        // display opened and closed beside it can run the driver's teardown and crash the process.
        lock (ProbedDisplays)
        {
            if (ProbedDisplays.TryGetValue(name, out var known)) return known;
            return ProbedDisplays[name] = OpenX11(name);
        }
    }

    private static readonly Dictionary<string, string?> ProbedDisplays = new(StringComparer.Ordinal);

    private static string? OpenX11(string name)
    {
        try
        {
            // The window library drives X from more than one thread; Xlib must know before its first call.
            XInitThreads();
            nint display = XOpenDisplay(name);
            if (display == 0) return $"The display '{ScriptParseException.Printable(name, 60)}' named by DISPLAY cannot be opened (no X server answers there). Check DISPLAY, run under xvfb-run, or use --headless.";
            XCloseDisplay(display);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null; // no X library here: the window library reports what it finds
        }
    }

    /// <summary>The X server check <see cref="Run"/> makes after <see cref="DisplayProbe"/>.</summary>
    internal static Func<string?> ServerProbe = X11Problem;

    /// <summary>Runs the already-created engine (with its first scene requested) in a window; returns the process exit code.</summary>
    public static int Run(Engine engine, LaunchOptions options)
    {
        engine.MakeCurrent();
        var log = engine.Log;
        if (!DisplayProbe())
        {
            log.Error("No display to open the game window on (DISPLAY is not set). Run it on a desktop, under xvfb-run, or with --headless.");
            return NoDisplayExitCode;
        }
        if (ServerProbe() is { } problem)
        {
            log.Error(problem);
            return NoDisplayExitCode;
        }

        NativeLog.Attach(log);
        RL.SetConfigFlags(Raylib_cs.ConfigFlags.ResizableWindow);
        int width = options.Width > 0 ? options.Width : DefaultWidth, height = options.Height > 0 ? options.Height : DefaultHeight;
        RL.InitWindow(width, height, "Ironhaul");
        if (!RL.IsWindowReady())
        {
            log.Error("The game window could not be opened (an OpenGL 3.3 capable display is needed).");
            RL.CloseWindow();
            return WindowFailedExitCode;
        }

        WorldRenderer? renderer = null;
        RaylibInterfaceGraphics? ui = null;
        IAudioBackend? audio = null;
        try
        {
            RL.SetExitKey(KK.Null); // Esc belongs to the game (pause), not to the library.
            RL.SetWindowMinSize(640, 360);
            int hz = RL.GetMonitorRefreshRate(RL.GetCurrentMonitor());
            int fps = hz <= 0 ? 60 : Math.Min(hz, 144);
            RL.SetTargetFPS(TargetFpsOverride ?? fps);

            var device = GraphicsDevice.FromRenderer(DetectRenderer());
            engine.SetService(device);
            log.Info($"Graphics: {device.renderer}{(device.software ? " (software; low preset suggested)" : "")}, {fps} frames per second target.");

            renderer = new WorldRenderer(log);
            ui = new RaylibInterfaceGraphics(renderer.Gpu, new Fonts(log));
            engine.SetService<IInterfaceGraphics>(ui);
            audio = RaylibAudioBackend.Create(log);
            engine.SetService(audio);
            if (options.Fullscreen) ToggleFullscreen();

            RunLoop(engine, options, renderer, ui, audio, fps);
            return 0;
        }
        finally
        {
            // Services must not touch the window library after it closes (the engine disposes its services later).
            engine.SetService<IInterfaceGraphics>(new NullInterfaceGraphics());
            engine.SetService<IAudioBackend>(new SilentAudioBackend());
            (audio as IDisposable)?.Dispose();
            ui?.Dispose();
            renderer?.Dispose();
            RL.CloseWindow();
        }
    }

    private static void RunLoop(Engine engine, LaunchOptions options, WorldRenderer renderer, RaylibInterfaceGraphics ui, IAudioBackend audio, int fps)
    {
        var raw = RawInput.Of(engine);
        // Screenshots asked for during a frame (scripts) are taken from that frame once it is drawn.
        var pendingShots = new List<string>();
        Action<string> onShot = pendingShots.Add;
        ScreenshotRequests.Of(engine).Requested += onShot;
        var clock = Stopwatch.StartNew();
        var stats = new WindowFrameStats();
        float dt = 1f / fps;
        while (true)
        {
            engine.MakeCurrent();
            if (RL.IsKeyPressed(KK.F11) || ((RL.IsKeyDown(KK.LeftAlt) || RL.IsKeyDown(KK.RightAlt)) && RL.IsKeyPressed(KK.Enter)))
                ToggleFullscreen();

            InputReader.Read(raw);
            int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
            engine.ScreenWidth = w; engine.ScreenHeight = h;
            engine.Frame(dt);
            audio.Tick(dt);

            RL.BeginDrawing();
            renderer.Render(engine, w, h);
            engine.RunInterfacePass();
            ui.EndFrame();

            double elapsed = clock.Elapsed.TotalSeconds;
            bool last = RL.WindowShouldClose() || engine.QuitRequested
                || (options.QuitAfter is float q && elapsed >= q);
            foreach (var shot in pendingShots) SaveScreenshot(engine.Log, shot);
            pendingShots.Clear();
            if (last && !string.IsNullOrEmpty(options.Screenshot)) SaveScreenshot(engine.Log, options.Screenshot!);
            RL.EndDrawing();

            stats.frames++;
            stats.seconds = elapsed;
            stats.drawn = renderer.Drawn;
            stats.culled = renderer.Culled;
            FrameDrawn?.Invoke(engine, stats);
            if (last) break;
            dt = RL.GetFrameTime();
            if (!(dt > 0f)) dt = 1f / fps;
        }
        ScreenshotRequests.Of(engine).Requested -= onShot;
        engine.Log.Info($"Window closed after {stats.frames} frames in {stats.seconds:0.0} s.");
    }

    private static void ToggleFullscreen()
    {
        if (!RL.IsWindowFullscreen())
        {
            int m = RL.GetCurrentMonitor();
            RL.SetWindowSize(RL.GetMonitorWidth(m), RL.GetMonitorHeight(m));
            RL.ToggleFullscreen();
        }
        else
        {
            RL.ToggleFullscreen();
            RL.SetWindowSize(DefaultWidth, DefaultHeight);
        }
    }

    private static unsafe string? DetectRenderer()
    {
        if (NativeLog.Renderer is { Length: > 0 } seen) return seen;
        try
        {
            var p = GlGetString(0x1F01); // GL_RENDERER
            return p == null ? null : Marshal.PtrToStringUTF8((nint)p);
        }
        catch (Exception) { return null; }
    }

    /// <summary>Reads the finished frame back and writes it as a PNG, making the folder if needed.</summary>
    private static void SaveScreenshot(Log log, string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            var img = RL.LoadImageFromScreen();
            bool ok = RL.ExportImage(img, full);
            RL.UnloadImage(img);
            if (ok) log.Info($"Screenshot saved to {full}");
            else log.Error($"Screenshot could not be written to {full}");
        }
        catch (Exception e) { log.Error($"Screenshot could not be written to '{path}': {e.Message}"); }
    }

    private sealed class NullInterfaceGraphics : IInterfaceGraphics
    {
        public void FillRect(Rect r, Color c) { }
        public void DrawRectOutline(Rect r, float thickness, Color c) { }
        public void DrawTexture(Texture2D texture, Rect dest, Rect uv, Color tint, float rotationDegrees = 0f) { }
        public void FillCircle(Vector2 centre, float radius, Color c) { }
        public void DrawLine(Vector2 a, Vector2 b, float thickness, Color c) { }
        public void DrawText(string text, Vector2 position, float size, Color c) { }
        public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.5f, size);
        public void PushClip(Rect r) { }
        public void PopClip() { }
    }
}

/// <summary>Counters of the window's run so far.</summary>
public sealed class WindowFrameStats
{
    public int frames;
    public double seconds;
    public int drawn, culled;
}
