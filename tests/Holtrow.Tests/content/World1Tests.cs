using Holtrow.Content;

namespace Holtrow.Tests.Content;

public class World1Tests
{
    private static readonly IslandContent Island = IslandContent.LoadWorld1();

    [Fact]
    public void The_shipped_island_is_copied_next_to_the_game_and_passes_every_check()
    {
        Assert.True(File.Exists(World1Document.Path));
        // A small start: the rest of the island is there to be bought.
        Assert.InRange(Island.Tiles.Count(t => t.Open), 2, 4);
    }

    /// <summary>A new player meets one mechanic at a time, each with its market, going outward in price.</summary>
    [Fact]
    public void Mechanics_arrive_one_tier_at_a_time_with_their_markets()
    {
        int MinTier(Func<IslandTile, bool> has) => Island.Tiles.Where(has).Min(IslandContent.TierOf);
        int MarketTier(GameItemType kind) => Island.TierAt(Island.Markets.Single(m => m.Kind == kind).Position)!.Value;

        int trees = MinTier(t => t.Trees.Count > 0);
        int rocks = MinTier(t => t.Rocks.Count > 0);
        int warehouse = Island.TierAt(Island.Warehouse.Position)!.Value;
        var fishWake = Island.FishingAreas.Select(Island.WakeTierOf).ToList();
        int fishing = fishWake.Min()!.Value;
        int pumpkins = MinTier(t => t.PumpkinFields.Count > 0);
        int eggs = MinTier(t => t.Sparrows);

        Assert.Equal(0, trees);
        Assert.True(trees < rocks && rocks < warehouse && warehouse < fishing && fishing < pumpkins && pumpkins < eggs,
            $"trees {trees}, rocks {rocks}, warehouse {warehouse}, fishing {fishing}, pumpkins {pumpkins}, eggs {eggs}");
        Assert.All(fishWake, t => Assert.NotNull(t));

        Assert.Equal(trees, MarketTier(GameItemType.Log));
        Assert.Equal(rocks, MarketTier(GameItemType.Stone));
        Assert.Equal(fishing, MarketTier(GameItemType.Fish));
        Assert.Equal(pumpkins, MarketTier(GameItemType.Pumpkin));
        Assert.Equal(eggs, MarketTier(GameItemType.Egg));

        // Workers carry to the warehouse, so none can be hired before it stands; the chest and the dock come last.
        foreach (var zone in Island.DialogZones.Where(z => z.Dialog != AbilityDialogKind.PlayerAbilityDialog))
            Assert.True(Island.TierAt(zone.Position) >= warehouse, $"{zone.Dialog} comes before the warehouse");
        Assert.True(Island.TierAt(Island.Chest.Position) >= eggs);
        Assert.True(Island.TierAt(Island.Dock.Position) >= Island.TierAt(Island.Chest.Position));
    }

    [Fact]
    public void The_map_is_drawn_with_north_up_and_east_to_the_right()
    {
        var lines = Island.DescribeMap().Split('\n');
        int south = Array.FindIndex(lines, l => l.StartsWith("z=-20", StringComparison.Ordinal));
        int north = Array.FindIndex(lines, l => l.StartsWith("z= 20", StringComparison.Ordinal));
        Assert.True(north >= 0 && north < south);

        // The row above the z = -20 label holds the first line of each cell: west beach, the two open tiles, the quarry.
        string heads = lines[south - 1];
        int fish = heads.IndexOf("250 (3) s", StringComparison.Ordinal);
        int open = heads.IndexOf("OPEN g", StringComparison.Ordinal);
        int quarry = heads.IndexOf("40 (1) g", StringComparison.Ordinal);
        Assert.True(fish >= 0 && fish < open && open < quarry, heads);
        Assert.Contains("$Stone", lines[south + 1]);
    }

    [Fact]
    public void Tuning_reaches_the_config_kind_by_kind()
    {
        var doc = World1Document.Load();
        doc["tuning"]!["unitPrices"] = new Newtonsoft.Json.Linq.JObject { ["Log"] = 11, ["Stone"] = 12, ["Fish"] = 13, ["Pumpkin"] = 14, ["Egg"] = 15 };
        doc["tuning"]!["landShowExpandCheckDistance"] = 9.5;
        var island = IslandContent.Parse(doc.ToString(), World1Document.FileName);

        var config = new HoltrowConfig();
        island.Tuning.ApplyTo(config);

        Assert.Equal((11L, 12L, 13L, 14L, 15L), (config.gameItemLogUnitPrice, config.gameItemStoneUnitPrice,
            config.gameItemFishUnitPrice, config.gameItemPumpkinUnitPrice, config.gameItemEggUnitPrice));
        Assert.Equal(9.5f, config.LandShowExpandCheckDistance);
    }

    /// <summary>
    /// Walking to work on the start never crosses a dialog pad: a pad opens its dialog on entry, so one on a way
    /// between the player's start, the log market, the first offer and the start's trees would pop up mid-run.
    /// </summary>
    [Fact]
    public void No_dialog_pad_on_the_start_lies_on_a_way_to_work()
    {
        const float playerRadius = 0.4f;
        var start = Island.Tiles.Where(t => t.Open).ToList();
        var trees = start.SelectMany(t => t.Trees.Select(f => t.ToWorld(f.Position))).ToList();
        var market = Island.Markets.Single(m => m.Kind == GameItemType.Log).Position;
        // The first offer: the quarry's side facing the start, where its coin pad appears.
        var quarry = Island.Tiles.Where(t => !t.Open).MinBy(t => Island.PriceOf(t))!;
        var offer = new GroundPoint(quarry.Center.X - 4.5f, quarry.Center.Z);
        var hubs = new[] { Island.Player.Position, market, offer };
        var ways = hubs.SelectMany(h => trees.Select(t => (h, t))).Concat(hubs.SelectMany(a => hubs.Select(b => (a, b)))).ToList();

        foreach (var pad in Island.DialogZones.Where(z => start.Any(t => t.Contains(z.Position))))
        {
            float hx = pad.Scale.X / 2 + playerRadius, hz = pad.Scale.Z / 2 + playerRadius;
            foreach (var (a, b) in ways)
                for (int i = 0; i <= 100; i++)
                {
                    float x = a.X + (b.X - a.X) * i / 100f, z = a.Z + (b.Z - a.Z) * i / 100f;
                    Assert.False(MathF.Abs(x - pad.Position.X) < hx && MathF.Abs(z - pad.Position.Z) < hz,
                        $"the {pad.Dialog} pad at {pad.Position} lies on the way from {a} to {b}");
                }
        }
    }
}
