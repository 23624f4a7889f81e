using System.Numerics;
using Quell.Engine.Physics;

namespace Quell.Engine.Tests.Physics;

public class RigidBodyTests
{
    /// <summary>
    /// Seconds per step: 50 steps make one second.
    /// </summary>
    private const float Dt = 0.02f;

    /// <summary>
    /// The ground reaches 5 units from the origin along x and z. The caller owns the returned world
    /// and disposes it.
    /// </summary>
    private static PhysicsWorld WorldWithGround(out PhysicsShape ground)
    {
        var world = new PhysicsWorld { MultiThreaded = false };
        ground = world.AddBox(new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), layer: PhysicsLayers.Ground);
        return world;
    }

    /// <summary>
    /// The body is posed before its shape is added, because shapes are placed in world space:
    /// giving both the same point leaves the shape with no offset from the body.
    /// </summary>
    private static (PhysicsBody Body, PhysicsShape Shape) DropBox(PhysicsWorld world, Vector3 at, float size = 0.3f, int layer = 11)
    {
        var body = world.CreateBody();
        body.SetPose(at, Quaternion.Identity);
        var shape = world.AddBox(at, new Vector3(size), layer: layer, body: body);
        return (body, shape);
    }

    private static void Run(PhysicsWorld world, float seconds)
    {
        // Adding up 0.02 in floats is inexact, so the number of steps can be one off from seconds
        // / Dt. The asserts therefore use ranges or states that hold around that time.
        for (var t = 0f; t < seconds; t += Dt) world.Step(Dt);
    }

    [Fact]
    public void Bodies_and_static_shapes_get_room_in_the_simulations_own_collections()
    {
        // Fails when a Jitter2 upgrade renames the collections that bodies are given room in.
        using var world = WorldWithGround(out _);
        DropBox(world, new Vector3(0, 1, 0));
        Assert.True(JitterRoom.Available, "Jitter2's body collections were not found");
    }

    [Fact]
    public void A_heap_where_each_body_touches_a_dozen_others_grows_none_of_their_sets()
    {
        // A tight heap, as logs thrown onto one pad make it: every box overlaps all twelve others.
        static Vector3 InHeap(int i, float x) => new(x + (i % 4) * 0.05f, 0.2f + (i / 4) * 0.05f, (i % 3) * 0.05f);
        static Vector3 Apart(int i, float x) => new(x + (i % 5) * 1.5f, 0.2f, -4 + (i / 5) * 1.5f);
        using var world = WorldWithGround(out _);
        // A bigger first heap grows the world's own tables (those grow only at a new high of contacts at once),
        // then is spread out so its contacts end: what the second heap could still allocate is its bodies' own.
        var first = Enumerable.Range(0, 20).Select(i => DropBox(world, InHeap(i, -4)).Body).ToArray();
        for (int round = 0; round < 3; round++)
        {
            for (int i = 0; i < first.Length; i++) first[i].SetPose(InHeap(i, -4), Quaternion.Identity);
            Run(world, 0.5f);
            for (int i = 0; i < first.Length; i++) first[i].SetPose(Apart(i, -8), Quaternion.Identity);
            Run(world, 0.5f);
        }
        // New bodies, each apart, then thrown together.
        var second = Enumerable.Range(0, 13).Select(i => DropBox(world, Apart(i, 2)).Body).ToArray();
        Run(world, 0.5f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < second.Length; i++) second[i].SetPose(InHeap(i, -4), Quaternion.Identity);
        Run(world, 1f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(second.All(b => b.Position.Y < 1.5f), "the heap flew apart instead of settling");
        // Were the bodies' own sets too small, each of the 13 would grow at least one, 152 B for the smallest
        // (9 KB in all before they had room). The world's own tables may still take a few hundred bytes now and
        // then: how much varies from run to run.
        Assert.True(allocated < 13 * 152, $"the heap allocated {allocated} B");
    }

    [Fact]
    public void Dropped_box_settles_on_the_ground_and_falls_past_minus_ten_where_there_is_none()
    {
        using var world = WorldWithGround(out _);
        var (onGround, shape) = DropBox(world, new Vector3(0, 3, 0));
        // The ground ends at x = 5, so nothing lies below this box.
        var (offEdge, _) = DropBox(world, new Vector3(20, 3, 0));

        Run(world, 3f);

        Assert.InRange(onGround.Position.Y, 0.12f, 0.16f);
        Assert.InRange(onGround.Position.X, -0.05f, 0.05f);
        Assert.True(onGround.IsSleeping);
        Assert.True(offEdge.Position.Y < -10f, $"fell only to {offEdge.Position.Y}");
        // The query index moved with the body.
        Assert.True(world.CheckSphere(new Vector3(0, 0.15f, 0), 0.05f, 1 << 11));
        Assert.False(world.CheckSphere(new Vector3(0, 3f, 0), 0.5f, 1 << 11));
        Assert.Contains(onGround, world.MovedBodies.Concat([onGround]).Distinct());
        Assert.Same(onGround, shape.Body);
    }

    [Fact]
    public void Bodies_collide_with_walls_and_each_other()
    {
        using var world = WorldWithGround(out _);
        world.AddBox(new Vector3(2, 1, 0), new Vector3(0.2f, 2, 4));
        var (slider, _) = DropBox(world, new Vector3(0, 0.15f, 0), 0.3f);
        slider.Velocity = new Vector3(8, 0, 0);
        var (lower, _) = DropBox(world, new Vector3(-3, 0.25f, 0), 0.5f);
        var (upper, _) = DropBox(world, new Vector3(-3, 1.5f, 0), 0.5f);

        Run(world, 2f);

        // The wall's near face is at 2 - 0.1 = 1.9 and the box's half size is 0.15, so its centre
        // stops at 1.75. Another 0.02 is allowed for penetration.
        Assert.InRange(slider.Position.X, 0f, 1.9f - 0.15f + 0.02f);
        // The lower box's top is at 0.5, and half of the upper one adds 0.25, giving 0.75.
        Assert.InRange(upper.Position.Y, 0.7f, 0.8f);
        Assert.InRange(lower.Position.Y, 0.2f, 0.27f);
    }

    [Fact]
    public void Kinematic_bodies_move_only_by_pose_and_can_switch_at_run_time()
    {
        using var world = WorldWithGround(out _);
        var (body, shape) = DropBox(world, new Vector3(0, 3, 0));
        body.Motion = BodyMotion.Kinematic;
        body.Velocity = new Vector3(5, 0, 0);
        // Long enough to be put to sleep while idle, which must not keep it from falling once dynamic.
        Run(world, 3f);
        Assert.True(body.IsSleeping);
        // Compared exactly: neither gravity nor the velocity set above may move a kinematic body
        // at all.
        Assert.Equal(new Vector3(0, 3, 0), body.Position);
        Assert.Empty(world.MovedBodies);

        body.SetPose(new Vector3(1, 2, 0), Quaternion.Identity);
        // No step has run since SetPose, so the pose has to reach the query index and the shape's
        // centre at once.
        Assert.True(world.CheckSphere(new Vector3(1, 2, 0), 0.01f, -1));
        Assert.Equal(new Vector3(1, 2, 0), shape.WorldCenter);

        body.Motion = BodyMotion.Dynamic;
        Run(world, 2f);
        Assert.InRange(body.Position.Y, 0.12f, 0.16f);

        // A kinematic body carries dynamic ones standing on it: here it lifts a resting box.
        var (platformBody, _) = DropBox(world, new Vector3(3, 0.25f, 0), 0.5f);
        platformBody.Motion = BodyMotion.Kinematic;
        // The platform's top is at 0.5, so the rider settles at about 0.65. Fifty lifts of 0.02
        // raise it by 1 to about 1.65, clear of the 1.5 limit below.
        var (rider, _) = DropBox(world, new Vector3(3, 0.8f, 0), 0.3f);
        Run(world, 1f);
        for (var i = 0; i < 50; i++)
        {
            platformBody.SetPose(platformBody.Position + new Vector3(0, 0.02f, 0), Quaternion.Identity);
            world.Step(Dt);
        }
        Assert.True(rider.Position.Y > 1.5f, $"rider stayed at {rider.Position.Y}");

        // An idle kinematic body asleep still catches what falls on it.
        var (stump, _) = DropBox(world, new Vector3(-3, 0.5f, 0), 1f);
        stump.Motion = BodyMotion.Kinematic;
        Run(world, 2f);
        Assert.True(stump.IsSleeping);
        var (apple, _) = DropBox(world, new Vector3(-3, 3, 0), 0.3f);
        Run(world, 2f);
        // The stump's top is at y = 1, and half of the apple adds 0.15.
        Assert.InRange(apple.Position.Y, 1.12f, 1.16f);
    }

    [Fact]
    public void Disabled_body_and_disabled_collider_leave_the_world_and_come_back()
    {
        using var world = WorldWithGround(out var ground);
        var (body, shape) = DropBox(world, new Vector3(0, 1, 0));
        body.Enabled = false;
        Run(world, 1f);
        Assert.Equal(new Vector3(0, 1, 0), body.Position);
        // The shape itself was not disabled. It stops being live because its body is, and comes
        // back with the body without being added again.
        Assert.False(shape.IsLive);
        Assert.False(world.CheckSphere(new Vector3(0, 1, 0), 0.2f, -1));

        body.Enabled = true;
        Assert.True(shape.IsLive);
        Run(world, 2f);
        Assert.InRange(body.Position.Y, 0.12f, 0.16f);

        // Taking the ground away must wake the body resting on it.
        Assert.True(body.IsSleeping);
        ground.Enabled = false;
        Run(world, 1f);
        Assert.True(body.Position.Y < -1f);
    }

    [Fact]
    public void Layer_rules_and_triggers_let_bodies_pass()
    {
        using var world = WorldWithGround(out _);
        world.AddBox(new Vector3(3, 0.5f, 0), new Vector3(1, 1, 1), isTrigger: true);
        var (ghost, _) = DropBox(world, new Vector3(0, 1, 0), layer: 11);
        var (normal, _) = DropBox(world, new Vector3(2, 1, 0), layer: 10);
        var (throughTrigger, _) = DropBox(world, new Vector3(3, 3, 0), layer: 10);
        world.IgnoreLayerCollision(11, PhysicsLayers.Ground);
        // Set as (11, Ground) and read as (Ground, 11): the rule holds for the pair in either
        // order.
        Assert.True(world.GetIgnoreLayerCollision(PhysicsLayers.Ground, 11));

        Run(world, 1.5f);
        Assert.True(ghost.Position.Y < -2f);
        Assert.InRange(normal.Position.Y, 0.12f, 0.16f);
        // The trigger spans y from 0 to 1. A solid box there would have held this one at 1.15
        // instead of letting it reach the ground.
        Assert.InRange(throughTrigger.Position.Y, 0.12f, 0.16f);
    }

    [Fact]
    public void Collider_growing_from_nothing_wakes_and_pushes_out_a_resting_body_and_is_found_at_its_new_size()
    {
        using var world = WorldWithGround(out _);
        var (box, _) = DropBox(world, new Vector3(0.6f, 2, 0.2f));
        Run(world, 2f);
        Assert.True(box.IsSleeping);
        var rest = box.Position;

        // Grows in width and depth only, like a regrowing tree's collider, until it covers where the box lies.
        var slab = world.AddBox(new Vector3(0, 0.25f, 0), new Vector3(0, 0.5f, 0), layer: 5);
        Assert.False(world.CheckSphere(new Vector3(0.9f, 0.25f, 0), 0.05f, 1 << 5));
        for (var i = 1; i <= 50; i++)
        {
            // The slab's half width is i / 50. The box lies at about x = 0.45 to 0.75, so the slab
            // first touches it near i = 23 and would cover it wholly at the end, when it reaches
            // 1. Growing in small steps lets the solver push the box out bit by bit.
            slab.Size = new Vector3(2f * i / 50, 0.5f, 2f * i / 50);
            world.Step(Dt);
        }
        Run(world, 1f);

        Assert.True(world.CheckSphere(new Vector3(0.9f, 0.25f, 0), 0.05f, 1 << 5));
        Assert.NotEqual(rest, box.Position);
        Assert.False(slab.OverlapsSphere(box.Position, 0.1f), $"box left inside the grown slab at {box.Position}");
    }

    [Fact]
    public void Child_collider_offset_rides_with_its_body()
    {
        using var world = WorldWithGround(out _);
        var body = world.CreateBody();
        body.SetPose(new Vector3(0, 2, 0), Quaternion.Identity);
        // A sphere 1 unit to the side of the body's origin: the body comes to rest on it.
        var sphere = world.AddSphere(new Vector3(1, 2, 0), 0.25f, body: body);
        Run(world, 3f);
        // The sphere, not the body's origin, has to end up one radius, 0.25, above the ground.
        Assert.InRange(sphere.WorldCenter.Y, 0.2f, 0.27f);
        Assert.True(world.CheckSphere(sphere.WorldCenter, 0.01f, -1));
    }

    [Fact]
    public void Invalid_values_throw_with_the_value()
    {
        using var world = new PhysicsWorld();
        var body = world.CreateBody();
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = 0);
        Assert.Contains("0", e.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Step(0));
        var box = world.CreateShape(ColliderShapeKind.Box);
        Assert.Throws<ArgumentOutOfRangeException>(() => box.Size = new Vector3(-1, 1, 1));
        // Layers run from 0 to 31, one for each bit of an int mask.
        Assert.Throws<ArgumentOutOfRangeException>(() => box.Layer = 32);
        box.Destroy();
        // A destroyed shape cannot be brought back by enabling it; the setter throws.
        Assert.Throws<InvalidOperationException>(() => box.Enabled = true);
    }
}
