/*
 * Checks a camera that trails a target: its resting place, how it swings round after a turn, and
 * how a wall holds it in. Rig supplies the camera and a bus at the origin facing +Z, so at rest
 * the camera's Z is simply minus its distance. It needs a live host first.
 */
namespace Ironhaul.Tests.Behaviour.Vehicles;

public class ChaseCameraTests
{
    private static (ChaseCamera cam, GameObject target) Rig()
    {
        var target = new GameObject("Bus");
        target.AddComponent<BoxCollider>().size = new Vector3(2, 2, 6);
        var rb = target.AddComponent<Rigidbody>();
        // Kinematic, so gravity does not pull the target away from the origin.
        rb.isKinematic = true;
        var cam = new GameObject("Camera").AddComponent<ChaseCamera>();
        cam.target = target.transform;
        return (cam, target);
    }

    [Fact]
    public void Sits_behind_and_above_and_looks_at_the_target()
    {
        using var host = new HeadlessHost();
        var (cam, _) = Rig();
        host.RunFor(0.5f);
        var p = cam.transform.position;
        Assert.Equal(-cam.distance, p.Z, 2);
        Assert.Equal(cam.height, p.Y, 2);
        Assert.True(cam.transform.forward.Z > 0.8f);
    }

    [Fact]
    public void Follows_a_turn_smoothly()
    {
        using var host = new HeadlessHost();
        var (cam, target) = Rig();
        host.RunFor(0.5f);
        // The bus now faces +X, so the place behind it moves from -Z to -X.
        target.transform.rotation = VMath.Euler(0, 90, 0);
        host.Step();
        // One frame later it has started to swing round but not jumped.
        Assert.True(cam.transform.position.X < -0.1f && cam.transform.position.X > -cam.distance * 0.5f, $"{cam.transform.position}");
        host.RunFor(3f);
        Assert.Equal(-cam.distance, cam.transform.position.X, 1);
    }

    [Fact]
    public void Stays_on_the_target_side_of_a_wall()
    {
        using var host = new HeadlessHost();
        var (cam, target) = Rig();
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(0, 2, -6);
        wall.AddComponent<BoxCollider>().size = new Vector3(20, 10, 1);
        // Checked after each step, since a camera that passes through the wall briefly and comes
        // back would look fine at the end. The wall's near face is at z = -5.5.
        for (int i = 0; i < 120; i++)
        {
            host.Step();
            Assert.True(cam.transform.position.Z > -5.5f, $"camera at {cam.transform.position} is in or behind the wall");
        }
        var pivot = target.transform.position + new Vector3(0, cam.pivotHeight, 0);
        // The line starts inside the bus's own surroundings, so only a hit on the wall counts as a
        // blocked view.
        Assert.False(Physics.Linecast(pivot, cam.transform.position, out var hit) && hit.collider.name == "Wall");
        // Once the wall is gone the camera goes back out.
        wall.SetActive(false);
        host.RunFor(3f);
        Assert.Equal(-cam.distance, cam.transform.position.Z, 1);
    }
}
