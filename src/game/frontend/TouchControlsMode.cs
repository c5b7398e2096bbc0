using Ironhaul.Game.Core;

namespace Ironhaul.Game.Frontend;

/// <summary>When the gameplay scene shows its on-screen controls, stored 0-based in "TouchControls".</summary>
public enum TouchControlsModeKind
{
    /// <summary>Shown after the mouse or a touch is used, hidden again after keyboard or pad input.</summary>
    Auto = 0,
    Always = 1,
    Never = 2,
}

/// <summary>The on-screen controls option of the options screen.</summary>
public static class TouchControlsMode
{
    public static readonly string[] Names = { "AUTO", "ALWAYS", "NEVER" };
    public const string Help = "AUTO: the touch buttons show when you use the mouse or touch and hide when you use keys or a pad.";

    public static TouchControlsModeKind Current => FromStored(Settings.GetInt(Keys.TouchControls));

    /// <summary>Unknown stored values read as <see cref="TouchControlsModeKind.Auto"/>.</summary>
    public static TouchControlsModeKind FromStored(int v) => v is >= 0 and <= 2 ? (TouchControlsModeKind)v : TouchControlsModeKind.Auto;

    public static void Store(TouchControlsModeKind mode) => Settings.SetInt(Keys.TouchControls, (int)mode);
}
