namespace Ironhaul.Platform;

/// <summary>A list of listeners called in the order they were added (a button's click, a menu's back).</summary>
public sealed class UIEvent
{
    private readonly List<Action> _listeners = new();
    private Action[] _snapshot = Array.Empty<Action>();
    private bool _dirty;

    public int listenerCount => _listeners.Count;
    public void AddListener(Action a) { _listeners.Add(a); _dirty = true; }
    public void RemoveListener(Action a) { if (_listeners.Remove(a)) _dirty = true; }
    public void RemoveAllListeners() { _listeners.Clear(); _dirty = true; }

    /// <summary>Binds a component's method by name, as scene data does ("PlayButton", "SelectController" with 2).</summary>
    public void AddCall(Component target, string methodName, object? argument = null)
        => AddListener(() => Call(target, methodName, argument));

    internal static void Call(Component target, string methodName, object? argument)
    {
        if (!target) return;
        if (!MethodCache.TryInvokeMessage(target, methodName, argument))
            Debug.LogError($"{target.GetType().Name} on '{target.name}' has no method '{methodName}' for its bound control.");
    }

    /// <summary>Calls every listener; one that throws is logged and the rest still run.</summary>
    public void Invoke()
    {
        if (_dirty) { _snapshot = _listeners.ToArray(); _dirty = false; }
        foreach (var a in _snapshot)
        {
            try { a(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}

/// <summary>A list of listeners taking one value (a toggle's new state, a slider's new value).</summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> _listeners = new();
    private Action<T>[] _snapshot = Array.Empty<Action<T>>();
    private bool _dirty;

    public int listenerCount => _listeners.Count;
    public void AddListener(Action<T> a) { _listeners.Add(a); _dirty = true; }
    public void AddListener(Action a) => AddListener(_ => a());
    public void RemoveListener(Action<T> a) { if (_listeners.Remove(a)) _dirty = true; }
    public void RemoveAllListeners() { _listeners.Clear(); _dirty = true; }

    /// <summary>Binds a component's parameterless method by name (the value is not passed, as with "OnBGMToggleChange").</summary>
    public void AddCall(Component target, string methodName, object? argument = null)
        => AddListener((T _) => UIEvent.Call(target, methodName, argument));

    public void Invoke(T value)
    {
        if (_dirty) { _snapshot = _listeners.ToArray(); _dirty = false; }
        foreach (var a in _snapshot)
        {
            try { a(value); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
