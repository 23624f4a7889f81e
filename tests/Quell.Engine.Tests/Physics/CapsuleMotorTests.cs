/*
 * Tests CapsuleMotor, which moves a standing capsule through a PhysicsWorld by displacements and
 * works out contacts, grounding and velocity. Setup supplies flat ground and a motor, and each
 * test adds the boxes or capsules it needs before walking. Walk repeats Move at 60 Hz with a
 * constant downward speed, since the motor is given its gravity by the caller. Contacts are judged
 * by where the capsule ends up: with a radius of 0.5 it should rest 0.5 from a wall, less a small
 * gap.
 */
using System.Numerics;
using Quell.Engine.Physics;

namespace Quell.Engine.Tests.Physics;

public class CapsuleMotorTests
{
    private const float Dt = 1f / 60f;

    // Flat ground whose top is y = 0, and a player-sized capsule standing on it with its origin at the feet.
    private static (PhysicsWorld World, CapsuleMotor Motor) Setup(Vector3 feet = default)
    {
        var world = new PhysicsWorld { MultiThreaded = false };
        world.AddBox(new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), layer: PhysicsLayers.Ground);
        var motor = new CapsuleMotor(world) { Radius = 0.5f, Height = 2f, Center = new Vector3(0, 1, 0), Position = feet };
        return (world, motor);
    }

    /// <summary>
    /// gravityStep is a vertical speed, not an acceleration: at -2 each move presses down by 2 /
    /// 60, which keeps contact with the ground without building up.
    /// </summary>
    private static void Walk(CapsuleMotor motor, Vector3 velocity, float seconds, float gravityStep = -2f)
    {
        for (var t = 0f; t < seconds; t += Dt) motor.Move((velocity + new Vector3(0, gravityStep, 0)) * Dt, Dt);
    }

    [Fact]
    public void Stays_on_flat_ground_reports_grounded_and_its_velocity()
    {
        var (world, motor) = Setup();
        using var _ = world;
        Walk(motor, new Vector3(6, 0, 0), 1f);

        Assert.InRange(motor.Position.Y, -0.001f, 0.001f);
        Assert.InRange(motor.Position.X, 5.9f, 6.1f);
        Assert.True(motor.IsGrounded);
        // Velocity is the displacement over the frame time: the vertical push into the ground is cancelled.
        Assert.Equal(6f, motor.Velocity.X, 2);
        Assert.Equal(0f, motor.Velocity.Y, 2);

        // Up in the air it is not grounded.
        motor.Position = new Vector3(0, 3, 0);
        // The feet go from 3 to 2.9, so nothing is touched and the flags must be empty.
        motor.Move(new Vector3(0, -0.1f, 0), Dt);
        Assert.False(motor.IsGrounded);
        Assert.Equal(CollisionFlags.None, motor.LastFlags);
    }

    [Fact]
    public void Slides_along_a_wall_and_cannot_pass_it()
    {
        var (world, motor) = Setup();
        using var _ = world;
        // A locked tile's invisible wall: face at x = 2, far too high to step onto.
        world.AddBox(new Vector3(7, 2, 0), new Vector3(10, 4, 40), layer: 15);

        // Walking diagonally into it: stopped in x, keeps its z speed.
        Walk(motor, new Vector3(6, 0, 6) / MathF.Sqrt(2), 2f);
        Assert.InRange(motor.Position.X, 1.49f, 1.5f);
        Assert.InRange(motor.Position.Z, 8.0f, 8.6f);
        Assert.True((motor.LastFlags & CollisionFlags.Sides) != 0);
        Assert.Equal(0f, motor.Velocity.X, 2);
        Assert.InRange(motor.Velocity.Z, 4.1f, 4.3f);

        // Straight at it, fast, for a long time: never through.
        Walk(motor, new Vector3(40, 0, 0), 2f);
        Assert.InRange(motor.Position.X, 1.49f, 1.5f);

        // One big displacement in a single move does not tunnel either.
        motor.Move(new Vector3(30, 0, 0), Dt);
        Assert.InRange(motor.Position.X, 1.49f, 1.5f);
    }

    [Fact]
    public void Walks_into_a_corner_and_stays_out_of_both_walls()
    {
        var (world, motor) = Setup();
        using var _ = world;
        // Both inner faces lie at 2, so the capsule should settle at 1.5 on each axis; sliding off
        // one wall must not push it into the other.
        world.AddBox(new Vector3(3, 2, 0), new Vector3(2, 4, 20));
        world.AddBox(new Vector3(0, 2, 3), new Vector3(20, 4, 2));
        Walk(motor, new Vector3(5, 0, 5), 2f);
        Assert.InRange(motor.Position.X, 1.49f, 1.5f);
        Assert.InRange(motor.Position.Z, 1.49f, 1.5f);
    }

    /// <summary>
    /// The heights lie on both sides of the motor's default StepOffset, which the test leaves
    /// unset.
    /// </summary>
    public static TheoryData<float, bool> Ledges => new()
    {
        { 0.2f, true },
        { 0.29f, true },
        { 0.5f, false },
    };

    [Theory]
    [MemberData(nameof(Ledges))]
    public void Climbs_ledges_up_to_the_step_offset_only(float ledgeHeight, bool climbs)
    {
        var (world, motor) = Setup();
        using var _ = world;
        // The ledge spans x 3 to 9. A walk of 8 units ends on top of it if climbed, or at 3 - 0.5
        // = 2.5 if blocked.
        world.AddBox(new Vector3(6, ledgeHeight / 2, 0), new Vector3(6, ledgeHeight, 10));
        Walk(motor, new Vector3(4, 0, 0), 2f, gravityStep: -4f);
        if (climbs)
        {
            Assert.InRange(motor.Position.X, 4f, 9f);
            Assert.InRange(motor.Position.Y, ledgeHeight - 0.001f, ledgeHeight + 0.001f);
        }
        else
        {
            Assert.InRange(motor.Position.X, 2.4f, 2.5f);
            Assert.InRange(motor.Position.Y, -0.001f, 0.001f);
        }
    }

    [Fact]
    public void Falls_at_any_speed_without_passing_through_thin_ground()
    {
        var world = new PhysicsWorld { MultiThreaded = false };
        using var _ = world;
        world.AddBox(new Vector3(0, -0.05f, 0), new Vector3(10, 0.1f, 10));
        var motor = new CapsuleMotor(world) { Center = new Vector3(0, 1, 0), Position = new Vector3(0, 50, 0) };
        var vy = 0f;
        for (var i = 0; i < 600; i++)
        {
            // Falling 50 units takes about 2.6 seconds and ends near 39 per second, or 0.65 per
            // move: over six times the ground's thickness of 0.1. The speed keeps growing after
            // landing, so the later moves press even harder.
            vy -= 15f * Dt;
            motor.Move(new Vector3(0, vy * Dt, 0), Dt);
        }
        Assert.InRange(motor.Position.Y, -0.001f, 0.001f);
        Assert.True(motor.IsGrounded);

        // Walking off the edge it drops.
        for (var i = 0; i < 120; i++) motor.Move(new Vector3(6 * Dt, -10 * Dt, 0), Dt);
        Assert.True(motor.Position.Y < -5f);
    }

    [Fact]
    public void Is_pushed_out_of_a_collider_that_grows_around_it_and_ignores_triggers_items_and_itself()
    {
        var (world, motor) = Setup();
        using var _ = world;
        // The trunk starts with no radius but already inside the capsule, 0.3 from its axis.
        var trunk = world.AddCapsule(new Vector3(0.3f, 1, 0), 0f, 3f);
        world.AddBox(new Vector3(-3, 1, 0), new Vector3(2, 2, 2), isTrigger: true);
        var self = world.AddCapsule(new Vector3(0, 1, 0), 0.5f, 2f);
        // This collider coincides with the motor's own capsule and would block it unless named as
        // Self.
        motor.Self = self;
        var item = world.CreateBody();
        item.SetPose(new Vector3(-1.5f, 0.2f, 0), Quaternion.Identity);
        world.AddBox(item.Position, new Vector3(0.4f), body: item);

        for (var i = 1; i <= 30; i++)
        {
            trunk.Radius = 0.4f * i / 30;
            motor.Move(new Vector3(0, -2 * Dt, 0), Dt);
        }
        // Measured flat, from axis to axis: the two radii make 0.5 + 0.4 = 0.9.
        var fromTrunk = new Vector2(motor.Position.X - 0.3f, motor.Position.Z).Length();
        Assert.InRange(fromTrunk, 0.899f, 0.91f);

        // Through the trigger and over the loose item without stopping or climbing.
        trunk.Enabled = false;
        motor.Position = Vector3.Zero;
        Walk(motor, new Vector3(-4, 0, 0), 1f);
        // The full 4 units show that neither the trigger, from x -4 to -2, nor the item around
        // -1.5 slowed the walk.
        Assert.InRange(motor.Position.X, -4.1f, -3.9f);
        Assert.InRange(motor.Position.Y, -0.001f, 0.001f);

        // Unless told to treat dynamic bodies as solid.
        motor.Position = Vector3.Zero;
        motor.CollideWithDynamicBodies = true;
        // The item is 0.4 high; with no step allowed the motor has to stop at it instead of
        // climbing. Its near face at -1.3 plus the radius puts the stop near -0.8.
        motor.StepOffset = 0;
        Walk(motor, new Vector3(-4, 0, 0), 1f);
        Assert.InRange(motor.Position.X, -1.21f, -0.79f);
    }

    [Fact]
    public void Layer_rules_let_the_capsule_through()
    {
        var (world, motor) = Setup();
        using var _ = world;
        world.AddBox(new Vector3(3, 2, 0), new Vector3(1, 4, 10), layer: 11);
        motor.Layer = 13;
        // The wall spans x 2.5 to 3.5 and would stop the capsule near 2; ignoring the pair of
        // layers lets it cover the full 6 units.
        world.IgnoreLayerCollision(13, 11);
        Walk(motor, new Vector3(6, 0, 0), 1f);
        Assert.InRange(motor.Position.X, 5.9f, 6.1f);
    }
}
