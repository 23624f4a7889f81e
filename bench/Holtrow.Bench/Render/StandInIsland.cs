/*
 * Fills a scene with a repeatable rendering load. StandInIsland.Build first makes a few meshes and
 * materials, then hangs many objects on them through Place, and gets its characters from
 * StandInWalker.Build, setting their paths afterwards. From then on the scene moves by itself: a
 * walker works out its pose from the clock in Update, and FollowCamera takes up the first walker's
 * position in LateUpdate. The random draws in Build come from one seeded generator, so the order
 * of its steps is part of the result.
 */
using System.Numerics;
using Quell.Engine;
using Quell.Engine.Rendering;

namespace Holtrow.Bench.Render;

/// <summary>
/// Builds a scene at the density of a full island from the engine's components, with low-poly stand-ins for the
/// real models: 36 tiles, 300 trees, 100 rocks, 100 characters of 11 animated parts each, 500 items, a sea, the
/// sun, a post-processing volume and a follow camera behind the first character.
/// </summary>
internal static class StandInIsland
{
    /// <summary>
    /// Trees, Rocks, Characters and Items drive the loops in Build. Tiles does not: it states the
    /// product of the 6 by 6 grid written out there, so the two have to change together.
    /// </summary>
    public const int Tiles = 36, Trees = 300, Rocks = 100, Characters = 100, Items = 500;
    public const float TileSize = 10f;

    public static void Build(Scene scene)
    {
        // The fixed seed gives the same layout on each run, which keeps measurements comparable. A
        // draw added or moved shifts everything placed after it.
        var rng = new Random(11);
        // Has no colour of its own: the colours sit in the meshes, so land, trees, rocks and items
        // can share this one material.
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
        // Half the island's width: six tiles of 10 make 60, so the ground runs from -30 to 30 on x
        // and z. The 3 belongs with the 6 in the tile loops.
        float half = 3 * TileSize;
        // Uses two draws, x before z, and keeps the point at least the margin away from the edge.
        // With a margin of 1, a draw of 0.75 gives (0.75 * 2 - 1) * 29 = 14.5.
        Vector3 OnIsland(float margin) => new((float)(rng.NextDouble() * 2 - 1) * (half - margin), 0, (float)(rng.NextDouble() * 2 - 1) * (half - margin));

        var land = scene.CreateObject("land");
        for (int z = 0; z < 6; z++)
            for (int x = 0; x < 6; x++)
                // Flat ground gains nothing from casting: its shadow would only fall on the sea below.
                Place(scene, "tile", tile, vertex, new Vector3(-half + TileSize * (x + 0.5f), -0.5f, -half + TileSize * (z + 0.5f)), 0, 1, land.Transform).CastShadows = false;
        // The sea lies at -0.7, so a wave of 0.12 stays below height 0, where things are placed.
        // Its 260 units reach far past the 60 of the land.
        var sea = new Material("sea", new Color32(70, 160, 215)) { WaveAmplitude = 0.12f };
        Place(scene, "sea", Primitives.Plane(260, 260, 40, Color32.White, "sea"), sea, new Vector3(0, -0.7f, 0), 0, 1, null);
        var forest = scene.CreateObject("trees");
        for (int i = 0; i < Trees; i++)
            Place(scene, "tree", tree, vertex, OnIsland(1), (float)rng.NextDouble() * 360f, 0.8f + (float)rng.NextDouble() * 0.5f, forest.Transform);
        var rocks = scene.CreateObject("rocks");
        for (int i = 0; i < Rocks; i++)
            Place(scene, "rock", rock, vertex, OnIsland(1) + new Vector3(0, 0.2f, 0), (float)rng.NextDouble() * 360f, 1, rocks.Transform);
        var drops = scene.CreateObject("items");
        // The remainder deals the six meshes out in turn: 500 items make 84 logs, 84 stones and 83
        // of each other kind.
        for (int i = 0; i < Items; i++)
            Place(scene, items[i % items.Length].Name, items[i % items.Length], vertex, OnIsland(1) + new Vector3(0, 0.15f, 0), (float)rng.NextDouble() * 360f, 1, drops.Transform);

        var skin = new Material("skin", new Color32(240, 200, 160));
        var trousers = new Material("trousers", new Color32(70, 80, 120));
        var shoes = new Material("shoes", new Color32(70, 50, 40));
        Material[] shirts =
        [
            new("player", new Color32(230, 70, 60)), new("woodcutter", new Color32(90, 160, 80)), new("miner", new Color32(120, 120, 130)),
            new("fisherman", new Color32(60, 130, 200)), new("farmer", new Color32(240, 180, 50)), new("egg picker", new Color32(200, 120, 200)),
        ];
        // One unit cube serves all 1100 body parts; StandInWalker.Build gives each its size by
        // scale and its colour by material.
        var part = Primitives.Box(Vector3.One, Color32.White, "part");
        Transform? player = null;
        var people = scene.CreateObject("characters");
        for (int i = 0; i < Characters; i++)
        {
            // Shirt 0 is kept for the first character, the one the camera follows. The others
            // cycle through shirts 1 to 5: i = 1 takes shirt 2, i = 4 takes shirt 5, i = 5 takes
            // shirt 1.
            var body = StandInWalker.Build(scene, people.Transform, part, skin, shirts[i == 0 ? 0 : 1 + i % 5], trousers, shoes);
            body.Centre = OnIsland(4);
            body.Radius = 1.5f + (float)rng.NextDouble() * 3f;
            // Spreads the walkers over nearly a full turn (6 of about 6.28 radians), so that they
            // neither start at the same angle nor swing in step.
            body.Phase = (float)rng.NextDouble() * 6f;
            body.Speed = 0.6f + (float)rng.NextDouble() * 0.6f;
            // Assigns on the first pass only, so the camera's target is character 0.
            player ??= body.Transform;
        }

        var sun = scene.CreateObject("sun");
        sun.Transform.Forward = LightSettings.Default.Direction;
        sun.AddComponent<DirectionalLight>().Intensity = LightSettings.Default.Intensity;
        scene.CreateObject("post").AddComponent<PostProcessVolume>();
        var cam = scene.CreateObject("camera");
        cam.Tag = Camera.MainCameraTag;
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 45f;
        camera.NearClipPlane = 0.5f;
        camera.FarClipPlane = 250f;
        cam.AddComponent<FollowCamera>().Target = player;
    }

