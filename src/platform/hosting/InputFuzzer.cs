namespace Ironhaul.Platform;

/// <summary>
/// Seeded random input for robustness runs on the headless host: keys, virtual buttons and axes, taps and
/// drags anywhere on (and just off) the screen, touches, a gamepad, focus changes and window resizes, a
/// few events every frame. The same seed gives the same events.
/// </summary>
public sealed class InputFuzzer
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private static readonly string[] ExtraButtons = { "NoSuchButton", "" };

    private readonly Engine _engine;
    private readonly InputSystem _input;
    private readonly RawInput _raw;
    private readonly Random _rng;
    private readonly float _eventsPerFrame;
    private bool _dragging;
    private Vector2 _dragAt;

    /// <summary>Events made so far.</summary>
    public long Events { get; private set; }
    /// <summary>Window sizes set so far.</summary>
    public int Resizes { get; private set; }

    public InputFuzzer(Engine engine, int seed, float eventsPerFrame = 3f)
    {
        _engine = engine;
        _input = InputSystem.Of(engine);
        _raw = RawInput.Of(engine);
        _rng = new Random(seed);
        _eventsPerFrame = eventsPerFrame;
    }

    /// <summary>Makes this frame's events; call before the frame (the headless host's BeforeFrame).</summary>
    public void Frame()
    {
        int n = (int)_eventsPerFrame + (_rng.NextDouble() < _eventsPerFrame % 1f ? 1 : 0);
        for (int i = 0; i < n; i++) One();
        if (_dragging)
        {
            _dragAt += new Vector2(Range(-60, 60), Range(-60, 60));
            _raw.mousePosition = _dragAt;
        }
    }

    /// <summary>Lets go of everything the fuzzer holds: keys, buttons, axes, pointer, touches, pad.</summary>
    public void ReleaseAll()
    {
        foreach (var k in AllKeys) _input.InjectKey(k, false);
        foreach (var b in _input.Virtual.bindings.buttons) _input.Virtual.SetScriptHeld(b.name, false);
        foreach (var a in _input.Virtual.bindings.axes) _input.Virtual.SetScriptAxis(a.name, null);
        _raw.mouseButtons[0] = _raw.mouseButtons[1] = _raw.mouseButtons[2] = false;
        _raw.touches.Clear();
        _raw.gamepads[0].connected = false;
        Array.Clear(_raw.gamepads[0].buttons);
        Array.Clear(_raw.gamepads[0].axes);
        _raw.hasFocus = true;
        _dragging = false;
    }

    private float Range(float a, float b) => a + (float)_rng.NextDouble() * (b - a);

    /// <summary>A point on the screen or a little past its edges.</summary>
    private Vector2 Anywhere()
    {
        float w = Math.Max(1, _engine.ScreenWidth), h = Math.Max(1, _engine.ScreenHeight);
        return new Vector2(Range(-0.1f * w, 1.1f * w), Range(-0.1f * h, 1.1f * h));
    }

    private void One()
    {
        Events++;
        var buttons = _input.Virtual.bindings.buttons;
        var axes = _input.Virtual.bindings.axes;
        switch (_rng.Next(100))
        {
            case < 22:
                _input.InjectKey(AllKeys[_rng.Next(AllKeys.Length)], _rng.Next(3) != 0);
                break;
            case < 40:
            {
                string name = buttons.Count > 0 && _rng.Next(20) != 0 ? buttons[_rng.Next(buttons.Count)].name : ExtraButtons[_rng.Next(ExtraButtons.Length)];
                _input.Virtual.SetScriptHeld(name, _rng.Next(2) == 0);
                break;
            }
            case < 52:
                if (axes.Count == 0) break;
                _input.Virtual.SetScriptAxis(axes[_rng.Next(axes.Count)].name, _rng.Next(4) == 0 ? null : Range(-1.2f, 1.2f));
                break;
            case < 68:
                _input.InjectTap(Anywhere());
                break;
            case < 78:
                // A drag: press somewhere, wander for a few frames, let go.
                if (!_dragging) { _dragging = true; _dragAt = Anywhere(); _raw.mousePosition = _dragAt; _raw.mouseButtons[0] = true; }
                else { _dragging = false; _raw.mouseButtons[0] = false; }
                break;
            case < 83:
                _raw.mouseButtons[1 + _rng.Next(2)] = _rng.Next(2) == 0;
                _raw.mouseWheel = _rng.Next(3) == 0 ? Range(-3, 3) : 0f;
                break;
            case < 88:
                _raw.touches.Clear();
                for (int t = _rng.Next(4); t > 0; t--) _raw.touches.Add(Anywhere());
                break;
            case < 95:
            {
                var pad = _raw.gamepads[0];
                pad.connected = _rng.Next(10) != 0;
                pad.buttons[_rng.Next(GamepadState.ButtonCount)] = _rng.Next(2) == 0;
                pad.axes[_rng.Next(GamepadState.AxisCount)] = Range(-1f, 1f);
                break;
            }
            case < 97:
                _raw.hasFocus = _rng.Next(4) != 0;
                break;
            default:
                // Window sizes from a sliver to a large monitor, odd shapes included.
                _engine.ScreenWidth = _rng.Next(4) == 0 ? _rng.Next(1, 200) : _rng.Next(320, 3841);
                _engine.ScreenHeight = _rng.Next(4) == 0 ? _rng.Next(1, 200) : _rng.Next(240, 2161);
                Resizes++;
                break;
        }
    }
}
