namespace Ironhaul.Game.Vehicles.Bus;

/// <summary>The nitrous button: holds the vehicle controller's boost control and sets the "nos" animation flag.</summary>
public sealed class NosEffect : MonoBehaviour
{
    /// <summary>The object bearing the vehicle controller's on-screen boost control.</summary>
    public GameObject? racebtn;
    /// <summary>Animation controller that receives the bool "nos".</summary>
    public Behaviour? anim;

    public void Pointerdown() => Set(true);
    public void PointerUp() => Set(false);

    private void Set(bool pressed)
    {
        ByName.SetBoolMember(racebtn, "pressed", pressed);
        ByName.SetBool(anim, "nos", pressed);
    }
}
