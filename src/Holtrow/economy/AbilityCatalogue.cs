using System.Globalization;

namespace Holtrow;

/// <summary>
/// The game's balance, and the one list of its abilities: each with its display name, level cap, value, display
/// text, price curve and the saved level it is kept in. The game service makes one ability of each, in this order;
/// the save record, the level correction and the upgrade dialogs read the same entries.
/// </summary>
public static class AbilityCatalogue
{
    // Declared before the entries: the static initialisers run in text order and each entry adds itself here.
    private static readonly List<AbilityDefinition> Entries = [];

    public static readonly AbilityDefinition<int> AxeStrength = IntAbility(TextKey.AbilityAxeStrength, 100, l => l + 1, Decimal, GameServcie.MakeFormula(30, 1.5f), nameof(UserAbilityData.axeStrengthLevel));
    public static readonly AbilityDefinition<int> PickaxeStrength = IntAbility(TextKey.AbilityPickaxeStrength, 100, l => l + 1, Decimal, GameServcie.MakeFormula(30, 1.5f), nameof(UserAbilityData.pickaxeStrengthLevel));
    public static readonly AbilityDefinition<int> FishingPoleStrength = IntAbility(TextKey.AbilityFishingPoleStrength, 100, l => l + 1, Decimal, GameServcie.MakeFormula(30, 1.5f), nameof(UserAbilityData.fishingPoleStrengthLevel));

    // The value is the bonus in percent; the screen shows the resulting speed against the base speed.
    public static readonly AbilityDefinition<int> MoveSpeedUp = IntAbility(TextKey.AbilityMoveSpeedUp, 40, l => 3 * l,
        (v, _) => string.Format(CultureInfo.InvariantCulture, "{0}%", v + 100), GameServcie.MakeFormula(30, 1.5f), nameof(UserAbilityData.moveSpeedUpLevel));

    public static readonly AbilityDefinition<int> BackpackCapacity = IntAbility(TextKey.AbilityBackpackCapacity, 100, l => 4 * l + 6, Decimal, GameServcie.MakeFormula(50, 1.5f), nameof(UserAbilityData.backpackCapacityLevel));

    public static readonly AbilityDefinition<int> WoodcutterCount = IntAbility(TextKey.AbilityWoodcutterCount, 20, l => l, Decimal, GameServcie.MakeFormula(40, 2f), nameof(UserAbilityData.woodcutterCountLevel));
    public static readonly AbilityDefinition<int> MinerCount = IntAbility(TextKey.AbilityMinerCount, 20, l => l, Decimal, GameServcie.MakeFormula(50, 2f), nameof(UserAbilityData.minerCountLevel));
    public static readonly AbilityDefinition<int> FishermanCount = IntAbility(TextKey.AbilityFishermanCount, 20, l => l, Decimal, GameServcie.MakeFormula(60, 2f), nameof(UserAbilityData.fishermanCountLevel));
    public static readonly AbilityDefinition<int> FarmerCount = IntAbility(TextKey.AbilityFarmerCount, 20, l => l, Decimal, GameServcie.MakeFormula(70, 2f), nameof(UserAbilityData.farmerCountLevel));
    public static readonly AbilityDefinition<int> EggPickerCount = IntAbility(TextKey.AbilityEggPickerCount, 20, l => l, Decimal, GameServcie.MakeFormula(80, 2f), nameof(UserAbilityData.eggPickerCountLevel));

    public static readonly AbilityDefinition<int> WoodcutterStrength = IntAbility(TextKey.AbilityWoodcutterStrength, 100, l => l + 1, Decimal, GameServcie.MakeFormula(80, 1.5f), nameof(UserAbilityData.woodcutterStrengthLevel));
    public static readonly AbilityDefinition<int> MinerStrength = IntAbility(TextKey.AbilityMinerStrength, 100, l => l + 1, Decimal, GameServcie.MakeFormula(80, 1.5f), nameof(UserAbilityData.minerStrengthLevel));
    public static readonly AbilityDefinition<int> FishermanStrength = IntAbility(TextKey.AbilityFishermanStrength, 100, l => l + 1, Decimal, GameServcie.MakeFormula(80, 1.5f), nameof(UserAbilityData.fishermanStrengthLevel));

