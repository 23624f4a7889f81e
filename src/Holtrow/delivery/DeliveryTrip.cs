namespace Holtrow;

/// <summary>
/// One batch on its way to a zone. Each item object keeps its own trip record and reuses it, since an object
/// carries one batch at a time.
/// </summary>
internal sealed class DeliveryTrip : IGameItemArrivalHandler
{
    private DeliveryZone? _zone;
    private DeliveryStockInfo? _line;
    private long _quantity;

    public void Set(DeliveryZone zone, DeliveryStockInfo line, long quantity)
    {
        _zone = zone;
        _line = line;
        _quantity = quantity;
    }

    public void OnGameItemArrived(GameItem gameItem)
    {
        var zone = _zone!;
        var line = _line!;
        long quantity = _quantity;
        _zone = null;
        _line = null;
        line.ArriveInc(quantity);
        zone.StockQuantityArriveChange();
        gameItem.Recycle();
    }
}
