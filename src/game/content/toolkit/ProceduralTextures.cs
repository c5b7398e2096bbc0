using System.Collections.Concurrent;

namespace Ironhaul.Game.Content.Toolkit;

/// <summary>
/// Textures drawn in code, so the game ships no image files. Each is made once per set of
/// arguments and shared; do not edit a returned texture (make your own with the Draw methods).
/// </summary>
public static class ProceduralTextures
{
    private static readonly ConcurrentDictionary<string, Texture2D> Cache = new();

    private static Texture2D Cached(string key, Func<Texture2D> make) => Cache.GetOrAdd(key, _ => make());

    /// <summary>Asphalt with kerbs at both edges and dashed lane lines, running along V (the road's length).</summary>
    public static Texture2D Road(int lanes = 2) => Cached($"road{lanes}", () =>
    {
        lanes = Math.Clamp(lanes, 1, 6);
        const int w = 128, h = 128;
        var t = new Texture2D(w, h, $"Road{lanes}");
        var asphalt = new Color(0.22f, 0.22f, 0.24f);
        var rnd = new Random(7);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float n = (float)rnd.NextDouble() * 0.06f - 0.03f;
                t.SetPixel(x, y, new Color(asphalt.r + n, asphalt.g + n, asphalt.b + n));
            }
        FillRect(t, 0, 0, 5, h, new Color(0.85f, 0.85f, 0.82f));
        FillRect(t, w - 5, 0, 5, h, new Color(0.85f, 0.85f, 0.82f));
        for (int l = 1; l < lanes; l++)
        {
            int x = l * w / lanes - 2;
            var c = lanes == 2 ? new Color(0.95f, 0.78f, 0.15f) : new Color(0.95f, 0.95f, 0.95f);
            FillRect(t, x, 8, 4, h / 2 - 8, c);
        }
        t.Apply();
        return t;
    });

    /// <summary>A facade of lit and dark windows on a wall colour.</summary>
    public static Texture2D BuildingWindows(Color wall, int seed = 1, int columns = 4, int rows = 6) => Cached($"win{wall}{seed}{columns}{rows}", () =>
    {
        columns = Math.Clamp(columns, 1, 16); rows = Math.Clamp(rows, 1, 32);
        int cw = 16, ch = 16, w = columns * cw, h = rows * ch;
        var t = new Texture2D(w, h, "BuildingWindows");
        var rnd = new Random(seed);
        t.Fill(wall);
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
            {
                bool lit = rnd.NextDouble() < 0.35;
                var glass = lit ? new Color(1f, 0.9f, 0.6f) : new Color(0.18f, 0.24f, 0.32f);
                FillRect(t, c * cw + 3, r * ch + 3, cw - 6, ch - 5, glass);
                FillRect(t, c * cw + 3, r * ch + ch - 3, cw - 6, 1, wall * 0.7f);
            }
        t.Apply();
        return t;
    });

    /// <summary>Chevrons pointing along +U (the length of a line), on transparent, for the guidance line; scroll it with the material offset.</summary>
    public static Texture2D GuidanceArrows() => Cached("arrows", () =>
    {
        const int w = 64, h = 64;
        var t = new Texture2D(w, h, "GuidanceArrows");
        var c = new Color(0.2f, 0.9f, 1f);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = x / (float)w;
                float across = MathF.Abs((y + 0.5f) / h - 0.5f);
                // Lines of equal u + k*|v - 0.5| are ">" shapes: the middle row reaches furthest along +U.
                float band = Mathf.Repeat(u + across * 0.9f, 1f);
                float a = band < 0.4f && across < 0.42f ? 1f : 0f;
                t.SetPixel(x, y, c.WithAlpha(a * 0.95f));
            }
        t.Apply();
        return t;
    });

    /// <summary>A bar that fades from red (left) to green (right) with a dark frame; show a fill by drawing part of it.</summary>
    public static Texture2D HealthBar() => Cached("health", () =>
    {
        const int w = 128, h = 16;
        var t = new Texture2D(w, h, "HealthBar") { wrap = false };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var c = Color.Lerp(new Color(0.9f, 0.15f, 0.1f), new Color(0.2f, 0.85f, 0.2f), x / (float)(w - 1));
                float shade = 1f - MathF.Abs(y - h * 0.35f) / h * 0.6f;
                c = new Color(c.r * shade, c.g * shade, c.b * shade);
                if (x < 1 || y < 1 || x >= w - 1 || y >= h - 1) c = new Color(0.05f, 0.05f, 0.05f);
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    });

    /// <summary>A two-colour checkerboard of cells x cells squares.</summary>
    public static Texture2D Checker(Color a, Color b, int cells = 8, int size = 64) => Cached($"checker{a}{b}{cells}{size}", () =>
    {
        cells = Math.Clamp(cells, 1, size);
        var t = new Texture2D(size, size, "Checker");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.SetPixel(x, y, ((x * cells / size) + (y * cells / size)) % 2 == 0 ? a : b);
        t.Apply();
        return t;
    });

    /// <summary>Tileable value noise around a base colour (grass, dirt, concrete).</summary>
    public static Texture2D NoiseGround(Color baseColor, float contrast = 0.18f, int seed = 3, int size = 128) => Cached($"noise{baseColor}{contrast}{seed}{size}", () =>
    {
        var t = new Texture2D(size, size, "NoiseGround");
        const int g = 8;
        var rnd = new Random(seed);
        var grid = new float[g, g];
        for (int y = 0; y < g; y++) for (int x = 0; x < g; x++) grid[x, y] = (float)rnd.NextDouble();
        var fine = new Random(seed + 1);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float fx = x / (float)size * g, fy = y / (float)size * g;
                int x0 = (int)fx, y0 = (int)fy;
                float tx = Smooth(fx - x0), ty = Smooth(fy - y0);
                float v00 = grid[x0 % g, y0 % g], v10 = grid[(x0 + 1) % g, y0 % g];
                float v01 = grid[x0 % g, (y0 + 1) % g], v11 = grid[(x0 + 1) % g, (y0 + 1) % g];
                float v = Mathf.LerpUnclamped(Mathf.LerpUnclamped(v00, v10, tx), Mathf.LerpUnclamped(v01, v11, tx), ty);
                float n = (v - 0.5f) * contrast * 2f + ((float)fine.NextDouble() - 0.5f) * contrast * 0.5f;
                t.SetPixel(x, y, new Color(baseColor.r * (1 + n), baseColor.g * (1 + n), baseColor.b * (1 + n)));
            }
        t.Apply();
        return t;
    });

    /// <summary>A white dot fading to transparent at its edge (particles, glows).</summary>
    public static Texture2D SoftParticle(int size = DefaultTextures.SoftParticleSize) => DefaultTextures.SoftParticle(size);

    /// <summary>
    /// A five-pointed star, point up, on transparent: a fill that brightens towards the top inside an
    /// outline of <paramref name="outline"/>, its edges anti-aliased from the distance to the shape.
    /// </summary>
    public static Texture2D Star(Color fill, Color outline, int size = 128) => Cached($"star{fill}{outline}{size}", () =>
    {
        size = Math.Clamp(size, 16, 1024);
        var t = new Texture2D(size, size, "Star") { wrap = false };
        // Ten corners alternating between the tips and the inner notches (0.382 of the radius keeps the
        // tips' edges on straight lines, as a drawn star has). Texture rows run downwards, so -90 degrees is up.
        float cx = size / 2f, cy = size * 0.53f, outer = size * 0.48f, inner = outer * 0.382f;
        var corners = new Vector2[10];
        for (int k = 0; k < 10; k++)
        {
            float a = (-90f + 36f * k) * Mathf.Deg2Rad, rad = k % 2 == 0 ? outer : inner;
            corners[k] = new Vector2(cx + MathF.Cos(a) * rad, cy + MathF.Sin(a) * rad);
        }
        float line = MathF.Max(1.5f, size * 0.05f);
        var light = Color.Lerp(fill, Color.white, 0.35f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float d = SignedDistance(p, corners);
                float cover = Mathf.Clamp01(0.5f - d);
                if (cover <= 0f) { t.SetPixel(x, y, Color.clear); continue; }
                var body = Color.Lerp(light, fill, Mathf.Clamp01((p.Y - (cy - outer)) / (outer * 1.6f)));
                var c = Color.Lerp(outline, body, Mathf.Clamp01(-d - line + 0.5f));
                t.SetPixel(x, y, c.WithAlpha(c.a * cover));
            }
        t.Apply();
        return t;
    });

    /// <summary>Distance from <paramref name="p"/> to a closed polygon's edge, negative inside it.</summary>
    private static float SignedDistance(Vector2 p, Vector2[] poly)
    {
        float best = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            Vector2 a = poly[j], b = poly[i], ab = b - a;
            float u = Mathf.Clamp01(Vector2.Dot(p - a, ab) / ab.LengthSquared());
            best = MathF.Min(best, Vector2.Distance(p, a + ab * u));
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (p.Y - a.Y) / (b.Y - a.Y) * ab.X) inside = !inside;
        }
        return inside ? -best : best;
    }

    /// <summary>A plain white texture (tinted by the material colour).</summary>
    public static Texture2D White() => Cached("white", () => { var t = new Texture2D(4, 4, "White"); t.Fill(Color.white); t.Apply(); return t; });

    public static void FillRect(Texture2D t, int x, int y, int w, int h, Color c)
    {
        for (int yy = Math.Max(0, y); yy < Math.Min(t.height, y + h); yy++)
            for (int xx = Math.Max(0, x); xx < Math.Min(t.width, x + w); xx++)
                t.SetPixel(xx, yy, c);
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);
}
