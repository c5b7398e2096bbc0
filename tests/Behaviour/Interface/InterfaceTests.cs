/*
 * Checks the UI by running a HeadlessHost, building canvases with UIBuilder and looking at three
 * results: callbacks fired by clicks or keys, rectangles from the layout, and the draw calls
 * recorded in host.Drawing. The draw checks find an element by its colour or text, so these must
 * stay distinct within a scene. Positions are in screen pixels with y growing downwards, and (640,
 * 360) is the centre of the default 1280 x 720 screen. Drawing is read after a step, since a frame
 * must run to fill it; Click and TapKey are checked without a further step.
 */
namespace Ironhaul.Tests.Behaviour.Interface;

// Inside the namespace, so the alias wins over the namespace of the same name.
#pragma warning disable IDE0065
using Input = Ironhaul.Platform.Input;
#pragma warning restore IDE0065

internal sealed class TapProbe : MonoBehaviour
{
    public int taps;
    public bool overUI;
    /// <summary>
    /// The filtered press counts as a tap; the raw press also comes through when the UI took it, so
    /// overUI is sampled in both cases and keeps its value until the next press.
    /// </summary>
    public override void Update() { if (Input.primaryPointerPressed) taps++; if (Input.primaryPointerPressedRaw) overUI = UISystem.IsPointerOverUI; }
}

public class PointerRoutingTests
{
    [Fact]
    public void Press_goes_only_to_the_topmost_raycast_target_and_is_kept_from_gameplay()
    {
        using var host = new HeadlessHost();
        var canvas = UIBuilder.Canvas("Menu");
        int lower = 0, upper = 0;
        // Lower spans x 540 to 740 and Upper, moved 50 right, 590 to 790: 640 hits both and 560
        // only Lower.
        UIBuilder.Button(canvas.transform, "Lower", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100), () => lower++);
        UIBuilder.Button(canvas.transform, "Upper", "", new Vector2(0.5f, 0.5f), new Vector2(50, 0), new Vector2(200, 100), () => upper++);
        var probe = new GameObject("TapFire").AddComponent<TapProbe>();

        host.Click(640, 360);         // both overlap here; the later sibling is on top
        Assert.Equal((0, 1), (lower, upper));
        Assert.Equal(0, probe.taps);
        Assert.True(probe.overUI);

        host.Click(560, 360);         // only the lower one
        Assert.Equal((1, 1), (lower, upper));

        host.Click(100, 100);         // empty screen: gameplay gets the tap
        Assert.Equal((1, 1), (lower, upper));
        Assert.Equal(1, probe.taps);
        Assert.False(probe.overUI);
    }

    [Fact]
    public void Element_that_does_not_receive_touches_lets_the_press_through()
    {
        using var host = new HeadlessHost();
        var canvas = UIBuilder.Canvas("Menu");
        int clicks = 0;
        UIBuilder.Button(canvas.transform, "Play", "Play", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100), () => clicks++);
        var overlay = UIBuilder.Image(canvas.transform, "Glow", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 300), new Color(1, 1, 1, 0.2f));
        // Added last, the overlay is on top of the button, so this flag alone decides whether the
        // press reaches it.
        overlay.raycastTarget = false;
        host.Click(640, 360);
        Assert.Equal(1, clicks);

        overlay.raycastTarget = true; // now it blocks, as a dialog backdrop does
        host.Click(640, 360);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Higher_sorting_canvas_wins_and_disabled_or_non_interactable_buttons_do_not_click()
    {
        using var host = new HeadlessHost();
        var back = UIBuilder.Canvas("Back", sortingOrder: 0);
        var front = UIBuilder.Canvas("Front", sortingOrder: 5);
        int b = 0, f = 0;
        // The back button is created later, so the front one wins by its canvas order of 5 and not
        // by order of creation.
        var frontButton = UIBuilder.Button(front.transform, "F", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100), () => f++);
        UIBuilder.Button(back.transform, "B", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100), () => b++);
        host.Click(640, 360);
        Assert.Equal((0, 1), (b, f));

        frontButton.interactable = false;   // still covers the back button, but does nothing
        host.Click(640, 360);
        Assert.Equal((0, 1), (b, f));

        frontButton.enabled = false;        // the component stops reacting; its image still blocks
        host.Click(640, 360);
        Assert.Equal((0, 1), (b, f));
    }

    [Fact]
    public void Release_outside_the_button_cancels_the_click()
    {
        using var host = new HeadlessHost();
        var canvas = UIBuilder.Canvas("Menu");
        int clicks = 0;
        UIBuilder.Button(canvas.transform, "Play", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100), () => clicks++);
        // A step after each change lets the UI see the press, the move off the button and the
        // release in separate frames.
        host.PointerDown(640, 360); host.Step();
        host.MoveMouse(10, 10); host.Step();
        host.PointerUp(); host.Step();
        Assert.Equal(0, clicks);
    }
}

