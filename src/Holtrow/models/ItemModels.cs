using System.Numerics;
using Quell.Engine.Rendering;

namespace Holtrow.Content;

/// <summary>
/// The six items, each about 0.36 units across and centred on its origin so they stack 0.4 apart on a back.
/// Shapes and colours are chosen to tell apart at a glance: a brown log with light ends, a fat gold coin, a grey
/// pebble, a blue fish with an orange tail, an orange pumpkin with a green stem, a cream egg.
/// </summary>
public static class ItemModels
{
    /// <summary>The kinds' names in the game's order (the names item pools and saves use).</summary>
    public static readonly string[] Kinds = { "Log", "Coin", "Stone", "Fish", "Pumpkin", "Egg" };

    public static MeshData Create(string kind) => kind switch
    {
        "Log" => Log(),
        "Coin" => Coin(),
        "Stone" => Stone(),
        "Fish" => Fish(),
        "Pumpkin" => Pumpkin(),
        "Egg" => Egg(),
        _ => throw new ArgumentException($"unknown item kind: {kind}"),
    };

    /// <summary>How an item is turned for its UI icon (seen from the front, slightly above).</summary>
    public static Quaternion IconRotation(string kind) => kind switch
    {
        "Coin" => Quaternion.CreateFromYawPitchRoll(0.4f, 0.15f, 0),
        "Fish" => Quaternion.CreateFromYawPitchRoll(0, 0.2f, 0),
        "Log" => Quaternion.CreateFromYawPitchRoll(0.6f, 0.35f, 0),
        _ => Quaternion.CreateFromYawPitchRoll(0.4f, 0.3f, 0),
    };

    private static MeshData Log()
    {
        var b = new MeshBuilder("Log");
        var alongX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);
        b.Frustum(new(-0.2f, 0, 0), 0.15f, 0.15f, 0.4f, 6, Palette.Bark, capColor: Palette.WoodLight, rotation: alongX, angleOffsetDegrees: 30, bottomColor: Palette.BarkDark);
        // Year rings on both ends, and a stub of a branch.
        using (b.Push(new Vector3(0.201f, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2)))
            b.Disc(Vector3.Zero, 0.075f, 6, Palette.WoodDark, 30);
        using (b.Push(new Vector3(-0.201f, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2)))
            b.Disc(Vector3.Zero, 0.075f, 6, Palette.WoodDark, 30);
        b.Frustum(new(0.05f, 0.12f, 0), 0.035f, 0.03f, 0.08f, 4, Palette.Bark, capColor: Palette.WoodLight, angleOffsetDegrees: 45, bottomCap: false);
        return Clean(b);
    }

    private static MeshData Coin()
    {
        var b = new MeshBuilder("Coin");
        var upright = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        using (b.Push(Vector3.Zero, upright))
        {
            b.Frustum(new(0, -0.05f, 0), 0.19f, 0.19f, 0.1f, 10, Palette.GoldDark, capColor: Palette.Gold, angleOffsetDegrees: 18);
            // A raised star on each face.
            Star(b, new Vector3(0, 0.052f, 0), 0.12f, 0.05f, false);
            Star(b, new Vector3(0, -0.052f, 0), 0.12f, 0.05f, true);
        }
        return Clean(b);
    }

    private static void Star(MeshBuilder b, Vector3 center, float outer, float inner, bool down)
    {
        var pts = new Vector3[10];
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = center + new Vector3(r * MathF.Cos(a), 0, -r * MathF.Sin(a) * (down ? -1 : 1));
        }
        for (int i = 0; i < 10; i += 2)
        {
            var a = pts[(i + 9) % 10];
            var tip = pts[i];
            var c = pts[(i + 1) % 10];
            // Mirroring z for the lower face turns the same order to face down.
            b.Triangle(center, a, tip, Palette.GoldLight);
            b.Triangle(center, tip, c, Palette.GoldLight);
        }
    }

    private static MeshData Stone()
    {
        var b = new MeshBuilder("Stone");
        b.Blob(new(0, 0, 0), new(0.21f, 0.16f, 0.18f), Palette.StoneLight, Palette.StoneDark, detail: 1, jitter: 0.18f, seed: 7);
        return Clean(b);
    }

    private static MeshData Fish()
    {
        var b = new MeshBuilder("Fish");
        // Body along +x, flattened sideways; the belly is light.
        var alongX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);
        b.Lathe(new(-0.16f, 0, 0), new (float, float, Color32)[]
        {
            (0, 0, Palette.Fish),
            (0.07f, 0.05f, Palette.Fish),
            (0.11f, 0.15f, Palette.FishLight),
            (0.09f, 0.25f, Palette.Fish),
            (0.03f, 0.32f, Palette.Fish),
        }, 6, rotation: alongX, squash: new Vector2(1, 0.55f), angleOffsetDegrees: 0);
        // Tail fin and a dorsal fin, double-sided so they show from both flanks.
        b.Triangle(new(-0.13f, 0, 0), new(-0.28f, 0.12f, 0), new(-0.28f, -0.12f, 0), Palette.FishFin, doubleSided: true);
        b.Triangle(new(0.03f, 0.08f, 0), new(-0.07f, 0.16f, 0), new(-0.09f, 0.06f, 0), Palette.FishFin, doubleSided: true);
        // Eyes: a dark square on each flank, just proud of the body.
        b.Quad(new(0.08f, 0.005f, 0.05f), new(0.115f, 0.005f, 0.043f), new(0.115f, 0.04f, 0.043f), new(0.08f, 0.04f, 0.05f), Palette.Eye);
        b.Quad(new(0.115f, 0.005f, -0.043f), new(0.08f, 0.005f, -0.05f), new(0.08f, 0.04f, -0.05f), new(0.115f, 0.04f, -0.043f), Palette.Eye);
        return Clean(b);
    }

    private static MeshData Pumpkin()
    {
        var b = new MeshBuilder("Pumpkin");
        Func<int, float> lobes = i => i % 2 == 0 ? 1f : 0.82f;
        b.Lathe(new(0, -0.14f, 0), new (float, float, Color32)[]
        {
            (0, 0.01f, Palette.PumpkinDark),
            (0.21f, 0.1f, Palette.Pumpkin),
            (0.18f, 0.25f, Palette.PumpkinLight),
            (0, 0.29f, Palette.PumpkinDark),
        }, 8, lobes);
        b.Frustum(new(0, 0.13f, 0), 0.035f, 0.025f, 0.1f, 4, Palette.Stem, angleOffsetDegrees: 45, bottomCap: false, topShift: new Vector2(0.02f, 0));
        b.Triangle(new(0.02f, 0.16f, 0), new(0.14f, 0.15f, 0.04f), new(0.1f, 0.16f, -0.07f), Palette.Leaf, doubleSided: true);
        return Clean(b);
    }

    private static MeshData Egg()
    {
        var b = new MeshBuilder("Egg");
        b.Lathe(new(0, -0.18f, 0), new (float, float, Color32)[]
        {
            (0, 0, Palette.EggShade),
            (0.11f, 0.04f, Palette.EggShade),
            (0.15f, 0.14f, Palette.Egg),
            (0.125f, 0.26f, Palette.Egg),
            (0.06f, 0.34f, Palette.Egg),
            (0, 0.36f, Palette.Egg),
        }, 7);
        return Clean(b);
    }

    // Items are small and many (five hundred in flight in the late game): the box they cast is a few texels of
    // shadow map either way, at a fraction of the triangles.
    private static MeshData Clean(MeshBuilder b) => b.BuildWithBoxShadow();
}
