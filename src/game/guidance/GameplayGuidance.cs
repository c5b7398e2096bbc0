using Ironhaul.Game.Content.Toolkit;
using Ironhaul.Game.Content.City;
using Ironhaul.Game.Content.Gameplay;
using Ironhaul.Game.Guidance.PathLine;
using Ironhaul.Game.Content.Levels;

namespace Ironhaul.Game.Guidance;

/// <summary>
/// Puts the guidance into the "GamePlay" scene: a path drawer with its arrow line on every bus, a
/// <see cref="CheckpointGuide"/> that points the drawers at the active checkpoint, scrolling arrow
/// strips round the objective zones and a moving surface on the harbour water.
/// </summary>
public static class GameplayGuidance
{
    /// <summary>Width of the guidance line in world units.</summary>
    public const float LineWidth = 1.6f;
    /// <summary>How far the line floats above the route (the route lies on the road).</summary>
    public static readonly Vector3 LineLift = new(0f, 0.6f, 0f);

    /// <summary>Wires the guidance into a built rig; <paramref name="city"/> may be null (no water then).</summary>
    public static CheckpointGuide Wire(GameplayRig rig, CityModel? city = null)
    {
        // Chevrons of our own: they must point the way they scroll, towards the destination.
        var lineMaterial = new Material(new Color(0.2f, 0.9f, 1f, 0.9f), "GuidanceLine")
        {
            mainTexture = WhiteArrows(),
            unlit = true,
            transparent = true,
            doubleSided = true,
        };
        var drawers = new AutoPathDrawerQX[rig.Buses.Length];
        for (int i = 0; i < rig.Buses.Length; i++) drawers[i] = AddDrawer(rig.Buses[i], lineMaterial);

        var guideObject = new GameObject("Guidance");
        guideObject.transform.SetParent(rig.Root.transform, false);
        var target = new GameObject("GuidanceTarget");
        target.transform.SetParent(guideObject.transform, false);
        var guide = guideObject.AddComponent<CheckpointGuide>();
        guide.drawers = drawers;
        guide.target = target.transform;

        foreach (var level in rig.Levels)
            foreach (var cp in level.Checkpoints)
                if (cp != null) AddArrowStrips(cp);

        if (city != null) AddWaterSurface(city);
        return guide;
    }

    /// <summary>A drawer on the bus itself (so it finds the vehicle's centre of mass) and its line on a child.</summary>
    public static AutoPathDrawerQX AddDrawer(GameObject bus, Material lineMaterial)
    {
        var lineObject = new GameObject("GuidanceLine");
        lineObject.transform.SetParent(bus.transform, false);
        var line = lineObject.AddComponent<LineRenderer>();
        line.sharedMaterial = lineMaterial;
        line.useWorldSpace = true;
        line.startWidth = LineWidth;
        line.endWidth = LineWidth;
        line.startColor = new Color(1f, 1f, 1f, 0.95f);
        line.endColor = new Color(1f, 1f, 1f, 0.75f);
        line.castShadows = false;
        line.positionCount = 0;
        var drawer = bus.AddComponent<AutoPathDrawerQX>();
        drawer.lineRenderer = line;
        drawer.lineRendererOffset = LineLift;
        // The bus's route keeps to the streets it fits in.
        drawer.mesh = RoadNavigation.Current;
        // The guide turns drawing on once there is a checkpoint to go to.
        drawer.isDrawing = false;
        return drawer;
    }

    /// <summary>
    /// Four arrow strips on the ground round an objective zone, pointing in, scrolling together.
    /// They belong to the checkpoint, so they show while it is active. Wave checkpoints have none.
    /// </summary>
    public static GameObject? AddArrowStrips(GameObject checkpoint)
    {
        var zone = checkpoint.transform.Find("Zone");
        if (zone == null) return null;
        var box = zone.GetComponent<BoxCollider>();
        var size = box != null ? box.size : LevelBuilder.DefaultZoneSize;
        float reach = MathF.Max(size.X, size.Z) / 2f;
        var group = new GameObject("ArrowStrips");
        group.transform.SetParent(checkpoint.transform, false);
        // The strips take the colour of the zone's own ring (pick-up orange, drop-off blue...).
        var ring = zone.Find("Ring")?.GetComponent<MeshRenderer>()?.sharedMaterial;
        var tint = (ring?.color ?? new Color(1f, 0.9f, 0.3f)).WithAlpha(0.95f);
        var look = new PartLook(new Material(tint, "ArrowStrip")
        {
            mainTexture = WhiteArrows(),
            unlit = true,
            transparent = true,
        });
        var m = new ModelBuilder(group);
        const float length = 6f;
        for (int k = 0; k < 4; k++)
        {
            float yaw = k * 90f;
            // The strip's +X (the arrows' direction) points at the zone's centre.
            var outward = Vector3.Transform(-VMath.Right, VMath.Euler(new Vector3(0f, yaw, 0f)));
            var at = outward * (reach + 1f + length / 2f) + new Vector3(0f, 0.06f, 0f);
            m.Plane("Strip " + k, at, new Vector2(length, 1.6f), look, new Vector3(0f, yaw, 0f));
        }
        var mover = group.AddComponent<AutoMaterialArrowMoveAll>();
        mover.texturetilling = new Vector2(3f, 1f);
        mover.Animationspeed = new Vector2(-0.8f, 0f);

        // Streaks run down the zone's light beam.
        var beam = zone.Find("Beam")?.GetComponent<MeshRenderer>();
        if (beam != null && beam.GetComponent<CubeParticleMover>() == null)
        {
            var mat = beam.material;
            mat.mainTexture = Streaks();
            mat.mainTextureScale = new Vector2(3f, 2f);
            beam.gameObject.AddComponent<CubeParticleMover>();
        }
        return group;
    }

