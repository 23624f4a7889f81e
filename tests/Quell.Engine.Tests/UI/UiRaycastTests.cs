/*
 * Checks which graphic the pointer hits when several overlap: draw order, canvas sorting, masks,
 * transforms and switched-off parts. The smaller tests place a few panels by hand and ask for the
 * hit at chosen window points. The last builds a large pseudo-random scene and compares two
 * lookups, Raycast and HitTarget, over a grid of points while the scene keeps changing. No frame
 * is run between a change and the next lookup, so lookups must reflect the current state by
 * themselves.
 */
using System.Numerics;
using Quell.Engine.UI;

namespace Quell.Engine.Tests.UI;

public class UiRaycastTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so tests can alter this scene
    /// without affecting one another.
    /// </summary>
    private readonly UiFixture _f = new();

    [Fact]
    public void The_topmost_raycast_target_wins_in_draw_order()
    {
        var back = _f.Panel("Back", Vector2.Zero, new Vector2(400, 400));
        var child = _f.Panel("Child", Vector2.Zero, new Vector2(100, 100), back.Transform);
        var sibling = _f.Panel("Sibling", new Vector2(80, 0), new Vector2(100, 100));
        // The child covers x -50…50 and the sibling 30…130, so x = 90 meets the sibling but not
        // the child, and the corner point meets only the back panel.
        Vector2 centre = UiFixture.Screen(0, 0), right = UiFixture.Screen(90, 0), corner = UiFixture.Screen(-150, 150);

        Assert.Same(child, _f.Ui.Raycast(centre));     // children draw over their parent
        Assert.Same(sibling, _f.Ui.Raycast(right));    // a later sibling draws over an earlier one's child
        Assert.Same(back, _f.Ui.Raycast(corner));
        // At x = 45 all three overlap; the list runs from topmost to bottommost.
        Assert.Equal([sibling, child, back], _f.Ui.RaycastAll(UiFixture.Screen(45, 0)));
        Assert.Null(_f.Ui.Raycast(UiFixture.Screen(300, 300)));
    }

    [Fact]
    public void Graphics_that_are_no_targets_inactive_or_disabled_let_the_pointer_through()
    {
        var back = _f.Panel("Back", Vector2.Zero, new Vector2(400, 400));
        var front = _f.Panel("Front", Vector2.Zero, new Vector2(100, 100));
        Vector2 p = UiFixture.Screen(0, 0);

        // Each switch is put back before the next is tried, so each check depends on one cause
        // only.
        front.RaycastTarget = false;
        Assert.Same(back, _f.Ui.Raycast(p));
        front.RaycastTarget = true;
        front.Enabled = false;
        Assert.Same(back, _f.Ui.Raycast(p));
        front.Enabled = true;
        front.SceneObject.SetActive(false);
        Assert.Same(back, _f.Ui.Raycast(p));
        front.SceneObject.SetActive(true);
        // Fully transparent still catches the pointer: invisible hit areas are a common layout tool.
        front.Color = new Quell.Engine.Rendering.Color32(0, 0, 0, 0);
        Assert.Same(front, _f.Ui.Raycast(p));
    }

    [Fact]
    public void A_canvas_with_a_higher_sorting_order_is_on_top_whatever_its_age()
    {
        // This canvas is the newer one in both checks; only its sorting order changes, from above
        // the fixture's canvas to below it.
        var top = new SceneObject(_f.Scene, "Top").AddComponent<Canvas>();
        top.SortingOrder = 10;
        var onTop = _f.Panel("OnTop", Vector2.Zero, new Vector2(50, 50), top.Transform);
        var below = _f.Panel("Below", Vector2.Zero, new Vector2(50, 50));
        Assert.Same(onTop, _f.Ui.Raycast(UiFixture.Screen(0, 0)));
        top.SortingOrder = -1;
        Assert.Same(below, _f.Ui.Raycast(UiFixture.Screen(0, 0)));
    }

    [Fact]
    public void A_rect_mask_hides_its_children_from_the_pointer_outside_it()
    {
        var viewport = _f.Rect("Viewport", Vector2.Zero, new Vector2(200, 100));
        viewport.SceneObject.AddComponent<RectMask2D>();
        var row = _f.Panel("Row", Vector2.Zero, new Vector2(200, 400), viewport.Transform);
        // The viewport reaches 50 units up and the row 200, so y = 40 is inside both while y = 60
        // is on the row but cut off by the mask.
        Assert.Same(row, _f.Ui.Raycast(UiFixture.Screen(0, 40)));
        Assert.Null(_f.Ui.Raycast(UiFixture.Screen(0, 60)));
        // …and from drawing: the command carries the viewport's window rectangle.
        var clip = Assert.Single(_f.Draw()).Clip;
        // The left edge is 960 - 100 = 860 and the top is 540 - 50 = 490. The viewport has no
        // graphic, so the row's command is the only one.
        Assert.Equal(new ScreenClip(860, 490, 200, 100), clip);
    }

    [Fact]
    public void Rotated_and_collapsed_widgets_are_hit_where_they_are_drawn()
    {
        var bar = _f.Panel("Bar", Vector2.Zero, new Vector2(300, 20));
        bar.Transform.LocalRotation = Rotations.Euler(0, 0, 90);
        // Turned upright, the bar reaches 150 units up but only 10 sideways, so the two points
        // swap from their unrotated results.
        Assert.Same(bar, _f.Ui.Raycast(UiFixture.Screen(0, 140)));
        Assert.Null(_f.Ui.Raycast(UiFixture.Screen(140, 0)));
        bar.Transform.LocalScale = Vector3.Zero;
        // The point is exactly where the bar has collapsed to, yet a widget without area must not
        // be hit.
        Assert.Null(_f.Ui.Raycast(UiFixture.Screen(0, 0)));
    }

    [Fact]
    public void The_pointers_hit_test_finds_what_a_full_layout_finds()
    {
        // Overlapping panels several deep, turned and scaled ones, a masked scroll area, a second root canvas
        // drawn over the first and one nested in it, a label and a picture on one object, and pieces that are
        // off, hidden or let the pointer through; then changed round by round.
        var rng = new Random(7);
        var top = new SceneObject(_f.Scene, "Overlay").AddComponent<Canvas>();
        top.SortingOrder = 5;
        var under = new SceneObject(_f.Scene, "Underlay").AddComponent<Canvas>();
        under.SortingOrder = -1;
        var nested = new SceneObject("Nested", _f.Canvas.Transform).AddComponent<Canvas>();
        var mask = _f.Rect("Scroll", new Vector2(-200, 0), new Vector2(300, 300));
        mask.SceneObject.AddComponent<RectMask2D>();
        var parents = new List<Transform> { _f.Canvas.Transform, top.Transform, under.Transform, nested.Transform, mask.Transform };
        var graphics = new List<Graphic>();
        for (int i = 0; i < 60; i++)
        {
            // Finished panels join this list, so later ones can nest ever deeper; the first five
            // entries are the canvases and the mask.
            var parent = parents[rng.Next(parents.Count)];
            // Panels in panels mostly overlap their parent.
            int reach = parents.IndexOf(parent) < 5 ? 700 : 150;
            var g = _f.Panel($"P{i}", new Vector2(rng.Next(-reach, reach), rng.Next(-reach, reach) * 0.6f), new Vector2(rng.Next(40, 500), rng.Next(40, 400)), parent);
            if (i % 7 == 0) g.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rng.NextSingle());
            // The factors lie between 0.5 and 1.5 and differ per axis, so no panel collapses.
            if (i % 5 == 0) g.Transform.LocalScale = new Vector3(0.5f + rng.NextSingle(), 0.5f + rng.NextSingle(), 1);
            // The label shares the panel's object. Only the image is listed for changes, so a
            // later enable or target switch leaves the label as it was, while switching the object
            // off affects both.
            if (i % 9 == 0) g.SceneObject.AddComponent<Label>().Text = "x";
            graphics.Add(g);
            parents.Add(g.Transform);
        }

        for (int round = 0; round < 6; round++)
        {
            foreach (var g in graphics)
            {
                // About three panels in ten change per round, and the changes pile up from one
                // round to the next.
                int pick = rng.Next(10);
                if (pick == 0) g.RaycastTarget = !g.RaycastTarget;
                else if (pick == 1) g.Enabled = !g.Enabled;
                else if (pick == 2) g.SceneObject.SetActive(!g.SceneObject.ActiveSelf);
            }
            // The canvases stay off for the remaining rounds, so the last two run without either.
            if (round == 3) top.Enabled = false;
            if (round == 4) nested.Enabled = false;
            // The grid has 33 × 19 = 627 points, including the window's edges.
            for (int x = 0; x <= 1920; x += 60)
            for (int y = 0; y <= 1080; y += 60)
            {
                var p = new Vector2(x, y);
                // Points with nothing under them count too: both lookups must then return null.
                Assert.Same(_f.Ui.Raycast(p), _f.Ui.HitTarget(p));
            }
        }
    }
}
