namespace Ironhaul.Game.Core.Zones;

/// <summary>Switches the player from the bus to the aircraft of the level.</summary>
public sealed class VehiclesSwitcher : ObjectiveZone
{
    protected override void Enter()
    {
        GameManager.instance?.ActivateFader();
        Invoke(nameof(UpdateCheckpoint), 1.5f);
    }

    public void UpdateCheckpoint()
    {
        var gm = GameManager.instance;
        if (gm != null)
        {
            gm.UpdateCheckpoint();
            gm.SwitchToPlane();
        }
        RemoveSelf();
    }
}
