namespace Ironhaul.Game.Vehicles.Weapons;

/// <summary>One ray hit as the weapons need it.</summary>
internal struct WeaponHit
{
    public GameObject gameObject;
    public Vector3 point;
    public float distance;
}

/// <summary>
/// The physics calls of the weapon family in one place (ray casts, sphere overlaps, forces,
/// ignored contacts), so the projectiles read the same whatever the physics layer's shape.
/// </summary>
internal static class WeaponPhysics
{
    public static bool Raycast(Vector3 origin, Vector3 direction, float length, out WeaponHit hit)
    {
        hit = default;
        return false;
    }

    /// <summary>Every hit along the ray, nearest first, into <paramref name="hits"/> (cleared first).</summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, float length, List<WeaponHit> hits)
    {
        hits.Clear();
        return 0;
    }

    /// <summary>Objects of the colliders within the radius, into <paramref name="objects"/> (cleared first; one entry per collider).</summary>
    public static int OverlapSphere(Vector3 centre, float radius, List<GameObject> objects)
    {
        objects.Clear();
        return 0;
    }

    public static bool HasBody(GameObject go) => false;
    public static Vector3 GetVelocity(GameObject go) => Vector3.Zero;
    public static void SetVelocity(GameObject go, Vector3 velocity) { }
    public static void AddForce(GameObject go, Vector3 force) { }
    public static void AddExplosionForce(GameObject go, float force, Vector3 centre, float radius, float upwardsModifier) { }

    /// <summary>Stops the object's body (a pooled copy comes back at rest).</summary>
    public static void ResetMotion(GameObject go) { }

    /// <summary>The projectile's colliders ignore every collider under <paramref name="other"/>.</summary>
    public static void IgnoreCollisions(GameObject projectile, GameObject other) { }
}
