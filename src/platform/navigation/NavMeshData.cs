namespace Ironhaul.Platform;

/// <summary>One walkable convex polygon of a navigation mesh.</summary>
public sealed class NavPoly
{
    /// <summary>Corners in order around the polygon (either winding), on the walkable surface.</summary>
    public Vector3[] vertices = Array.Empty<Vector3>();
    /// <summary>Walkable-area index 0..31, tested against area masks.</summary>
    public int area;
    /// <summary>Centre of the corners.</summary>
    public Vector3 centre;
    /// <summary>Bounds on the ground plane.</summary>
    public float minX, minZ, maxX, maxZ;
    /// <summary>Surface plane: y = planeA*x + planeB*z + planeC.</summary>
    internal float planeA, planeB, planeC;
    internal NavLink[] links = Array.Empty<NavLink>();
    internal int linkCount;
    /// <summary>Neighbouring polygons through shared edges.</summary>
    public int LinkCount => linkCount;
    public int Neighbour(int i) => links[i].poly;
}

/// <summary>A shared edge stretch (portal) from one polygon into a neighbour.</summary>
internal struct NavLink
{
    public int poly;
    public Vector3 a, b;
}

/// <summary>Result of a navigation-mesh sample or ray cast.</summary>
public struct NavMeshHit
{
    public Vector3 position;
    public Vector3 normal;
    public float distance;
    public int mask;
    public bool hit;
}

public enum NavMeshPathStatus { PathComplete, PathPartial, PathInvalid }

/// <summary>
/// A baked navigation mesh: convex polygons with their neighbour links, a bucket grid to find the
/// polygon under a point, and reusable search buffers so path queries allocate nothing.
/// One mesh serves one engine thread; it is not safe to query from several threads at once.
/// </summary>
public sealed class NavMeshData
{
    private readonly NavPoly[] _polys;
    private readonly float _minX, _minZ, _bucket;
    private readonly int _bw, _bh;
    private readonly int[] _bucketStart, _bucketItems;

    /// <summary>How far a point may lie from the surface, sideways and vertically, and still count as on the mesh.</summary>
    public float queryRadius = 1f;
    public float queryHeight = 3f;

