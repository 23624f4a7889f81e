/*
 * Checks that props crossing the line from camera to player take on a see-through copy of their
 * material and later regain their own, and tests the segment-against-cylinder geometry separately.
 * Build makes the scene, and BuildFaded also runs it until the fade is complete; tests then move
 * the player, camera or trees and run on. Materials are compared by reference, because a prop must
 * get back the very object it wore, and props with the same material must share one faded copy.
 */
using System.Numerics;
using Holtrow.Content;
using Quell.Engine;
using Quell.Engine.Rendering;

namespace Holtrow.Tests.World;

/// <summary>
/// The camera at the game's offset above and behind a player at the origin, a round tree and a pine across the
/// line between them, and a tree beside it, all in the shared vertex-coloured material.
/// </summary>
public class OccluderFaderTests
{
    /// <summary>
    /// A straight line from here to the origin is 2.8 units up at z = -2, where the first tree
    /// stands.
    /// </summary>
    private static readonly Vector3 CameraAt = new(0, 14, -10);
    /// <summary>
    /// With the player here, the line from the camera passes z = -2 at x = 8, well clear of the
    /// trees, the one at x = 3.5 included.
    /// </summary>
    private static readonly Vector3 Aside = new(10, 0, 0);
    /// <summary>
    /// Run time allowed for a complete fade, in or out. If the fader took longer than this, the
    /// checks for a finished fade would fail.
    /// </summary>
    private const float Seconds = 0.15f;

    /// <summary>
    /// Holds what the scene callback creates. The fields start as null and are filled while the
    /// host builds the scene, so they are usable once Build returns.
    /// </summary>
    private sealed class View
    {
        public HeadlessHost Host = null!;
        public Transform Player = null!;
        public OccluderFader Fader = null!;
        public SceneObject Tile = null!;
        public MeshRenderer Across = null!, AlsoAcross = null!, Beside = null!;
    }

    /// <summary>
    /// Every tree gets the same material object, which lets tests recognise an untouched tree by
    /// reference. Without a tile the tree has no parent.
    /// </summary>
    private static MeshRenderer Tree(Scene s, int variant, Vector3 at, Transform? tile = null)
    {
        var o = s.CreateObject("Tree", tile);
        o.Transform.Position = at;
        var r = ModelRenderers.Attach(o, ResourceModels.TreeMesh(variant), ModelRenderers.VertexColours, castShadows: true);
        o.AddComponent<OccludingProp>();
        return r;
    }

    private static View Build()
    {
        var v = new View();
        v.Host = HeadlessHost.ForScene(s =>
        {
            v.Player = s.CreateObject("Player").Transform;
            v.Tile = s.CreateObject("Tile");
            // Of the three trees, this one alone hangs under the tile, so switching the tile off
            // hides it and leaves the others.
            v.Across = Tree(s, 0, new Vector3(0, 0, -2), v.Tile.Transform);
            v.AlsoAcross = Tree(s, 1, new Vector3(-0.6f, 0, -1.6f));
            v.Beside = Tree(s, 0, new Vector3(3.5f, 0, -2));
            var cam = s.CreateObject("Main Camera");
            cam.Transform.Position = CameraAt;
            cam.Transform.LookAt(new Vector3(0, 1, 0));
            v.Fader = cam.AddComponent<OccluderFader>(f => f.target = v.Player);
        });
        return v;
    }

    private static View BuildFaded()
    {
        var v = Build();
        v.Host.RunSeconds(Seconds);
        // Asserts the starting state here, so that a later failure points at what the test changed
        // and not at a fade that never happened.
        Assert.True(IsFullyFaded(v.Across.Material!, v.Fader), $"not faded: {v.Across.Material}");
        return v;
    }

    /// <summary>
    /// Alpha is stored as a byte, so the expected value is rounded the same way: a fadedAlpha of
    /// 0.4 would be 102.
    /// </summary>
    private static bool IsFullyFaded(Material m, OccluderFader f) =>
        m.Transparent && m.FadedSolid && m.Color.A == (byte)MathF.Round(255 * f.fadedAlpha);

