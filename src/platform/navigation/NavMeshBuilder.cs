namespace Ironhaul.Platform;

/// <summary>
/// Bakes a navigation mesh from walkable ground rectangles (streets, squares, lots) minus blocked
/// boxes (building footprints, walls). The ground is rasterised into square cells, cells within the
/// agent radius of a blocked box or of the ground's edge are dropped, and the remaining cells are
/// merged into as few rectangles as a greedy sweep finds; touching rectangles are linked through
/// the stretch of edge they share.
/// </summary>
public sealed class NavMeshBuilder
{
    private readonly List<(float minX, float minZ, float maxX, float maxZ, float y, int area)> _walk = new();
    private readonly List<(float minX, float minZ, float maxX, float maxZ)> _blocked = new();

    /// <summary>Cell edge in metres; smaller follows footprints more closely and bakes slower.</summary>
    public float cellSize = 0.5f;
    /// <summary>Clearance kept from blocked boxes and the walkable edge.</summary>
    public float agentRadius = 0.5f;
    /// <summary>Largest height difference between touching rectangles that still links them.</summary>
    public float maxStep = 0.5f;

    public int WalkableCount => _walk.Count;
    public int BlockedCount => _blocked.Count;

    /// <summary>A walkable ground rectangle at height <paramref name="y"/>.</summary>
    public NavMeshBuilder AddWalkable(float minX, float minZ, float maxX, float maxZ, float y = 0f, int area = 0)
    {
        if (maxX < minX) (minX, maxX) = (maxX, minX);
        if (maxZ < minZ) (minZ, maxZ) = (maxZ, minZ);
        _walk.Add((minX, minZ, maxX, maxZ, y, Math.Clamp(area, 0, 31)));
        return this;
    }

    /// <summary>A walkable rectangle given by its centre on the ground and its size along x and z.</summary>
    public NavMeshBuilder AddWalkableArea(Vector3 centre, Vector2 sizeXZ, int area = 0)
        => AddWalkable(centre.X - sizeXZ.X / 2, centre.Z - sizeXZ.Y / 2, centre.X + sizeXZ.X / 2, centre.Z + sizeXZ.Y / 2, centre.Y, area);

    /// <summary>A blocked footprint on the ground plane.</summary>
    public NavMeshBuilder AddObstacle(float minX, float minZ, float maxX, float maxZ)
    {
        if (maxX < minX) (minX, maxX) = (maxX, minX);
        if (maxZ < minZ) (minZ, maxZ) = (maxZ, minZ);
        _blocked.Add((minX, minZ, maxX, maxZ));
        return this;
    }

    /// <summary>A blocked box by centre and size, optionally turned about the vertical axis (its turned footprint is blocked whole).</summary>
    public NavMeshBuilder AddObstacle(Vector3 centre, Vector3 size, float yawDegrees = 0f)
    {
        float hx = MathF.Abs(size.X) / 2, hz = MathF.Abs(size.Z) / 2;
        if (yawDegrees != 0f)
        {
            float r = yawDegrees * Mathf.Deg2Rad, c = MathF.Abs(MathF.Cos(r)), s = MathF.Abs(MathF.Sin(r));
            (hx, hz) = (hx * c + hz * s, hx * s + hz * c);
        }
        return AddObstacle(centre.X - hx, centre.Z - hz, centre.X + hx, centre.Z + hz);
    }

