namespace Ironhaul.Game.Hud;

/// <summary>A button whose caption says what it is (its state) and, under the mouse, what a click does.</summary>
public sealed class HoverCaption : MonoBehaviour
{
    public Button? Button;
    public Text? Caption;
    public string Normal = "";
    /// <summary>The hover text; "{key}" is replaced by the main key of <see cref="KeyOf"/>.</summary>
    public string Hover = "";
    public string KeyOf = "";
    private string? _shown;

    public override void LateUpdate()
    {
        if (Caption == null) return;
        bool hover = Button != null && Button.isHovered;
        string want = hover ? Hover : Normal;
        if (hover && KeyOf.Length > 0 && want.Contains("{key}", StringComparison.Ordinal))
        {
            var slot = VirtualInput.bindings.FindSlot(KeyOf);
            var k = slot is { } s ? VirtualInput.bindings.KeysOf(s).FirstOrDefault() : Key.None;
            want = want.Replace("{key}", InputBindings.KeyName(k), StringComparison.Ordinal);
        }
        if (want == _shown) return;
        _shown = want;
        Caption.text = want;
    }
}
