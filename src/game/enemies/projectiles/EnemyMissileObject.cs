using Ironhaul.Game.Core;
using Ironhaul.Game.Vehicles.Weapons;

namespace Ironhaul.Game.Enemies.Projectiles;

/// <summary>
/// A self-propelled enemy missile: pushed forward when it is fired, it hurts the player once on contact,
/// shows a hit effect above the player and goes after <see cref="LaunchedShot.Lifetime"/> seconds (3 unless set).
/// </summary>
public sealed class EnemyMissileObject : LaunchedShot
{
    public float PlayerDamageCounter;

    public EnemyMissileObject() : base(3f) { }

    protected override void Hit(Collider other)
    {
        if (once || !other.CompareTag("Player")) return;
        once = true;
        var at = other.transform;
        if (HitParticles != null) WeaponSystem.SpawnPooled(HitParticles, at.position + new Vector3(0f, 3f, 0f), at.rotation);
        GameManager.instance?.ReducePlayerHealth(PlayerDamageCounter);
        WeaponSystem.Despawn(gameObject, Entry, 0.1f);
    }
}
