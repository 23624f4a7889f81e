using System.Numerics;

namespace Quell.Engine.Rendering;

/// <summary>
/// Triangle mesh on the CPU: what procedural model builders produce and the backend uploads once.
/// Per-vertex colours let a whole multi-coloured model draw with one material (and one instanced call).
/// </summary>
public sealed class MeshData
{
    public string Name;
    public Vector3[] Positions;
    /// <summary>Optional; when null the backend shades flat from screen-space derivatives.</summary>
    public Vector3[]? Normals;
    /// <summary>Optional per-vertex colours (RGBA, 0–255); when null the material colour alone is used.</summary>
    public Color32[]? Colors;
    /// <summary>Optional texture coordinates (for textured materials such as rendered icons).</summary>
    public Vector2[]? UVs;
    /// <summary>Triangle list, counter-clockwise when seen from outside.</summary>
    public int[] Indices;
    /// <summary>
    /// A plainer shape cast into the shadow map in this mesh's place, or null for the mesh itself; one without
    /// triangles casts nothing. A crowd of small detailed parts (a hundred characters' heads) costs the software
    /// rasteriser per triangle there, and a box casts the same few pixels of shadow.
    /// </summary>
    public MeshData? ShadowMesh;

    public MeshData(string name, Vector3[] positions, int[] indices, Color32[]? colors = null, Vector3[]? normals = null, Vector2[]? uvs = null)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException($"index count is not a multiple of 3: {indices.Length}");
        if (colors != null && colors.Length != positions.Length) throw new ArgumentException($"colour count differs from vertex count: {colors.Length}");
        if (normals != null && normals.Length != positions.Length) throw new ArgumentException($"normal count differs from vertex count: {normals.Length}");
        if (uvs != null && uvs.Length != positions.Length) throw new ArgumentException($"uv count differs from vertex count: {uvs.Length}");
        foreach (int i in indices)
            if ((uint)i >= (uint)positions.Length) throw new ArgumentException($"index out of range: {i}");
        Name = name;
        Positions = positions;
        Indices = indices;
        Colors = colors;
        Normals = normals;
        UVs = uvs;
    }

    public int TriangleCount => Indices.Length / 3;

    /// <summary>Raised by <see cref="MarkChanged"/>; the backend re-uploads a mesh whose version moved.</summary>
    public int Version { get; private set; }

    /// <summary>Call after editing the arrays in place so cached bounds and the GPU copy are rebuilt.</summary>
    public void MarkChanged() => Version++;

    /// <summary>
    /// The distinct corners the mesh is shaded with, and for each triangle corner its index among them. Without
    /// normals each face's own normal goes on its corners, so a corner is shared only between triangles of one
    /// plane with the same colour and texture coordinate (a box: 24 corners for 36 triangle corners; a flat grid:
    /// one per grid point). Missing colours are white, missing texture coordinates zero.
    /// </summary>
    public List<(Vector3 Position, Color32 Color, Vector2 Uv, Vector3 Normal)> ShadedCorners(out int[] indices)
    {
        var corners = new List<(Vector3, Color32, Vector2, Vector3)>();
        var at = new Dictionary<(Vector3, Color32, Vector2, Vector3), int>();
        indices = new int[Indices.Length];
        for (int i = 0; i < Indices.Length; i++)
        {
            int s = Indices[i];
            var corner = (Positions[s], Colors?[s] ?? Color32.White, UVs?[s] ?? default, Normals?[s] ?? FaceNormal(i / 3));
            // The two halves of a flat quad work out their normal from different edges: equal to a few ulps.
            var key = (corner.Item1, corner.Item2, corner.Item3, Vector3.Round(corner.Item4 * 8192f));
            if (!at.TryGetValue(key, out int v))
            {
                v = corners.Count;
                corners.Add(corner);
                at.Add(key, v);
            }
            indices[i] = v;
        }
        return corners;
    }

    /// <summary>The unit normal of a triangle, counter-clockwise outwards; straight up for a degenerate one.</summary>
    public Vector3 FaceNormal(int triangle)
    {
        var a = Positions[Indices[triangle * 3]];
        var b = Positions[Indices[triangle * 3 + 1]];
        var c = Positions[Indices[triangle * 3 + 2]];
        var n = Vector3.Cross(b - a, c - a);
        return n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
    }

    /// <summary>
    /// The triangles over positions alone, each distinct position once: what a depth-only pass needs. Flat-shaded
    /// meshes give each face corners of its own (for its normal and colour); drawing depth from this instead
    /// shades a fraction of the vertices. Same triangles, same order and winding.
    /// </summary>
    public (Vector3[] Positions, int[] Indices) WeldedPositions()
    {
        var at = new Dictionary<Vector3, int>();
        var unique = new List<Vector3>();
        var indices = new int[Indices.Length];
        for (int i = 0; i < Indices.Length; i++)
        {
            var p = Positions[Indices[i]];
            if (!at.TryGetValue(p, out int v))
            {
                v = unique.Count;
                unique.Add(p);
                at.Add(p, v);
            }
            indices[i] = v;
        }
        return (unique.ToArray(), indices);
    }

    /// <summary>
    /// The mesh cut into up to <paramref name="cellsPerSide"/>² pieces by where each triangle's centre falls on a
    /// grid over its bounds seen from above, so a renderer can leave out the pieces out of view (the sea, of which
    /// a camera looking at the island sees a corner). Every triangle lands in exactly one piece, unchanged; empty
    /// cells give no piece.
    /// </summary>
    public MeshData[] SplitForCulling(int cellsPerSide)
    {
        if (cellsPerSide < 1) throw new ArgumentOutOfRangeException(nameof(cellsPerSide), cellsPerSide, "at least one cell per side");
        var (min, max) = Bounds();
        var size = Vector3.Max(max - min, new Vector3(1e-6f));
        var cells = new List<int>?[cellsPerSide * cellsPerSide];
        for (int t = 0; t < TriangleCount; t++)
        {
            var c = (Positions[Indices[t * 3]] + Positions[Indices[t * 3 + 1]] + Positions[Indices[t * 3 + 2]]) / 3;
            int x = Math.Clamp((int)((c.X - min.X) / size.X * cellsPerSide), 0, cellsPerSide - 1);
            int z = Math.Clamp((int)((c.Z - min.Z) / size.Z * cellsPerSide), 0, cellsPerSide - 1);
            (cells[z * cellsPerSide + x] ??= new List<int>()).Add(t);
        }
        var pieces = new List<MeshData>();
        var remap = new Dictionary<int, int>();
        foreach (var triangles in cells)
        {
            if (triangles == null) continue;
            remap.Clear();
            var used = new List<int>();
            var indices = new int[triangles.Count * 3];
            for (int k = 0; k < triangles.Count; k++)
                for (int corner = 0; corner < 3; corner++)
                {
                    int v = Indices[triangles[k] * 3 + corner];
                    if (!remap.TryGetValue(v, out int at))
                    {
                        at = used.Count;
                        used.Add(v);
                        remap.Add(v, at);
                    }
                    indices[k * 3 + corner] = at;
                }
            pieces.Add(new MeshData($"{Name}#{pieces.Count}", used.Select(v => Positions[v]).ToArray(), indices,
                Colors == null ? null : used.Select(v => Colors[v]).ToArray(),
                Normals == null ? null : used.Select(v => Normals[v]).ToArray(),
                UVs == null ? null : used.Select(v => UVs[v]).ToArray()));
        }
        return pieces.ToArray();
    }

    /// <summary>Axis-aligned bounds of the vertices (for culling).</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        if (Positions.Length == 0) return (Vector3.Zero, Vector3.Zero);
        Vector3 min = Positions[0], max = Positions[0];
        foreach (var p in Positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        return (min, max);
    }
}

/// <summary>An 8-bit RGBA colour.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public static Color32 FromHex(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
    public Vector4 ToVector4() => new(R / 255f, G / 255f, B / 255f, A / 255f);

    /// <summary>From components in [0, 1] (values outside are clamped).</summary>
    public static Color32 FromFloats(float r, float g, float b, float a = 1f) => new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    public static readonly Color32 White = new(255, 255, 255);
    public static readonly Color32 Black = new(0, 0, 0);
}
