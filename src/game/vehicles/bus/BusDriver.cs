namespace Ironhaul.Game.Vehicles.Bus;

/// <summary>The bus driver's intent from the virtual axes: "Vertical" drives, "Horizontal" steers, "Up/Down" boosts.</summary>
public sealed class BusDriver : MonoBehaviour, IVehicleInput
{
    public float Throttle => VirtualInput.GetAxis("Vertical");
    public float Steer => VirtualInput.GetAxis("Horizontal");
    public float Brake => 0f;
    public bool Boost => VirtualInput.GetAxis("Up/Down") > 0.5f;
}
