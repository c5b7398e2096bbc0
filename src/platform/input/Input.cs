namespace Ironhaul.Platform;

public enum TouchPhase { Began, Moved, Stationary }

public enum InputDevice { None, KeysOrPad, Pointer }

/// <summary>One touch point of this frame (finger ids are the touch's index).</summary>
public struct Touch
{
    public int fingerId;
    public Vector2 position;
    public Vector2 deltaPosition;
    public TouchPhase phase;
}

/// <summary>
/// The engine's input state. Once a frame, at the start of the frame, it copies the host's
/// <see cref="RawInput"/> (plus anything a script injected), derives pressed and released edges
/// against the previous frame, lets the interface layer route the pointer, then updates the
/// virtual buttons and axes. Game code reads it through <see cref="Input"/> and <see cref="VirtualInput"/>.
/// </summary>
public sealed class InputSystem
{
    private readonly Engine _engine;
    private readonly RawInput _raw;
    internal Engine Engine => _engine;

    private HashSet<Key> _keys = new(), _prevKeys = new();
    private readonly bool[] _mouse = new bool[3], _prevMouse = new bool[3];
    private readonly Touch[] _touchBuf = new Touch[10], _prevTouches = new Touch[10];
    private readonly bool[] _prevClaimed = new bool[10];
    private int _nextFinger;
    /// <summary>Farthest a finger is taken to move in one frame, in pixels.</summary>
    private const float MaxTouchJump = 400f;
    private int _touchCount;
    private Vector2 _mousePos, _mouseDelta;
    private bool _hadMouse;
    private float _wheel;

    private readonly float[,] _padAxes = new float[4, GamepadState.AxisCount];
    private readonly bool[,] _padButtons = new bool[4, GamepadState.ButtonCount], _prevPadButtons = new bool[4, GamepadState.ButtonCount];
    private readonly bool[] _padConnected = new bool[4];

    private bool _pointerHeld, _prevPointerHeld;
    private Vector2 _pointerPos;
    private bool _pointerStartedOverUI;

    // Injected by automation scripts; kept apart from the host's raw state, which hosts rewrite each frame.
    private readonly HashSet<Key> _injectedKeys = new();
    private Vector2? _pendingTap;
    private bool _tapHeld, _tapJumpBack;
    private Vector2 _tapPos;

    private readonly HashSet<string> _unknownAxesReported = new();

    /// <summary>Stick dead zone 0..0.95: stick deflections below it read 0, the rest is rescaled to 0..1.</summary>
    public float deadZone { get => _deadZone; set => _deadZone = Math.Clamp(float.IsFinite(value) ? value : 0.2f, 0f, 0.95f); }
    private float _deadZone = 0.2f;

    /// <summary>Frame number of the last sample (edges belong to that frame).</summary>
    public int sampledFrame { get; private set; } = -1;

    /// <summary>Before the raw input is copied (automation scripts inject here).</summary>
    public event Action? BeforeSample;
    /// <summary>After edges are known: the interface layer routes the pointer here.</summary>
    public event Action? PointerRouting;

    public VirtualInputState Virtual { get; }

    /// <summary>Set by the interface layer when it took this frame's pointer press.</summary>
    public bool pointerConsumed { get; internal set; }
    /// <summary>True while the pointer is over an interface element that receives touches.</summary>
    public bool pointerOverUI { get; internal set; }

    private InputSystem(Engine engine)
    {
        _engine = engine;
        _raw = RawInput.Of(engine);
        Virtual = new VirtualInputState(this);
        engine.FrameBegin += Sample;
    }

    public static InputSystem Of(Engine e) => e.GetOrCreateService(static en => new InputSystem(en));

    /// <summary>The current engine's input, sampled for this frame if it was not yet.</summary>
    public static InputSystem Current
    {
        get
        {
            var s = Of(Engine.Current);
            if (s.sampledFrame < 0) s.Sample();
            return s;
        }
    }

    // ---- injection (automation, tests) ----

