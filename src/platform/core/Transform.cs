using System.Numerics;

namespace Ironhaul.Platform;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent.
/// World values are derived from the parent chain on read.
/// </summary>
public sealed class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    internal readonly List<Transform> _children = new();

    /// <summary>Bumped on every change of this transform or any ancestor's; renderers and physics use it to skip work.</summary>
    public int version { get; private set; }

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get { var t = this; while (t._parent != null) t = t._parent; return t; }
    }

    public int childCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public IReadOnlyList<Transform> children => _children;

    /// <summary>Direct child by name, or a path such as "Body/Turret". Null when absent.</summary>
    public Transform? Find(string path)
    {
        // Walked in place, part by part: looked up every frame by the interface, so no split copies.
        Transform? cur = this;
        var rest = path.AsSpan();
        while (true)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            Transform? next = null;
            foreach (var c in cur!._children) if (part.SequenceEqual(c.gameObject.name)) { next = c; break; }
            if (next == null) return null;
            cur = next;
            if (slash < 0) return cur;
            rest = rest[(slash + 1)..];
        }
    }

    /// <summary>Depth-first search of all descendants by name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (c.gameObject.name == name) return c;
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? 0;

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent) if (t == other) return true;
        return false;
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        if (newParent != null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{gameObject.name}' under its own descendant '{newParent.gameObject.name}'.");
        Vector3 wp = position; Quaternion wr = rotation; Vector3 ws = lossyScale;
        _parent?._children.Remove(this);
        if (_parent == null) gameObject.OnBecameChild();
        _parent = newParent;
        if (newParent != null) newParent._children.Add(this);
        else gameObject.OnBecameRoot();
        if (worldPositionStays)
        {
            position = wp; rotation = wr;
            var ps = newParent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(SafeDiv(ws.X, ps.X), SafeDiv(ws.Y, ps.Y), SafeDiv(ws.Z, ps.Z));
        }
        MarkChanged();
        gameObject.RefreshActive();
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    // Told when this transform or an ancestor changes (the physics layer watches its bodies' transforms). A list
    // rather than a multicast delegate: a pooled shot's body and collider join and leave on every spawn, and
    // combining delegates allocates each time.
    private Action<Transform>[] _watchers = Array.Empty<Action<Transform>>();
    private int _watcherCount;

    internal int WatcherCount => _watcherCount;

    internal void AddWatcher(Action<Transform> watcher)
    {
        if (_watcherCount == _watchers.Length) Array.Resize(ref _watchers, Math.Max(2, _watcherCount * 2));
        _watchers[_watcherCount++] = watcher;
    }

    /// <summary>Removes the last registration of <paramref name="watcher"/>, keeping the others in order.</summary>
    internal void RemoveWatcher(Action<Transform> watcher)
    {
        for (int i = _watcherCount - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(_watchers[i], watcher)) continue;
            Array.Copy(_watchers, i + 1, _watchers, i, _watcherCount - i - 1);
            _watchers[--_watcherCount] = null!;
            return;
        }
    }

    internal void MarkChanged()
    {
        version++;
        for (int i = 0; i < _watcherCount; i++) _watchers[i](this);
        foreach (var c in _children) c.MarkChanged();
    }

    public Vector3 localPosition { get => _localPosition; set { _localPosition = value; MarkChanged(); } }
    public Quaternion localRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); MarkChanged(); } }
    public Vector3 localScale { get => _localScale; set { _localScale = value; MarkChanged(); } }

    /// <summary>Local Euler angles in degrees, each reported 0..360.</summary>
    public Vector3 localEulerAngles { get => VMath.ToEuler(_localRotation); set => localRotation = VMath.Euler(value); }

    /// <summary>World Euler angles in degrees, each reported 0..360.</summary>
    public Vector3 eulerAngles { get => VMath.ToEuler(rotation); set => rotation = VMath.Euler(value); }

    public Vector3 position
    {
        get => _parent == null ? _localPosition : _parent.TransformPoint(_localPosition);
        set => localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get => _parent == null ? _localRotation : Quaternion.Normalize(_parent.rotation * _localRotation);
        set => localRotation = _parent == null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    public Vector3 lossyScale => _parent == null ? _localScale : _parent.lossyScale * _localScale;

    public Vector3 forward { get => Vector3.Transform(VMath.Forward, rotation); set => rotation = VMath.LookRotation(value, VMath.Up); }
    public Vector3 up => Vector3.Transform(VMath.Up, rotation);
    public Vector3 right => Vector3.Transform(VMath.Right, rotation);

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot) { position = pos; rotation = rot; }

    /// <summary>World position and rotation in one change (the physics layer writes every moving body with this).</summary>
    internal void SetWorldPose(Vector3 pos, Quaternion rot)
    {
        if (_parent == null) { _localPosition = pos; _localRotation = Quaternion.Normalize(rot); }
        else
        {
            _localPosition = _parent.InverseTransformPoint(pos);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(_parent.rotation) * rot);
        }
        MarkChanged();
    }

    /// <summary>World matrix (scale, then rotation, then translation, then the parent's).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
            return _parent == null ? local : local * _parent.localToWorldMatrix;
        }
    }

    public Vector3 TransformPoint(Vector3 local)
        => position + Vector3.Transform(local * lossyScale, rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var s = lossyScale;
        var v = Vector3.Transform(world - position, Quaternion.Inverse(rotation));
        return new Vector3(SafeDiv(v.X, s.X), SafeDiv(v.Y, s.Y), SafeDiv(v.Z, s.Z));
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(rotation));

    public void Translate(Vector3 delta, Space relativeTo = Space.Self)
        => position += relativeTo == Space.Self ? TransformDirection(delta) : delta;

    /// <summary>Rotates by Euler degrees about the local axes (or world axes).</summary>
    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        var q = VMath.Euler(eulerDegrees);
        if (relativeTo == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);

    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        var q = VMath.AngleAxis(degrees, axis);
        if (relativeTo == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = VMath.AngleAxis(degrees, axis);
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, VMath.Up);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var dir = worldPoint - position;
        if (dir.LengthSquared() > 1e-12f) rotation = VMath.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position);

    public void DetachChildren()
    {
        foreach (var c in _children.ToArray()) c.SetParent(null);
    }
}

public enum Space { World, Self }
