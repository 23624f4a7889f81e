/*
 * Checks how land tiles open: by coins arriving, from a saved world, or by a direct call to
 * Expand. Each test lays out a small island through Build, which fills _tiles while the island is
 * being created, and then runs frames, because saved openings take effect only on the first one.
 * ArriveCoins delivers payment by hand; one test has the player pay by standing in the offer
 * instead. A test that starts from saved data must call SaveWorldBeforeStart ahead of Build. Saved
 * results are checked by decrypting the file at Game.WorldPath.
 */
using System.Numerics;
using Quell.Engine;
using Dir = Holtrow.LandController.ExpandDirections;

namespace Holtrow.Tests.World.Land;

public sealed class LandExpansionTests : SceneTest
{
    /// <summary>
    /// Used when a test names no player position. It is about 57 from a tile at grid (0, 1), so
    /// there only the coins a test delivers itself count.
    /// </summary>
    private static readonly Vector3 Away = new(-35, 0, -35);

    /// <summary>
    /// Null until Build has run, and replaced by each call to it, so a test reads it only
    /// afterwards or inside the extra callback.
    /// </summary>
    private LandTiles _tiles = null!;

    /// <summary>
    /// Grid coordinates are in steps of 10: a tile at (1, 1) stands at x 10, z 10. A layout passed
    /// in supplies things such as fishing areas, but its PlayerPosition and Extra are overwritten
    /// here, so they have to be given as the player and extra arguments.
    /// </summary>
    private TestIsland Build(IEnumerable<LandTiles.Tile> tiles, Vector3? player = null, Action<Quell.Engine.Scene, TestIsland>? extra = null, TestIsland.Layout? layout = null)
    {
        layout ??= new TestIsland.Layout();
        layout.PlayerPosition = player ?? Away;
        layout.Extra = (s, island) =>
        {
            // The tiles are stored before extra runs, so that extra can subscribe to the map or
            // attach objects to tiles while the island is still being created.
            _tiles = LandTiles.Build(s, island, tiles);
            extra?.Invoke(s, island);
        };
        return TestIsland.Create(layout);
    }

    /// <summary>
    /// Needs a tile that still has its delivery zone. The same quantity goes through PreInc and
    /// then ArriveInc, so nothing is left on the way, and the last call announces the change.
    /// Callers check the tile straight afterwards without running a frame, so the tile has to react
    /// within that call.
    /// </summary>
    private static void ArriveCoins(LandController land, long quantity)
    {
        var line = land.expandDeliveryZone!.DeliveryStockInfos[0];
        line.PreInc(quantity);
        line.ArriveInc(quantity);
        land.expandDeliveryZone.StockQuantityArriveChange();
    }

    [Fact]
    public void A_tile_opens_on_the_arrival_that_completes_its_price_records_its_coins_and_saves_its_opening()
    {
        // The three tiles stand in a row going north, so "far" touches no open tile until "north"
        // opens.
        var island = Build([new("start", 0, 0, Open: true), new("north", 0, 1, Price: 100), new("far", 0, 2)]);
        island.Host.RunFrame();
        var north = _tiles["north"];
        int opened = 0;
        north.Expanded += () => opened++;
        var announced = new List<LandController>();
        _tiles.Map.LandExpanded += announced.Add;

        // 60 of 100 leaves the tile closed, yet the count is already in the world data held in
        // memory.
        ArriveCoins(north, 60);
        Assert.False(north.expanded);
        Assert.Equal(60, island.Service.UserWorldDataService.EnsureLandData("north").coinCurrentQuantity);
        Assert.False(File.Exists(Game.WorldPath)); // the coin count rides along with the next write

        // 60 + 40 meets the price exactly, which is enough to open the tile.
        ArriveCoins(north, 40);
        Assert.True(north.expanded);
        Assert.Equal(1, opened);
        Assert.Equal([north], announced);
        var saved = GameFolders.Decrypt(Game.WorldPath);
        // Compares raw text, so renaming or reordering the record's fields, or writing it with
        // spaces, fails here even if the values are right.
        Assert.Contains("\"north\":{\"expanded\":true,\"coinCurrentQuantity\":100}", saved);
        // Its own neighbour further north is on offer now, from the south.
        Assert.True(_tiles["far"].IsExpandable);
        Assert.Equal(Dir.Down, _tiles["far"].CurrentExpandDirections);

        // Opening again raises nothing and writes nothing.
        File.Delete(Game.WorldPath);
        // With the file deleted first, any write by this second call would show up as a new file.
        north.Expand();
        Assert.Equal(1, opened);
        Assert.Single(announced);
        Assert.False(File.Exists(Game.WorldPath));
    }

