/*
 * Checks the named buttons and axes of VirtualInput, which combine keys, pad, on-screen controls
 * and scripted presses. A test opens a HeadlessHost, changes a source, steps and then reads the
 * name; where edges matter an InputProbe records them per frame. Further classes cover key
 * rebinding kept in a settings store, fingers that must stay with their controls, and presses that
 * MidFramePresser makes from inside an Update. Input changed between steps is seen in the next
 * frame, so a step must come between a change and its check.
 */
namespace Ironhaul.Tests.Behaviour.Input;

public class VirtualInputTests
{
    private static (Canvas canvas, OnScreenButton button) FireButtonCanvas()
    {
        var canvas = UIBuilder.Canvas("HUD");
        // Anchored to the lower right corner, 100 in from both edges and 120 wide, so on a 1280 x
        // 720 screen its centre lies 100 + 60 = 160 from each of them; tests press at that point.
        var img = UIBuilder.Image(canvas.transform, "FireButton", new Vector2(1, 1), new Vector2(-100, -100), new Vector2(120, 120), Color.red);
        var b = img.gameObject.AddComponent<OnScreenButton>();
        b.buttonName = "FireMachineGuns";
        return (canvas, b);
    }

    public enum Source { Key, Pad, OnScreen }

    [Theory]
    [InlineData(Source.Key)]
    [InlineData(Source.Pad)]
    [InlineData(Source.OnScreen)]
    public void Virtual_button_is_pressed_one_frame_held_and_released_one_frame(Source source)
    {
        using var host = new HeadlessHost();
        FireButtonCanvas();
        var p = new GameObject("probe").AddComponent<InputProbe>();
        p.read = () => $"{VirtualInput.GetButtonDown("FireMachineGuns")}/{VirtualInput.GetButton("FireMachineGuns")}/{VirtualInput.GetButtonUp("FireMachineGuns")}";
        host.Step();
        // The three sources go through the same steps and must give the same rows; the last arm
        // serves OnScreen.
        Action down = source switch
        {
            Source.Key => () => host.Press(Key.Space),
            Source.Pad => () => host.Gamepad().axes[5] = 1f,
            _ => () => host.PointerDown(1280 - 160, 720 - 160),
        };
        Action up = source switch
        {
            Source.Key => () => host.Release(Key.Space),
            Source.Pad => () => host.Gamepad().axes[5] = 0f,
            _ => () => host.PointerUp(),
        };
        // Held over three frames, then let go: the down edge fills one row, the hold three, and
        // the up edge one row with held already false.
        down(); host.Step(3);
        up(); host.Step(2);
        Assert.Equal(new[] { "False/False/False", "True/True/False", "False/True/False", "False/True/False", "False/False/True", "False/False/False" }, p.frames);
    }

    [Theory]
    [InlineData("FireMissile")]
    [InlineData("FireHandleGun")]
    public void Scripted_button_is_pressed_once_on_the_next_frame_as_a_key_would_be(string button)
    {
        using var host = new HeadlessHost();
        var p = new GameObject("probe").AddComponent<InputProbe>();
        p.read = () => $"{VirtualInput.GetButtonDown(button)}/{VirtualInput.GetButton(button)}/{VirtualInput.GetButtonUp(button)}";
        // Down as the second frame begins, up as the fifth does; then a tap (down and up at once).
        ScriptRunner.Attach(host.Engine, Script.Parse($"at 0.03 button down {button}\nat 0.08 button up {button}\nat 0.13 button down {button}\nat 0.13 button up {button}"));
        // At 60 frames a second frame n takes the commands up to n/60 s: 0.03 falls in frame 2
        // (0.033), 0.08 in frame 5 (0.083) and 0.13 in frame 8 (0.133). The tap still gets a full
        // pressed frame, and its release waits for frame 9.
        host.Step(10);
        Assert.Equal(new[]
        {
            "False/False/False", "True/True/False", "False/True/False", "False/True/False", "False/False/True",
            "False/False/False", "False/False/False", "True/True/False", "False/False/True", "False/False/False",
        }, p.frames);
    }

    [Fact]
    public void Button_held_by_two_sources_is_released_only_when_both_let_go()
    {
        using var host = new HeadlessHost();
        FireButtonCanvas();
        host.Press(Key.Space);
        host.PointerDown(1280 - 160, 720 - 160);
        host.Step();
        Assert.True(VirtualInput.GetButtonDown("FireMachineGuns"));
        // The pointer still holds the button, so losing the key must give neither an up edge nor a
        // gap in the hold.
        host.Release(Key.Space);
        host.Step();
        Assert.True(VirtualInput.GetButton("FireMachineGuns"));
        Assert.False(VirtualInput.GetButtonUp("FireMachineGuns"));
        host.PointerUp();
        host.Step();
        Assert.True(VirtualInput.GetButtonUp("FireMachineGuns"));
    }

