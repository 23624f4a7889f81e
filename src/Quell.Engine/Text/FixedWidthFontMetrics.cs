namespace Quell.Engine.Text;

/// <summary>
/// Metrics without a font file: half an em for narrow characters, a full em for wide ones. Enough for headless
/// layout where exact widths do not matter, and easy to reckon with in tests.
/// </summary>
public sealed class FixedWidthFontMetrics : IFontMetrics
{
    public static readonly FixedWidthFontMetrics Instance = new();

    public float LineHeight => 1f;
    public float Ascent => 0.8f;
    public float Advance(int codepoint) => CharClass.IsWide(codepoint) ? 1f : 0.5f;
    public bool HasGlyph(int codepoint) => true;
}
