namespace Ironhaul.Platform;

/// <summary>One driving lane: a polyline in driving order and the lanes it may continue into.</summary>
public sealed class TrafficLane
{
    public int id;
    public Vector3[] points = Array.Empty<Vector3>();
    /// <summary>Distance along the lane at each point.</summary>
    public float[] distances = Array.Empty<float>();
    public float length;
    /// <summary>Cruise speed on this lane in m/s; 0 leaves each car's own.</summary>
    public float speedLimit;
    public readonly List<int> next = new();

    /// <summary>The point at <paramref name="along"/> metres and the driving direction there.</summary>
    public Vector3 PointAt(float along, out Vector3 direction)
    {
        var p = points;
        if (p.Length == 1) { direction = VMath.Forward; return p[0]; }
        along = Math.Clamp(along, 0f, length);
        int lo = 0, hi = p.Length - 1;
        while (hi - lo > 1) { int mid = (lo + hi) >> 1; if (distances[mid] <= along) lo = mid; else hi = mid; }
        float seg = distances[hi] - distances[lo];
        direction = seg > 1e-6f ? (p[hi] - p[lo]) / seg : VMath.Forward;
        float f = seg > 1e-6f ? (along - distances[lo]) / seg : 0f;
        return Vector3.Lerp(p[lo], p[hi], f);
    }

    /// <summary>Distance along the lane of the point on it nearest to <paramref name="pos"/>, and how far that is.</summary>
    public float Project(Vector3 pos, out float distance)
    {
        float best = float.MaxValue, bestAlong = 0;
        for (int i = 0; i + 1 < points.Length; i++)
        {
            Vector3 a = points[i], b = points[i + 1], ab = b - a;
            float l2 = ab.LengthSquared();
            float t = l2 > 1e-9f ? Math.Clamp(Vector3.Dot(pos - a, ab) / l2, 0f, 1f) : 0f;
            float d = Vector3.DistanceSquared(pos, a + ab * t);
            if (d < best) { best = d; bestAlong = distances[i] + t * (distances[i + 1] - distances[i]); }
        }
        if (points.Length == 1) { best = Vector3.DistanceSquared(pos, points[0]); bestAlong = 0; }
        distance = MathF.Sqrt(best);
        return bestAlong;
    }
}

/// <summary>
/// The lanes traffic cars drive on, with their connections at junctions. The city builder fills it
/// and makes it active for the scene with <see cref="SetActive"/>.
/// </summary>
public sealed class TrafficNetwork
{
    private readonly List<TrafficLane> _lanes = new();

    public int LaneCount => _lanes.Count;
    public TrafficLane GetLane(int id) => _lanes[id];
    public IReadOnlyList<TrafficLane> lanes => _lanes;

    public static TrafficNetwork? active => Engine.TryCurrent?.GetService<TrafficSystem>()?.network;
    public static void SetActive(TrafficNetwork? network) => TrafficSystem.For(Engine.Current).network = network;

    /// <summary>Adds a lane through the points (in driving order); returns its id.</summary>
    public int AddLane(IReadOnlyList<Vector3> points, float speedLimit = 0f)
    {
        if (points.Count == 0) throw new ArgumentException("A lane needs at least one point.", nameof(points));
        var lane = new TrafficLane { id = _lanes.Count, points = points.ToArray(), speedLimit = speedLimit };
        lane.distances = new float[lane.points.Length];
        for (int i = 1; i < lane.points.Length; i++) lane.distances[i] = lane.distances[i - 1] + Vector3.Distance(lane.points[i - 1], lane.points[i]);
        lane.length = lane.distances[^1];
        _lanes.Add(lane);
        return lane.id;
    }

    /// <summary>Cars at the end of lane <paramref name="from"/> may go on into lane <paramref name="to"/>.</summary>
    public void Connect(int from, int to)
    {
        var l = _lanes[from];
        if (!l.next.Contains(to)) l.next.Add(to);
    }

    /// <summary>Connects every lane end to the lane starts within <paramref name="tolerance"/> metres (not a lane back onto itself's reverse twin).</summary>
    public void ConnectByProximity(float tolerance = 1f)
    {
        float t2 = tolerance * tolerance;
        foreach (var a in _lanes)
            foreach (var b in _lanes)
            {
                if (a == b) continue;
                if (Vector3.DistanceSquared(a.points[^1], b.points[0]) > t2) continue;
                // A U-turn onto the opposite lane of the same road is not a junction move.
                if (b.points.Length > 1 && a.points.Length > 1 && Vector3.DistanceSquared(b.points[^1], a.points[0]) <= t2 * 16) continue;
                Connect(a.id, b.id);
            }
    }

