namespace Ironhaul.Game.Vehicles.Cameras;

/// <summary>
/// The gameplay chase camera: trails its target at the height and distance of the target's
/// <see cref="CamStats"/>, turns smoothly towards it and is pulled in front of a wall between the
/// two. It moves in the physics step, with the bodies it follows. A target without
/// <see cref="CamStats"/> is followed with this camera's own values, and the log says so once.
/// </summary>
public sealed class CameraSmoothFollow : MonoBehaviour
{
    public Transform? target;
    public float distance = 3f;
    public float height = 3f;
    public float damping = 5f;
    public bool smoothRotation = true;
    public bool followBehind = true;
    public float rotationDamping = 10f;
    public CamStats? followStats;

    /// <summary>Layers the wall pull-in looks at: layer 0 only.</summary>
    public const int WallMask = 1;

    private Transform? _reported;
    private Transform? _bodyOf;
    private Rigidbody? _ownBody;
    private bool _snap = true;

    public override void OnEnable()
    {
        ReadStats();
        _snap = true;
    }

    /// <summary>Takes distance, height and damping from the target's <see cref="CamStats"/> (after a change of target too).</summary>
    public void ReadStats()
    {
        var t = target;
        if (t == null) return;
        followStats = t.GetComponent<CamStats>();
        if (followStats != null)
        {
            distance = followStats.distance;
            height = followStats.height;
            damping = followStats.heightDamping;
        }
        else if (_reported != t)
        {
            _reported = t;
            Debug.Log($"Camera '{name}': target '{t.name}' has no CamStats; following it at distance {distance}, height {height}.");
        }
    }

    /// <summary>Follows <paramref name="newTarget"/> from now on, with its settings, starting at its wanted place.</summary>
    public void Follow(Transform? newTarget)
    {
        target = newTarget;
        ReadStats();
        _snap = true;
    }

    /// <summary>Puts the camera at its wanted place on the next step (after a teleport of the target).</summary>
    public void Snap() => _snap = true;

    public override void FixedUpdate() => Step(Time.fixedDeltaTime);

    /// <summary>One follow step of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        var tgt = target;
        if (tgt == null) return;
        var t = transform;
        var wanted = tgt.TransformPoint(new Vector3(0f, height, followBehind ? -distance : distance));
        var up = tgt.up;
        if (_snap)
        {
            t.position = wanted;
            t.rotation = LookAt(tgt.position - wanted, up, t.rotation);
            _snap = false;
        }
        else
        {
            t.position = Vector3.Lerp(t.position, wanted, Mathf.Clamp01(dt * damping));
            var look = LookAt(tgt.position - t.position, up, t.rotation);
            t.rotation = smoothRotation ? Quaternion.Slerp(t.rotation, look, Mathf.Clamp01(dt * rotationDamping)) : look;
        }
        if (WallBetween(tgt, wanted, out var at)) t.position = at;
    }

    private static Quaternion LookAt(Vector3 dir, Vector3 up, Quaternion keep)
        => dir.LengthSquared() < 1e-8f ? keep : VMath.LookRotation(dir, up);

    /// <summary>
    /// The first layer-0 collider on the line from the target to the wanted point, the target's own
    /// body left out (the line starts inside it).
    /// </summary>
    private bool WallBetween(Transform tgt, Vector3 wanted, out Vector3 at)
    {
        at = wanted;
        var from = tgt.position;
        var d = wanted - from;
        float len = d.Length();
        if (len < 1e-4f) return false;
        if (_bodyOf != tgt) { _bodyOf = tgt; _ownBody = tgt.GetComponentInParent<Rigidbody>(); }
        var own = _ownBody;
        var world = PhysicsWorld.For(Engine.Current);
        if (!world.Raycast(from, d / len, out var hit, len, WallMask, QueryTriggerInteraction.Ignore, own)) return false;
        at = hit.point;
        return true;
    }
}
