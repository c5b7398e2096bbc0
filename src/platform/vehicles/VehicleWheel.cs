namespace Ironhaul.Platform;

/// <summary>
/// One ray-cast wheel of a <see cref="VehicleController"/>: where its suspension is mounted, how big it is,
/// whether it steers and drives, and (after each physics step) what it touches.
/// </summary>
public sealed class VehicleWheel
{
    /// <summary>Top of the suspension travel, in the vehicle's local space.</summary>
    public Vector3 localPosition;
    public float radius = 0.45f;
    public bool steer;
    public bool drive = true;
    /// <summary>Optional wheel part: placed at the wheel centre, turned by steering and spun by rolling.</summary>
    public Transform? visual;

    public bool grounded { get; internal set; }
    /// <summary>0 with the spring fully out, 1 fully in.</summary>
    public float compression { get; internal set; }
    /// <summary>Spring length from the mount to the wheel centre.</summary>
    public float length { get; internal set; }
    public Vector3 contactPoint { get; internal set; }
    public Vector3 contactNormal { get; internal set; }
    public Collider? contactCollider { get; internal set; }
    /// <summary>Rolling angle in degrees, for the visual.</summary>
    public float spin { get; internal set; }
    /// <summary>Spring force of the last step, in newtons.</summary>
    public float load { get; internal set; }

    internal Quaternion _visualRest = Quaternion.Identity;
    internal bool _visualRestTaken;
    internal int _partner = -1;

    public VehicleWheel() { }

    public VehicleWheel(Vector3 localPosition, bool steer, bool drive, float radius = 0.45f, Transform? visual = null)
    {
        this.localPosition = localPosition;
        this.steer = steer;
        this.drive = drive;
        this.radius = radius;
        this.visual = visual;
    }
}

/// <summary>Where a vehicle reads its driver's intent from, when not from its public input fields.</summary>
public interface IVehicleInput
{
    /// <summary>-1..1: forward drive, or braking then reverse when negative.</summary>
    float Throttle { get; }
    /// <summary>-1 (left) .. 1 (right).</summary>
    float Steer { get; }
    /// <summary>0..1.</summary>
    float Brake { get; }
    bool Boost { get; }
}
