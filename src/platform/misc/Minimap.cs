namespace Ironhaul.Platform;

public enum MinimapIconShape { Circle, Square, Triangle, Diamond }
public enum ScreenCorner { TopLeft, TopRight, BottomLeft, BottomRight }

/// <summary>An object's icon on the minimap: colour, shape and size in pixels.</summary>
public sealed class MinimapItem : Behaviour
{
    public Color color = Color.red;
    public MinimapIconShape shape = MinimapIconShape.Circle;
    /// <summary>Icon size in pixels.</summary>
    public float size = 8f;
    /// <summary>Turn the icon (triangles and diamonds) with the object's heading.</summary>
    public bool rotateWithObject = true;
    /// <summary>Keep the icon at the map's edge when the object is out of range.</summary>
    public bool clampToBorder;
    public bool visible = true;

    private MinimapSystem? _system;
    private bool _removed;

    public bool removed => _removed;

    public override void OnEnable()
    {
        if (_removed) return;
        _system = MinimapSystem.For(Engine.Current);
        _system.items.Add(this);
    }

    public override void OnDisable() => _system?.items.Remove(this);

    /// <summary>Takes the icon off the map for good; with <paramref name="immediate"/> the item component is destroyed too.</summary>
    public void DestroyItem(bool immediate)
    {
        _removed = true;
        visible = false;
        _system?.items.Remove(this);
        if (immediate) Destroy(this);
    }
}

/// <summary>The minimap's registry of icons for one engine.</summary>
public sealed class MinimapSystem
{
    internal readonly List<MinimapItem> items = new();
    public static MinimapSystem For(Engine e) => e.GetOrCreateService(static _ => new MinimapSystem());
    public IReadOnlyList<MinimapItem> Items => items;
}

/// <summary>
/// A square map in a screen corner showing the icons of <see cref="MinimapItem"/>s within
/// <see cref="range"/> metres of <see cref="target"/>, drawn in the interface pass. Draws nothing
/// when the host has no interface graphics.
/// </summary>
public sealed class Minimap : Behaviour
{
    public Transform? target;
    /// <summary>World metres from the centre to the map's edge.</summary>
    public float range = 80f;
    /// <summary>Map side in pixels.</summary>
    public float sizePixels = 200f;
    public float margin = 16f;
    public ScreenCorner corner = ScreenCorner.TopRight;
    /// <summary>Keep the target's heading pointing up on the map.</summary>
    public bool rotateWithTarget = true;
    public Color background = new(0.05f, 0.07f, 0.1f, 0.7f);
    public Color border = new(1f, 1f, 1f, 0.8f);
    public Color targetColor = Color.white;
    public float targetIconSize = 10f;
    /// <summary>When set, the map's top-left corner in pixels (the HUD lays it out); else <see cref="corner"/> and <see cref="margin"/>.</summary>
    public Vector2? origin;
    /// <summary>The route to draw on the map (the guidance line's path), or null.</summary>
    public Func<NavMeshPath?>? route;
    public Color routeColor = new(0.2f, 0.9f, 1f, 0.9f);

    /// <summary>Removes an object's icon (its items and those of its children) from every minimap.</summary>
    public static void RemoveIcon(GameObject go)
    {
        if (go is null) return;
        foreach (var item in go.GetComponentsInChildren<MinimapItem>(true)) item.DestroyItem(true);
    }

    /// <summary>The map's rectangle on the screen.</summary>
    public Rect screenRect
    {
        get
        {
            float w = Screen.width, h = Screen.height, s = sizePixels;
            if (origin is { } o) return new Rect(o.X, o.Y, s, s);
            float x = corner is ScreenCorner.TopLeft or ScreenCorner.BottomLeft ? margin : w - margin - s;
            float y = corner is ScreenCorner.TopLeft or ScreenCorner.TopRight ? margin : h - margin - s;
            return new Rect(x, y, s, s);
        }
    }

    /// <summary>Where a world point falls on the map, and whether it is inside it.</summary>
    public bool WorldToMap(Vector3 world, out Vector2 screen)
    {
        var r = screenRect;
        var c = r.center;
        screen = c;
        if (target is null) return false;
        float dx = world.X - target.position.X, dz = world.Z - target.position.Z;
        if (rotateWithTarget)
        {
            float yaw = Yaw(target) * Mathf.Deg2Rad;
            float cs = MathF.Cos(yaw), sn = MathF.Sin(yaw);
            (dx, dz) = (dx * cs - dz * sn, dx * sn + dz * cs);
        }
        float k = (sizePixels * 0.5f) / MathF.Max(1e-3f, range);
        screen = new Vector2(c.X + dx * k, c.Y - dz * k);
        return MathF.Abs(dx) <= range && MathF.Abs(dz) <= range;
    }

