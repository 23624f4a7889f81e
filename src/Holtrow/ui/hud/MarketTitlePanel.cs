using System.Globalization;
using Quell.Engine;
using Quell.Engine.UI;

namespace Holtrow;

/// <summary>The unit price floating over a market, written once on its first frame.</summary>
public class MarketTitlePanel : Component
{
    public Label unitPriceText = null!;
    public GameItemType gameItemType;

    protected override void Start()
    {
        var config = HoltrowConfig.Instance ?? throw new InvalidOperationException("no HoltrowConfig in the scene for the market title: " + SceneObject.Name);
        unitPriceText.Text = "x" + config.GetCurrentWorldGameItemUnitPrice(gameItemType).ToString(CultureInfo.InvariantCulture);
    }
}
