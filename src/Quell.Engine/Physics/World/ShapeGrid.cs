using System.Numerics;

namespace Quell.Engine.Physics;

/// <summary>
/// Uniform grid of columns over the ground plane (x and z; height is not divided, the worlds it serves are flat) holding
/// the live shapes by their bounds, for the sphere queries. Each column keeps, next to the shape, a copy of what
/// a query rejects by (bounds, layer bit, trigger flag), so most candidates are turned down without touching
/// the shape; a shape spanning several columns is reported only from the first column the query shares with it,
/// so no de-duplication is needed.
/// <para>
/// The grid is a dense array that grows to take in shapes placed outside it (one re-bucketing each time, by at
/// least half again). Shapes spanning more than <see cref="MaxCellsPerShape"/> columns (a sea plane, a base
/// under the whole world), and shapes beyond <see cref="MaxColumns"/>, sit in a short list every query scans.
/// Columns keep their storage, so a world that has settled stops allocating.
/// </para>
/// </summary>
internal sealed class ShapeGrid
{
    public const int MaxCellsPerShape = 256;
    public const int MaxColumns = 1024;

    // A column's copy of a shape: what a query rejects by, and the shape's exact geometry, so a query reads
    // one contiguous array per column and touches the shape object only to report it.
    private struct Entry
    {
        public PhysicsShape Shape;
        public Vector3 Min;
        public Vector3 Max;
        public int LayerBit;
        public int FirstX;
        public int FirstZ;
        public bool Trigger;
        public bool Aligned;        // a box not turned: no rotation needed for its test
        public bool Moving;         // on a dynamic body: bounds are padded and the test reads the shape itself
        public ColliderShapeKind Kind;
        public Vector3 P0;          // box and sphere centre, capsule segment start
        public Vector3 P1;          // box half extents, capsule segment end
        public Quaternion Inverse;  // box inverse rotation
        public float Radius;        // sphere and capsule radius

        public readonly bool Overlaps(Vector3 c, float r)
        {
            if (Moving) return Shape.OverlapsSphere(c, r);
            switch (Kind)
            {
                case ColliderShapeKind.Box:
                {
                    var local = Aligned ? c - P0 : Vector3.Transform(c - P0, Inverse);
                    var d = local - Vector3.Clamp(local, -P1, P1);
                    return d.LengthSquared() <= r * r;
                }
                case ColliderShapeKind.Sphere:
                {
                    var s = r + Radius;
                    return (c - P0).LengthSquared() <= s * s;
                }
                default:
                {
                    var p = ShapeMath.ClosestPointOnSegment(c, P0, P1, out _);
                    var s = r + Radius;
                    return (c - p).LengthSquared() <= s * s;
                }
            }
        }
    }

    private struct Cell
    {
        public Entry[]? Items;
        public int Count;
        // Layers present in the column (triggers apart), so a masked query skips a column without reading it.
        public int Layers;
        public int TriggerLayers;
        // Listed in _roomy: holds more storage than a column starts with.
        public bool Roomy;
    }

    // Room a column starts with (an entry is ~100 bytes, and nearly every column of a world holds its ground).
    private const int FirstColumnRoom = 8;

    // Storage is handed on rather than made anew. A column that empties (a body that fell out of the world goes back
    // to its pool) leaves its array here for the next column that needs one; a column that outgrows its array takes
    // over the bigger one of a column whose heap has gone, swapping arrays with it. Once the world has seen its
    // biggest heaps, shapes come and go without allocating.
    private readonly List<Entry[]> _spare = new(64);
    private readonly List<int> _roomy = new(64);

    private readonly float _inverseCellSize;
    private Cell[] _cells = [];
    private int _w, _d;
    private int _originX, _originZ;
    private readonly List<PhysicsShape> _loose = [];
    private readonly List<PhysicsShape> _all = [];

