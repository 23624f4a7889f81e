/*
 * Checks the distance maths behind shape contacts against answers found another way. The first
 * test compares SegmentBox with the smallest squared distance over 4001 points along the same
 * segment. The second compares CapsuleContact's normal and signed distance with values worked out
 * by hand.
 */
using System.Numerics;
using Quell.Engine.Physics;

namespace Quell.Engine.Tests.Physics;

public class ShapeMathTests
{
    [Fact]
    public void Segment_to_box_distance_matches_dense_sampling()
    {
        // The fixed seed gives the same cases on each run, so a reported case number can be
        // repeated.
        var rng = new Random(7);
        for (var i = 0; i < 2000; i++)
        {
            var h = new Vector3(rng.NextSingle() * 2 + 0.01f, rng.NextSingle() * 2 + 0.01f, rng.NextSingle() * 2 + 0.01f);
            var a = new Vector3(rng.NextSingle() * 8 - 4, rng.NextSingle() * 8 - 4, rng.NextSingle() * 8 - 4);
            // Some segments are axis-parallel or degenerate, the awkward cases for the piecewise solution.
            var b = (i % 10) switch
            {
                0 => a,
                1 => a + new Vector3(rng.NextSingle() * 6 - 3, 0, 0),
                _ => new Vector3(rng.NextSingle() * 8 - 4, rng.NextSingle() * 8 - 4, rng.NextSingle() * 8 - 4),
            };
            var exact = ShapeMath.SegmentBox(a, b, h, out var t, out _);

            var sampled = float.MaxValue;
            for (var k = 0; k <= 4000; k++)
                sampled = MathF.Min(sampled, ShapeMath.SquaredDistancePointBox(Vector3.Lerp(a, b, k / 4000f), h, out _));
            // Samples lie on the segment and cannot beat the true minimum, so the exact result may
            // exceed them by rounding alone. They can miss the closest point, hence the looser
            // bound below, which grows with the distance.
            Assert.True(exact <= sampled + 1e-4f, $"case {i}: exact {exact} above sampled {sampled}");
            Assert.True(exact >= sampled - 0.02f * (1 + sampled), $"case {i}: exact {exact} far below sampled {sampled}");
            Assert.InRange(t, 0f, 1f);
        }
    }

    [Fact]
    public void Capsule_contact_gives_outward_normal_and_signed_distance()
    {
        using var world = new PhysicsWorld();
        var ground = world.AddBox(new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        // Upright capsule radius 0.5, segment from y 0.3 to 1.3: bottom at −0.2, so 0.2 into the ground.
        ShapeMath.CapsuleContact(new Vector3(0, 0.3f, 0), new Vector3(0, 1.3f, 0), 0.5f, ground, out var n, out var d);
        Assert.Equal(Vector3.UnitY, n);
        Assert.Equal(-0.2f, d, 4);

        // Sunk deeper than its radius (axis inside the box) it is pushed out through the nearest face.
        ShapeMath.CapsuleContact(new Vector3(4.8f, -0.6f, 0), new Vector3(4.8f, -0.4f, 0), 0.5f, ground, out n, out d);
        Assert.Equal(Vector3.UnitX, n);
        // The axis is 0.2 from the face at x = 5 and at least 0.4 below the top, so x wins. The
        // depth is 0.2 plus the radius 0.5.
        Assert.Equal(-0.7f, d, 4);

        var pole = world.AddCapsule(Vector3.Zero, 0.25f, 4f);
        ShapeMath.CapsuleContact(new Vector3(1, -1, 0), new Vector3(1, 1, 0), 0.5f, pole, out n, out d);
        Assert.Equal(Vector3.UnitX, n);
        // The axes are 1 apart; taking off the radii 0.25 and 0.5 leaves a gap of 0.25, positive
        // because the capsules do not touch.
        Assert.Equal(0.25f, d, 4);
    }
}
