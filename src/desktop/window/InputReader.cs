/*
 * Takes a snapshot of keyboard, mouse, gamepads and touches, translating the library's key and
 * button codes into the game's own through two tables. Read overwrites the caller's RawInput in
 * place, clearing the collections first so that nothing held in an earlier frame lingers. It
 * reports only what is down now; the one thing it compares with the previous call is whether a
 * gamepad was already connected.
 */
using RL = Raylib_cs.Raylib;
using KK = Raylib_cs.KeyboardKey;

namespace Ironhaul.Desktop.Window;

/// <summary>Copies the window's devices into <see cref="RawInput"/> once a frame.</summary>
internal static class InputReader
{
    /// <summary>
    /// Built once when the class is first used. Several native keys may lead to one game key, as
    /// both Enter keys do.
    /// </summary>
    internal static readonly (KK native, Key key)[] KeyMap = BuildKeyMap();

    private static (KK, Key)[] BuildKeyMap()
    {
        var map = new List<(KK, Key)>();
        // These three loops rely on both enums numbering letters, digits and function keys
        // consecutively: i = 2 pairs the native C with the game's C. Renumbering either enum would
        // silently mismatch keys.
        for (int i = 0; i < 26; i++) map.Add(((KK)((int)KK.A + i), (Key)((int)Key.A + i)));
        for (int i = 0; i < 10; i++) map.Add(((KK)((int)KK.Zero + i), (Key)((int)Key.Alpha0 + i)));
        for (int i = 0; i < 12; i++) map.Add(((KK)((int)KK.F1 + i), (Key)((int)Key.F1 + i)));
        map.AddRange(new[]
        {
            (KK.Space, Key.Space), (KK.Enter, Key.Enter), (KK.KpEnter, Key.Enter), (KK.Escape, Key.Escape), (KK.Backspace, Key.Backspace),
            (KK.Tab, Key.Tab), (KK.LeftShift, Key.LeftShift), (KK.RightShift, Key.RightShift), (KK.LeftControl, Key.LeftControl),
            (KK.RightControl, Key.RightControl), (KK.LeftAlt, Key.LeftAlt), (KK.RightAlt, Key.RightAlt),
            (KK.Up, Key.Up), (KK.Down, Key.Down), (KK.Left, Key.Left), (KK.Right, Key.Right),
            (KK.Minus, Key.Minus), (KK.Equal, Key.Equals), (KK.Comma, Key.Comma), (KK.Period, Key.Period), (KK.Slash, Key.Slash),
            (KK.Semicolon, Key.Semicolon), (KK.Apostrophe, Key.Apostrophe), (KK.LeftBracket, Key.LeftBracket), (KK.RightBracket, Key.RightBracket),
            (KK.PageUp, Key.PageUp), (KK.PageDown, Key.PageDown),
        });
        return map.ToArray();
    }

    /// <summary>
    /// The game-side value also serves as an index into each pad's buttons array, so that array
    /// must be longer than the highest value listed here.
    /// </summary>
    private static readonly (Raylib_cs.GamepadButton native, GamepadButton button)[] PadMap =
    {
        (Raylib_cs.GamepadButton.LeftFaceUp, GamepadButton.DpadUp), (Raylib_cs.GamepadButton.LeftFaceRight, GamepadButton.DpadRight),
        (Raylib_cs.GamepadButton.LeftFaceDown, GamepadButton.DpadDown), (Raylib_cs.GamepadButton.LeftFaceLeft, GamepadButton.DpadLeft),
        (Raylib_cs.GamepadButton.RightFaceDown, GamepadButton.South), (Raylib_cs.GamepadButton.RightFaceRight, GamepadButton.East),
        (Raylib_cs.GamepadButton.RightFaceLeft, GamepadButton.West), (Raylib_cs.GamepadButton.RightFaceUp, GamepadButton.North),
        (Raylib_cs.GamepadButton.LeftTrigger1, GamepadButton.LeftBumper), (Raylib_cs.GamepadButton.RightTrigger1, GamepadButton.RightBumper),
        (Raylib_cs.GamepadButton.LeftTrigger2, GamepadButton.LeftTrigger), (Raylib_cs.GamepadButton.RightTrigger2, GamepadButton.RightTrigger),
        (Raylib_cs.GamepadButton.MiddleLeft, GamepadButton.Select), (Raylib_cs.GamepadButton.Middle, GamepadButton.Home),
        (Raylib_cs.GamepadButton.MiddleRight, GamepadButton.Start), (Raylib_cs.GamepadButton.LeftThumb, GamepadButton.LeftStick),
        (Raylib_cs.GamepadButton.RightThumb, GamepadButton.RightStick),
    };

