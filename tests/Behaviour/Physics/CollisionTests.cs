/*
 * Drops balls onto ground, crates and each other in a headless host and checks the collision
 * callbacks, the contents of their reports and the ways a pair can be told to ignore each other.
 * Small listener components record what arrives while the host runs, and the assertions read those
 * records afterwards. Timing matters throughout: each test runs long enough for the fall, and for
 * sleep where it needs it, before it looks. Moving a transform is followed by a couple of physics
 * steps so that the exit can be delivered.
 */
namespace Ironhaul.Tests.Behaviour.PhysicsLayer;

public class CollisionTests
{
    /// <summary>
    /// Records the first collision only, so later bounces cannot overwrite the landing values. The
    /// numbers are copied inside the callback and do not depend on what the kept report holds
    /// later.
    /// </summary>
    private sealed class Probe : MonoBehaviour
    {
        public Collision? First;
        public Vector3 Normal, Impulse, Relative;
        public int Contacts;
        public override void OnCollisionEnter(Collision c)
        {
            if (First != null) return;
            First = c;
            Contacts = c.contactCount;
            Normal = c.GetContact(0).normal;
            Impulse = c.impulse;
            Relative = c.relativeVelocity;
        }
    }

    [Fact]
    public void Landing_reports_enter_on_both_with_contacts_then_exit_when_lifted()
    {
        using var host = new HeadlessHost();
        var ground = World.Ground();
        var groundLog = ground.AddComponent<ContactLog>();
        var ball = World.Ball("ball", new Vector3(0, 2, 0));
        var probe = ball.gameObject.AddComponent<Probe>();
        var log = ball.gameObject.AddComponent<ContactLog>();
        // The ball's underside is 1.5 m up, so it lands after about 0.55 s at roughly 5.4 m/s; the
        // remaining time lets stay callbacks arrive.
        host.RunFor(1.5f);
        Assert.Equal("CollisionEnter:Ground", log.Lines[0]);
        Assert.Equal("CollisionEnter:ball", groundLog.Lines[0]);
        Assert.Contains("CollisionStay:Ground", log.Lines);
        Assert.NotNull(probe.First);
        Assert.Same(ground, probe.First!.gameObject);
        // The ground has a collider but no Rigidbody, so the report has no body to give.
        Assert.Null(probe.First.rigidbody);
        Assert.True(probe.Contacts > 0);
        // Seen from the ball, the normal and the impulse point up, out of the ground, while the
        // relative velocity keeps the downward sign of the fall.
        Assert.True(probe.Normal.Y > 0.9f, $"normal {probe.Normal} impulse {probe.Impulse}");
        Assert.True(probe.Impulse.Y > 0f, $"impulse {probe.Impulse}");
        Assert.True(probe.Relative.Y < -3f, $"relative velocity {probe.Relative}");

        // Lifting the ball through its transform ends the contact without any bounce, and the exit
        // must reach both listeners as their last line.
        ball.transform.position = new Vector3(0, 10, 0);
        World.Steps(host, 2);
        Assert.Equal("CollisionExit:Ground", log.Lines.Last());
        Assert.Equal("CollisionExit:ball", groundLog.Lines.Last());
    }

    /// <summary>
    /// Stores each report object next to values copied from it at the time, so a test can compare
    /// the copies with what the object says later.
    /// </summary>
    private sealed class EnterRecord : MonoBehaviour
    {
        public readonly List<(Collision report, string other, int contacts, Rigidbody? body, Vector3 point)> Enters = new();
        /// <summary>
        /// GetContact(0) is only called when there is a contact; otherwise the point stays at the
        /// origin.
        /// </summary>
        public override void OnCollisionEnter(Collision c)
            => Enters.Add((c, c.collider.name, c.contactCount, c.rigidbody, c.contactCount > 0 ? c.GetContact(0).point : default));
    }