public class ControlTests
{
    [Fact]
    public void Toggle_notifies_changes_but_not_silent_sets_or_repeats()
    {
        using var host = new HeadlessHost();
        var canvas = UIBuilder.Canvas("Options");
        var t = UIBuilder.Toggle(canvas.transform, "BGMToggle", "Music", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60, 60));
        var seen = new List<bool>();
        t.onValueChanged.AddListener(v => seen.Add(v));

        t.isOn = true;
        t.isOn = true;                 // no change, no notification
        t.SetIsOnWithoutNotify(false);
        host.Click(640, 360);          // off -> on by the pointer
        t.isOn = false;
        // The three entries are the first set, the click and the last set; the repeat and the
        // silent set leave no trace. The click gives true because the silent set had turned the
        // toggle off.
        Assert.Equal(new[] { true, true, false }, seen);
        Assert.False(t.isOn);
    }

    [Fact]
    public void Toggle_graphic_is_drawn_only_while_on()
    {
        using var host = new HeadlessHost();
        var canvas = UIBuilder.Canvas("Options");
        var t = UIBuilder.Toggle(canvas.transform, "SFXToggle", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60, 60));
        // The colour is the mark by which the graphic is found among the filled rectangles.
        var checkColor = t.graphic!.color;
        host.Step();
        Assert.DoesNotContain(host.Drawing!.calls, c => c.kind == DrawKind.FillRect && c.color == checkColor);
        t.isOn = true;
        host.Step();
        Assert.Contains(host.Drawing!.calls, c => c.kind == DrawKind.FillRect && c.color == checkColor);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_is_clamped_and_draws_that_share_of_the_image(float set, float expected)
    {
        using var host = new HeadlessHost();
        var canvas = UIBuilder.Canvas("HUD");
        // Without scaling a canvas unit is one pixel, so the drawn width can be checked as 400 x
        // fill, such as 100 at 0.25.
        canvas.scaleWithScreenSize = false;
        var img = UIBuilder.Image(canvas.transform, "LoadingImage", new Vector2(0, 0), Vector2.Zero, new Vector2(400, 20), Color.green);
        img.type = ImageType.Filled;
        img.fillMethod = FillMethod.Horizontal;
        img.fillAmount = set;
        Assert.Equal(expected, img.fillAmount);
        host.Step();
        var fills = host.Drawing!.calls.Where(c => c.kind == DrawKind.FillRect && c.color == Color.green).ToList();
        // An empty fill, which NaN also becomes, must draw no rectangle at all, not one of zero
        // width.
        if (expected == 0f) Assert.Empty(fills);
        else Assert.Equal(400f * expected, Assert.Single(fills).rect.width, 3);
    }

    [Fact]
    public void Vertical_fill_grows_from_the_bottom()
    {
        using var host = new HeadlessHost();
        var canvas = UIBuilder.Canvas("HUD");
        canvas.scaleWithScreenSize = false;
        var img = UIBuilder.Image(canvas.transform, "Bar", new Vector2(0, 0), Vector2.Zero, new Vector2(20, 200), Color.green);
        img.type = ImageType.Filled; img.fillMethod = FillMethod.Vertical; img.fillAmount = 0.25f;
        host.Step();
        // A quarter of 200 is 50, and the rectangle starts at y = 200 - 50 = 150 because the fill
        // stands on the lower edge.
        var r = host.Drawing!.calls.Single(c => c.kind == DrawKind.FillRect && c.color == Color.green).rect;
        Assert.Equal(new Rect(0, 150, 20, 50), r);
    }

    [Fact]
    public void Slider_clamps_its_value_notifies_and_moves_its_fill()
    {
        using var host = new HeadlessHost();
        var canvas = UIBuilder.Canvas("HUD");
        var s = UIBuilder.Slider(canvas.transform, "HealthSlider", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 30), 0, 100, 100);
        var seen = new List<float>();
        s.onValueChanged.AddListener(v => seen.Add(v));
        // 40 is reported, 140 is cut to 100 and reported, and the second 140 becomes the 100
        // already held, so nothing is sent.
        s.value = 40; s.value = 140; s.value = 140;
        Assert.Equal(new[] { 40f, 100f }, seen);
        s.value = 25;
        // The fill is sized by its right anchor: 25 on a range of 0 to 100 puts it at 0.25.
        Assert.Equal(0.25f, s.fillRect!.anchorMax.X, 3);
    }
}

