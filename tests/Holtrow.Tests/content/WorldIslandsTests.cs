using Holtrow.Content;

namespace Holtrow.Tests.Content;

/// <summary>The islands of the later worlds: each its own, each as sound as the first, each priced in its own world's coins.</summary>
public class WorldIslandsTests
{
    private static readonly IslandContent[] Islands =
        Enumerable.Range(1, IslandContent.AuthoredWorlds).Select(w => IslandContent.LoadWorld(w)).ToArray();

    public static TheoryData<int> AuthoredWorlds => new(Enumerable.Range(1, IslandContent.AuthoredWorlds));

    [Theory]
    [MemberData(nameof(AuthoredWorlds))]
    public void Every_world_has_an_island_of_its_own_shape_that_passes_every_check(int world)
    {
        var island = Islands[world - 1];
        Assert.True(File.Exists(Path.Combine(AppContext.BaseDirectory, IslandContent.WorldRelativePath(world))));
        Assert.InRange(island.Tiles.Count(t => t.Open), 2, 4);
        // Its own shape: no other world has the same set of cells.
        var cells = island.Tiles.Select(t => t.Cell).ToHashSet();
        for (int other = 1; other <= Islands.Length; other++)
            if (other != world) Assert.False(cells.SetEquals(Islands[other - 1].Tiles.Select(t => t.Cell)), $"world {world} has the shape of world {other}");
        // Save keys are the world's own, so one world's progress never shows in another.
        Assert.All(island.Tiles, t => Assert.StartsWith($"world{world}-", t.Uuid));
        Assert.All(island.ConstructionSites, s => Assert.StartsWith($"world{world}-", s.Uuid));
        // Sale prices are one base for the whole game (times the world number); only tile prices are the island's.
        Assert.Equal(Islands[0].Tuning.UnitPrices, island.Tuning.UnitPrices);
    }

    [Theory]
    [MemberData(nameof(AuthoredWorlds))]
    public void Every_resource_can_be_sold_when_it_arrives_and_the_chest_and_dock_come_last(int world)
    {
        var island = Islands[world - 1];
        int MarketTier(GameItemType kind) => island.TierAt(island.Markets.Single(m => m.Kind == kind).Position)!.Value;
        int? MinTier(Func<IslandTile, bool> has) => island.Tiles.Where(has).Select(IslandContent.TierOf).Cast<int?>().Min();
        var arrivals = new Dictionary<GameItemType, int?>
        {
            [GameItemType.Log] = MinTier(t => t.Trees.Count > 0),
            [GameItemType.Stone] = MinTier(t => t.Rocks.Count > 0),
            [GameItemType.Fish] = island.FishingAreas.Select(island.WakeTierOf).Min(),
            [GameItemType.Pumpkin] = MinTier(t => t.PumpkinFields.Count > 0),
            [GameItemType.Egg] = MinTier(t => t.Sparrows),
        };
        foreach (var (kind, tier) in arrivals)
        {
            Assert.True(tier != null, $"world {world} has no {kind}");
            Assert.True(MarketTier(kind) <= tier, $"world {world}: {kind} arrives at tier {tier}, its market at {MarketTier(kind)}");
        }
        // Something to harvest and sell from the first minute.
        Assert.Contains(0, arrivals.Values);

        // Whatever a newly opened tile grows has somewhere to go already, or on that very tile: a full backpack
        // of things nobody takes could never be emptied.
        int warehouse = island.TierAt(island.Warehouse.Position)!.Value;
        foreach (var tile in island.Tiles)
            foreach (var (kind, has) in new[] { (GameItemType.Log, tile.Trees.Count > 0), (GameItemType.Stone, tile.Rocks.Count > 0), (GameItemType.Pumpkin, tile.PumpkinFields.Count > 0), (GameItemType.Egg, tile.Sparrows) })
            {
                if (!has) continue;
                var market = island.Markets.Single(m => m.Kind == kind);
                bool here = tile.Contains(market.Position) || tile.Contains(island.Warehouse.Position);
                int tier = IslandContent.TierOf(tile);
                Assert.True(here || MarketTier(kind) < tier || warehouse < tier || tier == 0 && MarketTier(kind) == 0,
                    $"world {world}: {tile.Uuid} (tier {tier}) grows {kind}, but its market and the warehouse may still be locked");
            }

        foreach (var zone in island.DialogZones.Where(z => z.Dialog != AbilityDialogKind.PlayerAbilityDialog))
            Assert.True(island.TierAt(zone.Position) >= warehouse, $"world {world}: the {zone.Dialog} comes before the warehouse");
        int top = island.Tuning.LandPrices.Count;
        Assert.Equal(top, island.TierAt(island.Dock.Position));
        Assert.Equal(1, island.Tiles.Count(t => IslandContent.TierOf(t) == top));
        Assert.True(island.TierAt(island.Chest.Position) >= arrivals[GameItemType.Egg]);
    }

    [Theory]
    [InlineData(1, 1, 1.0)]
    [InlineData(5, 5, 1.0)]
    [InlineData(6, 1, 6.0)]
    [InlineData(7, 2, 3.5)]
    [InlineData(10, 5, 2.0)]
    [InlineData(13, 3, 13.0 / 3)]
    public void Past_the_fifth_world_the_islands_come_round_again_with_tile_prices_in_that_worlds_coins(int world, int authored, double factor)
    {
        Assert.Equal(authored, IslandContent.AuthoredWorldOf(world));
        var island = IslandContent.LoadWorld(world);
        var source = Islands[authored - 1];
        Assert.Equal(source.Tiles.Select(t => (t.Uuid, t.Cell, t.Tier)), island.Tiles.Select(t => (t.Uuid, t.Cell, t.Tier)));
        Assert.Equal(source.Tuning.UnitPrices, island.Tuning.UnitPrices);
        Assert.Equal(source.Tuning.LandPrices.Select(p => (int)Math.Round(p * factor, MidpointRounding.AwayFromZero)), island.Tuning.LandPrices);
        // Sites ask for items, which sell for more in every world but take as long to gather.
        Assert.Equal(source.ConstructionSites.SelectMany(s => s.Requirements), island.ConstructionSites.SelectMany(s => s.Requirements));
    }

    [Fact]
    public void A_world_number_below_one_is_refused_and_huge_ones_cap_the_prices()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => IslandContent.AuthoredWorldOf(0));
        var far = Islands[0].PricedForWorld(int.MaxValue, 1);
        Assert.Equal(int.MaxValue, far.Tuning.LandPrices[^1]);
    }
}
