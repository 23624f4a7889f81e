using System.Globalization;
using Quell.Engine;
using Quell.Engine.UI;

namespace Holtrow;

/// <summary>The counters at the top of the screen: one line per kind the player owns, hidden while there are none.</summary>
public class CommonInventoryQuantityPanel : Component
{
    public SceneObject coinLine = null!;
    public Label coinQuantityText = null!;
    public SceneObject logLine = null!;
    public Label logQuantityText = null!;
    public SceneObject stoneLine = null!;
    public Label stoneQuantityText = null!;
    public SceneObject fishLine = null!;
    public Label fishQuantityText = null!;
    public SceneObject pumpkinLine = null!;
    public Label pumpkinQuantityText = null!;
    public SceneObject eggLine = null!;
    public Label eggQuantityText = null!;

    // The text of each label as last written, by line, so a quantity that did not change formats nothing.
    private readonly Dictionary<Label, long> _shown = new();

    // Texts beyond the table below (a thousand billion and more), each made once per scene.
    private readonly HashSet<string> _texts = new(StringComparer.Ordinal);

    // Every short count below a thousand billion, made once per decimal separator (the only part of the culture
    // they use): there are about nine thousand, and the counts climb through them all game long, so a text seen
    // for the first time would otherwise be made mid-frame.
    private static (string Separator, HashSet<string> Texts)? s_shortCounts;

    protected override void Awake() => ShortCountTexts();

    internal static HashSet<string> ShortCountTexts()
    {
        var culture = CultureInfo.CurrentCulture;
        if (s_shortCounts is { } made && made.Separator == culture.NumberFormat.NumberDecimalSeparator) return made.Texts;
        var texts = new HashSet<string>(9200, StringComparer.Ordinal);
        for (int n = 0; n < 1000; n++) texts.Add(n.ToString(culture));
        Span<char> text = stackalloc char[ShortCountCapacity];
        foreach (char suffix in "KMB")
        {
            // Each band's quotients run from 1.00, 10.0 and 100 up to where they round to the next band's first text.
            foreach (var (format, scale) in new[] { ("0.00", 100f), ("0.0", 10f), ("0", 1f) })
                for (int i = 100; i <= 1000; i++)
                {
                    if (!(i / scale).TryFormat(text, out int written, format, culture) || written >= text.Length) continue;
                    text[written] = suffix;
                    texts.Add(new string(text[..(written + 1)]));
                }
        }
        s_shortCounts = (culture.NumberFormat.NumberDecimalSeparator, texts);
        return texts;
    }

    protected override void Update()
    {
        var service = GameServcie.Instance;
        UpdateInventory(coinLine, coinQuantityText, service.CoinQuantity);
        UpdateInventory(logLine, logQuantityText, service.LogQuantity);
        UpdateInventory(stoneLine, stoneQuantityText, service.StoneQuantity);
        UpdateInventory(fishLine, fishQuantityText, service.FishQuantity);
        UpdateInventory(pumpkinLine, pumpkinQuantityText, service.PumpkinQuantity);
        UpdateInventory(eggLine, eggQuantityText, service.EggQuantity);
    }

    public void UpdateInventory(SceneObject line, Label quantityText, long quantity)
    {
        bool show = quantity > 0;
        if (line.ActiveSelf != show) line.SetActive(show);
        if (_shown.TryGetValue(quantityText, out long last) && last == quantity && quantityText.Text.Length > 0) return;
        _shown[quantityText] = quantity;
        Span<char> text = stackalloc char[ShortCountCapacity];
        var shortCount = text[..FormatShortCount(quantity, text)];
        // Most changes of a large count do not change its short form.
        if (shortCount.SequenceEqual(quantityText.Text)) return;
        if (!ShortCountTexts().GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(shortCount, out var shown)
            && !_texts.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(shortCount, out shown))
        {
            shown = new string(shortCount);
            _texts.Add(shown);
        }
        quantityText.Text = shown;
    }

    // Room for any long in full, sign included, or a short count with its suffix.
    private const int ShortCountCapacity = 32;

    /// <summary>
    /// Short counts: 1.23K, 12.3K, 123K, then M and B alike. The band is chosen before rounding (999,999 is
    /// "1000K"), the quotient is worked out in single precision and rounded half away from zero.
    /// </summary>
    public static string ConvertNumberToString(long number)
    {
        Span<char> text = stackalloc char[ShortCountCapacity];
        return new string(text[..FormatShortCount(number, text)]);
    }

    /// <summary>Writes <see cref="ConvertNumberToString"/>'s text into <paramref name="into"/>; returns its length.</summary>
    public static int FormatShortCount(long number, Span<char> into)
    {
        if (number > 99_999_999_999L) return Format(number, 1_000_000_000f, "0", 'B', into);
        if (number > 9_999_999_999L) return Format(number, 1_000_000_000f, "0.0", 'B', into);
        if (number > 999_999_999L) return Format(number, 1_000_000_000f, "0.00", 'B', into);
        if (number > 99_999_999L) return Format(number, 1_000_000f, "0", 'M', into);
        if (number > 9_999_999L) return Format(number, 1_000_000f, "0.0", 'M', into);
        if (number >= 1_000_000L) return Format(number, 1_000_000f, "0.00", 'M', into);
        if (number > 99_999L) return Format(number, 1_000f, "0", 'K', into);
        if (number > 9_999L) return Format(number, 1_000f, "0.0", 'K', into);
        if (number >= 1_000L) return Format(number, 1_000f, "0.00", 'K', into);
        if (!number.TryFormat(into, out int written, default, CultureInfo.CurrentCulture))
            throw new ArgumentException("no room for the count " + number + " in " + into.Length + " characters");
        return written;
    }

    private static int Format(long number, float divisor, string format, char suffix, Span<char> into)
    {
        float quotient = (float)number / divisor;
        if (!quotient.TryFormat(into, out int written, format, CultureInfo.CurrentCulture) || written >= into.Length)
            throw new ArgumentException("no room for the count " + number + " in " + into.Length + " characters");
        into[written] = suffix;
        return written + 1;
    }
}
