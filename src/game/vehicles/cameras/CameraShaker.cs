namespace Ironhaul.Game.Vehicles.Cameras;

/// <summary>Turns the last shake into a decaying oscillating offset that shaken objects read.</summary>
public sealed class CameraShaker : MonoBehaviour
{
    /// <summary>Where the last shake came from.</summary>
    public Vector3 PositionShaker;
    /// <summary>The current shake force, easing back to zero.</summary>
    public Vector3 forcePower;
    /// <summary>The current offset, read by every <see cref="CameraEffectComponent"/>.</summary>
    public Vector3 ShakeMagnitude;

    public override void Start() => CameraEffects.Shaker = this;

    public override void Update()
    {
        forcePower = Vector3.Lerp(forcePower, Vector3.Zero, Mathf.Clamp01(Time.deltaTime * 5f));
        ShakeMagnitude = forcePower * MathF.Cos(Time.time * 80f);
    }

    public override void OnDestroy()
    {
        if (Engine.TryCurrent != null && CameraEffects.Shaker == this) CameraEffects.Shaker = null;
    }
}
