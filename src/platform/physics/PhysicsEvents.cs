using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ironhaul.Platform;

// Trigger and collision callbacks, worked out after each step. Trigger overlaps get an exact test for every pair the
// broad phase met (the pair filter notes them and keeps them out of the solver), for every trigger just built or
// moved by code (a tree query of its own), and a pair whose two sides did not move keeps its last answer, so a
// body asleep inside a zone stays inside. Contacts come from the world's arbiters. Everything found is queued
// first and raised afterwards, sorted by collider pair, on the engine's thread.
public sealed partial class PhysicsWorld
{
    private enum EventKind : byte { TriggerEnter, TriggerStay, TriggerExit, CollisionEnter, CollisionStay, CollisionExit }

    private sealed class Pair
    {
        public Collider A = null!, B = null!;
        public GameObject? ABody, BBody;
        public ulong Key;
        public long Stamp;
        public bool Listen;
        /// <summary>A trigger overlap found in this step that had none before: the sweep reports its enter.</summary>
        public bool Entered;
        public Collision? ForA, ForB;
    }

    private struct PhysicsEvent
    {
        public ulong Key;
        public EventKind Kind;
        public Pair Pair;
    }

    // Sized for a busy fight (hundreds of shots and sparks touching at once) when the first pair forms, so a new
    // high of overlaps mid-fight does not grow them.
    private const int PairsAtOnce = 384, ReportsAtOnce = 128;
    private readonly Dictionary<ulong, Pair> _triggerPairs = new();
    // The same trigger pairs in key order: the sweep that ends each trigger pass walks them in the order their
    // events are raised in, so those events need no sorting.
    private readonly List<Pair> _triggerOrder = new();
    private readonly Dictionary<ulong, Pair> _contactPairs = new();
    private readonly Stack<Pair> _pairPool = new();
    // Collision reports of ended contacts, emptied, for the next contact that is listened to: kept apart from the
    // pairs, since a pair that served a trigger overlap has none and would otherwise need new ones.
    private readonly Stack<Collision> _collisionPool = new();
    private readonly List<PhysicsEvent> _pendingExits = new(QueryBufferSize);
    private readonly List<PhysicsEvent> _triggerEvents = new(QueryBufferSize);
    private readonly List<PhysicsEvent> _contactEvents = new(QueryBufferSize);
    private readonly List<PhysicsEvent> _raising = new(QueryBufferSize);
    private readonly List<ulong> _stale = new(QueryBufferSize);
    internal readonly List<IDynamicTreeProxy> _candidates = new(QueryBufferSize);
    private long _stamp;
    /// <summary>Stamp of a step in which every trigger pair is tested afresh (after the pair filters changed).</summary>
    private long _retestStamp;

    /// <summary>
    /// A body changed between kinematic and dynamic: the broad phase drops and later re-finds its pairs
    /// on its own schedule, so every trigger pair is tested afresh in the next step instead of an
    /// overlap that never ended being reported as left.
    /// </summary>
    internal void MotionTypeChanged(PhysicsBody pb)
    {
        pb.MovedStamp = _stamp + 1;
        _retestStamp = _stamp + 1;
    }
    // Scratch for sorting events by pair key: a sort on plain keys with the events carried along is several times
    // faster than a sort through a comparison delegate on the events themselves.
    private ulong[] _sortKeys = new ulong[64];
    private PhysicsEvent[] _sortItems = new PhysicsEvent[64];

    /// <summary>Appends <paramref name="events"/> to <paramref name="into"/> in pair-key order.</summary>
    private void SortInto(List<PhysicsEvent> events, List<PhysicsEvent> into)
    {
        int n = events.Count;
        if (n == 0) return;
        if (_sortKeys.Length < n)
        {
            int size = Math.Max(n, _sortKeys.Length * 2);
            _sortKeys = new ulong[size];
            _sortItems = new PhysicsEvent[size];
        }
        for (int i = 0; i < n; i++)
        {
            var e = events[i];
            _sortKeys[i] = e.Key;
            _sortItems[i] = e;
        }
        MemoryExtensions.Sort(_sortKeys.AsSpan(0, n), _sortItems.AsSpan(0, n));
        for (int i = 0; i < n; i++) into.Add(_sortItems[i]);
        // Drop the pair references so finished pairs are not kept alive by the scratch.
        Array.Clear(_sortItems, 0, n);
    }

