/*
 * Checks CameraView with views whose results can be worked out by hand. Each test first calls Set,
 * directly or through LookingAlongZ, with the eye, view direction, up vector, vertical field of
 * view in degrees, near and far distances and screen size. It then queries the projection, the ray
 * back from the screen, the heading, the sort key or the frustum. The last test checks that Set
 * refuses unusable values.
 */
using System.Numerics;
using Quell.Engine.Rendering;

namespace Quell.Engine.Tests.Rendering;

public class CameraViewTests
{
    /// <summary>
    /// The view axis is +z from the origin, so a point's depth is simply its z, and the screen
    /// centre is (640, 360).
    /// </summary>
    private static CameraView LookingAlongZ()
    {
        var cam = new CameraView();
        cam.Set(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, 0.3f, 100f, 1280, 720);
        return cam;
    }

    [Fact]
    public void Projects_with_x_to_the_right_and_y_down_from_the_top_left()
    {
        var cam = LookingAlongZ();
        var centre = cam.WorldToScreen(new Vector3(0, 0, 10));
        Assert.Equal(640f, centre.X, 0.01f);
        Assert.Equal(360f, centre.Y, 0.01f);
        // Depth is the distance along the view axis in world units, not a depth buffer value
        // between 0 and 1.
        Assert.Equal(10f, centre.Depth, 1e-4f);
        Assert.False(centre.IsBehind);

        // +x is the camera's right (the engine's axes), up is up on screen.
        Assert.True(cam.WorldToScreen(new Vector3(2, 0, 10)).X > 640f);
        Assert.True(cam.WorldToScreen(new Vector3(0, 2, 10)).Y < 360f);

        // The top edge of the view at distance 10 lies at 10 · tan(30°).
        var top = cam.WorldToScreen(new Vector3(0, 10 * MathF.Tan(MathF.PI / 6), 10));
        Assert.Equal(0f, top.Y, 0.05f);
    }

    [Fact]
    public void Points_behind_the_camera_are_reported_as_behind_and_stay_finite()
    {
        var cam = LookingAlongZ();
        var behind = cam.WorldToScreen(new Vector3(1, 0, -5));
        Assert.True(behind.IsBehind);
        Assert.Equal(-5f, behind.Depth, 1e-4f);
        Assert.True(float.IsFinite(behind.X) && float.IsFinite(behind.Y));

        // This point lies in the camera's own plane, at depth 0, where a plain perspective divide
        // would divide by zero. Only finite results are asked for, not a particular position.
        var inPlane = cam.WorldToScreen(new Vector3(3, 1, 0));
        Assert.True(float.IsFinite(inPlane.X) && float.IsFinite(inPlane.Y));
    }

    [Fact]
    public void A_ray_through_a_projected_point_passes_through_the_point()
    {
        var cam = new CameraView();
        var eye = new Vector3(4, 12, -9);
        // The direction is neither of unit length nor at right angles to the up vector, so Set has
        // to cope with both.
        cam.Set(eye, new Vector3(-0.2f, -1f, 1f), Vector3.UnitY, 45f, 0.3f, 500f, 1024, 600);
        foreach (var p in new[] { new Vector3(0, 0, 0), new Vector3(6, 1, 3), new Vector3(-5, 0, 8) })
        {
            var s = cam.WorldToScreen(p);
            var (origin, dir) = cam.ScreenToRay(s.Position);
            // The dot product is the distance along the ray only if dir has unit length. The
            // tolerance below grows with t, and a point behind the origin fails because t is then
            // negative.
            float t = Vector3.Dot(p - origin, dir);
            Assert.True(Vector3.Distance(origin + dir * t, p) < 1e-3f * t, $"ray misses {p}");
        }
    }

