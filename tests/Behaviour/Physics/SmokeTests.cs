/*
 * Drops a ball in a headless host, then checks that it settles near height 0.5 and that a downward
 * ray meets it before the ground.
 */
namespace Ironhaul.Tests.Behaviour.PhysicsLayer;

public class SmokeTests
{
    [Fact]
    public void Ball_falls_and_rests_on_ground()
    {
        using var host = new HeadlessHost();
        World.Ground();
        var ball = World.Ball("ball", new Vector3(0, 3, 0));
        host.RunFor(3f);
        Assert.InRange(ball.transform.position.Y, 0.45f, 0.55f);
        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("ball", hit.collider.name);
    }
}
