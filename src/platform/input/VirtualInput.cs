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
    internal bool _boundHeld, _scriptHeld, _scriptReleaseNext;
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
                try { _bindings.LoadFrom(_input.Engine.Settings); }
                catch (Exception e) { _input.Engine.Log.Warning($"Stored key bindings were ignored: {e.Message}"); }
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
    /// Holds or lets go of a button as a script would. A press is seen from the frame it is made in
    /// (scripts act as a frame begins); a release in the same frame as its press is kept for the next
    /// frame, so a scripted tap of a button is still one pressed frame, as a key tap would be.
    /// </summary>
    public void SetScriptHeld(string button, bool held)
    {
        var b = Button(button);
        if (!held && b._scriptHeld && b.pressedThisFrame)
        {
            b._scriptReleaseNext = true;
            return;
        }
        b._scriptReleaseNext = false;
        b._scriptHeld = held;
        b.Refresh();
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
            if (b._scriptReleaseNext && !b.pressedThisFrame) { b._scriptReleaseNext = false; b._scriptHeld = false; }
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
        t.buttons.Add(new("FireMachineGuns", new[] { Key.Space }, NoMouse, new[] { GamepadButton.RightTrigger }, padAxis: 5));
        t.buttons.Add(new("FireMissile", new[] { Key.F }, new[] { 1 }, new[] { GamepadButton.LeftTrigger, GamepadButton.North }, padAxis: 4));
        t.buttons.Add(new("FireHandleGun", new[] { Key.E }, NoMouse, new[] { GamepadButton.West }));
        t.buttons.Add(new("FireGrenade", new[] { Key.G }, NoMouse, new[] { GamepadButton.RightStick }));
        // Nitrous on the left thumb, where a sprint usually sits.
        t.buttons.Add(new("Nitrous", new[] { Key.LeftShift }, NoMouse, new[] { GamepadButton.LeftStick }));
        t.buttons.Add(new("Siren", new[] { Key.H }, NoMouse, new[] { GamepadButton.Select }));
        // Pause from the keyboard or the pad's Start button (the screens' own buttons stay clickable).
        t.buttons.Add(new("Pause", new[] { Key.Escape, Key.P }, NoMouse, new[] { GamepadButton.Start }));
        t.axes.Add(new("Horizontal", new[] { Key.D, Key.Right }, new[] { Key.A, Key.Left }, new[] { GamepadButton.DpadRight }, new[] { GamepadButton.DpadLeft }, padAxis: 0));
        t.axes.Add(new("Vertical", new[] { Key.W, Key.Up }, new[] { Key.S, Key.Down }, new[] { GamepadButton.DpadUp }, new[] { GamepadButton.DpadDown }, padAxis: 1, invertPadAxis: true));
        t.axes.Add(new("Up/Down", new[] { Key.R, Key.PageUp }, new[] { Key.Q, Key.PageDown }, new[] { GamepadButton.RightBumper }, new[] { GamepadButton.LeftBumper }));
        t.axes.Add(new("Mouse X", NoKeys, NoKeys, NoPad, NoPad, builtInAxis: "Mouse X"));
        t.axes.Add(new("Mouse Y", NoKeys, NoKeys, NoPad, NoPad, builtInAxis: "Mouse Y"));
        return t;
    }

    // ---- rebinding (kept in the settings store as key codes) ----

    /// <summary>Settings key holding a button's key, or an axis's positive (+) or negative (-) key.</summary>
    public static string SettingsKey(string name, string suffix = "") => "Input.Bind." + name + suffix;

    /// <summary>
    /// Makes <paramref name="key"/> the main key of a virtual button. A key does one thing: it is taken
    /// from any other button or axis that had it. Returns the names that lost it.
    /// </summary>
    public List<string> Rebind(string button, Key key)
    {
        int i = buttons.FindIndex(b => b.name == button);
        if (i < 0) throw new ArgumentException($"No virtual button '{button}' to bind.");
        var lost = Release(key, button);
        var b = buttons[i];
        var keys = b.keys.Where(k => k != key).ToList();
        if (keys.Count == 0) keys.Add(key); else keys[0] = key;
        buttons[i] = b with { keys = keys.Distinct().ToArray() };
        return lost;
    }

    /// <summary>Makes two keys the main positive and negative keys of an axis (same rule as <see cref="Rebind"/>).</summary>
    public List<string> RebindAxis(string axis, Key positiveKey, Key negativeKey)
    {
        int i = axes.FindIndex(a => a.name == axis);
        if (i < 0) throw new ArgumentException($"No virtual axis '{axis}' to bind.");
        if (positiveKey == negativeKey) throw new ArgumentException($"Axis '{axis}' needs two different keys.");
        var lost = Release(positiveKey, axis).Concat(Release(negativeKey, axis)).Distinct().ToList();
        var a = axes[i];
        axes[i] = a with { positive = Main(a.positive, positiveKey, negativeKey), negative = Main(a.negative, negativeKey, positiveKey) };
        return lost;
    }

    private static Key[] Main(Key[] old, Key main, Key other)
    {
        var rest = old.Where(k => k != main && k != other).ToList();
        if (rest.Count > 0) rest.RemoveAt(0);
        rest.Insert(0, main);
        return rest.ToArray();
    }

    private List<string> Release(Key key, string except)
    {
        var lost = new List<string>();
        for (int i = 0; i < buttons.Count; i++)
            if (buttons[i].name != except && buttons[i].keys.Contains(key)) { buttons[i] = buttons[i] with { keys = buttons[i].keys.Where(k => k != key).ToArray() }; lost.Add(buttons[i].name); }
        for (int i = 0; i < axes.Count; i++)
        {
            var a = axes[i];
            if (a.name == except || !(a.positive.Contains(key) || a.negative.Contains(key))) continue;
            axes[i] = a with { positive = a.positive.Where(k => k != key).ToArray(), negative = a.negative.Where(k => k != key).ToArray() };
            lost.Add(a.name);
        }
        return lost;
    }

    /// <summary>Writes each binding's main keys to the settings store.</summary>
    public void SaveTo(ISettingsStore store)
    {
        foreach (var b in buttons) if (b.keys.Length > 0) store.Set(SettingsKey(b.name), (int)b.keys[0]);
        foreach (var a in axes)
        {
            if (a.positive.Length > 0) store.Set(SettingsKey(a.name, "+"), (int)a.positive[0]);
            if (a.negative.Length > 0) store.Set(SettingsKey(a.name, "-"), (int)a.negative[0]);
        }
    }

    /// <summary>Applies stored keys; unset keys and values that are not keys are left at their defaults.</summary>
    public void LoadFrom(ISettingsStore store)
    {
        static bool Valid(int v) => v != 0 && Enum.IsDefined(typeof(Key), v);
        foreach (var b in buttons.ToArray())
            if (store.TryGet(SettingsKey(b.name), out int v) && Valid(v)) Rebind(b.name, (Key)v);
        foreach (var a in axes.ToArray())
        {
            bool hp = store.TryGet(SettingsKey(a.name, "+"), out int p) && Valid(p);
            bool hn = store.TryGet(SettingsKey(a.name, "-"), out int n) && Valid(n);
            if (!hp && !hn) continue;
            var cur = axes.First(x => x.name == a.name);
            Key pk = hp ? (Key)p : cur.positive.FirstOrDefault(), nk = hn ? (Key)n : cur.negative.FirstOrDefault();
            if (pk != Key.None && nk != Key.None && pk != nk) RebindAxis(a.name, pk, nk);
        }
    }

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
            sb.AppendLine($"| {b.name} (button) | {string.Join(", ", km)} | {string.Join(", ", pad.Distinct())} |");
        }
        foreach (var a in axes)
        {
            var km = new List<string>();
            if (a.positive.Length > 0) km.Add("+ " + string.Join("/", a.positive));
            if (a.negative.Length > 0) km.Add("- " + string.Join("/", a.negative));
            if (a.builtInAxis != null) km.Add(a.builtInAxis == "Mouse X" ? "mouse left/right" : a.builtInAxis == "Mouse Y" ? "mouse up/down" : a.builtInAxis);
            var pad = new List<string>();
            if (a.padAxis >= 0) pad.Add(PadAxisName(a.padAxis));
            if (a.padPositive.Length > 0) pad.Add("+ " + string.Join("/", a.padPositive));
            if (a.padNegative.Length > 0) pad.Add("- " + string.Join("/", a.padNegative));
            if (a.builtInAxis is "Mouse X") pad.Add("right stick x");
            if (a.builtInAxis is "Mouse Y") pad.Add("right stick y");
            sb.AppendLine($"| {a.name} (axis) | {string.Join("; ", km)} | {string.Join("; ", pad)} |");
        }
        // Fixed inputs of the engine itself.
        sb.AppendLine("| Fire1 (built-in axis) | left mouse (not on a control), LeftControl | right trigger |");
        sb.AppendLine("| Fire2 (built-in axis) | right mouse, LeftAlt | left trigger |");
        sb.AppendLine("| Tap to aim | left click on the world | - |");
        sb.AppendLine("| Menu focus | arrow keys | D-pad, left stick |");
        sb.AppendLine("| Menu press / back | Enter / Escape | South / East |");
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
    /// <summary>The bindings table as Markdown, for the README and the help screen.</summary>
    public static string DescribeBindings() => S.bindings.Describe();
}
