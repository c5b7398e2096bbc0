/*
 * Exercises scene loading by name and by build index, from request to switch. HostWithScenes
 * registers two chunked scenes, a test requests a load, and the work then advances only as the
 * host steps frames. Results are read from the operation's progress, from GameObject.Find, which
 * does not see objects of a scene still being built, and from the engine log for bad requests.
 */
namespace Ironhaul.Tests.Behaviour.Engine;

public class SceneTests
{
    /// <summary>
    /// Yields after each object it creates, so one chunk is one build step and the loader can
    /// spread the work over frames. Steps must equal the number of yields for progress to match the
    /// work; objects are named from 0, so ten chunks end at "big-9".
    /// </summary>
    private sealed class ChunkedBuilder : SceneBuilder
    {
        private readonly string _name;
        private readonly int _chunks;
        public ChunkedBuilder(string name, int chunks) { _name = name; _chunks = chunks; }
        public override int Steps => _chunks;
        public override IEnumerable Build()
        {
            for (int i = 0; i < _chunks; i++)
            {
                new GameObject($"{_name}-{i}").AddComponent<Recorder>();
                yield return null;
            }
        }
    }

    private static HeadlessHost HostWithScenes()
    {
        var host = new HeadlessHost();
        host.Engine.Log.Console = false;
        host.Engine.Registry.Register("First", 0, () => new ChunkedBuilder("first", 2));
        host.Engine.Registry.Register("Big", 1, () => new ChunkedBuilder("big", 10));
        return host;
    }

    [Fact]
    public void Async_load_progress_follows_the_build_work_and_old_scene_runs_until_switch()
    {
        using var host = HostWithScenes();
        host.Load("First");
        var oldRecorder = GameObject.Find("first-0")!.GetComponent<Recorder>()!;
        host.Engine.Scenes.LoadStepsPerFrame = 2;
        var op = SceneManager.LoadSceneAsync("Big");
        var seen = new List<float>();
        // The cap of 50 frames turns a load that never finishes into a failed assertion instead of
        // an endless loop.
        while (!op.isDone && seen.Count < 50) { host.Step(); seen.Add(op.progress); }
        Assert.True(op.isDone);
        // Ten chunks at two per frame: progress rises in steps over several frames, never jumps straight to done.
        Assert.True(seen.Count >= 5, $"load finished in {seen.Count} frames");
        Assert.Equal(seen.OrderBy(x => x), seen);
        // A middle value proves that partial work is reported, since a load going from 0 straight
        // to 1 would still pass the ordering check.
        Assert.Contains(seen, p => p > 0.3f && p < 0.8f);
        Assert.Equal(1f, seen[^1]);
        Assert.Contains("Update", oldRecorder.Log); // the old scene kept running while the new one was built
        Assert.Null(GameObject.Find("first-0"));
        Assert.NotNull(GameObject.Find("big-9"));
        Assert.Equal("Big", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Objects_of_a_scene_being_built_stay_dormant_until_the_switch()
    {
        using var host = HostWithScenes();
        host.Engine.Scenes.LoadStepsPerFrame = 1;
        SceneManager.LoadSceneAsync("Big");
        // At one step per frame, three frames cannot finish ten chunks, so the switch is still
        // ahead; the 20 further frames below are more than enough.
        host.Step(3);
        Assert.Null(GameObject.Find("big-0")); // built but not yet live
        host.Step(20);
        var r = GameObject.Find("big-0")!.GetComponent<Recorder>()!;
        // Awake being first in the log shows that no callback reached the object earlier, during
        // the build.
        Assert.Equal("Awake", r.Log[0]);
    }

    [Fact]
    public void Load_keeps_objects_marked_to_survive_and_destroys_the_rest()
    {
        using var host = HostWithScenes();
        host.Load("First");
        var keep = new GameObject("keeper");
        var child = new GameObject("keeper-child");
        child.transform.SetParent(keep.transform);
        EngineObject.DontDestroyOnLoad(keep);
        var gone = new GameObject("gone");
        // Index 1 is the "Big" scene in HostWithScenes. The load takes effect during the following
        // step.
        SceneManager.LoadScene(1);
        host.Step();
        Assert.True(keep);
        // Only the parent was marked, so the child survives through its place in the hierarchy.
        Assert.True(child);
        Assert.False(gone);
        Assert.NotNull(GameObject.Find("keeper-child"));
    }

    [Theory]
    [InlineData("Nowhere")]
    [InlineData("")]
    public void Unknown_scene_name_is_a_logged_error_not_a_crash(string name)
    {
        using var host = HostWithScenes();
        host.Load("First");
        var op = SceneManager.LoadSceneAsync(name);
        host.Step(2);
        Assert.False(op.isValid);
        Assert.True(host.Engine.Log.Contains("is not in the scene table"));
        Assert.Equal("First", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Unknown_build_index_is_a_logged_error()
    {
        using var host = HostWithScenes();
        SceneManager.LoadScene(42);
        host.Step();
        Assert.True(host.Engine.Log.Contains("build index 42"));
    }

    [Fact]
    public void A_routine_waiting_on_a_load_in_a_kept_object_resumes_when_it_completes()
    {
        using var host = HostWithScenes();
        host.Load("First");
        var go = new GameObject("loader");
        // The waiting routine lives on this object, so it has to outlast the "First" scene to be
        // resumed at all.
        EngineObject.DontDestroyOnLoad(go);
        var r = go.AddComponent<Recorder>();
        var op = SceneManager.LoadSceneAsync("Big");
        r.StartCoroutine(r.Wait(op, "load"));
        host.RunUntil(() => op.isDone);
        host.Step();
        Assert.Contains(r.Log, x => x.StartsWith("load:end", StringComparison.Ordinal));
    }
}
