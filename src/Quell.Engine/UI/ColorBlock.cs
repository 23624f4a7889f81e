using Quell.Engine.Rendering;

namespace Quell.Engine.UI;

public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

/// <summary>Tints a widget's target graphic takes in each state; they multiply the graphic's own colour.</summary>
public readonly record struct ColorBlock(Color32 Normal, Color32 Highlighted, Color32 Pressed, Color32 Selected, Color32 Disabled)
{
    public static readonly ColorBlock Default = new(
        Normal: new Color32(255, 255, 255),
        Highlighted: new Color32(235, 235, 235),
        Pressed: new Color32(190, 190, 190),
        // The focus ring shows the focused widget; the tint only warms it a touch.
        Selected: new Color32(255, 248, 230),
        Disabled: new Color32(200, 200, 200, 128));

    public Color32 For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Selected => Selected,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}
