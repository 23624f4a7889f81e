/*
 * Checks the ability catalogue: each entry's name, level cap, texts and prices, then the value
 * curves, and last how the entries line up with the fields of the save record. Entries are reached
 * by field name through reflection where one theory has to cover both int and float abilities, and
 * directly where the value type is known. Every test makes its own ability from an entry, so no
 * level carries over from one test to another. GameServcieTests also uses Create, to compare names
 * with the running service.
 */
namespace Holtrow.Tests.Economy;

public class AbilityCatalogueTests
{
    /// <summary>
    /// Reads the static catalogue field of that name, hence the null target, and lets its
    /// definition build a new ability. The result is typed IAbility because the value type differs
    /// between entries. A misspelt name makes GetField return null, so the test ends in a
    /// NullReferenceException and not in a failed assertion.
    /// </summary>
    internal static IAbility Create(string property) =>
        ((AbilityDefinition)typeof(AbilityCatalogue).GetField(property)!.GetValue(null)!).CreateAbility();

    /// <summary>
    /// Finds the closed generic type behind the interface in order to set a level directly. An
    /// ability whose value is neither int nor float would fail at the cast.
    /// </summary>
    private static void InitLevel(IAbility a, int level)
    {
        if (a is Ability<int> i) i.InitLevel(level);
        else ((Ability<float>)a).InitLevel(level);
    }

    [Theory]
    [InlineData("AxeStrength", "斧头强度", 100, "1", "101", 30, 85)]
    [InlineData("PickaxeStrength", "矿镐强度", 100, "1", "101", 30, 85)]
    [InlineData("FishingPoleStrength", "钓鱼竿强度", 100, "1", "101", 30, 85)]
    [InlineData("MoveSpeedUp", "移动速度", 40, "100%", "220%", 30, 85)]
    [InlineData("BackpackCapacity", "负重容量", 100, "6", "406", 50, 141)]
    [InlineData("WoodcutterCount", "伐木工数量", 20, "0", "20", 40, 160)]
    [InlineData("MinerCount", "采石工数量", 20, "0", "20", 50, 200)]
    [InlineData("FishermanCount", "渔夫数量", 20, "0", "20", 60, 240)]
    [InlineData("FarmerCount", "农夫数量", 20, "0", "20", 70, 280)]
    [InlineData("EggPickerCount", "捡蛋工数量", 20, "0", "20", 80, 320)]
    [InlineData("WoodcutterStrength", "伐木工斧头强度", 100, "1", "101", 80, 226)]
    [InlineData("MinerStrength", "采石工矿镐强度", 100, "1", "101", 80, 226)]
    [InlineData("FishermanStrength", "渔夫钓鱼竿强度", 100, "1", "101", 80, 226)]
    [InlineData("WoodcutterBackpackCapacity", "伐木工负重容量", 100, "6", "206", 80, 226)]
    [InlineData("MinerBackpackCapacity", "采石工负重容量", 100, "6", "206", 80, 226)]
    [InlineData("FishermanBackpackCapacity", "渔夫负重容量", 100, "6", "206", 80, 226)]
    [InlineData("FarmerBackpackCapacity", "农夫负重容量", 100, "6", "206", 80, 226)]
    [InlineData("EggPickerBackpackCapacity", "捡蛋工负重容量", 100, "6", "206", 80, 226)]
    [InlineData("TreeGrowthDuration", "树木生长周期", 100, "20.0秒", "3.3秒", 15, 60)]
    [InlineData("PumpkinGrowthDuration", "南瓜生长周期", 30, "20.0秒", "4.3秒", 35, 99)]
    [InlineData("SparrowGrowthDuration", "鸟类下蛋周期", 30, "20.0秒", "4.3秒", 35, 99)]
    [InlineData("PumpkinHarvestMultiplicity", "南瓜收成加倍", 30, "x1", "x31", 200, 606)]
    [InlineData("EggHarvestMultiplicity", "鸟蛋收成加倍", 30, "x1", "x31", 200, 606)]
    [InlineData("TreeHp", "树木资源量", 47, "6", "100", 100, 287)]
    [InlineData("RockHp", "岩石资源量", 44, "12", "100", 100, 287)]
    [InlineData("FishingAreaHp", "鱼群资源量", 46, "8", "100", 100, 287)]
    public void Every_ability_has_its_name_cap_texts_and_prices(string property, string name, int maxLevel,
        string textAtLevel0, string textAtMax, int priceAtLevel0, int priceAtLevel1)
    {
        var a = Create(property);
        Assert.Equal((name, maxLevel, 0, textAtLevel0, priceAtLevel0), (a.Name, a.MaxLevel, a.Level, a.Format(), a.UpgradePrice));

        // The price at level 1 pins down the exponent, which level 0 cannot do: 30 × 2^1.5 = 84.85
        // gives 85, while 40 × 2^2 gives 160.
        a.Upgrade();
        Assert.Equal(priceAtLevel1, a.UpgradePrice);

        // Jumps straight to the cap, where no further level is for sale and the price therefore
        // reads 0.
        InitLevel(a, maxLevel);
        Assert.Equal((textAtMax, 0), (a.Format(), a.UpgradePrice));
    }