    /// <summary>
    /// A street grid: roads along every x in <paramref name="xs"/> and every z in <paramref name="zs"/>
    /// (between the outermost lines), one lane each way driving on the right, <paramref name="laneOffset"/>
    /// from the road's centre line. Lanes stop <paramref name="junctionInset"/> short of each crossing,
    /// where short connector lanes lead straight on, left and right (a U-turn only at a dead end).
    /// </summary>
    public static TrafficNetwork BuildGrid(float[] xs, float[] zs, float laneOffset = 2f, float y = 0f, float junctionInset = 6f)
    {
        var net = new TrafficNetwork();
        var ins = new Dictionary<(int, int), List<(int lane, Vector3 dir)>>();
        var outs = new Dictionary<(int, int), List<(int lane, Vector3 dir, (int, int) from)>>();
        Vector3 Node(int i, int j) => new(xs[i], y, zs[j]);
        void Road((int, int) a, (int, int) b)
        {
            Vector3 pa = Node(a.Item1, a.Item2), pb = Node(b.Item1, b.Item2);
            Vector3 d = Vector3.Normalize(pb - pa);
            var right = new Vector3(d.Z, 0, -d.X);
            float len = Vector3.Distance(pa, pb);
            float inset = MathF.Min(junctionInset, len * 0.3f);
            int id = net.AddLane(new[] { pa + d * inset + right * laneOffset, pb - d * inset + right * laneOffset });
            (ins.TryGetValue(b, out var li) ? li : ins[b] = new()).Add((id, d));
            (outs.TryGetValue(a, out var lo) ? lo : outs[a] = new()).Add((id, d, b));
        }
        for (int i = 0; i < xs.Length; i++)
            for (int j = 0; j < zs.Length; j++)
            {
                if (i + 1 < xs.Length) { Road((i, j), (i + 1, j)); Road((i + 1, j), (i, j)); }
                if (j + 1 < zs.Length) { Road((i, j), (i, j + 1)); Road((i, j + 1), (i, j)); }
            }
        foreach (var (node, incoming) in ins)
        {
            if (!outs.TryGetValue(node, out var outgoing)) continue;
            foreach (var (inLane, inDir) in incoming)
            {
                bool any = false;
                for (int pass = 0; pass < 2 && !any; pass++)
                    foreach (var (outLane, outDir, _) in outgoing)
                    {
                        bool uTurn = Vector3.Dot(inDir, outDir) < -0.9f;
                        if (uTurn && pass == 0) continue;
                        var from = net.GetLane(inLane).points[^1];
                        var to = net.GetLane(outLane).points[0];
                        var pts = new List<Vector3> { from };
                        // Turns bend at the meeting point of the two lane lines.
                        float den = inDir.X * outDir.Z - inDir.Z * outDir.X;
                        if (MathF.Abs(den) > 1e-3f)
                        {
                            float t = ((to.X - from.X) * outDir.Z - (to.Z - from.Z) * outDir.X) / den;
                            if (t > 0) pts.Add(from + inDir * t);
                        }
                        pts.Add(to);
                        int link = net.AddLane(pts);
                        net.Connect(inLane, link);
                        net.Connect(link, outLane);
                        any = true;
                    }
            }
        }
        return net;
    }

    /// <summary>The lane nearest to a point and the distance along it; -1 when there are no lanes.</summary>
    public int NearestLane(Vector3 pos, out float along)
    {
        int best = -1; float bestD = float.MaxValue; along = 0;
        foreach (var l in _lanes)
        {
            float a = l.Project(pos, out float d);
            if (d < bestD) { bestD = d; best = l.id; along = a; }
        }
        return best;
    }
}

/// <summary>Something traffic cars stop for (the player's vehicle, a road block), by a ground-plane radius.</summary>
public sealed class TrafficObstacle : Behaviour
{
    public float radius = 1.5f;
    private TrafficSystem? _system;
    public override void OnEnable() { _system = TrafficSystem.For(Engine.Current); _system.obstacles.Add(this); }
    public override void OnDisable() { _system?.obstacles.Remove(this); }
}

/// <summary>
/// The traffic service of one engine: the active lane network, every traffic car and obstacle,
/// and an optional probe (for example a physics ray cast) that reports the distance to anything
/// solid ahead of a car.
/// </summary>
public sealed class TrafficSystem
{
    public TrafficNetwork? network;
    internal readonly List<TrafficCar> cars = new();
    internal readonly List<TrafficObstacle> obstacles = new();

    /// <summary>
    /// Distance to the first solid thing from <c>origin</c> along <c>direction</c> within <c>maxDistance</c>,
    /// ignoring <c>self</c>'s own hierarchy; +∞ when clear. Set by whoever owns the physics world.
    /// </summary>
    public Func<Vector3, Vector3, float, GameObject, float>? obstacleProbe;

    /// <summary>The engine's traffic service; cars stop for solid colliders ahead by a physics ray cast unless the probe is replaced or cleared.</summary>
    public static TrafficSystem For(Engine e) => e.GetOrCreateService(static _ => { var t = new TrafficSystem(); t.UsePhysicsProbe(); return t; });

    private readonly RaycastHit[] _hits = new RaycastHit[16];

    /// <summary>
    /// Makes cars also stop for any solid collider ahead (the player's bus, wrecks, barriers), by a
    /// physics ray cast at bumper height against <paramref name="layerMask"/>, triggers ignored.
    /// </summary>
    public void UsePhysicsProbe(int layerMask = Physics.DefaultRaycastLayers)
    {
        obstacleProbe = (origin, dir, max, self) =>
        {
            int n = Physics.RaycastNonAlloc(new Ray(origin, dir), _hits, max, layerMask, QueryTriggerInteraction.Ignore);
            float best = float.PositiveInfinity;
            var root = self.transform.root;
            for (int i = 0; i < n; i++)
            {
                var h = _hits[i];
                if (h.collider is null || h.collider.transform.root == root) continue;
                if (h.normal.Y > 0.7f) continue; // ground or a ramp under the car, not something in the way
                if (h.distance < best) best = h.distance;
            }
            // The buffer outlives scenes: hits left in it would keep a left scene's colliders alive.
            Array.Clear(_hits, 0, n);
            return best;
        };
    }
    public IReadOnlyList<TrafficCar> Cars => cars;
}
