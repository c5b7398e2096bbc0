namespace Ironhaul.Platform;

/// <summary>Which volume control a source follows.</summary>
public enum AudioChannel { Effects, Music, Voice }

/// <summary>
/// The sound side of one engine: the backend, the global listener volume, and the sources with
/// playing voices, whose volume and pan follow the listener after every frame's late updates.
/// Sound runs on real time, so it keeps playing while the game's time scale is 0. The host ticks
/// its backend once a frame after <see cref="Engine.Frame"/>.
/// </summary>
public sealed class AudioSystem
{
    private readonly Engine _engine;
    private readonly List<AudioSource> _active = new();
    private readonly List<AudioSource> _finished = new();
    private double _lastTick;
    private float _volume = 1f;
    private readonly float[] _channels = { 1f, 1f, 1f };
    private bool _channelsLoaded;

    public IAudioBackend backend { get; }
    internal AudioListener? listener;
    // Hosts tick the backend they plug in after each frame; one made here has no host to do it.
    private readonly bool _ownsBackend;

    private AudioSystem(Engine engine)
    {
        _engine = engine;
        var b = engine.GetService<IAudioBackend>();
        if (b == null)
        {
            b = new SilentAudioBackend();
            engine.SetService(b);
            _ownsBackend = true;
            engine.Log.Info("No sound device: sounds keep their timing but are silent.");
        }
        backend = b;
        _lastTick = engine.Clock.realtimeSinceStartup;
        engine.AfterLateUpdate += Tick;
    }

    public static AudioSystem Of(Engine e) => e.GetOrCreateService(static en => new AudioSystem(en));

    /// <summary>Global volume 0..1 applied to every source that does not ignore it.</summary>
    public float listenerVolume
    {
        get => _volume;
        set
        {
            _volume = float.IsFinite(value) ? Mathf.Clamp01(value) : 1f;
            foreach (var s in _active) s.Push(this);
        }
    }

    /// <summary>Settings key of a channel's volume, stored as 0..100.</summary>
    public static string ChannelKey(AudioChannel c) => "Audio.Volume." + c;

    /// <summary>A channel's volume 0..1 (the player's music, effects and voice sliders), read from the settings store on first use.</summary>
    public float GetChannelVolume(AudioChannel c)
    {
        LoadChannels();
        return _channels[(int)c];
    }

    /// <summary>Sets a channel's volume 0..1 and stores it.</summary>
    public void SetChannelVolume(AudioChannel c, float volume)
    {
        LoadChannels();
        float v = float.IsFinite(volume) ? Mathf.Clamp01(volume) : 1f;
        _channels[(int)c] = v;
        _engine.Settings.Set(ChannelKey(c), (int)MathF.Round(v * 100f));
        foreach (var s in _active) s.Push(this);
    }

    private void LoadChannels()
    {
        if (_channelsLoaded) return;
        _channelsLoaded = true;
        foreach (AudioChannel c in Enum.GetValues<AudioChannel>())
            // Values outside 0..100 are ignored.
            if (_engine.Settings.TryGet(ChannelKey(c), out int v) && v >= 0 && v <= 100) _channels[(int)c] = v / 100f;
    }

    public Vector3 listenerPosition => listener ? listener!.transform.position : Vector3.Zero;
    public Vector3 listenerRight => listener ? listener!.transform.right : VMath.Right;

    internal void Track(AudioSource s) { if (!_active.Contains(s)) _active.Add(s); }
    internal void Untrack(AudioSource s) => _active.Remove(s);

    private void Tick()
    {
        double now = _engine.Clock.realtimeSinceStartup;
        float dt = (float)Math.Max(0, now - _lastTick);
        _lastTick = now;
        if (_ownsBackend) backend.Tick(dt);
        for (int i = 0; i < _active.Count; i++)
        {
            var s = _active[i];
            if (!s.Refresh(this)) _finished.Add(s);
        }
        foreach (var s in _finished)
        {
            _active.Remove(s);
            if (s._destroyWhenDone && s) EngineObject.Destroy(s.gameObject);
        }
        _finished.Clear();
    }

    /// <summary>Sources with a voice playing now.</summary>
    public int activeSources => _active.Count;
}

/// <summary>
/// Plays clips. Spatial sources (<see cref="spatialBlend"/> above 0) fade with distance from the
/// listener (full inside <see cref="minDistance"/>, silent beyond <see cref="maxDistance"/>) and pan to its side.
/// </summary>
public sealed class AudioSource : MonoBehaviour
{
    public AudioClip? clip;
    private float _volume = 1f, _pitch = 1f;
    public bool loop;
    public bool playOnAwake = true;
    public bool mute;
    /// <summary>Plays at its own volume whatever the global listener volume.</summary>
    public bool ignoreListenerVolume;
    /// <summary>0 plays flat (2D), 1 fully by position.</summary>
    public float spatialBlend;
    public float minDistance = 1f, maxDistance = 500f;
    /// <summary>The volume control it follows (effects unless set).</summary>
    public AudioChannel channel = AudioChannel.Effects;

    private int _voice;
    private readonly List<(int voice, float scale)> _shots = new();
    private bool _paused;
    internal bool _destroyWhenDone;

