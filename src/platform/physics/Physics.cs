/*
 * Forwards static calls to the physics world that is current at the moment of the call, and keeps
 * no state of its own. The overloads taking a Ray split it into origin and direction and end in
 * the same world methods as the vector forms, while a line cast is first turned into a ray of
 * limited length. Ray and sphere casts, like CheckSphere, leave out one layer unless told
 * otherwise; the overlap queries that return colliders start from every layer. Ignore rules live
 * in the world too, with a count on each collider that lets a needless clean-up be skipped.
 */
namespace Ironhaul.Platform;

/// <summary>Scene queries and collision settings of the current engine's physics world.</summary>
public static class Physics
{
    /// <summary>
    /// Every bit set except bit 2: the complement of 4, which is -5 as a signed int.
    /// </summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    /// <summary>
    /// A mask with only bit 2 set (value 4), not the layer number 2, so it can be combined with
    /// other masks by bitwise operators.
    /// </summary>
    public const int IgnoreRaycastLayer = 1 << 2;
    /// <summary>
    /// -1 has all 32 bits set, so it includes the layer that DefaultRaycastLayers leaves out.
    /// </summary>
    public const int AllLayers = -1;

    /// <summary>
    /// Looked up again on each use rather than cached, so a call follows a change of the current
    /// world.
    /// </summary>
    private static PhysicsWorld W => PhysicsWorld.Current;

    /// <summary>
    /// The getter hands out a copy of a struct: to change one component, read the vector, alter it
    /// and assign it back whole.
    /// </summary>
    public static Vector3 gravity { get => W.gravity; set => W.gravity = value; }

    /// <summary>Whether ray casts and overlaps report triggers by default; false unless changed.</summary>
    public static bool queriesHitTriggers { get => W.queriesHitTriggers; set => W.queriesHitTriggers = value; }

    // ---- rays ----

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.Raycast(origin, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// The ray's direction goes on as it is; nothing here scales it to unit length.
    /// </summary>
    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.Raycast(ray.origin, ray.direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.Raycast(ray.origin, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.RaycastAll(origin, direction, maxDistance, layerMask, queryTriggerInteraction);

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.RaycastAll(ray.origin, ray.direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// The caller owns the results array and can reuse it between calls, where RaycastAll hands
    /// back an array itself.
    /// </summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.RaycastNonAlloc(ray.origin, ray.direction, results, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Whether anything lies on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Linecast(start, end, out _, layerMask, queryTriggerInteraction);

    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hitInfo, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        // From (0,0,0) to (3,0,4) the difference has length 5, so the ray runs along (0.6,0,0.8)
        // for at most 5 units.
        var d = end - start;
        float len = d.Length();
        // Without this exit, equal end points would divide zero by zero and give a NaN direction.
        // So short a segment counts as a miss, even inside a collider.
        if (len < 1e-6f) { hitInfo = default; return false; }
        // The length is also the maximum distance, which keeps colliders beyond the end point from
        // being reported.
        return W.Raycast(start, d / len, out hitInfo, len, layerMask, queryTriggerInteraction);
    }

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.SphereCast(origin, radius, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static bool SphereCast(Ray ray, float radius, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.SphereCast(ray.origin, radius, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    // ---- overlaps ----

    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.OverlapSphere(position, radius, layerMask, queryTriggerInteraction);

    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.OverlapSphereNonAlloc(position, radius, results, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Answers from the length of the array OverlapSphere builds. The default mask differs from
    /// OverlapSphere's, so with defaults a collider on layer 2 can be in that method's result while
    /// this returns false.
    /// </summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => W.OverlapSphere(position, radius, layerMask, queryTriggerInteraction).Length > 0;

    // ---- collision settings ----

    /// <summary>Makes two colliders pass through each other (or collide again). Triggers between them stop reporting too.</summary>
    public static void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true) => W.IgnoreCollision(collider1, collider2, ignore);
    public static bool GetIgnoreCollision(Collider collider1, Collider collider2) => W.GetIgnoreCollision(collider1, collider2);

    /// <summary>Drops every ignore rule the collider is in (a pooled shot going back to rest forgets its last owner).</summary>
    public static void ForgetIgnoredCollisions(Collider collider)
    {
        // A null collider, or one no rule names, returns before the current world is even looked
        // up.
        if (collider != null && collider._ignoreCount > 0) W.ForgetIgnores(collider);
    }

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => W.IgnoreLayerCollision(layer1, layer2, ignore);
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => W.GetIgnoreLayerCollision(layer1, layer2);

    /// <summary>Takes transform changes made by code into the physics world now (queries and steps do this themselves).</summary>
    public static void SyncTransforms() => W.Flush();
}
