namespace Ironhaul.Platform;

/// <summary>
/// The navigation service of one engine: the active mesh, the live agents and obstacles, and the
/// step that moves every agent once per frame after all updates.
/// </summary>
public sealed class NavAgentSystem
{
    private readonly Engine _engine;
    private readonly List<NavMeshAgent?> _agents = new();
    private readonly List<NavMeshObstacle?> _obstacles = new();
    private bool _hooked, _dirty;

    public NavMeshData? mesh { get; private set; }
    /// <summary>Route searches for moving destinations allowed per frame; the rest wait a frame or two.</summary>
    public int repathBudget = 24;
    internal int repathsThisFrame;
    public int AgentCount { get; private set; }
    public int ObstacleCount { get; private set; }

    private NavAgentSystem(Engine engine) { _engine = engine; }

    public static NavAgentSystem For(Engine engine) => engine.GetOrCreateService(static e => new NavAgentSystem(e));

    public void SetMesh(NavMeshData? data)
    {
        mesh = data;
        foreach (var a in _agents) a?.OnMeshChanged();
    }

    internal void Add(NavMeshAgent a)
    {
        Hook();
        _agents.Add(a); AgentCount++;
    }

    internal void Remove(NavMeshAgent a)
    {
        int i = _agents.IndexOf(a);
        if (i >= 0) { _agents[i] = null; AgentCount--; _dirty = true; }
    }

    internal void Add(NavMeshObstacle o) { Hook(); _obstacles.Add(o); ObstacleCount++; }

    internal void Remove(NavMeshObstacle o)
    {
        int i = _obstacles.IndexOf(o);
        if (i >= 0) { _obstacles[i] = null; ObstacleCount--; _dirty = true; }
    }

    internal List<NavMeshObstacle?> Obstacles => _obstacles;

    /// <summary>Largest speed at which two overlapping agents are pushed apart, m/s.</summary>
    public float separationSpeed = 3f;

    // Agents standing in each other are eased apart on the mesh; the less important one (higher
    // avoidance priority number) gives way more. Pairs are culled on the ground plane first.
    private int[] _order = Array.Empty<int>();
    private float[] _keys = Array.Empty<float>();

    private void Separate(NavMeshData m, float dt)
    {
        int n = _agents.Count;
        if (n < 2) return;
        if (_order.Length < n) { _order = new int[n * 2]; _keys = new float[n * 2]; for (int i = 0; i < _order.Length; i++) _order[i] = i; }
        // Sweep along x: keep the order from the last frame (agents move little) and insertion-sort it.
        int live = 0;
        float maxRadius = 0f;
        for (int k = 0, w = 0; k < _order.Length; k++)
        {
            int i = _order[k];
            if (i >= n) continue;
            var a = _agents[i];
            if (a is null || !a.Separates) continue;
            _order[w] = i; _keys[w] = a.MeshPosition.X; w++; live = w;
            maxRadius = MathF.Max(maxRadius, a.radius);
        }
        // Indices not listed yet (new agents) go to the end.
        if (live < n)
        {
            var seen = System.Buffers.ArrayPool<bool>.Shared.Rent(n);
            Array.Clear(seen, 0, n);
            for (int k = 0; k < live; k++) seen[_order[k]] = true;
            for (int i = 0; i < n; i++)
            {
                var a = _agents[i];
                if (seen[i] || a is null || !a.Separates) continue;
                _order[live] = i; _keys[live] = a.MeshPosition.X; live++;
                maxRadius = MathF.Max(maxRadius, a.radius);
            }
            System.Buffers.ArrayPool<bool>.Shared.Return(seen);
        }
        for (int k = live; k < _order.Length; k++) _order[k] = int.MaxValue;
        for (int k = 1; k < live; k++)
        {
            int oi = _order[k]; float key = _keys[k];
            int j = k - 1;
            while (j >= 0 && _keys[j] > key) { _order[j + 1] = _order[j]; _keys[j + 1] = _keys[j]; j--; }
            _order[j + 1] = oi; _keys[j + 1] = key;
        }

        float maxStep = separationSpeed * dt;
        float window = 2f * maxRadius;
        for (int k = 0; k < live; k++)
        {
            var a = _agents[_order[k]]!;
            Vector3 pa = a.MeshPosition;
            for (int q = k + 1; q < live; q++)
            {
                var b = _agents[_order[q]]!;
                Vector3 pb = b.MeshPosition;
                float dx = pb.X - pa.X;
                if (dx > window + maxStep * 2f) break;
                float dz = pb.Z - pa.Z;
                float reach = a.radius + b.radius;
                if (dx > reach || dx < -reach || dz > reach || dz < -reach) continue;
                if (MathF.Abs(pb.Y - pa.Y) > MathF.Max(a.height, b.height)) continue;
                float d2 = dx * dx + dz * dz;
                if (d2 >= reach * reach) continue;
                float d = MathF.Sqrt(d2);
                Vector3 dir = d > 1e-4f ? new Vector3(dx / d, 0, dz / d) : new Vector3(((k + q) & 1) == 0 ? 1 : -1, 0, 0);
                float overlap = MathF.Min(reach - d, maxStep * 2f);
                float shareA = a.avoidancePriority == b.avoidancePriority ? 0.5f : a.avoidancePriority > b.avoidancePriority ? 0.8f : 0.2f;
                a.Nudge(m, -dir * (overlap * shareA));
                b.Nudge(m, dir * (overlap * (1f - shareA)));
                pa = a.MeshPosition;
            }
        }
    }

