/*
 * Checks the geometry of the generated models without drawing anything. One group walks the models
 * in ModelLibrary for empty or degenerate meshes and for triangle counts; another builds
 * primitives and flat pieces and derives each triangle's facing from its corner order; the last
 * compares shadow meshes with the shapes they stand for. The tests share the convention that three
 * consecutive indices form a triangle, and that the cross product of its edges, taken in that
 * order, points out of the visible side.
 */
using System.Numerics;
using Holtrow.Content;
using Quell.Engine.Rendering;

namespace Holtrow.Tests.Models;

public class ModelMeshTests
{
    /// <summary>
    /// Static because the theory data is produced by a static method, before any test instance
    /// exists; the tests then look up models in the same library.
    /// </summary>
    private static readonly ModelLibrary Library = new();

    public static TheoryData<string> ModelNames()
    {
        var d = new TheoryData<string>();
        foreach (var (name, _) in Library.All()) d.Add(name);
        return d;
    }

    /// <summary>
    /// Single throws when a name is missing or used twice, so this lookup also requires the
    /// library's names to be unique.
    /// </summary>
    private static ModelPart Model(string name) => Library.All().Single(m => m.Name == name).Model;

    [Theory]
    [MemberData(nameof(ModelNames))]
    public void Meshes_are_sound(string name)
    {
        // Parts that only group or position others have no mesh, and OfType drops those nulls.
        var meshes = Model(name).Descendants().Select(p => p.Mesh).OfType<MeshData>().ToList();
        Assert.NotEmpty(meshes);
        foreach (var m in meshes)
        {
            Assert.NotNull(m.Colors);
            Assert.True(m.TriangleCount > 0, $"{m.Name} is empty");
            for (int t = 0; t < m.Indices.Length; t += 3)
            {
                var a = m.Positions[m.Indices[t]];
                var b = m.Positions[m.Indices[t + 1]];
                var c = m.Positions[m.Indices[t + 2]];
                // The cross product's length is the area of the parallelogram, twice the
                // triangle's. A right triangle with legs of 0.001 has an area of 5e-7 and fails
                // the limit below.
                float area = Vector3.Cross(b - a, c - a).Length() / 2;
                Assert.True(area > 1e-6f, $"{m.Name}: triangle {t / 3} is degenerate (area {area})");
            }
        }
    }

    // What shows at once in play: a character with one tool in hand (the four-dimensional backpack replaces the
    // carried stack, so it counts as well); everything else as first placed.
    public static TheoryData<string, int, int> Budgets() => new()
    {
        { "Character.", 200, 560 },
        { "Item.", 20, 64 },
        { "Tree.", 40, 200 },
        { "Rock.", 40, 150 },
        { "Sparrow", 60, 160 },
        { "FishingArea", 30, 150 },
        { "PumpkinField", 40, 200 },
        { "Market.", 100, 320 },
        { "GrassTile.", 2, 300 },
        { "SandTile.", 2, 300 },
        { "Sea", 2, 1200 },
    };

    [Theory]
    [MemberData(nameof(Budgets))]
    public void Models_keep_to_their_triangle_budgets(string prefix, int min, int max)
    {
        var models = Library.All().Where(m => m.Name.StartsWith(prefix, StringComparison.Ordinal)).ToList();
        // Without this check, a prefix that no longer matches any model would pass with an empty
        // loop.
        Assert.NotEmpty(models);
        foreach (var (name, model) in models)
        {
            int shown = model.ActiveTriangleCount;
            if (prefix == "Character.")
            {
                var hand = model.Get(CharacterModel.HandR);
                // Tools and backpack start hidden, so the active count leaves them out. Only one
                // tool shows at a time, so the heaviest is added: a body of 300 with tools of 50,
                // 60 and 80 and a backpack of 40 counts as 420. Each child of the hand must have a
                // mesh of its own.
                shown += hand.Children.Max(t => t.Mesh!.TriangleCount) + model.Get(CharacterModel.FourDimensionalBackpack).Mesh!.TriangleCount;
                Assert.InRange(model.ActiveTriangleCount, 200, 400); // the bare body
            }
            Assert.InRange(shown, min, max);
        }
    }

