using Ironhaul.Game.Vehicles.Weapons;

namespace Ironhaul.Game.Vehicles.Effects;

/// <summary>
/// What the player sees of a hit on an enemy: its body flashes white for a moment, and a wreck left
/// behind smokes. Called by the enemy health components; the first hit fits the flash to the enemy,
/// so templates need nothing of their own. A missing smoke template only skips the smoke.
/// </summary>
public static class EnemyHitEffects
{
    private sealed class Holder { public Template? WreckSmoke; }
    private static Holder H => Engine.Current.GetOrCreateService(static _ => new Holder());

    /// <summary>The smoke template a wreck gets (set by the scene that has one), or none.</summary>
    public static Template? WreckSmoke { get => H.WreckSmoke; set => H.WreckSmoke = value; }

    /// <summary>Seconds a wreck smokes.</summary>
    public const float SmokeSeconds = 25f;

    /// <summary>A hit that left the enemy alive: flashes <paramref name="body"/> (or every mesh of the enemy).</summary>
    public static void Hit(GameObject enemy, MeshRenderer? body)
    {
        if (!enemy) return;
        var flash = enemy.GetComponent<DamageFlash>() ?? enemy.AddComponent<DamageFlash>();
        flash.Flash(body);
    }

    /// <summary>The enemy died: its flash stops (the burnt look stays) and its wreck smokes.</summary>
    public static void Wrecked(GameObject enemy, Vector3 at)
    {
        if (enemy && enemy.GetComponent<DamageFlash>() is { } flash) flash.Stop();
        var smoke = WreckSmoke;
        if (smoke != null) WeaponSystem.Spawn(smoke, at, Quaternion.Identity, SmokeSeconds);
    }
}
