/*
 * Pins down the camera maths from both ends. CameraTests works on the engine's camera alone:
 * screen rays, projection, viewports, the choice of main camera and draw order. MirrorTests sends
 * world points through the window's matrices with Ndc and compares the outcome with the camera's
 * own axes, pixels and clip distances. The pixel numbers rest on a screen of 1280 by 720 with y
 * growing downwards. A HeadlessHost is created before the cameras, because new GameObject names no
 * engine.
 */
using Ironhaul.Desktop.Window;

namespace Ironhaul.Tests.Behaviour.Rendering;

public class CameraTests
{
    /// <summary>
    /// The position is set before LookAt, because the direction to the target is measured from it.
    /// </summary>
    private static Camera MakeCamera(Vector3 pos, Vector3 lookAt, float fov = 60f)
    {
        var go = new GameObject("cam");
        go.transform.position = pos;
        go.transform.LookAt(lookAt);
        var c = go.AddComponent<Camera>();
        c.fieldOfView = fov;
        return c;
    }

    [Fact]
    public void Ray_through_the_screen_centre_runs_along_the_camera_forward_from_the_near_plane()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(new Vector3(2, 3, 4), new Vector3(10, 3, 4));
        // Pixel (640, 360) is the middle of the screen. The camera at x = 2 looks towards x = 10,
        // so the ray runs along +X and starts on the near plane, not at the camera itself.
        var ray = cam.ScreenPointToRay(new Vector2(640, 360));
        Assert.True(Vector3.Distance(ray.direction, Vector3.UnitX) < 1e-4f, $"direction {ray.direction}");
        Assert.True(Vector3.Distance(ray.origin, new Vector3(2 + cam.nearClipPlane, 3, 4)) < 1e-4f, $"origin {ray.origin}");
    }

    [Theory]
    [InlineData(0, 360, -1, 0)]     // left edge: towards -X of a camera looking along +Z
    [InlineData(1280, 360, 1, 0)]   // right edge: +X
    [InlineData(640, 0, 0, 1)]      // top edge: +Y (screen y grows downwards)
    [InlineData(640, 720, 0, -1)]   // bottom edge: -Y
    public void Screen_edges_map_to_the_sides_of_the_view(float px, float py, int sx, int sy)
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(Vector3.Zero, new Vector3(0, 0, 10));
        var d = cam.ScreenPointToRay(new Vector2(px, py)).direction;
        // Rounding to four places turns a tiny float error into a true zero; without it Math.Sign
        // would answer 1 or -1 for something like 1e-8.
        Assert.Equal(sx, Math.Sign(MathF.Round(d.X, 4)));
        Assert.Equal(sy, Math.Sign(MathF.Round(d.Y, 4)));
        // The vertical field of view is 60 degrees: the top edge is 30 degrees up.
        if (sy != 0) Assert.Equal(30f, VMath.Angle(d, Vector3.UnitZ), 2);
    }

    [Theory]
    [InlineData(3f, 1f, 20f)]
    [InlineData(-8f, -2f, 35f)]
    [InlineData(0.5f, 6f, 9f)]
    public void World_to_screen_and_back_lands_on_the_same_ray(float x, float y, float z)
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(new Vector3(1, 2, -3), new Vector3(0, 0, 10), 50f);
        var p = new Vector3(x, y, z);
        var s = cam.WorldToScreenPoint(p);
        // Z holds the depth in front of the camera. ScreenPointToRay needs just X and Y, but
        // ScreenToWorldPoint below needs the depth as well to recover the point and not merely its
        // direction.
        Assert.True(s.Z > 0);
        var ray = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
        var toP = Vector3.Normalize(p - ray.origin);
        Assert.True(VMath.Angle(toP, ray.direction) < 0.05f, $"{VMath.Angle(toP, ray.direction)} degrees off");
        var back = cam.ScreenToWorldPoint(s);
        Assert.True(Vector3.Distance(back, p) < 1e-2f, $"{back} vs {p}");
    }

    [Fact]
    public void A_camera_with_a_viewport_uses_its_own_part_of_the_screen()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(Vector3.Zero, new Vector3(0, 0, 10));
        cam.rect = new Rect(0.5f, 0, 0.5f, 1);
        // The rect is in fractions of the screen: 0.5 of 1280 gives a left edge of 640 and a width
        // of 640. The centre of that part is 640 + 320 = 960, where both the forward ray and a
        // point straight ahead must land.
        Assert.Equal(new Rect(640, 0, 640, 720), cam.pixelRect);
        var centre = cam.ScreenPointToRay(new Vector2(960, 360)).direction;
        Assert.True(Vector3.Distance(centre, Vector3.UnitZ) < 1e-4f);
        Assert.Equal(960f, cam.WorldToScreenPoint(new Vector3(0, 0, 5)).X, 2);
    }

    [Fact]
    public void Main_camera_is_the_enabled_one_tagged_MainCamera_else_the_first_enabled()
    {
        using var host = new HeadlessHost();
        Assert.Null(Camera.main);
        var a = MakeCamera(Vector3.Zero, Vector3.UnitZ);
        var b = MakeCamera(Vector3.Zero, Vector3.UnitZ);
        Assert.Same(a, Camera.main);
        b.gameObject.tag = "MainCamera";
        Assert.Same(b, Camera.main);
        b.enabled = false;
        Assert.Same(a, Camera.main);
        // At this point b is still disabled and a becomes inactive, so neither qualifies: a camera
        // needs its own enabled flag and an active object.
        a.gameObject.SetActive(false);
        Assert.Null(Camera.main);
        b.enabled = true;
        Assert.Same(b, Camera.main);
    }

    [Fact]
    public void Cameras_are_drawn_by_ascending_depth_and_reorder_when_depth_changes()
    {
        using var host = new HeadlessHost();
        var a = MakeCamera(Vector3.Zero, Vector3.UnitZ); a.depth = 5;
        var b = MakeCamera(Vector3.Zero, Vector3.UnitZ); b.depth = -1;
        var world = RenderWorld.Of(host.Engine);
        Assert.Equal(new[] { b, a }, world.CamerasByDepth());
        // The depth changes on a camera that is already listed, so the order has to reflect
        // current depths and not those at the time of creation: -1 before 5 becomes 5 before 10.
        b.depth = 10;
        Assert.Equal(new[] { a, b }, world.CamerasByDepth());
    }
}

