namespace Ironhaul.Platform;

/// <summary>
/// An audio backend with no device: each voice keeps its volume, pitch, pan and play position and
/// ends when its clip has played out (scaled by pitch), so the game behaves as it would with sound.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private sealed class Voice
    {
        public AudioClip clip = null!;
        public float volume, pitch, pan, position;
        public bool loop;
    }

    private readonly Dictionary<int, Voice> _voices = new();
    // Ended voices, their clip let go, for the next Play (every shot plays a sound).
    private readonly Stack<Voice> _spare = new();
    private readonly List<int> _ended = new();
    private int _next;

    public bool DeviceReady => false;
    public int VoiceCount => _voices.Count;

    public int Play(AudioClip clip, float volume, float pitch, bool loop, float pan)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (++_next == 0) _next = 1;
        var v = _spare.Count > 0 ? _spare.Pop() : new Voice();
        v.clip = clip; v.volume = volume; v.pitch = pitch; v.pan = pan; v.loop = loop; v.position = 0f;
        _voices[_next] = v;
        return _next;
    }

    public void Stop(int voice)
    {
        if (_voices.Remove(voice, out var v)) Release(v);
    }

    private void Release(Voice v)
    {
        v.clip = null!;
        _spare.Push(v);
    }

    public void Update(int voice, float volume, float pitch, float pan)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.volume = volume; v.pitch = pitch; v.pan = pan;
    }

    public bool IsPlaying(int voice) => _voices.ContainsKey(voice);

    /// <summary>Seconds of the clip played so far (for tests and the subtitles), or -1 for an ended voice.</summary>
    public float PositionOf(int voice) => _voices.TryGetValue(voice, out var v) ? v.position : -1f;

    public void Tick(float realDelta)
    {
        if (realDelta <= 0f || _voices.Count == 0) return;
        foreach (var (id, v) in _voices)
        {
            float len = v.clip.length;
            v.position += realDelta * MathF.Max(0f, v.pitch);
            if (v.position < len) continue;
            if (v.loop && len > 0f) v.position %= len;
            else _ended.Add(id);
        }
        foreach (var id in _ended) if (_voices.Remove(id, out var v)) Release(v);
        _ended.Clear();
    }
}
