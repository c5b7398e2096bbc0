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
    /// <summary>Highest frame cap; also the cap when the display reports no refresh rate.</summary>
    public const int MaxFrameRate = 144;
    /// <summary>Frame rate the automatic render scale keeps the game at or above.</summary>
    public const int AutoScaleTargetFps = 60;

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
            // Frames are capped at the monitor's rate; a display that reports none (a virtual one) gets the top cap.
            int hz = RL.GetMonitorRefreshRate(RL.GetCurrentMonitor());
            int fps = hz <= 0 ? MaxFrameRate : Math.Min(hz, MaxFrameRate);
            RL.SetTargetFPS(TargetFpsOverride ?? fps);

            var device = GraphicsDevice.FromRenderer(DetectRenderer());
            engine.SetService(device);
            log.Debug($"Graphics: {device.renderer}{(device.software ? " (software rasteriser: low preset on a first run, the 3D view drawn at a lower resolution)" : "")}, frame cap {fps} per second.");

            renderer = new WorldRenderer(log) { SoftwareGl = device.software };
            ui = new RaylibInterfaceGraphics(renderer.Gpu, new Fonts(log));
            engine.SetService<IInterfaceGraphics>(ui);
            audio = RaylibAudioBackend.Create(log);
            if (options.AudioOut != null) audio = AudioOutFile.Open(audio, options.AudioOut, log);
            engine.SetService(audio);
            if (options.Fullscreen) ToggleFullscreen();

            GizmoDrawing.Of(engine).Enabled = options.Gizmos;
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
        var history = new FrameHistogram();
        // The host paces frames itself (the library's own wait is off) so it knows how long each frame was busy.
        var pacer = new FramePacer { TargetFps = TargetFpsOverride ?? fps };
        RL.SetTargetFPS(0);
        var scale = new RenderScaleControl();
        var readout = new FrameReadout();
        bool software = GraphicsDevice.Of(engine).software;
        int settleAfterLoad = 0;
        Action<Scene> onUnload = _ => { renderer.SceneChanged(); settleAfterLoad = 10; };
        engine.SceneUnloaded += onUnload;
        float dt = 1f / fps;
        long lastEnd = Stopwatch.GetTimestamp();
        while (true)
        {
            long frameStart = Stopwatch.GetTimestamp();
            engine.MakeCurrent();
            if (RL.IsKeyPressed(KK.F11) || ((RL.IsKeyDown(KK.LeftAlt) || RL.IsKeyDown(KK.RightAlt)) && RL.IsKeyPressed(KK.Enter)))
                ToggleFullscreen();
            if (stats.frames % 30 == 0)
            {
                scale.Configure(ReadSetting(engine, Game.Core.Keys.RenderScale, 0), software);
                readout.Visible = readout.Toggled ?? ReadSetting(engine, Game.Core.Keys.ShowFrameRate, 0) == 1;
            }
            if (RL.IsKeyPressed(KK.F3)) readout.Toggled = readout.Visible = !readout.Visible;

            InputReader.Read(raw);
            int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
            engine.ScreenWidth = w; engine.ScreenHeight = h;
            long physBefore = engine.GetService<PhysicsWorld>()?.StepTicks ?? 0;
            engine.Frame(dt);
            audio.Tick(dt);
            long simEnd = Stopwatch.GetTimestamp();
            long physTicks = (engine.GetService<PhysicsWorld>()?.StepTicks ?? 0) - physBefore;

            RL.BeginDrawing();
            renderer.RenderScale = scale.Scale;
            renderer.Render(engine, w, h);
            if (options.Gizmos) renderer.DrawGizmos(engine, w, h);
            engine.RunInterfacePass();
            AdOverlay.Draw(engine, ui);
            ui.EndFrame();
            if (readout.Visible) readout.Draw(ui.Fonts, scale);

            double elapsed = clock.Elapsed.TotalSeconds;
            bool last = RL.WindowShouldClose() || engine.QuitRequested
                || (options.QuitAfter is float q && elapsed >= q);
            foreach (var shot in pendingShots) SaveScreenshot(engine.Log, shot);
            pendingShots.Clear();
            if (last && !string.IsNullOrEmpty(options.Screenshot)) SaveScreenshot(engine.Log, options.Screenshot!);
            RL.EndDrawing();
            long busyEnd = Stopwatch.GetTimestamp();
            double busy = (busyEnd - frameStart) / (double)Stopwatch.Frequency;
            scale.Note(busy, 1.0 / AutoScaleTargetFps);
            pacer.Wait(frameStart);
            long end = Stopwatch.GetTimestamp();
            double frameSeconds = (end - lastEnd) / (double)Stopwatch.Frequency;
            lastEnd = end;
            history.Add(frameSeconds);
            readout.Note(frameSeconds, (simEnd - frameStart - physTicks) / (double)Stopwatch.Frequency,
                physTicks / (double)Stopwatch.Frequency, (busyEnd - simEnd) / (double)Stopwatch.Frequency);

            stats.frames++;
            stats.seconds = clock.Elapsed.TotalSeconds;
            stats.drawn = renderer.Drawn;
            stats.culled = renderer.Culled;
            stats.lastFrameSeconds = frameSeconds;
            stats.busySeconds = busy;
            stats.renderScale = scale.Scale;
            FrameDrawn?.Invoke(engine, stats);
            if (settleAfterLoad > 0 && --settleAfterLoad == 0) ReturnFreedMemory();
            if (last) break;
            dt = (float)frameSeconds;
            if (!(dt > 0f)) dt = 1f / fps;
        }
        ScreenshotRequests.Of(engine).Requested -= onShot;
        engine.SceneUnloaded -= onUnload;
        double avg = stats.seconds > 0 ? stats.frames / stats.seconds : 0;
        // The run's one-line summary, beside the start line: how many frames, how fast, how smooth.
        engine.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Window closed after {stats.frames} frames in {stats.seconds:0.0} s ({avg:0.0} fps, 1% low {history.OnePercentLowFps():0.0} fps)."));
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);
    private static bool _noTrim;

    /// <summary>
    /// Just after a scene change (a loading moment anyway): the replaced scene's managed objects are collected and
    /// the native heap hands its free pages back, so memory stays level over many rebuilds.
    /// </summary>
    private static void ReturnFreedMemory()
    {
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (_noTrim || !OperatingSystem.IsLinux()) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _noTrim = true; }
    }

    private static int ReadSetting(Engine engine, string key, int fallback)
    {
        try { return engine.Settings.TryGet(key, out int v) ? v : fallback; }
        catch (Exception) { return fallback; }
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
    /// <summary>The last frame's length, and the part of it spent working rather than waiting, in seconds.</summary>
    public double lastFrameSeconds, busySeconds;
    /// <summary>Resolution of the 3D pass as a fraction of the window's.</summary>
    public float renderScale = 1f;
}
