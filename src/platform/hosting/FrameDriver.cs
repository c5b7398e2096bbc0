namespace Ironhaul.Platform;

/// <summary>
/// What a host does around the engine's frame. Each stage is called once a frame, in this order:
/// <see cref="BeforeFrame"/>, the engine's frame and the audio tick, <see cref="BeforeInterfacePass"/>,
/// the interface pass, <see cref="AfterInterfacePass"/>.
/// </summary>
public interface IFrameStages
{
    /// <summary>The engine is current and the frame has not begun: read the devices, size the screen.</summary>
    void BeforeFrame(Engine engine);
    /// <summary>The frame has run and the sound has been mixed for it: draw the world.</summary>
    void BeforeInterfacePass(Engine engine);
    /// <summary>The interface has drawn itself: overlays on top, then finish the picture.</summary>
    void AfterInterfacePass(Engine engine);
}

/// <summary>
/// The one frame order every host runs: make the engine current, the host's input stage, the engine's
/// frame, the audio tick, the host's world drawing, the interface pass, the host's overlays. The headless
/// host and the window host differ only in their stages and in how long a frame is.
/// </summary>
public sealed class FrameDriver
{
    private readonly IFrameStages _stages;

    public Engine Engine { get; }

    public FrameDriver(Engine engine, IFrameStages stages)
    {
        Engine = engine ?? throw new ArgumentNullException(nameof(engine));
        _stages = stages ?? throw new ArgumentNullException(nameof(stages));
    }

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> seconds of real time.</summary>
    public void RunFrame(float deltaSeconds)
    {
        var engine = Engine;
        engine.MakeCurrent();
        _stages.BeforeFrame(engine);
        engine.Frame(deltaSeconds);
        AllocationProbe.Enter("host: audio and drawing");
        engine.GetService<IAudioBackend>()?.Tick(deltaSeconds);
        _stages.BeforeInterfacePass(engine);
        AllocationProbe.Exit();
        engine.RunInterfacePass();
        _stages.AfterInterfacePass(engine);
    }
}
