/*
 * Checks the minimap, the button shine and the look-at component by running frames on a headless
 * host and reading back the results. The drawing tests register a DrawLog as the interface
 * graphics service, step the host, then look up recorded calls by operation name and colour. Since
 * the log keeps growing across frames, a test that cares about one moment clears it first. The
 * look-at tests draw nothing and compare the angles the component reports early on and after it
 * has settled.
 */
namespace Ironhaul.Tests.Behaviour.Misc;

/// <summary>Keeps the interface drawing calls so tests can read what was drawn.</summary>
internal sealed class DrawLog : IInterfaceGraphics
{
    /// <summary>
    /// One point stands for each shape: the centre of a rectangle, texture or circle, the midpoint
    /// of a line, or the given position of a text. Clip changes are not entered here.
    /// </summary>
    public readonly List<(string op, Vector2 at, Color c)> calls = new();
    /// <summary>
    /// The depth returns to 0 only when each push has had its pop, while the maximum keeps the
    /// deepest nesting seen.
    /// </summary>
    public int clipDepth, maxClipDepth;
    /// <summary>
    /// Popping leaves this value alone, so it can still be read after the frame has ended.
    /// </summary>
    public Rect lastClip;
    public void FillRect(Rect r, Color c) => calls.Add(("rect", r.center, c));
    public void DrawRectOutline(Rect r, float thickness, Color c) => calls.Add(("outline", r.center, c));
    public void DrawTexture(Texture2D texture, Rect dest, Rect uv, Color tint, float rotationDegrees = 0) => calls.Add(("texture", dest.center, tint));
    public void FillCircle(Vector2 centre, float radius, Color c) => calls.Add(("circle", centre, c));
    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color c) => calls.Add(("line", (a + b) / 2, c));
    public void DrawText(string text, Vector2 position, float size, Color c) => calls.Add(("text", position, c));
    /// <summary>
    /// Each character counts as half the size in width, so four characters at size 10 measure 20 by
    /// 10.
    /// </summary>
    public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.5f, size);
    public void PushClip(Rect r) { lastClip = r; clipDepth++; maxClipDepth = Math.Max(maxClipDepth, clipDepth); }
    public void PopClip() => clipDepth--;
}

public class MinimapTests
{
    /// <summary>
    /// Builds a north-up map with a range of 50 around a target left at its starting position. The
    /// log is registered before any frame runs, and the caller has to dispose the host it gets
    /// back.
    /// </summary>
    private static (HeadlessHost, DrawLog, Minimap, Transform) Map()
    {
        var host = new HeadlessHost();
        var log = new DrawLog();
        host.Engine.SetService<IInterfaceGraphics>(log);
        var player = new GameObject("Bus");
        var map = new GameObject("Minimap").AddComponent<Minimap>();
        map.target = player.transform;
        map.rotateWithTarget = false;
        map.range = 50;
        return (host, log, map, player.transform);
    }

    private static MinimapItem Icon(string name, Vector3 at, Color c)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var item = go.AddComponent<MinimapItem>();
        item.color = c;
        return item;
    }

    [Fact]
    public void Icons_in_range_are_drawn_where_they_lie_and_removed_ones_vanish()
    {
        var (host, log, map, _) = Map();
        // A deconstructed variable can't be declared with using, so this second name is what
        // disposes the host when the test ends.
        using var _h = host;
        var near = Icon("Robot", new Vector3(25, 0, 0), Color.red);          // half way to the right edge
        Icon("Far car", new Vector3(0, 0, 400), Color.blue);                   // out of range
        var ahead = Icon("Pickup", new Vector3(0, 0, 25), Color.green);        // half way up
        host.Step();
        var r = map.screenRect;
        var circles = log.calls.Where(c => c.op == "circle").ToList();
        // The exact count shows that the icon 400 m away is left out and that nothing else, such
        // as the target, is drawn as a circle.
        Assert.Equal(2, circles.Count);
        var red = circles.Single(c => c.c == Color.red).at;
        // A range of 50 spans half the map's width, so 25 m lands a quarter of the full width from
        // the centre.
        Assert.Equal(r.center.X + r.width / 4, red.X, 2);
        Assert.Equal(r.center.Y, red.Y, 2);
        var green = circles.Single(c => c.c == Color.green).at;
        Assert.Equal(r.center.Y - r.height / 4, green.Y, 2); // north is up the screen
        Assert.Equal(0, log.clipDepth);

        // Without clearing, the red circle from the first frame would still be found below.
        log.calls.Clear();
        Minimap.RemoveIcon(near.gameObject);
        host.Step();
        Assert.DoesNotContain(log.calls, c => c.op == "circle" && c.c == Color.red);
        Assert.Contains(log.calls, c => c.op == "circle" && c.c == Color.green);
        near.gameObject.SetActive(false); near.gameObject.SetActive(true); // does not come back
        host.Step();
        Assert.DoesNotContain(log.calls, c => c.op == "circle" && c.c == Color.red);
        _ = ahead;
    }

    [Fact]
    public void Rotating_map_keeps_the_target_heading_up()
    {
        var (host, log, map, player) = Map();
        using var _h = host;
        map.rotateWithTarget = true;
        // At a yaw of 90 degrees the robot 25 m along +x is straight ahead, so it must appear
        // above the centre by a quarter of the height instead of to the right.
        player.rotation = VMath.Euler(0, 90, 0); // facing +x
        Icon("Robot", new Vector3(25, 0, 0), Color.red);
        host.Step();
        var red = log.calls.Single(c => c.op == "circle" && c.c == Color.red).at;
        var r = map.screenRect;
        Assert.Equal(r.center.X, red.X, 2);
        Assert.Equal(r.center.Y - r.height / 4, red.Y, 2);
    }

    [Fact]
    public void Without_interface_graphics_nothing_is_drawn_and_nothing_fails()
    {
        using var host = new HeadlessHost();
        var map = new GameObject("Minimap").AddComponent<Minimap>();
        map.target = new GameObject("Bus").transform;
        Icon("Robot", Vector3.One, Color.red);
        // The shine gets its rectangle directly here, so it has something to draw on and only the
        // graphics service is absent.
        new GameObject("Arrow").AddComponent<ButtonShine>().rect = new Rect(0, 0, 100, 40);
        host.RunFor(1f);
        // Reading the engine's log also catches an exception that was logged instead of thrown to
        // the test.
        Assert.DoesNotContain(host.Engine.Log.Recent, l => l.Contains("Exception"));
    }
}

