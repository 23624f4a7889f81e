/*
 * Checks which language a start picks from flag, environment and stored settings, and that the
 * game's font and the crash screen's texts suit it. xUnit builds a new instance for each test, so
 * each has its own folder. Within a test `Settings()` opens the same file anew, so a choice seen
 * by a later `Choose` has passed through the disk.
 */
using Quell.Engine;

namespace Holtrow.Desktop.Tests;

public sealed class LanguageStartTests : IDisposable
{
    private readonly string _dir = TestTemp.Folder("holtrow-language-start");

    public void Dispose()
    {
        // A folder that cannot be deleted because of an IOException does not fail the test; other
        // exceptions still do.
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    private StoredSettings Settings() => new(Path.Combine(_dir, "settings.conf"));

    [Fact]
    public void A_choice_made_in_the_game_is_the_language_of_the_next_start_unless_a_flag_says_otherwise()
    {
        var first = LanguageStart.Choose(new DesktopOptions(), Settings(), environment: null);
        Assert.Equal(Language.Chinese, first.Current);
        first.Choose(Language.English);

        Assert.Contains("string Language=en", File.ReadAllLines(Path.Combine(_dir, "settings.conf")));
        Assert.Equal(Language.English, LanguageStart.Choose(new DesktopOptions(), Settings(), null).Current);
        // The file still says English here: the flag beats both it and the environment's "en", and
        // on the next line the environment's "zh" beats the file.
        Assert.Equal(Language.Chinese, LanguageStart.Choose(new DesktopOptions { Language = Language.Chinese }, Settings(), "en").Current);
        Assert.Equal(Language.Chinese, LanguageStart.Choose(new DesktopOptions(), Settings(), "zh").Current);
    }

    [Fact]
    public void The_font_check_at_start_finds_every_character_in_the_games_font_and_survives_a_missing_one()
    {
        foreach (var language in Languages.All)
            Assert.Empty(LanguageStart.CheckFont(UiOverlayDrawer.GameFontPath, TextTable.Load(language, out _)));
        Assert.Empty(LanguageStart.CheckFont(Path.Combine(_dir, "no-font.ttf"), TextTable.Chinese));
    }

    [Fact]
    public void The_crash_screen_speaks_the_language_and_is_drawn_with_the_games_font()
    {
        var english = LanguageStart.CrashTextsOf(TextTable.Load(Language.English, out _));
        Assert.Equal(Quell.Engine.Raylib.CrashTexts.English with { FontPath = UiOverlayDrawer.GameFontPath }, english);
        Assert.True(english.IsAscii);

        var chinese = LanguageStart.CrashTextsOf(TextTable.Chinese);
        Assert.False(chinese.IsAscii);
        Assert.True(File.Exists(chinese.FontPath), chinese.FontPath);
        Assert.Contains("{0}", chinese.Title);
    }
}
