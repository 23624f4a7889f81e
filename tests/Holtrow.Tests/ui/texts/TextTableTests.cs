/*
 * Checks the JSON text tables twice over: as raw files from the source tree, where a gap stays
 * visible, and through TextTable.Parse and Load, which fill gaps from the Chinese table and report
 * them. The tests on broken and missing files hand Load a path below the folders of _folders, so
 * the shipped tables are not written to, and then look for the complaint both in the problems list
 * and in _folders.Errors. xUnit builds a new instance per test case, so one case's files and
 * logged errors do not reach the next. The last two tests ask fonts which characters of the tables
 * they lack.
 */
using System.Text;
using Newtonsoft.Json.Linq;
using Quell.Engine.Text;

namespace Holtrow.Tests.Ui.Texts;

public sealed class TextTableTests : IDisposable
{
    private readonly TestFolders _folders = new();

    public void Dispose() => _folders.Dispose();

    public static TheoryData<Language> AllLanguages => new(Languages.All);

    private static string TablePath(Language language) => Path.Combine(SourceTree.TextsFolder, language.Code() + ".json");

    /// <summary>
    /// Reads the file without TextTable, so no fallback hides a missing key. If "texts" holds an
    /// array or a plain value, the cast throws and the calling test fails.
    /// </summary>
    private static JObject TextsIn(Language language) => (JObject)JObject.Parse(File.ReadAllText(TablePath(language)))["texts"]!;

    [Theory]
    [MemberData(nameof(AllLanguages))]
    public void Every_text_is_in_every_table_written_out_with_the_placeholders_of_the_chinese(Language language)
    {
        // The file itself, not the table with its gaps filled: a key shown in Chinese in an English game is a gap.
        var texts = TextsIn(language);
        // The Chinese table is the yardstick for placeholders. In the Chinese case the texts are
        // compared with themselves, so there the loop can find nothing but missing or empty
        // entries.
        var chinese = TextsIn(Language.Chinese);
        // Faults are gathered and asserted once after the loop, so a single run lists all the bad
        // keys of a language.
        var faults = new List<string>();
        foreach (var key in Enum.GetValues<TextKey>())
        {
            // The cast turns a JSON number into its digits, so a value of 7 would pass as the text
            // "7" in this loop. Wrong value types are left to the Parse check further down.
            string? text = (string?)texts[key.ToString()];
            // The null check has to come first because Placeholders needs a text. SetEquals
            // ignores order and repetition, so a translation may move {1} before {0} or use {0}
            // twice.
            if (string.IsNullOrWhiteSpace(text)) faults.Add($"{key}: missing or empty");
            else if (!TextTable.Placeholders(text).SetEquals(TextTable.Placeholders((string)chinese[key.ToString()]!)))
                faults.Add($"{key}: placeholders differ from the Chinese");
        }
        // The opposite direction: a misspelt key in the file has no TextKey, and the loop above,
        // which starts from the enum, would not notice it.
        faults.AddRange(texts.Properties().Select(p => p.Name).Where(n => !Enum.TryParse<TextKey>(n, out _)).Select(n => n + ": no such text"));
        Assert.Empty(faults);

        var problems = new List<string>();
        // Chinese is parsed with no fallback because it is itself the table the others fall back
        // to.
        var table = TextTable.Parse(language, File.ReadAllText(TablePath(language)), language == Language.Chinese ? null : TextTable.Chinese, problems);
        Assert.Empty(problems);
        Assert.Equal(language, table!.Language);
        // Every text formats with its own placeholders.
        foreach (var key in Enum.GetValues<TextKey>()) _ = table.Format(key, 1.25f);
    }

    [Fact]
    public void The_english_table_the_build_ships_loads_without_a_word_of_complaint()
    {
        var english = TextTable.Load(Language.English, out var problems);
        Assert.Empty(problems);
        Assert.Equal(Language.English, english.Language);
        Assert.Equal("Play", english[TextKey.MenuPlay]);
    }

