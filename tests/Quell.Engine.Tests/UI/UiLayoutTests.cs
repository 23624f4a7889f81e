/*
 * Checks how UI rectangles turn into window pixels: the canvas scale computed from window and
 * reference size, then anchors, pivots, offsets, scale and rotation down a chain of parents. The
 * first two tests call the scale function directly; the others build widgets through a fresh
 * fixture, change a setting and read positions back. Canvas units have y up and window pixels y
 * down, so a widget's top-left corner is its smallest window point. Several tests change something
 * after a first read, so that a result kept from an earlier layout would show up as a wrong box.
 */
using System.Numerics;
using Quell.Engine.UI;

namespace Quell.Engine.Tests.UI;

public class UiLayoutTests
{
    /// <summary>
    /// The tolerance is a straight-line distance in pixels, not a limit for each axis, and a
    /// distance equal to it passes.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual, float tolerance = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Match is 0.5 here, so both ratios weigh the same: 1280 × 1080 gives ratios 0.6667 and 1, and
    /// sqrt(0.6667) is 0.8165. A window with no width must give 1, not 0 or NaN.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1280, 720, 0.6666667f)]
    [InlineData(3840, 2160, 2f)]
    [InlineData(1080, 1920, 1f)]          // portrait: 0.5625 and 1.7778 meet at their geometric mean
    [InlineData(2560, 1080, 1.1547005f)]  // wide: sqrt(4/3)
    [InlineData(1280, 1080, 0.8164966f)]
    [InlineData(0, 720, 1f)]              // minimised window: no NaN
    public void Canvas_scale_is_the_geometric_mean_of_the_width_and_height_ratios(float w, float h, float expected)
    {
        Assert.Equal(expected, RectLayout.CanvasScale(new Vector2(w, h), new Vector2(1920, 1080), 0.5f), 4);
    }

    [Fact]
    public void Match_zero_follows_the_width_and_one_the_height()
    {
        // 960 / 1920 is 0.5; the height of 2000 must have no influence.
        Assert.Equal(0.5f, RectLayout.CanvasScale(new Vector2(960, 2000), new Vector2(1920, 1080), 0f), 5);
        // 2160 / 1080 is 2; the width ratio of 0.5 must have no influence.
        Assert.Equal(2f, RectLayout.CanvasScale(new Vector2(960, 2160), new Vector2(1920, 1080), 1f), 5);
    }

    /// <summary>
    /// The sizes cover the reference shape, the same shape smaller, a taller one, and portrait,
    /// where width and height ratios lie far apart.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1200)]
    [InlineData(800, 1280)]
    public void Corner_anchored_widgets_keep_their_margin_in_window_pixels_scaled_by_the_canvas(float w, float h)
    {
        var f = new UiFixture();
        f.Ui.ScreenSize = new Vector2(w, h);
        // Margins and sizes are in canvas units, so each one is multiplied by s to get pixels. At
        // 1280 × 720, s is 0.6667 and the 20-unit margin becomes 13.33 pixels.
        float s = RectLayout.CanvasScale(new Vector2(w, h), new Vector2(1920, 1080), 0.5f);
        // Bottom-right button, 20 units in from both edges, 200 × 80.
        var button = f.Rect("Button", new Vector2(-20, 20), new Vector2(200, 80), anchorMin: new Vector2(1, 0), pivot: new Vector2(1, 0));
        // With y up, the rectangle's (X, Y) is its bottom-left corner, so bottom-right is X +
        // Width and top-left is Y + Height.
        Rect r = button.Rect;
        Near(new Vector2(w - 20 * s, h - 20 * s), button.LocalPointToScreenPoint(new Vector2(r.X + r.Width, r.Y)), 0.05f);
        // The far corner is margin plus size from the edges: 20 + 200 = 220 across and 20 + 80 =
        // 100 up.
        Near(new Vector2(w - 220 * s, h - 100 * s), button.LocalPointToScreenPoint(new Vector2(r.X, r.Y + r.Height)), 0.05f);
        // Its box in window pixels (y down), and the box of its left half.
        var (min, max) = button.ScreenBox();
        Near(new Vector2(w - 220 * s, h - 100 * s), min, 0.05f);
        Near(new Vector2(w - 20 * s, h - 20 * s), max, 0.05f);
        // The left half ends 100 units short of the right edge, so its right side is 220 - 100 =
        // 120 units from the window's edge.
        var (_, halfMax) = button.ScreenBox(new Rect(r.X, r.Y, r.Width / 2, r.Height));
        Near(new Vector2(w - 120 * s, h - 20 * s), halfMax, 0.05f);

        // A stretched panel with 10-unit margins covers the window less the margins.
        var panel = f.Rect("Panel", Vector2.Zero, Vector2.Zero, anchorMin: Vector2.Zero, anchorMax: Vector2.One);
        panel.OffsetMin = new Vector2(10, 10);
        panel.OffsetMax = new Vector2(-10, -10);
        // Dividing by s turns the window size back into units: 1280 / 0.6667 is 1920, less 10 on
        // either side leaves 1900.
        Assert.Equal(w / s - 20, panel.Rect.Width, 2);
        Assert.Equal(h / s - 20, panel.Rect.Height, 2);
        Near(new Vector2(10 * s, 10 * s), panel.LocalPointToScreenPoint(new Vector2(panel.Rect.X, panel.Rect.Y + panel.Rect.Height)), 0.05f);
    }

