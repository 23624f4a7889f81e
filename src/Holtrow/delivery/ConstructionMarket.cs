using Quell.Engine;

namespace Holtrow;

/// <summary>A market: everything that arrives at its zone is sold at once, at the current world's price, for coins.</summary>
public class ConstructionMarket : Component
{
    /// <summary>The input zone whose arrivals are sold; it serves every kind the zone accepts, logs or not.</summary>
    public DeliveryZone deliveryZoneForLogInput = null!;

    /// <summary>Raised after each arrival was sold, with the coins it brought (0 when nothing was sold).</summary>
    public event Action<ConstructionMarket, long>? Sold;

    protected override void Awake() => deliveryZoneForLogInput.StockQuantityArriveChanged += Sell;

    private void Sell()
    {
        var config = HoltrowConfig.Instance ?? throw new InvalidOperationException("no HoltrowConfig in the scene");
        var service = GameServcie.Instance;
        long coins = 0;
        foreach (var line in deliveryZoneForLogInput.DeliveryStockInfos)
        {
            long price = config.GetCurrentWorldGameItemUnitPrice(line.gameItemType);
            long q = line.PickUpAll();
            service.AddGameItemQuantity(GameItemType.Coin, price * q);
            coins += price * q;
        }
        Sold?.Invoke(this, coins);
    }
}
