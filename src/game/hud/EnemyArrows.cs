using System.Globalization;
using Ironhaul.Game.Enemies;

namespace Ironhaul.Game.Hud;

/// <summary>
/// Arrows at the screen's edge pointing to the enemies of the current wave that are off screen, coloured by
/// how close they are (red near, amber mid, yellow far), so a player always knows where the shooting comes from.
/// </summary>
public sealed class EnemyArrows : MonoBehaviour
{
    public HudGuideState? Guide;
    public float NearMetres = 40f, MidMetres = 100f;
    private static readonly Color Near = new(1f, 0.2f, 0.15f), Mid = new(1f, 0.6f, 0.1f), Far = new(1f, 0.92f, 0.3f);

    /// <summary>Where each arrow was drawn last frame (for tests and tools).</summary>
    public readonly List<Vector2> Drawn = new();
    private float _refresh;
    private List<MuscleCarHealthFunctionality>? _cached;

    public override void OnGUI()
    {
        Drawn.Clear();
        var g = Engine.Current.GetService<IInterfaceGraphics>();
        var cam = Camera.main;
        if (Guide == null || cam == null || !Guide.Playing) return;
        // The enemy list is looked up a few times a second; positions are read every frame.
        if (_cached == null || Time.unscaledTime >= _refresh) { _cached = Guide.CurrentEnemies(); _refresh = Time.unscaledTime + 0.25f; }
        float w = Screen.width, h = Screen.height;
        float scale = Math.Max(0.5f, MathF.Min(w, h) / 720f);
        float inset = 34f * scale, size = 16f * scale;
        var busPos = Guide.Bus?.Invoke() is { } bus && bus ? bus.transform.position : cam.transform.position;
        var centre = new Vector2(w / 2f, h / 2f);
        foreach (var e in _cached)
        {
            if (e == null || !e || e.Dead || !e.gameObject.activeInHierarchy) continue;
            var pos = e.transform.position + new Vector3(0, 1.2f, 0);
            var v = Vector3.Transform(pos, cam.worldToCameraMatrix);
            var sp = cam.WorldToScreenPoint(pos);
            bool onScreen = sp.Z > cam.nearClipPlane && sp.X >= 0 && sp.X <= w && sp.Y >= 0 && sp.Y <= h;
            if (onScreen) continue;
            var dir = new Vector2(v.X, -v.Y);
            if (sp.Z > 0) dir = new Vector2(sp.X, sp.Y) - centre;
            if (dir.LengthSquared() < 1e-6f) dir = new Vector2(0, 1);
            dir = Vector2.Normalize(dir);
            // Onto the rectangle inset from the window's edge.
            float hx = w / 2f - inset, hy = h / 2f - inset;
            float k = MathF.Min(MathF.Abs(dir.X) > 1e-5f ? hx / MathF.Abs(dir.X) : float.MaxValue, MathF.Abs(dir.Y) > 1e-5f ? hy / MathF.Abs(dir.Y) : float.MaxValue);
            var p = centre + dir * k;
            float d = Vector3.Distance(busPos, e.transform.position);
            var c = d < NearMetres ? Near : d < MidMetres ? Mid : Far;
            Drawn.Add(p);
            if (g == null) continue;
            var tip = p + dir * size;
            var side = new Vector2(-dir.Y, dir.X) * size * 0.7f;
            var back = p - dir * size * 0.4f;
            float t = MathF.Max(2f, 3f * scale);
            g.DrawLine(back + side, tip, t, c);
            g.DrawLine(back - side, tip, t, c);
            g.DrawLine(back + side, back - side, t, c);
            g.FillCircle(p, size * 0.3f, c);
        }
    }
}
