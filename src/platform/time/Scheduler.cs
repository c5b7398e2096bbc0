namespace Ironhaul.Platform;

/// <summary>
/// Delayed calls by method name on scaled game time. They keep running while their object is
/// inactive and end only when the component is destroyed or the call is cancelled.
/// </summary>
internal sealed class Scheduler
{
    private sealed class Call
    {
        public Behaviour Target = null!;
        public string Name = "";
        public Action<object> Action = null!;
        public double Due;
        public float Repeat;
        public bool Dead;
    }

    private readonly Engine _engine;
    private readonly List<Call> _calls = new();
    // Finished calls, emptied of their target and method, for the next Invoke (a shot or a hit schedules one each).
    private readonly Stack<Call> _free = new();
    private readonly HashSet<(Type, string)> _reportedMissing = new();

    public Scheduler(Engine engine) { _engine = engine; }

    public int Count => _calls.Count;

    public void Invoke(Behaviour target, string name, float delay, float repeat)
    {
        if (target._destroyed) return;
        var action = MethodCache.GetParameterless(target.GetType(), name);
        if (action == null)
        {
            if (_reportedMissing.Add((target.GetType(), name)))
                Debug.LogError($"Delayed call: {target.GetType().Name} on '{target.name}' has no method '{name}'.");
            return;
        }
        if (repeat == 0f)
        {
            Debug.LogWarning($"Repeating call '{name}' on '{target.name}' has rate 0; it runs once a frame.");
            repeat = 1e-6f;
        }
        AllocationProbe.Enter("Invoke", name);
        var call = _free.Count > 0 ? _free.Pop() : new Call();
        call.Target = target;
        call.Name = name;
        call.Action = action;
        call.Due = _engine.Clock.time + Math.Max(0f, delay);
        call.Repeat = repeat;
        call.Dead = false;
        _calls.Add(call);
        AllocationProbe.Exit();
    }

    public void Cancel(Behaviour target, string? name)
    {
        foreach (var c in _calls)
            if (ReferenceEquals(c.Target, target) && (name == null || c.Name == name)) c.Dead = true;
    }

    public bool IsInvoking(Behaviour target, string? name)
    {
        foreach (var c in _calls)
            if (!c.Dead && ReferenceEquals(c.Target, target) && (name == null || c.Name == name)) return true;
        return false;
    }

    /// <summary>Runs every call that is due by the current game time, in the order they were made.</summary>
    public void Run()
    {
        double now = _engine.Clock.time;
        int n = _calls.Count;
        bool anyDead = false;
        for (int i = 0; i < n; i++)
        {
            var c = _calls[i];
            if (c.Dead || c.Target._destroyed) { c.Dead = true; anyDead = true; continue; }
            int guard = 0;
            while (!c.Dead && c.Due <= now && guard++ < 100)
            {
                if (c.Repeat > 0f) c.Due += c.Repeat;
                else c.Dead = true;
                AllocationProbe.Enter("delayed call", c.Name);
                try { c.Action(c.Target); }
                catch (Exception e) { Debug.LogException(e); }
                AllocationProbe.Exit();
                if (c.Target._destroyed) c.Dead = true;
            }
            if (c.Repeat > 0f && c.Due <= now) c.Due = now + c.Repeat; // a rate far below the frame time
            anyDead |= c.Dead;
        }
        if (anyDead) RemoveDead();
    }

    // Closes up the list in order and keeps the finished calls, holding nothing, for reuse.
    private void RemoveDead()
    {
        int kept = 0;
        for (int i = 0; i < _calls.Count; i++)
        {
            var c = _calls[i];
            if (!c.Dead) { _calls[kept++] = c; continue; }
            c.Target = null!;
            c.Action = null!;
            c.Name = "";
            _free.Push(c);
        }
        _calls.RemoveRange(kept, _calls.Count - kept);
    }

    /// <summary>Drops every call and the spare ones (a scene change leaves nothing behind).</summary>
    public void Clear()
    {
        _calls.Clear();
        _free.Clear();
    }
}
