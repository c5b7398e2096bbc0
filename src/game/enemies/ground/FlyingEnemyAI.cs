using Ironhaul.Game.Vehicles.Rotators;

namespace Ironhaul.Game.Enemies.Ground;

/// <summary>
/// A flying enemy: follows its target without ever stopping and fires missile pairs at the player
/// whenever the player is inside its trigger volume. It sets no animation trigger.
/// </summary>
public sealed class FlyingEnemyAI : MissilePairAI
{
    protected override bool SteersOnMeshOnly => false;

    /// <summary>A burnt drone's rotors stop.</summary>
    protected override void OnDeath()
    {
        foreach (var r in GetComponentsInChildren<BladeRotator>()) r.enabled = false;
    }
}
