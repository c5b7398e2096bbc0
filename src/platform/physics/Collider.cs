using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ironhaul.Platform;

/// <summary>
/// Collision geometry on a scene object. Without a <see cref="Rigidbody"/> on the object or a parent it is
/// static; with one, it joins that body (colliders on child objects make a compound body).
/// A trigger collider pushes nothing and reports enter, stay and exit to both objects instead.
/// </summary>
public abstract class Collider : Behaviour
{
    internal int _id => _serial;

    private bool _isTrigger;
    internal PhysicsWorld? _world;
    internal bool _registered;
    internal bool _dirty;
    /// <summary>Body currently holding this collider's shapes (a rigidbody's, or its own static one).</summary>
    internal PhysicsBody? _body;
    internal Rigidbody? _rb;
    internal readonly List<RigidBodyShape> _shapes = new(1);
    internal bool _builtTrigger;
    internal int _syncedVersion = -1;
    /// <summary>This collider's transform, cached for the per-step loops.</summary>
    internal Transform _t = null!;
    internal Action<Transform>? _onMoved;
    internal bool _moveNoted;
    internal Vector3 _builtScale;
    internal Vector3 _builtRelPos;
    internal Quaternion _builtRelRot = Quaternion.Identity;
    /// <summary>Index in the world's trigger list while registered as a trigger.</summary>
    internal int _triggerIndex = -1;
    /// <summary>The body whose trigger count includes this collider while it is in the trigger list.</summary>
    internal PhysicsBody? _triggerBody;
    /// <summary>Trigger overlaps and contacts this collider is part of (skips the scan when it leaves).</summary>
    internal int _pairCount;
    /// <summary>Ignored pairs naming this collider (dropped when it is destroyed).</summary>
    internal int _ignoreCount;
    /// <summary>Component count when <see cref="_listens"/> (any collision hook on this object or its body's) was worked out.</summary>
    internal int _listenCheck = -1;
    internal bool _listens, _listensTriggers, _listensStay;

    /// <summary>A trigger reports overlaps and pushes nothing.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger == value) return; _isTrigger = value; Changed(); }
    }

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            if (_registered) { _world!.Flush(); return _rb; }
            return PhysicsWorld.FindOwner(this);
        }
    }

    /// <summary>World-space box around the collider (empty at its position when it is not in the world).</summary>
    public Bounds bounds
    {
        get
        {
            if (_registered) _world!.Flush();
            if (_shapes.Count == 0) return new Bounds(transform.position, Vector3.Zero);
            var b = _shapes[0].WorldBoundingBox;
            for (int i = 1; i < _shapes.Count; i++)
            {
                var o = _shapes[i].WorldBoundingBox;
                JBoundingBox.CreateMerged(in b, in o, out var merged);
                b = merged;
            }
            var r = new Bounds();
            r.SetMinMax(J.N(b.Min), J.N(b.Max));
            return r;
        }
    }

    /// <summary>Point on (or in) the collider closest to <paramref name="position"/>, from its bounds.</summary>
    public Vector3 ClosestPointOnBounds(Vector3 position)
    {
        var b = bounds;
        return Vector3.Clamp(position, b.min, b.max);
    }

    public sealed override void OnEnable()
    {
        _t = transform;
        Validate(_t.lossyScale);
        _world = PhysicsWorld.For(Engine.Current);
        _world.Register(this);
    }

    public sealed override void OnDisable()
    {
        _world?.Unregister(this);
    }

    public sealed override void OnDestroy()
    {
        if (_ignoreCount > 0) _world?.ForgetIgnores(this);
    }

    /// <summary>Call after a shape parameter changes: checks it and rebuilds the shape before the next step or query.</summary>
    protected void Changed()
    {
        if (!_registered) return;
        Validate(transform.lossyScale);
        _world!.MarkDirty(this);
    }

    /// <summary>Throws, naming the object, when the shape has no volume at this scale.</summary>
    internal void Validate(Vector3 scale)
    {
        var why = Degenerate(Vector3.Abs(scale));
        if (why != null) throw new InvalidOperationException($"{GetType().Name} on '{ObjectPath()}' is degenerate: {why}.");
    }

    internal string ObjectPath()
    {
        var t = transform;
        var s = t.gameObject.name;
        for (var p = t.parent; p != null; p = p.parent) s = p.gameObject.name + "/" + s;
        return s;
    }

    /// <summary>Why this collider cannot be built at <paramref name="scale"/> (absolute), or null.</summary>
    internal abstract string? Degenerate(Vector3 scale);

    /// <summary>Volume and centroid (collider-local, scaled) for the body's mass split; zero volume adds no mass.</summary>
    internal abstract float Volume(Vector3 scale, out Vector3 centroid);

    /// <summary>Creates the Jitter shapes of this collider in a body frame: local pose (p, q) and scale s.</summary>
    internal abstract void BuildShapes(List<RigidBodyShape> into, Vector3 p, Quaternion q, Vector3 s);

    /// <summary>The last shape taken off a body, offered back to the next build (pooled objects come and go often).</summary>
    internal RigidBodyShape? _spare;

    internal T? Spare<T>() where T : RigidBodyShape
    {
        if (_spare is T s && s.RigidBody == null) { _spare = null; return s; }
        return null;
    }

    /// <summary>True when a shape sits at the body's origin unturned and needs no transform wrapper.</summary>
    internal static bool Plain(Vector3 offset, Quaternion rot)
        => MathF.Abs(MathF.Abs(rot.W) - 1f) <= 1e-6f && offset.LengthSquared() < 1e-12f;
}

