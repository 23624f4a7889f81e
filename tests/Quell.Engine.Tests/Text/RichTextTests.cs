/*
 * Checks the parser that turns text with colour tags into runs of one colour each. Parse takes the
 * text and a base colour; Strip gives the same visible text without colours. Well-formed tags take
 * effect and vanish, while anything malformed, unknown or unmatched stays in the output as plain
 * characters. Describe flattens the runs into one string, so a table row can compare text, colour
 * and splitting together.
 */
using Quell.Engine.Rendering;
using Quell.Engine.Text;

namespace Quell.Engine.Tests.Text;

public class RichTextTests
{
    private static readonly Color32 White = new(255, 255, 255);
    private static readonly Color32 Green = new(0x07, 0xBC, 0x00);

    /// <summary>Runs written as "text@RRGGBBAA|…" so a table row shows the whole outcome.</summary>
    private static string Describe(IEnumerable<TextRun> runs) =>
        string.Join("|", runs.Select(r => $"{r.Text}@{r.Color.R:X2}{r.Color.G:X2}{r.Color.B:X2}{r.Color.A:X2}"));

    /// <summary>
    /// Closing a tag returns to the colour around it, not to the base: in the nested row d is red
    /// again after the blue c, and only e is white. Six hex digits give alpha FF, eight set it. A
    /// tag pair with nothing inside yields no run, and empty text yields none at all.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain@FFFFFFFF")]
    [InlineData("5 > <color=#07BC00>6</color>", "5 > @FFFFFFFF|6@07BC00FF")]
    [InlineData("<color=#07bc00>lower-case hex</color>", "lower-case hex@07BC00FF")]
    [InlineData("<COLOR=#07BC00>a</COLOR>", "a@07BC00FF")]
    [InlineData("<color=#FF000080>half</color>", "half@FF000080")]
    [InlineData("a<color=#FF0000>b<color=#0000FF>c</color>d</color>e", "a@FFFFFFFF|b@FF0000FF|c@0000FFFF|d@FF0000FF|e@FFFFFFFF")]
    [InlineData("a<color=#FF0000>open to the end", "a@FFFFFFFF|open to the end@FF0000FF")]
    [InlineData("stray</color> close", "stray</color> close@FFFFFFFF")]
    [InlineData("<color=#12345>five digits</color>", "<color=#12345>five digits</color>@FFFFFFFF")]
    [InlineData("<color=#GGGGGG>x", "<color=#GGGGGG>x@FFFFFFFF")]
    [InlineData("<color=red>named</color>", "<color=red>named</color>@FFFFFFFF")]
    [InlineData("<color=#FFFFFF unclosed tag", "<color=#FFFFFF unclosed tag@FFFFFFFF")]
    [InlineData("<color=# FFFFF>space</color>", "<color=# FFFFF>space</color>@FFFFFFFF")]
    [InlineData("<b>other tags stay</b> 1 < 2", "<b>other tags stay</b> 1 < 2@FFFFFFFF")]
    [InlineData("<color=#FF0000></color>x", "x@FFFFFFFF")]
    [InlineData("<color=#FF0000>a</color></color>", "a@FF0000FF|</color>@FFFFFFFF")]
    [InlineData("", "")]
    public void Parses_colour_tags_and_shows_everything_else_literally(string text, string expected)
    {
        Assert.Equal(expected, Describe(RichText.Parse(text, White)));
    }

    [Fact]
    public void Strip_leaves_the_text_a_player_reads()
    {
        // The first closing tag has a partner and goes; the second has none, so the player would
        // see it and it stays.
        Assert.Equal("伐木工 > 7 </color>", RichText.Strip("伐木工 > <color=#07BC00>7</color> </color>"));
    }

    [Fact]
    public void Base_colour_alpha_is_kept_outside_tags()
    {
        // The base alpha of 40 applies to a alone. The six-digit tag brings its own full alpha, so
        // b is opaque.
        var runs = RichText.Parse("a<color=#07BC00>b", new Color32(10, 20, 30, 40));
        Assert.Equal(new Color32(10, 20, 30, 40), runs[0].Color);
        Assert.Equal(Green, runs[1].Color);
    }
}
