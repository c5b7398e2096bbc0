using Ironhaul.Game.Core;

namespace Ironhaul.Game.Enemies.Vehicles;

/// <summary>A chase car: steers its navigation agent towards whichever player vehicle is active, every frame.</summary>
public sealed class MuscleCarAI : MonoBehaviour
{
    public Transform? destination;
    public NavMeshAgent? WayFinder;

    public override void Update()
    {
        var player = GameManager.instance?.activePlayer;
        if (!player.IsAlive()) return;
        destination = player.transform;
        // An agent that is off or off the mesh cannot plan; it picks the chase up again once placed.
        if (WayFinder.IsAlive() && WayFinder.isOnNavMesh) WayFinder.destination = destination.position;
    }
}
