/*
 * Checks what is chosen for drawing: the camera frustum against world bounds, the bounds a
 * MeshRenderer reports, and the renderers that RenderWorld lists. Cam leaves its camera at the
 * origin looking along +Z, so a z value in the tests is a distance ahead. The list tests ask for
 * no refresh: enabling, activating, destroying and instantiating must update the list by
 * themselves.
 */
using Ironhaul.Game.Content.Toolkit;

namespace Ironhaul.Tests.Behaviour.Rendering;

public class CullingTests
{
    private static Camera Cam(float far = 100f)
    {
        var c = new GameObject("cam").AddComponent<Camera>();
        c.farClipPlane = far;
        return c;
    }

    [Theory]
    [InlineData(0f, 0f, 10f, true)]     // straight ahead
    [InlineData(0f, 0f, -10f, false)]   // behind
    [InlineData(0f, 0f, 150f, false)]   // beyond the far plane
    [InlineData(0f, 0f, 100.4f, true)]  // straddles the far plane
    [InlineData(30f, 0f, 10f, false)]   // far off to the right
    [InlineData(-30f, 0f, 10f, false)]  // far off to the left
    [InlineData(6.5f, 0f, 10f, true)]   // partly inside the right edge
    [InlineData(0f, 0f, 0.1f, true)]    // around the near plane
    public void Frustum_keeps_what_the_view_can_see(float x, float y, float z, bool visible)
    {
        using var host = new HeadlessHost();
        var cam = Cam();
        // The box reaches half a unit from its centre. At z = 100.4 its near side is at 99.9,
        // still inside the far plane at 100, while at z = 150 it starts at 149.5 and is out.
        var box = new Bounds(new Vector3(x, y, z), Vector3.One);
        Assert.Equal(visible, cam.frustum.Intersects(box));
    }

    [Fact]
    public void A_far_clip_of_one_hides_the_world()
    {
        using var host = new HeadlessHost();
        var cam = Cam(far: 1f);
        // The first box spans 4.5 to 5.5 and lies wholly beyond the plane at 1. The small one
        // spans 0.75 to 0.85, which shows that the view is shortened and not empty.
        Assert.False(cam.frustum.Intersects(new Bounds(new Vector3(0, 0, 5), Vector3.One)));
        Assert.True(cam.frustum.Intersects(new Bounds(new Vector3(0, 0, 0.8f), new Vector3(0.1f))));
    }

    [Fact]
    public void Renderer_bounds_follow_the_transform_and_the_mesh()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("box");
        go.AddComponent<MeshFilter>().mesh = PrimitiveMeshes.Box;
        var r = go.AddComponent<MeshRenderer>();
        Assert.Equal(new Bounds(Vector3.Zero, Vector3.One), r.bounds);
        var parent = new GameObject("parent");
        // Passing false keeps the child's local values. The parent is moved and scaled afterwards,
        // so the bounds have to follow a change made higher up the hierarchy.
        go.transform.SetParent(parent.transform, false);
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        Assert.True(Vector3.Distance(r.bounds.center, new Vector3(10, 0, 0)) < 1e-4f);
        Assert.True(Vector3.Distance(r.bounds.size, new Vector3(2, 2, 2)) < 1e-4f);
        go.transform.localRotation = VMath.Euler(0, 45, 0);
        // The bounds stay aligned to the world axes, so a box 2 units wide turned by 45 degrees
        // spans its diagonal: 2 * 1.414 = 2.828.
        Assert.Equal(2f * MathF.Sqrt(2f), r.bounds.size.X, 3);
        // A new mesh on the same filter changes the bounds too.
        var tall = new Mesh("tall") { vertices = new[] { new Vector3(0, 0, 0), new Vector3(0, 5, 0), new Vector3(1, 0, 0) } };
        go.GetComponent<MeshFilter>()!.mesh = tall;
        // The mesh is 5 high and the parent scales by 2, giving 10; the turn about Y leaves the
        // height alone.
        Assert.True(r.bounds.size.Y > 9.9f);
    }

    [Fact]
    public void Only_live_renderers_are_listed_for_drawing()
    {
        using var host = new HeadlessHost();
        var world = RenderWorld.Of(host.Engine);
        var items = Enumerable.Range(0, 5).Select(i =>
        {
            var g = new GameObject("r" + i);
            g.AddComponent<MeshFilter>().mesh = PrimitiveMeshes.Box;
            return g.AddComponent<MeshRenderer>();
        }).ToArray();
        Assert.Equal(5, world.meshRenderers.Count);
        items[1].enabled = false;
        items[3].gameObject.SetActive(false);
        EngineObject.Destroy(items[0].gameObject);
        // The step lets the destruction take effect before the list is read. Item 0 is then
        // destroyed, 1 disabled and 3 inactive, which leaves 2 and 4.
        host.Step();
        Assert.Equal(new[] { items[2], items[4] }.OrderBy(r => r.name), world.meshRenderers.OrderBy(r => r.name));
        items[1].enabled = true;
        items[3].gameObject.SetActive(true);
        Assert.Equal(4, world.meshRenderers.Count);
        // Coming back must not list a renderer twice, which the count alone would not tell apart
        // from a wrong entry.
        Assert.Equal(4, world.meshRenderers.Distinct().Count());
    }

    [Fact]
    public void Objects_built_by_a_template_are_listed_once_they_wake()
    {
        using var host = new HeadlessHost();
        var world = RenderWorld.Of(host.Engine);
        var t = new Template("car", root => SampleModels.Car(parent: root.transform));
        var car = t.Instantiate();
        // Equal counts mean that the instance's renderers are listed and none from the template
        // itself. The minimum below rules out a match of zero with zero.
        Assert.Equal(car.GetComponentsInChildren<MeshRenderer>().Length, world.meshRenderers.Count);
        Assert.True(world.meshRenderers.Count >= 7);
    }
}
