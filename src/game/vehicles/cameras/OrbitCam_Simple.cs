namespace Ironhaul.Game.Vehicles.Cameras;

/// <summary>
/// Orbits a showroom model: the yaw follows the "Mouse X" look axis (a mouse drag, the right stick),
/// the pitch stays at the camera's starting pitch, clamped to the limits.
/// </summary>
public sealed class OrbitCam_Simple : MonoBehaviour
{
    public Transform? target;
    public float distance = 10f;
    /// <summary>Degrees per second per unit of axis.</summary>
    public float xSpeed = 250f;
    public float yMinLimit = -20f;
    public float yMaxLimit = 80f;

    private float x, y;

    public float Yaw => x;
    public float Pitch => y;

    public override void Start()
    {
        var e = VMath.ToEuler(transform.rotation);
        x = e.Y;
        y = e.X > 180f ? e.X - 360f : e.X;
        if (GetComponent<Rigidbody>() is { } rb) rb.freezeRotation = true;
    }

    public override void LateUpdate()
    {
        if (target == null) return;
        x += LookAxis() * xSpeed * Time.deltaTime;
        y = ClampAngle(y, yMinLimit, yMaxLimit);
        var rotation = VMath.Euler(y, x, 0f);
        transform.rotation = rotation;
        transform.position = Vector3.Transform(new Vector3(0f, 0f, -distance), rotation) + target.position;
    }

    /// <summary>
    /// The "Mouse X" axis while the pointer is held down (a drag turns the model, a bare mouse move
    /// over the shop's buttons does not); the right stick always.
    /// </summary>
    private static float LookAxis()
    {
        if (Input.primaryPointerHeld) return VirtualInput.GetAxis(InputNames.MouseX);
        return Input.GetGamepadAxis(2) * 0.5f;
    }

    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Mathf.Clamp(angle, min, max);
    }
}
