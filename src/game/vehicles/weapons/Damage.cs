namespace Ironhaul.Game.Vehicles.Weapons;

/// <summary>
/// The hit component of a projectile. A plain projectile deals direct damage to the game's enemies
/// on contact; an explosive one pushes and damages everything around it. It activates on contact,
/// on a sweep of its path between frames (<see cref="RayChecker"/>), or on a timer.
/// </summary>
public sealed class Damage : DamageBase
{
    /// <summary>Area damage instead of direct damage.</summary>
    public bool Explosive;
    public float DamageRadius = 20f;
    /// <summary>Sweep the path between frames, so fast projectiles do not pass through thin targets.</summary>
    public bool RayChecker;
    public float ExplosionRadius = 20f;
    public float ExplosionForce = 1000f;
    /// <summary>Activate on contact.</summary>
    public bool HitedActive = true;
    /// <summary>Activate this long after being enabled.</summary>
    public float TimeActive;
    public float timetemp;
    public ObjectPool? objPool;
    public Vector3 prevpos;
    /// <summary>The direct damage.</summary>
    public int DamageMultiplier;

    /// <summary>Seconds an effect spawned on activation stays out.</summary>
    public const float EffectLifeTime = 3f;

    private bool _done;
    private readonly List<WeaponHit> _hits = new();
    private readonly List<GameObject> _near = new();
    private readonly HashSet<GameObject> _hurt = new(ReferenceEqualityComparer.Instance);

    public override void Awake()
    {
        objPool = GetComponent<ObjectPool>();
        objectPool = objPool;
    }

    public override void OnEnable()
    {
        var t = transform;
        prevpos = t.position - t.forward;
        timetemp = Time.time;
        _done = false;
    }

    public override void Update()
    {
        if (Resting || _done) return;
        var t = transform;
        var pos = t.position;
        float d = Vector3.Distance(prevpos, pos);
        if (RayChecker && d > 0f)
        {
            var fwd = t.forward;
            WeaponPhysics.RaycastAll(pos - fwd * d, fwd, d, _hits);
            var ownRoot = t.root;
            var ownerRoot = Owner != null ? Owner.transform.root : null;
            for (int i = 0; i < _hits.Count; i++)
            {
                var hit = _hits[i].gameObject;
                var root = hit.transform.root;
                if (root == ownRoot || root == ownerRoot) continue;
                // The sweep finds the target before any contact can: the hit counts as the contact,
                // so a fast bullet deals its direct damage instead of vanishing against the target.
                if (HitedActive && DoDamageCheck(hit) && hit.tag != gameObject.tag) DirectDamage(hit);
                Active();
                return;
            }
        }
        prevpos = pos;
        if ((!HitedActive || TimeActive > 0f) && Time.time >= timetemp + TimeActive) Active();
    }

    public override void OnCollisionEnter(Collision collision) => OnHit(collision.gameObject);

    /// <summary>A physical contact with <paramref name="other"/>.</summary>
    public void OnHit(GameObject other)
    {
        if (Resting || _done || !HitedActive) return;
        if (!DoDamageCheck(other) || other.tag == gameObject.tag) return;
        // Launchers make their projectiles ignore the owner's colliders; this keeps it so on any physics.
        if (Owner != null && other.transform.root == Owner.transform.root) return;
        DirectDamage(other);
        Active();
    }

    /// <summary>The direct damage hooks of a plain projectile, tested "Enemy", "Vehicle", then "traffic".</summary>
    private void DirectDamage(GameObject other)
    {
        if (Explosive) return;
        string tag = other.tag;
        if (EnemyDamage.IsEnemyTag(tag)) EnemyDamage.ReduceEnemyHealth(other, DamageMultiplier);
        else if (tag == "traffic") EnemyDamage.ApplyTrafficDamage(other, DamageMultiplier);
    }

    /// <summary>Spawns the effect, applies the explosion when explosive, and removes the projectile.</summary>
    public void Active()
    {
        if (_done || Resting) return;
        _done = true;
        var t = transform;
        var pos = t.position;
        if (Effect != null) WeaponSystem.Spawn(Effect, pos, t.rotation, EffectLifeTime);
        if (Explosive) ExplosionDamage(pos);
        WeaponSystem.Despawn(gameObject, objPool);
    }

    private void ExplosionDamage(Vector3 centre)
    {
        WeaponPhysics.OverlapSphere(centre, ExplosionRadius, _near);
        for (int i = 0; i < _near.Count; i++)
        {
            var go = _near[i];
            if (go && WeaponPhysics.HasBody(go)) WeaponPhysics.AddExplosionForce(go, ExplosionForce, centre, ExplosionRadius, 3f);
        }
        WeaponPhysics.OverlapSphere(centre, DamageRadius, _near);
        DamagePack? pack = null;
        _hurt.Clear();
        for (int i = 0; i < _near.Count; i++)
        {
            var go = _near[i];
            if (!go || !DoDamageCheck(go)) continue;
            if (Owner != null && go == Owner) continue;
            pack ??= new DamagePack(Damage, Owner);
            go.SendMessage(nameof(IDamageMessages.ApplyDamage), pack);
            // Enemy health does not answer the message: the blast hurts it through the same hook as a
            // direct hit, once per enemy however many of its colliders (body, sensor) the sphere reaches.
            if (go && EnemyDamage.IsEnemyTag(go.tag) && _hurt.Add(go)) EnemyDamage.ReduceEnemyHealth(go, Damage);
        }
        _hurt.Clear();
    }
}
