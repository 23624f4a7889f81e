/*
 * Pins the bookkeeping of one delivery line, where PreInc reserves a quantity, ArriveInc turns
 * reserved into current, and Init restores a saved quantity.
 */
namespace Holtrow.Tests.Delivery;

public class DeliveryStockInfoTests
{
    [Fact]
    public void A_finite_line_asks_a_fifth_of_what_is_missing_plus_one_counting_what_is_on_its_way()
    {
        // Missing is 100 - 40 - 10 = 50, so the line asks for 50 / 5 + 1 = 11. With 49 more
        // reserved one is missing and it asks for 1.
        var line = new DeliveryStockInfo(GameItemType.Coin, 100);
        line.Init(40);
        line.PreInc(10);
        Assert.Equal(11, line.GetDesiredDeliveryQuantity());
        Assert.True(line.HasCapacity);

        line.PreInc(49);
        Assert.Equal(1, line.GetDesiredDeliveryQuantity());
        line.PreInc(1);
        Assert.False(line.HasCapacity);
        Assert.False(line.IsComplete);
        line.ArriveInc(60);
        Assert.True(line.IsComplete);
        Assert.Equal(100, line.CurrentQuantity);
    }

    /// <summary>
    /// Leaving out the required quantity makes a line infinite: it can never complete, and
    /// PickUpAll empties it.
    /// </summary>
    [Fact]
    public void An_infinite_line_always_has_room_and_wants_everything()
    {
        var line = new DeliveryStockInfo(GameItemType.Log);
        Assert.True(line.IsInfinite);
        line.Init(1_000_000);
        Assert.True(line.HasCapacity);
        Assert.False(line.IsComplete);
        Assert.Equal(long.MaxValue, line.GetDesiredDeliveryQuantity());
        Assert.Equal(1_000_000, line.PickUpAll());
        Assert.Equal(0, line.CurrentQuantity);
    }

    /// <summary>
    /// The check comes before any change, so a refused arrival leaves both quantities intact.
    /// </summary>
    [Fact]
    public void An_arrival_that_was_not_on_its_way_is_refused_and_changes_nothing()
    {
        var line = new DeliveryStockInfo(GameItemType.Stone, 20);
        line.PreInc(2);
        var e = Assert.Throws<InvalidOperationException>(() => line.ArriveInc(3));
        Assert.Equal("ArriveInc wrong, _onTheWayQuantity:2 quantity:3", e.Message);
        Assert.Equal((0L, 2L), (line.CurrentQuantity, line.OnTheWayQuantity));
    }

    /// <summary>
    /// Reservations belong to items in flight, which do not survive a restore.
    /// </summary>
    [Fact]
    public void Restoring_progress_clears_what_was_on_its_way()
    {
        var line = new DeliveryStockInfo(GameItemType.Stone, 20);
        line.PreInc(5);
        line.Init(7);
        Assert.Equal((7L, 0L), (line.CurrentQuantity, line.OnTheWayQuantity));
        Assert.Equal((20 - 7) / 5 + 1, line.GetDesiredDeliveryQuantity());
    }
}
