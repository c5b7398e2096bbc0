/*
 * Checks what game code reads from Input after keys, pointer, touches or pad axes change on a
 * HeadlessHost. Changes are made between steps and take effect in the next frame. InputProbe
 * evaluates a read function in its Update and keeps the text, so a test can compare a whole run
 * frame by frame; other tests step the host and read Input directly.
 */
namespace Ironhaul.Tests.Behaviour.Input;

// Inside the namespace, so the alias wins over the namespace of the same name.
#pragma warning disable IDE0065
using Input = Ironhaul.Platform.Input;
#pragma warning restore IDE0065

/// <summary>Records what game code would read in each frame's update.</summary>
internal sealed class InputProbe : MonoBehaviour
{
    public readonly List<string> frames = new();
    public Func<string> read = () => "";
    /// <summary>
    /// One entry per frame, so the list index is the frame counted from 0 and the length must match
    /// the steps run.
    /// </summary>
    public override void Update() => frames.Add(read());
}

public class InputTests
{
    [Fact]
    public void Key_and_mouse_edges_last_exactly_one_frame()
    {
        using var host = new HeadlessHost();
        var p = new GameObject("probe").AddComponent<InputProbe>();
        p.read = () => $"{Input.GetKeyDown(Key.W)}/{Input.GetKey(Key.W)}/{Input.GetKeyUp(Key.W)} {Input.GetMouseButtonDown(0)}/{Input.GetMouseButtonUp(0)}";
        host.Step();
        host.Press(Key.W); host.PointerDown(10, 10);
        // The second step has no new event: it shows that the down edge is gone while the key is
        // still held.
        host.Step(2);
        host.Release(Key.W); host.PointerUp();
        host.Step(2);
        Assert.Equal(new[]
        {
            "False/False/False False/False",
            "True/True/False True/False",
            "False/True/False False/False",
            "False/False/True False/True",
            "False/False/False False/False",
        }, p.frames);
    }

    [Fact]
    public void Primary_pointer_is_the_first_touch_or_the_mouse()
    {
        using var host = new HeadlessHost();
        var p = new GameObject("probe").AddComponent<InputProbe>();
        p.read = () => $"{Input.primaryPointerPressed} {Input.primaryPointerPosition.X},{Input.primaryPointerPosition.Y} {Input.touchCount}";
        host.MoveMouse(5, 6);
        host.Step();
        // Touches take over from the mouse, and the first gives the position; with none left the
        // pointer falls back to the mouse's last place, 5,6.
        host.SetTouches(new Vector2(100, 200), new Vector2(300, 50));
        host.Step(2);
        host.SetTouches();
        host.Step();
        host.PointerDown(7, 8);
        host.Step();
        Assert.Equal(new[] { "False 5,6 0", "True 100,200 2", "False 100,200 2", "False 5,6 0", "True 7,8 0" }, p.frames);
    }

    /// <summary>
    /// Beyond a dead zone of 0.2 the rest is stretched to the full range, keeping the sign: (0.6 -
    /// 0.2) / (1 - 0.2) = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 0f)]
    [InlineData(0.2f, 0f)]
    [InlineData(0.6f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, -1f)]
    public void Sticks_ignore_the_dead_zone_and_rescale_the_rest(float raw, float expected)
    {
        using var host = new HeadlessHost();
        host.Gamepad().axes[0] = raw;
        host.Step();
        Assert.Equal(expected, Input.GetGamepadAxis(0), 3);
        Assert.Equal(expected, Input.GetAxisRaw("Horizontal"), 3);
    }

    [Fact]
    public void Dead_zone_is_settable_and_a_disconnected_pad_reads_nothing()
    {
        using var host = new HeadlessHost();
        var pad = host.Gamepad();
        pad.axes[0] = 0.3f;
        Input.gamepadDeadZone = 0.1f;
        host.Step();
        // (0.3 - 0.1) / 0.9 is about 0.22; a dead zone of 0.2 would give 0.125 and fail.
        Assert.True(Input.GetGamepadAxis(0) > 0.2f);
        // The axis still holds 0.3; being disconnected is what makes it read 0.
        pad.connected = false;
        host.Step();
        Assert.Equal(0f, Input.GetGamepadAxis(0));
    }

    [Fact]
    public void Built_in_axes_read_keys_mouse_and_fire_buttons()
    {
        using var host = new HeadlessHost();
        // Gives the mouse a known place, so the next move is 30 px right and 20 px up, read as 3
        // and 2 at 0.1 per pixel.
        host.MoveMouse(100, 100);
        host.Step();
        host.MoveMouse(130, 80);
        host.Press(Key.D); host.Press(Key.LeftControl);
        host.Step();
        Assert.Equal(3f, Input.GetAxis("Mouse X"), 3);
        Assert.Equal(2f, Input.GetAxis("Mouse Y"), 3); // moving up the screen is positive
        Assert.Equal(1f, Input.GetAxisRaw("Horizontal"));
        Assert.InRange(Input.GetAxis("Horizontal"), 0.01f, 0.2f); // eases in from the keys
        Assert.Equal(1f, Input.GetAxis("Fire1"));
        Assert.Equal(0f, Input.GetAxis("Fire2"));
        host.Step(30);
        Assert.Equal(1f, Input.GetAxis("Horizontal"));
    }

    [Fact]
    public void Unknown_axis_reads_zero_and_is_reported_once()
    {
        using var host = new HeadlessHost();
        host.Step();
        Assert.Equal(0f, Input.GetAxis("Jump"));
        Assert.Equal(0f, Input.GetAxis("Jump"));
        Assert.Single(host.Engine.Log.Recent, l => l.Contains("'Jump'"));
    }
}
