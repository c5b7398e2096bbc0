namespace Ironhaul.Game.Guidance.CutScenes;

/// <summary>Moves a shot camera from <see cref="from"/> to <see cref="to"/> over <see cref="duration"/> seconds, always looking at its target.</summary>
public class CameraDolly : MonoBehaviour
{
    public Vector3 from, to;
    public float duration = 3f;
    /// <summary>A point to look at, or an object to follow with the eyes.</summary>
    public Vector3 lookAt;
    public Transform? target;

    private float _t;

    public override void OnEnable()
    {
        _t = 0f;
        Place();
    }

    public override void Update()
    {
        _t += Time.deltaTime;
        Place();
    }

    private void Place()
    {
        float k = duration > 0f ? Math.Clamp(_t / duration, 0f, 1f) : 1f;
        // Ease in and out, so cuts between shots feel deliberate.
        k = k * k * (3f - 2f * k);
        transform.position = Vector3.Lerp(from, to, k);
        var point = target != null ? target.position + new Vector3(0, 1.5f, 0) : lookAt;
        if (Vector3.DistanceSquared(point, transform.position) > 1e-6f) transform.LookAt(point);
    }
}
