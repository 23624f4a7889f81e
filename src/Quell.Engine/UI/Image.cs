using Quell.Engine.Rendering;

namespace Quell.Engine.UI;

/// <summary>
/// A coloured panel (optionally with rounded corners and an outline) or a sprite, plain or nine-slice. An image
/// without a sprite draws its colour over its whole rectangle.
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    /// <summary>Corner radius in UI units, for panels without a sprite.</summary>
    public float CornerRadius { get; set; }
    public float OutlineWidth { get; set; }
    public Color32 OutlineColor { get; set; } = new(0, 0, 0);

    internal override void Emit(List<UiDrawCommand> into, in UiLayout.Placement placement, ScreenClip? clip, UiSystem system)
    {
        var color = DrawColor(Color);
        var outline = DrawColor(OutlineColor);
        if (color.A == 0 && (OutlineWidth <= 0 || outline.A == 0)) return;
        into.Add(new UiDrawCommand
        {
            Kind = Sprite?.HasPixels == true ? UiDrawKind.Sprite : UiDrawKind.Panel,
            LocalToScreen = placement.ToScreen,
            Rect = placement.Rect,
            Color = color,
            CornerRadius = CornerRadius,
            OutlineWidth = OutlineWidth,
            OutlineColor = outline,
            Sprite = Sprite,
            ImageType = Type,
            Clip = clip,
        });
    }
}