    public float volume { get => _volume; set => _volume = float.IsFinite(value) ? Mathf.Clamp01(value) : 0f; }
    /// <summary>Playback speed 0.05..3 (a voice at 0 or backwards would never end).</summary>
    public float pitch { get => _pitch; set => _pitch = float.IsFinite(value) ? Math.Clamp(value, 0.05f, 3f) : 1f; }

    private AudioSystem Sys => AudioSystem.Of(gameObject._engine);

    /// <summary>The main clip or a one-shot is sounding.</summary>
    public bool isPlaying => _voice != 0 || _shots.Count > 0;

    public override void OnEnable()
    {
        if (playOnAwake && clip != null && !isPlaying) Play();
    }

    public override void OnDisable() => StopAll();
    public override void OnDestroy() => StopAll();

    public void Play()
    {
        _paused = false;
        if (clip == null || !isActiveAndEnabled) return;
        var sys = Sys;
        if (_voice != 0) sys.backend.Stop(_voice);
        Calc(sys, 1f, out float v, out float pan);
        _voice = sys.backend.Play(clip, v, _pitch, loop, pan);
        Subtitles.ShowFor(gameObject._engine, clip);
        sys.Track(this);
    }

    /// <summary>Plays a clip over whatever this source is playing, at <paramref name="volumeScale"/> of its volume.</summary>
    public void PlayOneShot(AudioClip? shot, float volumeScale = 1f)
    {
        if (shot == null || !isActiveAndEnabled) return;
        var sys = Sys;
        float scale = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 1f;
        Calc(sys, scale, out float v, out float pan);
        _shots.Add((sys.backend.Play(shot, v, _pitch, false, pan), scale));
        Subtitles.ShowFor(gameObject._engine, shot);
        sys.Track(this);
    }

    /// <summary>Stops the main clip (one-shots play out).</summary>
    public void Stop()
    {
        _paused = false;
        if (_voice != 0) { Sys.backend.Stop(_voice); _voice = 0; }
    }

    /// <summary>Stops the main clip; <see cref="UnPause"/> starts it again from the beginning.</summary>
    public void Pause() { if (_voice != 0) { Stop(); _paused = true; } }
    public void UnPause() { if (_paused) Play(); }

    private void StopAll()
    {
        var sys = gameObject._engine.GetService<AudioSystem>();
        if (sys == null) return;
        if (_voice != 0) sys.backend.Stop(_voice);
        foreach (var s in _shots) sys.backend.Stop(s.voice);
        _voice = 0; _shots.Clear();
        sys.Untrack(this);
    }

    private void Calc(AudioSystem sys, float scale, out float vol, out float pan)
    {
        vol = mute ? 0f : _volume * scale * sys.GetChannelVolume(channel);
        if (!ignoreListenerVolume) vol *= sys.listenerVolume;
        pan = 0f;
        if (spatialBlend > 0f)
        {
            var d = transform.position - sys.listenerPosition;
            float dist = d.Length();
            float att = dist <= minDistance ? 1f : dist >= maxDistance ? 0f : minDistance / dist;
            float blend = Mathf.Clamp01(spatialBlend);
            vol *= 1f - blend + blend * att;
            if (dist > 1e-4f) pan = Math.Clamp(Vector3.Dot(d / dist, sys.listenerRight), -1f, 1f) * blend;
        }
        vol = Mathf.Clamp01(vol);
    }

    /// <summary>The volume the backend is given for the main clip now (after mute, listener and distance).</summary>
    public float effectiveVolume { get { Calc(Sys, 1f, out float v, out _); return v; } }

    internal void Push(AudioSystem sys)
    {
        Calc(sys, 1f, out float v, out float pan);
        if (_voice != 0) sys.backend.Update(_voice, v, _pitch, pan);
        foreach (var s in _shots)
        {
            Calc(sys, s.scale, out float sv, out float sp);
            sys.backend.Update(s.voice, sv, _pitch, sp);
        }
    }

    /// <summary>Drops ended voices and updates the rest; false once nothing plays.</summary>
    internal bool Refresh(AudioSystem sys)
    {
        if (_voice != 0 && !sys.backend.IsPlaying(_voice)) _voice = 0;
        for (int i = _shots.Count - 1; i >= 0; i--) if (!sys.backend.IsPlaying(_shots[i].voice)) _shots.RemoveAt(i);
        if (!isPlaying) return false;
        Push(sys);
        return true;
    }

    /// <summary>Plays a clip once at a world point from a temporary object that removes itself when the clip ends.</summary>
    public static AudioSource? PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip == null) return null;
        var go = new GameObject("One shot audio");
        go.transform.position = position;
        var s = go.AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.clip = clip;
        s.spatialBlend = 1f;
        s.volume = volume;
        s._destroyWhenDone = true;
        s.Play();
        if (!s.isPlaying) EngineObject.Destroy(go);
        return s;
    }
}

/// <summary>The ears of the scene (usually on the main camera) and the global listener volume.</summary>
public sealed class AudioListener : MonoBehaviour
{
    public override void OnEnable() => AudioSystem.Of(gameObject._engine).listener = this;
    public override void OnDisable()
    {
        var sys = AudioSystem.Of(gameObject._engine);
        if (sys.listener == this) sys.listener = null;
    }

    /// <summary>Global volume 0..1; the pause, win, lose and start screens set it to 0.</summary>
    public static float volume
    {
        get => AudioSystem.Of(Engine.Current).listenerVolume;
        set => AudioSystem.Of(Engine.Current).listenerVolume = value;
    }
}
