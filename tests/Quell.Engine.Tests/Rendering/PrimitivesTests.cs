/*
 * Checks the meshes that Primitives builds and the forms MeshData derives from them: welded
 * positions, shaded corners and pieces for culling. Each test starts from a small mesh whose
 * counts can be worked out by hand. Triangles are read as three consecutive entries of the index
 * array, and their winding decides which way they face. The derived forms are therefore compared
 * with the source corner by corner or as whole triangles, not just by count.
 */
using System.Numerics;
using Quell.Engine.Rendering;

namespace Quell.Engine.Tests.Rendering;

public class PrimitivesTests
{
    /// <summary>Every triangle's edge cross product must point away from the given inside point.</summary>
    private static void AssertFacesOutwards(MeshData m, Vector3 inside)
    {
        for (int i = 0; i < m.Indices.Length; i += 3)
        {
            var a = m.Positions[m.Indices[i]];
            var b = m.Positions[m.Indices[i + 1]];
            var c = m.Positions[m.Indices[i + 2]];
            var n = Vector3.Cross(b - a, c - a);
            // The inside point has to lie behind the plane of each face, which holds for any
            // interior point of a convex shape. A triangle without area has a zero cross product
            // and fails as well, because the comparison is strict.
            Assert.True(Vector3.Dot(n, (a + b + c) / 3 - inside) > 0, $"{m.Name}: triangle {i / 3} faces inwards");
        }
    }

    [Fact]
    public void Closed_shapes_are_wound_outwards()
    {
        AssertFacesOutwards(Primitives.Box(new Vector3(2, 1, 3), Color32.White), Vector3.Zero);
        AssertFacesOutwards(Primitives.Prism(0.5f, 2f, 5, Color32.White), new Vector3(0, 1, 0));
        AssertFacesOutwards(Primitives.Cone(1f, 2f, 6, Color32.White), new Vector3(0, 0.5f, 0));
        AssertFacesOutwards(Primitives.Rock(1f, Color32.White, seed: 3), Vector3.Zero);
    }

    [Fact]
    public void Combine_places_parts_and_keeps_mirrored_parts_outwards()
    {
        var box = Primitives.Box(Vector3.One, new Color32(10, 20, 30));
        // Row vectors apply the left matrix first, so the box is mirrored in x and then moved to
        // span 4.5 to 5.5. Mirroring turns the winding round, so Combine has to reverse the
        // triangles of such a part to keep them facing outwards.
        var mirrored = Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(5, 0, 0);
        var m = Primitives.Combine("two", (box, Matrix4x4.Identity), (box, mirrored));
        Assert.Equal(box.TriangleCount * 2, m.TriangleCount);
        Assert.Equal(new Color32(10, 20, 30), m.Colors![^1]);
        var (min, max) = m.Bounds();
        Assert.Equal(new Vector3(-0.5f, -0.5f, -0.5f), min);
        Assert.Equal(new Vector3(5.5f, 0.5f, 0.5f), max);
        // Parts are laid out in argument order, so the indices after the first box's belong to the
        // mirrored one. The full position array is kept because those indices count from its
        // start.
        var second = new MeshData("second", m.Positions, m.Indices[(box.Indices.Length)..]);
        AssertFacesOutwards(second, new Vector3(5, 0, 0));
    }

    [Fact]
    public void Plane_faces_up_with_the_asked_resolution()
    {
        var p = Primitives.Plane(10, 4, 3, Color32.White);
        // Three cells a side give 4 · 4 = 16 points and 3 · 3 · 2 = 18 triangles.
        Assert.Equal(16, p.Positions.Length);
        Assert.Equal(18, p.TriangleCount);
        // A plane has no inside, so a point below it stands in and facing outwards means facing
        // up.
        AssertFacesOutwards(p, new Vector3(0, -1, 0));
        Assert.Equal((new Vector3(-5, 0, -2), new Vector3(5, 0, 2)), p.Bounds());
    }
}

public class WeldedPositionsTests
{
    [Fact]
    public void A_box_welds_to_its_eight_corners_with_every_triangle_kept_in_order()
    {
        var box = Primitives.Box(new Vector3(2, 1, 3), new Color32(200, 10, 10), new Color32(10, 200, 10), "two colours");
        var (positions, indices) = box.WeldedPositions();

        // Welding goes by position alone, so differences in colour between faces do not keep
        // corners apart.
        Assert.Equal(8, positions.Length);
        Assert.Equal(box.Indices.Length, indices.Length);
        // Corner for corner the same triangles, so the same winding and the same depth.
        for (int i = 0; i < indices.Length; i++) Assert.Equal(box.Positions[box.Indices[i]], positions[indices[i]]);
    }

    [Fact]
    public void Near_but_unequal_positions_stay_apart_and_an_empty_mesh_stays_empty()
    {
        // Vertices 0 and 3 are equal and merge, while vertex 2 is only a millionth away from them
        // and must stay. Index 3 therefore becomes 0, and [0, 1, 2, 3, 1, 2] turns into [0, 1, 2,
        // 0, 1, 2].
        var m = new MeshData("sliver", [Vector3.Zero, Vector3.UnitX, new Vector3(0, 1e-6f, 0), Vector3.Zero], [0, 1, 2, 3, 1, 2]);
        var (positions, indices) = m.WeldedPositions();
        Assert.Equal(3, positions.Length);
        Assert.Equal([0, 1, 2, 0, 1, 2], indices);

        var (none, noIndices) = new MeshData("empty", [], []).WeldedPositions();
        Assert.Empty(none);
        Assert.Empty(noIndices);
    }
}

