namespace Ironhaul.Game.Hud;

/// <summary>Deactivates its own object a set time after each activation.</summary>
public sealed class TimedDeactivate : MonoBehaviour
{
    public float TimedDeactive = 2f;
    public override void OnEnable() => Invoke(nameof(Deactivate), TimedDeactive);
    public void Deactivate() => gameObject.SetActive(false);
}
