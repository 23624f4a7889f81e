using Quell.Engine;

namespace Holtrow;

/// <summary>The warehouse: everything that arrives at its zone goes into the game service's stock.</summary>
public class ConstructionWarehouse : Component
{
    public DeliveryZone deliveryZoneForLogInput = null!;

    protected override void Awake() => deliveryZoneForLogInput.StockQuantityArriveChanged += Store;

    private void Store()
    {
        var service = GameServcie.Instance;
        foreach (var line in deliveryZoneForLogInput.DeliveryStockInfos)
            service.AddGameItemQuantity(line.gameItemType, line.PickUpAll());
    }
}
