/*
 * Tests how the starting language is resolved and how LanguageChoice switches between languages
 * while running. Resolve is checked from a table of flag, environment and stored values, with the
 * log read for names it does not know. The switching tests pass in their own remember and load
 * functions, so they can see what is stored and what happens when a table is missing.
 */
namespace Holtrow.Tests.Ui.Texts;

public sealed class LanguageChoiceTests : IDisposable
{
    private readonly TestFolders _folders = new();

    public void Dispose() => _folders.Dispose();

    /// <summary>
    /// " EN " shows that spaces and case are ignored. "fr" is skipped in favour of the stored "en",
    /// and when nothing usable is left the result is Chinese.
    /// </summary>
    public static TheoryData<Language?, string?, string?, Language> Starts => new()
    {
        // --lang, HOLTROW_LANG, the stored choice → the language the game starts in
        { null, null, null, Language.Chinese },
        { null, null, "en", Language.English },
        { null, " EN ", "zh", Language.English },
        { Language.Chinese, "en", "en", Language.Chinese },
        { null, "fr", "en", Language.English },
        { null, "", "klingon", Language.Chinese },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void The_flag_beats_the_environment_which_beats_the_stored_choice(Language? flag, string? environment, string? stored, Language expected) =>
        Assert.Equal(expected, LanguageChoice.Resolve(flag, environment, stored));

    [Fact]
    public void An_unknown_language_is_named_in_the_log_and_skipped()
    {
        LanguageChoice.Resolve(null, "fr", "klingon");
        Assert.Contains(_folders.Warnings, w => w.Contains("HOLTROW_LANG='fr'") && w.Contains("zh, en"));
        Assert.Contains(_folders.Warnings, w => w.Contains("'klingon'"));
    }

    [Fact]
    public void Choosing_switches_the_texts_tells_the_listeners_once_and_is_remembered()
    {
        var remembered = new List<Language>();
        var choice = new LanguageChoice(remember: remembered.Add);
        var told = new List<string>();
        choice.Changed += t => told.Add(t[TextKey.MenuPlay]);
        Assert.Equal("开始游戏", choice.Texts[TextKey.MenuPlay]);

        choice.Choose(Language.English);
        // Choosing the current language again must neither raise Changed nor store anything, so
        // three choices give two entries in each list.
        choice.Choose(Language.English);
        choice.Choose(Language.Chinese);

        Assert.Equal(["Play", "开始游戏"], told);
        Assert.Equal([Language.English, Language.Chinese], remembered);
        Assert.Equal(Language.Chinese, choice.Current);
    }

    [Fact]
    public void A_language_whose_table_is_gone_shows_chinese_without_stopping()
    {
        // The loader is pointed at a file that is not there; the choice must log an error and
        // still supply Chinese texts.
        var choice = new LanguageChoice(Language.English, l => TextTable.Load(l, out _, Path.Combine(_folders.Folders.DataDir, "gone.json")));
        Assert.Equal("开始游戏", choice.Texts[TextKey.MenuPlay]);
        Assert.NotEmpty(_folders.Errors);
    }
}