    [Theory]
    [InlineData(0, 20.0f)]
    [InlineData(1, 19.0f)]
    [InlineData(2, 18.2f)]
    [InlineData(10, 13.3f)]
    [InlineData(20, 10.0f)]
    [InlineData(100, 3.3f)]
    public void Tree_growth_duration_is_20_over_one_plus_a_twentieth_per_level_in_tenths(int level, float seconds)
    {
        var a = AbilityCatalogue.TreeGrowthDuration.Create();
        a.InitLevel(level);
        // Worked for level 2: 20 / (1 + 2/20) = 18.18, rounded to 18.2. At level 100 it is 20 / 6
        // = 3.33, so 3.3.
        Assert.Equal(seconds, a.Value);
    }

    [Theory]
    [InlineData(0, 20.0f, "20.0秒")]
    [InlineData(1, 19.0f, "19.0秒")]
    [InlineData(2, 18.0f, "18.0秒")]
    [InlineData(3, 17.1f, "17.1秒")]
    [InlineData(10, 12.0f, "12.0秒")]
    [InlineData(20, 7.2f, "7.2秒")]
    [InlineData(30, 4.3f, "4.3秒")]
    public void Pumpkin_and_sparrow_growth_shrink_by_five_percent_a_level_in_tenths(int level, float seconds, string text)
    {
        // The five percent compounds: level 10 is 20 × 0.95^10 = 11.97, shown as 12.0, where a
        // flat second per level would give 10.0. Level 2 is the row most sensitive to rounding,
        // since 18.05 lies halfway between two tenths and must become 18.0.
        foreach (var a in new[] { AbilityCatalogue.PumpkinGrowthDuration.Create(), AbilityCatalogue.SparrowGrowthDuration.Create() })
        {
            a.InitLevel(level);
            Assert.Equal((seconds, text), (a.Value, a.Format()));
        }
    }

    [Fact]
    public void Every_level_of_every_float_ability_is_a_whole_number_of_tenths()
    {
        foreach (var a in new[] { AbilityCatalogue.TreeGrowthDuration.Create(), AbilityCatalogue.PumpkinGrowthDuration.Create(), AbilityCatalogue.SparrowGrowthDuration.Create() })
            for (int level = 0; level <= a.MaxLevel; level++)
            {
                a.InitLevel(level);
                // Compared without tolerance: the value must be the very float that rounding to
                // tenths yields. A stored 19.04 would round to 19.0 and fail.
                Assert.Equal(MathF.Round(a.Value * 10f) / 10f, a.Value);
            }
    }

    [Fact]
    public void Move_speed_shows_three_points_more_per_level()
    {
        var a = AbilityCatalogue.MoveSpeedUp.Create();
        Assert.Equal("103%", a.NextLevelFormat());
        a.InitLevel(5);
        // Value holds only the bonus, 5 × 3 = 15; the text adds the base of 100 to it.
        Assert.Equal((15, "115%", "118%"), (a.Value, a.Format(), a.NextLevelFormat()));
    }

