using Ironhaul.Game.Vehicles.Bus;
using Ironhaul.Game.Content.Toolkit;
using Ironhaul.Game.Enemies.Projectiles;
using Ironhaul.Game.Vehicles.Effects;

namespace Ironhaul.Game.Content.Enemies;

/// <summary>
/// The projectiles of the vehicle enemies and the player's orb shot: each a small model on a
/// gravity-free rigid body with a trigger collider and its projectile component.
/// </summary>
public static class EnemyProjectileTemplates
{
    /// <summary>An enemy missile (self-propelled); <paramref name="damage"/> health per hit on the player.</summary>
    public static Template EnemyMissile(float damage = 10f, float speed = 33f) => new("EnemyMissile", root =>
    {
        var m = new ModelBuilder(root) { segments = 8 };
        m.Cylinder("Tube", Vector3.Zero, 0.14f, 1.1f, new Color(0.35f, 0.36f, 0.34f), new Vector3(90f, 0f, 0f));
        m.Cone("Nose", new Vector3(0f, 0f, 0.7f), 0.14f, 0.3f, new Color(0.8f, 0.15f, 0.1f), new Vector3(90f, 0f, 0f));
        m.Sphere("Flame", new Vector3(0f, 0f, -0.62f), 0.13f, new PartLook(new Color(1f, 0.65f, 0.2f), emission: 1f, unlit: true));
        var trail = root.AddComponent<ParticleSystem>();
        trail.emissionRate = 40f;
        trail.lifetime = 0.5f;
        trail.speed = 0.6f;
        trail.size = 0.35f;
        trail.endSizeMultiplier = 2.5f;
        trail.spreadAngle = 10f;
        trail.startColor = new Color(0.75f, 0.75f, 0.75f, 0.6f);
        trail.endColor = new Color(0.5f, 0.5f, 0.5f, 0f);
        trail.maxParticles = 40;
        trail.texture = ProceduralTextures.SoftParticle();
        Body(root, 0.35f);
        var missile = root.AddComponent<EnemyMissileObject>();
        missile.PlayerDamageCounter = damage;
        missile.Speed = speed;
        missile.HitParticles = HitBurst("MissileHit", new Color(1f, 0.6f, 0.2f), 30, 1.2f);
        SensorLayer.MarkEnemyShot(root);
    });

    /// <summary>An enemy bullet (launched by its spawner's velocity); removes itself after <paramref name="destroyTime"/> s.</summary>
    public static Template EnemyBullet(float damage = 4f, float destroyTime = 2f) => new("EnemyBullet", root =>
    {
        var m = new ModelBuilder(root) { segments = 6 };
        m.Ellipsoid("Tracer", Vector3.Zero, new Vector3(0.12f, 0.12f, 0.5f), new PartLook(new Color(1f, 0.85f, 0.3f), emission: 1f, unlit: true));
        Body(root, 0.15f);
        var orb = root.AddComponent<EnemyOrb>();
        orb.DamageMulitplier = damage;
        orb.DestroyTime = destroyTime;
        SensorLayer.MarkEnemyShot(root);
    });

    /// <summary>The player's orb shot: self-propelled, <paramref name="damage"/> to the first enemy it touches.</summary>
    public static Template PlayerOrb(float damage = 20f, float speed = 33f)
    {
        // One hit template for all the orbs, so the pool keeps one stack of spent sparks.
        var hit = HitBurst("OrbHit", new Color(0.4f, 0.85f, 1f), 16, 0.6f);
        return new("PlayerOrb", root =>
    {
        var m = new ModelBuilder(root) { segments = 8 };
        m.Sphere("Orb", Vector3.Zero, 0.22f, new PartLook(new Color(0.3f, 0.8f, 1f), emission: 1f, unlit: true));
        Body(root, 0.25f);
        var orb = root.AddComponent<OrbMover>();
        orb.DamageMultiplier = damage;
        orb.Speed = speed;
        orb.HitParticles = hit;
    });
    }

    /// <summary>The bus's missile: an orb shot with a missile body, heavier damage and a bigger blast.</summary>
    public static Template PlayerMissile(float damage = 40f, float speed = 45f)
    {
        var hit = HitBurst("MissileBlast", new Color(1f, 0.55f, 0.15f), 40, 1.6f);
        return new("PlayerMissile", root =>
    {
        var m = new ModelBuilder(root) { segments = 8 };
        m.Cylinder("Tube", Vector3.Zero, 0.16f, 1.2f, new Color(0.85f, 0.85f, 0.85f), new Vector3(90f, 0f, 0f));
        m.Cone("Nose", new Vector3(0f, 0f, 0.75f), 0.16f, 0.3f, new Color(0.15f, 0.3f, 0.8f), new Vector3(90f, 0f, 0f));
        m.Sphere("Flame", new Vector3(0f, 0f, -0.68f), 0.14f, new PartLook(new Color(1f, 0.7f, 0.3f), emission: 1f, unlit: true));
        Body(root, 0.35f);
        var orb = root.AddComponent<OrbMover>();
        orb.DamageMultiplier = damage;
        orb.Speed = speed;
        orb.Lifetime = 5f;
        orb.HitParticles = hit;
    });
    }

    /// <summary>A one-burst spark effect that removes itself once it has played out.</summary>
    public static Template HitBurst(string name, Color colour, int count, float size) => new(name, root =>
    {
        var p = root.AddComponent<ParticleSystem>();
        p.loop = false;
        p.emissionRate = 0f;
        p.burstCount = count;
        p.duration = 0.1f;
        p.lifetime = 0.5f;
        p.speed = 6f;
        p.size = size;
        p.endSizeMultiplier = 1.8f;
        p.shape = ParticleShape.Sphere;
        p.startColor = colour;
        p.endColor = colour.WithAlpha(0f);
        p.additive = true;
        p.texture = ProceduralTextures.SoftParticle();
        root.AddComponent<RemoveAfter>().Seconds = 1f;
    });

    private static void Body(GameObject root, float radius)
    {
        var rb = root.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.mass = 1f;
        var c = root.AddComponent<SphereCollider>();
        c.radius = radius;
        c.isTrigger = true;
    }
}
