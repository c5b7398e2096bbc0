/*
 * Checks when the engine calls a component's methods and when objects come to life or die. Each
 * test creates a HeadlessHost first, since objects are made without naming an engine, then steps
 * whole frames and inspects what was logged. Recorder writes its callbacks to a list in call
 * order; Adder, LabelProbe and Hurt are small components for one purpose each. Creation and
 * activation act at once, while Start, Update and a plain Destroy need a frame to pass.
 */
using System.Globalization;
namespace Ironhaul.Tests.Behaviour.Engine;

/// <summary>
/// The list belongs to the instance and is not cleared by the component, so tests count entries or
/// clear it themselves.
/// </summary>
public sealed class Recorder : MonoBehaviour
{
    public readonly List<string> Log = new();
    public string Label = "r";
    public override void Awake() => Log.Add("Awake");
    public override void OnEnable() => Log.Add("OnEnable");
    public override void Start() => Log.Add("Start");
    public override void FixedUpdate() => Log.Add("FixedUpdate");
    public override void Update() => Log.Add("Update");
    public override void LateUpdate() => Log.Add("LateUpdate");
    public override void OnDisable() => Log.Add("OnDisable");
    public override void OnDestroy() => Log.Add("OnDestroy");
    public void Ping() => Log.Add("Ping@" + Time.time.ToString("0.00", CultureInfo.InvariantCulture));
    /// <summary>
    /// An iterator body does not run when the method is called: ":begin" is logged at the first
    /// advance and ":end" with the frame number once y has been waited for.
    /// </summary>
    public IEnumerator Wait(YieldInstruction? y, string tag)
    {
        Log.Add(tag + ":begin");
        yield return y;
        Log.Add(tag + ":end@" + Time.frameCount);
    }
}