    [Fact]
    public void The_chinese_entries_are_the_games_own_words()
    {
        var zh = TextTable.Chinese;
        // The sequences are compared position by position, so the list must follow the order of
        // AbilityCatalogue.All. A new or moved ability needs the same change here.
        Assert.Equal(
            ["斧头强度", "矿镐强度", "钓鱼竿强度", "移动速度", "负重容量", "伐木工数量", "采石工数量", "渔夫数量", "农夫数量", "捡蛋工数量",
             "伐木工斧头强度", "采石工矿镐强度", "渔夫钓鱼竿强度", "伐木工负重容量", "采石工负重容量", "渔夫负重容量", "农夫负重容量", "捡蛋工负重容量",
             "树木生长周期", "南瓜生长周期", "鸟类下蛋周期", "南瓜收成加倍", "鸟蛋收成加倍", "树木资源量", "岩石资源量", "鱼群资源量"],
            AbilityCatalogue.All.Select(a => zh[a.TextKey]));
        // An ability's Name is the same string as its Chinese text, so rewording one without the
        // other fails here.
        Assert.Equal(AbilityCatalogue.All.Select(a => a.Name), AbilityCatalogue.All.Select(a => zh[a.TextKey]));
        Assert.Equal(
            ("兑换成功。", "免费兑换成功。", "感谢支持，广告准备中请稍等(#^.^#)。", "感谢支持，广告激励已发放。", "广告加载失败，请稍后重试。", "{0:F1}秒"),
            (zh[TextKey.Exchanged], zh[TextKey.FreeExchanged], zh[TextKey.AdPreparing], zh[TextKey.AdRewarded], zh[TextKey.AdFailed], zh[TextKey.ValueSeconds]));
    }

    [Fact]
    public void Fixed_formats_stay_in_both_languages()
    {
        var english = TextTable.Load(Language.English, out _);
        foreach (var texts in new[] { TextTable.Chinese, english })
            Assert.Equal("Level 12", texts.Format(TextKey.AbilityLevel, 12));

        // Created straight from the catalogue, so no game is needed. Level 6 reads 14.7 seconds
        // and the next level 14.0; harvest stays at its starting level, which reads x1.
        var pumpkin = AbilityCatalogue.PumpkinGrowthDuration.Create();
        var harvest = AbilityCatalogue.PumpkinHarvestMultiplicity.Create();
        pumpkin.InitLevel(6);
        Assert.Equal(("14.7秒", "14.7s"), (pumpkin.Format(TextTable.Chinese), pumpkin.Format(english)));
        Assert.Equal("14.0s", pumpkin.NextLevelFormat(english));
        // The game's own text stays the Chinese one whatever is shown.
        Assert.Equal("14.7秒", pumpkin.Format());
        Assert.Equal(("x1", "x1"), (harvest.Format(TextTable.Chinese), harvest.Format(english)));
    }

    /// <summary>
    /// A null key marks damage that costs the whole table: unreadable JSON, the wrong language, or
    /// "texts" that is no object. The other rows spoil one key and also lack many more, so Load
    /// reports further problems beside the expected one.
    /// </summary>
    public static TheoryData<string, string, TextKey?> BrokenTables => new()
    {
        // what the file holds, what the complaint says, the text that falls back to Chinese (null: the whole table)
        { "{ not json", "not readable JSON", null },
        { """{ "language": "zh", "texts": {} }""", "\"language\" must be \"en\"", null },
        { """{ "language": "en", "texts": [] }""", "\"texts\" must be", null },
        { """{ "language": "en", "texts": { "MenuPlay": "Play" } }""", "\"MenuQuit\" is missing", TextKey.MenuQuit },
        { """{ "language": "en", "texts": { "MenuPlay": "  " } }""", "\"MenuPlay\" is empty", TextKey.MenuPlay },
        { """{ "language": "en", "texts": { "MenuPlay": 7 } }""", "\"MenuPlay\" is not a text", TextKey.MenuPlay },
        { """{ "language": "en", "texts": { "AdCountdown": "Reward soon" } }""", "\"AdCountdown\" must hold the placeholders {0}", TextKey.AdCountdown },
        { """{ "language": "en", "texts": { "ValueSeconds": "{0}s" } }""", "must hold the placeholders {0:F1}", TextKey.ValueSeconds },
        { """{ "language": "en", "texts": { "AdCountdown": "Reward in {0} s}" } }""", "\"AdCountdown\" has a broken placeholder", TextKey.AdCountdown },
    };

    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void A_broken_table_is_reported_and_shown_in_chinese_where_it_is_broken(string json, string complaint, TextKey? fallsBack)
    {
        string path = Path.Combine(_folders.Folders.ConfigDir, "en.json");
        // File.WriteAllText does not create folders, so the folder has to exist before the file is
        // written.
        Directory.CreateDirectory(_folders.Folders.ConfigDir);
        File.WriteAllText(path, json, new UTF8Encoding(false));

        var table = TextTable.Load(Language.English, out var problems, path);

        // Searched with Contains, not Single, because a table holding one key is also reported for
        // the keys it leaves out.
        Assert.Contains(problems, p => p.Contains(complaint, StringComparison.Ordinal));
        // A logged error may name the file or carry the complaint; either one satisfies the check.
        Assert.Contains(_folders.Errors, e => e.Contains(path, StringComparison.Ordinal) || e.Contains(complaint, StringComparison.Ordinal));
        if (fallsBack is { } key)
        {
            // One bad entry does not turn the whole table Chinese: it stays English and just this
            // key reads from the fallback.
            Assert.Equal(Language.English, table.Language);
            Assert.Equal(TextTable.Chinese[key], table[key]);
            // Formatting has to use the fallback's placeholders too. For ValueSeconds the Chinese
            // {0:F1} makes 3 into 3.0, where the rejected {0}s would have given 3s.
            Assert.Equal(TextTable.Chinese.Format(key, 3), table.Format(key, 3));
        }
        else Assert.Same(TextTable.Chinese, table);
        // The file is the player's or a translator's: read, never touched.
        Assert.Equal(json, File.ReadAllText(path));
    }

