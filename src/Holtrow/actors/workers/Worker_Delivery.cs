/*
 * Runs two independent endless sequences from Start, one collecting drops and one delivering. The
 * delivering one sleeps until Worker.Delivering turns true, which happens when the backpack is
 * full, and keeps making attempts until the worker finds the backpack empty and clears the flag.
 */
using System.Collections;
using Quell.Engine;
using Quell.Engine.Physics;

namespace Holtrow;

/// <summary>
/// A worker's hands: every 0.07 seconds one sweep pulls nearby drops into the backpack, and while the worker
/// is delivering one batch goes into the warehouse zone once the worker stands in it. Workers deliver nowhere
/// else and are never supplied from the warehouse.
/// </summary>
public class Worker_Delivery : Component
{
    public const float INTERVAL = 0.07f;

    private static readonly WaitForSeconds Interval = new(INTERVAL);

    public float droppingCollectRadius = 2f;
    public float deliveryRadius = 0.1f;

    private Character _character = null!;
    private CharacterBackpack _backpack = null!;
    private Worker _worker = null!;
    private WaitUntil? _untilDelivering;
    private readonly List<Collider> _zoneHits = new(16);

    protected override void Awake()
    {
        _character = GetComponent<Character>() ?? throw new InvalidOperationException("Worker_Delivery has no Character: " + SceneObject.Name);
        _backpack = GetComponent<CharacterBackpack>() ?? throw new InvalidOperationException("Worker_Delivery has no CharacterBackpack: " + SceneObject.Name);
        _worker = GetComponent<Worker>() ?? throw new InvalidOperationException("Worker_Delivery has no Worker: " + SceneObject.Name);
        // The condition reads the flag each time it is evaluated, so one instance serves every
        // round of the loop.
        _untilDelivering = new WaitUntil(() => _worker.Delivering);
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
            yield return _untilDelivering;
            // Also spaces out the batches, as the wait above is already met while delivery goes
            // on.
            yield return Interval;
            var warehouse = Holtrow.Instance?.warehouseDeliveryZone;
            if (warehouse != null) Delivery(warehouse);
        }
    }

    public void Delivery(DeliveryZone targetDeliveryZone)
    {
        if (_backpack.GameItemsQuantity == 0) return;
        // One list is reused for every query to avoid an allocation per attempt; the finally block
        // empties it on the early returns too, so no collider is held between attempts.
        var hits = _zoneHits;
        Scene.Physics().OverlapSphere(Transform.Position, deliveryRadius, hits, HoltrowConstants.MASK_DELIVERY_ZONE);
        try
        {
            for (int i = 0; i < hits.Count; i++)
            {
                if (_backpack.GameItemsQuantity == 0) return;
                var zone = hits[i].GetComponent<DeliveryZone>();
                // Other zones overlapping the sphere are passed over, and a refused delivery moves
                // on to the next hit.
                if (zone != targetDeliveryZone) continue;
                if (DeliveryHelper.TryDelivery(zone, _backpack, supportFromWarehouse: false)) return;
            }
        }
        finally
        {
            hits.Clear();
        }
    }
}
