using Ironhaul.Game.Vehicles.Weapons;

namespace Ironhaul.Game.Enemies.Projectiles;

/// <summary>
/// The player's orb shot: pushed forward when it is fired, it damages the first object tagged "Enemy" it
/// touches through the enemy health components and vanishes; unused, it goes after
/// <see cref="LaunchedShot.Lifetime"/> s (<see cref="DefaultLifetime"/> unless set).
/// </summary>
public sealed class OrbMover : LaunchedShot
{
    public const float DefaultLifetime = 10f;
    public float DamageMultiplier;

    public OrbMover() : base(DefaultLifetime) { }

    protected override void Hit(Collider other)
    {
        if (once || !other.CompareTag("Enemy")) return;
        once = true;
        var enemy = other.gameObject;
        if (HitParticles != null) WeaponSystem.SpawnPooled(HitParticles, enemy.transform.position, enemy.transform.rotation);
        Debug.Log("Bullet Hit");
        EnemyDamage.ReduceEnemyHealth(enemy, DamageMultiplier);
        WeaponSystem.Despawn(gameObject, Entry);
    }
}