public class CanvasScalingTests
{
    /// <summary>
    /// The scale is measured against 1280 x 720. At 1920 x 1080 it is 1.5, so the 100 x 50 box
    /// becomes 150 x 75 and starts at x = (1920 - 150) / 2 = 885. In the last case the width alone
    /// counts, the scale stays 1 and y is (1024 - 50) / 2 = 487.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0.5f, 590f, 335f, 100f, 50f)]
    [InlineData(1920, 1080, 0.5f, 885f, 502.5f, 150f, 75f)]
    [InlineData(640, 360, 0.5f, 295f, 167.5f, 50f, 25f)]
    [InlineData(1280, 1024, 0f, 590f, 487f, 100f, 50f)]       // by width: same size on a taller screen
    public void Centred_element_scales_with_the_screen(int w, int h, float match, float x, float y, float rw, float rh)
    {
        using var host = new HeadlessHost();
        host.Engine.ScreenWidth = w; host.Engine.ScreenHeight = h;
        var canvas = UIBuilder.Canvas("Menu");
        canvas.matchWidthOrHeight = match;
        var img = UIBuilder.Image(canvas.transform, "Box", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 50), Color.white);
        var r = UISystem.Of(host.Engine).RectOf(img)!.Value;
        Assert.Equal(new[] { x, y, rw, rh }, new[] { r.x, r.y, r.width, r.height });
        // The UI system and the transform must report the same rectangle.
        Assert.Equal(r, img.rectTransform.screenRect);
    }

    [Fact]
    public void Corner_anchored_child_of_a_stretched_panel_stays_in_its_corner()
    {
        using var host = new HeadlessHost();
        host.Engine.ScreenWidth = 1920; host.Engine.ScreenHeight = 1080;
        var canvas = UIBuilder.Canvas("HUD");
        var panel = UIBuilder.Stretched(canvas.transform, "Panel", inset: 20);
        // Anchor (1, 0) is the upper right corner and the box hangs from it by its own upper right
        // corner, so a negative x and a positive y move it inwards.
        var pause = UIBuilder.Image(panel.transform, "Pause", new Vector2(1, 0), new Vector2(-10, 10), new Vector2(60, 60), Color.white);
        var r = pause.rectTransform.screenRect;
        // inset 20 units = 30 px; offset 10 units = 15 px; size 60 units = 90 px.
        Assert.Equal(new Rect(1920 - 30 - 15 - 90, 30 + 15, 90, 90), r);
    }
}

public class DrawingTests
{
    [Fact]
    public void Canvases_draw_by_sorting_order_and_children_after_parents()
    {
        using var host = new HeadlessHost();
        // The canvas that must draw last is made first, so order of creation can't pass for
        // sorting order.
        var top = UIBuilder.Canvas("Top", 10);
        var bottom = UIBuilder.Canvas("Bottom", -1);
        UIBuilder.Text(top.transform, "T", "top", new Vector2(0, 0), Vector2.Zero, new Vector2(200, 40));
        var parent = UIBuilder.Panel(bottom.transform, "Back", Color.black);
        UIBuilder.Text(parent.transform, "Child", "child", new Vector2(0, 0), Vector2.Zero, new Vector2(200, 40));
        host.Step();
        var calls = host.Drawing!.calls;
        int back = calls.ToList().FindIndex(c => c.kind == DrawKind.FillRect && c.color == Color.black);
        int child = calls.ToList().FindIndex(c => c.text == "child");
        int topText = calls.ToList().FindIndex(c => c.text == "top");
        // FindIndex gives -1 for a missing call; testing back for that covers the other two, which
        // must be larger.
        Assert.True(back >= 0 && back < child && child < topText, string.Join(",", back, child, topText));
    }

    [Fact]
    public void Inactive_objects_and_disabled_images_are_not_drawn()
    {
        using var host = new HeadlessHost();
        var canvas = UIBuilder.Canvas("HUD");
        var a = UIBuilder.Text(canvas.transform, "A", "shown", new Vector2(0, 0), Vector2.Zero, new Vector2(300, 40));
        var b = UIBuilder.Text(canvas.transform, "B", "hidden", new Vector2(0, 0), Vector2.Zero, new Vector2(300, 40));
        b.gameObject.SetActive(false);
        host.Step();
        Assert.True(host.Drawing!.DrewText("shown"));
        Assert.False(host.Drawing!.DrewText("hidden"));
        // Switching off the component alone, with its object still active, must hide the text too.
        a.enabled = false;
        host.Step();
        Assert.False(host.Drawing!.DrewText("shown"));
    }