    internal static ulong PairKey(Collider a, Collider b)
    {
        uint x = (uint)a._id, y = (uint)b._id;
        return x < y ? ((ulong)x << 32) | y : ((ulong)y << 32) | x;
    }

    private Pair RentPair(Collider a, Collider b)
    {
        if (!_pairsSized) SizePairs();
        var p = _pairPool.Count > 0 ? _pairPool.Pop() : new Pair();
        if (a._id > b._id) (a, b) = (b, a);
        p.A = a; p.B = b;
        p.Key = PairKey(a, b);
        p.Entered = false;
        p.ABody = a._rb != null && a._rb.gameObject != a.gameObject ? a._rb.gameObject : null;
        p.BBody = b._rb != null && b._rb.gameObject != b.gameObject ? b._rb.gameObject : null;
        p.Stamp = 0;
        p.Listen = false;
        a._pairCount++; b._pairCount++;
        return p;
    }

    private bool _pairsSized;

    private void SizePairs()
    {
        _pairsSized = true;
        _triggerPairs.EnsureCapacity(PairsAtOnce);
        _contactPairs.EnsureCapacity(PairsAtOnce);
        _pairPool.EnsureCapacity(PairsAtOnce);
        for (int i = 0; i < PairsAtOnce; i++) _pairPool.Push(new Pair());
        _collisionPool.EnsureCapacity(ReportsAtOnce);
        for (int i = 0; i < ReportsAtOnce; i++) _collisionPool.Push(new Collision { _contacts = new ContactPoint[4] });
    }

    private void ReturnPair(Pair p)
    {
        p.A._pairCount--; p.B._pairCount--;
        p.A = null!; p.B = null!; p.ABody = p.BBody = null;
        if (p.ForA != null) { p.ForA.Release(); _collisionPool.Push(p.ForA); p.ForA = null; }
        if (p.ForB != null) { p.ForB.Release(); _collisionPool.Push(p.ForB); p.ForB = null; }
        _pairPool.Push(p);
    }

    /// <summary>A collider left the world: its overlaps and contacts end, reported in the next step.</summary>
    private void EndPairsOf(Collider c)
    {
        if (c._pairCount == 0) return;
        EndPairsOf(c, _triggerPairs, EventKind.TriggerExit);
        EndPairsOf(c, _contactPairs, EventKind.CollisionExit);
    }

