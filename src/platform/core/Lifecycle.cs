/*
 * Drives behaviour callbacks from first wake to destruction, and keeps the lists that decide who
 * gets Update, FixedUpdate, LateUpdate and OnGUI. A behaviour on an active object is woken once,
 * enabled and queued; RunStarts then calls Start and registers it in the lists, while later
 * enables register it directly. Flags and slot numbers stored on the behaviour track this progress
 * and must stay in step with the lists. Hook exceptions are logged here, so one failing behaviour
 * does not stop the rest.
 */
namespace Ironhaul.Platform;

/// <summary>An ordered list of behaviours with O(1) removal; holes are compacted after iteration.</summary>
internal sealed class BehaviourList
{
    private Behaviour?[] _items = new Behaviour?[64];
    private int _count, _holes;
    /// <summary>
    /// Index into each behaviour's _slots, where this list records the behaviour's position; a
    /// negative value there means not listed.
    /// </summary>
    private readonly int _slot;

    public BehaviourList(int slot) { _slot = slot; }
    public int Count => _count;
    public Behaviour? this[int i] => _items[i];

    public void Add(Behaviour b)
    {
        if (b._slots[_slot] >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        b._slots[_slot] = _count;
        _items[_count++] = b;
    }

    public void Remove(Behaviour b)
    {
        int i = b._slots[_slot];
        if (i < 0) return;
        // Leaves a hole instead of shifting, so a pass in progress keeps valid indices.
        _items[i] = null;
        b._slots[_slot] = -1;
        _holes++;
    }

    /// <summary>
    /// Slides survivors down in order and rewrites their slots: [A, null, C] becomes [A, C], and
    /// C's slot goes from 2 to 1.
    /// </summary>
    public void Compact()
    {
        if (_holes == 0) return;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var b = _items[r];
            if (b is null) continue;
            b._slots[_slot] = w;
            _items[w++] = b;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }

    public void Clear()
    {
        for (int i = 0; i < _count; i++) if (_items[i] is { } b) b._slots[_slot] = -1;
        Array.Clear(_items, 0, _count);
        _count = 0; _holes = 0;
    }
}

/// <summary>Runs the component callbacks in the documented order and keeps the per-frame lists.</summary>
internal sealed class Lifecycle
{
    private readonly Engine _engine;
    /// <summary>
    /// The slot numbers must differ, or two lists would overwrite each other's recorded positions.
    /// </summary>
    private readonly BehaviourList _update = new(0), _fixed = new(1), _late = new(2), _gui = new(3);
    private List<Behaviour> _pendingStart = new(), _startBatch = new();

    public Lifecycle(Engine engine) { _engine = engine; }

    public int UpdateCount => _update.Count;

    public void OnComponentAdded(Component c)
    {
        if (c is Behaviour b && c.gameObject.activeInHierarchy) Wake(b);
    }

