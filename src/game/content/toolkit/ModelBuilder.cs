namespace Ironhaul.Game.Content.Toolkit;

/// <summary>How a built part looks.</summary>
public readonly struct PartLook
{
    public readonly Color color;
    public readonly Texture2D? texture;
    public readonly Vector2 tiling;
    public readonly float emission;
    public readonly bool unlit;
    public readonly Material? material;

    public PartLook(Color color, Texture2D? texture = null, Vector2? tiling = null, float emission = 0f, bool unlit = false)
    {
        this.color = color; this.texture = texture; this.tiling = tiling ?? Vector2.One;
        this.emission = emission; this.unlit = unlit; material = null;
    }

    /// <summary>Uses this exact material (shared with every part given it).</summary>
    public PartLook(Material material) { this.material = material; color = material.color; texture = material.mainTexture; tiling = material.mainTextureScale; emission = material.emission; unlit = material.unlit; }

    public static implicit operator PartLook(Color c) => new(c);
    public static implicit operator PartLook(Material m) => new(m);

    public Material CreateMaterial(string name)
        => material ?? new Material(color, name) { mainTexture = texture, mainTextureScale = tiling, emission = emission, unlit = unlit };
}

/// <summary>
/// Composes a model from primitive parts: each part is a named child object with a
/// <see cref="MeshFilter"/> and <see cref="MeshRenderer"/>, placed by local position, rotation
/// (Euler degrees) and size, so a bus, a robot or a building is made in a few lines and can be
/// animated part by part (find a part by name with <c>transform.Find</c>). Parts of the same
/// shape share one mesh.
/// </summary>
public sealed class ModelBuilder
{
    public GameObject root { get; }
    public Transform transform => root.transform;

    /// <summary>Starts a new model object (a root, or a child of <paramref name="parent"/>).</summary>
    public ModelBuilder(string name, Transform? parent = null)
    {
        root = new GameObject(name);
        if (parent != null) root.transform.SetParent(parent, false);
    }

    /// <summary>Continues building on an existing object.</summary>
    public ModelBuilder(GameObject existing) { root = existing; }

    /// <summary>Segments of round parts (lower is cheaper to draw).</summary>
    public int segments = 14;

    public GameObject Box(string name, Vector3 position, Vector3 size, PartLook look, Vector3 euler = default)
        => Part(PrimitiveKind.Box, name, position, size, look, euler);

    /// <summary>A cylinder standing along the part's Y axis; turn it with <paramref name="euler"/> (wheels: (0, 0, 90)).</summary>
    public GameObject Cylinder(string name, Vector3 position, float radius, float height, PartLook look, Vector3 euler = default)
        => Part(PrimitiveKind.Cylinder, name, position, new Vector3(radius * 2f, height, radius * 2f), look, euler);

    public GameObject Sphere(string name, Vector3 position, float radius, PartLook look)
        => Part(PrimitiveKind.Sphere, name, position, new Vector3(radius * 2f), look, default);

    /// <summary>A sphere stretched to <paramref name="size"/> (heads, cockpits, bodies).</summary>
    public GameObject Ellipsoid(string name, Vector3 position, Vector3 size, PartLook look, Vector3 euler = default)
        => Part(PrimitiveKind.Sphere, name, position, size, look, euler);

    /// <summary>A cone with its point up the part's Y axis.</summary>
    public GameObject Cone(string name, Vector3 position, float radius, float height, PartLook look, Vector3 euler = default)
        => Part(PrimitiveKind.Cone, name, position, new Vector3(radius * 2f, height, radius * 2f), look, euler);

    /// <summary>A box whose top slopes from full height at its back (-Z) down to its front (+Z).</summary>
    public GameObject Wedge(string name, Vector3 position, Vector3 size, PartLook look, Vector3 euler = default)
        => Part(PrimitiveKind.Wedge, name, position, size, look, euler);

    /// <summary>A flat rectangle facing up (roads, decals, ground patches).</summary>
    public GameObject Plane(string name, Vector3 position, Vector2 size, PartLook look, Vector3 euler = default)
    {
        Check(name, new Vector3(size.X, 1f, size.Y));
        return Attach(name, PrimitiveMeshes.Plane, position, new Vector3(size.X, 1f, size.Y), look, euler);
    }

    /// <summary>An empty child to group parts that move together (a turret, a wheel pair, an arm).</summary>
    public ModelBuilder Group(string name, Vector3 position, Vector3 euler = default)
    {
        var g = new GameObject(name);
        g.transform.SetParent(root.transform, false);
        g.transform.localPosition = position;
        g.transform.localRotation = VMath.Euler(euler);
        return new ModelBuilder(g) { segments = segments };
    }

    /// <summary>A part with a mesh of its own (not shared).</summary>
    public GameObject Custom(string name, Mesh mesh, Vector3 position, PartLook look, Vector3 euler = default, Vector3? scale = null)
    {
        var s = scale ?? Vector3.One;
        Check(name, s);
        return Attach(name, mesh, position, s, look, euler);
    }

    private GameObject Part(PrimitiveKind kind, string name, Vector3 position, Vector3 size, PartLook look, Vector3 euler)
    {
        Check(name, size);
        return Attach(name, PrimitiveMeshes.Get(kind, segments), position, size, look, euler);
    }

    private void Check(string name, Vector3 size)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException($"A part of '{root.name}' needs a name.");
        if (!(size.X > 0f && size.Y > 0f && size.Z > 0f) || !float.IsFinite(size.X + size.Y + size.Z))
            throw new ArgumentException($"Part '{root.name}/{name}' has a degenerate size {size}.");
    }

    private GameObject Attach(string name, Mesh mesh, Vector3 position, Vector3 scale, PartLook look, Vector3 euler)
    {
        var go = new GameObject(name);
        go.transform.SetParent(root.transform, false);
        go.transform.localPosition = position;
        go.transform.localRotation = VMath.Euler(euler);
        go.transform.localScale = scale;
        go.AddComponent<MeshFilter>().mesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = look.CreateMaterial(name);
        go.layer = root.layer;
        return go;
    }
}
