namespace Ironhaul.Game.Frontend;

/// <summary>
/// Keeps a front-end camera's sideways view on windows narrower than 16:9 (4:3, portrait), so the showroom
/// model fits at every window size instead of running off the sides.
/// </summary>
public class NarrowWindowFov : MonoBehaviour
{
    public float referenceFov = 50f;
    public float referenceAspect = 16f / 9f;

    public override void LateUpdate()
    {
        var cam = GetComponent<Camera>();
        if (cam == null || Screen.height <= 0) return;
        float aspect = Screen.width / (float)Screen.height;
        float fov = referenceFov;
        if (aspect < referenceAspect)
        {
            float half = MathF.Atan(MathF.Tan(referenceFov * Mathf.Deg2Rad * 0.5f) * referenceAspect / aspect);
            fov = MathF.Min(100f, 2f * half * Mathf.Rad2Deg);
        }
        cam.fieldOfView = fov;
    }
}
