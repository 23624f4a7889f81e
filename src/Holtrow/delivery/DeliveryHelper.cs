using System.Numerics;

namespace Holtrow;

/// <summary>Hands items to a zone one batch at a time: a fifth of what is carried or missing, plus one.</summary>
public static class DeliveryHelper
{
    public static readonly Vector3 DELIVERY_TARGET_OFFSET = new(0, 0.5f, 0);

    /// <summary>
    /// Sends at most one batch of one kind to <paramref name="deliveryZone"/>, from the backpack or, when
    /// <paramref name="supportFromWarehouse"/> and the zone allows it, from the warehouse stock; true if it did.
    /// </summary>
    public static bool TryDelivery(DeliveryZone deliveryZone, CharacterBackpack backpack, bool supportFromWarehouse)
    {
        var lines = deliveryZone.DeliveryStockInfos;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (!line.HasCapacity) continue;
            long lineDesired = line.GetDesiredDeliveryQuantity();
            long backpackDesired = backpack.GameItemsQuantity / 5 + 1;
            if (backpack.TryBatchAcquireGameItems(line.gameItemType, Math.Min(backpackDesired, lineDesired), out long actual, out var item))
            {
                Dispatch(deliveryZone, line, item!, actual);
                return true;
            }
            if (!supportFromWarehouse || !deliveryZone.supportAcquireGameItemFromWarehouse) continue;
            GameItem? supplied = null;
            long suppliedQuantity = 0;
            if (!TryAcquireGameItemFromWarehouse(deliveryZone.Scene, line.gameItemType, lineDesired, ref supplied, ref suppliedQuantity)) continue;
            supplied!.Transform.Position = backpack.backpack.Position;
            Dispatch(deliveryZone, line, supplied, suppliedQuantity);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Draws up to <paramref name="desiredDeliveryQuantity"/> from the warehouse stock and makes one object of
    /// <paramref name="scene"/> to carry it.
    /// </summary>
    public static bool TryAcquireGameItemFromWarehouse(Quell.Engine.Scene scene, GameItemType gameItemType, long desiredDeliveryQuantity, ref GameItem? gameItem, ref long actualDeliveryQuantity)
    {
        if (GameServcie.Instance.TryDecreaseGameItemQuantity(gameItemType, desiredDeliveryQuantity, out actualDeliveryQuantity))
        {
            gameItem = GameItemFactory.In(scene).CreateSimpleGameItem(gameItemType);
            return true;
        }
        gameItem = null;
        return false;
    }

    private static void Dispatch(DeliveryZone zone, DeliveryStockInfo line, GameItem item, long actual)
    {
        line.PreInc(actual);
        var trip = item._deliveryTrip;
        trip.Set(zone, line, actual);
        item.Transport(zone.Transform, DELIVERY_TARGET_OFFSET, trip);
    }
}