    [Fact]
    public void Left_click_on_the_world_is_not_a_fire_button_but_right_click_fires_missiles()
    {
        using var host = new HeadlessHost();
        // The last argument is the mouse button, 0 for left and 1 for right; the scene has no UI
        // to take the presses.
        host.PointerDown(640, 360, 0);
        host.PointerDown(640, 360, 1);
        host.Step();
        Assert.False(VirtualInput.GetButton("FireMachineGuns"));
        Assert.True(VirtualInput.GetButtonDown("FireMissile"));
    }

    [Fact]
    public void On_screen_joystick_drives_horizontal_and_vertical_and_recentres_on_release()
    {
        using var host = new HeadlessHost();
        var canvas = UIBuilder.Canvas("HUD");
        var area = UIBuilder.Image(canvas.transform, "Joystick", new Vector2(0, 1), new Vector2(200, -200), new Vector2(200, 200), Color.grey);
        area.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        var stick = area.gameObject.AddComponent<OnScreenJoystick>();
        stick.range = 80;
        // The centre comes from the layout, so the first press starts the drag with no deflection.
        var centre = host.Engine.GetOrCreateService(UISystemOf).RectOf(area)!.Value.center;

        host.PointerDown(centre.X, centre.Y);
        host.Step();
        host.PointerDown(centre.X + 200, centre.Y); // beyond the range: full right
        host.Step();
        Assert.Equal(1f, VirtualInput.GetAxis("Horizontal"), 3);
        Assert.Equal(0f, VirtualInput.GetAxis("Vertical"), 3);
        // Screen y grows downwards, so 40 less is up, and 40 / 80 of the range is 0.5. The earlier
        // 200 / 80 = 2.5 was cut to 1.
        host.PointerDown(centre.X, centre.Y - 40); // half way up
        host.Step();
        Assert.Equal(0f, VirtualInput.GetAxis("Horizontal"), 3);
        Assert.Equal(0.5f, VirtualInput.GetAxis("Vertical"), 3);
        host.PointerUp();
        host.Step();
        Assert.Equal(0f, VirtualInput.GetAxis("Vertical"));
    }

    private static UISystem UISystemOf(Ironhaul.Platform.Engine e) => UISystem.Of(e);

    [Theory]
    [InlineData(Key.W, "Vertical", 1f)]
    [InlineData(Key.Down, "Vertical", -1f)]
    [InlineData(Key.A, "Horizontal", -1f)]
    [InlineData(Key.R, "Up/Down", 1f)]
    [InlineData(Key.PageDown, "Up/Down", -1f)]
    public void Keys_drive_virtual_axes_at_full_value(Key key, string axis, float expected)
    {
        using var host = new HeadlessHost();
        host.Press(key);
        host.Step();
        // One frame is enough for the full value, unlike Input.GetAxis on Horizontal, which eases
        // in from keys.
        Assert.Equal(expected, VirtualInput.GetAxis(axis));
    }

    [Fact]
    public void Bindings_table_lists_every_virtual_input_with_its_keys()
    {
        using var host = new HeadlessHost();
        var table = VirtualInput.DescribeBindings();
        // The bar and the spaces around the name match the start of a table cell, so a longer name
        // that begins alike does not count.
        foreach (var name in new[] { "FireMachineGuns", "FireHandleGun", "FireMissile", "Horizontal", "Vertical", "Up/Down", "Mouse X" })
            Assert.Contains($"| {name} ", table);
        Assert.Contains("Space", table);
    }
}

