namespace Ironhaul.Platform;

/// <summary>
/// Loads and unloads scenes. A load replaces the active scene: every object is destroyed except
/// those kept across loads. Loads by index complete at the end of the frame; loads by name build
/// the new scene a few chunks per frame while the old one keeps running, then switch.
/// </summary>
public sealed class Scenes
{
    private readonly Engine _engine;
    public SceneRegistry Registry { get; } = new();
    public Scene Active { get; private set; }
    /// <summary>Holds objects kept across scene loads.</summary>
    public Scene Persistent { get; } = new("DontDestroyOnLoad", -1);
    /// <summary>Build chunks run per frame for a load by name.</summary>
    public int LoadStepsPerFrame { get; set; } = 2;

    private sealed class PendingLoad
    {
        public SceneDefinition Def = null!;
        public AsyncOperation Op = null!;
        public Scene Scene = null!;
        public IEnumerator? Build;
        public BuildStack.Scope? Scope;
        public int Done, Steps;
        public bool Async, Built;
        public string? Failure;
    }

    /// <summary>Scene loaded in place of one whose build failed (the game sets its main menu); null keeps the half-built scene.</summary>
    public string? FallbackSceneName { get; set; }

    /// <summary>What went wrong in the last failed build, for the fallback scene to tell the player; cleared by <see cref="TakeFailure"/>.</summary>
    public string? LastFailure { get; private set; }

    /// <summary>Returns the last build failure's message once, or null.</summary>
    public string? TakeFailure()
    {
        var f = LastFailure;
        LastFailure = null;
        return f;
    }

    private PendingLoad? _pending;
    private Scene? _building;

    internal Scenes(Engine engine)
    {
        _engine = engine;
        Active = new Scene("Untitled", -1) { isLoaded = true };
    }

    internal Scene SceneForNewObjects => _building ?? Active;

    public bool IsLoading => _pending != null;

    /// <summary>Loads a scene by build index; it replaces the current one at the end of this frame.</summary>
    public AsyncOperation LoadByIndex(int index)
    {
        var def = Registry.ByIndex(index);
        if (def == null) return Fail($"Scene with build index {index} is not in the scene table.");
        return Request(def, async: false);
    }

    /// <summary>Loads a scene by name, spread over frames; the result reports real progress.</summary>
    public AsyncOperation LoadByNameAsync(string sceneName)
    {
        var def = Registry.ByName(sceneName);
        if (def == null) return Fail($"Scene '{sceneName}' is not in the scene table.");
        return Request(def, async: true);
    }

    /// <summary>Loads a scene by name, completing at the end of this frame.</summary>
    public AsyncOperation LoadByName(string sceneName)
    {
        var def = Registry.ByName(sceneName);
        if (def == null) return Fail($"Scene '{sceneName}' is not in the scene table.");
        return Request(def, async: false);
    }

    private static AsyncOperation Fail(string message)
    {
        Debug.LogError(message);
        return new AsyncOperation { isValid = false };
    }

    private AsyncOperation Request(SceneDefinition def, bool async)
    {
        if (_pending != null)
        {
            Debug.LogWarning($"Load of '{_pending.Def.Name}' replaced by a load of '{def.Name}'.");
            AbandonPending();
        }
        var op = new AsyncOperation();
        _pending = new PendingLoad { Def = def, Op = op, Async = async, Scene = new Scene(def.Name, def.BuildIndex) };
        return op;
    }

    private void AbandonPending()
    {
        var p = _pending!;
        _pending = null;
        if (p.Scope != null)
        {
            foreach (var go in p.Scope.Objects) if (!go._destroyed) _engine.Destroyer.DestroyNow(go);
        }
    }

    /// <summary>Runs this frame's share of an asynchronous build.</summary>
    internal void AdvanceLoad()
    {
        var p = _pending;
        if (p == null || !p.Async || p.Built) return;
        RunBuild(p, LoadStepsPerFrame);
    }

    private void RunBuild(PendingLoad p, int maxSteps)
    {
        if (p.Build == null)
        {
            var builder = p.Def.CreateBuilder();
            p.Steps = Math.Max(1, builder.Steps);
            p.Build = builder.Build().GetEnumerator();
        }
        var prev = _building;
        _building = p.Scene;
        var scope = p.Scope ?? _engine.Builds.Begin(holdForScene: true);
        if (p.Scope != null) _engine.Builds.Resume(scope);
        p.Scope = scope;
        try
        {
            for (int i = 0; i < maxSteps && !p.Built; i++)
            {
                bool more;
                try { more = p.Build.MoveNext(); }
                catch (Exception e)
                {
                    Debug.LogError($"Building scene '{p.Def.Name}' failed: {e.Message}");
                    Debug.LogException(e);
                    p.Failure = e is OutOfMemoryException ? "not enough memory" : e.Message;
                    more = false;
                }
                if (!more) p.Built = true;
                else p.Done++;
            }
        }
        finally
        {
            scope.Dispose();
            _building = prev;
        }
        p.Op.progress = p.Built ? 0.99f : Math.Min(0.99f, p.Done / (float)Math.Max(p.Steps, p.Done + 1));
    }

