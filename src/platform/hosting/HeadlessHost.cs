namespace Ironhaul.Platform;

/// <summary>
/// Runs the game without a window: a fixed 1/60 s per frame, as fast as the machine allows.
/// Tests drive it frame by frame; the command line's --headless runs the game on it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float FrameTime = 1f / 60f;
    public Engine Engine { get; }

    /// <summary>Called before each frame, for injected input and scripted actions.</summary>
    public event Action<HeadlessHost>? BeforeFrame;

    public HeadlessHost(EngineOptions? options = null)
    {
        Engine = new Engine(options ?? new EngineOptions { Seed = 1 });
        AddHeadlessServices();
    }

    /// <summary>Drives an engine made elsewhere (the command line's headless run).</summary>
    public HeadlessHost(Engine engine)
    {
        Engine = engine;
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

    /// <summary>Runs N frames, each followed by the interface pass as a window host would draw it.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Engine.MakeCurrent();
            AllocationProbe.Raise(BeforeFrame, this, "host: before frame");
            Engine.Frame(FrameTime);
            AllocationProbe.Enter("host: audio and drawing");
            Engine.GetService<IAudioBackend>()?.Tick(FrameTime);
            Drawing?.BeginPass();
            AllocationProbe.Exit();
            Engine.RunInterfacePass();
        }
    }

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
