namespace Ironhaul.Platform;

/// <summary>A picture cut from a texture: the texture and the part of it (0..1 coordinates, y down).</summary>
public sealed class Sprite
{
    public string name;
    public Texture2D texture { get; }
    public Rect uv { get; }

    public Sprite(Texture2D texture, Rect? uv = null, string? name = null)
    {
        this.texture = texture ?? throw new ArgumentNullException(nameof(texture));
        this.uv = uv ?? new Rect(0, 0, 1, 1);
        this.name = name ?? texture.name;
    }

    public static Sprite Create(Texture2D texture) => new(texture);
}

/// <summary>
/// Fades and locks a part of the layout: its alpha multiplies everything drawn under it, and it can
/// make the controls under it non-interactable or let pointer presses pass through (fades, dialogs).
/// </summary>
public sealed class CanvasGroup : MonoBehaviour
{
    private float _alpha = 1f;
    public float alpha { get => _alpha; set => _alpha = float.IsFinite(value) ? Mathf.Clamp01(value) : 1f; }
    public bool interactable = true;
    public bool blocksRaycasts = true;
}

/// <summary>Base of every drawn interface element: its colour and whether it receives pointer presses.</summary>
public abstract class Graphic : MonoBehaviour
{
    public Color color = Color.white;
    /// <summary>Receives touches and clicks (and blocks them from what lies under it).</summary>
    public bool raycastTarget = true;

    internal Color _tint = Color.white;
    internal bool _hiddenByToggle;
    internal float _groupAlpha = 1f;

    public RectTransform rectTransform => gameObject.rectTransform();
    public Canvas? canvas => GetComponentInParent<Canvas>()?.rootCanvas;

    /// <summary>Colour with the owning control's state tint applied (hover, pressed, disabled).</summary>
    public Color drawColor { get { var c = color * _tint; c.a *= _groupAlpha; return c; } }

    /// <summary>Draws the element into its pixel rectangle; <paramref name="scale"/> is the canvas's pixels per unit.</summary>
    protected internal abstract void Draw(IInterfaceGraphics g, Rect rect, float scale);

    /// <summary>Whether a pixel is on the element for pointer presses.</summary>
    protected internal virtual bool Hit(Rect rect, Vector2 point) => rect.Contains(point);
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
public enum HorizontalWrapMode { Wrap, Overflow }

/// <summary>A text label: size in canvas units, aligned in its rectangle, wrapped at word boundaries, optionally shrunk to fit.</summary>
public sealed class Text : Graphic
{
    private string _text = "";
    public string text { get => _text; set => _text = value ?? ""; }
    public int fontSize = 24;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    /// <summary>Shrinks from <see cref="resizeTextMaxSize"/> down to <see cref="resizeTextMinSize"/> until the text fits.</summary>
    public bool resizeTextForBestFit;
    public int resizeTextMinSize = 10, resizeTextMaxSize = 40;
    public float lineSpacing = 1f;
    /// <summary>A drop shadow behind the text (none while its alpha is 0), offset by 2 units down and right.</summary>
    public Color shadowColor = Color.clear;

    public Text() { raycastTarget = false; }

    // Layout is kept until the text, its size or its box change, so a steady HUD allocates nothing.
    private string? _cText; private float _cSize, _cW, _cH; private bool _cFit, _cWrap;
    private readonly List<string> _lines = new();
    private float _lineSize;

    /// <summary>The lines and pixel size drawn last (for tests and layout).</summary>
    public IReadOnlyList<string> lines => _lines;
    public float drawnSize => _lineSize;

    protected internal override void Draw(IInterfaceGraphics g, Rect r, float scale)
    {
        if (_text.Length == 0) return;
        Layout(g, r, scale);
        float lh = _lineSize * lineSpacing;
        float total = lh * _lines.Count;
        int col = (int)alignment % 3, row = (int)alignment / 3;
        float y = row switch { 0 => r.y, 1 => r.y + (r.height - total) / 2f, _ => r.yMax - total };
        var c = drawColor;
        foreach (var line in _lines)
        {
            float w = g.MeasureText(line, _lineSize).X;
            float x = col switch { 0 => r.x, 1 => r.x + (r.width - w) / 2f, _ => r.xMax - w };
            if (shadowColor.a > 0f) g.DrawText(line, new Vector2(x, y) + new Vector2(2f, 2f) * scale, _lineSize, shadowColor * new Color(1, 1, 1, c.a));
            g.DrawText(line, new Vector2(x, y), _lineSize, c);
            y += lh;
        }
    }

    private void Layout(IInterfaceGraphics g, Rect r, float scale)
    {
        bool wrap = horizontalOverflow == HorizontalWrapMode.Wrap;
        if (_cText == _text && _cSize == fontSize * scale && _cW == r.width && _cH == r.height && _cFit == resizeTextForBestFit && _cWrap == wrap) return;
        _cText = _text; _cSize = fontSize * scale; _cW = r.width; _cH = r.height; _cFit = resizeTextForBestFit; _cWrap = wrap;
        if (!resizeTextForBestFit) { Wrap(g, _cSize, r.width, wrap); return; }
        int max = Math.Max(resizeTextMinSize, resizeTextMaxSize);
        for (int s = max; s >= resizeTextMinSize; s--)
        {
            Wrap(g, s * scale, r.width, wrap);
            if (Fits(g, r)) return;
        }
        Wrap(g, resizeTextMinSize * scale, r.width, wrap);
    }

