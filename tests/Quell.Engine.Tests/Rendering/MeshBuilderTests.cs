using System.Numerics;
using Quell.Engine.Rendering;

namespace Quell.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    private static readonly Color32 Red = Color32.FromHex(0xE8504A), Green = Color32.FromHex(0x58B85A);

    // Triangles wholly inside a closed primitive are left out; anything that might show stays.
    public static TheoryData<string, Action<MeshBuilder>, int> Enclosed() => new()
    {
        { "a box inside a box", b => { b.Box(Vector3.Zero, new(2, 2, 2), Red); b.Box(Vector3.Zero, Vector3.One, Green); }, 12 },
        // Both faces where they touch go; the rest of each box stays.
        { "two boxes stacked face to face", b => { b.Box(Vector3.Zero, Vector3.One, Red); b.Box(new(0, 1, 0), Vector3.One, Green); }, 20 },
        // Each face lies in a face of the other, facing the same way: one of each pair has to stay, so both do.
        { "the same box twice", b => { b.Box(Vector3.Zero, Vector3.One, Red); b.Box(Vector3.Zero, Vector3.One, Green); }, 24 },
        // A cap sunk into a box up to its top: its top lies in the box's and stays, its sides and bottom go.
        { "a flush lid", b => { b.Box(Vector3.Zero, new(2, 2, 2), Red); b.Box(new(0, 0.75f, 0), new(1, 0.5f, 1), Green); }, 14 },
        { "a box poking out of a box", b => { b.Box(Vector3.Zero, Vector3.One, Red); b.Box(new(0.6f, 0, 0), new(0.5f, 0.5f, 0.5f), Green); }, 22 },
        { "a box inside a closed prism", b => { b.Frustum(Vector3.Zero, 2, 2, 2, 6, Red); b.Box(new(0, 1, 0), Vector3.One, Green); }, 20 },
        // Open at the bottom: what is inside may be seen from below.
        { "a box inside an open prism", b => { b.Frustum(Vector3.Zero, 2, 2, 2, 6, Red, bottomCap: false); b.Box(new(0, 1, 0), Vector3.One, Green); }, 28 },
        { "a box inside a smooth ball", b => { b.Blob(Vector3.Zero, new(2, 2, 2), Red, Red); b.Box(Vector3.Zero, new(0.5f, 0.5f, 0.5f), Green); }, 20 },
        // Lumps can dent a ball inwards down to the box.
        { "a box inside a lumpy ball", b => { b.Blob(Vector3.Zero, new(2, 2, 2), Red, Red, jitter: 0.3f); b.Box(Vector3.Zero, new(0.5f, 0.5f, 0.5f), Green); }, 32 },
        // Left out because it is never seen, the bottom still bounds the box: what is below it stays.
        { "a box without its bottom", b => { b.Box(Vector3.Zero, new(2, 2, 2), Red, omit: BoxFaces.Bottom); b.Box(Vector3.Zero, Vector3.One, Green); b.Box(new(0, -2, 0), Vector3.One, Green); }, 22 },
        { "a decal on a box's face", b => { b.Box(Vector3.Zero, Vector3.One, Red); b.FrontDecal(new(0, 0, 0.5f), new(0.3f, 0.3f), Green); }, 14 },
        { "a decal sunk into a box", b => { b.Box(Vector3.Zero, Vector3.One, Red); b.FrontDecal(new(0, 0, 0.4f), new(0.3f, 0.3f), Green); }, 12 },
    };

    [Theory]
    [MemberData(nameof(Enclosed))]
    public void Triangles_inside_a_closed_primitive_are_left_out(string name, Action<MeshBuilder> build, int expected)
    {
        var b = new MeshBuilder(name);
        build(b);
        var mesh = b.Build();
        Assert.Equal(expected, mesh.TriangleCount);
        Assert.Null(mesh.ShadowMesh);
        // Corners of left-out triangles go with them, so the bounds are those of what is drawn.
        Assert.All(Enumerable.Range(0, mesh.Positions.Length), v => Assert.Contains(v, mesh.Indices));
    }

    [Fact]
    public void Picture_and_shadow_take_only_their_own_primitives()
    {
        var b = new MeshBuilder("tool");
        b.Box(Vector3.Zero, Vector3.One, Red);
        using (b.PictureOnly())
            b.Box(new(0, 1, 0), new(0.5f, 0.5f, 0.5f), Green);
        // Encloses everything drawn, yet hides none of it: the stand-in is not in the picture.
        using (b.ShadowOnly())
            b.Box(new(0, 0.25f, 0), new(3, 4, 3), Red);
        b.Box(new(0, -1, 0), new(0.5f, 0.5f, 0.5f), Green);
        var mesh = b.Build();

        Assert.Equal(36, mesh.TriangleCount);
        var (min, max) = mesh.Bounds();
        Assert.Equal(new Vector3(-0.5f, -1.25f, -0.5f), min);
        Assert.Equal(new Vector3(0.5f, 1.25f, 0.5f), max);
        var shadow = Assert.IsType<MeshData>(mesh.ShadowMesh);
        // The stand-in, with the boxes in both hidden inside it.
        Assert.Equal(12, shadow.TriangleCount);
        Assert.Equal((new Vector3(-1.5f, -1.75f, -1.5f), new Vector3(1.5f, 2.25f, 1.5f)), shadow.Bounds());
    }

    [Fact]
    public void A_mesh_drawn_only_casts_nothing()
    {
        var b = new MeshBuilder("bed");
        using (b.PictureOnly())
            b.Box(Vector3.Zero, new(2, 0.05f, 2), Red);
        var mesh = b.Build();
        Assert.Equal(12, mesh.TriangleCount);
        Assert.Equal(0, Assert.IsType<MeshData>(mesh.ShadowMesh).TriangleCount);
    }

    [Fact]
    public void A_box_shadow_can_take_in_a_neighbour()
    {
        var b = new MeshBuilder("arm");
        b.Box(Vector3.Zero, Vector3.One, Red);
        var mesh = b.BuildWithBoxShadow((new Vector3(-0.2f, -1.5f, 0), new Vector3(0.2f, -0.4f, 0.75f)));
        Assert.Equal((new Vector3(-0.5f, -1.5f, -0.5f), new Vector3(0.5f, 0.5f, 0.75f)), mesh.ShadowMesh!.Bounds());
        Assert.Equal(12, mesh.ShadowMesh.TriangleCount);
    }

    [Fact]
    public void Corners_follow_the_placement_and_unplaced_ones_keep_their_bits()
    {
        var b = new MeshBuilder("placed");
        b.Triangle(new(-0f, 0, 0), Vector3.UnitX, Vector3.UnitZ, Red);
        using (b.Push(new Vector3(1, 2, 3), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2)))
            b.Triangle(Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, Red);
        b.Triangle(new(-0f, 0, 0), Vector3.UnitX, Vector3.UnitZ, Green);
        var m = b.Build();

        // Ready-made shapes keep the very corners they were given (a rock's negative zeros included).
        Assert.True(float.IsNegative(m.Positions[0].X));
        Assert.Equal(new Vector3(1, 2, 3), m.Positions[3]);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 2), m.Positions[4]) < 1e-6f, $"+x turned to {m.Positions[4]}");
        // The scope is over: what follows is unplaced again.
        Assert.True(float.IsNegative(m.Positions[6].X));
    }
}
