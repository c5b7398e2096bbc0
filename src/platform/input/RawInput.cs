namespace Ironhaul.Platform;

/// <summary>Keys the game can read; the window host maps its own key codes onto these.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Enter, Escape, Backspace, Tab, LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Up, Down, Left, Right,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equals, Comma, Period, Slash, Semicolon, Apostrophe, LeftBracket, RightBracket,
    PageUp, PageDown,
}

/// <summary>One connected gamepad's raw state (axes -1..1, buttons held).</summary>
public sealed class GamepadState
{
    public const int AxisCount = 6, ButtonCount = 18;
    public bool connected;
    public string name = "";
    /// <summary>0 left stick x, 1 left stick y (down positive), 2 right x, 3 right y, 4 left trigger, 5 right trigger.</summary>
    public readonly float[] axes = new float[AxisCount];
    /// <summary>Held buttons, indexed by <see cref="GamepadButton"/>.</summary>
    public readonly bool[] buttons = new bool[ButtonCount];
}

public enum GamepadButton
{
    DpadUp, DpadRight, DpadDown, DpadLeft,
    /// <summary>Face buttons: South is A / Cross, East is B / Circle, West is X / Square, North is Y / Triangle.</summary>
    South, East, West, North,
    LeftBumper, RightBumper, LeftTrigger, RightTrigger,
    Select, Home, Start, LeftStick, RightStick,
}

/// <summary>
/// The raw devices as the host sees them this frame. The window host (or a test) writes it before
/// each frame; the input layer derives pressed and released edges from one frame to the next.
/// </summary>
public sealed class RawInput
{
    public Vector2 mousePosition;
    /// <summary>Held mouse buttons: 0 left, 1 right, 2 middle.</summary>
    public readonly bool[] mouseButtons = new bool[3];
    public float mouseWheel;
    public readonly HashSet<Key> keysDown = new();
    public readonly GamepadState[] gamepads = { new(), new(), new(), new() };
    /// <summary>Touch points in pixels (the first counts as the primary pointer).</summary>
    public readonly List<Vector2> touches = new();
    public bool hasFocus = true;

    public void Clear()
    {
        Array.Clear(mouseButtons);
        mouseWheel = 0;
        keysDown.Clear();
        touches.Clear();
        foreach (var g in gamepads) { Array.Clear(g.axes); Array.Clear(g.buttons); }
    }

    /// <summary>The raw input the engine reads (created on first use).</summary>
    public static RawInput Of(Engine e) => e.GetOrCreateService(static _ => new RawInput());
}
