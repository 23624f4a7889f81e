/*
 * Checks the font reader against the real UI font in the repository. RepoRoot finds the checkout,
 * UiFontPath points into it, and Font loads the file once for the tests that need it. The coverage
 * test gathers the characters in the game's string literals and content files and reports those
 * the font has no glyph for. The others check metrics in units of one em and the refusal of broken
 * or unsupported data.
 */
using System.Text;
using Quell.Engine.Text;

namespace Quell.Engine.Tests.Text;

public class TrueTypeFontTests
{
    /// <summary>
    /// Tests run from a build output folder, so this climbs from there until a folder holds the
    /// solution file. It throws once it has passed the top of the file system.
    /// </summary>
    internal static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Holtrow.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("repository root not found above " + AppContext.BaseDirectory);
    }

    internal static string UiFontPath => Path.Combine(RepoRoot(), "src", "Holtrow", "content", "fonts", "holtrow-ui.ttf");

    /// <summary>
    /// The font loads on first use, so the test of refused data does not depend on it parsing.
    /// </summary>
    private static readonly Lazy<TrueTypeFont> Font = new(() => TrueTypeFont.Load(UiFontPath));

    // Players see what is inside string and char literals, never comments; the subset script reads the same way.
    private static string CsLiteralText(string source)
    {
        var sb = new StringBuilder();
        int i = 0, n = source.Length;
        while (i < n)
        {
            char c = source[i];
            // The index jumps to the newline, or to the end when the comment is on the last line.
            // Without this, an apostrophe in a comment would open a literal that is not there.
            if (c == '/' && i + 1 < n && source[i + 1] == '/') { i = source.IndexOf('\n', i); if (i < 0) i = n; }
            else if (c == '/' && i + 1 < n && source[i + 1] == '*') { i = source.IndexOf("*/", i + 2, StringComparison.Ordinal); i = i < 0 ? n : i + 2; }
            else if (c == '"' || c == '\'' || ((c == '@' || c == '$') && i + 1 < n && (source[i + 1] == '"' || source[i + 1] == '@' || source[i + 1] == '$')))
            {
                bool verbatim = false;
                // The @ and $ prefixes may come in either order; a single @ is enough to make the
                // literal verbatim.
                while (source[i] == '@' || source[i] == '$') { verbatim |= source[i] == '@'; i++; }
                char quote = source[i++];
                while (i < n)
                {
                    // A backslash and the character after it are skipped together, so an escaped
                    // quote does not end the literal. Neither is collected: a\nb gives ab.
                    if (!verbatim && source[i] == '\\') { i += 2; continue; }
                    if (source[i] == quote)
                    {
                        // In a verbatim literal a doubled quote stands for one quote character, so
                        // the scan steps over both and goes on.
                        if (verbatim && i + 1 < n && source[i + 1] == quote) { i += 2; continue; }
                        break;
                    }
                    sb.Append(source[i++]);
                }
                // Steps over the closing quote; otherwise it would be taken as the start of the
                // next literal.
                i++;
            }
            else i++;
        }
        return sb.ToString();
    }

    [Fact]
    public void The_ui_font_has_every_character_the_game_shows()
    {
        string root = RepoRoot();
        string game = Path.Combine(root, "src", "Holtrow");
        // Three sources are joined: C# files, text-like content files, and a list of extra
        // characters. Build output and the fonts folder are left out.
        var files = Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories)
            .Concat(Directory.Exists(Path.Combine(game, "content"))
                ? Directory.EnumerateFiles(Path.Combine(game, "content"), "*", SearchOption.AllDirectories)
                    .Where(f => f.EndsWith(".json") || f.EndsWith(".txt") || f.EndsWith(".csv") || f.EndsWith(".xml"))
                : [])
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")
                     && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}")
                     && !f.Contains($"content{Path.DirectorySeparatorChar}fonts{Path.DirectorySeparatorChar}"))
            .Append(Path.Combine(root, "tools", "fonts", "extra-chars.txt"));
        // The set drops repeats, so a character missing many times in one file is listed once for
        // it, and the message comes out in a fixed order.
        var missing = new SortedSet<string>();
        foreach (string file in files)
        {
            string text = File.ReadAllText(file);
            // Only code needs its literals picked out; the other files are scanned whole.
            if (file.EndsWith(".cs")) text = CsLiteralText(text);
            // Runes join surrogate pairs into one code point, so characters beyond U+FFFF are
            // looked up correctly. Control characters and the byte order mark are passed over
            // because they draw nothing.
            foreach (Rune r in text.EnumerateRunes())
                if (r.Value >= 32 && r.Value != 0xFEFF && !Font.Value.HasGlyph(r.Value))
                    missing.Add($"{r} U+{r.Value:X4} ({Path.GetFileName(file)})");
        }
        Assert.True(missing.Count == 0,
            "the UI font lacks characters; run /usr/bin/python3 tools/fonts/make_subset.py: " + string.Join(", ", missing));
    }

    [Fact]
    public void Reads_metrics_the_way_the_rasteriser_scales_them()
    {
        var font = Font.Value;
        Assert.True(font.HasGlyph('A') && font.HasGlyph('，') && font.HasGlyph('斧'));
        Assert.False(font.HasGlyph('龘'));
        // Index 0 is the TrueType glyph for a missing character.
        Assert.Equal(0, font.GlyphIndex('龘'));
        // Ascent + descent is one em, so the ascent is a fraction of it.
        Assert.InRange(font.Ascent, 0.6f, 0.95f);
        Assert.Equal(1f, font.LineHeight, 3);
        Assert.True(font.Advance('i') < font.Advance('W'));
        Assert.Equal(font.Advance('斧'), font.Advance('头'));
        Assert.InRange(font.Advance('斧'), 0.7f, 1f);
        // A character the font lacks measures as the '?' drawn in its place.
        Assert.Equal(font.Advance('?'), font.Advance('龘'));
        Assert.Contains('，', font.Codepoints);
        Assert.Equal(font.Codepoints.Order(), font.Codepoints);
    }

    [Fact]
    public void Refuses_what_is_not_a_single_truetype_font()
    {
        // The tag ttcf marks a collection of several fonts. The error has to mention .ttc, so the
        // reader learns what kind of file was given.
        var collection = Encoding.ASCII.GetBytes("ttcf\0\u0001\0\0\0\0\0\u0001\0\0\0\u0010");
        Assert.Contains(".ttc", Assert.Throws<InvalidDataException>(() => TrueTypeFont.Parse(collection)).Message);
        Assert.Throws<InvalidDataException>(() => TrueTypeFont.Parse(new byte[5]));
        // These bytes begin like a real font but stop early, so the header is plausible and the
        // data behind it is not there.
        var cut = File.ReadAllBytes(UiFontPath).AsSpan(0, 600).ToArray();
        Assert.Throws<InvalidDataException>(() => TrueTypeFont.Parse(cut));
    }
}
