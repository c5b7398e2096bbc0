using Ironhaul.Game.Frontend;
using Ironhaul.Game.Core.Audio;

namespace Ironhaul.Game.Content.Frontend;

/// <summary>
/// The menus' look: dark panels, police blue and amber accents, large readable labels laid out on the 1280x720
/// reference canvas (it scales with the window). Buttons brighten on hover, darken when pressed and glow amber
/// when they have keyboard or pad focus.
/// </summary>
public static class MenuKit
{
    public static readonly Color PanelColor = new(0.06f, 0.09f, 0.16f, 0.92f);
    public static readonly Color BoxColor = new(0.1f, 0.14f, 0.24f, 0.97f);
    public static readonly Color Blue = new(0.16f, 0.36f, 0.82f);
    public static readonly Color Amber = new(0.98f, 0.74f, 0.16f);
    public static readonly Color Green = new(0.16f, 0.62f, 0.3f);
    public static readonly Color Red = new(0.78f, 0.18f, 0.18f);
    public static readonly Color Grey = new(0.32f, 0.34f, 0.4f);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.62f);
    public static readonly Color TextColor = new(0.96f, 0.97f, 1f);
    public static readonly Color MutedText = new(0.7f, 0.75f, 0.85f);

    public static readonly Vector2 TopLeft = new(0, 0), Top = new(0.5f, 0), TopRight = new(1, 0);
    public static readonly Vector2 Left = new(0, 0.5f), Centre = new(0.5f, 0.5f), Right = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 1), Bottom = new(0.5f, 1), BottomRight = new(1, 1);

    public static Canvas Screen(string name, int order = 0, Transform? parent = null)
    {
        var c = UIBuilder.Canvas(name, order);
        if (parent != null) c.transform.SetParent(parent, false);
        c.gameObject.AddComponent<CanvasFit>().canvas = c;
        return c;
    }

    /// <summary>A button styled for the menus; the object is named <paramref name="name"/> so scripts can press it.</summary>
    public static Button Button(Transform parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Action? onClick, Color? color = null, int fontSize = 26)
    {
        var b = UIBuilder.Button(parent, name, label, anchor, position, size, onClick, color ?? Blue);
        b.highlightedColor = new Color(1.22f, 1.22f, 1.22f);
        b.pressedColor = new Color(0.7f, 0.7f, 0.7f);
        b.selectedColor = new Color(1.35f, 1.15f, 0.6f);
        b.disabledColor = new Color(0.55f, 0.55f, 0.55f, 0.8f);
        if (b.transform.Find("Text")?.gameObject.GetComponent<Text>() is { } t)
        {
            t.fontSize = fontSize;
            t.resizeTextMaxSize = fontSize;
            t.color = TextColor;
        }
        // A darker lower edge gives the button some depth.
        var bevel = UIBuilder.Image(b.transform, "Bevel", Bottom, Vector2.Zero, new Vector2(size.X, 6), new Color(0, 0, 0, 0.35f));
        bevel.raycastTarget = false;
        return b;
    }

    public static Text Label(Transform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, int fontSize = 24, TextAnchor align = TextAnchor.MiddleCenter, Color? color = null)
    {
        var t = UIBuilder.Text(parent, name, text, anchor, position, size, fontSize, align, color ?? TextColor);
        t.resizeTextForBestFit = true;
        t.resizeTextMaxSize = fontSize;
        t.resizeTextMinSize = Math.Min(12, fontSize);
        return t;
    }

    public static Image Box(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null, bool blocksTouches = false)
    {
        var img = UIBuilder.Image(parent, name, anchor, position, size, color ?? PanelColor);
        img.raycastTarget = blocksTouches;
        return img;
    }

    /// <summary>The title strip along the top of a menu screen.</summary>
    public static void Header(Transform canvas, string title)
    {
        var bar = StretchedBar(canvas, "Header", top: true, 86, PanelColor);
        StretchedBar(bar.transform, "HeaderLine", top: false, 4, Amber);
        Label(bar.transform, "Title", title, Left, new Vector2(40, 0), new Vector2(700, 60), 40, TextAnchor.MiddleLeft, Amber);
    }

    /// <summary>A bar across the whole width of its parent, along its top or bottom edge, however wide the window.</summary>
    public static Image StretchedBar(Transform parent, string name, bool top, float height, Color color)
    {
        var img = UIBuilder.Image(parent, name, top ? Top : Bottom, Vector2.Zero, new Vector2(0, height), color);
        var rt = img.rectTransform;
        float y = top ? 0f : 1f;
        rt.anchorMin = new Vector2(0, y);
        rt.anchorMax = new Vector2(1, y);
        rt.pivot = new Vector2(0.5f, y);
        rt.sizeDelta = new Vector2(0, height);
        img.raycastTarget = false;
        return img;
    }

    /// <summary>The cash display at the top right; returns its number text.</summary>
    public static Text CashBox(Transform canvas, string textName = "CashText")
    {
        var box = Box(canvas, "CashBox", TopRight, new Vector2(-30, 14), new Vector2(260, 58), BoxColor);
        var icon = UIBuilder.Image(box.transform, "CashIcon", Left, new Vector2(10, 0), new Vector2(42, 42), Color.white, MenuIcons.Coin);
        icon.raycastTarget = false;
        return Label(box.transform, textName, "0", Right, new Vector2(-16, 0), new Vector2(190, 48), 32, TextAnchor.MiddleRight, Amber);
    }

    /// <summary>
    /// A dialog on its own canvas above the screen (so keyboard focus stays inside it while open): a dimmed
    /// backdrop, a box with a title and a message. Starts hidden; returns its root object and its box.
    /// </summary>
    public static (GameObject root, Transform box) Dialog(string name, string title, string message, Vector2? boxSize = null, int order = 10)
    {
        var canvas = Screen(name, order);
        var dim = UIBuilder.Panel(canvas.transform, "Dim", Dim);
        dim.raycastTarget = true;
        var size = boxSize ?? new Vector2(620, 330);
        var box = Box(canvas.transform, "Box", Centre, Vector2.Zero, size, BoxColor, blocksTouches: true);
        Box(box.transform, "Edge", Top, Vector2.Zero, new Vector2(size.X, 6), Amber);
        Label(box.transform, "Title", title, Top, new Vector2(0, 26), new Vector2(size.X - 40, 56), 36, TextAnchor.MiddleCenter, Amber);
        if (message.Length > 0)
            Label(box.transform, "Message", message, Top, new Vector2(0, 92), new Vector2(size.X - 60, size.Y - 190), 24, TextAnchor.UpperCenter, TextColor);
        canvas.gameObject.SetActive(false);
        return (canvas.gameObject, box.transform);
    }

    /// <summary>The loading dialog: a panel with "LOADING" and a bar filled with the load's progress (when wanted).</summary>
    public static (GameObject root, Image fill) Loading(string name = "LoadingDialog", bool withFill = true)
    {
        var canvas = Screen(name, 50);
        var dim = UIBuilder.Panel(canvas.transform, "Backdrop", new Color(0.03f, 0.05f, 0.09f, 0.94f));
        dim.raycastTarget = true;
        Label(canvas.transform, "LoadingText", "LOADING...", Centre, new Vector2(0, -60), new Vector2(600, 70), 44, TextAnchor.MiddleCenter, Amber);
        var frame = Box(canvas.transform, "BarFrame", Centre, new Vector2(0, 30), new Vector2(640, 34), new Color(0.2f, 0.24f, 0.34f));
        var fill = UIBuilder.Image(frame.transform, "LoadingFill", Centre, Vector2.Zero, new Vector2(632, 26), Amber);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        fill.raycastTarget = false;
        if (!withFill) frame.gameObject.SetActive(false);
        canvas.gameObject.SetActive(false);
        return (canvas.gameObject, fill);
    }

    /// <summary>An audio source for click sounds on <paramref name="host"/>.</summary>
    public static AudioSource Clicker(GameObject host)
    {
        var a = host.AddComponent<AudioSource>();
        a.playOnAwake = false;
        a.volume = 0.8f;
        return a;
    }

    /// <summary>The menu music: a looping source on its own object, hidden until the music option shows it.</summary>
    public static GameObject Music(Transform? parent = null, string name = "MainMenuBGM")
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        var a = go.AddComponent<AudioSource>();
        a.clip = MenuAudio.Music;
        a.loop = true;
        a.playOnAwake = true;
        a.volume = 0.45f;
        go.SetActive(false);
        return go;
    }

    /// <summary>A menu scene's music: a holder whose child 0 is the music, switched on by the music option as the scene loads.</summary>
    public static GameObject SceneMusic()
    {
        var holder = new GameObject("Music");
        Music(holder.transform, "MenuMusic");
        holder.AddComponent<BGMCheck>();
        return holder;
    }

    /// <summary>Makes <paramref name="b"/> the control its screen or dialog opens with focused.</summary>
    public static Button Focus(Button b)
    {
        if (b.GetComponentInParent<Canvas>()?.rootCanvas is { } c) c.firstSelected = b;
        return b;
    }

    /// <summary>Esc / pad B for a screen.</summary>
    public static MenuBack Back(GameObject host, Action? back, Func<bool>? blocked = null)
    {
        var mb = host.AddComponent<MenuBack>();
        mb.back = back;
        mb.blocked = blocked;
        return mb;
    }
}

