/*
 * Tests the UI as a player meets it: clicks, drags, keys, focus and scaling on widgets built
 * through UiFixture. A test places widgets by canvas position, feeds frames of pointer or key
 * input, and then reads click counts, widget states or the draw commands. Which widget lies on top
 * follows from the order of creation, so moving a Panel line changes what a test checks. The
 * scaling tests set the window size and read the canvas factor or the drawn corners.
 */
using System.Numerics;
using Quell.Engine.Rendering;
using Quell.Engine.UI;

namespace Quell.Engine.Tests.UI;

public class UiEventTests
{
    private readonly UiFixture _f = new();

    /// <summary>Records pointer events as the free-area joystick would receive them.</summary>
    private sealed class PadProbe : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
    {
        public readonly List<string> Seen = new();
        public void OnPointerDown(PointerEventData e) => Seen.Add($"down {e.Position.X}");
        public void OnDrag(PointerEventData e) => Seen.Add($"drag {e.Position.X}");
        public void OnPointerUp(PointerEventData e) => Seen.Add($"up {e.Position.X}");
    }

    [Fact]
    public void A_click_on_a_button_or_its_label_raises_OnClick_once()
    {
        var button = _f.Button("Ok", Vector2.Zero, new Vector2(200, 80));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // The label is a child as large as the button, so clicks land on it and have to find their
        // way up to the button. The second click, at (90, 35), is just inside the half size of 100
        // × 40.
        var label = _f.Rect("Label", Vector2.Zero, new Vector2(200, 80), button.Transform).SceneObject.AddComponent<Label>();
        label.Text = "确定";

        _f.Click(UiFixture.Screen(0, 0));
        Assert.Equal(1, clicks);
        _f.Click(UiFixture.Screen(90, 35));
        Assert.Equal(2, clicks);
        _f.Frame(UiFixture.Screen(0, 0), true);
        _f.Frame(UiFixture.Screen(300, 0), true);
        _f.Frame(UiFixture.Screen(300, 0), false);   // released off the button
        Assert.Equal(2, clicks);
        button.Interactable = false;
        _f.Click(UiFixture.Screen(0, 0));
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_modal_panel_over_a_button_takes_its_clicks_and_a_see_through_one_does_not()
    {
        var button = _f.Button("Buy", Vector2.Zero, new Vector2(200, 80));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // Made after the button and larger than it, so it lies on top. It handles no clicks
        // itself, yet it stops them until RaycastTarget is off.
        var prompt = _f.Panel("Prompt", Vector2.Zero, new Vector2(600, 100));
        _f.Click(UiFixture.Screen(0, 0));
        Assert.Equal(0, clicks);
        prompt.RaycastTarget = false;
        _f.Click(UiFixture.Screen(0, 0));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Events_nothing_takes_go_to_the_free_area_and_a_panel_shields_it()
    {
        var freeArea = new SceneObject("FreeArea", _f.Canvas.Transform);
        var pad = freeArea.AddComponent<PadProbe>();
        _f.Ui.FreeArea = freeArea;
        _f.Panel("Hud", new Vector2(-800, 400), new Vector2(300, 200));

        // Two steps of 40 pixels give drags at 140 and 180, and the release comes where the last
        // step ended.
        _f.Drag(new Vector2(100, 600), new Vector2(180, 600), steps: 2);
        Assert.Equal(["down 100", "drag 140", "drag 180", "up 180"], pad.Seen);

        pad.Seen.Clear();
        // The panel spans -950 to -650 across, so the whole drag from -800 to -700 stays on it. It
        // has no handler of its own, and still nothing falls through to the free area.
        _f.Drag(UiFixture.Screen(-800, 400), UiFixture.Screen(-700, 400), steps: 2);
        Assert.Empty(pad.Seen);
    }

    [Fact]
    public void A_buttons_tint_follows_hover_press_and_disabling()
    {
        var button = _f.Button("Ok", Vector2.Zero, new Vector2(200, 80));
        var image = (Image)button.TargetGraphic!;
        image.Color = new Color32(100, 200, 50);
        Color32 Drawn() => _f.Draw()[0].Color;

        Assert.Equal(new Color32(100, 200, 50), Drawn());
        _f.Frame(UiFixture.Screen(0, 0), false);
        Assert.Equal(SelectionState.Highlighted, button.State);
        // The tint multiplies the image's own colour: hover keeps about 0.92 of each channel (100
        // becomes 92), press about 0.745 (200 becomes 149), and disabling about 0.78 with an alpha
        // of 128.
        Assert.Equal(new Color32(92, 184, 46), Drawn());
        _f.Frame(UiFixture.Screen(0, 0), true);
        Assert.Equal(SelectionState.Pressed, button.State);
        Assert.Equal(new Color32(74, 149, 37), Drawn());
        _f.Frame(UiFixture.Screen(500, 0), false);
        Assert.Equal(SelectionState.Normal, button.State);
        button.Interactable = false;
        Assert.Equal(new Color32(78, 156, 39, 128), Drawn());
    }

    [Fact]
    public void Tab_moves_the_focus_over_reachable_widgets_and_Enter_presses_the_focused_one()
    {
        var first = _f.Button("First", new Vector2(0, 200), new Vector2(200, 80));
        var second = _f.Button("Second", new Vector2(0, 0), new Vector2(200, 80));
        var covered = _f.Button("Covered", new Vector2(0, -200), new Vector2(200, 80));
        // Covers y -300 to -100 and with it the third button, while the second, which ends at -40,
        // stays reachable.
        _f.Panel("Dialog", new Vector2(0, -200), new Vector2(400, 200));
        var clicked = new List<string>();
        first.OnClick.AddListener(() => clicked.Add("first"));
        second.OnClick.AddListener(() => clicked.Add("second"));

        _f.Keys(UiKeys.Next);
        Assert.Same(first, _f.Ui.Focused);
        Assert.Equal(SelectionState.Selected, first.State);
        _f.Keys(UiKeys.Down);
        Assert.Same(second, _f.Ui.Focused);
        _f.Keys(UiKeys.Submit);
        _f.Keys(UiKeys.Next);                  // the covered button is skipped: back to the first
        Assert.Same(first, _f.Ui.Focused);
        // Going back from the first wraps round to the end, where the covered button is skipped
        // again.
        _f.Keys(UiKeys.Previous);
        Assert.Same(second, _f.Ui.Focused);
        Assert.Equal(["second"], clicked);
        Assert.NotSame(covered, _f.Ui.Focused);
    }
}

public class UiFocusAndScaleTests
{
    private readonly UiFixture _f = new();

    [Fact]
    public void Enter_never_presses_a_widget_a_dialog_now_covers_it_moves_the_focus_into_the_dialog_first()
    {
        var hud = _f.Button("HudButton", new Vector2(0, 0), new Vector2(200, 80));
        int hudClicks = 0, dialogClicks = 0;
        hud.OnClick.AddListener(() => hudClicks++);
        _f.Keys(UiKeys.Next);
        _f.Keys(UiKeys.Submit);
        Assert.Equal(1, hudClicks);

        // The click opened a dialog over the button, with a button of its own.
        var dialog = _f.Panel("Dialog", Vector2.Zero, new Vector2(800, 600));
        var inside = _f.Button("Buy", new Vector2(0, -200), new Vector2(200, 80), dialog.Transform);
        inside.OnClick.AddListener(() => dialogClicks++);
        _f.Keys(UiKeys.Submit);
        // The first Submit after the dialog appears only moves the focus, and no button counts a
        // click; it takes a second one to press the button inside.
        Assert.Equal((1, 0), (hudClicks, dialogClicks));
        Assert.Same(inside, _f.Ui.Focused);
        _f.Keys(UiKeys.Submit);
        Assert.Equal((1, 1), (hudClicks, dialogClicks));
    }

    [Fact]
    public void The_focused_widget_gets_a_ring_drawn_right_after_it_and_a_mouse_press_shows_none()
    {
        var first = _f.Button("First", new Vector2(0, 100), new Vector2(200, 80));
        _f.Button("Second", new Vector2(0, -100), new Vector2(200, 80));
        Assert.DoesNotContain(_f.Draw(), c => c.OutlineColor == _f.Ui.FocusColor);

        _f.Keys(UiKeys.Next);
        var drawn = _f.Draw();
        // The ring is told from the widgets by its outline colour together with a fully
        // transparent fill.
        int ring = drawn.FindIndex(c => c.OutlineColor == _f.Ui.FocusColor && c.Color.A == 0);
        // Rules out -1, which means not found, and also 0, since the widget's own command has to
        // stand right before the ring.
        Assert.True(ring > 0, "no focus ring");
        Assert.Equal(1, drawn.Count(c => c.OutlineColor == _f.Ui.FocusColor));
        Assert.Equal(first.GetComponent<Image>()!.RectTransform.Rect.Width, drawn[ring - 1].Rect.Width);
        Assert.True(drawn[ring].Rect.Width > drawn[ring - 1].Rect.Width, "the ring lies inside the widget");

        _f.Click(UiFixture.Screen(0, -100));
        Assert.DoesNotContain(_f.Draw(), c => c.OutlineColor == _f.Ui.FocusColor);
    }

    /// <summary>
    /// The window scale is the geometric mean of the two ratios. For 800 × 600 that is √(0.417 ×
    /// 0.556) ≈ 0.481; times 1.2 it gives 0.577, while times 0.8 it gives 0.385, which the floor of
    /// 12/28 ≈ 0.429 lifts.
    /// </summary>
    [Theory]
    // window, user scale, floor → expected scale (the reference is 1920×1080, matched half and half)
    [InlineData(1920, 1080, 1.0f, 0f, 1.0f)]
    [InlineData(1920, 1080, 1.5f, 0f, 1.5f)]
    [InlineData(1920, 1080, 0.8f, 0f, 0.8f)]
    [InlineData(800, 600, 0.8f, 12f / 28f, 12f / 28f)]
    [InlineData(800, 600, 1.2f, 12f / 28f, 0.577f)]
    public void The_players_UI_scale_multiplies_the_window_scaling_and_never_goes_under_the_floor(int w, int h, float user, float floor, float expected)
    {
        _f.Ui.ScreenSize = new Vector2(w, h);
        _f.Ui.UserScale = user;
        _f.Ui.MinCanvasScale = floor;
        Assert.Equal(expected, _f.Canvas.ScaleFactor, 0.002f);
        Assert.Equal(w / expected, _f.Canvas.Size.X, 1f);
    }

    /// <summary>
    /// NaN fails every comparison and infinity is greater than zero, so a plain test for zero or
    /// less would let both through. A refused value leaves the old scale in place.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_UI_scale_that_is_not_a_positive_number_is_refused(float bad)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => _f.Ui.UserScale = bad);
        Assert.Equal(1f, _f.Ui.UserScale);
    }

    [Theory]
    // window → the 1700×1000 dialog's drawn size in pixels stays inside the window with its margin
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]
    [InlineData(1024, 768)]
    public void A_dialog_that_scales_to_fit_stays_inside_every_window_and_keeps_its_shape(int w, int h)
    {
        _f.Ui.ScreenSize = new Vector2(w, h);
        var dialog = _f.Panel("Dialog", Vector2.Zero, new Vector2(1700, 1000));
        dialog.SceneObject.AddComponent<ScaleToFit>().Margin = 40;
        // Sits at half of 1700 × 1000, which is the dialog's corner, so it shows whether children
        // shrink along with it.
        var child = _f.Panel("Corner", new Vector2(850, 500), new Vector2(10, 10), dialog.Transform);
        var cmd = _f.Draw().First(c => c.Rect.Width == 1700);
        // The command's rectangle keeps its unshrunk width of 1700, so the size on screen appears
        // only after the transform. The checks take the smaller and larger of both corners,
        // because either may come first on an axis.
        Vector2 a = Vector2.Transform(cmd.Rect.Min, cmd.LocalToScreen), b = Vector2.Transform(cmd.Rect.Max, cmd.LocalToScreen);
        float scale = _f.Canvas.ScaleFactor;
        // The margin is in canvas units and has to be scaled to pixels: at 800 × 600 it is 40 ×
        // 0.481 ≈ 19, give or take the one pixel allowed.
        Assert.InRange(MathF.Min(a.X, b.X), 40 * scale - 1, w);
        Assert.InRange(MathF.Max(a.X, b.X), 0, w - 40 * scale + 1);
        Assert.InRange(MathF.Min(a.Y, b.Y), 40 * scale - 1, h);
        Assert.InRange(MathF.Max(a.Y, b.Y), 0, h - 40 * scale + 1);
        Assert.Equal(1700f / 1000f, MathF.Abs(b.X - a.X) / MathF.Abs(b.Y - a.Y), 0.01f);
        // A dialog that fits is left at its size; the children move with the shrunk dialog.
        if (w == 1920) Assert.Equal(1700, MathF.Abs(b.X - a.X), 0.5f);
        var corner = child.RectTransform.LocalPointToScreenPoint(Vector2.Zero);
        Assert.Equal(MathF.Max(a.X, b.X), corner.X, 1f);
    }
}