/// <summary>A box: <see cref="center"/> and <see cref="size"/> in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center, _size = Vector3.One;
    public Vector3 center { get => _center; set { _center = value; Changed(); } }
    public Vector3 size { get => _size; set { _size = value; Changed(); } }

    internal override string? Degenerate(Vector3 s)
    {
        var d = _size * s;
        if (!(d.X > 0 && d.Y > 0 && d.Z > 0) || !float.IsFinite(d.X + d.Y + d.Z)) return $"box size {_size} at scale {s}";
        return null;
    }

    internal override float Volume(Vector3 s, out Vector3 centroid)
    {
        centroid = _center * s;
        var d = _size * s;
        return d.X * d.Y * d.Z;
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 p, Quaternion q, Vector3 s)
    {
        var size = Vector3.Abs(_size * s);
        var offset = p + Vector3.Transform(_center * s, q);
        if (Plain(offset, q))
        {
            var spare = Spare<OwnedBox>();
            into.Add(spare != null && spare.Size == J.V(size) ? spare : new OwnedBox(J.V(size), this));
        }
        else into.Add(new OwnedTransformed(new BoxShape(J.V(size)), J.V(offset), J.M(q), this));
    }
}

/// <summary>A sphere: <see cref="center"/> and <see cref="radius"/>, scaled by the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    public Vector3 center { get => _center; set { _center = value; Changed(); } }
    public float radius { get => _radius; set { _radius = value; Changed(); } }

    private float Scaled(Vector3 s) => _radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));

    internal override string? Degenerate(Vector3 s)
    {
        float r = Scaled(s);
        return r > 0 && float.IsFinite(r) ? null : $"sphere radius {_radius} at scale {s}";
    }

    internal override float Volume(Vector3 s, out Vector3 centroid)
    {
        centroid = _center * s;
        float r = Scaled(s);
        return 4f / 3f * MathF.PI * r * r * r;
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 p, Quaternion q, Vector3 s)
    {
        float r = Scaled(Vector3.Abs(s));
        var offset = p + Vector3.Transform(_center * s, q);
        // A sphere does not care about its turn: only the offset matters.
        if (offset.LengthSquared() < 1e-12f)
        {
            var spare = Spare<OwnedSphere>();
            into.Add(spare != null && spare.Radius == r ? spare : new OwnedSphere(r, this));
        }
        else into.Add(new OwnedTransformed(new SphereShape(r), J.V(offset), JMatrix.Identity, this));
    }
}

