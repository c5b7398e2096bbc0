using System.Numerics;

namespace Ironhaul.Platform;

/// <summary>Something attached to a scene object.</summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    public Transform transform => gameObject.transform;
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }
    public bool CompareTag(string t) => gameObject.tag == t;

    internal virtual void Attach(GameObject go)
    {
        _gameObject = go;
        name = go.name;
    }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public void SendMessage(string methodName, object? value = null) => gameObject.SendMessage(methodName, value);
}

/// <summary>
/// A component with behaviour. The engine calls the overridden hooks, in this order:
/// <list type="number">
/// <item><see cref="Awake"/>: once, when the object is first active in the hierarchy (even if this component is disabled).</item>
/// <item><see cref="OnEnable"/>: each time the component becomes enabled on an active object.</item>
/// <item><see cref="Start"/>: once, at the start of the frame after it was first enabled, before its first update.</item>
/// <item><see cref="FixedUpdate"/>: every physics step (0.02 s of game time, none while time is frozen).</item>
/// <item><see cref="Update"/>: every frame, after the physics steps of that frame.</item>
/// <item>Delayed calls, then timed routines, resume after all updates.</item>
/// <item><see cref="LateUpdate"/>: every frame after all updates and routines.</item>
/// <item><see cref="OnGUI"/>: the interface drawing pass, after the world is drawn.</item>
/// <item><see cref="OnDisable"/>: when disabled or its object leaves the active hierarchy; routines stop.</item>
/// <item><see cref="OnDestroy"/>: once, when destroyed (at the end of the frame for a normal destroy).</item>
/// </list>
/// Trigger and collision hooks are raised by the physics layer right after each physics step.
/// A component that overrides no per-frame hook costs nothing per frame.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool _awoken, _started, _live, _startQueued;
    internal readonly int[] _slots = { -1, -1, -1, -1 }; // update, fixed update, late update, interface
    internal Engine? _engine;
    internal HookSet _hooks = null!;

    internal override void Attach(GameObject go)
    {
        base.Attach(go);
        _engine = go._engine;
        _hooks = HookSet.For(GetType());
    }

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || _destroyed) return;
            _enabled = value;
            _engine?.Lifecycle.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => _enabled && !_destroyed && gameObject.activeInHierarchy;

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void FixedUpdate() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }
    public virtual void OnGUI() { }
    public virtual void OnDrawGizmos() { }
    public virtual void OnTriggerEnter(Collider other) { }
    public virtual void OnTriggerStay(Collider other) { }
    public virtual void OnTriggerExit(Collider other) { }
    public virtual void OnCollisionEnter(Collision collision) { }
    public virtual void OnCollisionStay(Collision collision) { }
    public virtual void OnCollisionExit(Collision collision) { }

    // ---- delayed calls ----

    /// <summary>Calls this component's method <paramref name="methodName"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => Engine.Current.Scheduler.Invoke(this, methodName, delay, -1f);

    /// <summary>Calls the method after <paramref name="delay"/> and then every <paramref name="repeatRate"/> seconds of game time.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate) => Engine.Current.Scheduler.Invoke(this, methodName, delay, repeatRate);

    public void CancelInvoke() => Engine.Current.Scheduler.Cancel(this, null);
    public void CancelInvoke(string methodName) => Engine.Current.Scheduler.Cancel(this, methodName);
    public bool IsInvoking(string methodName) => Engine.Current.Scheduler.IsInvoking(this, methodName);
    public bool IsInvoking() => Engine.Current.Scheduler.IsInvoking(this, null);

    // ---- timed routines ----

    /// <summary>Starts a timed routine; it runs at once up to its first wait. Null when the object is inactive.</summary>
    public Coroutine? StartCoroutine(IEnumerator routine) => Engine.Current.Routines.Start(this, routine);

    /// <summary>Starts a parameterless routine method by name.</summary>
    public Coroutine? StartCoroutine(string methodName)
    {
        var m = GetType().GetMethod(methodName, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
        if (m == null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
        {
            Debug.LogError($"{GetType().Name} on '{name}' has no routine named '{methodName}'.");
            return null;
        }
        return StartCoroutine((IEnumerator)m.Invoke(this, null)!);
    }

    public void StopCoroutine(Coroutine? routine) { if (routine != null) Engine.Current.Routines.Stop(routine); }
    public void StopCoroutine(string methodName) => Engine.Current.Routines.StopByName(this, methodName);
    public void StopAllCoroutines() => Engine.Current.Routines.StopAll(this);
}

/// <summary>Base for game components (the usual thing to derive from).</summary>
public abstract class MonoBehaviour : Behaviour { }
