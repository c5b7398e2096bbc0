using Ironhaul.Game.Core;

namespace Ironhaul.Game.Enemies.Vehicles;

/// <summary>Points look-at-target trackers at the active player's vehicle (refreshed when the player switches vehicles).</summary>
public sealed class AimAtActivePlayer : MonoBehaviour
{
    public readonly List<LookAtTarget> Trackers = new();

    public override void Update()
    {
        var player = GameManager.instance?.activePlayer;
        var t = player ? player!.transform : null;
        for (int i = 0; i < Trackers.Count; i++)
            if (Trackers[i] && Trackers[i].target != t) Trackers[i].target = t;
    }
}