public sealed class FakeButton : MonoBehaviour, IScreenRectSource
{
    /// <summary>
    /// Spans x from 100 to 220, which the sweep limits in the shine test rely on.
    /// </summary>
    public Rect screenRect => new(100, 200, 120, 40);
}

public class ButtonShineTests
{
    [Fact]
    public void Band_sweeps_across_the_button_inside_its_clip_and_rests_between_sweeps()
    {
        using var host = new HeadlessHost();
        var log = new DrawLog();
        host.Engine.SetService<IInterfaceGraphics>(log);
        var go = new GameObject("Right");
        go.AddComponent<FakeButton>();
        var shine = go.AddComponent<ButtonShine>();
        shine.period = 2f; shine.sweepTime = 0.5f;
        var xs = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            log.calls.Clear();
            host.Step();
            xs.AddRange(log.calls.Where(c => c.op == "line").Select(c => c.at.X));
        }
        // Thirty steps should give about one band line each, with room for a few frames at the
        // ends of the sweep.
        Assert.InRange(xs.Count, 25, 31);
        // Pairs each position with the next one, so a single repeat or step back fails.
        Assert.True(xs.Zip(xs.Skip(1)).All(p => p.Second > p.First), "the band moves one way");
        // The button runs from 100 to 220, so the band must start in the first 20 units and finish
        // in the last 20.
        Assert.True(xs[0] < 100 + 20 && xs[^1] > 200, "it crosses the whole button");
        Assert.Equal(1, log.maxClipDepth);
        log.calls.Clear();
        // If the 30 steps above last about the half-second sweep, this covers roughly 0.5 s to 1.5
        // s of the 2 s period, before the next sweep is due.
        host.RunFor(1f); // between sweeps
        Assert.DoesNotContain(log.calls, c => c.op == "line");
        shine.enabled = false;
        // Two seconds is a whole period, so an enabled shine would have swept at some point in it.
        host.RunFor(2f);
        Assert.DoesNotContain(log.calls, c => c.op == "line");
    }
}

public class ButtonShineRectTests
{
    [Fact]
    public void Shine_takes_the_rectangle_of_the_buttons_rect_transform()
    {
        using var host = new HeadlessHost();
        var log = new DrawLog();
        host.Engine.SetService<IInterfaceGraphics>(log);
        var button = new GameObject("LeftArrow");
        var rt = button.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(120, 40);
        // The shine sits on an object of its own, so it can reach the button's rectangle only
        // through the target name.
        var shine = new GameObject("Shine").AddComponent<ButtonShine>();
        shine.targetName = "LeftArrow";
        host.Step(3);
        Assert.Equal(rt.screenRect, log.lastClip);
        Assert.Equal(120f, log.lastClip.width);
    }
}

public class LookAtTargetTests
{
    /// <summary>
    /// Positive yaw is right and positive pitch is down. A target 3 down and 10 ahead gives
    /// atan(3/10), or 16.7 degrees, while 45 degrees up would be -45 and is held at -20.
    /// </summary>
    [Theory]
    [InlineData(10, 0, 10, 45, 0)]      // 45° right, inside the range
    [InlineData(10, 0, 0, 60, 0)]       // 90° right, held at the yaw limit
    [InlineData(-10, 0, 0, -60, 0)]     // 90° left, held at the other limit
    [InlineData(0, 10, 10, 0, -20)]     // 45° up, held at the upward pitch limit
    [InlineData(0, -3, 10, 0, 16.7)]    // a little down, inside the range
    public void Turns_towards_the_target_within_its_range(float x, float y, float z, float yaw, float pitch)
    {
        using var host = new HeadlessHost();
        var car = new GameObject("Car");
        car.transform.rotation = VMath.Euler(0, 30, 0); // the range is about the part's rest pose, not the world
        var gun = new GameObject("Gun");
        gun.transform.SetParent(car.transform, false);
        var look = gun.AddComponent<LookAtTarget>();
        look.minYaw = -60; look.maxYaw = 60; look.minPitch = -20; look.maxPitch = 30;
        look.followSpeed = 8f;
        var target = new GameObject("Player");
        // The offset is given in the car's space, so the expected angles stay the same despite the
        // car's 30 degree heading.
        target.transform.position = car.transform.TransformPoint(new Vector3(x, y, z));
        look.target = target.transform;
        host.RunFor(0.1f);
        var early = look.CurrentYawPitch();
        host.RunFor(3f);
        var a = look.CurrentYawPitch();
        // Precision 0 compares whole degrees, so 16.7 is matched as 17.
        Assert.Equal(yaw, a.X, 0);
        Assert.Equal(pitch, a.Y, 0);
        // The early reading must lag the final yaw by more than a degree. Rows with a yaw of 0
        // have no turn to measure and pass here.
        Assert.True(MathF.Abs(early.X) < MathF.Abs(yaw) - 1f || yaw == 0, "it follows over time instead of snapping");
    }
}