    /// <summary>
    /// The restored amount is the smaller of the saved amount and the price less one: 30 stays 30,
    /// while 100 and 250 both become 99. A closed tile therefore has at least one coin still to
    /// come, and that arrival is what opens it.
    /// </summary>
    [Theory]
    [InlineData(30, 30)]
    [InlineData(100, 99)]
    [InlineData(250, 99)]
    public void A_saved_payment_is_restored_short_of_the_price(long saved, long restored)
    {
        SaveWorldBeforeStart(w => w.EnsureLandData("north").coinCurrentQuantity = saved);
        Build([new("start", 0, 0, Open: true), new("north", 0, 1, Price: 100)]).Host.RunFrame();
        var north = _tiles["north"];
        Assert.False(north.expanded);
        Assert.Equal(restored, north.DeliveryStockInfo!.CurrentQuantity);
        // Restored coins count as already arrived; were they on the way, the tile would be waiting
        // for a delivery that nobody is making.
        Assert.Equal(0, north.DeliveryStockInfo.OnTheWayQuantity);
        // Delivers just the remainder: 70 coins after 30, or a single coin after 99.
        ArriveCoins(north, 100 - restored);
        Assert.True(north.expanded);
    }

    [Fact]
    public void Tiles_saved_as_open_are_restored_one_by_one_each_written_and_announced_and_wake_the_world()
    {
        SaveWorldBeforeStart(w =>
        {
            // "d" is left out on purpose: it must stay closed and only come on offer once "c"
            // beside it has opened.
            foreach (var uuid in new[] { "a", "b", "c" }) w.EnsureLandData(uuid).expanded = true;
        });
        var seenInFile = new List<string>();
        var island = Build(
            [new("start", 0, 0, Open: true), new("a", 1, 0), new("b", 1, 1), new("c", 2, 1), new("d", 2, 2)],
            layout: new TestIsland.Layout { FishingAreas = [(new Vector3(10, -1, 17.8f), false), (new Vector3(30, -1, 10), false)] },
            extra: (_, _) => _tiles.Map.LandExpanded += land =>
            {
                // Each tile's opening is on disk by the time it is announced.
                var record = GameFolders.Decrypt(Game.WorldPath);
                seenInFile.Add(land.uuid + (record.Contains($"\"{land.uuid}\":{{\"expanded\":true") ? " saved" : " unsaved"));
            });
        // The handler was attached during Build and has heard nothing yet, so restoring waits for
        // the first frame, when listeners are in place.
        Assert.Empty(seenInFile);

        island.Host.RunFrame();
        Assert.Equal(["a saved", "b saved", "c saved"], seenInFile);
        Assert.True(_tiles["d"].IsExpandable);
        // "d" at grid (2, 2) has "c" directly below it at (2, 1). "b" at (1, 1) touches it only at
        // a corner and adds no direction.
        Assert.Equal(Dir.Down, _tiles["d"].CurrentExpandDirections);

        // b at (10, 10) wakes the area 7.8 away; c at (20, 10) is 10 away from the other.
        Assert.True(island.FishingAreas[0].SceneObject.ActiveSelf);
        Assert.False(island.FishingAreas[1].SceneObject.ActiveSelf);
        // b and c lie in the sparrows' corner, a (x 10, z 0) does not.
        island.Host.RunSeconds(0.2f);
        Assert.Equal([_tiles["b"], _tiles["c"]], island.Sparrows.SparrowLivingLands);
        Assert.Equal(4, island.Elements.GetElements(ElementType.Sparrow).Count);
    }

    [Fact]
    public void A_tile_open_from_the_outset_is_shown_open_and_announces_nothing()
    {
        // The fishing area is only 4 from this tile, closer than the 7.8 that wakes one when a
        // restored tile opens, and the tile stands where "b" counted as sparrow land. Neither
        // reacts here, because both follow from the act of opening and not from being open.
        var island = Build([new("start", 1, 1, Open: true)],
            layout: new TestIsland.Layout { FishingAreas = [(new Vector3(10, -1, 14), false)] });
        island.Host.RunSeconds(0.2f);
        var start = _tiles["start"];
        Assert.True(start.ground!.ActiveSelf);
        Assert.False(start.playerBlockBoxCollider!.SceneObject.ActiveSelf);
        Assert.False(start.navigationObstacle!.SceneObject.ActiveSelf);
        Assert.Null(start.DeliveryStockInfo);
        Assert.False(island.FishingAreas[0].SceneObject.ActiveSelf);
        Assert.Empty(island.Sparrows.SparrowLivingLands);
    }

