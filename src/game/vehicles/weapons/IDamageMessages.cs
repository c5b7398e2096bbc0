namespace Ironhaul.Game.Vehicles.Weapons;

/// <summary>
/// The messages of the damage family, named once. They go by name (any component with a method of that
/// name answers, as scene data expects), so a receiver need not implement this: senders spell the
/// message with <c>nameof</c> of these members.
/// </summary>
public interface IDamageMessages
{
    /// <summary>"ApplyDamage": a ray shot or a blast hit this object, as hard as the pack says and from its owner.</summary>
    void ApplyDamage(DamagePack pack);

    /// <summary>"OnDead": a hit-point component's own object has died.</summary>
    void OnDead();
}
