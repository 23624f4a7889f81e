/*
 * Follows the game scene's start and end: saves and settings are loaded, the root connects the
 * abilities to the player and the workers, and the end writes the world file. Most tests build a
 * small test island, prepare saves or settings before it, and then look at the root, the services
 * or the file. The services are singletons that outlive a scene, so the order of saving, ending
 * and starting decides what each test sees.
 */
using System.Numerics;
using Quell.Engine;
using Quell.Engine.Tweening;

namespace Holtrow.Tests.SceneSetup;

/// <summary>Records what a component of the scene sees of the start-up at its creation and on its first frame.</summary>
public sealed class StartProbe : Component
{
    public readonly List<string> Seen = new();

    /// <summary>
    /// The root may be missing at creation, so it is written as "none" instead of failing inside
    /// the probe.
    /// </summary>
    private string Look() =>
        $"root {(Holtrow.Instance == null ? "none" : Holtrow.Instance.Name)}, coins {GameServcie.Instance.CoinQuantity}, " +
        $"music {HoltrowGlobalService.Instance.MusicVolume}";

    protected override void Awake() => Seen.Add("creation: " + Look());
    /// <summary>
    /// Capacity is read only here, on the first frame, because it needs the root's player to be
    /// wired already.
    /// </summary>
    protected override void Start() => Seen.Add($"first frame: {Look()}, capacity {Holtrow.Instance!.Player.Backpack.capacity}");
}

public sealed class SceneStartTests : SceneTest
{
    private static void SaveBeforeStart(Action<UserWorldData> change) => SaveWorldBeforeStart(w => change(w.Get()));

    /// <summary>
    /// The layout's callback runs while the island is created, so the probe exists when this
    /// returns. It goes through a local because C# does not let a lambda capture an out parameter.
    /// </summary>
    private static TestIsland StartWithProbe(out StartProbe probe)
    {
        StartProbe? made = null;
        var island = TestIsland.Create(new TestIsland.Layout { Extra = (s, _) => made = s.CreateObject("Probe").AddComponent<StartProbe>() });
        probe = made!;
        return island;
    }

    /// <summary>
    /// Making another scene in the same context ends the current one, and that end is what writes
    /// the save.
    /// </summary>
    private static void EndScene(TestIsland island) => island.Host.Context.CreateScene("After");

    [Fact]
    public void The_root_starts_settings_and_saves_before_anything_else_is_created_and_wires_the_player()
    {
        // Save and settings must both be on disk before the island is created, since the start
        // reads them.
        SaveBeforeStart(w =>
        {
            w.userInventoryData!.coinQuantity = 77;
            w.userAbilityData!.backpackCapacityLevel = 2;
        });
        var settings = new StoredSettings(Path.Combine(Game.Folders.ConfigDir, "settings.conf"));
        settings.SetFloat("MusicVolume", 0.5f);
        settings.Flush();

        var island = StartWithProbe(out var probe);
        island.Host.RunFrame();
        // The creation entry already shows 77 coins and volume 0.5, so both were loaded before the
        // probe was made. Capacity 14 is what saved level 2 gives.
        Assert.Equal(["creation: root Holtrow, coins 77, music 0.5", "first frame: root Holtrow, coins 77, music 0.5, capacity 14"], probe.Seen);
        Assert.Same(island.Root, Holtrow.Instance);
        Assert.Same(island.Player, island.Root.Player);
        Assert.IsType<NormalBackpackStrategy>(island.Backpack.Strategy);
        Assert.Equal(1f, island.Player.MoveSpeedMultiplier);
    }

    [Fact]
    public void Bought_levels_reach_the_player_at_once()
    {
        var island = TestIsland.Create();
        // Enough coins that none of the six purchases can fail for want of money.
        island.Service.AddGameItemQuantity(GameItemType.Coin, 1_000_000);
        for (int i = 0; i < 5; i++) Assert.True(island.Service.TryUpgradeAbility(island.Service.MoveSpeedUp));
        // Five levels take the multiplier from 1 to 1.15, with no frame run in between.
        Assert.Equal(1.15f, island.Player.MoveSpeedMultiplier, 1e-6f);
        Assert.True(island.Service.TryUpgradeAbility(island.Service.BackpackCapacity));
        Assert.Equal(island.Service.BackpackCapacity.Value, island.Backpack.capacity);
    }

    [Fact]
    public void The_scene_end_writes_levels_and_quantities_and_stops_all_tweens()
    {
        var island = TestIsland.Create();
        island.Host.RunFrame();
        island.Service.AddGameItemQuantity(GameItemType.Fish, 9);
        island.Service.MoveSpeedUp.InitLevel(4);
        // The test runs no frame between starting this tween and ending the scene, so it cannot
        // have finished by itself when the count is read.
        island.Camera.Transform.TweenScale(3f, 10f);
        var root = island.Root;
        // No file exists yet, so what is read below was written by the scene's end.
        Assert.False(File.Exists(Game.WorldPath));

        EndScene(island);
        var json = GameFolders.Decrypt(Game.WorldPath);
        Assert.Contains("\"moveSpeedUpLevel\":4", json);
        Assert.Contains("\"fishQuantity\":9", json);
        Assert.Equal(0, island.Host.Context.Tweens.Count);
        Assert.Same(root, Holtrow.Instance); // until the next game scene's root replaces it
    }

