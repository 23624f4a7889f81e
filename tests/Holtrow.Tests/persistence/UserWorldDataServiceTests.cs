/*
 * Covers the record of one world: what loading makes of missing, out-of-range or unreadable
 * content, and when changes reach the disk. Tests write a document and check the loaded record,
 * the log and any copy set aside, or change a loaded service and read the file back with another
 * one. The stored world number decides whether a record is used: an equal one loads, a lower one
 * gives way quietly, and a higher one is set aside first. Land coin and zone stock changes wait in
 * memory for a call that stores the whole record.
 */
namespace Holtrow.Tests.Persistence;

public sealed class UserWorldDataServiceTests : IDisposable
{
    private readonly TestFolders _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// worldNum is the world being played, not the one in the file; a file with a different number
    /// leads to a fresh record.
    /// </summary>
    private UserWorldDataService Loaded(int worldNum)
    {
        var s = _game.WorldService(worldNum);
        s.Init();
        return s;
    }

    [Fact]
    public void First_start_gives_a_fresh_record_of_the_world_and_writes_nothing()
    {
        var w = Loaded(1).Get();

        Assert.Equal((1, false), (w.worldNum, w.treasureExchangeComplete));
        Assert.All(StoredAbilityLevel.All, f => Assert.Equal(0, f.Get(w.userAbilityData!)));
        Assert.Equal(0, w.userInventoryData!.coinQuantity);
        Assert.Empty(w.landDataDict!);
        Assert.Empty(w.requirementDeliveryZoneDataDict!);
        Assert.Empty(_game.FilesInData());
    }

    /// <summary>
    /// The upper bound is the larger of the ability's cap and 100, so a level above a cap below 100
    /// is kept. 250 and 101 load as 100, -3 as 0, and 60 stays 60.
    /// </summary>
    [Theory]
    [InlineData("axeStrengthLevel", -3, 0)]
    [InlineData("axeStrengthLevel", 250, 100)]
    [InlineData("axeStrengthLevel", 100, 100)]
    [InlineData("woodcutterCountLevel", 30, 30)]
    [InlineData("woodcutterCountLevel", 101, 100)]
    [InlineData("treeHpLevel", 60, 60)]
    [InlineData("moveSpeedUpLevel", 12, 12)]
    public void Stored_levels_are_clamped_to_0_and_to_the_larger_of_the_cap_and_100(string field, int stored, int loaded)
    {
        GameFolders.WriteEncrypted(_game.WorldPath, $"{{\"worldNum\":1,\"userAbilityData\":{{\"{field}\":{stored}}}}}");
        var f = StoredAbilityLevel.Of(field);
        Assert.Equal(loaded, f.Get(Loaded(1).Get().userAbilityData!));
    }

    [Fact]
    public void CorrectLevel_allows_levels_above_100_only_for_caps_above_100()
    {
        // Here the cap of 150 is the larger bound: 400 is cut to 150 and 120 passes, where a cap
        // of 100 or less would give 100 for both.
        Assert.Equal(150, UserWorldDataService.CorrectLevel(400, 150));
        Assert.Equal(120, UserWorldDataService.CorrectLevel(120, 150));
    }

    [Fact]
    public void Negative_quantities_and_land_coins_become_0_while_construction_quantities_stay_as_stored()
    {
        GameFolders.WriteEncrypted(_game.WorldPath,
            "{\"worldNum\":1,\"userInventoryData\":{\"logQuantity\":-5,\"coinQuantity\":8,\"eggQuantity\":-1}," +
            "\"landDataDict\":{\"a\":{\"expanded\":true,\"coinCurrentQuantity\":-7},\"b\":null}," +
            "\"requirementDeliveryZoneDataDict\":{\"z\":{\"complete\":true,\"gameItemCurrentQuantityDict\":{\"Log\":-2}},\"y\":{\"gameItemCurrentQuantityDict\":null}}}");

        var w = Loaded(1).Get();

        Assert.Equal((0L, 8L, 0L), (w.userInventoryData!.logQuantity, w.userInventoryData.coinQuantity, w.userInventoryData.eggQuantity));
        Assert.Equal((true, 0L), (w.landDataDict!["a"].expanded, w.landDataDict["a"].coinCurrentQuantity));
        Assert.Equal(-2L, w.requirementDeliveryZoneDataDict!["z"].gameItemCurrentQuantityDict[GameItemType.Log]);
        // Null entries only come from a hand-edited file; they load as "no state" instead of crashing the scene.
        Assert.False(w.landDataDict["b"].expanded);
        Assert.Empty(w.requirementDeliveryZoneDataDict["y"].gameItemCurrentQuantityDict);
    }

