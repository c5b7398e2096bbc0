/*
 * Checks how EnemyRobotMover drifts the animator's "Idle" value between whole-numbered poses and
 * rests at each. Mover builds a bare robot with a chosen start value and first target, and the
 * tests let the host run and read the value and the target back. Each test disposes the host that
 * Mover returns.
 */
using Ironhaul.Game.Enemies.Robots;

namespace Ironhaul.Tests.Behaviour.Robots;

public class IdleBlendTests
{
    private static (HeadlessHost host, EnemyRobotMover mover, Animator anim) Mover(int maxIdle, int firstTarget, float startIdle, int seed = 5)
    {
        var host = new HeadlessHost(new EngineOptions { Seed = seed });
        host.Engine.Log.Console = false;
        var go = new GameObject("Robot");
        // Kept inactive while it is put together, so the mover wakes only once its animator, pose
        // count and first target are in place.
        go.SetActive(false);
        var anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = StockControllers.RobotShooter();
        anim.SetFloat("Idle", startIdle);
        var mover = go.AddComponent<EnemyRobotMover>();
        mover.maxIdleAnim = maxIdle;
        mover.random = firstTarget;
        go.SetActive(true);
        return (host, mover, anim);
    }

    [Fact]
    public void With_three_poses_the_blend_drifts_a_hundredth_a_frame_and_rests_eight_seconds_at_each_target()
    {
        var (host, mover, anim) = Mover(3, 0, 0f, seed: 17);
        using var _ = host;
        var values = new List<float>();
        var targets = new HashSet<int>();
        host.BeforeFrame += _ => { values.Add(anim.GetFloat("Idle")); targets.Add(mover.random); };
        host.RunFor(120f);

        for (int i = 1; i < values.Count; i++)
            Assert.True(MathF.Abs(values[i] - values[i - 1]) <= 0.0101f, $"jump of {values[i] - values[i - 1]} at frame {i}");
        // Three poses give targets 0 to 2; the margin on either side allows one drift step of 0.01
        // past the ends.
        Assert.All(values, v => Assert.InRange(v, -0.011f, 2.011f));
        Assert.All(targets, t => Assert.InRange(t, 0, 2));
        Assert.True(targets.Count >= 2, "the target pose never changed");

        // Every stretch where the value holds still (a rest at a target) lasts at least 8 s, except the one still under way.
        var rests = new List<int>();
        int run = 0;
        for (int i = 1; i < values.Count; i++)
        {
            if (values[i] == values[i - 1]) run++;
            else { if (run > 0) rests.Add(run); run = 0; }
        }
        Assert.NotEmpty(rests);
        // Eight seconds at 60 frames a second are 480 frames; two are allowed for the edges of the
        // run, so 478 pass.
        Assert.All(rests, frames => Assert.True(frames >= 8f * 60f - 2, $"a rest of only {frames} frames"));
    }

    [Theory]
    [InlineData(2f, 0, 0.99f)]   // downwards it stops just below the next whole number
    [InlineData(0f, 2, 2.0f)]    // upwards it stops at the whole number
    [InlineData(0.5f, 0, 0.5f)]  // already inside the target's whole part: no drift
    public void The_drift_stops_where_the_truncated_value_meets_the_target(float start, int target, float rest)
    {
        var (host, mover, anim) = Mover(3, target, start);
        using var _ = host;
        // Four seconds are 240 frames: enough for the 200 steps of 0.01 between 0 and 2, yet
        // shorter than a rest, so the target cannot change. Going down from 2, the value 1.00
        // still truncates to 1 and only 0.99 gives 0.
        host.RunFor(4f);
        Assert.True(MathF.Abs(rest - anim.GetFloat("Idle")) <= 0.0101f, $"rests at {anim.GetFloat("Idle")}");
        Assert.Equal(target, (int)anim.GetFloat("Idle"));
        Assert.Equal(target, mover.random);
    }
}