/// <summary>
/// A capsule along local X (direction 0), Y (1, the default) or Z (2); <see cref="height"/> includes both caps.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f, _height = 2f;
    private int _direction = 1;
    public Vector3 center { get => _center; set { _center = value; Changed(); } }
    public float radius { get => _radius; set { _radius = value; Changed(); } }
    public float height { get => _height; set { _height = value; Changed(); } }
    public int direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(direction), value, $"Capsule direction on '{ObjectPath()}' must be 0, 1 or 2.");
            _direction = value; Changed();
        }
    }

    private void Dimensions(Vector3 s, out float r, out float length)
    {
        float axis = _direction == 0 ? s.X : _direction == 1 ? s.Y : s.Z;
        float side = _direction == 0 ? MathF.Max(s.Y, s.Z) : _direction == 1 ? MathF.Max(s.X, s.Z) : MathF.Max(s.X, s.Y);
        r = _radius * side;
        length = MathF.Max(0f, _height * axis - 2f * r);
    }

    internal override string? Degenerate(Vector3 s)
    {
        Dimensions(s, out float r, out float len);
        return r > 0 && float.IsFinite(r + len) && _height >= 0 ? null : $"capsule radius {_radius}, height {_height} at scale {s}";
    }

    internal override float Volume(Vector3 s, out Vector3 centroid)
    {
        centroid = _center * s;
        Dimensions(s, out float r, out float len);
        return MathF.PI * r * r * (len + 4f / 3f * r);
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 p, Quaternion q, Vector3 s)
    {
        Dimensions(Vector3.Abs(s), out float r, out float len);
        var offset = p + Vector3.Transform(_center * s, q);
        // Jitter's capsule lies along Y; turn it onto the chosen axis.
        var axisTurn = _direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        var rot = q * axisTurn;
        into.Add(Plain(offset, rot) ? new OwnedCapsule(r, len, this) : new OwnedTransformed(new CapsuleShape(r, len), J.V(offset), J.M(rot), this));
    }
}

/// <summary>
/// A triangle mesh for static level geometry (the city). Set <see cref="vertices"/> and <see cref="triangles"/>
/// (three indices per triangle) or call <see cref="SetMesh"/>. On a moving body it collides but adds no mass.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private int[] _triangles = Array.Empty<int>();

    public Vector3[] vertices { get => _vertices; set { _vertices = value ?? Array.Empty<Vector3>(); Changed(); } }
    public int[] triangles { get => _triangles; set { _triangles = value ?? Array.Empty<int>(); Changed(); } }

    public void SetMesh(Vector3[] vertices, int[] triangles)
    {
        _vertices = vertices ?? Array.Empty<Vector3>();
        _triangles = triangles ?? Array.Empty<int>();
        Changed();
    }

    internal override string? Degenerate(Vector3 s)
    {
        if (_triangles.Length % 3 != 0) return $"{_triangles.Length} triangle indices (not a multiple of 3)";
        foreach (int i in _triangles) if ((uint)i >= (uint)_vertices.Length) return $"triangle index {i} outside {_vertices.Length} vertices";
        if (s.X <= 0 || s.Y <= 0 || s.Z <= 0) return $"scale {s}";
        return null;
    }

    internal override float Volume(Vector3 s, out Vector3 centroid) { centroid = Vector3.Zero; return 0f; }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 p, Quaternion q, Vector3 s)
    {
        if (_triangles.Length == 0) return;
        var verts = new Vector3[_vertices.Length];
        for (int i = 0; i < verts.Length; i++) verts[i] = p + Vector3.Transform(_vertices[i] * s, q);
        var mesh = TriangleMesh.Create<Vector3>(verts, _triangles, ignoreDegenerated: true);
        int n = mesh.Indices.Length;
        for (int i = 0; i < n; i++) into.Add(new OwnedTriangle(mesh, i, this));
    }
}
