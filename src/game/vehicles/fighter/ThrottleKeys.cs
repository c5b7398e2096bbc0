namespace Ironhaul.Game.Vehicles.Fighter;

/// <summary>Moves the throttle bar with the "Up/Down" keys (half its range per second); the bar's own change binding does the rest.</summary>
public sealed class ThrottleKeys : MonoBehaviour
{
    public Slider? Throttle;
    public float rate = 0.5f;

    public override void Update()
    {
        if (Throttle == null) return;
        float u = VirtualInput.GetAxis(InputNames.UpDown);
        if (u == 0f) return;
        Throttle.value = Mathf.Clamp01(Throttle.value + u * rate * Time.deltaTime);
    }
}
