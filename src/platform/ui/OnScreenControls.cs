namespace Ironhaul.Platform;

/// <summary>
/// An on-screen joystick: pressing inside its area and dragging drives the virtual axes (by default
/// "Horizontal" and "Vertical", up positive) by the offset from the press point, full at <see cref="range"/> units.
/// Put it on an object with a graphic that receives touches; <see cref="knob"/> follows the finger.
/// </summary>
public sealed class OnScreenJoystick : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    public string horizontalAxisName = InputNames.Horizontal;
    public string verticalAxisName = InputNames.Vertical;
    public bool useX = true, useY = true;
    /// <summary>Drag distance in canvas units that gives a full deflection.</summary>
    public float range = 80f;
    public RectTransform? knob;

    private VirtualAxis? _h, _v;
    private Vector2 _knobHome;
    private bool _held;

    public Vector2 value { get; private set; }

    public override void OnEnable()
    {
        _h = useX ? VirtualInput.Axis(horizontalAxisName) : null;
        _v = useY ? VirtualInput.Axis(verticalAxisName) : null;
        if (knob != null) _knobHome = knob.anchoredPosition;
    }

    public override void OnDisable() => Set(Vector2.Zero);

    private float Scale() => GetComponentInParent<Canvas>()?.rootCanvas.scaleFactor is float s && s > 0 ? s : 1f;

    public void OnPointerDown(PointerEventData e) { _held = true; Drag(e); }
    public void OnDrag(PointerEventData e) { if (_held) Drag(e); }
    public void OnPointerUp(PointerEventData e) { _held = false; Set(Vector2.Zero); }

    private void Drag(PointerEventData e)
    {
        // Drag from the centre of the joystick's area, so a press off-centre already steers.
        var off = (e.position - e.pressRect.center) / Scale();
        if (off.Length() > range) off = Vector2.Normalize(off) * range;
        Set(new Vector2(off.X / range, -off.Y / range));
    }

    private void Set(Vector2 v)
    {
        value = v;
        _h?.Update(v.X);
        _v?.Update(v.Y);
        if (knob != null) knob.anchoredPosition = _knobHome + new Vector2(v.X, -v.Y) * range;
    }
}

/// <summary>An on-screen button that holds a virtual button ("FireMachineGuns") while a pointer presses it.</summary>
public sealed class OnScreenButton : MonoBehaviour, IPointerDownHandler, IPointerUpHandler
{
    public string buttonName = InputNames.FireMachineGuns;
    private VirtualButton? _button;
    private int _holds;

    public bool isHeld => _holds > 0;

    public override void OnEnable() => _button = VirtualInput.Button(buttonName);
    public override void OnDisable()
    {
        for (; _holds > 0; _holds--) _button?.Released();
    }

    public void OnPointerDown(PointerEventData e) { _holds++; _button?.Pressed(); }
    public void OnPointerUp(PointerEventData e) { if (_holds > 0) { _holds--; _button?.Released(); } }
}

/// <summary>An on-screen control that sets a virtual axis to a fixed value while pressed (the climb and descend buttons feeding "Up/Down").</summary>
public sealed class OnScreenAxisButton : MonoBehaviour, IPointerDownHandler, IPointerUpHandler
{
    public string axisName = InputNames.UpDown;
    public float pressedValue = 1f;
    private VirtualAxis? _axis;
    private bool _held;

    public override void OnDisable() => Release();
    public void OnPointerDown(PointerEventData e)
    {
        if (_held) return;
        // Looked up at the press, so an axis name set after the control woke is honoured.
        _axis = VirtualInput.Axis(axisName);
        _held = true;
        _axis.Update(_axis.screenValue + pressedValue);
    }
    public void OnPointerUp(PointerEventData e) => Release();

    // Buttons on one axis add up, so letting go of one leaves the other's push in place
    // (both held cancel out; releasing left while right is held keeps steering right).
    private void Release()
    {
        if (!_held || _axis == null) return;
        _held = false;
        _axis.Update(_axis.screenValue - pressedValue);
    }
}
