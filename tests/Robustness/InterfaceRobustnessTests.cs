/*
 * Clicks and presses real controls through the headless host while listeners throw, controls are
 * destroyed, scenes reload or one press arrives by two routes. Every control sits at the centre
 * anchor and every pointer event goes to (640, 360), which falls on it. Counters captured by the
 * click handlers show how many clicks got through, and the log shows the failures that the
 * interface caught.
 */
namespace Ironhaul.Tests.Robustness;

public class InterfaceRobustnessTests
{
    [Fact]
    public void Throwing_listener_is_logged_and_later_listeners_still_run()
    {
        using var host = new HeadlessHost();
        var canvas = UIBuilder.Canvas("Menu");
        int after = 0;
        var b = UIBuilder.Button(canvas.transform, "Play", "Play", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 80));
        // Added first on purpose: the counter below can only move if the call list carries on
        // after the exception.
        b.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        b.onClick.AddListener(() => after++);
        host.Click(640, 360);
        Assert.Equal(1, after);
        Assert.Contains(host.Engine.Log.Recent, l => l.Contains("boom"));
    }

    [Fact]
    public void Button_that_destroys_its_own_canvas_on_click_leaves_the_interface_working()
    {
        using var host = new HeadlessHost();
        // Order 5 puts the dialog above the menu, whose button lies at the same spot, so the first
        // click must go to the dialog alone.
        var dialog = UIBuilder.Canvas("ExitDialog", 5);
        var b = UIBuilder.Button(dialog.transform, "Close", "Close", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 80));
        b.onClick.AddListener(() => EngineObject.Destroy(dialog.gameObject));
        var menu = UIBuilder.Canvas("Menu");
        int plays = 0;
        UIBuilder.Button(menu.transform, "Play", "Play", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 80), () => plays++);
        host.Click(640, 360);
        // Destroy is deferred; this frame removes the dialog so that the second click can reach
        // the menu. The count is then 1, not 2.
        host.Step();
        host.Click(640, 360);
        Assert.Equal(1, plays);
    }

    [Fact]
    public void Control_destroyed_while_pressed_gets_no_late_events_and_releases_its_virtual_button()
    {
        using var host = new HeadlessHost();
        var canvas = UIBuilder.Canvas("HUD");
        var img = UIBuilder.Image(canvas.transform, "Fire", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100), Color.red);
        img.gameObject.AddComponent<OnScreenButton>().buttonName = "FireMachineGuns";
        host.PointerDown(640, 360);
        host.Step();
        Assert.True(VirtualInput.GetButton("FireMachineGuns"));
        // The pointer is still down here, so the virtual button has to be let go by the removal
        // itself and not by a pointer release.
        EngineObject.Destroy(img.gameObject);
        host.Step();
        Assert.False(VirtualInput.GetButton("FireMachineGuns"));
        // The release now has no control to go to and must not bring the button back.
        host.PointerUp();
        host.Step(2);
        Assert.False(VirtualInput.GetButton("FireMachineGuns"));
    }

    [Fact]
    public void Scene_change_clears_controls_and_presses_on_the_new_scene_work()
    {
        using var host = new HeadlessHost();
        int clicks = 0;
        // The builder runs on each load and makes a new canvas, while the counter lives outside it
        // and spans both loads.
        host.Engine.Registry.Register("A", -1, () =>
        {
            var c = UIBuilder.Canvas("Menu");
            UIBuilder.Button(c.transform, "Play", "Play", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 80), () => clicks++);
        });
        host.Load("A");
        host.PointerDown(640, 360); host.Step();
        host.Load("A");                 // reloaded while the pointer is down
        // The release lands on the new button at the same place, but that button never saw the
        // press, so it is no click.
        host.PointerUp(); host.Step();
        Assert.Equal(0, clicks);
        host.Click(640, 360);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Method_bound_by_name_runs_and_a_missing_one_is_reported()
    {
        using var host = new HeadlessHost();
        var menu = new GameObject("MainMenu").AddComponent<MenuStub>();
        var canvas = UIBuilder.Canvas("Menu");
        var b = UIBuilder.Button(canvas.transform, "Quality2", "2", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 80));
        b.onClick.AddCall(menu, "SelectGraphicsQuality", 2);
        // Misspelt on purpose, with the same spelling as in the log check. It comes after the
        // valid call, so a loose name match would leave 3 in the stub.
        b.onClick.AddCall(menu, "SelectGraphicsQualty", 3);
        host.Click(640, 360);
        Assert.Equal(2, menu.chosen);
        Assert.Contains(host.Engine.Log.Recent, l => l.Contains("no method 'SelectGraphicsQualty'"));
    }

    private sealed class MenuStub : MonoBehaviour
    {
        public int chosen;
        /// <summary>
        /// Found by its name as a string, so renaming it breaks the binding without a compile
        /// error.
        /// </summary>
        public void SelectGraphicsQuality(int i) => chosen = i;
    }
}

public class MouseAsTouchTests
{
    // Some window libraries report a held left button as a touch at the mouse as well.
    [Fact]
    public void Mouse_press_also_reported_as_a_touch_clicks_once_and_taps_once()
    {
        using var host = new HeadlessHost();
        var canvas = UIBuilder.Canvas("Menu");
        int clicks = 0;
        UIBuilder.Button(canvas.transform, "Play", "Play", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 80), () => clicks++);
        // Mouse and touch go down before the same step and are lifted together below, so both
        // describe one press.
        host.PointerDown(640, 360); host.SetTouches(new Vector2(640, 360)); host.Step();
        Assert.True(Ironhaul.Platform.Input.primaryPointerPressedRaw);
        host.Step();
        host.PointerUp(); host.SetTouches(); host.Step(2);
        // Handling the two reports separately would give 2.
        Assert.Equal(1, clicks);
    }
}
