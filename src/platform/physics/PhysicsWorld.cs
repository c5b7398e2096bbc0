using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ironhaul.Platform;

/// <summary>One Jitter body and the colliders whose shapes it carries.</summary>
internal sealed class PhysicsBody
{
    public readonly RigidBody Body;
    /// <summary>The rigid body component (dynamic or kinematic), or null for a static collider's body.</summary>
    public readonly Rigidbody? Owner;
    public readonly Collider? StaticOwner;
    public readonly List<Collider> Colliders = new(2);
    /// <summary>The transform whose pose the body follows (cached: the sync loop touches every body each step).</summary>
    public readonly Transform Transform;
    public int SyncedVersion = -1;
    public int ListIndex = -1;
    public Vector3 PreVelocity;
    /// <summary>Force pass in which <see cref="PreVelocity"/> was last taken.</summary>
    public long PreStamp;
    /// <summary>Event stamp of the last step in which the body moved, was moved or was rebuilt.</summary>
    public long MovedStamp;
    /// <summary>Trigger colliders whose shapes this body carries (the pair filter passes pairs of bodies without any at once).</summary>
    public int TriggerShapes;
    /// <summary>Wake the body just before the next step (a parked body put back into play).</summary>
    public bool Wake;
    /// <summary>A static trigger's body, held in the zones' own world rather than the solver's.</summary>
    public bool Zone;

    public PhysicsBody(RigidBody body, Rigidbody? owner, Collider? staticOwner)
    {
        Body = body; Owner = owner; StaticOwner = staticOwner;
        Transform = owner != null ? owner.transform : staticOwner!.transform;
        body.Tag = this;
    }
}

