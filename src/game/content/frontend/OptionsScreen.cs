using Ironhaul.Game.Frontend;

namespace Ironhaul.Game.Content.Frontend;

/// <summary>The pages of the options dialog, by their tab label.</summary>
public static class OptionsPages
{
    public const string General = "GENERAL";
    public const string Graphics = "GRAPHICS";
    public const string Controls = "CONTROLS";
}

/// <summary>
/// The options dialog: tabs along the top, one page per tab, rows stacked down each page, a help line that
/// explains the control under the mouse or the focus, and CLOSE. Adding an option is one call:
/// <code>
/// options.Choice(OptionsPages.Graphics, "CameraShake", "CAMERA SHAKE", new[] { "OFF", "ON" },
///     () => Settings.GetInt(Keys.CameraShake, 1), v => Settings.SetInt(Keys.CameraShake, v), "Shake the camera on hits.");
/// </code>
/// Rows are laid out on the 1280x720 reference canvas and scale with the window like every menu.
/// </summary>
public sealed class OptionsScreen
{
    public static readonly Vector2 BoxSize = new(1060, 660);
    /// <summary>Where a page's first row starts, below the tabs.</summary>
    public const float PageTop = 150f;
    /// <summary>The bottom of the page area (the help line and CLOSE sit below it).</summary>
    public const float PageBottom = 546f;
    public const float RowHeight = 62f;
    public const float LabelX = 50f, LabelWidth = 330f, ChoiceX = 400f, ChoiceArea = 610f;

    public GameObject Root { get; }
    public Transform Box { get; }
    public OptionsTabs Tabs { get; }
    public Button CloseButton { get; }
    private readonly Dictionary<string, float> _nextY = new();
    private readonly Action? _click;

    /// <param name="click">The menu's click sound, played by every row.</param>
    public OptionsScreen(Action? click, Action close, params string[] pages)
    {
        _click = click;
        var (root, box) = MenuKit.Dialog("OptionsDialog", "OPTIONS", "", BoxSize);
        Root = root;
        Box = box;
        Tabs = root.AddComponent<OptionsTabs>();
        float tabW = Math.Min(240f, (BoxSize.X - 120f) / Math.Max(1, pages.Length) - 16f);
        for (int i = 0; i < pages.Length; i++)
        {
            string id = pages[i];
            var x = (i - (pages.Length - 1) / 2f) * (tabW + 16f);
            var tab = MenuKit.Button(box, "OptionsTab" + Title(id), id, MenuKit.Top, new Vector2(x, 92), new Vector2(tabW, 46), null, MenuKit.Grey, 22);
            var page = UIBuilder.Element(box, "Page" + Title(id), MenuKit.TopLeft, Vector2.Zero, BoxSize);
            page.pivot = Vector2.Zero;
            Tabs.Add(id, tab, page.gameObject);
            tab.onClick.AddListener(() => { Tabs.Show(id); _click?.Invoke(); });
            _nextY[id] = PageTop;
        }
        MenuKit.StretchedBar(box, "TabLine", top: true, 2, MenuKit.Grey).rectTransform.anchoredPosition = new Vector2(0, 144);
        var help = MenuKit.Label(box, "OptionsHelp", "", MenuKit.Bottom, new Vector2(0, -80), new Vector2(BoxSize.X - 80, 44), 19, TextAnchor.MiddleCenter, MenuKit.MutedText);
        Tabs.HelpText = help;
        CloseButton = MenuKit.Button(box, "CloseOptionsButton", "CLOSE", MenuKit.Bottom, new Vector2(0, -18), new Vector2(220, 52), close, MenuKit.Red, 24);
        var canvas = root.GetComponent<Canvas>()!;
        canvas.chooseFirstSelected = () => Tabs.CurrentTab;
        if (pages.Length > 0) Tabs.Show(pages[0]);
    }

    private static string Title(string id) => id.Length == 0 ? id : id[0] + id[1..].ToLowerInvariant();

    /// <summary>The page object (its rows are children; pages are as big as the box, origin at its top left).</summary>
    public Transform Page(string page) => Tabs.PageOf(page)?.transform ?? throw new ArgumentException($"No options page '{page}'.");

    /// <summary>Reserves <paramref name="height"/> units on a page for a row and returns its top edge.</summary>
    public float NextRow(string page, float height = RowHeight)
    {
        float y = _nextY.TryGetValue(page, out var v) ? v : PageTop;
        _nextY[page] = y + height;
        if (y + height > PageBottom) Debug.LogWarning($"Options page {page} is full; row at {y} overflows.");
        return y;
    }

