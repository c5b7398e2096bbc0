namespace Ironhaul.Platform;

/// <summary>Local positions, rotations and scales of the bound parts, plus which ones a clip wrote.</summary>
public sealed class PoseBuffer
{
    internal Vector3[] pos, scale;
    internal Quaternion[] rot;
    internal bool[] touched;

    internal PoseBuffer(int n)
    {
        pos = new Vector3[n]; scale = new Vector3[n]; rot = new Quaternion[n]; touched = new bool[n];
    }

    internal void CopyFrom(PoseBuffer o)
    {
        Array.Copy(o.pos, pos, pos.Length); Array.Copy(o.rot, rot, rot.Length);
        Array.Copy(o.scale, scale, scale.Length); Array.Copy(o.touched, touched, touched.Length);
    }

    /// <summary>This := a blended towards b by f (0 gives a).</summary>
    internal void Blend(PoseBuffer a, PoseBuffer b, float f)
    {
        for (int i = 0; i < pos.Length; i++)
        {
            pos[i] = Vector3.Lerp(a.pos[i], b.pos[i], f);
            rot[i] = Quaternion.Slerp(a.rot[i], b.rot[i], f);
            scale[i] = Vector3.Lerp(a.scale[i], b.scale[i], f);
            touched[i] = a.touched[i] | b.touched[i];
        }
    }
}

/// <summary>
/// The named parts of one animated object: their transforms, rest poses (taken when bound), the
/// mapping from each clip's part list to them, and scratch pose buffers.
/// </summary>
public sealed class PoseBinding
{
    private readonly Transform _root;
    private readonly Dictionary<string, int> _slots = new();
    private readonly Dictionary<AnimationClip, int[]> _maps = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<PoseBuffer> _free = new();
    private readonly PoseWriter _writer;
    internal Transform?[] parts;
    internal Vector3[] restPos, restScale;
    internal Quaternion[] restRot;

    public PoseBinding(Transform root, IEnumerable<string> partNames)
    {
        _root = root;
        var list = new List<Transform?>();
        foreach (var n in partNames)
        {
            if (_slots.ContainsKey(n)) continue;
            _slots[n] = list.Count;
            list.Add(Resolve(root, n));
        }
        parts = list.ToArray();
        restPos = new Vector3[parts.Length]; restRot = new Quaternion[parts.Length]; restScale = new Vector3[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            var t = parts[i];
            restPos[i] = t?.localPosition ?? Vector3.Zero;
            restRot[i] = t?.localRotation ?? Quaternion.Identity;
            restScale[i] = t?.localScale ?? Vector3.One;
        }
        _writer = new PoseWriter(this);
    }

    public int Count => parts.Length;
    /// <summary>The transform bound to a part name, or null when the model has no such part.</summary>
    public Transform? Part(string name) => _slots.TryGetValue(name, out int i) ? parts[i] : null;

    private static Transform? Resolve(Transform root, string name)
    {
        if (name.Length == 0 || name == ".") return root;
        if (name.Contains('/')) return root.Find(name);
        return root.FindDeep(name);
    }

    internal PoseBuffer Rent() => _free.Count > 0 ? _free.Pop() : new PoseBuffer(parts.Length);
    internal void Return(PoseBuffer b) => _free.Push(b);

    /// <summary>Resets a buffer to the rest pose with nothing written.</summary>
    internal void ResetToRest(PoseBuffer b)
    {
        Array.Copy(restPos, b.pos, restPos.Length); Array.Copy(restRot, b.rot, restRot.Length);
        Array.Copy(restScale, b.scale, restScale.Length); Array.Clear(b.touched);
    }

    /// <summary>Resets a buffer to the parts' current local values with nothing written.</summary>
    internal void ResetToCurrent(PoseBuffer b)
    {
        for (int i = 0; i < parts.Length; i++)
        {
            var t = parts[i];
            b.pos[i] = t?.localPosition ?? restPos[i];
            b.rot[i] = t?.localRotation ?? restRot[i];
            b.scale[i] = t?.localScale ?? restScale[i];
            b.touched[i] = false;
        }
    }

