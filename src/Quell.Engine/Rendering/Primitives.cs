using System.Numerics;

namespace Quell.Engine.Rendering;

/// <summary>
/// Ready-made low-poly meshes: boxes, prisms, cones, rocks, subdivided planes, and merging several into one mesh
/// (a lamp's post and shade in one draw). Positions and colours only: the backend shades them flat. Every
/// triangle has corners of its own and is wound counter-clockwise seen from outside (its edge cross product
/// points outwards). Models put together from many parts use <see cref="MeshBuilder"/>, which these are built with.
/// </summary>
public static class Primitives
{
    public static MeshData Box(Vector3 size, Color32 color, string name = "box") => Box(size, color, color, name);

    /// <summary>A box centred on the origin whose top face has its own colour (grass on earth).</summary>
    public static MeshData Box(Vector3 size, Color32 side, Color32 top, string name)
    {
        var b = new MeshBuilder(name);
        var h = size * 0.5f;
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++) c[i] = new Vector3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z);
        b.QuadFacing(c[2], c[3], c[7], c[6], Vector3.UnitY, top);
        b.QuadFacing(c[0], c[1], c[5], c[4], -Vector3.UnitY, side);
        b.QuadFacing(c[1], c[3], c[7], c[5], Vector3.UnitX, side);
        b.QuadFacing(c[0], c[2], c[6], c[4], -Vector3.UnitX, side);
        b.QuadFacing(c[4], c[5], c[7], c[6], Vector3.UnitZ, side);
        b.QuadFacing(c[0], c[1], c[3], c[2], -Vector3.UnitZ, side);
        return b.Build();
    }

    /// <summary>An upright prism (a cylinder with few sides) from y = 0 to <paramref name="height"/>.</summary>
    public static MeshData Prism(float radius, float height, int sides, Color32 color, string name = "prism")
    {
        if (sides < 3) throw new ArgumentOutOfRangeException(nameof(sides), $"a prism needs at least 3 sides: {sides}");
        var b = new MeshBuilder(name);
        var top = new Vector3(0, height, 0);
        for (int i = 0; i < sides; i++)
        {
            var p0 = Ring(radius, i, sides);
            var p1 = Ring(radius, i + 1, sides);
            var mid = (p0 + p1) * 0.5f;
            b.QuadFacing(p0, p1, p1 + top, p0 + top, mid, color);
            b.TriangleFacing(top, p0 + top, p1 + top, Vector3.UnitY, color);
            b.TriangleFacing(Vector3.Zero, p0, p1, -Vector3.UnitY, color);
        }
        return b.Build();
    }

    /// <summary>A cone from a base ring at y = 0 to its tip at <paramref name="height"/>.</summary>
    public static MeshData Cone(float radius, float height, int sides, Color32 color, string name = "cone")
    {
        if (sides < 3) throw new ArgumentOutOfRangeException(nameof(sides), $"a cone needs at least 3 sides: {sides}");
        var b = new MeshBuilder(name);
        var tip = new Vector3(0, height, 0);
        for (int i = 0; i < sides; i++)
        {
            var p0 = Ring(radius, i, sides);
            var p1 = Ring(radius, i + 1, sides);
            b.TriangleFacing(p0, p1, tip, (p0 + p1) * 0.5f + new Vector3(0, radius * radius / height * 0.5f, 0), color);
            b.TriangleFacing(Vector3.Zero, p0, p1, -Vector3.UnitY, color);
        }
        return b.Build();
    }

    /// <summary>A lumpy rock: an octahedron split once and pushed in and out by a fixed pattern.</summary>
    public static MeshData Rock(float radius, Color32 color, int seed = 1, string name = "rock")
    {
        var rng = new Random(seed);
        Vector3[] v = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        int[][] faces = [[0, 2, 4], [4, 2, 1], [1, 2, 5], [5, 2, 0], [4, 3, 0], [1, 3, 4], [5, 3, 1], [0, 3, 5]];
        var b = new MeshBuilder(name);
        var jitter = new Dictionary<Vector3, float>();
        Vector3 Lump(Vector3 p)
        {
            p = Vector3.Normalize(p);
            if (!jitter.TryGetValue(p, out float s)) jitter[p] = s = 0.8f + (float)rng.NextDouble() * 0.4f;
            var q = p * radius * s;
            return new Vector3(q.X, q.Y * 0.7f, q.Z);
        }
        foreach (var f in faces)
        {
            var a = v[f[0]]; var c = v[f[1]]; var d = v[f[2]];
            var ac = (a + c) * 0.5f; var cd = (c + d) * 0.5f; var da = (d + a) * 0.5f;
            foreach (var (p, q, r) in new[] { (a, ac, da), (ac, c, cd), (da, cd, d), (ac, cd, da) })
            {
                var pp = Lump(p); var qq = Lump(q); var rr = Lump(r);
                b.TriangleFacing(pp, qq, rr, (pp + qq + rr) / 3f, color);
            }
        }
        return b.Build();
    }

    /// <summary>A flat grid on the xz plane, centred on the origin, facing up: water and ground that waves or tilts.</summary>
    public static MeshData Plane(float width, float depth, int divisions, Color32 color, string name = "plane")
    {
        if (divisions < 1) throw new ArgumentOutOfRangeException(nameof(divisions), $"a plane needs at least one division: {divisions}");
        int n = divisions + 1;
        var pos = new Vector3[n * n];
        var col = new Color32[n * n];
        var uv = new Vector2[n * n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                float u = (float)x / divisions, w = (float)z / divisions;
                pos[z * n + x] = new Vector3((u - 0.5f) * width, 0, (w - 0.5f) * depth);
                col[z * n + x] = color;
                uv[z * n + x] = new Vector2(u, w);
            }
        var idx = new List<int>(divisions * divisions * 6);
        for (int z = 0; z < divisions; z++)
            for (int x = 0; x < divisions; x++)
            {
                int i = z * n + x;
                // (x, z) → (x, z+1) → (x+1, z+1) turns towards +y.
                idx.AddRange([i, i + n, i + n + 1, i, i + n + 1, i + 1]);
            }
        return new MeshData(name, pos, idx.ToArray(), col, uvs: uv);
    }

    /// <summary>One mesh of several, each placed by its matrix (System.Numerics layout); colours are kept.</summary>
    public static MeshData Combine(string name, params (MeshData Mesh, Matrix4x4 Transform)[] parts)
    {
        var pos = new List<Vector3>();
        var col = new List<Color32>();
        var idx = new List<int>();
        foreach (var (mesh, m) in parts)
        {
            int start = pos.Count;
            foreach (var p in mesh.Positions) pos.Add(Vector3.Transform(p, m));
            for (int i = 0; i < mesh.Positions.Length; i++) col.Add(mesh.Colors?[i] ?? Color32.White);
            // A mirroring matrix turns every triangle inside out; swap two corners to keep them facing outwards.
            bool flip = m.GetDeterminant() < 0;
            for (int i = 0; i < mesh.Indices.Length; i += 3)
            {
                idx.Add(start + mesh.Indices[i]);
                idx.Add(start + mesh.Indices[i + (flip ? 2 : 1)]);
                idx.Add(start + mesh.Indices[i + (flip ? 1 : 2)]);
            }
        }
        return new MeshData(name, pos.ToArray(), idx.ToArray(), col.ToArray());
    }

    private static Vector3 Ring(float r, int i, int n)
    {
        float a = MathF.Tau * i / n;
        return new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
    }
}
