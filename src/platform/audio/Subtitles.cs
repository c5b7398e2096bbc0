using System.Runtime.CompilerServices;

namespace Ironhaul.Platform;

/// <summary>
/// On-screen lines for voice-over: a line shows for a few seconds of real time at the bottom of
/// the screen, drawn in the interface pass. Clips registered with a line show it whenever an
/// audio source plays them.
/// </summary>
public sealed class Subtitles
{
    private static readonly ConditionalWeakTable<AudioClip, string> Lines = new();

    private readonly Engine _engine;
    private string? _text;
    private double _until;

    /// <summary>Seconds a line stays by default (at least its clip's length).</summary>
    public const float DefaultSeconds = 3f;
    public bool visible = true;

    private Subtitles(Engine e)
    {
        _engine = e;
        e.InterfacePass += Draw;
    }

    public static Subtitles Of(Engine e) => e.GetOrCreateService(static en => new Subtitles(en));

    /// <summary>The line on screen now, or null.</summary>
    public string? current => _text != null && _engine.Clock.realtimeSinceStartup < _until ? _text : null;

    public void Show(string text, float seconds = DefaultSeconds)
    {
        if (string.IsNullOrWhiteSpace(text)) return;
        _text = text;
        _until = _engine.Clock.realtimeSinceStartup + Math.Max(0.5f, seconds);
    }

    public void Clear() => _text = null;

    /// <summary>Gives a clip its line: playing it on any source shows the line.</summary>
    public static void Register(AudioClip clip, string text) => Lines.AddOrUpdate(clip, text);
    public static string? LineOf(AudioClip clip) => Lines.TryGetValue(clip, out var t) ? t : null;

    internal static void ShowFor(Engine e, AudioClip clip)
    {
        if (Lines.TryGetValue(clip, out var line)) Of(e).Show(line, Math.Max(DefaultSeconds, clip.length + 1f));
    }

    /// <summary>Shows a line on the current engine.</summary>
    public static void ShowLine(string text, float seconds = DefaultSeconds) => Of(Engine.Current).Show(text, seconds);

    private readonly List<string> _lines = new();
    private string? _wrappedFor;
    private float _wrappedSize, _wrappedWidth;

    private void Draw()
    {
        var line = current;
        if (line == null || !visible) return;
        var g = _engine.GetService<IInterfaceGraphics>();
        if (g == null) return;
        float sw = _engine.ScreenWidth, sh = _engine.ScreenHeight;
        float size = Math.Max(12f, sh / 720f * 26f);
        float maxW = sw * 0.8f;
        if (!ReferenceEquals(line, _wrappedFor) || size != _wrappedSize || maxW != _wrappedWidth) Wrap(g, line, size, maxW);
        float pad = size * 0.4f, lh = size * 1.15f;
        float w = 0;
        foreach (var l in _lines) w = Math.Max(w, g.MeasureText(l, size).X);
        float h = lh * _lines.Count;
        var box = new Rect((sw - w) / 2f - pad, sh * 0.84f - h - pad, w + 2 * pad, h + 2 * pad);
        g.FillRect(box, new Color(0, 0, 0, 0.6f));
        float y = box.y + pad;
        foreach (var l in _lines)
        {
            g.DrawText(l, new Vector2((sw - g.MeasureText(l, size).X) / 2f, y), size, Color.white);
            y += lh;
        }
    }

    // Wrapped once per line and screen size, not per frame.
    private void Wrap(IInterfaceGraphics g, string text, float size, float maxW)
    {
        _wrappedFor = text; _wrappedSize = size; _wrappedWidth = maxW;
        _lines.Clear();
        string cur = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string next = cur.Length == 0 ? word : cur + " " + word;
            if (cur.Length > 0 && g.MeasureText(next, size).X > maxW) { _lines.Add(cur); cur = word; }
            else cur = next;
        }
        if (cur.Length > 0) _lines.Add(cur);
    }
}