public class LifecycleTests
{
    [Fact]
    public void First_frame_runs_callbacks_in_documented_order()
    {
        using var host = new HeadlessHost();
        var r = new GameObject("a").AddComponent<Recorder>();
        // Awake and OnEnable run inside AddComponent, before any frame.
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Log);
        host.Step(3); // 3 frames of 1/60 s: the second and third contain one 0.02 s physics step
        // Game time after the frames is about 0.017, 0.033 and 0.050 s. The marks 0.02 and 0.04
        // are passed in the second and third frame, and there FixedUpdate comes before Update.
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate", "FixedUpdate", "Update", "LateUpdate", "FixedUpdate", "Update", "LateUpdate" }, r.Log);
    }

    [Fact]
    public void Component_added_during_update_starts_next_frame()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("a");
        Recorder? late = null;
        var adder = go.AddComponent<Adder>();
        // Runs in each frame, but ??= adds the component just the first time.
        adder.OnUpdate = () => late ??= go.AddComponent<Recorder>();
        host.Step();
        Assert.Equal(new[] { "Awake", "OnEnable" }, late!.Log);
        host.Step();
        // Index 2 follows Awake and OnEnable, so Start is the first thing the second frame does,
        // ahead of Update.
        Assert.Equal("Start", late.Log[2]);
        Assert.Contains("Update", late.Log.Skip(3));
    }

    private sealed class Adder : MonoBehaviour
    {
        public Action? OnUpdate;
        public override void Update() => OnUpdate?.Invoke();
    }

    [Fact]
    public void Deactivating_parent_disables_children_and_reactivating_does_not_repeat_awake_or_start()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        var r = child.AddComponent<Recorder>();
        host.Step();
        parent.SetActive(false);
        // activeInHierarchy takes the parents into account, while activeSelf is the child's own
        // flag and stays set; that is why the child returns with its parent.
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);
        parent.SetActive(true);
        host.Step();
        Assert.Equal(1, r.Log.Count(x => x == "Awake"));
        Assert.Equal(1, r.Log.Count(x => x == "Start"));
        // One OnEnable comes from adding the component and one from the parent's return.
        Assert.Equal(2, r.Log.Count(x => x == "OnEnable"));
        Assert.Equal(1, r.Log.Count(x => x == "OnDisable"));
    }

    [Fact]
    public void Component_on_inactive_object_wakes_when_object_activates()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("a");
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        host.Step();
        // On an inactive object even Awake is held back. It then runs within SetActive(true), with
        // no step needed.
        Assert.Empty(r.Log);
        go.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Log);
    }

    [Fact]
    public void Destroy_takes_effect_at_end_of_frame_and_destroyed_object_compares_to_null()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        host.Step();
        EngineObject.Destroy(go);
        // Destroy just marks the object here; it still compares as alive until the next step ends.
        Assert.True(go != null);
        // The list is kept in a local because r will compare equal to null after the step,
        // although the C# object behind it still exists.
        var log = r.Log;
        host.Step();
        Assert.True(go == null);
        Assert.True(r == null);
        Assert.Equal(new[] { "OnDisable", "OnDestroy" }, log.TakeLast(2));
        // Assert.Null looks at the reference itself, so Find must return a real null and not a
        // destroyed object.
        Assert.Null(GameObject.Find("a"));
    }

    /// <summary>
    /// Covers the end-of-frame and the immediate way, each for a component and for its whole
    /// object; the callbacks must be the same.
    /// </summary>
    [Theory]
    [InlineData("Destroy component")]
    [InlineData("DestroyImmediate component")]
    [InlineData("Destroy object")]
    [InlineData("DestroyImmediate child")]
    public void A_destroyed_enabled_component_gets_OnDisable_once_and_before_OnDestroy(string how)
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent");
        var go = new GameObject("a");
        go.transform.SetParent(parent.transform);
        var r = go.AddComponent<Recorder>();
        host.Step();
        r.Log.Clear();
        switch (how)
        {
            case "Destroy component": EngineObject.Destroy(r); break;
            case "DestroyImmediate component": EngineObject.DestroyImmediate(r); break;
            case "Destroy object": EngineObject.Destroy(go); break;
            case "DestroyImmediate child": EngineObject.DestroyImmediate(go); break;
        }
        host.Step();
        // A plain Destroy lets the component live through one more frame, so Update and others may
        // be logged too; the filter leaves the two calls whose number and order matter.
        Assert.Equal(new[] { "OnDisable", "OnDestroy" }, r.Log.Where(l => l is "OnDisable" or "OnDestroy"));
    }

    [Fact]
    public void Delayed_destroy_uses_game_time()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("a");
        EngineObject.Destroy(go, 0.5f);
        // 0.45 s is short of the 0.5 s delay and the next 0.1 s leads to 0.55 s. Both margins are
        // about three frames wide, so rounding to whole frames does not matter.
        host.RunFor(0.45f);
        Assert.True(go);
        host.RunFor(0.1f);
        Assert.False(go);
    }

    [Fact]
    public void Template_fields_are_set_before_awake()
    {
        using var host = new HeadlessHost();
        string? seen = null;
        var t = new Template("thing", root =>
        {
            var p = root.AddComponent<LabelProbe>();
            // Set after AddComponent, yet Awake must see it. Within a template Awake therefore
            // waits until the builder has finished, unlike a component added directly, which wakes
            // inside AddComponent.
            p.Label = "from template";
            p.OnAwake = l => seen = l;
            var child = new GameObject("Barrel");
            // With false the child keeps its local values instead of its world position. Its
            // offset (0, 1, 0) lies on the axis of the 90 degree turn, so at root (10, 0, 0) it
            // ends up at (10, 1, 0).
            child.transform.SetParent(root.transform, false);
            child.transform.localPosition = new Vector3(0, 1, 0);
        });
        var go = t.Instantiate(new Vector3(10, 0, 0), VMath.Euler(0, 90, 0));
        Assert.Equal("from template", seen);
        var barrel = go.transform.Find("Barrel")!;
        Assert.Equal(10f, barrel.position.X, 3);
        Assert.Equal(1f, barrel.position.Y, 3);
        Assert.Equal(90f, go.transform.eulerAngles.Y, 2);
    }

    private sealed class LabelProbe : MonoBehaviour
    {
        public string Label = "";
        /// <summary>
        /// Also assigned after AddComponent: were Awake to run early, this would still be null and
        /// the test would see no label.
        /// </summary>
        public Action<string>? OnAwake;
        public override void Awake() => OnAwake?.Invoke(Label);
    }

    [Fact]
    public void Send_message_reaches_every_component_with_the_method_and_needs_no_receiver()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("a");
        var a = go.AddComponent<Hurt>();
        var b = go.AddComponent<Hurt>();
        // The method is found by name, and both components of the same type get the call.
        go.SendMessage("ApplyDamage", 5);
        go.SendMessage("NoSuchMethod");
        Assert.Equal(5, a.Taken);
        Assert.Equal(5, b.Taken);
    }

    private sealed class Hurt : MonoBehaviour
    {
        /// <summary>
        /// Adds up, so a value of exactly 5 also proves the message arrived once and not twice.
        /// </summary>
        public int Taken;
        public void ApplyDamage(int amount) => Taken += amount;
    }

    [Fact]
    public void Exception_in_update_is_logged_and_other_components_keep_running()
    {
        using var host = new HeadlessHost();
        // Keeps the expected error out of the test output; it is still recorded, as the last check
        // needs.
        host.Engine.Log.Console = false;
        var go = new GameObject("a");
        go.AddComponent<Adder>().OnUpdate = () => throw new InvalidOperationException("boom");
        // Sits on the same object as the throwing component, so its Update shows that the
        // exception stops neither the frame nor its neighbours.
        var r = go.AddComponent<Recorder>();
        host.Step(2);
        Assert.Contains("Update", r.Log);
        Assert.True(host.Engine.Log.Contains("boom"));
    }
}
