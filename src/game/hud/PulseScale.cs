namespace Ironhaul.Game.Hud;

/// <summary>Breathes its object's scale (the unlock reveal), on scaled time.</summary>
public sealed class PulseScale : MonoBehaviour
{
    public override void Update()
    {
        float s = 1f + 0.06f * MathF.Sin(Time.time * 4f);
        transform.localScale = new Vector3(s, s, 1f);
    }
}
