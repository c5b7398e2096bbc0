using Ironhaul.Game.Core;

namespace Ironhaul.Game.Guidance.CutScenes;

/// <summary>Ends the drop-off cut-in a set time after it starts (nothing else calls <see cref="GameManager.StopAnimationB"/>).</summary>
public sealed class EndDropOffCutIn : MonoBehaviour
{
    public float After = 5f;
    public override void OnEnable() => Invoke(nameof(End), After);
    public void End() => GameManager.instance?.StopAnimationB();
}
