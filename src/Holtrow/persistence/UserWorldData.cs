namespace Holtrow;

/// <summary>Everything of the current world. Field names and order are the save format.</summary>
public class UserWorldData
{
    public int worldNum;
    public UserAbilityData? userAbilityData;
    public UserInventoryData? userInventoryData;
    public Dictionary<string, LandData>? landDataDict;
    public Dictionary<string, RequirementDeliveryZoneData>? requirementDeliveryZoneDataDict;
    public bool treasureExchangeComplete;
}
