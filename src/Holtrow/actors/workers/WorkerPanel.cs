using Quell.Engine;
using Quell.Engine.UI;

namespace Holtrow;

/// <summary>The floating panel over a worker with its backpack load: the items carried and the capacity.</summary>
public class WorkerPanel : Component
{
    public Label? currentQuantityText;
    public Label? maxQuantityText;

    public long Current { get; private set; } = -1;
    public long Max { get; private set; } = -1;

    // Loads are small numbers that change a few times a second for a hundred workers: their texts are made once.
    private static readonly string?[] Texts = new string?[1024];

    /// <summary>Called by the worker every frame; the labels change only when a number does.</summary>
    public void SetData(long current, long max)
    {
        if (current != Current)
        {
            Current = current;
            if (currentQuantityText != null) currentQuantityText.Text = Decimal(current);
        }
        if (max != Max)
        {
            Max = max;
            if (maxQuantityText != null) maxQuantityText.Text = Decimal(max);
        }
    }

    internal static string Decimal(long value)
    {
        if ((ulong)value >= (ulong)Texts.Length) return value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return Texts[value] ??= value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
