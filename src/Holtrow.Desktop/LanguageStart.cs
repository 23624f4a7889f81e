using Quell.Engine;
using Quell.Engine.Raylib;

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

    /// <summary>The crash screen in the language of <paramref name="texts"/>, drawn with the game's font.</summary>
    public static CrashTexts CrashTextsOf(TextTable texts) => new(
        texts[TextKey.CrashTitle], texts[TextKey.CrashSaved], texts[TextKey.CrashKept], texts[TextKey.CrashReportAt], texts[TextKey.CrashClose],
        UiOverlayDrawer.GameFontPath);
}
