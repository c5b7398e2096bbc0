/*
 * Runs the ready-made robot, landing gear and prisoner controllers on bare models and checks the
 * states and poses they reach. Model builds the named parts with a tilted rest pose and attaches
 * the controller; the tests then set parameters, run the host and read the animator state, the
 * part rotations or the RobotSink counters. The caller disposes the host.
 */
namespace Ironhaul.Tests.Behaviour.Animation;

/// <summary>
/// The robot clips raise their events by these method names, so they must not be renamed. Both feet
/// share one counter.
/// </summary>
public sealed class RobotSink : MonoBehaviour
{
    public int shots, steps;
    public void EnemyShoot() => shots++;
    public void RightFoot() => steps++;
    public void LeftFoot() => steps++;
}

public class StockControllerTests
{
    private static (HeadlessHost, GameObject, Animator) Model(AnimatorController c, params string[] parts)
    {
        var host = new HeadlessHost();
        var go = new GameObject("Model");
        foreach (var p in parts)
        {
            var part = new GameObject(p);
            part.transform.SetParent(go.transform, false);
            // With the tilt, a clip that wrote absolute rotations would end away from the rest
            // pose and fail the gear checks.
            part.transform.localRotation = VMath.Euler(0, 0, 10); // a tilted rest pose
        }
        var anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = c;
        return (host, go, anim);
    }

    [Fact]
    public void Robot_shoots_at_its_clip_rate_walks_with_footsteps_and_stays_dead()
    {
        var (host, go, anim) = Model(StockControllers.RobotShooter(0.5f), "Body", "Head", "LeftArm", "RightArm", "LeftLeg", "RightLeg");
        using var _h = host;
        var sink = go.AddComponent<RobotSink>();
        anim.SetBool("StartWalk", true);
        host.RunFor(2.4f);
        Assert.Equal("Walk", anim.GetCurrentAnimatorStateInfo().name);
        Assert.InRange(sink.steps, 3, 5);
        anim.SetBool("StartWalk", false);
        anim.SetBool("Shoot", true);
        host.RunFor(2.05f);
        Assert.Equal("Shoot", anim.GetCurrentAnimatorStateInfo().name);
        // Four periods of 0.5 s fit into 2.05 s; a fifth shot is accepted because the event's
        // place in the clip and the entry time shift the count.
        Assert.InRange(sink.shots, 4, 5);
        anim.SetTrigger("Dead");
        host.Step(30);
        Assert.Equal("Dead", anim.GetCurrentAnimatorStateInfo().name);
        int shots = sink.shots;
        // Pushes the other parameters after death: none may lead out of Dead or add a shot.
        anim.SetBool("Shoot", false); anim.SetBool("StartWalk", true); anim.SetFloat("Move", 1); anim.SetBool("Electricuted", true);
        host.RunFor(2f);
        Assert.Equal("Dead", anim.GetCurrentAnimatorStateInfo().name);
        Assert.Equal(shots, sink.shots);
    }

    [Fact]
    public void Gear_raises_and_lowers_from_its_rest_pose()
    {
        var (host, go, anim) = Model(StockControllers.LandingGear(new[] { "NoseGear", "MainGear" }, new Vector3(-90, 0, 0), 2f), "NoseGear", "MainGear");
        using var _h = host;
        var nose = go.transform.Find("NoseGear")!;
        var rest = nose.localRotation;
        host.Step(3);
        Assert.True(VMath.Angle(rest, nose.localRotation) < 0.5f);
        // Both bools change before the next frame, so the controller never evaluates them with
        // equal values here.
        anim.SetBool("GearUp", true); anim.SetBool("GearDown", false);
        // Longer than the 2 s travel, so the gear has arrived before it is measured.
        host.RunFor(2.5f);
        Assert.Equal("Up", anim.GetCurrentAnimatorStateInfo().name);
        Assert.Equal(90f, VMath.Angle(rest, nose.localRotation), 0);
        anim.SetBool("GearDown", true); anim.SetBool("GearUp", false);
        host.RunFor(2.5f);
        Assert.Equal("Down", anim.GetCurrentAnimatorStateInfo().name);
        Assert.True(VMath.Angle(rest, nose.localRotation) < 0.5f);
    }

    [Fact]
    public void Prisoner_takes_the_pose_it_is_told()
    {
        var (host, _, anim) = Model(StockControllers.Prisoner(), "Body", "Head");
        using var _h = host;
        anim.SetTrigger("Psycho");
        host.Step(20);
        Assert.Equal("Psycho", anim.GetCurrentAnimatorStateInfo().name);
        // The pose must be fully reached, with no blend still running after 20 frames.
        Assert.False(anim.IsInTransition());
    }
}
