using Ironhaul.Game.Enemies.Vehicles;

namespace Ironhaul.Game.Vehicles.Rotators;

/// <summary>Turns a wheel about its local X by 15 degrees a frame (scaled by the time scale) while its car's tyres may turn.</summary>
public sealed class WheelRotator : MonoBehaviour
{
    public CarShooter? CS;

    public override void Update()
    {
        if (CS.IsAlive() && CS.TireStart) transform.Rotate(Time.timeScale * 5f * 3f, 0f, 0f);
    }
}