    public void InjectKey(Key key, bool down) { if (down) _injectedKeys.Add(key); else _injectedKeys.Remove(key); }
    /// <summary>A pointer press at a pixel on the next frame, released the frame after.</summary>
    public void InjectTap(Vector2 position) => _pendingTap = position;

    private void Sample()
    {
        sampledFrame = _engine.Clock.frameCount;
        Virtual.Frame = sampledFrame;
        BeforeSample?.Invoke();
        (_prevKeys, _keys) = (_keys, _prevKeys);
        _keys.Clear();
        // Plain loops: UnionWith through the interface would box an enumerator every frame.
        if (_raw.hasFocus) foreach (var k in _raw.keysDown) _keys.Add(k);
        foreach (var k in _injectedKeys) _keys.Add(k);

        Array.Copy(_mouse, _prevMouse, 3);
        for (int i = 0; i < 3; i++) _mouse[i] = _raw.hasFocus && _raw.mouseButtons[i];

        // A tap holds the pointer for one frame and releases it at the same pixel the next.
        bool tapNow = false, tapRelease = false;
        if (_tapHeld) { _tapHeld = false; tapRelease = true; }
        else if (_pendingTap is { } tp) { _tapPos = tp; _tapHeld = true; tapNow = true; _pendingTap = null; }

        var mp = _tapHeld || tapRelease ? _tapPos : _raw.mousePosition;
        // The jumps to and from a scripted tap are not mouse movement.
        bool jump = tapNow || tapRelease || _tapJumpBack;
        _tapJumpBack = tapRelease;
        _mouseDelta = _hadMouse && !jump ? mp - _mousePos : Vector2.Zero;
        _mousePos = mp;
        _hadMouse = true;
        _wheel = _raw.mouseWheel;
        if (_tapHeld) _mouse[0] = true;

        // Touches: the host gives positions only, so each finger is matched to the nearest finger of
        // the last frame (a finger lifting does not renumber the others); unmatched points began now.
        int prevCount = _touchCount;
        Array.Copy(_touchBuf, _prevTouches, prevCount);
        Array.Clear(_prevClaimed, 0, prevCount);
        _touchCount = Math.Min(_raw.touches.Count, _touchBuf.Length);
        for (int i = 0; i < _touchCount; i++)
        {
            var p = _raw.touches[i];
            int best = -1; float bestD = MaxTouchJump * MaxTouchJump;
            for (int j = 0; j < prevCount; j++)
            {
                if (_prevClaimed[j]) continue;
                float d = Vector2.DistanceSquared(p, _prevTouches[j].position);
                if (d <= bestD) { bestD = d; best = j; }
            }
            ref var t = ref _touchBuf[i];
            if (best >= 0)
            {
                _prevClaimed[best] = true;
                t.fingerId = _prevTouches[best].fingerId;
                t.deltaPosition = p - _prevTouches[best].position;
                t.phase = t.deltaPosition == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            }
            else
            {
                t.fingerId = _nextFinger++;
                if (_nextFinger > 1_000_000) _nextFinger = 0;
                t.deltaPosition = Vector2.Zero;
                t.phase = TouchPhase.Began;
            }
            t.position = p;
        }

        for (int g = 0; g < 4; g++)
        {
            var pad = _raw.gamepads[g];
            _padConnected[g] = pad.connected;
            for (int b = 0; b < GamepadState.ButtonCount; b++)
            {
                _prevPadButtons[g, b] = _padButtons[g, b];
                _padButtons[g, b] = pad.connected && _raw.hasFocus && pad.buttons[b];
            }
            FilterStick(pad, g, 0, 1);
            FilterStick(pad, g, 2, 3);
            // Triggers read 0 at rest and 1 fully pressed.
            _padAxes[g, 4] = pad.connected ? Mathf.Clamp01(pad.axes[4]) : 0f;
            _padAxes[g, 5] = pad.connected ? Mathf.Clamp01(pad.axes[5]) : 0f;
        }

        _prevPointerHeld = _pointerHeld;
        _pointerHeld = _mouse[0] || _touchCount > 0;
        _pointerPos = _touchCount > 0 && !tapNow && !_tapHeld && !tapRelease ? _touchBuf[0].position : _mousePos;
        pointerConsumed = false;
        pointerOverUI = false;
        PointerRouting?.Invoke();
        if (primaryPointerPressedRaw) _pointerStartedOverUI = pointerConsumed;
        if (!_pointerHeld) _pointerStartedOverUI = false;

        Ease();
        Virtual.Sample(sampledFrame);
        NoteDevice();
    }

