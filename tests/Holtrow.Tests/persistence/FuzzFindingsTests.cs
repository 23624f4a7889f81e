/*
 * Writes small encrypted save files into the test's data folder, starts the game service on them
 * and checks the records, log lines and files that result. Unknown treasure numbers and item kinds
 * are dropped with one warning. A world record whose number is absent or below 1 is kept aside if
 * it holds progress and passed over quietly if it is blank. The file must be on disk before Init,
 * which reads it.
 */
namespace Holtrow.Tests.Persistence;

/// <summary>The faults the save-file fuzzing found, each on the smallest file that shows it.</summary>
[Collection("Statics")]
public sealed class FuzzFindingsTests : IDisposable
{
    private readonly GameFolders _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Treasure_numbers_the_chest_does_not_have_are_dropped_and_the_known_ones_kept()
    {
        // Numbers and names are both accepted: 0 is GoldenAxe and the name stands for 3, while 4,
        // -1 and 2147483647 match no treasure.
        GameFolders.WriteEncrypted(_game.GlobalPath, "{\"worldNum\":1,\"treasures\":[4,0,-1,\"FourDimensionalBackpack\",2147483647]}");

        var g = GameServcie.Instance;
        g.Init(GameFolders.RunningFolders);

        Assert.Equal([TreasureType.GoldenAxe, TreasureType.FourDimensionalBackpack], g.UserGlobalDataService.Get().treasures);
        Assert.Contains("4, -1, 2147483647", Assert.Single(_game.Warnings));
        g.AddTreasure(TreasureType.GoldenPickaxe);
        // No save is called in between, so AddTreasure itself must have written the file; the
        // dropped numbers are gone from it and the new 1 comes last.
        Assert.Equal("{\"worldNum\":1,\"treasures\":[0,3,1]}", GameFolders.Decrypt(_game.GlobalPath));
    }

    [Fact]
    public void Construction_site_quantities_keyed_by_an_unknown_item_kind_are_dropped()
    {
        GameFolders.WriteEncrypted(_game.WorldPath,
            "{\"worldNum\":1,\"requirementDeliveryZoneDataDict\":{\"site\":{\"gameItemCurrentQuantityDict\":{\"7\":3,\"Log\":5,\"-1\":2,\"4\":6}}}}");

        var g = GameServcie.Instance;
        g.Init(GameFolders.RunningFolders);

        // Keys may be names or numbers: "Log" keeps its 5 and "4" is Pumpkin with 6, while "7" and
        // "-1" name no item kind.
        Assert.Equal(new Dictionary<GameItemType, long> { [GameItemType.Log] = 5, [GameItemType.Pumpkin] = 6 },
            g.UserWorldDataService.Get().requirementDeliveryZoneDataDict!["site"].gameItemCurrentQuantityDict);
        Assert.Contains("site", Assert.Single(_game.Warnings));
    }

    [Theory]
    [InlineData("{\"worldNum\":0,\"userInventoryData\":{\"coinQuantity\":900}}")]
    [InlineData("{\"worldNum\":-3,\"userAbilityData\":{\"axeStrengthLevel\":4}}")]
    [InlineData("{\"userInventoryData\":{\"coinQuantity\":900},\"landDataDict\":{}}")]
    [InlineData("{\"worldNum\":-2147483648,\"treasureExchangeComplete\":true}")]
    public void A_world_record_of_no_world_that_holds_progress_is_kept_aside(string json)
    {
        GameFolders.WriteEncrypted(_game.WorldPath, json);

        var g = GameServcie.Instance;
        g.Init(GameFolders.RunningFolders);

        // The game starts in world 1 with no coins, even where the file held 900.
        Assert.Equal((1, 0L), (g.UserWorldDataService.Get().worldNum, g.CoinQuantity));
        string aside = Assert.Single(Directory.GetFiles(_game.Folders.DataDir, "UserWorldData.unreadable-*"));
        Assert.Equal(json, GameFolders.Decrypt(aside));
        Assert.Contains(aside, Assert.Single(_game.Errors));
    }

    [Theory]
    [InlineData("{\"worldNum\":0,\"userAbilityData\":null,\"userInventoryData\":null,\"landDataDict\":null,\"requirementDeliveryZoneDataDict\":null,\"treasureExchangeComplete\":false}")]
    [InlineData("{}")]
    public void A_blank_record_of_no_world_starts_fresh_quietly(string json)
    {
        GameFolders.WriteEncrypted(_game.WorldPath, json);

        GameServcie.Instance.Init(GameFolders.RunningFolders);

        // Nothing was lost, so there must be no copy beside the file and no log line.
        Assert.Equal(["UserWorldData"], _game.FilesInData());
        Assert.Empty(_game.AllLogLines);
    }
}
