namespace Holtrow;

/// <summary>The languages the game speaks. Chinese is the game's own and the default.</summary>
public enum Language
{
    Chinese,
    English,
}

public static class Languages
{
    public static readonly IReadOnlyList<Language> All = Enum.GetValues<Language>();

    /// <summary>The short code of <paramref name="language"/>: the name of its table and what <c>--lang</c> takes.</summary>
    public static string Code(this Language language) => language switch
    {
        Language.Chinese => "zh",
        Language.English => "en",
        _ => throw new ArgumentOutOfRangeException(nameof(language), language, null),
    };

    /// <summary>Every code there is, for messages: "zh, en".</summary>
    public static string Codes => string.Join(", ", All.Select(l => l.Code()));

    /// <summary>Reads a language code ("zh", "en"; any case, surrounding spaces ignored).</summary>
    public static bool TryParse(string? code, out Language language)
    {
        string c = (code ?? "").Trim().ToLowerInvariant();
        foreach (var l in All)
            if (l.Code() == c)
            {
                language = l;
                return true;
            }
        language = Language.Chinese;
        return false;
    }
}
