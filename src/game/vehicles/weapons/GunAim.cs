using Ironhaul.Game.Enemies;
using Ironhaul.Game.Vehicles.Bus;

namespace Ironhaul.Game.Vehicles.Weapons;

/// <summary>
/// Points a launcher mount at the bus's current target: the auto-target's lock, else the last
/// tapped enemy while it lives and is in reach; otherwise back to its rest pose. Turns about the
/// vertical axis (within <see cref="MaxYaw"/> of the bus's nose) and tilts, so shots from the roof
/// come down onto a car.
/// </summary>
public sealed class GunAim : MonoBehaviour
{
    public AutoTargetDetection? Targeting;
    public TapFireDetection? Tap;
    /// <summary>Largest turn either side of straight ahead, in degrees.</summary>
    public float MaxYaw = 180f;
    public float MinPitch = -30f, MaxPitch = 15f;
    /// <summary>Degrees per second.</summary>
    public float TurnSpeed = 360f;
    /// <summary>A tapped target is followed up to this distance.</summary>
    public float Reach = 80f;
    /// <summary>Aim this high above the target's origin (the middle of a car's body).</summary>
    public float AimHeight = 0.9f;

    private Transform? _current;
    private Quaternion _rest = Quaternion.Identity;

    public Transform? CurrentTarget => _current;

    public override void Start() => _rest = transform.localRotation;

    public override void LateUpdate()
    {
        _current = PickTarget();
        var t = transform;
        Quaternion want = _rest;
        if (_current != null && t.parent != null)
        {
            var local = t.parent.InverseTransformPoint(_current.position + new Vector3(0f, AimHeight, 0f)) - t.localPosition;
            float flat = MathF.Sqrt(local.X * local.X + local.Z * local.Z);
            if (flat > 0.01f)
            {
                float yaw = Math.Clamp(MathF.Atan2(local.X, local.Z) * Mathf.Rad2Deg, -MaxYaw, MaxYaw);
                float pitch = Math.Clamp(-MathF.Atan2(local.Y, flat) * Mathf.Rad2Deg, MinPitch, MaxPitch);
                want = VMath.Euler(pitch, yaw, 0f);
            }
        }
        float step = TurnSpeed * Time.deltaTime;
        t.localRotation = step <= 0f ? t.localRotation : RotateTowards(t.localRotation, want, step);
    }

    private static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(from, to)));
        float angle = 2f * MathF.Acos(dot) * Mathf.Rad2Deg;
        if (angle <= maxDegrees || angle < 0.001f) return to;
        return Quaternion.Slerp(from, to, maxDegrees / angle);
    }

    private Transform? PickTarget()
    {
        if (Targeting != null && Targeting.EnemyLocked && Alive(Targeting.EnemySelectedTransform)) return Targeting.EnemySelectedTransform;
        var tapped = Tap != null ? Tap.EnemySelectedTransform : null;
        if (Alive(tapped) && Vector3.Distance(tapped!.position, transform.position) < Reach) return tapped;
        return null;
    }

    private static bool Alive(Transform? t)
    {
        if (t == null || !t || !t.gameObject.activeInHierarchy) return false;
        var h = t.GetComponent<MuscleCarHealthFunctionality>();
        return h == null || !h.Dead;
    }
}
