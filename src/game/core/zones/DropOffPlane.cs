/*
 * Starts the fader when the player enters, then advances the checkpoint 1.5 s later.
 */
namespace Ironhaul.Game.Core.Zones;

/// <summary>Hand-over to the waiting aircraft.</summary>
public sealed class DropOffPlane : ObjectiveZone
{
    protected override void Enter()
    {
        GameManager.instance?.ActivateFader();
        Invoke(nameof(UpdateCheckpoint), 1.5f);
    }

    public void UpdateCheckpoint()
    {
        GameManager.instance?.UpdateCheckpoint();
        // Reached even when no manager exists.
        RemoveSelf();
    }
}
