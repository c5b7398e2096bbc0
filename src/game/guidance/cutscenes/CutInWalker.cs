namespace Ironhaul.Game.Guidance.CutScenes;

/// <summary>Walks a cut-in figure from one local point to another each time the cut-in plays.</summary>
public sealed class CutInWalker : MonoBehaviour
{
    public Vector3 From, To;
    public float Delay, Seconds = 4f;
    private float _t;

    public override void OnEnable()
    {
        _t = 0f;
        transform.localPosition = From;
        var d = To - From;
        if (d.LengthSquared() > 1e-4f) transform.localRotation = VMath.LookRotation(d);
    }

    public override void Update()
    {
        _t += Time.deltaTime;
        float k = Seconds > 0f ? Mathf.Clamp01((_t - Delay) / Seconds) : 1f;
        transform.localPosition = Vector3.Lerp(From, To, k);
    }
}
