namespace Ironhaul.Game.Vehicles.Weapons;

/// <summary>Fades the light of an effect by <see cref="LightMult"/> per second; a pooled copy comes back at full brightness.</summary>
public sealed class FlashLight : MonoBehaviour
{
    public float LightMult = 2f;

    private float _startIntensity = -1f;

    public override void OnEnable()
    {
        if (_startIntensity < 0f)
        {
            if (WeaponView.TryGetLight(gameObject, out var i)) _startIntensity = i;
        }
        else WeaponView.SetLight(gameObject, _startIntensity);
    }

    public override void Update()
    {
        if (WeaponView.TryGetLight(gameObject, out var i)) WeaponView.SetLight(gameObject, i - LightMult * Time.deltaTime);
    }
}
