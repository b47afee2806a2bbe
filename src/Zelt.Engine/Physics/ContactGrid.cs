namespace Zelt.Engine.Physics;

/// <summary>
/// Uniform hashed grid of the static colliders' bounds. A collider sits in every cell its bounds touch; one that would
/// cover too many cells is kept in a short list that every query scans.
/// </summary>
internal sealed class ContactGrid(float cellSize)
{
    private const int MaxCellsPerCollider = 512;
    private const int MaxCellsPerQuery = 4096;

    private readonly Dictionary<long, List<Collider>> _cells = [];
    private readonly List<Collider> _oversized = [];
    // Cells empty and fill as tiles move along the road: their lists are kept for reuse, not remade.
    private readonly Stack<List<Collider>> _spareCells = new();
    private readonly float _inverse = 1f / cellSize;

    public int Count { get; private set; }

    public void Insert(Collider c, in Aabb bounds)
    {
        Cells(bounds, out var x0, out var y0, out var z0, out var x1, out var y1, out var z1);
        c.GridBounds = bounds;
        c.InGrid = true;
        Count++;
        if (CellCount(x0, y0, z0, x1, y1, z1) > MaxCellsPerCollider)
        {
            c.GridOversized = true;
            _oversized.Add(c);
            return;
        }
        c.GridOversized = false;
        for (var x = x0; x <= x1; x++)
        for (var y = y0; y <= y1; y++)
        for (var z = z0; z <= z1; z++)
        {
            var key = Key(x, y, z);
            if (!_cells.TryGetValue(key, out var list)) _cells[key] = list = _spareCells.Count > 0 ? _spareCells.Pop() : [];
            list.Add(c);
        }
    }

    /// <summary>Keeps lists ready for <paramref name="cells"/> more cells than are in use now.</summary>
    public void Reserve(long cells)
    {
        if (cells <= 0) return;
        var target = (int)Math.Min(_cells.Count + cells, 1 << 20);
        _cells.EnsureCapacity(target);
        for (var n = _cells.Count + _spareCells.Count; n < target; n++) _spareCells.Push(new List<Collider>(4));
    }

    /// <summary>Cells that bounds would sit in (one for a collider too large for cells: it goes to the short list).</summary>
    public long CellsOf(in Aabb bounds)
    {
        Cells(bounds, out var x0, out var y0, out var z0, out var x1, out var y1, out var z1);
        var n = CellCount(x0, y0, z0, x1, y1, z1);
        return n > MaxCellsPerCollider ? 1 : n;
    }

    public void Remove(Collider c)
    {
        if (!c.InGrid) return;
        c.InGrid = false;
        Count--;
        if (c.GridOversized)
        {
            _oversized.Remove(c);
            return;
        }
        Cells(c.GridBounds, out var x0, out var y0, out var z0, out var x1, out var y1, out var z1);
        for (var x = x0; x <= x1; x++)
        for (var y = y0; y <= y1; y++)
        for (var z = z0; z <= z1; z++)
        {
            var key = Key(x, y, z);
            if (!_cells.TryGetValue(key, out var list)) continue;
            list.Remove(c);
            if (list.Count != 0) continue;
            _cells.Remove(key);
            _spareCells.Push(list);
        }
    }

    /// <summary>Calls <paramref name="visit"/> once per collider whose cells meet the bounds (false: the query was too wide; scan everything).</summary>
    public bool Query(in Aabb bounds, int stamp, List<Collider> into)
    {
        Cells(bounds, out var x0, out var y0, out var z0, out var x1, out var y1, out var z1);
        if (CellCount(x0, y0, z0, x1, y1, z1) > MaxCellsPerQuery) return false;
        foreach (var c in _oversized) Take(c, stamp, into);
        for (var x = x0; x <= x1; x++)
        for (var y = y0; y <= y1; y++)
        for (var z = z0; z <= z1; z++)
        {
            if (!_cells.TryGetValue(Key(x, y, z), out var list)) continue;
            foreach (var c in list) Take(c, stamp, into);
        }
        return true;
    }

    private static void Take(Collider c, int stamp, List<Collider> into)
    {
        if (c.QueryStamp == stamp) return;
        c.QueryStamp = stamp;
        into.Add(c);
    }

    private void Cells(in Aabb b, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1)
    {
        x0 = Cell(b.Min.X);
        y0 = Cell(b.Min.Y);
        z0 = Cell(b.Min.Z);
        x1 = Cell(b.Max.X);
        y1 = Cell(b.Max.Y);
        z1 = Cell(b.Max.Z);
    }

    private int Cell(float v)
    {
        var c = MathF.Floor(v * _inverse);
        return c < -1_000_000f ? -1_000_000 : c > 1_000_000f ? 1_000_000 : (int)c;
    }

    private static long CellCount(int x0, int y0, int z0, int x1, int y1, int z1) =>
        (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);

    private static long Key(int x, int y, int z) =>
        ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (long)(z & 0x1FFFFF);
}
