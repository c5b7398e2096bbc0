using System.Globalization;
namespace Ironhaul.Platform;

/// <summary>
/// A named button fed by on-screen controls, key and pad bindings and scripts. It is held while any
/// of them holds it; the frame it goes down and the frame it comes up are recorded once each.
/// </summary>
public sealed class VirtualButton
{
    public string name { get; }
    private readonly VirtualInputState _owner;
    private int _screenHolds;
    internal bool _boundHeld, _scriptHeld, _scriptDownPending, _scriptReleaseNext;
    private bool _held;
    private int _downFrame = -1, _upFrame = -1;

    internal VirtualButton(string name, VirtualInputState owner) { this.name = name; _owner = owner; }

    public bool held => _held;
    public bool pressedThisFrame => _downFrame == _owner.Frame;
    public bool releasedThisFrame => _upFrame == _owner.Frame;

    /// <summary>An on-screen control started holding the button (pair with <see cref="Released"/>).</summary>
    public void Pressed() { _screenHolds++; Refresh(); }

    /// <summary>An on-screen control stopped holding it.</summary>
    public void Released() { if (_screenHolds > 0) _screenHolds--; Refresh(); }

    /// <summary>Drops every on-screen hold (a control that was disabled while pressed).</summary>
    public void ReleaseAll() { _screenHolds = 0; Refresh(); }

    internal void Refresh()
    {
        bool now = _screenHolds > 0 || _boundHeld || _scriptHeld;
        if (now == _held) return;
        _held = now;
        if (now) _downFrame = _owner.Frame; else _upFrame = _owner.Frame;
    }
}

/// <summary>A named axis -1..1: the on-screen value (a joystick) and the bound keys and sticks, the larger one wins.</summary>
public sealed class VirtualAxis
{
    public string name { get; }
    private float _screen;
    internal float _bound;
    internal float? _script;

    internal VirtualAxis(string name) { this.name = name; }

    /// <summary>Sets the on-screen control's value (clamped -1..1).</summary>
    public void Update(float value) => _screen = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
    public float screenValue => _screen;
    /// <summary>The larger of the on-screen and bound values (mouse axes are per-frame deltas and may exceed 1).</summary>
    public float value => _script ?? (MathF.Abs(_screen) >= MathF.Abs(_bound) ? _screen : _bound);
}

/// <summary>The virtual buttons and axes of one engine, refreshed from their bindings once a frame.</summary>
public sealed class VirtualInputState
{
    private readonly InputSystem _input;
    private readonly Dictionary<string, VirtualButton> _buttons = new();
    private readonly Dictionary<string, VirtualAxis> _axes = new();
    private VirtualButton[] _buttonList = Array.Empty<VirtualButton>();
    private VirtualAxis[] _axisList = Array.Empty<VirtualAxis>();
    internal int Frame;

    /// <summary>Keys, mouse and pad bindings (the defaults with the player's stored keys applied on first use).</summary>
    public InputBindings bindings
    {
        get
        {
            if (_bindings == null)
            {
                _bindings = InputBindings.CreateDefault();
                string? problem;
                try { problem = _bindings.LoadFrom(_input.Engine.Settings); }
                catch (Exception e) { problem = e.Message; }
                if (problem != null)
                {
                    _bindings = InputBindings.CreateDefault();
                    _input.Engine.Log.Warning($"Stored key bindings could not be used ({problem}); playing with the default controls.");
                }
            }
            return _bindings;
        }
        set => _bindings = value;
    }
    private InputBindings? _bindings;

    internal VirtualInputState(InputSystem input) { _input = input; }

    public VirtualButton Button(string name)
    {
        if (_buttons.TryGetValue(name, out var b)) return b;
        b = new VirtualButton(name, this);
        _buttons[name] = b;
        _buttonList = _buttons.Values.ToArray();
        return b;
    }

    public VirtualAxis Axis(string name)
    {
        if (_axes.TryGetValue(name, out var a)) return a;
        a = new VirtualAxis(name);
        _axes[name] = a;
        _axisList = _axes.Values.ToArray();
        return a;
    }

    public bool HasButton(string name) => _buttons.ContainsKey(name);

