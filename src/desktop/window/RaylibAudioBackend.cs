using RL = Raylib_cs.Raylib;

namespace Ironhaul.Desktop.Window;

/// <summary>
/// Sound on the audio device: one loaded sound per clip and one alias per playing voice, so a
/// clip can overlap itself. Looping voices (music, engine, siren) are streams fed from the clip
/// round and round, so a loop has no gap at its seam.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private sealed class Voice
    {
        public Raylib_cs.Sound sound;
        public bool loop;
        // A looping voice is a stream instead of a sound alias.
        public bool streamed;
        public Raylib_cs.AudioStream stream;
        public AudioClip? clip;
        public int position;
    }

    /// <summary>Frames per stream sub-buffer: a fifth of a second at 22,050 Hz, ample at low frame rates.</summary>
    private const int StreamFrames = 4096;
    private readonly float[] _feed = new float[StreamFrames];

    private readonly Dictionary<AudioClip, Raylib_cs.Sound> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _ended = new();
    private int _next;

    public bool DeviceReady => true;

    [System.Runtime.InteropServices.UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static void IgnoreAlsaError(sbyte* file, int line, sbyte* function, int err, sbyte* fmt) { }

    /// <summary>
    /// The sound library's probing prints a page of ALSA errors to stderr on machines without a sound
    /// card; silence ALSA's own printer (our log says once whether sound works).
    /// </summary>
    private static void QuietAlsa()
    {
        try
        {
            if (!System.Runtime.InteropServices.NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
            if (!System.Runtime.InteropServices.NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var fn)) return;
            var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)fn;
            set(&IgnoreAlsaError);
        }
        catch (Exception) { /* noise only */ }
    }

    /// <summary>Opens the device; returns a silent backend (after one log line) when there is none.</summary>
    public static IAudioBackend Create(Log log)
    {
        try
        {
            QuietAlsa();
            RL.InitAudioDevice();
            if (RL.IsAudioDeviceReady()) return new RaylibAudioBackend();
        }
        catch (Exception e) { log.Warning($"Audio device failed to start: {e.Message}"); }
        log.Warning("No audio device is available; the game runs silently.");
        return new SilentAudioBackend();
    }

    private Raylib_cs.Sound SoundOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var s)) return s;
        fixed (float* p = clip.samples)
        {
            var wave = new Raylib_cs.Wave
            {
                SampleCount = (uint)clip.samples.Length,
                SampleRate = (uint)clip.frequency,
                SampleSize = 32,
                Channels = 1,
                Data = p,
            };
            s = RL.LoadSoundFromWave(wave);
        }
        _clips[clip] = s;
        return s;
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop, float pan)
    {
        if (++_next == 0) _next = 1;
        if (clip.samples.Length == 0) return _next;
        if (loop)
        {
            RL.SetAudioStreamBufferSizeDefault(StreamFrames);
            var v = new Voice { loop = true, streamed = true, clip = clip, stream = RL.LoadAudioStream((uint)clip.frequency, 32, 1) };
            ApplyStream(v.stream, volume, pitch, pan);
            Feed(v);
            Feed(v);
            RL.PlayAudioStream(v.stream);
            _voices[_next] = v;
            return _next;
        }
        var alias = RL.LoadSoundAlias(SoundOf(clip));
        Apply(alias, volume, pitch, pan);
        RL.PlaySound(alias);
        _voices[_next] = new Voice { sound = alias, loop = loop };
        return _next;
    }

    private static void Apply(Raylib_cs.Sound s, float volume, float pitch, float pan)
    {
        RL.SetSoundVolume(s, Math.Clamp(volume, 0f, 1f));
        RL.SetSoundPitch(s, Math.Clamp(pitch, 0.05f, 8f));
        // The library's pan is the left channel's share: 1 is full left, 0.5 the centre.
        RL.SetSoundPan(s, 0.5f - Math.Clamp(pan, -1f, 1f) * 0.5f);
    }

    private static void ApplyStream(Raylib_cs.AudioStream s, float volume, float pitch, float pan)
    {
        RL.SetAudioStreamVolume(s, Math.Clamp(volume, 0f, 1f));
        RL.SetAudioStreamPitch(s, Math.Clamp(pitch, 0.05f, 8f));
        RL.SetAudioStreamPan(s, 0.5f - Math.Clamp(pan, -1f, 1f) * 0.5f);
    }

    /// <summary>Fills one stream sub-buffer with the next frames of the clip, wrapping at its end.</summary>
    private void Feed(Voice v)
    {
        var src = v.clip!.samples;
        int pos = v.position;
        for (int i = 0; i < StreamFrames; i++)
        {
            _feed[i] = src[pos];
            if (++pos >= src.Length) pos = 0;
        }
        v.position = pos;
        fixed (float* p = _feed) RL.UpdateAudioStream(v.stream, p, StreamFrames);
    }

    private static void Release(Voice v)
    {
        if (v.streamed)
        {
            RL.StopAudioStream(v.stream);
            RL.UnloadAudioStream(v.stream);
        }
        else
        {
            RL.StopSound(v.sound);
            RL.UnloadSoundAlias(v.sound);
        }
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        Release(v);
    }

    public void Update(int voice, float volume, float pitch, float pan)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.streamed) ApplyStream(v.stream, volume, pitch, pan);
        else Apply(v.sound, volume, pitch, pan);
    }

    public bool IsPlaying(int voice) => _voices.ContainsKey(voice);

    public void Tick(float realDelta)
    {
        foreach (var (id, v) in _voices)
        {
            if (v.streamed)
            {
                while (RL.IsAudioStreamProcessed(v.stream)) Feed(v);
                continue;
            }
            if (RL.IsSoundPlaying(v.sound)) continue;
            if (v.loop) RL.PlaySound(v.sound);
            else _ended.Add(id);
        }
        foreach (var id in _ended) Stop(id);
        _ended.Clear();
    }

    public void Dispose()
    {
        foreach (var v in _voices.Values) Release(v);
        _voices.Clear();
        foreach (var s in _clips.Values) RL.UnloadSound(s);
        _clips.Clear();
        RL.CloseAudioDevice();
    }
}
