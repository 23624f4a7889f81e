using Quell.Engine;

namespace Holtrow;

/// <summary>
/// A place that accepts items, with one stock line per kind it takes. It only counts what arrives and says so;
/// its zone kind (market, warehouse, construction site, land) decides what the stock is for.
/// </summary>
public class DeliveryZone : Component
{
    public bool isPlayerCollectable;
    public bool supportAcquireGameItemFromWarehouse = true;

    public List<DeliveryStockInfo> DeliveryStockInfos { get; set; } = new();

    /// <summary>Raised each time a batch has arrived in one of the lines.</summary>
    public event Action? StockQuantityArriveChanged;

    public void Init(List<DeliveryStockInfo> deliveryStockInfos) => DeliveryStockInfos = deliveryStockInfos;

    public void StockQuantityArriveChange() => StockQuantityArriveChanged?.Invoke();
}