    [Fact]
    public void Opening_shows_ground_dressing_trees_and_rocks_grows_the_dressing_in_and_removes_wall_obstacle_and_offer()
    {
        // The player stands 4.5 south of the centre of "north", near enough for its offer panel to
        // be showing before the tile opens.
        var island = Build([new("start", 0, 0, Open: true), new("north", 0, 1)], player: new Vector3(0, 0, 5.5f));
        island.Host.RunFrame();
        var north = _tiles["north"];
        Assert.False(north.ground!.ActiveSelf);
        Assert.False(north.display!.SceneObject.ActiveSelf);
        Assert.False(north.treesParent!.SceneObject.ActiveSelf);
        Assert.False(north.rocksParent!.SceneObject.ActiveSelf);
        Assert.True(north.playerBlockBoxCollider!.SceneObject.ActiveSelf);
        Assert.True(north.navigationObstacle!.SceneObject.ActiveSelf);
        // Held in a local because the property is null once the tile is open, and the destroyed
        // panel could no longer be reached through it.
        var panel = north.LandExpandPanel!;
        Assert.True(panel.SceneObject.ActiveSelf);

        north.Expand();
        Assert.True(north.ground.ActiveSelf);
        Assert.True(north.display.SceneObject.ActiveSelf);
        Assert.True(north.treesParent.SceneObject.ActiveSelf);
        Assert.True(north.rocksParent.SceneObject.ActiveSelf);
        Assert.False(north.playerBlockBoxCollider.SceneObject.ActiveSelf);
        Assert.False(north.navigationObstacle.SceneObject.ActiveSelf);
        Assert.False(north.expandGameObj!.ActiveSelf);
        Assert.Null(north.LandExpandPanel);
        // The dressing becomes active at scale zero and then grows: it is part of the way after
        // 0.15 s and exactly full size by 0.35 s.
        Assert.Equal(Vector3.Zero, north.display.LocalScale);
        island.Host.RunSeconds(0.15f);
        Assert.InRange(north.display.LocalScale.X, 0.3f, 0.95f);
        island.Host.RunSeconds(0.2f);
        Assert.Equal(Vector3.One, north.display.LocalScale);
        Assert.True(panel.SceneObject.IsDestroyed);
    }

    /// <summary>
    /// A wall with no open side is 10 x 4 x 10 around the centre. Each open side takes 2 off that
    /// axis and moves the centre 1 away from that side, so Up leaves z from -5 to 3. Opposite sides
    /// cancel each other's shift: Left and Right together give a width of 6 around 0.
    /// </summary>
    public static TheoryData<Dir, Vector3, Vector3> Walls => new()
    {
        { Dir.Up, new(0, 0, -1), new(10, 4, 8) },
        { Dir.Down, new(0, 0, 1), new(10, 4, 8) },
        { Dir.Left, new(1, 0, 0), new(8, 4, 10) },
        { Dir.Right, new(-1, 0, 0), new(8, 4, 10) },
        { Dir.Left | Dir.Right, new(0, 0, 0), new(6, 4, 10) },
        { Dir.Up | Dir.Down | Dir.Left, new(1, 0, 0), new(8, 4, 6) },
    };

    [Theory]
    [MemberData(nameof(Walls))]
    public void Each_open_side_pulls_the_wall_in_by_2(Dir sides, Vector3 center, Vector3 size)
    {
        LandController.GetBlockBox(sides, out var c, out var s);
        Assert.Equal(center, c);
        Assert.Equal(size, s);
    }

