namespace Ironhaul.Platform;

/// <summary>
/// A reusable builder of an object tree. Each instantiation builds a fresh tree; components wake
/// (Awake, OnEnable) only after the builder has set all their fields.
/// </summary>
public sealed class Template
{
    private readonly Action<GameObject> _build;
    public string name { get; }

    public Template(string name, Action<GameObject> build)
    {
        this.name = name;
        _build = build;
    }

    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var engine = Engine.Current;
        GameObject root;
        AllocationProbe.Enter("Instantiate", name);
        using (engine.Builds.Begin())
        {
            root = new GameObject(name);
            _build(root);
            root.transform.SetPositionAndRotation(position, rotation);
            if (parent != null) root.transform.SetParent(parent, true);
        }
        AllocationProbe.Exit();
        return root;
    }

    /// <summary>
    /// Instantiates and lets <paramref name="prepare"/> add to the new tree before it wakes
    /// (an object pool attaches its entry this way, so the components find it in Awake).
    /// </summary>
    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent, Action<GameObject> prepare)
    {
        var engine = Engine.Current;
        GameObject root;
        using (engine.Builds.Begin())
        {
            root = Instantiate(position, rotation, parent);
            prepare(root);
        }
        return root;
    }

    public GameObject Instantiate() => Instantiate(Vector3.Zero, Quaternion.Identity);
    public override string ToString() => name;
}

/// <summary>
/// Build scopes: objects made inside one stay dormant until the outermost scope ends
/// (or, for a scene being loaded, until the scene is switched in).
/// </summary>
internal sealed class BuildStack
{
    internal sealed class Scope : IDisposable
    {
        private readonly BuildStack _stack;
        internal readonly List<GameObject> Objects = new();
        internal readonly bool HoldForScene;
        public Scope(BuildStack stack, bool holdForScene) { _stack = stack; HoldForScene = holdForScene; }
        public void Track(GameObject go) => Objects.Add(go);
        public void Dispose() => _stack.End(this);
    }

    private readonly Stack<Scope> _scopes = new();
    public Scope? Current => _scopes.Count > 0 ? _scopes.Peek() : null;
    public bool Active => _scopes.Count > 0;

    public Scope Begin(bool holdForScene = false)
    {
        var s = new Scope(this, holdForScene);
        _scopes.Push(s);
        return s;
    }

    /// <summary>Re-enters a held scope (a scene build continuing in a later frame).</summary>
    public void Resume(Scope s) => _scopes.Push(s);

    private void End(Scope s)
    {
        if (_scopes.Count == 0 || _scopes.Peek() != s) throw new InvalidOperationException("Build scopes ended out of order.");
        _scopes.Pop();
        if (s.HoldForScene) return; // the scene loader wakes these when it switches the scene in
        if (_scopes.Count > 0) { _scopes.Peek().Objects.AddRange(s.Objects); return; }
        Wake(s.Objects);
    }

    /// <summary>Ends dormancy for objects and runs their wake callbacks, roots first.</summary>
    public static void Wake(List<GameObject> objects)
    {
        var set = new HashSet<GameObject>(objects);
        foreach (var go in objects) go._dormant = false;
        foreach (var go in objects)
        {
            if (go._destroyed) continue;
            var p = go.transform.parent;
            // Only the top of each dormant tree refreshes; refreshing walks its children.
            if (p == null || !set.Contains(p.gameObject)) go.RefreshActive();
        }
    }
}
