using Ironhaul.Game.Content.Toolkit;
using Ironhaul.Game.Vehicles.Weapons;

namespace Ironhaul.Game.Content.Weapons;

/// <summary>
/// The projectile, muzzle, shell, hit and explosion templates of the bus's launchers. Templates are
/// data: each spawn builds (or, through the pool, reuses) a copy. <see cref="RegisterWith"/> makes
/// them all pooled.
/// </summary>
public sealed class WeaponAssets
{
    /// <summary>Tag of every launcher projectile (aim rays pass through their own kind).</summary>
    public const string ProjectileTag = "Projectile";
    /// <summary>
    /// Layer of projectiles, shells and debris. Scenes that shoot call <see cref="SetUpLayers"/> so
    /// that these never push each other (six shotgun pellets leave from one point).
    /// </summary>
    public const int ProjectileLayer = 8;

    /// <summary>Names the projectile layer and keeps its objects from colliding with one another.</summary>
    public static void SetUpLayers()
    {
        LayerMask.SetLayerName(ProjectileLayer, "Projectile");
        Physics.IgnoreLayerCollision(ProjectileLayer, ProjectileLayer);
    }

    /// <summary>A light body on the projectile layer with a sphere collider.</summary>
    private static Rigidbody Body(GameObject r, float radius, bool gravity, float mass = 0.1f)
    {
        r.layer = ProjectileLayer;
        r.AddComponent<SphereCollider>().radius = radius;
        var rb = r.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.useGravity = gravity;
        return rb;
    }

    public readonly Template Debris, HitSpark, Explosion, MuzzleFlash, Shell, WreckSmoke;
    public readonly Template HandGunBullet, MachineGunBullet, ShotgunPellet, Rocket, Grenade, ChaserRocket;
    public readonly Template PrismHit, PrismChainRay, PrismSplitter, PrismRay;

    public IEnumerable<Template> All => new[]
    {
        Debris, HitSpark, Explosion, MuzzleFlash, Shell, WreckSmoke,
        HandGunBullet, MachineGunBullet, ShotgunPellet, Rocket, Grenade, ChaserRocket,
        PrismHit, PrismChainRay, PrismSplitter, PrismRay,
    };

    private static readonly Color Brass = new(0.85f, 0.65f, 0.2f);
    private static readonly Color Fire = new(1f, 0.55f, 0.1f);
    private static readonly Color Tracer = new(1f, 0.9f, 0.4f);
    private static readonly Color Prism = new(0.3f, 0.95f, 1f);
    private static readonly Color PrismChain = new(0.9f, 0.4f, 1f);