    [Fact]
    public void Long_text_wraps_to_its_box_and_best_fit_shrinks_it_to_fit()
    {
        using var host = new HeadlessHost();
        var canvas = UIBuilder.Canvas("HUD");
        canvas.scaleWithScreenSize = false;
        // Recorded glyphs are half as wide as high: 20 px text is 10 px a character.
        var t = UIBuilder.Text(canvas.transform, "Info", "pick up the prisoners at the bus stop", new Vector2(0, 0), Vector2.Zero, new Vector2(200, 200), fontSize: 20, alignment: TextAnchor.UpperLeft);
        host.Step();
        // The 37 characters need 370 px, so one line of 200 px can't hold them; a line takes at
        // most 20.
        Assert.True(t.lines.Count > 1);
        Assert.All(t.lines, l => Assert.True(l.Length * 10 <= 200, l));

        t.resizeTextForBestFit = true; t.resizeTextMaxSize = 60; t.resizeTextMinSize = 8;
        t.rectTransform.sizeDelta = new Vector2(200, 30);
        host.Step();
        // Size times line count is the text height; 15 px on two lines of up to 26 characters
        // would fit the 200 x 30 box. The half pixel is tolerance.
        Assert.True(t.drawnSize * t.lines.Count <= 30.5f);
        Assert.All(t.lines, l => Assert.True(l.Length * t.drawnSize * 0.5f <= 200.5f, l));
    }

    [Fact]
    public void Gui_draws_textures_and_labels_from_ongui()
    {
        using var host = new HeadlessHost();
        new GameObject("Overlay").AddComponent<GuiUser>();
        host.Step();
        // There is no canvas here, so the rectangle given in OnGUI reaches the draw call
        // unchanged, and the 4 x 4 texture is stretched to it.
        Assert.Contains(host.Drawing!.calls, c => c.kind == DrawKind.Texture && c.rect.Equals(new Rect(10, 20, 64, 32)));
        Assert.True(host.Drawing!.DrewText("hello"));
    }

    private sealed class GuiUser : MonoBehaviour
    {
        private readonly Texture2D _tex = new(4, 4, "reticle");
        public override void OnGUI()
        {
            GUI.DrawTexture(new Rect(10, 20, 64, 32), _tex);
            GUI.Label(new Rect(0, 0, 100, 20), "hello");
        }
    }
}

public class NavigationTests
{
    [Fact]
    public void Arrows_move_focus_to_the_nearest_button_and_enter_presses_it()
    {
        using var host = new HeadlessHost();
        var canvas = UIBuilder.Canvas("Menu");
        var pressed = new List<string>();
        // y grows downwards, so Play at -100 is the top button and Quit the lowest.
        foreach (var (name, y) in new[] { ("Play", -100f), ("Options", 0f), ("Quit", 100f) })
            UIBuilder.Button(canvas.transform, name, name, new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(200, 60), () => pressed.Add(name));
        var ui = UISystem.Of(host.Engine);
        host.Step();
        Assert.Equal("Play", ui.focused!.name);     // the screen opens with its top control focused
        host.TapKey(Key.Down);
        Assert.Equal("Options", ui.focused!.name);
        host.TapKey(Key.Down);
        Assert.Equal("Quit", ui.focused!.name);
        host.TapKey(Key.Down);                       // nothing further down: focus stays
        host.TapKey(Key.Up);
        // Enter presses Options because focus stayed on Quit at the third Down and Up then moved
        // it one back.
        host.TapKey(Key.Enter);
        Assert.Equal(new[] { "Options" }, pressed);
    }

