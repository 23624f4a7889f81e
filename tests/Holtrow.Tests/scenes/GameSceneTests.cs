/*
 * Loads the real island and compares what was built with its content file, then plays on it:
 * walking, chopping, selling and sailing to the next worlds. Expected counts, prices and positions
 * are read from the same file, so the tests check the builder and not particular numbers. Frames
 * are run by hand, and waits have a time limit. The last test builds its own scene from a damaged
 * copy of the file to see how loading fails.
 */
using System.Numerics;
using Holtrow.Content;
using Quell.Engine;
using Quell.Engine.Rendering;
using Quell.Engine.UI;

namespace Holtrow.Tests.Scenes;

/// <summary>The real island from world1.json, as the game loads it.</summary>
public sealed class GameSceneTests : SceneTest
{
    /// <summary>
    /// World 1 as the file gives it, shared by the tests as their source of expected values.
    /// </summary>
    private static readonly IslandContent World1 = IslandContent.LoadWorld1();

    [Fact]
    public void The_island_has_every_tile_market_resource_and_zone_of_the_file_and_runs_ten_seconds_without_an_error()
    {
        // Capturing starts before the load, so errors logged while the scene is built count too.
        using var log = Log.CaptureThisThread();
        var island = RealIsland.Load();

        Assert.Equal(World1.Tiles.Count, island.Scene.Find("LandMap")!.Transform.ChildCount);
        // Sums run over locked tiles as well; their trees exist from the start but are hidden.
        Assert.Equal(World1.Tiles.Sum(t => t.Trees.Count), island.All<TreeController>().Count);
        Assert.Equal(World1.Tiles.Sum(t => t.Rocks.Count), island.All<RockController>().Count);
        Assert.Equal(World1.Tiles.Sum(t => t.PumpkinFields.Count), island.All<PumpkinController>().Count);
        Assert.Equal(World1.FishingAreas.Count, island.All<FishingAreaController>().Count);
        var markets = island.All<ConstructionMarket>();
        Assert.Equal(World1.Markets.Count, markets.Count);
        // Markets must come in the file's order, and each accept exactly one kind, or Single
        // throws.
        Assert.Equal(World1.Markets.Select(m => m.Kind), markets.Select(m => m.GetComponent<InputDeliveryZone>()!.inputGameItemTypes.Single()));
        Assert.Equal(World1.ConstructionSites.Count, island.All<RequirementDeliveryZone>().Count);
        Assert.Single(island.All<ConstructionWarehouse>());
        Assert.Single(island.All<ConstructionChest>());
        Assert.Single(island.All<Holtrow>());
        Assert.Single(island.All<Player>());

        island.Host.RunSeconds(10);

        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        var root = Holtrow.Instance!;
        Assert.Same(island.Player, root.Player);
        Assert.NotNull(root.elementManager);
        Assert.NotNull(root.sparrowManager);
        // The open start has its trees standing; resources on locked tiles wait hidden until their tile opens.
        var open = World1.Tiles.Where(t => t.Open).ToList();
        // Only trees on open tiles are both shown and alive, so this number is smaller than the
        // full count whenever a locked tile has trees.
        Assert.Equal(open.Sum(t => t.Trees.Count), island.All<TreeController>().Count(t => t.SceneObject.ActiveInHierarchy && t.Alive));
        Assert.All(island.All<FishingAreaController>(), f => Assert.False(f.SceneObject.ActiveInHierarchy));
        // The player stands on the ground and has not fallen or wandered.
        Assert.True(island.Player.IsGrounded);
        Assert.InRange(island.Player.Transform.Position.Y, -0.1f, 0.1f);
        // Height has its own range above; with Y set to 0, X and Z must match the file exactly.
        Assert.Equal(World1.Player.Position.ToVector3(), island.Player.Transform.Position with { Y = 0 });
        AssertNoFaults();
    }

    [Fact]
    public void The_docks_button_sails_on_to_the_next_worlds_island_and_past_the_fifth_round_to_the_first_at_its_prices()
    {
        using var log = Log.CaptureThisThread();
        var island = RealIsland.Load();
        // Looks the map up on each call, because sailing on replaces the scene and an earlier
        // reference would point at the old island.
        int Lands() => island.Scene.Find("LandMap")!.Transform.ChildCount;
        List<LandController> LandControllers() => island.All<LandController>();

        // Starting in world 1, each press sails one world on, so five rounds end in world 6.
        foreach (int next in new[] { 2, 3, 4, 5, 6 })
        {
            // Fetched again each round: the dialog belongs to the island that is about to be left.
            var dialog = island.All<DockNewWorldDialog>().Single();
            dialog.Open();
            island.Host.RunSeconds(0.6f);
            dialog.enterNewWorldButton.OnClick.Invoke();
            // The press does not have to change the scene at once; two frames let the next island
            // load.
            island.Host.RunFrames(2);
            Assert.Equal(next, island.Service.GetWorldNum());
            var expected = IslandContent.LoadWorld(next);
            Assert.Equal(expected.Tiles.Count, Lands());
            // Tile ids carry the world whose file they come from, not the number being played: in
            // world 6 they begin with "world1-".
            var prefix = $"world{IslandContent.AuthoredWorldOf(next)}-";
            Assert.All(LandControllers(), l => Assert.StartsWith(prefix, l.uuid));
        }
        // World 6 is world 1's island again, its tiles at six times world 1's prices.
        var first = World1.Tiles.Where(t => !t.Open).ToDictionary(t => t.Uuid, t => World1.PriceOf(t));
        // A tile that costs 100 in world 1 must cost 600 here. Open tiles are not in the
        // dictionary and are skipped.
        Assert.All(LandControllers().Where(l => first.ContainsKey(l.uuid)), l => Assert.Equal(first[l.uuid] * 6, l.price));
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        AssertNoFaults();
    }