    public static readonly AbilityDefinition<int> WoodcutterBackpackCapacity = WorkerBackpack(TextKey.AbilityWoodcutterBackpackCapacity, nameof(UserAbilityData.woodcutterBackpackCapacityLevel));
    public static readonly AbilityDefinition<int> MinerBackpackCapacity = WorkerBackpack(TextKey.AbilityMinerBackpackCapacity, nameof(UserAbilityData.minerBackpackCapacityLevel));
    public static readonly AbilityDefinition<int> FishermanBackpackCapacity = WorkerBackpack(TextKey.AbilityFishermanBackpackCapacity, nameof(UserAbilityData.fishermanBackpackCapacityLevel));
    public static readonly AbilityDefinition<int> FarmerBackpackCapacity = WorkerBackpack(TextKey.AbilityFarmerBackpackCapacity, nameof(UserAbilityData.farmerBackpackCapacityLevel));
    public static readonly AbilityDefinition<int> EggPickerBackpackCapacity = WorkerBackpack(TextKey.AbilityEggPickerBackpackCapacity, nameof(UserAbilityData.eggPickerBackpackCapacityLevel));

    // The only ability without a saved level: every start begins its growth duration anew.
    public static readonly AbilityDefinition<float> TreeGrowthDuration = Define<float>(TextKey.AbilityTreeGrowthDuration, 100,
        l => RoundToTenths(20f / ((l * 0.05f) + 1f)), Seconds, GameServcie.CommonUpgradePriceFormula, storedLevelField: null);

    public static readonly AbilityDefinition<float> PumpkinGrowthDuration = Define<float>(TextKey.AbilityPumpkinGrowthDuration, 30, ShrinkingGrowth, Seconds, GameServcie.MakeFormula(35, 1.5f), nameof(UserAbilityData.pumpkinGrowthDurationLevel));
    public static readonly AbilityDefinition<float> SparrowGrowthDuration = Define<float>(TextKey.AbilitySparrowGrowthDuration, 30, ShrinkingGrowth, Seconds, GameServcie.MakeFormula(35, 1.5f), nameof(UserAbilityData.sparrowGrowthDurationLevel));

    public static readonly AbilityDefinition<float> PumpkinHarvestMultiplicity = Define<float>(TextKey.AbilityPumpkinHarvestMultiplicity, 30, l => l + 1, Times, GameServcie.MakeFormula(200, 1.6f), nameof(UserAbilityData.pumpkinHarvestMultiplicityLevel));
    public static readonly AbilityDefinition<float> EggHarvestMultiplicity = Define<float>(TextKey.AbilityEggHarvestMultiplicity, 30, l => l + 1, Times, GameServcie.MakeFormula(200, 1.6f), nameof(UserAbilityData.eggHarvestMultiplicityLevel));

    // Each cap is the level at which the resource has exactly 100 hit points.
    public static readonly AbilityDefinition<int> TreeHp = IntAbility(TextKey.AbilityTreeHp, 47, l => 2 * l + 6, Decimal, GameServcie.MakeFormula(100, 1.52f), nameof(UserAbilityData.treeHpLevel));
    public static readonly AbilityDefinition<int> RockHp = IntAbility(TextKey.AbilityRockHp, 44, l => 2 * l + 12, Decimal, GameServcie.MakeFormula(100, 1.52f), nameof(UserAbilityData.rockHpLevel));
    public static readonly AbilityDefinition<int> FishingAreaHp = IntAbility(TextKey.AbilityFishingAreaHp, 46, l => 2 * l + 8, Decimal, GameServcie.MakeFormula(100, 1.52f), nameof(UserAbilityData.fishingAreaHpLevel));

    /// <summary>Every ability, in the order above; an entry's <see cref="AbilityDefinition.Index"/> is its place here.</summary>
    public static IReadOnlyList<AbilityDefinition> All => Entries;

