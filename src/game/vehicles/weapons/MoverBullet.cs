/*
 * Awake stores the starting speed, Start arms the first lifetime, and later enables restore the
 * speed and arm it again, which lets a pooled copy be fired repeatedly. FixedUpdate then either
 * drives the motion itself or, with RigidbodyProjectile, only turns the nose along the motion.
 */
namespace Ironhaul.Game.Vehicles.Weapons;

/// <summary>A straight projectile: flies along its forward axis, speeding up to <see cref="SpeedMax"/>, for <see cref="Lifetime"/> seconds.</summary>
public sealed class MoverBullet : WeaponBase
{
    public int Lifetime;
    public float Speed = 80f;
    public float SpeedMax = 80f;
    /// <summary>Speed gained per second.</summary>
    public float SpeedMult = 1f;
    /// <summary>The starting speed.</summary>
    public float speedTemp;

    private bool _started;
    private Vector3 _velocity;

    public override void Awake()
    {
        speedTemp = Speed;
        objectPool = GetComponent<ObjectPool>();
    }

    public override void Start()
    {
        _started = true;
        RunLifetime();
    }

    public override void OnEnable()
    {
        // The first enable comes before Start, which arms the lifetime itself.
        if (!_started) return;
        Speed = speedTemp;
        RunLifetime();
    }

    private void RunLifetime()
    {
        if (objectPool != null && objectPool.Manager != null) objectPool.SetDestroy(Lifetime);
        else Destroy(gameObject, Lifetime);
    }

    public override void FixedUpdate()
    {
        if (Resting) return;
        var go = gameObject;
        if (!RigidbodyProjectile)
        {
            _velocity = transform.forward * Speed;
            // DriveVelocity returning false means the transform has to be moved by hand.
            if (!WeaponPhysics.DriveVelocity(go, _velocity)) transform.position += _velocity * Time.fixedDeltaTime;
        }
        else
        {
            var v = WeaponPhysics.HasBody(go) ? WeaponPhysics.GetVelocity(go) : _velocity;
            // A near-zero velocity has no direction to normalise, so the last facing stays.
            if (v.LengthSquared() > 1e-12f) transform.forward = Vector3.Normalize(v);
        }
        if (Speed < SpeedMax) Speed += SpeedMult * Time.fixedDeltaTime;
    }
}