    [Fact]
    public void The_warehouse_is_the_roots_zone_and_never_supplies_itself_while_markets_may()
    {
        var island = RealIsland.Load();
        island.Host.RunFrame();
        var warehouse = Holtrow.Instance!.warehouseDeliveryZone!;
        Assert.NotNull(warehouse.GetComponent<ConstructionWarehouse>());
        // The warehouse is a delivery zone like the markets, so without this it could draw goods
        // from itself.
        Assert.False(warehouse.supportAcquireGameItemFromWarehouse);
        Assert.All(island.All<ConstructionMarket>(), m => Assert.True(m.GetComponent<DeliveryZone>()!.supportAcquireGameItemFromWarehouse));
        Assert.Equal(World1.Warehouse.Accepts, warehouse.GetComponent<InputDeliveryZone>()!.inputGameItemTypes);
    }

    [Fact]
    public void A_locked_tile_shows_its_wall_and_hides_its_ground_and_what_stands_on_it_an_open_tile_the_reverse()
    {
        var island = RealIsland.Load();
        island.Host.RunFrame();
        var map = island.Scene.Find("LandMap")!.Transform;
        foreach (var tile in World1.Tiles)
        {
            // Tiles are found by name, "Land " and the id, so renaming the built objects breaks
            // this lookup.
            var o = map.Find("Land " + tile.Uuid)!;
            Assert.Equal(tile.Center.ToVector3(), o.Position);
            // Reads each object's own switch, not its parents', so the tile's parts are checked
            // one by one.
            Assert.Equal(tile.Open, o.Find("Ground")!.SceneObject.ActiveSelf);
            Assert.Equal(tile.Open, o.Find("Trees")!.SceneObject.ActiveSelf);
            Assert.Equal(!tile.Open, o.Find("PlayerBlock")!.SceneObject.ActiveSelf);
        }
        // The stone market stands on the first locked tile; the log market on the open start.
        var byKind = island.All<ConstructionMarket>().ToDictionary(m => m.GetComponent<InputDeliveryZone>()!.inputGameItemTypes[0]);
        // Here parents count too: a market is out of sight if anything above it is switched off.
        Assert.True(byKind[GameItemType.Log].SceneObject.ActiveInHierarchy);
        Assert.False(byKind[GameItemType.Stone].SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_player_walks_to_the_nearest_tree_chops_it_carries_the_logs_to_the_log_market_and_is_paid()
    {
        var island = RealIsland.Load();
        island.Host.RunFrame();
        var start = island.Player.Transform.Position;
        // Hidden trees on locked tiles are left out, since the player could not reach them.
        var tree = island.All<TreeController>().Where(t => t.SceneObject.ActiveInHierarchy)
            .OrderBy(t => Vector3.Distance(t.Transform.Position, start)).First();

        // Walking close is all the test does; the chopping then starts by itself.
        island.WalkTo(tree.Transform.Position, within: 1.3f, seconds: 6, "reach the nearest tree");
        island.RunUntil(() => !tree.Alive, 12, "the tree is felled");
        island.RunUntil(() => island.Backpack.GameItemsQuantity >= 5, 6, "the logs are carried");
        // No coins yet, so whatever appears later was paid by the market.
        Assert.Equal(0, island.Service.CoinQuantity);
        // Logs still flying to the backpack will be sold too. With 5 carried and 1 on the way, the
        // final sum must be six times the price.
        long carried = island.Backpack.GameItemsQuantity + island.Backpack.OnTheWayGameItemQuantity;

        var market = island.All<ConstructionMarket>().Single(m => m.GetComponent<InputDeliveryZone>()!.inputGameItemTypes[0] == GameItemType.Log);
        island.WalkTo(start, within: 0.5f, seconds: 6, "back to the start");
        island.WalkTo(market.Transform.Position, within: 0.3f, seconds: 6, "into the log market");
        island.RunUntil(() => island.Service.CoinQuantity > 0, 4, "the first log is sold");
        long price = World1.Tuning.UnitPrices[GameItemType.Log];
        // Logs are paid for over time, so the test waits for the exact total.
        island.RunUntil(() => island.Service.CoinQuantity == carried * price, 6, "everything carried is sold");
        // Another second must add nothing, which catches a log that is paid for twice.
        island.Host.RunSeconds(1);
        Assert.Equal(carried * price, island.Service.CoinQuantity);
        Assert.Equal(0, island.Backpack.GameItemsQuantity);

        // The coin counter of the HUD shows the total and its line is up.
        island.Host.RunFrame();
        var counter = island.All<CommonInventoryQuantityPanel>().Single();
        Assert.True(counter.coinLine.ActiveSelf);
        Assert.Equal(CommonInventoryQuantityPanel.ConvertNumberToString(island.Service.CoinQuantity), counter.coinQuantityText.Text);
        // No stone was gathered, so its line stays hidden.
        Assert.False(counter.stoneLine.ActiveSelf);
        AssertNoFaults();
    }

    [Fact]
    public void Each_market_title_floats_over_its_market_with_the_current_worlds_unit_price()
    {
        var island = RealIsland.Load();
        island.Host.RunFrames(2);
        // The guided start's line of a fresh island would move the title below it (see HudLayoutTests).
        island.Scene.Find("GuideLine")!.SetActive(false);
        island.Host.RunFrames(2);
        var log = island.All<MarketTitlePanel>().Single(p => p.gameItemType == GameItemType.Log);
        Assert.True(log.SceneObject.ActiveInHierarchy);
        // The product is worked out before the text is joined: a unit price of 3 reads "x3" in
        // world 1 and would read "x6" in world 2.
        Assert.Equal("x" + World1.Tuning.UnitPrices[GameItemType.Log] * island.Service.GetWorldNum(), log.unitPriceText.Text);

        // Where the camera sees the market's title point, the panel's pivot lands.
        var market = island.All<ConstructionMarket>().Single(m => m.GetComponent<InputDeliveryZone>()!.inputGameItemTypes[0] == GameItemType.Log);
        var camera = Camera.Main(island.Scene)!;
        // Uses the first market's title offset, so the log market has to stay first in the file.
        var expected = camera.WorldToScreenPoint(market.Transform.Position + World1.Markets[0].Title.Offset).Position;
        var rt = log.GetComponent<RectTransform>()!;
        var actual = rt.LocalPointToScreenPoint(Vector2.Zero);
        // Allows one and a half pixels between the two points.
        Assert.InRange(Vector2.Distance(expected, actual), 0, 1.5f);
        // A market on a locked tile keeps its title hidden.
        Assert.False(island.All<MarketTitlePanel>().Single(p => p.gameItemType == GameItemType.Stone).SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_broken_content_file_is_logged_with_its_file_and_field_and_the_scene_shows_a_message()
    {
        string dir = Directory.CreateTempSubdirectory("holtrow-broken-island").FullName;
        try
        {
            string path = Path.Combine(dir, "world1.json");
            string text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, IslandContent.World1RelativePath));
            // Puts a word where a number belongs. Replace changes nothing if the file no longer
            // holds this exact text; the island would then load and the error expected below would
            // be missing.
            File.WriteAllText(path, text.Replace("\"landShowExpandCheckDistance\": 12", "\"landShowExpandCheckDistance\": \"twelve\""));
            using var log = Log.CaptureThisThread();
            // A separate host is needed so that the builder can be given the damaged file's path.
            var host = new HeadlessHost(new SceneRegistry().Add(GameSceneBuilder.SCENE_NAME, s => GameSceneBuilder.Build(s, path)));
            host.Load(GameSceneBuilder.SCENE_NAME);
            host.RunFrames(10);

            // Exactly one error in ten frames: the failure is reported once and not repeated on
            // each frame.
            var error = Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
            Assert.Contains("world1.json", error.Message);
            Assert.Contains("tuning.landShowExpandCheckDistance", error.Message);
            // Inactive objects are searched too, so not even a hidden root may be left from a
            // half-built island.
            Assert.Null(host.Scene.FindObjectOfType<Holtrow>(includeInactive: true));
            // The label shows the Chinese text that the table holds under the message's key.
            Assert.Contains(host.Scene.FindObjectsOfType<Label>(), l => l.Text == TextTable.Chinese[GameSceneBuilder.BROKEN_CONTENT_MESSAGE]);
            // The message stays up, but the program ends as failed.
            Assert.Equal(GameSceneBuilder.ISLAND_UNUSABLE_EXIT_CODE, host.Context.ExitCode);
        }
        finally
        {
            // Runs even when an assertion fails, so no temporary folder is left behind.
            Directory.Delete(dir, recursive: true);
        }
    }
}
