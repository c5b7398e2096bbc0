namespace Ironhaul.Platform;

/// <summary>One pointer's press as the interface sees it (mouse is id -1, touches 0, 1, ...).</summary>
public sealed class PointerEventData
{
    public int pointerId;
    public Vector2 position, pressPosition, delta;
    /// <summary>The element's rectangle in pixels when the pointer went down.</summary>
    public Rect pressRect;
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
/// <summary>Released over the element it went down on.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }

/// <summary>Pointer-down and pointer-up notifications of an element, for code bound to them (the nitrous button).</summary>
public sealed class PointerEvents : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public readonly UIEvent onPointerDown = new(), onPointerUp = new(), onPointerClick = new();
    public void OnPointerDown(PointerEventData e) => onPointerDown.Invoke();
    public void OnPointerUp(PointerEventData e) => onPointerUp.Invoke();
    public void OnPointerClick(PointerEventData e) => onPointerClick.Invoke();
}

/// <summary>
/// Base of the controls (buttons, toggles, sliders): interactable or not, a state tint on its target
/// graphic (normal, highlighted, pressed, disabled) and a place in keyboard and pad navigation.
/// </summary>
public abstract class Selectable : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public bool interactable = true;
    /// <summary>Reached by the arrow keys and the pad.</summary>
    public bool navigable = true;
    /// <summary>The graphic tinted by state (the object's own graphic when unset).</summary>
    public Graphic? targetGraphic;
    public Color normalColor = Color.white;
    public Color highlightedColor = new(0.96f, 0.96f, 0.96f);
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    public Color selectedColor = new(1f, 0.92f, 0.6f);

    internal int _pressCount;
    internal bool _hovered;
    internal bool _groupInteractable = true;

    /// <summary>Interactable itself and not inside a canvas group that turns interaction off.</summary>
    public bool IsInteractable() => interactable && _groupInteractable;

    public RectTransform rectTransform => gameObject.rectTransform();
    public bool isPressed => _pressCount > 0;
    public bool isFocused => UISystem.Of(gameObject._engine).focused == this;
    /// <summary>The mouse is over it (help lines and hover hints read this).</summary>
    public bool isHovered => _hovered;

    public override void Awake() { targetGraphic ??= GetComponent<Graphic>(); }
    public override void OnEnable() => UISystem.Of(gameObject._engine).Register(this);
    public override void OnDisable()
    {
        _pressCount = 0; _hovered = false;
        if (targetGraphic) targetGraphic!._tint = Color.white;
        UISystem.Of(gameObject._engine).Unregister(this);
    }

    internal Color StateTint()
    {
        if (!IsInteractable()) return disabledColor;
        if (_pressCount > 0) return pressedColor;
        if (isFocused) return selectedColor;
        if (_hovered) return highlightedColor;
        return normalColor;
    }

    public virtual void OnPointerDown(PointerEventData e) { if (IsInteractable()) _pressCount++; }
    public virtual void OnPointerUp(PointerEventData e) { if (_pressCount > 0) _pressCount--; }
    public virtual void OnPointerClick(PointerEventData e) { if (IsInteractable() && isActiveAndEnabled) Submit(); }

    /// <summary>What a click, Enter or the pad's South button does.</summary>
    public virtual void Submit() { }
    /// <summary>Left/right while focused; true if the control used it (sliders do).</summary>
    internal virtual bool Adjust(int direction) => false;
}

/// <summary>A push button; <see cref="onClick"/> runs when it is clicked, submitted from the keyboard, or pressed by a script.</summary>
public sealed class Button : Selectable
{
    public readonly UIEvent onClick = new();
    public override void Submit() { if (IsInteractable() && isActiveAndEnabled) onClick.Invoke(); }
}

/// <summary>An on/off switch. Changing <see cref="isOn"/> notifies <see cref="onValueChanged"/>; <see cref="SetIsOnWithoutNotify"/> does not.</summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;
    /// <summary>Shown while on.</summary>
    public Graphic? graphic;
    public readonly UIEvent<bool> onValueChanged = new();

    public bool isOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            SetIsOnWithoutNotify(value);
            onValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        if (graphic) graphic!._hiddenByToggle = !value;
    }

    public override void Awake()
    {
        base.Awake();
        if (graphic) graphic!._hiddenByToggle = !_isOn;
    }

    public override void Submit() { if (IsInteractable() && isActiveAndEnabled) isOn = !isOn; }
}

/// <summary>A value between <see cref="minValue"/> and <see cref="maxValue"/> shown by a fill (health and time bars), draggable left to right.</summary>
public sealed class Slider : Selectable, IDragHandler
{
    public float minValue, maxValue = 1f;
    public bool wholeNumbers;
    /// <summary>Stretched from the left of its parent to the value.</summary>
    public RectTransform? fillRect;
    /// <summary>Placed at the value.</summary>
    public RectTransform? handleRect;
    public readonly UIEvent<float> onValueChanged = new();
    private float _value;

    public Slider() { interactable = true; }

    public float value
    {
        get => _value;
        set
        {
            float v = Clamp(value);
            if (v == _value) { UpdateVisuals(); return; }
            _value = v;
            UpdateVisuals();
            onValueChanged.Invoke(v);
        }
    }

    public void SetValueWithoutNotify(float v) { _value = Clamp(v); UpdateVisuals(); }

    public float normalizedValue
    {
        get => maxValue == minValue ? 0f : (_value - minValue) / (maxValue - minValue);
        set => this.value = minValue + (maxValue - minValue) * Mathf.Clamp01(value);
    }

    private float Clamp(float v)
    {
        if (!float.IsFinite(v)) v = minValue;
        float lo = Math.Min(minValue, maxValue), hi = Math.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        return wholeNumbers ? MathF.Round(v, MidpointRounding.AwayFromZero) : v;
    }

    public override void Awake() { base.Awake(); _value = Clamp(_value); UpdateVisuals(); }

    private void UpdateVisuals()
    {
        float n = Mathf.Clamp01(normalizedValue);
        if (fillRect != null) { fillRect.anchorMin = new Vector2(0, 0); fillRect.anchorMax = new Vector2(n, 1); fillRect.sizeDelta = Vector2.Zero; fillRect.anchoredPosition = Vector2.Zero; }
        if (handleRect != null) { handleRect.anchorMin = new Vector2(n, 0); handleRect.anchorMax = new Vector2(n, 1); }
    }

    public override void OnPointerDown(PointerEventData e) { base.OnPointerDown(e); if (IsInteractable()) SetFromPointer(e); }
    public void OnDrag(PointerEventData e) { if (IsInteractable()) SetFromPointer(e); }

    private void SetFromPointer(PointerEventData e)
    {
        var r = e.pressRect;
        if (r.width > 0) normalizedValue = (e.position.X - r.x) / r.width;
    }

    internal override bool Adjust(int direction)
    {
        if (!IsInteractable()) return false;
        float step = wholeNumbers ? 1f : (maxValue - minValue) * 0.1f;
        value += step * direction;
        return true;
    }
}
