using System.Runtime.InteropServices;

namespace Ironhaul.Platform;

/// <summary>
/// Bytes allocated on this thread by each part of the frame: each phase, and within the per-frame hooks each
/// behaviour type, handler, delayed call and routine. The gameplay bench turns it on to name where a frame
/// allocates; off (the normal case) each probed section costs one flag check.
/// </summary>
internal static class AllocationProbe
{
    [ThreadStatic] private static Dictionary<(string, object?), long>? _bytes;

    public static bool On => _bytes != null;

    /// <summary>Starts counting on this thread; the table is sized up front so counting itself allocates nothing.</summary>
    public static void Start() => _bytes = new Dictionary<(string, object?), long>(8192);

    /// <summary>Stops counting and returns what each part allocated, most first.</summary>
    public static List<(string where, long bytes)> Stop()
    {
        var table = _bytes;
        _bytes = null;
        var list = new List<(string, long)>();
        if (table == null) return list;
        foreach (var ((phase, what), bytes) in table) list.Add((what == null ? phase : $"{phase}: {Describe(what)}", bytes));
        list.Sort(static (a, b) => b.Item2.CompareTo(a.Item2));
        return list;
    }

    private static string Describe(object what) => what switch
    {
        Type t => t.Name,
        Delegate d => $"{d.Method.DeclaringType?.Name}.{d.Method.Name}",
        _ => what.ToString() ?? "?",
    };

    /// <summary>The thread's allocation count now, when counting (else 0).</summary>
    public static long Mark() => _bytes != null ? GC.GetAllocatedBytesForCurrentThread() : 0;

    /// <summary>Adds what was allocated since <paramref name="mark"/> to a part; returns a new mark.</summary>
    public static long Add(string phase, object? what, long mark)
    {
        var table = _bytes;
        if (table == null) return 0;
        long now = GC.GetAllocatedBytesForCurrentThread();
        if (now > mark) CollectionsMarshal.GetValueRefOrAddDefault(table, (phase, what), out _) += now - mark;
        return GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Runs each handler of an event, counting each on its own when counting.</summary>
    public static void Raise(Action? handlers, string phase)
    {
        if (handlers == null) return;
        if (_bytes == null) { handlers(); return; }
        foreach (var d in Delegate.EnumerateInvocationList(handlers))
        {
            long m = Mark();
            d();
            Add(phase, d, m);
        }
    }

    public static void Raise<T>(Action<T>? handlers, T arg, string phase)
    {
        if (handlers == null) return;
        if (_bytes == null) { handlers(arg); return; }
        foreach (var d in Delegate.EnumerateInvocationList(handlers))
        {
            long m = Mark();
            d(arg);
            Add(phase, d, m);
        }
    }
}
