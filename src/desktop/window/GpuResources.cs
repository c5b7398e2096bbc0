/*
 * Keeps two caches, one for meshes and one for textures, that pair an engine object with its copy
 * on the graphics card. Get finds or creates the entry, stamps it with the current frame number
 * and uploads when the stored version differs from the object's own. Sweep compares those stamps
 * with frame, so callers must go through Get whenever they draw, and the owner must advance frame,
 * which nothing here does. Handles given out stay owned by this class: a later Get, Sweep or
 * Dispose can free them.
 */
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Ironhaul.Desktop.Window;

/// <summary>
/// Meshes and textures on the graphics card: uploaded on first use, again when their version
/// changes, and released when unused for a while.
/// </summary>
internal sealed unsafe class GpuResources : IDisposable
{
    /// <summary>
    /// Holds one part per submesh at the same index, or no parts at all when the mesh is empty or
    /// was refused.
    /// </summary>
    internal sealed class GpuMesh
    {
        public Raylib_cs.Mesh[] parts = Array.Empty<Raylib_cs.Mesh>();
        /// <summary>
        /// Starting at -1 makes any other version number count as changed, so the first Get
        /// uploads.
        /// </summary>
        public int version = -1, lastUsed;
        public bool failed;
    }

    internal sealed class GpuTexture
    {
        public Raylib_cs.Texture2D tex;
        public int version = -1, lastUsed;
    }

    /// <summary>
    /// Keys compare by reference, so two meshes with equal contents have separate entries and
    /// editing a mesh does not lose its entry.
    /// </summary>
    private readonly Dictionary<Mesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Texture2D, GpuTexture> _textures = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Scratch lists for Sweep, kept as fields so they can be reused; they are empty between calls.
    /// </summary>
    private readonly List<Mesh> _deadMeshes = new();
    private readonly List<Texture2D> _deadTextures = new();
    private readonly Log _log;
    public Raylib_cs.Texture2D White;
    public int frame;
    public int MeshUploads { get; private set; }
    /// <summary>Keeps the meshes' data in memory after upload too (for the library's own mesh drawing, which reads the indices from it).</summary>
    public bool KeepCopies { get; init; }
    public int TextureUploads { get; private set; }

    public GpuResources(Log log)
    {
        _log = log;
        // Wraps the library's built-in default texture, a single white pixel, so a draw without an
        // image shows its plain tint. The graphics context must exist before this runs.
        White = new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
    }

    public int MeshCount => _meshes.Count;
    public int TextureCount => _textures.Count;