    /// <summary>The kind of device the player used last: the keyboard or a pad, or a pointer (mouse or touch).</summary>
    public InputDevice lastDevice { get; private set; } = InputDevice.None;

    private void NoteDevice()
    {
        // A resting mouse or a pad at rest changes nothing; a small wobble of the mouse is not a switch either.
        if (_touchCount > 0 || GetMouseButtonDown(0) || GetMouseButtonDown(1) || _mouseDelta.LengthSquared() > 36f) { lastDevice = InputDevice.Pointer; return; }
        if (FirstKeyDown() != Key.None || FirstPadButtonDown() != null) { lastDevice = InputDevice.KeysOrPad; return; }
        for (int a = 0; a < 4; a++) if (MathF.Abs(GetGamepadAxis(-1, a)) > 0.5f) { lastDevice = InputDevice.KeysOrPad; return; }
    }

    /// <summary>A key that went down this frame (the lowest-numbered one), or <see cref="Key.None"/>.</summary>
    public Key FirstKeyDown()
    {
        Key best = Key.None;
        foreach (var k in _keys) if (!_prevKeys.Contains(k) && (best == Key.None || k < best)) best = k;
        return best;
    }

    /// <summary>A pad button that went down this frame on any pad, or null.</summary>
    public GamepadButton? FirstPadButtonDown()
    {
        for (int b = 0; b < GamepadState.ButtonCount; b++) if (PadAny(-1, b, 1)) return (GamepadButton)b;
        return null;
    }

    private void FilterStick(GamepadState pad, int g, int ax, int ay)
    {
        float x = pad.connected ? pad.axes[ax] : 0f, y = pad.connected ? pad.axes[ay] : 0f;
        if (!float.IsFinite(x)) x = 0; if (!float.IsFinite(y)) y = 0;
        float m = MathF.Sqrt(x * x + y * y);
        if (m <= _deadZone || m < 1e-6f) { _padAxes[g, ax] = 0; _padAxes[g, ay] = 0; return; }
        float k = Math.Min(1f, (m - _deadZone) / (1f - _deadZone)) / m;
        _padAxes[g, ax] = Math.Clamp(x * k, -1f, 1f);
        _padAxes[g, ay] = Math.Clamp(y * k, -1f, 1f);
    }

    // ---- reads ----

    public bool GetKey(Key k) => _keys.Contains(k);
    public bool GetKeyDown(Key k) => _keys.Contains(k) && !_prevKeys.Contains(k);
    public bool GetKeyUp(Key k) => !_keys.Contains(k) && _prevKeys.Contains(k);
    public bool anyKey => _keys.Count > 0 || _mouse[0] || _mouse[1] || _mouse[2];
    public bool anyKeyDown { get { foreach (var k in _keys) if (!_prevKeys.Contains(k)) return true; for (int i = 0; i < 3; i++) if (GetMouseButtonDown(i)) return true; return false; } }

    public bool GetMouseButton(int b) => (uint)b < 3 && _mouse[b];
    public bool GetMouseButtonDown(int b) => (uint)b < 3 && _mouse[b] && !_prevMouse[b];
    public bool GetMouseButtonUp(int b) => (uint)b < 3 && !_mouse[b] && _prevMouse[b];
    public Vector2 mousePosition => _mousePos;
    public Vector2 mouseDelta => _mouseDelta;
    public float mouseWheel => _wheel;

    public int touchCount => _touchCount;
    public Touch GetTouch(int i) => (uint)i < (uint)_touchCount ? _touchBuf[i] : throw new ArgumentOutOfRangeException(nameof(i), i, $"Only {_touchCount} touches this frame.");