    internal PoseWriter Writer(AnimationClip clip, PoseBuffer into)
    {
        if (!_maps.TryGetValue(clip, out var map))
        {
            var names = clip.parts;
            map = new int[names.Count];
            for (int i = 0; i < map.Length; i++) map[i] = _slots.TryGetValue(names[i], out int s) ? s : -1;
            _maps[clip] = map;
        }
        _writer.Begin(clip, map, into);
        return _writer;
    }

    /// <summary>Writes the parts a buffer holds to their transforms; only written parts unless <paramref name="all"/>.</summary>
    internal void Apply(PoseBuffer b, bool all)
    {
        for (int i = 0; i < parts.Length; i++)
        {
            var t = parts[i];
            if (t is null || (!all && !b.touched[i])) continue;
            if (t.localPosition != b.pos[i]) t.localPosition = b.pos[i];
            if (t.localRotation != b.rot[i]) t.localRotation = b.rot[i];
            if (t.localScale != b.scale[i]) t.localScale = b.scale[i];
        }
    }

    internal Transform Root => _root;
}

/// <summary>
/// What a clip uses to pose its parts. Parts are addressed by their index in the clip's part list
/// (fast) or by name. Offsets and turns are relative to the part's rest pose.
/// </summary>
public sealed class PoseWriter
{
    private readonly PoseBinding _b;
    private int[] _map = Array.Empty<int>();
    private PoseBuffer? _into;
    private AnimationClip? _clip;

    internal PoseWriter(PoseBinding b) { _b = b; }

    internal void Begin(AnimationClip clip, int[] map, PoseBuffer into) { _clip = clip; _map = map; _into = into; }

    private int Slot(int part) => (uint)part < (uint)_map.Length ? _map[part] : -1;
    private int Slot(string part)
    {
        if (_clip == null) return -1;
        var names = _clip.parts;
        for (int i = 0; i < names.Count; i++) if (names[i] == part) return _map[i];
        return -1;
    }

    public void SetLocalPosition(int part, Vector3 p) { int s = Slot(part); if (s < 0) return; _into!.pos[s] = p; _into.touched[s] = true; }
    public void SetLocalRotation(int part, Quaternion q) { int s = Slot(part); if (s < 0) return; _into!.rot[s] = q; _into.touched[s] = true; }
    public void SetLocalScale(int part, Vector3 v) { int s = Slot(part); if (s < 0) return; _into!.scale[s] = v; _into.touched[s] = true; }

    /// <summary>Rest position plus <paramref name="delta"/> (in the parent's space).</summary>
    public void Offset(int part, Vector3 delta) { int s = Slot(part); if (s < 0) return; _into!.pos[s] = _b.restPos[s] + delta; _into.touched[s] = true; }
    /// <summary>Rest rotation turned by Euler angles in degrees (about the part's own axes).</summary>
    public void Turn(int part, Vector3 eulerDegrees) { int s = Slot(part); if (s < 0) return; _into!.rot[s] = _b.restRot[s] * VMath.Euler(eulerDegrees); _into.touched[s] = true; }
    public void Turn(int part, float x, float y, float z) => Turn(part, new Vector3(x, y, z));
    /// <summary>Rest rotation turned by <paramref name="q"/> (about the part's own axes).</summary>
    public void Turn(int part, Quaternion q) { int s = Slot(part); if (s < 0) return; _into!.rot[s] = _b.restRot[s] * q; _into.touched[s] = true; }

    public void Offset(string part, Vector3 delta) { int s = Slot(part); if (s < 0) return; _into!.pos[s] = _b.restPos[s] + delta; _into.touched[s] = true; }
    public void Turn(string part, Vector3 eulerDegrees) { int s = Slot(part); if (s < 0) return; _into!.rot[s] = _b.restRot[s] * VMath.Euler(eulerDegrees); _into.touched[s] = true; }
}