public class MirrorTests
{
    /// <summary>Normalised device coordinates of a world point through the window's GL matrices.</summary>
    private static Vector3 Ndc(Camera cam, Vector3 world, float aspect)
    {
        // System.Numerics multiplies row vectors, so the left matrix acts first and the view must
        // come before the projection. The point is mirrored too, to match the mirrored view.
        var m = Mirror.View(cam.worldToCameraMatrix) * Mirror.Projection(cam.fieldOfView, aspect, cam.nearClipPlane, cam.farClipPlane);
        var clip = Vector4.Transform(new Vector4(Mirror.Point(world), 1), m);
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(200f)]
    [InlineData(-45f)]
    public void Right_of_the_camera_lands_on_the_right_of_the_picture(float yaw)
    {
        using var host = new HeadlessHost();
        var go = new GameObject("cam");
        go.transform.rotation = VMath.Euler(10, yaw, 0);
        var cam = go.AddComponent<Camera>();
        var t = cam.transform;
        var ahead = t.position + t.forward * 10;
        // A flipped picture would still pass the centre check below, so the sides are tested with
        // points 2 units off the axis at 10 ahead. The margin of 0.05 keeps rounding from deciding
        // the sign.
        Assert.True(Ndc(cam, ahead + t.right * 2, 16 / 9f).X > 0.05f);
        Assert.True(Ndc(cam, ahead - t.right * 2, 16 / 9f).X < -0.05f);
        Assert.True(Ndc(cam, ahead + t.up * 2, 16 / 9f).Y > 0.05f);
        var centre = Ndc(cam, ahead, 16 / 9f);
        Assert.True(MathF.Abs(centre.X) < 1e-4f && MathF.Abs(centre.Y) < 1e-4f);
    }

    [Fact]
    public void The_GL_pipeline_agrees_with_the_camera_projection_and_depth_range()
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(3, 4, 5);
        cam.transform.LookAt(new Vector3(-2, 0, 30));
        cam.nearClipPlane = 0.5f; cam.farClipPlane = 100f;
        var p = new Vector3(1, 1, 20);
        var screen = cam.WorldToScreenPoint(p);
        var ndc = Ndc(cam, p, 1280 / 720f);
        // Device coordinates run from -1 to 1, so x = 0 becomes pixel 640. On the next line y is
        // turned over, because it grows upwards here and downwards on the screen: y = 1 becomes
        // pixel 0.
        Assert.Equal(screen.X, (ndc.X + 1) * 0.5f * 1280, 1);
        Assert.Equal(screen.Y, (1 - ndc.Y) * 0.5f * 720, 1);
        // Near plane at depth -1, far plane at +1.
        var t = cam.transform;
        // The distances 0.5 and 100 repeat the clip planes set above. The aspect does not matter
        // here, since it affects X and not the depth that is read.
        Assert.Equal(-1f, Ndc(cam, t.position + t.forward * 0.5f, 1.7f).Z, 3);
        Assert.Equal(1f, Ndc(cam, t.position + t.forward * 100f, 1.7f).Z, 3);
    }

    [Fact]
    public void Front_faces_stay_clockwise_on_screen_after_mirroring()
    {
        // The 3D pass culls the library's counter-clockwise "front": check our fronts really come out clockwise.
        using var host = new HeadlessHost();
        var cam = new GameObject("cam").AddComponent<Camera>();
        var mesh = Ironhaul.Game.Content.Toolkit.PrimitiveMeshes.Box;
        var world = Matrix4x4.CreateTranslation(0, 0, 5);
        var tris = mesh.triangles; var v = mesh.vertices;
        // Counts the triangles that were really tested, so the loop cannot pass by skipping them
        // all.
        int facing = 0;
        for (int i = 0; i < tris.Length; i += 3)
        {
            var a = Vector3.Transform(v[tris[i]], world); var b = Vector3.Transform(v[tris[i + 1]], world); var c = Vector3.Transform(v[tris[i + 2]], world);
            // The cross product gives the face normal in the engine's own winding, before any
            // mirroring. A dot product of zero or less against the direction to the camera means
            // the face is turned away or edge-on.
            var n = Vector3.Cross(b - a, c - a);
            if (Vector3.Dot(n, cam.transform.position - a) <= 0) continue; // faces away from the camera
            facing++;
            var pa = Ndc(cam, a, 1); var pb = Ndc(cam, b, 1); var pc = Ndc(cam, c, 1);
            // This is twice the signed area of the triangle, with y growing upwards: positive is
            // counter-clockwise and negative clockwise. For (0,0), (0,1), (1,0) it gives 0 * 0 - 1
            // * 1 = -1, which is clockwise.
            float signedArea = (pb.X - pa.X) * (pc.Y - pa.Y) - (pc.X - pa.X) * (pb.Y - pa.Y);
            Assert.True(signedArea < 0, "a face towards the camera came out counter-clockwise");
        }
        Assert.Equal(2, facing); // the two triangles of the near face
    }
}
