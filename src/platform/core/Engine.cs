namespace Ironhaul.Platform;

/// <summary>Options a host gives the engine when it starts.</summary>
public sealed class EngineOptions
{
    public int? Seed { get; init; }
    public ISettingsStore? Settings { get; init; }
    public Log? Log { get; init; }
    /// <summary>Folder for the log file, analytics and the settings database; null keeps everything in memory.</summary>
    public string? DataDirectory { get; init; }
    public bool Headless { get; init; } = true;
}

/// <summary>
/// One running game: the clock, the objects and their callbacks, scenes, the settings store and
/// the services the host plugs in. The frame, in order:
/// starts, physics steps (FixedUpdate, simulation, routines waiting for a step), updates,
/// delayed calls, routines, late updates, end-of-frame routines, destroys, scene switch.
/// Hosts run it through <see cref="FrameDriver"/>, which then ticks the audio, lets the host draw the world
/// and runs the interface pass.
/// </summary>
public sealed class Engine : IDisposable
{
    [ThreadStatic] private static Engine? _current;

    /// <summary>The engine of this thread (each test drives its own engine on its own thread).</summary>
    public static Engine Current => _current ?? throw new InvalidOperationException("No engine is running on this thread.");
    public static Engine? TryCurrent => _current;

    private int _serials;
    private static int _unownedSerials;

    /// <summary>
    /// The next serial number of the calling thread's engine: objects and components are numbered in
    /// the order this engine made them, so two runs of one game number them alike whatever else the
    /// process runs alongside. Made with no engine running, a number below zero.
    /// </summary>
    internal static int NextSerial() => _current is { } e ? ++e._serials : Interlocked.Decrement(ref _unownedSerials);

    public Clock Clock { get; } = new();
    public Log Log { get; }
    public System.Random Random { get; private set; }
    public int Seed { get; private set; }
    public ISettingsStore Settings { get; set; }
    public string? DataDirectory { get; }
    public bool Headless { get; }
    public Scenes Scenes { get; }
    public SceneRegistry Registry => Scenes.Registry;

    internal Lifecycle Lifecycle { get; }
    internal Scheduler Scheduler { get; }
    internal Routines Routines { get; }
    internal Destroyer Destroyer { get; }
    internal BuildStack Builds { get; } = new();
    internal bool Building => Builds.Active;

    /// <summary>Screen size in pixels, set by the host.</summary>
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    public bool QuitRequested { get; private set; }

    /// <summary>Run after FixedUpdate in every physics step (the physics world steps here).</summary>
    public event Action<float>? PhysicsStep;
    /// <summary>Run at the start of each frame, after starts and before physics (input sampling, load progress).</summary>
    public event Action? FrameBegin;
    /// <summary>Run after updates, before delayed calls (navigation agents, animation).</summary>
    public event Action? AfterUpdate;
    /// <summary>Run after late updates (audio listener, camera-driven work).</summary>
    public event Action? AfterLateUpdate;
    /// <summary>Run when a scene has been unloaded, before the next one wakes.</summary>
    public event Action<Scene>? SceneUnloaded;
    /// <summary>The interface pass, after the host drew the world.</summary>
    public event Action? InterfacePass;

    private readonly Dictionary<Type, object> _services = new();

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        _current = this;
        Log = options.Log ?? new Log();
        Seed = options.Seed ?? Environment.TickCount;
        Random = new System.Random(Seed);
        Settings = options.Settings ?? new MemorySettingsStore();
        DataDirectory = options.DataDirectory;
        Headless = options.Headless;
        Lifecycle = new Lifecycle(this);
        Scheduler = new Scheduler(this);
        Routines = new Routines(this);
        Destroyer = new Destroyer(this);
        Scenes = new Scenes(this);
        // Input edges are measured from the first frame on, whoever reads them first.
        InputSystem.Of(this);
    }

    /// <summary>Makes this engine the current one of the calling thread.</summary>
    public void MakeCurrent() => _current = this;

    public void Reseed(int seed) { Seed = seed; Random = new System.Random(seed); }

    // ---- services plugged in by layers and hosts ----

    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;
    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>The service of type T, made by <paramref name="create"/> the first time it is asked for.</summary>
    public T GetOrCreateService<T>(Func<Engine, T> create) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = create(this);
        _services[typeof(T)] = made;
        return made;
    }

    // ---- the frame ----

    /// <summary>Advances one frame by <paramref name="realDelta"/> seconds of real time.</summary>
    public void Frame(float realDelta)
    {
        _current = this;
        AllocationProbe.Enter("scene load");
        Clock.BeginFrame(realDelta);
        Scenes.AdvanceLoad();
        AllocationProbe.Exit();
        AllocationProbe.Enter("starts");
        Lifecycle.RunStarts();
        AllocationProbe.Exit();
        AllocationProbe.Raise(FrameBegin, "frame begin");
        AllocationProbe.Enter("physics steps");
        RunPhysicsSteps();
        AllocationProbe.Exit();
        Lifecycle.RunUpdate();
        AllocationProbe.Raise(AfterUpdate, "after update");
        AllocationProbe.Enter("delayed calls");
        Scheduler.Run();
        AllocationProbe.Exit();
        Routines.ResumeFrame();
        Lifecycle.RunLateUpdate();
        AllocationProbe.Raise(AfterLateUpdate, "after late update");
        Routines.ResumeEndOfFrame();
        AllocationProbe.Enter("destroys");
        Destroyer.EndOfFrame();
        AllocationProbe.Exit();
        AllocationProbe.Enter("scene switch");
        Scenes.ApplyPending();
        AllocationProbe.Exit();
    }

    private void RunPhysicsSteps()
    {
        var c = Clock;
        float step = c.fixedDeltaTime;
        int steps = 0;
        while (c._accumulator >= step - 1e-7 && steps < c.maxFixedStepsPerFrame)
        {
            c._accumulator -= step;
            c.fixedTime += step;
            c.inFixedTimeStep = true;
            try
            {
                Lifecycle.RunFixedUpdate();
                AllocationProbe.Raise(PhysicsStep, step, "physics step");
                Routines.ResumeFixed();
            }
            finally { c.inFixedTimeStep = false; }
            steps++;
        }
        // After a long hitch, drop the time that the cap could not catch up.
        if (steps == c.maxFixedStepsPerFrame && c._accumulator > step) c._accumulator = step * 0.5;
    }

    /// <summary>The interface drawing pass: OnGUI hooks and whatever the interface layer draws.</summary>
    public void RunInterfacePass()
    {
        _current = this;
        AllocationProbe.Raise(InterfacePass, "interface pass");
        Lifecycle.RunGui();
    }

    internal void OnSceneUnloaded(Scene s) => SceneUnloaded?.Invoke(s);

    public void Quit() { QuitRequested = true; Log.Debug("Quit requested."); }

    public void Dispose()
    {
        Settings.Dispose();
        Log.Dispose();
        foreach (var s in _services.Values) if (s is IDisposable d) d.Dispose();
        if (_current == this) _current = null;
    }
}

/// <summary>Screen size in pixels.</summary>
public static class Screen
{
    public static int width => Engine.Current.ScreenWidth;
    public static int height => Engine.Current.ScreenHeight;
}