public class CanvasMinSizeTests
{
    /// <summary>
    /// At 1920 × 1080 a user scale of 1.5 would leave only 1280 units across, so the scale is held
    /// at 1; at 3840 × 2160 it stops at 2 instead of 3. The last row shows the limit of this: 800 ×
    /// 600 has too little room even unscaled, and the canvas keeps the plain window scale of 0.481
    /// rather than dropping to 800 / 1920 ≈ 0.417.
    /// </summary>
    [Theory]
    // window, user scale → scale of a canvas that needs 1920×1080 units
    [InlineData(1920, 1080, 1.5f, 1f)]
    [InlineData(3840, 2160, 1.5f, 2f)]
    [InlineData(1920, 1080, 0.8f, 0.8f)]
    [InlineData(800, 600, 1.5f, 0.481f)]
    public void A_canvas_that_needs_its_room_grows_with_the_UI_scale_only_while_it_keeps_it(int w, int h, float user, float expected)
    {
        var f = new UiFixture();
        f.Ui.ScreenSize = new System.Numerics.Vector2(w, h);
        f.Ui.UserScale = user;
        f.Canvas.MinSize = new System.Numerics.Vector2(1920, 1080);
        Assert.Equal(expected, f.Canvas.ScaleFactor, 0.002f);
    }
}
