namespace Ironhaul.Game.Frontend;

/// <summary>Starts the analytics client when its scene object is created.</summary>
public class AnalyticsInitializer : MonoBehaviour
{
    public override void Awake() => Analytics.Initialize();
}
