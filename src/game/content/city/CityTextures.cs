namespace Ironhaul.Game.Content.City;

/// <summary>
/// The city's few shared textures, drawn in code: one facade per building style.
/// A facade is 8 bays wide; its bottom quarter is the ground floor (doors and shop windows), above
/// it six rows of upper-floor windows, some lit. Buildings map one floor to one row, so a tall
/// building cycles through the rows and no two neighbours look stamped from one image.
/// </summary>
public static class CityTextures
{
    public const int Size = 128;
    /// <summary>Bays across the texture and the width of a bay in metres.</summary>
    public const int Bays = 8;
    public const float BayWidth = 3f;
    /// <summary>Rows of upper floors, and the share of the texture's height the ground floor takes.</summary>
    public const int FloorRows = 6;
    public const float GroundShare = 0.25f;
    public const float FloorHeight = 3.4f, GroundHeight = 4.6f;

    public enum Style { Brick, Glass, Concrete }

    public static readonly Style[] Styles = { Style.Brick, Style.Glass, Style.Concrete };

    private static readonly Dictionary<Style, Texture2D> Facades = new();
    private static readonly object Gate = new();

    /// <summary>Texture rectangle (v from, v to) of floor <paramref name="floor"/> (0 = ground) with a per-building shift.</summary>
    public static (float v0, float v1) FloorRow(int floor, int shift)
    {
        if (floor <= 0) return (0f, GroundShare);
        int row = (floor - 1 + shift) % FloorRows;
        float h = (1f - GroundShare) / FloorRows;
        return (GroundShare + row * h, GroundShare + (row + 1) * h);
    }

    public static Texture2D Facade(Style style)
    {
        lock (Gate)
        {
            if (!Facades.TryGetValue(style, out var t)) Facades[style] = t = MakeFacade(style);
            return t;
        }
    }

    // Pixel rows of a texture run downwards; the helpers here count rows upwards (v up).
    private static void Px(Texture2D t, int x, int yUp, Color c)
    {
        if ((uint)x < (uint)t.width && (uint)yUp < (uint)t.height) t.SetPixel(x, t.height - 1 - yUp, c);
    }

    private static void Rect(Texture2D t, int x, int yUp, int w, int h, Color c)
    {
        for (int yy = yUp; yy < yUp + h; yy++)
            for (int xx = x; xx < x + w; xx++) Px(t, xx, yy, c);
    }

    private static Color Glass(Random rnd, bool lit)
    {
        if (lit)
        {
            float warm = (float)rnd.NextDouble();
            return Color.Lerp(new Color(1f, 0.93f, 0.72f), new Color(1f, 0.78f, 0.45f), warm);
        }
        float k = 0.85f + (float)rnd.NextDouble() * 0.3f;
        return new Color(0.13f * k, 0.17f * k, 0.24f * k);
    }

