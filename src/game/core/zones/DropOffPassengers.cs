namespace Ironhaul.Game.Core.Zones;

/// <summary>Prisoners leave the bus at the station: drop-off cut-in, then the next checkpoint.</summary>
public sealed class DropOffPassengers : ObjectiveZone
{
    protected override void Enter()
    {
        var gm = GameManager.instance;
        gm?.ActivateFader();
        HideMarkers();
        gm?.StartAnimationB();
        Invoke(nameof(UpdateCheckpoint), 5.5f);
    }

    public void UpdateCheckpoint()
    {
        var gm = GameManager.instance;
        if (gm != null)
        {
            gm.DeactivatePassengers();
            gm.UpdateCheckpoint();
        }
        RemoveSelf();
    }
}
