namespace Ironhaul.Platform;

public enum DrawKind { FillRect, RectOutline, Texture, Circle, Line, Text, PushClip, PopClip }

/// <summary>One recorded drawing call.</summary>
public readonly record struct DrawCall(DrawKind kind, Rect rect, Color color, string? text = null, Texture2D? texture = null, float size = 0f, Rect uv = default);

/// <summary>
/// Interface graphics without a screen: records each pass's calls so tests can check what was drawn.
/// Text is measured as if every character were half as wide as the text is high.
/// </summary>
public sealed class RecordingInterfaceGraphics : IInterfaceGraphics
{
    private readonly List<DrawCall> _calls = new();
    private int _clipDepth;

    /// <summary>The calls of the last interface pass.</summary>
    public IReadOnlyList<DrawCall> calls => _calls;
    public int clipDepth => _clipDepth;

    /// <summary>Forgets the previous pass (the headless host calls it before each pass).</summary>
    public void BeginPass() { _calls.Clear(); _clipDepth = 0; }

    public IEnumerable<string> texts => _calls.Where(c => c.kind == DrawKind.Text).Select(c => c.text!);
    public bool DrewText(string s) => _calls.Any(c => c.kind == DrawKind.Text && c.text == s);
    public bool DrewTextContaining(string s) => _calls.Any(c => c.kind == DrawKind.Text && c.text!.Contains(s, StringComparison.Ordinal));

    public void FillRect(Rect r, Color c) => _calls.Add(new(DrawKind.FillRect, r, c));
    public void DrawRectOutline(Rect r, float thickness, Color c) => _calls.Add(new(DrawKind.RectOutline, r, c, size: thickness));
    public void DrawTexture(Texture2D texture, Rect dest, Rect uv, Color tint, float rotationDegrees = 0f) => _calls.Add(new(DrawKind.Texture, dest, tint, texture: texture, uv: uv, size: rotationDegrees));
    public void FillCircle(Vector2 centre, float radius, Color c) => _calls.Add(new(DrawKind.Circle, new Rect(centre.X - radius, centre.Y - radius, radius * 2, radius * 2), c, size: radius));
    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color c) => _calls.Add(new(DrawKind.Line, new Rect(a.X, a.Y, b.X - a.X, b.Y - a.Y), c, size: thickness));
    public void DrawText(string text, Vector2 position, float size, Color c)
    {
        var m = MeasureText(text, size);
        _calls.Add(new(DrawKind.Text, new Rect(position.X, position.Y, m.X, m.Y), c, text: text, size: size));
    }
    public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.5f, size);
    public void PushClip(Rect r) { _clipDepth++; _calls.Add(new(DrawKind.PushClip, r, Color.clear)); }
    public void PopClip() { if (_clipDepth > 0) _clipDepth--; _calls.Add(new(DrawKind.PopClip, default, Color.clear)); }
}