    private bool Fits(IInterfaceGraphics g, Rect r)
    {
        if (_lineSize * lineSpacing * _lines.Count > r.height + 0.5f) return false;
        foreach (var l in _lines) if (g.MeasureText(l, _lineSize).X > r.width + 0.5f) return false;
        return true;
    }

    private void Wrap(IInterfaceGraphics g, float size, float width, bool wrap)
    {
        _lines.Clear();
        _lineSize = Math.Max(1f, size);
        // Paragraphs found in place: a one-line text (most labels, rewritten often) is laid out without a copy.
        for (int start = 0; ;)
        {
            int nl = _text.IndexOf('\n', start);
            string para = nl < 0 ? (start == 0 ? _text : _text[start..]) : _text[start..nl];
            start = nl + 1;
            if (!wrap || g.MeasureText(para, _lineSize).X <= width) { _lines.Add(para); if (nl < 0) break; continue; }
            var words = para.Split(' ');
            string cur = "";
            foreach (var w in words)
            {
                string next = cur.Length == 0 ? w : cur + " " + w;
                if (cur.Length > 0 && g.MeasureText(next, _lineSize).X > width) { _lines.Add(cur); cur = w; }
                else cur = next;
            }
            _lines.Add(cur);
            if (nl < 0) break;
        }
    }
}

public enum ImageType { Simple, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A picture or a plain coloured box. Filled images show <see cref="fillAmount"/> (0..1) of
/// themselves: from the left (origin 0) or right (1), from the bottom (0) or top (1), or as a pie
/// starting at the top and running clockwise.
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    /// <summary>The sprite's texture; setting a texture shows all of it.</summary>
    public Texture2D? texture { get => sprite?.texture; set => sprite = value == null ? null : new Sprite(value); }
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    public int fillOrigin;
    public bool fillClockwise = true;
    private float _fill = 1f;

    public float fillAmount { get => _fill; set => _fill = float.IsFinite(value) ? Mathf.Clamp01(value) : 0f; }

    protected internal override void Draw(IInterfaceGraphics g, Rect r, float scale)
    {
        var c = drawColor;
        if (type == ImageType.Simple || _fill >= 1f) { Box(g, r, sprite?.uv ?? new Rect(0, 0, 1, 1), c); return; }
        if (_fill <= 0f) return;
        var uv = sprite?.uv ?? new Rect(0, 0, 1, 1);
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
            {
                float w = r.width * _fill, uw = uv.width * _fill;
                bool fromRight = fillOrigin == 1;
                Box(g, new Rect(fromRight ? r.xMax - w : r.x, r.y, w, r.height),
                    new Rect(fromRight ? uv.xMax - uw : uv.x, uv.y, uw, uv.height), c);
                break;
            }
            case FillMethod.Vertical:
            {
                float h = r.height * _fill, uh = uv.height * _fill;
                bool fromTop = fillOrigin == 1;
                Box(g, new Rect(r.x, fromTop ? r.y : r.yMax - h, r.width, h),
                    new Rect(uv.x, fromTop ? uv.y : uv.yMax - uh, uv.width, uh), c);
                break;
            }
            default:
                Pie(g, r, c);
                break;
        }
    }

    private void Box(IInterfaceGraphics g, Rect r, Rect uv, Color c)
    {
        if (sprite != null) g.DrawTexture(sprite.texture, r, uv, c);
        else g.FillRect(r, c);
    }

    // The pie is drawn as a fan of thick spokes clipped to the image's box.
    private void Pie(IInterfaceGraphics g, Rect r, Color c)
    {
        const int Segments = 48;
        var centre = r.center;
        float radius = MathF.Sqrt(r.width * r.width + r.height * r.height) / 2f;
        int n = Math.Max(1, (int)MathF.Ceiling(Segments * _fill));
        float sweep = MathF.PI * 2f * _fill;
        float thick = 2f * MathF.PI * radius / Segments * 1.3f;
        g.PushClip(r);
        for (int i = 0; i < n; i++)
        {
            float a = sweep * (i + 0.5f) / n * (fillClockwise ? 1f : -1f);
            var end = centre + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * radius;
            g.DrawLine(centre, end, Math.Min(thick, sweep * radius / n * 1.3f + 1f), c);
        }
        g.PopClip();
    }
}

/// <summary>A texture drawn as it is, showing the part <see cref="uvRect"/> of it (scrolling backgrounds, the native ad picture).</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? texture;
    public Rect uvRect = new(0, 0, 1, 1);

    protected internal override void Draw(IInterfaceGraphics g, Rect r, float scale)
    {
        if (texture != null) g.DrawTexture(texture, r, uvRect, drawColor);
        else g.FillRect(r, drawColor);
    }
}
