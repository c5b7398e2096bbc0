namespace Ironhaul.Platform;

/// <summary>
/// An object of the loaded scene: a transform, an active flag, a tag, a layer and its components.
/// Objects made while a scene or template is being built stay dormant (no callbacks) until the
/// build finishes, so builders can set every field before the components wake.
/// </summary>
public sealed class GameObject : EngineObject
{
    public const string Untagged = "Untagged";

    internal readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    internal bool _activeInHierarchy;
    internal bool _dormant;
    private int _layer;
    internal Scene? _scene;
    internal readonly Engine _engine;

    public string tag = Untagged;
    public Transform transform { get; }

    public GameObject() : this("GameObject") { }

    public GameObject(string name, params Type[] components)
    {
        _engine = Engine.Current;
        this.name = name;
        transform = new Transform();
        transform.Attach(this);
        _components.Add(transform);
        _dormant = _engine.Building;
        _scene = _engine.Scenes.SceneForNewObjects;
        _scene.AddRoot(this);
        _activeInHierarchy = !_dormant;
        if (_dormant) _engine.Builds.Current!.Track(this);
        foreach (var t in components) AddComponent(t);
    }

    /// <summary>Layer 0..31; out-of-range values are rejected.</summary>
    public int layer
    {
        get => _layer;
        set
        {
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(layer), value, $"Layer of '{name}' must be 0..31.");
            _layer = value;
        }
    }

    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeInHierarchy;
    public Scene scene => _scene!;
    public bool CompareTag(string t) => tag == t;
    public bool isDestroyed => _destroyed;

    public void SetActive(bool value)
    {
        if (_destroyed || _activeSelf == value) return;
        AllocationProbe.Enter(value ? "SetActive(true)" : "SetActive(false)", name);
        _activeSelf = value;
        RefreshActive();
        AllocationProbe.Exit();
    }

    /// <summary>Leaves the active hierarchy before destruction, so disable callbacks run first.</summary>
    internal void SetActiveForDestroy()
    {
        _activeSelf = false;
        RefreshActive();
    }

    internal bool ParentActive => transform.parent == null || transform.parent.gameObject._activeInHierarchy;

    /// <summary>
    /// Recomputes active-in-hierarchy for this tree. All flags change first, then the
    /// enable (or disable) callbacks run top-down, so callbacks see a settled hierarchy.
    /// </summary>
    internal void RefreshActive()
    {
        bool now = !_dormant && !_destroyed && _activeSelf && ParentActive;
        if (now == _activeInHierarchy) return;
        // Lists are reused (a pooled projectile toggles every shot); nested changes from callbacks take their own.
        var spare = _changeLists ??= new Stack<List<GameObject>>();
        var changed = spare.Count > 0 ? spare.Pop() : new List<GameObject>();
        try
        {
            CollectActiveChange(now, changed);
            for (int i = 0; i < changed.Count; i++)
            {
                var go = changed[i];
                if (go._destroyed || go._activeInHierarchy != now) continue;
                if (now) _engine.Lifecycle.Activate(go);
                else _engine.Lifecycle.Deactivate(go);
            }
        }
        finally
        {
            changed.Clear();
            spare.Push(changed);
        }
    }

    [ThreadStatic] private static Stack<List<GameObject>>? _changeLists;

    private void CollectActiveChange(bool now, List<GameObject> changed)
    {
        _activeInHierarchy = now;
        changed.Add(this);
        var children = transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            var g = children[i].gameObject;
            bool childNow = now && g._activeSelf && !g._dormant && !g._destroyed;
            if (childNow != g._activeInHierarchy) g.CollectActiveChange(childNow, changed);
        }
    }

    internal void OnBecameChild() => _scene?.RemoveRoot(this);

    internal void OnBecameRoot()
    {
        _scene ??= _engine.Scenes.SceneForNewObjects;
        _scene.AddRoot(this);
    }

    internal void SetSceneRecursive(Scene s)
    {
        _scene = s;
        foreach (var c in transform._children) c.gameObject.SetSceneRecursive(s);
    }

    internal void MoveToPersistentScene()
    {
        var p = _engine.Scenes.Persistent;
        if (_scene == p) return;
        _scene?.RemoveRoot(this);
        SetSceneRecursive(p);
        p.AddRoot(this);
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type t) => AddComponent((Component)Activator.CreateInstance(t)!);

    private Component AddComponent(Component c)
    {
        if (_destroyed) throw new InvalidOperationException($"Cannot add {c.GetType().Name} to destroyed object '{name}'.");
        if (c is Transform) throw new InvalidOperationException("An object has exactly one transform.");
        AllocationProbe.Enter("AddComponent", c.GetType());
        c.Attach(this);
        _components.Add(c);
        _engine.Lifecycle.OnComponentAdded(c);
        AllocationProbe.Exit();
        return c;
    }

    internal void RemoveComponentEntry(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t && !c._destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components) if (type.IsInstanceOfType(c) && !c._destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components) if (c is T t && !c._destroyed) list.Add(t);
        return list.ToArray();
    }

    public IReadOnlyList<Component> components => _components;

    /// <summary>First component of type T on this object or any descendant (active ones unless asked otherwise).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || _activeInHierarchy)
        {
            var own = GetComponent<T>();
            if (own != null) return own;
        }
        foreach (var child in transform._children)
        {
            var r = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the components of type T here and below; allocates nothing once it has grown.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !_dormant) return;
        foreach (var c in _components) if (c is T t && !c._destroyed) list.Add(t);
        foreach (var child in transform._children) child.gameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- messages ----

    /// <summary>Calls the method of that name on every component of this object that has one; no receiver is required.</summary>
    public void SendMessage(string methodName, object? value = null)
    {
        if (_destroyed) return;
        foreach (var c in _components.ToArray())
        {
            if (c._destroyed) continue;
            MethodCache.TryInvokeMessage(c, methodName, value);
        }
    }

    /// <summary>Sends the message to this object and every descendant.</summary>
    public void BroadcastMessage(string methodName, object? value = null)
    {
        SendMessage(methodName, value);
        foreach (var child in transform._children.ToArray()) child.gameObject.BroadcastMessage(methodName, value);
    }

    // ---- finding ----

    /// <summary>An active object by name in the loaded scenes, or a path "Root/Child".</summary>
    public static GameObject? Find(string name) => Engine.Current.Scenes.Find(name);
    public static GameObject? FindWithTag(string tag) => Engine.Current.Scenes.FindWithTag(tag);
    public static GameObject[] FindGameObjectsWithTag(string tag) => Engine.Current.Scenes.FindAllWithTag(tag);
}