    /// <summary>
    /// Holds or lets go of a button as a script (or the autopilot) would. Like a key, the change is
    /// seen from the next sampling of the input: scripts act as a frame begins, so theirs shows in
    /// that frame; a change made during a frame shows in the next one, for the whole of it. A release
    /// that comes before its press was seen is kept for the sampling after, so a tap of a button
    /// (down and up at once) is still exactly one pressed frame.
    /// </summary>
    public void SetScriptHeld(string button, bool held)
    {
        var b = Button(button);
        if (held)
        {
            b._scriptReleaseNext = false;
            if (!b._scriptHeld && !b.held) b._scriptDownPending = true;
            b._scriptHeld = true;
            return;
        }
        if (b._scriptDownPending)
        {
            b._scriptReleaseNext = true;
            return;
        }
        b._scriptHeld = false;
    }

    /// <summary>Overrides an axis from a script (null returns it to its controls).</summary>
    public void SetScriptAxis(string axis, float? value) => Axis(axis)._script = value is { } v ? Math.Clamp(v, -1f, 1f) : null;

    internal void Sample(int frame)
    {
        Frame = frame;
        foreach (var bb in bindings.buttons) Button(bb.name);
        foreach (var ab in bindings.axes) Axis(ab.name);
        foreach (var b in _buttonList)
        {
            b._boundHeld = false;
            if (b._scriptReleaseNext && !b._scriptDownPending) { b._scriptReleaseNext = false; b._scriptHeld = false; }
            b._scriptDownPending = false;
        }
        foreach (var bb in bindings.buttons)
        {
            var b = _buttons[bb.name];
            if (!b._boundHeld && bb.IsHeld(_input)) b._boundHeld = true;
        }
        foreach (var b in _buttonList) b.Refresh();
        foreach (var a in _axisList) a._bound = 0f;
        foreach (var ab in bindings.axes)
        {
            var a = _axes[ab.name];
            float v = ab.Read(_input);
            if (MathF.Abs(v) > MathF.Abs(a._bound)) a._bound = v;
        }
    }
}

/// <summary>A rebindable input: a virtual button (<see cref="side"/> 0) or one side of a key axis (+1 or -1).</summary>
public readonly record struct BindingSlot(string input, int side)
{
    /// <summary>The settings-key suffix of the slot: "", "+" or "-".</summary>
    public string Suffix => side > 0 ? "+" : side < 0 ? "-" : "";
    public override string ToString() => input + Suffix;
}

public enum BindOutcome { Bound, Swapped, Unchanged, Refused }

/// <summary>What a rebinding did, with a message for the player and the other slot it touched, if any.</summary>
public readonly record struct BindResult(BindOutcome outcome, string message, BindingSlot? other)
{
    public static BindResult Refuse(string message, BindingSlot? other = null) => new(BindOutcome.Refused, message, other);
}

/// <summary>One way to hold a virtual button.</summary>
public sealed record ButtonBinding(string name, Key[] keys, int[] mouseButtons, GamepadButton[] padButtons, int padAxis = -1)
{
    internal bool IsHeld(InputSystem s)
    {
        foreach (var k in keys) if (s.GetKey(k)) return true;
        // A mouse press that began on an interface element belongs to that element.
        foreach (var m in mouseButtons) if (s.GetMouseButton(m) && !(m == 0 && s.pointerStartedOverUI)) return true;
        foreach (var p in padButtons) if (s.GetGamepadButton(-1, p)) return true;
        return padAxis >= 0 && s.GetGamepadAxis(-1, padAxis) > 0.5f;
    }
}

