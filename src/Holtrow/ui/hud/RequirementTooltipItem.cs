using System.Globalization;
using Quell.Engine;
using Quell.Engine.UI;

namespace Holtrow;

/// <summary>One row of a requirement tooltip: the item's picture and how many are still missing.</summary>
public class RequirementTooltipItem : Component
{
    public Label quantityText = null!;
    public Image gameItemImage = null!;

    public void Refresh(Sprite? sprite, long quantity)
    {
        gameItemImage.Sprite = sprite;
        quantityText.Text = quantity is >= 0 and < CountsWritten ? s_counts[quantity] : quantity.ToString(CultureInfo.InvariantCulture);
    }

    // The counts a site asks for, written once: a row's count changes with every delivery.
    private const int CountsWritten = 1000;
    private static readonly string[] s_counts =
        Enumerable.Range(0, CountsWritten).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();
}
