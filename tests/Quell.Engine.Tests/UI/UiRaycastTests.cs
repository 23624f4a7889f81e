/*
 * Checks which graphic the pointer finds at a window point, and that this agrees with what is
 * drawn. Each test lays out overlapping panels with UiFixture, then asks UiSystem to raycast at
 * points picked so that a wrong order, clip or transform would return a different panel or none.
 * The panels' creation order matters, because later siblings lie on top.
 */
using System.Numerics;
using Quell.Engine.UI;

namespace Quell.Engine.Tests.UI;

public class UiRaycastTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no panels carry over from one
    /// test to another.
    /// </summary>
    private readonly UiFixture _f = new();

    [Fact]
    public void The_topmost_raycast_target_wins_in_draw_order()
    {
        var back = _f.Panel("Back", Vector2.Zero, new Vector2(400, 400));
        var child = _f.Panel("Child", Vector2.Zero, new Vector2(100, 100), back.Transform);
        var sibling = _f.Panel("Sibling", new Vector2(80, 0), new Vector2(100, 100));
        Vector2 centre = UiFixture.Screen(0, 0), right = UiFixture.Screen(90, 0), corner = UiFixture.Screen(-150, 150);

        Assert.Same(child, _f.Ui.Raycast(centre));     // children draw over their parent
        Assert.Same(sibling, _f.Ui.Raycast(right));    // a later sibling draws over an earlier one's child
        Assert.Same(back, _f.Ui.Raycast(corner));
        // Child covers x −50 to 50 and Sibling 30 to 130, so x 45 lies in all three panels and
        // shows the full order, topmost first.
        Assert.Equal([sibling, child, back], _f.Ui.RaycastAll(UiFixture.Screen(45, 0)));
        Assert.Null(_f.Ui.Raycast(UiFixture.Screen(300, 300)));
    }

    [Fact]
    public void Graphics_that_are_no_targets_inactive_or_disabled_let_the_pointer_through()
    {
        var back = _f.Panel("Back", Vector2.Zero, new Vector2(400, 400));
        var front = _f.Panel("Front", Vector2.Zero, new Vector2(100, 100));
        Vector2 p = UiFixture.Screen(0, 0);

        front.RaycastTarget = false;
        Assert.Same(back, _f.Ui.Raycast(p));
        // Each switch is put back before the next is tried, so every miss has a single cause.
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
        var top = new SceneObject(_f.Scene, "Top").AddComponent<Canvas>();
        top.SortingOrder = 10;
        var onTop = _f.Panel("OnTop", Vector2.Zero, new Vector2(50, 50), top.Transform);
        var below = _f.Panel("Below", Vector2.Zero, new Vector2(50, 50));
        Assert.Same(onTop, _f.Ui.Raycast(UiFixture.Screen(0, 0)));
        // Only the order changes here, so the newer canvas drops below the older one without being
        // rebuilt.
        top.SortingOrder = -1;
        Assert.Same(below, _f.Ui.Raycast(UiFixture.Screen(0, 0)));
    }

    [Fact]
    public void A_rect_mask_hides_its_children_from_the_pointer_outside_it()
    {
        var viewport = _f.Rect("Viewport", Vector2.Zero, new Vector2(200, 100));
        viewport.SceneObject.AddComponent<RectMask2D>();
        var row = _f.Panel("Row", Vector2.Zero, new Vector2(200, 400), viewport.Transform);
        Assert.Same(row, _f.Ui.Raycast(UiFixture.Screen(0, 40)));
        // Row reaches y 200, but the viewport ends at y 50, so 60 is inside the row and outside
        // the mask.
        Assert.Null(_f.Ui.Raycast(UiFixture.Screen(0, 60)));
        // …and from drawing: the command carries the viewport's window rectangle.
        var clip = Assert.Single(_f.Draw()).Clip;
        // The left edge is 960 − 100 = 860 and the top edge 540 − 50 = 490. The viewport has no
        // graphic, so Row gives the single command.
        Assert.Equal(new ScreenClip(860, 490, 200, 100), clip);
    }

    [Fact]
    public void Rotated_and_collapsed_widgets_are_hit_where_they_are_drawn()
    {
        var bar = _f.Panel("Bar", Vector2.Zero, new Vector2(300, 20));
        bar.Transform.LocalRotation = Rotations.Euler(0, 0, 90);
        Assert.Same(bar, _f.Ui.Raycast(UiFixture.Screen(0, 140)));
        // Upright, the bar covers only x −10 to 10; this point would hit the unrotated rectangle.
        Assert.Null(_f.Ui.Raycast(UiFixture.Screen(140, 0)));
        bar.Transform.LocalScale = Vector3.Zero;
        Assert.Null(_f.Ui.Raycast(UiFixture.Screen(0, 0)));
    }
}
