namespace Ironhaul.Game.Frontend;

/// <summary>
/// Keeps a menu canvas's 1280x720 layout inside the window at any shape: narrower windows scale by width, wider
/// ones by height, so nothing is cut off when the window is resized.
/// </summary>
public class CanvasFit : MonoBehaviour
{
    public Canvas? canvas;

    public override void Awake()
    {
        canvas ??= GetComponent<Canvas>();
        Fit();
    }

    public override void Update() => Fit();

    private void Fit()
    {
        if (canvas == null || Screen.height <= 0) return;
        var r = canvas.referenceResolution;
        canvas.matchWidthOrHeight = Screen.width / (float)Screen.height < r.X / r.Y ? 0f : 1f;
    }
}
