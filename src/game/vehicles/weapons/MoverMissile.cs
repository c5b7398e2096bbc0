/*
 * Work is split between two loops that meet in the transform's facing: Update detonates, steers
 * and searches, while FixedUpdate moves the missile along wherever it then points. Target and
 * locked carry the homing state between frames, and Search fills both from the lists of
 * WeaponSystem.Finder. Detonation goes through the Damage component on the same object.
 */
namespace Ironhaul.Game.Vehicles.Weapons;

/// <summary>
/// A homing projectile: turns towards its target, drops it when it leaves the lock cone, searches
/// the target finder's lists every <see cref="DurationLock"/> frames (with <see cref="Seeker"/>) and
/// detonates half a second before its lifetime ends.
/// </summary>
public sealed class MoverMissile : WeaponBase
{
    /// <summary>Turn rate.</summary>
    public float Damping = 3f;
    public float Speed = 80f;
    public float SpeedMax = 80f;
    public float SpeedMult = 1f;
    /// <summary>Random velocity added per physics step, per axis.</summary>
    public Vector3 Noise = new(20, 20, 20);
    /// <summary>Least dot product to keep or take a target.</summary>
    public float TargetLockDirection = 0.5f;
    public int DistanceLock = 70;
    /// <summary>Frames between target searches.</summary>
    public int DurationLock = 40;
    public bool Seeker;
    public float LifeTime = 5f;
    public bool locked;
    /// <summary>Frame counter towards the next search.</summary>
    public int timetorock;
    /// <summary>Time of the last arming.</summary>
    public float timeCount;
    public float speedTemp;

    private bool _started;
    private Vector3 _velocity;
    private Damage? _damage;

    public override void Awake()
    {
        speedTemp = Speed;
        objectPool = GetComponent<ObjectPool>();
        timeCount = Time.time;
    }

    public override void Start()
    {
        _started = true;
        _damage = GetComponent<Damage>();
        RunLifetime();
    }

    public override void OnEnable()
    {
        if (!_started) return;
        Speed = speedTemp;
        // A reused copy must not chase the target of its last flight. The pool enables a copy
        // while spawning it, so a target given by the launcher has to be set after the spawn.
        Target = null;
        locked = false;
        timetorock = 0;
        timeCount = Time.time;
        RunLifetime();
    }

    private void RunLifetime()
    {
        if (objectPool != null && objectPool.Manager != null) objectPool.SetDestroy(LifeTime);
        else Destroy(gameObject, LifeTime);
    }

    public override void FixedUpdate()
    {
        if (Resting) return;
        float dt = Time.fixedDeltaTime;
        _velocity = transform.forward * Speed * dt;
        _velocity += new Vector3(Rng.Range(-Noise.X, Noise.X), Rng.Range(-Noise.Y, Noise.Y), Rng.Range(-Noise.Z, Noise.Z));
        var go = gameObject;
        if (!WeaponPhysics.DriveVelocity(go, _velocity)) transform.position += _velocity * dt;
        if (Speed < SpeedMax) Speed += SpeedMult * dt;
    }

    public override void Update()
    {
        if (Resting) return;
        float now = Time.time;
        // With a LifeTime of 5 this is due 4.5 s after arming, before the timer from RunLifetime
        // removes the missile without a blast.
        if (now >= timeCount + LifeTime - 0.5f)
        {
            if (_damage.IsAlive()) _damage.Active();
            timeCount = now;
            // Active may have just sent the missile back to the pool, and a resting copy must not
            // steer or search.
            if (Resting || !gameObject.activeInHierarchy) return;
        }

        var t = transform;
        if (Target != null)
        {
            var to = Target.transform.position - t.position;
            if (to.LengthSquared() > 1e-12f)
            {
                // The fraction is of the turn still left: a 0.02 s frame at Damping 3 closes 6% of
                // it.
                t.rotation = Quaternion.Slerp(t.rotation, VMath.LookRotation(to), Mathf.Clamp01(Time.deltaTime * Damping));
                // Tested after the turn; 0.5 keeps targets within 60 degrees of the nose.
                if (Vector3.Dot(Vector3.Normalize(to), t.forward) < TargetLockDirection) Target = null;
            }
        }

        if (Seeker)
        {
            // The counter starts at 0 and must exceed DurationLock, so 40 gives a search on the
            // 42nd frame. It keeps counting while locked, so a long-held target that is lost is
            // replaced on the next frame.
            if (timetorock > DurationLock && !locked && Target == null)
            {
                Search();
                timetorock = 0;
            }
            else timetorock++;
            if (Target == null) locked = false;
        }
    }

    private void Search()
    {
        var finder = WeaponSystem.Finder;
        if (finder == null) return;
        var pos = transform.position;
        var fwd = transform.forward;
        float best = float.MaxValue;
        GameObject? nearest = null;
        var tags = TargetTag;
        for (int ti = 0; ti < tags.Length; ti++)
        {
            var list = finder.FindTargetTag(tags[ti]);
            // The finder returns null on the first request for a tag, so that tag yields targets
            // only from a later search.
            if (list == null) continue;
            for (int i = 0; i < list.Count; i++)
            {
                var obj = list[i];
                if (!obj) continue;
                var to = obj.transform.position - pos;
                float d = to.Length();
                if (Vector3.Dot(VMath.NormalizedOrZero(to), fwd) < TargetLockDirection || d >= DistanceLock) continue;
                locked = true;
                // The nearest is kept across all tags, so the order of TargetTag decides only
                // exact ties.
                if (d < best) { best = d; nearest = obj; }
            }
        }
        if (nearest != null) Target = nearest;
    }
}