    private void Hook()
    {
        if (_hooked) return;
        _hooked = true;
        _engine.AfterUpdate += Step;
    }

    /// <summary>Moves every live agent by the frame's time (called by the engine after updates).</summary>
    public void Step()
    {
        float dt = Time.deltaTime;
        var m = mesh;
        int n = _agents.Count;
        for (int i = 0; i < n; i++)
        {
            var a = _agents[i];
            if (a is null) continue;
            try { a.Step(m, dt); }
            catch (Exception e) { Debug.LogException(e); }
        }
        if (m != null && dt > 0f) Separate(m, dt);
        repathsThisFrame = 0;
        if (_dirty)
        {
            _agents.RemoveAll(static a => a is null);
            _obstacles.RemoveAll(static o => o is null);
            _dirty = false;
        }
    }
}

public enum ObstacleAvoidanceType { NoObstacleAvoidance, LowQualityObstacleAvoidance, MedQualityObstacleAvoidance, GoodQualityObstacleAvoidance, HighQualityObstacleAvoidance }

/// <summary>
/// Moves its object over the active navigation mesh towards a destination: it plans a corner path,
/// accelerates up to <see cref="speed"/>, turns at <see cref="angularSpeed"/>, brakes to stop within
/// <see cref="stoppingDistance"/> of the end and stops short of enabled obstacles in its way.
/// The object's position is the point on the mesh raised by <see cref="baseOffset"/>.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    public float speed = 3.5f;
    public float acceleration = 8f;
    /// <summary>Turning rate in degrees per second.</summary>
    public float angularSpeed = 120f;
    public float stoppingDistance;
    public bool autoBraking = true;
    public float radius = 0.5f;
    public float height = 2f;
    /// <summary>Height of the object above the mesh point it stands on (flying agents).</summary>
    public float baseOffset;
    public bool updatePosition = true;
    public bool updateRotation = true;
    public int areaMask = NavMesh.AllAreas;
    /// <summary>A destination that moves less than this keeps the current route (its last corner follows).</summary>
    public float repathDistance = 0.75f;
    /// <summary>Shortest time between two full route searches for a moving destination.</summary>
    public float repathInterval = 0.2f;
    /// <summary>After waiting this long behind an obstacle, look for a way round it beside it.</summary>
    public bool detourAroundObstacles = true;
    public float detourAfter = 0.75f;
    /// <summary>How far sideways a destination off the mesh is looked round for the nearest walkable point.</summary>
    public float offMeshSearchRadius = 20f;
    /// <summary>NoObstacleAvoidance lets the agent stand inside others; any other value keeps agents apart.</summary>
    public ObstacleAvoidanceType obstacleAvoidanceType = ObstacleAvoidanceType.HighQualityObstacleAvoidance;
    /// <summary>0 is the most important; an agent gives way more to agents with a lower number.</summary>
    public int avoidancePriority = 50;

    private readonly NavMeshPath _path = new();
    private float[] _tail = new float[16];
    private int _corner;
    private bool _hasPath, _placed, _pending, _warnedOff;
    private int _poly = -1, _endPoly = -1;
    private Vector3 _meshPos, _lastWritten, _destination, _pathedTarget, _velocity, _steer;
    private float _speedNow, _lastRepath = float.NegativeInfinity;
    private bool _isStopped;
    private NavAgentSystem? _system;
    private float _interval = 0.2f;
    private float _blockedFor;
    private bool _detour;
    private int _detourEnd;
    private Vector3 _detourA, _detourB;
    private NavMeshPath? _scratch;

    public bool isStopped { get => _isStopped; set => _isStopped = value; }
    public bool hasPath => _hasPath;
    public bool pathPending => _pending;
    public bool isOnNavMesh
    {
        get
        {
            if (!isActiveAndEnabled || _system?.mesh == null) return false;
            if (!_placed) Place(transform.position);
            return _placed;
        }
    }
    public Vector3 velocity { get => _velocity; set { _velocity = value; _speedNow = value.Length(); } }
    public Vector3 desiredVelocity => _hasPath && !_isStopped ? VMath.NormalizedOrZero(_steer - _meshPos) * speed : Vector3.Zero;
    public Vector3 nextPosition => _meshPos + new Vector3(0, baseOffset, 0);
    public Vector3 steeringTarget => _hasPath ? _steer : _meshPos;
    public NavMeshPath path => _path;
    public NavMeshPathStatus pathStatus => _hasPath ? _path.status : NavMeshPathStatus.PathInvalid;

    /// <summary>Computes a route from the agent to <paramref name="target"/> into <paramref name="result"/> without following it.</summary>
    public bool CalculatePath(Vector3 target, NavMeshPath result)
    {
        var m = _system?.mesh;
        if (!isOnNavMesh || m == null) { result.Clear(); return false; }
        int goal = m.FindNearestPoly(target, m.queryRadius, MathF.Max(m.queryHeight, height), areaMask, out Vector3 t);
        if (goal < 0) { result.Clear(); return false; }
        return m.CalculatePath(_poly, _meshPos, goal, t, areaMask, result, allowPartial: true);
    }

    public Vector3 destination
    {
        get => _hasPath || _pending ? _destination : _meshPos;
        set => SetDestination(value);
    }

    /// <summary>Distance left along the route; 0 without one.</summary>
    public float remainingDistance
    {
        get
        {
            if (!_hasPath) return 0f;
            if (_corner >= _path.cornerCount) return 0f;
            return Flat(_meshPos, _path.GetCorner(_corner)) + _tail[_corner];
        }
    }

    public override void OnEnable()
    {
        _system = NavAgentSystem.For(Engine.Current);
        _system.Add(this);
        Place(transform.position);
    }

    public override void OnDisable()
    {
        _system?.Remove(this);
        _placed = false;
        ClearPath();
        _velocity = Vector3.Zero; _speedNow = 0;
    }

    internal void OnMeshChanged()
    {
        ClearPath();
        if (isActiveAndEnabled) Place(transform.position);
    }

    /// <summary>Plans a route to <paramref name="target"/>; false when the agent is off the mesh or the target cannot be reached.</summary>
    public bool SetDestination(Vector3 target)
    {
        var m = _system?.mesh;
        if (!isOnNavMesh || m == null)
        {
            if (!_warnedOff) { _warnedOff = true; Debug.LogWarning($"NavMeshAgent on '{name}': SetDestination needs an active agent placed on the navigation mesh."); }
            return false;
        }
        _destination = target;
        if (_hasPath)
        {
            if (Flat(target, _pathedTarget) < repathDistance && _endPoly >= 0 && m.ContainsXZ(_endPoly, target.X, target.Z))
            {
                // Small move inside the same end polygon: move the last corner only.
                int last = _path.cornerCount - 1;
                var end = new Vector3(target.X, m.HeightAt(_endPoly, target.X, target.Z), target.Z);
                _path.SetCorner(last, end);
                RebuildTail();
                return true;
            }
            if (Time.time - _lastRepath < _interval || _system!.repathsThisFrame >= _system.repathBudget) { _pending = true; return true; }
        }
        return Repath(m);
    }

    private bool Repath(NavMeshData m)
    {
        _pending = false;
        _lastRepath = Time.time;
        _system!.repathsThisFrame++;
        // Spread the searches of agents that started together over different frames.
        _interval = repathInterval * (0.8f + 0.4f * (float)((_serial * 0.618034) % 1.0));
        _pathedTarget = _destination;
        int goal = m.FindNearestPoly(_destination, m.queryRadius, MathF.Max(m.queryHeight, height), areaMask, out Vector3 t);
        // A destination off the mesh (a flying target, a point inside a building) heads for the
        // walkable point nearest below or beside it.
        if (goal < 0) goal = m.FindNearestPoly(_destination, offMeshSearchRadius, float.MaxValue, areaMask, out t);
        if (_detour && _hasPath && _corner <= _detourEnd)
        {
            // Still going round an obstacle: keep the way round and plan on from its far corner.
            int keepEnd = _endPoly;
            _endPoly = goal;
            _path.SetCorner(_path.cornerCount - 1, t);
            int pb = m.FindNearestPoly(_detourB, 0.05f, m.queryHeight, areaMask, out _);
            if (pb >= 0 && SpliceDetour(m, pb, useA: _corner <= _detourEnd - 1)) return true;
            _endPoly = keepEnd;
        }
        _detour = false;
        if (goal < 0 || !m.CalculatePath(_poly, _meshPos, goal, t, areaMask, _path, allowPartial: true))
        {
            ClearPath();
            return false;
        }
        _endPoly = goal;
        _hasPath = true;
        _corner = _path.cornerCount > 1 ? 1 : 0;
        RebuildTail();
        _steer = _path.GetCorner(_corner);
        return true;
    }

    private void RebuildTail()
    {
        int n = _path.cornerCount;
        if (_tail.Length < n) _tail = new float[n * 2];
        if (n == 0) return;
        _tail[n - 1] = 0;
        for (int i = n - 2; i >= 0; i--) _tail[i] = _tail[i + 1] + Flat(_path.GetCorner(i), _path.GetCorner(i + 1));
        if (_corner >= n) _corner = n - 1;
        _steer = _path.GetCorner(_corner);
    }

    public void ResetPath() => ClearPath();

    private void ClearPath()
    {
        _hasPath = false; _pending = false; _corner = 0; _endPoly = -1; _detour = false; _blockedFor = 0f;
        _path.Clear();
    }

    /// <summary>Moves the agent to a point on the mesh at once, dropping its route.</summary>
    public bool Warp(Vector3 newPosition)
    {
        ClearPath();
        _speedNow = 0; _velocity = Vector3.Zero;
        bool ok = Place(newPosition);
        if (ok) WriteTransform();
        return ok;
    }

    public void Move(Vector3 offset)
    {
        var m = _system?.mesh;
        if (!_placed || m == null) return;
        var p = _meshPos + offset;
        int poly = m.LocatePoly(_poly, p, areaMask);
        if (poly < 0) return;
        _poly = poly;
        _meshPos = new Vector3(p.X, m.HeightAt(poly, p.X, p.Z), p.Z);
        WriteTransform();
    }

    private bool Place(Vector3 worldPos)
    {
        var m = _system?.mesh;
        _placed = false;
        if (m == null) return false;
        var probe = worldPos - new Vector3(0, baseOffset, 0);
        int poly = m.FindNearestPoly(probe, m.queryRadius, MathF.Max(m.queryHeight, height), areaMask, out Vector3 on);
        if (poly < 0) return false;
        _poly = poly; _meshPos = on; _placed = true; _warnedOff = false;
        _lastWritten = worldPos;
        return true;
    }

    private void WriteTransform()
    {
        if (!updatePosition) return;
        var p = _meshPos + new Vector3(0, baseOffset, 0);
        transform.position = p;
        _lastWritten = p;
    }

    internal void Step(NavMeshData? m, float dt)
    {
        if (m == null) { _placed = false; return; }
        var tp = transform.position;
        if (!_placed)
        {
            if (!Place(tp)) return;
            WriteTransform();
        }
        else if (updatePosition && Vector3.DistanceSquared(tp, _lastWritten) > 1e-8f)
        {
            // Something else moved the object: stand where it was put, if that is on the mesh.
            bool had = _hasPath;
            if (!Place(tp)) { ClearPath(); return; }
            if (had) _pending = true;
        }
        if (_pending && Time.time - _lastRepath >= _interval && _system!.repathsThisFrame < _system.repathBudget) Repath(m);
        if (dt <= 0f) return;

        float target = 0f;
        float allowed = float.MaxValue;
        if (_hasPath)
        {
            float remaining = remainingDistance;
            if (!_isStopped) target = speed;
            float stopAt = remaining - stoppingDistance;
            if (stopAt < 1e-3f) stopAt = 0f; // close enough: do not creep towards the last millimetre
            if (autoBraking || stopAt <= 0f) target = MathF.Min(target, MathF.Sqrt(2f * acceleration * MathF.Max(0f, stopAt)));
            allowed = MathF.Max(0f, stopAt);
            float obs = ObstacleDistance(out Vector3 oc, out float orad);
            if (obs < float.MaxValue)
            {
                target = MathF.Min(target, MathF.Sqrt(2f * acceleration * obs));
                allowed = MathF.Min(allowed, obs);
            }
            // Held up by an obstacle: after a moment, step round it if there is room.
            if (obs < 0.1f && !_isStopped && detourAroundObstacles && stopAt > 0f)
            {
                _blockedFor += dt;
                if (_blockedFor >= detourAfter) { _blockedFor = 0f; TryDetour(m, oc, orad); }
            }
            else _blockedFor = 0f;
        }
        _speedNow = Mathf.MoveTowards(_speedNow, target, MathF.Max(0f, acceleration) * dt);
        if (!_hasPath) _speedNow = 0;

        Vector3 dir = Vector3.Zero;
        if (_hasPath && _speedNow > 0f)
        {
            float d = MathF.Min(_speedNow * dt, allowed);
            if (d <= 0f && target <= 0f) _speedNow = 0f;
            float travelled = d;
            Vector3 start = _meshPos;
            while (d > 0f && _corner < _path.cornerCount)
            {
                Vector3 c = _path.GetCorner(_corner);
                float seg = Flat(_meshPos, c);
                if (seg > 1e-6f) dir = new Vector3(c.X - _meshPos.X, 0, c.Z - _meshPos.Z) / seg;
                if (d >= seg)
                {
                    _meshPos = c; d -= seg;
                    if (_corner == _path.cornerCount - 1) break;
                    _corner++;
                }
                else { _meshPos += dir * d; d = 0; }
            }
            _steer = _path.GetCorner(_corner);
            int poly = m.LocatePoly(_poly, _meshPos, areaMask);
            if (poly >= 0) { _poly = poly; _meshPos.Y = m.HeightAt(poly, _meshPos.X, _meshPos.Z); }
            _velocity = dir * (travelled / dt);
            if (updateRotation && dir != Vector3.Zero) Turn(dir, dt);
            if (Flat(start, _meshPos) > 0) WriteTransform();
        }
        else _velocity = Vector3.Zero;

        // The route is done once the last corner is reached.
        if (_hasPath && _corner == _path.cornerCount - 1 && Flat(_meshPos, _path.GetCorner(_corner)) < 2e-3f)
        {
            var end = _path.GetCorner(_corner);
            bool snap = Flat(_meshPos, end) > 0f;
            _meshPos = end;
            _hasPath = false; _speedNow = 0; _velocity = Vector3.Zero;
            if (snap) WriteTransform();
        }
    }

    // Two corners round the obstacle (sideways clear of it, then past it) and the route on from there.
    private void TryDetour(NavMeshData m, Vector3 oc, float orad)
    {
        Vector3 fwd = new(_steer.X - _meshPos.X, 0, _steer.Z - _meshPos.Z);
        float fl = fwd.Length();
        if (fl < 1e-4f) return;
        fwd /= fl;
        var right = new Vector3(fwd.Z, 0, -fwd.X);
        float reach = orad + radius + 0.5f;
        Vector3 rel = oc - _meshPos;
        float lateral = rel.X * right.X + rel.Z * right.Z;
        float ahead = rel.X * fwd.X + rel.Z * fwd.Z;
        for (int k = 0; k < 2; k++)
        {
            // First the side away from the obstacle's centre.
            float side = (lateral > 0 ? -1f : 1f) * (k == 0 ? 1f : -1f);
            Vector3 a = _meshPos + right * (lateral + side * reach);
            Vector3 b = a + fwd * (ahead + reach);
            int pa = m.FindNearestPoly(a, 0.05f, m.queryHeight, areaMask, out Vector3 aOn);
            int pb = m.FindNearestPoly(b, 0.05f, m.queryHeight, areaMask, out Vector3 bOn);
            if (pa < 0 || pb < 0) continue;
            if (m.Raycast(_meshPos, aOn, out _, areaMask) || m.Raycast(aOn, bOn, out _, areaMask)) continue;
            _detourA = aOn; _detourB = bOn; _detour = true;
            if (SpliceDetour(m, pb, useA: true)) return;
            _detour = false;
        }
    }

    private bool SpliceDetour(NavMeshData m, int bPoly, bool useA)
    {
        _scratch ??= new NavMeshPath();
        var endCorner = _path.cornerCount > 0 ? _path.GetCorner(_path.cornerCount - 1) : _destination;
        if (_endPoly < 0 || !m.CalculatePath(bPoly, _detourB, _endPoly, endCorner, areaMask, _scratch, allowPartial: true)) return false;
        var status = _scratch.status;
        _path.Clear();
        _path.Add(_meshPos);
        if (useA) _path.Add(_detourA);
        _path.Add(_detourB);
        for (int i = 1; i < _scratch.cornerCount; i++) _path.Add(_scratch.GetCorner(i));
        _path.status = status;
        _detourEnd = useA ? 2 : 1;
        _corner = 1;
        _hasPath = true;
        RebuildTail();
        return true;
    }

    internal bool Separates => _placed && obstacleAvoidanceType != ObstacleAvoidanceType.NoObstacleAvoidance && updatePosition;
    internal Vector3 MeshPosition => _meshPos;

    // Pushes the agent sideways on the mesh (stays put where the push would leave the mesh).
    internal void Nudge(NavMeshData m, Vector3 delta)
    {
        if (delta.LengthSquared() < 1e-10f) return;
        var p = _meshPos + delta;
        int poly = m.LocatePoly(_poly, p, areaMask);
        if (poly < 0 || !m.ContainsXZ(poly, p.X, p.Z, 1e-3f)) return;
        _poly = poly;
        _meshPos = new Vector3(p.X, m.HeightAt(poly, p.X, p.Z), p.Z);
        // Someone already stands at the destination: close enough, stop instead of jostling.
        if (_hasPath && remainingDistance <= radius * 2f + stoppingDistance) { ClearPath(); _speedNow = 0; _velocity = Vector3.Zero; }
        WriteTransform();
    }

    private void Turn(Vector3 dir, float dt)
    {
        var f = transform.forward;
        float cur = MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg;
        float want = MathF.Atan2(dir.X, dir.Z) * Mathf.Rad2Deg;
        float yaw = angularSpeed > 0 ? Mathf.MoveTowardsAngle(cur, want, angularSpeed * dt) : cur;
        transform.rotation = Quaternion.CreateFromAxisAngle(VMath.Up, yaw * Mathf.Deg2Rad);
    }

    // Distance the agent may still travel along its route before an enabled obstacle (its own object excluded).
    private float ObstacleDistance(out Vector3 blockCentre, out float blockRadius)
    {
        blockCentre = default; blockRadius = 0f;
        var obstacles = _system!.Obstacles;
        if (obstacles.Count == 0) return float.MaxValue;
        float look = _speedNow * _speedNow / (2f * MathF.Max(0.1f, acceleration)) + speed * 0.5f + radius + 2f;
        float best = float.MaxValue;
        var self = gameObject;
        for (int k = 0; k < obstacles.Count; k++)
        {
            var o = obstacles[k];
            if (o is null || !o.isActiveAndEnabled || o.gameObject == self) continue;
            o.GetFootprint(out Vector3 oc, out float orad, out float ohalf);
            if (MathF.Abs(oc.Y - (_meshPos.Y + height * 0.5f)) > ohalf + height * 0.5f + 0.01f) continue;
            float reach = orad + radius;
            float acc = 0f;
            Vector3 a = _meshPos;
            for (int c = _corner; c < _path.cornerCount && acc < look + reach; c++)
            {
                Vector3 b = _path.GetCorner(c);
                float len = Flat(a, b);
                if (len > 1e-6f)
                {
                    float ux = (b.X - a.X) / len, uz = (b.Z - a.Z) / len;
                    float rx = oc.X - a.X, rz = oc.Z - a.Z;
                    float t = rx * ux + rz * uz;
                    float perp2 = rx * rx + rz * rz - t * t;
                    if (t > 0f && t < len + reach && perp2 < reach * reach)
                    {
                        float along = MathF.Max(0f, acc + t - MathF.Sqrt(MathF.Max(0f, reach * reach - perp2)) - 0.05f);
                        if (along < best) { best = along; blockCentre = oc; blockRadius = orad; }
                        break;
                    }
                }
                acc += len; a = b;
            }
        }
        return best;
    }

    private static float Flat(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}

