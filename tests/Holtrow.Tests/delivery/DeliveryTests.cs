/*
 * Tests DeliveryHelper.TryDelivery, which moves one batch from a backpack or the warehouse to the
 * first line of a zone that can take it. Carry fills the player's backpack, Zone builds a target
 * with the given lines, and PourUntilNothingMoves repeats the call to record the batch sizes.
 * Goods leave their source and are reserved on the line at dispatch; they become current only when
 * the flying object arrives, which needs frames to run.
 */
using System.Numerics;
using Quell.Engine;

namespace Holtrow.Tests.Delivery;

/// <summary>The batch routine, called by hand on zones away from the player so that its own loop stays out of it.</summary>
public sealed class DeliveryTests : SceneTest
{
    private readonly TestIsland _island;

    /// <summary>
    /// The frame has to run before StopAllSequences, so that sequences begun in it are stopped as
    /// well. Capacity 100 leaves room for the largest load the tests carry, which is 30.
    /// </summary>
    public DeliveryTests()
    {
        _island = TestIsland.Create(new TestIsland.Layout { PlayerPosition = new Vector3(0, 0, 0) });
        _island.Host.RunFrame();
        _island.Hands.StopAllSequences();
        _island.Backpack.capacity = 100;
    }

    private CharacterBackpack Backpack => _island.Backpack;

    private void Carry(GameItemType type, int count)
    {
        for (int i = 0; i < count; i++)
        {
            Backpack.PreInc();
            Backpack.AriveAddGameItem(_island.Factory.CreateSimpleGameItem(type));
        }
    }

    /// <summary>
    /// Stands ten units from the player. Called without lines it gives a zone that wants nothing.
    /// </summary>
    private DeliveryZone Zone(params DeliveryStockInfo[] lines)
    {
        var zone = _island.Scene.CreateObject("Zone").AddComponent<DeliveryZone>();
        zone.Transform.Position = new Vector3(10, 0, 0);
        zone.Init([.. lines]);
        return zone;
    }

    /// <summary>
    /// A batch is measured as the growth of current plus on the way, a sum that an arrival would
    /// not change. An infinite line never fills, so there the loop ends only when the source is
    /// empty.
    /// </summary>
    private List<long> PourUntilNothingMoves(DeliveryZone zone, bool fromWarehouse)
    {
        var batches = new List<long>();
        var line = zone.DeliveryStockInfos;
        while (true)
        {
            long before = line.Sum(l => l.CurrentQuantity + l.OnTheWayQuantity);
            if (!DeliveryHelper.TryDelivery(zone, Backpack, fromWarehouse)) break;
            batches.Add(line.Sum(l => l.CurrentQuantity + l.OnTheWayQuantity) - before);
        }
        return batches;
    }

    /// <summary>
    /// 12 / 5 + 1 = 3 logs leave and 9 stay, with one object in flight standing for all three.
    /// </summary>
    [Fact]
    public void One_call_sends_a_fifth_of_the_load_plus_one_as_a_single_object()
    {
        Carry(GameItemType.Log, 12);
        var zone = Zone(new DeliveryStockInfo(GameItemType.Log));
        Assert.True(DeliveryHelper.TryDelivery(zone, Backpack, false));
        Assert.Equal(9, Backpack.GameItemsQuantity);
        Assert.Equal(3, zone.DeliveryStockInfos[0].OnTheWayQuantity);
        var flying = _island.Scene.RootObjects.Select(o => o.GetComponent<GameItem>()).Where(i => i is { IsTransporting: true }).ToList();
        Assert.Single(flying);
    }

    /// <summary>
    /// Each batch is a fifth of what is left plus one: 30 sends 7, 23 sends 5, 18 sends 4, and so
    /// on down to 4, which goes one by one.
    /// </summary>
    [Fact]
    public void Thirty_logs_pour_into_an_infinite_line_in_eleven_shrinking_batches()
    {
        Carry(GameItemType.Log, 30);
        var zone = Zone(new DeliveryStockInfo(GameItemType.Log));
        Assert.Equal([7, 5, 4, 3, 3, 2, 2, 1, 1, 1, 1], PourUntilNothingMoves(zone, false));
    }

    /// <summary>
    /// Here the line sets the size: 20 missing asks for 5, then 15 for 4, then 11 for 3. Reserved
    /// goods count as supplied, so the batches add up to exactly 20 although none has arrived yet.
    /// </summary>
    [Fact]
    public void A_line_of_20_supplied_from_the_warehouse_fills_exactly()
    {
        _island.Service.AddGameItemQuantity(GameItemType.Log, 100);
        var zone = Zone(new DeliveryStockInfo(GameItemType.Log, 20));
        Assert.Equal([5, 4, 3, 2, 2, 1, 1, 1, 1], PourUntilNothingMoves(zone, true));
        Assert.Equal(80, _island.Service.LogQuantity); // taken at dispatch, not at arrival
        _island.RunUntil(() => zone.DeliveryStockInfos[0].IsComplete, 2, "all batches arrive");
        Assert.Equal((20L, 0L), (zone.DeliveryStockInfos[0].CurrentQuantity, zone.DeliveryStockInfos[0].OnTheWayQuantity));
    }

