/*
 * Build lays out the tiles and fills Slots, Start finds the guns and gives each slot its Ready and
 * Fill delegates by input name, and Update polls those delegates every frame to paint the tiles.
 * The strip only reads weapon state and fires nothing. Slot order matters: Update takes index 0 as
 * the guns and index 1 as the missiles when it times their re-arm.
 */
using Ironhaul.Game.Core;
using Ironhaul.Game.Vehicles.Bus;
using Ironhaul.Game.Vehicles.Weapons;
using Ironhaul.Game.Content.Gameplay;

namespace Ironhaul.Game.Hud;

/// <summary>
/// The weapons as a compact strip along the bottom while the touch tiles are hidden: each with its name, its
/// key and pad button from the live bindings, a ring that fills with its ammunition or its re-arm, and a grey
/// look while it cannot fire.
/// </summary>
public sealed class WeaponStrip : MonoBehaviour
{
    /// <summary>
    /// One tile with its two state delegates and the values last painted. The defaults report ready
    /// and full, so an input that Wire doesn't recognise still draws as usable.
    /// </summary>
    public sealed class Slot
    {
        public string Name = "", Input = "";
        public Func<bool> Ready = () => true;
        /// <summary>0..1: ammunition left, or how far the re-arm has come.</summary>
        public Func<float> Fill = () => 1f;
        public Image Tile = null!;
        public Text Keys = null!, Label = null!;
        public Ring Ring = null!;
        /// <summary>
        /// The shown values cache what is on screen; null in shownKeys and shownReady means not
        /// painted yet, which forces the first caption and colours.
        /// </summary>
        internal string? shownKeys;
        internal Key shownKey;
        internal GamepadButton? shownPad;
        internal bool? shownReady;
    }

    public readonly List<Slot> Slots = new();
    public GameManager? Manager;
    private TruckGunMode? _guns;
    /// <summary>
    /// Negative infinity stands for never fired, so Rearm gives a full ring from the start.
    /// </summary>
    private float _gunsFiredAt = float.NegativeInfinity, _missilesFiredAt = float.NegativeInfinity;
    private bool _gunsWereReady = true, _missilesWereReady = true;

    public const float TileWidth = 124f, TileHeight = 50f, Gap = 8f;
    private static readonly Color ReadyTile = new(0.08f, 0.11f, 0.18f, 0.88f), GreyTile = new(0.16f, 0.16f, 0.18f, 0.7f);
    private static readonly Color ReadyText = Color.white, GreyText = new(0.55f, 0.56f, 0.6f, 1f);

    public static WeaponStrip Build(Transform hud, GameManager gm)
    {
        // Guns must stay first and missiles second, because Update finds them by index.
        var defs = new (string name, string input)[]
        {
            ("GUNS", InputNames.FireMachineGuns), ("MISSILES", InputNames.FireMissile), ("HAND GUN", InputNames.FireHandleGun), ("GRENADE", InputNames.FireGrenade), ("NITRO", InputNames.Nitrous),
        };
        // Gaps lie only between tiles: five tiles give 5 * 124 + 4 * 8 = 652.
        float width = defs.Length * TileWidth + (defs.Length - 1) * Gap;
        var root = HudKit.Place("WeaponStrip", hud, new Vector2(0.5f, 1f), new Vector2(0, -12), new Vector2(width, TileHeight));
        var strip = root.AddComponent<WeaponStrip>();
        strip.Manager = gm;
        for (int i = 0; i < defs.Length; i++)
        {
            var (name, input) = defs[i];
            // Tiles step by width plus gap, so the left edges fall at 0, 132, 264, 396 and 528;
            // the left-hand pivot set next makes these offsets mean edges, not centres.
            var tile = HudKit.Place(name, root.transform, new Vector2(0, 0.5f), new Vector2(i * (TileWidth + Gap), 0), new Vector2(TileWidth, TileHeight));
            tile.rectTransform().pivot = new Vector2(0, 0.5f);
            var s = new Slot { Name = name, Input = input };
            s.Tile = HudKit.Fill(tile, ReadyTile);
            s.Tile.raycastTarget = false;
            var ringGo = HudKit.Place("Ring", tile.transform, new Vector2(0f, 0.5f), new Vector2(6, 0), new Vector2(38, 38));
            ringGo.rectTransform().pivot = new Vector2(0, 0.5f);
            s.Ring = ringGo.AddComponent<Ring>();
            s.Ring.raycastTarget = false;
            s.Label = HudKit.Label("Name", tile.transform, new Vector2(0f, 0f), new Vector2(50, 4), new Vector2(TileWidth - 54, 22), name, 15, Color.white, TextAnchor.MiddleLeft);
            s.Keys = HudKit.Label("Keys", tile.transform, new Vector2(0f, 1f), new Vector2(50, -4), new Vector2(TileWidth - 54, 20), "", 13, Color.white, TextAnchor.MiddleLeft);
            s.Label.rectTransform.pivot = new Vector2(0, 0);
            s.Keys.rectTransform.pivot = new Vector2(0, 1);
            strip.Slots.Add(s);
        }
        return strip;
    }

    public override void Start()
    {
        // The delegates read _guns when called, and treat a missing gun component as ready.
        _guns = EngineObject.FindObjectOfType<TruckGunMode>();
        foreach (var s in Slots) Wire(s);
    }

    private WeaponLauncher? Launcher(int slot)
    {
        // Looked up on every call, so a change of controller or weapon list is picked up. Only the
        // first controller counts, and null comes back when it is absent, destroyed or has too few
        // weapons.
        var wc = Manager != null && Manager.WC.Length > 0 ? Manager.WC[0] : null;
        return wc != null && wc && slot < wc.WeaponLists.Length ? wc.WeaponLists[slot] : null;
    }

