/*
 * Follows workers through their cycle on a small island: claim a target, work on it, pause,
 * deliver the full load and start again. Start saves the count level of one kind, lets the test
 * lay out resources, adds the crew and runs one frame, after which a worker can already hold a
 * target. Some tests then wait with RunUntil until a state is reached. Others fill the backpack,
 * move the worker or fire animation events by hand, so that one exact moment can be checked.
 * Targets and pauses are read from the strategy, deliveries from the worker, its backpack and the
 * island's service.
 */
using System.Numerics;
using Quell.Engine;

namespace Holtrow.Tests.Actors.Workers;

public sealed class WorkerTests : SceneTest
{
    private static readonly Vector3 Spawn = new(0, 0, -3);
    private static readonly Vector3 WarehouseAt = new(-9, 0, -3);

    private WorkerCrew _crew = null!;

    /// <summary>
    /// Saves the level for one kind only, so the crew consists of that kind. The layout callback
    /// runs before Extra is assigned, so an Extra set there would be replaced.
    /// </summary>
    private TestIsland Start(WorkerType kind, int count, Action<TestIsland.Layout> layout, Vector3? warehouse = null)
    {
        SaveWorldBeforeStart(w => WorkerCrew.SetCountLevel(w.Get().userAbilityData!, kind, count));

        var l = new TestIsland.Layout { PlayerPosition = new Vector3(25, 0, 25), WarehousePosition = warehouse ?? WarehouseAt };
        layout(l);
        l.Extra = (s, island) => _crew = WorkerCrew.AddTo(s, island, Spawn);
        var result = TestIsland.Create(l);
        // This frame lets the workers choose their targets, and tests read TargetElement right
        // after Start without running another.
        result.Host.RunFrame();
        return result;
    }

    /// <summary>
    /// The cast opens up the target, the working flag and the waiting timer, which the tests read
    /// through the base class.
    /// </summary>
    private static WorkerWorkStrategyBase Strategy(Worker worker) => (WorkerWorkStrategyBase)worker.WorkStrategy;

    /// <summary>
    /// Loads a backpack without any work being done. Each item is reserved by PreInc and then
    /// landed, so nothing stays in the air. A PreInc alone, as one test uses, stands for an item
    /// still flying.
    /// </summary>
    private static void Carry(CharacterBackpack backpack, GameItemType type, int count)
    {
        for (int i = 0; i < count; i++)
        {
            backpack.PreInc();
            backpack.AriveAddGameItem(GameItemFactory.In(backpack.Scene).CreateSimpleGameItem(type));
        }
    }

    /// <summary>
    /// Pairs each kind with the item that has to arrive in the warehouse when that kind works.
    /// </summary>
    public static TheoryData<WorkerType, GameItemType> Kinds => new()
    {
        { WorkerType.Woodcutter, GameItemType.Log },
        { WorkerType.Miner, GameItemType.Stone },
        { WorkerType.Fisherman, GameItemType.Fish },
        { WorkerType.Farmer, GameItemType.Pumpkin },
        { WorkerType.EggPicker, GameItemType.Egg },
    };

