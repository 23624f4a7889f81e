/*
 * Checks how text is broken into lines and placed inside a box. Lay builds a layout with
 * fixed-width metrics, which makes each expected position simple arithmetic, and Lines reads the
 * text back line by line. The tests cover break rules for Latin and CJK text, alignment, glyph
 * positions and colours across wraps. The last ones compare a layout rebuilt in place with a fresh
 * one and check the limits on input.
 */
using System.Numerics;
using Quell.Engine.Rendering;
using Quell.Engine.Text;

namespace Quell.Engine.Tests.Text;

/// <summary>With the fixed-width metrics at size 10 a Latin character is 5 wide, a CJK one 10, a line 10 high.</summary>
public class TextLayoutTests
{
    private static readonly Color32 White = new(255, 255, 255);

    /// <summary>
    /// The defaults are wrapped, left- and top-aligned text in a box 100 high, so a test names only
    /// what it varies.
    /// </summary>
    private static TextLayout Lay(string text, float width, bool wrap = true,
        HorizontalAlignment h = HorizontalAlignment.Left, VerticalAlignment v = VerticalAlignment.Top, float height = 100) =>
        TextLayout.Build(text, White, FixedWidthFontMetrics.Instance, new TextStyle(10, h, v, wrap), new Vector2(width, height));

    private static string[] Lines(TextLayout layout) => Enumerable.Range(0, layout.Lines.Count).Select(layout.LineText).ToArray();

    /// <summary>
    /// In the first row "aaa bbb" is 7 × 5 = 35 wide and fits in 40, but adding " ccc" would make
    /// 55. In the row with CJK commas two characters fit in 25, yet the comma may not start a line,
    /// so 好 moves down with it and leaves 你 alone.
    /// </summary>
    [Theory]
    [InlineData("aaa bbb ccc", 40, new[] { "aaa bbb", "ccc" })]
    [InlineData("aaa bbb ccc", 35, new[] { "aaa bbb", "ccc" })]        // exactly full still fits
    [InlineData("aaa   bbb", 20, new[] { "aaa", "bbb" })]                // spaces hang at the end of the line
    [InlineData("abcdefghij", 20, new[] { "abcd", "efgh", "ij" })]      // a word wider than the box is cut
    [InlineData("ab abcdefghij", 20, new[] { "ab", "abcd", "efgh", "ij" })]
    [InlineData("你好世界", 25, new[] { "你好", "世界" })]               // CJK breaks between any two characters
    [InlineData("你好，世界。", 25, new[] { "你", "好，", "世", "界。" })] // closing punctuation never starts a line
    [InlineData("Level 5级别", 40, new[] { "Level 5", "级别" })]
    [InlineData("买木（头", 30, new[] { "买木", "（头" })]                 // opening punctuation never ends a line
    [InlineData("one\ntwo\n\nfour", 100, new[] { "one", "two", "", "four" })]
    [InlineData("a\r\nb", 100, new[] { "a", "b" })]
    public void Wraps_at_the_right_places(string text, float width, string[] expected)
    {
        Assert.Equal(expected, Lines(Lay(text, width)));
    }

    [Fact]
    public void Without_wrapping_only_newlines_break()
    {
        var layout = Lay("a long line that does not fit\nsecond", 20, wrap: false);
        Assert.Equal(new[] { "a long line that does not fit", "second" }, Lines(layout));
        // The size is that of the text, not of the box: 29 characters of 5 give 145, well past the
        // width of 20, and two lines give a height of 20.
        Assert.Equal(new Vector2(29 * 5, 20), layout.Size);
    }

    [Fact]
    public void A_box_without_width_does_not_wrap()
    {
        // Zero width counts as no limit. Otherwise each character would be wider than the box and
        // get a line of its own.
        Assert.Single(Lay("no width yet so no wrapping", 0).Lines);
    }

