namespace Ironhaul.Game.Frontend;

/// <summary>
/// Left and Right (the D-pad, the shoulder buttons) browse a shop's items directly while no dialog is open, so
/// the player never has to walk the focus to an arrow first.
/// </summary>
public class ShopBrowseKeys : MonoBehaviour
{
    public Canvas? Canvas;
    public Action? Left, Right;

    public override void Update()
    {
        var ui = UISystem.Current;
        if (ui.captureKeys || (Canvas != null && ui.navigationCanvas != null && ui.navigationCanvas != Canvas)) return;
        var i = InputSystem.Current;
        bool left = i.GetKeyDown(Key.Left) || i.GetKeyDown(Key.A) || i.GetGamepadButtonDown(-1, GamepadButton.DpadLeft) || i.GetGamepadButtonDown(-1, GamepadButton.LeftBumper);
        bool right = i.GetKeyDown(Key.Right) || i.GetKeyDown(Key.D) || i.GetGamepadButtonDown(-1, GamepadButton.DpadRight) || i.GetGamepadButtonDown(-1, GamepadButton.RightBumper);
        if (left) Left?.Invoke();
        else if (right) Right?.Invoke();
    }
}
