namespace Ironhaul.Platform;

/// <summary>Destruction: queued for the end of the frame (or a game-time delay), or done at once.</summary>
internal sealed class Destroyer
{
    private readonly Engine _engine;
    private readonly List<(EngineObject obj, double due)> _timed = new();
    private readonly List<EngineObject> _endOfFrame = new();

    public Destroyer(Engine engine) { _engine = engine; }

    public void Queue(EngineObject obj, float delay)
    {
        if (delay <= 0f) _endOfFrame.Add(obj);
        else _timed.Add((obj, _engine.Clock.time + delay));
    }

    public void EndOfFrame()
    {
        double now = _engine.Clock.time;
        for (int i = 0; i < _timed.Count; i++)
        {
            if (_timed[i].due <= now) { _endOfFrame.Add(_timed[i].obj); _timed.RemoveAt(i); i--; }
        }
        // Destroying can queue more; those go at the end of the next frame.
        if (_endOfFrame.Count == 0) return;
        var batch = _endOfFrame.ToArray();
        _endOfFrame.Clear();
        foreach (var o in batch) DestroyNow(o);
    }

    public void DestroyNow(EngineObject obj)
    {
        if (obj._destroyed) return;
        switch (obj)
        {
            case GameObject go: DestroyObject(go); break;
            case Transform t: DestroyObject(t.gameObject); break;
            case Component c: DestroyComponent(c); break;
        }
    }

    private void DestroyComponent(Component c)
    {
        if (c is Behaviour b) _engine.Lifecycle.DestroyBehaviour(b);
        c._destroyed = true;
        c.gameObject.RemoveComponentEntry(c);
    }

    private void DestroyObject(GameObject go)
    {
        // Children first leave the active hierarchy together with their parent.
        if (go.activeInHierarchy)
        {
            go.SetActiveForDestroy();
        }
        DestroyTree(go);
        go.transform.parent?._children.Remove(go.transform);
        go._scene?.RemoveRoot(go);
    }

    private void DestroyTree(GameObject go)
    {
        foreach (var c in go._components.ToArray())
        {
            if (c is Behaviour b) _engine.Lifecycle.DestroyBehaviour(b);
            c._destroyed = true;
        }
        foreach (var child in go.transform._children.ToArray()) DestroyTree(child.gameObject);
        go._destroyed = true;
    }

    public void Clear() { _timed.Clear(); _endOfFrame.Clear(); }

    /// <summary>Drops queued destroys of objects that no longer exist (after a scene unload).</summary>
    public void Prune()
    {
        _timed.RemoveAll(static e => e.obj._destroyed);
        _endOfFrame.RemoveAll(static e => e._destroyed);
    }
}
