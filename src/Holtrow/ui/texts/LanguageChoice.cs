using Quell.Engine;

namespace Holtrow;

/// <summary>
/// The language the game is shown in, as a service of the scene context: the texts of the current language, and
/// the switch between languages, which every <see cref="LocalText"/> follows at once.
/// </summary>
public sealed class LanguageChoice
{
    /// <summary>The settings key the choice is kept under.</summary>
    public const string SETTINGS_KEY = "Language";

    /// <summary>The name of the environment variable that picks the language, as <c>--lang</c> does.</summary>
    public const string ENVIRONMENT_VARIABLE = "HOLTROW_LANG";

    private readonly Func<Language, TextTable> _load;
    private readonly Dictionary<Language, TextTable> _tables = new();
    private readonly Action<Language>? _remember;

    /// <param name="initial">The language to start in.</param>
    /// <param name="load">Makes a language's table when it is first shown; by default its file from the build.</param>
    /// <param name="remember">Keeps a choice the player makes, e.g. in the stored settings.</param>
    public LanguageChoice(Language initial = Language.Chinese, Func<Language, TextTable>? load = null, Action<Language>? remember = null)
    {
        _load = load ?? (l => TextTable.Load(l, out _));
        _remember = remember;
        Texts = TableOf(initial);
    }

    /// <summary>The texts of the current language.</summary>
    public TextTable Texts { get; private set; }

    public Language Current => Texts.Language;

    /// <summary>Raised after the language changed, with the new texts.</summary>
    public event Action<TextTable>? Changed;

    /// <summary>Shows the game in <paramref name="language"/> from now on and remembers the choice.</summary>
    public void Choose(Language language)
    {
        if (language == Current) return;
        Texts = TableOf(language);
        _remember?.Invoke(language);
        Changed?.Invoke(Texts);
    }

    /// <summary>The context's choice; one in Chinese is added when there is none yet.</summary>
    public static LanguageChoice Of(SceneContext context)
    {
        var choice = context.GetService<LanguageChoice>();
        if (choice != null) return choice;
        choice = new LanguageChoice();
        context.SetService(choice);
        return choice;
    }

    /// <summary>The texts of the current language of <paramref name="context"/>.</summary>
    public static TextTable TextsOf(SceneContext context) => Of(context).Texts;

    /// <summary>
    /// The language to start in: <paramref name="flag"/> (<c>--lang</c>) first, then <paramref name="environment"/>
    /// (<c>HOLTROW_LANG</c>), then <paramref name="stored"/>, else Chinese. An unknown value is logged and skipped.
    /// </summary>
    public static Language Resolve(Language? flag, string? environment, string? stored)
    {
        if (flag is { } f) return f;
        if (!string.IsNullOrWhiteSpace(environment))
        {
            if (Languages.TryParse(environment, out var e)) return e;
            Log.Warning($"{ENVIRONMENT_VARIABLE}='{environment}' is no language the game has ({Languages.Codes}); ignored");
        }
        if (!string.IsNullOrWhiteSpace(stored))
        {
            if (Languages.TryParse(stored, out var s)) return s;
            Log.Warning($"the stored language '{stored}' is no language the game has ({Languages.Codes}); ignored");
        }
        return Language.Chinese;
    }

    private TextTable TableOf(Language language)
    {
        if (!_tables.TryGetValue(language, out var table))
        {
            table = _load(language);
            _tables[language] = table;
        }
        return table;
    }
}
