namespace Ironhaul.Game.Vehicles.Bus;

/// <summary>
/// The bus driver's intent: "Vertical" drives, "Horizontal" steers; the boost is the nitrous
/// (the "Nitrous" key once nitrous is fitted, or the on-screen nitrous button through the vehicle
/// controller's pressed flag) or the "Up/Down" axis.
/// </summary>
public sealed class ArmedBusDriver : MonoBehaviour, IVehicleInput
{
    private VehicleController? _vc;

    public override void Awake() => _vc = GetComponent<VehicleController>();

    public float Throttle => VirtualInput.GetAxis(InputNames.Vertical);
    public float Steer => VirtualInput.GetAxis(InputNames.Horizontal);
    public float Brake => 0f;
    public bool Boost
    {
        get
        {
            bool fitted = _vc != null && _vc.exhaustFlame;
            return (_vc != null && _vc.boostPressed) || (fitted && VirtualInput.GetButton(InputNames.Nitrous)) || VirtualInput.GetAxis(InputNames.UpDown) > 0.5f;
        }
    }
}