    public WeaponAssets()
    {
        Debris = new Template("Debris", r =>
        {
            // Scaled 10..19 by the explosion: about a quarter unit across.
            new ModelBuilder(r).Box("chunk", Vector3.Zero, new Vector3(0.018f, 0.012f, 0.015f), new Color(0.18f, 0.16f, 0.15f));
            Body(r, 0.008f, gravity: true, mass: 2f);
        });

        HitSpark = new Template("HitSpark", r =>
        {
            r.AddComponent<ObjectPool>().LifeTime = 0.4f;
            new ModelBuilder(r).Sphere("flash", Vector3.Zero, 0.18f, new PartLook(Tracer, emission: 1f, unlit: true));
            Glow(r, Tracer, 1.5f, 4f, 8f);
            var ps = r.AddComponent<ParticleSystem>();
            ps.loop = false; ps.duration = 0.1f; ps.burstCount = 8; ps.emissionRate = 0f; ps.lifetime = 0.3f;
            ps.speed = 6f; ps.size = 0.12f; ps.startColor = Tracer; ps.endColor = Fire.WithAlpha(0f);
            ps.additive = true; ps.shape = ParticleShape.Sphere; ps.gravity = 0.5f;
        });

        Explosion = new Template("Explosion", r =>
        {
            r.AddComponent<ObjectPool>().LifeTime = 2.2f;
            var ball = new ModelBuilder(r.transform.gameObject.name + " ball", r.transform);
            ball.Sphere("fireball", Vector3.Zero, 1.2f, new PartLook(Fire, emission: 1f, unlit: true));
            r.AddComponent<Vehicles.Effects.Fireball>().Ball = ball.root.transform;
            Glow(r, Fire, 5f, 18f, 5f);
            var e = r.AddComponent<Vehicles.Weapons.Explosion>();
            e.Force = 900; e.Radius = 8; e.Sounds = new[] { WeaponSounds.Explosion };
            var debris = r.AddComponent<ExplosionObject>();
            debris.Piece = Debris; debris.Num = 8; debris.Scale = 20; debris.RandomScale = true;
            debris.Force = new Vector3(200, 400, 200); debris.LifeTimeObject = 1.5f;
            var ps = r.AddComponent<ParticleSystem>();
            ps.loop = false; ps.duration = 0.2f; ps.burstCount = 24; ps.emissionRate = 0f; ps.lifetime = 0.7f;
            ps.speed = 7f; ps.size = 1.1f; ps.endSizeMultiplier = 2.2f; ps.startColor = Fire;
            ps.endColor = new Color(0.6f, 0.15f, 0.02f, 0f); ps.shape = ParticleShape.Sphere; ps.damping = 0.3f; ps.additive = true;
            // Dark smoke that rises and spreads after the flash, and hot sparks thrown out with the debris.
            Child(r, "Smoke", ps2 =>
            {
                ps2.loop = false; ps2.duration = 0.3f; ps2.burstCount = 12; ps2.emissionRate = 0f; ps2.lifetime = 1.8f; ps2.lifetimeVariation = 0.3f;
                ps2.speed = 2.5f; ps2.size = 1.6f; ps2.endSizeMultiplier = 2.8f; ps2.gravity = -0.12f; ps2.damping = 0.5f;
                ps2.startColor = new Color(0.22f, 0.2f, 0.18f, 0.75f); ps2.endColor = new Color(0.35f, 0.34f, 0.33f, 0f);
                ps2.shape = ParticleShape.Sphere; ps2.radius = 0.6f; ps2.maxParticles = 16;
            });
            Child(r, "Sparks", ps3 =>
            {
                ps3.loop = false; ps3.duration = 0.1f; ps3.burstCount = 18; ps3.emissionRate = 0f; ps3.lifetime = 0.8f;
                ps3.speed = 14f; ps3.speedVariation = 0.5f; ps3.size = 0.18f; ps3.gravity = 1f; ps3.damping = 0.6f;
                ps3.startColor = new Color(1f, 0.85f, 0.4f); ps3.endColor = new Color(1f, 0.3f, 0.05f, 0f);
                ps3.shape = ParticleShape.Sphere; ps3.additive = true; ps3.maxParticles = 24;
            });
        });

        MuzzleFlash = new Template("MuzzleFlash", r =>
        {
            var m = new ModelBuilder(r);
            m.Cone("flame", new Vector3(0, 0, 0.35f), 0.2f, 0.75f, new PartLook(Tracer, emission: 1f, unlit: true), new Vector3(90, 0, 0));
            Glow(r, Tracer, 2.5f, 6f, 30f);
            var ps = r.AddComponent<ParticleSystem>();
            ps.loop = false; ps.duration = 0.05f; ps.burstCount = 3; ps.emissionRate = 0f; ps.lifetime = 0.06f; ps.lifetimeVariation = 0f;
            ps.speed = 1f; ps.size = 0.7f; ps.endSizeMultiplier = 0.6f; ps.startColor = new Color(1f, 0.85f, 0.45f); ps.endColor = Fire.WithAlpha(0f);
            ps.additive = true; ps.spreadAngle = 10f; ps.maxParticles = 4;
        });

        Shell = new Template("Shell", r =>
        {
            new ModelBuilder(r) { segments = 6 }.Cylinder("case", Vector3.Zero, 0.025f, 0.08f, Brass, new Vector3(90, 0, 0));
            Body(r, 0.03f, gravity: true, mass: 0.02f);
        });

        WreckSmoke = new Template("WreckSmoke", r =>
        {
            r.AddComponent<ObjectPool>().LifeTime = Vehicles.Effects.EnemyHitEffects.SmokeSeconds;
            Child(r, "Smoke", ps =>
            {
                ps.emissionRate = 5f; ps.lifetime = 3f; ps.lifetimeVariation = 0.3f; ps.speed = 1.2f; ps.speedVariation = 0.4f;
                ps.size = 1.1f; ps.endSizeMultiplier = 3.2f; ps.gravity = -0.06f; ps.damping = 0.7f; ps.spreadAngle = 18f;
                ps.startColor = new Color(0.12f, 0.11f, 0.1f, 0.7f); ps.endColor = new Color(0.4f, 0.4f, 0.4f, 0f);
                ps.radius = 0.5f; ps.maxParticles = 18;
                ps.transform.localRotation = VMath.Euler(-90f, 0f, 0f); // straight up
            });
            // A few embers at the base so the wreck reads as burning, not just dusty.
            Child(r, "Embers", e =>
            {
                e.emissionRate = 6f; e.lifetime = 0.6f; e.speed = 1.5f; e.size = 0.35f; e.endSizeMultiplier = 0.4f;
                e.startColor = new Color(1f, 0.5f, 0.1f, 0.9f); e.endColor = new Color(1f, 0.2f, 0f, 0f);
                e.additive = true; e.radius = 0.6f; e.maxParticles = 6; e.spreadAngle = 25f;
                e.transform.localRotation = VMath.Euler(-90f, 0f, 0f);
            });
        });

        HandGunBullet = Bullet("HandGunBullet", speed: 80f, damage: 10, lifetime: 2, length: 1.4f, width: 0.05f, glow: 0.12f);
        MachineGunBullet = Bullet("MachineGunBullet", speed: 80f, damage: 4, lifetime: 2, length: 2.4f, width: 0.05f, glow: 0.14f);
        ShotgunPellet = Bullet("ShotgunPellet", speed: 70f, damage: 6, lifetime: 1, length: 0.8f, width: 0.04f, glow: 0.09f);

        Rocket = new Template("Rocket", r =>
        {
            r.tag = ProjectileTag;
            RocketBody(r, new Color(0.75f, 0.75f, 0.7f));
            Body(r, 0.12f, gravity: false, mass: 1f);
            var mover = r.AddComponent<MoverBullet>();
            mover.Speed = 30f; mover.SpeedMax = 70f; mover.SpeedMult = 120f; mover.Lifetime = 4;
            Blast(r.AddComponent<Damage>(), 60, 8f);
        });

        Grenade = new Template("Grenade", r =>
        {
            r.tag = ProjectileTag;
            var g = new ModelBuilder(r);
            g.Ellipsoid("shell", Vector3.Zero, new Vector3(0.32f, 0.32f, 0.42f), new Color(0.42f, 0.52f, 0.28f));
            g.Cylinder("band", Vector3.Zero, 0.2f, 0.08f, new PartLook(new Color(1f, 0.25f, 0.1f), emission: 1f, unlit: true), new Vector3(90, 0, 0));
            // A thin smoke trail so the arc can be followed to where it lands.
            var trail = r.AddComponent<ParticleSystem>();
            trail.emissionRate = 30f; trail.lifetime = 0.7f; trail.speed = 0.2f; trail.size = 0.3f; trail.endSizeMultiplier = 3f;
            trail.startColor = new Color(0.85f, 0.85f, 0.8f, 0.55f); trail.endColor = new Color(0.6f, 0.6f, 0.6f, 0f); trail.maxParticles = 24;
            Body(r, 0.13f, gravity: true, mass: 1f);
            // Thrown by the launcher's force and left to gravity: the mover only turns it along its flight.
            var mover = r.AddComponent<MoverBullet>();
            mover.RigidbodyProjectile = true; mover.Lifetime = 3;
            var d = r.AddComponent<Damage>();
            Blast(d, 50, 10f);
            d.TimeActive = 1.4f; // bursts on contact or after its fuse
        });

        ChaserRocket = new Template("ChaserRocket", r =>
        {
            r.tag = ProjectileTag;
            RocketBody(r, new Color(0.85f, 0.2f, 0.15f));
            Body(r, 0.12f, gravity: false, mass: 1f);
            var m = r.AddComponent<MoverMissile>();
            // The missile's velocity is forward x Speed x step: 2,500 is 50 units a second at 0.02 s.
            m.Speed = 2500f; m.SpeedMax = 4000f; m.SpeedMult = 1500f;
            m.Noise = new Vector3(0.6f, 0.6f, 0.6f); m.Damping = 4f; m.Seeker = true;
            m.DistanceLock = 120; m.DurationLock = 20; m.LifeTime = 5f;
            Blast(r.AddComponent<Damage>(), 70, 8f);
        });

        PrismHit = new Template("PrismHit", r =>
        {
            r.AddComponent<ObjectPool>().LifeTime = 0.4f;
            new ModelBuilder(r).Sphere("flare", Vector3.Zero, 0.3f, new PartLook(PrismChain, emission: 1f, unlit: true));
            Glow(r, PrismChain, 2f, 6f, 6f);
        });

        PrismChainRay = Ray("PrismChainRay", PrismChain, damage: 8, width: 0.06f, explosion: PrismHit);

        PrismSplitter = new Template("PrismSplitter", r =>
        {
            r.AddComponent<ObjectPool>().LifeTime = 0.5f;
            new ModelBuilder(r).Sphere("prism", Vector3.Zero, 0.4f, new PartLook(Prism, emission: 1f, unlit: true));
            Glow(r, Prism, 3f, 8f, 8f);
            var chain = r.AddComponent<ChainDamage>();
            chain.ChainObject = PrismChainRay; chain.NumberChain = 3; chain.Distance = 40; chain.Direction = 0.2f;
        });

        PrismRay = Ray("PrismRay", Prism, damage: 15, width: 0.12f, explosion: PrismSplitter);
    }

