namespace Ironhaul.Game.Core.Zones;

/// <summary>The play area: leaving it loses the level.</summary>
public sealed class OutOfPlay : MonoBehaviour
{
    public bool once;

    public override void OnTriggerExit(Collider other)
    {
        if (other == null || !other.gameObject.CompareTag("Player") || once) return;
        // A collider switched off inside the area (the bus put away for the aircraft, a scene
        // unloading) also ends its overlap; only a player that is still there has left.
        if (!other.enabled || !other.gameObject.activeInHierarchy) return;
        once = true;
        GameManager.instance?.DieMotherFucker("Out Of Play");
    }
}