    [Fact]
    public void Anchors_pivot_size_and_offsets_follow_the_parent()
    {
        var f = new UiFixture();
        var parent = f.Rect("Parent", new Vector2(100, 50), new Vector2(400, 200));
        // Stretched across the top half of the parent, 10 units shorter at the top.
        var child = f.Rect("Child", Vector2.Zero, Vector2.Zero, parent.Transform, anchorMin: new Vector2(0, 0.5f), anchorMax: Vector2.One, pivot: new Vector2(0, 1));
        child.OffsetMax = new Vector2(0, -10);
        // The anchors span 400 × 100 units and the offset takes 10 off the top, leaving 90. The
        // pivot is the top-left corner and the local origin, so the rectangle reaches down from 0
        // to -90.
        Assert.Equal(new Rect(0, -90, 400, 90), child.Rect);
        // The parent spans canvas x −100…300, y −50…150; the child's top-left is at (−100, 140).
        Near(FixturePoint(-100, 140), child.LocalPointToScreenPoint(Vector2.Zero));
        // Both offsets are read back, to show that setting the maximum left the minimum at zero.
        Assert.Equal(new Vector2(0, -10), child.OffsetMax);
        Assert.Equal(Vector2.Zero, child.OffsetMin);
    }

    [Fact]
    public void Transform_scale_and_rotation_apply_around_the_pivot_and_to_the_children()
    {
        var f = new UiFixture();
        var dialog = f.Rect("Dialog", new Vector2(200, 0), new Vector2(400, 300));
        // The maximum anchor follows the minimum when left out, so this pins the widget's centre
        // to the dialog's top-right corner, (200, 150) from the dialog's pivot.
        var corner = f.Rect("Corner", Vector2.Zero, new Vector2(10, 10), dialog.Transform, anchorMin: Vector2.One);
        dialog.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        // Half scale shrinks that corner's offset to (100, 75), and the dialog's own position of
        // 200 is added unscaled.
        Near(FixturePoint(200 + 100, 75), corner.LocalPointToScreenPoint(Vector2.Zero));
        // A quarter turn takes the offset (100, 75) to (-75, 100), since scaling comes before
        // rotation.
        dialog.Transform.LocalRotation = Rotations.Euler(0, 0, 90); // counter-clockwise on screen
        Near(FixturePoint(200 - 75, 100), corner.LocalPointToScreenPoint(Vector2.Zero));
    }

    [Fact]
    public void Screen_points_convert_back_to_local_points_unless_scaled_to_nothing()
    {
        var f = new UiFixture();
        f.Ui.ScreenSize = new Vector2(1280, 720);
        var box = f.Rect("Box", new Vector2(30, -40), new Vector2(100, 100));
        box.Transform.LocalRotation = Rotations.Euler(0, 0, 30);
        Assert.True(box.ScreenPointToLocalPoint(box.LocalPointToScreenPoint(new Vector2(12, -7)), out var back));
        Near(new Vector2(12, -7), back, 1e-3f);
        // The box reaches 50 units from its centre, so 49 is inside and 51 outside. The points go
        // through the rotated transform, which makes this a test in the box's own axes.
        Assert.True(box.ContainsScreenPoint(box.LocalPointToScreenPoint(new Vector2(49, 49))));
        Assert.False(box.ContainsScreenPoint(box.LocalPointToScreenPoint(new Vector2(51, 0))));

        box.Transform.LocalScale = Vector3.Zero; // a dialog at the start of its pop-up
        // At full size this point, the window's centre, lies just inside the box at about (-6,
        // 49.6). A zero scale has no inverse, so the conversion must report failure.
        Assert.False(box.ScreenPointToLocalPoint(new Vector2(640, 360), out _));
        Assert.False(box.ContainsScreenPoint(new Vector2(640, 360)));
    }

