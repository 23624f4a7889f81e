using System.Collections;
using Quell.Engine;
using Quell.Engine.Physics;

namespace Holtrow;

/// <summary>
/// The player's hands: every 0.07 seconds one sweep pulls nearby drops into the backpack, and one delivery
/// hands a batch to the zone the player stands in, supplying it from the warehouse when the backpack lacks the kind.
/// </summary>
public class Player_Delivery : Component
{
    public const float INTERVAL = 0.07f;

    private static readonly WaitForSeconds Interval = new(INTERVAL);

    public float droppingCollectRadius = 2f;
    public float deliveryRadius = 0.1f;

    private Character _character = null!;
    private CharacterBackpack _backpack = null!;
    private readonly List<Collider> _zoneHits = new(16);

    protected override void Awake()
    {
        _character = GetComponent<Character>() ?? throw new InvalidOperationException("Player_Delivery has no Character: " + SceneObject.Name);
        _backpack = GetComponent<CharacterBackpack>() ?? throw new InvalidOperationException("Player_Delivery has no CharacterBackpack: " + SceneObject.Name);
    }

    protected override void Start()
    {
        StartSequence(DroppingCollectSequence());
        StartSequence(DeliverySequence());
    }

    private IEnumerator DroppingCollectSequence()
    {
        while (true)
        {
            yield return Interval;
            _character.DroppingCollect(_backpack, droppingCollectRadius);
        }
    }

    private IEnumerator DeliverySequence()
    {
        while (true)
        {
            yield return Interval;
            Delivery();
        }
    }

    /// <summary>At most one batch, to the first zone in query order that takes one.</summary>
    public void Delivery()
    {
        var hits = _zoneHits;
        Scene.Physics().OverlapSphere(Transform.Position, deliveryRadius, hits, HoltrowConstants.MASK_DELIVERY_ZONE);
        try
        {
            for (int i = 0; i < hits.Count; i++)
            {
                var zone = hits[i].GetComponent<DeliveryZone>() ?? throw new InvalidOperationException("deliveryZone == null");
                if (DeliveryHelper.TryDelivery(zone, _backpack, supportFromWarehouse: true)) return;
            }
        }
        finally
        {
            hits.Clear();
        }
    }
}
