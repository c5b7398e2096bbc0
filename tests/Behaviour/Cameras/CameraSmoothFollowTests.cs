/*
 * Steps the follow, shake and orbit cameras frame by frame in a headless host and checks where
 * they end up and what they look at. Tests create the host before their game objects, then let it
 * run until the camera has settled or catch it partway. The follow tests build their rig by hand
 * or through CameraRigs, the shake tests measure the lens against the follow object that carries
 * it, and the orbit tests feed gamepad and mouse input.
 */
using Ironhaul.Game.Content.Gameplay;
using Ironhaul.Game.Core;
using Ironhaul.Game.Vehicles.Cameras;

namespace Ironhaul.Tests.Behaviour.Cameras;

public class CameraSmoothFollowTests
{
    /// <summary>
    /// Returns the camera still inactive, so a test can change its fields or place a wall before it
    /// first runs. Without stats the target has no CamStats, and the distance, height and damping
    /// arguments go unused.
    /// </summary>
    private static (CameraSmoothFollow cam, GameObject target) Rig(bool stats = true, float distance = 8f, float height = 4f, float damping = 3f)
    {
        var target = new GameObject("Bus");
        target.AddComponent<BoxCollider>().size = new Vector3(2, 2, 6);
        target.AddComponent<Rigidbody>().isKinematic = true;
        if (stats)
        {
            var s = target.AddComponent<CamStats>();
            // A rotation damping of 1 differs from the camera's own 10, so a camera that took it
            // over would be noticed.
            s.distance = distance; s.height = height; s.heightDamping = damping; s.rotationDamping = 1f;
        }
        var go = new GameObject("Camera");
        go.SetActive(false);
        var cam = go.AddComponent<CameraSmoothFollow>();
        cam.target = target.transform;
        return (cam, target);
    }

    [Theory]
    [InlineData(true, -8f)]
    [InlineData(false, 8f)]
    public void Sits_at_the_stats_height_behind_or_in_front_and_looks_at_the_target(bool behind, float z)
    {
        using var host = new HeadlessHost();
        var (cam, target) = Rig();
        cam.followBehind = behind;
        target.transform.rotation = VMath.Euler(0, 90, 0);
        cam.gameObject.SetActive(true);
        host.RunFor(2f);
        // The stats' distance, height and height damping are taken; their rotation damping is not.
        Assert.Equal((8f, 4f, 3f, 10f), (cam.distance, cam.height, cam.damping, cam.rotationDamping));
        // The wanted point is in the target's own space. With the target turned by 90 degrees, a
        // camera offset along the world's axes would miss it.
        var expected = target.transform.TransformPoint(new Vector3(0, 4, z));
        Assert.True(Vector3.Distance(expected, cam.transform.position) < 0.05f, $"{cam.transform.position} vs {expected}");
        var toTarget = Vector3.Normalize(target.transform.position - cam.transform.position);
        Assert.True(Vector3.Dot(cam.transform.forward, toTarget) > 0.99f);
    }

    [Fact]
    public void Trails_a_moving_target_by_the_damping_rather_than_jumping()
    {
        using var host = new HeadlessHost();
        var (cam, target) = Rig(damping: 2f);
        cam.gameObject.SetActive(true);
        host.RunFor(1f);
        target.transform.position = new Vector3(0, 0, 20);
        host.Step(2); // at least one physics step
        // One frame later it has moved a damped part of the way only.
        float z = cam.transform.position.Z;
        // The camera starts near Z -8 and wants 20 - 8 = 12. Above -7.9 shows it has begun to
        // move, and below 2 shows it didn't jump.
        Assert.InRange(z, -7.9f, 2f);
        host.RunFor(5f);
        Assert.Equal(12f, cam.transform.position.Z, 1);
    }

