/*
 * Drives both directions of level storage from a single table, so loading and saving cannot
 * disagree about which field belongs to which ability. GameServcie.Init walks the rows, reads each
 * level with Get and passes it to InitLevel; AbilitySnapshot walks the same rows and writes each
 * current Level with Set into a new UserAbilityData. The table holds only functions and names, no
 * levels and no service, so it works for whichever GameServcie is passed in.
 */
namespace Holtrow;

/// <summary>
/// The one place that pairs each saved level field with its ability, in the order of the save record. The
/// tree growth duration has no field.
/// </summary>
internal static class StoredAbilityLevels
{
    /// <summary>
    /// Get and Set must address the same record field, and Ability must pick the matching ability.
    /// The compiler cannot check this, since the levels are all int: a row with mixed-up fields
    /// still builds and moves a level to the wrong place. Ability returns IStoredAbility because
    /// that interface offers InitLevel for both Ability&lt;int&gt; and Ability&lt;float&gt;.
    /// </summary>
    internal readonly record struct Field(string Name, Func<UserAbilityData, int> Get, Action<UserAbilityData, int> Set, Func<GameServcie, IStoredAbility> Ability);

    /// <summary>
    /// A new stored ability needs a row here; without one, Init leaves its level alone and each
    /// snapshot keeps the field's initial value. For example, a stored axeStrengthLevel of 3 goes
    /// through InitLevel(3), giving strength 4 and a next price of 240, and the next save writes 3
    /// back. A stored treeHpLevel of 50, above the cap of 47, gives 106 hit points and price 0, and
    /// is saved as 50 again. A negative level makes InitLevel throw, which ends Init before the
    /// later rows and the item quantities are applied.
    /// </summary>
    internal static readonly Field[] Fields =
    [
        new(nameof(UserAbilityData.axeStrengthLevel), d => d.axeStrengthLevel, (d, v) => d.axeStrengthLevel = v, g => g.AxeStrength),
        new(nameof(UserAbilityData.pickaxeStrengthLevel), d => d.pickaxeStrengthLevel, (d, v) => d.pickaxeStrengthLevel = v, g => g.PickaxeStrength),
        new(nameof(UserAbilityData.fishingPoleStrengthLevel), d => d.fishingPoleStrengthLevel, (d, v) => d.fishingPoleStrengthLevel = v, g => g.FishingPoleStrength),
        new(nameof(UserAbilityData.moveSpeedUpLevel), d => d.moveSpeedUpLevel, (d, v) => d.moveSpeedUpLevel = v, g => g.MoveSpeedUp),
        new(nameof(UserAbilityData.backpackCapacityLevel), d => d.backpackCapacityLevel, (d, v) => d.backpackCapacityLevel = v, g => g.BackpackCapacity),
        new(nameof(UserAbilityData.woodcutterCountLevel), d => d.woodcutterCountLevel, (d, v) => d.woodcutterCountLevel = v, g => g.WoodcutterCount),
        new(nameof(UserAbilityData.minerCountLevel), d => d.minerCountLevel, (d, v) => d.minerCountLevel = v, g => g.MinerCount),
        new(nameof(UserAbilityData.fishermanCountLevel), d => d.fishermanCountLevel, (d, v) => d.fishermanCountLevel = v, g => g.FishermanCount),
        new(nameof(UserAbilityData.farmerCountLevel), d => d.farmerCountLevel, (d, v) => d.farmerCountLevel = v, g => g.FarmerCount),
        new(nameof(UserAbilityData.eggPickerCountLevel), d => d.eggPickerCountLevel, (d, v) => d.eggPickerCountLevel = v, g => g.EggPickerCount),
        new(nameof(UserAbilityData.woodcutterStrengthLevel), d => d.woodcutterStrengthLevel, (d, v) => d.woodcutterStrengthLevel = v, g => g.WoodcutterStrength),
        new(nameof(UserAbilityData.minerStrengthLevel), d => d.minerStrengthLevel, (d, v) => d.minerStrengthLevel = v, g => g.MinerStrength),
        new(nameof(UserAbilityData.fishermanStrengthLevel), d => d.fishermanStrengthLevel, (d, v) => d.fishermanStrengthLevel = v, g => g.FishermanStrength),
        new(nameof(UserAbilityData.woodcutterBackpackCapacityLevel), d => d.woodcutterBackpackCapacityLevel, (d, v) => d.woodcutterBackpackCapacityLevel = v, g => g.WoodcutterBackpackCapacity),
        new(nameof(UserAbilityData.minerBackpackCapacityLevel), d => d.minerBackpackCapacityLevel, (d, v) => d.minerBackpackCapacityLevel = v, g => g.MinerBackpackCapacity),
        new(nameof(UserAbilityData.fishermanBackpackCapacityLevel), d => d.fishermanBackpackCapacityLevel, (d, v) => d.fishermanBackpackCapacityLevel = v, g => g.FishermanBackpackCapacity),
        new(nameof(UserAbilityData.farmerBackpackCapacityLevel), d => d.farmerBackpackCapacityLevel, (d, v) => d.farmerBackpackCapacityLevel = v, g => g.FarmerBackpackCapacity),
        new(nameof(UserAbilityData.eggPickerBackpackCapacityLevel), d => d.eggPickerBackpackCapacityLevel, (d, v) => d.eggPickerBackpackCapacityLevel = v, g => g.EggPickerBackpackCapacity),
        new(nameof(UserAbilityData.pumpkinGrowthDurationLevel), d => d.pumpkinGrowthDurationLevel, (d, v) => d.pumpkinGrowthDurationLevel = v, g => g.PumpkinGrowthDuration),
        new(nameof(UserAbilityData.sparrowGrowthDurationLevel), d => d.sparrowGrowthDurationLevel, (d, v) => d.sparrowGrowthDurationLevel = v, g => g.SparrowGrowthDuration),
        new(nameof(UserAbilityData.pumpkinHarvestMultiplicityLevel), d => d.pumpkinHarvestMultiplicityLevel, (d, v) => d.pumpkinHarvestMultiplicityLevel = v, g => g.PumpkinHarvestMultiplicity),
        new(nameof(UserAbilityData.eggHarvestMultiplicityLevel), d => d.eggHarvestMultiplicityLevel, (d, v) => d.eggHarvestMultiplicityLevel = v, g => g.EggHarvestMultiplicity),
        new(nameof(UserAbilityData.treeHpLevel), d => d.treeHpLevel, (d, v) => d.treeHpLevel = v, g => g.TreeHp),
        new(nameof(UserAbilityData.rockHpLevel), d => d.rockHpLevel, (d, v) => d.rockHpLevel = v, g => g.RockHp),
        new(nameof(UserAbilityData.fishingAreaHpLevel), d => d.fishingAreaHpLevel, (d, v) => d.fishingAreaHpLevel = v, g => g.FishingAreaHp),
    ];
}
