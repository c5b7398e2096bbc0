namespace Ironhaul.Game.Vehicles.Weapons;

/// <summary>One ray hit as the weapons need it.</summary>
internal struct WeaponHit
{
    public GameObject gameObject;
    public Vector3 point;
    public float distance;
}

/// <summary>
/// The physics calls of the weapon family in one place: ray casts and sphere overlaps into reused
/// buffers, forces on bodies, and ignored contacts between a projectile and its shooter (collider
/// lists cached per object, so a warm pool shoots without allocating). Weapon rays pass through
/// trigger volumes (checkpoint zones and enemy sensors are not targets).
/// </summary>
internal static class WeaponPhysics
{
    private sealed class State
    {
        public readonly RaycastHit[] Hits = new RaycastHit[64];
        public readonly Collider[] Overlaps = new Collider[512];
        public readonly Dictionary<GameObject, Collider[]> Colliders = new(ReferenceEqualityComparer.Instance);
        public int InsertsSincePrune;
    }

    private static State S => Engine.Current.GetOrCreateService(static _ => new State());

    public static bool Raycast(Vector3 origin, Vector3 direction, float length, out WeaponHit hit)
    {
        if (Physics.Raycast(origin, direction, out var h, length, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
        {
            hit = new WeaponHit { gameObject = h.gameObject, point = h.point, distance = h.distance };
            return true;
        }
        hit = default;
        return false;
    }

    /// <summary>Every hit along the ray, nearest first, into <paramref name="hits"/> (cleared first).</summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, float length, List<WeaponHit> hits)
    {
        hits.Clear();
        var buf = S.Hits;
        int n = Physics.RaycastNonAlloc(new Ray(origin, direction), buf, length, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < n; i++)
        {
            hits.Add(new WeaponHit { gameObject = buf[i].gameObject, point = buf[i].point, distance = buf[i].distance });
            buf[i] = default;
        }
        return n;
    }

    /// <summary>Objects of the colliders within the radius, into <paramref name="objects"/> (cleared first; one entry per collider).</summary>
    public static int OverlapSphere(Vector3 centre, float radius, List<GameObject> objects)
    {
        objects.Clear();
        var buf = S.Overlaps;
        int n = Physics.OverlapSphereNonAlloc(centre, radius, buf);
        for (int i = 0; i < n; i++)
        {
            if (buf[i]) objects.Add(buf[i].gameObject);
            buf[i] = null!;
        }
        return n;
    }

    public static Rigidbody? Body(GameObject go) => go.GetComponent<Rigidbody>();
    public static bool HasBody(GameObject go) => go.GetComponent<Rigidbody>() != null;
    public static Vector3 GetVelocity(GameObject go) => go.GetComponent<Rigidbody>()?.velocity ?? Vector3.Zero;

    public static void SetVelocity(GameObject go, Vector3 velocity)
    {
        var rb = go.GetComponent<Rigidbody>();
        if (rb != null) rb.velocity = velocity;
    }

    /// <summary>
    /// Gives the body this velocity at the next physics step, as a velocity change. Movers call it
    /// every step: setting the velocity outright makes the physics layer sync every body first, which
    /// with thousands of projectiles costs more than all the rest of the frame.
    /// </summary>
    public static bool DriveVelocity(GameObject go, Vector3 velocity)
    {
        var rb = go.GetComponent<Rigidbody>();
        if (rb == null) return false;
        rb.AddForce(velocity - rb.velocity, ForceMode.VelocityChange);
        return true;
    }

    public static void AddForce(GameObject go, Vector3 force) => go.GetComponent<Rigidbody>()?.AddForce(force);

    public static void AddExplosionForce(GameObject go, float force, Vector3 centre, float radius, float upwardsModifier)
        => go.GetComponent<Rigidbody>()?.AddExplosionForce(force, centre, radius, upwardsModifier);

    /// <summary>Stops the object's body (a pooled copy comes back at rest).</summary>
    public static void ResetMotion(GameObject go)
    {
        var rb = go.GetComponent<Rigidbody>();
        if (rb == null) return;
        rb.velocity = Vector3.Zero;
        rb.angularVelocity = Vector3.Zero;
    }

    /// <summary>The projectile's colliders ignore every collider under <paramref name="other"/>.</summary>
    public static void IgnoreCollisions(GameObject projectile, GameObject other)
    {
        var mine = CollidersUnder(projectile);
        if (mine.Length == 0) return;
        var theirs = CollidersUnder(other);
        for (int i = 0; i < mine.Length; i++)
        {
            var a = mine[i];
            if (!a) continue;
            for (int j = 0; j < theirs.Length; j++)
            {
                var b = theirs[j];
                if (b && !ReferenceEquals(a, b)) Physics.IgnoreCollision(a, b);
            }
        }
    }

    /// <summary>The colliders of an object's tree, found once and kept (the trees of vehicles and projectiles do not change).</summary>
    private static Collider[] CollidersUnder(GameObject go)
    {
        var s = S;
        if (s.Colliders.TryGetValue(go, out var cached)) return cached;
        if (++s.InsertsSincePrune > 1024)
        {
            s.InsertsSincePrune = 0;
            List<GameObject>? gone = null;
            foreach (var k in s.Colliders.Keys) if (k.isDestroyed) (gone ??= new()).Add(k);
            if (gone != null) foreach (var k in gone) s.Colliders.Remove(k);
        }
        var found = go.GetComponentsInChildren<Collider>(true);
        s.Colliders[go] = found;
        return found;
    }
}
