using System.Collections.Concurrent;

namespace Ironhaul.Platform;

/// <summary>
/// Short notices for the player, drawn over everything near the bottom of the screen for a few seconds of
/// real time (a link that could not be opened, with its address to copy). Posting is safe from any thread;
/// the notice shows from the next frame.
/// </summary>
public sealed class Toasts
{
    public const float DefaultSeconds = 8f;
    private readonly Engine _engine;
    private readonly ConcurrentQueue<(string text, float seconds)> _posted = new();
    private string? _text;
    private double _until;

    private Toasts(Engine e)
    {
        _engine = e;
        e.InterfacePass += Draw;
    }

    public static Toasts Of(Engine e) => e.GetOrCreateService(static en => new Toasts(en));

    /// <summary>Queues a notice (any thread).</summary>
    public void Post(string text, float seconds = DefaultSeconds) { if (!string.IsNullOrWhiteSpace(text)) _posted.Enqueue((text, seconds)); }

    /// <summary>The notice on screen now, or null.</summary>
    public string? current
    {
        get
        {
            Take();
            return _text != null && _engine.Clock.realtimeSinceStartup < _until ? _text : null;
        }
    }

    private void Take()
    {
        while (_posted.TryDequeue(out var p))
        {
            _text = p.text;
            _until = _engine.Clock.realtimeSinceStartup + Math.Max(1f, p.seconds);
        }
    }

    private void Draw()
    {
        var text = current;
        if (text == null) return;
        var g = _engine.GetService<IInterfaceGraphics>();
        if (g == null) return;
        float sw = _engine.ScreenWidth, sh = _engine.ScreenHeight;
        float size = Math.Clamp(sh / 720f * 22f, 12f, 30f);
        var m = g.MeasureText(text, size);
        // Long addresses shrink to fit the window rather than run off its edges.
        if (m.X > sw * 0.94f) { size *= sw * 0.94f / m.X; m = g.MeasureText(text, size); }
        float pad = size * 0.5f;
        var box = new Rect((sw - m.X) / 2f - pad, sh * 0.74f, m.X + 2 * pad, m.Y + 2 * pad);
        g.FillRect(box, new Color(0.08f, 0.1f, 0.16f, 0.94f));
        g.DrawRectOutline(box, 2f, new Color(0.98f, 0.74f, 0.16f));
        g.DrawText(text, new Vector2(box.x + pad, box.y + pad), size, Color.white);
    }
}