    [Fact]
    public void A_contact_after_an_ended_one_reports_only_itself_though_the_report_is_reused()
    {
        using var host = new HeadlessHost();
        // A falls onto a resting body, is lifted away (the contact ends), then lands on the ground elsewhere.
        World.Ground();
        // The crate rests on the ground with its top at y = 1. At fifty times the ball's mass it
        // is barely disturbed by the hit.
        var crate = World.Box("crate", new Vector3(0, 0.5f, 0), Vector3.One);
        var crateBody = crate.AddComponent<Rigidbody>();
        crateBody.mass = 50f;
        var ball = World.Ball("ball", new Vector3(0, 3, 0));
        var rec = ball.gameObject.AddComponent<EnterRecord>();
        host.RunFor(1.5f);
        Assert.Equal("crate", rec.Enters[0].other);
        Assert.Same(crateBody, rec.Enters[0].body);

        ball.transform.position = new Vector3(30, 10, 0);
        // Clearing the velocity makes the ball drop straight down at x = 30. The 9.5 m fall takes
        // about 1.4 s, within the 2 s run.
        ball.velocity = Vector3.Zero;
        host.RunFor(2f);
        var last = rec.Enters[^1];
        Assert.Equal("Ground", last.other);
        // The crate had a body and the ground has none, so a value left over from the first
        // contact would show up here.
        Assert.Null(last.body);
        Assert.Same(last.report.collider, last.report.collider.gameObject.GetComponent<BoxCollider>());
        Assert.InRange(last.contacts, 1, 4);
        // The point must lie under the new landing place, not near x = 0 where the crate was hit.
        Assert.True(MathF.Abs(last.point.X - 30f) < 1f, $"contact point {last.point}");
    }

