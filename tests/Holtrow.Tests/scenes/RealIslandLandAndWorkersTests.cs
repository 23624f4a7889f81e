/*
 * Plays the land map and the workers on the loaded island, from buying a tile to sending a
 * woodcutter for logs. Each test first writes a save with coins and opened tiles, because the
 * island reads it while loading, and then drives the host until the effect shows. Two tests reset
 * the game service and load again to prove what the save alone brings back. The others check what
 * opened tiles wake up, where a new worker appears and which ways the navigation allows.
 */
using System.Numerics;
using Holtrow.Content;
using Quell.Engine;
using Quell.Engine.Navigation;

namespace Holtrow.Tests.Scenes;

/// <summary>The land map and the workers on the real island, as the game loads it.</summary>
public sealed class RealIslandLandAndWorkersTests : SceneTest
{
    /// <summary>The tile with the warehouse and the workers' dialogs.</summary>
    private const string WAREHOUSE_TILE = "world1-land-C3";

    /// <summary>
    /// Must run before RealIsland.Load, which starts from this save. Tiles are named by uuid, and
    /// their data is made if the save has none yet.
    /// </summary>
    private static void SaveCoins(long coins, params string[] openTiles) => SaveWorldBeforeStart(w =>
    {
        w.Get().userInventoryData!.coinQuantity = coins;
        foreach (var uuid in openTiles) w.EnsureLandData(uuid).expanded = true;
    });

    /// <summary>
    /// Single also guards the uuids: an unknown or doubled one throws here instead of failing
    /// later.
    /// </summary>
    private static LandController Land(RealIsland island, string uuid) => island.All<LandController>().Single(l => l.uuid == uuid);

    [Fact]
    public void Walking_into_the_cheapest_offer_pays_it_opens_the_tile_and_the_next_start_restores_it_open()
    {
        SaveCoins(100_000);
        var island = RealIsland.Load();
        island.Host.RunFrame();
        // The frame before this has run, so IsExpandable reflects the started map; closed tiles
        // that are not expandable are the ones not on offer.
        var offered = island.All<LandController>().Where(l => !l.expanded && l.IsExpandable).ToList();
        Assert.NotEmpty(offered);
        // Tiles that nothing touches are not offered.
        Assert.Contains(island.All<LandController>(), l => !l.expanded && !l.IsExpandable);
        var land = offered.MinBy(l => l.price)!;
        // Buildings that belong to the tile are collected while it is closed, so the same objects
        // can be checked hidden now and shown after the purchase.
        var members = island.All<LandConstruction>().Where(c => c.land == land).ToList();
        Assert.All(members, m => Assert.False(m.SceneObject.ActiveSelf));
        Assert.False(land.treesParent!.SceneObject.ActiveInHierarchy);

        // Up to the offer, then into its zone; the offer turns to face the player as they come.
        var offer = land.expandGameObj!.Transform;
        // Three units is near enough to bring up the panel, and the payment is left for the closer
        // walk below.
        island.WalkTo(offer.Position, 3f, 12, "near the offer of " + land.uuid);
        island.RunUntil(() => land.LandExpandPanel?.SceneObject.ActiveSelf == true && land.expandDeliveryZone!.SceneObject.ActiveInHierarchy, 2, "the offer shows");
        Assert.NotNull(land.LandExpandPanel!.GetComponent<Quell.Engine.UI.RectTransform>());
        // The zone's marker and the mark above it stand at the offer, not somewhere else on the island.
        var renderers = land.expandGameObj!.GetComponentsInChildren<Quell.Engine.Rendering.MeshRenderer>();
        Assert.NotEmpty(renderers);
        foreach (var shown in renderers)
        {
            // Height is dropped because the mark hangs above the offer; only the horizontal
            // distance tells whether it stands at the right place.
            var d = shown.Transform.Position - offer.Position;
            Assert.True(new Vector2(d.X, d.Z).Length() < 1.3f, shown.Name + " at " + shown.Transform.Position + ", the offer at " + offer.Position);
        }
        // The balance is read before stepping into the zone, so the difference afterwards is
        // exactly what the tile took.
        long coins = island.Service.CoinQuantity;
        island.WalkTo(offer.Position, 0.4f, 5, "into the offer's zone");
        island.RunUntil(() => land.expanded, 8, "the tile opens");

        Assert.Equal(coins - land.price, island.Service.CoinQuantity);
        Assert.True(land.ground!.ActiveSelf);
        Assert.True(land.treesParent.SceneObject.ActiveInHierarchy);
        Assert.True(land.rocksParent!.SceneObject.ActiveInHierarchy);
        Assert.False(land.playerBlockBoxCollider!.SceneObject.ActiveSelf);
        Assert.False(land.expandGameObj.ActiveSelf);
        Assert.All(members, m => Assert.True(m.SceneObject.ActiveSelf));
        Assert.True(island.Service.UserWorldDataService.Get().landDataDict![land.uuid].expanded);
        // Kept as a plain string because the tile has to be found again in the second island,
        // where the objects are different ones.
        string uuid = land.uuid;
        // Half a second later the tile's display must stand at full scale and the opened state
        // must be in the save file, not only in memory as checked above.
        island.Host.RunSeconds(0.5f);
        Assert.Equal(Vector3.One, land.display!.LocalScale);
        Assert.Contains($"\"{uuid}\":{{\"expanded\":true", GameFolders.Decrypt(Game.WorldPath));

        // The next start of the game: nothing but the save carries over.
        GameServcie.ResetForTests();

        var again = RealIsland.Load();
        again.Host.RunFrame();
        var restored = Land(again, uuid);
        Assert.True(restored.expanded);
        Assert.False(restored.playerBlockBoxCollider!.SceneObject.ActiveSelf);
        // The obstacle has to be off as well as the player's block, or the restored tile would
        // stay closed to navigation.
        Assert.False(restored.navigationObstacle!.SceneObject.ActiveSelf);
        Assert.True(restored.treesParent!.SceneObject.ActiveInHierarchy);
        Assert.All(again.All<LandConstruction>().Where(c => c.land == restored), m => Assert.True(m.SceneObject.ActiveSelf));
        AssertNoFaults();
    }

