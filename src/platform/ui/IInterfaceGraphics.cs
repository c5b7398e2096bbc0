namespace Ironhaul.Platform;

/// <summary>
/// 2D drawing for the interface pass, in screen pixels with y down. The window host implements it
/// with the window library; the headless host records the calls (tests read them).
/// </summary>
public interface IInterfaceGraphics
{
    void FillRect(Rect r, Color c);
    void DrawRectOutline(Rect r, float thickness, Color c);
    /// <summary>Draws the part <paramref name="uv"/> (0..1 texture coordinates) of a texture into <paramref name="dest"/>, tinted.</summary>
    void DrawTexture(Texture2D texture, Rect dest, Rect uv, Color tint, float rotationDegrees = 0f);
    void FillCircle(Vector2 centre, float radius, Color c);
    void DrawLine(Vector2 a, Vector2 b, float thickness, Color c);
    /// <summary>Draws text with its top-left at <paramref name="position"/>, at a pixel height of <paramref name="size"/>.</summary>
    void DrawText(string text, Vector2 position, float size, Color c);
    /// <summary>Width and height in pixels of one line of text at that size.</summary>
    Vector2 MeasureText(string text, float size);
    /// <summary>Restricts drawing to a rectangle until the matching <see cref="PopClip"/>.</summary>
    void PushClip(Rect r);
    void PopClip();
}
