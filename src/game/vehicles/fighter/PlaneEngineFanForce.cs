namespace Ironhaul.Game.Vehicles.Fighter;

/// <summary>Holds the engine fan's spin rate, written by the throttle.</summary>
public sealed class PlaneEngineFanForce : MonoBehaviour
{
    public float FanRotateSpeed;
}