    public static void Read(RawInput raw)
    {
        raw.hasFocus = RL.IsWindowFocused();
        raw.mousePosition = RL.GetMousePosition();
        // The order is fixed as left, right, middle, and the array needs at least three slots.
        raw.mouseButtons[0] = RL.IsMouseButtonDown(Raylib_cs.MouseButton.Left);
        raw.mouseButtons[1] = RL.IsMouseButtonDown(Raylib_cs.MouseButton.Right);
        raw.mouseButtons[2] = RL.IsMouseButtonDown(Raylib_cs.MouseButton.Middle);
        raw.mouseWheel = RL.GetMouseWheelMove();
        raw.keysDown.Clear();
        // Only keys in the table are polled, so a key missing from it never reaches the game.
        foreach (var (native, key) in KeyMap) if (RL.IsKeyDown(native)) raw.keysDown.Add(key);
        for (int i = 0; i < raw.gamepads.Length; i++)
        {
            var g = raw.gamepads[i];
            // Remembered before the overwrite, to tell a new connection from a continuing one.
            bool was = g.connected;
            g.connected = RL.IsGamepadAvailable(i);
            // Cleared before the connection check, so unplugging a pad with a button held releases
            // that button.
            Array.Clear(g.axes); Array.Clear(g.buttons);
            if (!g.connected) { g.name = ""; continue; }
            // An empty name is asked for again on each call, in case the library had none when the
            // pad appeared.
            if (!was || g.name.Length == 0)
            {
                // Read once per connection: the name does not change while the pad stays plugged in.
                unsafe
                {
                    var name = RL.GetGamepadName(i);
                    // Copies the text out of the library's memory into a managed string; a null
                    // pointer becomes an empty name.
                    g.name = name == null ? "" : new string(name);
                }
            }
            // Slots 0 to 3 hold the sticks and 4 and 5 the triggers, so axes needs at least six
            // entries.
            g.axes[0] = RL.GetGamepadAxisMovement(i, Raylib_cs.GamepadAxis.LeftX);
            g.axes[1] = RL.GetGamepadAxisMovement(i, Raylib_cs.GamepadAxis.LeftY);
            g.axes[2] = RL.GetGamepadAxisMovement(i, Raylib_cs.GamepadAxis.RightX);
            g.axes[3] = RL.GetGamepadAxisMovement(i, Raylib_cs.GamepadAxis.RightY);
            // Triggers report -1 at rest; the game reads 0..1.
            g.axes[4] = (RL.GetGamepadAxisMovement(i, Raylib_cs.GamepadAxis.LeftTrigger) + 1f) * 0.5f;
            // A raw -1 gives 0, 0 gives 0.5 and 1 gives 1.
            g.axes[5] = (RL.GetGamepadAxisMovement(i, Raylib_cs.GamepadAxis.RightTrigger) + 1f) * 0.5f;
            foreach (var (native, b) in PadMap) g.buttons[(int)b] = RL.IsGamepadButtonDown(i, native);
        }
        raw.touches.Clear();
        int touches = RL.GetTouchPointCount();
        // Touches are listed by the library's point index, without their ids, so a position in
        // this list need not follow the same finger between frames.
        for (int i = 0; i < touches; i++) raw.touches.Add(RL.GetTouchPosition(i));
    }
}