    [Fact]
    public void Trees_across_the_line_fade_smoothly_in_one_shared_look_and_get_their_own_back_once_it_clears()
    {
        var v = Build();
        var own = ModelRenderers.VertexColours;

        v.Host.RunFrame();
        var first = v.Across.Material!;
        Assert.True(first.Transparent && first.FadedSolid, $"the tree did not start to fade: {first}");
        // After one frame the alpha must lie strictly between the faded value and 255: the fade
        // has begun but is neither skipped nor finished.
        Assert.InRange(first.Color.A, (byte)(255 * v.Fader.fadedAlpha + 1), (byte)254);
        Assert.Same(own, v.Beside.Material);

        v.Host.RunSeconds(Seconds);
        Assert.True(IsFullyFaded(v.Across.Material!, v.Fader), $"not fully faded after {Seconds} s: {v.Across.Material}");
        // One faded copy of a material serves every prop that wears it, so faded trees still draw together.
        Assert.Same(v.Across.Material, v.AlsoAcross.Material);
        Assert.Same(own, v.Beside.Material);
        // The shared original is never touched.
        Assert.False(own.Transparent || own.FadedSolid || own.Color.A != 255);

        v.Player.Position = Aside;
        v.Host.RunFrame();
        // The way back is gradual too: one frame after the line clears, the tree is still partly
        // faded.
        Assert.InRange(v.Across.Material!.Color.A, (byte)(255 * v.Fader.fadedAlpha + 1), (byte)254);
        v.Host.RunSeconds(Seconds);
        Assert.Same(own, v.Across.Material);
        Assert.Same(own, v.AlsoAcross.Material);
        // The list of materials must be restored as well, with a single entry and no faded copy
        // left behind.
        Assert.Equal([own], v.Across.Materials);
    }

    [Theory]
    [InlineData("the tree is felled")]
    [InlineData("its tile is locked")]
    [InlineData("the fader is switched off")]
    [InlineData("the camera is destroyed")]
    [InlineData("the scene ends")]
    public void A_faded_tree_gets_its_own_look_back_at_once_when(string what)
    {
        var v = BuildFaded();
        var across = v.Across;
        switch (what)
        {
            case "the tree is felled": v.Across.SceneObject.SetActive(false); break;
            // The tree's own active flag stays set here; it becomes inactive through its parent,
            // which the fader has to notice as well.
            case "its tile is locked": v.Tile.SetActive(false); break;
            case "the fader is switched off": v.Fader.Enabled = false; break;
            case "the camera is destroyed": v.Fader.SceneObject.DestroyImmediate(); break;
            case "the scene ends": v.Host.Load(0); break;
        }
        // One frame is too short for a gradual return, so finding the original material afterwards
        // means it was given back in one go.
        v.Host.RunFrame();
        Assert.True(ReferenceEquals(ModelRenderers.VertexColours, across.Material), $"{what}: still {across.Material}");
    }

    [Fact]
    public void A_line_that_only_grazes_a_tree_does_not_fade_it_but_keeps_a_faded_one_faded()
    {
        var v = Build();
        var own = ModelRenderers.VertexColours;
        float radius = v.Across.GetComponent<OccludingProp>()!.Bounds.Radius;
        // Camera and player side by side, so the line passes the tree's axis at exactly this distance.
        void LineAt(float distance)
        {
            v.Player.Position = new Vector3(distance, 0, 0);
            v.Fader.Transform.Position = CameraAt + new Vector3(distance, 0, 0);
            // Twice the fade time, so whichever way the look was changing, it has settled before
            // the check.
            v.Host.RunSeconds(2 * Seconds);
        }

        LineAt(radius + 0.1f);
        Assert.Same(own, v.Across.Material);
        LineAt(0);
        Assert.True(IsFullyFaded(v.Across.Material!, v.Fader));
        // The same distance that left an unfaded tree alone must now keep a faded one faded.
        // Entering and leaving use different limits, so a line hovering at the edge does not make
        // the tree flicker. With a radius of 1 and a margin of 0.5, a fade would start within 1
        // and end beyond 1.5.
        LineAt(radius + 0.1f);
        Assert.True(IsFullyFaded(v.Across.Material!, v.Fader), $"a graze let it go: {v.Across.Material}");
        LineAt(radius + v.Fader.keepMargin + 0.1f);
        Assert.Same(own, v.Across.Material);
    }

    [Fact]
    public void A_felled_tree_that_grows_again_in_the_way_fades_in_from_its_own_look()
    {
        var v = BuildFaded();
        v.Across.SceneObject.SetActive(false);
        v.Host.RunFrame();
        v.Across.SceneObject.SetActive(true);
        // Checked before another frame runs: the look was already restored while the tree was
        // inactive.
        Assert.Same(ModelRenderers.VertexColours, v.Across.Material);
        v.Host.RunFrame();
        // Partly faded after one frame, so the fade starts from the beginning and does not resume
        // at the full fade it had before felling.
        Assert.InRange(v.Across.Material!.Color.A, (byte)(255 * v.Fader.fadedAlpha + 1), (byte)254);
    }

