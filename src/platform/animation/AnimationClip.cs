namespace Ironhaul.Platform;

public enum WrapMode { Default, Once, Loop, PingPong, ClampForever }

/// <summary>A call made by a playing clip when its time passes <see cref="time"/>: the method <see cref="functionName"/> on the components of the animated object.</summary>
public sealed class AnimationEvent
{
    public float time;
    public string functionName = "";
    /// <summary>Passed to the method when it takes one argument.</summary>
    public object? parameter;

    public AnimationEvent() { }
    public AnimationEvent(float time, string functionName, object? parameter = null)
    {
        this.time = time; this.functionName = functionName; this.parameter = parameter;
    }
}

/// <summary>
/// Something an animation state plays: a clip or a blend of clips. Motions pose named parts of the
/// animated object (child transforms found by name, or by path "Body/Head").
/// </summary>
public abstract class Motion
{
    public string name = "";
    public abstract float length { get; }
    public abstract bool isLooping { get; }
    internal abstract void CollectParts(HashSet<string> into);
    internal abstract void Sample(PoseBinding binding, PoseBuffer into, float time, float normalizedTime, Animator? animator);
}

/// <summary>
/// A timed pose of named parts. Subclasses: <see cref="ProceduralClip"/> (poses computed by code)
/// and <see cref="KeyframeClip"/> (position and rotation keys, linear between keys).
/// </summary>
public abstract class AnimationClip : Motion
{
    private float _length = 1f;
    private readonly List<AnimationEvent> _events = new();
    private string[] _parts = Array.Empty<string>();

    public WrapMode wrapMode = WrapMode.Once;
    public override float length => _length;
    public override bool isLooping => wrapMode is WrapMode.Loop or WrapMode.PingPong;
    public IReadOnlyList<AnimationEvent> events => _events;
    /// <summary>The part names this clip poses, in the order its index-based writes use.</summary>
    public IReadOnlyList<string> parts => _parts;

    protected void SetLength(float seconds) => _length = MathF.Max(1e-3f, seconds);
    protected int AddPart(string part)
    {
        int i = Array.IndexOf(_parts, part);
        if (i >= 0) return i;
        Array.Resize(ref _parts, _parts.Length + 1);
        _parts[^1] = part;
        return _parts.Length - 1;
    }

    public void AddEvent(AnimationEvent e)
    {
        _events.Add(e);
        _events.Sort(static (a, b) => a.time.CompareTo(b.time));
    }

    public AnimationClip AddEvent(float time, string functionName, object? parameter = null)
    {
        AddEvent(new AnimationEvent(time, functionName, parameter));
        return this;
    }

    internal override void CollectParts(HashSet<string> into) { foreach (var p in _parts) into.Add(p); }

    internal override void Sample(PoseBinding binding, PoseBuffer into, float time, float normalizedTime, Animator? animator)
    {
        var w = binding.Writer(this, into);
        SampleParts(w, WrapTime(time));
    }

    /// <summary>Clip time in 0..length for an unwrapped play time.</summary>
    public float WrapTime(float t)
    {
        float len = _length;
        return wrapMode switch
        {
            WrapMode.Loop => Mathf.Repeat(t, len),
            WrapMode.PingPong => Mathf.PingPong(t, len),
            _ => Math.Clamp(t, 0f, len),
        };
    }

    /// <summary>Writes this clip's pose at clip time <paramref name="t"/> (0..length).</summary>
    protected abstract void SampleParts(PoseWriter w, float t);