    /// <summary>At the end of a frame: switch to a finished load (or run a whole load by index).</summary>
    internal void ApplyPending()
    {
        var p = _pending;
        if (p == null) return;
        if (!p.Async && !p.Built) RunBuild(p, int.MaxValue);
        if (p.Failure != null && FallbackSceneName is { } fallback && fallback != p.Def.Name && Registry.ByName(fallback) is { } def)
        {
            // A half-built scene is no place to leave the player: its objects go, and the fallback loads instead.
            AbandonPending();
            LastFailure = $"'{p.Def.Name}' could not be loaded ({p.Failure}).";
            _engine.Log.Error($"Scene {LastFailure[..^1]}; back to '{fallback}'.");
            p.Op.Complete();
            _pending = new PendingLoad { Def = def, Op = new AsyncOperation(), Async = false, Scene = new Scene(def.Name, def.BuildIndex) };
            ApplyPending();
            return;
        }
        if (!p.Built || !p.Op.allowSceneActivation) return;
        _pending = null;
        SwitchTo(p);
    }

    private void SwitchTo(PendingLoad p)
    {
        var old = Active;
        foreach (var root in old._roots.ToArray()) _engine.Destroyer.DestroyNow(root);
        old.isLoaded = false;
        _engine.Destroyer.Prune();
        _engine.OnSceneUnloaded(old);
        Active = p.Scene;
        Active.isLoaded = true;
        _engine.Log.Debug($"Scene '{Active.name}' loaded.");
        BuildStack.Wake(p.Scope?.Objects ?? new List<GameObject>());
        p.Op.Complete();
    }

    // ---- finding ----

    private IEnumerable<Scene> LoadedScenes()
    {
        yield return Active;
        yield return Persistent;
    }

    public GameObject? Find(string path)
    {
        string first = path.Split('/')[0];
        foreach (var s in LoadedScenes())
            foreach (var root in s._roots)
            {
                if (path.Contains('/'))
                {
                    if (root.name == first && root.activeInHierarchy)
                    {
                        var t = root.transform.Find(path[(first.Length + 1)..]);
                        if (t != null && t.gameObject.activeInHierarchy) return t.gameObject;
                    }
                    continue;
                }
                var hit = FindIn(root, path);
                if (hit != null) return hit;
            }
        return null;
    }

    private static GameObject? FindIn(GameObject go, string name)
    {
        if (!go.activeInHierarchy) return null;
        if (go.name == name) return go;
        foreach (var c in go.transform._children)
        {
            var r = FindIn(c.gameObject, name);
            if (r != null) return r;
        }
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var s in LoadedScenes())
            foreach (var root in s._roots)
            {
                var r = FindTag(root, tag);
                if (r != null) return r;
            }
        return null;
    }

    private static GameObject? FindTag(GameObject go, string tag)
    {
        if (!go.activeInHierarchy) return null;
        if (go.tag == tag) return go;
        foreach (var c in go.transform._children)
        {
            var r = FindTag(c.gameObject, tag);
            if (r != null) return r;
        }
        return null;
    }

    public GameObject[] FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var s in LoadedScenes())
            foreach (var root in s._roots) CollectTag(root, tag, list);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the active objects carrying the tag, without allocating.</summary>
    public void FindAllWithTag(string tag, List<GameObject> results)
    {
        results.Clear();
        var roots = Active._roots;
        for (int i = 0; i < roots.Count; i++) CollectTag(roots[i], tag, results);
        if (Persistent == Active) return;
        roots = Persistent._roots;
        for (int i = 0; i < roots.Count; i++) CollectTag(roots[i], tag, results);
    }

    private static void CollectTag(GameObject go, string tag, List<GameObject> list)
    {
        if (!go.activeInHierarchy) return;
        if (go.tag == tag) list.Add(go);
        var children = go.transform._children;
        for (int i = 0; i < children.Count; i++) CollectTag(children[i].gameObject, tag, list);
    }

    public T? FindObjectOfType<T>(bool includeInactive) where T : Component
    {
        foreach (var s in LoadedScenes())
            foreach (var root in s._roots)
            {
                var r = root.GetComponentInChildren<T>(includeInactive);
                if (r != null) return r;
            }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive) where T : Component
    {
        var list = new List<T>();
        FindObjectsOfType(list, includeInactive);
        return list;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the components of every loaded scene; allocates nothing once the list is big enough.</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive) where T : Component
    {
        results.Clear();
        foreach (var root in Active._roots) root.CollectInChildren(results, includeInactive);
        foreach (var root in Persistent._roots) root.CollectInChildren(results, includeInactive);
    }
}

/// <summary>Game-code view of scene loading.</summary>
public static class SceneManager
{
    public static Scene GetActiveScene() => Engine.Current.Scenes.Active;
    /// <summary>Loads by build index; the new scene replaces the current one at the end of the frame.</summary>
    public static void LoadScene(int buildIndex) => Engine.Current.Scenes.LoadByIndex(buildIndex);
    public static void LoadScene(string sceneName) => Engine.Current.Scenes.LoadByName(sceneName);
    public static AsyncOperation LoadSceneAsync(string sceneName) => Engine.Current.Scenes.LoadByNameAsync(sceneName);
    public static int sceneCountInBuildSettings => Engine.Current.Scenes.Registry.Count;
}
