namespace Ironhaul.Game.Content.City;

/// <summary>
/// Collects flat-shaded boxes, quads and prisms into one mesh with a sub-mesh per material, so a
/// whole city block draws in a handful of calls. Front faces wind clockwise seen from outside.
/// Geometry takes the current <see cref="Tint"/> as its vertex colour, so many colours share one
/// material (one draw) instead of a material each.
/// </summary>
public sealed class MeshBatch
{
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<Color> _c = new();
    private bool _tinted;

    /// <summary>Vertex colour of the geometry added from now on (multiplied into its material's colour).</summary>
    public Color Tint
    {
        get => _tint;
        set { _tint = value; if (value != Color.white) _tinted = true; }
    }
    private Color _tint = Color.white;
    private readonly List<List<int>> _tris = new();
    private readonly List<Material> _materials = new();

    public int VertexCount => _v.Count;
    public bool IsEmpty => _v.Count == 0;

    private List<int> Sub(Material m)
    {
        int i = _materials.IndexOf(m);
        if (i < 0) { _materials.Add(m); _tris.Add(new List<int>()); i = _materials.Count - 1; }
        return _tris[i];
    }

    /// <summary>A quad from four corners in order around its edge; turned to face <paramref name="outward"/>.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Material m)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(n, outward) < 0f) (b, d) = (d, b);
        n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        var tris = Sub(m);
        int i0 = _v.Count;
        _v.Add(a); _v.Add(b); _v.Add(c); _v.Add(d);
        for (int k = 0; k < 4; k++) { _n.Add(n); _c.Add(_tint); }
        float w = Vector3.Distance(a, b), h = Vector3.Distance(b, c);
        _uv.Add(new Vector2(0, 0)); _uv.Add(new Vector2(w / 4f, 0)); _uv.Add(new Vector2(w / 4f, h / 4f)); _uv.Add(new Vector2(0, h / 4f));
        tris.Add(i0); tris.Add(i0 + 1); tris.Add(i0 + 2);
        tris.Add(i0); tris.Add(i0 + 2); tris.Add(i0 + 3);
    }

    /// <summary>
    /// A quad a-b-c-d (bottom-left, bottom-right, top-right, top-left as seen from <paramref name="outward"/>)
    /// with its texture rectangle given: a gets (u0, v0), c gets (u1, v1). Facades use it to pick a row of windows.
    /// </summary>
    public void QuadUV(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Material m, Vector2 uv0, Vector2 uv1)
    {
        Vector2 ta = uv0, tb = new(uv1.X, uv0.Y), tc = uv1, td = new(uv0.X, uv1.Y);
        var n = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(n, outward) < 0f) { (b, d) = (d, b); (tb, td) = (td, tb); }
        n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        var tris = Sub(m);
        int i0 = _v.Count;
        _v.Add(a); _v.Add(b); _v.Add(c); _v.Add(d);
        _uv.Add(ta); _uv.Add(tb); _uv.Add(tc); _uv.Add(td);
        for (int k = 0; k < 4; k++) { _n.Add(n); _c.Add(_tint); }
        tris.Add(i0); tris.Add(i0 + 1); tris.Add(i0 + 2);
        tris.Add(i0); tris.Add(i0 + 2); tris.Add(i0 + 3);
    }

    /// <summary>A sloped quad from a low edge (a, b) to a high edge (c, d), facing up (ramps, roofs).</summary>
    public void Slope(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Material m) => Quad(a, b, c, d, VMath.Up, m);

    /// <summary>A horizontal rectangle at height <paramref name="y"/> facing up (markings, pads).</summary>
    public void Flat(float x0, float z0, float x1, float z1, float y, Material m)
        => Quad(new(x0, y, z0), new(x0, y, z1), new(x1, y, z1), new(x1, y, z0), VMath.Up, m);

    /// <summary>A box standing on <paramref name="baseCentre"/>, turned <paramref name="yaw"/> degrees about Y.</summary>
    public void Box(Vector3 baseCentre, Vector3 size, Material m, float yaw = 0f, bool bottom = false)
    {
        var rot = yaw == 0f ? Quaternion.Identity : VMath.Euler(0f, yaw, 0f);
        Vector3 P(float x, float y, float z) => baseCentre + Vector3.Transform(new Vector3(x * size.X * 0.5f, y * size.Y, z * size.Z * 0.5f), rot);
        Vector3 D(Vector3 v) => Vector3.Transform(v, rot);
        Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), VMath.Up, m);
        if (bottom) Quad(P(-1, 0, -1), P(1, 0, -1), P(1, 0, 1), P(-1, 0, 1), -VMath.Up, m);
        Quad(P(-1, 0, 1), P(1, 0, 1), P(1, 1, 1), P(-1, 1, 1), D(VMath.Forward), m);
        Quad(P(-1, 0, -1), P(-1, 1, -1), P(1, 1, -1), P(1, 0, -1), D(-VMath.Forward), m);
        Quad(P(1, 0, -1), P(1, 1, -1), P(1, 1, 1), P(1, 0, 1), D(VMath.Right), m);
        Quad(P(-1, 0, -1), P(-1, 0, 1), P(-1, 1, 1), P(-1, 1, -1), D(-VMath.Right), m);
    }

    /// <summary>An upright prism with <paramref name="sides"/> faces (a low-poly cylinder), with a top.</summary>
    public void Prism(Vector3 baseCentre, float radius, float height, int sides, Material m, bool top = true)
    {
        var up = new Vector3(0, height, 0);
        for (int i = 0; i < sides; i++)
        {
            float a0 = MathF.Tau * i / sides, a1 = MathF.Tau * (i + 1) / sides;
            var p0 = baseCentre + new Vector3(MathF.Sin(a0) * radius, 0, MathF.Cos(a0) * radius);
            var p1 = baseCentre + new Vector3(MathF.Sin(a1) * radius, 0, MathF.Cos(a1) * radius);
            var mid = (p0 + p1) * 0.5f - baseCentre;
            Quad(p0, p1, p1 + up, p0 + up, mid, m);
            if (top)
            {
                var c = baseCentre + up;
                var tris = Sub(m);
                int i0 = _v.Count;
                var t0 = p0 + up; var t1 = p1 + up;
                // clockwise from above: centre, first, second as (b-a)x(c-a) up
                var n = Vector3.Cross(t0 - c, t1 - c);
                if (n.Y < 0) (t0, t1) = (t1, t0);
                _v.Add(c); _v.Add(t0); _v.Add(t1);
                for (int k = 0; k < 3; k++) { _n.Add(VMath.Up); _uv.Add(Vector2.Zero); _c.Add(_tint); }
                tris.Add(i0); tris.Add(i0 + 1); tris.Add(i0 + 2);
            }
        }
    }

    /// <summary>An upright tapered prism (a cone when <paramref name="topRadius"/> is 0), with a top when it has one.</summary>
    public void Frustum(Vector3 baseCentre, float radius, float topRadius, float height, int sides, Material m)
    {
        var up = new Vector3(0, height, 0);
        for (int i = 0; i < sides; i++)
        {
            float a0 = MathF.Tau * i / sides, a1 = MathF.Tau * (i + 1) / sides;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            var p0 = baseCentre + d0 * radius; var p1 = baseCentre + d1 * radius;
            var q0 = baseCentre + up + d0 * topRadius; var q1 = baseCentre + up + d1 * topRadius;
            var mid = (d0 + d1) * 0.5f * height + new Vector3(0, radius - topRadius, 0);
            if (topRadius > 0.001f) Quad(p0, p1, q1, q0, mid, m);
            else
            {
                var n = Vector3.Cross(p1 - p0, q0 - p0);
                var (b, c) = Vector3.Dot(n, mid) < 0f ? (q0, p1) : (p1, q0);
                var nn = Vector3.Normalize(Vector3.Cross(b - p0, c - p0));
                var tris = Sub(m);
                int i0 = _v.Count;
                _v.Add(p0); _v.Add(b); _v.Add(c);
                for (int k = 0; k < 3; k++) { _n.Add(nn); _uv.Add(Vector2.Zero); _c.Add(_tint); }
                tris.Add(i0); tris.Add(i0 + 1); tris.Add(i0 + 2);
            }
        }
    }

    /// <summary>The materials of the sub-meshes, in order.</summary>
    public Material[] Materials => _materials.ToArray();

    /// <summary>Makes the mesh and puts it on a new child object of <paramref name="parent"/>.</summary>
    public GameObject? Emit(string name, Transform parent)
    {
        if (IsEmpty) return null;
        var mesh = ToMesh(name);
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.layer = parent.gameObject.layer;
        go.AddComponent<MeshFilter>().mesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterials = _materials.ToArray();
        return go;
    }

    /// <summary>The mesh of everything added so far, a sub-mesh per material.</summary>
    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name)
        {
            vertices = _v.ToArray(),
            normals = _n.ToArray(),
            uv = _uv.ToArray(),
            colors = _tinted ? _c.ToArray() : null,
            subMeshCount = _tris.Count,
        };
        for (int i = 0; i < _tris.Count; i++) mesh.SetTriangles(_tris[i].ToArray(), i);
        return mesh;
    }

    public void Clear()
    {
        _v.Clear(); _n.Clear(); _uv.Clear(); _c.Clear(); _tris.Clear(); _materials.Clear();
        _tint = Color.white; _tinted = false;
    }
}
