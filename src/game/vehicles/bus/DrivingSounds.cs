using Ironhaul.Game.Core;

namespace Ironhaul.Game.Vehicles.Bus;

/// <summary>
/// The sounds of a bus being driven: tyres squeal as it slides through a hard turn, the nitrous
/// roars while it burns, and knocks into walls and cars thump louder the harder they are. They are
/// sound effects: with effects off in the options they stay silent. The engine note is
/// <see cref="EngineNote"/>.
/// </summary>
public sealed class DrivingSounds : MonoBehaviour
{
    public VehicleController? Vehicle;
    public AudioSource? Squeal, Roar, Impacts;
    public AudioClip? ImpactClip;
    /// <summary>Sideways speed (m/s) at which the tyres start to squeal, and at which they are loudest.</summary>
    public float SlideStart = 2.5f, SlideFull = 8f;
    /// <summary>Closing speed (m/s) of the softest knock that is heard, and of the loudest.</summary>
    public float ImpactStart = 3f, ImpactFull = 15f;
    public float SquealVolume = 0.55f, RoarVolume = 0.7f;

    private bool _on;
    private float _squeal, _roar, _nextImpact;

    public float SquealLevel => _squeal;
    public float RoarLevel => _roar;

    public override void Start()
    {
        _on = Settings.GetInt(Keys.SFXPlayerActive) == 1;
        Vehicle ??= GetComponent<VehicleController>();
    }

    public override void Update()
    {
        if (!_on || Vehicle == null) return;
        var body = Vehicle.body;
        float slide = 0f;
        if (body != null && Vehicle.isGrounded)
        {
            float side = MathF.Abs(Vector3.Dot(body.velocity, transform.right));
            slide = Mathf.Clamp01((side - SlideStart) / MathF.Max(0.1f, SlideFull - SlideStart));
        }
        float dt = Time.unscaledDeltaTime;
        _squeal = Approach(_squeal, slide, dt * 6f);
        _roar = Approach(_roar, Vehicle.boosting ? 1f : 0f, dt * (Vehicle.boosting ? 8f : 3f));
        Drive(Squeal, _squeal * SquealVolume, 0.9f + 0.2f * _squeal);
        Drive(Roar, _roar * RoarVolume, 0.9f + 0.15f * Mathf.Clamp01(Vehicle.currentSpeed / 150f));
    }

    private static float Approach(float v, float target, float step)
        => v < target ? MathF.Min(target, v + step) : MathF.Max(target, v - step);

    private static void Drive(AudioSource? s, float volume, float pitch)
    {
        if (s == null) return;
        s.volume = volume;
        s.pitch = pitch;
        if (volume > 0.01f) { if (!s.isPlaying) s.Play(); }
        else if (s.isPlaying) s.Stop();
    }

    public override void OnCollisionEnter(Collision collision)
    {
        if (!_on || Impacts == null || ImpactClip == null) return;
        if (collision.collider != null && collision.collider.isTrigger) return;
        float speed = collision.relativeVelocity.Length();
        if (speed < ImpactStart || Time.time < _nextImpact) return;
        _nextImpact = Time.time + 0.15f;
        // Varied by the moment rather than the game's random numbers, so sound never changes a seeded run.
        float t = Time.time * 7.31f;
        Impacts.pitch = 0.85f + 0.3f * (t - MathF.Floor(t));
        Impacts.PlayOneShot(ImpactClip, Mathf.Clamp01(0.3f + 0.7f * (speed - ImpactStart) / MathF.Max(0.1f, ImpactFull - ImpactStart)));
    }

    /// <summary>Fits the squeal, roar and impact sources to a drivable bus.</summary>
    public static DrivingSounds Fit(GameObject bus, AudioClip squeal, AudioClip roar, AudioClip impact)
    {
        var d = bus.AddComponent<DrivingSounds>();
        d.Vehicle = bus.GetComponent<VehicleController>();
        d.Squeal = Loop(bus, "TyreSqueal", squeal);
        d.Roar = Loop(bus, "NitrousRoar", roar);
        var hits = new GameObject("ImpactSound");
        hits.transform.SetParent(bus.transform, false);
        d.Impacts = hits.AddComponent<AudioSource>();
        d.Impacts.playOnAwake = false;
        d.Impacts.spatialBlend = 1f;
        d.Impacts.minDistance = 12f;
        d.ImpactClip = impact;
        return d;
    }

    private static AudioSource Loop(GameObject bus, string name, AudioClip clip)
    {
        var go = new GameObject(name);
        go.transform.SetParent(bus.transform, false);
        var s = go.AddComponent<AudioSource>();
        s.clip = clip;
        s.loop = true;
        s.playOnAwake = false;
        s.volume = 0f;
        s.spatialBlend = 1f;
        s.minDistance = 15f;
        return s;
    }
}
