using Ironhaul.Game.Vehicles.Weapons;
using Ironhaul.Game.Vehicles.Cameras;

namespace Ironhaul.Game.Vehicles.Effects;

/// <summary>
/// What the player feels when their vehicle is hit: the camera shakes and the screen edge flashes,
/// both a little stronger for a bigger hit.
/// </summary>
public sealed class PlayerHitFeedback
{
    public ScreenEdgeFlash? Flash;
    /// <summary>Damage that gives the strongest flash and shake.</summary>
    public float FullDamage = 10f;
    public float ShakeAtFull = 3f;

    public void Hurt(float damage, Vector3 at)
    {
        float k = Mathf.Clamp01(damage / MathF.Max(0.01f, FullDamage));
        if (Flash != null) Flash.Flash(0.45f + 0.55f * k);
        CameraEffects.Shake(new Vector3(0f, 0.8f + (ShakeAtFull - 0.8f) * k, 0f), at);
    }
}
