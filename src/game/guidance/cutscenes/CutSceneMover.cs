namespace Ironhaul.Game.Guidance.CutScenes;

/// <summary>Drives a cut-scene prop in a straight line from where it starts, at a steady speed.</summary>
public class CutSceneMover : MonoBehaviour
{
    /// <summary>World units per second along <see cref="direction"/>.</summary>
    public float speed = 6f;
    public Vector3 direction = Vector3.UnitZ;
    /// <summary>Stops after this distance (0: never).</summary>
    public float distance;

    private Vector3 _start;
    private float _travelled;

    public override void OnEnable()
    {
        _start = transform.position;
        _travelled = 0f;
    }

    public override void Update()
    {
        if (distance > 0f && _travelled >= distance) return;
        float step = speed * Time.deltaTime;
        if (distance > 0f) step = Math.Min(step, distance - _travelled);
        _travelled += step;
        transform.position = _start + Vector3.Normalize(direction) * _travelled;
    }
}
