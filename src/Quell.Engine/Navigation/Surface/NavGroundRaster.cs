using System.Numerics;
using System.Runtime.CompilerServices;
using Quell.Engine.Physics;

namespace Quell.Engine.Navigation;

/// <summary>
/// Lays the ground into the grid: the top faces of the enabled ground sources, the highest top winning (the
/// higher area at equal height), then the erosion by the agent radius that decides each cell's base.
/// </summary>
internal static class NavGroundRaster
{
    /// <summary>
    /// Rasterises the ground inside <paramref name="r"/> anew and erodes around it; returns the rectangle of
    /// cells whose walkability may have changed.
    /// </summary>
    // Rarely called, long loops: compiled fully optimised at once instead of waiting to be found hot.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static NavRect Rebuild(NavGrid grid, List<NavGroundSource> sources, NavRect r)
    {
        grid.CellRange(r, 0, out var x0, out var z0, out var x1, out var z1);
        var w = grid.Width;
        var d = grid.Depth;
        var ground = grid.Ground;
        var height = grid.Height;
        var area = grid.Area;
        for (var z = z0; z <= z1; z++)
        for (var x = x0; x <= x1; x++)
        {
            var i = z * w + x;
            ground[i] = false;
            height[i] = 0;
            area[i] = 0;
        }
        foreach (var s in sources)
        {
            if (!s.Enabled) continue;
            Rasterize(grid, s, x0, z0, x1, z1);
        }
        // Erosion looks this many cells around, so walkability changes that far beyond the ground change.
        var k = grid.ErosionCells;
        var ex0 = Math.Max(0, x0 - k);
        var ez0 = Math.Max(0, z0 - k);
        var ex1 = Math.Min(w - 1, x1 + k);
        var ez1 = Math.Min(d - 1, z1 + k);
        var reach = grid.AgentRadius / grid.CellSize;
        var reach2 = reach * reach + 1e-4f;
        var climb = grid.MaxClimb;
        var baseOk = grid.Base;
        for (var z = ez0; z <= ez1; z++)
        for (var x = ex0; x <= ex1; x++)
        {
            var i = z * w + x;
            var ok = ground[i];
            for (var dz = -k; ok && dz <= k; dz++)
            for (var dx = -k; ok && dx <= k; dx++)
            {
                // Cells that the agent's disk around this centre reaches into.
                var ax = MathF.Max(0, MathF.Abs(dx) - 0.5f);
                var az = MathF.Max(0, MathF.Abs(dz) - 0.5f);
                if (ax * ax + az * az > reach2) continue;
                var nx = x + dx;
                var nz = z + dz;
                if (nx < 0 || nz < 0 || nx >= w || nz >= d)
                {
                    ok = false;
                    break;
                }
                var j = nz * w + nx;
                ok = ground[j] && MathF.Abs(height[j] - height[i]) <= climb;
            }
            baseOk[i] = ok;
            grid.UpdateWalk(i);
        }
        return grid.CellsRect(ex0, ez0, ex1, ez1);
    }

    // Rarely called, long loops: compiled fully optimised at once instead of waiting to be found hot.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Rasterize(NavGrid grid, NavGroundSource s, int x0, int z0, int x1, int z1)
    {
        var box = s.Box;
        box.Bounds(out var bmin, out var bmax);
        var r = new NavRect(bmin.X, bmin.Z, bmax.X, bmax.Z);
        grid.CellRange(r, 0, out var sx0, out var sz0, out var sx1, out var sz1);
        sx0 = Math.Max(sx0, x0); sz0 = Math.Max(sz0, z0);
        sx1 = Math.Min(sx1, x1); sz1 = Math.Min(sz1, z1);
        var inv = Quaternion.Conjugate(box.Rotation);
        var h = box.HalfExtents;
        var down = -Vector3.UnitY;
        var top = bmax.Y + 1f;
        var w = grid.Width;
        var cellSize = grid.CellSize;
        var originX = grid.OriginX;
        var originZ = grid.OriginZ;
        var ground = grid.Ground;
        var height = grid.Height;
        var area = grid.Area;
        for (var z = sz0; z <= sz1; z++)
        for (var x = sx0; x <= sx1; x++)
        {
            var origin = new Vector3(originX + (x + 0.5f) * cellSize, top, originZ + (z + 0.5f) * cellSize);
            if (!ShapeMath.RayBox(origin, down, box.Center, inv, h, out var t)) continue;
            var y = top - t;
            var i = z * w + x;
            if (ground[i] && (y < height[i] - 1e-3f || (y <= height[i] + 1e-3f && s.Area <= area[i]))) continue;
            ground[i] = true;
            height[i] = y;
            area[i] = (byte)s.Area;
        }
    }
}
