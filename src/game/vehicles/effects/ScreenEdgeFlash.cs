namespace Ironhaul.Game.Vehicles.Effects;

/// <summary>
/// A red vignette over the whole screen that flashes when the player's vehicle is hit and fades in
/// a fraction of a second. Its object is only active while the flash shows, so it costs nothing
/// (no draw, no update) between hits.
/// </summary>
public sealed class ScreenEdgeFlash : MonoBehaviour
{
    public Image? Overlay;
    /// <summary>Alpha right after a hit.</summary>
    public float Peak = 0.75f;
    /// <summary>Seconds from a hit to fully faded.</summary>
    public float FadeSeconds = 0.45f;

    private float _alpha;

    public float Alpha => _alpha;

    /// <summary>Shows the flash; a stronger hit (0..1) shows it brighter.</summary>
    public void Flash(float strength = 1f)
    {
        _alpha = MathF.Max(_alpha, Peak * Mathf.Clamp01(strength));
        Apply();
        if (!gameObject.activeSelf) gameObject.SetActive(true);
    }

    public override void Update()
    {
        _alpha -= Peak / MathF.Max(0.01f, FadeSeconds) * Time.unscaledDeltaTime;
        if (_alpha <= 0f) { _alpha = 0f; gameObject.SetActive(false); }
        Apply();
    }

    private void Apply()
    {
        if (Overlay == null) return;
        var c = Overlay.color;
        c.a = _alpha;
        Overlay.color = c;
    }

    /// <summary>Builds the flash under a full-screen interface parent (left inactive).</summary>
    public static ScreenEdgeFlash Build(Transform hudRoot)
    {
        var rect = UIBuilder.Stretched(hudRoot, "HitFlash");
        var img = rect.gameObject.AddComponent<Image>();
        img.raycastTarget = false;
        img.texture = Vignette;
        img.color = new Color(0.9f, 0.05f, 0.03f, 0f);
        var flash = rect.gameObject.AddComponent<ScreenEdgeFlash>();
        flash.Overlay = img;
        rect.gameObject.SetActive(false);
        return flash;
    }

    private static readonly Lazy<Texture2D> _vignette = new(MakeVignette);
    public static Texture2D Vignette => _vignette.Value;

    /// <summary>Clear in the middle, opaque at the edges: a small texture stretched over the screen.</summary>
    private static Texture2D MakeVignette()
    {
        const int S = 64;
        var t = new Texture2D(S, S, "hit vignette") { wrap = false };
        for (int y = 0; y < S; y++)
            for (int x = 0; x < S; x++)
            {
                float u = (x + 0.5f) / S * 2f - 1f, v = (y + 0.5f) / S * 2f - 1f;
                float edge = MathF.Max(MathF.Abs(u), MathF.Abs(v));
                float round = MathF.Sqrt(u * u + v * v) / 1.41421f;
                float a = Mathf.Clamp01((MathF.Max(edge, round) - 0.62f) / 0.38f);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a * a));
            }
        t.Apply();
        return t;
    }
}
