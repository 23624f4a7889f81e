
/*
 * Checks the unit prices that HoltrowConfig gives for game items. The first class reads base
 * prices straight from a new config and sets up no game state. The second needs a world number,
 * which the config is never passed, so EnterWorld first brings the shared GameServcie singleton to
 * the wanted world and the prices are read afterwards. Because that singleton is shared, the class
 * sits in the "Statics" collection, whose tests xUnit does not run in parallel with one another.
 */
namespace Holtrow.Tests.Economy;

public class HoltrowConfigBaseTests
{
    [Theory]
    [InlineData(GameItemType.Log, 2)]
    [InlineData(GameItemType.Stone, 3)]
    [InlineData(GameItemType.Fish, 8)]
    [InlineData(GameItemType.Pumpkin, 5)]
    [InlineData(GameItemType.Egg, 10)]
    public void Base_prices_start_at_their_initial_values(GameItemType type, long price) =>
        Assert.Equal(price, new HoltrowConfig().GetBaseGameItemUnitPrice(type));

    [Fact]
    public void Scene_data_can_change_a_base_price_and_coins_have_none()
    {
        var config = new HoltrowConfig { gameItemFishUnitPrice = 11 };
        Assert.Equal(11, config.GetBaseGameItemUnitPrice(GameItemType.Fish));
        Assert.Equal(12f, config.LandShowExpandCheckDistance);
        Assert.Equal("unknown gameItemTyep:Coin", Assert.Throws<ArgumentException>(() => config.GetBaseGameItemUnitPrice(GameItemType.Coin)).Message);
        // A value without an enum name formats as its number, hence 9 in the message where the
        // named case gives Coin.
        Assert.Equal("unknown gameItemTyep:9", Assert.Throws<ArgumentException>(() => config.GetBaseGameItemUnitPrice((GameItemType)9)).Message);
    }
}

[Collection("Statics")]
public sealed class HoltrowConfigWorldTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own
    /// GameFolders and disposes it afterwards.
    /// </summary>
    private readonly GameFolders _game = new();

    public void Dispose() => _game.Dispose();

    private static void EnterWorld(int worldNum)
    {
        var g = GameServcie.Instance;
        // Init has to come before the world number is read. The loop only climbs, one world per
        // call, and the second Init makes the prices come from a service initialised with the new
        // number.
        g.Init(GameFolders.RunningFolders);
        while (g.GetWorldNum() < worldNum) g.UserGlobalDataService.EnterNewWorld();
        g.Init(GameFolders.RunningFolders);
    }

    [Theory]
    [InlineData(1, new long[] { 2, 3, 8, 5, 10 })]
    [InlineData(2, new long[] { 4, 6, 16, 10, 20 })]
    [InlineData(3, new long[] { 6, 9, 24, 15, 30 })]
    public void Prices_are_the_base_price_times_the_world_number(int worldNum, long[] prices)
    {
        EnterWorld(worldNum);
        var config = new HoltrowConfig();
        GameItemType[] kinds = [GameItemType.Log, GameItemType.Stone, GameItemType.Fish, GameItemType.Pumpkin, GameItemType.Egg];
        Assert.Equal(prices, kinds.Select(config.GetCurrentWorldGameItemUnitPrice));
    }

    [Fact]
    public void Current_and_next_world_prices()
    {
        EnterWorld(1);
        new HoltrowConfig().GetCurrentAndNextWorldGameItemUnitPrice(GameItemType.Fish, out long current, out long next);
        Assert.Equal((8L, 16L), (current, next));
        Assert.Equal("unknown gameItemTyep:Coin",
            Assert.Throws<ArgumentException>(() => new HoltrowConfig().GetCurrentWorldGameItemUnitPrice(GameItemType.Coin)).Message);
    }

    [Fact]
    public void Ten_stones_in_world_5_are_worth_150_coins()
    {
        EnterWorld(5);
        Assert.Equal(150, 10 * new HoltrowConfig().GetCurrentWorldGameItemUnitPrice(GameItemType.Stone));
    }

    [Fact]
    public void Prices_are_computed_in_64_bits()
    {
        EnterWorld(3);
        // Four billion is already above the int maximum of 2,147,483,647, and in world 3 the
        // products are 3 and 4 times that, so a 32-bit step anywhere would change the result.
        var config = new HoltrowConfig { gameItemEggUnitPrice = 4_000_000_000 };
        config.GetCurrentAndNextWorldGameItemUnitPrice(GameItemType.Egg, out long current, out long next);
        Assert.Equal((12_000_000_000L, 16_000_000_000L), (current, next));
    }
}
