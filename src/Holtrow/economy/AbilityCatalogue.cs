/*
 * Turns constant numbers into ready Ability objects: each factory hands a name, a cap and three
 * functions to the Ability constructor, which runs the value and price functions at once for level
 * 0. The functions depend only on their argument, so an ability can rerun them after each upgrade
 * or load. Whole-number abilities pass through IntAbility, durations and multipliers build
 * Ability<float> directly, and the prices come from the curves in GameServcie. Each call returns a
 * new object, so the levels in play are those of the instances GameServcie holds.
 */
using System.Globalization;

namespace Holtrow;

/// <summary>
/// The game's balance: every ability with its display name, level cap, value, display text and price curve.
/// The game service builds one of each, in this order, when it is created.
/// </summary>
public static class AbilityCatalogue
{
    /// <summary>
    /// Level 0 already gives strength 1, and the cap gives 101. The price follows (level + 1)^1.5:
    /// 30 × 1 = 30 coins at level 0, 30 × 2.83 = 85 at level 1, 30 × 8 = 240 at level 3.
    /// </summary>
    public static Ability<int> CreateAxeStrength() => IntAbility("斧头强度", 100, l => l + 1, Decimal, GameServcie.MakeFormula(30, 1.5f));
    public static Ability<int> CreatePickaxeStrength() => IntAbility("矿镐强度", 100, l => l + 1, Decimal, GameServcie.MakeFormula(30, 1.5f));
    public static Ability<int> CreateFishingPoleStrength() => IntAbility("钓鱼竿强度", 100, l => l + 1, Decimal, GameServcie.MakeFormula(30, 1.5f));

    // The value is the bonus in percent; the screen shows the resulting speed against the base speed.
    public static Ability<int> CreateMoveSpeedUp() => IntAbility("移动速度", 40, l => 3 * l,
        v => string.Format(CultureInfo.InvariantCulture, "{0}%", v + 100), GameServcie.MakeFormula(30, 1.5f));

    public static Ability<int> CreateBackpackCapacity() => IntAbility("负重容量", 100, l => 4 * l + 6, Decimal, GameServcie.MakeFormula(50, 1.5f));

    /// <summary>
    /// The value is the level itself, so the count is 0 until the first upgrade. Exponent 2 makes
    /// the price climb faster: 40 at level 0, 160 at level 1, and 40 × 400 = 16000 for the last
    /// step from level 19.
    /// </summary>
    public static Ability<int> CreateWoodcutterCount() => IntAbility("伐木工数量", 20, l => l, Decimal, GameServcie.MakeFormula(40, 2f));
    public static Ability<int> CreateMinerCount() => IntAbility("采石工数量", 20, l => l, Decimal, GameServcie.MakeFormula(50, 2f));
    public static Ability<int> CreateFishermanCount() => IntAbility("渔夫数量", 20, l => l, Decimal, GameServcie.MakeFormula(60, 2f));
    public static Ability<int> CreateFarmerCount() => IntAbility("农夫数量", 20, l => l, Decimal, GameServcie.MakeFormula(70, 2f));
    public static Ability<int> CreateEggPickerCount() => IntAbility("捡蛋工数量", 20, l => l, Decimal, GameServcie.MakeFormula(80, 2f));

    public static Ability<int> CreateWoodcutterStrength() => IntAbility("伐木工斧头强度", 100, l => l + 1, Decimal, GameServcie.MakeFormula(80, 1.5f));
    public static Ability<int> CreateMinerStrength() => IntAbility("采石工矿镐强度", 100, l => l + 1, Decimal, GameServcie.MakeFormula(80, 1.5f));
    public static Ability<int> CreateFishermanStrength() => IntAbility("渔夫钓鱼竿强度", 100, l => l + 1, Decimal, GameServcie.MakeFormula(80, 1.5f));

