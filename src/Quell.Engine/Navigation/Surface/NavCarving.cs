using System.Numerics;
using System.Runtime.CompilerServices;

namespace Quell.Engine.Navigation;

/// <summary>
/// Obstacles in the grid: a box adds one to (or takes one from) the carve count of every cell whose centre it
/// comes within the agent radius of, where it stands in the walking height above that cell.
/// </summary>
internal static class NavCarving
{
    /// <summary>Carves <paramref name="box"/> in (<paramref name="delta"/> +1) or out (−1); returns the cells it touched.</summary>
    // Rarely called, long loops: compiled fully optimised at once instead of waiting to be found hot.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static NavRect Carve(NavGrid grid, NavBox box, int delta)
    {
        box.Bounds(out var bmin, out var bmax);
        var r = new NavRect(bmin.X, bmin.Z, bmax.X, bmax.Z);
        var cellSize = grid.CellSize;
        var agentRadius = grid.AgentRadius;
        grid.CellRange(r, agentRadius + cellSize, out var x0, out var z0, out var x1, out var z1);
        var inv = Quaternion.Conjugate(box.Rotation);
        var h = box.HalfExtents;
        var radius2 = agentRadius * agentRadius;
        var w = grid.Width;
        var originX = grid.OriginX;
        var originZ = grid.OriginZ;
        var climb = grid.MaxClimb;
        var agentHeight = grid.AgentHeight;
        var height = grid.Height;
        var carve = grid.CarveCount;
        for (var z = z0; z <= z1; z++)
        for (var x = x0; x <= x1; x++)
        {
            var i = z * w + x;
            // Only obstacles that stand in the walking height above a cell block it.
            var y = height[i];
            if (bmax.Y < y - climb || bmin.Y > y + agentHeight) continue;
            var c = new Vector3(originX + (x + 0.5f) * cellSize, box.Center.Y, originZ + (z + 0.5f) * cellSize);
            var local = Vector3.Transform(c - box.Center, inv);
            var ox = MathF.Max(0, MathF.Abs(local.X) - h.X);
            var oz = MathF.Max(0, MathF.Abs(local.Z) - h.Z);
            if (ox * ox + oz * oz > radius2) continue;
            var v = carve[i] + delta;
            if (v < 0) throw new InvalidOperationException("obstacle carve count below zero at cell: " + i);
            carve[i] = (ushort)v;
            grid.UpdateWalk(i);
        }
        return grid.CellsRect(x0, z0, x1, z1);
    }
}
