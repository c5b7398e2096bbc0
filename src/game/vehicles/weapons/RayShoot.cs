namespace Ironhaul.Game.Vehicles.Weapons;

/// <summary>
/// An instant shot: one ray along its forward axis. The hit object gets "ApplyDamage" and, when it
/// carries the enemy car health, direct damage; an explosion is spawned at the end of the ray and a
/// trail line drawn from the muzzle. The shot runs on the first frame after each spawn, once the
/// launcher has handed over its owner and tags.
/// </summary>
public sealed class RayShoot : DamageBase
{
    public int Range = 10000;
    public Vector3 AimPoint;
    /// <summary>Spawned at the end of the ray.</summary>
    public Template? Explosion;
    public float LifeTime = 1f;
    /// <summary>The line from the muzzle to the end point (its own line renderer when unset).</summary>
    public LineRenderer? Trail;
    public ObjectPool? objPool;
    public bool actived;

    private bool _pending;

    public override void Awake()
    {
        objPool = GetComponent<ObjectPool>();
        objectPool = objPool;
        if (Trail == null) Trail = GetComponent<LineRenderer>();
    }

    public override void OnEnable()
    {
        _pending = true;
        // A pooled shot keeps its last beam; hide it until this shot has traced its own.
        if (Trail != null) Trail.positionCount = 0;
    }

    public override void Start() => actived = true;

    public override void Update()
    {
        if (!_pending || Resting) return;
        _pending = false;
        Shoot();
    }

    private void Shoot()
    {
        var go = gameObject;
        if (Owner != null)
        {
            WeaponPhysics.IgnoreCollisions(go, Owner);
            WeaponPhysics.IgnoreCollisions(go, Owner.transform.root.gameObject);
        }
        var t = transform;
        var origin = t.position;
        var fwd = t.forward;
        if (!WeaponPhysics.Raycast(origin, fwd, Range, out var hit))
        {
            AimPoint = origin + fwd * Range;
            SpawnExplosion(fwd);
        }
        else
        {
            AimPoint = hit.point;
            SpawnExplosion(fwd);
            var target = hit.gameObject;
            target.SendMessage(nameof(IDamageMessages.ApplyDamage), new DamagePack(Damage, Owner));
            if (target) EnemyDamage.ReduceEnemyHealth(target, Damage);
        }
        if (Trail != null)
        {
            Trail.positionCount = 2;
            Trail.SetPosition(0, origin);
            Trail.SetPosition(1, AimPoint);
        }
        WeaponSystem.Despawn(go, objPool, LifeTime);
    }

    private void SpawnExplosion(Vector3 direction)
    {
        if (Explosion == null) return;
        var e = WeaponSystem.Spawn(Explosion, AimPoint, VMath.LookRotation(direction));
        var d = e.GetComponent<DamageBase>();
        if (d != null) d.TargetTag = TargetTag;
    }
}
