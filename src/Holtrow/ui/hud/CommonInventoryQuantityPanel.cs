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
        quantityText.Text = ConvertNumberToString(quantity);
    }

    /// <summary>
    /// Short counts: 1.23K, 12.3K, 123K, then M and B alike. The band is chosen before rounding (999,999 is
    /// "1000K"), the quotient is worked out in single precision and rounded half away from zero.
    /// </summary>
    public static string ConvertNumberToString(long number)
    {
        if (number > 99_999_999_999L) return Format(number, 1_000_000_000f, "0", "B");
        if (number > 9_999_999_999L) return Format(number, 1_000_000_000f, "0.0", "B");
        if (number > 999_999_999L) return Format(number, 1_000_000_000f, "0.00", "B");
        if (number > 99_999_999L) return Format(number, 1_000_000f, "0", "M");
        if (number > 9_999_999L) return Format(number, 1_000_000f, "0.0", "M");
        if (number >= 1_000_000L) return Format(number, 1_000_000f, "0.00", "M");
        if (number > 99_999L) return Format(number, 1_000f, "0", "K");
        if (number > 9_999L) return Format(number, 1_000f, "0.0", "K");
        if (number >= 1_000L) return Format(number, 1_000f, "0.00", "K");
        return number.ToString(CultureInfo.CurrentCulture);
    }

    private static string Format(long number, float divisor, string format, string suffix)
    {
        float quotient = (float)number / divisor;
        return quotient.ToString(format, CultureInfo.CurrentCulture) + suffix;
    }
}
