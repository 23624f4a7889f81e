using System.Numerics;
using Quell.Engine.Rendering;

namespace Holtrow.Content;

/// <summary>
/// Square land tiles 10 units across with their top at y = 0, and the sea around them. A tile has a grass (or
/// sand) top, a sand beach that slopes under the water at its rim (hidden under a neighbouring tile, seen where
/// the island meets the sea), and dressing (tufts, flowers, pebbles) that grows in when the tile opens. Cheap
/// variants are flat two-triangle tops without dressing.
/// </summary>
public static class LandModels
{
    public const float TileSize = 10;
    public const float SeaLevel = -0.45f;
    public const string Ground = "Ground", Grass = "Grass", Sand = "Sand", Display = "Display";

    public static ModelPart Tile(bool sandy, int variant, bool cheap)
    {
        var top = sandy ? SandTop(variant, cheap) : GrassTop(variant, cheap);
        var ground = new ModelPart(Ground).Add(
            new ModelPart(Grass) { Mesh = top },
            new ModelPart(Sand) { Mesh = Beach(cheap) });
        var tile = new ModelPart(sandy ? "SandTile" : "GrassTile").Add(ground);
        if (!cheap) tile.Add(new ModelPart(Display) { Mesh = Dressing(sandy, variant) });
        return tile;
    }

    public static MeshData GrassTop(int variant, bool cheap) =>
        Top((cheap ? "GrassTopCheap" : "GrassTop") + variant, cheap, variant, Palette.Grass, Palette.GrassLight, Palette.GrassDark);

    public static MeshData SandTop(int variant, bool cheap) =>
        Top((cheap ? "SandTopCheap" : "SandTop") + variant, cheap, variant, Palette.Sand, MeshBuilder.Lerp(Palette.Sand, Palette.OffWhite, 0.4f), Palette.SandDark);

    private static MeshData Top(string name, bool cheap, int variant, Color32 baseColor, Color32 light, Color32 dark)
    {
        var b = new MeshBuilder(name);
        float h = TileSize / 2;
        if (cheap)
        {
            b.Quad(new(-h, 0, h), new(h, 0, h), new(h, 0, -h), new(-h, 0, -h), baseColor);
            return b.Build();
        }
        // A 5 × 5 grid whose inner vertices wander a little in height and shade; the rim stays flat and plain so
        // neighbouring tiles meet without a seam.
        const int n = 5;
        var rng = new Random(100 + variant);
        var idx = new int[n + 1, n + 1];
        for (int i = 0; i <= n; i++)
            for (int j = 0; j <= n; j++)
            {
                float x = -h + TileSize * i / n, z = -h + TileSize * j / n;
                bool rim = i == 0 || j == 0 || i == n || j == n;
                float y = rim ? 0 : (float)rng.NextDouble() * 0.04f;
                float shade = (float)rng.NextDouble();
                var c = rim ? baseColor : shade < 0.33f ? light : shade < 0.66f ? baseColor : MeshBuilder.Lerp(baseColor, dark, 0.6f);
                idx[i, j] = b.Vertex(new(x, y, z), c);
            }
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
            {
                // +x by i, +z by j; counter-clockwise seen from above.
                int a = idx[i, j], bb = idx[i + 1, j], c = idx[i + 1, j + 1], d = idx[i, j + 1];
                if ((i + j) % 2 == 0) { b.Tri(a, d, c); b.Tri(a, c, bb); }
                else { b.Tri(a, d, bb); b.Tri(d, c, bb); }
            }
        return b.Build();
    }

    /// <summary>The sand rim: a slope from the tile's edge down under the sea, then a skirt below it.</summary>
    public static MeshData Beach(bool cheap)
    {
        var b = new MeshBuilder(cheap ? "BeachCheap" : "Beach");
        float h = TileSize / 2, o = h + 0.9f, s0 = 0, s1 = SeaLevel - 0.25f, s2 = -2.2f;
        var sides = new (Vector3 A, Vector3 B, Vector3 OutA, Vector3 OutB)[]
        {
            (new(-h, s0, h), new(h, s0, h), new(-o, s1, o), new(o, s1, o)),     // +z
            (new(h, s0, h), new(h, s0, -h), new(o, s1, o), new(o, s1, -o)),     // +x
            (new(h, s0, -h), new(-h, s0, -h), new(o, s1, -o), new(-o, s1, -o)), // −z
            (new(-h, s0, -h), new(-h, s0, h), new(-o, s1, -o), new(-o, s1, o)), // −x
        };
        foreach (var (a, bb, oa, ob) in sides)
        {
            // Outward and downward: seen from outside, a → b runs left to right along the top.
            int ta = b.Vertex(a, Palette.Sand), tb = b.Vertex(bb, Palette.Sand);
            int wa = b.Vertex(oa, cheap ? Palette.Sand : Palette.SandWet), wb = b.Vertex(ob, cheap ? Palette.Sand : Palette.SandWet);
            b.Tri(ta, wa, wb);
            b.Tri(ta, wb, tb);
            int da = b.Vertex(new(oa.X, s2, oa.Z), Palette.SandWet), db = b.Vertex(new(ob.X, s2, ob.Z), Palette.SandWet);
            int ua = b.Vertex(oa, Palette.SandWet), ub = b.Vertex(ob, Palette.SandWet);
            b.Tri(ua, da, db);
            b.Tri(ua, db, ub);
        }
        return b.Build();
    }

