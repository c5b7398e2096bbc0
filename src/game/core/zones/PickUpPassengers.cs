namespace Ironhaul.Game.Core.Zones;

/// <summary>Prisoners board the bus: pick-up cut-in, then the next checkpoint.</summary>
public sealed class PickUpPassengers : ObjectiveZone
{
    /// <summary>The prisoners' convoy waiting at the pick-up point, hidden when they board.</summary>
    public GameObject? PrisonConvey;

    protected override void Enter()
    {
        var gm = GameManager.instance;
        gm?.ActivateFader();
        PrisonConvey.SetActiveIfAlive(false);
        HideMarkers();
        gm?.StartAnimation();
        Invoke(nameof(UpdateCheckpoint), 6f);
    }

    public void UpdateCheckpoint()
    {
        var gm = GameManager.instance;
        if (gm != null)
        {
            gm.StopAnimation();
            gm.ActivatePassengers();
            gm.UpdateCheckpoint();
        }
        RemoveSelf();
    }
}