    [Fact]
    public void Pad_south_presses_and_east_or_escape_raise_back()
    {
        using var host = new HeadlessHost();
        var canvas = UIBuilder.Canvas("Menu");
        int clicks = 0, backs = 0;
        UIBuilder.Button(canvas.transform, "Ok", "Ok", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 60), () => clicks++);
        UISystem.Of(host.Engine).onBack.AddListener(() => backs++);
        var pad = host.Gamepad();
        // Each pad button is down for one frame and up for the next, so it counts as one press;
        // South gives the click, East and Escape one back each.
        pad.buttons[(int)GamepadButton.DpadDown] = true; host.Step(); pad.buttons[(int)GamepadButton.DpadDown] = false; host.Step();
        pad.buttons[(int)GamepadButton.South] = true; host.Step(); pad.buttons[(int)GamepadButton.South] = false; host.Step();
        pad.buttons[(int)GamepadButton.East] = true; host.Step(); pad.buttons[(int)GamepadButton.East] = false; host.Step();
        host.TapKey(Key.Escape);
        Assert.Equal((1, 2), (clicks, backs));
    }

    [Fact]
    public void Canvas_without_navigation_ignores_the_arrows()
    {
        using var host = new HeadlessHost();
        var hud = UIBuilder.Canvas("HUD");
        hud.allowNavigation = false;
        UIBuilder.Button(hud.transform, "Pause", "II", new Vector2(1, 0), new Vector2(-50, 50), new Vector2(60, 60));
        host.TapKey(Key.Down);
        // With navigation off the button gains no focus, neither when the screen opens nor by the
        // arrow.
        Assert.Null(UISystem.Of(host.Engine).focused);
    }
}

public class WorldCanvasTests
{
    [Fact]
    public void World_canvas_is_drawn_at_its_projected_point_with_a_size_that_falls_off_with_distance()
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        var bar = UIBuilder.Canvas("HealthCanvas");
        bar.renderMode = RenderMode.WorldSpace;
        bar.rectTransform().sizeDelta = new Vector2(100, 20); // 1 m x 0.2 m at 0.01 m a unit
        // The panel fills the canvas, so its rectangle is the projected outline of the bar.
        var fill = UIBuilder.Panel(bar.transform, "Fill", Color.green);

        // Places the bar at depth z, draws a frame and returns the single green rectangle; none or
        // two would throw.
        Rect At(float z)
        {
            bar.transform.position = new Vector3(0, 0, z);
            host.Step();
            return host.Drawing!.calls.Single(c => c.kind == DrawKind.FillRect && c.color == Color.green).rect;
        }

        var near = At(10);
        var far = At(20);
        // Pixels per metre at 10 m: the view is 2 x 10 x tan 30° = 11.55 m high on 720 px, which
        // gives about 62.4. The bar is 1 m wide, so that is its width too, and half of it at 20 m.
        float ppm = 720f / (2f * 10f * MathF.Tan(30f * Mathf.Deg2Rad));
        Assert.Equal(ppm, near.width, 1);
        Assert.Equal(640f, near.center.X, 1);
        Assert.Equal(360f, near.center.Y, 1);
        Assert.Equal(near.width / 2f, far.width, 1);

        bar.transform.position = new Vector3(0, 0, -5); // behind the camera: not drawn
        host.Step();
        Assert.DoesNotContain(host.Drawing!.calls, c => c.color == Color.green);
    }
}

public class DragTests
{
    [Fact]
    public void Dragging_a_slider_sets_its_value_from_the_pointer()
    {
        using var host = new HeadlessHost();
        var canvas = UIBuilder.Canvas("Options");
        canvas.scaleWithScreenSize = false;
        var s = UIBuilder.Slider(canvas.transform, "Volume", new Vector2(0, 0), new Vector2(100, 100), new Vector2(400, 20), 0, 10, 0);
        // With the pivot at the corner the slider runs from x = 100 to 500, so a press at 200 is a
        // quarter along.
        s.rectTransform.pivot = Vector2.Zero;
        s.wholeNumbers = true;
        host.PointerDown(100 + 100, 110); host.Step();
        // 2.5 goes up to 3 here; rounding halves to even, the default of Math.Round, would give 2.
        Assert.Equal(3f, s.value); // 100/400 of 10 is 2.5, rounded to a whole number
        host.PointerDown(100 + 600, 110); host.Step(); // past the end
        Assert.Equal(10f, s.value);
        host.PointerUp(); host.Step();
    }

    [Fact]
    public void Mouse_drag_that_began_on_a_control_does_not_turn_the_camera()
    {
        using var host = new HeadlessHost();
        var canvas = UIBuilder.Canvas("HUD");
        var area = UIBuilder.Image(canvas.transform, "Joystick", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200), Color.grey);
        area.gameObject.AddComponent<OnScreenJoystick>();
        // The press lands on the joystick, which then owns the drag: 60 px of movement goes to
        // Horizontal and none to the camera axis.
        host.PointerDown(640, 360); host.Step();
        host.PointerDown(700, 360); host.Step();
        Assert.Equal(0f, VirtualInput.GetAxis("Mouse X"));
        Assert.True(VirtualInput.GetAxis("Horizontal") > 0.5f);
        host.PointerUp(); host.Step();
        // With the pointer free again, the move from 700 to 760 counts at 0.1 per pixel: 6.
        host.MoveMouse(760, 360); host.Step();
        Assert.Equal(6f, VirtualInput.GetAxis("Mouse X"), 3);
    }
}

