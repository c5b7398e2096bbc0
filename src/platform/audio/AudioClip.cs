namespace Ironhaul.Platform;

/// <summary>A sound held as mono float samples -1..1 (the game synthesizes its clips in code).</summary>
public sealed class AudioClip
{
    public string name;
    public readonly float[] samples;
    public readonly int frequency;
    public float length => samples.Length / (float)frequency;

    public AudioClip(string name, float[] samples, int frequency = 22050)
    {
        if (frequency <= 0) throw new ArgumentException($"Clip '{name}' needs a positive sample rate.");
        this.name = name; this.samples = samples; this.frequency = frequency;
    }

    public override string ToString() => $"{name} ({length:0.00} s)";
}

/// <summary>
/// Plays sounds for the audio layer. The window host implements it on the sound device; without a
/// device (and headless) a silent backend keeps each voice's state and timing so the game runs the same.
/// </summary>
public interface IAudioBackend
{
    /// <summary>True when sound really reaches a device.</summary>
    bool DeviceReady { get; }
    /// <summary>Starts a voice; returns its handle (never 0).</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop, float pan);
    void Stop(int voice);
    /// <summary>Changes a playing voice's volume (0..1, already multiplied by the listener volume), pitch and pan (-1..1).</summary>
    void Update(int voice, float volume, float pitch, float pan);
    bool IsPlaying(int voice);
    /// <summary>Called once a frame with the real frame time (streams refill, finished voices end).</summary>
    void Tick(float realDelta);
}