    private void Wire(Slot s)
    {
        switch (s.Input)
        {
            case InputNames.FireMachineGuns:
                // The re-arm is read from the button: not interactable means still re-arming, and
                // no button means ready.
                s.Ready = () => _guns == null || _guns.FireButton == null || _guns.FireButton.interactable;
                s.Fill = () => Rearm(_gunsFiredAt);
                break;
            case InputNames.FireMissile:
                s.Ready = () => MissileButton() is not { } b || b.interactable;
                s.Fill = () => Rearm(_missilesFiredAt);
                break;
            // Hand gun and grenade are indices 0 and 4 of the controller's WeaponLists, unrelated
            // to their positions in Slots.
            case InputNames.FireHandleGun: LauncherSlot(s, 0); break;
            case InputNames.FireGrenade: LauncherSlot(s, 4); break;
            case InputNames.Nitrous:
                s.Ready = () => Manager?.NitrousButton?.GetComponent<Button>() is not { } b || b.interactable;
                // Nitrous has no gradual measure here, so its ring is either full or empty.
                s.Fill = () => s.Ready() ? 1f : 0f;
                break;
        }
    }

    private Button? MissileButton() => _guns != null && _guns.MissileButton.IsAlive() ? _guns.MissileButton.GetComponent<Button>() : null;

    /// <summary>
    /// Runs on scaled time, so the ring freezes while the time scale is zero. Halfway through
    /// ReArmDelay it gives 0.5, and it stays at 1 afterwards.
    /// </summary>
    private static float Rearm(float firedAt) => Math.Clamp((Time.time - firedAt) / TruckGunMode.ReArmDelay, 0f, 1f);

    private void LauncherSlot(Slot s, int slot)
    {
        // A missing launcher counts as ready; one that exists needs ammunition, or the infinite
        // flag, and must also be active and enabled.
        s.Ready = () => Launcher(slot) is not { } l || ((l.InfinityAmmo || l.Ammo > 0) && l.isActiveAndEnabled);
        // The cast avoids integer division: 3 rounds of 12 give 0.25, not 0. Infinite ammunition,
        // a missing launcher or a maximum of zero shows a full ring.
        s.Fill = () => Launcher(slot) is { } l && !l.InfinityAmmo && l.AmmoMax > 0 ? Math.Clamp(l.Ammo / (float)l.AmmoMax, 0f, 1f) : 1f;
    }

    public override void Update()
    {
        // The re-arm starts when a weapon turns unready; its ring fills back over the re-arm delay.
        bool gunsReady = Slots.Count > 0 && Slots[0].Ready();
        // Only the change from ready to unready stamps the time; stamping on every unready frame
        // would hold the ring at empty. This runs before the loop below, so the ring drops in the
        // same frame.
        if (_gunsWereReady && !gunsReady) _gunsFiredAt = Time.time;
        _gunsWereReady = gunsReady;
        bool missilesReady = Slots.Count > 1 && Slots[1].Ready();
        if (_missilesWereReady && !missilesReady) _missilesFiredAt = Time.time;
        _missilesWereReady = missilesReady;

        foreach (var s in Slots)
        {
            bool ready = s.Ready();
            // Ready guns or missiles show full even if the timed ring has not caught up with the
            // button. The "or" belongs to the pattern, so "ready" applies to both inputs; the
            // other slots always use their own Fill.
            s.Ring.fill = ready && s.Input is InputNames.FireMachineGuns or InputNames.FireMissile ? 1f : s.Fill();
            // Colours are written only on a change; the null start value makes the first pass
            // count as one.
            if (s.shownReady != ready)
            {
                s.shownReady = ready;
                s.Tile.color = ready ? ReadyTile : GreyTile;
                s.Label.color = ready ? ReadyText : GreyText;
                s.Keys.color = ready ? ReadyText : GreyText;
                s.Ring.color = ready ? HudKit.Accent : GreyText;
            }
            // Bindings change only on the options screen; a look twice a second is plenty.
            if (s.shownKeys == null || Time.frameCount % 30 == 0)
            {
                // The caption is rebuilt only when the main key or pad button changed.
                MainOf(s.Input, out var key, out var pad);
                if (s.shownKeys == null || key != s.shownKey || pad != s.shownPad)
                {
                    s.shownKey = key; s.shownPad = pad;
                    string keys = KeysOf(s.Input);
                    if (keys != s.shownKeys) { s.shownKeys = keys; s.Keys.text = keys; }
                }
            }
        }
    }

    /// <summary>
    /// Reports the first key and first pad button bound to the input, or Key.None and null when
    /// there is none, so Update can detect a rebinding without building a string.
    /// </summary>
    private static void MainOf(string input, out Key key, out GamepadButton? pad)
    {
        var b = VirtualInput.bindings;
        key = Key.None; pad = null;
        if (b.FindSlot(input) is not { } slot) return;
        var k = b.KeysOf(slot);
        var p = b.PadOf(slot);
        if (k.Length > 0) key = k[0];
        if (p.Length > 0) pad = p[0];
    }

    /// <summary>"SPACE\nRT": the main key and the main pad button of an input.</summary>
    public static string KeysOf(string input)
    {
        var b = VirtualInput.bindings;
        if (b.FindSlot(input) is not { } slot) return "";
        var k = b.KeysOf(slot);
        var p = b.PadOf(slot);
        string key = k.Length > 0 ? InputBindings.KeyName(k[0]) : "";
        string pad = p.Length > 0 ? InputBindings.PadName(p[0]) : "";
        // SPACE with RT gives "SPACE / RT"; with no pad button the key name stands alone, and an
        // unknown input has already returned empty text.
        return pad.Length > 0 ? key + " / " + pad : key;
    }
}
