using System.Collections;
using Quell.Engine;
using Quell.Engine.Physics;

namespace Holtrow;

/// <summary>
/// A character's hands, the player's or a worker's: every <see cref="INTERVAL"/> seconds one sweep pulls nearby
/// drops into the backpack, while <see cref="DeliverySequence"/> decides when a batch goes to a zone.
/// </summary>
public abstract class CharacterDelivery : Component
{
    public const float INTERVAL = 0.07f;

    protected static readonly WaitForSeconds Interval = new(INTERVAL);

    public float droppingCollectRadius = 2f;
    public float deliveryRadius = 0.1f;

    private Character _character = null!;
    private readonly List<Collider> _zoneHits = new(16);

    protected CharacterBackpack Backpack { get; private set; } = null!;

    protected override void Awake()
    {
        _character = Require<Character>();
        Backpack = Require<CharacterBackpack>();
    }

    protected T Require<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"{GetType().Name} has no {typeof(T).Name}: {SceneObject.Name}");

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
            _character.DroppingCollect(Backpack, droppingCollectRadius);
        }
    }

    protected abstract IEnumerator DeliverySequence();

    /// <summary>
    /// At most one batch, to the first zone the character stands in (in query order) that takes one; with
    /// <paramref name="only"/>, to that zone alone.
    /// </summary>
    protected void DeliverToZoneHere(DeliveryZone? only, bool supportFromWarehouse)
    {
        var hits = _zoneHits;
        Scene.Physics().OverlapSphere(Transform.Position, deliveryRadius, hits, HoltrowConstants.MASK_DELIVERY_ZONE);
        try
        {
            for (int i = 0; i < hits.Count; i++)
            {
                var zone = hits[i].GetComponent<DeliveryZone>();
                if (only != null)
                {
                    if (zone != only) continue;
                }
                else if (zone == null) throw new InvalidOperationException("deliveryZone == null");
                if (DeliveryHelper.TryDelivery(zone, Backpack, supportFromWarehouse)) return;
            }
        }
        finally
        {
            hits.Clear();
        }
    }
}
