/*
 * Checks ray, line, sphere and overlap queries against small scenes with known distances, then
 * checks that the same queries see colliders moved, disabled or reparented by code. Most tests run
 * no physics step at all, so a query has to pick up pending transform changes itself. Where a step
 * is run first, it is to attach the colliders before the change under test.
 */
namespace Ironhaul.Tests.Behaviour.PhysicsLayer;

public class QueryTests
{
    // Along +Z from the origin: a trigger at z = 3, a box on layer 8 at z = 6, a box on layer 0 at z = 9.
    private static void Lane()
    {
        // Unit boxes put each near face half a unit before the centre, at z = 2.5, 5.5 and 8.5,
        // which are the distances the tests expect.
        World.Box("Zone", new Vector3(0, 0, 3), Vector3.One, trigger: true);
        World.Box("Layer8", new Vector3(0, 0, 6), Vector3.One, layer: 8);
        World.Box("Layer0", new Vector3(0, 0, 9), Vector3.One);
    }

    [Theory]
    [InlineData(Physics.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, "Layer8", 5.5f)]
    [InlineData(1 << 0, QueryTriggerInteraction.UseGlobal, "Layer0", 8.5f)]
    [InlineData(1 << 8, QueryTriggerInteraction.UseGlobal, "Layer8", 5.5f)]
    [InlineData(Physics.DefaultRaycastLayers, QueryTriggerInteraction.Collide, "Zone", 2.5f)]
    [InlineData(1 << 5, QueryTriggerInteraction.Collide, null, 0f)]
    public void Raycast_honours_layer_mask_and_triggers(int mask, QueryTriggerInteraction q, string? expected, float distance)
    {
        using var host = new HeadlessHost();
        Lane();
        bool hit = Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var info, 100f, mask, q);
        // A null name stands for a miss: mask 1 << 5 matches none of the boxes, so nothing in the
        // hit record is examined.
        Assert.Equal(expected != null, hit);
        if (expected == null) return;
        Assert.Equal(expected, info.collider.name);
        Assert.Equal(distance, info.distance, 3);
        // The ray starts at the origin along +Z, so the hit point's z equals the distance, and the
        // normal faces back towards the start.
        Assert.Equal(new Vector3(0, 0, distance), info.point);
        Assert.Equal(-Vector3.UnitZ, info.normal);
        Assert.Same(info.collider.transform, info.transform);
    }

    [Fact]
    public void Raycast_stops_at_max_distance_and_RaycastAll_is_sorted()
    {
        using var host = new HeadlessHost();
        Lane();
        // The nearest solid face is at 5.5, just out of reach, and the trigger at 2.5 does not
        // count by default.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 5f));
        var all = Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f);
        // The order is checked too: nearest first, with the trigger left out.
        Assert.Equal(new[] { "Layer8", "Layer0" }, all.Select(h => h.collider.name));
        // A segment ending at z = 7 crosses the face at 5.5, while one ending at z = 5 stops short
        // of it.
        Assert.True(Physics.Linecast(Vector3.Zero, new Vector3(0, 0, 7)));
        Assert.False(Physics.Linecast(Vector3.Zero, new Vector3(0, 0, 5)));
    }

    [Fact]
    public void A_ray_starting_inside_a_shape_reports_the_next_shape_not_a_zero_normal()
    {
        using var host = new HeadlessHost();
        // This box spans -1 to 1 on each axis and so encloses the start; the wall's near face is
        // at z = 4.5.
        World.Box("Inside", Vector3.Zero, new Vector3(2, 2, 2));
        World.Box("Wall", new Vector3(0, 0, 5), Vector3.One);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f));
        Assert.Equal("Wall", hit.collider.name);
        Assert.NotEqual(Vector3.Zero, hit.normal);
        Assert.Equal(new[] { "Wall" }, Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f).Select(h => h.collider.name));
        // This segment both starts and ends inside the box, so it crosses no face and reports
        // nothing.
        Assert.False(Physics.Linecast(Vector3.Zero, new Vector3(0, 0, 0.5f)));
    }

    [Fact]
    public void OverlapSphere_finds_touching_colliders_once_each()
    {
        using var host = new HeadlessHost();
        World.Box("Near", new Vector3(2, 0, 0), Vector3.One);
        World.Box("Edge", new Vector3(0, 0, 3.4f), Vector3.One); // its face is 2.9 away
        World.Box("Far", new Vector3(0, 0, 10), Vector3.One);
        World.Box("Zone", Vector3.Zero, Vector3.One, trigger: true);
        // Both triangles of this floor lie within 3 of the centre, yet the mesh may appear only
        // once. The expected array also fixes the order, which matches the order of creation.
        var m = new GameObject("Mesh").AddComponent<MeshCollider>();
        m.SetMesh(new[] { new Vector3(-5, -1, -5), new Vector3(5, -1, -5), new Vector3(5, -1, 5), new Vector3(-5, -1, 5) }, new[] { 0, 2, 1, 0, 3, 2 });
        var found = Physics.OverlapSphere(Vector3.Zero, 3f).Select(c => c.name).ToArray();
        Assert.Equal(new[] { "Near", "Edge", "Mesh" }, found);
        // The trigger surrounds the sphere's centre, so only the trigger setting decides whether
        // it is found.
        Assert.Contains("Zone", Physics.OverlapSphere(Vector3.Zero, 3f, Physics.AllLayers, QueryTriggerInteraction.Collide).Select(c => c.name));
    }

    [Fact]
    public void SphereCast_hits_what_a_thin_ray_misses()
    {
        using var host = new HeadlessHost();
        // The post spans x = 0.55 to 1.05, so a ray along x = 0 misses it but a sphere of radius 1
        // reaches it.
        World.Box("Post", new Vector3(0.8f, 0, 6), new Vector3(0.5f, 4, 0.5f));
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20f));
        Assert.True(Physics.SphereCast(Vector3.Zero, 1f, Vector3.UnitZ, out var hit, 20f));
        Assert.Equal("Post", hit.collider.name);
        // The sphere touches the post's near edge when its centre has travelled about 4.9, before
        // the centre reaches the face plane at 5.75.
        Assert.InRange(hit.distance, 4.5f, 5.75f);
    }

    [Fact]
    public void Queries_see_objects_moved_by_code_before_the_next_step()
    {
        using var host = new HeadlessHost();
        var box = World.Box("Box", new Vector3(0, 0, 5), Vector3.One);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
        // No step follows the move, so the query itself must notice the new position.
        box.transform.position = new Vector3(50, 0, 5);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
        // The box is moved back into the ray while inactive: it must stay invisible until
        // reactivated, and then be found at the new place without a step.
        box.SetActive(false);
        box.transform.position = new Vector3(0, 0, 5);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
        box.SetActive(true);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
    }
}