    private void EndPairsOf(Collider c, Dictionary<ulong, Pair> pairs, EventKind exit)
    {
        _stale.Clear();
        foreach (var kv in pairs) if (kv.Value.A == c || kv.Value.B == c) _stale.Add(kv.Key);
        foreach (var key in _stale)
        {
            var pair = pairs[key];
            _pendingExits.Add(new PhysicsEvent { Key = key, Kind = exit, Pair = pair });
            pairs.Remove(key);
            if (pairs == _triggerPairs) RemoveOrdered(pair);
        }
        _stale.Clear();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RaiseEvents()
    {
        _stamp++;
        QueryTriggers();
        Lap(PhysicsPhase.Triggers);
        CollectContacts();
        Lap(PhysicsPhase.Contacts);
        // Callbacks may enable, disable or destroy colliders; work from a copy of this step's events.
        _raising.Clear();
        SortInto(_pendingExits, _raising);
        // Trigger events come out of the sweep in key order already.
        for (int i = 0; i < _triggerEvents.Count; i++) _raising.Add(_triggerEvents[i]);
        SortInto(_contactEvents, _raising);
        _pendingExits.Clear();
        _triggerEvents.Clear();
        _contactEvents.Clear();
        for (int i = 0; i < _raising.Count; i++) Deliver(_raising[i]);
        foreach (var e in _raising)
        {
            if (e.Kind is EventKind.TriggerExit or EventKind.CollisionExit) ReturnPair(e.Pair);
        }
        _raising.Clear();
        Lap(PhysicsPhase.Raise);
    }

    // ---- triggers ----

    private readonly record struct TriggerCandidate(Collider Trigger, RigidBodyShape TriggerShape, Collider Other, RigidBodyShape OtherShape);
    private readonly List<TriggerCandidate> _noted = new();
    private readonly object _notedLock = new();

    /// <summary>Called by the pair filter, possibly on a worker thread: only queues.</summary>
    internal void NoteTriggerCandidate(Collider a, RigidBodyShape sa, Collider b, RigidBodyShape sb)
    {
        var c = a._builtTrigger ? new TriggerCandidate(a, sa, b, sb) : new TriggerCandidate(b, sb, a, sa);
        if (MultiThreaded) { lock (_notedLock) _noted.Add(c); }
        else _noted.Add(c);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void QueryTriggers()
    {
        bool retest = _retestStamp == _stamp;
        // Triggers just built or moved by code, or all after the pair filters changed, search the world themselves:
        // the broad phase only reports pairs with an awake side, and a sleeping body may already be inside.
        for (int t = 0; t < _triggers.Count; t++)
        {
            var trig = _triggers[t];
            if (!retest && trig._body!.MovedStamp != _stamp) continue;
            var shapes = trig._shapes;
            for (int s = 0; s < shapes.Count; s++)
            {
                var shape = shapes[s];
                var box = shape.WorldBoundingBox;
                _candidates.Clear();
                World.DynamicTree.Query(_candidates, in box);
                for (int k = 0; k < _candidates.Count; k++)
                {
                    if (_candidates[k] is IOwnedShape owned) TestTrigger(trig, shape, true, owned.Owner, (RigidBodyShape)_candidates[k]);
                }
            }
        }
        _candidates.Clear();
        if (_zoneCount > 0) QueryZones();
        // Pairs the broad phase met during the step (triggers carried by bodies).
        for (int i = 0; i < _noted.Count; i++)
        {
            var c = _noted[i];
            if (!c.Trigger._registered || !c.Other._registered || c.TriggerShape.RigidBody == null || c.OtherShape.RigidBody == null) continue;
            TestTrigger(c.Trigger, c.TriggerShape, c.Trigger._body!.MovedStamp == _stamp, c.Other, c.OtherShape);
        }
        _noted.Clear();
        // One pass over every pair, in key order. Those met above report enter or stay. Of the others, those whose
        // sides both stayed put (a parked bus in a zone, asleep) keep their last answer. The solver's broad phase does
        // not report every overlap in every step (a body just woken inside a zone is met again only a step or more
        // later), so a pair with a moving side is tested here before it ends: only a real separation is an exit.
        var order = _triggerOrder;
        int kept = 0;
        for (int i = 0; i < order.Count; i++)
        {
            var pair = order[i];
            if (pair.Stamp != _stamp)
            {
                bool ignored = _filtering && Ignores(pair.A, pair.B);
                if (ignored || !((!retest && Still(pair.A) && Still(pair.B)) || StillOverlap(pair)))
                {
                    _triggerPairs.Remove(pair.Key);
                    _triggerEvents.Add(new PhysicsEvent { Key = pair.Key, Kind = EventKind.TriggerExit, Pair = pair });
                    continue;
                }
                pair.Stamp = _stamp;
            }
            order[kept++] = pair;
            if (pair.Entered)
            {
                pair.Entered = false;
                _triggerEvents.Add(new PhysicsEvent { Key = pair.Key, Kind = EventKind.TriggerEnter, Pair = pair });
            }
            else if (WantsStay(pair)) _triggerEvents.Add(new PhysicsEvent { Key = pair.Key, Kind = EventKind.TriggerStay, Pair = pair });
        }
        if (kept < order.Count) order.RemoveRange(kept, order.Count - kept);
    }

    /// <summary>Puts a new trigger pair into <see cref="_triggerOrder"/> at its key's place.</summary>
    private void InsertOrdered(Pair pair)
    {
        var order = _triggerOrder;
        int lo = 0, hi = order.Count;
        // New pairs of a step often come in rising key order: try the end first.
        if (hi > 0 && order[hi - 1].Key < pair.Key) lo = hi;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (order[mid].Key < pair.Key) lo = mid + 1; else hi = mid;
        }
        order.Insert(lo, pair);
    }

    private void RemoveOrdered(Pair pair)
    {
        var order = _triggerOrder;
        int lo = 0, hi = order.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (order[mid].Key < pair.Key) lo = mid + 1; else hi = mid;
        }
        if (lo < order.Count && order[lo] == pair) order.RemoveAt(lo);
    }

