namespace Ironhaul.Game.Vehicles.Fighter;

/// <summary>Turns the fan about its local Z at five times the held spin rate, in degrees per second.</summary>
public sealed class PlaneFanRotator : MonoBehaviour
{
    public PlaneEngineFanForce? PEFF;

    public override void Update()
    {
        if (PEFF != null) transform.Rotate(0f, 0f, PEFF.FanRotateSpeed * 5f * Time.deltaTime);
    }
}
