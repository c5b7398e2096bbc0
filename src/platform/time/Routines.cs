/*
 * Start runs a routine's first step and keeps it in one shared list; the Resume methods then walk
 * that list and step the routines whose wait is over. Step advances the iterator on top of a
 * routine's stack until it yields a wait, which it records on the Coroutine for Ready and Resume
 * to test. Stopping only sets isDone, and finished entries leave the list at the end of a Resume
 * pass.
 */
namespace Ironhaul.Platform;

/// <summary>
/// Timed routines (C# iterators). A routine runs at once up to its first wait, then resumes
/// after the frame's updates (or after a physics step, for that wait). It stops when its
/// object is deactivated or destroyed.
/// </summary>
internal sealed class Routines
{
    private readonly Engine _engine;
    private readonly List<Coroutine> _running = new();

    public Routines(Engine engine) { _engine = engine; }

    /// <summary>
    /// Includes finished routines that no Resume pass has removed yet.
    /// </summary>
    public int Count => _running.Count;

    public Coroutine? Start(Behaviour owner, IEnumerator routine)
    {
        if (owner._destroyed || !owner.gameObject.activeInHierarchy)
        {
            Debug.LogWarning($"Routine not started: '{owner.name}' is inactive.");
            return null;
        }
        AllocationProbe.Enter("StartCoroutine", routine.GetType());
        var co = new Coroutine(owner, routine);
        _running.Add(co);
        // Runs after the Add, so a StopAll called from inside this first step finds the routine.
        // The returned Coroutine may already be done.
        Step(co);
        AllocationProbe.Exit();
        return co;
    }

    public void Stop(Coroutine co) => co.isDone = true;

    public void StopAll(Behaviour owner)
    {
        foreach (var co in _running) if (ReferenceEquals(co.Owner, owner)) co.isDone = true;
    }

    public void StopByName(Behaviour owner, string methodName)
    {
        // Iterator classes are named "<Method>d__N" by the compiler.
        string prefix = "<" + methodName + ">";
        // The closing '>' in the prefix makes the match exact: "Run" stops "<Run>d__4" but not
        // "<RunFast>d__5".
        foreach (var co in _running)
            if (ReferenceEquals(co.Owner, owner) && co.MethodName != null && co.MethodName.StartsWith(prefix, StringComparison.Ordinal)) co.isDone = true;
    }

    private void Step(Coroutine co)
    {
        while (!co.isDone)
        {
            if (co.Owner._destroyed) { co.isDone = true; return; }
            var top = co.Stack.Peek();
            bool moved;
            // An exception ends this routine alone; caught here, it does not break the Resume loop
            // for the others.
            try { moved = top.MoveNext(); }
            catch (Exception e) { Debug.LogException(e); co.isDone = true; return; }
            if (co.isDone) return; // stopped from inside its own step
            if (!moved)
            {
                co.Stack.Pop();
                if (co.Stack.Count == 0) { co.isDone = true; return; }
                continue;
            }
            var y = top.Current;
            // A nested iterator starts in the same frame, and its parent continues without a
            // frame's delay once it is popped.
            if (y is IEnumerator nested) { co.Stack.Push(nested); continue; }
            co.Waiting = y;
            // Even a zero-second wait lasts until the next frame: yielded in frame 10, it is ready
            // in frame 11 at the earliest.
            co.ResumeFrame = _engine.Clock.frameCount + 1;
            switch (y)
            {
                case WaitForSeconds w: co.Kind = WaitKind.Scaled; co.WaitUntilTime = _engine.Clock.time + w.seconds; break;
                case WaitForSecondsRealtime r: co.Kind = WaitKind.Realtime; co.WaitUntilTime = _engine.Clock.realtimeSinceStartup + r.seconds; break;
                case WaitForFixedUpdate: co.Kind = WaitKind.Fixed; break;
                // Back to the current frame, so the wait can end in the frame that began it.
                case WaitForEndOfFrame: co.Kind = WaitKind.EndOfFrame; co.ResumeFrame = _engine.Clock.frameCount; break;
                case Coroutine: co.Kind = WaitKind.Other; break;
                case AsyncOperation: co.Kind = WaitKind.Async; break;
                case CustomYieldInstruction: co.Kind = WaitKind.Custom; break;
                default: co.Kind = WaitKind.Frame; break;
            }
            return;
        }
    }

    private bool Ready(Coroutine co)
    {
        var c = _engine.Clock;
        if (c.frameCount < co.ResumeFrame) return false;
        // The 1e-9 slack accepts a summed clock that rounding left just short: 2.4999999995 passes
        // for a target of 2.5.
        return co.Kind switch
        {
            WaitKind.Frame => true,
            WaitKind.Scaled => c.time >= co.WaitUntilTime - 1e-9,
            WaitKind.Realtime => c.realtimeSinceStartup >= co.WaitUntilTime - 1e-9,
            WaitKind.Other => ((Coroutine)co.Waiting!).isDone,
            WaitKind.Async => ((AsyncOperation)co.Waiting!).isDone,
            WaitKind.Custom => !((CustomYieldInstruction)co.Waiting!).keepWaiting,
            _ => false,
        };
    }

    /// <summary>Resumes routines whose wait is over; called once a frame after updates and delayed calls.</summary>
    public void ResumeFrame() => Resume(null);

    /// <summary>Resumes routines waiting for a physics step.</summary>
    public void ResumeFixed() => Resume(WaitKind.Fixed);

    public void ResumeEndOfFrame() => Resume(WaitKind.EndOfFrame);

    private void Resume(WaitKind? only)
    {
        // The count is taken first because a step may start routines; those are appended past n
        // and wait for a later pass.
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var co = _running[i];
            if (co.isDone) continue;
            bool ready = only switch
            {
                WaitKind.Fixed => co.Kind == WaitKind.Fixed,
                WaitKind.EndOfFrame => co.Kind == WaitKind.EndOfFrame && _engine.Clock.frameCount >= co.ResumeFrame,
                _ => co.Kind is not (WaitKind.Fixed or WaitKind.EndOfFrame) && Ready(co),
            };
            if (!ready) continue;
            AllocationProbe.Enter("routine", co.MethodName);
            Step(co);
            AllocationProbe.Exit();
        }
        // Removal waits until the loop is over so that its indexes stay valid.
        _running.RemoveAll(static c => c.isDone);
    }

    public void Clear() => _running.Clear();
}