/// <summary>One source of a virtual axis: a key pair, pad buttons, a pad axis, or a built-in axis.</summary>
public sealed record AxisBinding(string name, Key[] positive, Key[] negative, GamepadButton[] padPositive, GamepadButton[] padNegative,
    int padAxis = -1, bool invertPadAxis = false, string? builtInAxis = null)
{
    internal float Read(InputSystem s)
    {
        float v = 0;
        foreach (var k in positive) if (s.GetKey(k)) { v += 1; break; }
        foreach (var k in negative) if (s.GetKey(k)) { v -= 1; break; }
        float pb = 0;
        foreach (var b in padPositive) if (s.GetGamepadButton(-1, b)) { pb += 1; break; }
        foreach (var b in padNegative) if (s.GetGamepadButton(-1, b)) { pb -= 1; break; }
        v = InputSystem.Combine(v, pb);
        if (padAxis >= 0) v = InputSystem.Combine(v, s.GetGamepadAxis(-1, padAxis) * (invertPadAxis ? -1f : 1f));
        if (builtInAxis != null)
        {
            // Mouse axes are per-frame deltas and may exceed 1.
            float b = s.GetAxisRaw(builtInAxis);
            if (MathF.Abs(b) > MathF.Abs(v)) return b;
        }
        return v;
    }
}

/// <summary>The table of key, mouse and pad bindings behind the virtual buttons and axes.</summary>
public sealed class InputBindings
{
    public readonly List<ButtonBinding> buttons = new();
    public readonly List<AxisBinding> axes = new();

    private static readonly Key[] NoKeys = Array.Empty<Key>();
    private static readonly GamepadButton[] NoPad = Array.Empty<GamepadButton>();
    private static readonly int[] NoMouse = Array.Empty<int>();

    /// <summary>The game's bindings. The left click is left for tapping enemies to aim.</summary>
    public static InputBindings CreateDefault()
    {
        var t = new InputBindings();
        t.buttons.Add(new(InputNames.FireMachineGuns, new[] { Key.Space }, NoMouse, new[] { GamepadButton.RightTrigger }, padAxis: 5));
        t.buttons.Add(new(InputNames.FireMissile, new[] { Key.F }, new[] { 1 }, new[] { GamepadButton.LeftTrigger, GamepadButton.North }, padAxis: 4));
        t.buttons.Add(new(InputNames.FireHandleGun, new[] { Key.E }, NoMouse, new[] { GamepadButton.West }));
        t.buttons.Add(new(InputNames.FireGrenade, new[] { Key.G }, NoMouse, new[] { GamepadButton.RightStick }));
        // Nitrous on the left thumb, where a sprint usually sits.
        t.buttons.Add(new(InputNames.Nitrous, new[] { Key.LeftShift }, NoMouse, new[] { GamepadButton.LeftStick }));
        t.buttons.Add(new(InputNames.Siren, new[] { Key.H }, NoMouse, new[] { GamepadButton.Select }));
        // Pause from the keyboard or the pad's Start button (the screens' own buttons stay clickable).
        t.buttons.Add(new(InputNames.Pause, new[] { Key.P, Key.Escape }, NoMouse, new[] { GamepadButton.Start }));
        t.axes.Add(new(InputNames.Horizontal, new[] { Key.D, Key.Right }, new[] { Key.A, Key.Left }, new[] { GamepadButton.DpadRight }, new[] { GamepadButton.DpadLeft }, padAxis: 0));
        t.axes.Add(new(InputNames.Vertical, new[] { Key.W, Key.Up }, new[] { Key.S, Key.Down }, new[] { GamepadButton.DpadUp }, new[] { GamepadButton.DpadDown }, padAxis: 1, invertPadAxis: true));
        t.axes.Add(new(InputNames.UpDown, new[] { Key.R, Key.PageUp }, new[] { Key.Q, Key.PageDown }, new[] { GamepadButton.RightBumper }, new[] { GamepadButton.LeftBumper }));
        t.axes.Add(new(InputNames.MouseX, NoKeys, NoKeys, NoPad, NoPad, builtInAxis: InputNames.MouseX));
        t.axes.Add(new(InputNames.MouseY, NoKeys, NoKeys, NoPad, NoPad, builtInAxis: InputNames.MouseY));
        return t;
    }

    // ---- rebinding (kept in the settings store as key and pad-button codes) ----

    /// <summary>Settings key holding a button's key, or an axis's positive (+) or negative (-) key.</summary>
    public static string SettingsKey(string name, string suffix = "") => KeyPrefix + name + suffix;
    /// <summary>Settings key holding a slot's pad button (stored as the button's number plus one).</summary>
    public static string PadSettingsKey(string name, string suffix = "") => PadPrefix + name + suffix;
    public const string KeyPrefix = "Input.Bind.", PadPrefix = "Input.Pad.";

