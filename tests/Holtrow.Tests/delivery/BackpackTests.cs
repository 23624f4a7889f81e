/*
 * Checks how a CharacterBackpack stacks, counts, hands out and stores items under its different
 * strategies. Each test gets a new TestIsland whose player backpack is the visible one, while
 * NewHidden adds a worker whose backpack only counts. Items get in through Arrive, which announces
 * an item and then delivers it, and get out through TryBatchAcquireGameItems, which gives one
 * object for a whole batch. The tests share the island's item factory and warehouse service, so
 * recycled objects and stored quantities can be read straight from them.
 */
using System.Numerics;
using Quell.Engine;

namespace Holtrow.Tests.Delivery;

public sealed class BackpackTests : SceneTest
{
    // Built in the constructor, after the base has pointed the game at fresh folders.
    private readonly TestIsland _island;

    /// <summary>
    /// C# runs field initializers before the base constructor, so creating the island in an
    /// initializer would come before the folders are set.
    /// </summary>
    public BackpackTests() => _island = TestIsland.Create(new TestIsland.Layout { PlayerPosition = new Vector3(20, 0, 20) });

    private CharacterBackpack Visible => _island.Backpack;

    /// <summary>
    /// Builds a worker whose back point ends up at (3, 1, 3) in the world, which is where a batch
    /// taken from it must appear. Init(false) is what makes the backpack hidden, and the back point
    /// has to be assigned in the AddComponent callback so that it is there by then.
    /// </summary>
    private CharacterBackpack NewHidden()
    {
        var o = _island.Scene.CreateObject("Worker");
        o.Transform.Position = new Vector3(3, 0, 3);
        var point = new SceneObject("BackPoint", o.Transform);
        point.Transform.LocalPosition = new Vector3(0, 1, 0);
        var backpack = o.AddComponent<CharacterBackpack>(b => b.backpack = point.Transform);
        backpack.Init(false);
        return backpack;
    }

    /// <summary>
    /// PreInc reserves the place and AriveAddGameItem turns the reservation into a carried item, so
    /// the two belong together in this order. The returned item may already be recycled: hidden and
    /// four-dimensional backpacks keep only a number.
    /// </summary>
    private GameItem Arrive(CharacterBackpack backpack, GameItemType type)
    {
        var item = _island.Factory.CreateSimpleGameItem(type);
        backpack.PreInc();
        backpack.AriveAddGameItem(item);
        return item;
    }

    /// <summary>
    /// Local positions in stacking order. The cast throws for a hidden backpack, because only the
    /// normal strategy holds item objects.
    /// </summary>
    private static Vector3[] Positions(CharacterBackpack b) =>
        ((NormalBackpackStrategy)b.Strategy).GameItems.Select(i => i.Transform.LocalPosition).ToArray();

    /// <summary>
    /// The first column takes (capacity + 1) / 2 items and the second takes the rest. With capacity
    /// 7 that is four at depth 0.2 and three at depth 0.54; within a column the heights start at
    /// 0.2 and rise by 0.4, so the fourth item stands at 1.4.
    /// </summary>
    [Theory]
    [InlineData(6, new[] { 0.2f, 0.6f, 1.0f, 0.2f, 0.6f, 1.0f }, new[] { 0.2f, 0.2f, 0.2f, 0.54f, 0.54f, 0.54f })]
    [InlineData(7, new[] { 0.2f, 0.6f, 1.0f, 1.4f, 0.2f, 0.6f, 1.0f }, new[] { 0.2f, 0.2f, 0.2f, 0.2f, 0.54f, 0.54f, 0.54f })]
    [InlineData(1, new[] { 0.2f }, new[] { 0.2f })]
    public void Carried_items_stand_in_two_columns_the_first_taking_half_the_capacity_rounded_up(int capacity, float[] heights, float[] depths)
    {
        Visible.capacity = capacity;
        for (int i = 0; i < capacity; i++) Arrive(Visible, GameItemType.Log);
        var expected = heights.Zip(depths, (y, z) => new Vector3(0, y, z)).ToArray();
        Assert.Equal(expected.Length, Positions(Visible).Length);
        // The heights are sums of floats, so they are compared by distance and not for equality.
        foreach (var (e, a) in expected.Zip(Positions(Visible))) Assert.True(Vector3.Distance(e, a) < 1e-5f, $"{e} != {a}");
        Assert.All(((NormalBackpackStrategy)Visible.Strategy).GameItems, i => Assert.Same(Visible.backpack, i.Transform.Parent));
    }

