using System.Numerics;
using Quell.Engine.Physics;

namespace Quell.Engine.Tests.Physics;

public class SphereQueryTests
{
    private static readonly Quaternion Yaw45 = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);

    public static TheoryData<string, float, bool> EdgeCases => new()
    {
        // Unit box at the origin (half extent 0.5), query radius 0.5 along +x: the face is at 0.5.
        { "box face touching", 1.0f, true },
        { "box face just apart", 1.001f, false },
        // Sphere of radius 1 at the origin, query radius 0.5: touching at 1.5.
        { "sphere touching", 1.5f, true },
        { "sphere just apart", 1.501f, false },
        // Capsule radius 0.5 height 3 along y, query from its side at x: touching at 1.0.
        { "capsule side touching", 1.0f, true },
        { "capsule side just apart", 1.001f, false },
    };

    [Theory]
    [MemberData(nameof(EdgeCases))]
    public void Touching_counts_and_a_hair_apart_does_not(string kind, float x, bool expected)
    {
        using var world = new PhysicsWorld();
        if (kind.StartsWith("box")) world.AddBox(Vector3.Zero, Vector3.One);
        else if (kind.StartsWith("sphere")) world.AddSphere(Vector3.Zero, 1f);
        else world.AddCapsule(Vector3.Zero, 0.5f, 3f);

        Assert.Equal(expected, world.CheckSphere(new Vector3(x, 0, 0), 0.5f, LayerMask.Everything));
    }

    [Fact]
    public void Heaps_that_come_and_go_hand_their_columns_storage_on_instead_of_allocating()
    {
        using var world = new PhysicsWorld { MultiThreaded = false };
        world.AddBox(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), layer: 1);   // ground under every column
        // Ten sites, each in a 2 m column of its own.
        var sites = Enumerable.Range(0, 10).Select(k => new Vector3(-9 + 2 * k, 0.5f, 1)).ToArray();
        var heap = Enumerable.Range(0, 40).Select(_ => world.AddBox(sites[0], new Vector3(0.2f), layer: 2)).ToArray();
        void MoveHeap(Vector3 to)
        {
            foreach (var shape in heap) shape.SetPose(to, Quaternion.Identity, Vector3.One);
        }
        var hits = new List<PhysicsShape>(64);
        int HeapAt(Vector3 at) => world.OverlapSphere(at, 0.3f, 1 << 2, QueryTriggerInteraction.Collide, hits);

        // The first sites grow their columns; later ones take over the storage the heap left behind.
        for (int k = 1; k < 5; k++) MoveHeap(sites[k]);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int k = 5; k < 10; k++) MoveHeap(sites[k]);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(sites.Select((_, k) => k == 9 ? 40 : 0), sites.Select(HeapAt));
        HeapAt(sites[9]);
        Assert.Equal(heap.OrderBy(h => h.Id), hits);
        Assert.All(sites, site => Assert.True(world.CheckSphere(site with { Y = 0.1f }, 0.3f, 1 << 1)));
        // Gone altogether: the last column holds the ground alone again.
        foreach (var shape in heap) shape.Destroy();
        Assert.Equal(0, HeapAt(sites[9]));
    }

    [Fact]
    public void Box_corners_rotation_and_scale_are_exact()
    {
        using var world = new PhysicsWorld();
        var box = world.AddBox(Vector3.Zero, Vector3.One);

        // Corner (0.5, 0.5, 0.5) is √0.75 ≈ 0.866 from the origin-side query point on the diagonal.
        var d = new Vector3(1, 1, 1) / MathF.Sqrt(3);
        var corner = new Vector3(0.5f);
        Assert.True(world.CheckSphere(corner + d * 0.299f, 0.3f, -1));
        Assert.False(world.CheckSphere(corner + d * 0.301f, 0.3f, -1));

        // Turned 45° about y the box reaches √0.5 ≈ 0.707 along x.
        box.SetPose(Vector3.Zero, Yaw45, Vector3.One);
        Assert.True(world.CheckSphere(new Vector3(0.806f, 0, 0), 0.1f, -1));
        Assert.False(world.CheckSphere(new Vector3(0.81f, 0, 0), 0.1f, -1));

        // Scaled 4× along x and offset by a centre of (0.25, 0, 0): spans x ∈ [−1, 3].
        box.SetPose(Vector3.Zero, Quaternion.Identity, new Vector3(4, 1, 1));
        box.Center = new Vector3(0.25f, 0, 0);
        Assert.True(world.CheckSphere(new Vector3(3.5f, 0, 0), 0.5f, -1));
        Assert.False(world.CheckSphere(new Vector3(-1.51f, 0, 0), 0.5f, -1));
    }

    [Fact]
    public void Capsule_ends_are_round_and_follow_direction_and_scale()
    {
        using var world = new PhysicsWorld();
        var capsule = world.AddCapsule(Vector3.Zero, 0.5f, 3f, CapsuleAxis.X);
        // Segment runs x ∈ [−1, 1]; the cap reaches 1.5 on the axis but only ~1.35 at 45°.
        Assert.True(world.CheckSphere(new Vector3(2f, 0, 0), 0.5f, -1));
        var diagonal = new Vector3(1, 1, 0) / MathF.Sqrt(2);
        Assert.True(world.CheckSphere(new Vector3(1, 0, 0) + diagonal * 0.999f, 0.5f, -1));
        Assert.False(world.CheckSphere(new Vector3(1, 0, 0) + diagonal * 1.001f, 0.5f, -1));
        // A box corner at that spot would have been hit: the end really is round.
        Assert.False(world.CheckSphere(new Vector3(1.9f, 0.9f, 0), 0.5f, -1));

        // Scale 2 across the axis doubles the radius: the side now reaches y = 1.
        capsule.SetPose(Vector3.Zero, Quaternion.Identity, new Vector3(1, 2, 1));
        Assert.True(world.CheckSphere(new Vector3(0, 1.5f, 0), 0.5f, -1));
        Assert.False(world.CheckSphere(new Vector3(0, 1.51f, 0), 0.5f, -1));

        // Shorter than twice its radius, a capsule is a sphere.
        capsule.SetPose(Vector3.Zero, Quaternion.Identity, Vector3.One);
        capsule.Height = 0.2f;
        Assert.True(world.CheckSphere(new Vector3(1.0f, 0, 0), 0.5f, -1));
        Assert.False(world.CheckSphere(new Vector3(1.01f, 0, 0), 0.5f, -1));
    }

    [Fact]
    public void Layer_mask_triggers_and_enabled_decide_what_is_found()
    {
        using var world = new PhysicsWorld();
        var tree = world.AddBox(Vector3.Zero, Vector3.One, layer: 6);
        var zone = world.AddBox(Vector3.Zero, Vector3.One, layer: 12, isTrigger: true);

        Assert.Equal([tree], Query(world, 1 << 6, QueryTriggerInteraction.UseGlobal));
        Assert.Empty(Query(world, 1 << 7, QueryTriggerInteraction.UseGlobal));
        Assert.Equal([tree, zone], Query(world, -1, QueryTriggerInteraction.Collide));
        Assert.Equal([tree], Query(world, -1, QueryTriggerInteraction.Ignore));
        Assert.Equal([tree, zone], Query(world, -1, QueryTriggerInteraction.UseGlobal));
        world.QueriesHitTriggers = false;
        Assert.Equal([tree], Query(world, -1, QueryTriggerInteraction.UseGlobal));
        Assert.False(world.CheckSphere(Vector3.Zero, 0.1f, 1 << 12));
        Assert.True(world.CheckSphere(Vector3.Zero, 0.1f, 1 << 12, QueryTriggerInteraction.Collide));

        tree.Enabled = false;
        Assert.Empty(Query(world, 1 << 6, QueryTriggerInteraction.UseGlobal));
        tree.Enabled = true;
        Assert.Equal([tree], Query(world, 1 << 6, QueryTriggerInteraction.UseGlobal));
        Assert.Empty(Query(world, 0, QueryTriggerInteraction.Collide));
    }

    private static List<PhysicsShape> Query(PhysicsWorld world, int mask, QueryTriggerInteraction q)
    {
        var results = new List<PhysicsShape>();
        world.OverlapSphere(Vector3.Zero, 0.1f, mask, q, results);
        return results;
    }

    [Fact]
    public void Results_come_in_creation_order_whatever_the_positions_and_the_buffer_keeps_the_first()
    {
        using var world = new PhysicsWorld(gridCellSize: 1f);
        // Created far to near, spread over several grid cells, one toggled off and on again.
        var a = world.AddSphere(new Vector3(2.5f, 0, 0), 0.5f);
        var b = world.AddBox(new Vector3(-2.5f, 0, 0), Vector3.One);
        var c = world.AddCapsule(new Vector3(0, 2.5f, 0), 0.5f, 1f);
        var d = world.AddSphere(Vector3.Zero, 0.5f);
        b.Enabled = false;
        b.Enabled = true;

        var results = new List<PhysicsShape>();
        world.OverlapSphere(Vector3.Zero, 2.1f, -1, QueryTriggerInteraction.Collide, results);
        Assert.Equal([a, b, c, d], results);

        // Moving shapes between cells does not change the order.
        a.SetPose(new Vector3(0, -2.5f, 0), Quaternion.Identity, Vector3.One);
        d.SetPose(new Vector3(0, 0, 2.5f), Quaternion.Identity, Vector3.One);
        world.OverlapSphere(Vector3.Zero, 2.1f, -1, QueryTriggerInteraction.Collide, results);
        Assert.Equal([a, b, c, d], results);

        var buffer = new PhysicsShape?[2];
        Assert.Equal(2, world.OverlapSphere(Vector3.Zero, 2.1f, -1, QueryTriggerInteraction.Collide, buffer.AsSpan()));
        Assert.Equal([a, b], buffer);
    }

    [Fact]
    public void Grid_answers_match_a_brute_force_scan()
    {
        // Random shapes of all kinds, sizes and orientations, some spanning many cells, some far apart.
        var rng = new Random(1234);
        using var world = new PhysicsWorld(gridCellSize: 2f);
        var shapes = new List<PhysicsShape>();
        for (var i = 0; i < 400; i++)
        {
            var p = new Vector3(rng.NextSingle() * 60 - 30, rng.NextSingle() * 10 - 5, rng.NextSingle() * 60 - 30);
            var rot = Quaternion.Normalize(new Quaternion(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f));
            var size = rng.Next(20) == 0 ? 40f : rng.NextSingle() * 3 + 0.1f;
            shapes.Add((i % 3) switch
            {
                0 => world.AddBox(p, new Vector3(size, rng.NextSingle() + 0.1f, size * 0.5f), rot, layer: i % 8),
                1 => world.AddSphere(p, size * 0.5f, layer: i % 8),
                _ => world.AddCapsule(p, size * 0.3f, size * 1.5f, (CapsuleAxis)rng.Next(3), rot, layer: i % 8),
            });
        }
        // Shuffle some of them around so the grid sees removals and re-insertions.
        foreach (var s in shapes.Where((_, i) => i % 5 == 0))
            s.SetPose(s.Position + new Vector3(7, 0, -3), s.Rotation, s.Scale);
        // And some on dynamic bodies tumbling onto a floor, which the grid keeps under padded bounds.
        world.MultiThreaded = false;
        shapes.Add(world.AddBox(new Vector3(0, -6, 0), new Vector3(80, 1, 80)));
        for (var i = 0; i < 60; i++)
        {
            var body = world.CreateBody();
            var p = new Vector3(rng.NextSingle() * 40 - 20, rng.NextSingle() * 4, rng.NextSingle() * 40 - 20);
            body.SetPose(p, Quaternion.Identity);
            body.Velocity = new Vector3(rng.NextSingle() * 6 - 3, 0, rng.NextSingle() * 6 - 3);
            shapes.Add(i % 2 == 0
                ? world.AddBox(p, new Vector3(0.4f, 0.3f, 0.6f), layer: i % 8, body: body)
                : world.AddCapsule(p + new Vector3(0.2f, 0, 0), 0.2f, 1f, CapsuleAxis.X, layer: i % 8, body: body));
        }
        var tumbling = shapes.Where(s => s.Body is not null).Select(s => (Shape: s, Start: s.WorldCenter)).ToList();
        for (var i = 0; i < 40; i++) world.Step(0.02f);

        var results = new List<PhysicsShape>();
        // Every moved body is found where it is now and not where it was.
        var moved = 0;
        foreach (var (shape, start) in tumbling)
        {
            world.OverlapSphere(shape.WorldCenter, 0.05f, -1, QueryTriggerInteraction.Collide, results);
            Assert.Contains(shape, results);
            if (Vector3.Distance(start, shape.WorldCenter) < 1.5f) continue;
            moved++;
            world.OverlapSphere(start, 0.05f, -1, QueryTriggerInteraction.Collide, results);
            Assert.DoesNotContain(shape, results);
        }
        Assert.True(moved > 30, $"only {moved} bodies moved far");
        for (var q = 0; q < 500; q++)
        {
            var c = new Vector3(rng.NextSingle() * 70 - 35, rng.NextSingle() * 12 - 6, rng.NextSingle() * 70 - 35);
            var r = rng.NextSingle() * 4;
            var mask = rng.Next(4) == 0 ? -1 : rng.Next();
            world.OverlapSphere(c, r, mask, QueryTriggerInteraction.Collide, results);
            var expected = shapes.Where(s => (mask & (1 << s.Layer)) != 0 && s.OverlapsSphere(c, r)).ToList();
            Assert.Equal(expected, results);
        }
    }

    [Fact]
    public void Bad_query_arguments_throw_with_the_value()
    {
        using var world = new PhysicsWorld();
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => world.CheckSphere(Vector3.Zero, -1f, -1));
        Assert.Contains("-1", e.Message);
        Assert.Throws<ArgumentException>(() => world.CheckSphere(new Vector3(float.NaN, 0, 0), 1f, -1));
    }
}
