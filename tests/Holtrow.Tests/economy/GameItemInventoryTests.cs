/*
 * Tests the stock of one kind of item at its edges: paying all or nothing, taking as much as there
 * is, and adding without overflow. Init sets the starting quantity as given, negative ones
 * included, so damaged stocks can be tried too.
 */
namespace Holtrow.Tests.Economy;

public class GameItemInventoryTests
{
    private static GameItemInventory With(long quantity)
    {
        var i = new GameItemInventory();
        i.Init(quantity);
        return i;
    }

    [Theory]
    [InlineData(10, 10, true, 0)]
    [InlineData(10, 11, false, 10)]
    [InlineData(10, 0, true, 10)]
    [InlineData(0, 1, false, 0)]
    [InlineData(10, -5, false, 10)] // a negative price would add coins
    [InlineData(long.MinValue + 1, long.MaxValue, false, long.MinValue + 1)]
    public void TryPay_takes_the_price_only_when_enough_is_left(long quantity, long price, bool paid, long left)
    {
        var i = With(quantity);
        // Tuple elements are evaluated from left to right, so Quantity is read after the payment.
        Assert.Equal((paid, left), (i.TryPay(price), i.Quantity));
    }

    [Theory]
    [InlineData(3, 5, true, 3, 0)]
    [InlineData(8, 5, true, 5, 3)]
    [InlineData(0, 5, false, 0, 0)]
    [InlineData(-2, 5, false, 0, -2)]
    public void TryDecreaseQuantity_takes_what_there_is_up_to_the_amount_wanted(long quantity, long desired, bool ok, long actual, long left)
    {
        var i = With(quantity);
        // The out value and the remaining quantity are both read after the call. A stock of zero
        // or less yields nothing and stays as it is.
        Assert.Equal((ok, actual, left), (i.TryDecreaseQuantity(desired, out long got), got, i.Quantity));
    }

    [Fact]
    public void AddQuantity_accepts_0_and_refuses_negatives()
    {
        var i = With(4);
        i.AddQuantity(0);
        i.AddQuantity(3);
        var e = Assert.Throws<ArgumentException>(() => i.AddQuantity(-1));
        Assert.Equal("GameItemInventory.AddQuantity wrong value:-1", e.Message);
        // 4 + 0 + 3 = 7: the refused -1 has changed nothing.
        Assert.Equal(7, i.Quantity);
    }

    [Theory]
    [InlineData(long.MaxValue, 1, long.MaxValue)] // a stored maximum plus one coin
    [InlineData(long.MaxValue - 1, 5, long.MaxValue)]
    [InlineData(long.MaxValue, long.MaxValue, long.MaxValue)]
    [InlineData(5, 3, 8)]
    public void AddQuantity_stays_at_the_largest_quantity_instead_of_wrapping(long quantity, long added, long expected)
    {
        // In the second row the sum would pass the maximum by 4, so it is held at long.MaxValue.
        var i = With(quantity);
        i.AddQuantity(added);
        Assert.Equal(expected, i.Quantity);
    }
}