    // Every body that moved in this step (awake, driven, teleported or rebuilt) looks its shapes up among the zones.
    // A body that did not move keeps its pairs' last answers, and a zone built or moved searches the solver's world
    // itself above, so a body asleep in a zone is found either way.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void QueryZones()
    {
        if (_zoneGridStale) { _zoneGridStale = false; _zoneGrid.Rebuild(_triggers); }
        var grid = _zoneGrid;
        var moving = _moving;
        for (int i = 0; i < moving.Count; i++)
        {
            var pb = moving[i];
            if (pb.MovedStamp != _stamp) continue;
            var cols = pb.Colliders;
            for (int k = 0; k < cols.Count; k++)
            {
                var c = cols[k];
                var shapes = c._shapes;
                for (int s = 0; s < shapes.Count; s++)
                {
                    var shape = shapes[s];
                    if (shape.RigidBody is null) continue;
                    int n = grid.Query(shape.WorldBoundingBox, ref _zoneHits);
                    for (int z = 0; z < n; z++)
                    {
                        ref var e = ref grid[_zoneHits[z]];
                        TestTrigger(e.Zone, e.Shape, e.Zone._body!.MovedStamp == _stamp, c, shape);
                    }
                }
            }
        }
    }

    private int[] _zoneHits = new int[16];

    private bool Still(Collider c) => c._body != null && c._body.MovedStamp != _stamp;

    /// <summary>Whether the two colliders of a trigger pair, both still in the world, overlap now (exact shape test).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool StillOverlap(Pair pair)
    {
        var a = pair.A;
        var b = pair.B;
        if (!a._registered || !b._registered) return false;
        var sa = a._shapes;
        var sb = b._shapes;
        for (int i = 0; i < sa.Count; i++)
        {
            if (sa[i].RigidBody == null) continue;
            for (int k = 0; k < sb.Count; k++)
                if (sb[k].RigidBody != null && Overlaps(sa[i], sb[k])) return true;
        }
        return false;
    }

