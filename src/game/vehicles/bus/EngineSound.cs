namespace Ironhaul.Game.Vehicles.Bus;

/// <summary>Raises the engine hum's pitch with the bus's speed.</summary>
public sealed class EngineSound : MonoBehaviour
{
    private AudioSource? _source;
    private VehicleController? _vehicle;

    private float _baseVolume = 1f;

    public override void Start()
    {
        _source = GetComponent<AudioSource>();
        _vehicle = GetComponentInParent<VehicleController>();
        if (_source != null) _baseVolume = _source.volume;
    }

    public override void Update()
    {
        if (_source == null || _vehicle == null) return;
        // Rises with road speed and swells with the throttle.
        _source.pitch = Vehicles.Bus.EngineNote.Pitch(_vehicle.currentSpeed, _vehicle.topSpeed, _vehicle.throttleInput);
        _source.volume = _baseVolume * Vehicles.Bus.EngineNote.Volume(_vehicle.currentSpeed, _vehicle.topSpeed, _vehicle.throttleInput);
    }
}
