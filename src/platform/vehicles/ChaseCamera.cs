namespace Ironhaul.Platform;

/// <summary>
/// Follows a target from behind and above, smoothing position and turn, looking a little ahead of it.
/// After smoothing, a line from the target's pivot to the camera is cast against <see cref="collisionMask"/>
/// (the target's own body is ignored): when a wall is in the way the camera is pulled in in front of it.
/// </summary>
public sealed class ChaseCamera : MonoBehaviour
{
    public Transform? target;
    public float distance = 9f;
    public float height = 3.5f;
    /// <summary>Height above the target's origin that the camera looks at and casts from.</summary>
    public float pivotHeight = 1.5f;
    /// <summary>How far ahead of the target the camera looks, in metres.</summary>
    public float lookAhead = 4f;
    public float positionDamping = 5f;
    public float rotationDamping = 6f;
    /// <summary>Off: the camera sits in front of the target at the same height.</summary>
    public bool followBehind = true;
    public int collisionMask = Physics.DefaultRaycastLayers;
    /// <summary>Gap kept between the camera and a wall it was pulled in front of.</summary>
    public float wallPadding = 0.3f;

    private bool _placed;
    private Vector3 _smoothed;

    /// <summary>Puts the camera at its wanted place at once (after a teleport of the target).</summary>
    public void Snap() => _placed = false;

    public override void LateUpdate() => Follow(Time.deltaTime);

    /// <summary>One follow update of <paramref name="dt"/> seconds (LateUpdate calls this each frame).</summary>
    public void Follow(float dt)
    {
        var tgt = target;
        if (tgt == null) return;
        var fwd = tgt.forward;
        fwd.Y = 0f;
        fwd = fwd.LengthSquared() < 1e-6f ? VMath.Forward : Vector3.Normalize(fwd);
        var pivot = tgt.position + new Vector3(0, pivotHeight, 0);
        var wanted = followBehind
            ? tgt.position - fwd * distance + new Vector3(0, height, 0)
            : tgt.position + fwd * distance + new Vector3(0, pivotHeight, 0);

        if (!_placed) { _smoothed = wanted; _placed = true; }
        else _smoothed = Vector3.Lerp(_smoothed, wanted, 1f - MathF.Exp(-positionDamping * dt));

        var pos = PullIn(pivot, _smoothed, tgt);
        var look = pivot + (followBehind ? fwd * lookAhead : -fwd * lookAhead);
        var wantedRot = VMath.LookRotation(look - pos, VMath.Up);
        var t = transform;
        t.position = pos;
        t.rotation = _placed && dt > 0f ? Quaternion.Slerp(t.rotation, wantedRot, 1f - MathF.Exp(-rotationDamping * dt)) : wantedRot;
        if (Vector3.Dot(t.forward, look - pos) < 0f) t.rotation = wantedRot;
    }

    private Vector3 PullIn(Vector3 pivot, Vector3 camera, Transform tgt)
    {
        var d = camera - pivot;
        float len = d.Length();
        if (len < 1e-4f) return camera;
        var dir = d / len;
        var ignore = tgt.GetComponentInParent<Rigidbody>();
        var world = PhysicsWorld.For(Engine.Current);
        if (!world.Raycast(pivot, dir, out var hit, len + wallPadding, collisionMask, QueryTriggerInteraction.Ignore, ignore)) return camera;
        float keep = MathF.Max(0f, hit.distance - wallPadding);
        return pivot + dir * keep;
    }
}
