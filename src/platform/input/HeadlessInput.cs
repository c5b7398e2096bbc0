namespace Ironhaul.Platform;

/// <summary>Input for tests on the headless host: writes the raw devices as a window host would before a frame.</summary>
public static class HeadlessInput
{
    private static RawInput Raw(HeadlessHost h) => RawInput.Of(h.Engine);

    /// <summary>Holds a key from the next frame on.</summary>
    public static void Press(this HeadlessHost h, Key key) => Raw(h).keysDown.Add(key);
    public static void Release(this HeadlessHost h, Key key) => Raw(h).keysDown.Remove(key);

    /// <summary>Holds a key for one frame and releases it on the next (runs two frames).</summary>
    public static void TapKey(this HeadlessHost h, Key key)
    {
        h.Press(key); h.Step();
        h.Release(key); h.Step();
    }

    public static void MoveMouse(this HeadlessHost h, float x, float y) => Raw(h).mousePosition = new Vector2(x, y);

    public static void PointerDown(this HeadlessHost h, float x, float y, int button = 0)
    {
        var r = Raw(h);
        r.mousePosition = new Vector2(x, y);
        r.mouseButtons[button] = true;
    }

    public static void PointerUp(this HeadlessHost h, int button = 0) => Raw(h).mouseButtons[button] = false;

    /// <summary>A mouse click at a pixel: down for one frame, up on the next (runs two frames).</summary>
    public static void Click(this HeadlessHost h, float x, float y, int button = 0)
    {
        h.PointerDown(x, y, button); h.Step();
        h.PointerUp(button); h.Step();
    }

    /// <summary>Replaces the touch points (pixels); none lifts every finger.</summary>
    public static void SetTouches(this HeadlessHost h, params Vector2[] points)
    {
        var r = Raw(h);
        r.touches.Clear();
        r.touches.AddRange(points);
    }

    public static GamepadState Gamepad(this HeadlessHost h, int index = 0)
    {
        var g = Raw(h).gamepads[index];
        g.connected = true;
        return g;
    }
}