    [Fact]
    public void A_second_start_rereads_both_records_but_not_the_settings_and_leaves_one_handler_per_ability()
    {
        var settings = new StoredSettings(Path.Combine(Game.Folders.ConfigDir, "settings.conf"));
        settings.SetFloat("SoundVolume", 0.3f);
        settings.Flush();
        var first = TestIsland.Create();
        first.Service.AddGameItemQuantity(GameItemType.Coin, 40);
        EndScene(first);

        // The file now says 0.9, but the service must keep 0.3 from the first start.
        settings.SetFloat("SoundVolume", 0.9f);
        settings.Flush();
        var service = GameServcie.Instance;
        service.AddGameItemQuantity(GameItemType.Coin, 1000); // not saved: the next start reads the file again
        var second = StartWithProbe(out var probe);
        // 40 is the amount the first scene saved; 1040 would mean that the quantities in memory
        // had survived the start.
        Assert.StartsWith("creation: root Holtrow, coins 40", probe.Seen[0]);
        Assert.Equal(0.3f, HoltrowGlobalService.Instance.SoundVolume);
        Assert.NotSame(first.Root, Holtrow.Instance);
        Assert.Same(second.Root, Holtrow.Instance);

        // Makes a third start. A start that added handlers without dropping the earlier ones would
        // show 3 here instead of 1.
        EndScene(second);
        TestIsland.Create();
        IAbility[] bound =
        [
            service.MoveSpeedUp, service.BackpackCapacity, service.WoodcutterCount, service.MinerCount, service.FishermanCount,
            service.FarmerCount, service.EggPickerCount, service.WoodcutterBackpackCapacity, service.MinerBackpackCapacity,
            service.FishermanBackpackCapacity, service.FarmerBackpackCapacity, service.EggPickerBackpackCapacity,
        ];
        Assert.All(bound, a => Assert.Equal(1, ((Ability<int>)a).UpgradedSubscriberCount));
        // Tree growth is not in the list above, and nothing subscribes to it.
        Assert.Equal(0, service.TreeGrowthDuration.UpgradedSubscriberCount);
    }

    /// <summary>
    /// Writes each call down as text in one list, so that order and arguments can be compared
    /// together.
    /// </summary>
    private sealed class WorkerManagerStandIn : IWorkerManager
    {
        public readonly List<string> Calls = new();
        public void RefreshTreasures() => Calls.Add("treasures");
        public void CreateWorkersInArea(WorkerType workerType, int count) => Calls.Add($"hire {workerType} {count}");
        public void RefreshWorkersBackpackCapacity(WorkerType workerType, int capacity) => Calls.Add($"backpacks {workerType} {capacity}");
    }

    [Fact]
    public void The_worker_rows_reach_the_worker_manager_in_order_with_the_loaded_values()
    {
        SaveBeforeStart(w => w.userAbilityData!.woodcutterCountLevel = 3);
        var workers = new WorkerManagerStandIn();
        // The manager is put on the root while the island is built, and its calls are already
        // recorded when Create returns.
        var island = TestIsland.Create(new TestIsland.Layout { Extra = (_, i) => i.Root.workerManager = workers });
        Assert.Equal("treasures", workers.Calls[0]);
        Assert.Equal(
            ["hire Woodcutter 3", "hire Miner 0", "hire Fisherman 0", "hire Farmer 0", "hire EggPicker 0"],
            workers.Calls.Skip(1).Take(5));
        Assert.Equal($"backpacks Woodcutter {island.Service.WoodcutterBackpackCapacity.Value}", workers.Calls[6]);
        // One treasure refresh, five hires and five more calls, the first of which is the
        // woodcutters' backpacks.
        Assert.Equal(11, workers.Calls.Count);

        island.Service.AddTreasure(TreasureType.GoldenAxe);
        // A treasure gained later must reach the manager at once, as the newest call.
        Assert.Equal("treasures", workers.Calls[^1]);
    }

    [Fact]
    public void A_game_scene_without_a_player_stops_its_start_with_an_error_and_connects_nothing()
    {
        var island = TestIsland.Create(new TestIsland.Layout { WithPlayer = false });
        Assert.Contains(TakeFaults(), f => f.Contains("no Player in the game scene"));
        // The start stops before it subscribes, so no ability holds a handler.
        Assert.Equal(0, island.Service.MoveSpeedUp.UpgradedSubscriberCount);
        Assert.Same(island.Root, Holtrow.Instance);
        // The value is dropped; only an exception from reading it could fail the test here.
        _ = GameServcie.Instance.UserWorldDataService; // the saves were loaded before the search
    }
}
