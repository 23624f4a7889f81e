/*
 * Tests the UI from pointer and keyboard input to the widget that reacts: clicks on buttons,
 * panels that block them, the free area that receives what no widget takes, button tints and
 * keyboard focus. Each test places widgets by canvas coordinates measured from the centre, feeds
 * frames through UiFixture and checks click counts, widget states, drawn colours or the events a
 * probe has seen. Widgets added later lie over earlier ones, which the covering tests rely on.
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
        /// <summary>
        /// Holds the x positions in screen pixels, in order of arrival.
        /// </summary>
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
        var label = _f.Rect("Label", Vector2.Zero, new Vector2(200, 80), button.Transform).SceneObject.AddComponent<Label>();
        label.Text = "确定";

        _f.Click(UiFixture.Screen(0, 0));
        Assert.Equal(1, clicks);
        // Near the corner, but inside the half size of 100 by 40. The label covers the same
        // rectangle, and the button must get one click whichever of them is hit.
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
        // Created after the button and larger than it, so it covers the button completely.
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

        // Given directly in screen pixels, as the probe reports them. Two steps over 80 px put the
        // pointer at 140 and then 180.
        _f.Drag(new Vector2(100, 600), new Vector2(180, 600), steps: 2);
        Assert.Equal(["down 100", "drag 140", "drag 180", "up 180"], pad.Seen);

        pad.Seen.Clear();
        // Hud spans canvas x from -950 to -650 and y from 300 to 500, so the whole drag stays on
        // the panel and the free area hears nothing.
        _f.Drag(UiFixture.Screen(-800, 400), UiFixture.Screen(-700, 400), steps: 2);
        Assert.Empty(pad.Seen);
    }

    [Fact]
    public void A_buttons_tint_follows_hover_press_and_disabling()
    {
        var button = _f.Button("Ok", Vector2.Zero, new Vector2(200, 80));
        var image = (Image)button.TargetGraphic!;
        image.Color = new Color32(100, 200, 50);
        // Draws afresh at each call and takes the first command, which is the button's own image.
        Color32 Drawn() => _f.Draw()[0].Color;

        Assert.Equal(new Color32(100, 200, 50), Drawn());
        _f.Frame(UiFixture.Screen(0, 0), false);
        Assert.Equal(SelectionState.Highlighted, button.State);
        // The tint multiplies the image's colour: about 0.92 turns 100, 200, 50 into 92, 184, 46.
        // Pressed uses about 0.745. Tints start from the image's colour and do not build up, so
        // disabled can be brighter than pressed, at 78, with its alpha down to 128.
        Assert.Equal(new Color32(92, 184, 46), Drawn());
        _f.Frame(UiFixture.Screen(0, 0), true);
        Assert.Equal(SelectionState.Pressed, button.State);
        Assert.Equal(new Color32(74, 149, 37), Drawn());
        // Released away from the button, so neither the press nor the hover remains.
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
        // Same centre as the covered button and larger on both axes, which makes that button
        // unreachable for the pointer and so for the focus too.
        _f.Panel("Dialog", new Vector2(0, -200), new Vector2(400, 200));
        var clicked = new List<string>();
        first.OnClick.AddListener(() => clicked.Add("first"));
        second.OnClick.AddListener(() => clicked.Add("second"));

        // With nothing focused yet, Next takes the first button.
        _f.Keys(UiKeys.Next);
        Assert.Same(first, _f.Ui.Focused);
        Assert.Equal(SelectionState.Selected, first.State);
        _f.Keys(UiKeys.Down);
        Assert.Same(second, _f.Ui.Focused);
        _f.Keys(UiKeys.Submit);
        _f.Keys(UiKeys.Next);                  // the covered button is skipped: back to the first
        Assert.Same(first, _f.Ui.Focused);
        // Going back from the first button wraps round to the end and again passes over the
        // covered one.
        _f.Keys(UiKeys.Previous);
        Assert.Same(second, _f.Ui.Focused);
        // Submit was sent once, while the second button had the focus; moving the focus clicks
        // nothing.
        Assert.Equal(["second"], clicked);
        Assert.NotSame(covered, _f.Ui.Focused);
    }
}
