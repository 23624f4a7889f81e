using System.Text;
using Quell.Engine.Text;

namespace Quell.Engine.Tests.Text;

public class TrueTypeFontTests
{
    internal static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Holtrow.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("repository root not found above " + AppContext.BaseDirectory);
    }

    internal static string UiFontPath => Path.Combine(RepoRoot(), "src", "Holtrow", "content", "fonts", "holtrow-ui.ttf");

    private static readonly Lazy<TrueTypeFont> Font = new(() => TrueTypeFont.Load(UiFontPath));

    [Fact]
    public void The_ui_font_has_every_character_the_game_shows()
    {
        string root = RepoRoot();
        string game = Path.Combine(root, "src", "Holtrow");
        var files = Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories)
            .Concat(Directory.Exists(Path.Combine(game, "content"))
                ? Directory.EnumerateFiles(Path.Combine(game, "content"), "*", SearchOption.AllDirectories)
                    .Where(f => f.EndsWith(".json") || f.EndsWith(".txt") || f.EndsWith(".csv") || f.EndsWith(".xml"))
                : [])
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")
                     && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}")
                     && !f.Contains($"content{Path.DirectorySeparatorChar}fonts{Path.DirectorySeparatorChar}"))
            .Append(Path.Combine(root, "tools", "fonts", "extra-chars.txt"));
        var missing = new SortedSet<string>();
        foreach (string file in files)
            foreach (Rune r in File.ReadAllText(file).EnumerateRunes())
                if (r.Value >= 32 && r.Value != 0xFEFF && !Font.Value.HasGlyph(r.Value))
                    missing.Add($"{r} U+{r.Value:X4} ({Path.GetFileName(file)})");
        Assert.True(missing.Count == 0,
            "the UI font lacks characters; run /usr/bin/python3 tools/fonts/make_subset.py: " + string.Join(", ", missing));
    }

    [Fact]
    public void Reads_metrics_the_way_the_rasteriser_scales_them()
    {
        var font = Font.Value;
        Assert.True(font.HasGlyph('A') && font.HasGlyph('，') && font.HasGlyph('斧'));
        Assert.False(font.HasGlyph('龘'));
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
        var collection = Encoding.ASCII.GetBytes("ttcf\0\u0001\0\0\0\0\0\u0001\0\0\0\u0010");
        Assert.Contains(".ttc", Assert.Throws<InvalidDataException>(() => TrueTypeFont.Parse(collection)).Message);
        Assert.Throws<InvalidDataException>(() => TrueTypeFont.Parse(new byte[5]));
        var cut = File.ReadAllBytes(UiFontPath).AsSpan(0, 600).ToArray();
        Assert.Throws<InvalidDataException>(() => TrueTypeFont.Parse(cut));
    }
}
