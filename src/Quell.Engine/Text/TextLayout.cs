using System.Numerics;
using System.Text;
using Quell.Engine.Rendering;

namespace Quell.Engine.Text;

/// <summary>A character placed by layout: its pen position on the top of its line, in box units from the box's top-left corner, y down.</summary>
public readonly record struct PlacedGlyph(int Codepoint, float X, float Y, Color32 Color);

/// <summary>One laid-out line: a slice of <see cref="TextLayout.Glyphs"/>.</summary>
public readonly record struct TextLine(int FirstGlyph, int GlyphCount, float X, float Y, float Width);

/// <summary>
/// Text placed in a box: lines broken at spaces, between CJK characters (never putting closing punctuation at the
/// start of a line), or inside a word only when the word alone is wider than the box; then aligned. Trailing
/// spaces hang past the line's end and count neither for width nor for alignment.
/// </summary>
public sealed class TextLayout
{
    private readonly List<PlacedGlyph> _glyphs = new();
    private readonly List<TextLine> _lines = new();

    // Scratch of a layout in the making; layouts are made on one thread at a time per thread.
    [ThreadStatic] private static List<(int Codepoint, Color32 Color)>? t_chars;
    [ThreadStatic] private static List<(int Start, int End)>? t_breaks;

    public IReadOnlyList<PlacedGlyph> Glyphs => _glyphs;
    public IReadOnlyList<TextLine> Lines => _lines;
    public float FontSize { get; private set; }
    /// <summary>Distance between line tops.</summary>
    public float LineHeight { get; private set; }
    /// <summary>Width of the widest line and height of all lines.</summary>
    public Vector2 Size { get; private set; }
    /// <summary>Goes up each time the layout is made again in place (<see cref="Rebuild"/>).</summary>
    public int Version { get; private set; }

    private TextLayout()
    {
    }

    public static TextLayout Build(string richText, Color32 color, IFontMetrics font, in TextStyle style, Vector2 box) =>
        Build(RichText.Parse(richText, color), font, style, box);

    public static TextLayout Build(IReadOnlyList<TextRun> runs, IFontMetrics font, in TextStyle style, Vector2 box)
    {
        var layout = new TextLayout();
        layout.Fill(runs, font, style, box);
        return layout;
    }

    /// <summary>
    /// Lays the text out again in this object, reusing its storage: a label whose text changes every frame (a
    /// count going up) then makes nothing new. Whoever holds this layout sees the new text.
    /// </summary>
    public void Rebuild(IReadOnlyList<TextRun> runs, IFontMetrics font, in TextStyle style, Vector2 box)
    {
        Fill(runs, font, style, box);
        Version++;
    }

    private void Fill(IReadOnlyList<TextRun> runs, IFontMetrics font, in TextStyle style, Vector2 box)
    {
        if (!(style.FontSize >= 0)) throw new ArgumentOutOfRangeException(nameof(style), $"font size is negative: {style.FontSize}");
        float size = style.FontSize;
        var layout = this;
        _glyphs.Clear();
        _lines.Clear();
        FontSize = size;
        LineHeight = font.LineHeight * size * style.LineSpacing;

        var chars = t_chars ??= new List<(int Codepoint, Color32 Color)>();
        chars.Clear();
        for (int n = 0; n < runs.Count; n++)
        {
            var run = runs[n];
            foreach (Rune r in run.Text.EnumerateRunes())
                if (r.Value != '\r') chars.Add((r.Value, run.Color));
        }

        float maxWidth = style.Wrap && box.X > 0 ? box.X : float.PositiveInfinity;
        var breaks = t_breaks ??= new List<(int Start, int End)>();
        breaks.Clear();
        int lineStart = 0, breakAt = -1;
        float width = 0;
        int i = 0;
        while (i < chars.Count)
        {
            int cp = chars[i].Codepoint;
            if (cp == '\n')
            {
                breaks.Add((lineStart, i));
                lineStart = i + 1;
                width = 0;
                breakAt = -1;
                i++;
                continue;
            }
            float advance = font.Advance(cp) * size;
            if (CharClass.IsSpace(cp))
            {
                width += advance;
                breakAt = i + 1;
                i++;
                continue;
            }
            if (i > lineStart && CanBreakBetween(chars[i - 1].Codepoint, cp)) breakAt = i;
            if (width + advance > maxWidth && i > lineStart)
            {
                // Take the last break opportunity; a word wider than the whole box is cut where it overflows.
                int end = breakAt > lineStart ? breakAt : i;
                breaks.Add((lineStart, end));
                lineStart = i = end;
                width = 0;
                breakAt = -1;
                continue;
            }
            width += advance;
            i++;
        }
        if (chars.Count > 0) breaks.Add((lineStart, chars.Count));

        float lineHeight = layout.LineHeight;
        float top = style.Vertical switch
        {
            VerticalAlignment.Middle => (box.Y - breaks.Count * lineHeight) / 2,
            VerticalAlignment.Bottom => box.Y - breaks.Count * lineHeight,
            _ => 0,
        };
        float widest = 0;
        for (int l = 0; l < breaks.Count; l++)
        {
            var (start, end) = breaks[l];
            while (end > start && CharClass.IsSpace(chars[end - 1].Codepoint)) end--;
            float lineWidth = 0;
            for (int k = start; k < end; k++) lineWidth += font.Advance(chars[k].Codepoint) * size;
            float x = style.Horizontal switch
            {
                HorizontalAlignment.Center => (box.X - lineWidth) / 2,
                HorizontalAlignment.Right => box.X - lineWidth,
                _ => 0,
            };
            float y = top + l * lineHeight;
            layout._lines.Add(new TextLine(layout._glyphs.Count, end - start, x, y, lineWidth));
            float pen = x;
            for (int k = start; k < end; k++)
            {
                layout._glyphs.Add(new PlacedGlyph(chars[k].Codepoint, pen, y, chars[k].Color));
                pen += font.Advance(chars[k].Codepoint) * size;
            }
            widest = Math.Max(widest, lineWidth);
        }
        layout.Size = new Vector2(widest, breaks.Count * lineHeight);
        chars.Clear();
        breaks.Clear();
    }

    /// <summary>The characters of one line, for tests and logs.</summary>
    public string LineText(int line)
    {
        var sb = new StringBuilder();
        var l = _lines[line];
        for (int k = l.FirstGlyph; k < l.FirstGlyph + l.GlyphCount; k++) sb.Append(char.ConvertFromUtf32(_glyphs[k].Codepoint));
        return sb.ToString();
    }

    private static bool CanBreakBetween(int before, int after) =>
        (CharClass.IsWide(before) || CharClass.IsWide(after))
        && !CharClass.IsNoLineStart(after)
        && !CharClass.IsNoLineEnd(before);
}
