namespace Ironhaul.Platform;

/// <summary>
/// Where an interface element sits inside its parent's rectangle. It lives beside the object's
/// <see cref="Transform"/>; parents and children are the transform hierarchy. Screen convention:
/// x to the right and y DOWN, so anchor (0, 0) is the parent's top-left corner, (1, 1) its
/// bottom-right, and a positive anchoredPosition.y moves the element down. Sizes and positions are
/// in canvas units (reference pixels); the canvas scale turns them into screen pixels.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    /// <summary>The point of the element (0..1 of its own size) placed at the anchored position.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    /// <summary>Size added to the span between the anchors (the whole size when the anchors meet).</summary>
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>Stretches over the whole parent, inset by <paramref name="inset"/> units on every side.</summary>
    public RectTransform Stretch(float inset = 0f)
    {
        anchorMin = Vector2.Zero; anchorMax = Vector2.One; pivot = new Vector2(0.5f, 0.5f);
        anchoredPosition = Vector2.Zero; sizeDelta = new Vector2(-2 * inset, -2 * inset);
        return this;
    }

    /// <summary>Anchors and pivots at one point of the parent (0..1 each, y down) with a fixed size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        anchorMin = anchorMax = pivot = anchor;
        anchoredPosition = position; sizeDelta = size;
        return this;
    }

    /// <summary>Lower-left and upper-right offsets from the anchors (Unity naming; here min is top-left, max bottom-right).</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set { var d = value - offsetMin; sizeDelta -= d; anchoredPosition += d * (Vector2.One - pivot); }
    }

    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set { var d = value - offsetMax; sizeDelta += d; anchoredPosition += d * pivot; }
    }

    /// <summary>This element's rectangle in pixels given its parent's pixel rectangle and the canvas scale.</summary>
    public Rect Compute(Rect parent, float scale)
    {
        float ax0 = parent.x + anchorMin.X * parent.width, ax1 = parent.x + anchorMax.X * parent.width;
        float ay0 = parent.y + anchorMin.Y * parent.height, ay1 = parent.y + anchorMax.Y * parent.height;
        var ls = transform.localScale;
        float w = ((ax1 - ax0) + sizeDelta.X * scale), h = ((ay1 - ay0) + sizeDelta.Y * scale);
        float px = ax0 + (ax1 - ax0) * pivot.X + anchoredPosition.X * scale;
        float py = ay0 + (ay1 - ay0) * pivot.Y + anchoredPosition.Y * scale;
        w *= ls.X; h *= ls.Y;
        return new Rect(px - pivot.X * w, py - pivot.Y * h, w, h);
    }

    /// <summary>The element's rectangle on screen in pixels, from the parent chain up to its canvas.</summary>
    public Rect screenRect
    {
        get
        {
            var canvas = GetComponentInParent<Canvas>()?.rootCanvas;
            if (canvas == null) return Compute(new Rect(0, 0, Screen.width, Screen.height), 1f);
            return ComputeUnder(canvas);
        }
    }

    internal Rect ComputeUnder(Canvas root)
    {
        if (gameObject == root.gameObject) return root.pixelRect;
        var p = transform.parent;
        Rect parentRect = p == null ? root.pixelRect
            : p.gameObject.GetComponent<RectTransform>() is { } prt ? prt.ComputeUnder(root) : root.pixelRect;
        return Compute(parentRect, root.scaleFactor);
    }

    /// <summary>Size in canvas units as laid out now.</summary>
    public Vector2 rectSize
    {
        get
        {
            var canvas = GetComponentInParent<Canvas>()?.rootCanvas;
            var r = screenRect;
            float s = canvas?.scaleFactor ?? 1f;
            return new Vector2(r.width / s, r.height / s);
        }
    }
}

/// <summary>Convenience for interface components: the object's rectangle, added on first use.</summary>
public static class RectTransformExtensions
{
    public static RectTransform rectTransform(this GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
    public static RectTransform rectTransform(this Component c) => c.gameObject.rectTransform();
}