    [Fact]
    public void A_missing_table_shows_chinese_and_says_where_it_looked()
    {
        // The folder "nowhere" is not created, so Load meets a missing folder as well as a missing
        // file.
        string path = Path.Combine(_folders.Folders.ConfigDir, "nowhere", "en.json");
        var table = TextTable.Load(Language.English, out var problems, path);
        Assert.Same(TextTable.Chinese, table);
        Assert.Contains(path, Assert.Single(problems));
        Assert.Contains(_folders.Errors, e => e.Contains(path, StringComparison.Ordinal));
    }

    [Fact]
    public void A_text_the_game_does_not_know_is_named_and_left_out()
    {
        // Starts from the complete English table, so the added key is the one thing wrong and
        // Assert.Single can hold.
        var english = JObject.Parse(File.ReadAllText(TablePath(Language.English)));
        ((JObject)english["texts"]!)["MenuPlayy"] = "Play";
        var problems = new List<string>();
        var table = TextTable.Parse(Language.English, english.ToString(), TextTable.Chinese, problems);
        Assert.Equal("\"MenuPlayy\" is no text the game shows; left out", Assert.Single(problems));
        Assert.Equal("Play", table![TextKey.MenuPlay]);
    }

    /// <summary>
    /// Claims glyphs below U+0250, which covers the Latin letters with their accented forms.
    /// Chinese characters lie far above that limit and count as missing.
    /// </summary>
    private sealed class LatinOnly : IFontMetrics
    {
        public float LineHeight => 1;
        public float Ascent => 0.8f;
        public float Advance(int codepoint) => 0.5f;
        public bool HasGlyph(int codepoint) => codepoint < 0x250;
    }

    [Fact]
    public void A_font_without_chinese_is_told_which_characters_it_lacks()
    {
        var english = TextTable.Load(Language.English, out _);
        var missing = TextTable.Chinese.CharactersMissingFrom(new LatinOnly());
        Assert.Contains("斧", missing);
        // A character used in several texts is listed once: 斧 stands in two of the ability names.
        Assert.Equal(missing.Distinct().Count(), missing.Count);
        // Beyond Latin, the English table holds only the language names written in their own script.
        Assert.Equal(["中", "文", "言", "语"], english.CharactersMissingFrom(new LatinOnly()));
    }

    [Fact]
    public void The_ui_font_draws_every_character_of_every_table()
    {
        // Goes through the raw files rune by rune, so a character outside the basic plane is
        // tested whole and not as two halves. Values below 32, such as line breaks, need no glyph
        // and are skipped. The set removes repeats within a language, but a character missing in
        // two languages is listed for both.
        var font = TrueTypeFont.Load(SourceTree.UiFontPath);
        var missing = new SortedSet<string>();
        foreach (var language in Languages.All)
            foreach (var text in TextsIn(language).Properties().Select(p => (string)p.Value!))
                foreach (var r in text.EnumerateRunes())
                    if (r.Value >= 32 && !font.HasGlyph(r.Value))
                        missing.Add($"{r} U+{r.Value:X4} ({language.Code()})");
        Assert.True(missing.Count == 0, "the UI font lacks characters; run /usr/bin/python3 tools/fonts/make_subset.py: " + string.Join(", ", missing));
    }
}