    [Fact]
    public void Harvest_multiplicity_shows_whole_numbers_without_decimals()
    {
        var a = AbilityCatalogue.PumpkinHarvestMultiplicity.Create();
        a.Upgrade();
        // The value is a float equal to level + 1, yet the text must read x2 and not x2.0.
        Assert.Equal((2f, "x2", "x3"), (a.Value, a.Format(), a.NextLevelFormat()));
    }

    [Fact]
    public void The_twentieth_woodcutter_costs_16000_coins()
    {
        var a = AbilityCatalogue.WoodcutterCount.Create();
        // The price shown at a level is that of the next one, so the twentieth woodcutter is
        // priced at level 19: 40 × 20² = 16000.
        a.InitLevel(19);
        Assert.Equal((19, 16000), (a.Value, a.UpgradePrice));
        a.Upgrade();
        Assert.Equal((20, 0), (a.Value, a.UpgradePrice));
    }

    [Theory]
    [InlineData("TreeHp", 6)]
    [InlineData("RockHp", 12)]
    [InlineData("FishingAreaHp", 8)]
    public void Hit_points_rise_by_two_and_reach_exactly_100_at_the_cap(string property, int atLevel0)
    {
        var a = (Ability<int>)Create(property);
        Assert.Equal(atLevel0, a.Value);
        // Starts one level below the cap so that the last step is seen to land on 100 and not to
        // be cut off there: 6 + 2 × 47, 12 + 2 × 44 and 8 + 2 × 46 all make 100.
        a.InitLevel(a.MaxLevel - 1);
        Assert.Equal(98, a.Value);
        a.Upgrade();
        Assert.Equal(100, a.Value);
    }

    [Fact]
    public void Worker_backpacks_each_have_their_own_name()
    {
        string[] names = ["Woodcutter", "Miner", "Fisherman", "Farmer", "EggPicker"];
        Assert.Equal(5, names.Select(n => Create(n + "BackpackCapacity").Name).Distinct().Count());
    }

    [Fact]
    public void Every_level_field_of_the_save_record_belongs_to_exactly_one_entry_and_only_tree_growth_has_none()
    {
        var entries = AbilityCatalogue.All;
        // Index must equal the position in All, running from 0 to 25 without gaps.
        Assert.Equal(Enumerable.Range(0, 26), entries.Select(e => e.Index));
        Assert.Same(AbilityCatalogue.TreeGrowthDuration, Assert.Single(entries, e => e.StoredLevel == null));
        var fields = typeof(UserAbilityData).GetFields().Select(f => f.Name);
        // Compared as sequences, so a different order of the record's fields and the catalogue's
        // entries fails here just as a missing field does.
        Assert.Equal(fields, entries.Where(e => e.StoredLevel != null).Select(e => e.StoredLevel!.Name));
        Assert.Equal(fields, AbilityCatalogue.StoredLevelCaps.Select(c => c.Level.Name));
        // Single also throws if two entries claim the same stored level, which would let one
        // ability overwrite the other's level in the save.
        Assert.All(AbilityCatalogue.StoredLevelCaps, c => Assert.Equal(entries.Single(e => e.StoredLevel == c.Level).MaxLevel, c.MaxLevel));
    }

    [Fact]
    public void An_entry_makes_a_new_ability_at_level_0_each_time()
    {
        var a = AbilityCatalogue.AxeStrength.Create();
        a.Upgrade();
        Assert.NotSame(a, AbilityCatalogue.AxeStrength.Create());
        Assert.Equal((1, 0), (a.Level, AbilityCatalogue.AxeStrength.Create().Level));
        // Tree growth has no field in the save record, so asking for one by name is refused with
        // an exception.
        Assert.Throws<ArgumentException>(() => StoredAbilityLevel.Of("treeGrowthDurationLevel"));
    }
}
