using Quell.Engine;
using Quell.Engine.UI;

namespace Holtrow;

/// <summary>One row of a requirement tooltip: an item kind, its picture and how many are still missing.</summary>
public readonly record struct RequirementTooltipRow(GameItemType GameItemType, Sprite? Sprite, long Quantity);

/// <summary>
/// The floating list of what a construction site still needs. It keeps the rows; the overlay draws them
/// with its item template.
/// </summary>
public class RequirementTooltip : Component
{
    private readonly List<RequirementTooltipRow> _rows = new();

    public IReadOnlyList<RequirementTooltipRow> Rows => _rows;

    /// <summary>Rebuilds the rows from the stock lines, in order; a finished line shows 0 and stays.</summary>
    public void Refresh(IReadOnlyList<DeliveryStockInfo> deliveryStockInfos)
    {
        _rows.Clear();
        var config = GameItemConfig.Instance;
        foreach (var line in deliveryStockInfos)
            _rows.Add(new RequirementTooltipRow(line.gameItemType, config?.GetGameItemSprite(line.gameItemType), line.maxQuantity - line.CurrentQuantity));
    }
}
