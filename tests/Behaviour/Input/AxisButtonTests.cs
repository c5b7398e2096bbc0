/*
 * Checks, in a headless engine, that on-screen buttons sharing an axis name add their values while
 * held, and that lifting or hiding one takes out just its share.
 */
namespace Ironhaul.Tests.Behaviour.Input;

public class AxisButtonTests
{
    [Fact]
    public void Two_arrow_buttons_on_one_axis_add_up_and_releasing_one_keeps_the_other()
    {
        using var host = new HeadlessHost();
        OnScreenAxisButton Arrow(float v)
        {
            var b = new GameObject("Arrow").AddComponent<OnScreenAxisButton>();
            b.axisName = "Horizontal";
            b.pressedValue = v;
            return b;
        }
        var left = Arrow(-1f);
        var right = Arrow(1f);
        var e = new PointerEventData();
        host.Step();
        right.OnPointerDown(e);
        left.OnPointerDown(e);
        host.Step();
        // Both are held, so the axis is 1 + -1 = 0; each check follows a step, which brings the
        // axis up to date.
        Assert.Equal(0f, VirtualInput.GetAxis("Horizontal"));
        left.OnPointerUp(e);
        host.Step();
        Assert.Equal(1f, VirtualInput.GetAxis("Horizontal"));
        right.gameObject.SetActive(false); // a control hidden while held lets go
        host.Step();
        Assert.Equal(0f, VirtualInput.GetAxis("Horizontal"));
    }
}