    [Fact]
    public void Edge_neighbours_count_diagonals_do_not_and_wall_and_obstacle_take_the_fitted_box()
    {
        // Open tiles at +z of "a", on both x sides of "b", and only diagonally next to "c".
        Build([
            new("open1", 0, 1, Open: true), new("a", 0, 0),
            new("open2", 3, 0, Open: true), new("b", 4, 0), new("open3", 5, 0, Open: true),
            new("open4", -3, -2, Open: true), new("c", -4, -3),
        ]).Host.RunFrame();
        var (a, b, c) = (_tiles["a"], _tiles["b"], _tiles["c"]);
        // "open1" lies one step towards +z, which is Up; the wall and the obstacle must then both
        // take the box fitted to that side.
        Assert.Equal(Dir.Up, a.CurrentExpandDirections);
        Assert.Equal(new Vector3(0, 0, -1), a.playerBlockBoxCollider!.Center);
        Assert.Equal(new Vector3(10, 4, 8), a.playerBlockBoxCollider.Size);
        Assert.Equal(new Vector3(0, 0, -1), a.navigationObstacle!.Center);
        Assert.Equal(new Vector3(10, 4, 8), a.navigationObstacle.Size);
        Assert.Equal(Dir.Left | Dir.Right, b.CurrentExpandDirections);
        Assert.Equal(new Vector3(6, 4, 10), b.navigationObstacle!.Size);
        Assert.False(c.IsExpandable);
        Assert.Null(c.LandExpandPanel);
        // With no open edge the box keeps its full size, so the player can't step onto the tile
        // from the corner either.
        Assert.Equal(new Vector3(10, 4, 10), c.playerBlockBoxCollider!.Size);
    }

    [Fact]
    public void The_offer_shows_only_within_the_check_distance_on_the_side_facing_the_player_with_the_coins_still_missing()
    {
        // "north" is on offer from the south (start) and the east (east).
        var island = Build([new("start", 0, 0, Open: true), new("east", 1, 1, Open: true), new("north", 0, 1, Price: 250)],
            player: new Vector3(2, 0, 4));
        island.Host.RunFrame();
        var north = _tiles["north"];
        // 50 of 250 paid leaves the 200 that the panel has to show.
        ArriveCoins(north, 50);
        island.Host.RunFrames(2);
        var player = island.Player.Transform;
        Assert.Equal(Dir.Right | Dir.Down, north.CurrentExpandDirections);
        Assert.True(north.expandDeliveryZone!.SceneObject.ActiveSelf);
        Assert.True(north.LandExpandPanel!.SceneObject.ActiveSelf);
        // The target is set at once while the visible scale follows over time, which is why
        // LocalScale is checked only after a second has run.
        Assert.Equal(Vector3.One, north.landExpandMark!.TargetScale);
        Assert.Equal("200", north.LandExpandPanel.CoinCountText);
        Assert.Same(north.expandGameObj!.Transform, north.OverlayCanvasPositionSyncTool!.WorldObj);
        // South of the tile's centre and only a little east: the southern side is nearer.
        Assert.Equal(new Vector3(0, 0, -1.5f), north.expandGameObj.Transform.LocalPosition);

        island.Host.RunSeconds(1);
        Assert.Equal(Vector3.One, north.landExpandMark.Transform.LocalScale, new Vector3Comparer(1e-3f));

        // The check distance is exclusive: exactly at it the offer hides.
        island.Config.LandShowExpandCheckDistance = Vector3.Distance(north.Transform.Position, player.Position);
        island.Host.RunFrame();
        Assert.False(north.expandDeliveryZone.SceneObject.ActiveSelf);
        Assert.False(north.LandExpandPanel.SceneObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, north.landExpandMark.TargetScale);
        island.Host.RunSeconds(1);
        Assert.Equal(Vector3.Zero, north.landExpandMark.Transform.LocalScale, new Vector3Comparer(1e-3f));
    }

    [Fact]
    public void A_player_equally_near_two_sides_sees_the_offer_on_the_earlier_of_left_right_up_down()
    {
        // Open tiles on both x sides; the player stands on the tile's north-south line, as near to one side as to the other.
        var island = Build([new("west", -1, 1, Open: true), new("middle", 0, 1), new("east", 1, 1, Open: true)],
            player: new Vector3(0, 0, 1));
        // The player's x of 0 is what makes the tie, and any offset would decide it. Left comes
        // first in the order, so the offer sits at -1.5 on x.
        island.Host.RunFrames(3);
        var middle = _tiles["middle"];
        Assert.Equal(Dir.Left | Dir.Right, middle.CurrentExpandDirections);
        Assert.Equal(new Vector3(-1.5f, 0, 0), middle.expandGameObj!.Transform.LocalPosition);
    }