/// <summary>
/// The engine's physics service: a Jitter world stepped at the engine's fixed step (in <see cref="Engine.PhysicsStep"/>,
/// after FixedUpdate). Before each step, code moves of transforms become body teleports, kinematic bodies are
/// driven towards their transforms and gathered forces are applied; after it, moving bodies write their poses
/// back to their transforms, then trigger and collision callbacks are raised on the main thread in a fixed order.
/// Everything here runs on the engine's thread; the world steps single-threaded unless <see cref="MultiThreaded"/>.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    /// <summary>A kinematic body further than this from its transform is teleported rather than swept.</summary>
    public const float KinematicTeleportDistance = 5f;
    public const float DefaultFriction = 0.5f;

    private readonly Engine _engine;
    internal readonly World World;
    private readonly List<PhysicsBody> _moving = new();
    private readonly List<PhysicsBody> _statics = new();
    internal readonly List<Collider> _triggers = new();
    private readonly List<Collider> _dirtyColliders = new();
    private readonly List<Rigidbody> _dirtyBodies = new();
    internal readonly Dictionary<ulong, Collider> _byShapeId = new();
    private readonly List<RigidBodyShape> _scratchShapes = new();
    /// <summary>
    /// Static triggers (zones) live in a world of their own that is never stepped: its tree is their broad phase.
    /// The solver's world then never pairs them with bodies; instead each body that moved in a step looks itself
    /// up among the zones, and queries that report triggers search both trees. Made with the first zone.
    /// </summary>
    private World? _zoneWorld;
    /// <summary>Zones among <see cref="_triggers"/> (the rest are triggers carried by bodies, in the solver's world).</summary>
    private int _zoneCount;
    /// <summary>The zones binned for the per-step look-ups of moving bodies; built again when a zone comes, goes or moves.</summary>
    private readonly ZoneGrid _zoneGrid = new();
    private bool _zoneGridStale;
    private bool _flushing, _pairFilterStale;
    private readonly PairFilter _pairFilter;

    /// <summary>Use Jitter's worker threads for the step (filters are read-only during a step, so this is safe).</summary>
    public bool MultiThreaded { get; set; }
    /// <summary>Physics steps run so far.</summary>
    public long StepCount { get; private set; }
    public int BodyCount => _moving.Count;
    public int StaticCount => _statics.Count;

    public static PhysicsWorld For(Engine engine) => engine.GetOrCreateService(static e => new PhysicsWorld(e));
    internal static PhysicsWorld Current => For(Engine.Current);

    // Jitter makes its penetration solver's buffers (about 36 KB, kept per thread) the first time two shapes
    // sink into each other: the first crash of a run would allocate them mid-game. One deep overlap test on the
    // engine's thread makes them now.
    private static void WarmPenetrationSolver()
    {
        var sphere = SupportPrimitives.CreateSphere(1f);
        var box = SupportPrimitives.CreateBox(new JVector(1f, 1f, 1f));
        var rotation = JQuaternion.Identity;
        var offset = new JVector(0.1f, 0f, 0f);
        NarrowPhase.Collision(sphere, box, rotation, offset, out _, out _, out _, out _);
    }

    private PhysicsWorld(Engine engine)
    {
        _engine = engine;
        WarmPenetrationSolver();
        World = new World { ThreadModel = World.ThreadModelType.Regular, SolveMode = SolveMode.Deterministic };
        // The regular solver's order of contacts follows hash codes that differ from process to process,
        // so a run could not be repeated to the bit; the fixed order costs little at this game's body counts.
        // The mesh-edge filter costs a call per contact: installed with the first mesh.
        World.NarrowPhaseFilter = null;
        _pairFilter = new PairFilter(this);
        World.BroadPhaseFilter = null;
        _rayPre = RayPre;
        _rayPost = RayPost;
        _sweepPre = SweepPre;
        _sweepPost = SweepPost;
        engine.PhysicsStep += Step;
    }

    public Vector3 gravity { get => J.N(World.Gravity); set => World.Gravity = J.V(value); }

    // Pairs with a trigger carried by a body stay in the broad phase, which hands them to the pair filter: it notes them
    // for the trigger pass and keeps them out of the solver. The filter is installed only while there are such
    // triggers or ignored pairs (zones are not in the solver's world at all).
    private void RefreshPairFilter()
    {
        bool want = _triggers.Count > _zoneCount || _filtering;
        if (want != (World.BroadPhaseFilter != null)) World.BroadPhaseFilter = want ? _pairFilter : null;
    }

    // ---- registration ----

    internal void Register(Collider c)
    {
        c._registered = true;
        c._onMoved ??= WatcherFor(c);
        c._t.AddWatcher(c._onMoved);
        MarkDirty(c);
    }

    internal void Unregister(Collider c)
    {
        c._registered = false;
        c._t.RemoveWatcher(c._onMoved!);
        var rb = c._rb;
        Detach(c);
        if (rb != null && rb._registered) MarkDirty(rb);
        EndPairsOf(c);
    }

    internal void Register(Rigidbody rb)
    {
        rb._registered = true;
        var t = rb.transform;
        rb._onMoved ??= WatcherFor(rb);
        rb._watched = t;
        t.AddWatcher(rb._onMoved);
        // A body switched off earlier (a pooled projectile) comes back with the Jitter body it had.
        PhysicsBody pb;
        RigidBody body;
        if (rb._parked is { } parked && parked.Body.IsValid)
        {
            pb = parked;
            rb._parked = null;
            body = pb.Body;
            body.Position = J.V(t.position);
            body.Orientation = J.Q(t.rotation);
            body.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            pb.Wake = true;
            pb.SyncedVersion = -1;
        }
        else
        {
            body = World.CreateRigidBody();
            body.Position = J.V(t.position);
            body.Orientation = J.Q(t.rotation);
            body.Friction = DefaultFriction;
            pb = new PhysicsBody(body, rb, null);
            if (rb.isKinematic) body.MotionType = MotionType.Kinematic;
        }
        pb.ListIndex = _moving.Count;
        pb.MovedStamp = _stamp + 1;
        _moving.Add(pb);
        _kinematicStale = true;
        rb._pb = pb;
        body.AffectedByGravity = rb.useGravity;
        rb.ApplyDamping();
        rb.ApplyConstraints();
        if (!rb.isKinematic)
        {
            body.Velocity = J.V(rb._velocity);
            body.AngularVelocity = J.V(rb._angularVelocity);
        }
        Touch(rb);
        MarkDirty(rb);
        // Colliders already in the world under this object now belong to this body.
        MarkCollidersDirty(t);
    }

    // Made apart from Register: a lambda there would capture its parameter, and the compiler then allocates the
    // closure on every call (every spawn of a pooled shot), not only when the watcher is first made.
    private Action<Transform> WatcherFor(Collider c) => _ => NoteMoved(c);
    private Action<Transform> WatcherFor(Rigidbody rb) => _ => NoteMoved(rb);

    private void MarkCollidersDirty(Transform t)
    {
        var comps = t.gameObject._components;
        for (int i = 0; i < comps.Count; i++) if (comps[i] is Collider c && c._registered) MarkDirty(c);
        var kids = t._children;
        for (int i = 0; i < kids.Count; i++) MarkCollidersDirty(kids[i]);
    }

    internal void Unregister(Rigidbody rb)
    {
        rb._registered = false;
        if (rb._watched != null && rb._onMoved != null) rb._watched.RemoveWatcher(rb._onMoved);
        rb._watched = null;
        var pb = rb._pb;
        if (pb == null) return;
        for (int i = pb.Colliders.Count - 1; i >= 0; i--)
        {
            var c = pb.Colliders[i];
            Detach(c);
            if (c._registered) MarkDirty(c);
        }
        RemoveFromList(_moving, pb);
        _kinematicStale = true;
        // Kept in the world as an empty kinematic body at rest (asleep, it costs nothing) until the component is destroyed.
        pb.Body.MotionType = MotionType.Kinematic;
        pb.Body.Velocity = JVector.Zero;
        pb.Body.AngularVelocity = JVector.Zero;
        rb._parked = pb;
        rb._pb = null;
        rb.ClearPending();
    }

    /// <summary>The component is gone: its parked Jitter body leaves the world.</summary>
    internal void Release(Rigidbody rb)
    {
        var parked = rb._parked;
        rb._parked = null;
        if (parked != null && parked.Body.IsValid) World.Remove(parked.Body);
    }

    // Transforms moved by code are queued as they change, so a query between steps only looks at those.
    private readonly List<Collider> _movedColliders = new();
    private readonly List<Rigidbody> _movedBodies = new();
    private bool _writingBack;

    private void NoteMoved(Collider c)
    {
        if (_writingBack || c._moveNoted) return;
        c._moveNoted = true;
        _movedColliders.Add(c);
    }

    private void NoteMoved(Rigidbody rb)
    {
        if (_writingBack || rb._moveNoted) return;
        rb._moveNoted = true;
        _movedBodies.Add(rb);
    }

    internal void MarkDirty(Collider c)
    {
        if (c._dirty) return;
        c._dirty = true;
        _dirtyColliders.Add(c);
    }

    internal void MarkDirty(Rigidbody rb)
    {
        if (rb._dirty) return;
        rb._dirty = true;
        _dirtyBodies.Add(rb);
    }

    /// <summary>The live rigid body a collider joins: the nearest on its own object or a parent.</summary>
    internal static Rigidbody? FindOwner(Collider c)
    {
        for (var t = c.transform; t != null; t = t.parent)
        {
            var comps = t.gameObject._components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Rigidbody rb && !rb._destroyed && (rb._registered || rb.isActiveAndEnabled)) return rb;
            }
        }
        return null;
    }

    /// <summary>Takes a collider's shapes out of the world, keeping its registration.</summary>
    private void Detach(Collider c)
    {
        var pb = c._body;
        SetTriggerMembership(c, false);
        if (pb == null) return;
        foreach (var s in c._shapes) _byShapeId.Remove(s.ShapeId);
        if (pb.StaticOwner == c)
        {
            RemoveFromList(_statics, pb);
            (pb.Zone ? _zoneWorld! : World).Remove(pb.Body);
        }
        else
        {
            if (pb.Body.IsValid) RemoveShapes(pb.Body, c._shapes);
            pb.Colliders.Remove(c);
        }
        if (c._shapes.Count == 1) c._spare = c._shapes[0];
        c._shapes.Clear();
        c._body = null;
        c._rb = null;
    }

    private static void RemoveFromList(List<PhysicsBody> list, PhysicsBody pb)
    {
        int i = pb.ListIndex;
        if (i < 0 || i >= list.Count || list[i] != pb) return;
        int last = list.Count - 1;
        list[i] = list[last];
        list[i].ListIndex = i;
        list.RemoveAt(last);
        pb.ListIndex = -1;
    }

    private void SetTriggerMembership(Collider c, bool member)
    {
        if (member == (c._triggerIndex >= 0)) return;
        _pairFilterStale = true;
        if (member)
        {
            c._triggerIndex = _triggers.Count;
            _triggers.Add(c);
            c._triggerBody = c._body;
            if (c._triggerBody is { } tb)
            {
                tb.TriggerShapes++;
                if (tb.Zone) { _zoneCount++; _zoneGridStale = true; }
            }
        }
        else
        {
            if (c._triggerBody is { } tb)
            {
                tb.TriggerShapes--;
                if (tb.Zone) { _zoneCount--; _zoneGridStale = true; }
            }
            c._triggerBody = null;
            int i = c._triggerIndex, last = _triggers.Count - 1;
            _triggers[i] = _triggers[last];
            _triggers[i]._triggerIndex = i;
            _triggers.RemoveAt(last);
            c._triggerIndex = -1;
        }
    }

    // ---- bringing the world up to date ----

    /// <summary>Builds pending shapes and takes code moves of transforms into the bodies (before steps and queries).</summary>
    public void Flush() => Flush(drive: false);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Flush(bool drive)
    {
        if (_flushing) return;
        _flushing = true;
        try
        {
            for (int pass = 0; pass < 3; pass++)
            {
                ProcessDirty();
                SyncFromTransforms();
                if (_dirtyColliders.Count == 0 && _dirtyBodies.Count == 0) break;
            }
            if (_pairFilterStale) { _pairFilterStale = false; RefreshPairFilter(); }
            if (drive)
            {
                float dt = _engine.Clock.fixedDeltaTime;
                if (_kinematicStale) GatherKinematic();
                for (int i = 0; i < _kinematic.Count; i++)
                {
                    var pb = _kinematic[i];
                    var rb = pb.Owner!;
                    if (rb._pb != pb || !rb.isKinematic) continue;
                    if (DriveKinematic(pb, rb, pb.Transform, dt)) pb.MovedStamp = _stamp + 1;
                }
            }
        }
        finally { _flushing = false; }
    }

    // Kinematic bodies in play, in the order of the body list; gathered again whenever a body joins, leaves or
    // changes between kinematic and dynamic, so the drive pass does not visit every dynamic body each step.
    private readonly List<PhysicsBody> _kinematic = new();
    private bool _kinematicStale;

    internal void KinematicChanged() => _kinematicStale = true;

    private void GatherKinematic()
    {
        _kinematicStale = false;
        _kinematic.Clear();
        for (int i = 0; i < _moving.Count; i++) if (_moving[i].Owner!.isKinematic) _kinematic.Add(_moving[i]);
    }

    private void ProcessDirty()
    {
        for (int i = 0; i < _dirtyColliders.Count; i++)
        {
            var c = _dirtyColliders[i];
            c._dirty = false;
            if (!c._registered || c._destroyed) continue;
            var owner = FindOwner(c);
            if (owner != null && owner._registered && owner._pb != null)
            {
                if (c._body != owner._pb)
                {
                    var old = c._rb;
                    Detach(c);
                    if (old != null && old._registered) MarkDirty(old);
                    owner._pb.Colliders.Add(c);
                    c._body = owner._pb;
                    c._rb = owner;
                }
                MarkDirty(owner);
            }
            else
            {
                var old = c._rb;
                Detach(c);
                if (old != null && old._registered) MarkDirty(old);
                BuildStatic(c);
            }
        }
        _dirtyColliders.Clear();
        for (int i = 0; i < _dirtyBodies.Count; i++)
        {
            var rb = _dirtyBodies[i];
            rb._dirty = false;
            if (rb._registered && rb._pb != null) RebuildBody(rb);
        }
        _dirtyBodies.Clear();
    }

    private void BuildStatic(Collider c)
    {
        var t = c.transform;
        var scale = t.lossyScale;
        if (!CanBuild(c, scale)) return;
        bool zone = c.isTrigger;
        var body = (zone ? ZoneWorld : World).CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.Position = J.V(t.position);
        body.Orientation = J.Q(t.rotation);
        body.Friction = DefaultFriction;
        c.BuildShapes(c._shapes, Vector3.Zero, Quaternion.Identity, scale);
        if (c is MeshCollider && World.NarrowPhaseFilter == null) World.NarrowPhaseFilter = new TriangleEdgeCollisionFilter();
        AddShapes(body, c._shapes);
        var pb = new PhysicsBody(body, null, c) { ListIndex = _statics.Count, MovedStamp = _stamp + 1, SyncedVersion = t.version, Zone = zone };
        pb.Colliders.Add(c);
        _statics.Add(pb);
        c._body = pb;
        c._rb = null;
        Built(c, scale, Vector3.Zero, Quaternion.Identity);
    }

    private World ZoneWorld => _zoneWorld ??= new World { ThreadModel = World.ThreadModelType.Regular };

    private bool CanBuild(Collider c, Vector3 scale)
    {
        var why = c.Degenerate(Vector3.Abs(scale));
        if (why == null) return true;
        Debug.LogError($"{c.GetType().Name} on '{c.ObjectPath()}' is degenerate: {why}; it is left out of the world.");
        return false;
    }

    private void Built(Collider c, Vector3 scale, Vector3 relPos, Quaternion relRot)
    {
        foreach (var s in c._shapes) _byShapeId[s.ShapeId] = c;
        c._builtTrigger = c.isTrigger;
        c._listenCheck = -1;
        c._builtScale = scale;
        c._builtRelPos = relPos;
        c._builtRelRot = relRot;
        c._syncedVersion = c.transform.version;
        SetTriggerMembership(c, c._builtTrigger && c._shapes.Count > 0);
    }

    private static void RelativePose(Transform body, Transform part, out Vector3 pos, out Quaternion rot)
    {
        var inv = Quaternion.Inverse(body.rotation);
        pos = Vector3.Transform(part.position - body.position, inv);
        rot = Quaternion.Normalize(inv * part.rotation);
    }

    private void RebuildBody(Rigidbody rb)
    {
        var pb = rb._pb!;
        var body = pb.Body;
        foreach (var c in pb.Colliders)
        {
            foreach (var s in c._shapes) _byShapeId.Remove(s.ShapeId);
            RemoveShapes(body, c._shapes);
            if (c._shapes.Count == 1) c._spare = c._shapes[0];
            c._shapes.Clear();
            SetTriggerMembership(c, false);
        }
        for (int i = pb.Colliders.Count - 1; i >= 0; i--)
        {
            var c = pb.Colliders[i];
            if (!c._registered || c._destroyed || c._body != pb) pb.Colliders.RemoveAt(i);
        }
        pb.Colliders.Sort(static (a, b) => a._id.CompareTo(b._id));

        var t = rb.transform;
        float volume = 0f;
        Vector3 weighted = Vector3.Zero;
        foreach (var c in pb.Colliders)
        {
            if (c.isTrigger) continue;
            RelativePose(t, c.transform, out var p, out var q);
            var s = Vector3.Abs(c.transform.lossyScale);
            if (c.Degenerate(s) != null) continue;
            float v = c.Volume(s, out var centroid);
            volume += v;
            weighted += v * (p + Vector3.Transform(centroid, q));
        }
        var com = rb._comSet ? rb.centerOfMassRaw : volume > 1e-12f ? weighted / volume : Vector3.Zero;
        rb._comUsed = com;

        var rot = t.rotation;
        body.Position = J.V(t.position + Vector3.Transform(com, rot));
        body.Orientation = J.Q(rot);
        _scratchShapes.Clear();
        foreach (var c in pb.Colliders)
        {
            RelativePose(t, c.transform, out var p, out var q);
            var scale = c.transform.lossyScale;
            if (!CanBuild(c, scale)) { Built(c, scale, p, q); continue; }
            c.BuildShapes(c._shapes, p - com, q, scale);
            _scratchShapes.AddRange(c._shapes);
            Built(c, scale, p, q);
        }
        AddShapes(body, _scratchShapes);
        _scratchShapes.Clear();
        ApplyMass(rb);
        pb.SyncedVersion = t.version;
        pb.MovedStamp = _stamp + 1;
    }

    /// <summary>Mass from the component, inertia from the solid convex shapes scaled to that mass.</summary>
    internal void ApplyMass(Rigidbody rb)
    {
        var pb = rb._pb;
        if (pb == null) return;
        var sum = JSymmetricMatrix.Zero;
        float msum = 0f;
        foreach (var c in pb.Colliders)
        {
            if (c._builtTrigger || c is MeshCollider) continue;
            foreach (var s in c._shapes)
            {
                s.CalculateMassInertia(out var inertia, out _, out float m);
                JSymmetricMatrix.Add(in sum, in inertia, out var added);
                sum = added;
                msum += m;
            }
        }
        JSymmetricMatrix I;
        if (msum > 1e-9f && sum.Determinant() > 1e-18f) I = JSymmetricMatrix.Multiply(in sum, rb.mass / msum);
        else I = Diagonal(rb.mass * 0.1f);
        try { pb.Body.SetMassInertia(in I, rb.mass, false); }
        catch (ArgumentException)
        {
            var fallback = Diagonal(rb.mass * 0.1f);
            pb.Body.SetMassInertia(in fallback, rb.mass, false);
        }
    }

    // One shape (the usual case) goes in and out without an enumerator.
    private static void AddShapes(RigidBody body, List<RigidBodyShape> shapes)
    {
        if (shapes.Count == 1) body.AddShape(shapes[0], MassInertiaUpdateMode.Preserve);
        else if (shapes.Count > 1) body.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
    }

    private static void RemoveShapes(RigidBody body, List<RigidBodyShape> shapes)
    {
        if (shapes.Count == 1) body.RemoveShape(shapes[0], MassInertiaUpdateMode.Preserve);
        else if (shapes.Count > 1) body.RemoveShapes(shapes, MassInertiaUpdateMode.Preserve);
    }

    private static JSymmetricMatrix Diagonal(float k) => new(k, 0f, 0f, k, 0f, k);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SyncFromTransforms()
    {
        for (int i = 0; i < _movedBodies.Count; i++)
        {
            var rb = _movedBodies[i];
            rb._moveNoted = false;
            var pb = rb._pb;
            if (!rb._registered || pb == null || rb.isKinematic) continue;
            var t = pb.Transform;
            if (t.version == pb.SyncedVersion) continue;
            var rot = t.rotation;
            pb.Body.Position = J.V(t.position + Vector3.Transform(rb._comUsed, rot));
            pb.Body.Orientation = J.Q(rot);
            pb.SyncedVersion = t.version;
            pb.MovedStamp = _stamp + 1;
        }
        _movedBodies.Clear();
        for (int i = 0; i < _movedColliders.Count; i++)
        {
            var c = _movedColliders[i];
            c._moveNoted = false;
            var pb = c._body;
            if (!c._registered || pb == null) continue;
            var ct = c._t;
            if (ct.version == c._syncedVersion) continue;
            c._syncedVersion = ct.version;
            // Moved under another body (or out from under one): build it again where it now belongs.
            if (FindOwner(c) != c._rb) { MarkDirty(c); continue; }
            if (pb.StaticOwner == c)
            {
                pb.SyncedVersion = ct.version;
                if (Differs(ct.lossyScale, c._builtScale)) { MarkDirty(c); continue; }
                var pos = J.V(ct.position);
                var rot = J.Q(ct.rotation);
                var body = pb.Body;
                if (body.Position != pos) body.Position = pos;
                if (body.Orientation != rot) body.Orientation = rot;
                pb.MovedStamp = _stamp + 1;
                if (pb.Zone) _zoneGridStale = true;
                continue;
            }
            var rb = pb.Owner!;
            if (ct == pb.Transform) { if (Differs(ct.lossyScale, c._builtScale)) MarkDirty(rb); continue; }
            // A child collider moved against its body: rebuild the body's shapes.
            RelativePose(pb.Transform, ct, out var p, out var q);
            if (Differs(p, c._builtRelPos) || MathF.Abs(Quaternion.Dot(q, c._builtRelRot)) < 0.999999f || Differs(ct.lossyScale, c._builtScale))
                MarkDirty(rb);
        }
        _movedColliders.Clear();
    }

    private static bool Differs(Vector3 a, Vector3 b) => (a - b).LengthSquared() > 1e-10f;

    /// <summary>Sets the kinematic body's velocities to reach its transform in one step; true when it moves.</summary>
    private static bool DriveKinematic(PhysicsBody pb, Rigidbody rb, Transform t, float dt)
    {
        var body = pb.Body;
        var rot = t.rotation;
        var target = t.position + Vector3.Transform(rb._comUsed, rot);
        var cur = J.N(body.Position);
        var curRot = J.N(body.Orientation);
        var delta = target - cur;
        if (delta.LengthSquared() > KinematicTeleportDistance * KinematicTeleportDistance)
        {
            body.Position = J.V(target);
            body.Orientation = J.Q(rot);
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            pb.SyncedVersion = t.version;
            return true;
        }
        var v = delta.LengthSquared() < 1e-12f ? Vector3.Zero : delta / dt;
        var dq = Quaternion.Normalize(rot * Quaternion.Inverse(curRot));
        if (dq.W < 0) dq = -dq;
        var w = Vector3.Zero;
        float sinHalf = MathF.Sqrt(dq.X * dq.X + dq.Y * dq.Y + dq.Z * dq.Z);
        if (sinHalf > 1e-6f)
        {
            float angle = 2f * MathF.Atan2(sinHalf, dq.W);
            w = new Vector3(dq.X, dq.Y, dq.Z) / sinHalf * (angle / dt);
        }
        body.Velocity = J.V(v);
        body.AngularVelocity = J.V(w);
        pb.SyncedVersion = t.version;
        return v != Vector3.Zero || w != Vector3.Zero;
    }

    // ---- the step ----

    /// <summary>Time spent in each phase of the steps so far, in stopwatch ticks, indexed by <see cref="PhysicsPhase"/>.</summary>
    private readonly long[] _phaseTicks = new long[PhysicsPhases.Count];
    private long _lapStart;

    /// <summary>Stopwatch ticks spent in <paramref name="phase"/> over the steps so far (the benches' and readout's breakdown).</summary>
    public long PhaseTicks(PhysicsPhase phase) => _phaseTicks[(int)phase];

    /// <summary>Starts the phase breakdown afresh (a bench after its warm-up).</summary>
    public void ClearPhaseTicks() => Array.Clear(_phaseTicks);

    /// <summary>Books the time since the last lap to <paramref name="phase"/>.</summary>
    private void Lap(PhysicsPhase phase)
    {
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        _phaseTicks[(int)phase] += now - _lapStart;
        _lapStart = now;
    }

    /// <summary>Time spent in physics steps so far, in stopwatch ticks (the frame-rate readout shows its share).</summary>
    public long StepTicks { get; private set; }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Step(float dt)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        _lapStart = start;
        AllocationProbe.Enter("sync");
        Flush(drive: true);
        AllocationProbe.Exit();
        Lap(PhysicsPhase.Sync);
        AllocationProbe.Enter("forces");
        ApplyForces(dt);
        AllocationProbe.Exit();
        Lap(PhysicsPhase.Forces);
        AllocationProbe.Enter("solver");
        World.Step(dt, MultiThreaded);
        AllocationProbe.Exit();
        StepCount++;
        Lap(PhysicsPhase.Solver);
        AllocationProbe.Enter("write-back");
        WriteBack();
        AllocationProbe.Exit();
        Lap(PhysicsPhase.WriteBack);
        AllocationProbe.Enter("events");
        RaiseEvents();
        AllocationProbe.Exit();
        StepTicks += _lapStart - start;
    }

    // Bodies whose velocity or sleep was set from code since the last step (deduplicated by their flag).
    private readonly List<Rigidbody> _touched = new();
    // Bodies awake in the last force pass, and this pass's (swapped each step).
    private List<PhysicsBody> _wasActive = new(), _nowActive = new();
    private long _forceStamp;

    internal void Touch(Rigidbody rb)
    {
        if (rb._touched) return;
        rb._touched = true;
        _touched.Add(rb);
    }

    private static void TakePreVelocity(PhysicsBody pb, long stamp)
    {
        pb.PreVelocity = J.N(pb.Body.Velocity);
        pb.PreStamp = stamp;
    }

    // The pre-step velocity every body reports in its collisions is taken for the bodies whose velocity can have
    // changed since it was last taken: those touched from code, the driven kinematic ones, the awake ones, and
    // those awake last time that fell asleep in the last step. A body asleep longer keeps a frozen velocity, so its
    // last value still holds; a settled city then costs a few dozen bodies here, not all of them.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ApplyForces(float dt)
    {
        long stamp = ++_forceStamp;
        for (int i = 0; i < _touched.Count; i++)
        {
            var rb = _touched[i];
            rb._touched = false;
            var pb = rb._pb;
            if (pb == null || pb.PreStamp == stamp) continue;
            var body = pb.Body;
            if (pb.Wake) { pb.Wake = false; body.SetActivationState(true); }
            TakePreVelocity(pb, stamp);
            if (rb.isKinematic || !rb._hasPending) continue;
            var v = pb.PreVelocity + rb._accel * dt + rb._dv;
            var w = J.N(body.AngularVelocity) + rb._angAccel * dt + rb._dw;
            var angular = rb._torque * dt + rb._angularImpulse;
            if (angular != Vector3.Zero)
            {
                var a = J.V(angular);
                JVector.Transform(in a, in body.Data.InverseInertiaWorld, out var dw);
                w += J.N(dw);
            }
            rb.ClearPending();
            if (!body.IsActive) body.SetActivationState(true);
            body.Velocity = J.V(v);
            body.AngularVelocity = J.V(w);
        }
        _touched.Clear();
        for (int i = 0; i < _kinematic.Count; i++)
        {
            var pb = _kinematic[i];
            if (pb.Owner!._pb == pb && pb.PreStamp != stamp) TakePreVelocity(pb, stamp);
        }
        var active = World.RigidBodies.Active;
        for (int i = 0; i < active.Length; i++)
        {
            var body = active[i];
            if (body.Tag is not PhysicsBody pb) continue;
            var rb = pb.Owner;
            if (rb == null || rb._pb != pb) continue;
            if (pb.PreStamp != stamp) TakePreVelocity(pb, stamp);
            _nowActive.Add(pb);
            if (rb.isKinematic || rb.maxAngularVelocity <= 0f) continue;
            var w = body.AngularVelocity;
            float max = rb.maxAngularVelocity;
            float sq = w.LengthSquared();
            if (sq > max * max) body.AngularVelocity = w * (max / MathF.Sqrt(sq));
        }
        for (int i = 0; i < _wasActive.Count; i++)
        {
            var pb = _wasActive[i];
            if (pb.Owner!._pb == pb && pb.PreStamp != stamp) TakePreVelocity(pb, stamp);
        }
        (_wasActive, _nowActive) = (_nowActive, _wasActive);
        _nowActive.Clear();
    }

    private void WriteBack()
    {
        _writingBack = true;
        try { WriteBackBodies(); }
        finally { _writingBack = false; }
    }

    // Only awake bodies can have moved: walk Jitter's active set (a few dozen in a settled city) rather than every body.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void WriteBackBodies()
    {
        var active = World.RigidBodies.Active;
        for (int i = 0; i < active.Length; i++)
        {
            var body = active[i];
            if (body.Tag is not PhysicsBody pb) continue;
            var rb = pb.Owner;
            // Parked bodies (component switched off) and kinematic ones follow their transforms instead.
            if (rb == null || rb._pb != pb || rb.isKinematic) continue;
            var t = pb.Transform;
            pb.MovedStamp = _stamp + 1;
            var rot = J.N(body.Orientation);
            var pos = J.N(body.Position) - Vector3.Transform(rb._comUsed, rot);
            t.SetWorldPose(pos, rot);
            pb.SyncedVersion = t.version;
            var cols = pb.Colliders;
            for (int k = 0; k < cols.Count; k++) cols[k]._syncedVersion = cols[k]._t.version;
        }
    }

    public void Dispose()
    {
        _engine.PhysicsStep -= Step;
        World.Dispose();
        _zoneWorld?.Dispose();
        _zoneGrid.Clear();
    }
}
