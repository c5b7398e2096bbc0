namespace Ironhaul.Game.Vehicles.Rotators;

/// <summary>
/// Rolls a wheel about its local X with its vehicle's ground speed: the distance the vehicle moved
/// along its own facing this frame, over the wheel's radius. For driven wheels that no car shooter
/// gates (chasing and armed cars); a jump of more than <see cref="MaxStep"/> metres (a respawn, a
/// pool reuse) is taken as a teleport and not rolled.
/// </summary>
public sealed class RollingWheel : MonoBehaviour
{
    public const float MaxStep = 10f;

    /// <summary>The moving vehicle; its root when unset.</summary>
    public Transform? Vehicle;
    public float Radius = 0.4f;

    private Vector3 _last;
    private bool _placed;

    public override void Update()
    {
        var v = Vehicle ? Vehicle! : transform.root;
        var p = v.position;
        if (_placed && Radius > 0f)
        {
            float moved = Vector3.Dot(p - _last, v.forward);
            if (float.IsFinite(moved) && moved != 0f && MathF.Abs(moved) < MaxStep)
                transform.Rotate(moved / Radius * Mathf.Rad2Deg, 0f, 0f);
        }
        _last = p;
        _placed = true;
    }
}
