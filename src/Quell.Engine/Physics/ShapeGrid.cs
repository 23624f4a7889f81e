/*
 * Narrows a query box to candidate shapes by filing each shape under the cubic cells its bounds
 * cover. Insert writes the covered cell range onto the shape, Remove reads that record back, and
 * Update files the shape again only when the range has changed. Collect gathers by cell and does
 * no exact overlap test. The bookkeeping lives in fields of the shape itself, so a shape can be in
 * only one grid at a time.
 */
using System.Numerics;

namespace Quell.Engine.Physics;

/// <summary>
/// Uniform hash grid over the live shapes' bounds, for the sphere queries. Cells are made on first use and
/// kept, so a world that has settled stops allocating. Shapes spanning more than <see cref="MaxCellsPerShape"/>
/// cells (a sea plane, a whole-island base) sit in a short list that every query scans instead.
/// </summary>
internal sealed class ShapeGrid
{
    /// <summary>
    /// Inclusive: 8 x 8 x 8 = 512 cells still go in the grid, 9 x 8 x 8 = 576 go to the oversize
    /// list.
    /// </summary>
    public const int MaxCellsPerShape = 512;
    /// <summary>
    /// Largest magnitude that fits the signed 21 bits Key keeps per axis.
    /// </summary>
    private const int CoordLimit = (1 << 20) - 1;

    private struct Cell
    {
        public PhysicsShape[] Items;
        public int Count;
    }

    private readonly float _inverseCellSize;
    /// <summary>
    /// Maps a cell key to its position in _cells; positions never change, as emptied cells stay.
    /// </summary>
    private readonly Dictionary<long, int> _index = new();
    private Cell[] _cells = new Cell[256];
    private int _cellCount;
    private readonly List<PhysicsShape> _oversize = [];

    public ShapeGrid(float cellSize)
    {
        // The negated comparison also rejects NaN.
        if (!(cellSize > 0) || float.IsInfinity(cellSize)) throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "grid cell size must be positive: " + cellSize);
        CellSize = cellSize;
        _inverseCellSize = 1f / cellSize;
    }

    public float CellSize { get; }

    public int CellCount => _cellCount;

    /// <summary>
    /// Expects a shape that is not in the grid; a second insert would list it twice.
    /// </summary>
    public void Insert(PhysicsShape s)
    {
        CellRange(s.BoundsMin, s.BoundsMax, out var x0, out var y0, out var z0, out var x1, out var y1, out var z1);
        s.CellMinX = x0; s.CellMinY = y0; s.CellMinZ = z0;
        s.CellMaxX = x1; s.CellMaxY = y1; s.CellMaxZ = z1;
        // Clamped coordinates span at most 2^21 - 1 cells per axis, so the product stays below
        // 2^63.
        long cells = (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);
        if (cells > MaxCellsPerShape)
        {
            s.Oversize = true;
            s.OversizeIndex = _oversize.Count;
            _oversize.Add(s);
        }
        else
        {
            s.Oversize = false;
            for (var x = x0; x <= x1; x++)
            for (var y = y0; y <= y1; y++)
            for (var z = z0; z <= z1; z++)
                Add(Key(x, y, z), s);
        }
        s.InGrid = true;
    }

    public void Remove(PhysicsShape s)
    {
        if (!s.InGrid) return;
        if (s.Oversize)
        {
            // The last entry fills the gap, so its stored index must follow it.
            var last = _oversize[^1];
            _oversize[s.OversizeIndex] = last;
            last.OversizeIndex = s.OversizeIndex;
            _oversize.RemoveAt(_oversize.Count - 1);
        }
        else
        {
            // Uses the recorded range, since the bounds may have moved since the insert.
            for (var x = s.CellMinX; x <= s.CellMaxX; x++)
            for (var y = s.CellMinY; y <= s.CellMaxY; y++)
            for (var z = s.CellMinZ; z <= s.CellMaxZ; z++)
                RemoveFrom(Key(x, y, z), s);
        }
        s.InGrid = false;
    }

    public void Update(PhysicsShape s)
    {
        if (!s.InGrid)
        {
            Insert(s);
            return;
        }
        CellRange(s.BoundsMin, s.BoundsMax, out var x0, out var y0, out var z0, out var x1, out var y1, out var z1);
        if (x0 == s.CellMinX && y0 == s.CellMinY && z0 == s.CellMinZ && x1 == s.CellMaxX && y1 == s.CellMaxY && z1 == s.CellMaxZ) return;
        Remove(s);
        Insert(s);
    }

    /// <summary>Appends every shape whose cells meet the box, once each (marked with <paramref name="stamp"/>).</summary>
    public void Collect(Vector3 min, Vector3 max, int stamp, List<PhysicsShape> into)
    {
        foreach (var s in _oversize)
        {
            if (s.Stamp == stamp) continue;
            s.Stamp = stamp;
            into.Add(s);
        }
        CellRange(min, max, out var x0, out var y0, out var z0, out var x1, out var y1, out var z1);
        for (var x = x0; x <= x1; x++)
        for (var y = y0; y <= y1; y++)
        for (var z = z0; z <= z1; z++)
        {
            if (!_index.TryGetValue(Key(x, y, z), out var ci)) continue;
            ref var cell = ref _cells[ci];
            for (var i = 0; i < cell.Count; i++)
            {
                var s = cell.Items[i];
                if (s.Stamp == stamp) continue;
                s.Stamp = stamp;
                into.Add(s);
            }
        }
    }

    private void Add(long key, PhysicsShape s)
    {
        if (!_index.TryGetValue(key, out var ci))
        {
            if (_cellCount == _cells.Length) Array.Resize(ref _cells, _cells.Length * 2);
            ci = _cellCount++;
            _cells[ci].Items = new PhysicsShape[4];
            _index.Add(key, ci);
        }
        // Taken after the resize above, which replaces the array.
        ref var cell = ref _cells[ci];
        if (cell.Count == cell.Items.Length) Array.Resize(ref cell.Items, cell.Items.Length * 2);
        cell.Items[cell.Count++] = s;
    }

    private void RemoveFrom(long key, PhysicsShape s)
    {
        if (!_index.TryGetValue(key, out var ci)) throw new InvalidOperationException("shape missing from its grid cell: " + s.Id);
        ref var cell = ref _cells[ci];
        for (var i = 0; i < cell.Count; i++)
        {
            if (!ReferenceEquals(cell.Items[i], s)) continue;
            cell.Items[i] = cell.Items[--cell.Count];
            // Drops the reference so the kept cell does not hold the shape in memory.
            cell.Items[cell.Count] = null!;
            return;
        }
        throw new InvalidOperationException("shape missing from its grid cell: " + s.Id);
    }

    private void CellRange(Vector3 min, Vector3 max, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1)
    {
        x0 = Coord(min.X); y0 = Coord(min.Y); z0 = Coord(min.Z);
        x1 = Coord(max.X); y1 = Coord(max.Y); z1 = Coord(max.Z);
    }

    /// <summary>
    /// Floor keeps cells even across zero: -0.5 gives -1, where a plain cast gives 0. Positions
    /// past the limit share the edge cell.
    /// </summary>
    private int Coord(float v) => (int)Math.Clamp(MathF.Floor(v * _inverseCellSize), -CoordLimit, CoordLimit);

    /// <summary>
    /// Masking makes negatives distinct: -1 becomes 2097151.
    /// </summary>
    private static long Key(int x, int y, int z) =>
        ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (long)(z & 0x1FFFFF);
}
