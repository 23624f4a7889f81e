using System.Numerics;

namespace Quell.Engine.Navigation;

/// <summary>
/// Turns a path of cells into the corners where it really turns, by string pulling: from each corner, the
/// farthest cell of the path still in straight sight of it becomes the next corner.
/// </summary>
internal sealed class NavPathSmoother(NavGrid grid)
{
    /// <summary>The cell path to smooth, filled by the search before <see cref="StringPull"/>.</summary>
    public List<int> Cells { get; } = new(512);

    public void StringPull(Vector3 startPoint, Vector3 endPoint, int areaMask, List<Vector3> corners)
    {
        corners.Add(startPoint);
        var n = Cells.Count;
        if (n <= 1)
        {
            if (Vector3.DistanceSquared(startPoint, endPoint) > 1e-8f) corners.Add(endPoint);
            return;
        }
        var anchor = 0;
        var anchorPoint = startPoint;
        while (anchor < n - 1)
        {
            // Gallop ahead while the anchor still sees the path, then bisect back to the last cell it sees.
            var good = anchor + 1;
            var bad = -1;
            var step = 1;
            while (good < n - 1)
            {
                var probe = Math.Min(anchor + 1 + step, n - 1);
                if (!LineOfSight(anchorPoint, PathPoint(probe, n, endPoint), areaMask))
                {
                    bad = probe;
                    break;
                }
                good = probe;
                step *= 2;
            }
            if (bad >= 0)
            {
                while (bad - good > 1)
                {
                    var m = (good + bad) >> 1;
                    if (LineOfSight(anchorPoint, PathPoint(m, n, endPoint), areaMask)) good = m;
                    else bad = m;
                }
            }
            anchor = good;
            anchorPoint = PathPoint(anchor, n, endPoint);
            corners.Add(anchorPoint);
        }
    }

    private Vector3 PathPoint(int k, int n, Vector3 endPoint) => k == n - 1 ? endPoint : grid.CellCenter(Cells[k]);

    /// <summary>Whether a straight walk from <paramref name="from"/> to <paramref name="to"/> stays on walkable, connected cells.</summary>
    public bool LineOfSight(Vector3 from, Vector3 to, int areaMask)
    {
        var g = grid;
        if (!g.CellAt(from.X, from.Z, out var c) || !g.CellAt(to.X, to.Z, out var target)) return false;
        // The grid's arrays held here: string pulling asks this many times per path.
        var walk = g.Walkable;
        var area = g.Area;
        var height = g.Height;
        var climb = g.MaxClimb;
        if (!Walk(c)) return false;
        var w = g.Width;
        var d = g.Depth;
        var x = c % w;
        var z = c / w;
        var fx = (from.X - g.OriginX) / g.CellSize;
        var fz = (from.Z - g.OriginZ) / g.CellSize;
        var dx = (to.X - from.X) / g.CellSize;
        var dz = (to.Z - from.Z) / g.CellSize;
        var stepX = dx > 0 ? 1 : -1;
        var stepZ = dz > 0 ? 1 : -1;
        var tDeltaX = dx != 0 ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        var tDeltaZ = dz != 0 ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        var tMaxX = dx != 0 ? ((stepX > 0 ? MathF.Floor(fx) + 1 - fx : fx - MathF.Floor(fx)) * tDeltaX) : float.PositiveInfinity;
        var tMaxZ = dz != 0 ? ((stepZ > 0 ? MathF.Floor(fz) + 1 - fz : fz - MathF.Floor(fz)) * tDeltaZ) : float.PositiveInfinity;
        // Walk the crossings that lie strictly inside the segment; an end exactly on a cell border then needs
        // no extra step into the cell beyond it.
        while (MathF.Min(tMaxX, tMaxZ) < 1f - 1e-6f)
        {
            var prev = z * w + x;
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-6f)
            {
                // Through a cell corner: both cells beside the corner must be open, as for a diagonal step.
                if (x + stepX < 0 || x + stepX >= w || z + stepZ < 0 || z + stepZ >= d) return false;
                var sa = z * w + x + stepX;
                var sb = (z + stepZ) * w + x;
                if (!Walk(sa) || !Walk(sb) || !Connected(prev, sa) || !Connected(prev, sb)) return false;
                x += stepX;
                z += stepZ;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ)
            {
                x += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                z += stepZ;
                tMaxZ += tDeltaZ;
            }
            if (x < 0 || z < 0 || x >= w || z >= d) return false;
            var i = z * w + x;
            if (!Walk(i) || !Connected(prev, i)) return false;
        }
        var here = z * w + x;
        return here == target || (Walk(target) && Connected(here, target) && Math.Abs(target % w - x) <= 1 && Math.Abs(target / w - z) <= 1);

        bool Walk(int i) => walk[i] && ((areaMask >> area[i]) & 1) != 0;
        bool Connected(int a, int b) => MathF.Abs(height[a] - height[b]) <= climb;
    }
}
