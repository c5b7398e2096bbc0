/*
 * Supplies the scenes and the callback log that the physics tests share. The builders create named
 * objects with colliders, and a ball also gets a body; the tests then advance the host by time or
 * by whole physics steps and read the results.
 */
namespace Ironhaul.Tests.Behaviour.PhysicsLayer;

/// <summary>Small scene builders for the physics tests.</summary>
internal static class World
{
    public static PhysicsWorld Of(HeadlessHost host) => PhysicsWorld.For(host.Engine);

    /// <summary>Runs frames until <paramref name="steps"/> more physics steps have run.</summary>
    public static void Steps(HeadlessHost host, int steps)
    {
        var w = Of(host);
        // The target is relative to the steps already run. The frame limit leaves room for frames
        // without a step: 2 steps may take up to 12 frames.
        long target = w.StepCount + steps;
        host.RunUntil(() => w.StepCount >= target, steps * 4 + 4);
    }

    /// <summary>
    /// Without a Rigidbody the box stays where it is put; a test that needs a moving box adds one.
    /// </summary>
    public static GameObject Box(string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        var c = go.AddComponent<BoxCollider>();
        c.size = size;
        c.isTrigger = trigger;
        return go;
    }

    /// <summary>
    /// The box is 1 thick and centred half a unit lower, so its top face lies exactly at y and a
    /// default ball rests at y + 0.5.
    /// </summary>
    public static GameObject Ground(float y = 0f) => Box("Ground", new Vector3(0, y - 0.5f, 0), new Vector3(200, 1, 200));

    public static Rigidbody Ball(string name, Vector3 position, float radius = 0.5f, float mass = 1f, bool gravity = true)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<SphereCollider>().radius = radius;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.useGravity = gravity;
        return rb;
    }
}

/// <summary>Writes every trigger and collision callback it receives, as "Enter:other" and the like.</summary>
public sealed class ContactLog : MonoBehaviour
{
    public readonly List<string> Lines = new();
    /// <summary>
    /// Stay callbacks repeat while a contact lasts; setting this leaves them out, so exact lists of
    /// lines stay short.
    /// </summary>
    public bool QuietStay;
    public override void OnTriggerEnter(Collider other) => Lines.Add("TriggerEnter:" + other.name);
    public override void OnTriggerStay(Collider other) { if (!QuietStay) Lines.Add("TriggerStay:" + other.name); }
    public override void OnTriggerExit(Collider other) => Lines.Add("TriggerExit:" + other.name);
    public override void OnCollisionEnter(Collision c) => Lines.Add("CollisionEnter:" + c.collider.name);
    public override void OnCollisionStay(Collision c) { if (!QuietStay) Lines.Add("CollisionStay:" + c.collider.name); }
    public override void OnCollisionExit(Collision c) => Lines.Add("CollisionExit:" + c.collider.name);

    /// <summary>
    /// The filter is lazy, so it reads Lines when enumerated, not when called.
    /// </summary>
    public IEnumerable<string> Without(string prefix) => Lines.Where(l => !l.StartsWith(prefix, StringComparison.Ordinal));
}
