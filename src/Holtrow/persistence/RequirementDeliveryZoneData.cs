namespace Holtrow;

/// <summary>Saved progress of one construction site; quantities are written keyed by item name.</summary>
public class RequirementDeliveryZoneData
{
    public bool complete;
    public Dictionary<GameItemType, long> gameItemCurrentQuantityDict = new();
}