    private static void Resources(WorkerType kind, TestIsland.Layout l)
    {
        // A zigzag of seven places: (3, 0, -2), (4, 0, 0), (3, 0, 2) and so on up to (3, 0, 10).
        // Farmers and egg pickers get all seven, one more than their six backpack slots; two trees
        // or one rock are enough for the others.
        var row = Enumerable.Range(0, 7).Select(i => new Vector3(3 + (i % 2), 0, 2 * i - 2)).ToList();
        switch (kind)
        {
            case WorkerType.Woodcutter: l.Trees = row.Take(2).ToList(); break;
            case WorkerType.Miner: l.Rocks = row.Take(1).ToList(); break;
            case WorkerType.Fisherman: l.FishingAreas = [(new Vector3(4, -0.3f, 0), true)]; break;
            case WorkerType.Farmer: l.PumpkinFields = row; break;
            case WorkerType.EggPicker: l.Sparrows = row; break;
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_worker_alone_fills_its_backpack_carries_it_to_the_warehouse_and_goes_back_to_work(WorkerType kind, GameItemType item)
    {
        var island = Start(kind, 1, l => Resources(kind, l));
        var worker = _crew.Manager.GetWorkers(kind)[0];
        var backpack = worker.Backpack;
        Assert.Equal(6, backpack.capacity);

        island.RunUntil(() => worker.Delivering, 40, "the backpack is full");
        // Delivering begins once six slots are taken, even if some items are still flying in, so
        // both counts are added.
        Assert.Equal(6, backpack.GameItemsQuantity + backpack.OnTheWayGameItemQuantity);
        Assert.Null(Strategy(worker).TargetElement);
        Assert.Equal(0, island.Service.GetGameItemQuantity(item));

        island.RunUntil(() => !worker.Delivering, 20, "the load is delivered");
        // Gives items that have left the backpack time to land in the warehouse before they are
        // counted.
        island.Host.RunSeconds(0.5f);
        Assert.Equal(6, island.Service.GetGameItemQuantity(item));
        Assert.Equal(0, backpack.GameItemsQuantity);
        Assert.Equal(6, worker.WorkerPanel!.Max);

        // Resumed work shows as a new target, or as the pause after one that is already used up,
        // so either is accepted.
        island.RunUntil(() => Strategy(worker).TargetElement != null || Strategy(worker).WaitingTimer > 0, 10, "work resumes");
        island.Host.RunSeconds(1);
        Assert.Equal(6, island.Service.GetGameItemQuantity(item));
        Assert.True(backpack.GameItemsQuantity + backpack.OnTheWayGameItemQuantity > 0 || Strategy(worker).TargetElement != null);
        Assert.Equal(backpack.GameItemsQuantity, worker.WorkerPanel.Current);
    }

    [Fact]
    public void A_backpack_that_fills_on_the_way_releases_the_target_at_once_and_walks_to_the_warehouse_from_the_next_frame()
    {
        // The tree is 23 units from the spawn point, so after half a second the worker has claimed
        // it but is still walking.
        var island = Start(WorkerType.Woodcutter, 1, l => l.Trees = [new Vector3(0, 0, 20)]);
        var worker = _crew.Manager.GetWorkers(WorkerType.Woodcutter)[0];
        var tree = island.Trees[0];
        island.Host.RunSeconds(0.5f);
        Assert.Equal(worker.WorkerId, tree.TargetByWorkerId);
        Assert.False(Strategy(worker).Working);

        // Five carried and one still in the air fill it.
        Carry(worker.Backpack, GameItemType.Log, 5);
        worker.Backpack.PreInc();
        island.Host.RunFrame();
        Assert.Equal(0, tree.TargetByWorkerId);
        Assert.Null(Strategy(worker).TargetElement);
        Assert.True(worker.Delivering);
        Assert.Equal(tree.Transform.Position, worker.NavAgent.Destination);
        island.Host.RunFrame();
        Assert.Equal(island.Warehouse!.Transform.Position, worker.NavAgent.Destination);

        // Lands the log reserved by the single PreInc above. Without it only five logs could reach
        // the warehouse and the wait for six would run out.
        worker.Backpack.AriveAddGameItem(island.Factory.CreateSimpleGameItem(GameItemType.Log));
        island.RunUntil(() => island.Service.LogQuantity == 6, 10, "the six logs are delivered");
    }

    [Theory]
    [InlineData(WorkerType.Woodcutter, 1.1f, 2.0f)]
    [InlineData(WorkerType.Farmer, 0.8f, 1.0f)]
    public void A_finished_target_is_followed_by_a_pause_in_which_even_a_full_backpack_waits(WorkerType kind, float min, float max)
    {
        var island = Start(kind, 1, l =>
        {
            // Both resources are laid out for either kind, and the worker uses its own. The second
            // one leaves a target to go to, so the pause is not just a lack of work.
            l.Trees = [new Vector3(2, 0, -3), new Vector3(-2, 0, 4)];
            l.PumpkinFields = [new Vector3(2, 0, -3), new Vector3(-2, 0, 4)];
        });
        var worker = _crew.Manager.GetWorkers(kind)[0];
        // One stroke fells the tree or harvests the field, and the first drop picked up fills the backpack.
        island.Service.WoodcutterStrength.InitLevel(5);
        Carry(worker.Backpack, kind == WorkerType.Farmer ? GameItemType.Pumpkin : GameItemType.Log, 5);
        var strategy = Strategy(worker);
        island.RunUntil(() => strategy.WaitingTimer > 0, 20, "the first target is used up");
        float pause = strategy.WaitingTimer;
        Assert.InRange(pause, min, max);
        Assert.Null(strategy.TargetElement);
        Assert.False(strategy.Working);
        float started = island.Host.Time.Time;

        // The limit matches the shortest woodcutter pause. The check after it makes sure that the
        // timer was still running when the backpack filled up.
        island.RunUntil(() => !worker.Backpack.HasCapacity, 1.1f, "the last drop is picked up during the pause");
        Assert.True(strategy.WaitingTimer > 0);
        Assert.False(worker.Delivering);
        island.RunUntil(() => worker.Delivering, 3, "delivering once the pause is over");
        // Measured in game time from the frame in which the pause was read. The slack of 0.02
        // below and 0.04 above allows for time passing in whole frames.
        Assert.InRange(island.Host.Time.Time - started, pause - 0.02f, pause + 0.04f);
        // A fixed tool stays in the hand when the work animation stops.
        Assert.Equal(kind == WorkerType.Woodcutter, worker.Character.toolAxe.ActiveSelf);
    }

    /// <summary>
    /// The height tells horizontal from straight distance. At 1.3 across and 0.7 up, the straight
    /// line is about 1.48, beyond the woodcutter's 1.3, yet work must start. The rows at 1.31 and
    /// 2.21 lie just outside the range and must not start it.
    /// </summary>
    [Theory]
    [InlineData(WorkerType.Woodcutter, 1.3f, 0.7f, true)]
    [InlineData(WorkerType.Woodcutter, 1.31f, 0f, false)]
    [InlineData(WorkerType.Miner, 1.8f, -0.4f, true)]
    [InlineData(WorkerType.Fisherman, 2.2f, 1.5f, true)]
    [InlineData(WorkerType.Fisherman, 2.21f, 0f, false)]
    [InlineData(WorkerType.EggPicker, 1f, 0f, true)]
    public void Work_starts_at_the_stopping_distance_measured_horizontally(WorkerType kind, float distance, float height, bool works)
    {
        var island = Start(kind, 1, l =>
        {
            l.Trees = [Vector3.Zero];
            l.Rocks = [Vector3.Zero];
            l.FishingAreas = [(Vector3.Zero, true)];
            l.Sparrows = [Vector3.Zero];
        });
        var worker = _crew.Manager.GetWorkers(kind)[0];
        var strategy = Strategy(worker);
        Assert.NotNull(strategy.TargetElement);
        var target = strategy.TargetElement!.Transform.Position;
        Assert.Equal(Vector3.Zero, target);

        // Sets the transform and calls Work directly, with no frame between, so that navigation
        // cannot move the worker off the exact distance.
        worker.Transform.Position = new Vector3(-distance, height, 0);
        strategy.Work();
        Assert.Equal(works, strategy.Working);
        // A worker that starts working gets its own position as destination, which keeps it
        // standing there. Otherwise the destination remains the target.
        Assert.Equal(works ? new Vector3(-distance, height, 0) : target, worker.NavAgent.Destination);
    }

    /// <summary>
    /// The expected damage of one stroke. Woodcutter and miner hit for 4 at strength level 3,
    /// farmer and egg picker for 1. The fisherman has a test of his own, as his stroke takes two
    /// events.
    /// </summary>
    public static TheoryData<WorkerType, int> Strokes => new()
    {
        { WorkerType.Woodcutter, 4 },
        { WorkerType.Miner, 4 },
        { WorkerType.Farmer, 1 },
        { WorkerType.EggPicker, 1 },
    };

    [Theory]
    [MemberData(nameof(Strokes))]
    public void Each_stroke_hits_the_living_target_with_the_kinds_strength_and_a_released_target_takes_none(WorkerType kind, int damage)
    {
        var island = Start(kind, 1, l =>
        {
            l.Trees = [new Vector3(1, 0, -3)];
            l.Rocks = [new Vector3(1, 0, -3)];
            l.PumpkinFields = [new Vector3(1, 0, -3)];
            l.Sparrows = [new Vector3(1, 0, -3)];
        });
        var service = island.Service;
        service.WoodcutterStrength.InitLevel(3);
        service.MinerStrength.InitLevel(3);
        var worker = _crew.Manager.GetWorkers(kind)[0];
        var strategy = Strategy(worker);
        island.RunUntil(() => strategy.Working, 3, "working");
        var target = strategy.TargetElement!;
        var body = worker.Character;
        // Farmer and egg picker share the gathering event, so both take the default arm.
        Action stroke = kind switch
        {
            WorkerType.Woodcutter => body.OnAnimationEvent_AxeChopping,
            WorkerType.Miner => body.OnAnimationEvent_PickaxeMining,
            _ => body.OnAnimationEvent_Gathering,
        };

        int before = target.Health.Hp;
        stroke();
        // Health stops at zero: a hit of 4 on a target with 3 left must give 0, not -1.
        Assert.Equal(Math.Max(0, before - damage), target.Health.Hp);

        // Ending the work also gives up the claim. The same animation event fired afterwards must
        // find no target to hit.
        strategy.SetWorking(false);
        Assert.Equal(0, target.TargetByWorkerId);
        int now = target.Health.Hp;
        stroke();
        Assert.Equal(now, target.Health.Hp);
    }

    [Fact]
    public void A_fisherman_casts_on_the_throw_and_lands_the_fishermans_strength_on_the_catch()
    {
        var island = Start(WorkerType.Fisherman, 1, l => l.FishingAreas = [(new Vector3(2, -0.3f, -3), true)]);
        // Strength level 2 makes the catch hit for 3, which is the drop in health expected below.
        island.Service.FishermanStrength.InitLevel(2);
        var worker = _crew.Manager.GetWorkers(WorkerType.Fisherman)[0];
        var strategy = Strategy(worker);
        island.RunUntil(() => strategy.Working, 3, "fishing");
        var area = (FishingAreaController)strategy.TargetElement!;
        var body = worker.Character;
        // Made with the fisherman, hidden until the first throw.
        var line = body.GetComponent<FishingLine>()!;
        Assert.False(line.Enabled);
        Assert.False(line.Line!.Enabled);

        body.OnAnimationEvent_Fishing_ThrowingRod();
        // The throw must switch on the line that is already there. A second FishingLine on the
        // body would break Assert.Single.
        Assert.Same(line, Assert.Single(body.GetComponents<FishingLine>()));
        Assert.True(line.Enabled);
        Assert.True(line.Line.Enabled);
        int before = area.Health.Hp;
        // The catch event does two things: it hides the line again and takes the hit off the
        // fishing area.
        body.OnAnimationEvent_Fishing();
        Assert.False(line.Enabled);
        Assert.Equal(before - 3, area.Health.Hp);
        Assert.True(body.toolFishingPole.ActiveSelf);
    }

    [Fact]
    public void With_every_tree_claimed_a_second_woodcutter_shares_the_nearest()
    {
        var island = Start(WorkerType.Woodcutter, 2, l => l.Trees = [new Vector3(3, 0, 0)]);
        var (a, b) = (_crew.Manager.GetWorkers(WorkerType.Woodcutter)[0], _crew.Manager.GetWorkers(WorkerType.Woodcutter)[1]);
        island.Host.RunFrame();
        Assert.Same(island.Trees[0], Strategy(a).TargetElement);
        Assert.Same(island.Trees[0], Strategy(b).TargetElement);
        // A tree holds the id of one worker only. Both woodcutters have it as their target, but
        // the second claim overwrites the first, so the id is that of b.
        Assert.Equal(b.WorkerId, island.Trees[0].TargetByWorkerId);
    }

    [Fact]
    public void A_loaded_worker_that_cannot_reach_the_warehouse_keeps_trying_and_never_works_again()
    {
        // The warehouse is put at x = 200, out of the worker's reach. The tree stands three units
        // from the spawn point, so an idle worker would have work close by.
        var island = Start(WorkerType.Woodcutter, 1, l => l.Trees = [new Vector3(3, 0, -3)], warehouse: new Vector3(200, 0, 0));
        var worker = _crew.Manager.GetWorkers(WorkerType.Woodcutter)[0];
        Carry(worker.Backpack, GameItemType.Log, 6);
        island.Host.RunSeconds(20);
        Assert.True(worker.Delivering);
        Assert.Equal(6, worker.Backpack.GameItemsQuantity);
        Assert.Null(Strategy(worker).TargetElement);
        // The claim made in Start's first frame must be released and not taken again during the
        // twenty seconds.
        Assert.Equal(0, island.Trees[0].TargetByWorkerId);
        Assert.Equal(new Vector3(200, 0, 0), worker.NavAgent.Destination);
    }

    [Fact]
    public void Workers_deliver_only_to_the_warehouse_and_never_draw_on_its_stock()
    {
        // A market stands between the worker and the warehouse; the warehouse holds logs that a player could draw.
        var island = Start(WorkerType.Woodcutter, 1, l => l.Markets = [(new Vector3(-4.5f, 0, -3), [GameItemType.Log])]);
        island.Service.AddGameItemQuantity(GameItemType.Log, 50);
        var worker = _crew.Manager.GetWorkers(WorkerType.Woodcutter)[0];
        var delivery = worker.GetComponent<Worker_Delivery>()!;
        // Standing in the market, full: nothing goes there.
        Carry(worker.Backpack, GameItemType.Log, 6);
        worker.NavAgent.Warp(new Vector3(-4.5f, 0, -3));
        // Called directly while the worker stands 4.5 units from the warehouse. The load must stay
        // in the backpack, and a sale at the market would show up as coins.
        delivery.Delivery(island.Warehouse!);
        Assert.Equal(6, worker.Backpack.GameItemsQuantity);
        Assert.Equal(0, island.Service.CoinQuantity);
        island.RunUntil(() => worker.Backpack.GameItemsQuantity == 0, 10, "unloaded at the warehouse");
        // The extra second lets flying logs land and would bring any draw on the stock to light.
        // The 50 logs in store and the 6 delivered must make exactly 56.
        island.Host.RunSeconds(1);
        Assert.Equal(0, island.Service.CoinQuantity);
        Assert.Equal(56, island.Service.LogQuantity);
    }
}
