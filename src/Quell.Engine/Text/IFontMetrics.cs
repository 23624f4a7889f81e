namespace Quell.Engine.Text;

/// <summary>
/// What text layout needs to know of a font, in ems (multiples of the font size), so one layout serves every
/// size and the headless tests measure exactly what the window draws.
/// </summary>
public interface IFontMetrics
{
    /// <summary>Height of one line of text.</summary>
    float LineHeight { get; }

    /// <summary>Distance from the top of a line to its baseline.</summary>
    float Ascent { get; }

    /// <summary>How far the pen moves after this character.</summary>
    float Advance(int codepoint);

    bool HasGlyph(int codepoint);
}
