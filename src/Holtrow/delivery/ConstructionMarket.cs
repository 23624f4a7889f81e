using Quell.Engine;

namespace Holtrow;

/// <summary>A market: everything that arrives at its zone is sold at once, at the current world's price, for coins.</summary>
public class ConstructionMarket : Component
{
    /// <summary>The input zone whose arrivals are sold; it serves every kind the zone accepts, logs or not.</summary>
    public DeliveryZone deliveryZoneForLogInput = null!;

    protected override void Awake() => deliveryZoneForLogInput.StockQuantityArriveChanged += Sell;

    private void Sell()
    {
        var config = HoltrowConfig.Instance ?? throw new InvalidOperationException("no HoltrowConfig in the scene");
        var service = GameServcie.Instance;
        foreach (var line in deliveryZoneForLogInput.DeliveryStockInfos)
        {
            long price = config.GetCurrentWorldGameItemUnitPrice(line.gameItemType);
            long q = line.PickUpAll();
            service.AddGameItemQuantity(GameItemType.Coin, price * q);
        }
    }
}
