using Ironhaul.Game.Core;

namespace Ironhaul.Game.Frontend;

/// <summary>The control schemes offered in the options, by their stored 1-based number.</summary>
public enum ControlSchemeKind
{
    /// <summary>Steering and pedal buttons on screen, also driven by the arrow / WASD keys.</summary>
    Buttons = 1,
    /// <summary>An on-screen joystick dragged with the pointer (or the gamepad's left stick).</summary>
    Joystick = 2,
}

/// <summary>
/// The chosen control scheme, stored in "TruckController" by the options screen. The gameplay scene reads
/// <see cref="Current"/> when it builds its on-screen controls.
/// </summary>
public static class ControlScheme
{
    public const int Count = 2;
    public static readonly string[] Names = { "BUTTONS", "JOYSTICK" };

    /// <summary>The raw stored value (0 when never chosen).</summary>
    public static int Stored => Settings.GetInt(Keys.TruckController);

    /// <summary>The scheme in force: the stored one, or <see cref="ControlSchemeKind.Buttons"/> when unset or out of range.</summary>
    public static ControlSchemeKind Current => FromStored(Stored);

    public static ControlSchemeKind FromStored(int value)
        => value >= 1 && value <= Count ? (ControlSchemeKind)value : ControlSchemeKind.Buttons;

    /// <summary>True when the gameplay scene should show the on-screen joystick rather than the steering buttons.</summary>
    public static bool UsesJoystick => Current == ControlSchemeKind.Joystick;
}
