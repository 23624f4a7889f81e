using System.Globalization;
using System.Reflection;
using System.Text.RegularExpressions;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Quell.Engine;

namespace Holtrow;

/// <summary>
/// One language's texts, one under each <see cref="TextKey"/>; immutable once made. The Chinese table is built
/// into the game, so it is always there; other languages are files in <c>content/texts/</c> beside the game.
/// Whatever another language's file lacks (or gets wrong) is shown in Chinese.
/// </summary>
/// <remarks>
/// A table file is <c>{ "language": "en", "texts": { "MenuPlay": "Play", ... } }</c>. An entry must be a non-empty
/// string holding the same <c>{0}</c>-style placeholders as the Chinese one, formats included (<c>{0:F1}</c>).
/// </remarks>
public sealed partial class TextTable
{
    private const string ChineseResource = "Holtrow.texts.zh.json";

    private static readonly TextKey[] Keys = Enum.GetValues<TextKey>();
    private static readonly Lazy<TextTable> BuiltInChinese = new(LoadBuiltInChinese);

    private readonly string[] _texts;

    private TextTable(Language language, string[] texts)
    {
        Language = language;
        _texts = texts;
    }

    public Language Language { get; }

    /// <summary>The game's own texts, built into it.</summary>
    public static TextTable Chinese => BuiltInChinese.Value;

    /// <summary>Where the game's build puts the table of <paramref name="language"/>.</summary>
    public static string FilePath(Language language) => Path.Combine(AppContext.BaseDirectory, "content", "texts", language.Code() + ".json");

    public string this[TextKey key] => _texts[(int)key];

    /// <summary>The text under <paramref name="key"/> with its placeholders filled in, numbers written the same everywhere.</summary>
    public string Format(TextKey key, params object?[] args) => string.Format(CultureInfo.InvariantCulture, this[key], args);

    /// <summary>
    /// The table of <paramref name="language"/> from <paramref name="path"/> (its build location by default), every
    /// gap filled from Chinese. What was wrong with the file is in <paramref name="problems"/> and in the log; a file
    /// that is missing or cannot be read gives the Chinese table. Chinese itself always comes from the game.
    /// </summary>
    public static TextTable Load(Language language, out IReadOnlyList<string> problems, string? path = null)
    {
        problems = [];
        if (language == Language.Chinese) return Chinese;
        path ??= FilePath(language);
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems = [$"the {language} texts cannot be read from {path} ({e.Message}); showing Chinese"];
            Log.Error(problems[0]);
            return Chinese;
        }
        var found = new List<string>();
        var table = Parse(language, json, Chinese, found);
        foreach (string p in found) Log.Error($"{path}: {p}");
        if (table == null)
        {
            found.Add("showing Chinese");
            Log.Error($"the {language} texts in {path} are unusable; showing Chinese");
        }
        problems = found;
        return table ?? Chinese;
    }

    /// <summary>
    /// The table in <paramref name="json"/>, its gaps filled from <paramref name="fallback"/> (none for the
    /// reference table itself); null when the text is no table of <paramref name="language"/> at all.
    /// </summary>
    internal static TextTable? Parse(Language language, string json, TextTable? fallback, List<string> problems)
    {
        JObject root;
        try
        {
            root = JObject.Parse(json);
        }
        catch (JsonException e)
        {
            problems.Add("not readable JSON: " + e.Message);
            return null;
        }
        if (root["language"] is not JValue { Type: JTokenType.String } code || (string?)code.Value != language.Code())
        {
            problems.Add($"\"language\" must be \"{language.Code()}\", found {root["language"]?.ToString(Formatting.None) ?? "nothing"}");
            return null;
        }
        if (root["texts"] is not JObject texts)
        {
            problems.Add("\"texts\" must be an object of texts by name");
            return null;
        }

        var known = new HashSet<string>(Keys.Select(k => k.ToString()), StringComparer.Ordinal);
        foreach (var unknown in texts.Properties().Where(p => !known.Contains(p.Name)))
            problems.Add($"\"{unknown.Name}\" is no text the game shows; left out");

        var values = new string[Keys.Length];
        foreach (var key in Keys)
        {
            string name = key.ToString();
            string? fault = null;
            string? text = texts[name] is JValue { Type: JTokenType.String } v ? (string?)v.Value : null;
            if (texts[name] == null) fault = "is missing";
            else if (text == null) fault = "is not a text";
            else if (text.Trim().Length == 0) fault = "is empty";
            else if (!PlaceholdersAreSound(text)) fault = $"has a broken placeholder: \"{text}\"";
            else if (fallback != null && !Placeholders(text).SetEquals(Placeholders(fallback[key])))
                fault = $"must hold the placeholders {Describe(fallback[key])}, found {Describe(text)}";
            if (fault == null)
            {
                values[(int)key] = text!;
                continue;
            }
            problems.Add($"\"{name}\" {fault}" + (fallback != null ? "; shown in Chinese" : ""));
            // Only the built-in reference table has no fallback; its gaps show the name, never a crash.
            values[(int)key] = fallback?[key] ?? name;
        }
        return new TextTable(language, values);
    }

    /// <summary>The characters of this table that <paramref name="font"/> cannot draw, each once, in order.</summary>
    public IReadOnlyList<string> CharactersMissingFrom(Quell.Engine.Text.IFontMetrics font) =>
        _texts.SelectMany(t => t.EnumerateRunes()).Where(r => r.Value >= 32 && !font.HasGlyph(r.Value))
            .Select(r => r.ToString()).Distinct().Order(StringComparer.Ordinal).ToArray();

    /// <summary>Every placeholder in <paramref name="text"/> as written, e.g. <c>{0}</c> or <c>{0:F1}</c>.</summary>
    public static HashSet<string> Placeholders(string text) =>
        PlaceholderPattern().Matches(Unescaped(text)).Select(m => m.Value).ToHashSet(StringComparer.Ordinal);

    private static string Describe(string text)
    {
        var p = Placeholders(text);
        return p.Count == 0 ? "none" : string.Join(" ", p.Order(StringComparer.Ordinal));
    }

    // Doubled braces are literal braces; a lone brace left over after the placeholders would throw in Format.
    private static bool PlaceholdersAreSound(string text)
    {
        string rest = PlaceholderPattern().Replace(Unescaped(text), "");
        return !rest.Contains('{') && !rest.Contains('}');
    }

    private static string Unescaped(string text) => text.Replace("{{", "").Replace("}}", "");

    [GeneratedRegex(@"\{\d+(,-?\d+)?(:[^{}]*)?\}")]
    private static partial Regex PlaceholderPattern();

    private static TextTable LoadBuiltInChinese()
    {
        using var stream = typeof(TextTable).Assembly.GetManifestResourceStream(ChineseResource)
                           ?? throw new InvalidOperationException("the game is built without its Chinese texts (" + ChineseResource + ")");
        using var reader = new StreamReader(stream);
        var problems = new List<string>();
        var table = Parse(Language.Chinese, reader.ReadToEnd(), null, problems)
                    ?? throw new InvalidDataException("the built-in Chinese texts are unusable: " + string.Join("; ", problems));
        foreach (string p in problems) Log.Error("built-in Chinese texts: " + p);
        return table;
    }
}
