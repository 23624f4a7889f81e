namespace Quell.Engine.Navigation;

/// <summary>
/// Weighted A* over the grid's cells: 8 neighbours, no cutting of corners, steps only between cells whose
/// heights differ by at most the climb. Its scratch is sized with the grid, and stamps spare it a clearing
/// between searches, so a search allocates nothing.
/// </summary>
internal sealed class NavPathSearch(NavGrid grid)
{
    private const float Sqrt2 = 1.41421356f;

    private float[] _g = [];
    private int[] _parent = [];
    private int[] _seen = [];
    private int[] _closed = [];
    private int _stamp;
    private NavOpenHeap _open = new(1024);

    /// <summary>Node expansions of the last search.</summary>
    public int LastExpansions { get; set; }

    /// <summary>Upper bound on expansions of one search; beyond it the best partial answer is returned.</summary>
    public int MaxExpansions { get; set; } = 200_000;

    /// <summary>Makes room for a grid of <paramref name="cells"/> cells (after the grid was laid anew).</summary>
    public void Resize(int cells)
    {
        _g = new float[cells];
        _parent = new int[cells];
        _seen = new int[cells];
        _closed = new int[cells];
        _stamp = 0;
    }

    /// <summary>
    /// Searches from <paramref name="start"/> to <paramref name="goal"/> (or, with no goal cell, towards the
    /// point); <paramref name="last"/> is the goal when reached, else the cell nearest to it by the heuristic.
    /// </summary>
    public bool Search(int start, int goal, float goalX, float goalZ, int areaMask, out int last)
    {
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _stamp = 1;
        }
        var id = _stamp;
        var w = grid.Width;
        var d = grid.Depth;
        var gx = (goalX - grid.OriginX) / grid.CellSize - 0.5f;
        var gz = (goalZ - grid.OriginZ) / grid.CellSize - 0.5f;
        if (goal >= 0)
        {
            gx = goal % w;
            gz = goal / w;
        }

        _open.Clear();
        _g[start] = 0;
        _parent[start] = -1;
        _seen[start] = id;
        var sx0 = start % w;
        var sz0 = start / w;
        _open.Push(start, Heuristic(sx0, sz0, gx, gz));
        var best = start;
        var bestH = float.MaxValue;
        var expansions = 0;
        var walk = grid.Walkable;
        var area = grid.Area;
        var height = grid.Height;
        var closed = _closed;
        var seen = _seen;
        var g = _g;
        var parent = _parent;
        var climb = grid.MaxClimb;
        var maxExpansions = MaxExpansions;
        while (_open.Count > 0)
        {
            var c = _open.Pop(out var f);
            if (closed[c] == id) continue;
            closed[c] = id;
            if (c == goal)
            {
                LastExpansions = expansions;
                last = c;
                return true;
            }
            var gc = g[c];
            // f − g is the (scaled) heuristic: the closest cell to the goal so far ends a partial path.
            if (f - gc < bestH)
            {
                bestH = f - gc;
                best = c;
            }
            if (++expansions > maxExpansions) break;
            var cz = c / w;
            var cx = c - cz * w;
            var hc = height[c];
            for (var k = 0; k < 8; k++)
            {
                var dx = NeighbourX[k];
                var dz = NeighbourZ[k];
                var nx = cx + dx;
                var nz = cz + dz;
                if ((uint)nx >= (uint)w || (uint)nz >= (uint)d) continue;
                var n = c + dz * w + dx;
                if (closed[n] == id || !walk[n] || ((areaMask >> area[n]) & 1) == 0 || MathF.Abs(height[n] - hc) > climb) continue;
                float step = 1;
                if (k >= 4)
                {
                    // No cutting corners: both side cells must be open too.
                    var sa = c + dx;
                    var sb = c + dz * w;
                    if (!walk[sa] || ((areaMask >> area[sa]) & 1) == 0 || MathF.Abs(height[sa] - hc) > climb
                        || !walk[sb] || ((areaMask >> area[sb]) & 1) == 0 || MathF.Abs(height[sb] - hc) > climb) continue;
                    step = Sqrt2;
                }
                var ng = gc + step;
                if (seen[n] == id && ng >= g[n]) continue;
                seen[n] = id;
                g[n] = ng;
                parent[n] = c;
                _open.Push(n, ng + Heuristic(nx, nz, gx, gz));
            }
        }
        LastExpansions = expansions;
        last = best;
        return false;
    }

    /// <summary>The cells from the search's start to <paramref name="last"/>, in walking order.</summary>
    public void TracePath(int last, List<int> cells)
    {
        cells.Clear();
        for (var c = last; c != -1; c = _parent[c]) cells.Add(c);
        cells.Reverse();
    }

    private static readonly int[] NeighbourX = [1, -1, 0, 0, 1, 1, -1, -1];
    private static readonly int[] NeighbourZ = [0, 0, 1, -1, 1, -1, 1, -1];

    // Weighted A*: a heuristic 20 % over the octile distance expands about a third of the cells on this
    // kind of layout, and after string pulling the paths come out within a fraction of a percent of the
    // shortest. The weight also breaks ties towards the goal.
    private const float HeuristicWeight = 1.2f;

    private static float Heuristic(int x, int z, float gx, float gz)
    {
        var dx = MathF.Abs(x - gx);
        var dz = MathF.Abs(z - gz);
        var lo = MathF.Min(dx, dz);
        var hi = MathF.Max(dx, dz);
        return (hi - lo + Sqrt2 * lo) * HeuristicWeight;
    }
}
