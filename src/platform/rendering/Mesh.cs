namespace Ironhaul.Platform;

/// <summary>
/// Triangle geometry in the object's local space: positions, normals, texture coordinates, optional
/// vertex colours and one or more index lists (sub-meshes, each drawn with its own material).
/// Front faces wind clockwise as seen from outside. The renderer uploads a mesh once and again
/// whenever <see cref="version"/> changes.
/// </summary>
public sealed class Mesh
{
    public string name;
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private Color[]? _colors;
    private int[][] _submeshes = { Array.Empty<int>() };
    private Bounds _bounds;

    public Mesh(string name = "mesh") { this.name = name; }

    /// <summary>Bumped by every change; the renderer re-uploads on a new value.</summary>
    public int version { get; private set; }

    /// <summary>True for a mesh that is rewritten often (the renderer may keep it in dynamic buffers).</summary>
    public bool isDynamic;

    public int vertexCount => _vertices.Length;

    public Vector3[] vertices { get => _vertices; set { _vertices = value ?? Array.Empty<Vector3>(); RecalculateBounds(); Changed(); } }
    public Vector3[] normals { get => _normals; set { _normals = value ?? Array.Empty<Vector3>(); Changed(); } }
    public Vector2[] uv { get => _uv; set { _uv = value ?? Array.Empty<Vector2>(); Changed(); } }
    /// <summary>Per-vertex colours multiplied into the material colour; null when the mesh has none.</summary>
    public Color[]? colors { get => _colors; set { _colors = value is { Length: > 0 } ? value : null; Changed(); } }

    /// <summary>The indices of sub-mesh 0 (three per triangle).</summary>
    public int[] triangles { get => _submeshes[0]; set => SetTriangles(value, 0); }

    public int subMeshCount
    {
        get => _submeshes.Length;
        set
        {
            int n = Math.Max(1, value);
            if (n == _submeshes.Length) return;
            var next = new int[n][];
            for (int i = 0; i < n; i++) next[i] = i < _submeshes.Length ? _submeshes[i] : Array.Empty<int>();
            _submeshes = next;
            Changed();
        }
    }

    public int[] GetTriangles(int submesh) => _submeshes[submesh];

    public void SetTriangles(int[] indices, int submesh)
    {
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0) throw new ArgumentException($"Mesh '{name}': index count {indices.Length} is not a multiple of 3.");
        if (submesh >= _submeshes.Length) subMeshCount = submesh + 1;
        foreach (int i in indices)
            if ((uint)i >= (uint)_vertices.Length) throw new ArgumentException($"Mesh '{name}': index {i} is outside its {_vertices.Length} vertices.");
        _submeshes[submesh] = indices;
        Changed();
    }

    public Bounds bounds { get => _bounds; set => _bounds = value; }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { _bounds = default; return; }
        Vector3 lo = _vertices[0], hi = _vertices[0];
        foreach (var v in _vertices) { lo = Vector3.Min(lo, v); hi = Vector3.Max(hi, v); }
        _bounds = Bounds.FromMinMax(lo, hi);
    }

    /// <summary>Smooth normals from the triangles (area-weighted, clockwise front faces).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        foreach (var tris in _submeshes)
        {
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                // Clockwise front faces in a left-handed frame: (b-a) x (c-a) points outwards.
                var f = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
                n[a] += f; n[b] += f; n[c] += f;
            }
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : VMath.Up;
        _normals = n;
        Changed();
    }

    /// <summary>Marks the data as changed after editing the arrays in place.</summary>
    public void MarkChanged() { RecalculateBounds(); Changed(); }

    public void Clear()
    {
        _vertices = Array.Empty<Vector3>(); _normals = Array.Empty<Vector3>(); _uv = Array.Empty<Vector2>(); _colors = null;
        _submeshes = new[] { Array.Empty<int>() };
        _bounds = default;
        Changed();
    }

    public int triangleCount { get { int n = 0; foreach (var s in _submeshes) n += s.Length / 3; return n; } }

    private void Changed() => version++;

    public override string ToString() => $"Mesh '{name}' ({_vertices.Length} vertices, {triangleCount} triangles)";
}