    [Fact]
    public void A_look_painted_on_while_faded_is_the_one_faded_and_the_one_given_back()
    {
        var v = BuildFaded();
        var painted = new Material("painted", new Color32(200, 40, 40));

        // Replaces the faded copy from outside. The fader has to take this as the prop's new own
        // look, or it would later hand back the old one.
        v.Across.Material = painted;
        v.Host.RunFrame();
        // The fade keeps its progress: the new material appears at the last step straight away.
        // Assert.Same also requires FadedLook to return one stored object for a given material and
        // step, not a new copy per call.
        Assert.Same(v.Fader.FadedLook(painted, OccluderFader.FADE_STEPS), v.Across.Material);
        v.Player.Position = Aside;
        v.Host.RunFrame();
        // One frame with the line clear goes back exactly one step.
        Assert.Same(v.Fader.FadedLook(painted, OccluderFader.FADE_STEPS - 1), v.Across.Material);
        v.Host.RunSeconds(Seconds);
        Assert.Same(painted, v.Across.Material);
    }

    [Fact]
    public void A_tree_growing_in_from_nothing_hides_nothing_until_it_has_a_size()
    {
        var v = Build();
        // At zero scale the tree still stands across the line, but must not count as hiding the
        // player.
        v.Across.Transform.LocalScale = Vector3.Zero;
        v.Host.RunSeconds(Seconds);
        Assert.Same(ModelRenderers.VertexColours, v.Across.Material);

        v.Across.Transform.LocalScale = Vector3.One;
        v.Host.RunSeconds(Seconds);
        Assert.True(IsFullyFaded(v.Across.Material!, v.Fader), $"the grown tree did not fade: {v.Across.Material}");
    }

    /// <summary>
    /// Each row gives a name, both ends of a segment and whether it meets the cylinder. The
    /// slanting pair differs by where the line reaches the near side at x = 1: rising 0.75 per unit
    /// from 3 it is at 3.75, below the top, and hits; rising 0.525 per unit from 3.9 it is at 4.425
    /// and misses.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool> Segments => new()
    {
        // The cylinder stands at (2, 3) with radius 1 from y = 0 to y = 4.
        { "straight through its middle", new(-5, 2, 3), new(5, 2, 3), true },
        { "down through the top into the middle", new(2, 10, 3), new(2, 1, 3), true },
        { "passing beside it", new(-5, 2, 4.5f), new(5, 2, 4.5f), false },
        { "just inside its edge", new(-5, 2, 3.99f), new(5, 2, 3.99f), true },
        { "over the top", new(-5, 4.5f, 3), new(5, 4.5f, 3), false },
        { "under the bottom", new(-5, -0.5f, 3), new(5, -0.5f, 3), false },
        { "slanting over the top edge", new(0, 3, 3), new(4, 6, 3), true },
        { "slanting past the top edge", new(0, 3.9f, 3), new(4, 6, 3), false },
        { "ending before it", new(-5, 2, 3), new(0.5f, 2, 3), false },
        { "wholly inside", new(2.2f, 1, 3.1f), new(1.8f, 3, 2.9f), true },
        { "a point inside", new(2, 2, 3), new(2, 2, 3), true },
        { "a point outside", new(4, 2, 3), new(4, 2, 3), false },
        { "upright beside it", new(3.5f, -1, 3), new(3.5f, 9, 3), false },
        { "upright through it", new(2.5f, -1, 3), new(2.5f, 9, 3), true },
    };

    [Theory]
    [MemberData(nameof(Segments))]
    public void A_segment_meets_an_upright_cylinder_only_where_it_passes_through(string what, Vector3 a, Vector3 b, bool meets)
    {
        // The arguments are centre x, centre z, radius, bottom and top.
        var c = new VerticalCylinder(2, 3, 1, 0, 4);
        Assert.True(meets == c.Intersects(a, b), what);
        // Swapping the ends must not change the answer.
        Assert.True(meets == c.Intersects(b, a), what + ", the other way");
    }

    [Fact]
    public void Widening_reaches_a_segment_that_passes_close_and_no_size_meets_nothing()
    {
        var c = new VerticalCylinder(0, 0, 1, 0, 4);
        Assert.False(c.Intersects(new(-5, 2, 1.2f), new(5, 2, 1.2f)));
        // The segment passes 1.2 from the axis: outside the radius of 1, inside 1 + 0.25.
        Assert.True(c.Intersects(new(-5, 2, 1.2f), new(5, 2, 1.2f), extraRadius: 0.25f));
        // The segment runs right along the axis, and still a cylinder without size is not met: the
        // extra radius must not give it one.
        Assert.False(new VerticalCylinder(0, 0, 0, 0, 0).Intersects(new(0, -1, 0), new(0, 9, 0), extraRadius: 0.25f));
    }
}
