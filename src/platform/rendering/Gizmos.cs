namespace Ironhaul.Platform;

/// <summary>A solid sphere drawn by a component's <see cref="Behaviour.OnDrawGizmos"/>.</summary>
public readonly record struct GizmoSphere(Vector3 center, float radius, Color color);

/// <summary>A debug ray (<see cref="Debug.DrawRay(Vector3, Vector3, Color, float)"/>), shown until <paramref name="until"/> on the unscaled clock.</summary>
public readonly record struct DebugRay(Vector3 start, Vector3 direction, Color color, double until);

/// <summary>
/// Level-design markers of one engine. When <see cref="Enabled"/> (the --gizmos switch), the window
/// asks for them once a frame with <see cref="Collect"/>: every enabled component on an active object
/// of the loaded scene that overrides <see cref="Behaviour.OnDrawGizmos"/> draws into <see cref="Spheres"/>.
/// Debug rays are kept for their duration whether or not anything shows them.
/// </summary>
public sealed class GizmoDrawing
{
    /// <summary>Rays kept at most; the oldest go first (a loop drawing rays every frame cannot grow the list).</summary>
    public const int MaxRays = 512;

    private readonly Engine _engine;
    private readonly List<GizmoSphere> _spheres = new();
    private readonly List<DebugRay> _rays = new();

    private GizmoDrawing(Engine e) { _engine = e; }

    public static GizmoDrawing Of(Engine e) => e.GetOrCreateService(static en => new GizmoDrawing(en));

    /// <summary>Whether the host draws gizmos at all; off unless asked for.</summary>
    public bool Enabled { get; set; }

    /// <summary>The colour the next gizmo is drawn in (<see cref="Gizmos.color"/>).</summary>
    public Color color { get; set; } = Color.white;

    public IReadOnlyList<GizmoSphere> Spheres => _spheres;
    public IReadOnlyList<DebugRay> Rays => _rays;

    internal void AddSphere(Vector3 centre, float radius) => _spheres.Add(new GizmoSphere(centre, radius, color));

    internal void AddRay(Vector3 start, Vector3 direction, Color c, float duration)
    {
        if (_rays.Count >= MaxRays) _rays.RemoveAt(0);
        _rays.Add(new DebugRay(start, direction, c, _engine.Clock.unscaledTime + Math.Max(0f, duration)));
    }

    /// <summary>Gathers this frame's spheres from the loaded scene and drops the rays whose time is over.</summary>
    public void Collect()
    {
        _spheres.Clear();
        double now = _engine.Clock.unscaledTime;
        _rays.RemoveAll(r => r.until < now);
        foreach (var root in _engine.Scenes.Active.GetRootGameObjects()) Visit(root.transform);
    }

    private void Visit(Transform t)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        var list = go._components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || !b._hooks.OnDrawGizmos || !b.isActiveAndEnabled) continue;
            color = Color.white;
            try { b.OnDrawGizmos(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        for (int i = 0; i < t.childCount; i++) Visit(t.GetChild(i));
    }
}

/// <summary>Drawing calls for <see cref="Behaviour.OnDrawGizmos"/>.</summary>
public static class Gizmos
{
    private static GizmoDrawing? D => Engine.TryCurrent is { } e ? GizmoDrawing.Of(e) : null;

    public static Color color
    {
        get => D?.color ?? Color.white;
        set { if (D is { } d) d.color = value; }
    }

    public static void DrawSphere(Vector3 center, float radius) => D?.AddSphere(center, radius);
}