/// <summary>Small picture elements drawn in code: stars, a padlock, a coin, arrows.</summary>
public static class MenuIcons
{
    private static readonly Lazy<Sprite> _star = new(() => Sprite.Create(Draw("Star", 64, (x, y) => InStar(x, y, 0.5f, 0.52f, 0.48f, 0.2f))));
    private static readonly Lazy<Sprite> _lock = new(() => Sprite.Create(Draw("Padlock", 64, InLock)));
    private static readonly Lazy<Sprite> _coin = new(() => Sprite.Create(Draw("Coin", 64, (x, y) => Circle(x, y, 0.5f, 0.5f, 0.46f) && !(Circle(x, y, 0.5f, 0.5f, 0.33f) && !Circle(x, y, 0.5f, 0.5f, 0.27f)))));
    private static readonly Lazy<Sprite> _arrowL = new(() => Sprite.Create(Draw("ArrowLeft", 64, (x, y) => x > 0.2f && x < 0.78f && MathF.Abs(y - 0.5f) < (x - 0.2f) * 0.75f + 0.02f && (x < 0.5f || MathF.Abs(y - 0.5f) < 0.13f))));
    private static readonly Lazy<Sprite> _arrowR = new(() => Sprite.Create(Draw("ArrowRight", 64, (x, y) => (1 - x) > 0.2f && (1 - x) < 0.78f && MathF.Abs(y - 0.5f) < ((1 - x) - 0.2f) * 0.75f + 0.02f && ((1 - x) < 0.5f || MathF.Abs(y - 0.5f) < 0.13f))));

