using System.Numerics;
using Quell.Engine.Rendering;

namespace Holtrow.Bench.Render;

/// <summary>
/// Low-poly stand-ins at the density of a full island: 36 tiles, 300 trees, 100 rocks, 100 characters of
/// 11 parts each and 500 items, with a sea around them. Characters walk in circles and swing their limbs.
/// </summary>
internal sealed class StandInIsland
{
    public const int Tiles = 36, Trees = 300, Rocks = 100, Characters = 100, Items = 500, PartsPerCharacter = 11;
    public const float TileSize = 10f;

    public readonly record struct Piece(MeshData Mesh, Material Material, Matrix4x4 World);

    public readonly List<Piece> Static = new();
    public readonly MeshData PartMesh = Primitives.Box(Vector3.One, Color32.White, "part");
    public readonly Material[] PartMaterials;
    private readonly (Vector3 Centre, float Radius, float Phase, float Speed, int Kind)[] _walkers = new (Vector3, float, float, float, int)[Characters];

    // Offset, size and material index of each body part (0 skin, 1 shirt by kind, 2 trousers, 3 shoes).
    private static readonly (Vector3 Offset, Vector3 Size, int Material, int Swing)[] Parts =
    [
        (new(0, 1.05f, 0), new(0.5f, 0.6f, 0.3f), 1, 0),
        (new(0, 1.55f, 0), new(0.38f, 0.38f, 0.38f), 0, 0),
        (new(0, 1.8f, 0), new(0.42f, 0.1f, 0.42f), 3, 0),
        (new(-0.33f, 1.1f, 0), new(0.14f, 0.5f, 0.14f), 1, 1),
        (new(0.33f, 1.1f, 0), new(0.14f, 0.5f, 0.14f), 1, -1),
        (new(-0.33f, 0.8f, 0), new(0.12f, 0.12f, 0.12f), 0, 1),
        (new(0.33f, 0.8f, 0), new(0.12f, 0.12f, 0.12f), 0, -1),
        (new(-0.12f, 0.45f, 0), new(0.18f, 0.5f, 0.2f), 2, -1),
        (new(0.12f, 0.45f, 0), new(0.18f, 0.5f, 0.2f), 2, 1),
        (new(-0.12f, 0.1f, 0.05f), new(0.2f, 0.12f, 0.3f), 3, -1),
        (new(0.12f, 0.1f, 0.05f), new(0.2f, 0.12f, 0.3f), 3, 1),
    ];

