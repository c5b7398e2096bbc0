using Ironhaul.Game.Content.Frontend;

namespace Ironhaul.Game.Frontend;

/// <summary>
/// The options dialog's tabs: shows one page at a time (the tab of the open page is amber), keeps the help line
/// in step with the control under the mouse or the keyboard focus, and re-reads every row when the dialog opens.
/// </summary>
public sealed class OptionsTabs : MonoBehaviour
{
    private readonly List<(string id, Button tab, GameObject page)> _pages = new();
    private readonly Dictionary<Selectable, string> _help = new();
    public readonly List<OptionRow> Rows = new();
    public Text? HelpText;
    public string Current { get; private set; } = "";
    private string _shownHelp = "";

    public const string DefaultHelp = "Arrow keys or the pad to move, Enter or A to choose, Esc or B to close.";

    public void Add(string id, Button tab, GameObject page) => _pages.Add((id, tab, page));
    public GameObject? PageOf(string id) { foreach (var p in _pages) if (p.id == id) return p.page; return null; }
    public Button? CurrentTab { get { foreach (var p in _pages) if (p.id == Current) return p.tab; return null; } }
    public void SetHelp(Selectable s, string help) { if (help.Length > 0) _help[s] = help; }

    public void Show(string id)
    {
        if (PageOf(id) == null) return;
        Current = id;
        foreach (var (pid, tab, page) in _pages)
        {
            page.SetActive(pid == id);
            if (tab.targetGraphic is Image img) img.color = pid == id ? new Color(0.85f, 0.62f, 0.12f) : MenuKit.Grey;
        }
    }

    public override void OnEnable()
    {
        foreach (var r in Rows) r.Refresh();
    }

    public override void Update()
    {
        if (HelpText == null) return;
        string text = DefaultHelp;
        var ui = UISystem.Current;
        foreach (var (s, h) in _help)
            if (s && s.isActiveAndEnabled && s.isHovered) { text = h; goto show; }
        if (ui.focused is { } f && _help.TryGetValue(f, out var fh)) text = fh;
        show:
        if (!ReferenceEquals(text, _shownHelp)) { _shownHelp = text; HelpText.text = text; }
    }
}
