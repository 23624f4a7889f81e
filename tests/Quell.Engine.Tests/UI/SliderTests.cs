/*
 * Tests a Slider through simulated pointer frames, key presses and direct assignments to Value.
 * The constructor builds the usual tree of background, fill area with fill, and handle area with
 * handle, and records each change notification in _values. The tests then compare the value, the
 * anchors of fill and handle, and the recorded list. On the 400-long track a canvas position p
 * maps to (p + 200) / 400 of the range.
 */
using System.Numerics;
using Quell.Engine.UI;

namespace Quell.Engine.Tests.UI;

/// <summary>A 400-wide slider centred on the canvas: its track runs from canvas x −200 to 200.</summary>
public class SliderTests
{
    private readonly UiFixture _f = new();
    private readonly Slider _slider;
    private readonly List<float> _values = new();

    public SliderTests()
    {
        var root = _f.Panel("Music", Vector2.Zero, new Vector2(400, 40));
        _slider = root.SceneObject.AddComponent<Slider>();
        // Anchors from zero to one with no extra size make the area cover the whole slider, so the
        // fill's anchors are fractions of the full track.
        var fillArea = _f.Rect("FillArea", Vector2.Zero, Vector2.Zero, root.Transform, anchorMin: Vector2.Zero, anchorMax: Vector2.One);
        var fill = _f.Rect("Fill", Vector2.Zero, Vector2.Zero, fillArea.Transform);
        fill.SceneObject.AddComponent<Image>();
        var handleArea = _f.Rect("HandleArea", Vector2.Zero, Vector2.Zero, root.Transform, anchorMin: Vector2.Zero, anchorMax: Vector2.One);
        var handle = _f.Rect("Handle", Vector2.Zero, new Vector2(40, 0), handleArea.Transform);
        handle.SceneObject.AddComponent<Image>();
        _slider.FillRect = fill;
        _slider.HandleRect = handle;
        // Attached last, after the parts are assigned, so the list starts empty for the tests.
        _slider.OnValueChanged.AddListener(_values.Add);
    }

    [Fact]
    public void Pressing_sets_the_value_at_once_and_dragging_follows_and_clamps()
    {
        // (-100 + 200) / 400 = 0.25; three units further on gives 103 / 400 = 0.2575.
        _f.Frame(UiFixture.Screen(-100, 0), true);
        Assert.Equal(0.25f, _slider.Value, 4);
        _f.Frame(UiFixture.Screen(-97, 0), true);       // below the drag threshold, followed anyway
        Assert.Equal(0.2575f, _slider.Value, 4);
        _f.Frame(UiFixture.Screen(500, 0), true);       // past the end, off the slider
        Assert.Equal(1f, _slider.Value);
        _f.Frame(UiFixture.Screen(500, 0), false);
        // Three entries for four frames: the release leaves the value alone and notifies nobody.
        Assert.Equal([0.25f, 0.2575f, 1f], _values.Select(v => MathF.Round(v, 4)));

        // Fill stretches to the value; the handle sits on it.
        Assert.Equal((Vector2.Zero, Vector2.One), (_slider.FillRect!.AnchorMin, _slider.FillRect.AnchorMax));
        _slider.Value = 0.5f;
        Assert.Equal(new Vector2(0.5f, 1), _slider.FillRect.AnchorMax);
        // The handle has both x anchors on the value, while the fill keeps its lower one at 0.
        // Both span the full height.
        Assert.Equal((new Vector2(0.5f, 0), new Vector2(0.5f, 1)), (_slider.HandleRect!.AnchorMin, _slider.HandleRect.AnchorMax));
    }

    [Fact]
    public void Grabbing_the_handle_off_centre_does_not_make_the_value_jump()
    {
        // Set quietly so that the drag below accounts for the single entry in _values.
        _slider.SetValueWithoutNotify(0.5f);              // handle centred at canvas x 0
        // The handle is 40 wide, so 15 lies within its half of 20 and the press keeps that offset.
        // At 55 the handle's centre is 55 - 15 = 40, and 240 / 400 = 0.6.
        _f.Frame(UiFixture.Screen(15, 0), true);
        Assert.Equal(0.5f, _slider.Value);
        _f.Frame(UiFixture.Screen(55, 0), true);
        Assert.Equal(0.6f, _slider.Value, 4);
        Assert.Single(_values);
    }

    [Fact]
    public void Whole_numbers_ranges_and_keys()
    {
        _slider.MinValue = 0;
        _slider.MaxValue = 10;
        _slider.WholeNumbers = true;
        _f.Frame(UiFixture.Screen(-126, 0), true);        // 0.185 of the way: 1.85 rounds to 2
        _f.Frame(UiFixture.Screen(-126, 0), false);
        Assert.Equal(2f, _slider.Value);
        // Keys go to the focused widget. Each arrow moves by 1 here, 2 to 3 to 4 and back to 3,
        // and notifies each time.
        _f.Ui.SetFocus(_slider);
        _f.Keys(UiKeys.Right);
        _f.Keys(UiKeys.Right);
        _f.Keys(UiKeys.Left);
        Assert.Equal(3f, _slider.Value);
        _slider.Value = 42;
        Assert.Equal(10f, _slider.Value);
        Assert.Equal([2f, 3f, 4f, 3f, 10f], _values);
    }

    [Fact]
    public void A_slider_that_is_not_interactable_keeps_its_value()
    {
        _slider.Interactable = false;
        _f.Drag(UiFixture.Screen(-100, 0), UiFixture.Screen(100, 0));
        Assert.Equal(0f, _slider.Value);
        Assert.Empty(_values);
    }

    [Fact]
    public void A_vertical_slider_runs_bottom_to_top()
    {
        _slider.GetComponent<RectTransform>()!.SizeDelta = new Vector2(40, 400);
        _slider.Direction = SliderDirection.BottomToTop;
        // Now y is measured: (100 + 200) / 400 = 0.75. The fill grows along y and keeps its x
        // anchor at 1.
        _f.Frame(UiFixture.Screen(0, 100), true);
        Assert.Equal(0.75f, _slider.Value, 4);
        Assert.Equal(new Vector2(1, 0.75f), _slider.FillRect!.AnchorMax);
    }
}