public class MovedByCodeTests
{
    [Fact]
    public void A_static_collider_follows_a_parent_moved_by_code()
    {
        using var host = new HeadlessHost();
        var gate = new GameObject("Gate");
        var bar = World.Box("Bar", new Vector3(0, 0, 5), Vector3.One);
        bar.transform.SetParent(gate.transform);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
        // Only the parent moves. The bar's local position is unchanged, but its world position
        // becomes (0, 10, 5), and its collider must follow.
        gate.transform.position = new Vector3(0, 10, 0);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), Vector3.UnitZ, out var hit, 10f));
        Assert.Equal("Bar", hit.collider.name);
    }

    [Fact]
    public void A_child_collider_moved_against_its_body_is_rebuilt_there()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("Truck");
        var rb = root.AddComponent<Rigidbody>();
        // A kinematic body does not fall, so the ram's position depends only on the code here.
        rb.isKinematic = true;
        var ram = World.Box("Ram", Vector3.Zero, Vector3.One);
        ram.transform.SetParent(root.transform);
        // The step lets the ram join the body first, so the later move changes a shape that is
        // already attached.
        World.Steps(host, 1);
        Assert.Same(rb, ram.GetComponent<BoxCollider>()!.attachedRigidbody);
        ram.transform.localPosition = new Vector3(0, 0, 5);
        // The body has not moved, only the shape's offset within it. The first ray finds the ram
        // at its new place, and the second proves that nothing was left at the old one.
        Assert.True(Physics.Raycast(new Vector3(0, 5, 5), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal("Ram", hit.collider.name);
        Assert.False(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f));
    }

    [Fact]
    public void Reparenting_a_collider_under_a_body_joins_it()
    {
        using var host = new HeadlessHost();
        var ball = World.Ball("ball", new Vector3(0, 10, 0), gravity: false);
        var hat = World.Box("Hat", new Vector3(0, 11, 0), new Vector3(0.5f, 0.5f, 0.5f));
        World.Steps(host, 1);
        // Until it is reparented, the hat is a static collider of its own.
        Assert.Null(hat.GetComponent<BoxCollider>()!.attachedRigidbody);
        hat.transform.SetParent(ball.transform);
        // The new owner must be visible straight after SetParent, before any step.
        Assert.Same(ball, hat.GetComponent<BoxCollider>()!.attachedRigidbody);
        // At 3 m/s, ten steps of 0.02 s carry the ball 0.6 m, which is why the hat must pass 0.5.
        ball.AddForce(new Vector3(3, 0, 0), ForceMode.VelocityChange);
        World.Steps(host, 10);
        Assert.Equal(ball.position.X, hat.transform.position.X, 3);
        Assert.True(hat.transform.position.X > 0.5f);
    }
}
