/*
 * Approximates a circle with 32 straight lines, the first ones in the graphic's own colour and the
 * rest in the track colour.
 */
namespace Ironhaul.Game.Hud;

/// <summary>A ring that fills clockwise from the top: a weapon's ammunition or re-arm.</summary>
public sealed class Ring : Graphic
{
    public float fill = 1f;
    public float thickness = 4f;
    public Color trackColor = new(1f, 1f, 1f, 0.18f);
    private const int Segments = 32;

    protected override void Draw(IInterfaceGraphics g, Rect rect, float scale)
    {
        var c = rect.center;
        // Half the scaled thickness comes off because each line is centred on this radius.
        float r = MathF.Min(rect.width, rect.height) * 0.5f - thickness * scale * 0.5f;
        float t = MathF.Max(1.5f, thickness * scale);
        // Rounds to whole segments: a fill of 0.5 lights 16 of 32, and one below 1/64 lights none.
        int lit = (int)MathF.Round(Math.Clamp(fill, 0f, 1f) * Segments);
        var col = drawColor;
        var track = trackColor;
        track.a *= col.a;
        for (int i = 0; i < Segments; i++)
        {
            float a0 = MathF.Tau * i / Segments, a1 = MathF.Tau * (i + 1) / Segments;
            var p0 = new Vector2(c.X + MathF.Sin(a0) * r, c.Y - MathF.Cos(a0) * r);
            var p1 = new Vector2(c.X + MathF.Sin(a1) * r, c.Y - MathF.Cos(a1) * r);
            g.DrawLine(p0, p1, t, i < lit ? col : track);
        }
    }
}
