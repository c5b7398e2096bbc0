using System.Diagnostics;
using System.Runtime.InteropServices;
using Ironhaul.Desktop.Window;
using RL = Raylib_cs.Raylib;
using KK = Raylib_cs.KeyboardKey;

namespace Ironhaul.Desktop;

/// <summary>
/// The real window: runs the engine in a native window until it is closed or the run ends. Built from
/// <see cref="WindowOptions"/> (size, end, screenshot, sound file, markers, frame cap) and the caller's
/// <see cref="WindowHooks"/>; its frames run through the platform's <see cref="FrameDriver"/>, in the same
/// order as the headless host's.
/// </summary>
public sealed class WindowHost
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

    private readonly WindowHooks _hooks;

    /// <summary>What this host opens and records.</summary>
    public WindowOptions Options { get; }

    public WindowHost(WindowOptions options, WindowHooks? hooks = null)
    {
        Options = options ?? throw new ArgumentNullException(nameof(options));
        _hooks = hooks ?? new WindowHooks();
    }

    [DllImport("libGL.so.1", EntryPoint = "glGetString")]
    private static extern unsafe byte* GlGetString(uint name);

    /// <summary>
    /// True when a display is named to open a window on. On Linux the window library speaks X11 only, so it
    /// is DISPLAY (a Wayland desktop provides one through XWayland); other systems always have their desktop.
    /// </summary>
    public static bool HasDisplay()
        => !(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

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

    /// <summary>Runs the already-created engine (with its first scene requested) in a window; returns the process exit code.</summary>
    public int Run(Engine engine)
    {
        engine.MakeCurrent();
        var log = engine.Log;
        if (!_hooks.DisplayProbe())
        {
            log.Error("No display to open the game window on (DISPLAY is not set). Run it on a desktop, under xvfb-run, or with --headless.");
            return NoDisplayExitCode;
        }
        if (_hooks.ServerProbe() is { } problem)
        {
            log.Error(problem);
            return NoDisplayExitCode;
        }

        NativeLog.Attach(log);
        RL.SetConfigFlags(Raylib_cs.ConfigFlags.ResizableWindow);
        int width = Options.Width > 0 ? Options.Width : DefaultWidth, height = Options.Height > 0 ? Options.Height : DefaultHeight;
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
            RL.SetTargetFPS(Options.FrameRateCap ?? fps);

            var device = GraphicsDevice.FromRenderer(DetectRenderer());
            engine.SetService(device);
            log.Debug($"Graphics: {device.renderer}{(device.software ? " (software rasteriser: low preset on a first run, the 3D view drawn at a lower resolution)" : "")}, frame cap {fps} per second.");

            renderer = new WorldRenderer(log) { SoftwareGl = device.software };
            ui = new RaylibInterfaceGraphics(renderer.Gpu, new Fonts(log));
            engine.SetService<IInterfaceGraphics>(ui);
            audio = RaylibAudioBackend.Create(log);
            if (Options.AudioOut != null) audio = AudioOutFile.Open(audio, Options.AudioOut, log);
            engine.SetService(audio);
            if (Options.Fullscreen) ToggleFullscreen();

            GizmoDrawing.Of(engine).Enabled = Options.Gizmos;
            new WindowRun(engine, Options, _hooks, renderer, ui, fps).Loop();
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

    /// <summary>
    /// One run of frames in the open window. Each frame goes through the platform's <see cref="FrameDriver"/>
    /// (engine frame, audio tick, interface pass); this supplies the window's stages: the devices and keys
    /// before the frame, the world before the interface, the overlays after it. Around the frame it paces,
    /// saves screenshots, times and counts.
    /// </summary>
    private sealed class WindowRun : IFrameStages
    {
        private readonly Engine _engine;
        private readonly WindowOptions _options;
        private readonly WindowHooks _hooks;
        private readonly WorldRenderer _renderer;
        private readonly RaylibInterfaceGraphics _ui;
        private readonly FrameDriver _driver;
        private readonly RawInput _raw;
        private readonly int _fps;
        private readonly bool _software;
        // Screenshots asked for during a frame (scripts) are taken from that frame once it is drawn.
        private readonly List<string> _pendingShots = new();
        private readonly Action<string> _onShot;
        private readonly Action<Scene> _onUnload;
        private readonly WindowFrameStats _stats = new();
        private readonly FrameHistogram _history = new();
        private readonly RenderScaleControl _scale = new();
        private readonly FrameReadout _readout = new();
        private int _settleAfterLoad;
        // This frame's screen size and its split into simulation, physics and drawing.
        private int _width, _height;
        private long _physBefore, _physTicks, _solverBefore, _solverTicks, _simEnd;

        public WindowRun(Engine engine, WindowOptions options, WindowHooks hooks, WorldRenderer renderer, RaylibInterfaceGraphics ui, int fps)
        {
            _engine = engine; _options = options; _hooks = hooks; _renderer = renderer; _ui = ui; _fps = fps;
            _driver = new FrameDriver(engine, this);
            _raw = RawInput.Of(engine);
            _software = GraphicsDevice.Of(engine).software;
            _onShot = _pendingShots.Add;
            _onUnload = OnSceneUnloaded;
        }

        private void OnSceneUnloaded(Scene _) { _renderer.SceneChanged(); _settleAfterLoad = 10; }

        public void Loop()
        {
            var engine = _engine;
            ScreenshotRequests.Of(engine).Requested += _onShot;
            var clock = Stopwatch.StartNew();
            // The host paces frames itself (the library's own wait is off) so it knows how long each frame was busy.
            var pacer = new FramePacer { TargetFps = _options.FrameRateCap ?? _fps };
            RL.SetTargetFPS(0);
            engine.SceneUnloaded += _onUnload;
            float dt = 1f / _fps;
            long lastEnd = Stopwatch.GetTimestamp();
            while (true)
            {
                long frameStart = Stopwatch.GetTimestamp();
                _driver.RunFrame(dt);

                // The finished picture: this frame's screenshots, then onto the screen.
                double elapsed = clock.Elapsed.TotalSeconds;
                bool last = RL.WindowShouldClose() || engine.QuitRequested
                    || (_options.QuitAfter is float q && elapsed >= q);
                foreach (var shot in _pendingShots) SaveScreenshot(engine.Log, shot);
                _pendingShots.Clear();
                if (last && !string.IsNullOrEmpty(_options.Screenshot)) SaveScreenshot(engine.Log, _options.Screenshot!);
                RL.EndDrawing();

                // Pacing to the frame cap, and the frame's times for the render scale, the readout and the summary.
                long busyEnd = Stopwatch.GetTimestamp();
                double busy = (busyEnd - frameStart) / (double)Stopwatch.Frequency;
                _scale.Note(busy, 1.0 / AutoScaleTargetFps);
                pacer.Wait(frameStart);
                long end = Stopwatch.GetTimestamp();
                double frameSeconds = (end - lastEnd) / (double)Stopwatch.Frequency;
                lastEnd = end;
                _history.Add(frameSeconds);
                _readout.Note(frameSeconds, (_simEnd - frameStart - _physTicks) / (double)Stopwatch.Frequency,
                    _physTicks / (double)Stopwatch.Frequency, _solverTicks / (double)Stopwatch.Frequency,
                    (busyEnd - _simEnd) / (double)Stopwatch.Frequency);

                // The caller's counters, then the next frame's length is this one's.
                var stats = _stats;
                stats.frames++;
                stats.seconds = clock.Elapsed.TotalSeconds;
                stats.drawn = _renderer.Drawn;
                stats.culled = _renderer.Culled;
                stats.lastFrameSeconds = frameSeconds;
                stats.busySeconds = busy;
                stats.renderScale = _scale.Scale;
                _hooks.FrameDrawn?.Invoke(engine, stats);
                if (_settleAfterLoad > 0 && --_settleAfterLoad == 0) ReturnFreedMemory();
                if (last) break;
                dt = (float)frameSeconds;
                if (!(dt > 0f)) dt = 1f / _fps;
            }
            ScreenshotRequests.Of(engine).Requested -= _onShot;
            engine.SceneUnloaded -= _onUnload;
            double avg = _stats.seconds > 0 ? _stats.frames / _stats.seconds : 0;
            // The run's one-line summary, beside the start line: how many frames, how fast, how smooth.
            engine.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"Window closed after {_stats.frames} frames in {_stats.seconds:0.0} s ({avg:0.0} fps, 1% low {_history.OnePercentLowFps():0.0} fps)."));
        }

        /// <summary>Window keys, the stored view options, then the devices into the engine's input and the screen size.</summary>
        void IFrameStages.BeforeFrame(Engine engine)
        {
            if (RL.IsKeyPressed(KK.F11) || ((RL.IsKeyDown(KK.LeftAlt) || RL.IsKeyDown(KK.RightAlt)) && RL.IsKeyPressed(KK.Enter)))
                ToggleFullscreen();
            if (_stats.frames % 30 == 0)
            {
                _scale.Configure(ReadSetting(engine, Game.Core.Keys.RenderScale, 0), _software);
                _readout.Visible = _readout.Toggled ?? ReadSetting(engine, Game.Core.Keys.ShowFrameRate, 0) == 1;
            }
            if (RL.IsKeyPressed(KK.F3)) _readout.Toggled = _readout.Visible = !_readout.Visible;

            InputReader.Read(_raw);
            _width = RL.GetScreenWidth(); _height = RL.GetScreenHeight();
            engine.ScreenWidth = _width; engine.ScreenHeight = _height;
            var physics = engine.GetService<PhysicsWorld>();
            _physBefore = physics?.StepTicks ?? 0;
            _solverBefore = physics?.PhaseTicks(PhysicsPhase.Solver) ?? 0;
        }

        /// <summary>The simulation's share of the frame ends here; the world is drawn at the render scale.</summary>
        void IFrameStages.BeforeInterfacePass(Engine engine)
        {
            _simEnd = Stopwatch.GetTimestamp();
            var physics = engine.GetService<PhysicsWorld>();
            _physTicks = (physics?.StepTicks ?? 0) - _physBefore;
            _solverTicks = (physics?.PhaseTicks(PhysicsPhase.Solver) ?? 0) - _solverBefore;

            RL.BeginDrawing();
            _renderer.RenderScale = _scale.Scale;
            _renderer.Render(engine, _width, _height);
            if (_options.Gizmos) _renderer.DrawGizmos(engine, _width, _height);
        }

        /// <summary>Ads over the interface, the interface's batch finished, the frame-rate readout on top.</summary>
        void IFrameStages.AfterInterfacePass(Engine engine)
        {
            AdOverlay.Draw(engine, _ui);
            _ui.EndFrame();
            if (_readout.Visible) _readout.Draw(_ui.Fonts, _scale);
        }
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);
    private static bool _noTrim;

    /// <summary>
    /// Just after a scene change (a loading moment anyway): the replaced scene's managed objects are collected and
    /// the native heap hands its free pages back, so memory stays level over many rebuilds.
    /// </summary>
    internal static void ReturnFreedMemory()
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
