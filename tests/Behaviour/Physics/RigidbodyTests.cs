/*
 * Checks how bodies respond to forces, explosions, gravity, constraints, kinematic driving and
 * transforms changed by code, and how colliders combine into one body. Most tests build a ball or
 * box, run a step so that it is in the world, apply one change and run a counted number of steps.
 * Expected values follow from the 0.02 s step, so the number of steps is part of each calculation.
 * Gravity is switched off wherever it would disturb the measured value.
 */
namespace Ironhaul.Tests.Behaviour.PhysicsLayer;

public class RigidbodyTests
{
    // Mass 2, vector (10, 0, 0), one 0.02 s step.
    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]
    [InlineData(ForceMode.Acceleration, 0.2f)]
    [InlineData(ForceMode.Impulse, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Each_force_mode_changes_velocity_by_its_rule(ForceMode mode, float expected)
    {
        using var host = new HeadlessHost();
        var rb = World.Ball("b", new Vector3(0, 5, 0), mass: 2f, gravity: false);
        World.Steps(host, 1);
        // Force gives 10 / 2 * 0.02 = 0.1 and acceleration 10 * 0.02 = 0.2. Impulse gives 10 / 2 =
        // 5, and a velocity change ignores mass and step length, giving 10.
        rb.AddForce(new Vector3(10, 0, 0), mode);
        World.Steps(host, 1);
        Assert.Equal(expected, rb.velocity.X, 3);
        Assert.Equal(0f, rb.velocity.Y, 4);
        // Force and acceleration last one step only.
        World.Steps(host, 3);
        Assert.Equal(expected, rb.velocity.X, 3);
    }

    [Fact]
    public void Relative_force_follows_the_body_axes()
    {
        using var host = new HeadlessHost();
        var rb = World.Ball("b", Vector3.Zero, gravity: false);
        rb.transform.rotation = VMath.Euler(0, 90, 0); // forward is +X
        // No step lies between the turn and the push, so the force must use the rotation just set:
        // local +Z becomes world +X.
        rb.AddRelativeForce(new Vector3(0, 0, 3), ForceMode.VelocityChange);
        World.Steps(host, 1);
        Assert.Equal(3f, rb.velocity.X, 3);
        Assert.Equal(0f, rb.velocity.Z, 3);
    }

    // Unit sphere of radius 0.5 on the X axis; explosion 100 (impulse) at the origin, radius 10, mass 1.
    // The falloff is measured to the nearest point of the body, so centre distance d gives 100 * (1 - (d - 0.5) / 10).
    [Theory]
    [InlineData(0.5f + 0f, 100f)]
    [InlineData(0.5f + 5f, 50f)]
    [InlineData(0.5f + 7.5f, 25f)]
    [InlineData(0.5f + 10f, 0f)]
    [InlineData(0.5f + 30f, 0f)]
    public void Explosion_force_falls_off_linearly_and_is_zero_beyond_radius(float distance, float expected)
    {
        using var host = new HeadlessHost();
        var rb = World.Ball("b", new Vector3(distance, 0, 0), gravity: false);
        World.Steps(host, 1);
        // The upwards modifier is 0, so the push runs along the X axis. With mass 1 the impulse
        // equals the speed gained.
        rb.AddExplosionForce(100f, Vector3.Zero, 10f, 0f, ForceMode.Impulse);
        World.Steps(host, 1);
        Assert.Equal(expected, rb.velocity.Length(), 1);
        // Length alone would also accept a pull towards the centre; a zero result has no direction
        // to check.
        if (expected > 0) Assert.True(rb.velocity.X > 0, "pushed away from the centre");
    }

    [Fact]
    public void Explosion_upwards_modifier_lifts_the_push()
    {
        using var host = new HeadlessHost();
        var rb = World.Ball("b", new Vector3(3, 0, 0), gravity: false);
        World.Steps(host, 1);
        // Ball and explosion are at the same height and gravity is off, so any upward speed must
        // come from the modifier of 3.
        rb.AddExplosionForce(10f, Vector3.Zero, 10f, 3f, ForceMode.VelocityChange);
        World.Steps(host, 1);
        Assert.True(rb.velocity.Y > 0.5f * rb.velocity.X, $"velocity {rb.velocity}");
    }

    [Theory]
    [InlineData(true, -9.81f)]
    [InlineData(false, 0f)]
    public void Gravity_switch(bool gravity, float expectedVy)
    {
        using var host = new HeadlessHost();
        var rb = World.Ball("b", new Vector3(0, 100, 0), gravity: gravity);
        World.Steps(host, 2);
        // Measuring the change from a body already falling keeps the start-up steps out of the
        // result; 50 steps of 0.02 s make exactly one second.
        float before = rb.velocity.Y;
        World.Steps(host, 50); // one second
        Assert.Equal(expectedVy, rb.velocity.Y - before, 2);
    }

    [Fact]
    public void Kinematic_body_ignores_forces_and_gravity_and_follows_its_transform()
    {
        using var host = new HeadlessHost();
        var rb = World.Ball("k", new Vector3(0, 5, 0));
        rb.isKinematic = true;
        // On a dynamic ball of mass 1 this impulse would give 1000 m/s, so a leak of even a small
        // part would show in the exact comparison below.
        rb.AddForce(new Vector3(1000, 0, 0), ForceMode.Impulse);
        rb.AddTorque(new Vector3(0, 1000, 0), ForceMode.Impulse);
        // Half a second of gravity would lower a dynamic ball by more than a metre.
        World.Steps(host, 25);
        Assert.Equal(new Vector3(0, 5, 0), rb.transform.position);
        // The transform is the authority for a kinematic body: the new position must be taken over
        // and not drift in the following steps.
        rb.transform.position = new Vector3(2, 5, 0);
        World.Steps(host, 5);
        Assert.Equal(new Vector3(2, 5, 0), rb.transform.position);
    }

    [Fact]
    public void Kinematic_body_moved_by_code_pushes_a_dynamic_body()
    {
        using var host = new HeadlessHost();
        // The pusher covers 0.05 per step for 60 steps, from x = -2 to x = 1. The balls touch when
        // it reaches x = -1, so for the last third or more it has to shove the target ahead.
        var pusher = World.Ball("pusher", new Vector3(-2, 0.5f, 0));
        pusher.isKinematic = true;
        var target = World.Ball("target", new Vector3(0, 0.5f, 0), gravity: false);
        for (int i = 0; i < 60; i++)
        {
            pusher.MovePosition(pusher.position + new Vector3(0.05f, 0, 0));
            // One step per move lets the body arrive before its position is read for the next
            // target.
            World.Steps(host, 1);
        }
        Assert.True(target.position.X > 0.5f, $"target at {target.position}");
    }

    /// <summary>
    /// Each route ends with a kinematic, enabled body but differs in when the flag changed and
    /// whether the body was in the world at that moment.
    /// </summary>
    public enum KinematicRoute { MadeKinematicAfterAStep, SwitchedOffAndOnAgain, SetWhileSwitchedOff, DynamicAndBackAgain }

    // However a body came to be kinematic (and in whatever order bodies joined), the pass that drives kinematic
    // bodies towards their transforms must find it: a body that is not driven teleports and pushes nothing.
    [Theory]
    [InlineData(KinematicRoute.MadeKinematicAfterAStep)]
    [InlineData(KinematicRoute.SwitchedOffAndOnAgain)]
    [InlineData(KinematicRoute.SetWhileSwitchedOff)]
    [InlineData(KinematicRoute.DynamicAndBackAgain)]
    public void A_body_made_kinematic_by_any_route_is_driven_and_pushes(KinematicRoute route)
    {
        using var host = new HeadlessHost();
        var pusher = World.Ball("pusher", new Vector3(-2, 0.5f, 0), gravity: false);
        var target = World.Ball("target", new Vector3(0, 0.5f, 0), gravity: false);
        // This body is kinematic from the start and stands 30 units away, so the world already
        // holds a kinematic body when the pusher becomes one, and it touches nothing.
        var bystander = World.Ball("bystander", new Vector3(0, 0.5f, 30), gravity: false);
        bystander.isKinematic = true;
        // The pusher enters the world as a dynamic body here, so each route below is a real change
        // of state.
        World.Steps(host, 1);
        switch (route)
        {
            case KinematicRoute.MadeKinematicAfterAStep: pusher.isKinematic = true; break;
            // The steps in between let the world act on each state before the next change; without
            // them the changes could collapse into one.
            case KinematicRoute.SwitchedOffAndOnAgain:
                pusher.isKinematic = true; World.Steps(host, 1);
                pusher.enabled = false; World.Steps(host, 1);
                pusher.enabled = true; break;
            // The flag is set while the body is disabled, so enabling it has to take the flag into
            // account.
            case KinematicRoute.SetWhileSwitchedOff:
                pusher.enabled = false; World.Steps(host, 1);
                pusher.isKinematic = true;
                pusher.enabled = true; break;
            case KinematicRoute.DynamicAndBackAgain:
                pusher.isKinematic = true; World.Steps(host, 1);
                pusher.isKinematic = false; World.Steps(host, 1);
                pusher.isKinematic = true; break;
        }
        // The same drive as in the plain pushing test, from x = -2 to x = 1, so only the route
        // differs.
        for (int i = 0; i < 60; i++)
        {
            pusher.MovePosition(pusher.position + new Vector3(0.05f, 0, 0));
            World.Steps(host, 1);
        }
        Assert.True(target.position.X > 0.5f, $"target at {target.position}");
    }

    [Theory]
    [InlineData(RigidbodyConstraints.FreezeRotation, false)]
    [InlineData(RigidbodyConstraints.None, true)]
    public void Frozen_rotation_does_not_turn_under_torque(RigidbodyConstraints constraints, bool turns)
    {
        using var host = new HeadlessHost();
        var go = World.Box("box", Vector3.Zero, Vector3.One);
        var rb = go.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.constraints = constraints;
        World.Steps(host, 1);
        // Unhindered, 5 rad/s over ten steps of 0.02 s is 1 radian, about 57 degrees, well above
        // the limit of 10. The unconstrained case proves that the torque works, so the frozen case
        // cannot pass by accident.
        rb.AddTorque(new Vector3(0, 5, 0), ForceMode.VelocityChange);
        World.Steps(host, 10);
        float angle = VMath.Angle(Quaternion.Identity, go.transform.rotation);
        if (turns) Assert.True(angle > 10f, $"turned {angle}");
        else { Assert.True(angle < 0.01f, $"turned {angle}"); Assert.Equal(Vector3.Zero, rb.angularVelocity); }
    }

    [Fact]
    public void Moving_a_transform_from_code_teleports_the_body_and_keeps_it_there()
    {
        using var host = new HeadlessHost();
        World.Ground();
        var rb = World.Ball("b", new Vector3(0, 0.5f, 0));
        host.RunFor(0.5f);
        // The ball has been in contact with the ground for a while, so the move must override the
        // simulated position instead of being written back over by it.
        rb.transform.position = new Vector3(20, 0.5f, 20);
        World.Steps(host, 20);
        Assert.Equal(20f, rb.position.X, 2);
        Assert.Equal(0.5f, rb.position.Y, 1);
        // The ray shows that the collision shape moved along with the transform.
        Assert.True(Physics.Raycast(new Vector3(20, 5, 20), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal("b", hit.collider.name);
    }

    [Fact]
    public void Children_colliders_join_the_parent_body_and_set_its_centre_of_mass()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("bus");
        var rb = root.AddComponent<Rigidbody>();
        rb.useGravity = false;
        var a = World.Box("front", new Vector3(0, 0, 2), Vector3.One);
        var b = World.Box("back", new Vector3(0, 0, -2), Vector3.One);
        // Despite its name, this box is the same size as the others and shares the front one's
        // place. Two equal boxes at z = 2 and one at z = -2 put the centre of mass at (2 + 2 - 2)
        // / 3 = 2/3.
        var far = World.Box("heavy", new Vector3(0, 0, 2), Vector3.One);
        a.transform.SetParent(root.transform);
        b.transform.SetParent(root.transform);
        far.transform.SetParent(root.transform);
        World.Steps(host, 1);
        Assert.Same(rb, a.GetComponent<BoxCollider>()!.attachedRigidbody);
        Assert.Equal(new Vector3(0, 0, 2f / 3f), rb.centerOfMass);
        rb.AddForce(new Vector3(0, 0, 1), ForceMode.VelocityChange);
        // Ten steps at 1 m/s move the body by 0.2. A push through the centre of mass causes no
        // turn, so front and back shift equally.
        World.Steps(host, 10);
        // All three parts moved together.
        Assert.Equal(2f + 0.2f, a.transform.position.Z, 2);
        Assert.Equal(-2f + 0.2f, b.transform.position.Z, 2);
    }

    [Fact]
    public void Degenerate_box_throws_naming_the_object()
    {
        using var host = new HeadlessHost();
        var go = World.Box("Curb", Vector3.Zero, Vector3.One);
        var box = go.GetComponent<BoxCollider>()!;
        // A zero side is rejected by the setter itself, so the caller gets the exception at the
        // faulty assignment.
        var ex = Assert.Throws<InvalidOperationException>(() => box.size = new Vector3(1, 0, 1));
        Assert.Contains("'Curb'", ex.Message);

        // Enabling a collider that is already degenerate reports the same through the log and stays out of the world.
        var bad = new GameObject("Flat");
        // The object is inactive while the bad radius is set, so the check happens on activation,
        // where the error goes to the log and is not thrown.
        bad.SetActive(false);
        bad.AddComponent<SphereCollider>().radius = -1f;
        bad.SetActive(true);
        Assert.True(host.Engine.Log.Contains("'Flat'"));
        // The box named Curb stands under the same ray, so a hit is acceptable as long as it is
        // not the flat object.
        Assert.False(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit) && hit.collider.name == "Flat");
    }
}
