/*
 * Pins the price formulas to whole coins, from the first level to high ones, including the default
 * exponent and the rounding of halves.
 */
namespace Holtrow.Tests.Economy;

public class FormulaTests
{
    /// <summary>
    /// The price is a × (level + 1)^e, rounded: 30 × 3^1.5 = 155.9 gives 156 at level 2. Level
    /// counts from 0, so the first purchase costs a itself.
    /// </summary>
    [Theory]
    [InlineData(30f, 1.5f, 0, 30)]
    [InlineData(30f, 1.5f, 1, 85)]
    [InlineData(30f, 1.5f, 2, 156)]
    [InlineData(40f, 2f, 0, 40)]
    [InlineData(40f, 2f, 1, 160)]
    [InlineData(40f, 2f, 2, 360)]
    [InlineData(40f, 2f, 19, 16000)]
    [InlineData(50f, 1.5f, 1, 141)]
    [InlineData(80f, 1.5f, 1, 226)]
    [InlineData(200f, 1.6f, 1, 606)]
    [InlineData(100f, 1.52f, 1, 287)]
    [InlineData(30f, 1.5f, 99, 30000)]
    public void MakeFormula(float a, float e, int level, int price) => Assert.Equal(price, GameServcie.MakeFormula(a, e)(level));

    [Fact]
    public void MakeFormula_defaults_to_the_power_one_and_a_half() => Assert.Equal(85, GameServcie.MakeFormula(30)(1));

    // 2.5 × 1 = 2.5 and 3.5 × 1 = 3.5 are exact in single precision: halves go to the even neighbour.
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(0.5f, 0)]
    public void MakeFormula_rounds_halves_to_even(float a, int price) => Assert.Equal(price, GameServcie.MakeFormula(a, 1f)(0));

    /// <summary>
    /// Follows 15 × (level + 1)²: 15 × 9 = 135 at level 2, and 15 × 100² = 150000 at level 99.
    /// </summary>
    [Theory]
    [InlineData(0, 15)]
    [InlineData(1, 60)]
    [InlineData(2, 135)]
    [InlineData(99, 150000)]
    public void CommonUpgradePriceFormula(int level, int price) => Assert.Equal(price, GameServcie.CommonUpgradePriceFormula(level));
}