    [Fact]
    public void The_player_standing_in_the_offer_pays_from_the_coin_stock_in_batches_until_the_tile_opens()
    {
        // 130 coins against a price of 100 must leave exactly 30, so paying too much or paying
        // twice would show.
        SaveWorldBeforeStart(w => w.Get().userInventoryData!.coinQuantity = 130);
        var island = Build([new("start", 0, 0, Open: true), new("north", 0, 1, Price: 100)], player: new Vector3(0, 0, 5.5f));
        var north = _tiles["north"];
        var arrivals = new List<long>();
        island.Host.RunFrame();
        // Must be attached before the first coins land, or the first entry would not be the
        // opening batch of 21.
        north.expandDeliveryZone!.StockQuantityArriveChanged += () => arrivals.Add(north.DeliveryStockInfo!.CurrentQuantity);

        island.RunUntil(() => north.expanded, 10, "the tile opens");
        Assert.Equal(30, island.Service.CoinQuantity);
        Assert.Equal(100, arrivals[^1]);
        // A fifth of what is missing plus one each time: 21 first, then smaller batches.
        Assert.Equal(21, arrivals[0]);
        // By that rule 100 / 5 + 1 = 21 leaves 79, and the next batch is 79 / 5 + 1 = 16. The
        // added one keeps the last few coins moving, since a fifth of fewer than five rounds down
        // to zero.
        Assert.True(arrivals.Count > 5, "paid in batches: " + string.Join(",", arrivals));
        // The player is still standing in the same place, so this second shows that payment stops
        // once the tile is open.
        island.Host.RunSeconds(1);
        Assert.Equal(30, island.Service.CoinQuantity);
        Assert.Contains("\"north\":{\"expanded\":true,\"coinCurrentQuantity\":100}", GameFolders.Decrypt(Game.WorldPath));
    }

    [Fact]
    public void Land_constructions_exist_only_once_their_tile_is_open()
    {
        SaveWorldBeforeStart(w => w.EnsureLandData("east").expanded = true);
        LandConstruction? onNorth = null, onEast = null, onStart = null;
        var island = Build([new("start", 0, 0, Open: true), new("north", 0, 1), new("east", 1, 0)], extra: (s, _) =>
        {
            // The land is assigned in the AddComponent callback, so it is known by the time the
            // checks right after Build look at the construction.
            LandConstruction Construction(string uuid) => s.CreateObject("Pier " + uuid).AddComponent<LandConstruction>(c => c.land = _tiles[uuid]);
            onNorth = Construction("north");
            onEast = Construction("east");
            onStart = Construction("start");
        });
        Assert.False(onNorth!.SceneObject.ActiveSelf);
        // Saved as open, but still hidden: the saved opening is applied on the first frame,
        // whereas "start" is open from the outset and shows its construction at once.
        Assert.False(onEast!.SceneObject.ActiveSelf);
        Assert.True(onStart!.SceneObject.ActiveSelf);
        island.Host.RunFrame();
        Assert.True(onEast.SceneObject.ActiveSelf);
        Assert.False(onNorth.SceneObject.ActiveSelf);
        _tiles["north"].Expand();
        Assert.True(onNorth.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_tile_with_a_blank_key_opens_on_screen_but_fails_to_save_before_its_neighbours_change()
    {
        var island = Build([new("start", 0, 0, Open: true), new("", 0, 1), new("far", 0, 2)]);
        island.Host.RunFrame();
        var blank = _tiles[""];
        // 50 is below the default price, so the tile stays closed. The arrival itself doesn't
        // throw for the blank key; it just leaves no record.
        ArriveCoins(blank, 50);
        Assert.DoesNotContain("", island.Service.UserWorldDataService.Get().landDataDict!.Keys);
        // Expand marks the tile open and shows its ground, then saves, then updates the
        // neighbours. The save throws on the blank key, so the first part stands and "far" is
        // never put on offer.
        Assert.Equal("landUuid is empty", Assert.Throws<ArgumentException>(() => blank.Expand()).Message);
        Assert.True(blank.expanded);
        Assert.True(blank.ground!.ActiveSelf);
        Assert.False(_tiles["far"].IsExpandable);
    }

    [Fact]
    public void Opening_every_tile_at_once_opens_them_in_list_order()
    {
        // "b" touches no other tile, so opening them all does not depend on a tile being on offer.
        // "start" is already open and is not announced.
        Build([new("start", 0, 0, Open: true), new("a", 0, 1), new("b", 5, 5), new("c", 1, 0)]).Host.RunFrame();
        var order = new List<string>();
        _tiles.Map.LandExpanded += l => order.Add(l.uuid);
        _tiles.Map.TestExpandAllLands();
        Assert.Equal(["a", "b", "c"], order);
        Assert.All(_tiles.Map.Lands, l => Assert.True(l.expanded));
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Two vectors within the tolerance count as equal and must share a hash code, which no
        /// hash of their coordinates could promise, so all get the same one.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
