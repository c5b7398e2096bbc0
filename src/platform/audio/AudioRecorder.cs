namespace Ironhaul.Platform;

/// <summary>
/// Mixes every voice the game plays into a 16-bit stereo WAV file, in step with the game's frames,
/// and passes each call on to the backend it wraps (the sound device, or silence). It lets sound be
/// checked where there is no device: the file holds what a player would have heard.
/// </summary>
public sealed class AudioRecorder : IAudioBackend, IDisposable
{
    public const int SampleRate = 44100;

    private sealed class Voice
    {
        public AudioClip clip = null!;
        public float volume, pitch, pan;
        public double position;
        public bool loop;
    }

    private readonly IAudioBackend _inner;
    private readonly Stream _out;
    private readonly bool _ownsStream;
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _ended = new();
    private float[] _mix = new float[4096];
    private byte[] _bytes = new byte[8192];
    private double _owed;
    private long _frames;
    private bool _closed;

    /// <param name="inner">The backend that really plays (or stays silent).</param>
    /// <param name="output">Where the WAV goes; the recorder writes its header now and its sizes on <see cref="Dispose"/>.</param>
    public AudioRecorder(IAudioBackend inner, Stream output, bool ownsStream = true)
    {
        _inner = inner;
        _out = output;
        _ownsStream = ownsStream;
        WriteHeader(0);
    }

    /// <summary>Records to a file (created or replaced); its folder must exist.</summary>
    public static AudioRecorder ToFile(IAudioBackend inner, string path)
        => new(inner, new FileStream(path, FileMode.Create, FileAccess.ReadWrite, FileShare.Read));

    public IAudioBackend Inner => _inner;
    public bool DeviceReady => _inner.DeviceReady;
    /// <summary>Seconds recorded so far.</summary>
    public double Seconds => _frames / (double)SampleRate;

    public int Play(AudioClip clip, float volume, float pitch, bool loop, float pan)
    {
        int id = _inner.Play(clip, volume, pitch, loop, pan);
        _voices[id] = new Voice { clip = clip, volume = volume, pitch = pitch, pan = pan, loop = loop };
        return id;
    }

    public void Stop(int voice)
    {
        _inner.Stop(voice);
        _voices.Remove(voice);
    }

    public void Update(int voice, float volume, float pitch, float pan)
    {
        _inner.Update(voice, volume, pitch, pan);
        if (_voices.TryGetValue(voice, out var v)) { v.volume = volume; v.pitch = pitch; v.pan = pan; }
    }

    public bool IsPlaying(int voice) => _inner.IsPlaying(voice);

    public void Tick(float realDelta)
    {
        _inner.Tick(realDelta);
        if (_closed || !(realDelta > 0f)) return;
        _owed += realDelta * SampleRate;
        int n = (int)_owed;
        if (n <= 0) return;
        _owed -= n;
        Mix(n);
    }

    private void Mix(int frames)
    {
        if (_mix.Length < frames * 2) { _mix = new float[frames * 2]; _bytes = new byte[frames * 4]; }
        Array.Clear(_mix, 0, frames * 2);
        foreach (var (id, v) in _voices)
        {
            var s = v.clip.samples;
            if (s.Length == 0) { _ended.Add(id); continue; }
            double step = Math.Clamp(v.pitch, 0.05f, 8f) * v.clip.frequency / (double)SampleRate;
            float vol = Math.Clamp(v.volume, 0f, 1f);
            float pan = Math.Clamp(v.pan, -1f, 1f);
            float left = vol * MathF.Min(1f, 1f - pan), right = vol * MathF.Min(1f, 1f + pan);
            double pos = v.position;
            for (int i = 0; i < frames; i++)
            {
                if (pos >= s.Length)
                {
                    if (!v.loop) break;
                    pos %= s.Length;
                }
                int a = (int)pos;
                int b = a + 1 < s.Length ? a + 1 : (v.loop ? 0 : a);
                float f = (float)(pos - a);
                float x = s[a] + (s[b] - s[a]) * f;
                _mix[2 * i] += x * left;
                _mix[2 * i + 1] += x * right;
                pos += step;
            }
            v.position = pos;
            if (!v.loop && pos >= s.Length) _ended.Add(id);
        }
        foreach (var id in _ended) _voices.Remove(id);
        _ended.Clear();
        for (int i = 0; i < frames * 2; i++)
        {
            short q = (short)Math.Clamp((int)MathF.Round(_mix[i] * 32767f), short.MinValue, short.MaxValue);
            _bytes[2 * i] = (byte)q;
            _bytes[2 * i + 1] = (byte)(q >> 8);
        }
        _out.Write(_bytes, 0, frames * 4);
        _frames += frames;
    }

    private void WriteHeader(long frames)
    {
        long data = frames * 4;
        Span<byte> h = stackalloc byte[44];
        "RIFF"u8.CopyTo(h);
        BitConverter.TryWriteBytes(h[4..], (int)Math.Min(int.MaxValue, 36 + data));
        "WAVEfmt "u8.CopyTo(h[8..]);
        BitConverter.TryWriteBytes(h[16..], 16);
        BitConverter.TryWriteBytes(h[20..], (short)1);       // PCM
        BitConverter.TryWriteBytes(h[22..], (short)2);       // stereo
        BitConverter.TryWriteBytes(h[24..], SampleRate);
        BitConverter.TryWriteBytes(h[28..], SampleRate * 4); // bytes per second
        BitConverter.TryWriteBytes(h[32..], (short)4);       // bytes per frame
        BitConverter.TryWriteBytes(h[34..], (short)16);
        "data"u8.CopyTo(h[36..]);
        BitConverter.TryWriteBytes(h[40..], (int)Math.Min(int.MaxValue, data));
        _out.Write(h);
    }

    /// <summary>Finishes the file (its sizes) and releases the wrapped backend.</summary>
    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        try
        {
            _out.Flush();
            if (_out.CanSeek)
            {
                _out.Seek(0, SeekOrigin.Begin);
                WriteHeader(_frames);
                _out.Seek(0, SeekOrigin.End);
            }
            _out.Flush();
        }
        finally
        {
            if (_ownsStream) _out.Dispose();
            (_inner as IDisposable)?.Dispose();
        }
    }

    /// <summary>Reads a 16-bit stereo WAV written by the recorder back as mono samples -1..1 (the louder channel), with its rate.</summary>
    public static (float[] samples, int rate) ReadWav(string path)
    {
        var b = File.ReadAllBytes(path);
        if (b.Length < 44 || b[0] != 'R' || b[8] != 'W') throw new InvalidDataException($"'{path}' is not a WAV file.");
        int rate = BitConverter.ToInt32(b, 24);
        int channels = BitConverter.ToInt16(b, 22);
        int data = Math.Min(BitConverter.ToInt32(b, 40), b.Length - 44);
        int frames = data / (2 * channels);
        var mono = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            float best = 0f;
            for (int c = 0; c < channels; c++)
            {
                float x = BitConverter.ToInt16(b, 44 + (i * channels + c) * 2) / 32768f;
                if (MathF.Abs(x) > MathF.Abs(best)) best = x;
            }
            mono[i] = best;
        }
        return (mono, rate);
    }
}
