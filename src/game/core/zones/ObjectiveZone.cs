namespace Ironhaul.Game.Core.Zones;

/// <summary>
/// Base of the objective zones: acts once for the player's collider, then runs its delayed effect
/// and removes its own object 0.25 s later, so re-entering it does nothing.
/// </summary>
public abstract class ObjectiveZone : MonoBehaviour
{
    public bool once;

    protected static bool IsPlayer(Collider? other) => other != null && other.gameObject.CompareTag("Player");

    public override void OnTriggerEnter(Collider other)
    {
        if (!IsPlayer(other) || once) return;
        once = true;
        Enter();
    }

    protected abstract void Enter();

    /// <summary>Hides the zone's markers (children 0, 1 and 2) where present.</summary>
    protected void HideMarkers()
    {
        for (int i = 0; i < 3 && i < transform.childCount; i++) transform.GetChild(i).gameObject.SetActive(false);
    }

    protected void RemoveSelf() => Destroy(gameObject, 0.25f);
}
