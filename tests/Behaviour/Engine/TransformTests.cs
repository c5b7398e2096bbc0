/*
 * Fixes the conventions that transforms follow: angle order and range, axis directions, parent and
 * child poses, hierarchy lookups and layer limits. Each test builds a few objects in a fresh
 * HeadlessHost and reads the values back without stepping a frame, so transform changes must be
 * visible immediately. Computed vectors and rotations are compared by distance or angle with a
 * small tolerance.
 */
namespace Ironhaul.Tests.Behaviour.Engine;

public class TransformTests
{
    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(350, 200, 5)]
    [InlineData(80, 10, 270)]
    public void Euler_angles_round_trip_and_are_reported_0_to_360(float x, float y, float z)
    {
        using var host = new HeadlessHost();
        var t = new GameObject("t").transform;
        t.eulerAngles = new Vector3(x, y, z);
        var e = t.eulerAngles;
        foreach (var c in new[] { e.X, e.Y, e.Z }) Assert.InRange(c, 0f, 360f);
        var again = VMath.Euler(e);
        // Rotations are compared, not the three numbers, because different Euler triples can
        // describe the same orientation.
        Assert.True(VMath.Angle(again, t.rotation) < 0.05f, $"{e} vs ({x},{y},{z})");
    }

    [Fact]
    public void Directions_follow_the_y_up_z_forward_x_right_convention()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("t").transform;
        // A yaw of 90 degrees carries forward from +Z to +X and right from +X to -Z, leaving up
        // unchanged.
        t.eulerAngles = new Vector3(0, 90, 0); // turn right
        Assert.True(Vector3.Distance(t.forward, new Vector3(1, 0, 0)) < 1e-4f);
        Assert.True(Vector3.Distance(t.right, new Vector3(0, 0, -1)) < 1e-4f);
        Assert.True(Vector3.Distance(t.up, Vector3.UnitY) < 1e-4f);
    }

    [Fact]
    public void Child_world_values_follow_parent_and_reparenting_keeps_world_pose()
    {
        using var host = new HeadlessHost();
        var p = new GameObject("p").transform;
        var c = new GameObject("c").transform;
        p.position = new Vector3(10, 0, 0);
        p.eulerAngles = new Vector3(0, 90, 0);
        p.localScale = new Vector3(2, 2, 2);
        c.SetParent(p, false);
        c.localPosition = new Vector3(0, 0, 1);
        // Local (0,0,1) is doubled by the scale to (0,0,2), turned by the yaw to (2,0,0), then
        // moved by the parent's position to (12,0,0).
        Assert.True(Vector3.Distance(c.position, new Vector3(12, 0, 0)) < 1e-4f);
        Assert.True(Vector3.Distance(p.InverseTransformPoint(c.position), c.localPosition) < 1e-4f);

        // Passing true keeps the world pose, so the local values are recomputed; the earlier false
        // kept the local values instead.
        c.SetParent(null, true);
        Assert.True(Vector3.Distance(c.position, new Vector3(12, 0, 0)) < 1e-4f);
        Assert.Same(c, c.root);
    }

    [Fact]
    public void LookAt_points_forward_at_the_target_and_rotate_is_about_local_axes()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("t").transform;
        t.position = new Vector3(1, 2, 3);
        // The target differs from the position only in z, by 10, so the direction is exactly +Z.
        t.LookAt(new Vector3(1, 2, 13));
        Assert.True(Vector3.Distance(t.forward, Vector3.UnitZ) < 1e-4f);
        t.eulerAngles = new Vector3(0, 90, 0);
        // About the world Z axis, the same turn would swing forward from +X to +Y, so an unchanged
        // forward proves that the local axis is used.
        t.Rotate(0, 0, 90); // roll about its own forward (+X in world)
        Assert.True(Vector3.Distance(t.forward, Vector3.UnitX) < 1e-4f);
    }

    [Fact]
    public void Children_by_index_name_and_path_and_component_lookup_up_and_down()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("Bus");
        var body = new GameObject("Body"); body.transform.SetParent(root.transform);
        var turret = new GameObject("Turret"); turret.transform.SetParent(body.transform);
        var r = turret.AddComponent<Recorder>();
        Assert.Same(body.transform, root.transform.GetChild(0));
        Assert.Same(turret.transform, root.transform.Find("Body/Turret"));
        // A bare name matches direct children only; the turret is a grandchild and needs its path.
        Assert.Null(root.transform.Find("Turret"));
        Assert.Same(r, root.GetComponentInChildren<Recorder>());
        Assert.Same(r, turret.GetComponentInParent<Recorder>());
        Assert.Null(root.GetComponent<Recorder>());
        turret.SetActive(false);
        // Lookups downwards skip inactive objects unless asked otherwise.
        Assert.Null(root.GetComponentInChildren<Recorder>());
        Assert.Same(r, root.GetComponentInChildren<Recorder>(includeInactive: true));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    public void Layer_outside_0_to_31_is_rejected(int layer)
    {
        using var host = new HeadlessHost();
        var go = new GameObject("g");
        Assert.Throws<ArgumentOutOfRangeException>(() => go.layer = layer);
    }
}
