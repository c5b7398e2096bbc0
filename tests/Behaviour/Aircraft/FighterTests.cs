/*
 * Flies the fighter jet in a headless engine and checks its throttle, steering, fall and missile
 * launch against measured motion. JetRig lays the runway, builds the jet with a recording missile
 * template and runs one step, so a test starts with a plane that is already awake. Tests then set
 * the throttle with PlaneForward and the stick with Axis, let simulated time pass, and read the
 * rigid body and transform. Readings that serve as a baseline are taken before the input under
 * test changes.
 */
using Ironhaul.Game.Content.Aircraft;
using Ironhaul.Game.Vehicles.Fighter;

namespace Ironhaul.Tests.Behaviour.Aircraft;

/// <summary>A headless engine with a runway at height 0 and the fighter jet.</summary>
internal sealed class JetRig : IDisposable
{
    public HeadlessHost Host { get; }
    public GameObject Root { get; }
    public PlaneController Plane { get; }
    public Rigidbody Body => Root.GetComponent<Rigidbody>()!;
    /// <summary>
    /// Filled by the default missile template each time it builds one; a template passed to the
    /// constructor leaves this list empty.
    /// </summary>
    public readonly List<GameObject> Missiles = new();

    /// <summary>
    /// The default height rests the jet on the runway; tests that need free flight pass 200 or
    /// more.
    /// </summary>
    public JetRig(float height = 1.05f, Template? missile = null)
    {
        Host = new HeadlessHost(new EngineOptions { Seed = 5 });
        // GameObject's constructor takes no engine, so the host's engine is made current before
        // the first object is created.
        Host.Engine.MakeCurrent();
        var g = new GameObject("Runway");
        // The box is 1 high and centred at -0.5, which puts its top face at 0.
        g.transform.position = new Vector3(0, -0.5f, 0);
        g.AddComponent<BoxCollider>().size = new Vector3(2000, 1, 2000);
        missile ??= new Template("TestMissile", r =>
        {
            var rb = r.AddComponent<Rigidbody>();
            // Without gravity the missile's measured speed comes from the launch and not from
            // falling.
            rb.useGravity = false;
            r.layer = 8;
            Missiles.Add(r);
        });
        Root = AircraftModels.FighterJet(missile: missile);
        Root.transform.position = new Vector3(0, height, 0);
        Plane = Root.GetComponent<PlaneController>()!;
        Host.Step();
    }

    public void Axis(string name, float? value) => InputSystem.Of(Host.Engine).Virtual.SetScriptAxis(name, value);
    public float Yaw => Root.transform.eulerAngles.Y;
    /// <summary>
    /// Signed pitch in degrees, negative with the nose up: a climb at 50 degrees reads about -50
    /// here.
    /// </summary>
    public float Pitch => Plane.ClampAngle(Root.transform.eulerAngles.X);

    public void Dispose() => Host.Dispose();
}