    /// <summary>The cap of every saved level, in the order of the entries: what the world record is corrected against.</summary>
    public static readonly IReadOnlyList<StoredLevelCap> StoredLevelCaps =
        Entries.Where(e => e.StoredLevel != null).Select(e => new StoredLevelCap(e.StoredLevel!, e.MaxLevel)).ToArray();

    // The name and the plain display text are the game's own Chinese ones; the screens show the player's language.
    private static AbilityDefinition<T> Define<T>(TextKey key, int maxLevel, Func<int, T> value, Func<T, TextTable, string> format, Func<int, int> price,
        string? storedLevelField)
    {
        string name = TextTable.Chinese[key];
        var entry = new AbilityDefinition<T>(Entries.Count, key, name, maxLevel, storedLevelField == null ? null : StoredAbilityLevel.Of(storedLevelField),
            () => new Ability<T>(name, maxLevel, value, v => format(v, TextTable.Chinese), price, format));
        Entries.Add(entry);
        return entry;
    }

    private static AbilityDefinition<int> IntAbility(TextKey key, int maxLevel, Func<int, int> value, Func<int, TextTable, string> format, Func<int, int> price,
        string storedLevelField) => Define(key, maxLevel, value, format, price, storedLevelField);

    private static AbilityDefinition<int> WorkerBackpack(TextKey key, string storedLevelField) =>
        IntAbility(key, 100, l => 2 * l + 6, Decimal, GameServcie.MakeFormula(80, 1.5f), storedLevelField);

    private static string Decimal(int v, TextTable _) => v.ToString(CultureInfo.InvariantCulture);

    private static string Seconds(float v, TextTable texts) => texts.Format(TextKey.ValueSeconds, v);

    private static string Times(float v, TextTable _) => "x" + v.ToString(CultureInfo.InvariantCulture);

    // 0.95^L × 20 first, then × 10: the order of the single-precision products decides some tenths.
    private static float ShrinkingGrowth(int l) => RoundToTenths(MathF.Pow(0.95f, l) * 20f);

    /// <summary>
    /// Ties go to the even tenth: 0.25 becomes 2.5, then 2, then 0.2, while 0.75 becomes 7.5, then
    /// 8, then 0.8.
    /// </summary>
    private static float RoundToTenths(float t) => MathF.Round(t * 10f, MidpointRounding.ToEven) / 10f;
}

/// <summary>One entry of the <see cref="AbilityCatalogue"/>, whatever its value type.</summary>
public abstract class AbilityDefinition
{
    private protected AbilityDefinition(int index, TextKey textKey, string name, int maxLevel, StoredAbilityLevel? storedLevel)
    {
        Index = index;
        TextKey = textKey;
        Name = name;
        MaxLevel = maxLevel;
        StoredLevel = storedLevel;
    }

    /// <summary>The entry's place in <see cref="AbilityCatalogue.All"/>.</summary>
    public int Index { get; }

    /// <summary>The game's own (Chinese) name, which analytics and logs use whatever the player's language.</summary>
    public string Name { get; }

    /// <summary>The name as the screens show it, in the player's language.</summary>
    public TextKey TextKey { get; }

    public int MaxLevel { get; }

    /// <summary>The field of the save record that keeps the level; null for an ability whose level is not saved.</summary>
    public StoredAbilityLevel? StoredLevel { get; }

    /// <summary>A new ability of this entry at level 0.</summary>
    public abstract IAbility CreateAbility();

    internal IStoredAbility CreateStoredAbility() => (IStoredAbility)CreateAbility();
}

/// <inheritdoc cref="AbilityDefinition"/>
public sealed class AbilityDefinition<T> : AbilityDefinition
{
    private readonly Func<Ability<T>> _create;

    internal AbilityDefinition(int index, TextKey textKey, string name, int maxLevel, StoredAbilityLevel? storedLevel, Func<Ability<T>> create)
        : base(index, textKey, name, maxLevel, storedLevel) => _create = create;

    public Ability<T> Create() => _create();

    public override IAbility CreateAbility() => _create();
}
