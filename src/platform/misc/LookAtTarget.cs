namespace Ironhaul.Platform;

/// <summary>
/// Turns its part towards <see cref="target"/> within a range of yaw and pitch about the part's
/// rest orientation, following at <see cref="followSpeed"/> (higher is quicker; 0 or less turns at once).
/// Pitch is positive downwards, yaw positive to the right.
/// </summary>
public sealed class LookAtTarget : Behaviour
{
    public Transform? target;
    public float followSpeed = 5f;
    public float minYaw = -70f, maxYaw = 70f;
    public float minPitch = -40f, maxPitch = 40f;

    private Quaternion _rest = Quaternion.Identity;
    private bool _hasRest;

    public override void Awake() { _rest = transform.localRotation; _hasRest = true; }

    /// <summary>The yaw and pitch (degrees, about the rest orientation) the part is turned to now.</summary>
    public Vector2 CurrentYawPitch()
    {
        var q = Quaternion.Inverse(_rest) * transform.localRotation;
        var f = Vector3.Transform(VMath.Forward, q);
        return Angles(f);
    }

    private static Vector2 Angles(Vector3 d)
    {
        float yaw = MathF.Atan2(d.X, d.Z) * Mathf.Rad2Deg;
        float pitch = -MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * Mathf.Rad2Deg;
        return new Vector2(yaw, pitch);
    }

    public void ResetToRest() { if (_hasRest) transform.localRotation = _rest; }

    public override void LateUpdate()
    {
        if (target is null || target.gameObject.isDestroyed) return;
        if (!_hasRest) Awake();
        var parentRot = transform.parent?.rotation ?? Quaternion.Identity;
        var restWorld = parentRot * _rest;
        var dir = target.position - transform.position;
        if (dir.LengthSquared() < 1e-10f) return;
        var local = Vector3.Transform(dir, Quaternion.Inverse(restWorld));
        var a = Angles(local);
        float yaw = Math.Clamp(a.X, MathF.Min(minYaw, maxYaw), MathF.Max(minYaw, maxYaw));
        float pitch = Math.Clamp(a.Y, MathF.Min(minPitch, maxPitch), MathF.Max(minPitch, maxPitch));
        var want = _rest * VMath.Euler(pitch, yaw, 0);
        float k = followSpeed <= 0f ? 1f : 1f - MathF.Exp(-followSpeed * Time.deltaTime);
        transform.localRotation = Quaternion.Slerp(transform.localRotation, want, k);
    }
}