    public static MeshData Dressing(bool sandy, int variant)
    {
        var b = new MeshBuilder((sandy ? "SandDressing" : "GrassDressing") + variant);
        var rng = new Random(200 + variant);
        float R(float a, float c) => a + (float)rng.NextDouble() * (c - a);
        if (!sandy)
        {
            for (int i = 0; i < 14; i++)
            {
                var at = new Vector3(R(-4.5f, 4.5f), 0.02f, R(-4.5f, 4.5f));
                float s = R(0.7f, 1.2f);
                for (int k = 0; k < 3; k++)
                    b.Frustum(at + new Vector3(R(-0.15f, 0.15f), 0, R(-0.15f, 0.15f)), 0.07f * s, 0, R(0.25f, 0.4f) * s, 3, Palette.GrassLight,
                        bottomColor: Palette.GrassTuft, angleOffsetDegrees: R(0, 120), bottomCap: false, topShift: new Vector2(R(-0.05f, 0.05f), R(-0.05f, 0.05f)));
            }
            var petals = new[] { Palette.White, Palette.Yellow, Palette.Pink };
            for (int i = 0; i < 7; i++)
                b.Blob(new(R(-4.5f, 4.5f), 0.1f, R(-4.5f, 4.5f)), new(0.09f, 0.06f, 0.09f), petals[i % 3], Palette.Yellow, detail: 0);
        }
        else
        {
            for (int i = 0; i < 6; i++)
                b.Blob(new(R(-4.5f, 4.5f), 0.03f, R(-4.5f, 4.5f)), new(0.12f, 0.06f, 0.1f), Palette.Pink, Palette.OffWhite, detail: 0, seed: i); // shells
        }
        for (int i = 0; i < 4; i++)
            b.Blob(new(R(-4.5f, 4.5f), 0.03f, R(-4.5f, 4.5f)), new(0.16f, 0.08f, 0.13f), Palette.StoneLight, Palette.Stone, detail: 0, jitter: 0.2f, seed: 50 + i);
        return b.Build();
    }

    /// <summary>
    /// The sea: a square grid of <paramref name="cells"/>² cells centred on the origin at sea level, shallower
    /// (lighter) towards the middle. Its vertices can be moved by <see cref="WaveHeight"/> each frame.
    /// </summary>
    public static MeshData Sea(float size, int cells)
    {
        var b = new MeshBuilder("Sea" + cells);
        float h = size / 2;
        var idx = new int[cells + 1, cells + 1];
        for (int i = 0; i <= cells; i++)
            for (int j = 0; j <= cells; j++)
            {
                float x = -h + size * i / cells, z = -h + size * j / cells;
                float d = MathF.Sqrt(x * x + z * z) / h;
                var c = MeshBuilder.Lerp(Palette.SeaLight, Palette.SeaDeep, MathF.Min(1, d * 1.3f));
                idx[i, j] = b.Vertex(new(x, SeaLevel, z), c);
            }
        for (int i = 0; i < cells; i++)
            for (int j = 0; j < cells; j++)
            {
                b.Tri(idx[i, j], idx[i, j + 1], idx[i + 1, j + 1]);
                b.Tri(idx[i, j], idx[i + 1, j + 1], idx[i + 1, j]);
            }
        return b.Build();
    }

    /// <summary>
    /// The still sea of the faster levels: the same shading on a coarse grid. Haze is worked out per vertex, so a
    /// single quad reaching into the haze would take its colour all over; 16-unit cells keep it where it belongs.
    /// </summary>
    public static MeshData SeaCheap(float size)
    {
        var mesh = Sea(size, Math.Max(1, (int)MathF.Ceiling(size / 16f)));
        mesh.Name = "SeaCheap";
        return mesh;
    }

    /// <summary>Height of the animated sea above its rest level: two slow swells, ±0.12 at most.</summary>
    public static float WaveHeight(float x, float z, float time) =>
        0.07f * MathF.Sin(0.35f * x + 0.9f * time) + 0.05f * MathF.Sin(0.27f * z - 0.7f * time + 0.4f * x);

    /// <summary>Moves the vertices of a sea mesh made by <see cref="Sea"/> to the waves at <paramref name="time"/>.</summary>
    public static void Animate(MeshData sea, float time)
    {
        var p = sea.Positions;
        for (int i = 0; i < p.Length; i++) p[i].Y = SeaLevel + WaveHeight(p[i].X, p[i].Z, time);
    }
}
