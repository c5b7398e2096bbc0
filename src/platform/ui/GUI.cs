namespace Ironhaul.Platform;

/// <summary>
/// Immediate drawing for OnGUI code: textures and labels at screen rectangles (pixels, y down).
/// Calls outside the interface pass, or without interface graphics, draw nothing.
/// </summary>
public static class GUI
{
    [ThreadStatic] private static Color? _color;
    /// <summary>Tint of what GUI draws next (white by default).</summary>
    public static Color color { get => _color ?? Color.white; set => _color = value; }
    [ThreadStatic] private static float _fontSize;
    public static float fontSize { get => _fontSize > 0 ? _fontSize : 20f; set => _fontSize = value; }

    private static IInterfaceGraphics? G => Engine.TryCurrent?.GetService<IInterfaceGraphics>();

    public static void DrawTexture(Rect position, Texture2D? image)
    {
        if (image == null) return;
        G?.DrawTexture(image, position, new Rect(0, 0, 1, 1), color);
    }

    public static void DrawTextureWithTexCoords(Rect position, Texture2D? image, Rect texCoords)
    {
        if (image == null) return;
        G?.DrawTexture(image, position, texCoords, color);
    }

    public static void Box(Rect position, Color fill) => G?.FillRect(position, fill * color);

    /// <summary>Text from the rectangle's top-left corner.</summary>
    public static void Label(Rect position, string text) => G?.DrawText(text ?? "", new Vector2(position.x, position.y), fontSize, color);
}
