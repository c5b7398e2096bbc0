/*
 * Draws the aiming markers pixel by pixel into 64 by 64 textures. Each is created on the first
 * read of its property and then shared, so a change to a returned texture shows wherever it is
 * used. Crosshair tests distances from the centre, while Brackets tests distances from the edges.
 */
namespace Ironhaul.Game.Content.Weapons;

/// <summary>Crosshair and lock-on marker textures, drawn once per process.</summary>
public static class WeaponTextures
{
    private static readonly Lazy<Texture2D> _crosshair = new(() => Crosshair());
    private static readonly Lazy<Texture2D> _lockOn = new(() => Brackets("lock on", new Color(1f, 0.85f, 0.1f)));
    private static readonly Lazy<Texture2D> _locked = new(() => Brackets("locked", new Color(1f, 0.15f, 0.1f), filledCentre: true));

    public static Texture2D CrosshairTexture => _crosshair.Value;
    public static Texture2D TargetLockOnTexture => _lockOn.Value;
    public static Texture2D TargetLockedTexture => _locked.Value;

    private static Texture2D Crosshair()
    {
        const int S = 64;
        var t = new Texture2D(S, S, "crosshair");
        var c = new Color(0.4f, 1f, 0.4f, 0.95f);
        // 31.5 lies between the two middle pixels, which keeps the figure symmetric.
        float mid = (S - 1) / 2f;
        for (int y = 0; y < S; y++)
            for (int x = 0; x < S; x++)
            {
                float dx = x - mid, dy = y - mid, r = MathF.Sqrt(dx * dx + dy * dy);
                bool ring = MathF.Abs(r - 20f) < 1.6f;
                // The arms are two pixels wide (offsets of 0.5 either way) and leave a gap around
                // the dot, running from radius 6 to 30 through the ring at 20.
                bool cross = (MathF.Abs(dx) < 1.2f || MathF.Abs(dy) < 1.2f) && r > 6f && r < 30f;
                bool dot = r < 2f;
                t.SetPixel(x, y, ring || cross || dot ? c : Color.clear);
            }
        t.Apply();
        return t;
    }

    private static Texture2D Brackets(string name, Color c, bool filledCentre = false)
    {
        const int S = 64, L = 18, W = 3;
        var t = new Texture2D(S, S, name);
        for (int y = 0; y < S; y++)
            for (int x = 0; x < S; x++)
            {
                bool nearX = x < W || x >= S - W, nearY = y < W || y >= S - W;
                bool cornerX = x < L || x >= S - L, cornerY = y < L || y >= S - L;
                // Pixel (1, 10) is near the side and within 18 of a corner, so it is drawn; (1,
                // 30) falls in the gap between brackets.
                bool on = (nearX && cornerY) || (nearY && cornerX);
                // Fills x and y from 29 to 35, a 7 by 7 square.
                if (filledCentre && MathF.Abs(x - S / 2f) < 4 && MathF.Abs(y - S / 2f) < 4) on = true;
                t.SetPixel(x, y, on ? c : Color.clear);
            }
        t.Apply();
        return t;
    }
}
