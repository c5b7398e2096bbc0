using Ironhaul.Game.Core;
using Ironhaul.Game.Frontend;
using Ironhaul.Game.Hud;

namespace Ironhaul.Game.Content.Gameplay.Arming;

/// <summary>
/// The driving and weapon controls on screen, per control scheme: the joystick (scheme 2) or four
/// arrow buttons feeding "Horizontal" and "Vertical" (scheme 1); both schemes are also driven by the
/// keyboard and the pad. Adds the missile and grenade buttons, the gun volley's ready light and the two siren
/// buttons, and keeps every in-play control out of the arrow-key focus so driving never moves it.
/// </summary>
public sealed class ArmedControls
{
    public ControlSchemeKind Scheme;
    public GameObject? Joystick;
    public GameObject[] Arrows = Array.Empty<GameObject>();
    /// <summary>The gun volley's ready light; greyed out for the re-arm (the spawner's fire button).</summary>
    public Button VolleyButton = null!;
    public GameObject MissileButton = null!, GrenadeButton = null!;
    public GameObject SirenOnButton = null!, SirenOffButton = null!;

    public static ArmedControls Build(GameplayHud hud, GameManager gm, ControlSchemeKind scheme)
    {
        var c = new ArmedControls { Scheme = scheme };
        var controls = hud.Controls.transform;
        c.Joystick = controls.Find("Joystick")?.gameObject;
        if (scheme == ControlSchemeKind.Buttons)
        {
            c.Joystick?.SetActive(false);
            c.Arrows = new[]
            {
                Arrow(controls, "SteerLeft", new Vector2(30, -40), "<", InputNames.Horizontal, -1f),
                Arrow(controls, "SteerRight", new Vector2(250, -40), ">", InputNames.Horizontal, 1f),
                Arrow(controls, "Accelerate", new Vector2(140, -150), "^", InputNames.Vertical, 1f),
                Arrow(controls, "Reverse", new Vector2(140, -40), "v", InputNames.Vertical, -1f),
            };
        }

        var gunButton = hud.MachineGunButton.transform;
        var light = HudKit.Place("VolleyReady", gunButton, new Vector2(1, 0), new Vector2(-6, 6), new Vector2(22, 22));
        HudKit.Fill(light, new Color(0.4f, 1f, 0.4f, 0.95f));
        c.VolleyButton = light.AddComponent<Button>();

        var missile = HudKit.Place("MissileButton", controls, new Vector2(1, 1), new Vector2(-300, -40), new Vector2(110, 110));
        HudKit.Fill(missile, new Color(0.75f, 0.45f, 0.1f, 0.85f));
        HudKit.Label(HudKit.Full("Caption", missile.transform), "MISSILE", 20, Color.white);
        missile.AddComponent<Button>();
        c.MissileButton = missile;

        c.GrenadeButton = HudKit.Button("GrenadeButton", controls, new Vector2(1, 1), new Vector2(-300, -170), new Vector2(110, 110), "GRENADE", () => gm.FireGrenade(), new Color(0.3f, 0.45f, 0.2f, 0.9f)).gameObject;

        // The siren's two buttons say its state, with a lamp lit while it sounds; under the mouse they say
        // what a click does. "SirenOn" shows while it is silent, "SirenOff" while it sounds.
        c.SirenOnButton = SirenButton(controls, "SirenOn", "SIREN: OFF", "TURN ON ({key})", lit: false);
        c.SirenOffButton = SirenButton(controls, "SirenOff", "SIREN: ON", "TURN OFF ({key})", lit: true);

        foreach (var s in hud.Controls.GetComponentsInChildren<Selectable>(true)) s.navigable = false;
        var pause = hud.PauseButton.GetComponent<Selectable>();
        if (pause != null) pause.navigable = false;
        return c;
    }

    private static GameObject SirenButton(Transform parent, string name, string state, string action, bool lit)
    {
        var b = HudKit.Button(name, parent, new Vector2(0, 0.5f), new Vector2(30, -30), new Vector2(170, 50), "", () => { },
            lit ? new Color(0.1f, 0.2f, 0.5f, 0.95f) : new Color(0.18f, 0.2f, 0.26f, 0.92f));
        var lamp = HudKit.Place("Lamp", b.transform, new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(22, 22));
        var img = HudKit.Fill(lamp, lit ? new Color(1f, 0.2f, 0.2f) : new Color(0.35f, 0.36f, 0.4f));
        img.raycastTarget = false;
        if (lit) lamp.AddComponent<LampBlink>().Image = img;
        var caption = b.transform.Find("Caption")!.gameObject.GetComponent<Text>()!;
        caption.rectTransform.offsetMin = new Vector2(30, 0);
        caption.fontSize = 20;
        caption.text = state;
        var hc = b.gameObject.AddComponent<HoverCaption>();
        hc.Button = b; hc.Caption = caption; hc.Normal = state; hc.Hover = action; hc.KeyOf = InputNames.Siren;
        b.gameObject.SetActive(!lit);
        return b.gameObject;
    }

    private static GameObject Arrow(Transform parent, string name, Vector2 offset, string caption, string axis, float value)
    {
        var go = HudKit.Place(name, parent, new Vector2(0, 1), offset, new Vector2(100, 100));
        HudKit.Fill(go, new Color(1f, 1f, 1f, 0.16f));
        HudKit.Label(HudKit.Full("Caption", go.transform), caption, 40, new Color(1f, 1f, 1f, 0.8f));
        var b = go.AddComponent<OnScreenAxisButton>();
        b.axisName = axis;
        b.pressedValue = value;
        return go;
    }
}
