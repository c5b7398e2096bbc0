using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ironhaul.Platform;

// Ray casts, overlaps, sweeps and the pair filters (layers and ignored pairs).
public sealed partial class PhysicsWorld
{
    private readonly uint[] _layerIgnore = new uint[32];
    private readonly HashSet<ulong> _ignoredPairs = new();
    private int _layerIgnoreCount;

    // Settings of the query in progress (queries run on the engine's thread, one at a time).
    private int _qMask;
    private bool _qTriggers;
    private PhysicsBody? _qIgnore;
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    // Query buffers start at the size a busy street needs, so the first crowded ray or overlap does not grow them mid-fight.
    private readonly List<RaycastHit> _hits = new(QueryBufferSize);
    private readonly List<Collider> _found = new(QueryBufferSize);
    private const int QueryBufferSize = 256;

    /// <summary>Whether queries report triggers when asked with <see cref="QueryTriggerInteraction.UseGlobal"/>.</summary>
    public bool queriesHitTriggers { get; set; }

    // Runs for every pair of overlapping boxes the broad phase has with at least one awake side, before the
    // narrow phase: trigger pairs are noted for the trigger pass (never solved); ignored pairs are dropped.
    private sealed class PairFilter(PhysicsWorld w) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            // Most pairs are two solid bodies with no ignore rules: settle them on the bodies' trigger counts
            // (class checks only) before the interface casts to reach the colliders.
            if (!w._filtering && a is RigidBodyShape ra && b is RigidBodyShape rb
                && ra.RigidBody?.Tag is PhysicsBody pa && rb.RigidBody?.Tag is PhysicsBody pb
                && pa.TriggerShapes == 0 && pb.TriggerShapes == 0) return true;
            if (a is not IOwnedShape oa || b is not IOwnedShape ob) return true;
            var ca = oa.Owner;
            var cb = ob.Owner;
            if (ca._builtTrigger || cb._builtTrigger)
            {
                // Pairs on layers that ignore each other are dropped here rather than tested after the step.
                if (!w._filtering || !w.Ignores(ca, cb)) w.NoteTriggerCandidate(ca, (RigidBodyShape)a, cb, (RigidBodyShape)b);
                return false;
            }
            return !w._filtering || !w.Ignores(ca, cb);
        }
    }

    private bool _filtering;

    private void UpdatePairFilter()
    {
        _filtering = _layerIgnoreCount != 0 || _ignoredPairs.Count != 0;
        RefreshPairFilter();
    }

    internal bool Ignores(Collider a, Collider b)
    {
        if (_layerIgnoreCount != 0)
        {
            int la = a.gameObject.layer, lb = b.gameObject.layer;
            if ((_layerIgnore[la] & (1u << lb)) != 0) return true;
        }
        return _ignoredPairs.Count != 0 && _ignoredPairs.Contains(PairKey(a, b));
    }

    public void IgnoreCollision(Collider a, Collider b, bool ignore)
    {
        if (a == null || b == null || ReferenceEquals(a, b)) return;
        ulong key = PairKey(a, b);
        bool changed = ignore ? _ignoredPairs.Add(key) : _ignoredPairs.Remove(key);
        if (!changed) return;
        int d = ignore ? 1 : -1;
        a._ignoreCount += d;
        b._ignoreCount += d;
        if (ignore) DropContacts(a, b);
        // A trigger pair between them is tested afresh in the next step (ends, or may begin).
        if (a._body != null) a._body.MovedStamp = _stamp + 1;
        if (b._body != null) b._body.MovedStamp = _stamp + 1;
        UpdatePairFilter();
    }

    internal void ForgetIgnores(Collider c)
    {
        // A match on a field rather than a closure: pooled shots forget their rules on every return.
        _forgetId = (uint)c._id;
        _ignoredPairs.RemoveWhere(_forgetMatch ??= k => (uint)(k >> 32) == _forgetId || (uint)k == _forgetId);
        c._ignoreCount = 0;
        UpdatePairFilter();
    }

    private uint _forgetId;
    private Predicate<ulong>? _forgetMatch;

    public bool GetIgnoreCollision(Collider a, Collider b) => _ignoredPairs.Contains(PairKey(a, b));

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore)
    {
        if ((uint)layer1 > 31 || (uint)layer2 > 31) throw new ArgumentOutOfRangeException(nameof(layer1), "Layers are 0..31.");
        bool was = (_layerIgnore[layer1] & (1u << layer2)) != 0;
        if (was == ignore) return;
        _retestStamp = _stamp + 1;
        if (ignore)
        {
            _layerIgnore[layer1] |= 1u << layer2;
            _layerIgnore[layer2] |= 1u << layer1;
            _layerIgnoreCount++;
            DropLayerContacts(layer1, layer2);
        }
        else
        {
            _layerIgnore[layer1] &= ~(1u << layer2);
            _layerIgnore[layer2] &= ~(1u << layer1);
            _layerIgnoreCount--;
        }
        UpdatePairFilter();
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
        => (uint)layer1 <= 31 && (uint)layer2 <= 31 && (_layerIgnore[layer1] & (1u << layer2)) != 0;

    // Contacts that already exist would keep pushing until they break: remove them now.
    private void DropContacts(Collider a, Collider b)
    {
        var ba = a._body?.Body;
        var bb = b._body?.Body;
        if (ba == null || bb == null || ba == bb) return;
        _doomed.Clear();
        foreach (var arb in ba.Contacts) if (arb.Body1 == bb || arb.Body2 == bb) _doomed.Add(arb);
        foreach (var arb in _doomed) World.Remove(arb);
        _doomed.Clear();
    }

    private readonly List<Arbiter> _doomed = new();

    private void DropLayerContacts(int l1, int l2)
    {
        var doomed = new List<Arbiter>();
        foreach (var pb in _moving)
        {
            foreach (var arb in pb.Body.Contacts)
            {
                if (arb.Body1.Tag is not PhysicsBody p1 || arb.Body2.Tag is not PhysicsBody p2) continue;
                if (HasLayer(p1, l1) && HasLayer(p2, l2) || HasLayer(p1, l2) && HasLayer(p2, l1)) doomed.Add(arb);
            }
        }
        foreach (var arb in doomed.Distinct()) World.Remove(arb);
    }

    private static bool HasLayer(PhysicsBody pb, int layer)
    {
        foreach (var c in pb.Colliders) if (c.gameObject.layer == layer) return true;
        return false;
    }

    // ---- query filters ----

    private void BeginQuery(int mask, QueryTriggerInteraction q, Rigidbody? ignore = null)
    {
        Flush();
        _qIgnore = ignore?._pb;
        _qMask = mask;
        _qTriggers = q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && queriesHitTriggers);
    }

    /// <summary>The zones' tree when the query in progress reports triggers and there are zones; else null.</summary>
    private DynamicTree? ZoneTree => _qTriggers && _zoneCount > 0 ? _zoneWorld!.DynamicTree : null;

    private bool Accept(IDynamicTreeProxy proxy)
    {
        if (proxy is not IOwnedShape o) return false;
        var c = o.Owner;
        if (c._builtTrigger && !_qTriggers) return false;
        if (_qIgnore != null && c._body == _qIgnore) return false;
        return (_qMask & (1 << c.gameObject.layer)) != 0;
    }

    private bool RayPre(IDynamicTreeProxy proxy) => Accept(proxy);
    // A ray that starts inside a shape reports distance 0 and no normal: that shape is not a hit.
    private static bool RayPost(DynamicTree.RayCastResult r) => r.Normal.LengthSquared() > 1e-12f;
    private bool SweepPre(IDynamicTreeProxy proxy) => Accept(proxy);
    // Shapes the sphere already overlaps at its start are not hits (as with a ray starting inside).
    private static bool SweepPost(DynamicTree.SweepCastResult r) => r.Lambda > 0f;

    // ---- queries ----

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction q)
        => Raycast(origin, direction, out hit, maxDistance, layerMask, q, null);

    /// <summary>A ray cast that passes through every collider of <paramref name="ignore"/> (a vehicle's own wheels and body).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction q, Rigidbody? ignore)
    {
        hit = default;
        if (!(maxDistance > 0f)) return false;
        var dir = VMath.NormalizedOrZero(direction);
        if (dir == Vector3.Zero || !float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        BeginQuery(layerMask, q, ignore);
        var o = J.V(origin);
        var d = J.V(dir);
        bool ok = RayCast(World.DynamicTree, o, d, maxDistance, out var proxy, out var normal, out float lambda);
        // A zone nearer than whatever the solver's world gave is the hit.
        if (ZoneTree is { } zones && RayCast(zones, o, d, maxDistance, out var zp, out var zn, out float zl) && (!ok || zl < lambda))
        {
            ok = true; proxy = zp; normal = zn; lambda = zl;
        }
        if (!ok || proxy is not IOwnedShape owned) return false;
        hit = new RaycastHit { point = origin + dir * lambda, normal = J.N(normal), distance = lambda, collider = owned.Owner };
        return true;
    }

    private bool RayCast(DynamicTree tree, JVector o, JVector d, float maxDistance, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
        => float.IsFinite(maxDistance)
            ? tree.RayCast(o, d, maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda)
            : tree.RayCast(o, d, _rayPre, _rayPost, out proxy, out normal, out lambda);

    /// <summary>Every collider the ray meets within <paramref name="maxDistance"/> (nearest hit per collider), nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        CollectRayHits(origin, direction, maxDistance, layerMask, q);
        var result = _hits.ToArray();
        _hits.Clear();
        return result;
    }

    /// <summary>Like <see cref="RaycastAll"/> into a caller's buffer; returns how many were written.</summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        CollectRayHits(origin, direction, maxDistance, layerMask, q);
        int n = Math.Min(results.Length, _hits.Count);
        for (int i = 0; i < n; i++) results[i] = _hits[i];
        _hits.Clear();
        return n;
    }

    private void CollectRayHits(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        _hits.Clear();
        var dir = VMath.NormalizedOrZero(direction);
        if (dir == Vector3.Zero || !(maxDistance > 0f)) return;
        BeginQuery(layerMask, q);
        var o = J.V(origin);
        var d = J.V(dir);
        _candidates.Clear();
        World.DynamicTree.Query(_candidates, in o, in d);
        ZoneTree?.Query(_candidates, in o, in d);
        for (int i = 0; i < _candidates.Count; i++)
        {
            var proxy = _candidates[i];
            if (!Accept(proxy) || proxy is not RigidBodyShape shape) continue;
            if (!shape.RayCast(in o, in d, out var normal, out float lambda)) continue;
            if (normal.LengthSquared() < 1e-12f || lambda > maxDistance) continue;
            var c = ((IOwnedShape)proxy).Owner;
            int existing = -1;
            for (int h = 0; h < _hits.Count; h++) if (ReferenceEquals(_hits[h].collider, c)) { existing = h; break; }
            var hit = new RaycastHit { point = origin + dir * lambda, normal = J.N(normal), distance = lambda, collider = c };
            if (existing < 0) _hits.Add(hit);
            else if (_hits[existing].distance > lambda) _hits[existing] = hit;
        }
        _candidates.Clear();
        _hits.Sort(static (a, b) => a.distance != b.distance ? a.distance.CompareTo(b.distance) : a.collider._id.CompareTo(b.collider._id));
    }

    /// <summary>Colliders touching or inside the sphere, in creation order.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask, QueryTriggerInteraction q)
    {
        CollectOverlaps(center, radius, layerMask, q);
        var r = _found.ToArray();
        _found.Clear();
        return r;
    }

    public int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask, QueryTriggerInteraction q)
    {
        CollectOverlaps(center, radius, layerMask, q);
        int n = Math.Min(results.Length, _found.Count);
        for (int i = 0; i < n; i++) results[i] = _found[i];
        _found.Clear();
        return n;
    }

    private void CollectOverlaps(Vector3 center, float radius, int layerMask, QueryTriggerInteraction q)
    {
        _found.Clear();
        if (!(radius >= 0f) || !float.IsFinite(radius)) return;
        BeginQuery(layerMask, q);
        var r = MathF.Max(radius, 1e-4f);
        var box = new JBoundingBox(J.V(center - new Vector3(r)), J.V(center + new Vector3(r)));
        _candidates.Clear();
        World.DynamicTree.Query(_candidates, in box);
        ZoneTree?.Query(_candidates, in box);
        var sphere = SupportPrimitives.CreateSphere(r);
        var c0 = J.V(center);
        for (int i = 0; i < _candidates.Count; i++)
        {
            var proxy = _candidates[i];
            if (!Accept(proxy) || proxy is not RigidBodyShape shape || shape.RigidBody is not { } body) continue;
            var c = ((IOwnedShape)proxy).Owner;
            if (_found.Contains(c)) continue;
            var ob = body.Orientation;
            var pb = body.Position - c0;
            if (NarrowPhase.Overlap(in sphere, in shape, in ob, in pb)) _found.Add(c);
        }
        _candidates.Clear();
        _found.Sort(static (a, b) => a._id.CompareTo(b._id));
    }

    /// <summary>Sweeps a sphere along a direction; the first collider it would touch.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        hit = default;
        var dir = VMath.NormalizedOrZero(direction);
        if (dir == Vector3.Zero || !(radius > 0f) || !(maxDistance > 0f)) return false;
        BeginQuery(layerMask, q);
        var o = J.V(origin);
        var d = J.V(dir);
        float max = float.IsFinite(maxDistance) ? maxDistance : 1e9f;
        bool ok = World.DynamicTree.SweepCastSphere(radius, in o, in d, max, _sweepPre, _sweepPost, out var proxy, out _, out var pointB, out var normal, out float lambda);
        if (ZoneTree is { } zones && zones.SweepCastSphere(radius, in o, in d, max, _sweepPre, _sweepPost, out var zp, out _, out var zb, out var zn, out float zl) && (!ok || zl < lambda))
        {
            ok = true; proxy = zp; pointB = zb; normal = zn; lambda = zl;
        }
        if (!ok || proxy is not IOwnedShape owned) return false;
        var n = J.N(normal);
        if (Vector3.Dot(n, dir) > 0f) n = -n;
        hit = new RaycastHit { point = J.N(pointB), normal = VMath.NormalizedOrZero(n), distance = lambda, collider = owned.Owner };
        return true;
    }
}
