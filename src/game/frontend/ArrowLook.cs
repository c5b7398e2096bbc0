namespace Ironhaul.Game.Frontend;

/// <summary>
/// A shop arrow that cannot take the player further looks it: its icon and box go dim and grey. It reads the
/// button's interactable flag, or <see cref="available"/> when the shop's arrows never switch off.
/// </summary>
public class ArrowLook : MonoBehaviour
{
    public Button? button;
    public Graphic? icon;
    public Func<bool>? available;
    private static readonly Color Dim = new(0.45f, 0.47f, 0.52f, 0.45f);

    public override void LateUpdate()
    {
        if (button == null || icon == null) return;
        bool on = button.interactable && (available?.Invoke() ?? true);
        if (!on) icon.color = Dim;
        if (button.targetGraphic is Graphic g) g.color = on ? g.color.WithAlpha(1f) : g.color.WithAlpha(0.45f);
    }
}