    /// <summary>
    /// The log line is full and the backpack has no stones for the other, so nothing moves. A zone
    /// without lines also gives false, even with warehouse supply allowed.
    /// </summary>
    [Fact]
    public void Complete_lines_and_kinds_the_backpack_lacks_are_passed_over()
    {
        Carry(GameItemType.Log, 5);
        var logs = new DeliveryStockInfo(GameItemType.Log, 10);
        logs.Init(10);
        var zone = Zone(logs, new DeliveryStockInfo(GameItemType.Stone, 10));
        Assert.False(DeliveryHelper.TryDelivery(zone, Backpack, false));
        Assert.Equal(5, Backpack.GameItemsQuantity);
        Assert.False(DeliveryHelper.TryDelivery(Zone(), Backpack, true));
    }

    /// <summary>
    /// The log line asks for 20 / 5 + 1 = 5, and a stock of 3 cuts that to 3. The stones wait
    /// although there are plenty, because one call serves a single line.
    /// </summary>
    [Theory]
    [InlineData(100, 5)]
    [InlineData(3, 3)]
    public void An_empty_handed_player_supplies_the_first_line_it_can_from_the_warehouse(long stock, long batch)
    {
        _island.Service.AddGameItemQuantity(GameItemType.Log, stock);
        _island.Service.AddGameItemQuantity(GameItemType.Stone, 100);
        var logs = new DeliveryStockInfo(GameItemType.Log, 20);
        var stones = new DeliveryStockInfo(GameItemType.Stone);
        var zone = Zone(logs, stones);
        Assert.True(DeliveryHelper.TryDelivery(zone, Backpack, true));
        Assert.Equal(stock - batch, _island.Service.LogQuantity);
        Assert.Equal(batch, logs.OnTheWayQuantity);
        Assert.Equal(0, stones.OnTheWayQuantity);

        // The supply starts at the player's backpack point.
        var item = _island.Scene.RootObjects.Select(o => o.GetComponent<GameItem>()).Single(i => i is { IsTransporting: true })!;
        Assert.Equal(GameItemType.Log, item.GameItemType);
        Assert.True(Vector3.Distance(Backpack.backpack.Position, item.Transform.Position) < 0.4f);
    }

    /// <summary>
    /// The backpack is empty, so the warehouse is the only possible source. Both the argument and
    /// the zone's own flag must allow it.
    /// </summary>
    [Fact]
    public void Zones_that_refuse_warehouse_supply_and_workers_get_nothing_from_it()
    {
        _island.Service.AddGameItemQuantity(GameItemType.Log, 100);
        var zone = Zone(new DeliveryStockInfo(GameItemType.Log, 20));
        Assert.False(DeliveryHelper.TryDelivery(zone, Backpack, false));
        zone.supportAcquireGameItemFromWarehouse = false;
        Assert.False(DeliveryHelper.TryDelivery(zone, Backpack, true));
        Assert.Equal(100, _island.Service.LogQuantity);
    }

    [Fact]
    public void A_worker_with_4_stones_sends_one_and_an_arrival_is_counted_before_listeners_hear_it()
    {
        Carry(GameItemType.Stone, 4);
        var line = new DeliveryStockInfo(GameItemType.Stone);
        var zone = Zone(line);
        Assert.True(DeliveryHelper.TryDelivery(zone, Backpack, false));
        Assert.Equal((1L, 3L), (line.OnTheWayQuantity, Backpack.GameItemsQuantity));

        var heard = new List<(long Current, long OnTheWay, bool ItemActive)>();
        var item = _island.Scene.RootObjects.Select(o => o.GetComponent<GameItem>()).Single(i => i is { IsTransporting: true })!;
        // The listener records the state at the moment of the event. This fixes the order on
        // arrival: the line is updated, listeners are told while the item is still active, and
        // only then is the item recycled.
        zone.StockQuantityArriveChanged += () => heard.Add((line.CurrentQuantity, line.OnTheWayQuantity, item.SceneObject.ActiveSelf));
        _island.RunUntil(() => heard.Count > 0, 2, "the stone arrives");
        Assert.Equal([(1L, 0L, true)], heard);
        Assert.False(item.SceneObject.ActiveSelf); // recycled after the listeners
        Assert.Equal(zone.Transform.Position + new Vector3(0, 0.5f, 0), item.Transform.Position);
    }
}