    private void TestTrigger(Collider trig, RigidBodyShape trigShape, bool trigMoved, Collider other, RigidBodyShape otherShape)
    {
        if (other == trig || other._body == trig._body) return;
        // As in the usual engines: a pair reports only when at least one side has a rigid body.
        if (trig._rb == null && other._rb == null) return;
        if (Ignores(trig, other)) return;
        ulong key = PairKey(trig, other);
        _triggerPairs.TryGetValue(key, out var pair);
        if (pair != null && pair.Stamp == _stamp) return;
        // Neither side moved since the last step: the answer is the one it gave then.
        if (!trigMoved && other._body!.MovedStamp != _stamp)
        {
            if (pair == null) return;
        }
        else if (!Overlaps(trigShape, otherShape)) return;
        if (pair == null)
        {
            pair = RentPair(trig, other);
            pair.Listen = true;
            pair.Entered = true;
            _triggerPairs.Add(key, pair);
            InsertOrdered(pair);
        }
        // The sweep at the end of the pass reports the enter or stay.
        pair.Stamp = _stamp;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        if (ba == null || bb == null) return false;
        // Boxes and spheres sitting at their bodies' origins (zones, most sensors and bodies) have exact cheap tests.
        if (a is OwnedSphere sa)
        {
            if (b is OwnedSphere sb2) return SphereSphere(J.N(ba.Position), sa.Radius, J.N(bb.Position), sb2.Radius);
            if (b is OwnedBox xb) return SphereBox(J.N(ba.Position), sa.Radius, J.N(bb.Position), J.N(bb.Orientation), J.N(xb.Size) * 0.5f);
        }
        else if (a is OwnedBox xa)
        {
            if (b is OwnedSphere sb3) return SphereBox(J.N(bb.Position), sb3.Radius, J.N(ba.Position), J.N(ba.Orientation), J.N(xa.Size) * 0.5f);
            if (b is OwnedBox xb2) return BoxBox(J.N(ba.Position), J.N(ba.Orientation), J.N(xa.Size) * 0.5f, J.N(bb.Position), J.N(bb.Orientation), J.N(xb2.Size) * 0.5f);
        }
        var oa = ba.Orientation; var ob = bb.Orientation;
        var pa = ba.Position; var pb = bb.Position;
        return NarrowPhase.Overlap(in a, in b, in oa, in ob, in pa, in pb);
    }

