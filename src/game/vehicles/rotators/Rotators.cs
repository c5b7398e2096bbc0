using Ironhaul.Game.Enemies.Vehicles;

namespace Ironhaul.Game.Vehicles.Rotators;

/// <summary>Turns a wheel about its local X by 15 degrees a frame (scaled by the time scale) while its car's tyres may turn.</summary>
public sealed class WheelRotator : MonoBehaviour
{
    public CarShooter? CS;

    public override void Update()
    {
        if (CS && CS!.TireStart) transform.Rotate(Time.timeScale * 5f * 3f, 0f, 0f);
    }
}

/// <summary>Spins a blade about its local Y at Speed x Step degrees per second.</summary>
public sealed class BladeRotator : MonoBehaviour
{
    public float Speed;
    public float Step;

    public override void Update() => transform.Rotate(0f, Speed * Step * Time.deltaTime, 0f);
}

/// <summary>Main rotor: 625 degrees per second about local Y.</summary>
public sealed class MainRotatorRotate : MonoBehaviour
{
    public override void Update() => transform.Rotate(0f, Time.deltaTime * 25f * 25f, 0f);
}

/// <summary>Tail rotor: 625 degrees per second about local X.</summary>
public sealed class BackRotatorRotate : MonoBehaviour
{
    public override void Update() => transform.Rotate(Time.deltaTime * 25f * 25f, 0f, 0f);
}