    /// <summary>
    /// Seen from above, the heading turns clockwise from +z through +x. Facing −x gives 270 and not
    /// −90.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, 90f)]
    [InlineData(0f, -1f, 180f)]
    [InlineData(-1f, 0f, 270f)]
    public void Heading_is_the_turn_about_the_vertical_axis_from_plus_z(float x, float z, float degrees)
    {
        var cam = new CameraView();
        // Looking down steeply must not change the heading.
        cam.Set(Vector3.Zero, new Vector3(x, -2f, z), Vector3.UnitY, 60f, 0.3f, 100f, 800, 600);
        Assert.Equal(degrees, cam.Heading, 0.01f);
    }

    [Fact]
    public void Looking_straight_down_still_gives_a_usable_view()
    {
        var cam = new CameraView();
        // The view direction is parallel to the up vector, so their cross product is zero and
        // cannot supply a right axis. The point straight below lands in the centre whichever way
        // the view is rolled, so this test does not fix the roll.
        cam.Set(new Vector3(0, 10, 0), -Vector3.UnitY, Vector3.UnitY, 60f, 0.3f, 100f, 800, 600);
        var p = cam.WorldToScreen(Vector3.Zero);
        Assert.Equal((400f, 300f), (MathF.Round(p.X), MathF.Round(p.Y)));
        Assert.Equal(10f, p.Depth, 1e-4f);
    }

    [Fact]
    public void Transparent_sort_key_follows_the_chosen_mode()
    {
        var cam = LookingAlongZ();
        // Without a mode being set, the further point gets the larger key: here z 20 against z 5.
        Assert.True(cam.SortKey(new Vector3(0, 0, 20)) > cam.SortKey(new Vector3(0, 0, 5)));
        cam.TransparencySortMode = TransparencySortMode.CustomAxis;
        // Both points below have z 5, so depth cannot decide between them. Along this axis the
        // lower one measures 0 and the upper one −3.
        cam.TransparencySortAxis = new Vector3(0, -1, 0);
        // Along (0, −1, 0) the lower object is further and so drawn first.
        Assert.True(cam.SortKey(new Vector3(0, 0, 5)) > cam.SortKey(new Vector3(0, 3, 5)));
    }

    [Fact]
    public void Frustum_keeps_what_the_camera_sees_and_drops_what_is_wholly_outside()
    {
        var f = LookingAlongZ().Frustum;
        Assert.True(f.Intersects(new Vector3(0, 0, 10), 0.5f));
        Assert.False(f.Intersects(new Vector3(0, 0, -3), 1f), "behind");
        Assert.False(f.Intersects(new Vector3(0, 0, 150), 1f), "past the far plane");
        Assert.False(f.Intersects(new Vector3(30, 0, 10), 1f), "off to the side");
        // Just off the right edge, but big enough to reach into view.
        float edge = 10 * MathF.Tan(MathF.PI / 6) * 1280f / 720f;
        // The edge is at x ≈ 10.26, so the centre is 1.5 beyond it along x. The side plane slants
        // by about 46°, which makes the true distance about 1.5 · cos 46° ≈ 1.05: radius 1 just
        // misses and radius 2 reaches in.
        Assert.False(f.Intersects(new Vector3(edge + 1.5f, 0, 10), 1f));
        Assert.True(f.Intersects(new Vector3(edge + 1.5f, 0, 10), 2f));
    }

    [Fact]
    public void Bad_lenses_are_refused_with_the_value()
    {
        var cam = new CameraView();
        // The direction is zero here. The message must quote it, and the text of a zero Vector3
        // starts with "<0".
        var e = Assert.Throws<ArgumentException>(() => cam.Set(Vector3.Zero, Vector3.Zero, Vector3.UnitY, 60, 0.3f, 100, 800, 600));
        Assert.Contains("<0", e.Message);
        // The near distance is zero in this call and the screen width in the next.
        Assert.Throws<ArgumentException>(() => cam.Set(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, 0f, 100, 800, 600));
        Assert.Throws<ArgumentException>(() => cam.Set(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, 0.3f, 100, 0, 600));
    }
}