public class ShadedCornersTests
{
    [Fact]
    public void Flat_faces_share_corners_only_within_one_plane_and_colour()
    {
        // A box: four corners per face, each with its face's normal and colour.
        var box = Primitives.Box(Vector3.One, new Color32(200, 10, 10), new Color32(10, 200, 10), "box");
        var corners = box.ShadedCorners(out int[] indices);
        Assert.Equal(24, corners.Count);
        for (int i = 0; i < indices.Length; i++)
        {
            var c = corners[indices[i]];
            Assert.Equal(box.Positions[box.Indices[i]], c.Position);
            Assert.Equal(box.Colors![box.Indices[i]], c.Color);
            // Dividing the index position by 3 gives the triangle number. The comparison has a
            // tolerance because triangles in one plane share a corner, and with it one normal,
            // even if their own normals differ slightly.
            Assert.True(Vector3.Distance(box.FaceNormal(i / 3), c.Normal) < 1e-3f, $"corner {i} carries another face's normal");
        }

        // A tilted flat grid, whose triangles' normals come out different in the last bits: one corner per grid point.
        var tilt = Matrix4x4.CreateFromYawPitchRoll(0.3f, 0.7f, 0.2f) * Matrix4x4.CreateTranslation(0.1f, 0.37f, -2.9f);
        var grid = Primitives.Combine("tilted", (Primitives.Plane(10.3f, 9.7f, 4, Color32.White), tilt));
        // With no normals given, ShadedCorners has to derive them from the triangles, which is the
        // case this part is about.
        Assert.Null(grid.Normals);
        // Four cells a side give 5 · 5 = 25 points. Comparing the derived normals bit for bit
        // would split some of them and raise the count.
        Assert.Equal(25, grid.ShadedCorners(out _).Count);
    }

    [Fact]
    public void Given_normals_and_texture_coordinates_are_kept_and_keep_corners_apart()
    {
        var m = new MeshData("two", [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, Vector3.Zero], [0, 2, 1, 3, 2, 1],
            normals: [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
            uvs: [Vector2.Zero, Vector2.UnitX, Vector2.UnitY, Vector2.One]);
        var corners = m.ShadedCorners(out int[] indices);
        // Vertex 3 sits where vertex 0 does but with another texture coordinate.
        Assert.Equal(4, corners.Count);
        // Corners are numbered in order of first use: vertices 0, 2, 1, 3 become corners 0, 1, 2,
        // 3, so [0, 2, 1, 3, 2, 1] turns into this list.
        Assert.Equal([0, 1, 2, 3, 1, 2], indices);
        Assert.Equal(Vector2.One, corners[3].Uv);
        Assert.All(corners, c => Assert.Equal(Vector3.UnitY, c.Normal));
    }
}

public class SplitForCullingTests
{
    /// <summary>
    /// Yields triangles as value tuples, so two are equal only if their corners come in the same
    /// order from the same start. The colour is read from the first corner only, and the mesh must
    /// have colours.
    /// </summary>
    private static IEnumerable<(Vector3, Vector3, Vector3, Color32)> Triangles(MeshData m)
    {
        for (int i = 0; i < m.Indices.Length; i += 3)
            yield return (m.Positions[m.Indices[i]], m.Positions[m.Indices[i + 1]], m.Positions[m.Indices[i + 2]], m.Colors![m.Indices[i]]);
    }

    [Fact]
    public void A_grid_splits_into_its_cells_with_every_triangle_once_and_unchanged()
    {
        var grid = Primitives.Plane(160, 160, 8, new Color32(20, 90, 200), "sea");
        var pieces = grid.SplitForCulling(4);

        // The grid has 8 · 8 cells of 20 units. Four pieces a side make 16, each with 2 · 2 cells,
        // so 8 triangles, 3 · 3 = 9 points and a span of 40 units.
        Assert.Equal(16, pieces.Length);
        Assert.All(pieces, p => Assert.Equal(8, p.TriangleCount));
        var all = pieces.SelectMany(Triangles).ToList();
        Assert.Equal(grid.TriangleCount, all.Count);
        // Sets ignore order and repeats, so the count above is needed to catch a triangle that was
        // handed out twice.
        Assert.Equal(Triangles(grid).ToHashSet(), all.ToHashSet());
        // Each piece keeps only the corners it uses, and lies within its quarter of a side.
        Assert.All(pieces, p =>
        {
            Assert.Equal(9, p.Positions.Length);
            var (min, max) = p.Bounds();
            Assert.True(max.X - min.X <= 40.001f && max.Z - min.Z <= 40.001f, $"{p.Name} spans {min}..{max}");
        });
    }

    [Fact]
    public void Cells_without_triangles_give_no_piece_and_a_bad_count_is_refused()
    {
        // Two triangles at opposite corners of a wide area.
        var m = new MeshData("corners", [new(0, 0, 0), new(0, 0, 1), new(1, 0, 0), new(99, 0, 99), new(99, 0, 100), new(100, 0, 99)], [0, 1, 2, 3, 4, 5]);
        // The area is 100 by 100, so its cells are 25 wide and the triangles fall into two
        // opposite corner cells. The other 14 cells must give nothing, not empty meshes.
        Assert.Equal(2, m.SplitForCulling(4).Length);
        // A count of 1 is the smallest allowed and keeps the whole mesh in one piece.
        Assert.Single(m.SplitForCulling(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => m.SplitForCulling(0));
    }
}
