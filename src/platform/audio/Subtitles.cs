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

    private void Draw()
    {
        var line = current;
        if (line == null || !visible) return;
        var g = _engine.GetService<IInterfaceGraphics>();
        if (g == null) return;
        float sw = _engine.ScreenWidth, sh = _engine.ScreenHeight;
        float size = Math.Max(12f, sh / 720f * 26f);
        var m = g.MeasureText(line, size);
        float pad = size * 0.4f;
        var box = new Rect((sw - m.X) / 2f - pad, sh * 0.86f - pad, m.X + 2 * pad, m.Y + 2 * pad);
        g.FillRect(box, new Color(0, 0, 0, 0.6f));
        g.DrawText(line, new Vector2(box.x + pad, box.y + pad), size, Color.white);
    }
}
