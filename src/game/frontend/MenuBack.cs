namespace Ironhaul.Game.Frontend;

/// <summary>
/// Esc (or the pad's B) in a menu: closes the topmost open dialog, else runs the screen's own back action.
/// Listens only while its object is active, so each scene's menu answers for itself.
/// </summary>
public class MenuBack : MonoBehaviour
{
    private readonly List<(GameObject dialog, Action close)> _dialogs = new();
    /// <summary>What Esc does with no dialog open (null: nothing).</summary>
    public Action? back;
    /// <summary>While true (a scene load is running) Esc does nothing.</summary>
    public Func<bool>? blocked;

    private Action? _handler;

    /// <summary>Adds a dialog that Esc closes while it is open; later ones are checked first.</summary>
    public MenuBack Dialog(GameObject? dialog, Action close)
    {
        if (dialog != null) _dialogs.Insert(0, (dialog, close));
        return this;
    }

    public override void OnEnable()
    {
        _handler ??= Back;
        UISystem.Current.onBack.AddListener(_handler);
    }

    public override void OnDisable()
    {
        if (_handler != null) UISystem.Current.onBack.RemoveListener(_handler);
    }

    public void Back()
    {
        if (blocked?.Invoke() == true) return;
        foreach (var (dialog, close) in _dialogs)
            if (dialog && dialog.activeInHierarchy)
            {
                close();
                return;
            }
        back?.Invoke();
    }
}