    public static Sprite Star => _star.Value;
    public static Sprite Padlock => _lock.Value;
    public static Sprite Coin => _coin.Value;
    public static Sprite ArrowLeft => _arrowL.Value;
    public static Sprite ArrowRight => _arrowR.Value;

    private static Texture2D Draw(string name, int size, Func<float, float, bool> inside)
    {
        var t = new Texture2D(size, size, name) { wrap = false };
        const int ss = 3; // supersampled edges
        for (int py = 0; py < size; py++)
            for (int px = 0; px < size; px++)
            {
                int hits = 0;
                for (int sy = 0; sy < ss; sy++)
                    for (int sx = 0; sx < ss; sx++)
                        if (inside((px + (sx + 0.5f) / ss) / size, (py + (sy + 0.5f) / ss) / size)) hits++;
                t.SetPixel(px, py, new Color(1, 1, 1, hits / (float)(ss * ss)));
            }
        t.Apply();
        return t;
    }

    private static bool Circle(float x, float y, float cx, float cy, float r) => (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r;

    private static bool InStar(float x, float y, float cx, float cy, float outer, float inner)
    {
        float dx = x - cx, dy = cy - y;
        float a = MathF.Atan2(dx, dy); // 0 at the top point
        float r = MathF.Sqrt(dx * dx + dy * dy);
        float seg = MathF.Tau / 5f;
        float k = MathF.Abs(((a % seg) + seg) % seg - seg / 2f) / (seg / 2f); // 1 at points, 0 between
        // Slightly concave arms from the notch (inner) out to each point (outer).
        float edge = inner + (outer - inner) * (k * k * 0.9f + k * 0.1f);
        return r <= edge;
    }

    private static bool InLock(float x, float y)
    {
        bool body = x > 0.2f && x < 0.8f && y > 0.45f && y < 0.9f;
        bool shackle = Circle(x, y, 0.5f, 0.45f, 0.24f) && !Circle(x, y, 0.5f, 0.45f, 0.14f) && y < 0.47f;
        bool legs = (MathF.Abs(x - 0.31f) < 0.05f || MathF.Abs(x - 0.69f) < 0.05f) && y >= 0.4f && y < 0.5f;
        bool keyhole = Circle(x, y, 0.5f, 0.62f, 0.06f) || (MathF.Abs(x - 0.5f) < 0.025f && y > 0.62f && y < 0.76f);
        return (body || shackle || legs) && !keyhole;
    }
}
