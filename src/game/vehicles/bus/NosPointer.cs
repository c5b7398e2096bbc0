namespace Ironhaul.Game.Vehicles.Bus;

/// <summary>
/// Hands the nitrous button's pointer down and up to its <see cref="NosEffect"/> (while the button
/// is interactable, that is once nitrous is fitted), and the click on to the button.
/// </summary>
public sealed class NosPointer : MonoBehaviour, IPointerDownHandler, IPointerUpHandler
{
    public NosEffect? Nos;
    public Button? Button;
    private bool _held;

    public void OnPointerDown(PointerEventData e)
    {
        if (Button != null && !Button.interactable) return;
        _held = true;
        Nos?.Pointerdown();
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (!_held) return;
        _held = false;
        Nos?.PointerUp();
        Button?.Submit();
    }

    public override void OnDisable()
    {
        if (_held) { _held = false; Nos?.PointerUp(); }
    }
}
