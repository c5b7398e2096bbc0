/*
 * Puts animators, clip players, navigation agents, the minimap and the look-at component through
 * missing parts and through objects destroyed while in use. Each test builds its objects in a
 * fresh host, steps frames across the disturbance and ends by checking the engine log for
 * exceptions.
 */
using ClipPlayer = Ironhaul.Platform.Animation;

namespace Ironhaul.Tests.Robustness;

public class NavAnimRobustnessTests
{
    /// <summary>
    /// Reads the recent log because an exception raised inside a frame may be logged there and not
    /// reach the test.
    /// </summary>
    private static bool Threw(HeadlessHost h) => h.Engine.Log.Recent.Any(l => l.Contains("Exception"));

    [Fact]
    public void Empty_controllers_players_and_missing_parts_do_nothing_quietly()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Thing");
        var anim = go.AddComponent<Animator>();
        anim.SetTrigger("Dead");                         // no controller yet
        anim.runtimeAnimatorController = new AnimatorController("Empty");
        anim.Play("Nowhere");
        anim.SetFloat("Move", 1);
        var player = go.AddComponent<ClipPlayer>();
        // With no clip to play, Play answers false and the indexer gives null; neither throws.
        Assert.False(player.Play());
        Assert.Null(player["RampDoorsOpen"]);
        var other = new GameObject("Model").AddComponent<Animator>();
        other.runtimeAnimatorController = StockControllers.RobotShooter(); // a model with none of the parts
        host.RunFor(1f);
        Assert.False(Threw(host));
        Assert.Equal("", anim.GetCurrentAnimatorStateInfo().name);
    }

    [Fact]
    public void Objects_destroyed_by_their_own_animation_event_stop_cleanly()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Robot");
        go.AddComponent<SelfDestroyer>();
        var clip = new ProceduralClip("Die", 0.5f, true, Array.Empty<string>(), static (w, t, p) => { });
        // The first event destroys the object at 0.1 seconds, so the one at 0.2 has no receiver
        // left and must be dropped quietly.
        clip.AddEvent(0.1f, "Boom").AddEvent(0.2f, "Boom");
        var c = new AnimatorController("Die");
        c.AddState("Die", clip);
        go.AddComponent<Animator>().runtimeAnimatorController = c;
        host.RunFor(1f);
        // The local still holds a reference; the engine's own equality treats a destroyed object
        // as null.
        Assert.True(go == null);
        Assert.False(Threw(host));
    }

    private sealed class SelfDestroyer : MonoBehaviour
    {
        /// <summary>
        /// Immediate, so the object vanishes while its animator is still in the middle of raising
        /// the event.
        /// </summary>
        public void Boom() => DestroyImmediate(gameObject);
    }

    [Fact]
    public void Agents_survive_their_mesh_changing_and_their_object_being_destroyed()
    {
        using var host = new HeadlessHost();
        // The mesh is active before the agents are made, so they have ground to stand on and a
        // route to ask for.
        NavMesh.SetActive(new NavMeshBuilder().AddWalkable(0, 0, 100, 100).Build());
        var agents = Enumerable.Range(0, 5).Select(i =>
        {
            var go = new GameObject("a" + i);
            go.transform.position = new Vector3(10 + i, 0, 10);
            var a = go.AddComponent<NavMeshAgent>();
            a.SetDestination(new Vector3(90, 0, 90));
            return a;
        }).ToArray();
        host.Step(10);
        EngineObject.DestroyImmediate(agents[1].gameObject);
        // Unlike the immediate destroy above, this one is still pending when the mesh is swapped
        // on the next line, so both kinds of removal meet the change.
        EngineObject.Destroy(agents[2].gameObject);
        // The smaller mesh still covers the agents, which started near (10, 10), but no longer
        // their goal at (90, 90).
        NavMesh.SetActive(new NavMeshBuilder().AddWalkable(0, 0, 50, 50).Build());
        host.Step(10);
        Assert.True(agents[0].isOnNavMesh);
        Assert.False(agents[0].hasPath); // a new mesh drops old routes
        NavMesh.SetActive(null);
        host.Step(10);
        Assert.False(agents[3].isOnNavMesh);
        // With no mesh at all, a new destination is refused with false instead of an exception.
        Assert.False(agents[3].SetDestination(Vector3.One));
        Assert.False(Threw(host));
    }

    [Fact]
    public void Minimap_and_look_at_cope_with_a_destroyed_target()
    {
        using var host = new HeadlessHost();
        var target = new GameObject("Bus");
        var map = new GameObject("Map").AddComponent<Minimap>();
        map.target = target.transform;
        var look = new GameObject("Gun").AddComponent<LookAtTarget>();
        look.target = target.transform;
        host.Step();
        EngineObject.Destroy(target);
        // The target is already marked for destruction and this test gave it no icon, yet the
        // removal must pass quietly.
        Minimap.RemoveIcon(target);
        host.RunFor(0.5f);
        Assert.False(Threw(host));
    }
}
