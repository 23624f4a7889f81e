/*
 * Pins the JSON of the two save documents, global and world, in both directions. One test plays a
 * few actions through GameServcie and compares the decrypted files as text; the others encrypt
 * hand-written JSON, load it and check the records. xunit gives each test its own GameFolders
 * fixture, and a document must be written there before Init or Load reads it.
 */
namespace Holtrow.Tests.Persistence;

/// <summary>
/// Classes in the same xunit collection do not run in parallel with each other; the tests here call
/// Init on the shared GameServcie.Instance, which a parallel test could reinitialise midway.
/// </summary>
[Collection("Statics")]
public sealed class SaveFormatTests : IDisposable
{
    private readonly GameFolders _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The userAbilityData object of a new world, in the order it is written. It is compared as
    /// text, so renaming, adding or reordering a stored level breaks the format test until this
    /// constant follows.
    /// </summary>
    private const string FreshLevels =
        "{\"axeStrengthLevel\":0,\"pickaxeStrengthLevel\":0,\"fishingPoleStrengthLevel\":0,\"moveSpeedUpLevel\":0,\"backpackCapacityLevel\":0," +
        "\"woodcutterCountLevel\":0,\"minerCountLevel\":0,\"fishermanCountLevel\":0,\"farmerCountLevel\":0,\"eggPickerCountLevel\":0," +
        "\"woodcutterStrengthLevel\":0,\"minerStrengthLevel\":0,\"fishermanStrengthLevel\":0," +
        "\"woodcutterBackpackCapacityLevel\":0,\"minerBackpackCapacityLevel\":0,\"fishermanBackpackCapacityLevel\":0,\"farmerBackpackCapacityLevel\":0,\"eggPickerBackpackCapacityLevel\":0," +
        "\"pumpkinGrowthDurationLevel\":0,\"sparrowGrowthDurationLevel\":0,\"pumpkinHarvestMultiplicityLevel\":0,\"eggHarvestMultiplicityLevel\":0," +
        "\"treeHpLevel\":0,\"rockHpLevel\":0,\"fishingAreaHpLevel\":0}";

    [Fact]
    public void The_game_writes_the_documented_global_and_world_documents()
    {
        var g = GameServcie.Instance;
        g.Init(GameFolders.RunningFolders);
        // The written document holds 470 of these coins, because the first axe level costs 30. The
        // 40 coins recorded for land-b below do not leave the inventory.
        g.AddGameItemQuantity(GameItemType.Coin, 500);
        g.AddGameItemQuantity(GameItemType.Log, 7);
        g.AddTreasure(TreasureType.FourDimensionalBackpack);
        g.RewardTreasure(TreasureType.GoldenAxe);
        g.TryUpgradeAbility(g.AxeStrength);
        var world = g.UserWorldDataService;
        world.LandChangeCurrentCoinQuantity("land-b", 40);
        world.LandExpand("land-a");
        world.RequirementDeliveryZoneStockChange("zone-1", [new StockLine(GameItemType.Stone, 4), new StockLine(GameItemType.Log, 9)]);
        // Stock changes do not write by themselves, so zone-1's quantities reach the file only
        // because this completing call comes after them and stores the record.
        world.RequirementDeliveryZoneComplete("zone-2");

        // Treasures are stored as enum numbers in the order obtained: FourDimensionalBackpack is
        // 3, GoldenAxe is 0. Item keys in the world document are names instead.
        Assert.Equal("{\"worldNum\":1,\"treasures\":[3,0]}", GameFolders.Decrypt(_game.GlobalPath));
        Assert.Equal(
            "{\"worldNum\":1,\"userAbilityData\":" + FreshLevels.Replace("\"axeStrengthLevel\":0", "\"axeStrengthLevel\":1") +
            ",\"userInventoryData\":{\"logQuantity\":7,\"coinQuantity\":470,\"stoneQuantity\":0,\"fishQuantity\":0,\"pumpkinQuantity\":0,\"eggQuantity\":0}" +
            ",\"landDataDict\":{\"land-b\":{\"expanded\":false,\"coinCurrentQuantity\":40},\"land-a\":{\"expanded\":true,\"coinCurrentQuantity\":0}}" +
            ",\"requirementDeliveryZoneDataDict\":{\"zone-1\":{\"complete\":false,\"gameItemCurrentQuantityDict\":{\"Stone\":4,\"Log\":9}}," +
            "\"zone-2\":{\"complete\":true,\"gameItemCurrentQuantityDict\":{}}}" +
            ",\"treasureExchangeComplete\":true}",
            GameFolders.Decrypt(_game.WorldPath));
    }

    [Fact]
    public void Hand_made_documents_load_whatever_the_member_order_with_unknown_members_ignored_and_missing_ones_at_their_defaults()
    {
        // A treasure loads from its name as well as its number. Both documents say world 2,
        // because a world record with another number would give way to a fresh one.
        GameFolders.WriteEncrypted(_game.GlobalPath, "{\"extra\":{\"x\":[1,2]},\"treasures\":[\"GoldenPickaxe\",2],\"worldNum\":2}");
        GameFolders.WriteEncrypted(_game.WorldPath,
            "{\"treasureExchangeComplete\":true,\"comment\":\"hand made\"," +
            "\"requirementDeliveryZoneDataDict\":{\"z\":{\"gameItemCurrentQuantityDict\":{\"Egg\":3,\"Fish\":-4},\"unknown\":1}}," +
            "\"userInventoryData\":{\"coinQuantity\":99,\"nonsense\":5}," +
            "\"userAbilityData\":{\"rockHpLevel\":4,\"axeStrengthLevel\":2}," +
            "\"landDataDict\":{\"l\":{\"coinCurrentQuantity\":12}},\"worldNum\":2}");

        var g = GameServcie.Instance;
        g.Init(GameFolders.RunningFolders);

        Assert.Equal(2, g.GetWorldNum());
        Assert.Equal([TreasureType.GoldenPickaxe, TreasureType.GoldenFishingPole], g.UserGlobalDataService.Get().treasures);
        Assert.Equal((2, 4, 0), (g.AxeStrength.Level, g.RockHp.Level, g.PickaxeStrength.Level));
        Assert.Equal((99L, 0L), (g.CoinQuantity, g.LogQuantity));
        var w = g.UserWorldDataService.Get();
        Assert.True(w.treasureExchangeComplete);
        Assert.Equal((false, 12L), (w.landDataDict!["l"].expanded, w.landDataDict["l"].coinCurrentQuantity));
        var zone = w.requirementDeliveryZoneDataDict!["z"];
        Assert.False(zone.complete);
        Assert.Equal(new Dictionary<GameItemType, long> { [GameItemType.Egg] = 3, [GameItemType.Fish] = -4 }, zone.gameItemCurrentQuantityDict);
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void A_global_document_without_world_number_or_with_a_world_below_1_loads_as_world_1()
    {
        // Covers a missing, a zero and a negative world number; the last also has a null treasure
        // list, which must still load as a list.
        foreach (string json in new[] { "{\"treasures\":[1]}", "{\"worldNum\":0}", "{\"worldNum\":-3,\"treasures\":null}" })
        {
            GameFolders.WriteEncrypted(_game.GlobalPath, json);
            var s = _game.GlobalService();
            s.Load();
            Assert.Equal(1, s.Get().worldNum);
            Assert.NotNull(s.Get().treasures);
        }
    }

    private sealed record StockLine(GameItemType GameItemType, long CurrentQuantity) : IGameItemStockLine;
}
