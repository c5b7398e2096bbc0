using System.Runtime.CompilerServices;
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

    private const int MaxCellsPerZone = 64, MaxCells = 1 << 16;
    private Entry[] _entries = new Entry[16];
    private int _count;
    // The grid covers the zones' extent on the ground plane: cell (x, z) of _nx by _nz cells of _cell metres from
    // (_x0, _z0). _cellStart[k] .. _cellStart[k + 1] index the entries of cell k in _items.
    private float _cell = 8f, _inv = 1f / 8f, _x0, _z0;
    // The height band all zones lie in: a body above or below it (falling from the sky, down a shaft) meets none.
    private float _minY, _maxY;
    private int _nx, _nz;
    private int[] _cellStart = new int[1];
    private int[] _items = new int[32];
    private int[] _cellOf = new int[32];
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
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        _minY = float.MaxValue; _maxY = float.MinValue;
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
                minX = MathF.Min(minX, box.Min.X); minZ = MathF.Min(minZ, box.Min.Z);
                _minY = MathF.Min(_minY, box.Min.Y); _maxY = MathF.Max(_maxY, box.Max.Y);
                maxX = MathF.Max(maxX, box.Max.X); maxZ = MathF.Max(maxZ, box.Max.Z);
            }
        }
        _big.Clear();
        _query = 0;
        if (_count == 0 || !float.IsFinite(minX + minZ + maxX + maxZ)) { _nx = _nz = 0; return; }
        // Cells about the size of a typical zone, so a body meets one to four of them; coarser if the zones are
        // spread so far apart that the grid would grow too large.
        _cell = Math.Clamp(extent / _count, 2f, 64f);
        while (((maxX - minX) / _cell + 1) * ((maxZ - minZ) / _cell + 1) > MaxCells) _cell *= 2f;
        _inv = 1f / _cell;
        _x0 = minX; _z0 = minZ;
        _nx = (int)((maxX - minX) * _inv) + 1;
        _nz = (int)((maxZ - minZ) * _inv) + 1;
        int cells = _nx * _nz;
        if (_cellStart.Length < cells + 1) _cellStart = new int[cells + 1];
        else Array.Clear(_cellStart, 0, cells + 1);
        // Count the entries of each cell, then place them (in entry order, which is the zones' trigger-list order).
        int n = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < _count; i++)
            {
                ref var e = ref _entries[i];
                e.Seen = 0;
                Range(in e.Box, out int x0, out int z0, out int x1, out int z1);
                if ((x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerZone) { if (pass == 0) _big.Add(i); continue; }
                for (int x = x0; x <= x1; x++)
                    for (int z = z0; z <= z1; z++)
                    {
                        int k = x * _nz + z;
                        if (pass == 0) { _cellStart[k + 1]++; n++; }
                        else _items[_cellOf[k]++] = i;
                    }
            }
            if (pass == 0)
            {
                for (int k = 0; k < cells; k++) _cellStart[k + 1] += _cellStart[k];
                if (_items.Length < n) _items = new int[Math.Max(n, _items.Length * 2)];
                if (_cellOf.Length < cells) _cellOf = new int[cells];
                Array.Copy(_cellStart, _cellOf, cells);
            }
        }
    }

    /// <summary>Writes the entries whose boxes overlap <paramref name="box"/> into <paramref name="into"/>; returns how many.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int Query(in JBoundingBox box, ref int[] into)
    {
        int found = 0;
        if (_count == 0 || box.Min.Y > _maxY || box.Max.Y < _minY) return 0;
        int q = ++_query;
        for (int b = 0; b < _big.Count; b++) Consider(_big[b], in box, q, ref into, ref found);
        if (_nx == 0) return found;
        // Outside the zones' extent (or not a number) there is nothing more to find.
        if (!(box.Max.X >= _x0 && box.Max.Z >= _z0 && box.Min.X <= _x0 + _nx * _cell && box.Min.Z <= _z0 + _nz * _cell)) return found;
        Range(in box, out int x0, out int z0, out int x1, out int z1);
        for (int x = x0; x <= x1; x++)
        {
            int row = x * _nz;
            for (int z = z0; z <= z1; z++)
            {
                int k = row + z;
                for (int i = _cellStart[k], end = _cellStart[k + 1]; i < end; i++) Consider(_items[i], in box, q, ref into, ref found);
            }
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

    // The cells a box covers, clamped to the grid.
    private void Range(in JBoundingBox box, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Cell(box.Min.X - _x0, _nx); z0 = Cell(box.Min.Z - _z0, _nz);
        x1 = Cell(box.Max.X - _x0, _nx); z1 = Cell(box.Max.Z - _z0, _nz);
    }

    private int Cell(float offset, int n)
    {
        float c = offset * _inv;
        if (!(c > 0f)) return 0;
        return c >= n ? n - 1 : (int)c;
    }

    /// <summary>Lets go of every zone (the world is being torn down or emptied).</summary>
    public void Clear()
    {
        Array.Clear(_entries, 0, _count);
        _count = 0;
        _nx = _nz = 0;
        _big.Clear();
    }
}
