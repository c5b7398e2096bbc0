namespace Ironhaul.Platform;

public enum RenderMode { ScreenSpaceOverlay, WorldSpace }

/// <summary>
/// The root of an interface layout. A screen-space canvas covers the screen and scales its content
/// from a reference resolution (1280x720 by default) by a blend of the width and height ratios; a
/// world-space canvas (a health bar over an enemy) is placed at its object's projected position.
/// Canvases draw in the interface pass by <see cref="sortingOrder"/>, children after parents.
/// </summary>
public sealed class Canvas : MonoBehaviour
{
    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    /// <summary>Higher draws later (on top) and receives pointers first.</summary>
    public int sortingOrder;
    public Vector2 referenceResolution = new(1280, 720);
    /// <summary>0 scales by the width ratio, 1 by the height ratio, between blends them logarithmically.</summary>
    public float matchWidthOrHeight = 0.5f;
    /// <summary>False keeps one canvas unit per pixel.</summary>
    public bool scaleWithScreenSize = true;
    /// <summary>Arrow keys and the pad move keyboard focus between this canvas's buttons (turn off on gameplay HUDs).</summary>
    public bool allowNavigation = true;
    /// <summary>
    /// The control that gets keyboard and pad focus when this canvas becomes the one navigation works on
    /// (a screen opens, a dialog closes back to it); <see cref="chooseFirstSelected"/> wins when set and not null.
    /// Unset: the top-left control.
    /// </summary>
    public Selectable? firstSelected;
    /// <summary>Picks the default focus at the moment it is needed (a shop's BUY or SELECT, whichever shows).</summary>
    public Func<Selectable?>? chooseFirstSelected;
    /// <summary>False when the screen uses Left/Right for itself: they then never move focus on this canvas.</summary>
    public bool leftRightNavigation = true;
    /// <summary>World-space only: canvas units per world unit (a 100-unit wide bar at 0.01 is 1 m wide).</summary>
    public float worldUnitsPerCanvasUnit = 0.01f;
    /// <summary>World-space only: the camera that sees it (the main camera when unset).</summary>
    public Camera? worldCamera;

    internal int _order;

    public override void OnEnable() => UISystem.Of(gameObject._engine).Register(this);
    public override void OnDisable() => UISystem.Of(gameObject._engine).Unregister(this);

    /// <summary>The top canvas of a nested set (a canvas inside another canvas draws as part of it).</summary>
    public Canvas rootCanvas
    {
        get
        {
            Canvas c = this;
            for (var t = transform.parent; t != null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { } p) c = p;
            return c;
        }
    }

    public bool isRootCanvas => rootCanvas == this;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float scaleFactor
    {
        get
        {
            if (renderMode == RenderMode.WorldSpace) return WorldScale();
            if (!scaleWithScreenSize || referenceResolution.X <= 0 || referenceResolution.Y <= 0) return 1f;
            return ScaleFor(Screen.width, Screen.height, referenceResolution, matchWidthOrHeight);
        }
    }

    public static float ScaleFor(float screenW, float screenH, Vector2 reference, float match)
    {
        float lw = MathF.Log2(Math.Max(1f, screenW) / reference.X), lh = MathF.Log2(Math.Max(1f, screenH) / reference.Y);
        return MathF.Pow(2f, lw + (lh - lw) * Mathf.Clamp01(match));
    }

    /// <summary>The canvas's own rectangle in pixels (empty when a world-space canvas is off screen).</summary>
    public Rect pixelRect
    {
        get
        {
            if (renderMode == RenderMode.ScreenSpaceOverlay) return new Rect(0, 0, Screen.width, Screen.height);
            if (!TryProject(out var centre, out float ppu)) return default;
            var rt = gameObject.GetComponent<RectTransform>();
            var size = (rt?.sizeDelta ?? new Vector2(100, 100)) * ppu * worldUnitsPerCanvasUnit * transform.lossyScale.X;
            var pivot = rt?.pivot ?? new Vector2(0.5f, 0.5f);
            return new Rect(centre.X - pivot.X * size.X, centre.Y - pivot.Y * size.Y, size.X, size.Y);
        }
    }

    private float WorldScale() => TryProject(out _, out float ppu) ? ppu * worldUnitsPerCanvasUnit * transform.lossyScale.X : 0f;

    private bool TryProject(out Vector2 screen, out float pixelsPerUnit)
    {
        screen = default; pixelsPerUnit = 0;
        var cam = worldCamera ?? Camera.main;
        if (cam == null) return false;
        var p = cam.WorldToScreenPoint(transform.position);
        if (p.Z <= cam.nearClipPlane) return false;
        screen = new Vector2(p.X, p.Y);
        pixelsPerUnit = cam.pixelRect.height / (2f * p.Z * MathF.Tan(cam.fieldOfView * Mathf.Deg2Rad * 0.5f));
        return true;
    }
}
