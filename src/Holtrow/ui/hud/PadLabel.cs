using System.Globalization;
using Quell.Engine;
using Quell.Engine.UI;

namespace Holtrow;

/// <summary>
/// The short label at a pad's front edge: what the pad is for, and on a market the price it pays per item in
/// the current world, next to a coin. The pad's position-sync controller carries it along the ground.
/// </summary>
public sealed class PadLabel : Component
{
    public Label captionText = null!;
    /// <summary>On a market: the text that shows the unit price.</summary>
    public Label? priceText;
    public GameItemType priceOf;

    protected override void Start()
    {
        if (priceText != null && HoltrowConfig.Instance is { } config)
            priceText.Text = config.GetCurrentWorldGameItemUnitPrice(priceOf).ToString(CultureInfo.InvariantCulture);
    }
}