    [Theory]
    [InlineData(HorizontalAlignment.Left, VerticalAlignment.Top, 0, 0, 0)]
    [InlineData(HorizontalAlignment.Center, VerticalAlignment.Middle, 35, 30, 40)]
    [InlineData(HorizontalAlignment.Right, VerticalAlignment.Bottom, 70, 60, 80)]
    public void Aligns_each_line_in_the_box(HorizontalAlignment h, VerticalAlignment v, float x, float y, float secondX)
    {
        // "abcdef" is 30 wide and "木木" 20 in a 100 x 80 box; two lines make 20 of height.
        var layout = Lay("abcdef  \n木木", 100, h: h, v: v, height: 80);
        // For the centred row x is (100 - 30) / 2 = 35, y is (80 - 20) / 2 = 30 and the second
        // line starts at (100 - 20) / 2 = 40. Right and bottom alignment use the whole remainder:
        // 70, 60 and 80.
        Assert.Equal(x, layout.Lines[0].X);
        Assert.Equal(y, layout.Lines[0].Y);
        Assert.Equal(30, layout.Lines[0].Width); // the trailing spaces do not push a right-aligned line left
        Assert.Equal((secondX, y + 10), (layout.Lines[1].X, layout.Lines[1].Y));
    }

    [Fact]
    public void Glyphs_advance_by_their_width_and_keep_their_colour_across_a_wrap()
    {
        // "ab cd" and "cd 木" would both be 25 wide, over the limit of 20, so each space becomes a
        // break. The colour tag spans the second break.
        var layout = Lay("ab <color=#FF0000>cd 木</color>e", 20);
        Assert.Equal(new[] { "ab", "cd", "木e" }, Lines(layout));
        var red = new Color32(255, 0, 0);
        // FirstGlyph is an index into the layout's single glyph list, so a line's glyphs are found
        // by skipping to it. The two taken are c and d.
        var second = layout.Glyphs.Skip(layout.Lines[1].FirstGlyph).Take(2).ToArray();
        Assert.All(second, g => Assert.Equal(red, g.Color));
        Assert.Equal(new[] { 0f, 5f }, second.Select(g => g.X));
        var third = layout.Glyphs.Skip(layout.Lines[2].FirstGlyph).ToArray();
        Assert.Equal((red, 0f), (third[0].Color, third[0].X));
        // The e follows a character 10 wide, on the third line, which starts at 2 × 10.
        Assert.Equal((White, 10f, 20f), (third[1].Color, third[1].X, third[1].Y));
    }

    /// <summary>
    /// The rows shrink, grow and empty the layout, because leftovers from the earlier text could
    /// show up in any of these.
    /// </summary>
    [Theory]
    [InlineData("aaa bbb ccc ddd", "<color=#FF0000>x</color> 伐木工", 40f, 30f)]   // fewer lines, another colour, narrower
    [InlineData("a", "aaa bbb ccc ddd eee", 100f, 20f)]                         // more lines than before
    [InlineData("aaa bbb", "", 40f, 40f)]                                       // to nothing
    public void A_layout_made_again_in_place_is_what_a_fresh_one_would_be(string before, string after, float widthBefore, float widthAfter)
    {
        var font = FixedWidthFontMetrics.Instance;
        var layout = Lay(before, widthBefore, h: HorizontalAlignment.Center);
        int version = layout.Version;
        // Font size, both alignments and box height also differ from the first build, so a value
        // not recomputed by Rebuild would show in the comparison.
        var style = new TextStyle(12, HorizontalAlignment.Right, VerticalAlignment.Bottom, true);
        // Rebuild takes runs that are already parsed, whereas Build parses the text itself.
        layout.Rebuild(RichText.Parse(after, White), font, style, new Vector2(widthAfter, 80));

        var fresh = TextLayout.Build(after, White, font, style, new Vector2(widthAfter, 80));
        Assert.Equal(fresh.Glyphs, layout.Glyphs);
        Assert.Equal(fresh.Lines, layout.Lines);
        Assert.Equal((fresh.Size, fresh.FontSize, fresh.LineHeight), (layout.Size, layout.FontSize, layout.LineHeight));
        // One rebuild raises the version by exactly one, even when the new text is empty.
        Assert.Equal(version + 1, layout.Version);
    }

    [Fact]
    public void Empty_text_has_no_lines_and_a_negative_size_is_refused()
    {
        // Empty text has no line at all, unlike the blank line between two newlines in the
        // wrapping table, which does count.
        Assert.Empty(Lay("", 100).Lines);
        Assert.Throws<ArgumentOutOfRangeException>(() =>
            TextLayout.Build("x", White, FixedWidthFontMetrics.Instance, new TextStyle(-1), new Vector2(10, 10)));
    }
}