    /// <summary>
    /// Calls the events whose time lies in the played stretch (from, to] of unwrapped time, or
    /// [to, from) when playing backwards; looping clips repeat their events every cycle.
    /// </summary>
    internal void FireEvents(GameObject target, float from, float to)
    {
        if (_events.Count == 0 || from == to) return;
        float len = _length;
        bool loop = isLooping;
        if (!loop)
        {
            float lo = MathF.Min(from, to), hi = MathF.Max(from, to);
            bool fwd = to > from;
            for (int i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                float et = Math.Clamp(e.time, 0f, len);
                bool hit = fwd ? et > lo && et <= hi : et >= lo && et < hi;
                if (hit) Fire(target, e);
            }
            return;
        }
        // Looping: each event recurs at e.time + k * length.
        float a = MathF.Min(from, to), b = MathF.Max(from, to);
        if (b - a > len * 64) a = b - len * 64; // a huge step: do not fire forever
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            float k = MathF.Floor((a - e.time) / len);
            for (float t = e.time + k * len; t <= b; t += len)
            {
                bool hit = to > from ? t > a && t <= b : t >= a && t < b;
                if (hit) Fire(target, e);
            }
        }
    }

    // Reported once per engine and event name: a crowd of models sharing a clip would flood the log otherwise.
    private sealed class NoReceiverLog { public readonly HashSet<string> names = new(); }

    private static void Fire(GameObject target, AnimationEvent e)
    {
        if (target.isDestroyed || string.IsNullOrEmpty(e.functionName)) return;
        bool any = false;
        var comps = target.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c._destroyed) continue;
            any |= MethodCache.TryInvokeMessage(c, e.functionName, e.parameter);
            if (target.isDestroyed) return;
        }
        if (!any && Engine.TryCurrent is { } engine)
        {
            var seen = engine.GetOrCreateService(static _ => new NoReceiverLog()).names;
            if (!seen.Add(e.functionName)) return;
            Debug.LogWarning($"Animation event '{e.functionName}' on '{target.name}' has no receiver (reported once per event name).");
        }
    }
}

/// <summary>A clip whose pose is computed by a function of time (walk cycles, idles, falls).</summary>
public sealed class ProceduralClip : AnimationClip
{
    /// <summary>Poses the clip's parts through <paramref name="w"/> at clip time <paramref name="time"/>; <paramref name="phase"/> is time / length.</summary>
    public delegate void PoseFunction(PoseWriter w, float time, float phase);

    private readonly PoseFunction _pose;

    public ProceduralClip(string name, float length, bool loop, string[] parts, PoseFunction pose)
    {
        this.name = name;
        SetLength(length);
        wrapMode = loop ? WrapMode.Loop : WrapMode.Once;
        foreach (var p in parts) AddPart(p);
        _pose = pose;
    }

    protected override void SampleParts(PoseWriter w, float t) => _pose(w, t, t / length);
}

/// <summary>Position, rotation and scale keys on named parts, linear between keys (rotations by slerp).</summary>
public sealed class KeyframeClip : AnimationClip
{
    private enum Channel { Position, Rotation, Scale }
    private sealed class Curve
    {
        public int part;
        public Channel channel;
        public float[] times = Array.Empty<float>();
        public Vector3[] vectors = Array.Empty<Vector3>();
        public Quaternion[] rotations = Array.Empty<Quaternion>();
    }

    private readonly List<Curve> _curves = new();

    /// <summary>Keys are offsets from each part's rest pose (positions added, rotations turned from it) instead of absolute local values.</summary>
    public bool relativeToRest;

    public KeyframeClip(string name, float length, WrapMode wrap = WrapMode.Once)
    {
        this.name = name;
        SetLength(length);
        wrapMode = wrap;
    }

    /// <summary>
    /// A door, ramp or hatch swing: the parts turn from their rest pose by <paramref name="travel"/>
    /// (Euler degrees) over <paramref name="seconds"/>. Played backwards it closes them again.
    /// </summary>
    public static KeyframeClip Swing(string name, float seconds, Vector3 travel, params string[] parts)
    {
        var k = new KeyframeClip(name, seconds) { relativeToRest = true };
        foreach (var p in parts) k.RotationKeys(p, (0f, Vector3.Zero), (seconds, travel));
        return k;
    }

    /// <summary>Local position keys of a part: (time, position).</summary>
    public KeyframeClip PositionKeys(string part, params (float time, Vector3 value)[] keys)
    {
        var c = new Curve { part = AddPart(part), channel = Channel.Position };
        var sorted = keys.OrderBy(k => k.time).ToArray();
        c.times = sorted.Select(k => k.time).ToArray();
        c.vectors = sorted.Select(k => k.value).ToArray();
        _curves.Add(c);
        return this;
    }

    /// <summary>Local rotation keys of a part given as Euler angles in degrees.</summary>
    public KeyframeClip RotationKeys(string part, params (float time, Vector3 euler)[] keys)
    {
        var c = new Curve { part = AddPart(part), channel = Channel.Rotation };
        var sorted = keys.OrderBy(k => k.time).ToArray();
        c.times = sorted.Select(k => k.time).ToArray();
        c.rotations = sorted.Select(k => VMath.Euler(k.euler)).ToArray();
        _curves.Add(c);
        return this;
    }