    [Fact]
    public void A_target_without_stats_gets_the_camera_defaults_and_one_log_line()
    {
        using var host = new HeadlessHost();
        host.Engine.Log.Console = false;
        var (cam, target) = Rig(stats: false);
        // Switching the camera on three times repeats its start-up with the target still lacking
        // stats, yet the log may mention it only once.
        for (int i = 0; i < 3; i++)
        {
            cam.gameObject.SetActive(true);
            host.RunFor(0.5f);
            cam.gameObject.SetActive(false);
        }
        Assert.Equal((3f, 3f, 5f), (cam.distance, cam.height, cam.damping));
        Assert.Single(host.Engine.Log.Recent, l => l.Contains("no CamStats", StringComparison.Ordinal) && l.Contains("'Bus'", StringComparison.Ordinal));
        Assert.Null(cam.followStats);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(5, false)] // walls are looked for on layer 0 only
    public void A_wall_between_target_and_wanted_point_puts_the_camera_at_the_wall(int layer, bool pulled)
    {
        using var host = new HeadlessHost();
        // Height 0 keeps the line from target to camera level, so the wall stands squarely across
        // it.
        var (cam, _) = Rig(height: 0f);
        var wall = new GameObject("Wall") { layer = layer };
        wall.transform.position = new Vector3(0, 0, -5);
        wall.AddComponent<BoxCollider>().size = new Vector3(20, 10, 1);
        cam.gameObject.SetActive(true);
        host.Step(2);
        // Checked on every frame rather than once at the end, so a camera that flickers between
        // the wall and its wanted point fails.
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            // The wall is 1 thick and centred on Z -5, so its face towards the target is at -4.5.
            if (pulled) Assert.Equal(-4.5f, cam.transform.position.Z, 2);
        }
        // With the wall on layer 5 the camera goes to its full distance of 8, as if nothing were
        // there.
        if (!pulled) Assert.Equal(-8f, cam.transform.position.Z, 1);
        else
        {
            // Once the wall is gone the camera must return to its full distance and not stay
            // pulled in.
            wall.SetActive(false);
            host.RunFor(3f);
            Assert.Equal(-8f, cam.transform.position.Z, 1);
        }
    }

    [Fact]
    public void The_bus_camera_looks_over_the_roof_at_the_road_ahead()
    {
        using var host = new HeadlessHost();
        var bus = new GameObject("Bus");
        // The bus object has no mesh; the roof height and length passed here are what place the
        // target. They put the front roof edge at height 4 and Z 5, the point used below.
        var target = CameraRigs.BusTarget(bus, roofHeight: 4f, length: 10f);
        var (follow, lens) = CameraRigs.Build("Main Camera", 300f);
        follow.Follow(target);
        host.RunFor(2f);
        var eye = lens.transform.position;
        Assert.True(eye.Y > 4f + 2f, $"camera at {eye} is not above the roof");
        // A sight line from the camera over the bus's front roof edge meets the road within 25 m ahead.
        var roofFront = new Vector3(0, 4f, 5f);
        var dir = roofFront - eye;
        // Solves eye.Y + dir.Y * t = 0 for the point where the line reaches the road. dir.Y is
        // negative because the eye was just shown to be above the roof. An eye at height 8 and Z
        // -10 gives dir (0, -4, 15), t = 2 and a ground point at Z 20.
        float t = -eye.Y / dir.Y;
        float ground = eye.Z + dir.Z * t;
        Assert.InRange(ground, 5f, 25f);
        // And the view's top edge still shows the distance (the camera does not look down steeply).
        Assert.True(-lens.transform.forward.Y < MathF.Sin(30f * Mathf.Deg2Rad));
    }
}

