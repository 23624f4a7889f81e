/*
 * Tests the transform hierarchy and the rotation helpers it is used with. Each hierarchy test
 * builds a few objects in a fresh scene, changes local or world values, and reads the other side
 * back; no frames are run, so results must be current as soon as they are read. The two Near
 * overloads compare vectors by distance and quaternions by the rotation they stand for, since
 * float arithmetic rules out exact equality. The rotation tests pin down axis signs, angle order
 * and the degenerate directions.
 */
using System.Numerics;
using Quell.Engine;

namespace Quell.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// q and -q are the same rotation, hence the absolute value. For unit quaternions the dot
    /// product is the cosine of half the angle between them, so this limit accepts a difference of
    /// about half a degree.
    /// </summary>
    private static void Near(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1f - 1e-5f, $"expected {expected}, got {actual}");

    private static Scene NewScene() => new SceneContext().CreateScene();

    [Fact]
    public void World_values_compose_scale_rotation_and_translation_of_ancestors()
    {
        var s = NewScene();
        var parent = s.CreateObject("P").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalRotation = Rotations.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2);
        var child = s.CreateObject("C", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);

        // Yaw +90 turns forward (+z) into +x; scale 2 doubles the offset.
        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(1, 0, 0), child.Forward);
        Near(new Vector3(2), child.LossyScale);
        Near(new Vector3(0, 0, 1), child.LocalPosition);

        // Setting the world position solves for the local one: the offset from the parent is (0,
        // 4, 0), yaw leaves y alone, and dividing by scale 2 gives (0, 2, 0).
        child.Position = new Vector3(10, 4, 0);
        Near(new Vector3(0, 2, 0), child.LocalPosition);
        Near(new Vector3(10, 4, 0), parent.TransformPoint(child.LocalPosition));
        Near(new Vector3(0, 2, 0), parent.InverseTransformPoint(new Vector3(10, 4, 0)));
        // Directions are rotated only and keep length 1, while TransformVector also applies the
        // scale and gives 2. Neither adds the parent's position.
        Near(new Vector3(1, 0, 0), parent.TransformDirection(Vector3.UnitZ));
        Near(new Vector3(2, 0, 0), parent.TransformVector(Vector3.UnitZ));
        Near(Vector3.UnitZ, parent.InverseTransformDirection(Vector3.UnitX));
    }

    [Fact]
    public void Reparenting_keeps_world_placement_by_default_and_local_when_asked()
    {
        var s = NewScene();
        var a = s.CreateObject("A").Transform;
        a.SetPositionAndRotation(new Vector3(5, 1, 0), Rotations.Euler(0, 45, 0));
        a.LocalScale = new Vector3(2);
        var b = s.CreateObject("B").Transform;
        b.SetPositionAndRotation(new Vector3(1, 2, 3), Rotations.Euler(10, 20, 30));

        // Keeping the world placement means that b's local values are recomputed: under a parent
        // of scale 2, a world scale of 1 needs a local scale of 0.5.
        b.SetParent(a);
        Near(new Vector3(1, 2, 3), b.Position);
        Near(Rotations.Euler(10, 20, 30), b.Rotation);
        Near(Vector3.One, b.LossyScale);
        Assert.Same(a, b.Parent);
        Assert.Equal(0, b.GetSiblingIndex());

        // Read before detaching. With worldPositionStays false the local values are kept, so at
        // the root they become the world position.
        var local = b.LocalPosition;
        b.SetParent(null, worldPositionStays: false);
        Near(local, b.Position);
        Assert.Throws<InvalidOperationException>(() => a.SetParent(a));
        // Puts b under a again, so that the next call would close a loop and must be refused, just
        // like parenting a to itself.
        b.SetParent(a);
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void Version_changes_when_the_transform_or_an_ancestor_moves_and_only_then()
    {
        var s = NewScene();
        var root = s.CreateObject("R").Transform;
        var mid = s.CreateObject("M", root).Transform;
        var leaf = s.CreateObject("L", mid).Transform;
        var other = s.CreateObject("O").Transform;
        int v = leaf.Version, vo = other.Version;

        // Reading Version does not change it; the value moves only in response to a change in the
        // chain above or in the transform itself.
        Assert.Equal(v, leaf.Version);
        // Root is two levels above leaf, so the change has to show through mid. The unrelated
        // object keeps its version.
        root.LocalPosition = new Vector3(1, 0, 0);
        Assert.NotEqual(v, leaf.Version);
        Assert.Equal(vo, other.Version);
        v = leaf.Version;
        // Two changes before anyone looks still show as a change.
        mid.LocalRotation = Rotations.Euler(0, 10, 0);
        mid.LocalScale = new Vector3(3);
        Assert.NotEqual(v, leaf.Version);
        v = leaf.Version;
        // A new parent counts as a change even though the world placement is kept by default.
        leaf.SetParent(other);
        Assert.NotEqual(v, leaf.Version);
        v = leaf.Version;
        // The old ancestors no longer reach it.
        root.LocalPosition = new Vector3(7, 0, 0);
        Assert.Equal(v, leaf.Version);
    }

    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(-90, 0, 0)]
    [InlineData(89, 200, -10)]
    [InlineData(90, 30, 0)]
    public void Euler_angles_round_trip_through_quaternions(float x, float y, float z)
    {
        var q = Rotations.Euler(x, y, z);
        var e = Rotations.ToEuler(q);
        // Compares rotations, not angles, because different angles can describe one rotation. An
        // input of -90 cannot come back as such, since results lie in 0 to 360, and at a pitch of
        // 90 yaw and roll turn about the same line, so their split is not unique.
        Near(q, Rotations.Euler(e));
        Assert.All(new[] { e.X, e.Y, e.Z }, a => Assert.InRange(a, 0f, 360f));
    }

    [Fact]
    public void Euler_convention_is_yaw_about_y_pitch_about_x_roll_about_z_applied_roll_first()
    {
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Rotations.Euler(0, 90, 0)));
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Rotations.Euler(90, 0, 0)));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, Rotations.Euler(0, 0, 90)));
        // In a quaternion product the right-hand factor acts first, so this applies roll 10, then
        // pitch 20, then yaw 30.
        var composed = Rotations.Euler(0, 30, 0) * Rotations.Euler(20, 0, 0) * Rotations.Euler(0, 0, 10);
        Near(composed, Rotations.Euler(20, 30, 10));
        // A pitch of 20 is well away from 90, so here the angles themselves can be recovered and
        // compared.
        Near(new Vector3(20, 30, 10), Rotations.ToEuler(composed));
    }

    [Fact]
    public void Look_rotation_points_forward_at_the_target_with_up_kept_upright()
    {
        var s = NewScene();
        var t = s.CreateObject("T").Transform;
        t.Position = new Vector3(1, 0, 1);
        // The target lies six units along -z at the same height, which is a yaw of 180 with no
        // pitch or roll.
        t.LookAt(new Vector3(1, 0, -5));
        Near(-Vector3.UnitZ, t.Forward);
        Near(Vector3.UnitY, t.Up);
        // Angles are in degrees, where rounding errors are larger, so the tolerance is wider.
        Near(new Vector3(0, 180, 0), t.EulerAngles, 1e-2f);
        // Forward and up are parallel here, so up cannot settle the roll; the result must still
        // point forward along +y.
        var straightUp = Rotations.LookRotation(Vector3.UnitY, Vector3.UnitY);
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, straightUp));
        // A zero vector has no direction, and the result is the identity instead of an exception
        // or NaN.
        Assert.Equal(Quaternion.Identity, Rotations.LookRotation(Vector3.Zero));
    }

    [Fact]
    public void Find_and_sibling_order()
    {
        var s = NewScene();
        var root = s.CreateObject("Root").Transform;
        var a = s.CreateObject("A", root).Transform;
        var b = s.CreateObject("B", root).Transform;
        s.CreateObject("X", b);
        // Each part of the path names a child one level further down; a missing name gives null.
        Assert.Same(b.GetChild(0), root.Find("B/X"));
        Assert.Null(root.Find("B/Y"));
        // Moves B ahead of A, reversing the order of creation that Children had until now.
        b.SetAsFirstSibling();
        Assert.Equal(new[] { b, a }, root.Children);
        // Root has two children, so index 2 is the first one past the end.
        Assert.Throws<ArgumentOutOfRangeException>(() => root.GetChild(2));
    }
}