public enum NavMeshObstacleShape { Capsule, Box }

/// <summary>
/// Something agents must not drive through (a parked or burning car, a barrier). While enabled,
/// agents whose route passes through it stop short of it. It does not cut the mesh.
/// </summary>
public sealed class NavMeshObstacle : Behaviour
{
    public NavMeshObstacleShape shape = NavMeshObstacleShape.Box;
    public Vector3 center;
    public Vector3 size = Vector3.One;
    public float radius = 0.5f;
    public float height = 2f;
    /// <summary>Kept for scene data; the mesh is not cut, agents stop instead.</summary>
    public bool carving;

    private NavAgentSystem? _system;

    public override void OnEnable() { _system = NavAgentSystem.For(Engine.Current); _system.Add(this); }
    public override void OnDisable() { _system?.Remove(this); }

    /// <summary>World centre, ground-plane radius and half height of the obstacle.</summary>
    public void GetFootprint(out Vector3 worldCentre, out float flatRadius, out float halfHeight)
    {
        var t = transform;
        worldCentre = t.TransformPoint(center);
        var s = t.lossyScale;
        if (shape == NavMeshObstacleShape.Box)
        {
            float hx = MathF.Abs(size.X * s.X) / 2, hz = MathF.Abs(size.Z * s.Z) / 2;
            flatRadius = MathF.Sqrt(hx * hx + hz * hz);
            halfHeight = MathF.Abs(size.Y * s.Y) / 2;
        }
        else
        {
            flatRadius = radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
            halfHeight = height * MathF.Abs(s.Y) / 2;
        }
    }
}