    public ShapeGrid(float cellSize)
    {
        if (!(cellSize > 0) || float.IsInfinity(cellSize)) throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "grid cell size must be positive: " + cellSize);
        CellSize = cellSize;
        _inverseCellSize = 1f / cellSize;
    }

    public float CellSize { get; }

    public int CellCount => _cells.Length;

    public void Insert(PhysicsShape s)
    {
        s.GridIndex = _all.Count;
        _all.Add(s);
        Place(s);
    }

    public void Remove(PhysicsShape s)
    {
        if (!s.InGrid) return;
        Unplace(s);
        var last = _all[^1];
        _all[s.GridIndex] = last;
        last.GridIndex = s.GridIndex;
        _all.RemoveAt(_all.Count - 1);
        s.InGrid = false;
    }

    /// <summary>
    /// After a shape on a dynamic body moved: nothing to do while it stays inside its padded bounds, since its
    /// entries read the shape's own geometry.
    /// </summary>
    public void Moved(PhysicsShape s)
    {
        if (s.InGrid && s.GridMoving && IsMoving(s)
            && s.BoundsMin.X >= s.FatMin.X && s.BoundsMin.Y >= s.FatMin.Y && s.BoundsMin.Z >= s.FatMin.Z
            && s.BoundsMax.X <= s.FatMax.X && s.BoundsMax.Y <= s.FatMax.Y && s.BoundsMax.Z <= s.FatMax.Z) return;
        Update(s);
    }

    /// <summary>After the shape moved, resized, changed layer or trigger flag, or its body changed motion.</summary>
    public void Update(PhysicsShape s)
    {
        if (!s.InGrid)
        {
            Insert(s);
            return;
        }
        SetPlacementBounds(s);
        Range(PlaceMin(s), PlaceMax(s), out var x0, out var z0, out var x1, out var z1);
        if (s.Oversize || x0 != s.CellMinX || z0 != s.CellMinZ || x1 != s.CellMaxX || z1 != s.CellMaxZ)
        {
            Unplace(s);
            Place(s);
            return;
        }
        // Same columns: refresh the copies.
        var e = MakeEntry(s);
        for (var z = z0; z <= z1; z++)
        for (var x = x0; x <= x1; x++)
        {
            ref var cell = ref _cells[(z - _originZ) * _w + (x - _originX)];
            for (var i = 0; i < cell.Count; i++)
            {
                if (!ReferenceEquals(cell.Items![i].Shape, s)) continue;
                cell.Items[i] = e;
                break;
            }
            RecountLayers(ref cell);
        }
    }

    private static void RecountLayers(ref Cell cell)
    {
        int layers = 0, triggers = 0;
        for (var i = 0; i < cell.Count; i++)
        {
            ref var e = ref cell.Items![i];
            if (e.Trigger) triggers |= e.LayerBit;
            else layers |= e.LayerBit;
        }
        cell.Layers = layers;
        cell.TriggerLayers = triggers;
    }

    /// <summary>
    /// Appends the shapes on <paramref name="layerMask"/> that overlap the sphere exactly (touching counts),
    /// unordered; with <paramref name="firstOnly"/> it stops at the first.
    /// </summary>
    public void QuerySphere(Vector3 c, float r, int layerMask, bool withTriggers, bool firstOnly, List<PhysicsShape> into)
    {
        var lo = c - new Vector3(r);
        var hi = c + new Vector3(r);
        foreach (var s in _loose)
        {
            if ((layerMask & (1 << s.Layer)) == 0 || (s.IsTrigger && !withTriggers)) continue;
            if (!BoundsMeet(s.BoundsMin, s.BoundsMax, lo, hi) || !s.OverlapsSphere(c, r)) continue;
            into.Add(s);
            if (firstOnly) return;
        }
        if (_w == 0) return;
        Range(lo, hi, out var qx0, out var qz0, out var qx1, out var qz1);
        var x0 = Math.Max(qx0 - _originX, 0);
        var z0 = Math.Max(qz0 - _originZ, 0);
        var x1 = Math.Min(qx1 - _originX, _w - 1);
        var z1 = Math.Min(qz1 - _originZ, _d - 1);
        var cells = _cells;
        for (var z = z0; z <= z1; z++)
        {
            var row = z * _w;
            var gz = z + _originZ;
            for (var x = x0; x <= x1; x++)
            {
                ref var cell = ref cells[row + x];
                if ((layerMask & (withTriggers ? cell.Layers | cell.TriggerLayers : cell.Layers)) == 0) continue;
                var items = cell.Items;
                var gx = x + _originX;
                for (var i = 0; i < cell.Count; i++)
                {
                    ref var e = ref items![i];
                    // One combined test, no early branches: the reject reasons are data-dependent and mispredict.
                    // A shape spanning several columns is reported from the first column it shares with the query.
                    var pass = ((layerMask & e.LayerBit) != 0) & (withTriggers | !e.Trigger)
                        & (Math.Max(qx0, e.FirstX) == gx) & (Math.Max(qz0, e.FirstZ) == gz)
                        & (e.Max.X >= lo.X) & (e.Min.X <= hi.X) & (e.Max.Y >= lo.Y) & (e.Min.Y <= hi.Y)
                        & (e.Max.Z >= lo.Z) & (e.Min.Z <= hi.Z);
                    if (!pass || !e.Overlaps(c, r)) continue;
                    into.Add(e.Shape);
                    if (firstOnly) return;
                }
            }
        }
    }

    /// <summary>Appends every shape whose bounds meet the box, once each, unordered and unfiltered.</summary>
    public void QueryBounds(Vector3 lo, Vector3 hi, List<PhysicsShape> into)
    {
        foreach (var s in _loose)
            if (BoundsMeet(s.BoundsMin, s.BoundsMax, lo, hi)) into.Add(s);
        if (_w == 0) return;
        Range(lo, hi, out var qx0, out var qz0, out var qx1, out var qz1);
        var x0 = Math.Max(qx0 - _originX, 0);
        var z0 = Math.Max(qz0 - _originZ, 0);
        var x1 = Math.Min(qx1 - _originX, _w - 1);
        var z1 = Math.Min(qz1 - _originZ, _d - 1);
        for (var z = z0; z <= z1; z++)
        for (var x = x0; x <= x1; x++)
        {
            ref var cell = ref _cells[z * _w + x];
            for (var i = 0; i < cell.Count; i++)
            {
                ref var e = ref cell.Items![i];
                if (Math.Max(qx0, e.FirstX) != x + _originX || Math.Max(qz0, e.FirstZ) != z + _originZ) continue;
                if (BoundsMeet(e.Min, e.Max, lo, hi)) into.Add(e.Shape);
            }
        }
    }

    private static bool BoundsMeet(Vector3 aMin, Vector3 aMax, Vector3 bMin, Vector3 bMax) =>
        aMax.X >= bMin.X && aMin.X <= bMax.X && aMax.Y >= bMin.Y && aMin.Y <= bMax.Y && aMax.Z >= bMin.Z && aMin.Z <= bMax.Z;

    private static Entry MakeEntry(PhysicsShape s) => new()
    {
        Shape = s,
        Min = s.GridMoving ? s.FatMin : s.BoundsMin,
        Max = s.GridMoving ? s.FatMax : s.BoundsMax,
        Moving = s.GridMoving,
        LayerBit = 1 << s.Layer,
        FirstX = s.CellMinX,
        FirstZ = s.CellMinZ,
        Trigger = s.IsTrigger,
        Kind = s.Kind,
        P0 = s.Kind == ColliderShapeKind.Capsule ? s.SegmentA : s.WorldCenter,
        P1 = s.Kind == ColliderShapeKind.Capsule ? s.SegmentB : s.WorldHalfExtents,
        Inverse = s.WorldInverseRotation,
        Aligned = s.WorldInverseRotation == Quaternion.Identity,
        Radius = s.WorldRadius,
    };

    private const float Padding = 0.25f;

    private static bool IsMoving(PhysicsShape s) => s.Body is { Motion: BodyMotion.Dynamic };

    private static void SetPlacementBounds(PhysicsShape s)
    {
        s.GridMoving = IsMoving(s);
        if (!s.GridMoving) return;
        s.FatMin = s.BoundsMin - new Vector3(Padding);
        s.FatMax = s.BoundsMax + new Vector3(Padding);
    }

    private static Vector3 PlaceMin(PhysicsShape s) => s.GridMoving ? s.FatMin : s.BoundsMin;
    private static Vector3 PlaceMax(PhysicsShape s) => s.GridMoving ? s.FatMax : s.BoundsMax;

    private void Place(PhysicsShape s)
    {
        s.InGrid = true;
        SetPlacementBounds(s);
        Range(PlaceMin(s), PlaceMax(s), out var x0, out var z0, out var x1, out var z1);
        s.CellMinX = x0; s.CellMinZ = z0; s.CellMaxX = x1; s.CellMaxZ = z1;
        var small = (long)(x1 - x0 + 1) * (z1 - z0 + 1) <= MaxCellsPerShape;
        if (small && !Covers(x0, z0, x1, z1) && TryGrow(x0, z0, x1, z1)) return;
        PlaceInCells(s);
    }

    private void PlaceInCells(PhysicsShape s)
    {
        int x0 = s.CellMinX, z0 = s.CellMinZ, x1 = s.CellMaxX, z1 = s.CellMaxZ;
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerShape || !Covers(x0, z0, x1, z1))
        {
            s.Oversize = true;
            s.OversizeIndex = _loose.Count;
            _loose.Add(s);
            return;
        }
        s.Oversize = false;
        var e = MakeEntry(s);
        for (var z = z0; z <= z1; z++)
        for (var x = x0; x <= x1; x++)
        {
            int index = (z - _originZ) * _w + (x - _originX);
            ref var cell = ref _cells[index];
            if (cell.Items == null) cell.Items = TakeSpare(FirstColumnRoom) ?? new Entry[FirstColumnRoom];
            else if (cell.Count == cell.Items.Length) Enlarge(ref cell, index);
            if (cell.Items!.Length > FirstColumnRoom && !cell.Roomy)
            {
                cell.Roomy = true;
                _roomy.Add(index);
            }
            cell.Items[cell.Count++] = e;
            if (e.Trigger) cell.TriggerLayers |= e.LayerBit;
            else cell.Layers |= e.LayerBit;
        }
    }

    private void Unplace(PhysicsShape s)
    {
        if (s.Oversize)
        {
            var last = _loose[^1];
            _loose[s.OversizeIndex] = last;
            last.OversizeIndex = s.OversizeIndex;
            _loose.RemoveAt(_loose.Count - 1);
            return;
        }
        for (var z = s.CellMinZ; z <= s.CellMaxZ; z++)
        for (var x = s.CellMinX; x <= s.CellMaxX; x++)
        {
            ref var cell = ref _cells[(z - _originZ) * _w + (x - _originX)];
            var found = false;
            for (var i = 0; i < cell.Count; i++)
            {
                if (!ReferenceEquals(cell.Items![i].Shape, s)) continue;
                cell.Items[i] = cell.Items[--cell.Count];
                cell.Items[cell.Count] = default;
                found = true;
                break;
            }
            if (!found) throw new InvalidOperationException("shape missing from its grid cell: " + s.Id);
            RecountLayers(ref cell);
            if (cell.Count == 0) Release(ref cell, (z - _originZ) * _w + (x - _originX));
        }
    }

    /// <summary>A spare array of at least <paramref name="length"/> entries, out of the spares; null when there is none.</summary>
    private Entry[]? TakeSpare(int length)
    {
        for (int i = _spare.Count - 1; i >= 0; i--)
        {
            var a = _spare[i];
            if (a.Length < length) continue;
            _spare[i] = _spare[^1];
            _spare.RemoveAt(_spare.Count - 1);
            return a;
        }
        return null;
    }

    /// <summary>An emptied column gives its array to the spares.</summary>
    private void Release(ref Cell cell, int index)
    {
        _spare.Add(cell.Items!);
        cell.Items = null;
        if (cell.Roomy) DropRoomy(ref cell, index);
    }

    private void DropRoomy(ref Cell cell, int index)
    {
        cell.Roomy = false;
        int at = _roomy.IndexOf(index);
        _roomy[at] = _roomy[^1];
        _roomy.RemoveAt(_roomy.Count - 1);
    }

    /// <summary>Twice the room for a full column: a spare, a gone heap's storage, or else a new array.</summary>
    private void Enlarge(ref Cell cell, int index)
    {
        var small = cell.Items!;
        int count = cell.Count, need = small.Length * 2;
        if (TakeSpare(need) is { } spare)
        {
            Array.Copy(small, spare, count);
            Array.Clear(small);
            _spare.Add(small);
            cell.Items = spare;
            return;
        }
        for (int r = 0; r < _roomy.Count; r++)
        {
            int d = _roomy[r];
            if (d == index) continue;
            ref var donor = ref _cells[d];
            var big = donor.Items!;
            int given = donor.Count;
            if (big.Length < need || given > small.Length) continue;
            // The donor's few entries go into this column's array and this column's into the donor's:
            // this column's after the donor's in the big array, the donor's into the small one, then down.
            Array.Copy(small, 0, big, given, count);
            Array.Copy(big, 0, small, 0, given);
            Array.Copy(big, given, big, 0, count);
            Array.Clear(big, count, given);
            Array.Clear(small, given, small.Length - given);
            cell.Items = big;
            donor.Items = small;
            if (small.Length <= FirstColumnRoom) DropRoomy(ref donor, d);
            return;
        }
        Array.Resize(ref cell.Items, need);
    }

    private bool Covers(int x0, int z0, int x1, int z1) =>
        _w > 0 && x0 >= _originX && z0 >= _originZ && x1 < _originX + _w && z1 < _originZ + _d;

    /// <summary>
    /// Grows the grid (by at least half again) to take in the columns, and re-buckets every shape, the one being
    /// placed included; false, changing nothing, when that would exceed <see cref="MaxColumns"/>.
    /// </summary>
    private bool TryGrow(int x0, int z0, int x1, int z1)
    {
        int nx0, nz0, nx1, nz1;
        if (_w == 0)
        {
            nx0 = x0 - 32; nz0 = z0 - 32; nx1 = x1 + 32; nz1 = z1 + 32;
        }
        else
        {
            var growX = Math.Max(_w / 2, 16);
            var growZ = Math.Max(_d / 2, 16);
            nx0 = x0 < _originX ? Math.Min(x0, _originX - growX) : _originX;
            nz0 = z0 < _originZ ? Math.Min(z0, _originZ - growZ) : _originZ;
            nx1 = x1 >= _originX + _w ? Math.Max(x1, _originX + _w - 1 + growX) : _originX + _w - 1;
            nz1 = z1 >= _originZ + _d ? Math.Max(z1, _originZ + _d - 1 + growZ) : _originZ + _d - 1;
        }
        if ((long)nx1 - nx0 + 1 > MaxColumns || (long)nz1 - nz0 + 1 > MaxColumns) return false;

        _originX = nx0;
        _originZ = nz0;
        _w = nx1 - nx0 + 1;
        _d = nz1 - nz0 + 1;
        _cells = new Cell[_w * _d];
        _roomy.Clear();
        _loose.Clear();
        foreach (var s in _all) PlaceInCells(s);
        return true;
    }

    private void Range(Vector3 min, Vector3 max, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Coord(min.X); z0 = Coord(min.Z);
        x1 = Coord(max.X); z1 = Coord(max.Z);
    }

    private int Coord(float v) => (int)Math.Clamp(MathF.Floor(v * _inverseCellSize), -(1 << 28), 1 << 28);
}