    [Fact]
    public void Tiles_restored_open_wake_the_fishing_areas_beside_them_and_bring_sparrows_to_sparrow_lands()
    {
        // A shore tile with fishing areas off it, and a sparrow land.
        string[] opened = ["world1-land-A2", "world1-land-E5"];
        SaveCoins(0, opened);
        var island = RealIsland.Load();
        // Sparrows come only after the spawn delay, so the run goes half a second past it.
        island.Host.RunSeconds(SparrowManager.SPAWN_DELAY + 0.5f);

        var openedCentres = island.All<LandController>().Where(l => opened.Contains(l.uuid)).Select(l => l.Transform.Position).ToList();
        // Guards the filter above: a misspelled uuid would drop out silently and weaken the checks
        // that follow.
        Assert.Equal(2, openedCentres.Count);
        var areas = island.All<FishingAreaController>().Where(a => !a.debug).ToList();
        // Both an awake and a sleeping area must exist, or the comparison in the loop could pass
        // with one of its sides untested.
        Assert.Contains(areas, a => a.SceneObject.ActiveSelf);
        Assert.Contains(areas, a => !a.SceneObject.ActiveSelf);
        foreach (var area in areas)
        {
            var p = area.Transform.Position;
            // Distance is horizontal, from the tile's centre, and an area exactly at the limit
            // does not count as beside it.
            bool beside = openedCentres.Any(c => new Vector2(p.X - c.X, p.Z - c.Z).Length() < ElementManager.FISHING_AREA_WAKE_DISTANCE);
            // Compared both ways: an area beside an opened tile must be awake, and one farther off
            // must sleep.
            Assert.True(beside == area.SceneObject.ActiveSelf, $"fishing area at {p}: beside an opened tile {beside}, awake {area.SceneObject.ActiveSelf}");
        }

        var sparrowLand = Land(island, "world1-land-E5").Transform.Position;
        var sparrows = island.All<SparrowController>();
        // The total equals one land's share although two tiles are open, so the shore tile adds
        // none.
        Assert.Equal(SparrowManager.SPARROWS_PER_LAND, sparrows.Count);
        Assert.All(sparrows, b => Assert.True(
            MathF.Abs(b.Transform.Position.X - sparrowLand.X) <= 5f && MathF.Abs(b.Transform.Position.Z - sparrowLand.Z) <= 5f,
            "sparrow at " + b.Transform.Position + " off its land at " + sparrowLand));
        AssertNoFaults();
    }

