namespace Ironhaul.Platform;

/// <summary>
/// The live renderers, cameras and lights of one engine, kept up to date by their enable and
/// disable callbacks so the window host draws without searching the scene.
/// </summary>
public sealed class RenderWorld
{
    public readonly List<MeshRenderer> meshRenderers = new();
    public readonly List<LineRenderer> lineRenderers = new();
    public readonly List<ParticleSystem> particleSystems = new();
    public readonly List<Camera> cameras = new();
    public readonly List<Light> lights = new();
    public readonly RenderSettingsData settings = new();

    /// <summary>True when there is no window (headless runs): renderers skip work that only drawing needs.</summary>
    public bool headless = true;

    internal int particleSeeds;

    private readonly List<Camera> _sorted = new();
    private bool _camerasDirty = true;

    public static RenderWorld Of(Engine e) => e.GetOrCreateService(static _ => new RenderWorld());
    public static RenderWorld Current => Of(Engine.Current);

    internal void Add(Renderer r)
    {
        if (r._worldIndex >= 0) return;
        switch (r)
        {
            case MeshRenderer m: AddTo(meshRenderers, m); break;
            case LineRenderer l: AddTo(lineRenderers, l); break;
        }
    }

    internal void Remove(Renderer r)
    {
        switch (r)
        {
            case MeshRenderer m: RemoveFrom(meshRenderers, m); break;
            case LineRenderer l: RemoveFrom(lineRenderers, l); break;
        }
    }

    internal void Add(ParticleSystem p) { if (p._worldIndex < 0) AddTo(particleSystems, p); }
    internal void Remove(ParticleSystem p) => RemoveFrom(particleSystems, p);
    internal void Add(Light l) { if (!lights.Contains(l)) lights.Add(l); }
    internal void Remove(Light l) => lights.Remove(l);
    internal void Add(Camera c) { if (!cameras.Contains(c)) { cameras.Add(c); _camerasDirty = true; } }
    internal void Remove(Camera c) { if (cameras.Remove(c)) _camerasDirty = true; }
    internal void CameraDepthChanged() => _camerasDirty = true;

    /// <summary>Live cameras by ascending depth (drawn in this order, later ones on top).</summary>
    public IReadOnlyList<Camera> CamerasByDepth()
    {
        if (_camerasDirty)
        {
            _sorted.Clear();
            _sorted.AddRange(cameras);
            // Stable: equal depths keep their enable order.
            for (int i = 1; i < _sorted.Count; i++)
            {
                var c = _sorted[i]; int j = i - 1;
                while (j >= 0 && _sorted[j].depth > c.depth) { _sorted[j + 1] = _sorted[j]; j--; }
                _sorted[j + 1] = c;
            }
            _camerasDirty = false;
        }
        return _sorted;
    }

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera, else null.</summary>
    public Camera? MainCamera()
    {
        foreach (var c in cameras) if (c.CompareTag("MainCamera")) return c;
        return cameras.Count > 0 ? cameras[0] : null;
    }

    private static void AddTo<T>(List<T> list, T item) where T : class, IWorldIndexed
    {
        item.WorldIndex = list.Count;
        list.Add(item);
    }

    private static void RemoveFrom<T>(List<T> list, T item) where T : class, IWorldIndexed
    {
        int i = item.WorldIndex;
        if (i < 0 || i >= list.Count || !ReferenceEquals(list[i], item)) return;
        int last = list.Count - 1;
        if (i != last) { list[i] = list[last]; list[i].WorldIndex = i; }
        list.RemoveAt(last);
        item.WorldIndex = -1;
    }
}

internal interface IWorldIndexed { int WorldIndex { get; set; } }

/// <summary>Scene-wide look: ambient light, fog and how far the world is drawn.</summary>
public sealed class RenderSettingsData
{
    public Color ambientLight = new(0.38f, 0.40f, 0.45f);
    public bool fog;
    public Color fogColor = new(0.62f, 0.70f, 0.80f);
    /// <summary>Exponential fog density per unit (used when above 0; otherwise linear from start to end).</summary>
    public float fogDensity;
    public float fogStartDistance = 60f;
    public float fogEndDistance = 300f;
    /// <summary>Renderers farther from the camera than this are skipped (0 or less: only the far clip plane limits).</summary>
    public float drawDistance;
}

/// <summary>The current scene's look, as game code reads and sets it.</summary>
public static class RenderSettings
{
    private static RenderSettingsData S => RenderWorld.Current.settings;
    public static Color ambientLight { get => S.ambientLight; set => S.ambientLight = value; }
    public static bool fog { get => S.fog; set => S.fog = value; }
    public static Color fogColor { get => S.fogColor; set => S.fogColor = value; }
    public static float fogDensity { get => S.fogDensity; set => S.fogDensity = value; }
    public static float fogStartDistance { get => S.fogStartDistance; set => S.fogStartDistance = value; }
    public static float fogEndDistance { get => S.fogEndDistance; set => S.fogEndDistance = value; }
    public static float drawDistance { get => S.drawDistance; set => S.drawDistance = value; }
}
