/*
 * Creates canvases, images, text and controls as new game objects and keeps no state of its own. A
 * layout starts with Canvas, whose transform is then passed as the parent to the other calls.
 * Element and Stretched make the child object, attach it and set its rectangle; the remaining
 * builders add graphics and controls on top of those two. Each control is also linked to the
 * graphics it drives, and UISystem follows those links to tint, hide and outline them. Calling a
 * builder twice with the same name gives two separate elements.
 */
namespace Ironhaul.Platform;

/// <summary>
/// Shorthand for building interface layouts in code. Positions are canvas units (1280x720
/// reference) relative to the anchor, y down; each call returns the new component.
/// </summary>
public static class UIBuilder
{
    /// <summary>
    /// The new object has no parent. UISystem draws higher sorting orders later and tests them
    /// first for touches; equal orders fall back to the order of registration.
    /// </summary>
    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.rectTransform();
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    /// <summary>An empty element with a rectangle.</summary>
    public static RectTransform Element(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go.rectTransform().Place(anchor, position, size);
    }

    /// <summary>An element that fills its parent.</summary>
    public static RectTransform Stretched(Transform parent, string name, float inset = 0f)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go.rectTransform().Stretch(inset);
    }

    public static Image Image(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, Sprite? sprite = null)
    {
        var img = Element(parent, name, anchor, position, size).gameObject.AddComponent<Image>();
        img.color = color; img.sprite = sprite;
        return img;
    }

    /// <summary>A full-parent backdrop that blocks touches to what lies below (dialogs).</summary>
    public static Image Panel(Transform parent, string name, Color color)
    {
        // The image has no handler of its own, yet a press that hits it still counts as consumed.
        // Controls it covers also drop out of keyboard and pad navigation, so add the dialog's own
        // controls as children or later siblings.
        var img = Stretched(parent, name).gameObject.AddComponent<Image>();
        img.color = color;
        return img;
    }

    /// <summary>
    /// Color.white is not a compile-time constant and cannot be a default argument, so null stands
    /// for it.
    /// </summary>
    public static Text Text(Transform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, int fontSize = 24, TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        var t = Element(parent, name, anchor, position, size).gameObject.AddComponent<Text>();
        t.text = text; t.fontSize = fontSize; t.alignment = alignment; t.color = color ?? Color.white;
        return t;
    }

    /// <summary>A button with a background image and a centred label child named "Text".</summary>
    public static Button Button(Transform parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Action? onClick = null, Color? color = null)
    {
        var rt = Element(parent, name, anchor, position, size);
        var img = rt.gameObject.AddComponent<Image>();
        img.color = color ?? new Color(0.2f, 0.35f, 0.7f);
        var b = rt.gameObject.AddComponent<Button>();
        // State tints and the focus outline go to this image.
        b.targetGraphic = img;
        // An empty label creates no "Text" child, so code that looks for one must allow for that.
        if (label.Length > 0)
        {
            var t = Stretched(rt.transform, "Text").gameObject.AddComponent<Text>();
            // The font is 45% of the height, kept within 12 to 32: a height of 60 gives 27, 20
            // gives 12 and 100 gives 32.
            t.text = label; t.alignment = TextAnchor.MiddleCenter; t.fontSize = (int)Math.Max(12, Math.Min(size.Y * 0.45f, 32));
            t.resizeTextForBestFit = true; t.resizeTextMaxSize = t.fontSize; t.resizeTextMinSize = 10;
        }
        if (onClick != null) b.onClick.AddListener(onClick);
        return b;
    }

    /// <summary>A toggle: a box with a check mark child ("Checkmark") shown while on, and an optional label.</summary>
    public static Toggle Toggle(Transform parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, bool isOn = false)
    {
        var rt = Element(parent, name, anchor, position, size);
        var box = rt.gameObject.AddComponent<Image>();
        box.color = new Color(0.15f, 0.15f, 0.2f);
        var tog = rt.gameObject.AddComponent<Toggle>();
        tog.targetGraphic = box;
        // The inset is a fifth of the shorter side, so a 40 by 30 box insets its mark by 6.
        var check = Stretched(rt.transform, "Checkmark", Math.Min(size.X, size.Y) * 0.2f).gameObject.AddComponent<Image>();
        check.color = new Color(0.3f, 0.9f, 0.4f);
        check.raycastTarget = false;
        // UISystem leaves this graphic out of the layout while the toggle is off.
        tog.graphic = check;
        tog.SetIsOnWithoutNotify(isOn);
        if (label.Length > 0)
        {
            var lt = Element(rt.transform, "Label", new Vector2(1, 0.5f), new Vector2(10, 0), new Vector2(240, size.Y)).gameObject.AddComponent<Text>();
            // With the pivot on its left edge and the anchor on the box's right edge, the label
            // starts 10 units beyond the box, outside the given size.
            lt.rectTransform.pivot = new Vector2(0, 0.5f);
            lt.text = label; lt.alignment = TextAnchor.MiddleLeft; lt.fontSize = (int)Math.Max(12, size.Y * 0.6f);
        }
        return tog;
    }

    /// <summary>A bar: background, a fill child ("Fill") that follows the value.</summary>
    public static Slider Slider(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float min = 0, float max = 1, float value = 1, Color? fill = null)
    {
        var rt = Element(parent, name, anchor, position, size);
        var bg = rt.gameObject.AddComponent<Image>();
        bg.color = new Color(0.1f, 0.1f, 0.1f, 0.8f);
        var fillImg = Stretched(rt.transform, "Fill").gameObject.AddComponent<Image>();
        fillImg.color = fill ?? new Color(0.2f, 0.8f, 0.3f);
        fillImg.raycastTarget = false;
        var s = rt.gameObject.AddComponent<Slider>();
        s.targetGraphic = bg;
        s.fillRect = fillImg.rectTransform;
        // The range is set before the value. A caller that passes max as 100 and omits value
        // starts at 1 of 100, not full.
        s.minValue = min; s.maxValue = max;
        s.SetValueWithoutNotify(value);
        return s;
    }
}