    private static bool SphereSphere(Vector3 a, float ra, Vector3 b, float rb)
    {
        float r = ra + rb;
        return (a - b).LengthSquared() <= r * r;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool SphereBox(Vector3 c, float r, Vector3 center, Quaternion rot, Vector3 half)
    {
        var p = Vector3.Transform(c - center, Quaternion.Conjugate(rot));
        var q = Vector3.Clamp(p, -half, half);
        return (p - q).LengthSquared() <= r * r;
    }

    // Separating-axis test of two oriented boxes (the three axes of each and their nine cross products).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool BoxBox(Vector3 pa, Quaternion qa, Vector3 ha, Vector3 pb, Quaternion qb, Vector3 hb)
    {
        Span<Vector3> a = stackalloc Vector3[3];
        Span<Vector3> b = stackalloc Vector3[3];
        a[0] = Vector3.Transform(Vector3.UnitX, qa); a[1] = Vector3.Transform(Vector3.UnitY, qa); a[2] = Vector3.Transform(Vector3.UnitZ, qa);
        b[0] = Vector3.Transform(Vector3.UnitX, qb); b[1] = Vector3.Transform(Vector3.UnitY, qb); b[2] = Vector3.Transform(Vector3.UnitZ, qb);
        Span<float> r = stackalloc float[9];
        Span<float> ar = stackalloc float[9];
        const float eps = 1e-6f;
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                r[i * 3 + j] = Vector3.Dot(a[i], b[j]);
                ar[i * 3 + j] = MathF.Abs(r[i * 3 + j]) + eps;
            }
        var d = pb - pa;
        Span<float> t = stackalloc float[3] { Vector3.Dot(d, a[0]), Vector3.Dot(d, a[1]), Vector3.Dot(d, a[2]) };
        Span<float> ea = stackalloc float[3] { ha.X, ha.Y, ha.Z };
        Span<float> eb = stackalloc float[3] { hb.X, hb.Y, hb.Z };
        for (int i = 0; i < 3; i++)
        {
            float rb = eb[0] * ar[i * 3] + eb[1] * ar[i * 3 + 1] + eb[2] * ar[i * 3 + 2];
            if (MathF.Abs(t[i]) > ea[i] + rb) return false;
        }
        for (int j = 0; j < 3; j++)
        {
            float ra = ea[0] * ar[j] + ea[1] * ar[3 + j] + ea[2] * ar[6 + j];
            float proj = t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j];
            if (MathF.Abs(proj) > ra + eb[j]) return false;
        }
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                float ra = ea[i1] * ar[i2 * 3 + j] + ea[i2] * ar[i1 * 3 + j];
                float rb = eb[j1] * ar[i * 3 + j2] + eb[j2] * ar[i * 3 + j1];
                float proj = MathF.Abs(t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j]);
                if (proj > ra + rb) return false;
            }
        }
        return true;
    }

    // ---- contacts ----

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void CollectContacts()
    {
        var raw = World.RawData;
        var active = raw.ActiveContacts;
        for (int i = 0; i < active.Length; i++)
        {
            ref var cd = ref active[i];
            if ((cd.UsageMask & ContactData.MaskContactAll) == 0) continue;
            if (!_byShapeId.TryGetValue(cd.Key.Key1, out var c1) || !_byShapeId.TryGetValue(cd.Key.Key2, out var c2)) continue;
            if (c1 == c2) continue;
            ulong key = PairKey(c1, c2);
            // A collider in no pair at all needs no look-up to know this pair is new.
            Pair? pair = null;
            if (c1._pairCount != 0 && c2._pairCount != 0) _contactPairs.TryGetValue(key, out pair);
            if (pair == null)
            {
                // Nobody on either side listens for collisions: nothing to track.
                if (!Listens(c1) && !Listens(c2)) continue;
                pair = RentPair(c1, c2);
                pair.Listen = HasCollisionListener(pair.A, pair.ABody) || HasCollisionListener(pair.B, pair.BBody);
                _contactPairs.Add(key, pair);
            }
            if (pair.Stamp != _stamp)
            {
                bool fresh = pair.Stamp == 0;
                pair.Stamp = _stamp;
                if (pair.Listen)
                {
                    BeginCollision(pair);
                    _contactEvents.Add(new PhysicsEvent { Key = key, Kind = fresh ? EventKind.CollisionEnter : EventKind.CollisionStay, Pair = pair });
                }
            }
            if (pair.Listen) AddContacts(pair, ref cd, c1);
        }
        // Sleeping contacts still touch: keep them without stay reports (nothing to keep while no pair is tracked,
        // the usual case in a settled city whose bodies nobody listens to).
        if (_contactPairs.Count == 0) return;
        var inactive = raw.InactiveContacts;
        for (int i = 0; i < inactive.Length; i++)
        {
            ref var cd = ref inactive[i];
            if (!_byShapeId.TryGetValue(cd.Key.Key1, out var c1) || c1._pairCount == 0) continue;
            if (!_byShapeId.TryGetValue(cd.Key.Key2, out var c2) || c2._pairCount == 0) continue;
            if (_contactPairs.TryGetValue(PairKey(c1, c2), out var pair)) pair.Stamp = _stamp;
        }
        _stale.Clear();
        foreach (var kv in _contactPairs) if (kv.Value.Stamp != _stamp) _stale.Add(kv.Key);
        foreach (var key in _stale)
        {
            var pair = _contactPairs[key];
            _contactPairs.Remove(key);
            if (pair.Listen) _contactEvents.Add(new PhysicsEvent { Key = key, Kind = EventKind.CollisionExit, Pair = pair });
            else ReturnPair(pair);
        }
        _stale.Clear();
    }

    private static bool Listens(Collider c)
    {
        Refresh(c);
        return c._listens;
    }

    private static bool ListensTriggers(Collider c, GameObject? bodyObject)
    {
        if (c._destroyed) return bodyObject != null && HasTriggerListener(bodyObject);
        Refresh(c);
        return c._listensTriggers;
    }

    // Which hooks this collider's object (and its body's object) has, worked out again when their component counts change.
    private static void Refresh(Collider c)
    {
        var go = c.gameObject;
        var bodyGo = c._rb != null && c._rb.gameObject != go ? c._rb.gameObject : null;
        int count = go._components.Count + (bodyGo != null ? bodyGo._components.Count * 1000 : 0);
        if (count == c._listenCheck) return;
        c._listenCheck = count;
        c._listens = HasCollisionListener(c, bodyGo);
        c._listensTriggers = HasTriggerListener(go) || (bodyGo != null && HasTriggerListener(bodyGo));
        c._listensStay = HasStayListener(go) || (bodyGo != null && HasStayListener(bodyGo));
    }

    private static bool HasStayListener(GameObject go)
    {
        foreach (var comp in go._components) if (comp is Behaviour b && b._hooks.Triggers && StayHook.For(b.GetType())) return true;
        return false;
    }

    /// <summary>Whether a behaviour type overrides OnTriggerStay: without such a listener a still overlap costs no event.</summary>
    private static class StayHook
    {
        private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> Cache = new();
        public static bool For(Type t) => Cache.GetOrAdd(t, static type =>
        {
            var m = type.GetMethod(nameof(Behaviour.OnTriggerStay), System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public, new[] { typeof(Collider) });
            return m != null && m.DeclaringType != typeof(Behaviour);
        });
    }

    private static bool WantsStay(Pair p) => ListensStay(p.A) || ListensStay(p.B);

    private static bool ListensStay(Collider c)
    {
        if (c._destroyed) return false;
        Refresh(c);
        return c._listensStay;
    }

    private static bool HasTriggerListener(GameObject go)
    {
        foreach (var comp in go._components) if (comp is Behaviour b && b._hooks.Triggers) return true;
        return false;
    }

    private static bool HasCollisionListener(Collider c, GameObject? bodyObject)
    {
        foreach (var comp in c.gameObject._components) if (comp is Behaviour b && b._hooks.Collisions) return true;
        if (bodyObject != null) foreach (var comp in bodyObject._components) if (comp is Behaviour b && b._hooks.Collisions) return true;
        return false;
    }

    private void BeginCollision(Pair p)
    {
        p.ForA ??= RentCollision();
        p.ForB ??= RentCollision();
        Fill(p.ForA, p.A, p.B);
        Fill(p.ForB, p.B, p.A);
    }

    private Collision RentCollision() => _collisionPool.Count > 0 ? _collisionPool.Pop() : new Collision();

    private static void Fill(Collision col, Collider self, Collider other)
    {
        col.collider = other;
        col.rigidbody = other._rb;
        var vs = self._body?.Owner != null ? self._body.PreVelocity : Vector3.Zero;
        var vo = other._body?.Owner != null ? other._body.PreVelocity : Vector3.Zero;
        col.relativeVelocity = vs - vo;
        col.impulse = Vector3.Zero;
        col._count = 0;
    }

    private static void AddContacts(Pair pair, ref ContactData cd, Collider c1)
    {
        // Jitter's contact normals point from body 1 towards body 2; positive impulses push the bodies apart along them.
        var body1 = c1._body?.Body;
        bool c1First = body1 != null && body1.Handle.Equals(cd.Body1);
        var first = c1First ? c1 : (pair.A == c1 ? pair.B : pair.A);
        var second = first == pair.A ? pair.B : pair.A;
        var firstCol = first == pair.A ? pair.ForA! : pair.ForB!;
        var secondCol = first == pair.A ? pair.ForB! : pair.ForA!;
        var origin = J.N(cd.Body1.Data.Position);
        uint mask = cd.UsageMask;
        var imp1 = Vector3.Zero;
        for (int k = 0; k < 4; k++)
        {
            if ((mask & (1u << k)) == 0) continue;
            ref var ct = ref ContactAt(ref cd, k);
            var point = origin + J.N(ct.RelativePosition1);
            var n = J.N(ct.Normal);
            imp1 -= n * ct.Impulse;
            if (firstCol._count < 16) firstCol.AddContact(new ContactPoint { point = point, normal = -n, thisCollider = first, otherCollider = second });
            if (secondCol._count < 16) secondCol.AddContact(new ContactPoint { point = point, normal = n, thisCollider = second, otherCollider = first });
        }
        firstCol.impulse += imp1;
        secondCol.impulse -= imp1;
    }

    private static ref ContactData.Contact ContactAt(ref ContactData cd, int k)
    {
        if (k == 0) return ref cd.Contact0;
        if (k == 1) return ref cd.Contact1;
        if (k == 2) return ref cd.Contact2;
        return ref cd.Contact3;
    }

    // ---- raising ----

    private void Deliver(in PhysicsEvent e)
    {
        var p = e.Pair;
        switch (e.Kind)
        {
            case EventKind.TriggerEnter:
            case EventKind.TriggerStay:
                // A pair that ended inside an earlier callback of this step has its exit queued instead.
                if (!p.A._registered || !p.B._registered) return;
                SendTrigger(p.A, p.ABody, p.B, e.Kind);
                SendTrigger(p.B, p.BBody, p.A, e.Kind);
                break;
            case EventKind.TriggerExit:
                SendTrigger(p.A, p.ABody, p.B, e.Kind);
                SendTrigger(p.B, p.BBody, p.A, e.Kind);
                break;
            case EventKind.CollisionEnter:
            case EventKind.CollisionStay:
                if (!p.A._registered || !p.B._registered) return;
                SendCollision(p.A, p.ABody, p.ForA!, e.Kind);
                SendCollision(p.B, p.BBody, p.ForB!, e.Kind);
                break;
            case EventKind.CollisionExit:
                if (p.ForA == null || p.ForB == null) BeginCollision(p);
                SendCollision(p.A, p.ABody, p.ForA!, e.Kind);
                SendCollision(p.B, p.BBody, p.ForB!, e.Kind);
                break;
        }
    }

    private static void SendTrigger(Collider self, GameObject? bodyObject, Collider other, EventKind kind)
    {
        if (!ListensTriggers(self, bodyObject)) return;
        if (!self._destroyed) SendTrigger(self.gameObject, other, kind);
        if (bodyObject != null && !bodyObject._destroyed) SendTrigger(bodyObject, other, kind);
    }

    private static void SendTrigger(GameObject go, Collider other, EventKind kind)
    {
        if (go._destroyed || !go.activeInHierarchy) return;
        var comps = go._components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b._hooks.Triggers || !b.isActiveAndEnabled) continue;
            AllocationProbe.Enter("trigger", b.GetType());
            try
            {
                if (kind == EventKind.TriggerEnter) b.OnTriggerEnter(other);
                else if (kind == EventKind.TriggerStay) b.OnTriggerStay(other);
                else b.OnTriggerExit(other);
            }
            catch (Exception ex) { Debug.LogException(ex); }
            AllocationProbe.Exit();
        }
    }

    private static void SendCollision(Collider self, GameObject? bodyObject, Collision col, EventKind kind)
    {
        if (!self._destroyed) SendCollision(self.gameObject, col, kind);
        if (bodyObject != null && !bodyObject._destroyed) SendCollision(bodyObject, col, kind);
    }

    private static void SendCollision(GameObject go, Collision col, EventKind kind)
    {
        if (go._destroyed || !go.activeInHierarchy) return;
        var comps = go._components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b._hooks.Collisions || !b.isActiveAndEnabled) continue;
            AllocationProbe.Enter("collision", b.GetType());
            try
            {
                if (kind == EventKind.CollisionEnter) b.OnCollisionEnter(col);
                else if (kind == EventKind.CollisionStay) b.OnCollisionStay(col);
                else b.OnCollisionExit(col);
            }
            catch (Exception ex) { Debug.LogException(ex); }
            AllocationProbe.Exit();
        }
    }
}
