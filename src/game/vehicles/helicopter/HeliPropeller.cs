namespace Ironhaul.Game.Vehicles.Helicopter;

/// <summary>Spins a rotor's blades every physics step; a blade hit would spin the helicopter out and bleed its engine.</summary>
public sealed class HeliPropeller : MonoBehaviour
{
    public enum Type { MainRotor = 0, TailRotor = 1 }

    public Type RotorType = Type.MainRotor;
    public GameObject? HeliBlades;
    /// <summary>Spin rate scale (degrees per second at full value).</summary>
    public float bladeRoationSpeed = 600f;
    /// <summary>Spin factor (scene data may set it).</summary>
    public float _heliEngineForceValue = 0.5f;
    /// <summary>Remaining spin-out force after a blade hit.</summary>
    public float _hitForce;
    /// <summary>The blades are hitting something.</summary>
    public bool _hit;
    public GameObject? _heli;

    private HeliController? _controller;

    public override void Awake()
    {
        _heli = transform.root.gameObject;
        _controller = _heli.GetComponent<HeliController>();
    }

    public override void FixedUpdate()
    {
        float dt = Time.deltaTime;
        if (_hitForce > 0f)
        {
            _controller?.RotateAround(_hitForce);
            _hitForce -= 6f * dt;
        }
        if (_hit) _controller?.EngineSlowDown(0.6f);
        if (HeliBlades == null) return;
        float a = _heliEngineForceValue * bladeRoationSpeed * dt;
        if (RotorType == Type.TailRotor) HeliBlades.transform.Rotate(a, 0f, 0f);
        else HeliBlades.transform.Rotate(0f, a, 0f);
    }

    public override void OnTriggerEnter(Collider other) { }
}
