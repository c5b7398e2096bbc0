/*
 * Runs headless scenes with falling bodies and checks that the physics world stays repeatable and
 * keeps its books straight. Pile supplies the seeded heap that three of the tests drop; Destroyer
 * removes bodies from inside physics callbacks. The tests then compare positions or the world's
 * body counts with what the scene should hold. A HeadlessHost has to exist before any GameObject
 * is created, and it advances the simulation through RunFor and Step.
 */
namespace Ironhaul.Tests.Robustness;

public class PhysicsRobustnessTests
{
    /// <summary>
    /// Changes the world while it is reporting contacts: a trigger destroys the whole object that
    /// owns the rigid body, a collision only deactivates it. Colliders without a body, such as the
    /// ground, are left alone by the collision path.
    /// </summary>
    private sealed class Destroyer : MonoBehaviour
    {
        public override void OnTriggerEnter(Collider other) => Destroy(other.attachedRigidbody != null ? other.attachedRigidbody.gameObject : other.gameObject);
        public override void OnCollisionEnter(Collision c) { if (c.rigidbody != null) c.rigidbody.gameObject.SetActive(false); }
    }

    /// <summary>
    /// Builds a ground slab whose top lies at y = 0 and drops n bodies over it. Heights rise by 0.6
    /// per body, so body 0 starts at 1 and body 39 at 24.4, while x and z are whole numbers from -5
    /// to 5. The same seed gives the same scene, which the repeatability test relies on.
    /// </summary>
    private static List<Rigidbody> Pile(int n, int seed)
    {
        var rng = new System.Random(seed);
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(100, 1, 100);
        var list = new List<Rigidbody>();
        for (int i = 0; i < n; i++)
        {
            var go = new GameObject("b" + i);
            go.transform.position = new Vector3(rng.Next(-5, 6), 1 + i * 0.6f, rng.Next(-5, 6));
            go.transform.rotation = VMath.Euler(rng.Next(0, 90), rng.Next(0, 90), 0);
            // Shapes rotate by i % 3. Capsules come at i = 2, 5, 8 and so on, and their direction
            // alternates between 0 (i = 2) and 2 (i = 5).
            if (i % 3 == 0) go.AddComponent<SphereCollider>();
            else if (i % 3 == 1) go.AddComponent<BoxCollider>();
            else go.AddComponent<CapsuleCollider>().direction = i % 2 * 2;
            list.Add(go.AddComponent<Rigidbody>());
        }
        return list;
    }

    [Fact]
    public void Two_runs_of_the_same_scene_agree_exactly()
    {
        Vector3[] Run()
        {
            // Each run gets its own host, disposed before the next begins, so nothing carries
            // over. The positions are copied into an array while the host is still alive.
            using var host = new HeadlessHost();
            var bodies = Pile(40, 3);
            host.RunFor(4f);
            return bodies.Select(b => b.position).ToArray();
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Callbacks_that_destroy_and_deactivate_bodies_leave_the_world_consistent()
    {
        using var host = new HeadlessHost();
        var bodies = Pile(30, 5);
        var zone = new GameObject("Shredder");
        zone.transform.position = new Vector3(0, 4, 0);
        var box = zone.AddComponent<BoxCollider>();
        // The trigger spans y from 3 to 5 and x and z from -3 to 3, so bodies that start above it
        // in that column fall through it.
        box.size = new Vector3(6, 2, 6);
        box.isTrigger = true;
        zone.AddComponent<Destroyer>();
        // The ground gets the same component, so a body that lands is deactivated from a collision
        // callback. Both ways of removal thus happen in one run.
        var floorWatch = GameObject.Find("Ground")!.AddComponent<Destroyer>();
        host.RunFor(5f);
        Assert.False(host.Engine.Log.Contains("Exception"), string.Join("\n", host.Engine.Log.Recent));
        var world = PhysicsWorld.For(host.Engine);
        // A destroyed body must drop out at the null test before its gameObject is read; a
        // deactivated one drops out at activeInHierarchy.
        int live = bodies.Count(b => b != null && b.gameObject.activeInHierarchy);
        Assert.Equal(live, world.BodyCount);
        Assert.True(live < bodies.Count, "some bodies should have been removed");
    }

    [Fact]
    public void Reloading_a_scene_rebuilds_the_world_without_leftovers()
    {
        using var host = new HeadlessHost();
        host.Engine.Registry.Register("Yard", 0, () => Pile(20, 1));
        host.Load("Yard");
        host.RunFor(1f);
        // This world is fetched before the second load and read again after it, so a reload that
        // failed to clear it would show 40 bodies and two statics.
        var world = PhysicsWorld.For(host.Engine);
        Assert.Equal(20, world.BodyCount);
        host.Load("Yard");
        host.RunFor(1f);
        Assert.Equal(20, world.BodyCount);
        Assert.Equal(1, world.StaticCount);
        Assert.False(host.Engine.Log.Contains("Exception"));
    }

    [Fact]
    public void A_body_switched_off_and_on_again_works_and_leaves_nothing_behind_when_destroyed()
    {
        using var host = new HeadlessHost();
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(50, 1, 50);
        var shell = new GameObject("Shell");
        shell.transform.position = new Vector3(0, 3, 0);
        shell.AddComponent<SphereCollider>();
        var rb = shell.AddComponent<Rigidbody>();
        host.RunFor(0.1f);
        var world = PhysicsWorld.For(host.Engine);
        // Baseline taken from the underlying simulation, where a body left behind by a switch-off
        // would show even if the wrapper had forgotten it.
        int jitterBodies = world.World.RigidBodies.Count;
        for (int i = 0; i < 5; i++)
        {
            shell.SetActive(false);
            host.Step();
            // The ray may still hit the ground; only a hit on the switched-off shell is a failure.
            Assert.False(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit) && hit.collider.name == "Shell");
            shell.transform.position = new Vector3(i, 3, 0);
            shell.SetActive(true);
            host.RunFor(1.5f);
            // The ground's top is at 0 and the shell comes to rest with its centre near 0.5. A
            // body that was not woken again would stay at 3.
            Assert.True(rb.position.Y is > 0.4f and < 0.6f, $"round {i}: {rb.position} sleeping {rb.IsSleeping()} kin {rb.isKinematic} v {rb.velocity}");
            Assert.Equal(i, rb.position.X, 1);
            Assert.True(Physics.Raycast(new Vector3(i, 10, 0), -Vector3.UnitY, out var again));
            Assert.Equal("Shell", again.collider.name);
        }
        Assert.Equal(jitterBodies, world.World.RigidBodies.Count);
        // Destroying the shell while it is inactive is the harder case: its body must still leave
        // the simulation, and the ground's must stay.
        shell.SetActive(false);
        EngineObject.Destroy(shell);
        host.Step();
        Assert.Equal(jitterBodies - 1, world.World.RigidBodies.Count);
    }
}