    public void Activate(GameObject go)
    {
        var comps = go._components;
        // Indexed because an Awake may add components, which would break a foreach.
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b && !b._destroyed)
            {
                if (!go._activeInHierarchy) return; // an Awake deactivated its own object
                Wake(b);
            }
        }
    }

    public void Deactivate(GameObject go)
    {
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b) continue;
            // Stops routines of disabled behaviours too; switching off enabled alone goes through
            // Disable and leaves them running.
            _engine.Routines.StopAll(b);
            if (b._live) Disable(b);
        }
    }

    private void Wake(Behaviour b)
    {
        if (!b._awoken)
        {
            b._awoken = true;
            Call(b, static x => x.Awake(), "Awake");
            if (b._destroyed) return;
        }
        // Awake may have changed enabled, deactivated the object or already led to Enable, so all
        // three are checked afterwards.
        if (b.enabled && !b._live && b.gameObject.activeInHierarchy) Enable(b);
    }

    private void Enable(Behaviour b)
    {
        b._live = true;
        Call(b, static x => x.OnEnable(), "OnEnable");
        if (!b._live) return;
        // Before Start has run, the behaviour stays out of the lists, so no Update precedes it.
        // The queued flag prevents a second entry when it is toggled off and on meanwhile.
        if (b._started) Register(b);
        else if (!b._startQueued) { b._startQueued = true; _pendingStart.Add(b); }
    }

    private void Disable(Behaviour b)
    {
        b._live = false;
        // Comes before OnDisable, so a re-enable inside that callback is not undone.
        Unregister(b);
        Call(b, static x => x.OnDisable(), "OnDisable");
    }

    public void OnEnabledChanged(Behaviour b)
    {
        if (!b.gameObject.activeInHierarchy) return;
        if (b.enabled)
        {
            if (!b._awoken) Wake(b);
            else if (!b._live) Enable(b);
        }
        else if (b._live) Disable(b);
    }

    private void Register(Behaviour b)
    {
        var h = b._hooks;
        if (h.Update) _update.Add(b);
        if (h.FixedUpdate) _fixed.Add(b);
        if (h.LateUpdate) _late.Add(b);
        if (h.OnGUI) _gui.Add(b);
    }

    private void Unregister(Behaviour b)
    {
        _update.Remove(b);
        _fixed.Remove(b);
        _late.Remove(b);
        _gui.Remove(b);
    }

    /// <summary>Destruction callbacks for one behaviour; the caller removes it from its object.</summary>
    public void DestroyBehaviour(Behaviour b)
    {
        if (b._live) Disable(b);
        _engine.Routines.StopAll(b);
        _engine.Scheduler.Cancel(b, null);
        if (b._awoken) Call(b, static x => x.OnDestroy(), "OnDestroy");
        // Set after OnDestroy, so the behaviour does not yet compare equal to null inside its own
        // callback.
        b._destroyed = true;
    }

    /// <summary>Start for every behaviour enabled since the last frame, before anything else of the frame.</summary>
    public void RunStarts()
    {
        if (_pendingStart.Count == 0) return;
        // Components added inside a Start wait for the next frame, as all others do.
        var batch = _pendingStart;
        _pendingStart = _startBatch;
        _startBatch = batch;
        for (int i = 0; i < batch.Count; i++)
        {
            var b = batch[i];
            // Reset even when the entry is skipped, so a behaviour disabled before its Start can
            // queue again when re-enabled.
            b._startQueued = false;
            if (b._destroyed || !b._live || b._started) continue;
            // Set before the call: if Start toggles the behaviour off and on, Enable registers it
            // directly and the Register below adds nothing twice.
            b._started = true;
            Call(b, static x => x.Start(), "Start");
            if (b._live && !b._destroyed) Register(b);
        }
        batch.Clear();
    }

    public void RunUpdate() => Run(_update, static b => b.Update(), "Update");
    public void RunFixedUpdate() => Run(_fixed, static b => b.FixedUpdate(), "FixedUpdate");
    public void RunLateUpdate() => Run(_late, static b => b.LateUpdate(), "LateUpdate");

    /// <summary>OnGUI of every live behaviour that has one; those added during the pass wait for the next.</summary>
    public void RunGui() => Run(_gui, static b => { if (b._live && !b._destroyed) b.OnGUI(); }, "OnGUI");

    private static void Run(BehaviourList list, Action<Behaviour> hook, string phase)
    {
        // Fixed at the outset: with three entries, one added mid-pass lands at index 3 and waits
        // for the next pass.
        int n = list.Count;
        bool probe = AllocationProbe.On;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (b is null) continue;
            if (probe) AllocationProbe.Enter(phase, b.GetType());
            try { hook(b); }
            catch (Exception e) { Debug.LogException(e); }
            if (probe) AllocationProbe.Exit();
        }
        list.Compact();
    }

    private static void Call(Behaviour b, Action<Behaviour> hook, string phase)
    {
        AllocationProbe.Enter(phase, b.GetType());
        // A throwing Awake or Start is not retried, as its flag was set beforehand.
        try { hook(b); }
        catch (Exception e) { Debug.LogException(e); }
        AllocationProbe.Exit();
    }

    public void Clear()
    {
        _update.Clear(); _fixed.Clear(); _late.Clear(); _gui.Clear(); _pendingStart.Clear(); _startBatch.Clear();
    }
}
