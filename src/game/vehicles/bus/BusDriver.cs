namespace Ironhaul.Game.Vehicles.Bus;

/// <summary>The bus driver's intent from the virtual axes: "Vertical" drives, "Horizontal" steers, "Up/Down" boosts.</summary>
public sealed class BusDriver : MonoBehaviour, IVehicleInput
{
    public float Throttle => VirtualInput.GetAxis(InputNames.Vertical);
    public float Steer => VirtualInput.GetAxis(InputNames.Horizontal);
    public float Brake => 0f;
    public bool Boost => VirtualInput.GetAxis(InputNames.UpDown) > 0.5f;
}
