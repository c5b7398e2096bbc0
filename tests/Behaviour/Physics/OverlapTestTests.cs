/*
 * Checks PhysicsWorld's overlap test against Jitter's general one for every pairing of box and
 * sphere, in both argument orders. Each of 600 rounds creates two colliders with random poses and
 * sizes, synchronises them into the physics world, asks both tests about the same two shapes and
 * destroys them again. The fixed random seed makes a disagreement repeatable.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ironhaul.Tests.Behaviour.PhysicsLayer;

public class OverlapTestTests
{
    // The trigger pass uses exact box and sphere tests; they must agree with Jitter's general overlap test.
    [Theory]
    [InlineData("box", "box")]
    [InlineData("box", "sphere")]
    [InlineData("sphere", "box")]
    [InlineData("sphere", "sphere")]
    public void Fast_overlap_tests_agree_with_the_general_one(string kindA, string kindB)
    {
        using var host = new HeadlessHost();
        var rng = new System.Random(11);
        // Centres fall within 2 units of the origin on each axis, with box sides of 0.3 to 2.3 and
        // radii of 0.2 to 1.2, so hits and misses are both common.
        Collider Make(string kind, string name)
        {
            var go = new GameObject(name);
            go.transform.position = new Vector3(rng.NextSingle() * 4 - 2, rng.NextSingle() * 4 - 2, rng.NextSingle() * 4 - 2);
            go.transform.rotation = VMath.Euler(rng.Next(0, 360), rng.Next(0, 360), rng.Next(0, 360));
            if (kind == "box")
            {
                var b = go.AddComponent<BoxCollider>();
                b.size = new Vector3(0.3f + rng.NextSingle() * 2, 0.3f + rng.NextSingle() * 2, 0.3f + rng.NextSingle() * 2);
                return b;
            }
            var s = go.AddComponent<SphereCollider>();
            s.radius = 0.2f + rng.NextSingle();
            return s;
        }
        int agree = 0, overlapping = 0, n = 600;
        for (int i = 0; i < n; i++)
        {
            var a = Make(kindA, "a" + i);
            var b = Make(kindB, "b" + i);
            // No step is run, so the new transforms must be pushed to the bodies before their
            // poses are read.
            Physics.SyncTransforms();
            var sa = a._shapes[0];
            var sb = b._shapes[0];
            bool fast = PhysicsWorld.Overlaps(sa, sb);
            var oa = sa.RigidBody!.Orientation; var ob = sb.RigidBody!.Orientation;
            var pa = sa.RigidBody.Position; var pb = sb.RigidBody.Position;
            bool general = NarrowPhase.Overlap(in sa, in sb, in oa, in ob, in pa, in pb);
            if (fast == general) agree++;
            if (general) overlapping++;
            EngineObject.DestroyImmediate(a.gameObject);
            EngineObject.DestroyImmediate(b.gameObject);
        }
        // Between 60 and 540 pairs must overlap; otherwise two tests that give one constant answer
        // could seem to agree.
        Assert.InRange(overlapping, n / 10, n * 9 / 10);
        Assert.True(agree >= n - 2, $"{n - agree} of {n} disagree");
    }
}