/// <summary>
/// The shake moves the lens and leaves the follow object alone, so the distance between the two
/// measures the shake by itself.
/// </summary>
public class CameraShakeInPlayTests
{
    /// <summary>
    /// Needs a live host and any settings already stored. It runs for a second so that the follow
    /// has settled before a test starts a shake.
    /// </summary>
    private static (CameraSmoothFollow follow, Camera lens, GameObject target) Rig(HeadlessHost host)
    {
        new GameObject("Shake").AddComponent<CameraShaker>();
        var target = new GameObject("Bus");
        var s = target.AddComponent<CamStats>();
        s.distance = 10; s.height = 4; s.heightDamping = 4;
        var (follow, lens) = CameraRigs.Build("Main Camera", 300f);
        follow.Follow(target.transform);
        host.RunFor(1f);
        return (follow, lens, target);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void An_explosion_near_the_player_shakes_the_seen_camera_unless_the_option_is_off(int option, bool shakes)
    {
        using var host = new HeadlessHost();
        host.Engine.Settings.Set(Keys.CameraShake, option);
        var (follow, lens, target) = Rig(host);
        CameraEffects.Shake(new Vector3(0, 5, 0), target.transform.position);
        // The largest offset over 20 frames is kept, since a single frame's offset could happen to
        // be small.
        float most = 0f;
        for (int i = 0; i < 20; i++)
        {
            host.Step();
            most = MathF.Max(most, Vector3.Distance(lens.transform.position, follow.transform.position));
        }
        if (shakes) Assert.True(most > 0.2f, $"largest offset {most}");
        else Assert.Equal(0f, most, 4);
        // The shake dies out and leaves the follow where it was.
        host.RunFor(3f);
        Assert.True(Vector3.Distance(lens.transform.position, follow.transform.position) < 0.01f);
        Assert.Equal(-10f, follow.transform.position.Z, 1);
    }

    [Fact]
    public void A_hit_on_the_player_shakes_and_flashes_the_screen_edge()
    {
        using var host = new HeadlessHost();
        var (_, _, target) = Rig(host);
        var hud = new GameObject("Hud");
        hud.AddComponent<Canvas>();
        var flash = Ironhaul.Game.Vehicles.Effects.ScreenEdgeFlash.Build(hud.transform);
        var feedback = new Ironhaul.Game.Vehicles.Effects.PlayerHitFeedback { Flash = flash };
        // The flash is built switched off; Hurt must switch it on at once, before any frame runs.
        Assert.False(flash.gameObject.activeSelf);
        feedback.Hurt(10f, target.transform.position);
        Assert.True(flash.gameObject.activeSelf);
        Assert.True(CameraEffects.Shaker!.forcePower.Length() > 1f);
        host.RunFor(1f);
        // Faded and switched off again, so it draws nothing between hits.
        Assert.False(flash.gameObject.activeSelf);
    }
}

public class OrbitCamTests
{
    /// <summary>
    /// The starting pitch is held to the range -20 to 80: 85 becomes 80, -40 becomes -20 and 30
    /// stays.
    /// </summary>
    [Theory]
    [InlineData(85f, 80f)]
    [InlineData(30f, 30f)]
    [InlineData(-40f, -20f)]
    public void Pitch_stays_at_its_clamped_start_and_yaw_follows_the_look_axis(float startPitch, float pitch)
    {
        using var host = new HeadlessHost();
        var model = new GameObject("Showroom bus");
        var go = new GameObject("Shop camera");
        // Set before the component is added, because the orbit takes its starting pitch from this
        // rotation.
        go.transform.rotation = VMath.Euler(startPitch, 0f, 0f);
        var orbit = go.AddComponent<OrbitCam_Simple>();
        orbit.target = model.transform;
        host.Step();
        // Read after the first frame, so that only turning caused by the stick is counted.
        float yaw0 = orbit.Yaw;
        var pad = host.Gamepad();
        pad.axes[2] = 1f; // right stick full right
        pad.axes[3] = 1f; // and down: the pitch takes no input
        host.RunFor(1f);
        Assert.Equal(pitch, orbit.Pitch, 1);
        Assert.True(orbit.Yaw - yaw0 > 60f, $"yaw moved {orbit.Yaw - yaw0}");
        Assert.Equal(orbit.distance, Vector3.Distance(go.transform.position, model.transform.position), 2);
        var toModel = Vector3.Normalize(model.transform.position - go.transform.position);
        Assert.True(Vector3.Dot(go.transform.forward, toModel) > 0.999f);
    }

    /// <summary>
    /// One full turn is added or taken away before the clamp: -400 becomes -40 and is held at -20,
    /// 420 becomes 60 and fits, and 200 needs no turn and is held at 80.
    /// </summary>
    [Theory]
    [InlineData(-400f, -20f, 80f, -20f)]
    [InlineData(420f, -20f, 80f, 60f)]
    [InlineData(200f, -20f, 80f, 80f)]
    public void ClampAngle_wraps_once_then_clamps(float angle, float min, float max, float expected)
        => Assert.Equal(expected, OrbitCam_Simple.ClampAngle(angle, min, max), 3);

    [Fact]
    public void A_bare_mouse_move_does_not_turn_the_model_but_a_drag_does()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Shop camera");
        var orbit = go.AddComponent<OrbitCam_Simple>();
        orbit.target = new GameObject("Model").transform;
        host.Step();
        // The pointer travels 180 pixels with no button down and yaw must stay at 0; the same
        // travel is repeated below with the button held.
        for (int i = 0; i < 10; i++) { host.MoveMouse(100 + i * 20, 300); host.Step(); }
        Assert.Equal(0f, orbit.Yaw, 3);
        host.PointerDown(300, 300);
        for (int i = 0; i < 10; i++) { host.MoveMouse(300 + i * 20, 300); host.Step(); }
        host.PointerUp();
        Assert.True(orbit.Yaw > 1f, $"yaw {orbit.Yaw}");
    }
}
