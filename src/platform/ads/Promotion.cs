/*
 * Supplies the fixed set of promotions that LocalAdService.Request hands out in turn, with icons
 * computed pixel by pixel instead of read from image files. The set is built once, on the first
 * read of All, and later reads get the same objects. Paint asks a shape test about each pixel in
 * coordinates from 0 to 1, so a shape does not depend on the texture size. In the shapes y grows
 * from the figure's head towards its feet.
 */
namespace Ironhaul.Platform.Ads;

/// <summary>One of the game's own promotions that the local ad service serves in place of third-party ads.</summary>
public sealed class Promotion
{
    public string id { get; }
    public string headline { get; }
    public string body { get; }
    public string callToAction { get; }
    public string advertiser { get; }
    public Color accent { get; }
    public Texture2D icon { get; }

    public Promotion(string id, string headline, string body, string callToAction, string advertiser, Color accent, Texture2D icon)
    {
        this.id = id; this.headline = headline; this.body = body; this.callToAction = callToAction;
        this.advertiser = advertiser; this.accent = accent; this.icon = icon;
    }
}

/// <summary>The promotions, drawn in code: free mode, the bus shop, the suit shop and the later levels.</summary>
public static class Promotions
{
    public const string Advertiser = "Ironhaul";

    private static readonly Lazy<Promotion[]> _all = new(Build);
    /// <summary>
    /// An outer ring between radius 0.33 and 0.45 with a letter i inside: the inner disc is cut out
    /// except for the stem (y 0.42 to 0.75) and the dot at y 0.3.
    /// </summary>
    private static readonly Lazy<Texture2D> _choices = new(() => Paint("AdChoices", 32, new Color(0.2f, 0.65f, 0.9f), (x, y) =>
        Circle(x, y, 0.5f, 0.5f, 0.45f) && !(Circle(x, y, 0.5f, 0.5f, 0.33f) && !(MathF.Abs(x - 0.5f) < 0.07f && (y > 0.42f && y < 0.75f || Circle(x, y, 0.5f, 0.3f, 0.07f))))));

    public static IReadOnlyList<Promotion> All => _all.Value;
    /// <summary>The small "ad choices" mark shown in a corner of the native panel.</summary>
    public static Texture2D AdChoicesLogo => _choices.Value;

    /// <summary>
    /// Request indexes this array modulo its length, so the order here is the serving order and the
    /// array must not be empty.
    /// </summary>
    private static Promotion[] Build() => new[]
    {
        new Promotion("free-mode", "Endless Free Mode", "Clear ten levels and the free mode opens: robot pairs without end, cash for every kill.",
            "PLAY FREE MODE", Advertiser, new Color(0.95f, 0.55f, 0.12f),
            Paint("FreeModeIcon", 64, new Color(0.95f, 0.55f, 0.12f), (x, y) => Infinity(x, y))),
        new Promotion("bus-shop", "Six Buses in the Shop", "Heavier armour, faster engines: spend your cash on a new police bus.",
            "VISIT THE BUS SHOP", Advertiser, new Color(0.2f, 0.55f, 0.95f),
            Paint("BusShopIcon", 64, new Color(0.2f, 0.55f, 0.95f), (x, y) => Bus(x, y))),
        new Promotion("suit-shop", "New Suits for the Gunner", "Six suits for the turret gunner, from street blue to riot black.",
            "OPEN THE SUIT SHOP", Advertiser, new Color(0.35f, 0.8f, 0.4f),
            Paint("SuitShopIcon", 64, new Color(0.35f, 0.8f, 0.4f), (x, y) => Figure(x, y))),
        new Promotion("later-levels", "Levels 11 to 20", "Helicopters, fighter planes and the biggest robots yet wait in the later missions.",
            "SEE THE LEVELS", Advertiser, new Color(0.85f, 0.25f, 0.3f),
            Paint("LaterLevelsIcon", 64, new Color(0.85f, 0.25f, 0.3f), (x, y) => Star(x, y))),
    };

