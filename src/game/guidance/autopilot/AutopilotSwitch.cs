namespace Ironhaul.Game.Guidance.Autopilot;

/// <summary>
/// Whether the autopilot flies the player's vehicle from the start of each gameplay scene in this
/// engine (the command line's --autopilot sets it). F8 in play toggles the running autopilot.
/// </summary>
public sealed class AutopilotSwitch
{
    public bool EngagedAtStart { get; set; }

    public static AutopilotSwitch For(Engine engine) => engine.GetOrCreateService(static _ => new AutopilotSwitch());
}
