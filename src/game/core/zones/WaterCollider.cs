/*
 * Reports a loss to the game manager on the player's first contact.
 */
namespace Ironhaul.Game.Core.Zones;

/// <summary>Water: driving into it loses the level.</summary>
public sealed class WaterCollider : MonoBehaviour
{
    public bool once;

    public override void OnTriggerEnter(Collider other)
    {
        if (other == null || !other.gameObject.CompareTag("Player") || once) return;
        // Stops a second player collider from reporting the loss again.
        once = true;
        GameManager.instance?.DieMotherFucker("Avoid Getting In Water");
    }
}
