namespace Ironhaul.Game.Core;

/// <summary>Shows another object each time this one becomes active.</summary>
public sealed class ShowOnEnable : MonoBehaviour
{
    public GameObject? Target;
    public override void OnEnable()
    {
        Target.SetActiveIfAlive(true);
    }
}
