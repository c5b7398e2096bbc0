namespace Ironhaul.Game.Vehicles.Weapons;

/// <summary>
/// Generic hit points for any object that explosions and ray shots should destroy; answers the
/// "ApplyDamage" message. At 0 or less it dies: effect, back to the pool (or destroyed), "OnDead".
/// </summary>
public sealed class DamageManager : HitPoints
{
    protected override void OnDeath()
    {
        var t = transform;
        if (Effect != null) WeaponSystem.Spawn(Effect, t.position, t.rotation);
        var go = gameObject;
        WeaponSystem.Despawn(go, objPool);
        go.SendMessage(nameof(IDamageMessages.OnDead));
    }
}
