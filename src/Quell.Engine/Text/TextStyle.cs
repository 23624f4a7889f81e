namespace Quell.Engine.Text;

public enum HorizontalAlignment { Left, Center, Right }

public enum VerticalAlignment { Top, Middle, Bottom }

/// <summary>How a label lays out its text inside its box.</summary>
/// <param name="FontSize">Height of a line of text in layout units (before any UI scaling).</param>
/// <param name="Wrap">Break lines that are wider than the box (a box without width never wraps).</param>
/// <param name="LineSpacing">Multiplier on the font's line height.</param>
public readonly record struct TextStyle(
    float FontSize,
    HorizontalAlignment Horizontal = HorizontalAlignment.Left,
    VerticalAlignment Vertical = VerticalAlignment.Top,
    bool Wrap = false,
    float LineSpacing = 1f);