    [Fact]
    public void A_larger_capacity_relays_the_stack_into_the_first_column()
    {
        // Under capacity 8 the first column holds four, so the item at index 3 belongs at height
        // 0.2 + 3 × 0.4 = 1.4 and depth 0.2. The call to AdjustAllGameItems is what the test
        // relies on to move items that are already carried.
        for (int i = 0; i < 6; i++) Arrive(Visible, GameItemType.Log);
        Visible.capacity = 8;
        Visible.AdjustAllGameItems();
        Assert.True(Vector3.Distance(new Vector3(0, 1.4f, 0.2f), Positions(Visible)[3]) < 1e-5f);
    }

    /// <summary>
    /// Taking two logs picks logC and logB, the last to arrive. The newest one leaves the backpack
    /// as the visible carrier for both, the other returns to the pool, and logA and the stone keep
    /// their order in the first two slots.
    /// </summary>
    [Fact]
    public void A_visible_batch_takes_the_newest_of_the_kind_keeps_one_object_and_closes_the_gap()
    {
        var logA = Arrive(Visible, GameItemType.Log);
        var stone = Arrive(Visible, GameItemType.Stone);
        var logB = Arrive(Visible, GameItemType.Log);
        var logC = Arrive(Visible, GameItemType.Log);

        Assert.True(Visible.TryBatchAcquireGameItems(GameItemType.Log, 2, out long actual, out var item));
        Assert.Equal(2, actual);
        Assert.Same(logC, item);
        Assert.Null(logC.Transform.Parent);
        Assert.False(logB.SceneObject.ActiveSelf); // recycled
        Assert.True(logC.SceneObject.ActiveSelf);
        Assert.Equal([logA, stone], ((NormalBackpackStrategy)Visible.Strategy).GameItems);
        Assert.Equal([new Vector3(0, 0.2f, 0.2f), new Vector3(0, 0.6f, 0.2f)], Positions(Visible));
    }

    [Fact]
    public void Asking_for_a_missing_kind_or_for_nothing_takes_nothing_in_either_strategy()
    {
        var log = Arrive(Visible, GameItemType.Log);
        // An odd position serves as a marker: laying the stack out again would put the log back at
        // (0, 0.2, 0.2).
        log.Transform.LocalPosition = new Vector3(9, 9, 9);
        Assert.False(Visible.TryBatchAcquireGameItems(GameItemType.Fish, 3, out long actual, out var item));
        Assert.Equal((0L, (GameItem?)null), (actual, item));
        Assert.Equal(new Vector3(9, 9, 9), log.Transform.LocalPosition); // not re-laid
        Assert.False(Visible.TryBatchAcquireGameItems(GameItemType.Log, 0, out _, out _));

        var hidden = NewHidden();
        Arrive(hidden, GameItemType.Log);
        // A request for zero must fail even though a log is there, and must clear both out values
        // without touching the count.
        Assert.False(hidden.TryBatchAcquireGameItems(GameItemType.Log, 0, out actual, out item));
        Assert.Equal((0L, (GameItem?)null, 1L), (actual, item, hidden.GameItemsQuantity));
        Assert.False(hidden.TryBatchAcquireGameItems(GameItemType.Stone, 1, out _, out _));
    }