    [Fact]
    public void Primitives_face_outwards()
    {
        // Culling drops back faces, so a primitive wound the wrong way shows as a hole.
        var cases = new (string Name, Action<MeshBuilder> Build, Vector3 Center)[]
        {
            ("box", b => b.Box(new(1, 2, 3), new(1, 0.5f, 2), Palette.Red, rotation: Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f)), new(1, 2, 3)),
            ("capped box", b => b.CappedBox(Vector3.Zero, new(1, 1, 1), Palette.Red, Palette.Green), Vector3.Zero),
            ("prism", b => b.Frustum(Vector3.Zero, 1, 1, 2, 6, Palette.Red), new(0, 1, 0)),
            ("cone", b => b.Frustum(Vector3.Zero, 1, 0, 2, 5, Palette.Red), new(0, 0.5f, 0)),
            ("frustum on its side", b => b.Frustum(Vector3.Zero, 1, 0.5f, 2, 7, Palette.Red, rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2)), new(1, 0, 0)),
            ("icosahedron", b => b.Blob(Vector3.Zero, new(1, 0.7f, 1.2f), Palette.Red, Palette.Red, detail: 1, jitter: 0.15f), Vector3.Zero),
            ("octahedron", b => b.Blob(Vector3.Zero, Vector3.One, Palette.Red, Palette.Red, detail: 0), Vector3.Zero),
            ("lathe with poles", b => b.Lathe(Vector3.Zero, new (float, float, Color32)[] { (0, 0, Palette.Red), (1, 0.5f, Palette.Red), (0.8f, 1.5f, Palette.Red), (0, 2, Palette.Red) }, 8, i => i % 2 == 0 ? 1 : 0.8f), new(0, 1, 0)),
        };
        foreach (var (name, build, center) in cases)
        {
            var b = new MeshBuilder(name);
            build(b);
            var m = b.Build();
            for (int t = 0; t < m.Indices.Length; t += 3)
            {
                var p0 = m.Positions[m.Indices[t]];
                var p1 = m.Positions[m.Indices[t + 1]];
                var p2 = m.Positions[m.Indices[t + 2]];
                var n = Vector3.Cross(p1 - p0, p2 - p0);
                // The vector runs from a point inside the solid to the triangle's middle, so a
                // positive dot product means the face looks away from the inside. This holds for
                // shapes whose whole surface can be seen from that point, which is why each case
                // names its own centre: the frustum turned by -90 degrees about Z lies along +X,
                // so its centre is (1, 0, 0).
                var outward = (p0 + p1 + p2) / 3 - center;
                Assert.True(Vector3.Dot(n, outward) > 0, $"{name}: triangle {t / 3} faces inwards");
            }
        }
    }

    [Fact]
    public void Flat_pieces_face_up()
    {
        var b = new MeshBuilder("flat");
        b.Ring(Vector3.Zero, 0.5f, 1, 12, Palette.Foam);
        b.Disc(Vector3.Zero, 1, 6, Palette.Foam);
        // Ring and disc share the first mesh; the rest are the land, sea and marker pieces that
        // are seen from above.
        var cases = new[] { b.Build(), LandModels.GrassTop(0, false), LandModels.GrassTop(0, true), LandModels.Sea(20, 4), LandModels.SeaCheap(10),
            BuildingModels.ZoneMarker("zone", 2, Palette.White) };
        foreach (var m in cases)
            for (int t = 0; t < m.Indices.Length; t += 3)
            {
                var p0 = m.Positions[m.Indices[t]];
                // With corners (0,0,0), (0,0,1), (1,0,0) the normal is (0,1,0) and passes;
                // swapping the last two gives -1 in Y. A vertical or zero-area triangle gives 0
                // and fails too.
                var n = Vector3.Cross(m.Positions[m.Indices[t + 1]] - p0, m.Positions[m.Indices[t + 2]] - p0);
                Assert.True(n.Y > 0, $"{m.Name}: triangle {t / 3} faces down");
            }
    }

    [Fact]
    public void The_cheap_sea_has_no_edge_longer_than_its_haze_can_bridge()
    {
        // Haze is worked out per vertex: one quad as wide as the sea took the haze colour everywhere.
        var sea = LandModels.SeaCheap(160);
        for (int t = 0; t < sea.Indices.Length; t += 3)
            for (int e = 0; e < 3; e++)
            {
                // The modulo closes the triangle: for e = 2 the third corner is paired with the
                // first.
                var a = sea.Positions[sea.Indices[t + e]];
                var b = sea.Positions[sea.Indices[t + (e + 1) % 3]];
                // The limit is the diagonal of a 16 by 16 cell, about 22.63, with a little room
                // for float rounding.
                Assert.True(Vector3.Distance(a, b) <= 16f * MathF.Sqrt(2) + 1e-3f, $"edge of {Vector3.Distance(a, b)} in triangle {t / 3}");
            }
        Assert.All(sea.Positions, p => Assert.Equal(LandModels.SeaLevel, p.Y));
    }

    [Fact]
    public void Body_parts_cast_box_shadows_and_the_hips_and_hand_fall_in_their_neighbours()
    {
        foreach (var look in CharacterLook.All)
        {
            var model = CharacterModel.Create(look, ToolModels.Create(false), ToolModels.FourDimensionalBackpack());
            MeshData Mesh(string part) => model.Get(part).Mesh!;
            (Vector3, Vector3) Moved((Vector3 Min, Vector3 Max) b, Vector3 by) => (b.Min + by, b.Max + by);
            (Vector3, Vector3) Union((Vector3 Min, Vector3 Max) a, (Vector3 Min, Vector3 Max) b) => (Vector3.Min(a.Min, b.Min), Vector3.Max(a.Max, b.Max));
            // Mesh bounds are in each part's own space. The torso is placed relative to the hips,
            // so the hips' box is moved by the negated offset to reach torso space: with the torso
            // 0.2 above the hips, their box shifts down by 0.2. The hand is placed relative to the
            // arm, so its box is moved by the offset itself.
            var torsoOnHips = model.Get(CharacterModel.Torso).Position;
            var handOnArm = model.Get(CharacterModel.HandR).Position;
            var expected = new (string Part, (Vector3, Vector3) Box)[]
            {
                (CharacterModel.Head, Mesh(CharacterModel.Head).Bounds()),
                (CharacterModel.ArmL, Mesh(CharacterModel.ArmL).Bounds()),
                (CharacterModel.LegL, Mesh(CharacterModel.LegL).Bounds()),
                (CharacterModel.Torso, Union(Mesh(CharacterModel.Torso).Bounds(), Moved(Mesh(CharacterModel.Hips).Bounds(), -torsoOnHips))),
                (CharacterModel.ArmR, Union(Mesh(CharacterModel.ArmR).Bounds(), Moved(Mesh(CharacterModel.HandR).Bounds(), handOnArm))),
            };
            foreach (var (part, box) in expected)
            {
                var shadow = Assert.IsType<MeshData>(Mesh(part).ShadowMesh);
                // A box has six faces of two triangles each.
                Assert.Equal(12, shadow.TriangleCount);
                var (min, max) = shadow.Bounds();
                var (wantMin, wantMax) = box;
                Assert.True(Vector3.Distance(min, wantMin) < 1e-4f && Vector3.Distance(max, wantMax) < 1e-4f, $"{look.Name}.{part}: {min}..{max}, expected {wantMin}..{wantMax}");
            }
            // These two parts carry an empty shadow mesh instead of null, which IsType would
            // reject. Their boxes are already merged into the torso's and the right arm's shadows,
            // so a box of their own would be drawn twice.
            foreach (var part in new[] { CharacterModel.Hips, CharacterModel.HandR })
                Assert.Equal(0, Assert.IsType<MeshData>(Mesh(part).ShadowMesh).TriangleCount);
        }
    }

    [Fact]
    public void Tools_cast_a_plainer_shadow_where_the_tool_is()
    {
        foreach (var golden in new[] { false, true })
        {
            var tools = ToolModels.Create(golden);
            foreach (var tool in new[] { tools.Axe, tools.PickAxe, tools.FishingPole })
            {
                var shadow = Assert.IsType<MeshData>(tool.ShadowMesh);
                // Whole-number form of "at most three quarters": a tool of 100 triangles may have
                // a shadow of up to 75.
                Assert.True(shadow.TriangleCount * 4 <= tool.TriangleCount * 3, $"{tool.Name}: {shadow.TriangleCount} triangles of shadow for {tool.TriangleCount}");
                // Within a few texels of the tool's own outline at either end of every axis.
                var (min, max) = tool.Bounds();
                var (smin, smax) = shadow.Bounds();
                // For each axis the larger error of the two ends is kept, and the length of that
                // vector is limited. Errors of 0.03 on two axes give about 0.042 and pass; 0.04 on
                // two axes gives about 0.057 and fails.
                Assert.True(Vector3.Distance(Vector3.Max(Vector3.Abs(smin - min), Vector3.Abs(smax - max)), Vector3.Zero) < 0.05f,
                    $"{tool.Name}: shadow {smin}..{smax}, tool {min}..{max}");
            }
        }
    }
}
