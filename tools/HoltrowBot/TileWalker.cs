using System.Numerics;
using Holtrow.Content;

namespace HoltrowBot;

/// <summary>
/// Finds the way across the open tiles, as a person would read the island: from tile centre to tile centre
/// through open neighbours, and straight at the target once on its tile (or on the open tile nearest to it, for
/// targets in the sea or on a locked tile's edge). Searches reuse their buffers, so steering allocates nothing.
/// </summary>
public sealed class TileWalker
{
    private readonly List<BuiltTile> _tiles;
    private readonly int _minCol, _minRow, _cols, _rows;
    private readonly BuiltTile?[] _grid;
    private readonly int[] _cameFrom;
    private readonly int[] _queue;

    public TileWalker(List<BuiltTile> tiles)
    {
        _tiles = tiles;
        int minCol = int.MaxValue, minRow = int.MaxValue, maxCol = int.MinValue, maxRow = int.MinValue;
        foreach (var t in tiles)
        {
            minCol = Math.Min(minCol, t.Data.Cell.Col);
            maxCol = Math.Max(maxCol, t.Data.Cell.Col);
            minRow = Math.Min(minRow, t.Data.Cell.Row);
            maxRow = Math.Max(maxRow, t.Data.Cell.Row);
        }
        _minCol = minCol;
        _minRow = minRow;
        _cols = maxCol - minCol + 1;
        _rows = maxRow - minRow + 1;
        _grid = new BuiltTile?[_cols * _rows];
        foreach (var t in tiles) _grid[Index(t.Data.Cell.Col, t.Data.Cell.Row)] = t;
        _cameFrom = new int[_grid.Length];
        _queue = new int[_grid.Length];
    }

    /// <summary>A tile is open when its ground is up: the builder and the land controller both switch it so.</summary>
    public static bool IsOpen(BuiltTile tile) => tile.Ground.ActiveSelf;

    private int Index(int col, int row) => (row - _minRow) * _cols + (col - _minCol);

    private bool OpenAt(int index) => _grid[index] is { } t && IsOpen(t);

    private int CellOf(Vector3 p)
    {
        int col = (int)MathF.Round(p.X / GridCell.TileSize), row = (int)MathF.Round(p.Z / GridCell.TileSize);
        if (col < _minCol || row < _minRow || col >= _minCol + _cols || row >= _minRow + _rows) return -1;
        return Index(col, row);
    }

    private Vector3 Centre(int index) => new((index % _cols + _minCol) * GridCell.TileSize, 0, (index / _cols + _minRow) * GridCell.TileSize);

    /// <summary>The open tile that holds the point, or else the open tile whose centre is nearest to it.</summary>
    private int OpenCellFor(Vector3 p)
    {
        int c = CellOf(p);
        if (c >= 0 && OpenAt(c)) return c;
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < _grid.Length; i++)
        {
            if (!OpenAt(i)) continue;
            var d = Centre(i) - p;
            float dd = d.X * d.X + d.Z * d.Z;
            if (dd < bestDistance)
            {
                bestDistance = dd;
                best = i;
            }
        }
        return best;
    }

    /// <summary>
    /// Where to head next on the way from <paramref name="from"/> to <paramref name="to"/>; false when no open
    /// path joins their tiles. <paramref name="edgeShift"/> moves the crossing along the shared edge, for a way
    /// round something standing in the middle of it.
    /// </summary>
    public bool NextWaypoint(Vector3 from, Vector3 to, out Vector3 waypoint, float edgeShift = 0f)
    {
        waypoint = to;
        int start = OpenCellFor(from), goal = OpenCellFor(to);
        if (start < 0 || goal < 0) return false;
        if (start == goal) return true;

        Array.Fill(_cameFrom, -1);
        int head = 0, tail = 0;
        _queue[tail++] = goal;
        _cameFrom[goal] = goal;
        // Searching from the goal leaves, at the start, the neighbour to step to.
        while (head < tail)
        {
            int c = _queue[head++];
            if (c == start) break;
            int col = c % _cols, row = c / _cols;
            for (int k = 0; k < 4; k++)
            {
                int nc = col + (k == 0 ? 1 : k == 1 ? -1 : 0), nr = row + (k == 2 ? 1 : k == 3 ? -1 : 0);
                if (nc < 0 || nr < 0 || nc >= _cols || nr >= _rows) continue;
                int n = nr * _cols + nc;
                if (_cameFrom[n] >= 0 || !OpenAt(n)) continue;
                _cameFrom[n] = c;
                _queue[tail++] = n;
            }
        }
        if (_cameFrom[start] < 0) return false;
        int next = _cameFrom[start];
        // Heading for the middle of the shared edge keeps clear of locked corners; past it, the next centre.
        var step = Centre(next) - Centre(start);
        var edge = (Centre(start) + Centre(next)) / 2 + new Vector3(-step.Z, 0, step.X) / GridCell.TileSize * edgeShift;
        var toEdge = edge - from;
        toEdge.Y = 0;
        waypoint = toEdge.Length() > 1f ? edge : edge + step / 2;
        return true;
    }

    public int OpenTileCount()
    {
        int n = 0;
        foreach (var t in _tiles) if (IsOpen(t)) n++;
        return n;
    }
}