    /// <summary>A slowly drifting ripple layer just above the harbour water.</summary>
    public static GameObject AddWaterSurface(CityModel city)
    {
        var min = CityLayout.WaterMin;
        var max = CityLayout.WaterMax;
        var size = new Vector2(max.X - min.X, max.Z - min.Z);
        var m = new ModelBuilder(city.Root);
        var look = new PartLook(new Material(new Color(0.85f, 0.95f, 1f, 0.6f), "WaterRipples")
        {
            mainTexture = Ripples(),
            mainTextureScale = size / 12f,
            transparent = true,
            emission = 0.15f,
        });
        var surface = m.Plane("WaterSurface", new Vector3((min.X + max.X) / 2f, -1.37f, (min.Z + max.Z) / 2f), size, look);
        var scroll = surface.AddComponent<Animationtexture>();
        scroll.Animationspeed = new Vector2(0.03f, 0.015f);
        // A wider, fainter layer drifting across the first one keeps the pattern from looking stamped.
        var swellLook = new PartLook(new Material(new Color(0.8f, 0.9f, 1f, 0.3f), "WaterSwell")
        {
            mainTexture = Ripples(),
            mainTextureScale = size / 31f,
            transparent = true,
        });
        var swell = m.Plane("WaterSwell", new Vector3((min.X + max.X) / 2f, -1.36f, (min.Z + max.Z) / 2f), size, swellLook);
        var drift = swell.AddComponent<TillingUpdate>();
        drift.MoveX = true;
        drift.XDegrees = -0.02f;
        return surface;
    }

    private static Texture2D? _ripples, _arrows, _streaks;

    /// <summary>Soft vertical dashes on clear, for light beams.</summary>
    public static Texture2D Streaks()
    {
        if (_streaks != null) return _streaks;
        const int n = 32;
        var t = new Texture2D(n, n, "Streaks");
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float across = MathF.Sin(x / (float)n * MathF.Tau * 2f) * 0.5f + 0.5f;
                float along = MathF.Sin((y / (float)n + (x % 16 < 8 ? 0.3f : 0f)) * MathF.Tau) * 0.5f + 0.5f;
                t.SetPixel(x, y, Color.white.WithAlpha(0.6f + 0.4f * across * along));
            }
        t.Apply();
        return _streaks = t;
    }

    /// <summary>White chevrons pointing along +U on clear, to be tinted by the material colour.</summary>
    public static Texture2D WhiteArrows()
    {
        if (_arrows != null) return _arrows;
        const int n = 64;
        var t = new Texture2D(n, n, "WhiteArrows");
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float u = x / (float)n;
                float across = MathF.Abs((y + 0.5f) / n - 0.5f);
                // Lines of equal u + k*|v - 0.5| are ">" shapes: furthest along +U in the middle.
                float band = Mathf.Repeat(u + across * 0.9f, 1f);
                float a = band < 0.45f && across < 0.4f ? 1f : 0f;
                t.SetPixel(x, y, Color.white.WithAlpha(a));
            }
        t.Apply();
        return _arrows = t;
    }

    /// <summary>Soft light streaks on clear, tiling seamlessly.</summary>
    public static Texture2D Ripples()
    {
        if (_ripples != null) return _ripples;
        const int n = 64;
        var t = new Texture2D(n, n, "WaterRipples");
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float u = x / (float)n * MathF.Tau, v = y / (float)n * MathF.Tau;
                float w = MathF.Sin(u * 2f + MathF.Sin(v) * 1.5f) * 0.5f + MathF.Sin(v * 3f + MathF.Cos(u * 2f)) * 0.5f;
                float a = Mathf.Clamp01((w - 0.35f) * 1.6f);
                t.SetPixel(x, y, Color.white.WithAlpha(a));
            }
        t.Apply();
        return _ripples = t;
    }
}
