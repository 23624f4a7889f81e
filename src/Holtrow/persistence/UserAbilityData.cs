/*
 * Carries the ability levels inside the world record as plain integers. When a record is loaded
 * without this object, UserWorldDataService puts in a new one with every level 0, then corrects
 * the levels that StoredAbilityLevels lists.
 */
namespace Holtrow;

/// <summary>Snapshot of the ability levels. The tree growth duration is not saved. Field names and order are the save format.</summary>
public class UserAbilityData
{
    /// <summary>
    /// On load, with an ability cap of 50, a stored 80 stays 80, 150 becomes 100 and -3 becomes 0.
    /// </summary>
    public int axeStrengthLevel;
    public int pickaxeStrengthLevel;
    public int fishingPoleStrengthLevel;
    public int moveSpeedUpLevel;
    public int backpackCapacityLevel;
    public int woodcutterCountLevel;
    public int minerCountLevel;
    public int fishermanCountLevel;
    public int farmerCountLevel;
    public int eggPickerCountLevel;
    public int woodcutterStrengthLevel;
    public int minerStrengthLevel;
    public int fishermanStrengthLevel;
    public int woodcutterBackpackCapacityLevel;
    public int minerBackpackCapacityLevel;
    public int fishermanBackpackCapacityLevel;
    public int farmerBackpackCapacityLevel;
    public int eggPickerBackpackCapacityLevel;
    public int pumpkinGrowthDurationLevel;
    public int sparrowGrowthDurationLevel;
    public int pumpkinHarvestMultiplicityLevel;
    public int eggHarvestMultiplicityLevel;
    public int treeHpLevel;
    public int rockHpLevel;
    public int fishingAreaHpLevel;
}
