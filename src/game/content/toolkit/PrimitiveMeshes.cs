using System.Collections.Concurrent;

namespace Ironhaul.Game.Content.Toolkit;

public enum PrimitiveKind { Box, Cylinder, Sphere, Cone, Wedge, Plane, Capsule }

/// <summary>
/// Unit primitives, one shared mesh per shape and detail: a 1x1x1 box centred on the origin, a
/// cylinder and cone of diameter 1 and height 1 along Y (centred), a sphere of diameter 1, a wedge
/// (a box whose top slopes down towards +Z), a 1x1 plane facing up. Scale them with the part's size.
/// Texture coordinates start at the bottom-left of the image (v grows upwards).
/// The shared meshes must not be edited; build a new mesh for a one-off shape.
/// </summary>
public static class PrimitiveMeshes
{
    private static readonly ConcurrentDictionary<(PrimitiveKind, int), Mesh> Cache = new();

    public static Mesh Get(PrimitiveKind kind, int segments = 16)
    {
        segments = Math.Clamp(segments, 3, 64);
        int key = kind is PrimitiveKind.Box or PrimitiveKind.Wedge or PrimitiveKind.Plane ? 0 : segments;
        return Cache.GetOrAdd((kind, key), static k => Make(k.Item1, Math.Max(3, k.Item2)));
    }

    public static Mesh Box => Get(PrimitiveKind.Box);
    public static Mesh Wedge => Get(PrimitiveKind.Wedge);
    public static Mesh Plane => Get(PrimitiveKind.Plane);
    public static Mesh Cylinder(int segments = 16) => Get(PrimitiveKind.Cylinder, segments);
    public static Mesh Cone(int segments = 16) => Get(PrimitiveKind.Cone, segments);
    public static Mesh Sphere(int segments = 16) => Get(PrimitiveKind.Sphere, segments);

    /// <summary>Number of distinct cached meshes (the builders share them).</summary>
    public static int CachedCount => Cache.Count;