    [Fact]
    public void A_record_of_the_previous_world_gives_way_to_a_fresh_one_quietly_and_is_overwritten_at_the_next_store()
    {
        GameFolders.WriteEncrypted(_game.WorldPath, "{\"worldNum\":3,\"userInventoryData\":{\"coinQuantity\":900},\"treasureExchangeComplete\":true}");

        var s = Loaded(4);
        Assert.Equal((4, 0L, false), (s.Get().worldNum, s.Get().userInventoryData!.coinQuantity, s.Get().treasureExchangeComplete));
        // Loading alone leaves the old record on disk; it is lost only when the next store writes
        // world 4 over it.
        Assert.Contains("900", GameFolders.Decrypt(_game.WorldPath));

        s.Store();
        Assert.StartsWith("{\"worldNum\":4,", GameFolders.Decrypt(_game.WorldPath));
        Assert.Empty(_game.AllLogLines);
        Assert.Equal(["UserWorldData"], _game.FilesInData());
    }

    [Fact]
    public void A_record_of_a_later_world_is_kept_aside_before_a_fresh_one_replaces_it()
    {
        // World 5 is ahead of the requested world 1, so its 900 coins must survive in a copy; a
        // record from a lower world gets none.
        GameFolders.WriteEncrypted(_game.WorldPath, "{\"worldNum\":5,\"userInventoryData\":{\"coinQuantity\":900}}");

        var s = Loaded(1);

        Assert.Equal(1, s.Get().worldNum);
        string aside = Assert.Single(Directory.GetFiles(_game.Folders.DataDir, "UserWorldData.laterworld-*"));
        Assert.Contains("\"coinQuantity\":900", GameFolders.Decrypt(aside));
        Assert.Single(_game.Warnings);
    }

    [Theory]
    [InlineData("{\"worldNum\":1,\"userInventoryData\":{\"coinQuantity\":\"lots-of-coins\"}}")]
    [InlineData("{\"worldNum\":1,")]
    [InlineData("[1,2]")]
    [InlineData("{\"worldNum\":1} trailing")]
    public void An_unparsable_record_is_logged_without_its_content_kept_aside_and_the_game_goes_on(string json)
    {
        // The documents are properly encrypted, so decryption succeeds and parsing fails: on a
        // wrong type, a cut-off object, an array as root, or text after the end.
        GameFolders.WriteEncrypted(_game.WorldPath, json);

        var s = Loaded(1);

        Assert.Equal(1, s.Get().worldNum);
        string error = Assert.Single(_game.Errors);
        Assert.DoesNotContain("lots-of-coins", error);
        Assert.DoesNotContain(json, error);
        string aside = Assert.Single(Directory.GetFiles(_game.Folders.DataDir, "UserWorldData.unreadable-*"));
        Assert.Equal(json, GameFolders.Decrypt(aside));
        Assert.Contains(aside, error);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(32)]
    public void An_undecryptable_file_is_kept_aside_byte_for_byte(int length)
    {
        Directory.CreateDirectory(_game.Folders.DataDir);
        // The lengths give an empty file, one that is not a whole number of 16-byte AES blocks,
        // and one of exactly two blocks, which length alone cannot rule out. Values wrap at 256:
        // index 7 gives 259, stored as 3.
        byte[] junk = Enumerable.Range(0, length).Select(i => (byte)(i * 37)).ToArray();
        File.WriteAllBytes(_game.WorldPath, junk);

        var s = Loaded(1);

        Assert.Equal(0, s.Get().userInventoryData!.coinQuantity);
        Assert.Single(_game.Errors);
        Assert.Equal(junk, File.ReadAllBytes(Assert.Single(Directory.GetFiles(_game.Folders.DataDir, "UserWorldData.unreadable-*"))));
    }

    [Theory]
    [InlineData("null")]
    [InlineData("   ")]
    public void A_null_or_blank_document_starts_fresh_without_an_error(string json)
    {
        GameFolders.WriteEncrypted(_game.WorldPath, json);
        Assert.Equal(1, Loaded(1).Get().worldNum);
        Assert.Empty(_game.AllLogLines);
        // The file stays where it is and no copy is made, since it holds no content to preserve.
        Assert.Equal(["UserWorldData"], _game.FilesInData());
    }