    public NavMeshData(IReadOnlyList<NavPoly> polys, IReadOnlyList<(int a, int b, Vector3 pa, Vector3 pb)>? portals = null)
    {
        _polys = polys.ToArray();
        if (_polys.Length == 0)
        {
            _bw = _bh = 1; _bucket = 1; _bucketStart = new int[2]; _bucketItems = Array.Empty<int>();
            InitSearch();
            return;
        }
        foreach (var p in _polys) Prepare(p);
        if (portals != null)
            foreach (var (a, b, pa, pb) in portals) { AddLink(_polys[a], b, pa, pb); AddLink(_polys[b], a, pa, pb); }
        else
            LinkSharedEdges();

        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        double area = 0;
        foreach (var p in _polys)
        {
            minX = MathF.Min(minX, p.minX); minZ = MathF.Min(minZ, p.minZ);
            maxX = MathF.Max(maxX, p.maxX); maxZ = MathF.Max(maxZ, p.maxZ);
            area += (p.maxX - p.minX) * (p.maxZ - p.minZ);
        }
        _minX = minX; _minZ = minZ;
        // Buckets about the size of an average polygon, capped so the grid stays small.
        float avg = MathF.Sqrt((float)(area / _polys.Length));
        float ext = MathF.Max(maxX - minX, maxZ - minZ);
        _bucket = MathF.Max(MathF.Max(avg, 0.5f), ext / 256f);
        _bw = Math.Max(1, (int)MathF.Ceiling((maxX - minX) / _bucket) + 1);
        _bh = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / _bucket) + 1);
        var counts = new int[_bw * _bh + 1];
        for (int i = 0; i < _polys.Length; i++)
            ForBuckets(_polys[i], b => counts[b + 1]++);
        for (int i = 1; i < counts.Length; i++) counts[i] += counts[i - 1];
        _bucketStart = (int[])counts.Clone();
        _bucketItems = new int[counts[^1]];
        for (int i = 0; i < _polys.Length; i++)
        {
            int poly = i;
            ForBuckets(_polys[i], b => _bucketItems[counts[b]++] = poly);
        }
        InitSearch();
    }

    private void ForBuckets(NavPoly p, Action<int> f)
    {
        int x0 = BX(p.minX), x1 = BX(p.maxX), z0 = BZ(p.minZ), z1 = BZ(p.maxZ);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++) f(z * _bw + x);
    }

    public int PolyCount => _polys.Length;
    public NavPoly GetPoly(int i) => _polys[i];

    private int BX(float x) => Math.Clamp((int)((x - _minX) / _bucket), 0, _bw - 1);
    private int BZ(float z) => Math.Clamp((int)((z - _minZ) / _bucket), 0, _bh - 1);

    private static void Prepare(NavPoly p)
    {
        var v = p.vertices;
        Vector3 c = Vector3.Zero;
        p.minX = p.minZ = float.MaxValue; p.maxX = p.maxZ = float.MinValue;
        foreach (var q in v)
        {
            c += q;
            p.minX = MathF.Min(p.minX, q.X); p.maxX = MathF.Max(p.maxX, q.X);
            p.minZ = MathF.Min(p.minZ, q.Z); p.maxZ = MathF.Max(p.maxZ, q.Z);
        }
        p.centre = v.Length > 0 ? c / v.Length : Vector3.Zero;
        // Height plane from the first three corners that are not in a line.
        p.planeA = 0; p.planeB = 0; p.planeC = p.centre.Y;
        for (int i = 2; i < v.Length; i++)
        {
            Vector3 e1 = v[1] - v[0], e2 = v[i] - v[0];
            Vector3 n = Vector3.Cross(e1, e2);
            if (MathF.Abs(n.Y) < 1e-6f) continue;
            p.planeA = -n.X / n.Y; p.planeB = -n.Z / n.Y;
            p.planeC = v[0].Y - p.planeA * v[0].X - p.planeB * v[0].Z;
            break;
        }
    }

    private static void AddLink(NavPoly p, int to, Vector3 a, Vector3 b)
    {
        if (p.linkCount == p.links.Length) Array.Resize(ref p.links, Math.Max(4, p.linkCount * 2));
        p.links[p.linkCount++] = new NavLink { poly = to, a = a, b = b };
    }

    private void LinkSharedEdges()
    {
        // Edges keyed by their rounded end points, in either direction.
        var edges = new Dictionary<(long, long, long, long), int>();
        static long Q(float f) => (long)MathF.Round(f * 1000f);
        for (int i = 0; i < _polys.Length; i++)
        {
            var v = _polys[i].vertices;
            for (int e = 0; e < v.Length; e++)
            {
                Vector3 a = v[e], b = v[(e + 1) % v.Length];
                var key = (Q(a.X), Q(a.Z), Q(b.X), Q(b.Z));
                var rev = (Q(b.X), Q(b.Z), Q(a.X), Q(a.Z));
                if (edges.TryGetValue(rev, out int other) && other != i)
                {
                    AddLink(_polys[i], other, a, b);
                    AddLink(_polys[other], i, a, b);
                    edges.Remove(rev);
                }
                else if (edges.TryGetValue(key, out other) && other != i)
                {
                    AddLink(_polys[i], other, a, b);
                    AddLink(_polys[other], i, a, b);
                    edges.Remove(key);
                }
                else edges[key] = i;
            }
        }
    }

    // ---- point queries ----

    public float HeightAt(int poly, float x, float z)
    {
        var p = _polys[poly];
        return p.planeA * x + p.planeB * z + p.planeC;
    }

    /// <summary>True when (x, z) lies inside the polygon seen from above (edges count as inside).</summary>
    public bool ContainsXZ(int poly, float x, float z, float eps = 1e-4f)
    {
        var p = _polys[poly];
        if (x < p.minX - eps || x > p.maxX + eps || z < p.minZ - eps || z > p.maxZ + eps) return false;
        var v = p.vertices;
        int sign = 0;
        for (int i = 0; i < v.Length; i++)
        {
            Vector3 a = v[i], b = v[(i + 1) % v.Length];
            float ex = b.X - a.X, ez = b.Z - a.Z;
            float len = MathF.Sqrt(ex * ex + ez * ez);
            if (len < 1e-9f) continue;
            float c = (ex * (z - a.Z) - ez * (x - a.X)) / len;
            if (c > eps) { if (sign < 0) return false; sign = 1; }
            else if (c < -eps) { if (sign > 0) return false; sign = -1; }
        }
        return true;
    }

    /// <summary>The closest point of a polygon to a point, on the surface.</summary>
    public Vector3 ClosestPointOnPoly(int poly, Vector3 pt)
    {
        if (ContainsXZ(poly, pt.X, pt.Z)) return new Vector3(pt.X, HeightAt(poly, pt.X, pt.Z), pt.Z);
        var v = _polys[poly].vertices;
        float best = float.MaxValue; Vector2 bp = default;
        var q = new Vector2(pt.X, pt.Z);
        for (int i = 0; i < v.Length; i++)
        {
            var a = new Vector2(v[i].X, v[i].Z);
            var b = new Vector2(v[(i + 1) % v.Length].X, v[(i + 1) % v.Length].Z);
            var c = ClosestOnSegment(q, a, b);
            float d = Vector2.DistanceSquared(q, c);
            if (d < best) { best = d; bp = c; }
        }
        return new Vector3(bp.X, HeightAt(poly, bp.X, bp.Y), bp.Y);
    }

    internal static Vector2 ClosestOnSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float l = ab.LengthSquared();
        if (l < 1e-12f) return a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / l, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>
    /// The polygon nearest to a point within <paramref name="maxHorizontal"/> sideways and
    /// <paramref name="maxVertical"/> up or down; -1 when none. <paramref name="onMesh"/> is the point on it.
    /// </summary>
    public int FindNearestPoly(Vector3 pt, float maxHorizontal, float maxVertical, int areaMask, out Vector3 onMesh)
    {
        onMesh = pt;
        if (_polys.Length == 0 || !float.IsFinite(pt.X) || !float.IsFinite(pt.Y) || !float.IsFinite(pt.Z)) return -1;
        int x0 = BX(pt.X - maxHorizontal), x1 = BX(pt.X + maxHorizontal);
        int z0 = BZ(pt.Z - maxHorizontal), z1 = BZ(pt.Z + maxHorizontal);
        int best = -1; float bestD = float.MaxValue;
        float maxH2 = maxHorizontal * maxHorizontal;
        for (int bz = z0; bz <= z1; bz++)
            for (int bx = x0; bx <= x1; bx++)
            {
                int b = bz * _bw + bx;
                for (int k = _bucketStart[b]; k < _bucketStart[b + 1]; k++)
                {
                    int i = _bucketItems[k];
                    var p = _polys[i];
                    if ((areaMask & (1 << p.area)) == 0) continue;
                    if (pt.X < p.minX - maxHorizontal || pt.X > p.maxX + maxHorizontal || pt.Z < p.minZ - maxHorizontal || pt.Z > p.maxZ + maxHorizontal) continue;
                    Vector3 c = ClosestPointOnPoly(i, pt);
                    float dx = c.X - pt.X, dz = c.Z - pt.Z, dy = c.Y - pt.Y;
                    float h2 = dx * dx + dz * dz;
                    if (h2 > maxH2 + 1e-6f || MathF.Abs(dy) > maxVertical) continue;
                    float d = h2 + dy * dy;
                    if (d < bestD) { bestD = d; best = i; onMesh = c; }
                }
            }
        return best;
    }

    /// <summary>Keeps track of the polygon under a moving point: the last one, its neighbours, then a search.</summary>
    public int LocatePoly(int hint, Vector3 pt, int areaMask)
    {
        if (hint >= 0 && hint < _polys.Length)
        {
            if (ContainsXZ(hint, pt.X, pt.Z, 1e-3f)) return hint;
            var p = _polys[hint];
            for (int i = 0; i < p.linkCount; i++)
            {
                int n = p.links[i].poly;
                if ((areaMask & (1 << _polys[n].area)) != 0 && ContainsXZ(n, pt.X, pt.Z, 1e-3f)) return n;
            }
        }
        return FindNearestPoly(pt, queryRadius, queryHeight, areaMask, out _);
    }

    // ---- path search ----

    private float[] _g = Array.Empty<float>();
    private int[] _parent = Array.Empty<int>(), _parentLink = Array.Empty<int>(), _stamp = Array.Empty<int>(), _closedStamp = Array.Empty<int>();
    private Vector3[] _entry = Array.Empty<Vector3>(), _anchor = Array.Empty<Vector3>();
    private float[] _gAnchor = Array.Empty<float>();
    private bool[] _anchorInside = Array.Empty<bool>();
    private int _search;
    private int[] _heap = Array.Empty<int>();
    private float[] _heapKey = Array.Empty<float>();
    private int _heapCount;
    private int[] _route = Array.Empty<int>();
    private Vector3[] _portalL = Array.Empty<Vector3>(), _portalR = Array.Empty<Vector3>();

    private void InitSearch()
    {
        int n = _polys.Length;
        _g = new float[n]; _parent = new int[n]; _parentLink = new int[n];
        _stamp = new int[n]; _closedStamp = new int[n]; _entry = new Vector3[n];
        _anchor = new Vector3[n]; _gAnchor = new float[n]; _anchorInside = new bool[n];
        _heap = new int[Math.Max(16, n)]; _heapKey = new float[_heap.Length];
        _route = new int[Math.Max(16, n)];
        _portalL = new Vector3[Math.Max(16, n + 1)]; _portalR = new Vector3[_portalL.Length];
    }

    /// <summary>
    /// Computes the corner path between two points over the polygons whose area is in the mask.
    /// Returns false, with an empty corner list, when either end is off the mesh or they are not connected.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, int areaMask, NavMeshPath path)
    {
        path.Clear();
        int start = FindNearestPoly(from, queryRadius, queryHeight, areaMask, out Vector3 s);
        int goal = FindNearestPoly(to, queryRadius, queryHeight, areaMask, out Vector3 t);
        if (start < 0 || goal < 0) return false;
        bool ok = CalculatePath(start, s, goal, t, areaMask, path);
        return ok;
    }

    /// <summary>
    /// The path search from known polygons and on-mesh points. With <paramref name="allowPartial"/>,
    /// an unreachable goal gives the route to the reachable point nearest to it (status PathPartial).
    /// </summary>
    public bool CalculatePath(int start, Vector3 s, int goal, Vector3 t, int areaMask, NavMeshPath path, bool allowPartial = false)
    {
        path.Clear();
        if (start < 0 || goal < 0) return false;
        if (start == goal)
        {
            path.Add(s); path.Add(t);
            path.status = NavMeshPathStatus.PathComplete;
            return true;
        }
        var status = NavMeshPathStatus.PathComplete;
        if (!Search(start, s, goal, t, areaMask, allowPartial))
        {
            if (!allowPartial || _nearest < 0) return false;
            goal = _nearest;
            t = ClosestPointOnPoly(goal, t);
            status = NavMeshPathStatus.PathPartial;
            if (goal == start)
            {
                path.Add(s); path.Add(t);
                path.status = status;
                return true;
            }
        }

        // Walk the parents back into a route of polygons, then string-pull through its portals.
        int len = 0;
        for (int p = goal; p != start; p = _parent[p]) len++;
        len++;
        if (_route.Length < len) _route = new int[len * 2];
        int idx = len;
        for (int p = goal; ; p = _parent[p]) { _route[--idx] = p; if (p == start) break; }
        int portals = 0;
        if (_portalL.Length < len + 1) { _portalL = new Vector3[len * 2]; _portalR = new Vector3[len * 2]; }
        _portalL[portals] = s; _portalR[portals] = s; portals++;
        for (int i = 0; i + 1 < len; i++)
        {
            var from = _polys[_route[i]];
            var link = from.links[_parentLink[_route[i + 1]]];
            // Order the portal's ends as seen when leaving 'from': left and right of the travel direction.
            Vector3 a = link.a, b = link.b;
            if (Cross2(from.centre, a, b) < 0) (a, b) = (b, a);
            _portalL[portals] = a; _portalR[portals] = b; portals++;
        }
        _portalL[portals] = t; _portalR[portals] = t; portals++;
        StringPull(portals, path);
        path.status = status;
        return true;
    }

    // z-x cross product of (b - a) and (c - a) on the ground plane: > 0 when c is to the left of a→b
    // in this left-handed frame (x right, z forward, seen from above).
    private static float Cross2(Vector3 a, Vector3 b, Vector3 c)
        => (b.Z - a.Z) * (c.X - a.X) - (b.X - a.X) * (c.Z - a.Z);

    private void StringPull(int n, NavMeshPath path)
    {
        // The funnel ("simple stupid funnel"): portals ordered left/right of the travel direction;
        // each side tightens while it stays inside the other, and a side that crosses over the other
        // becomes a corner and the new apex.
        Vector3 apex = _portalL[0], left = _portalL[0], right = _portalR[0];
        int apexI = 0, leftI = 0, rightI = 0;
        path.Add(apex);
        for (int i = 1; i < n; i++)
        {
            Vector3 l = _portalL[i], r = _portalR[i];
            // Tighten the right side.
            if (Tri(apex, right, r) <= 0f)
            {
                if (Same(apex, right) || Tri(apex, left, r) > 0f) { right = r; rightI = i; }
                else
                {
                    apex = left; apexI = leftI; AddCorner(path, apex);
                    left = apex; right = apex; leftI = apexI; rightI = apexI;
                    i = apexI; continue;
                }
            }
            // Tighten the left side.
            if (Tri(apex, left, l) >= 0f)
            {
                if (Same(apex, left) || Tri(apex, right, l) < 0f) { left = l; leftI = i; }
                else
                {
                    apex = right; apexI = rightI; AddCorner(path, apex);
                    left = apex; right = apex; leftI = apexI; rightI = apexI;
                    i = apexI; continue;
                }
            }
        }
        AddCorner(path, _portalL[n - 1]);
    }

    // Signed area with the portal orientation used above: > 0 when c is on the 'left' side of a→b.
    private static float Tri(Vector3 a, Vector3 b, Vector3 c) => Cross2(a, b, c);
    private static bool Same(Vector3 a, Vector3 b) => (a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z) < 1e-8f;

    private static void AddCorner(NavMeshPath path, Vector3 c)
    {
        if (path.cornerCount > 0 && Same(path.Last, c) && MathF.Abs(path.Last.Y - c.Y) < 1e-3f) return;
        path.Add(c);
    }

    private int _nearest;

    private bool Search(int start, Vector3 s, int goal, Vector3 t, int areaMask, bool trackNearest)
    {
        _nearest = start;
        float nearestD = trackNearest ? Vector3.DistanceSquared(ClosestPointOnPoly(start, t), t) : 0f;
        _search++;
        if (_search == int.MaxValue) { Array.Clear(_stamp); Array.Clear(_closedStamp); _search = 1; }
        _heapCount = 0;
        _stamp[start] = _search; _g[start] = 0; _parent[start] = -1; _entry[start] = s;
        _anchor[start] = s; _gAnchor[start] = 0; _anchorInside[start] = true;
        Push(start, Vector3.Distance(s, t));
        while (_heapCount > 0)
        {
            int cur = Pop();
            if (_closedStamp[cur] == _search) continue;
            _closedStamp[cur] = _search;
            if (cur == goal) return true;
            if (trackNearest)
            {
                float dc = Vector3.DistanceSquared(ClosestPointOnPoly(cur, t), t);
                if (dc < nearestD) { nearestD = dc; _nearest = cur; }
            }
            var p = _polys[cur];
            Vector3 e = _entry[cur];
            // The route's cost is estimated any-angle style: from the last point that still sees
            // through this polygon's entry portal (the anchor), else from the entry point itself.
            Vector3 anchor = _anchor[cur];
            float gAnchor = _gAnchor[cur];
            bool anchorInside = _anchorInside[cur];
            NavLink entryLink = default;
            if (!anchorInside) entryLink = _polys[_parent[cur]].links[_parentLink[cur]];
            for (int k = 0; k < p.linkCount; k++)
            {
                ref var link = ref p.links[k];
                int n = link.poly;
                if (_closedStamp[n] == _search) continue;
                if ((areaMask & (1 << _polys[n].area)) == 0) continue;
                Vector3 pt = PortalPoint(link.a, link.b, anchor, t);
                float g;
                Vector3 nAnchor; float nGAnchor;
                if (anchorInside || SegmentsCross(anchor, pt, entryLink.a, entryLink.b))
                {
                    g = gAnchor + Vector3.Distance(anchor, pt);
                    nAnchor = anchor; nGAnchor = gAnchor;
                }
                else
                {
                    pt = PortalPoint(link.a, link.b, e, t);
                    g = _g[cur] + Vector3.Distance(e, pt);
                    nAnchor = e; nGAnchor = _g[cur];
                }
                float f = g + Vector3.Distance(pt, t);
                if (n == goal) g = f;
                if (_stamp[n] == _search && g >= _g[n]) continue;
                _stamp[n] = _search; _g[n] = g; _parent[n] = cur; _entry[n] = pt;
                _anchor[n] = nAnchor; _gAnchor[n] = nGAnchor; _anchorInside[n] = false;
                // link index in cur's list, to find the portal again on the way back
                _parentLink[n] = k;
                Push(n, f);
            }
        }
        return false;
    }

    // Whether segment p→q crosses segment a–b on the ground plane (touching counts).
    private static bool SegmentsCross(Vector3 p, Vector3 q, Vector3 a, Vector3 b)
    {
        float d1 = Cross2(a, b, p), d2 = Cross2(a, b, q), d3 = Cross2(p, q, a), d4 = Cross2(p, q, b);
        const float eps = 1e-6f;
        return ((d1 <= eps && d2 >= -eps) || (d1 >= -eps && d2 <= eps)) && ((d3 <= eps && d4 >= -eps) || (d3 >= -eps && d4 <= eps));
    }

    // The point of portal a–b closest to the segment from e to f (a fair entry point for costing).
    private static Vector3 PortalPoint(Vector3 a, Vector3 b, Vector3 e, Vector3 f)
    {
        // Intersect the line e→f with the portal on the ground plane; clamp to the portal.
        float dx = f.X - e.X, dz = f.Z - e.Z;
        float px = b.X - a.X, pz = b.Z - a.Z;
        float den = dx * pz - dz * px;
        float u;
        if (MathF.Abs(den) > 1e-9f)
            u = ((a.X - e.X) * dz - (a.Z - e.Z) * dx) / den;
        else
            u = 0.5f;
        // shrink slightly inside the portal so entries do not sit exactly on corners
        u = Math.Clamp(u, 0.02f, 0.98f);
        return Vector3.Lerp(a, b, u);
    }

    private void Push(int node, float key)
    {
        if (_heapCount == _heap.Length) { Array.Resize(ref _heap, _heapCount * 2); Array.Resize(ref _heapKey, _heapCount * 2); }
        int i = _heapCount++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_heapKey[parent] <= key) break;
            _heap[i] = _heap[parent]; _heapKey[i] = _heapKey[parent];
            i = parent;
        }
        _heap[i] = node; _heapKey[i] = key;
    }

    private int Pop()
    {
        int top = _heap[0];
        int last = _heap[--_heapCount];
        float lk = _heapKey[_heapCount];
        int i = 0;
        while (true)
        {
            int c = 2 * i + 1;
            if (c >= _heapCount) break;
            if (c + 1 < _heapCount && _heapKey[c + 1] < _heapKey[c]) c++;
            if (_heapKey[c] >= lk) break;
            _heap[i] = _heap[c]; _heapKey[i] = _heapKey[c];
            i = c;
        }
        if (_heapCount > 0) { _heap[i] = last; _heapKey[i] = lk; }
        return top;
    }

    // ---- sampling and ray casts ----

    public bool SamplePosition(Vector3 pt, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        hit = default;
        int p = FindNearestPoly(pt, maxDistance, maxDistance, areaMask, out Vector3 on);
        if (p < 0) { hit.position = new Vector3(float.PositiveInfinity); hit.distance = float.PositiveInfinity; return false; }
        float d = Vector3.Distance(on, pt);
        if (d > maxDistance) { hit.position = new Vector3(float.PositiveInfinity); hit.distance = float.PositiveInfinity; return false; }
        hit.position = on; hit.distance = d; hit.hit = true; hit.mask = 1 << _polys[p].area;
        hit.normal = Vector3.Normalize(new Vector3(-_polys[p].planeA, 1, -_polys[p].planeB));
        return true;
    }

    /// <summary>
    /// Walks the ground-plane segment from <paramref name="from"/> to <paramref name="to"/> across polygons.
    /// True when it meets the mesh's boundary; <paramref name="hit"/> then holds where.
    /// </summary>
    public bool Raycast(Vector3 from, Vector3 to, out NavMeshHit hit, int areaMask)
    {
        hit = default;
        int cur = FindNearestPoly(from, queryRadius, queryHeight, areaMask, out Vector3 s);
        if (cur < 0) { hit.position = from; hit.hit = true; return true; }
        float dx = to.X - s.X, dz = to.Z - s.Z;
        float tEnter = 0f;
        for (int guard = 0; guard < _polys.Length + 1; guard++)
        {
            if (ContainsXZ(cur, to.X, to.Z, 1e-4f))
            {
                hit.position = new Vector3(to.X, HeightAt(cur, to.X, to.Z), to.Z);
                hit.distance = Vector3.Distance(s, hit.position);
                hit.mask = 1 << _polys[cur].area;
                return false;
            }
            // Find the exit edge of the current polygon and the neighbour past it.
            var p = _polys[cur];
            var v = p.vertices;
            float bestT = float.MaxValue; Vector3 ea = default, eb = default;
            for (int i = 0; i < v.Length; i++)
            {
                Vector3 a = v[i], b = v[(i + 1) % v.Length];
                float ex = b.X - a.X, ez = b.Z - a.Z;
                float den = dx * ez - dz * ex;
                if (MathF.Abs(den) < 1e-12f) continue;
                float t = ((a.X - s.X) * ez - (a.Z - s.Z) * ex) / den;
                float u = ((a.X - s.X) * dz - (a.Z - s.Z) * dx) / den;
                if (t > tEnter + 1e-6f && u >= -1e-5f && u <= 1f + 1e-5f && t < bestT) { bestT = t; ea = a; eb = b; }
            }
            if (bestT == float.MaxValue) break;
            float hx = s.X + dx * bestT, hz = s.Z + dz * bestT;
            int next = -1;
            for (int k = 0; k < p.linkCount; k++)
            {
                ref var l = ref p.links[k];
                if ((areaMask & (1 << _polys[l.poly].area)) == 0) continue;
                if (OnSegment(hx, hz, l.a, l.b)) { next = l.poly; break; }
            }
            if (next < 0)
            {
                hit.position = new Vector3(hx, HeightAt(cur, hx, hz), hz);
                hit.distance = Vector3.Distance(s, hit.position);
                var edge = new Vector3(eb.X - ea.X, 0, eb.Z - ea.Z);
                var nrm = Vector3.Normalize(new Vector3(-edge.Z, 0, edge.X));
                if (nrm.X * dx + nrm.Z * dz > 0) nrm = -nrm;
                hit.normal = nrm; hit.hit = true; hit.mask = 1 << p.area;
                return true;
            }
            cur = next; tEnter = bestT;
        }
        hit.position = to; hit.hit = true;
        return true;
    }

    private static bool OnSegment(float x, float z, Vector3 a, Vector3 b)
    {
        var c = ClosestOnSegment(new Vector2(x, z), new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
        return Vector2.DistanceSquared(c, new Vector2(x, z)) < 1e-4f;
    }
}
