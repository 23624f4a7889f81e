using Quell.Engine;

namespace Holtrow;

/// <summary>Gives the zone on its object one infinite stock line per accepted kind, in the order deliveries try them.</summary>
public class InputDeliveryZone : Component
{
    public GameItemType[] inputGameItemTypes = [];

    private DeliveryZone? _deliveryZone;

    protected override void Awake()
    {
        _deliveryZone = GetComponent<DeliveryZone>() ?? throw new InvalidOperationException("InputDeliveryZone has no DeliveryZone: " + SceneObject.Name);
        var lines = new List<DeliveryStockInfo>(inputGameItemTypes.Length);
        foreach (var type in inputGameItemTypes) lines.Add(new DeliveryStockInfo(type));
        _deliveryZone.DeliveryStockInfos = lines;
    }
}