    /// <summary>Keys that can never be bound: Escape backs out of menus and cancels a rebinding, and always pauses.</summary>
    public static readonly Key[] ReservedKeys = { Key.Escape };

    /// <summary>
    /// The rebindable slots: every button, and each side of every key axis. Each slot has one main key and
    /// one main pad button the player chooses; the default table's other keys stay as extras unless
    /// another slot takes them.
    /// </summary>
    public IReadOnlyList<BindingSlot> Slots => _slots ??= MakeSlots();
    private BindingSlot[]? _slots;
    private InputBindings? _defaults;
    private readonly Dictionary<BindingSlot, Key> _mainKey = new();
    private readonly Dictionary<BindingSlot, GamepadButton> _mainPad = new();

    private BindingSlot[] MakeSlots()
    {
        _defaults ??= Snapshot();
        var list = new List<BindingSlot>();
        foreach (var b in _defaults.buttons) list.Add(new BindingSlot(b.name, 0));
        foreach (var a in _defaults.axes)
            if (a.builtInAxis == null) { list.Add(new BindingSlot(a.name, 1)); list.Add(new BindingSlot(a.name, -1)); }
        foreach (var s in list)
        {
            if (DefaultKeys(s).FirstOrDefault(k => !ReservedKeys.Contains(k)) is var k && k != Key.None) _mainKey[s] = k;
            if (DefaultPad(s).Length > 0) _mainPad[s] = DefaultPad(s)[0];
        }
        return list.ToArray();
    }

    private InputBindings Snapshot()
    {
        var t = new InputBindings();
        t.buttons.AddRange(buttons);
        t.axes.AddRange(axes);
        return t;
    }

    private Key[] DefaultKeys(BindingSlot s)
    {
        var d = _defaults!;
        if (s.side == 0) return d.buttons.First(b => b.name == s.input).keys;
        var a = d.axes.First(x => x.name == s.input);
        return s.side > 0 ? a.positive : a.negative;
    }

    private GamepadButton[] DefaultPad(BindingSlot s)
    {
        var d = _defaults!;
        if (s.side == 0) return d.buttons.First(b => b.name == s.input).padButtons;
        var a = d.axes.First(x => x.name == s.input);
        return s.side > 0 ? a.padPositive : a.padNegative;
    }

    /// <summary>The keys that hold a slot now, main key first.</summary>
    public Key[] KeysOf(BindingSlot s)
    {
        if (s.side == 0) return ButtonNamed(s.input)?.keys ?? Array.Empty<Key>();
        var a = AxisNamed(s.input);
        return a == null ? Array.Empty<Key>() : s.side > 0 ? a.positive : a.negative;
    }

    /// <summary>The pad buttons that hold a slot now, main button first.</summary>
    public GamepadButton[] PadOf(BindingSlot s)
    {
        if (s.side == 0) return ButtonNamed(s.input)?.padButtons ?? Array.Empty<GamepadButton>();
        var a = AxisNamed(s.input);
        return a == null ? Array.Empty<GamepadButton>() : s.side > 0 ? a.padPositive : a.padNegative;
    }

    // Plain loops: the HUD reads the bindings while playing, so these make no closures.
    private ButtonBinding? ButtonNamed(string name)
    {
        foreach (var b in buttons) if (b.name == name) return b;
        return null;
    }

    private AxisBinding? AxisNamed(string name)
    {
        foreach (var a in axes) if (a.name == name) return a;
        return null;
    }

    public BindingSlot? FindSlot(string input, int side = 0)
    {
        // Over the array itself: the HUD asks while playing, and the list interface would box an enumerator.
        foreach (var s in _slots ??= MakeSlots()) if (s.input == input && s.side == side) return s;
        return null;
    }

