using Ironhaul.Game.Content.Toolkit;
using Ironhaul.Game.Content.Weapons;
using Ironhaul.Game.Vehicles.Weapons;

namespace Ironhaul.Game.Content.Aircraft;

/// <summary>The aircraft's missile templates, made from the weapon system's projectile parts.</summary>
public static class AircraftMissiles
{
    /// <summary>The helicopter's missile: the launchers' homing rocket, which flies and seeks by itself.</summary>
    public static Template Helicopter => WeaponContent.Assets.ChaserRocket;

    private static readonly Lazy<Template> _fighter = new(BuildFighter);

    /// <summary>
    /// The fighter's missile: a free rigid body with no motor of its own, so the launch impulse
    /// (scaled by the plane's speed) carries it; it turns along its flight and bursts on contact
    /// or after four seconds.
    /// </summary>
    public static Template Fighter => _fighter.Value;

    private static Template BuildFighter() => new("FighterMissile", r =>
    {
        r.tag = WeaponAssets.ProjectileTag;
        r.layer = WeaponAssets.ProjectileLayer;
        var m = new ModelBuilder(r) { segments = 8 };
        m.Cylinder("body", Vector3.Zero, 0.1f, 1.6f, new Color(0.9f, 0.9f, 0.92f), new Vector3(90, 0, 0));
        m.Cone("nose", new Vector3(0, 0, 0.95f), 0.1f, 0.3f, new Color(0.2f, 0.2f, 0.22f), new Vector3(90, 0, 0));
        m.Box("fins", new Vector3(0, 0, -0.7f), new Vector3(0.5f, 0.5f, 0.2f), new Color(0.4f, 0.4f, 0.42f));
        m.Sphere("exhaust", new Vector3(0, 0, -0.85f), 0.12f, new PartLook(new Color(1f, 0.6f, 0.15f), emission: 1f, unlit: true));
        var trail = r.AddComponent<ParticleSystem>();
        trail.emissionRate = 50f; trail.lifetime = 0.6f; trail.speed = 0.4f; trail.size = 0.35f; trail.endSizeMultiplier = 3f;
        trail.startColor = new Color(0.85f, 0.85f, 0.85f, 0.6f); trail.endColor = new Color(0.5f, 0.5f, 0.5f, 0f);
        r.AddComponent<SphereCollider>().radius = 0.2f;
        var rb = r.AddComponent<Rigidbody>();
        rb.mass = 1f;
        rb.useGravity = false;
        var mover = r.AddComponent<MoverBullet>();
        mover.RigidbodyProjectile = true;
        mover.Lifetime = 4;
        var d = r.AddComponent<Damage>();
        d.Explosive = true;
        d.RayChecker = true;
        d.Damage = 80;
        d.DamageRadius = 9f;
        d.ExplosionRadius = 13f;
        d.ExplosionForce = 1200f;
        d.Effect = WeaponContent.Assets.Explosion;
    });
}
