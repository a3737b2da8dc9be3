using System.Numerics;

namespace PocketDash.Engine.Physics;

/// <summary>
/// Broadphase: a hashed uniform grid of collider bounding boxes. Colliders covering too many cells go to a
/// short list that every query scans. Cells are kept once made, so a steady scene allocates nothing.
/// </summary>
internal sealed class SpatialGrid
{
    private const int MaxCellsPerCollider = 128;
    private const int MaxCellsPerQuery = 512;
    private readonly float _cellSize;
    private readonly float _inv;
    private readonly Dictionary<long, int> _cellIndex = new(1024);
    private readonly List<List<Collider>> _cells = new(1024);
    private readonly List<Collider> _large = new(16);
    private int _stamp;

    public SpatialGrid(float cellSize = 8f)
    {
        _cellSize = cellSize;
        _inv = 1f / cellSize;
    }

    // Cell borders sit off the round numbers level geometry tends to use (a floor top at y = 0).
    private int Cell(float v) => (int)MathF.Floor(Math.Clamp(v * _inv + 0.37f, -1e6f, 1e6f));

    private static long Key(int x, int y, int z) => ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (long)(z & 0x1FFFFF);

    public void Insert(Collider c)
    {
        ref var s = ref c.Shape;
        int x0 = Cell(s.Min.X), y0 = Cell(s.Min.Y), z0 = Cell(s.Min.Z);
        int x1 = Cell(s.Max.X), y1 = Cell(s.Max.Y), z1 = Cell(s.Max.Z);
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
                    GetCell(Key(x, y, z), create: true)!.Add(c);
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
                    GetCell(Key(x, y, z), create: false)?.Remove(c);
    }

    private List<Collider>? GetCell(long key, bool create)
    {
        if (_cellIndex.TryGetValue(key, out int i)) return _cells[i];
        if (!create) return null;
        var list = new List<Collider>(4);
        _cellIndex[key] = _cells.Count;
        _cells.Add(list);
        return list;
    }

    /// <summary>Adds every collider whose bounding box meets [min, max] to <paramref name="results"/>
    /// (each once). Falls back to <paramref name="all"/> when the box spans too many cells.</summary>
    public void Query(Vector3 min, Vector3 max, List<Collider> results, List<Collider> all)
    {
        int stamp = ++_stamp;
        int x0 = Cell(min.X), y0 = Cell(min.Y), z0 = Cell(min.Z);
        int x1 = Cell(max.X), y1 = Cell(max.Y), z1 = Cell(max.Z);
        long count = (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);
        if (count > MaxCellsPerQuery || count > _cellIndex.Count)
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
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                {
                    if (!_cellIndex.TryGetValue(Key(x, y, z), out int ci)) continue;
                    var cell = _cells[ci];
                    for (int k = 0; k < cell.Count; k++)
                    {
                        var c = cell[k];
                        if (c.QueryStamp == stamp) continue;
                        c.QueryStamp = stamp;
                        if (c.Shape.AabbOverlaps(min, max)) results.Add(c);
                    }
                }
    }
}
