using System.Numerics;

namespace Quell.Engine.Navigation;

/// <summary>
/// The cells of the walkable surface, a square grid over the ground plane. Per cell: the ground's height and
/// area, whether there is ground at all, whether the agent's disk fits on the ground around it (the base), how
/// many obstacles carve it, and from those whether it is walkable. The rasteriser and the carving write the
/// arrays; the searches read them straight, so they are handed out as they are.
/// </summary>
internal sealed class NavGrid
{
    public NavGrid(float cellSize, float agentRadius, float agentHeight, float maxClimb)
    {
        CellSize = cellSize;
        AgentRadius = agentRadius;
        AgentHeight = agentHeight;
        MaxClimb = maxClimb;
        ErosionCells = (int)MathF.Ceiling(agentRadius / cellSize + 0.5f - 1e-4f);
    }

    // Fields, not properties: the searches read them in their innermost loops, and through a property the
    // small helpers below stop being inlined there.
    public readonly float CellSize;
    public readonly float AgentRadius;
    public readonly float AgentHeight;
    public readonly float MaxClimb;

    /// <summary>How many cells around a cell the agent's disk reaches.</summary>
    public readonly int ErosionCells;

    // Written only by Allocate.
    public int Width;
    public int Depth;
    public float OriginX;
    public float OriginZ;

    public float[] Height = [];
    public byte[] Area = [];
    public bool[] Ground = [];
    public bool[] Base = [];
    public ushort[] CarveCount = [];
    public bool[] Walkable = [];

    /// <summary>Lays the grid anew, every cell empty.</summary>
    public void Allocate(float originX, float originZ, int width, int depth)
    {
        var n = checked(width * depth);
        if (n > 16_000_000) throw new InvalidOperationException("navigation grid too large, cells: " + n);
        OriginX = originX;
        OriginZ = originZ;
        Width = width;
        Depth = depth;
        Height = new float[n];
        Area = new byte[n];
        Ground = new bool[n];
        Base = new bool[n];
        CarveCount = new ushort[n];
        Walkable = new bool[n];
    }

    /// <summary>The whole grid as a world rectangle.</summary>
    public NavRect Bounds => new(OriginX, OriginZ, OriginX + Width * CellSize, OriginZ + Depth * CellSize);

    public bool CellAt(float x, float z, out int index)
    {
        var cx = (int)MathF.Floor((x - OriginX) / CellSize);
        var cz = (int)MathF.Floor((z - OriginZ) / CellSize);
        if (cx < 0 || cz < 0 || cx >= Width || cz >= Depth)
        {
            index = -1;
            return false;
        }
        index = cz * Width + cx;
        return true;
    }

    public bool Walk(int i, int areaMask) => Walkable[i] && ((areaMask >> Area[i]) & 1) != 0;

    public bool Connected(int a, int b) => MathF.Abs(Height[a] - Height[b]) <= MaxClimb;

    public Vector3 CellCenter(int i)
    {
        var x = i % Width;
        var z = i / Width;
        return new Vector3(OriginX + (x + 0.5f) * CellSize, Height[i], OriginZ + (z + 0.5f) * CellSize);
    }

    public void UpdateWalk(int i) => Walkable[i] = Base[i] && CarveCount[i] == 0 && Area[i] != NavAreas.NotWalkable;

    /// <summary>The cells a rectangle grown by <paramref name="pad"/> touches, clamped to the grid.</summary>
    public void CellRange(NavRect r, float pad, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Clamp((int)MathF.Floor((r.MinX - pad - OriginX) / CellSize), 0, Width - 1);
        z0 = Math.Clamp((int)MathF.Floor((r.MinZ - pad - OriginZ) / CellSize), 0, Depth - 1);
        x1 = Math.Clamp((int)MathF.Floor((r.MaxX + pad - OriginX) / CellSize), 0, Width - 1);
        z1 = Math.Clamp((int)MathF.Floor((r.MaxZ + pad - OriginZ) / CellSize), 0, Depth - 1);
    }

    /// <summary>The world rectangle of the cells from (x0, z0) to (x1, z1), both included.</summary>
    public NavRect CellsRect(int x0, int z0, int x1, int z1) =>
        new(OriginX + x0 * CellSize, OriginZ + z0 * CellSize, OriginX + (x1 + 1) * CellSize, OriginZ + (z1 + 1) * CellSize);

    /// <summary>Whether a change inside <paramref name="r"/> can be applied without growing the grid.</summary>
    public bool Covers(NavRect r)
    {
        if (Width == 0) return false;
        var margin = (ErosionCells + 1) * CellSize;
        return r.MinX - margin >= OriginX && r.MinZ - margin >= OriginZ
            && r.MaxX + margin <= OriginX + Width * CellSize && r.MaxZ + margin <= OriginZ + Depth * CellSize;
    }

    /// <summary>
    /// The walkable point in <paramref name="areaMask"/> nearest to <paramref name="source"/> within
    /// <paramref name="maxDistance"/>, searched ring by ring of cells outwards.
    /// </summary>
    public bool Nearest(Vector3 source, float maxDistance, int areaMask, out NavHit hit)
    {
        hit = default;
        if (Width == 0) return false;
        var cx = (int)MathF.Floor((source.X - OriginX) / CellSize);
        var cz = (int)MathF.Floor((source.Z - OriginZ) / CellSize);
        var rings = (int)MathF.Min(MathF.Ceiling(maxDistance / CellSize) + 1, Width + Depth + 2 + MathF.Max(MathF.Abs(cx), MathF.Abs(cz)));
        var best = float.MaxValue;
        var found = false;
        // On a border the nearest point is pulled a hair inside, so it lies in the walkable cell and not the next.
        var full = CellSize * 0.5f;
        var half = CellSize * 0.4995f;
        for (var r = 0; r <= rings; r++)
        {
            // Nothing in ring r can be nearer than (r − 1) cells horizontally.
            if (found && (r - 1) * CellSize > best) break;
            for (var z = cz - r; z <= cz + r; z++)
            {
                if (z < 0 || z >= Depth) continue;
                var edge = z == cz - r || z == cz + r;
                for (var x = cx - r; x <= cx + r; x += edge ? 1 : 2 * r)
                {
                    if (x >= 0 && x < Width)
                    {
                        var i = z * Width + x;
                        if (Walk(i, areaMask))
                        {
                            var ccx = OriginX + (x + 0.5f) * CellSize;
                            var ccz = OriginZ + (z + 0.5f) * CellSize;
                            var p = new Vector3(Math.Clamp(source.X, ccx - full, ccx + full), Height[i], Math.Clamp(source.Z, ccz - full, ccz + full));
                            if (!CellAt(p.X, p.Z, out var landed) || landed != i)
                                p = new Vector3(Math.Clamp(source.X, ccx - half, ccx + half), Height[i], Math.Clamp(source.Z, ccz - half, ccz + half));
                            var dist = Vector3.Distance(p, source);
                            if (dist <= maxDistance && dist < best)
                            {
                                best = dist;
                                hit = new NavHit(p, dist, Area[i]);
                                found = true;
                            }
                        }
                    }
                    if (r == 0) break;
                }
            }
        }
        return found;
    }
}
