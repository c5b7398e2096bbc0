/*
 * Records the steps of a frame as text and compares them with the expected order. The fake host
 * stages, the fake sound device and a component all write to one Trace, so the list shows their
 * order relative to each other. One test drives FrameDriver directly, the other goes through
 * HeadlessHost. Both run a first frame, clear the list and judge the second, in which start-up
 * work no longer takes part.
 */
namespace Ironhaul.Tests.Behaviour.Engine;

/// <summary>Both hosts run the same frame order; these check it where a host plugs in.</summary>
public class FrameDriverTests
{
    private sealed class Trace
    {
        public readonly List<string> Steps = new();
    }

    /// <summary>Host stages that note when they run.</summary>
    private sealed class Stages(Trace trace) : IFrameStages
    {
        public void BeforeFrame(Ironhaul.Platform.Engine engine) => trace.Steps.Add("host: before frame");
        public void BeforeInterfacePass(Ironhaul.Platform.Engine engine) => trace.Steps.Add("host: world");
        public void AfterInterfacePass(Ironhaul.Platform.Engine engine) => trace.Steps.Add("host: overlays");
    }

    /// <summary>A sound device that notes its tick.</summary>
    private sealed class TickingAudio(Trace trace) : IAudioBackend
    {
        /// <summary>
        /// Reports no working device, yet Tick is still expected in each frame: the sound step does
        /// not depend on the device being ready.
        /// </summary>
        public bool DeviceReady => false;
        public int Play(AudioClip clip, float volume, float pitch, bool loop, float pan) => 1;
        public void Stop(int voice) { }
        public void Update(int voice, float volume, float pitch, float pan) { }
        public bool IsPlaying(int voice) => false;
        public void Tick(float realDelta) => trace.Steps.Add($"audio {realDelta:0.###}");
    }

    private sealed class Noting : MonoBehaviour
    {
        /// <summary>
        /// Assigned after AddComponent returns, so it is null until then; the callbacks skip noting
        /// in that case.
        /// </summary>
        public Trace? trace;
        public override void Update() => trace?.Steps.Add("Update");
        public override void LateUpdate() => trace?.Steps.Add("LateUpdate");
        public override void OnGUI() => trace?.Steps.Add("OnGUI");
    }

    /// <summary>
    /// The sound entry carries the frame length passed to RunFrame, 0.05, so the delta is checked
    /// along with the order.
    /// </summary>
    private static readonly string[] OneFrame =
        { "host: before frame", "Update", "LateUpdate", "audio 0.05", "host: world", "OnGUI", "host: overlays" };

    [Fact]
    public void A_frame_runs_input_then_the_engine_then_sound_then_world_then_interface_then_overlays()
    {
        var trace = new Trace();
        using var engine = new Ironhaul.Platform.Engine(new EngineOptions { Seed = 1 });
        engine.SetService<IAudioBackend>(new TickingAudio(trace));
        // The object is given no engine, so the engine has to exist before this line.
        new GameObject("noting").AddComponent<Noting>().trace = trace;
        var driver = new FrameDriver(engine, new Stages(trace));
        driver.RunFrame(0.05f); // the first frame also starts the component
        trace.Steps.Clear();
        driver.RunFrame(0.05f);
        Assert.Equal(OneFrame, trace.Steps);
    }

    [Fact]
    public void The_headless_host_steps_through_the_same_order_with_its_fixed_frame()
    {
        var trace = new Trace();
        using var host = new HeadlessHost();
        host.Engine.SetService<IAudioBackend>(new TickingAudio(trace));
        new GameObject("noting").AddComponent<Noting>().trace = trace;
        host.BeforeFrame += _ => trace.Steps.Add("host: before frame");
        host.Step();
        trace.Steps.Clear();
        host.Step();
        // This host is observed through its BeforeFrame event alone, so the two drawing stages are
        // taken out of the expected list. The sound entry is rewritten to the host's own fixed
        // frame time, in the same format the device uses.
        var expected = OneFrame.Where(s => s is not ("host: world" or "host: overlays"))
            .Select(s => s.StartsWith("audio", StringComparison.Ordinal) ? $"audio {HeadlessHost.FrameTime:0.###}" : s);
        Assert.Equal(expected, trace.Steps);
    }
}