    public bool primaryPointerHeld => _pointerHeld;
    /// <summary>The primary pointer went down this frame (whether or not the interface took it).</summary>
    public bool primaryPointerPressedRaw => _pointerHeld && !_prevPointerHeld;
    public bool primaryPointerReleased => !_pointerHeld && _prevPointerHeld;
    public Vector2 primaryPointerPosition => _pointerPos;
    /// <summary>True when the current pointer press began on an interface element.</summary>
    public bool pointerStartedOverUI => _pointerStartedOverUI;

    public bool IsGamepadConnected(int pad) => (uint)pad < 4 && _padConnected[pad];
    /// <summary>Button of one pad (0..3), or of any pad for -1.</summary>
    public bool GetGamepadButton(int pad, GamepadButton b) => PadAny(pad, (int)b, 0);
    public bool GetGamepadButtonDown(int pad, GamepadButton b) => PadAny(pad, (int)b, 1);
    public bool GetGamepadButtonUp(int pad, GamepadButton b) => PadAny(pad, (int)b, 2);

    // mode 0 held, 1 went down, 2 came up; pad -1 is any pad. No delegates: this runs many times a frame.
    private bool PadAny(int pad, int b, int mode)
    {
        if ((uint)b >= GamepadState.ButtonCount) return false;
        int from = pad < 0 ? 0 : pad, to = pad < 0 ? 3 : pad;
        if (pad > 3) return false;
        for (int g = from; g <= to; g++)
        {
            bool now = _padButtons[g, b], was = _prevPadButtons[g, b];
            if (mode == 0 ? now : mode == 1 ? now && !was : !now && was) return true;
        }
        return false;
    }

    /// <summary>A pad axis after the dead zone (sticks) or clamped 0..1 (triggers); for -1, the largest of any pad.</summary>
    public float GetGamepadAxis(int pad, int axis)
    {
        if ((uint)axis >= GamepadState.AxisCount) return 0f;
        if (pad >= 0) return (uint)pad < 4 ? _padAxes[pad, axis] : 0f;
        float best = 0f;
        for (int g = 0; g < 4; g++) { float v = _padAxes[g, axis]; if (MathF.Abs(v) > MathF.Abs(best)) best = v; }
        return best;
    }

    private bool MouseOnUI => _mouse[0] && _pointerStartedOverUI && _touchCount == 0;

    /// <summary>The built-in axes without smoothing.</summary>
    public float GetAxisRaw(string name)
    {
        switch (name)
        {
            // Dragging an on-screen control with the mouse does not also turn the camera.
            case InputNames.MouseX: return (MouseOnUI ? 0f : _mouseDelta.X * 0.1f) + GetGamepadAxis(-1, 2) * 0.5f;
            case InputNames.MouseY: return (MouseOnUI ? 0f : -_mouseDelta.Y * 0.1f) - GetGamepadAxis(-1, 3) * 0.5f;
            case "Mouse ScrollWheel": return _wheel;
            case InputNames.Fire1:
                return (_mouse[0] && !_pointerStartedOverUI) || GetKey(Key.LeftControl) || GetGamepadAxis(-1, 5) > 0.5f || GetGamepadButton(-1, GamepadButton.RightTrigger) ? 1f : 0f;
            case InputNames.Fire2:
                return _mouse[1] || GetKey(Key.LeftAlt) || GetGamepadAxis(-1, 4) > 0.5f || GetGamepadButton(-1, GamepadButton.LeftTrigger) ? 1f : 0f;
            case InputNames.Horizontal:
                return Combine(KeyAxis(Key.D, Key.Right, Key.A, Key.Left), GetGamepadAxis(-1, 0));
            case InputNames.Vertical:
                return Combine(KeyAxis(Key.W, Key.Up, Key.S, Key.Down), -GetGamepadAxis(-1, 1));
            default:
                if (_unknownAxesReported.Add(name)) _engine.Log.Error($"Input axis '{name}' is not set up.");
                return 0f;
        }
    }

