namespace Ironhaul.Platform;

/// <summary>
/// The names of the virtual buttons and axes of the default table (<see cref="VirtualInput"/>) and of the
/// built-in axes, in one place: code asks for an input by these, never by a literal of its own.
/// </summary>
public static class InputNames
{
    // Virtual buttons.
    public const string FireMachineGuns = "FireMachineGuns";
    public const string FireMissile = "FireMissile";
    public const string FireHandleGun = "FireHandleGun";
    public const string FireGrenade = "FireGrenade";
    public const string Nitrous = "Nitrous";
    public const string Siren = "Siren";
    public const string Pause = "Pause";

    // Virtual axes.
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string UpDown = "Up/Down";
    public const string MouseX = "Mouse X";
    public const string MouseY = "Mouse Y";

    // Built-in axes only.
    public const string Fire1 = "Fire1";
    public const string Fire2 = "Fire2";
}
