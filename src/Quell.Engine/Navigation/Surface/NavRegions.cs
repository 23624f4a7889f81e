using System.Numerics;
using System.Runtime.CompilerServices;

namespace Quell.Engine.Navigation;

/// <summary>
/// Connected regions of the walkable cells, per area mask, with the same connections as the path search. They
/// settle unreachable destinations without a search of every reachable cell.
/// </summary>
internal sealed class NavRegions(NavGrid grid)
{
    private readonly List<RegionSet> _sets = [];
    private int[] _flood = [];

    /// <summary>
    /// Region labels of the cells walkable in <paramref name="areaMask"/> (from 1; 0 = not walkable). Labelled
    /// again after the surface changed (<paramref name="version"/>), when first needed.
    /// </summary>
    // Rarely called, long loops: compiled fully optimised at once instead of waiting to be found hot.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int[] Labels(int areaMask, int version)
    {
        var cells = grid.Walkable.Length;
        foreach (var r in _sets)
            if (r.Mask == areaMask && r.Version == version && r.Labels.Length == cells) return r.Labels;
        RegionSet? set = null;
        foreach (var r in _sets)
            if (r.Mask == areaMask) set = r;
        if (set is null)
        {
            // A handful of masks are in use (all areas, one or two of the game's own); keep the labels of each.
            set = new RegionSet { Mask = areaMask };
            if (_sets.Count >= 8) _sets.RemoveAt(0);
            _sets.Add(set);
        }
        if (set.Labels.Length != cells) set.Labels = new int[cells];
        var labels = set.Labels;
        Array.Clear(labels);
        if (_flood.Length < cells) _flood = new int[cells];
        var flood = _flood;
        var w = grid.Width;
        var d = grid.Depth;
        var walk = grid.Walkable;
        var area = grid.Area;
        var height = grid.Height;
        var climb = grid.MaxClimb;
        var next = 0;
        var head = 0;
        var tail = 0;
        for (var i = 0; i < labels.Length; i++)
        {
            if (labels[i] != 0 || !grid.Walk(i, areaMask)) continue;
            next++;
            head = 0;
            tail = 0;
            labels[i] = next;
            flood[tail++] = i;
            while (head < tail)
            {
                // Four neighbours are enough: a diagonal step needs both side cells open, so anything reached
                // diagonally is reached through a side too.
                var c = flood[head++];
                var cz = c / w;
                var cx = c - cz * w;
                if (cx > 0) Visit(c, c - 1);
                if (cx < w - 1) Visit(c, c + 1);
                if (cz > 0) Visit(c, c - w);
                if (cz < d - 1) Visit(c, c + w);
            }
        }

        void Visit(int from, int n)
        {
            if (labels[n] != 0 || !walk[n] || ((areaMask >> area[n]) & 1) == 0 || MathF.Abs(height[n] - height[from]) > climb) return;
            labels[n] = next;
            flood[tail++] = n;
        }
        set.Version = version;
        return labels;
    }

    /// <summary>The cell of <paramref name="region"/> whose centre is nearest to <paramref name="p"/> across the ground.</summary>
    // Rarely called, long loops: compiled fully optimised at once instead of waiting to be found hot.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int NearestInRegion(Vector3 p, int[] labels, int region)
    {
        var w = grid.Width;
        var d = grid.Depth;
        var cellSize = grid.CellSize;
        var originX = grid.OriginX;
        var originZ = grid.OriginZ;
        var cx = Math.Clamp((int)MathF.Floor((p.X - originX) / cellSize), 0, w - 1);
        var cz = Math.Clamp((int)MathF.Floor((p.Z - originZ) / cellSize), 0, d - 1);
        var best = -1;
        var bestD = float.MaxValue;
        var maxRing = Math.Max(w, d);
        for (var r = 0; r <= maxRing; r++)
        {
            if (best >= 0 && (r - 1) * cellSize > MathF.Sqrt(bestD)) break;
            for (var z = cz - r; z <= cz + r; z++)
            {
                if (z < 0 || z >= d) continue;
                var edge = z == cz - r || z == cz + r;
                for (var x = cx - r; x <= cx + r; x += edge ? 1 : 2 * r)
                {
                    if (x >= 0 && x < w && labels[z * w + x] == region)
                    {
                        var dx = originX + (x + 0.5f) * cellSize - p.X;
                        var dz = originZ + (z + 0.5f) * cellSize - p.Z;
                        var dd = dx * dx + dz * dz;
                        if (dd < bestD)
                        {
                            bestD = dd;
                            best = z * w + x;
                        }
                    }
                    if (r == 0) break;
                }
            }
        }
        return best;
    }

    private sealed class RegionSet
    {
        public int Mask;
        public int Version = -1;
        public int[] Labels = [];
    }
}
