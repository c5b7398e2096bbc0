/*
 * Draws the interface's shapes, images and text by converting engine types to the library's and
 * calling it directly. Images come from the shared GpuResources and text from Fonts, of which only
 * Fonts is disposed here. Clipping is a stack: each PushClip narrows the current area, PopClip
 * restores the one before, and EndFrame must follow the pass so a leftover clip does not cut later
 * drawing.
 */
using RL = Raylib_cs.Raylib;

namespace Ironhaul.Desktop.Window;

/// <summary>Interface drawing on the window, in screen pixels with y down.</summary>
internal sealed class RaylibInterfaceGraphics : IInterfaceGraphics, IDisposable
{
    private readonly GpuResources _gpu;
    private readonly Fonts _fonts;
    /// <summary>
    /// Each entry is already cut to the one below it, so the last alone is the area in force.
    /// </summary>
    private readonly List<Rect> _clips = new();

    public RaylibInterfaceGraphics(GpuResources gpu, Fonts fonts) { _gpu = gpu; _fonts = fonts; }

    public Fonts Fonts => _fonts;

    private static Raylib_cs.Color C(Color c) => new(c.R8, c.G8, c.B8, c.A8);
    private static Raylib_cs.Rectangle R(Rect r) => new(r.x, r.y, r.width, r.height);

    public void FillRect(Rect r, Color c)
    {
        if (r.width <= 0 || r.height <= 0 || c.a <= 0f) return;
        RL.DrawRectangleRec(R(r), C(c));
    }

    public void DrawRectOutline(Rect r, float thickness, Color c)
    {
        if (r.width <= 0 || r.height <= 0 || thickness <= 0) return;
        RL.DrawRectangleLinesEx(R(r), thickness, C(c));
    }

    /// <summary><paramref name="uv"/> is in 0..1 of the image with y from its top row.</summary>
    public void DrawTexture(Texture2D texture, Rect dest, Rect uv, Color tint, float rotationDegrees = 0f)
    {
        if (dest.width == 0 || dest.height == 0) return;
        var tex = _gpu.Get(texture);
        // The source rectangle is in image pixels: a uv x of 0.25 on a 256-pixel-wide image starts
        // at pixel 64.
        var src = new Raylib_cs.Rectangle(uv.x * texture.width, uv.y * texture.height, uv.width * texture.width, uv.height * texture.height);
        if (rotationDegrees == 0f)
        {
            RL.DrawTexturePro(tex, src, R(dest), Vector2.Zero, 0f, C(tint));
            return;
        }
        var centre = dest.center;
        // The library places the origin point at the rectangle's x and y and turns around it. A 40
        // x 20 image at (100, 50) is passed as (120, 60) with origin (20, 10), so it spins about
        // its centre.
        var d = new Raylib_cs.Rectangle(centre.X, centre.Y, dest.width, dest.height);
        RL.DrawTexturePro(tex, src, d, new Vector2(dest.width / 2f, dest.height / 2f), rotationDegrees, C(tint));
    }

    public void FillCircle(Vector2 centre, float radius, Color c)
    {
        if (radius <= 0) return;
        RL.DrawCircleV(centre, radius, C(c));
    }

    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color c) => RL.DrawLineEx(a, b, MathF.Max(thickness, 0.5f), C(c));

    public void DrawText(string text, Vector2 position, float size, Color c)
    {
        if (string.IsNullOrEmpty(text) || size <= 0) return;
        var f = _fonts.Get(size, out float drawSize);
        // Whole pixels keep glyph edges sharp.
        var p = new Vector2(MathF.Round(position.X), MathF.Round(position.Y));
        RL.DrawTextEx(f, text, p, drawSize, Spacing(drawSize), C(c));
    }

    public Vector2 MeasureText(string text, float size)
    {
        // Empty text has no width but keeps its line height: size 18 gives (0, 18).
        if (string.IsNullOrEmpty(text) || size <= 0) return new Vector2(0, MathF.Max(0, size));
        var f = _fonts.Get(size, out float drawSize);
        // Uses the same font, draw size and spacing as DrawText, so that layout matches what is
        // drawn; change them together.
        return RL.MeasureTextEx(f, text, drawSize, Spacing(drawSize));
    }

    /// <summary>
    /// The fallback font needs a gap between letters: 2 pixels at size 20, and never less than 1.
    /// </summary>
    private float Spacing(float size) => _fonts.UsingFallback ? MathF.Max(1f, size / 10f) : 0f;

    public void PushClip(Rect r)
    {
        if (_clips.Count > 0) r = Intersect(_clips[^1], r);
        _clips.Add(r);
        Apply(r);
    }

    public void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.RemoveAt(_clips.Count - 1);
        if (_clips.Count > 0) Apply(_clips[^1]);
        else RL.EndScissorMode();
    }

    /// <summary>Drops any clip left open by the interface pass.</summary>
    public void EndFrame()
    {
        if (_clips.Count > 0) { _clips.Clear(); RL.EndScissorMode(); }
    }

    private static void Apply(Rect r)
    {
        RL.EndScissorMode();
        // The scissor takes whole pixels, with the corner rounded down and the size up: x 10.6 and
        // width 20.2 become 10 and 21.
        RL.BeginScissorMode((int)MathF.Floor(r.x), (int)MathF.Floor(r.y), Math.Max(0, (int)MathF.Ceiling(r.width)), Math.Max(0, (int)MathF.Ceiling(r.height)));
    }

    internal static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.x, b.x), y0 = MathF.Max(a.y, b.y);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        // Areas that do not meet give zero size, not a negative one: spans 0 to 10 and 20 to 30
        // yield x 20 and width 0.
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    public void Dispose() => _fonts.Dispose();
}
