namespace Ironhaul.Game.Vehicles.Cameras;

/// <summary>Offsets its object from its rest position by the shake, weakened with distance from the shake's origin.</summary>
public sealed class CameraEffectComponent : MonoBehaviour
{
    /// <summary>The rest position (local with a parent, else world).</summary>
    public Vector3 positionTmp;
    public float MaxDistance = 100f;
    public float ShakeMult = 0.2f;

    public override void Start()
    {
        positionTmp = transform.parent != null ? transform.localPosition : transform.position;
    }

    public override void Update()
    {
        var shaker = CameraEffects.Shaker;
        if (shaker == null) return;
        // Players who dislike the shake switch it off in the options; the object then stays at rest.
        if (!CameraEffects.Enabled)
        {
            if (transform.parent != null) transform.localPosition = positionTmp;
            else transform.position = positionTmp;
            return;
        }
        float d = Vector3.Distance(transform.position, shaker.PositionShaker);
        float k = MaxDistance > 0f ? Mathf.Clamp(MaxDistance - d, 0f, MaxDistance) / MaxDistance : 0f;
        var offset = shaker.ShakeMagnitude * k * ShakeMult;
        if (transform.parent != null) transform.localPosition = positionTmp + offset;
        else transform.position = positionTmp + offset;
    }
}
