namespace Ironhaul.Platform;

/// <summary>Something that occupies a rectangle on the screen (a button, a panel).</summary>
public interface IScreenRectSource
{
    /// <summary>The rectangle in screen pixels, y down.</summary>
    Rect screenRect { get; }
}

/// <summary>
/// A bright slanted band that sweeps across a button every <see cref="period"/> seconds, drawn in
/// the interface pass. The button's rectangle comes from <see cref="rectProvider"/>, else from the
/// <see cref="IScreenRectSource"/> or the <see cref="RectTransform"/> of the object named
/// <see cref="targetName"/> (this object when unnamed), else from <see cref="rect"/>. Runs on real time, so it shines on paused screens too.
/// </summary>
public sealed class ButtonShine : Behaviour
{
    public Rect rect;
    public Func<Rect>? rectProvider;
    public string? targetName;
    public float period = 2.5f;
    public float sweepTime = 0.6f;
    /// <summary>Band width as a share of the button width.</summary>
    public float bandWidth = 0.22f;
    /// <summary>Horizontal lean of the band across the button's height, as a share of that height.</summary>
    public float slant = 0.5f;
    public Color color = new(1f, 1f, 1f, 0.35f);

    private float _shineStart = float.NaN;
    private IScreenRectSource? _source;
    private RectTransform? _rectTransform;
    private bool _looked;

    public override void OnEnable() { _shineStart = Time.unscaledTime; _source = null; _rectTransform = null; _looked = false; }

    public Rect CurrentRect()
    {
        if (rectProvider != null) return rectProvider();
        if (!_looked)
        {
            _looked = true;
            var target = string.IsNullOrEmpty(targetName) ? gameObject : GameObject.Find(targetName!) ?? gameObject;
            _source = target.GetComponent<IScreenRectSource>();
            if (_source == null) _rectTransform = target.GetComponent<RectTransform>();
        }
        if (_source != null) return _source.screenRect;
        if (_rectTransform != null && !_rectTransform.gameObject.isDestroyed) return _rectTransform.screenRect;
        return rect;
    }

    /// <summary>Where the band's centre is across the button, 0..1, or null between sweeps.</summary>
    public float? BandPosition()
    {
        float t = Time.unscaledTime - (float.IsNaN(_shineStart) ? 0f : _shineStart);
        float inCycle = Mathf.Repeat(t, MathF.Max(0.01f, period));
        if (inCycle > sweepTime) return null;
        return inCycle / MathF.Max(0.01f, sweepTime);
    }

    public override void OnGUI()
    {
        var g = Engine.Current.GetService<IInterfaceGraphics>();
        if (g == null) return;
        var pos = BandPosition();
        if (pos == null) return;
        var r = CurrentRect();
        if (r.width <= 0 || r.height <= 0) return;
        float bw = r.width * bandWidth, lean = r.height * slant;
        // From fully left of the button to fully right of it.
        float x = r.x - bw - lean + pos.Value * (r.width + 2 * bw + 2 * lean);
        g.PushClip(r);
        g.DrawLine(new Vector2(x - lean * 0.5f, r.yMax), new Vector2(x + lean * 0.5f, r.y), bw, color);
        g.PopClip();
    }
}