    /// <summary>The built-in axes; the keyboard part of "Horizontal" and "Vertical" eases at 3 units a second (sticks pass straight through).</summary>
    public float GetAxis(string name)
    {
        if (name == InputNames.Horizontal) return Combine(_eased[0], GetGamepadAxis(-1, 0));
        if (name == InputNames.Vertical) return Combine(_eased[1], -GetGamepadAxis(-1, 1));
        return GetAxisRaw(name);
    }

    private readonly float[] _eased = new float[2];

    private void Ease()
    {
        float step = 3f * _engine.Clock.unscaledDeltaTime;
        for (int i = 0; i < 2; i++)
        {
            float keys = i == 0 ? KeyAxis(Key.D, Key.Right, Key.A, Key.Left) : KeyAxis(Key.W, Key.Up, Key.S, Key.Down);
            float cur = _eased[i];
            if (keys != 0 && cur != 0 && MathF.Sign(keys) != MathF.Sign(cur)) cur = 0; // snap on reversal
            _eased[i] = Mathf.MoveTowards(cur, keys, step);
        }
    }

    internal float KeyAxis(Key pos1, Key pos2, Key neg1, Key neg2)
    {
        float v = 0;
        if (GetKey(pos1) || GetKey(pos2)) v += 1;
        if (GetKey(neg1) || GetKey(neg2)) v -= 1;
        return v;
    }

    internal static float Combine(float a, float b) => Math.Clamp(MathF.Abs(a) >= MathF.Abs(b) ? a : b, -1f, 1f);
}

/// <summary>The keyboard, mouse, touches and gamepads of the current engine, as of the start of this frame.</summary>
public static class Input
{
    private static InputSystem S => InputSystem.Current;

    public static bool GetKey(Key key) => S.GetKey(key);
    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => S.GetKeyUp(key);
    public static bool anyKey => S.anyKey;
    public static bool anyKeyDown => S.anyKeyDown;

    /// <summary>0 left, 1 right, 2 middle.</summary>
    public static bool GetMouseButton(int button) => S.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => S.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => S.GetMouseButtonUp(button);
    /// <summary>Pixels, y down.</summary>
    public static Vector2 mousePosition => S.mousePosition;
    public static Vector2 mouseDelta => S.mouseDelta;
    public static float mouseScrollDelta => S.mouseWheel;

    public static int touchCount => S.touchCount;
    public static Touch GetTouch(int index) => S.GetTouch(index);

    /// <summary>Mouse button 0 or the first touch went down this frame, and no interface element took it.</summary>
    public static bool primaryPointerPressed => S.primaryPointerPressedRaw && !S.pointerConsumed;
    /// <summary>The primary pointer went down this frame, even on an interface element.</summary>
    public static bool primaryPointerPressedRaw => S.primaryPointerPressedRaw;
    public static bool primaryPointerHeld => S.primaryPointerHeld;
    public static bool primaryPointerReleased => S.primaryPointerReleased;
    /// <summary>Pixels, y down: the first touch, else the mouse.</summary>
    public static Vector2 primaryPointerPosition => S.primaryPointerPosition;

    /// <summary>"Mouse X", "Mouse Y", "Mouse ScrollWheel", "Fire1", "Fire2", "Horizontal", "Vertical".</summary>
    public static float GetAxis(string name) => S.GetAxis(name);
    public static float GetAxisRaw(string name) => S.GetAxisRaw(name);

    public static bool IsGamepadConnected(int pad) => S.IsGamepadConnected(pad);
    /// <summary>pad 0..3, or -1 for any pad.</summary>
    public static bool GetGamepadButton(GamepadButton b, int pad = -1) => S.GetGamepadButton(pad, b);
    public static bool GetGamepadButtonDown(GamepadButton b, int pad = -1) => S.GetGamepadButtonDown(pad, b);
    public static bool GetGamepadButtonUp(GamepadButton b, int pad = -1) => S.GetGamepadButtonUp(pad, b);
    /// <summary>Axis 0..5 as in <see cref="GamepadState.axes"/>, after the dead zone.</summary>
    public static float GetGamepadAxis(int axis, int pad = -1) => S.GetGamepadAxis(pad, axis);
    public static float gamepadDeadZone { get => S.deadZone; set => S.deadZone = value; }
}
