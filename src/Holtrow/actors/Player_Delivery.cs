using System.Collections;

namespace Holtrow;

/// <summary>
/// The player's hands: every 0.07 seconds one sweep pulls nearby drops into the backpack, and one delivery
/// hands a batch to the zone the player stands in, supplying it from the warehouse when the backpack lacks the kind.
/// </summary>
public class Player_Delivery : CharacterDelivery
{
    protected override IEnumerator DeliverySequence()
    {
        while (true)
        {
            yield return Interval;
            Delivery();
        }
    }

    /// <summary>At most one batch, to the first zone in query order that takes one.</summary>
    public void Delivery() => DeliverToZoneHere(only: null, supportFromWarehouse: true);
}