public class RebindingTests
{
    [Fact]
    public void Rebound_key_fires_the_button_is_taken_from_its_old_owner_and_survives_a_restart()
    {
        // One store outlives both hosts, which makes the second host a restart with saved
        // bindings.
        var store = new MemorySettingsStore();
        using (var host = new HeadlessHost(new EngineOptions { Seed = 1, Settings = store }))
        {
            // Rebind returns the buttons that lost the key: E belonged to FireHandleGun.
            var lost = VirtualInput.Rebind("FireMissile", Key.E);
            Assert.Equal(new[] { "FireHandleGun" }, lost);
            host.Press(Key.E);
            host.Step();
            Assert.True(VirtualInput.GetButton("FireMissile"));
            Assert.False(VirtualInput.GetButton("FireHandleGun"));
        }
        using (var host = new HeadlessHost(new EngineOptions { Seed = 1, Settings = store }))
        {
            host.Press(Key.E);
            host.Step();
            Assert.True(VirtualInput.GetButton("FireMissile"));
            host.Release(Key.E); host.Press(Key.F); // F was replaced as the main key
            host.Step();
            Assert.False(VirtualInput.GetButton("FireMissile"));
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    [InlineData(99999)]
    public void Stored_value_that_is_not_a_key_is_ignored(int stored)
    {
        var store = new MemorySettingsStore();
        // A button has one settings key, an axis one per direction, here "+" for the positive. The
        // stored number is refused, so the defaults Space and W keep working.
        store.Set(InputBindings.SettingsKey("FireMachineGuns"), stored);
        store.Set(InputBindings.SettingsKey("Vertical", "+"), stored);
        using var host = new HeadlessHost(new EngineOptions { Seed = 1, Settings = store });
        host.Press(Key.Space); host.Press(Key.W);
        host.Step();
        Assert.True(VirtualInput.GetButton("FireMachineGuns"));
        Assert.Equal(1f, VirtualInput.GetAxis("Vertical"));
    }

    [Fact]
    public void Axis_keys_can_be_rebound_together()
    {
        using var host = new HeadlessHost();
        // The positive key comes first, so X gives -1. One key for both directions is refused, as
        // is an unknown button name.
        VirtualInput.bindings.RebindAxis("Up/Down", Key.Z, Key.X);
        host.Press(Key.X);
        host.Step();
        Assert.Equal(-1f, VirtualInput.GetAxis("Up/Down"));
        Assert.Throws<ArgumentException>(() => VirtualInput.bindings.RebindAxis("Up/Down", Key.Z, Key.Z));
        Assert.Throws<ArgumentException>(() => VirtualInput.Rebind("NoSuchButton", Key.Z));
    }
}

public class MultiTouchTests
{
    [Fact]
    public void Steering_and_firing_fingers_stay_apart_when_one_lifts()
    {
        using var host = new HeadlessHost();
        var canvas = UIBuilder.Canvas("HUD");
        var stick = UIBuilder.Image(canvas.transform, "Joystick", new Vector2(0, 1), new Vector2(150, -150), new Vector2(200, 200), Color.grey);
        stick.gameObject.AddComponent<OnScreenJoystick>();
        var fire = UIBuilder.Image(canvas.transform, "Fire", new Vector2(1, 1), new Vector2(-150, -150), new Vector2(160, 160), Color.red);
        fire.gameObject.AddComponent<OnScreenButton>().buttonName = "FireMachineGuns";
        var ui = UISystem.Of(host.Engine);
        var s = ui.RectOf(stick)!.Value.center;
        var f = ui.RectOf(fire)!.Value.center;

        // The steering finger lands alone first, so the stick owns it before the second finger
        // arrives.
        host.SetTouches(s); host.Step();
        host.SetTouches(s + new Vector2(80, 0), f); host.Step();
        Assert.Equal(1f, VirtualInput.GetAxis("Horizontal"), 3);
        Assert.True(VirtualInput.GetButtonDown("FireMachineGuns"));

        host.SetTouches(f); host.Step();   // the steering finger lifts; the firing finger is now first
        // The touch list carries positions only, and the firing finger moved from index 1 to 0.
        // Matching fingers by index would hand it to the stick and release the button.
        Assert.Equal(0f, VirtualInput.GetAxis("Horizontal"));
        Assert.True(VirtualInput.GetButton("FireMachineGuns"));
        Assert.False(VirtualInput.GetButtonUp("FireMachineGuns"));

        host.SetTouches(); host.Step();
        Assert.True(VirtualInput.GetButtonUp("FireMachineGuns"));
    }
}

/// <summary>Presses a button from inside a frame, as the autopilot does.</summary>
internal sealed class MidFramePresser : MonoBehaviour
{
    public string Button = "FireMissile";
    public int PressOnFrame = 2;
    private int _frame;
    public override void Update()
    {
        // Counts updates from 1 and acts in a single one.
        if (++_frame != PressOnFrame) return;
        var v = InputSystem.Of(Ironhaul.Platform.Engine.Current).Virtual;
        // Down and up come within one update: the tap must be kept for the next frame instead of
        // cancelling out.
        v.SetScriptHeld(Button, true);
        v.SetScriptHeld(Button, false);
    }
}

public class MidFramePressTests
{
    [Theory]
    [InlineData("FireMissile", true)]
    [InlineData("FireHandleGun", false)]
    public void A_press_made_during_a_frame_is_seen_by_every_reader_on_the_next_frame_once(string button, bool presserFirst)
    {
        using var host = new HeadlessHost();
        InputProbe p;
        // Makes the presser and the probe in either order, so the result can't depend on whose
        // update runs first.
        if (presserFirst)
        {
            new GameObject("presser").AddComponent<MidFramePresser>().Button = button;
            p = new GameObject("probe").AddComponent<InputProbe>();
        }
        else
        {
            p = new GameObject("probe").AddComponent<InputProbe>();
            new GameObject("presser").AddComponent<MidFramePresser>().Button = button;
        }
        p.read = () => $"{VirtualInput.GetButtonDown(button)}/{VirtualInput.GetButtonUp(button)}";
        host.Step(5);
        // Pressed in frame 2, down in frame 3 and up in frame 4, the same in both orders.
        Assert.Equal(new[] { "False/False", "False/False", "True/False", "False/True", "False/False" }, p.frames);
    }
}