    private static Mesh Make(PrimitiveKind kind, int seg) => kind switch
    {
        PrimitiveKind.Box => MakeBox(),
        PrimitiveKind.Wedge => MakeWedge(),
        PrimitiveKind.Plane => MakePlane(1, 1, 1f, 1f, "Plane"),
        PrimitiveKind.Cylinder => MakeCylinder(seg, 0.5f, 0.5f, "Cylinder"),
        PrimitiveKind.Cone => MakeCylinder(seg, 0.5f, 0f, "Cone"),
        PrimitiveKind.Sphere => MakeSphere(seg, Math.Max(2, seg / 2)),
        PrimitiveKind.Capsule => MakeSphere(seg, Math.Max(2, seg / 2)),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>Collects vertices and clockwise-front triangles.</summary>
    public sealed class MeshData
    {
        public readonly List<Vector3> v = new();
        public readonly List<Vector3> n = new();
        public readonly List<Vector2> uv = new();
        public readonly List<int> t = new();

        public int Add(Vector3 p, Vector3 normal, Vector2 texcoord) { v.Add(p); n.Add(normal); uv.Add(texcoord); return v.Count - 1; }

        /// <summary>A flat quad a-b-c-d going clockwise as seen from the side it faces.</summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 uvScale = default)
        {
            var s = uvScale == default ? Vector2.One : uvScale;
            var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            int i = Add(a, normal, new Vector2(0, 0));
            Add(b, normal, new Vector2(0, s.Y));
            Add(c, normal, new Vector2(s.X, s.Y));
            Add(d, normal, new Vector2(s.X, 0));
            t.AddRange(new[] { i, i + 1, i + 2, i, i + 2, i + 3 });
        }

        public void Tri(Vector3 a, Vector3 b, Vector3 c)
        {
            var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            int i = Add(a, normal, new Vector2(0, 0));
            Add(b, normal, new Vector2(0.5f, 1));
            Add(c, normal, new Vector2(1, 0));
            t.AddRange(new[] { i, i + 1, i + 2 });
        }

        public Mesh ToMesh(string name)
        {
            var m = new Mesh(name) { vertices = v.ToArray(), normals = n.ToArray(), uv = uv.ToArray() };
            m.triangles = t.ToArray();
            return m;
        }
    }

    private static Mesh MakeBox()
    {
        var d = new MeshData();
        AddBox(d, Vector3.Zero, Vector3.One);
        return d.ToMesh("Box");
    }

    /// <summary>Six faces of an axis-aligned box (front faces outwards).</summary>
    public static void AddBox(MeshData d, Vector3 centre, Vector3 size, Vector2 uvScale = default)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => centre + new Vector3(x * h.X, y * h.Y, z * h.Z);
        // Each face: bottom-left, top-left, top-right, bottom-right as seen from outside.
        d.Quad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), uvScale); // -Z (front of a model facing -Z viewer)
        d.Quad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), uvScale);     // +Z
        d.Quad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), uvScale); // -X
        d.Quad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), uvScale);     // +X
        d.Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), uvScale);     // +Y
        d.Quad(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), uvScale); // -Y
    }

    private static Mesh MakeWedge()
    {
        // Full height at -Z, sloping to the bottom at +Z (a ramp, a windscreen, a nose).
        var d = new MeshData();
        Vector3 P(float x, float y, float z) => new(x * 0.5f, y * 0.5f, z * 0.5f);
        d.Quad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1));         // back wall (-Z)
        d.Quad(P(-1, 1, -1), P(-1, -1, 1), P(1, -1, 1), P(1, 1, -1));           // slope
        d.Quad(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1));         // bottom
        d.Tri(P(-1, -1, 1), P(-1, 1, -1), P(-1, -1, -1));                        // -X side
        d.Tri(P(1, -1, -1), P(1, 1, -1), P(1, -1, 1));                           // +X side
        return d.ToMesh("Wedge");
    }

    /// <summary>A flat grid facing up, centred, of the given size, with the texture repeated tileU x tileV times.</summary>
    public static Mesh MakePlane(int cellsX, int cellsZ, float tileU, float tileV, string name = "Plane", float sizeX = 1f, float sizeZ = 1f)
    {
        cellsX = Math.Max(1, cellsX); cellsZ = Math.Max(1, cellsZ);
        var d = new MeshData();
        for (int z = 0; z <= cellsZ; z++)
            for (int x = 0; x <= cellsX; x++)
                d.Add(new Vector3((x / (float)cellsX - 0.5f) * sizeX, 0, (z / (float)cellsZ - 0.5f) * sizeZ), VMath.Up,
                    new Vector2(x / (float)cellsX * tileU, z / (float)cellsZ * tileV));
        int row = cellsX + 1;
        for (int z = 0; z < cellsZ; z++)
            for (int x = 0; x < cellsX; x++)
            {
                int a = z * row + x, b = a + row, c = b + 1, e = a + 1;
                // Seen from above (+Y, looking down with +Z up the screen): a, b, c clockwise.
                d.t.AddRange(new[] { a, b, c, a, c, e });
            }
        return d.ToMesh(name);
    }

    private static Mesh MakeCylinder(int seg, float rBottom, float rTop, string name)
    {
        var d = new MeshData();
        float slope = (rBottom - rTop); // outward normal tilt for cones
        for (int i = 0; i <= seg; i++)
        {
            float a = i / (float)seg * MathF.Tau;
            float c = MathF.Cos(a), s = MathF.Sin(a);
            var nrm = Vector3.Normalize(new Vector3(c, slope, s));
            d.Add(new Vector3(c * rBottom, -0.5f, s * rBottom), nrm, new Vector2(i / (float)seg, 0));
            d.Add(new Vector3(c * rTop, 0.5f, s * rTop), nrm, new Vector2(i / (float)seg, 1));
        }
        for (int i = 0; i < seg; i++)
        {
            int b0 = i * 2, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            // Angle grows from +X towards +Z: seen from outside that runs right to left, so go b0, b1, t1 reversed.
            d.t.AddRange(new[] { b0, t1, b1, b0, t0, t1 });
        }
        Cap(d, seg, -0.5f, rBottom, false);
        if (rTop > 0f) Cap(d, seg, 0.5f, rTop, true);
        return d.ToMesh(name);
    }

    private static void Cap(MeshData d, int seg, float y, float r, bool up)
    {
        var nrm = up ? VMath.Up : -VMath.Up;
        int centre = d.Add(new Vector3(0, y, 0), nrm, new Vector2(0.5f, 0.5f));
        int first = d.v.Count;
        for (int i = 0; i <= seg; i++)
        {
            float a = i / (float)seg * MathF.Tau;
            d.Add(new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r), nrm, new Vector2(0.5f + MathF.Cos(a) * 0.5f, 0.5f + MathF.Sin(a) * 0.5f));
        }
        for (int i = 0; i < seg; i++)
        {
            if (up) d.t.AddRange(new[] { centre, first + i + 1, first + i });
            else d.t.AddRange(new[] { centre, first + i, first + i + 1 });
        }
    }

    private static Mesh MakeSphere(int seg, int rings)
    {
        var d = new MeshData();
        for (int r = 0; r <= rings; r++)
        {
            float phi = r / (float)rings * MathF.PI; // 0 at the top
            float y = MathF.Cos(phi), rr = MathF.Sin(phi);
            for (int i = 0; i <= seg; i++)
            {
                float a = i / (float)seg * MathF.Tau;
                var p = new Vector3(MathF.Cos(a) * rr, y, MathF.Sin(a) * rr);
                d.Add(p * 0.5f, p, new Vector2(i / (float)seg, 1f - r / (float)rings));
            }
        }
        int row = seg + 1;
        for (int r = 0; r < rings; r++)
            for (int i = 0; i < seg; i++)
            {
                int a = r * row + i, b = a + 1, c = a + row, e = c + 1;
                if (r != 0) d.t.AddRange(new[] { a, b, e });
                if (r != rings - 1) d.t.AddRange(new[] { a, e, c });
            }
        return d.ToMesh("Sphere");
    }
}