    /// <summary>A row's label at the left of the page.</summary>
    public Text RowLabel(string page, string name, string label, float y, float height = RowHeight)
        => MenuKit.Label(Page(page), name + "Label", label, MenuKit.TopLeft, new Vector2(LabelX, y), new Vector2(LabelWidth, height - 8), 24, TextAnchor.MiddleLeft, MenuKit.Amber);

    /// <summary>
    /// A row of choices, one button each ("<paramref name="name"/>1", "<paramref name="name"/>2", ...), the chosen
    /// one marked by an amber glow. <paramref name="current"/> gives the chosen index (0-based) and
    /// <paramref name="choose"/> is called with the pressed one; when <paramref name="current"/> is null the
    /// caller lights <see cref="OptionRow.Glows"/> itself.
    /// </summary>
    public OptionRow Choice(string page, string name, string label, IReadOnlyList<string> choices, Func<int>? current, Action<int> choose, string help = "")
    {
        float y = NextRow(page);
        RowLabel(page, name, label, y);
        int n = Math.Max(1, choices.Count);
        float gap = 14f, w = Math.Min(220f, (ChoiceArea - gap * (n - 1)) / n);
        var row = new OptionRow(name, new Button[choices.Count], new Image[choices.Count], current);
        for (int i = 0; i < choices.Count; i++)
        {
            int k = i;
            var pos = new Vector2(ChoiceX + i * (w + gap), y + 6);
            var glow = UIBuilder.Image(Page(page), name + "Glow" + (i + 1), MenuKit.TopLeft, pos - new Vector2(4, 4), new Vector2(w + 8, RowHeight - 12 + 8), MenuKit.Amber);
            glow.raycastTarget = false;
            glow.enabled = false;
            row.Glows[i] = glow;
            row.Buttons[i] = MenuKit.Button(Page(page), name + (i + 1), choices[i], MenuKit.TopLeft, pos, new Vector2(w, RowHeight - 12), () => { choose(k); row.Refresh(); _click?.Invoke(); }, MenuKit.Blue, 22);
            Tabs.SetHelp(row.Buttons[i], help);
        }
        row.Refresh();
        Tabs.Rows.Add(row);
        return row;
    }

    /// <summary>An on/off row: two choices OFF and ON over a stored 0/1 value.</summary>
    public OptionRow OnOff(string page, string name, string label, Func<bool> current, Action<bool> set, string help = "")
        => Choice(page, name, label, new[] { "OFF", "ON" }, () => current() ? 1 : 0, v => set(v == 1), help);

    /// <summary>A toggle with its label at the given place on a row (the sound switches).</summary>
    public Toggle Toggle(string page, string name, string label, float x, float y, string help = "")
    {
        var t = UIBuilder.Toggle(Page(page), name, "", MenuKit.TopLeft, new Vector2(x, y + 9), new Vector2(44, 44));
        MenuKit.Label(Page(page), name + "Label", label, MenuKit.TopLeft, new Vector2(x + 58, y + 4), new Vector2(250, 54), 24, TextAnchor.MiddleLeft, MenuKit.TextColor);
        Tabs.SetHelp(t, help);
        return t;
    }

    /// <summary>A line of text across a row (a read-out, a hint).</summary>
    public Text Line(string page, string name, string text, int fontSize = 20, Color? color = null, float height = 40f)
    {
        float y = NextRow(page, height);
        return MenuKit.Label(Page(page), name, text, MenuKit.TopLeft, new Vector2(LabelX, y), new Vector2(BoxSize.X - 2 * LabelX, height), fontSize, TextAnchor.MiddleLeft, color ?? MenuKit.MutedText);
    }
}

/// <summary>One row of choices: its buttons and glows, and how to tell which is chosen.</summary>
public sealed class OptionRow
{
    public string Name { get; }
    public Button[] Buttons { get; }
    public Image[] Glows { get; }
    private readonly Func<int>? _current;

    public OptionRow(string name, Button[] buttons, Image[] glows, Func<int>? current)
    {
        Name = name; Buttons = buttons; Glows = glows; _current = current;
    }

    /// <summary>Lights the chosen choice's glow (rows without their own reader are left to their owner).</summary>
    public void Refresh()
    {
        if (_current == null) return;
        int c = _current();
        for (int i = 0; i < Glows.Length; i++) Glows[i].enabled = i == c;
    }
}