    [Fact]
    public void Land_and_zone_changes_stay_in_memory_until_a_write_for_any_reason()
    {
        var s = Loaded(1);
        s.LandChangeCurrentCoinQuantity("land", 30);
        s.EnsureLandData("other");
        s.EnsureRequirementDeliveryZoneData("zone");
        s.RequirementDeliveryZoneStockChange("zone", [new StockLine(GameItemType.Log, 5)]);
        Assert.Empty(_game.FilesInData());

        // Quantities are set, not added: Log goes from 5 to 3, not to 8, and Egg joins it.
        s.RequirementDeliveryZoneStockChange("zone", [new StockLine(GameItemType.Log, 3), new StockLine(GameItemType.Egg, 1)]);
        // The exchange stores the whole record, and with it the land and zone changes that were
        // waiting.
        s.ExchangeTreasure();

        var reread = Loaded(1).Get();
        Assert.Equal(30L, reread.landDataDict!["land"].coinCurrentQuantity);
        Assert.True(reread.landDataDict.ContainsKey("other"));
        Assert.Equal(new Dictionary<GameItemType, long> { [GameItemType.Log] = 3, [GameItemType.Egg] = 1 },
            reread.requirementDeliveryZoneDataDict!["zone"].gameItemCurrentQuantityDict);
    }

    [Fact]
    public void Zone_lookups_do_not_create_entries_and_ensure_returns_the_same_entry()
    {
        var s = Loaded(1);
        Assert.False(s.TryGetRequirementDeliveryZoneData("zone", out _));
        var created = s.EnsureRequirementDeliveryZoneData("zone");
        Assert.True(s.TryGetRequirementDeliveryZoneData("zone", out var found));
        // Both calls hand out one object per uuid, so a change made through one reference is seen
        // through the other.
        Assert.Same(created, found);
        Assert.Same(s.EnsureLandData("land"), s.EnsureLandData("land"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("  \t")]
    public void LandExpand_with_a_blank_uuid_fails_before_anything_changes(string uuid)
    {
        var s = Loaded(1);
        var e = Assert.Throws<ArgumentException>(() => s.LandExpand(uuid));
        // The exact text also shows that no parameter name was passed, because ArgumentException
        // would append it to Message.
        Assert.Equal("landUuid is empty", e.Message);
        // The check must come before the entry is created, or a blank key would stay in memory and
        // go out with the next store.
        Assert.Empty(s.Get().landDataDict!);
        Assert.Empty(_game.FilesInData());
    }

    [Fact]
    public void Levels_and_quantities_saved_together_reach_the_file_in_one_write()
    {
        // One write: a kill between a purchase's level and its payment cannot leave the level unpaid.
        var writer = new CountingWriter(_game.WorldPath);
        // This constructor takes the storage itself, which lets the test put the counting writer
        // under it, with the same key and path that Loaded reads afterwards.
        var s = new UserWorldDataService(2, new Quell.Utils.LocalFileStorage(HoltrowConstants.LOCAL_FILE_AES_KEY, _game.WorldPath, writer),
            AbilityCatalogue.StoredLevelCaps);
        s.Init();
        s.SaveSnapshots(new UserAbilityData { moveSpeedUpLevel = 3 }, new UserInventoryData { coinQuantity = 40 });

        Assert.Equal(1, writer.Writes);
        var stored = Loaded(2).Get();
        Assert.Equal((3, 40L), (stored.userAbilityData!.moveSpeedUpLevel, stored.userInventoryData!.coinQuantity));
    }

    /// <summary>Counts the writes of one file (the checksum and previous generation beside it are not counted).</summary>
    private sealed class CountingWriter(string path) : Quell.Engine.AtomicFileWriter
    {
        public int Writes { get; private set; }

        protected override void OnTempFileWritten(string tempPath, string targetPath)
        {
            // GetFullPath gives the path the absolute form that targetPath has; a relative path
            // would never match and the count would stay 0.
            if (targetPath == Path.GetFullPath(path)) Writes++;
        }
    }

    [Fact]
    public void Clear_writes_a_world_0_record_that_the_next_load_discards()
    {
        var s = Loaded(2);
        s.SaveUserInventoryData(new UserInventoryData { coinQuantity = 5 });
        s.Clear();
        // World numbers start at 1, so a record of world 0 is lower than whichever world is loaded
        // next and falls under the rule that quietly discards records of earlier worlds.
        Assert.StartsWith("{\"worldNum\":0,\"userAbilityData\":null", GameFolders.Decrypt(_game.WorldPath));
        Assert.Equal((2, 0L), (Loaded(2).Get().worldNum, Loaded(2).Get().userInventoryData!.coinQuantity));
    }

    private sealed record StockLine(GameItemType GameItemType, long CurrentQuantity) : IGameItemStockLine;
}