public class TextAlignmentTests
{
    /// <summary>
    /// The box has 200 - 100 = 100 px to spare across and 100 - 20 = 80 down; the alignment leaves
    /// none, half or all of it before the text.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 50f, 40f)]
    [InlineData(TextAnchor.LowerRight, 100f, 80f)]
    public void Text_is_placed_by_its_alignment(TextAnchor a, float x, float y)
    {
        using var host = new HeadlessHost();
        var canvas = UIBuilder.Canvas("HUD");
        canvas.scaleWithScreenSize = false;
        // 20 px text, 10 characters: 100 x 20 px in a 200 x 100 box.
        var t = UIBuilder.Text(canvas.transform, "Cash", "0123456789", new Vector2(0, 0), Vector2.Zero, new Vector2(200, 100), 20, a);
        // Puts the corner of the box at (0, 0), so the drawn position is the alignment offset
        // alone.
        t.rectTransform.pivot = Vector2.Zero;
        host.Step();
        var r = host.Drawing!.calls.Single(c => c.text == "0123456789").rect;
        Assert.Equal((x, y), (r.x, r.y));
    }
}

public class CanvasGroupTests
{
    [Fact]
    public void Group_fades_its_content_and_can_lock_it_or_let_presses_through()
    {
        using var host = new HeadlessHost();
        var canvas = UIBuilder.Canvas("HUD");
        int under = 0, inGroup = 0;
        // Over has the same place and size as Under and is added later, so the group flags decide
        // which counter a click raises, if any.
        UIBuilder.Button(canvas.transform, "Under", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100), () => under++, Color.blue);
        var fader = UIBuilder.Stretched(canvas.transform, "Fader");
        var group = fader.gameObject.AddComponent<CanvasGroup>();
        UIBuilder.Button(fader.transform, "Over", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100), () => inGroup++, Color.red);

        group.alpha = 0.5f;
        host.Step();
        // The group alpha multiplies the button's own, 1 x 0.5 = 0.5; red tells it from the blue
        // button below.
        Assert.Contains(host.Drawing!.calls, c => c.kind == DrawKind.FillRect && c.color.r == 1f && c.color.a == 0.5f);

        group.interactable = false;   // still blocks, does nothing
        host.Click(640, 360);
        Assert.Equal((0, 0), (under, inGroup));

        group.blocksRaycasts = false; // presses go through to what is below
        host.Click(640, 360);
        Assert.Equal((1, 0), (under, inGroup));

        // Both flags are set back, so the same click now reaches Over.
        group.interactable = true; group.blocksRaycasts = true;
        host.Click(640, 360);
        Assert.Equal((1, 1), (under, inGroup));
    }
}

public class ModalNavigationTests
{
    [Fact]
    public void Focus_skips_controls_covered_by_a_dialog_backdrop()
    {
        using var host = new HeadlessHost();
        var canvas = UIBuilder.Canvas("Hud");
        UIBuilder.Button(canvas.transform, "Pause", "II", new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(80, 80));
        // The backdrop spans the canvas and is added after Pause, so it covers that button.
        var dialog = UIBuilder.Panel(canvas.transform, "PauseScreen", new Color(0, 0, 0, 0.7f));
        var resumed = 0;
        UIBuilder.Button(dialog.transform, "Resume", "Resume", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240, 70), () => resumed++);
        host.TapKey(Key.Down);
        Assert.Equal("Resume", UISystem.Of(host.Engine).focused!.name);
        // Pause lies above Resume and would be next if covered controls counted; focus has nowhere
        // to go.
        host.TapKey(Key.Up);
        Assert.Equal("Resume", UISystem.Of(host.Engine).focused!.name);
        host.TapKey(Key.Enter);
        Assert.Equal(1, resumed);

        // Hiding the dialog removes Resume and uncovers Pause, which is then the one control left
        // to focus.
        dialog.gameObject.SetActive(false);
        host.TapKey(Key.Down);
        Assert.Equal("Pause", UISystem.Of(host.Engine).focused!.name);
    }
}
