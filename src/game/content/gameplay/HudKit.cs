/*
 * Builds interface objects in layers: Node creates the object under its parent, Place or Full sets
 * its rectangle, and Fill or Label adds what is drawn. Button and Bar combine these, with the
 * background on the outer object and the text or the coloured fill on children. No state is kept
 * between calls, so repeating a call adds further objects or components, and the caller holds on
 * to whatever it must change later.
 */
namespace Ironhaul.Game.Content.Gameplay;

/// <summary>Shorthands for building interface objects in code.</summary>
internal static class HudKit
{
    public static readonly Color Panel = new(0.05f, 0.07f, 0.10f, 0.82f);
    public static readonly Color Accent = new(0.98f, 0.72f, 0.12f);
    public static readonly Color ButtonColour = new(0.14f, 0.32f, 0.66f, 0.95f);

    /// <summary>
    /// Parenting with false keeps the local values, so the node takes on its parent's place and
    /// scale. An inactive node is still set up in full and only needs switching on.
    /// </summary>
    public static GameObject Node(string name, Transform parent, bool active = true)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.rectTransform();
        if (!active) go.SetActive(false);
        return go;
    }

    /// <summary>A node placed at an anchor of its parent (0..1, y down) with an offset and size in reference pixels.</summary>
    public static GameObject Place(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size, bool active = true)
    {
        var go = Node(name, parent, active);
        go.rectTransform().Place(anchor, offset, size);
        return go;
    }

    /// <summary>
    /// Stretches the node over its parent, so it follows the parent's size instead of having its
    /// own.
    /// </summary>
    public static GameObject Full(string name, Transform parent, bool active = true)
    {
        var go = Node(name, parent, active);
        go.rectTransform().Stretch();
        return go;
    }

    public static Image Fill(GameObject go, Color c)
    {
        var img = go.AddComponent<Image>();
        img.color = c;
        return img;
    }

    public static Text Label(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size, string text, int fontSize, Color colour, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var go = Place(name, parent, anchor, offset, size);
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = colour;
        t.alignment = align;
        return t;
    }

    /// <summary>
    /// Adds the text to an existing object, such as a Full child, so a label can lie over a
    /// background held by its parent.
    /// </summary>
    public static Text Label(GameObject go, string text, int fontSize, Color colour, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = colour;
        t.alignment = align;
        return t;
    }

    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size, string caption, Action onClick, Color? colour = null)
    {
        var go = Place(name, parent, anchor, offset, size);
        Fill(go, colour ?? ButtonColour);
        var b = go.AddComponent<Button>();
        b.onClick.AddListener(onClick);
        // The name matters: the siren buttons find this child as "Caption" to restyle its text.
        var t = Full("Caption", go.transform);
        Label(t, caption, 24, Color.white);
        return b;
    }

    /// <summary>A bar: a dark background with a coloured fill that follows the value.</summary>
    public static Slider Bar(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size, Color fill)
    {
        var go = Place(name, parent, anchor, offset, size);
        Fill(go, new Color(0f, 0f, 0f, 0.6f));
        var area = Full("Fill Area", go.transform);
        // The inset of 3 leaves a dark rim of background around the fill.
        area.rectTransform().Stretch(3f);
        var f = Full("Fill", area.transform);
        Fill(f, fill);
        var s = go.AddComponent<Slider>();
        // The bar only displays: the player cannot drag it, and arrow-key focus passes it by.
        s.interactable = false;
        s.navigable = false;
        s.fillRect = f.rectTransform();
        return s;
    }
}