    /// <summary>
    /// Sets the position in world space but yaw and scale relative to the parent. The renderer is
    /// returned so that a caller can change it further, as the tile loop does to turn shadows off.
    /// </summary>
    private static MeshRenderer Place(Scene scene, string name, MeshData mesh, Material material, Vector3 at, float yaw, float scale, Transform? parent)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.Position = at;
        o.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        o.Transform.LocalScale = new Vector3(scale);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }
}

/// <summary>The game's follow camera: high above and behind its target, looking down at about 45 degrees.</summary>
internal sealed class FollowCamera : Component
{
    public Transform? Target;
    /// <summary>
    /// In world axes and not turned with the target, so the camera keeps its heading while the
    /// walker circles. Equal height and distance, 15 and 15, give the 45 degree view.
    /// </summary>
    public Vector3 Offset = new(0, 15f, -15f);

    protected override void LateUpdate()
    {
        // Without a target the camera stays where it was put.
        if (Target == null) return;
        Transform.Position = Target.Position + Offset;
        Transform.LookAt(Target.Position);
    }
}

/// <summary>A blocky stand-in character that walks in a circle swinging its arms and legs, as the animator would.</summary>
internal sealed class StandInWalker : Component
{
    public Vector3 Centre;
    /// <summary>
    /// Radius divides in Update and so must not be zero. Speed is distance along the circle per
    /// second, not an angle: Speed 1 on Radius 2 turns 0.5 radians a second, a full round in about
    /// 12.6 seconds.
    /// </summary>
    public float Radius = 2f, Phase, Speed = 1f;
    /// <summary>
    /// Filled by Build with two shoulders and two hips; Direction is 1 or -1 and flips the swing.
    /// </summary>
    private readonly List<(Transform Joint, float Direction)> _swinging = new();

    public static StandInWalker Build(Scene scene, Transform parent, MeshData part, Material skin, Material shirt, Material trousers, Material shoes)
    {
        var root = scene.CreateObject("character", parent);
        var walker = root.AddComponent<StandInWalker>();
        void Part(Transform under, Vector3 at, Vector3 size, Material m)
        {
            var o = scene.CreateObject("part", under);
            o.Transform.LocalPosition = at;
            o.Transform.LocalScale = size;
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = part;
            r.Material = m;
        }
        // A joint is an empty, unscaled object at the top of a limb. Turning it swings the parts
        // below it about that point, and their own scales do not distort one another.
        Transform Joint(Vector3 at, float direction)
        {
            var j = scene.CreateObject("joint", root.Transform).Transform;
            j.LocalPosition = at;
            walker._swinging.Add((j, direction));
            return j;
        }
        Part(root.Transform, new(0, 1.05f, 0), new(0.5f, 0.6f, 0.3f), shirt);
        Part(root.Transform, new(0, 1.55f, 0), new(0.38f, 0.38f, 0.38f), skin);
        Part(root.Transform, new(0, 1.8f, 0), new(0.42f, 0.1f, 0.42f), shoes);
        foreach (float side in new[] { -1f, 1f })
        {
            var shoulder = Joint(new(0.33f * side, 1.35f, 0), side);
            Part(shoulder, new(0, -0.25f, 0), new(0.14f, 0.5f, 0.14f), shirt);
            Part(shoulder, new(0, -0.55f, 0), new(0.12f, 0.12f, 0.12f), skin);
            // The hip takes the opposite sign to the shoulder on its side, so the left arm goes
            // forward together with the right leg.
            var hip = Joint(new(0.12f * side, 0.7f, 0), -side);
            Part(hip, new(0, -0.25f, 0), new(0.18f, 0.5f, 0.2f), trousers);
            Part(hip, new(0, -0.6f, 0.05f), new(0.2f, 0.12f, 0.3f), shoes);
        }
        return walker;
    }

    protected override void Update()
    {
        float t = Time.Time;
        // Worked out from the clock rather than added up frame by frame, so the pose at a given
        // time does not depend on the frame rate.
        float a = Phase + t * Speed / Radius;
        // At a = 0 the body is at +x from Centre, moving towards +z, with yaw 0; a quarter turn on
        // it is at +z, moving towards -x, with yaw -90. The minus sign keeps the heading in line
        // with the path.
        Transform.SetPositionAndRotation(Centre + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * Radius, Rotations.Euler(0, -a * Rotations.Rad2Deg, 0));
        // Swings between -35 and 35 degrees, one cycle in about 0.79 seconds, whatever the walking
        // Speed.
        float swing = MathF.Sin(t * 8f + Phase) * 35f;
        foreach (var (joint, dir) in _swinging) joint.LocalRotation = Rotations.Euler(swing * dir, 0, 0);
    }
}
