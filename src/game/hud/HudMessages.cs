using Ironhaul.Game.Core;
using Ironhaul.Game.Vehicles.Bus;

namespace Ironhaul.Game.Hud;

/// <summary>
/// Keeps the gameplay messages true: the lock-on line leaves the screen as soon as the lock ends (the target
/// left the volume or died), and no radio line stays over the win or lose screen.
/// </summary>
public sealed class HudMessages : MonoBehaviour
{
    /// <summary>How recent a hit must be for the radio to say the bus is under fire.</summary>
    public const float UnderFireSeconds = 5f;

    public GameManager? Manager;
    public AutoTargetDetection? Targeting;
    public string LockOnLine = "";

    public override void Update()
    {
        var subs = Subtitles.Of(Engine.Current);
        var line = subs.current;
        if (line == null) return;
        if (Manager != null && ((Manager.WinScreen && Manager.WinScreen!.activeInHierarchy) || (Manager.LoseScreen && Manager.LoseScreen!.activeInHierarchy)))
        {
            subs.Clear();
            return;
        }
        if (LockOnLine.Length > 0 && line.StartsWith(LockOnLine, StringComparison.Ordinal) && !Locked()) subs.Clear();
    }

    private bool Locked()
    {
        if (Targeting == null || !Targeting.EnemyLocked) return false;
        var t = Targeting.EnemySelectedTransform;
        return t != null && t && t.gameObject.activeInHierarchy;
    }
}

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

/// <summary>The siren button's lamp: red and blue in turn while the siren sounds.</summary>
public sealed class LampBlink : MonoBehaviour
{
    public Image? Image;
    private static readonly Color Red = new(1f, 0.2f, 0.2f), Blue = new(0.3f, 0.5f, 1f);

    public override void Update()
    {
        if (Image != null) Image.color = (int)(Time.unscaledTime * 4f) % 2 == 0 ? Red : Blue;
    }
}
