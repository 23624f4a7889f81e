using System.Numerics;
using Quell.Engine.UI;

namespace Quell.Engine.Tests.UI;

/// <summary>A 300 × 400 viewport at the canvas centre holding a content column 1000 tall, pinned at its top.</summary>
public class ScrollRectTests
{
    private readonly UiFixture _f = new();
    private readonly ScrollRect _scroll;
    private readonly RectTransform _content;

    /// <summary>A button 100 tall at the top of the content: at first it covers canvas y 100…200.</summary>
    private Button Row()
    {
        var rt = _f.Rect("Row", new Vector2(0, -50), new Vector2(300, 100), _content.Transform, anchorMin: new Vector2(0.5f, 1));
        rt.SceneObject.AddComponent<Image>();
        return rt.SceneObject.AddComponent<Button>();
    }

    public ScrollRectTests()
    {
        var view = _f.Panel("List", Vector2.Zero, new Vector2(300, 400));
        view.SceneObject.AddComponent<RectMask2D>();
        _scroll = view.SceneObject.AddComponent<ScrollRect>();
        _content = _f.Rect("Content", Vector2.Zero, new Vector2(0, 1000), view.Transform,
            anchorMin: new Vector2(0, 1), anchorMax: Vector2.One, pivot: new Vector2(0.5f, 1));
        _scroll.Content = _content;
    }

    [Fact]
    public void Dragging_moves_the_content_with_the_pointer_and_stops_at_its_ends()
    {
        Assert.Equal(1f, _scroll.VerticalNormalizedPosition);
        _f.Drag(UiFixture.Screen(0, -150), UiFixture.Screen(0, 150));
        Assert.Equal(300f, _content.AnchoredPosition.Y, 3);
        Assert.Equal(0.5f, _scroll.VerticalNormalizedPosition, 4);

        _f.Drag(UiFixture.Screen(0, -190), UiFixture.Screen(0, 190));
        Assert.Equal(600f, _content.AnchoredPosition.Y, 3);       // the bottom of the content reached the bottom of the view
        Assert.Equal(0f, _scroll.VerticalNormalizedPosition);

        _f.Drag(UiFixture.Screen(0, 190), UiFixture.Screen(0, -500)); // back past the top, leaving the view
        Assert.Equal(0f, _content.AnchoredPosition.Y, 3);
        Assert.Equal(0f, _content.AnchoredPosition.X);            // a vertical view never moves sideways
    }

    [Fact]
    public void The_wheel_scrolls_by_the_sensitivity_within_the_same_bounds()
    {
        _f.Frame(UiFixture.Screen(0, 0), false, wheel: 2);        // up at the top: nowhere to go
        Assert.Equal(0f, _content.AnchoredPosition.Y);
        _f.Frame(UiFixture.Screen(0, 0), false, wheel: -3);
        Assert.Equal(120f, _content.AnchoredPosition.Y, 3);
        _f.Frame(UiFixture.Screen(0, 0), false, wheel: -100);
        Assert.Equal(600f, _content.AnchoredPosition.Y, 3);
        _f.Frame(UiFixture.Screen(500, 0), false, wheel: 5);      // outside the view: not its wheel
        Assert.Equal(600f, _content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void Setting_the_normalised_position_and_shrinking_content_stay_in_bounds()
    {
        _scroll.VerticalNormalizedPosition = 0.25f;
        Assert.Equal(450f, _content.AnchoredPosition.Y, 3);
        _scroll.VerticalNormalizedPosition = 1;                   // ScrollToTop
        Assert.Equal(0f, _content.AnchoredPosition.Y, 3);

        _scroll.VerticalNormalizedPosition = 0;
        _content.SizeDelta = new Vector2(0, 200);                 // rows removed: shorter than the view
        _f.Host.RunFrame();
        Assert.Equal(0f, _content.AnchoredPosition.Y, 3);         // rests at the top
        Assert.Equal(1f, _scroll.VerticalNormalizedPosition);
    }

    [Fact]
    public void A_tap_on_a_row_button_clicks_it_but_a_drag_over_it_scrolls_instead()
    {
        var row = Row();
        int clicks = 0;
        row.OnClick.AddListener(() => clicks++);
        _f.Click(UiFixture.Screen(0, 150));
        Assert.Equal(1, clicks);
        _f.Drag(UiFixture.Screen(0, 150), UiFixture.Screen(0, 190));
        Assert.Equal(1, clicks);
        Assert.Equal(40f, _content.AnchoredPosition.Y, 3);
        Assert.NotEqual(SelectionState.Pressed, row.State);
    }

    [Fact]
    public void Rows_scrolled_out_of_the_view_are_neither_hit_nor_drawn_outside_it()
    {
        var row = Row();
        _scroll.VerticalNormalizedPosition = 0;                   // the row is 600 units above its place
        Assert.NotSame(row.TargetGraphic, _f.Ui.Raycast(UiFixture.Screen(0, 190)));
        var rowCommand = _f.Draw().Single(c => c.Rect.Height == 100);
        Assert.Equal(new ScreenClip(810, 340, 300, 400), rowCommand.Clip);
    }
}
