using Quell.Engine;
using Quell.Engine.Raylib;
using Quell.Engine.Text;

namespace Holtrow.Desktop;

/// <summary>The language the program starts in, and the crash screen's words in it.</summary>
public static class LanguageStart
{
    /// <summary>
    /// The context's language: <c>--lang</c>, else <c>HOLTROW_LANG</c>, else the stored choice, else Chinese. A
    /// choice the player makes is kept in <paramref name="settings"/>.
    /// </summary>
    public static LanguageChoice Choose(DesktopOptions options, StoredSettings settings, string? environment)
    {
        var language = LanguageChoice.Resolve(options.Language, environment, settings.GetString(LanguageChoice.SETTINGS_KEY));
        return new LanguageChoice(language, remember: l =>
        {
            settings.SetString(LanguageChoice.SETTINGS_KEY, l.Code());
            settings.Flush();
        });
    }

    /// <summary>
    /// Logs, and returns, the characters of <paramref name="texts"/> that the UI font at <paramref name="fontPath"/>
    /// lacks: they would be drawn as '?'. The font script puts every table's characters in; this catches a table
    /// changed without running it.
    /// </summary>
    public static IReadOnlyList<string> CheckFont(string fontPath, TextTable texts)
    {
        try
        {
            var missing = texts.CharactersMissingFrom(TrueTypeFont.Load(fontPath));
            if (missing.Count > 0)
                Log.Error($"the UI font {fontPath} lacks {missing.Count} characters of the {texts.Language} texts, shown as '?': " +
                          string.Join(" ", missing) + "; run tools/fonts/make_subset.py");
            return missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Error($"cannot read the UI font {fontPath} to check it", e);
            return [];
        }
    }

    /// <summary>The crash screen in the language of <paramref name="texts"/>, drawn with the game's font.</summary>
    public static CrashTexts CrashTextsOf(TextTable texts) => new(
        texts[TextKey.CrashTitle], texts[TextKey.CrashSaved], texts[TextKey.CrashKept], texts[TextKey.CrashReportAt], texts[TextKey.CrashClose],
        UiOverlayDrawer.GameFontPath);
}