    public StandInIsland(int seed = 11)
    {
        var rng = new Random(seed);
        var vertex = new Material("vertex colours");
        var tile = Primitives.Box(new Vector3(TileSize, 1f, TileSize), new Color32(222, 200, 140), new Color32(120, 190, 90), "tile");
        var tree = Primitives.Combine("tree",
            (Primitives.Prism(0.2f, 1.2f, 5, new Color32(130, 90, 60)), Matrix4x4.Identity),
            (Primitives.Cone(1.1f, 1.8f, 6, new Color32(60, 150, 70)), Matrix4x4.CreateTranslation(0, 1f, 0)),
            (Primitives.Cone(0.8f, 1.4f, 6, new Color32(80, 170, 80)), Matrix4x4.CreateTranslation(0, 2f, 0)));
        var rock = Primitives.Rock(0.8f, new Color32(150, 150, 160));
        MeshData[] items =
        [
            Primitives.Prism(0.12f, 0.6f, 5, new Color32(150, 100, 60), "log"),
            Primitives.Rock(0.2f, new Color32(160, 160, 170), 5, "stone"),
            Primitives.Box(new Vector3(0.4f, 0.15f, 0.15f), new Color32(90, 160, 220), "fish"),
            Primitives.Rock(0.22f, new Color32(240, 140, 40), 9, "pumpkin"),
            Primitives.Rock(0.12f, new Color32(250, 245, 230), 4, "egg"),
            Primitives.Prism(0.15f, 0.05f, 8, new Color32(255, 210, 60), "coin"),
        ];
        float half = 3 * TileSize;
        Vector3 OnIsland(float margin) => new((float)(rng.NextDouble() * 2 - 1) * (half - margin), 0, (float)(rng.NextDouble() * 2 - 1) * (half - margin));

        for (int z = 0; z < 6; z++)
            for (int x = 0; x < 6; x++)
                Static.Add(new(tile, vertex, Matrix4x4.CreateTranslation(-half + TileSize * (x + 0.5f), -0.5f, -half + TileSize * (z + 0.5f))));
        var sea = new Material("sea", new Color32(70, 160, 215)) { WaveAmplitude = 0.12f };
        Static.Add(new(Primitives.Plane(260, 260, 40, Color32.White, "sea"), sea, Matrix4x4.CreateTranslation(0, -0.7f, 0)));
        for (int i = 0; i < Trees; i++)
            Static.Add(new(tree, vertex, Matrix4x4.CreateScale(0.8f + (float)rng.NextDouble() * 0.5f) * Matrix4x4.CreateRotationY((float)rng.NextDouble() * 6f) * Matrix4x4.CreateTranslation(OnIsland(1))));
        for (int i = 0; i < Rocks; i++)
            Static.Add(new(rock, vertex, Matrix4x4.CreateRotationY((float)rng.NextDouble() * 6f) * Matrix4x4.CreateTranslation(OnIsland(1) + new Vector3(0, 0.2f, 0))));
        for (int i = 0; i < Items; i++)
            Static.Add(new(items[i % items.Length], vertex, Matrix4x4.CreateRotationY((float)rng.NextDouble() * 6f) * Matrix4x4.CreateTranslation(OnIsland(1) + new Vector3(0, 0.15f, 0))));

        PartMaterials =
        [
            new Material("skin", new Color32(240, 200, 160)),
            new Material("trousers", new Color32(70, 80, 120)),
            new Material("shoes", new Color32(70, 50, 40)),
            new Material("player", new Color32(230, 70, 60)),
            new Material("woodcutter", new Color32(90, 160, 80)),
            new Material("miner", new Color32(120, 120, 130)),
            new Material("fisherman", new Color32(60, 130, 200)),
            new Material("farmer", new Color32(240, 180, 50)),
            new Material("egg picker", new Color32(200, 120, 200)),
        ];
        for (int i = 0; i < Characters; i++)
            _walkers[i] = (OnIsland(4), 1.5f + (float)rng.NextDouble() * 3f, (float)rng.NextDouble() * 6f, 0.6f + (float)rng.NextDouble() * 0.6f, i == 0 ? 0 : 1 + i % 5);
    }

    public Vector3 PlayerPosition(float time) => WalkerPosition(0, time);

    private Vector3 WalkerPosition(int i, float time)
    {
        var w = _walkers[i];
        float a = w.Phase + time * w.Speed / w.Radius;
        return w.Centre + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * w.Radius;
    }

    /// <summary>Calls <paramref name="emit"/> with every body part's mesh, material and world matrix at <paramref name="time"/>.</summary>
    public void Animate(float time, Action<MeshData, Material, Matrix4x4> emit)
    {
        for (int i = 0; i < Characters; i++)
        {
            var w = _walkers[i];
            float a = w.Phase + time * w.Speed / w.Radius;
            var root = Matrix4x4.CreateRotationY(-a) * Matrix4x4.CreateTranslation(WalkerPosition(i, time));
            float swing = MathF.Sin(time * 8f + w.Phase) * 0.6f;
            foreach (var (offset, size, mat, dir) in Parts)
            {
                var pivot = new Vector3(offset.X, dir != 0 ? 1.35f - (offset.Y < 0.6f ? 0.65f : 0) : offset.Y, 0);
                var local = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(offset - pivot) * Matrix4x4.CreateRotationX(swing * dir) * Matrix4x4.CreateTranslation(pivot);
                var material = mat == 1 ? PartMaterials[3 + w.Kind] : PartMaterials[mat == 0 ? 0 : mat == 2 ? 1 : 2];
                emit(PartMesh, material, local * root);
            }
        }
    }
}