    public GpuMesh Get(Mesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out var g)) { g = new GpuMesh(); _meshes[mesh] = g; }
        g.lastUsed = frame;
        if (g.version != mesh.version) Upload(mesh, g);
        return g;
    }

    private void Upload(Mesh mesh, GpuMesh g)
    {
        Release(g);
        // Recorded before the checks below, so a refused mesh logs its error once per version and
        // not at every Get.
        g.version = mesh.version;
        g.failed = false;
        int n = mesh.vertexCount;
        if (n == 0 || mesh.triangleCount == 0) { g.parts = Array.Empty<Raylib_cs.Mesh>(); return; }
        // Indices are stored as 16-bit numbers, which sets this limit.
        if (n > ushort.MaxValue)
        {
            _log.Error($"Mesh '{mesh.name}' has {n} vertices; the renderer draws at most {ushort.MaxValue} per mesh.");
            g.failed = true; g.parts = Array.Empty<Raylib_cs.Mesh>();
            return;
        }
        var parts = new List<Raylib_cs.Mesh>(mesh.subMeshCount);
        for (int s = 0; s < mesh.subMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            // An empty submesh still takes a slot, so that parts[s] keeps matching submesh s.
            if (tris.Length == 0) { parts.Add(default); continue; }
            parts.Add(UploadPart(mesh, tris, KeepCopies));
        }
        g.parts = parts.ToArray();
        MeshUploads++;
    }

    private static Raylib_cs.Mesh UploadPart(Mesh mesh, int[] tris, bool keepCopy)
    {
        // Every part gets the whole vertex array because its indices refer to the full mesh: 1,000
        // vertices in three filled submeshes are uploaded as 3,000.
        int n = mesh.vertexCount;
        var rm = new Raylib_cs.Mesh { VertexCount = n, TriangleCount = tris.Length / 3 };
        // The arrays come from the library's allocator because UnloadMesh releases them with its
        // matching free when copies are kept.
        rm.Vertices = (float*)RL.MemAlloc((uint)(n * 3 * sizeof(float)));
        rm.Normals = (float*)RL.MemAlloc((uint)(n * 3 * sizeof(float)));
        rm.TexCoords = (float*)RL.MemAlloc((uint)(n * 2 * sizeof(float)));
        rm.Indices = (ushort*)RL.MemAlloc((uint)(tris.Length * sizeof(ushort)));
        var v = mesh.vertices; var nr = mesh.normals; var uv = mesh.uv; var col = mesh.colors;
        for (int i = 0; i < n; i++)
        {
            rm.Vertices[i * 3] = v[i].X; rm.Vertices[i * 3 + 1] = v[i].Y; rm.Vertices[i * 3 + 2] = v[i].Z;
            // A normal array shorter than the vertices is filled up with the up direction; missing
            // texture coordinates become zero and missing colours white.
            var nn = i < nr.Length ? nr[i] : VMath.Up;
            rm.Normals[i * 3] = nn.X; rm.Normals[i * 3 + 1] = nn.Y; rm.Normals[i * 3 + 2] = nn.Z;
            var t = i < uv.Length ? uv[i] : Vector2.Zero;
            rm.TexCoords[i * 2] = t.X; rm.TexCoords[i * 2 + 1] = t.Y;
        }
        if (col != null)
        {
            rm.Colors = (byte*)RL.MemAlloc((uint)(n * 4));
            for (int i = 0; i < n; i++)
            {
                var c = i < col.Length ? col[i] : Color.white;
                rm.Colors[i * 4] = c.R8; rm.Colors[i * 4 + 1] = c.G8; rm.Colors[i * 4 + 2] = c.B8; rm.Colors[i * 4 + 3] = c.A8;
            }
        }
        // The cast loses nothing for valid indices: Upload admits at most 65,535 vertices, so the
        // highest index is 65,534.
        for (int i = 0; i < tris.Length; i++) rm.Indices[i] = (ushort)tris[i];
        RL.UploadMesh(ref rm, mesh.isDynamic);
        if (keepCopy) return rm;
        // The card holds the data now; a changed mesh is uploaded afresh, so no copy is kept here.
        FreeCopy(ref rm.Vertices); FreeCopy(ref rm.Normals); FreeCopy(ref rm.TexCoords);
        // Pointers are cleared after freeing because UnloadMesh later frees whatever they still
        // hold.
        if (rm.Colors != null) { RL.MemFree(rm.Colors); rm.Colors = null; }
        if (rm.Indices != null) { RL.MemFree(rm.Indices); rm.Indices = null; }
        return rm;
    }

    private static void FreeCopy(ref float* p)
    {
        if (p == null) return;
        RL.MemFree(p);
        p = null;
    }

    public Raylib_cs.Texture2D Get(Texture2D? texture)
    {
        if (texture == null) return White;
        if (!_textures.TryGetValue(texture, out var g)) { g = new GpuTexture(); _textures[texture] = g; }
        g.lastUsed = frame;
        if (g.version != texture.version) Upload(texture, g);
        return g.tex;
    }

    private void Upload(Texture2D t, GpuTexture g)
    {
        fixed (byte* p = t.pixels)
        {
            // With an unchanged size the pixels are replaced in place and the texture id stays the
            // same; otherwise the old texture is unloaded and a new id made.
            if (g.tex.Id != 0 && g.tex.Width == t.width && g.tex.Height == t.height)
            {
                Rlgl.UpdateTexture(g.tex.Id, 0, 0, t.width, t.height, Raylib_cs.PixelFormat.UncompressedR8G8B8A8, p);
            }
            else
            {
                if (g.tex.Id != 0) RL.UnloadTexture(g.tex);
                uint id = Rlgl.LoadTexture(p, t.width, t.height, Raylib_cs.PixelFormat.UncompressedR8G8B8A8, 1);
                g.tex = new Raylib_cs.Texture2D { Id = id, Width = t.width, Height = t.height, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
            }
        }
        if (t.smooth)
        {
            // Mipmaps keep distant roads and facades calm and are cheaper to sample on software GL.
            RL.GenTextureMipmaps(ref g.tex);
            RL.SetTextureFilter(g.tex, Raylib_cs.TextureFilter.Trilinear);
        }
        else RL.SetTextureFilter(g.tex, Raylib_cs.TextureFilter.Point);
        RL.SetTextureWrap(g.tex, t.wrap ? Raylib_cs.TextureWrap.Repeat : Raylib_cs.TextureWrap.Clamp);
        g.version = t.version;
        TextureUploads++;
    }

    /// <summary>
    /// Frees what has not been drawn for <paramref name="unusedFrames"/> frames. Called often with a long wait, and
    /// with a short one just after a scene change, so a rebuilt scene does not pile up beside the one it replaced.
    /// </summary>
    public void Sweep(int unusedFrames)
    {
        // With frame at 1000 and a wait of 600, an entry last used at 399 goes and one from 400
        // stays. Even a wait of 0 keeps what was used in the current frame.
        foreach (var (m, g) in _meshes) if (frame - g.lastUsed > unusedFrames) _deadMeshes.Add(m);
        foreach (var m in _deadMeshes) { Release(_meshes[m]); _meshes.Remove(m); }
        _deadMeshes.Clear();
        foreach (var (t, g) in _textures) if (frame - g.lastUsed > unusedFrames) _deadTextures.Add(t);
        foreach (var t in _deadTextures) { if (_textures[t].tex.Id != 0) RL.UnloadTexture(_textures[t].tex); _textures.Remove(t); }
        _deadTextures.Clear();
    }

    private static void Release(GpuMesh g)
    {
        // Skips the blank slots of empty submeshes, which have neither a vertex array object nor
        // memory to free.
        foreach (var p in g.parts) if (p.VaoId != 0 || p.Vertices != null) RL.UnloadMesh(p);
        g.parts = Array.Empty<Raylib_cs.Mesh>();
    }

    public void Dispose()
    {
        foreach (var g in _meshes.Values) Release(g);
        // White is left alone, as it belongs to the library.
        foreach (var g in _textures.Values) if (g.tex.Id != 0) RL.UnloadTexture(g.tex);
        _meshes.Clear(); _textures.Clear();
    }
}
