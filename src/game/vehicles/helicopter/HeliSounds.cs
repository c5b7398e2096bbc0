namespace Ironhaul.Game.Vehicles.Helicopter;

/// <summary>The engine sound follows the engine force: volume equal to it, pitch a tenth above it. Plays whatever the effects switch says.</summary>
public sealed class HeliSounds : MonoBehaviour
{
    public float _heliEngineForceValue;
    public GameObject? _heli;

    private HeliController? _controller;
    private AudioSource? _source;

    public override void Awake()
    {
        _heli = transform.parent?.gameObject;
        _controller = _heli?.GetComponent<HeliController>();
        _source = GetComponent<AudioSource>();
    }

    public override void Update()
    {
        if (_controller == null) return;
        _heliEngineForceValue = Mathf.Clamp01(_controller.GetEngineForceValue());
        if (_source == null) return;
        _source.volume = _heliEngineForceValue;
        _source.pitch = _heliEngineForceValue + 0.1f;
    }
}