    [Fact]
    public void A_hidden_backpack_takes_the_first_of_each_kind_without_allocating()
    {
        var kinds = new[] { GameItemType.Log, GameItemType.Stone, GameItemType.Fish, GameItemType.Pumpkin, GameItemType.Egg };
        // A first crew member has had one of each, so the pool's side of an arrival is warm.
        var first = NewHidden();
        // Returning these items leaves the pool ready for each kind, so the measurement below sees
        // only what the second backpack itself allocates.
        foreach (var kind in kinds) Arrive(first, kind);
        var hidden = NewHidden();
        var items = kinds.Select(k => _island.Factory.CreateSimpleGameItem(k)).ToList();
        // The reservations and the items are made before the counter is read, which keeps their
        // cost out of the measurement. Only the five arrivals lie between the two readings.
        foreach (var _ in items) hidden.PreInc();

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var item in items) hidden.AriveAddGameItem(item);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(kinds.Length, hidden.GameItemsQuantity);
    }

    /// <summary>
    /// A batch is cut to what is held: asking for 5 logs with 3 counted gives 3 and leaves only the
    /// stone. Since no item objects are kept, the one handed out comes from the factory's side and
    /// must be placed at the back point.
    /// </summary>
    [Fact]
    public void A_hidden_backpack_counts_by_kind_and_makes_one_object_for_a_batch_at_its_point()
    {
        var hidden = NewHidden();
        var arrived = Arrive(hidden, GameItemType.Log);
        Assert.False(arrived.SceneObject.ActiveSelf); // straight back to the pool
        Arrive(hidden, GameItemType.Log);
        Arrive(hidden, GameItemType.Log);
        Arrive(hidden, GameItemType.Stone);
        Assert.Equal(4, hidden.GameItemsQuantity);

        Assert.True(hidden.TryBatchAcquireGameItems(GameItemType.Log, 5, out long actual, out var item));
        Assert.Equal(3, actual);
        Assert.Equal(GameItemType.Log, item!.GameItemType);
        Assert.Equal(hidden.backpack.Position, item.Transform.Position);
        Assert.Equal(1, hidden.GameItemsQuantity);
        Assert.False(hidden.TryBatchAcquireGameItems(GameItemType.Log, 5, out actual, out item));
        Assert.Equal((0L, (GameItem?)null), (actual, item));
    }

    /// <summary>
    /// Integer division sets the batch: 4 / 5 + 1 = 1, 5 / 5 + 1 = 2 and 12 / 5 + 1 = 3. An empty
    /// backpack still asks for 1, so a caller must be ready to receive nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(4, 1)]
    [InlineData(5, 2)]
    [InlineData(12, 3)]
    public void A_delivery_asks_a_fifth_of_the_load_plus_one(int carried, long desired)
    {
        Visible.capacity = 20;
        for (int i = 0; i < carried; i++) Arrive(Visible, GameItemType.Log);
        Assert.Equal(desired, Visible.GetDesiredDeliveryQuantity());
    }

    /// <summary>
    /// Four carried and two reserved already fill the backpack. An arrival only moves one from
    /// reserved to carried, so the sum stays at six and room appears only once items are taken out.
    /// </summary>
    [Fact]
    public void Items_on_their_way_count_against_the_capacity()
    {
        for (int i = 0; i < 4; i++) Arrive(Visible, GameItemType.Log);
        var inFlight = new[] { _island.Factory.CreateSimpleGameItem(GameItemType.Log), _island.Factory.CreateSimpleGameItem(GameItemType.Log) };
        Visible.PreInc();
        Visible.PreInc();
        Assert.False(Visible.HasCapacity);
        Visible.AriveAddGameItem(inFlight[0]);
        Assert.False(Visible.HasCapacity);
        Visible.AriveAddGameItem(inFlight[1]);
        Assert.True(Visible.TryBatchAcquireGameItems(GameItemType.Log, 2, out _, out _));
        Assert.True(Visible.HasCapacity);
    }

    /// <summary>
    /// Switching on moves the current load into the warehouse by kind and recycles its objects.
    /// After that each arrival is stored directly and the backpack's own count stays at zero. A
    /// hidden backpack has to pass on its counts in the same way.
    /// </summary>
    [Fact]
    public void A_four_dimensional_backpack_empties_into_the_warehouse_and_keeps_nothing_after()
    {
        var service = _island.Service;
        var objects = new List<GameItem>();
        for (int i = 0; i < 3; i++) objects.Add(Arrive(Visible, GameItemType.Log));
        for (int i = 0; i < 2; i++) objects.Add(Arrive(Visible, GameItemType.Stone));
        Assert.False(_island.Body.fourDimensionalBackpack!.ActiveSelf);

        Visible.SetFourDimensional(true);
        Assert.Equal((3L, 2L), (service.LogQuantity, service.StoneQuantity));
        Assert.All(objects, o => Assert.False(o.SceneObject.ActiveSelf));
        Assert.Equal(0, Visible.GameItemsQuantity);
        Assert.True(_island.Body.fourDimensionalBackpack.ActiveSelf);

        var later = Arrive(Visible, GameItemType.Fish);
        Assert.Equal((1L, 0L), (service.FishQuantity, Visible.GameItemsQuantity));
        Assert.False(later.SceneObject.ActiveSelf);

        var hidden = NewHidden();
        Arrive(hidden, GameItemType.Egg);
        Arrive(hidden, GameItemType.Egg);
        hidden.SetFourDimensional(true);
        Assert.Equal((2L, 0L), (service.EggQuantity, hidden.GameItemsQuantity));
    }

    /// <summary>
    /// Init is deliberately not called here, so the strategy has to be chosen by the time the first
    /// frame has run.
    /// </summary>
    [Fact]
    public void A_backpack_nobody_set_up_holds_its_items_visibly_from_its_first_frame()
    {
        var o = _island.Scene.CreateObject("Menu character");
        var backpack = o.AddComponent<CharacterBackpack>(b => b.backpack = o.Transform);
        _island.Host.RunFrame();
        Assert.IsType<NormalBackpackStrategy>(backpack.Strategy);
    }
}