public class FighterTests
{
    [Fact]
    public void Activation_releases_the_plane_at_a_tenth_of_throttle_and_it_rolls_forward()
    {
        using var rig = new JetRig();
        Assert.Equal(0.1f, rig.Plane.forwardInput);
        rig.Host.RunFor(1f);
        Assert.True(rig.Plane.OnceThrottled);
        Assert.False(rig.Body.isKinematic);
        Assert.True(rig.Body.velocity.Z > 1f, $"speed {rig.Body.velocity}");
        Assert.True(rig.Plane.isGrounded);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 125f)]
    [InlineData(1f, 250f)]
    public void The_throttle_sets_the_thrust_and_the_fan_rate(float throttle, float fan)
    {
        using var rig = new JetRig(height: 200f);
        rig.Plane.PlaneForward(throttle);
        // The fan rate is 250 times the throttle, so 0.5 gives 125.
        Assert.Equal(fan, rig.Plane.PEFF!.FanRotateSpeed, 3);
        rig.Host.RunFor(2f);
        float speed = rig.Body.velocity.Length();
        // Thrust is an acceleration of moveSpeed x throttle x step, worn down by the drag.
        float a = rig.Plane.moveSpeed * throttle * Time.fixedDeltaTime;
        if (throttle > 0f) Assert.InRange(speed, a * 0.6f, a * 2f);
        var fanPart = rig.Root.transform.Find("Body/Fan")!;
        float before = fanPart.localEulerAngles.Z;
        rig.Host.RunFor(0.1f);
        // The fan turns at five times its rate in degrees per second: at 250 that is 125 degrees
        // in 0.1 s, accepted from 99 to 151. The interval is short because DeltaAngle wraps beyond
        // 180 degrees.
        Assert.InRange(Mathf.DeltaAngle(before, fanPart.localEulerAngles.Z), fan * 5f * 0.1f * 0.8f - 1f, fan * 5f * 0.1f * 1.2f + 1f);
    }

    [Theory]
    // Stick beyond 0.8: one degree of yaw per physics step, the world roll held at 0; at 0.8 or less nothing.
    [InlineData(1f, 50f)]
    [InlineData(-1f, -50f)]
    [InlineData(0.8f, 0f)]
    [InlineData(0.5f, 0f)]
    public void The_stick_turns_in_fixed_steps_per_physics_step(float h, float degreesPerSecond)
    {
        using var rig = new JetRig(height: 200f);
        rig.Plane.PlaneForward(1f);
        rig.Host.RunFor(1f);
        float yaw = rig.Yaw;
        rig.Axis("Horizontal", h);
        rig.Host.RunFor(1f);
        // One degree per step at 50 physics steps a second makes 50 degrees in the second
        // measured.
        Assert.InRange(Mathf.DeltaAngle(yaw, rig.Yaw), degreesPerSecond - 2f, degreesPerSecond + 2f);
        Assert.Equal(0f, Mathf.DeltaAngle(0f, rig.Root.transform.eulerAngles.Z), 2);
        // The show roll of the body stops at 30 degrees.
        float roll = rig.Plane.ClampAngle(rig.Plane.planeBody!.localEulerAngles.Z);
        // The body leans against the sign of the stick: a stick at 1 gives a roll near -30, a
        // stick at -1 one near 30.
        if (h > 0.8f) Assert.InRange(roll, -35f, -25f);
        else if (h < -0.8f) Assert.InRange(roll, 25f, 35f);
    }

    [Fact]
    public void A_standing_plane_neither_turns_nor_pitches()
    {
        using var rig = new JetRig();
        rig.Plane.PlaneForward(0f);
        // A kinematic body keeps the jet at rest, so the full stick below acts on a plane without
        // speed.
        rig.Body.isKinematic = true;
        rig.Host.RunFor(0.2f);
        float yaw = rig.Yaw;
        rig.Axis("Horizontal", 1f);
        rig.Axis("Vertical", -1f);
        rig.Host.RunFor(1f);
        Assert.Equal(yaw, rig.Yaw, 2);
        Assert.InRange(rig.Pitch, -1f, 1f);
    }

    [Fact]
    public void Stick_back_raises_the_nose_to_50_degrees_and_letting_go_levels_it()
    {
        using var rig = new JetRig(height: 200f);
        rig.Plane.PlaneForward(1f);
        rig.Host.RunFor(1f);
        rig.Axis("Vertical", -1f);
        rig.Host.RunFor(2f);
        // Two seconds of full stick must bring the nose to the limit and hold it there, not carry
        // it past.
        Assert.InRange(rig.Pitch, -51f, -48f);
        rig.Axis("Vertical", 0f);
        rig.Host.RunFor(3f);
        Assert.InRange(rig.Pitch, -3f, 3f);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.04f, true)]
    [InlineData(0.05f, false)]
    public void Below_a_twentieth_of_throttle_in_the_air_the_plane_falls_nose_down(float throttle, bool falls)
    {
        using var rig = new JetRig(height: 300f);
        rig.Host.RunFor(0.5f);
        rig.Plane.PlaneForward(throttle);
        float y = rig.Root.transform.position.Y;
        rig.Host.RunFor(2f);
        // Gravity on the body is the sign of the fall: it is on at 0.04 and off at 0.05, so the
        // limit itself still flies.
        Assert.Equal(falls, rig.Body.useGravity);
        float dropped = y - rig.Root.transform.position.Y;
        if (falls)
        {
            Assert.True(dropped > 3f, $"dropped {dropped}");
            // One degree a frame nose-down, held back by the levelling of the released stick.
            Assert.InRange(rig.Pitch, 5f, 50f);
        }
        else Assert.InRange(dropped, -0.5f, 0.5f);
    }

    [Fact]
    public void On_the_ground_the_throttle_closed_does_not_start_the_fall()
    {
        // Same closed throttle as in the falling cases, but with runway contact, which keeps
        // gravity off.
        using var rig = new JetRig();
        rig.Plane.PlaneForward(0f);
        rig.Host.RunFor(1f);
        Assert.True(rig.Plane.isGrounded);
        Assert.False(rig.Body.useGravity);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void The_missile_impulse_grows_with_the_plane_speed(float throttle)
    {
        using var rig = new JetRig(height: throttle == 0f ? 1.05f : 200f);
        rig.Plane.PlaneForward(throttle);
        // The standing case pins the body so that its speed is exactly 0 when the missile leaves.
        if (throttle == 0f) rig.Body.isKinematic = true;
        rig.Host.RunFor(5f);
        float speed = rig.Body.velocity.Length();
        // The key is down for a single step, and one missile is expected from it.
        rig.Host.Press(Key.F); rig.Host.Step(); rig.Host.Release(Key.F);
        Assert.Single(rig.Missiles);
        float planeSpeed = speed;
        if (throttle == 0f) Assert.Equal(0f, speed, 3);
        rig.Host.RunFor(0.1f);
        float missileSpeed = rig.Missiles[0].GetComponent<Rigidbody>()!.velocity.Length();
        // Launch speed is plane speed times missileSpeedAdjustment, within 10 percent. The added
        // 0.01 keeps the range open at speed 0, where the missile must stay practically still.
        Assert.InRange(missileSpeed, planeSpeed * rig.Plane.missileSpeedAdjustment * 0.9f - 0.01f, planeSpeed * rig.Plane.missileSpeedAdjustment * 1.1f + 0.01f);
    }

    [Fact]
    public void With_no_target_locked_the_spawn_point_faces_ahead_and_a_lock_aims_it()
    {
        using var rig = new JetRig(height: 200f);
        var target = new GameObject("Target");
        target.transform.position = rig.Root.transform.position + new Vector3(50, 0, 0);
        rig.Plane.SetEnemy(target.transform);
        rig.Host.RunFor(0.1f);
        var spawn = rig.Plane.missleSpawnLocation!;
        // The target lies 50 to the side along X; a dot product above 0.9 means the spawn point
        // aims within about 26 degrees of it.
        Assert.True(Vector3.Dot(spawn.forward, Vector3.UnitX) > 0.9f);
        rig.Plane.UnSetEnemy();
        rig.Host.RunFor(0.1f);
        // Releasing the lock must bring the spawn point back to exactly zero local rotation.
        Assert.Equal(Vector3.Zero, spawn.localEulerAngles);
    }
}
