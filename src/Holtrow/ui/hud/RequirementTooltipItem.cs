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
        quantityText.Text = quantity.ToString(CultureInfo.InvariantCulture);
    }
}
