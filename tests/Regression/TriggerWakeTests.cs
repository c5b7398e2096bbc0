using Ironhaul.Tests.Behaviour.PhysicsLayer;

namespace Ironhaul.Tests.Regression;

/// <summary>
/// A body asleep inside a large static trigger (the play area) and woken again must stay inside it:
/// the broad phase meets the woken pair again only later, which once ended it with an exit and a
/// fresh enter (and lost the run with "Out Of Play" while the bus stood in the city).
/// </summary>
public class TriggerWakeTests
{
    private sealed class EdgeLog : MonoBehaviour
    {
        public readonly List<string> Lines = new();
        public override void OnTriggerEnter(Collider other) => Lines.Add("in:" + other.name);
        public override void OnTriggerExit(Collider other) => Lines.Add("out:" + other.name);
    }

    public enum Wake { WakeUp, Nudge, Shove, DroppedOn }

    [Theory]
    [InlineData(Wake.WakeUp)]
    [InlineData(Wake.Nudge)]
    [InlineData(Wake.Shove)]
    [InlineData(Wake.DroppedOn)]
    public void A_body_woken_inside_a_large_zone_never_leaves_it(Wake how)
    {
        using var host = new HeadlessHost();
        World.Ground();
        var zone = World.Box("Zone", new Vector3(0, 50, 0), new Vector3(500, 140, 500), trigger: true);
        var log = zone.AddComponent<EdgeLog>();
        var ball = World.Ball("ball", new Vector3(0, 0.6f, 0));
        for (int round = 0; round < 5; round++)
        {
            host.RunUntil(ball.IsSleeping, 15 * 60);
            Assert.True(ball.IsSleeping(), $"round {round}: the ball should have gone to sleep");
            switch (how)
            {
                case Wake.WakeUp: ball.WakeUp(); break;
                case Wake.Nudge: ball.AddForce(new Vector3(0.05f, 0, 0), ForceMode.VelocityChange); break;
                case Wake.Shove: ball.AddForce(new Vector3(0, 0, 0.5f), ForceMode.VelocityChange); break;
                case Wake.DroppedOn: World.Ball("hit" + round, ball.position + new Vector3(0, 3f, 0), radius: 0.3f, mass: 0.1f); break;
            }
        }
        host.RunFor(4f);
        Assert.Equal("in:ball", Assert.Single(log.Lines, l => l.EndsWith(":ball", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_woken_body_that_really_leaves_still_exits_once()
    {
        using var host = new HeadlessHost();
        World.Ground();
        var zone = World.Box("Zone", new Vector3(0, 1, 0), new Vector3(6, 2, 6), trigger: true);
        var log = zone.AddComponent<EdgeLog>();
        var ball = World.Ball("ball", new Vector3(0, 0.6f, 0));
        host.RunFor(4f);
        Assert.True(ball.IsSleeping());
        ball.AddForce(new Vector3(8f, 0, 0), ForceMode.VelocityChange);
        host.RunFor(3f);
        Assert.True(ball.position.X > 4f, $"the ball should have rolled out, at {ball.position}");
        Assert.Equal(new[] { "in:ball", "out:ball" }, log.Lines);
    }
}
