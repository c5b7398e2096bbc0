namespace Ironhaul.Game.Vehicles.Bus;

/// <summary>The nitrous button: holds the vehicle controller's boost control and sets the "nos" animation flag.</summary>
public sealed class NosEffect : MonoBehaviour
{
    /// <summary>The object bearing the vehicle controller whose boost control the button holds.</summary>
    public GameObject? racebtn;
    /// <summary>Animation controller that receives the bool "nos".</summary>
    public Animator? anim;

    public void Pointerdown() => Set(true);
    public void PointerUp() => Set(false);

    private void Set(bool pressed)
    {
        if (racebtn.IsAlive() && racebtn.GetComponent<VehicleController>() is { } vc) vc.boostPressed = pressed;
        if (anim.IsAlive()) anim.SetBool("nos", pressed);
    }
}