    /// <summary>Makes every template pooled, warming each with a few copies.</summary>
    public void RegisterWith(ObjectPoolManager pool, int preload = 0)
    {
        foreach (var t in All) pool.Register(t, preload);
    }

    /// <param name="width">Radius of the bullet's collider.</param>
    /// <param name="glow">Thickness of the tracer drawn along its flight, thick enough to be seen at fighting range.</param>
    private Template Bullet(string name, float speed, int damage, int lifetime, float length, float width, float glow) => new(name, r =>
    {
        r.tag = ProjectileTag;
        // The tracer trails behind the bullet's head, where the bullet has just been.
        new ModelBuilder(r) { segments = 6 }.Box("tracer", new Vector3(0, 0, -length / 2f), new Vector3(glow, glow, length), new PartLook(Tracer, emission: 1f, unlit: true));
        Body(r, width, gravity: false, mass: 0.05f);
        var m = r.AddComponent<MoverBullet>();
        m.Speed = speed; m.SpeedMax = speed; m.Lifetime = lifetime;
        var d = r.AddComponent<Damage>();
        d.DamageMultiplier = damage;
        d.Damage = damage;
        d.RayChecker = true; // fast enough to skip a thin target between frames
        // Kept at 80 units a second or less: faster bodies touch only through speculative contacts,
        // which raise no collision callback, so their direct damage would be lost.
        d.Effect = HitSpark;
    });