    /// <summary>
    /// Makes <paramref name="key"/> the main key of a slot. A key does one thing: when another slot has it as
    /// its main key the two slots swap keys; when another slot has it as an extra key, that slot drops it.
    /// Reserved keys are refused. The result says what happened, in words for the player.
    /// </summary>
    public BindResult AssignKey(BindingSlot slot, Key key)
    {
        _ = Slots;
        if (!_mainKey.ContainsKey(slot) && !Slots.Contains(slot)) return BindResult.Refuse($"Nothing called {slot} can be bound.");
        if (key == Key.None || ReservedKeys.Contains(key)) return BindResult.Refuse($"{KeyName(key)} is kept for menus and pause; choose another key.");
        _mainKey.TryGetValue(slot, out var old);
        if (old == key) return new BindResult(BindOutcome.Unchanged, $"{KeyName(key)} already does that.", null);
        BindingSlot? other = null;
        foreach (var (s, k) in _mainKey) if (k == key && s != slot) { other = s; break; }
        if (other is { } o)
        {
            if (old == Key.None) return BindResult.Refuse($"{KeyName(key)} is already used by another action.", o);
            _mainKey[o] = old;
        }
        _mainKey[slot] = key;
        var holders = Holders(key, slot);
        Rebuild();
        if (other is { } sw) return new BindResult(BindOutcome.Swapped, $"{KeyName(key)} was in use: swapped, the other action now uses {KeyName(old)}.", sw);
        return new BindResult(BindOutcome.Bound, holders.Count > 0 ? $"Bound to {KeyName(key)} (taken from another action's extra keys)." : $"Bound to {KeyName(key)}.", holders.Count > 0 ? holders[0] : null);
    }

    /// <summary>Makes <paramref name="button"/> the main pad button of a slot (same swap rule as <see cref="AssignKey"/>).</summary>
    public BindResult AssignPad(BindingSlot slot, GamepadButton button)
    {
        _ = Slots;
        _mainPad.TryGetValue(slot, out var old);
        bool hadOld = _mainPad.ContainsKey(slot);
        if (hadOld && old == button) return new BindResult(BindOutcome.Unchanged, $"{PadName(button)} already does that.", null);
        BindingSlot? other = null;
        foreach (var (s, b) in _mainPad) if (b == button && s != slot) { other = s; break; }
        if (other is { } o)
        {
            if (!hadOld) return BindResult.Refuse($"{PadName(button)} is already used by another action.", o);
            _mainPad[o] = old;
        }
        _mainPad[slot] = button;
        Rebuild();
        if (other is { } sw) return new BindResult(BindOutcome.Swapped, $"{PadName(button)} was in use: swapped, the other action now uses {PadName(old)}.", sw);
        return new BindResult(BindOutcome.Bound, $"Bound to {PadName(button)}.", null);
    }

    private List<BindingSlot> Holders(Key key, BindingSlot except)
    {
        var l = new List<BindingSlot>();
        foreach (var s in Slots) if (s != except && KeysOf(s).Contains(key)) l.Add(s);
        return l;
    }

    /// <summary>Back to the game's own keys and buttons.</summary>
    public void ResetToDefaults()
    {
        _ = Slots;
        buttons.Clear(); buttons.AddRange(_defaults!.buttons);
        axes.Clear(); axes.AddRange(_defaults.axes);
        _mainKey.Clear(); _mainPad.Clear();
        _slots = null;
        _ = Slots;
    }