    /// <summary>
    /// Holds only while the fixture keeps its 1920 × 1080 window and scale 1.
    /// </summary>
    private static Vector2 FixturePoint(float x, float y) => UiFixture.Screen(x, y);

    [Fact]
    public void Parts_added_or_taken_off_after_a_layout_count_in_the_next()
    {
        var f = new UiFixture();
        // A dialog too wide for the window, with a picture on a child that has none yet.
        var dialog = f.Rect("Dialog", Vector2.Zero, new Vector2(3000, 400));
        var child = f.Rect("Picture", Vector2.Zero, new Vector2(100, 100), dialog.Transform);
        // Neither object has a graphic yet, so nothing is drawn, but this first pass lays both out
        // before parts are added.
        Assert.Empty(f.Draw());
        Assert.Equal(3000, dialog.ScreenBox().Max.X - dialog.ScreenBox().Min.X, 1);

        var image = child.SceneObject.AddComponent<Image>();
        var fit = dialog.SceneObject.AddComponent<ScaleToFit>();
        fit.Margin = 0;
        Assert.Single(f.Draw());
        // Fitting 3000 units into 1920 pixels needs a scale of 0.64, which also takes the 100-unit
        // child to 64.
        Assert.Equal(1920, dialog.ScreenBox().Max.X - dialog.ScreenBox().Min.X, 1);
        Assert.Equal(64, child.ScreenBox().Max.X - child.ScreenBox().Min.X, 1);

        Component.Destroy(fit);
        Component.Destroy(image);
        // A whole frame runs after the parts are destroyed, before the results are read.
        f.Host.RunFrame();
        Assert.Empty(f.Draw());
        Assert.Equal(3000, dialog.ScreenBox().Max.X - dialog.ScreenBox().Min.X, 1);

        // A canvas put on the dialog makes it a root of its own, covering the window.
        dialog.SceneObject.SetActive(false);
        // This canvas sits on a new object with no parent, so it is the root for what is placed
        // under it.
        var own = new SceneObject(f.Scene, "Overlay").AddComponent<Canvas>();
        var inside = f.Rect("Inside", Vector2.Zero, new Vector2(100, 100), own.Transform);
        Assert.Same(own, inside.Canvas);
        own.SceneObject.Transform.SetParent(f.Canvas.Transform, false);
        // Once nested, the widget reports the outer root canvas, not the nearer one it sits under.
        Assert.Same(f.Canvas, inside.Canvas);
    }

    [Theory]
    [InlineData("screen")]
    [InlineData("user scale")]
    [InlineData("floor")]
    [InlineData("reference")]
    [InlineData("match")]
    [InlineData("min size")]
    public void A_canvas_lays_out_afresh_when_what_scales_it_changes(string change)
    {
        var f = new UiFixture();
        f.Ui.ScreenSize = new Vector2(1280, 1024);
        var corner = f.Rect("Corner", new Vector2(-20, 20), new Vector2(200, 80), anchorMin: new Vector2(1, 0), pivot: new Vector2(1, 0));
        var inside = f.Rect("Inside", Vector2.Zero, new Vector2(50, 50), corner.Transform);
        // At a scale of about 0.795 the window already holds some 1610 × 1288 units, more than the
        // 1000 × 800 minimum. Enlarging the UI before the first read lets the minimum size make a
        // difference.
        if (change == "min size") f.Ui.UserScale = 2f;
        var before = corner.ScreenBox();
        // A box worked out from the parent's layout must equal the one found on its own, both
        // before and after the change.
        Assert.Equal(inside.ScreenBox(), inside.ScreenBoxWithin(corner.Layout()));

        switch (change)
        {
            case "screen": f.Ui.ScreenSize = new Vector2(1600, 900); break;
            case "user scale": f.Ui.UserScale = 1.5f; break;
            case "floor": f.Ui.MinCanvasScale = 2f; break;
            case "reference": f.Canvas.ReferenceResolution = new Vector2(1280, 720); break;
            case "match": f.Canvas.MatchWidthOrHeight = 1f; break;
            case "min size": f.Canvas.MinSize = new Vector2(1000, 800); break;
        }
        var after = corner.ScreenBox();
        // Without this, a stale scale factor and a stale box could agree with each other and pass
        // the checks below.
        Assert.NotEqual(before, after);
        float s = f.Canvas.ScaleFactor;
        Assert.Equal(f.Ui.ScreenSize.X - 20 * s, after.Max.X, 2);
        Assert.Equal(200 * s, after.Max.X - after.Min.X, 2);
        Assert.Equal(inside.ScreenBox(), inside.ScreenBoxWithin(corner.Layout()));
    }
}
