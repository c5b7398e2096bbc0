namespace Ironhaul.Platform;

/// <summary>A computed route: the corner points from start to end, reused between queries.</summary>
public sealed class NavMeshPath
{
    private Vector3[] _buf = new Vector3[16];
    private Vector3[] _exact = Array.Empty<Vector3>();
    private int _count;
    private bool _exactValid = true;

    public NavMeshPathStatus status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    /// <summary>
    /// The corners, first the start. The array is cached and rebuilt only when the path changes,
    /// so reading it every step does not allocate while the route keeps its corner count.
    /// </summary>
    public Vector3[] corners
    {
        get
        {
            if (!_exactValid)
            {
                if (_exact.Length != _count) _exact = _count == 0 ? Array.Empty<Vector3>() : new Vector3[_count];
                Array.Copy(_buf, _exact, _count);
                _exactValid = true;
            }
            return _exact;
        }
    }

    public int cornerCount => _count;
    public Vector3 GetCorner(int i) => _buf[i];
    internal Vector3 Last => _buf[_count - 1];

    /// <summary>Copies the corners into <paramref name="results"/>; returns how many were written.</summary>
    public int GetCornersNonAlloc(Vector3[] results)
    {
        int n = Math.Min(results.Length, _count);
        Array.Copy(_buf, results, n);
        return n;
    }

    public void ClearCorners() => Clear();

    internal void Clear()
    {
        if (_count != 0) _exactValid = false;
        _count = 0;
        status = NavMeshPathStatus.PathInvalid;
    }

    internal void Add(Vector3 c)
    {
        if (_count == _buf.Length) Array.Resize(ref _buf, _count * 2);
        _buf[_count++] = c;
        _exactValid = false;
    }

    internal void SetCorner(int i, Vector3 c) { _buf[i] = c; _exactValid = false; }

    internal void CopyFrom(NavMeshPath other)
    {
        Clear();
        for (int i = 0; i < other._count; i++) Add(other._buf[i]);
        status = other.status;
    }

    /// <summary>Length along the corners.</summary>
    public float Length()
    {
        float d = 0;
        for (int i = 1; i < _count; i++) d += Vector3.Distance(_buf[i - 1], _buf[i]);
        return d;
    }
}

/// <summary>
/// Queries on the active navigation mesh of the running engine (set by the scene builder with
/// <see cref="SetActive"/>). Without a mesh every query fails quietly.
/// </summary>
public static class NavMesh
{
    public const int AllAreas = -1;

    /// <summary>The mesh the agents and queries of this engine use, or null.</summary>
    public static NavMeshData? active => Engine.TryCurrent?.GetService<NavAgentSystem>()?.mesh;

    public static void SetActive(NavMeshData? data) => NavAgentSystem.For(Engine.Current).SetMesh(data);

    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path)
    {
        var m = active;
        if (m == null) { path.Clear(); return false; }
        return m.CalculatePath(sourcePosition, targetPosition, areaMask, path);
    }

    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        var m = active;
        if (m == null) { hit = default; hit.position = new Vector3(float.PositiveInfinity); hit.distance = float.PositiveInfinity; return false; }
        return m.SamplePosition(sourcePosition, out hit, maxDistance, areaMask);
    }

    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance) => SamplePosition(sourcePosition, out hit, maxDistance, AllAreas);

    /// <summary>True when the straight line between the points leaves the mesh; <paramref name="hit"/> says where.</summary>
    public static bool Raycast(Vector3 sourcePosition, Vector3 targetPosition, out NavMeshHit hit, int areaMask)
    {
        var m = active;
        if (m == null) { hit = default; hit.position = sourcePosition; hit.hit = true; return true; }
        return m.Raycast(sourcePosition, targetPosition, out hit, areaMask);
    }
}
