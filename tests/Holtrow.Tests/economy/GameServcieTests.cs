
/*
 * Runs the game service against save files on disk: item quantities, buying and granting abilities
 * and treasures, opening land, changing worlds and restarting. Each test starts from a service
 * that has been through Init, acts on it, then checks the memory, the decrypted files or both. A
 * restart is played by ResetForTests, a newly fetched Instance and another Init, in that order.
 * Much of what is tested is when a change reaches the disk: plain quantity changes wait for a
 * save, while purchases, grants and opened land are written at once.
 */
namespace Holtrow.Tests.Economy;

/// <summary>
/// The service instance and the running folders are static, so these tests must not run beside
/// others that use them; xUnit runs the tests of one collection one after another.
/// </summary>
[Collection("Statics")]
public sealed class GameServcieTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the folders are set up before Init is
    /// given RunningFolders.
    /// </summary>
    private readonly GameFolders _game = new();
    /// <summary>
    /// Keeps pointing at the instance fetched in the constructor. After ResetForTests a test must
    /// fetch Instance again, as the restart tests do.
    /// </summary>
    private readonly GameServcie _g;

    public GameServcieTests()
    {
        _g = GameServcie.Instance;
        _g.Init(GameFolders.RunningFolders);
    }

    public void Dispose() => _game.Dispose();

    private string WorldJson => GameFolders.Decrypt(_game.WorldPath);

    /// <summary>
    /// Both refreshers of a test write to one shared list, which makes the order of their calls
    /// visible as well as their number.
    /// </summary>
    private sealed class Refresher(List<string> calls, string name) : ITreasureRefresher
    {
        public void RefreshTreasures() => calls.Add(name);
    }

    [Fact]
    public void Is_one_instance_with_the_26_abilities_in_catalogue_order()
    {
        Assert.Same(_g, GameServcie.Instance);
        string[] expected =
        [
            "AxeStrength", "PickaxeStrength", "FishingPoleStrength", "MoveSpeedUp", "BackpackCapacity",
            "WoodcutterCount", "MinerCount", "FishermanCount", "FarmerCount", "EggPickerCount",
            "WoodcutterStrength", "MinerStrength", "FishermanStrength",
            "WoodcutterBackpackCapacity", "MinerBackpackCapacity", "FishermanBackpackCapacity", "FarmerBackpackCapacity", "EggPickerBackpackCapacity",
            "TreeGrowthDuration", "PumpkinGrowthDuration", "SparrowGrowthDuration", "PumpkinHarvestMultiplicity", "EggHarvestMultiplicity",
            "TreeHp", "RockHp", "FishingAreaHp",
        ];
        Assert.Equal(expected.Select(p => AbilityCatalogueTests.Create(p).Name), _g.AllAbilities.Select(a => a.Name));
        // Checks each property against the ability at the same place in the list, so two swapped
        // properties are noticed even though the list itself is right.
        Assert.Equal(expected.Select(p => (IAbility)typeof(GameServcie).GetProperty(p)!.GetValue(_g)!), _g.AllAbilities);
    }

    [Fact]
    public void A_fresh_game_starts_with_the_base_values()
    {
        Assert.Equal(1, _g.GetWorldNum());
        Assert.Equal((0, "100%"), (_g.MoveSpeedUp.Value, _g.MoveSpeedUp.Format()));
        Assert.Equal(6, _g.BackpackCapacity.Value);
        Assert.Equal((0, 0, 0, 0, 0), (_g.WoodcutterCount.Value, _g.MinerCount.Value, _g.FishermanCount.Value, _g.FarmerCount.Value, _g.EggPickerCount.Value));
        Assert.Equal((6, 12, 8), (_g.TreeHp.Value, _g.RockHp.Value, _g.FishingAreaHp.Value));
        Assert.Equal((20f, 20f, 20f), (_g.TreeGrowthDuration.Value, _g.PumpkinGrowthDuration.Value, _g.SparrowGrowthDuration.Value));
        Assert.Equal((1f, 1f), (_g.PumpkinHarvestMultiplicity.Value, _g.EggHarvestMultiplicity.Value));
        Assert.All(Enum.GetValues<GameItemType>(), t => Assert.Equal(0, _g.GetGameItemQuantity(t)));
        // Starting a fresh game must not create a save file.
        Assert.Empty(_game.FilesInData());
    }

    [Fact]
    public void Quantities_change_in_memory_only()
    {
        _g.AddGameItemQuantity(GameItemType.Log, 3);
        _g.AddGameItemQuantity(GameItemType.Log, 0);
        _g.AddGameItemQuantity(GameItemType.Coin, 10);
        Assert.True(_g.TryPay(GameItemType.Coin, 10));
        Assert.False(_g.TryPay(GameItemType.Coin, 1));

        // Five are wanted and three are there: the call succeeds and hands out three. The next
        // call finds nothing, returns false and sets the out value to 0.
        Assert.True(_g.TryDecreaseGameItemQuantity(GameItemType.Log, 5, out long taken));
        Assert.Equal((3L, 0L), (taken, _g.LogQuantity));
        Assert.False(_g.TryDecreaseGameItemQuantity(GameItemType.Log, 5, out taken));
        Assert.Equal(0L, taken);

        _g.AddGameItemQuantity(GameItemType.Fish, 8);
        Assert.True(_g.TryDecreaseGameItemQuantity(GameItemType.Fish, 5, out taken));
        Assert.Equal((5L, 3L), (taken, _g.FishQuantity));
        Assert.Empty(_game.FilesInData());
    }

    [Fact]
    public void Each_quantity_property_reads_its_own_kind()
    {
        GameItemType[] kinds = [GameItemType.Log, GameItemType.Coin, GameItemType.Stone, GameItemType.Fish, GameItemType.Pumpkin, GameItemType.Egg];
        // Each kind gets a different amount, 1 to 6, so a property that reads the wrong kind shows
        // a wrong number.
        for (int i = 0; i < kinds.Length; i++) _g.AddGameItemQuantity(kinds[i], i + 1);
        Assert.Equal((1L, 2L, 3L, 4L, 5L, 6L), (_g.LogQuantity, _g.CoinQuantity, _g.StoneQuantity, _g.FishQuantity, _g.PumpkinQuantity, _g.EggQuantity));
    }

    [Fact]
    public void Internal_errors_carry_their_messages_and_change_nothing()
    {
        _g.AddGameItemQuantity(GameItemType.Stone, 2);
        Assert.Equal("GameItemInventory.AddQuantity wrong value:-4",
            Assert.Throws<ArgumentException>(() => _g.AddGameItemQuantity(GameItemType.Stone, -4)).Message);
        // Wanting 0 is an error of the caller and throws, unlike an empty stock, which only
        // returns false.
        Assert.Equal("wrong desiredDeliveryQuantity:0",
            Assert.Throws<ArgumentException>(() => _g.TryDecreaseGameItemQuantity(GameItemType.Stone, 0, out _)).Message);
        Assert.Equal("wrong desiredDeliveryQuantity:-1",
            Assert.Throws<ArgumentException>(() => _g.TryDecreaseGameItemQuantity(GameItemType.Stone, -1, out _)).Message);
        // C# lets any integer be cast to an enum, so 42 gets as far as the lookup and must be
        // refused there.
        Assert.Equal("gameItemInventory not found, gameItemType:42",
            Assert.Throws<ArgumentException>(() => _g.GetGameItemQuantity((GameItemType)42)).Message);
        Assert.Equal(2L, _g.StoneQuantity);
    }

    [Fact]
    public void Buying_a_level_pays_upgrades_fires_and_writes_both_snapshots()
    {
        _g.AddGameItemQuantity(GameItemType.Coin, 100);
        var heard = new List<int>();
        // Without the initial call, the list hears only the value that comes from the purchase.
        _g.WoodcutterCount.BindUpgradedEvent(heard.Add, initInvoke: false);

        Assert.True(_g.TryUpgradeAbility(_g.WoodcutterCount));

        // 100 - 40 = 60 coins are left, and the next level costs 40 × 2² = 160.
        Assert.Equal((1, 60L, 160), (_g.WoodcutterCount.Level, _g.CoinQuantity, _g.WoodcutterCount.UpgradePrice));
        Assert.Equal([1], heard);
        // The level and the payment must both be on disk without a call to Save. The comma closes
        // the number, so 1 cannot match 10, nor 60 match 600.
        Assert.Contains("\"woodcutterCountLevel\":1,", WorldJson);
        Assert.Contains("\"coinQuantity\":60,", WorldJson);
    }

    [Fact]
    public void Too_few_coins_change_neither_the_level_nor_the_file()
    {
        _g.AddGameItemQuantity(GameItemType.Coin, 100);
        // Leaves 69 coins, one short of the 70 that the first farmer costs.
        Assert.True(_g.TryPay(GameItemType.Coin, 31));
        // Saves first so that there is a file to compare with after the refused purchase.
        _g.Save();
        byte[] before = File.ReadAllBytes(_game.WorldPath);

        Assert.False(_g.TryUpgradeAbility(_g.FarmerCount));

        Assert.Equal((0, 69L), (_g.FarmerCount.Level, _g.CoinQuantity));
        Assert.Equal(before, File.ReadAllBytes(_game.WorldPath));
    }

    [Fact]
    public void Buying_at_the_maximum_level_fails_with_the_level()
    {
        _g.EggPickerCount.InitLevel(20);
        _g.AddGameItemQuantity(GameItemType.Coin, 1000);
        // The price at the cap is 0, so a check of the coins alone would let this purchase
        // through; the level has to be checked as well.
        var e = Assert.Throws<InvalidOperationException>(() => _g.TryUpgradeAbility(_g.EggPickerCount));
        Assert.Equal("Upgrade failed, ability Level == MaxLevel, Level:20", e.Message);
        Assert.Equal(1000L, _g.CoinQuantity);
    }

    [Fact]
    public void A_stored_level_above_the_cap_costs_nothing_and_cannot_be_bought_or_granted_further()
    {
        // Level 30 lies above the cap of 20 and is loaded as it stands, not cut down.
        GameFolders.WriteEncrypted(_game.WorldPath, "{\"worldNum\":1,\"userAbilityData\":{\"minerCountLevel\":30},\"userInventoryData\":{\"coinQuantity\":500}}");
        _g.Init(GameFolders.RunningFolders);
        Assert.Equal((30, 30, 0), (_g.MinerCount.Level, _g.MinerCount.Value, _g.MinerCount.UpgradePrice));

        var e = Assert.Throws<InvalidOperationException>(() => _g.TryUpgradeAbility(_g.MinerCount));
        // This is the message of Ability.Upgrade. The service's own message belongs to a level
        // exactly equal to the cap.
        Assert.Equal("Upgrade Failed, Level >= maxLevel", e.Message);
        // Granting a level above the cap does nothing and does not throw, unlike buying one.
        _g.RewardUpgradeAbility(_g.MinerCount);

        Assert.Equal((30, 500L), (_g.MinerCount.Level, _g.CoinQuantity));
    }

    [Fact]
    public void A_granted_level_is_free_and_saved_and_nothing_happens_at_the_maximum()
    {
        _g.AddGameItemQuantity(GameItemType.Coin, 5);
        _g.RewardUpgradeAbility(_g.TreeHp);
        Assert.Equal((1, 8, 5L), (_g.TreeHp.Level, _g.TreeHp.Value, _g.CoinQuantity));
        Assert.Contains("\"treeHpLevel\":1,", WorldJson);

        _g.TreeHp.InitLevel(47);
        // With the file gone, any write would bring it back, so its absence afterwards proves that
        // the grant at the cap did not save.
        File.Delete(_game.WorldPath);
        _g.RewardUpgradeAbility(_g.TreeHp);
        Assert.Equal(47, _g.TreeHp.Level);
        Assert.False(File.Exists(_game.WorldPath));
    }

    [Fact]
    public void Buying_a_treasure_writes_it_at_once_with_its_payment()
    {
        _g.AddGameItemQuantity(GameItemType.Coin, 60000);
        _g.Save();
        var calls = new List<string>();
        _g.BindTreasureRefreshers(new Refresher(calls, "player"), new Refresher(calls, "workers"));

        Assert.True(_g.TryExchangeTreasure(TreasureType.GoldenPickaxe, 50000));

        Assert.Equal(10000L, _g.CoinQuantity);
        Assert.True(_g.HasTreasure(TreasureType.GoldenPickaxe));
        Assert.Equal(["player", "workers"], calls);
        // The treasure goes into the global file, which outlasts a world, while the completed
        // exchange and the payment go into the world file.
        Assert.Equal("{\"worldNum\":1,\"treasures\":[1]}", GameFolders.Decrypt(_game.GlobalPath));
        Assert.Contains("\"treasureExchangeComplete\":true", WorldJson);
        // Paid in the same write: a kill right after cannot give the coins back.
        Assert.Contains("\"coinQuantity\":10000,", WorldJson);

        // By now the treasure is owned, the exchange is marked complete and 10000 coins are left
        // of the 50000 asked. Both attempts must fail without taking coins or calling the
        // refreshers again.
        Assert.False(_g.TryExchangeTreasure(TreasureType.GoldenPickaxe, 50000));
        Assert.Equal(10000L, _g.CoinQuantity);
        Assert.False(_g.TryExchangeTreasure(TreasureType.GoldenAxe, 50000));
        Assert.False(_g.HasTreasure(TreasureType.GoldenAxe));
        Assert.Equal(["player", "workers"], calls);
    }

    [Fact]
    public void A_granted_treasure_is_recorded_once_and_binding_refreshers_replaces_the_previous_scenes()
    {
        var calls = new List<string>();
        _g.BindTreasureRefreshers(new Refresher(calls, "old scene"));
        // The second binding replaces the first, so objects of a scene that has been left are no
        // longer called.
        _g.BindTreasureRefreshers(new Refresher(calls, "player"));

        _g.RewardTreasure(TreasureType.FourDimensionalBackpack);
        // The repeated grant neither adds a second entry nor refreshes again.
        _g.RewardTreasure(TreasureType.FourDimensionalBackpack);

        Assert.Equal(["player"], calls);
        Assert.Equal([TreasureType.FourDimensionalBackpack], _g.UserGlobalDataService.Get().treasures);
        // A granted treasure completes this world's exchange just as a bought one does.
        Assert.True(_g.UserWorldDataService.Get().treasureExchangeComplete);
    }

    [Fact]
    public void ExpandLand_records_and_writes_the_opened_land()
    {
        _g.ExpandLand("north");
        // The entry for the land is created on the spot and written without a call to Save.
        Assert.Contains("\"landDataDict\":{\"north\":{\"expanded\":true,\"coinCurrentQuantity\":0}}", WorldJson);
        // A name made only of spaces counts as empty.
        Assert.Equal("landUuid is empty", Assert.Throws<ArgumentException>(() => _g.ExpandLand(" ")).Message);
    }

    [Fact]
    public void A_land_or_a_construction_site_is_written_with_what_was_paid_for_it()
    {
        _g.AddGameItemQuantity(GameItemType.Coin, 100);
        _g.AddGameItemQuantity(GameItemType.Log, 30);
        // Puts 100 coins and 30 logs on disk, so that a later write which left out the payment
        // would be noticed.
        _g.Save();
        // The price leaves the purse and the warehouse in memory; a kill right after the write must not give it back.
        Assert.True(_g.TryPay(GameItemType.Coin, 40));
        _g.ExpandLand("north");
        // A second service on the same file reads what is on disk, not what the game holds in
        // memory: 100 - 40 = 60 coins.
        var stored = _game.WorldService(1);
        stored.Init();
        Assert.Equal((true, 60L), (stored.Get().landDataDict!["north"].expanded, stored.Get().userInventoryData!.coinQuantity));

        Assert.True(_g.TryDecreaseGameItemQuantity(GameItemType.Log, 25, out _));
        _g.CompleteRequirementDeliveryZone("sawmill");
        // Init must run again to read the file as the second write left it; 30 - 25 = 5 logs
        // remain.
        stored.Init();
        Assert.Equal((true, 5L), (stored.Get().requirementDeliveryZoneDataDict!["sawmill"].complete, stored.Get().userInventoryData!.logQuantity));
    }

    [Theory]
    [InlineData("9")]
    [InlineData("\"12\"")]
    [InlineData("2147483647")]
    public void A_global_world_number_far_ahead_of_the_world_file_gives_way_to_the_world_files_progress(string worldNum)
    {
        // The world file holds real progress in world 2, while the global file written below
        // claims a much later world. The second data row gives that number as a JSON string.
        var world = _game.WorldService(2);
        world.Init();
        world.SaveSnapshots(new UserAbilityData { fishingPoleStrengthLevel = 4 }, new UserInventoryData { coinQuantity = 900 });
        GameFolders.WriteEncrypted(_game.GlobalPath, $"{{\"worldNum\":{worldNum},\"treasures\":[1]}}");
        byte[] global = File.ReadAllBytes(_game.GlobalPath), worldFile = File.ReadAllBytes(_game.WorldPath);

        // Drops the running service so that the next Init meets the conflicting files as a new
        // process would.
        GameServcie.ResetForTests();
        var g = GameServcie.Instance;
        g.Init(GameFolders.RunningFolders);
        g.Save(); // the first save after the start must not lose the world either

        Assert.Equal((2, 4, 900L), (g.GetWorldNum(), g.FishingPoleStrength.Level, g.CoinQuantity));
        Assert.True(g.HasTreasure(TreasureType.GoldenPickaxe));
        string[] copies = _game.CopiesInData();
        // Both files are copied aside unchanged, byte for byte, so the state from before the
        // repair can still be looked at.
        Assert.Equal(2, copies.Length);
        Assert.Equal(global, File.ReadAllBytes(Path.Combine(_game.Folders.DataDir, copies.Single(c => c.StartsWith("UserGlobalData.")))));
        Assert.Equal(worldFile, File.ReadAllBytes(Path.Combine(_game.Folders.DataDir, copies.Single(c => c.StartsWith("UserWorldData.")))));
        Assert.Contains(_game.Warnings, w => w.Contains("going on in world 2"));
        // The player is told as well, through the notice queue and not only by the log.
        Assert.True(g.SaveNotices.TryTake(out TextKey message));
        Assert.Equal(TextKey.SaveWorldNumberRepaired, message);
    }

    [Fact]
    public void Moving_on_one_world_still_starts_the_next_world_fresh()
    {
        var world = _game.WorldService(2);
        world.Init();
        world.SaveSnapshots(new UserAbilityData(), new UserInventoryData { coinQuantity = 900 });
        // Global record one world ahead is the ordinary state after EnterNewWorld, before the new
        // world has been saved. It must not be taken for damage: the old world's 900 coins stay
        // behind and no copies are made.
        GameFolders.WriteEncrypted(_game.GlobalPath, "{\"worldNum\":3,\"treasures\":[]}");

        GameServcie.ResetForTests();
        var g = GameServcie.Instance;
        g.Init(GameFolders.RunningFolders);

        Assert.Equal((3, 0L), (g.GetWorldNum(), g.CoinQuantity));
        Assert.Empty(_game.CopiesInData());
    }

    [Fact]
    public void A_second_Init_rereads_the_records_and_drops_unsaved_changes()
    {
        _g.AddGameItemQuantity(GameItemType.Coin, 300);
        // The grant writes the coins along with the level, so 300 coins and axe level 1 are on
        // disk. The 1000 coins and the pickaxe level that follow exist only in memory, and Init
        // discards them.
        _g.RewardUpgradeAbility(_g.AxeStrength);
        _g.AddGameItemQuantity(GameItemType.Coin, 1000);
        _g.PickaxeStrength.InitLevel(9);

        _g.Init(GameFolders.RunningFolders);

        Assert.Equal((1, 0, 300L), (_g.AxeStrength.Level, _g.PickaxeStrength.Level, _g.CoinQuantity));
    }

    [Fact]
    public void Tree_growth_duration_has_no_stored_level_and_keeps_its_level_across_Init()
    {
        _g.RewardUpgradeAbility(_g.TreeGrowthDuration);
        Assert.DoesNotContain("treeGrowth", WorldJson);
        _g.Init(GameFolders.RunningFolders);
        // Init finds no stored level to put in place of this one, so level 1 stays, with 20 / 1.05
        // = 19.0 seconds.
        Assert.Equal((1, 19f), (_g.TreeGrowthDuration.Level, _g.TreeGrowthDuration.Value));
    }

    [Fact]
    public void A_new_world_starts_from_nothing_but_keeps_the_treasures()
    {
        _g.AddGameItemQuantity(GameItemType.Coin, 10000);
        _g.TryUpgradeAbility(_g.BackpackCapacity);
        _g.RewardTreasure(TreasureType.GoldenAxe);
        _g.ExpandLand("east");

        // Moves only the world number on. The following Init sees that the world file belongs to
        // the previous world and starts with empty records.
        _g.UserGlobalDataService.EnterNewWorld();
        _g.Init(GameFolders.RunningFolders);

        Assert.Equal(2, _g.GetWorldNum());
        Assert.Equal((0, 0L), (_g.BackpackCapacity.Level, _g.CoinQuantity));
        Assert.True(_g.HasTreasure(TreasureType.GoldenAxe));
        var w = _g.UserWorldDataService.Get();
        Assert.Equal((2, false), (w.worldNum, w.treasureExchangeComplete));
        Assert.Empty(w.landDataDict!);

        // The save must carry the new number, or the next start would again find the global record
        // one world ahead and begin afresh.
        _g.Save();
        Assert.StartsWith("{\"worldNum\":2,", WorldJson);
    }

    [Fact]
    public void Everything_saved_comes_back_after_a_restart_of_the_process()
    {
        // The 25 first levels cost 1880 coins together, so no purchase is refused for want of
        // coins. Tree growth is left out because its level is not stored and would come back as 0.
        _g.AddGameItemQuantity(GameItemType.Coin, 100000);
        foreach (var a in _g.AllAbilities.Where(a => a.Name != _g.TreeGrowthDuration.Name)) _g.TryUpgradeAbility(a);
        _g.AddGameItemQuantity(GameItemType.Egg, 12);
        // The eggs were added after the last purchase, so only this save brings them to disk.
        _g.Save();
        long coins = _g.CoinQuantity;

        GameServcie.ResetForTests();
        var restarted = GameServcie.Instance;
        restarted.Init(GameFolders.RunningFolders);

        Assert.All(restarted.AllAbilities.Where(a => a.Name != restarted.TreeGrowthDuration.Name), a => Assert.Equal(1, a.Level));
        Assert.Equal((coins, 12L), (restarted.CoinQuantity, restarted.EggQuantity));
    }

    [Fact]
    public void Every_saved_ability_is_written_to_its_own_field_and_read_back_into_its_own_ability()
    {
        // The save format: field names and order. Tree growth duration is not saved.
        (string Property, string Field)[] saved =
        [
            ("AxeStrength", "axeStrengthLevel"), ("PickaxeStrength", "pickaxeStrengthLevel"), ("FishingPoleStrength", "fishingPoleStrengthLevel"),
            ("MoveSpeedUp", "moveSpeedUpLevel"), ("BackpackCapacity", "backpackCapacityLevel"),
            ("WoodcutterCount", "woodcutterCountLevel"), ("MinerCount", "minerCountLevel"), ("FishermanCount", "fishermanCountLevel"),
            ("FarmerCount", "farmerCountLevel"), ("EggPickerCount", "eggPickerCountLevel"),
            ("WoodcutterStrength", "woodcutterStrengthLevel"), ("MinerStrength", "minerStrengthLevel"), ("FishermanStrength", "fishermanStrengthLevel"),
            ("WoodcutterBackpackCapacity", "woodcutterBackpackCapacityLevel"), ("MinerBackpackCapacity", "minerBackpackCapacityLevel"),
            ("FishermanBackpackCapacity", "fishermanBackpackCapacityLevel"), ("FarmerBackpackCapacity", "farmerBackpackCapacityLevel"),
            ("EggPickerBackpackCapacity", "eggPickerBackpackCapacityLevel"),
            ("PumpkinGrowthDuration", "pumpkinGrowthDurationLevel"), ("SparrowGrowthDuration", "sparrowGrowthDurationLevel"),
            ("PumpkinHarvestMultiplicity", "pumpkinHarvestMultiplicityLevel"), ("EggHarvestMultiplicity", "eggHarvestMultiplicityLevel"),
            ("TreeHp", "treeHpLevel"), ("RockHp", "rockHpLevel"), ("FishingAreaHp", "fishingAreaHpLevel"),
        ];
        // Looks up the property on the instance passed in, so the same table serves both the first
        // service and the restarted one.
        IAbility Property(GameServcie g, string name) => (IAbility)typeof(GameServcie).GetProperty(name)!.GetValue(g)!;
        // A level of its own for each: a missing or crossed mapping shows as a wrong number in a field.
        for (int i = 0; i < saved.Length; i++)
        {
            // Levels run from 0 to 24 and stay within each ability's cap at its place in the
            // table.
            if (Property(_g, saved[i].Property) is Ability<int> whole) whole.InitLevel(i);
            else ((Ability<float>)Property(_g, saved[i].Property)).InitLevel(i);
        }
        // A level other than 0 makes the last assertion meaningful: after the restart it must be
        // gone.
        _g.TreeGrowthDuration.InitLevel(7);
        _g.Save();

        var stored = (Newtonsoft.Json.Linq.JObject)Newtonsoft.Json.Linq.JObject.Parse(WorldJson)["userAbilityData"]!;
        // Properties come in the order of the JSON text and are compared as a sequence, so the
        // names, the order and the levels are all checked at once.
        Assert.Equal(saved.Select((s, i) => (s.Field, i)), stored.Properties().Select(p => (p.Name, (int)p.Value)));

        GameServcie.ResetForTests();
        var restarted = GameServcie.Instance;
        restarted.Init(GameFolders.RunningFolders);
        // Reading back is checked separately from writing, since a mapping could be right in one
        // direction and crossed in the other.
        Assert.Equal(saved.Select((s, i) => (s.Property, i)), saved.Select(s => (s.Property, Property(restarted, s.Property).Level)));
        Assert.Equal(0, restarted.TreeGrowthDuration.Level);
    }

    [Fact]
    public void Without_Init_the_world_service_is_missing_with_a_clear_message()
    {
        // Removes the instance that the constructor initialised, so the one fetched next has not
        // been through Init.
        GameServcie.ResetForTests();
        var e = Assert.Throws<InvalidOperationException>(() => GameServcie.Instance.Save());
        Assert.Contains("Init", e.Message);
    }
}
