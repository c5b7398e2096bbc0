using System.Runtime.InteropServices;

namespace Ironhaul.Platform;

/// <summary>
/// Bytes allocated on this thread by each part of the frame: each phase, and within it each behaviour type,
/// handler, delayed call and routine, and the engine calls they make (activation, spawning, destroying).
/// Parts nest, and each part is charged only what it allocated itself, under its path
/// ("Update: Gun > Spawn: Shell"). The gameplay bench turns it on to name where a frame allocates; off (the
/// normal case) each probed section costs one flag check.
/// </summary>
internal static class AllocationProbe
{
    private struct Open { public string Label; public long Start, Children; }

    [ThreadStatic] private static Dictionary<string, long>? _bytes;
    [ThreadStatic] private static Dictionary<(string, string, object?), string>? _labels;
    [ThreadStatic] private static Open[]? _open;
    [ThreadStatic] private static int _depth;

    public static bool On => _bytes != null;

    /// <summary>Starts counting on this thread; the tables are sized up front so counting itself allocates next to nothing.</summary>
    public static void Start()
    {
        _bytes = new Dictionary<string, long>(8192);
        _labels = new Dictionary<(string, string, object?), string>(8192);
        _open = new Open[256];
        _depth = 0;
    }

    /// <summary>Stops counting and returns what each part allocated itself, most first.</summary>
    public static List<(string where, long bytes)> Stop()
    {
        var table = _bytes;
        _bytes = null;
        _labels = null;
        _open = null;
        var list = new List<(string, long)>();
        if (table == null) return list;
        foreach (var (label, bytes) in table) if (bytes > 0) list.Add((label, bytes));
        list.Sort(static (a, b) => b.Item2.CompareTo(a.Item2));
        return list;
    }

    /// <summary>Opens a part inside the one open now (when counting).</summary>
    public static void Enter(string phase, object? what = null)
    {
        var open = _open;
        if (open == null || _depth >= open.Length) { if (open != null) _depth++; return; }
        string parent = _depth > 0 ? open[_depth - 1].Label : "";
        var key = (parent, phase, what);
        if (!_labels!.TryGetValue(key, out var label))
        {
            // Naming a part the first time allocates: that is the probe's, not the enclosing part's.
            long before = GC.GetAllocatedBytesForCurrentThread();
            string part = what == null ? phase : $"{phase}: {Describe(what)}";
            label = parent.Length == 0 ? part : $"{parent} > {part}";
            _labels[key] = label;
            if (_depth > 0) open[_depth - 1].Children += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        open[_depth++] = new Open { Label = label, Start = GC.GetAllocatedBytesForCurrentThread() };
    }

    /// <summary>Closes the innermost part: it is charged what was allocated since it opened, less its own parts.</summary>
    public static void Exit()
    {
        var open = _open;
        if (open == null || _depth == 0) return;
        if (--_depth >= open.Length) return;
        long total = GC.GetAllocatedBytesForCurrentThread() - open[_depth].Start;
        long self = total - open[_depth].Children;
        if (self != 0) CollectionsMarshal.GetValueRefOrAddDefault(_bytes!, open[_depth].Label, out _) += self;
        if (_depth > 0) open[_depth - 1].Children += total;
    }

    private static string Describe(object what) => what switch
    {
        Type t => t.Name,
        Delegate d => $"{d.Method.DeclaringType?.Name}.{d.Method.Name}",
        _ => what.ToString() ?? "?",
    };

    /// <summary>Runs each handler of an event, each as a part of its own when counting.</summary>
    public static void Raise(Action? handlers, string phase)
    {
        if (handlers == null) return;
        if (_bytes == null) { handlers(); return; }
        foreach (var d in Delegate.EnumerateInvocationList(handlers))
        {
            Enter(phase, d);
            try { d(); }
            finally { Exit(); }
        }
    }

    public static void Raise<T>(Action<T>? handlers, T arg, string phase)
    {
        if (handlers == null) return;
        if (_bytes == null) { handlers(arg); return; }
        foreach (var d in Delegate.EnumerateInvocationList(handlers))
        {
            Enter(phase, d);
            try { d(arg); }
            finally { Exit(); }
        }
    }
}
