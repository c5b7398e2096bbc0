using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ironhaul.Platform;

/// <summary>
/// The per-step broad phase of the trigger zones: their world boxes binned in a flat grid over the ground plane,
/// built again only when a zone is added, removed or moved (rare), so a moving body finds the zones near it with
/// a few cell look-ups. Zones covering very many cells (a whole play area) are kept aside and checked by box.
/// </summary>
internal sealed class ZoneGrid
{
    public struct Entry
    {
        public Collider Zone;
        public RigidBodyShape Shape;
        public JBoundingBox Box;
        /// <summary>Query in which this entry was last reported (a zone spanning several cells is reported once).</summary>
        public int Seen;
    }

    private const int MaxCellsPerZone = 64;
    private Entry[] _entries = new Entry[16];
    private int _count;
    private float _cell = 8f, _inv = 1f / 8f;
    // Cell key → first index in _items and count, the items sorted by cell.
    private readonly Dictionary<long, (int Start, int Count)> _cells = new();
    private long[] _keys = new long[32];
    private int[] _items = new int[32];
    private readonly List<int> _big = new();
    private int _query;

    public int Count => _count;
    public ref Entry this[int i] => ref _entries[i];

    /// <summary>Bins the shapes of every zone among <paramref name="triggers"/>.</summary>
    public void Rebuild(List<Collider> triggers)
    {
        // Entries of zones gone since the last build must not hold on to them.
        Array.Clear(_entries, 0, _count);
        _count = 0;
        float extent = 0f;
        for (int t = 0; t < triggers.Count; t++)
        {
            var c = triggers[t];
            if (c._triggerBody is not { Zone: true }) continue;
            var shapes = c._shapes;
            for (int s = 0; s < shapes.Count; s++)
            {
                if (shapes[s].RigidBody is null) continue;
                if (_count == _entries.Length) Array.Resize(ref _entries, _count * 2);
                var box = shapes[s].WorldBoundingBox;
                _entries[_count++] = new Entry { Zone = c, Shape = shapes[s], Box = box };
                extent += MathF.Max(box.Max.X - box.Min.X, box.Max.Z - box.Min.Z);
            }
        }
        // Cells about the size of a typical zone: a body then meets one to four of them.
        _cell = _count > 0 ? Math.Clamp(extent / _count, 2f, 64f) : 8f;
        _inv = 1f / _cell;
        _cells.Clear();
        _big.Clear();
        int n = 0;
        for (int i = 0; i < _count; i++)
        {
            ref var e = ref _entries[i];
            e.Seen = 0;
            Range(in e.Box, out int x0, out int z0, out int x1, out int z1);
            long cells = (long)(x1 - x0 + 1) * (z1 - z0 + 1);
            if (cells > MaxCellsPerZone) { _big.Add(i); continue; }
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                {
                    if (n == _keys.Length) { Array.Resize(ref _keys, n * 2); Array.Resize(ref _items, n * 2); }
                    _keys[n] = Key(x, z);
                    _items[n] = i;
                    n++;
                }
        }
        // Sorting by key keeps each cell's entries in entry order, which is the zones' order in the trigger list.
        MemoryExtensions.Sort(_keys.AsSpan(0, n), _items.AsSpan(0, n));
        for (int i = 0; i < n;)
        {
            int start = i;
            long k = _keys[i];
            while (i < n && _keys[i] == k) i++;
            _cells[k] = (start, i - start);
        }
        _query = 0;
    }

    /// <summary>Writes the entries whose boxes overlap <paramref name="box"/> into <paramref name="into"/>; returns how many.</summary>
    public int Query(in JBoundingBox box, ref int[] into)
    {
        int found = 0;
        if (_count == 0) return 0;
        int q = ++_query;
        for (int b = 0; b < _big.Count; b++) Consider(_big[b], in box, q, ref into, ref found);
        Range(in box, out int x0, out int z0, out int x1, out int z1);
        // A box far larger than the cells (a long sweep, a huge body) checks every entry instead.
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > _count)
        {
            for (int i = 0; i < _count; i++) Consider(i, in box, q, ref into, ref found);
            return found;
        }
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                if (!_cells.TryGetValue(Key(x, z), out var cell)) continue;
                for (int k = cell.Start, end = cell.Start + cell.Count; k < end; k++) Consider(_items[k], in box, q, ref into, ref found);
            }
        return found;
    }

    private void Consider(int i, in JBoundingBox box, int q, ref int[] into, ref int found)
    {
        ref var e = ref _entries[i];
        if (e.Seen == q) return;
        e.Seen = q;
        if (e.Box.Max.X < box.Min.X || e.Box.Min.X > box.Max.X || e.Box.Max.Y < box.Min.Y || e.Box.Min.Y > box.Max.Y
            || e.Box.Max.Z < box.Min.Z || e.Box.Min.Z > box.Max.Z) return;
        if (found == into.Length) Array.Resize(ref into, found * 2);
        into[found++] = i;
    }

    private void Range(in JBoundingBox box, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Cell(box.Min.X); z0 = Cell(box.Min.Z);
        x1 = Cell(box.Max.X); z1 = Cell(box.Max.Z);
        if (x1 < x0) x1 = x0;
        if (z1 < z0) z1 = z0;
    }

    private int Cell(float v)
    {
        float c = MathF.Floor(v * _inv);
        return c < -1e8f ? -100_000_000 : c > 1e8f ? 100_000_000 : (int)c;
    }

    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;

    /// <summary>Lets go of every zone (the world is being torn down or emptied).</summary>
    public void Clear()
    {
        Array.Clear(_entries, 0, _count);
        _count = 0;
        _cells.Clear();
        _big.Clear();
    }
}