    private static float Yaw(Transform t)
    {
        var f = t.forward;
        return MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg;
    }

    public override void OnGUI()
    {
        var g = Engine.Current.GetService<IInterfaceGraphics>();
        if (g == null || target is null || target.gameObject.isDestroyed) return;
        var r = screenRect;
        g.FillRect(r, background);
        g.PushClip(r);
        try
        {
            if (route?.Invoke() is { } path && path.cornerCount >= 2)
            {
                WorldToMap(path.GetCorner(0), out var a);
                float t = MathF.Max(2f, sizePixels * 0.02f);
                for (int i = 1; i < path.cornerCount; i++)
                {
                    WorldToMap(path.GetCorner(i), out var b);
                    g.DrawLine(a, b, t, routeColor);
                    a = b;
                }
            }
            var items = MinimapSystem.For(Engine.Current).items;
            float targetYaw = rotateWithTarget ? Yaw(target) : 0f;
            for (int i = 0; i < items.Count; i++)
            {
                var it = items[i];
                if (!it.visible || it.gameObject.isDestroyed || it.transform == target) continue;
                bool inside = WorldToMap(it.transform.position, out var p);
                if (!inside)
                {
                    if (!it.clampToBorder) continue;
                    p = new Vector2(Math.Clamp(p.X, r.x + it.size, r.xMax - it.size), Math.Clamp(p.Y, r.y + it.size, r.yMax - it.size));
                }
                float heading = it.rotateWithObject ? Yaw(it.transform) - targetYaw : 0f;
                DrawIcon(g, it.shape, p, it.size, heading, it.color);
            }
            DrawIcon(g, MinimapIconShape.Triangle, r.center, targetIconSize, rotateWithTarget ? 0f : Yaw(target), targetColor);
        }
        finally { g.PopClip(); }
        g.DrawRectOutline(r, 2f, border);
        // The map turns with the vehicle: a north mark on its edge keeps the compass readable.
        if (rotateWithTarget)
        {
            float yaw = Yaw(target) * Mathf.Deg2Rad;
            var dir = new Vector2(-MathF.Sin(yaw), -MathF.Cos(yaw));
            float k = (sizePixels * 0.5f - 9f) / MathF.Max(MathF.Abs(dir.X), MathF.Abs(dir.Y));
            var p = r.center + dir * k;
            float ts = MathF.Max(10f, sizePixels * 0.09f);
            g.FillCircle(p, ts * 0.75f, new Color(0.05f, 0.07f, 0.1f, 0.9f));
            var m = g.MeasureText("N", ts);
            g.DrawText("N", p - m / 2f, ts, new Color(1f, 0.85f, 0.3f));
        }
    }

    private static void DrawIcon(IInterfaceGraphics g, MinimapIconShape shape, Vector2 p, float size, float headingDeg, Color c)
    {
        float h = size * 0.5f;
        switch (shape)
        {
            case MinimapIconShape.Circle: g.FillCircle(p, h, c); break;
            case MinimapIconShape.Square: g.FillRect(new Rect(p.X - h, p.Y - h, size, size), c); break;
            default:
            {
                // Outlined with thick lines; heading 0 points up the screen.
                float a = headingDeg * Mathf.Deg2Rad;
                Vector2 Dir(float ang, float len) => new(p.X + MathF.Sin(a + ang) * len, p.Y - MathF.Cos(a + ang) * len);
                float t = MathF.Max(1.5f, size * 0.3f);
                if (shape == MinimapIconShape.Triangle)
                {
                    Vector2 tip = Dir(0, h * 1.2f), l = Dir(2.5f, h), rr = Dir(-2.5f, h);
                    g.DrawLine(tip, l, t, c); g.DrawLine(l, rr, t, c); g.DrawLine(rr, tip, t, c);
                }
                else
                {
                    Vector2 n = Dir(0, h), e = Dir(MathF.PI / 2, h), s = Dir(MathF.PI, h), w = Dir(-MathF.PI / 2, h);
                    g.DrawLine(n, e, t, c); g.DrawLine(e, s, t, c); g.DrawLine(s, w, t, c); g.DrawLine(w, n, t, c);
                }
                break;
            }
        }
    }
}
