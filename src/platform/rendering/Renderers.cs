namespace Ironhaul.Platform;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? mesh;
    public Mesh? sharedMesh { get => mesh; set => mesh = value; }
}

/// <summary>
/// Base of everything the window draws in the world. Live renderers (enabled, on active objects)
/// are listed in the engine's <see cref="RenderWorld"/>, so the host never searches the scene.
/// </summary>
public abstract class Renderer : Behaviour, IWorldIndexed
{
    int IWorldIndexed.WorldIndex { get => _worldIndex; set => _worldIndex = value; }
    private Material?[] _materials = { null };
    private bool _ownsMaterial;
    internal int _worldIndex = -1;

    public bool castShadows = true;
    public bool receiveShadows = true;

    /// <summary>The first material, shared with whoever else uses it.</summary>
    public Material? sharedMaterial
    {
        get => _materials[0];
        set { _materials[0] = value; _ownsMaterial = false; }
    }

    /// <summary>
    /// This renderer's own first material: reading it copies a shared material once, so changes
    /// affect only this renderer. Setting it assigns the material as it is.
    /// </summary>
    public Material material
    {
        get
        {
            if (!_ownsMaterial)
            {
                _materials[0] = _materials[0] is { } m ? new Material(m) : new Material();
                _ownsMaterial = true;
            }
            return _materials[0]!;
        }
        set { _materials[0] = value; _ownsMaterial = true; }
    }

    /// <summary>One material per sub-mesh (a copy of the array; assign to change).</summary>
    public Material?[] sharedMaterials
    {
        get => (Material?[])_materials.Clone();
        set { _materials = value is { Length: > 0 } ? (Material?[])value.Clone() : new Material?[] { null }; _ownsMaterial = false; }
    }

    public Material?[] materials { get => sharedMaterials; set => sharedMaterials = value; }

    /// <summary>Puts <paramref name="material"/> on one sub-mesh, without copying the array (brief swaps such as a hit flash).</summary>
    public void SetSharedMaterial(int submesh, Material? material)
    {
        if ((uint)submesh < (uint)_materials.Length) { _materials[submesh] = material; if (submesh == 0) _ownsMaterial = false; }
    }

    /// <summary>The material of one sub-mesh (the last one for a sub-mesh beyond the array).</summary>
    public Material? GetSharedMaterial(int submesh) => MaterialFor(submesh);

    /// <summary>How many sub-mesh materials this renderer holds.</summary>
    public int sharedMaterialCount => _materials.Length;

    internal Material? MaterialFor(int submesh) => submesh < _materials.Length ? _materials[submesh] : _materials[^1];
    internal int MaterialCount => _materials.Length;

    /// <summary>Drawn this frame by at least one camera (set by the window host).</summary>
    public bool isVisible { get; internal set; }

    public override void OnEnable() => RenderWorld.Of(gameObject._engine).Add(this);
    public override void OnDisable() => RenderWorld.Of(gameObject._engine).Remove(this);
}

/// <summary>Draws the <see cref="MeshFilter"/> mesh of its object with its materials.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? _filter;
    private int _cachedTransform = -1, _cachedMesh = -1;
    private Mesh? _cachedMeshRef;
    private Matrix4x4 _world;
    private Bounds _worldBounds;

    public MeshFilter? filter => _filter != null && _filter ? _filter : _filter = GetComponent<MeshFilter>();
    public Mesh? mesh => filter?.mesh;

    /// <summary>The object's world matrix, recomputed only when the transform or the mesh changed.</summary>
    public Matrix4x4 worldMatrix { get { Refresh(); return _world; } }

    /// <summary>World-space box around the drawn mesh.</summary>
    public Bounds bounds { get { Refresh(); return _worldBounds; } }

    private void Refresh()
    {
        var t = transform;
        var m = mesh;
        int mv = m?.version ?? -1;
        if (t.version == _cachedTransform && mv == _cachedMesh && ReferenceEquals(m, _cachedMeshRef)) return;
        _world = t.localToWorldMatrix;
        _worldBounds = m == null ? new Bounds(_world.Translation, Vector3.Zero) : m.bounds.Transformed(_world);
        _cachedTransform = t.version; _cachedMesh = mv; _cachedMeshRef = m;
    }
}
