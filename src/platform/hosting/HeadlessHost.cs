namespace Ironhaul.Platform;

/// <summary>
/// Runs the game without a window: a fixed 1/60 s per frame, as fast as the machine allows.
/// Tests drive it frame by frame; the command line's --headless runs the game on it. Its frames run
/// through the same <see cref="FrameDriver"/> as the window's; only its stages differ (no devices to read,
/// no world to draw, the interface drawing recorded).
/// </summary>
public sealed class HeadlessHost : IDisposable, IFrameStages
{
    public const float FrameTime = 1f / 60f;
    public Engine Engine { get; }
    private readonly FrameDriver _driver;

    /// <summary>Called before each frame, for injected input and scripted actions.</summary>
    public event Action<HeadlessHost>? BeforeFrame;

    public HeadlessHost(EngineOptions? options = null)
    {
        Engine = new Engine(options ?? new EngineOptions { Seed = 1 });
        _driver = new FrameDriver(Engine, this);
        AddHeadlessServices();
    }

    /// <summary>Drives an engine made elsewhere (the command line's headless run).</summary>
    public HeadlessHost(Engine engine)
    {
        Engine = engine;
        _driver = new FrameDriver(Engine, this);
        AddHeadlessServices();
    }

    /// <summary>No screen and no sound device: record interface drawing, keep voices' timing silently.</summary>
    private void AddHeadlessServices()
    {
        if (Engine.GetService<IInterfaceGraphics>() == null) Engine.SetService<IInterfaceGraphics>(new RecordingInterfaceGraphics());
        if (Engine.GetService<IAudioBackend>() == null) Engine.SetService<IAudioBackend>(new SilentAudioBackend());
    }

    /// <summary>The recorded interface drawing of the last frame (null if a test set other graphics).</summary>
    public RecordingInterfaceGraphics? Drawing => Engine.GetService<IInterfaceGraphics>() as RecordingInterfaceGraphics;

    /// <summary>Runs N frames of <see cref="FrameTime"/>, each with its interface pass as the window draws it.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) _driver.RunFrame(FrameTime);
    }

    void IFrameStages.BeforeFrame(Engine engine) => AllocationProbe.Raise(BeforeFrame, this, "host: before frame");
    void IFrameStages.BeforeInterfacePass(Engine engine) => Drawing?.BeginPass();
    void IFrameStages.AfterInterfacePass(Engine engine) { }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of real (unscaled) time have passed.</summary>
    public void RunFor(float seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FrameTime - 1e-4);
        Step(Math.Max(0, frames));
    }

    /// <summary>Steps until the condition holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Loads a scene by name or build index and runs the frame that switches it in.</summary>
    public bool Load(string nameOrIndex)
    {
        Engine.MakeCurrent();
        var def = Engine.Registry.Resolve(nameOrIndex);
        if (def == null) { Engine.Log.Error($"Scene '{nameOrIndex}' is not in the scene table."); return false; }
        Engine.Scenes.LoadByName(def.Name);
        Step();
        return true;
    }

    public void Dispose() => Engine.Dispose();
}