    public static Ability<int> CreateWoodcutterBackpackCapacity() => WorkerBackpack("伐木工负重容量");
    public static Ability<int> CreateMinerBackpackCapacity() => WorkerBackpack("采石工负重容量");
    public static Ability<int> CreateFishermanBackpackCapacity() => WorkerBackpack("渔夫负重容量");
    public static Ability<int> CreateFarmerBackpackCapacity() => WorkerBackpack("农夫负重容量");
    public static Ability<int> CreateEggPickerBackpackCapacity() => WorkerBackpack("捡蛋工负重容量");

    /// <summary>
    /// The level enlarges a divisor, so the duration shrinks without reaching 0: 20.0 at level 0,
    /// 20 / 2 = 10.0 at level 20, 20 / 6 = 3.3 at the cap.
    /// </summary>
    public static Ability<float> CreateTreeGrowthDuration() => new("树木生长周期", 100,
        l => RoundToTenths(20f / ((l * 0.05f) + 1f)), Seconds, GameServcie.CommonUpgradePriceFormula);

    /// <summary>
    /// Each level keeps 95% of the unrounded duration before it: 20.0, then 19.0, down to 4.3 at
    /// level 30.
    /// </summary>
    public static Ability<float> CreatePumpkinGrowthDuration() => new("南瓜生长周期", 30, ShrinkingGrowth, Seconds, GameServcie.MakeFormula(35, 1.5f));
    public static Ability<float> CreateSparrowGrowthDuration() => new("鸟类下蛋周期", 30, ShrinkingGrowth, Seconds, GameServcie.MakeFormula(35, 1.5f));

    public static Ability<float> CreatePumpkinHarvestMultiplicity() => new("南瓜收成加倍", 30, l => l + 1, Times, GameServcie.MakeFormula(200, 1.6f));
    public static Ability<float> CreateEggHarvestMultiplicity() => new("鸟蛋收成加倍", 30, l => l + 1, Times, GameServcie.MakeFormula(200, 1.6f));

    // Each cap is the level at which the resource has exactly 100 hit points.
    public static Ability<int> CreateTreeHp() => IntAbility("树木资源量", 47, l => 2 * l + 6, Decimal, GameServcie.MakeFormula(100, 1.52f));
    public static Ability<int> CreateRockHp() => IntAbility("岩石资源量", 44, l => 2 * l + 12, Decimal, GameServcie.MakeFormula(100, 1.52f));
    public static Ability<int> CreateFishingAreaHp() => IntAbility("鱼群资源量", 46, l => 2 * l + 8, Decimal, GameServcie.MakeFormula(100, 1.52f));

    /// <summary>
    /// The value function must also accept levels above maxLevel: NextLevelFormat asks for level +
    /// 1 even at the cap, and InitLevel takes a stored level beyond it.
    /// </summary>
    private static Ability<int> IntAbility(string name, int maxLevel, Func<int, int> value, Func<int, string> format, Func<int, int> price) =>
        new(name, maxLevel, value, format, price);

    private static Ability<int> WorkerBackpack(string name) => IntAbility(name, 100, l => 2 * l + 6, Decimal, GameServcie.MakeFormula(80, 1.5f));

    private static string Decimal(int v) => v.ToString(CultureInfo.InvariantCulture);

    private static string Seconds(float v) => string.Format(CultureInfo.InvariantCulture, "{0:F1}秒", v);

    private static string Times(float v) => "x" + v.ToString(CultureInfo.InvariantCulture);

    // 0.95^L × 20 first, then × 10: the order of the single-precision products decides some tenths.
    private static float ShrinkingGrowth(int l) => RoundToTenths(MathF.Pow(0.95f, l) * 20f);

    /// <summary>
    /// Ties go to the even tenth: 0.25 becomes 2.5, then 2, then 0.2, while 0.75 becomes 7.5, then
    /// 8, then 0.8.
    /// </summary>
    private static float RoundToTenths(float t) => MathF.Round(t * 10f, MidpointRounding.ToEven) / 10f;
}
