using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace PocketDash.Engine.Physics;

/// <summary>
/// Broadphase: a hashed uniform grid of collider bounding boxes. Colliders covering too many cells go to a
/// short list that every query scans. Each cell is a chain of entries (in insertion order) in one shared
/// pool; entries and empty cells are recycled, so colliders moving about a settled scene allocate nothing
/// however they crowd together.
/// </summary>
internal sealed class SpatialGrid
{
    private const int MaxCellsPerCollider = 128;
    private const int MaxCellsPerQuery = 512;

    private struct Entry
    {
        public Collider? Collider;
        public int Next;
    }

    private struct Cell
    {
        public int Head, Tail;
    }

    private readonly float _cellSize;
    private readonly float _inv;
    private readonly Dictionary<long, Cell> _cells = new(1024);
    private readonly List<Collider> _large = new(16);
    private Entry[] _entries = new Entry[4096];
    private int _used;          // entries ever handed out (high-water mark)
    private int _free = -1;     // chain of recycled entries
    private int _stamp;

    public SpatialGrid(float cellSize = 8f)
    {
        _cellSize = cellSize;
        _inv = 1f / cellSize;
    }

    // Cell borders sit off the round numbers level geometry tends to use (a floor top at y = 0).
    private int CellOf(float v) => (int)MathF.Floor(Math.Clamp(v * _inv + 0.37f, -1e6f, 1e6f));

    private static long Key(int x, int y, int z) => ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (long)(z & 0x1FFFFF);

    public void Insert(Collider c)
    {
        ref var s = ref c.Shape;
        int x0 = CellOf(s.Min.X), y0 = CellOf(s.Min.Y), z0 = CellOf(s.Min.Z);
        int x1 = CellOf(s.Max.X), y1 = CellOf(s.Max.Y), z1 = CellOf(s.Max.Z);
        long count = (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);
        if (count > MaxCellsPerCollider)
        {
            if (c.InGrid && !c.InLargeList) Remove(c);
            if (!c.InLargeList) { _large.Add(c); c.InLargeList = true; c.InGrid = true; }
            return;
        }
        if (c.InGrid && !c.InLargeList && x0 == c.CellMinX && y0 == c.CellMinY && z0 == c.CellMinZ && x1 == c.CellMaxX && y1 == c.CellMaxY && z1 == c.CellMaxZ)
            return;
        if (c.InGrid) Remove(c);
        c.CellMinX = x0; c.CellMinY = y0; c.CellMinZ = z0; c.CellMaxX = x1; c.CellMaxY = y1; c.CellMaxZ = z1;
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                    Append(Key(x, y, z), c);
        c.InGrid = true;
    }

    public void Remove(Collider c)
    {
        if (!c.InGrid) return;
        c.InGrid = false;
        if (c.InLargeList)
        {
            _large.Remove(c);
            c.InLargeList = false;
            return;
        }
        for (int x = c.CellMinX; x <= c.CellMaxX; x++)
            for (int y = c.CellMinY; y <= c.CellMaxY; y++)
                for (int z = c.CellMinZ; z <= c.CellMaxZ; z++)
                    Unlink(Key(x, y, z), c);
    }

    private void Append(long key, Collider c)
    {
        int e = NewEntry();
        _entries[e].Collider = c;
        _entries[e].Next = -1;
        ref var cell = ref CollectionsMarshal.GetValueRefOrAddDefault(_cells, key, out bool exists);
        if (exists) _entries[cell.Tail].Next = e;
        else cell.Head = e;
        cell.Tail = e;
    }

    private void Unlink(long key, Collider c)
    {
        ref var cell = ref CollectionsMarshal.GetValueRefOrNullRef(_cells, key);
        if (Unsafe.IsNullRef(ref cell)) return;
        int prev = -1;
        for (int e = cell.Head; e >= 0; prev = e, e = _entries[e].Next)
        {
            if (!ReferenceEquals(_entries[e].Collider, c)) continue;
            int next = _entries[e].Next;
            if (prev < 0) cell.Head = next; else _entries[prev].Next = next;
            if (cell.Tail == e) cell.Tail = prev;
            _entries[e].Collider = null;
            _entries[e].Next = _free;
            _free = e;
            if (cell.Head < 0) _cells.Remove(key);
            return;
        }
    }

    private int NewEntry()
    {
        if (_free >= 0)
        {
            int e = _free;
            _free = _entries[e].Next;
            return e;
        }
        if (_used == _entries.Length) Array.Resize(ref _entries, _entries.Length * 2);
        return _used++;
    }

    /// <summary>Adds every collider whose bounding box meets [min, max] to <paramref name="results"/>
    /// (each once). Falls back to <paramref name="all"/> when the box spans too many cells.</summary>
    public void Query(Vector3 min, Vector3 max, List<Collider> results, List<Collider> all)
    {
        int stamp = ++_stamp;
        int x0 = CellOf(min.X), y0 = CellOf(min.Y), z0 = CellOf(min.Z);
        int x1 = CellOf(max.X), y1 = CellOf(max.Y), z1 = CellOf(max.Z);
        long count = (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);
        if (count > MaxCellsPerQuery || count > _cells.Count)
        {
            for (int i = 0; i < all.Count; i++)
            {
                var c = all[i];
                if (c.Shape.AabbOverlaps(min, max)) results.Add(c);
            }
            return;
        }
        for (int i = 0; i < _large.Count; i++)
        {
            var c = _large[i];
            c.QueryStamp = stamp;
            if (c.Shape.AabbOverlaps(min, max)) results.Add(c);
        }
        var entries = _entries;
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                {
                    if (!_cells.TryGetValue(Key(x, y, z), out var cell)) continue;
                    for (int e = cell.Head; e >= 0; e = entries[e].Next)
                    {
                        var c = entries[e].Collider!;
                        if (c.QueryStamp == stamp) continue;
                        c.QueryStamp = stamp;
                        if (c.Shape.AabbOverlaps(min, max)) results.Add(c);
                    }
                }
    }
}