    [Fact]
    public void Ignored_collider_pair_falls_through_but_rays_still_see_it()
    {
        using var host = new HeadlessHost();
        var ground = World.Ground();
        var ball = World.Ball("ball", new Vector3(0, 2, 0));
        var other = World.Ball("other", new Vector3(3, 2, 0));
        // Only this pair of colliders is ignored. The second ball shares the ground and must still
        // come to rest at its radius, y = 0.5.
        Physics.IgnoreCollision(ball.GetComponent<SphereCollider>()!, ground.GetComponent<BoxCollider>()!);
        host.RunFor(1.5f);
        Assert.True(ball.position.Y < -1f, $"ball at {ball.position}");
        Assert.InRange(other.position.Y, 0.4f, 0.6f);
        // The ball has fallen below the ground by now, so the ray meets the ground's top first,
        // which shows that ignoring a pair does not hide either collider from queries.
        Assert.True(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 20f));
        Assert.Same(ground, hit.collider.gameObject);
    }

    [Fact]
    public void Ignored_pairs_are_forgotten_with_their_colliders()
    {
        using var host = new HeadlessHost();
        var ground = World.Ground();
        var shell = World.Ball("shell", new Vector3(0, 2, 0));
        Physics.IgnoreCollision(shell.GetComponent<SphereCollider>()!, ground.GetComponent<BoxCollider>()!);
        var world = World.Of(host);
        // The filter is present while a pair is ignored and must be null again once the ball of
        // the only pair is destroyed and a frame has run.
        Assert.NotNull(world.World.BroadPhaseFilter);
        EngineObject.Destroy(shell.gameObject);
        host.Step();
        Assert.Null(world.World.BroadPhaseFilter);
    }

    [Fact]
    public void Ignoring_a_pair_already_in_contact_lets_it_go()
    {
        using var host = new HeadlessHost();
        var ground = World.Ground();
        var ball = World.Ball("ball", new Vector3(0, 0.5f, 0));
        host.RunFor(2f);
        Physics.IgnoreCollision(ball.GetComponent<SphereCollider>()!, ground.GetComponent<BoxCollider>()!);
        // After two seconds at rest the ball may be asleep, and a sleeping body would not start to
        // fall merely because its support is now ignored.
        ball.WakeUp();
        host.RunFor(1f);
        Assert.True(ball.position.Y < -1f, $"ball at {ball.position}");
    }

    [Fact]
    public void Ignored_layers_pass_through_each_other()
    {
        using var host = new HeadlessHost();
        World.Ground();
        var ghost = World.Ball("ghost", new Vector3(0, 2, 0));
        ghost.gameObject.layer = 8;
        var solid = World.Ball("solid", new Vector3(3, 2, 0));
        solid.gameObject.layer = 9;
        // The ground is on layer 0, so only the ball on layer 8 falls through. The query below
        // passes the layers the other way round, because the rule has no order.
        Physics.IgnoreLayerCollision(8, 0);
        host.RunFor(1.5f);
        Assert.True(ghost.position.Y < -1f);
        Assert.InRange(solid.position.Y, 0.4f, 0.6f);
        Assert.True(Physics.GetIgnoreLayerCollision(0, 8));
    }

    [Fact]
    public void Static_mesh_ground_holds_a_body()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("City");
        var mesh = go.AddComponent<MeshCollider>();
        // The quad is split along the diagonal from corner 0 to corner 2, and both triangles are
        // wound so that their normals point up.
        mesh.SetMesh(new[] { new Vector3(-50, 0, -50), new Vector3(50, 0, -50), new Vector3(50, 0, 50), new Vector3(-50, 0, 50) }, new[] { 0, 2, 1, 0, 3, 2 });
        var ball = World.Ball("ball", new Vector3(1, 2, 1));
        host.RunFor(2f);
        Assert.InRange(ball.position.Y, 0.4f, 0.6f);
        // Straight down the quad's diagonal, the edge both triangles share.
        Assert.True(Physics.Raycast(new Vector3(10, 5, 10), -Vector3.UnitY, out var hit));
        Assert.Same(go, hit.collider.gameObject);
        Assert.Equal(5f, hit.distance, 3);
    }

    // A ball long asleep on the ground (left out of the per-step velocity pass) is struck by one dropped onto it:
    // its side of the relative velocity is the rest it held before the step, the faller's is its fall.
    [Fact]
    public void A_sleeping_body_struck_reports_its_rest_and_the_fall()
    {
        using var host = new HeadlessHost();
        World.Ground();
        var sleeper = World.Ball("sleeper", new Vector3(0, 0.5f, 0));
        host.RunFor(4f);
        Assert.True(sleeper.IsSleeping(), "the ball should have settled");
        var faller = World.Ball("faller", new Vector3(0, 3.5f, 0));
        var probe = faller.gameObject.AddComponent<Probe>();
        host.RunUntil(() => probe.First != null, 200);
        Assert.Equal("sleeper", probe.First!.collider.name);
        // About 6.3 m/s after a 2 m fall, straight down, against a ball at rest.
        Assert.InRange(probe.Relative.Y, -7.5f, -5f);
        // Both balls share one vertical line, so any sideways part beyond rounding would be wrong.
        Assert.InRange(MathF.Abs(probe.Relative.X) + MathF.Abs(probe.Relative.Z), 0f, 0.05f);
    }

    // A listening ball that falls asleep on the ground keeps touching it, among sleeping contacts nobody tracks:
    // no exit while it sleeps, and one as soon as it is lifted off.
    [Fact]
    public void A_contact_gone_to_sleep_is_kept_until_the_body_is_lifted()
    {
        using var host = new HeadlessHost();
        World.Ground();
        // These balls have no listener and stand at x = 5, 7 and 9, clear of the tested ball.
        for (int i = 0; i < 3; i++) World.Ball("quiet" + i, new Vector3(5 + 2 * i, 0.5f, 0));
        var ball = World.Ball("ball", new Vector3(0, 1f, 0));
        var log = ball.gameObject.AddComponent<ContactLog>();
        // With stay lines left out, the log can be compared as an exact list of enters and exits.
        log.QuietStay = true;
        host.RunFor(4f);
        Assert.True(ball.IsSleeping(), "the ball should have settled");
        // Another second spent asleep would expose an exit raised only because the contact stopped
        // being updated.
        host.RunFor(1f);
        Assert.Equal(new[] { "CollisionEnter:Ground" }, log.Lines);
        ball.transform.position = new Vector3(0, 5f, 0);
        World.Steps(host, 2);
        Assert.Equal(new[] { "CollisionEnter:Ground", "CollisionExit:Ground" }, log.Lines);
    }
}