    /// <summary>A square icon: a dark rounded tile with the shape in the accent colour.</summary>
    private static Texture2D Paint(string name, int size, Color accent, Func<float, float, bool> inside)
    {
        var t = new Texture2D(size, size, name) { wrap = false };
        var tile = new Color(0.08f, 0.1f, 0.16f);
        for (int py = 0; py < size; py++)
            for (int px = 0; px < size; px++)
            {
                // Samples pixel centres: at size 64 they run from 0.0078 to 0.9922, which keeps
                // the icon symmetric about 0.5.
                float x = (px + 0.5f) / size, y = (py + 0.5f) / size;
                bool inTile = RoundedSquare(x, y, 0.18f);
                // The tile test comes first, so a shape reaching past the rounded corners is
                // clipped to transparent.
                t.SetPixel(px, py, !inTile ? Color.clear : inside(x, y) ? accent : tile);
            }
        return t;
    }

    private static bool RoundedSquare(float x, float y, float r)
    {
        // Measures how far the point lies beyond the inner square of half-width 0.5 - r, so only
        // the corners are rounded. With r = 0.18 the point (0.01, 0.01) gives 0.17 on both axes,
        // and 0.0578 exceeds 0.0324: outside.
        float dx = MathF.Max(MathF.Abs(x - 0.5f) - (0.5f - r), 0), dy = MathF.Max(MathF.Abs(y - 0.5f) - (0.5f - r), 0);
        return dx * dx + dy * dy <= r * r;
    }

    private static bool Circle(float x, float y, float cx, float cy, float r) => (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r;

    private static bool Ring(float x, float y, float cx, float cy, float r, float w)
    {
        float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
        return MathF.Abs(d - r) <= w;
    }

    /// <summary>
    /// Each ring reaches 0.19 from its centre, so they overlap between x 0.47 and 0.53 and read as
    /// one sign.
    /// </summary>
    private static bool Infinity(float x, float y) => Ring(x, y, 0.34f, 0.5f, 0.14f, 0.05f) || Ring(x, y, 0.66f, 0.5f, 0.14f, 0.05f);

    /// <summary>
    /// Even columns of width 0.14 are cut out as windows: x = 0.3 falls in column 0 and is open, x
    /// = 0.4 in column 1 and stays solid.
    /// </summary>
    private static bool Bus(float x, float y)
        => (x > 0.16f && x < 0.84f && y > 0.3f && y < 0.66f && !(y > 0.36f && y < 0.48f && x > 0.22f && x < 0.78f && ((int)((x - 0.22f) / 0.14f) % 2 == 0)))
           || Circle(x, y, 0.3f, 0.7f, 0.08f) || Circle(x, y, 0.7f, 0.7f, 0.08f);

    /// <summary>
    /// The torso narrows from a half-width of 0.226 at y 0.4 to 0.16 at y 0.62, where two separate
    /// legs take over.
    /// </summary>
    private static bool Figure(float x, float y)
        => Circle(x, y, 0.5f, 0.27f, 0.1f) || (y > 0.4f && y < 0.82f && MathF.Abs(x - 0.5f) < 0.1f + (0.82f - y) * 0.3f && y < 0.62f)
           || (y >= 0.62f && y < 0.84f && (MathF.Abs(x - 0.43f) < 0.05f || MathF.Abs(x - 0.57f) < 0.05f));

    private static bool Star(float x, float y)
    {
        float dx = x - 0.5f, dy = y - 0.53f;
        float a = MathF.Atan2(dy, dx), d = MathF.Sqrt(dx * dx + dy * dy);
        // Peaks five times per turn, so the edge swings between radius 0.2 and 0.36; the
        // quarter-turn shift puts one point straight towards y = 0.
        float k = MathF.Cos(5f * (a + MathF.PI / 2f));
        return d < 0.2f + 0.16f * (k + 1f) / 2f;
    }
}
