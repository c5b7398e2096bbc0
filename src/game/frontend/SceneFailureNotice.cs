namespace Ironhaul.Game.Frontend;

/// <summary>
/// Tells the player, for a few seconds over the menu, that the scene they asked for could not be built and
/// why (the scene manager brought them back here instead of leaving them in an empty scene).
/// </summary>
public class SceneFailureNotice : MonoBehaviour
{
    public float ShowSeconds = 8f;
    private string? _message;
    private float _until;

    public override void Start()
    {
        var failure = Engine.Current.Scenes.TakeFailure();
        if (failure == null) return;
        _message = "Sorry, " + failure + " You are back in the main menu.";
        _until = Time.unscaledTime + ShowSeconds;
    }

    public string? Message => _message != null && Time.unscaledTime < _until ? _message : null;

    public override void OnGUI()
    {
        var text = Message;
        if (text == null) return;
        var g = Engine.Current.GetService<IInterfaceGraphics>();
        if (g == null) return;
        var size = g.MeasureText(text, 20);
        var box = new Rect((Screen.width - size.X) / 2f - 16f, Screen.height - 120f, size.X + 32f, size.Y + 20f);
        g.FillRect(box, new Color(0.45f, 0.08f, 0.08f, 0.9f));
        g.DrawText(text, new Vector2(box.x + 16f, box.y + 10f), 20, Color.white);
    }
}