    private static Texture2D MakeFacade(Style style)
    {
        var t = new Texture2D(Size, Size, "Facade " + style);
        var rnd = new Random(17 + (int)style * 101);
        int ground = (int)(Size * GroundShare), bay = Size / Bays, row = (Size - ground) / FloorRows;
        switch (style)
        {
            case Style.Brick:
            {
                // Courses of brick with mortar lines, a sill under each window.
                for (int y = 0; y < Size; y++)
                    for (int x = 0; x < Size; x++)
                    {
                        float n = (float)rnd.NextDouble() * 0.08f;
                        bool mortar = y % 3 == 0 || (x + (y / 3 % 2) * 3) % 6 == 0;
                        var c = mortar ? new Color(0.70f, 0.66f, 0.60f) : new Color(0.62f + n, 0.34f + n * 0.6f, 0.26f + n * 0.5f);
                        Px(t, x, y, c);
                    }
                for (int r = 0; r < FloorRows; r++)
                    for (int b = 0; b < Bays; b++)
                    {
                        int x = b * bay + 4, y = ground + r * row + 4;
                        bool lit = rnd.NextDouble() < 0.3;
                        Rect(t, x - 1, y - 1, 10, 11, new Color(0.85f, 0.82f, 0.76f)); // frame
                        Rect(t, x, y, 8, 9, Glass(rnd, lit));
                        Rect(t, x + 3, y, 2, 9, new Color(0.85f, 0.82f, 0.76f)); // glazing bar
                        Rect(t, x - 2, y - 2, 12, 1, new Color(0.9f, 0.88f, 0.84f)); // sill
                    }
                // Ground floor: a plinth, shop windows, one door and a fascia band.
                Rect(t, 0, 0, Size, 3, new Color(0.35f, 0.33f, 0.31f));
                Rect(t, 0, ground - 5, Size, 4, new Color(0.20f, 0.32f, 0.28f));
                for (int b = 0; b < Bays; b++)
                {
                    int x = b * bay;
                    if (b == 3)
                    {
                        Rect(t, x + 3, 3, 10, 20, new Color(0.22f, 0.14f, 0.10f));
                        Rect(t, x + 4, 4, 8, 17, new Color(0.36f, 0.22f, 0.14f));
                        Rect(t, x + 5, 12, 6, 7, Glass(rnd, true));
                        Px(t, x + 10, 10, new Color(0.9f, 0.8f, 0.3f));
                    }
                    else
                    {
                        Rect(t, x + 1, 5, bay - 2, 16, new Color(0.20f, 0.30f, 0.26f));
                        Rect(t, x + 2, 6, bay - 4, 14, Glass(rnd, rnd.NextDouble() < 0.6));
                    }
                }
                break;
            }
            case Style.Glass:
            {
                // A curtain wall: glass panels between mullions, a spandrel band at each floor.
                var mullion = new Color(0.70f, 0.73f, 0.76f);
                for (int y = 0; y < Size; y++)
                    for (int x = 0; x < Size; x++)
                    {
                        float g = y / (float)Size;
                        Px(t, x, y, new Color(0.22f + 0.08f * g, 0.33f + 0.08f * g, 0.45f + 0.07f * g));
                    }
                for (int r = 0; r < FloorRows; r++)
                {
                    int y = ground + r * row;
                    Rect(t, 0, y, Size, 4, new Color(0.50f, 0.55f, 0.60f));
                    for (int b = 0; b < Bays * 2; b++)
                        if (rnd.NextDouble() < 0.28) Rect(t, b * bay / 2 + 1, y + 4, bay / 2 - 1, row - 4, Glass(rnd, true));
                }
                for (int x = 0; x < Size; x += bay / 2) Rect(t, x, ground, 1, Size - ground, mullion);
                // Lobby: tall glass, a canopy line and double doors in the middle bay.
                Rect(t, 0, 0, Size, 2, new Color(0.30f, 0.30f, 0.32f));
                Rect(t, 0, 2, Size, ground - 8, new Color(0.40f, 0.50f, 0.56f));
                for (int x = 0; x < Size; x += bay) Rect(t, x, 2, 2, ground - 2, new Color(0.25f, 0.26f, 0.28f));
                Rect(t, 3 * bay + 2, 2, bay * 2 - 4, 20, new Color(0.85f, 0.9f, 0.95f));
                Rect(t, 4 * bay - 1, 2, 2, 20, new Color(0.25f, 0.26f, 0.28f));
                Rect(t, 0, ground - 6, Size, 5, new Color(0.18f, 0.18f, 0.2f));
                break;
            }
            default:
            {
                // Concrete with ribbon windows: a band of glass along each floor.
                for (int y = 0; y < Size; y++)
                    for (int x = 0; x < Size; x++)
                    {
                        float n = (float)rnd.NextDouble() * 0.05f;
                        Px(t, x, y, new Color(0.74f + n, 0.72f + n, 0.68f + n));
                    }
                for (int r = 0; r < FloorRows; r++)
                {
                    int y = ground + r * row + 5;
                    for (int s = 0; s < Bays * 2; s++)
                    {
                        bool lit = rnd.NextDouble() < 0.3;
                        Rect(t, s * bay / 2, y, bay / 2, 8, Glass(rnd, lit));
                        Rect(t, s * bay / 2, y, 1, 8, new Color(0.4f, 0.42f, 0.45f));
                    }
                    Rect(t, 0, y - 1, Size, 1, new Color(0.55f, 0.54f, 0.52f));
                }
                // Ground floor: a roller shutter, a door, a display window.
                Rect(t, 0, 0, Size, 2, new Color(0.36f, 0.35f, 0.34f));
                for (int b = 0; b < Bays; b++)
                {
                    int x = b * bay;
                    if (b % 4 == 1)
                    {
                        Rect(t, x + 1, 2, bay * 2 - 2, 20, new Color(0.55f, 0.57f, 0.6f));
                        for (int y = 4; y < 22; y += 2) Rect(t, x + 1, y, bay * 2 - 2, 1, new Color(0.42f, 0.44f, 0.47f));
                        b++;
                    }
                    else if (b % 4 == 3)
                    {
                        Rect(t, x + 4, 2, 8, 20, new Color(0.15f, 0.25f, 0.42f));
                        Rect(t, x + 5, 12, 6, 8, Glass(rnd, true));
                    }
                    else Rect(t, x + 2, 6, bay - 4, 14, Glass(rnd, rnd.NextDouble() < 0.5));
                }
                Rect(t, 0, ground - 5, Size, 3, new Color(0.62f, 0.14f, 0.12f));
                break;
            }
        }
        t.Apply();
        return t;
    }
}
