using System.Numerics;
using Quell.Engine.Rendering;
using Quell.Engine.Text;

namespace Quell.Engine.UI;

public enum UiDrawKind { Panel, Sprite, Text }

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine-slice: corners keep their size, edges and centre stretch.</summary>
    Sliced,
}

/// <summary>
/// One thing for the backend to draw, produced by the UI system in draw order. Geometry is given in the
/// graphic's own rectangle space (UI units, y up) plus the matrix that takes that space to window pixels, so
/// the backend needs no knowledge of the widget tree.
/// </summary>
public readonly record struct UiDrawCommand
{
    public required UiDrawKind Kind { get; init; }
    /// <summary>Maps <see cref="Rect"/> space (y up) to window pixels (y down); may scale and rotate.</summary>
    public required Matrix3x2 LocalToScreen { get; init; }
    public required Rect Rect { get; init; }
    /// <summary>Panels and sprites: their colour with the widget's state tint applied. Text: a multiplier on the colours the glyphs carry.</summary>
    public required Color32 Color { get; init; }
    /// <summary>Panels: radius of the corners in local units (0 = square).</summary>
    public float CornerRadius { get; init; }
    public float OutlineWidth { get; init; }
    public Color32 OutlineColor { get; init; }
    public Sprite? Sprite { get; init; }
    public ImageType ImageType { get; init; }
    /// <summary>Text: the laid-out text, whose box is <see cref="Rect"/> (top-left origin, y down inside it).</summary>
    public TextLayout? Text { get; init; }
    public IFontMetrics? Font { get; init; }
    /// <summary>Window-pixel rectangle outside which nothing of this command shows (from masks such as a scroll view's viewport).</summary>
    public ScreenClip? Clip { get; init; }
}

/// <summary>An axis-aligned rectangle in window pixels, y down.</summary>
public readonly record struct ScreenClip(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    public ScreenClip Intersect(ScreenClip o)
    {
        float x0 = Math.Max(X, o.X), y0 = Math.Max(Y, o.Y);
        float x1 = Math.Min(X + Width, o.X + o.Width), y1 = Math.Min(Y + Height, o.Y + o.Height);
        return new ScreenClip(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
