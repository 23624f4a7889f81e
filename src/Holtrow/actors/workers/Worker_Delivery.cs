using System.Collections;
using Quell.Engine;

namespace Holtrow;

/// <summary>
/// A worker's hands: every 0.07 seconds one sweep pulls nearby drops into the backpack, and while the worker
/// is delivering one batch goes into the warehouse zone once the worker stands in it. Workers deliver nowhere
/// else and are never supplied from the warehouse.
/// </summary>
public class Worker_Delivery : CharacterDelivery
{
    private Worker _worker = null!;
    private WaitUntil? _untilDelivering;

    protected override void Awake()
    {
        base.Awake();
        _worker = Require<Worker>();
        _untilDelivering = new WaitUntil(() => _worker.Delivering);
    }

    protected override IEnumerator DeliverySequence()
    {
        while (true)
        {
            yield return _untilDelivering;
            yield return Interval;
            var warehouse = Holtrow.Instance?.warehouseDeliveryZone;
            if (warehouse != null) Delivery(warehouse);
        }
    }

    public void Delivery(DeliveryZone targetDeliveryZone)
    {
        // Never supplied, an empty worker has nothing to hand over: no need to look for zones.
        if (Backpack.GameItemsQuantity == 0) return;
        DeliverToZoneHere(targetDeliveryZone, supportFromWarehouse: false);
    }
}
