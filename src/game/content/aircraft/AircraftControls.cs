/*
 * Builds the touch controls for one aircraft under a canvas and returns their root object, so the
 * caller can show or remove the whole set at once. Both public methods start from Common, which
 * makes the stick, missile button and hint line, and then add what their aircraft needs. The
 * buttons feed named inputs rather than an aircraft, while the fighter's throttle bar calls its
 * plane directly.
 */
using Ironhaul.Game.Content.Gameplay;
using Ironhaul.Game.Vehicles.Fighter;

namespace Ironhaul.Game.Content.Aircraft;

/// <summary>
/// The on-screen controls of the aircraft, shown in place of the bus controls after a hand-over:
/// the stick ("Horizontal"/"Vertical"), a missile button ("FireMissile"), and for the helicopter
/// climb and descend buttons ("Up/Down" at 1 and -1), for the fighter the throttle bar.
/// </summary>
public static class AircraftControls
{
    public static GameObject Helicopter(Transform canvas)
    {
        var root = Common(canvas, "HelicopterControls", "STICK turn & fly   R/Q climb & descend   F missile   LMB/RMB guns & rockets");
        // The buttons stack in steps of 130 from the missile button's offset of -40: -170 for
        // DOWN, then -300 for UP. With a size of 110 that leaves a gap of 20, so a larger button
        // needs larger steps.
        AxisButton(root.transform, "Climb", new Vector2(-40, -300), "UP", 1f);
        AxisButton(root.transform, "Descend", new Vector2(-40, -170), "DOWN", -1f);
        return root;
    }

    /// <summary>The fighter's controls; the throttle bar drives <see cref="PlaneController.PlaneForward"/>.</summary>
    public static GameObject Fighter(Transform canvas, PlaneController plane)
    {
        var root = Common(canvas, "FighterControls", "STICK pitch & turn   R/Q throttle   F missile");
        var bar = HudKit.Place("Throttle", root.transform, new Vector2(1, 1), new Vector2(-40, -190), new Vector2(240, 40));
        HudKit.Label("Throttle label", bar.transform, new Vector2(0.5f, 0), new Vector2(0, -30), new Vector2(240, 24), "THROTTLE", 18, Color.white);
        HudKit.Fill(bar, new Color(0f, 0f, 0f, 0.6f));
        var fill = HudKit.Full("Fill", bar.transform);
        fill.rectTransform().Stretch(3f);
        HudKit.Fill(fill, HudKit.Accent);
        var slider = bar.AddComponent<Slider>();
        slider.fillRect = fill.rectTransform();
        slider.minValue = 0f;
        slider.maxValue = 1f;
        // The bar starts at a tenth without raising its change event, so building the controls
        // does not call PlaneForward and the plane waits for the player's first throttle move.
        slider.SetValueWithoutNotify(0.1f);
        // The listener is bound to this one plane, which must exist before its controls are built;
        // another plane needs a new set.
        slider.onValueChanged.AddListener(plane.PlaneForward);
        bar.AddComponent<ThrottleKeys>().Throttle = slider;
        return root;
    }

    private static GameObject Common(Transform canvas, string name, string hint)
    {
        var root = HudKit.Full(name, canvas, false);
        var stick = HudKit.Place("Joystick", root.transform, new Vector2(0, 1), new Vector2(40, -40), new Vector2(200, 200));
        HudKit.Fill(stick, new Color(1, 1, 1, 0.12f));
        var knob = HudKit.Place("Knob", stick.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80, 80));
        HudKit.Fill(knob, new Color(1, 1, 1, 0.35f));
        stick.AddComponent<OnScreenJoystick>().knob = knob.rectTransform();
        var fire = HudKit.Place("MissileButton", root.transform, new Vector2(1, 1), new Vector2(-40, -40), new Vector2(110, 110));
        HudKit.Fill(fire, new Color(0.7f, 0.15f, 0.12f, 0.85f));
        HudKit.Label(HudKit.Full("Caption", fire.transform), "MISSILE", 20, Color.white);
        fire.AddComponent<OnScreenButton>().buttonName = InputNames.FireMissile;
        HudKit.Label("Hint", root.transform, new Vector2(0.5f, 1), new Vector2(0, -12), new Vector2(900, 24), hint, 16, new Color(1, 1, 1, 0.7f));
        return root;
    }

    /// <summary>
    /// Both buttons write to the same axis and differ only in the sign of the value, so climb and
    /// descend need no input names of their own.
    /// </summary>
    private static void AxisButton(Transform parent, string name, Vector2 offset, string caption, float value)
    {
        var go = HudKit.Place(name, parent, new Vector2(1, 1), offset, new Vector2(110, 110));
        HudKit.Fill(go, HudKit.ButtonColour);
        HudKit.Label(HudKit.Full("Caption", go.transform), caption, 22, Color.white);
        var b = go.AddComponent<OnScreenAxisButton>();
        b.axisName = InputNames.UpDown;
        b.pressedValue = value;
    }
}