    // The live table from the defaults and the chosen main keys: a slot's keys are its main key, then its
    // default extras that no other slot has as its main key; the same for pad buttons. A trigger drives its
    // analogue axis too, so a slot keeps the trigger's axis only while the trigger is among its buttons.
    private void Rebuild()
    {
        var d = _defaults!;
        var takenKeys = new HashSet<Key>(_mainKey.Values);
        var takenPads = new HashSet<GamepadButton>(_mainPad.Values);
        Key[] KeysFor(BindingSlot s)
        {
            var l = new List<Key>();
            if (_mainKey.TryGetValue(s, out var m)) l.Add(m);
            foreach (var k in DefaultKeys(s)) if (!l.Contains(k) && (!takenKeys.Contains(k) || ReservedKeys.Contains(k))) l.Add(k);
            return l.ToArray();
        }
        GamepadButton[] PadsFor(BindingSlot s)
        {
            var l = new List<GamepadButton>();
            if (_mainPad.TryGetValue(s, out var m)) l.Add(m);
            foreach (var p in DefaultPad(s)) if (!l.Contains(p) && !takenPads.Contains(p)) l.Add(p);
            return l.ToArray();
        }
        for (int i = 0; i < d.buttons.Count; i++)
        {
            var b = d.buttons[i];
            var s = new BindingSlot(b.name, 0);
            var pads = PadsFor(s);
            int axis = pads.Contains(GamepadButton.RightTrigger) ? 5 : pads.Contains(GamepadButton.LeftTrigger) ? 4 : -1;
            buttons[i] = b with { keys = KeysFor(s), padButtons = pads, padAxis = b.padAxis < 0 && axis < 0 ? b.padAxis : axis };
        }
        for (int i = 0; i < d.axes.Count; i++)
        {
            var a = d.axes[i];
            if (a.builtInAxis != null) continue;
            var p = new BindingSlot(a.name, 1); var n = new BindingSlot(a.name, -1);
            axes[i] = a with { positive = KeysFor(p), negative = KeysFor(n), padPositive = PadsFor(p), padNegative = PadsFor(n) };
        }
    }

    /// <summary>Makes <paramref name="key"/> the main key of a virtual button; returns the names that lost it.</summary>
    public List<string> Rebind(string button, Key key)
    {
        var slot = FindSlot(button) ?? throw new ArgumentException($"No virtual button '{button}' to bind.");
        var lost = Holders(key, slot).Select(s => s.input).Distinct().ToList();
        var r = AssignKey(slot, key);
        if (r.outcome == BindOutcome.Refused) throw new ArgumentException(r.message);
        return lost;
    }

    /// <summary>Makes two keys the main positive and negative keys of an axis (same rule as <see cref="AssignKey"/>).</summary>
    public List<string> RebindAxis(string axis, Key positiveKey, Key negativeKey)
    {
        var p = FindSlot(axis, 1) ?? throw new ArgumentException($"No virtual axis '{axis}' to bind.");
        var n = FindSlot(axis, -1)!.Value;
        if (positiveKey == negativeKey) throw new ArgumentException($"Axis '{axis}' needs two different keys.");
        var lost = Holders(positiveKey, p).Concat(Holders(negativeKey, n)).Where(s => s.input != axis).Select(s => s.input).Distinct().ToList();
        AssignKey(p, positiveKey);
        AssignKey(n, negativeKey);
        return lost;
    }

    /// <summary>Writes every slot's main key and pad button to the settings store.</summary>
    public void SaveTo(ISettingsStore store)
    {
        _ = Slots;
        foreach (var s in Slots)
        {
            if (_mainKey.TryGetValue(s, out var k)) store.Set(SettingsKey(s.input, s.Suffix), (int)k);
            if (_mainPad.TryGetValue(s, out var p)) store.Set(PadSettingsKey(s.input, s.Suffix), (int)p + 1);
        }
    }

    /// <summary>
    /// Applies the stored table. A table that names an unknown action, holds a value that is no key or pad
    /// button, or gives one key to two actions is not used at all: the defaults stay, and the reason is
    /// returned (null when the table was used or empty).
    /// </summary>
    public string? LoadFrom(ISettingsStore store)
    {
        _ = Slots;
        var keys = new Dictionary<BindingSlot, Key>();
        var pads = new Dictionary<BindingSlot, GamepadButton>();
        foreach (var (name, value) in store.All())
        {
            bool isKey = name.StartsWith(KeyPrefix, StringComparison.Ordinal), isPad = name.StartsWith(PadPrefix, StringComparison.Ordinal);
            if (!isKey && !isPad) continue;
            string rest = name[(isKey ? KeyPrefix : PadPrefix).Length..];
            int side = rest.EndsWith('+') ? 1 : rest.EndsWith('-') ? -1 : 0;
            if (side != 0) rest = rest[..^1];
            if (FindSlot(rest, side) is not { } slot) return $"'{name}' names no action";
            if (isKey)
            {
                if (value == 0 || !Enum.IsDefined(typeof(Key), value) || ReservedKeys.Contains((Key)value)) return $"'{name}' = {value} is not a key that can be bound";
                keys[slot] = (Key)value;
            }
            else
            {
                if (value < 1 || !Enum.IsDefined(typeof(GamepadButton), value - 1)) return $"'{name}' = {value} is not a pad button";
                pads[slot] = (GamepadButton)(value - 1);
            }
        }
        if (keys.Count == 0 && pads.Count == 0) return null;
        var mk = new Dictionary<BindingSlot, Key>(_mainKey);
        foreach (var (s, k) in keys) mk[s] = k;
        var mp = new Dictionary<BindingSlot, GamepadButton>(_mainPad);
        foreach (var (s, p) in pads) mp[s] = p;
        if (mk.Values.Distinct().Count() != mk.Count) return "one key is given to two actions";
        if (mp.Values.Distinct().Count() != mp.Count) return "one pad button is given to two actions";
        foreach (var (s, k) in mk) _mainKey[s] = k;
        foreach (var (s, p) in mp) _mainPad[s] = p;
        Rebuild();
        return null;
    }