    public KeyframeClip ScaleKeys(string part, params (float time, Vector3 value)[] keys)
    {
        var c = new Curve { part = AddPart(part), channel = Channel.Scale };
        var sorted = keys.OrderBy(k => k.time).ToArray();
        c.times = sorted.Select(k => k.time).ToArray();
        c.vectors = sorted.Select(k => k.value).ToArray();
        _curves.Add(c);
        return this;
    }

    protected override void SampleParts(PoseWriter w, float t)
    {
        for (int i = 0; i < _curves.Count; i++)
        {
            var c = _curves[i];
            if (c.times.Length == 0) continue;
            Find(c.times, t, out int k, out float f);
            switch (c.channel)
            {
                case Channel.Position:
                {
                    var v = Vector3.Lerp(c.vectors[k], c.vectors[Math.Min(k + 1, c.vectors.Length - 1)], f);
                    if (relativeToRest) w.Offset(c.part, v); else w.SetLocalPosition(c.part, v);
                    break;
                }
                case Channel.Rotation:
                {
                    var q = Quaternion.Slerp(c.rotations[k], c.rotations[Math.Min(k + 1, c.rotations.Length - 1)], f);
                    if (relativeToRest) w.Turn(c.part, q); else w.SetLocalRotation(c.part, q);
                    break;
                }
                case Channel.Scale: w.SetLocalScale(c.part, Vector3.Lerp(c.vectors[k], c.vectors[Math.Min(k + 1, c.vectors.Length - 1)], f)); break;
            }
        }
    }

    private static void Find(float[] times, float t, out int k, out float f)
    {
        int n = times.Length;
        if (n == 1 || t <= times[0]) { k = 0; f = 0; return; }
        if (t >= times[n - 1]) { k = n - 1; f = 0; return; }
        int lo = 0, hi = n - 1;
        while (hi - lo > 1) { int mid = (lo + hi) >> 1; if (times[mid] <= t) lo = mid; else hi = mid; }
        k = lo;
        float span = times[hi] - times[lo];
        f = span > 1e-9f ? (t - times[lo]) / span : 0f;
    }
}

/// <summary>Blends child motions by a float parameter (for example idle poses by "Idle", walk and run by "Move").</summary>
public sealed class BlendTree1D : Motion
{
    public string parameter;
    private readonly List<(float threshold, Motion motion)> _children = new();

    public BlendTree1D(string name, string parameter) { this.name = name; this.parameter = parameter; }

    public BlendTree1D Add(float threshold, Motion motion)
    {
        _children.Add((threshold, motion));
        _children.Sort(static (a, b) => a.threshold.CompareTo(b.threshold));
        return this;
    }

    public int childCount => _children.Count;
    public override float length => _children.Count == 0 ? 1f : _children[0].motion.length;
    public override bool isLooping => _children.Count == 0 || _children[0].motion.isLooping;

    internal override void CollectParts(HashSet<string> into) { foreach (var c in _children) c.motion.CollectParts(into); }

    internal override void Sample(PoseBinding binding, PoseBuffer into, float time, float normalizedTime, Animator? animator)
    {
        if (_children.Count == 0) return;
        float v = animator != null ? animator.GetFloatQuiet(parameter) : _children[0].threshold;
        int hi = 0;
        while (hi < _children.Count && _children[hi].threshold < v) hi++;
        if (hi == 0 || hi == _children.Count)
        {
            var only = _children[Math.Clamp(hi, 0, _children.Count - 1)].motion;
            only.Sample(binding, into, normalizedTime * only.length, normalizedTime, animator);
            return;
        }
        var (ta, ma) = _children[hi - 1];
        var (tb, mb) = _children[hi];
        float f = (v - ta) / MathF.Max(1e-6f, tb - ta);
        var a = binding.Rent(); var b = binding.Rent();
        a.CopyFrom(into); b.CopyFrom(into);
        ma.Sample(binding, a, normalizedTime * ma.length, normalizedTime, animator);
        mb.Sample(binding, b, normalizedTime * mb.length, normalizedTime, animator);
        into.Blend(a, b, f);
        binding.Return(b); binding.Return(a);
    }
}
