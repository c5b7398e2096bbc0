namespace Ironhaul.Platform;

/// <summary>One clip of an <see cref="Animation"/> player: its time, speed and whether it plays.</summary>
public sealed class AnimationState
{
    internal float _time;
    internal bool _dirty = true;
    public string name { get; }
    public AnimationClip clip { get; }
    /// <summary>Play rate; −1 plays the clip backwards.</summary>
    public float speed = 1f;
    public float weight = 1f;
    public WrapMode wrapMode;
    /// <summary>Playing (the player advances and samples it every frame).</summary>
    public bool enabled;

    internal AnimationState(string name, AnimationClip clip) { this.name = name; this.clip = clip; wrapMode = clip.wrapMode; }

    /// <summary>Seconds into the clip; setting it moves the pose there on the next frame.</summary>
    public float time { get => _time; set { _time = value; _dirty = true; } }
    public float length => clip.length;
    public float normalizedTime { get => _time / clip.length; set => time = value * clip.length; }
    public float normalizedSpeed { get => speed / clip.length; set => speed = value * clip.length; }
    internal bool Looping => wrapMode is WrapMode.Loop or WrapMode.PingPong;
}

/// <summary>
/// A clip player: named clips played by name with their own speed and time. A clip played with
/// speed −1 from its length runs backwards to 0 and stops there. Steps once per frame after updates.
/// </summary>
public sealed class Animation : Behaviour, IEnumerable<AnimationState>
{
    private readonly List<AnimationState> _states = new();
    private PoseBinding? _binding;
    private PoseBuffer? _pose;
    private AnimationSystem? _system;
    private HashSet<string>? _warned;

    /// <summary>The default clip, played by <see cref="Play()"/> and on the first frame when <see cref="playAutomatically"/>.</summary>
    public AnimationClip? clip;
    public bool playAutomatically = true;
    public WrapMode wrapMode = WrapMode.Default;
    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;

    public AnimationState? this[string name]
    {
        get
        {
            for (int i = 0; i < _states.Count; i++) if (_states[i].name == name) return _states[i];
            return null;
        }
    }

    public int GetClipCount() => _states.Count;
    public AnimationClip? GetClip(string name) => this[name]?.clip;

    public void AddClip(AnimationClip c, string newName)
    {
        var existing = this[newName];
        if (existing != null) _states.Remove(existing);
        var s = new AnimationState(newName, c);
        if (wrapMode != WrapMode.Default) s.wrapMode = wrapMode;
        _states.Add(s);
        clip ??= c;
        _binding = null;
    }

    public void AddClip(AnimationClip c) => AddClip(c, string.IsNullOrEmpty(c.name) ? "Clip" + _states.Count : c.name);

    public void RemoveClip(string name)
    {
        var s = this[name];
        if (s != null) { _states.Remove(s); _binding = null; }
    }

    public bool isPlaying
    {
        get
        {
            for (int i = 0; i < _states.Count; i++) if (_states[i].enabled) return true;
            return false;
        }
    }

    public bool IsPlaying(string name) => this[name]?.enabled ?? false;

    public override void OnEnable()
    {
        _system = AnimationSystem.For(Engine.Current);
        _system.Add(this);
    }

    public override void OnDisable() => _system?.Remove(this);

    public override void Start()
    {
        if (playAutomatically && clip != null && !isPlaying) Play();
    }

    /// <summary>Plays the default clip.</summary>
    public bool Play()
    {
        if (clip == null) return false;
        foreach (var s in _states) if (ReferenceEquals(s.clip, clip)) return Play(s.name);
        AddClip(clip);
        return Play(_states[^1].name);
    }

    /// <summary>
    /// Plays the named clip from its current time at its current speed, stopping the others.
    /// A clip whose time is at the end it runs towards is played again from the other end.
    /// </summary>
    public bool Play(string name)
    {
        var s = this[name];
        if (s == null)
        {
            _warned ??= new HashSet<string>();
            if (_warned.Add(name)) Debug.LogWarning($"Animation on '{this.name}': no clip named '{name}'.");
            return false;
        }
        foreach (var o in _states) if (o != s) o.enabled = false;
        if (!s.Looping)
        {
            if (s.speed > 0 && s._time >= s.length) s._time = 0;
            else if (s.speed < 0 && s._time <= 0) s._time = s.length;
        }
        s.enabled = true;
        s._dirty = true;
        return true;
    }

    public bool CrossFade(string name, float fadeLength = 0.3f) => Play(name);

    public void Stop() { foreach (var s in _states) { s.enabled = false; s._time = 0; } }
    public void Stop(string name) { var s = this[name]; if (s != null) { s.enabled = false; s._time = 0; } }
    public void Rewind(string name) { var s = this[name]; if (s != null) s.time = 0; }

    /// <summary>Poses the object at the current times of the playing clips now.</summary>
    public void Sample()
    {
        EnsureBinding();
        foreach (var s in _states) if (s.enabled || s._dirty) Pose(s);
    }

    private void EnsureBinding()
    {
        if (_binding != null) return;
        var parts = new HashSet<string>();
        foreach (var s in _states) s.clip.CollectParts(parts);
        _binding = new PoseBinding(transform, parts);
        _pose = new PoseBuffer(_binding.Count);
    }

    private void Pose(AnimationState s)
    {
        _binding!.ResetToCurrent(_pose!);
        s.clip.Sample(_binding, _pose!, s._time, s.normalizedTime, null);
        _binding.Apply(_pose!, false);
        s._dirty = false;
    }

    internal void StepFrame()
    {
        if (_states.Count == 0) return;
        EnsureBinding();
        float dt = updateMode == AnimatorUpdateMode.UnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        for (int i = 0; i < _states.Count; i++)
        {
            var s = _states[i];
            if (!s.enabled) continue;
            float prev = s._time;
            float t = prev + dt * s.speed;
            bool finished = false;
            if (!s.Looping)
            {
                if (s.speed > 0 && t >= s.length) { t = s.length; finished = true; }
                else if (s.speed < 0 && t <= 0) { t = 0; finished = true; }
            }
            s._time = t;
            s.clip.FireEvents(gameObject, prev, t);
            if (gameObject.isDestroyed) return;
            Pose(s);
            if (finished && s.wrapMode != WrapMode.ClampForever) s.enabled = false;
        }
    }

    public IEnumerator<AnimationState> GetEnumerator() => _states.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