    /// <summary>A key as the player reads it ("SPACE", "LEFT SHIFT", "1").</summary>
    public static string KeyName(Key k) => k switch
    {
        Key.None => "NONE",
        >= Key.Alpha0 and <= Key.Alpha9 => ((int)(k - Key.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.LeftShift => "SHIFT", Key.RightShift => "R-SHIFT", Key.LeftControl => "L-CTRL", Key.RightControl => "R-CTRL",
        Key.LeftAlt => "L-ALT", Key.RightAlt => "R-ALT", Key.PageUp => "PG UP", Key.PageDown => "PG DN",
        Key.Escape => "ESC", Key.Backspace => "BACKSPACE", Key.LeftBracket => "[", Key.RightBracket => "]",
        Key.Minus => "-", Key.Equals => "=", Key.Comma => ",", Key.Period => ".", Key.Slash => "/", Key.Semicolon => ";", Key.Apostrophe => "'",
        _ => k.ToString().ToUpperInvariant(),
    };

    /// <summary>A pad button as the player reads it ("A", "RT", "D-UP").</summary>
    public static string PadName(GamepadButton b) => b switch
    {
        GamepadButton.South => "A", GamepadButton.East => "B", GamepadButton.West => "X", GamepadButton.North => "Y",
        GamepadButton.LeftBumper => "LB", GamepadButton.RightBumper => "RB", GamepadButton.LeftTrigger => "LT", GamepadButton.RightTrigger => "RT",
        GamepadButton.DpadUp => "D-UP", GamepadButton.DpadDown => "D-DOWN", GamepadButton.DpadLeft => "D-LEFT", GamepadButton.DpadRight => "D-RIGHT",
        GamepadButton.Select => "SELECT", GamepadButton.Start => "START", GamepadButton.Home => "HOME",
        GamepadButton.LeftStick => "LS", GamepadButton.RightStick => "RS",
        _ => b.ToString().ToUpperInvariant(),
    };

    private static string PadAxisName(int a) => a switch
    {
        0 => "left stick x", 1 => "left stick y", 2 => "right stick x", 3 => "right stick y", 4 => "left trigger", 5 => "right trigger", _ => "",
    };

    /// <summary>The bindings as a Markdown table (input name, keyboard and mouse, gamepad).</summary>
    public string Describe()
    {
        var sb = new System.Text.StringBuilder();
        sb.AppendLine("| Input | Keyboard and mouse | Gamepad |");
        sb.AppendLine("|---|---|---|");
        foreach (var b in buttons)
        {
            var km = b.keys.Select(k => k.ToString()).Concat(b.mouseButtons.Select(m => m switch { 0 => "left mouse", 1 => "right mouse", _ => "middle mouse" }));
            // A trigger bound both as a button and as an axis is one control to the player.
            var pad = b.padButtons.Select(p => p switch { GamepadButton.LeftTrigger => "left trigger", GamepadButton.RightTrigger => "right trigger", _ => p.ToString() })
                .Concat(b.padAxis >= 0 ? new[] { PadAxisName(b.padAxis) } : Array.Empty<string>());
            sb.AppendLine(CultureInfo.InvariantCulture, $"| {b.name} (button) | {string.Join(", ", km)} | {string.Join(", ", pad.Distinct())} |");
        }
        foreach (var a in axes)
        {
            var km = new List<string>();
            if (a.positive.Length > 0) km.Add("+ " + string.Join("/", a.positive));
            if (a.negative.Length > 0) km.Add("- " + string.Join("/", a.negative));
            if (a.builtInAxis != null) km.Add(a.builtInAxis == InputNames.MouseX ? "mouse left/right" : a.builtInAxis == InputNames.MouseY ? "mouse up/down" : a.builtInAxis);
            var pad = new List<string>();
            if (a.padAxis >= 0) pad.Add(PadAxisName(a.padAxis));
            if (a.padPositive.Length > 0) pad.Add("+ " + string.Join("/", a.padPositive));
            if (a.padNegative.Length > 0) pad.Add("- " + string.Join("/", a.padNegative));
            if (a.builtInAxis is InputNames.MouseX) pad.Add("right stick x");
            if (a.builtInAxis is InputNames.MouseY) pad.Add("right stick y");
            sb.AppendLine(CultureInfo.InvariantCulture, $"| {a.name} (axis) | {string.Join("; ", km)} | {string.Join("; ", pad)} |");
        }
        // Fixed inputs of the engine itself.
        sb.AppendLine("| Fire1 (built-in axis) | left mouse (not on a control), LeftControl | right trigger |");
        sb.AppendLine("| Fire2 (built-in axis) | right mouse, LeftAlt | left trigger |");
        sb.AppendLine("| Tap to aim | left click on the world | - |");
        sb.AppendLine("| Menu focus | arrow keys | D-pad, left stick |");
        sb.AppendLine("| Menu press / back | Enter or Space / Escape | South / East |");
        return sb.ToString();
    }
}

/// <summary>Named virtual buttons and axes ("FireMachineGuns", "Horizontal", ...) of the current engine.</summary>
public static class VirtualInput
{
    private static VirtualInputState S => InputSystem.Current.Virtual;

    /// <summary>Held this frame.</summary>
    public static bool GetButton(string name) => S.Button(name).held;
    /// <summary>Went down this frame.</summary>
    public static bool GetButtonDown(string name) => S.Button(name).pressedThisFrame;
    /// <summary>Came up this frame.</summary>
    public static bool GetButtonUp(string name) => S.Button(name).releasedThisFrame;
    public static float GetAxis(string name) => S.Axis(name).value;
    public static float GetAxisRaw(string name) => S.Axis(name).value;

    /// <summary>The button of that name (made on first use); on-screen controls call Pressed/Released on it.</summary>
    public static VirtualButton Button(string name) => S.Button(name);
    public static VirtualAxis Axis(string name) => S.Axis(name);

    public static InputBindings bindings { get => S.bindings; set => S.bindings = value; }

    /// <summary>Rebinds a button's main key and stores the bindings; returns the inputs that lost the key.</summary>
    public static List<string> Rebind(string button, Key key)
    {
        var lost = S.bindings.Rebind(button, key);
        S.bindings.SaveTo(Engine.Current.Settings);
        return lost;
    }

    /// <summary>Binds a slot's main key, stores the table at once and returns what happened.</summary>
    public static BindResult AssignKey(BindingSlot slot, Key key) => Store(S.bindings.AssignKey(slot, key));
    /// <summary>Binds a slot's main pad button, stores the table at once and returns what happened.</summary>
    public static BindResult AssignPad(BindingSlot slot, GamepadButton button) => Store(S.bindings.AssignPad(slot, button));

    /// <summary>Back to the default keys and buttons; the stored table is cleared to match.</summary>
    public static void ResetBindings()
    {
        S.bindings.ResetToDefaults();
        S.bindings.SaveTo(Engine.Current.Settings);
    }

    private static BindResult Store(BindResult r)
    {
        if (r.outcome is BindOutcome.Bound or BindOutcome.Swapped) S.bindings.SaveTo(Engine.Current.Settings);
        return r;
    }
    /// <summary>The bindings table as Markdown, for the README and the help screen.</summary>
    public static string DescribeBindings() => S.bindings.Describe();
}
