namespace Ironhaul.Game.Guidance.Autopilot;

/// <summary>
/// The autopilot's hands: it moves the same virtual axes, holds the same virtual buttons and taps
/// the same screen points a player would. What it set is remembered so letting go returns every
/// input to the player's own controls.
/// </summary>
public sealed class AutopilotControls
{
    private static readonly string[] Axes = { InputNames.Horizontal, InputNames.Vertical, InputNames.UpDown };
    private static readonly string[] Buttons = { InputNames.FireMachineGuns, InputNames.FireMissile, InputNames.FireHandleGun, InputNames.FireGrenade, InputNames.Nitrous };

    private bool _touched;

    private static InputSystem In => InputSystem.Of(Engine.Current);

    public void Axis(string name, float value)
    {
        _touched = true;
        In.Virtual.SetScriptAxis(name, value);
    }

    public void Hold(string button, bool held)
    {
        _touched = true;
        In.Virtual.SetScriptHeld(button, held);
    }

    /// <summary>One press of a button: down now, up by the next frame.</summary>
    public void Press(string button)
    {
        _touched = true;
        var v = In.Virtual;
        v.SetScriptHeld(button, true);
        v.SetScriptHeld(button, false);
    }

    /// <summary>A tap of the screen at a pixel, as a finger or a click would.</summary>
    public void Tap(Vector2 screen)
    {
        _touched = true;
        In.InjectTap(screen);
    }

    /// <summary>Gives every axis and button back to the player's controls.</summary>
    public void ReleaseAll()
    {
        if (!_touched) return;
        _touched = false;
        var v = In.Virtual;
        foreach (var a in Axes) v.SetScriptAxis(a, null);
        foreach (var b in Buttons) v.SetScriptHeld(b, false);
    }
}