    [Fact]
    public void A_bought_woodcutter_appears_at_its_spawn_area_and_raises_the_warehouse_log_stock()
    {
        SaveCoins(100_000, WAREHOUSE_TILE);
        var island = RealIsland.Load();
        island.Host.RunFrame();
        var manager = island.Scene.FindObjectOfType<WorkerManager>()!;
        Assert.Same(manager, Holtrow.Instance!.workerManager);
        // The count and the stock are taken before the purchase, so the checks hold whatever the
        // save starts with.
        int before = manager.GetWorkers(WorkerType.Woodcutter).Count;
        long logs = island.Service.LogQuantity;

        Assert.True(island.Service.TryUpgradeAbility(island.Service.WoodcutterCount));
        var hired = manager.GetWorkers(WorkerType.Woodcutter);
        Assert.Equal(before + 1, hired.Count);
        // The newest worker is last in the list.
        var woodcutter = hired[^1];
        var content = IslandContent.LoadWorld1();
        var area = content.WorkerSpawnAreas.Single(a => a.Worker == WorkerType.Woodcutter).Position.ToVector3();
        var at = woodcutter.Transform.Position - area;
        // Workers spawn scattered within the tuned radius, measured on the ground; the extra 0.01
        // absorbs float error.
        Assert.True(new Vector2(at.X, at.Z).Length() <= content.Tuning.WorkerSpawnRadius + 0.01f, "spawned at " + woodcutter.Transform.Position + ", area " + area);

        // The stock rises only once the woodcutter has done a whole round from tree to warehouse,
        // hence the long limit of 60 seconds.
        island.RunUntil(() => island.Service.LogQuantity > logs, 60, "the woodcutter delivers logs to the warehouse");
        AssertNoFaults();
    }

    [Fact]
    public void A_saved_crew_has_its_items_made_in_the_first_second_of_the_next_start()
    {
        SaveCoins(100_000, WAREHOUSE_TILE);
        var first = RealIsland.Load();
        first.Host.RunFrame();
        Assert.True(first.Service.TryUpgradeAbility(first.Service.WoodcutterCount));
        int crew = first.Scene.FindObjectOfType<WorkerManager>()!.GetWorkers(WorkerType.Woodcutter).Count;
        GameServcie.ResetForTests();

        // The crew comes back with the save, hired while the scene is still being built.
        var island = RealIsland.Load();
        // No frame has run since loading, so inactive objects are included in the search; the crew
        // must already be there.
        var manager = island.Scene.FindObjectOfType<WorkerManager>(includeInactive: true)!;
        Assert.Equal(crew, manager.GetWorkers(WorkerType.Woodcutter).Count);
        int capacity = manager.GetWorkers(WorkerType.Woodcutter).Max(w => w.Backpack.capacity);
        var pool = island.Scene.FindObjectOfType<GameItemFactory>(includeInactive: true)!.templatePool!;
        island.Host.RunSeconds(1f);
        // Two full loads for each woodcutter: a crew of 2 carrying 5 each needs at least 20 logs
        // made.
        Assert.True(pool.MadeCount("Log") >= crew * capacity * 2,
            $"{pool.MadeCount("Log")} logs made for {crew} woodcutters carrying {capacity}");
        AssertNoFaults();
    }

    [Fact]
    public void Workers_walk_round_the_buildings_not_through_their_walls()
    {
        SaveCoins(0, WAREHOUSE_TILE);
        var island = RealIsland.Load();
        island.Host.RunFrame();
        var nav = island.Scene.Navigation();
        // Only solid, active blocks count; triggers do not stop anyone, and buildings on closed
        // tiles are not there yet.
        var blocks = island.All<Quell.Engine.Physics.BoxCollider>()
            .Where(b => b.SceneObject.Name == "Block" && b.SceneObject.ActiveInHierarchy && !b.IsTrigger).ToList();
        Assert.NotEmpty(blocks);
        foreach (var block in blocks)
        {
            var inside = block.Transform.Position with { Y = 0 };
            // Passes when there is no walkable point within 5 units, or when the one found lies
            // more than 0.5 from the block's centre on the ground.
            Assert.True(!nav.SamplePosition(inside, out var hit, 5f, NavAreas.AllAreas) || Vector3.Distance(hit.position with { Y = 0 }, inside) > 0.5f,
                "walkable inside the building at " + block.Transform.Position);
        }

        // The way from one side of the warehouse to the other goes round it.
        var warehouse = Holtrow.Instance!.warehouseDeliveryZone!.Transform.Position;
        // The block nearest to the delivery zone is taken as the warehouse building.
        var barn = blocks.MinBy(b => Vector3.Distance(b.Transform.Position, warehouse))!;
        // Mirrors the delivery zone through the building: with the zone at x 2 and the building at
        // x 5, the target is x 8, so a straight line would cross the walls.
        var behind = barn.Transform.Position + (barn.Transform.Position - warehouse) with { Y = 0 };
        var corners = new List<Vector3>();
        Assert.Equal(NavPathStatus.Complete, nav.CalculatePath(warehouse, behind with { Y = 0 }, NavAreas.AllAreas, corners));
        // A straight path has just its start and end as corners, so a third one proves a bend.
        Assert.True(corners.Count > 2, "a straight way through the warehouse: " + string.Join(" ", corners));
        AssertNoFaults();
    }
}