    public NavMeshData Build()
    {
        if (_walk.Count == 0) return new NavMeshData(Array.Empty<NavPoly>());
        float cs = MathF.Max(0.05f, cellSize);
        float x0 = float.MaxValue, z0 = float.MaxValue, x1 = float.MinValue, z1 = float.MinValue;
        foreach (var w in _walk) { x0 = MathF.Min(x0, w.minX); z0 = MathF.Min(z0, w.minZ); x1 = MathF.Max(x1, w.maxX); z1 = MathF.Max(z1, w.maxZ); }
        int nx = Math.Max(1, (int)MathF.Ceiling((x1 - x0) / cs - 1e-4f));
        int nz = Math.Max(1, (int)MathF.Ceiling((z1 - z0) / cs - 1e-4f));
        var src = new int[nx * nz];
        Array.Fill(src, -1);

        // Cells wholly inside a walkable rectangle take that rectangle (the later one where they overlap).
        for (int w = 0; w < _walk.Count; w++)
        {
            var r = _walk[w];
            int i0 = Math.Max(0, (int)MathF.Ceiling((r.minX - x0) / cs - 1e-3f));
            int i1 = Math.Min(nx, (int)MathF.Floor((r.maxX - x0) / cs + 1e-3f));
            int j0 = Math.Max(0, (int)MathF.Ceiling((r.minZ - z0) / cs - 1e-3f));
            int j1 = Math.Min(nz, (int)MathF.Floor((r.maxZ - z0) / cs + 1e-3f));
            for (int j = j0; j < j1; j++)
                for (int i = i0; i < i1; i++) src[j * nx + i] = w;
        }

        // Keep the agent radius from the walkable edge: a cell stays only if every cell within
        // k cells of it is walkable (a square window, counted with a summed-area table).
        int k = agentRadius <= 0 ? 0 : (int)MathF.Ceiling(agentRadius / cs - 1e-4f);
        if (k > 0)
        {
            var sum = new int[(nx + 1) * (nz + 1)];
            for (int j = 0; j < nz; j++)
            {
                int row = 0;
                for (int i = 0; i < nx; i++)
                {
                    row += src[j * nx + i] < 0 ? 1 : 0;
                    sum[(j + 1) * (nx + 1) + i + 1] = sum[j * (nx + 1) + i + 1] + row;
                }
            }
            var eroded = new int[src.Length];
            for (int j = 0; j < nz; j++)
                for (int i = 0; i < nx; i++)
                {
                    int idx = j * nx + i;
                    if (src[idx] < 0) { eroded[idx] = -1; continue; }
                    int a = i - k, b = i + k + 1, c = j - k, d = j + k + 1;
                    if (a < 0 || c < 0 || b > nx || d > nz) { eroded[idx] = -1; continue; }
                    int blocked = sum[d * (nx + 1) + b] - sum[c * (nx + 1) + b] - sum[d * (nx + 1) + a] + sum[c * (nx + 1) + a];
                    eroded[idx] = blocked == 0 ? src[idx] : -1;
                }
            src = eroded;
        }

        // Blocked boxes grown by the radius remove every cell they overlap.
        float rad = MathF.Max(0f, agentRadius);
        foreach (var o in _blocked)
        {
            float bx0 = o.minX - rad, bx1 = o.maxX + rad, bz0 = o.minZ - rad, bz1 = o.maxZ + rad;
            int i0 = Math.Max(0, (int)MathF.Floor((bx0 - x0) / cs + 1e-4f));
            int i1 = Math.Min(nx, (int)MathF.Ceiling((bx1 - x0) / cs - 1e-4f));
            int j0 = Math.Max(0, (int)MathF.Floor((bz0 - z0) / cs + 1e-4f));
            int j1 = Math.Min(nz, (int)MathF.Ceiling((bz1 - z0) / cs - 1e-4f));
            for (int j = j0; j < j1; j++)
                for (int i = i0; i < i1; i++) src[j * nx + i] = -1;
        }

        // Greedy merge of free cells into rectangles of one source.
        var owner = new int[src.Length];
        Array.Fill(owner, -1);
        var rects = new List<(int i, int j, int w, int h, int s)>();
        for (int j = 0; j < nz; j++)
            for (int i = 0; i < nx; i++)
            {
                int idx = j * nx + i;
                int s = src[idx];
                if (s < 0 || owner[idx] >= 0) continue;
                int w = 1;
                while (i + w < nx && src[idx + w] == s && owner[idx + w] < 0) w++;
                int h = 1;
                while (j + h < nz)
                {
                    int rowStart = (j + h) * nx + i;
                    bool ok = true;
                    for (int q = 0; q < w; q++)
                        if (src[rowStart + q] != s || owner[rowStart + q] >= 0) { ok = false; break; }
                    if (!ok) break;
                    h++;
                }
                int id = rects.Count;
                rects.Add((i, j, w, h, s));
                for (int jj = j; jj < j + h; jj++)
                    for (int ii = i; ii < i + w; ii++) owner[jj * nx + ii] = id;
            }

        var polys = new NavPoly[rects.Count];
        for (int r = 0; r < rects.Count; r++)
        {
            var (i, j, w, h, s) = rects[r];
            float y = _walk[s].y;
            float ax = x0 + i * cs, az = z0 + j * cs, bx = x0 + (i + w) * cs, bz = z0 + (j + h) * cs;
            polys[r] = new NavPoly
            {
                vertices = new[] { new Vector3(ax, y, az), new Vector3(bx, y, az), new Vector3(bx, y, bz), new Vector3(ax, y, bz) },
                area = _walk[s].area,
            };
        }

        // Links: walk the right and the top side of every rectangle; runs of one neighbour form a portal.
        var portals = new List<(int, int, Vector3, Vector3)>();
        for (int r = 0; r < rects.Count; r++)
        {
            var (i, j, w, h, s) = rects[r];
            float y = _walk[s].y;
            if (i + w < nx)
            {
                int col = i + w, runStart = j, runOwner = owner[j * nx + col];
                for (int jj = j + 1; jj <= j + h; jj++)
                {
                    int o = jj < j + h ? owner[jj * nx + col] : -2;
                    if (o == runOwner) continue;
                    if (runOwner >= 0) AddPortal(portals, rects, r, runOwner, x0 + col * cs, z0 + runStart * cs, x0 + col * cs, z0 + jj * cs, y);
                    runOwner = o; runStart = jj;
                }
            }
            if (j + h < nz)
            {
                int row = j + h, runStart = i, runOwner = owner[row * nx + i];
                for (int ii = i + 1; ii <= i + w; ii++)
                {
                    int o = ii < i + w ? owner[row * nx + ii] : -2;
                    if (o == runOwner) continue;
                    if (runOwner >= 0) AddPortal(portals, rects, r, runOwner, x0 + runStart * cs, z0 + row * cs, x0 + ii * cs, z0 + row * cs, y);
                    runOwner = o; runStart = ii;
                }
            }
        }

        var data = new NavMeshData(polys, portals)
        {
            queryRadius = MathF.Max(1f, agentRadius + cs * 1.5f),
        };
        return data;

        void AddPortal(List<(int, int, Vector3, Vector3)> list, List<(int i, int j, int w, int h, int s)> rs, int a, int b, float ax, float az, float bx, float bz, float ya)
        {
            float yb = _walk[rs[b].s].y;
            if (MathF.Abs(ya - yb) > maxStep) return;
            float y = (ya + yb) / 2;
            list.Add((a, b, new Vector3(ax, y, az), new Vector3(bx, y, bz)));
        }
    }

    /// <summary>A mesh straight from triangles (indices in threes); triangles sharing an edge are linked.</summary>
    public static NavMeshData FromTriangles(Vector3[] vertices, int[] indices, int area = 0)
    {
        var polys = new List<NavPoly>(indices.Length / 3);
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            Vector3 a = vertices[indices[t]], b = vertices[indices[t + 1]], c = vertices[indices[t + 2]];
            var n = Vector3.Cross(b - a, c - a);
            if (MathF.Abs(n.Y) < 1e-6f) continue; // vertical or degenerate: not walkable
            polys.Add(new NavPoly { vertices = new[] { a, b, c }, area = area });
        }
        return new NavMeshData(polys);
    }

    /// <summary>A mesh from convex polygons; polygons sharing an edge (same end points) are linked.</summary>
    public static NavMeshData FromPolygons(IEnumerable<Vector3[]> polygons, int area = 0)
        => new(polygons.Where(p => p.Length >= 3).Select(p => new NavPoly { vertices = p, area = area }).ToList());
}