    private static Template Ray(string name, Color colour, int damage, float width, Template explosion) => new(name, r =>
    {
        r.tag = ProjectileTag;
        var line = r.AddComponent<LineRenderer>();
        line.startWidth = width; line.endWidth = width * 0.6f;
        line.startColor = colour; line.endColor = colour.WithAlpha(0.6f);
        line.sharedMaterial = new Material(colour, name) { unlit = true, emission = 1f };
        line.positionCount = 0;
        var ray = r.AddComponent<RayShoot>();
        ray.Damage = damage; ray.LifeTime = 0.2f; ray.Range = 300; ray.Explosion = explosion;
    });

    private static void RocketBody(GameObject r, Color body)
    {
        var m = new ModelBuilder(r) { segments = 8 };
        m.Cylinder("body", Vector3.Zero, 0.09f, 0.7f, body, new Vector3(90, 0, 0));
        m.Cone("nose", new Vector3(0, 0, 0.45f), 0.09f, 0.2f, body, new Vector3(90, 0, 0));
        m.Sphere("exhaust", new Vector3(0, 0, -0.4f), 0.1f, new PartLook(Fire, emission: 1f, unlit: true));
        m.Sphere("flare", new Vector3(0, 0, -0.5f), 0.16f, new PartLook(new Color(1f, 0.85f, 0.5f), emission: 1f, unlit: true));
        var trail = r.AddComponent<ParticleSystem>();
        trail.emissionRate = 45f; trail.lifetime = 0.9f; trail.speed = 0.4f; trail.size = 0.45f; trail.endSizeMultiplier = 3.5f;
        trail.startColor = new Color(0.9f, 0.88f, 0.85f, 0.65f); trail.endColor = new Color(0.55f, 0.55f, 0.55f, 0f); trail.maxParticles = 48;
        Child(r, "Flame", f =>
        {
            f.emissionRate = 40f; f.lifetime = 0.08f; f.lifetimeVariation = 0f; f.speed = 3f; f.size = 0.55f; f.endSizeMultiplier = 0.3f;
            f.startColor = new Color(1f, 0.75f, 0.3f); f.endColor = Fire.WithAlpha(0f); f.additive = true; f.maxParticles = 6; f.spreadAngle = 8f;
            f.transform.localPosition = new Vector3(0, 0, -0.45f);
            f.transform.localRotation = VMath.Euler(0f, 180f, 0f); // out of the back
        });
    }

    private void Blast(Damage d, int damage, float radius)
    {
        d.Explosive = true;
        d.RayChecker = true; // a fast body can cross a wall between physics steps; the sweep still catches it
        d.Damage = damage;
        d.DamageRadius = radius;
        d.ExplosionRadius = radius * 1.5f;
        d.ExplosionForce = 1200f;
        d.Effect = Explosion;
    }

    /// <summary>A particle system on a child object, set up by <paramref name="setUp"/>.</summary>
    private static void Child(GameObject r, string name, Action<ParticleSystem> setUp)
    {
        var go = new GameObject(name);
        go.transform.SetParent(r.transform, false);
        setUp(go.AddComponent<ParticleSystem>());
    }

    private static void Glow(GameObject r, Color colour, float intensity, float range, float fade)
    {
        var light = r.AddComponent<Light>();
        light.type = LightType.Point; light.color = colour; light.intensity = intensity; light.range = range;
        r.AddComponent<FlashLight>().LightMult = intensity * fade;
    }
}
