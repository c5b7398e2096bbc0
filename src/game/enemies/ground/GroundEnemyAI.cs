namespace Ironhaul.Game.Enemies.Ground;

/// <summary>
/// A ground robot: walks after its target, and when the player comes into its trigger volume stops
/// ("Idle"), faces the player and fires missile pairs; it walks on ("Walk") when the player leaves.
/// Its health (a <see cref="MuscleCarHealthFunctionality"/> with RobotEnemy set) switches it off at death.
/// </summary>
public sealed class GroundEnemyAI : MissilePairAI
{
    /// <summary>Receives the triggers "Idle" and "Walk".</summary>
    public Animator? AnimationController;

    protected override bool SteersOnMeshOnly => true;

    /// <summary>A burnt robot does not walk on the spot: its animation stops where it fell.</summary>
    protected override void OnDeath()
    {
        AnimationController.SetEnabledIfAlive(false);
    }

    /// <summary>The player is in range: stand and fire.</summary>
    public override void OnTriggerEnter(Collider other)
    {
        if (!isActiveAndEnabled || other == null || !other.CompareTag("Player")) return;
        if (AnimationController.IsAlive()) AnimationController.SetTrigger("Idle");
        Navigator.SetEnabledIfAlive(false);
    }

    /// <summary>The player has gone: walk after it again (a reload under way still completes).</summary>
    public override void OnTriggerExit(Collider other)
    {
        if (!isActiveAndEnabled || other == null || !other.CompareTag("Player")) return;
        if (AnimationController.IsAlive()) AnimationController.SetTrigger("Walk");
        Navigator.SetEnabledIfAlive(true);
    }
}
