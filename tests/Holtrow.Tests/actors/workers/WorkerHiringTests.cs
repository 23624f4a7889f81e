/*
 * Starts an island scene from a prepared save and checks how many workers the manager hires, with
 * which ids, looks, tools and backpacks. A test first writes ability levels into the saved world,
 * then calls Start, which builds the island and adds the crew, and then reads the result through
 * _crew. The order matters, because the first hires follow the levels found at start. Later
 * changes come through the game service, by a bought ability or an added treasure, or by direct
 * calls to the manager. Start runs no frame itself, so a test that needs one asks the host for it.
 */
using System.Numerics;
using Holtrow.Content;
using Quell.Engine;
using Quell.Engine.Rendering;

namespace Holtrow.Tests.Actors.Workers;

public sealed class WorkerHiringTests : SceneTest
{
    private static readonly Vector3 Spawn = new(0, 0, -6);

    /// <summary>
    /// Null until Start has run its Extra callback. A second Start replaces it, so a test that
    /// compares two scenes must keep the first manager in a local.
    /// </summary>
    private WorkerCrew _crew = null!;

    private static void SaveBeforeStart(Action<UserWorldData> change) => SaveWorldBeforeStart(w => change(w.Get()));

    /// <summary>
    /// Puts the player and the warehouse well away from the spawn point. configure runs right after
    /// the crew is added and before the island is returned, which is early enough for a changed
    /// spawn radius to count for the first hires.
    /// </summary>
    private TestIsland Start(Action<WorkerManager>? configure = null)
    {
        var l = new TestIsland.Layout { PlayerPosition = new Vector3(20, 0, 20), WarehousePosition = new Vector3(-10, 0, -10) };
        l.Extra = (s, island) =>
        {
            _crew = WorkerCrew.AddTo(s, island, Spawn);
            configure?.Invoke(_crew.Manager);
        };
        return TestIsland.Create(l);
    }

    [Fact]
    public void A_fresh_game_hires_nobody()
    {
        var island = Start();
        island.Host.RunFrame();
        Assert.Empty(_crew.All);
        Assert.Equal(0, _crew.WorkersParent.ChildCount);
        // Without saved levels the player also stays at the base values, a speed multiplier of 1
        // and six backpack slots.
        Assert.Equal(1f, island.Player.MoveSpeedMultiplier);
        Assert.Equal(6, island.Backpack.capacity);
    }

    /// <summary>
    /// Ids are counted across all kinds, not within each one: the three woodcutters take 10000 to
    /// 10002, the fisherman 10003 and the egg picker 10004. A kind at level 0 uses up no id.
    /// </summary>
    [Fact]
    public void Saved_levels_hire_each_kind_in_order_with_ids_from_10000_names_looks_tools_backpacks_and_panels()
    {
        SaveBeforeStart(w =>
        {
            w.userAbilityData!.woodcutterCountLevel = 3;
            // Capacity is 6 at level 0 and 10 at level 2. The fisherman below, with no backpack
            // level saved, keeps 6.
            w.userAbilityData.woodcutterBackpackCapacityLevel = 2;
            w.userAbilityData.fishermanCountLevel = 1;
            w.userAbilityData.eggPickerCountLevel = 1;
        });
        var island = Start();
        island.Host.RunFrame();

        var woodcutters = _crew.Manager.GetWorkers(WorkerType.Woodcutter);
        Assert.Equal([10000, 10001, 10002], woodcutters.Select(w => w.WorkerId));
        Assert.Equal(["Worker_Woodcutter_10000", "Worker_Woodcutter_10001", "Worker_Woodcutter_10002"], woodcutters.Select(w => w.Name));
        Assert.All(woodcutters, w => Assert.Equal(10, w.Backpack.capacity));
        var fisherman = Assert.Single(_crew.Manager.GetWorkers(WorkerType.Fisherman));
        var eggPicker = Assert.Single(_crew.Manager.GetWorkers(WorkerType.EggPicker));
        Assert.Equal("Worker_Fisherman_10003", fisherman.Name);
        Assert.Equal("Worker_EggPicker_10004", eggPicker.Name);
        Assert.Equal(6, fisherman.Backpack.capacity);
        Assert.Empty(_crew.Manager.GetWorkers(WorkerType.Miner));

        // Each is dressed in its kind's look: the body parts wear that look's shared meshes.
        static MeshData? Part(Worker w, string path) => w.Transform.Find(path)!.SceneObject.GetComponent<MeshRenderer>()!.Mesh;
        // Compared by reference, so a worker wearing its own copy of an equal mesh fails. The
        // torso is reached through the character's skinned renderer, the other parts through their
        // joint paths.
        Assert.Same(WorkerCrew.Body(CharacterLook.Woodcutter).Torso, woodcutters[0].Character.skinnedMeshRenderer!.Mesh);
        Assert.Same(WorkerCrew.Body(CharacterLook.Woodcutter).Head, Part(woodcutters[2], CharacterJoints.Head));
        Assert.Same(WorkerCrew.Body(CharacterLook.Fisherman).Leg, Part(fisherman, CharacterJoints.LegR));
        Assert.Same(WorkerCrew.Body(CharacterLook.EggPicker).Hand, Part(eggPicker, CharacterJoints.HandR));
        Assert.Same(WorkerCrew.Body(CharacterLook.EggPicker).Hips, Part(eggPicker, CharacterJoints.Hips));

        // Tools are fixed in the hand: the axe and the pole show, the egg picker holds nothing.
        var axeman = woodcutters[0].Character;
        Assert.False(axeman.IsToolSwitchable);
        Assert.True(axeman.toolAxe.ActiveSelf);
        Assert.False(axeman.toolPickAxe.ActiveSelf);
        Assert.True(fisherman.Character.toolFishingPole.ActiveSelf);
        Assert.False(fisherman.Character.toolAxe.ActiveSelf);
        var eggHands = eggPicker.Character;
        Assert.False(eggHands.toolAxe.ActiveSelf || eggHands.toolPickAxe.ActiveSelf || eggHands.toolFishingPole.ActiveSelf);

        // Quality first is the default level: carried items show on the back.
        Assert.IsType<NormalBackpackStrategy>(fisherman.Backpack.Strategy);
        // One panel for each of the five hired workers, all under the shared panels parent. Max
        // must already show the raised capacity of 10.
        Assert.Equal(5, _crew.PanelsParent.ChildCount);
        Assert.Equal(10, woodcutters[1].WorkerPanel!.Max);
        Assert.Same(_crew.PanelsParent, woodcutters[1].WorkerPanel!.Transform.Parent);
    }

    [Fact]
    public void Workers_appear_within_the_spawn_radius_turned_only_about_the_vertical()
    {
        SaveBeforeStart(w => w.userAbilityData!.minerCountLevel = 8);
        // No frame is run after this, so the positions are still those given at hiring. Eight
        // miners give the Distinct checks below enough samples to show a spread.
        Start(m => m.workerSpawnRadius = 0.5f);
        var miners = _crew.Manager.GetWorkers(WorkerType.Miner);
        Assert.Equal(8, miners.Count);
        // Where they were placed, before the navigation puts them onto the ground and the crowd spreads them.
        Assert.All(miners, m =>
        {
            Assert.Same(_crew.WorkersParent, m.Transform.Parent);
            Assert.InRange(Vector3.Distance(m.Transform.Position, Spawn), 0f, 0.5f);
            // A turn about the vertical alone leaves the up vector at (0, 1, 0). The limit of
            // 0.9999 allows a tilt of less than one degree, which covers rounding only.
            var up = Vector3.Transform(Vector3.UnitY, m.Transform.Rotation);
            Assert.True(up.Y > 0.9999f, "tilted: " + up);
        });
        // The heights must differ as well, so the offset from the spawn point has a vertical part
        // and is not taken from a flat circle.
        Assert.True(miners.Select(m => m.Transform.Position.Y).Distinct().Count() > 1);
        Assert.True(miners.Select(m => m.Transform.Rotation).Distinct().Count() > 1);
    }

    [Fact]
    public void Buying_a_count_level_hires_exactly_one_more_with_the_next_id_and_lower_counts_remove_nobody()
    {
        SaveBeforeStart(w =>
        {
            w.userAbilityData!.woodcutterCountLevel = 2;
            w.userAbilityData.minerCountLevel = 3;
        });
        var island = Start();
        island.Host.RunFrame();
        // ToList takes a snapshot, so the later comparisons cannot end up comparing a live list
        // with itself.
        var miners = _crew.Manager.GetWorkers(WorkerType.Miner).ToList();

        island.Service.AddGameItemQuantity(GameItemType.Coin, 1_000_000);
        // The hire follows from the upgrade itself, as no frame is run before the check. The two
        // woodcutters and three miners hold 10000 to 10004, so the new woodcutter gets 10005.
        Assert.True(island.Service.TryUpgradeAbility(island.Service.WoodcutterCount));
        var woodcutters = _crew.Manager.GetWorkers(WorkerType.Woodcutter);
        Assert.Equal([10000, 10001, 10005], woodcutters.Select(w => w.WorkerId));
        Assert.Equal(miners, _crew.Manager.GetWorkers(WorkerType.Miner));

        // The number is the total wanted, not how many to add. With three miners present, asking
        // for 1 or 3 neither hires nor removes, and the parent keeps three woodcutters and three
        // miners.
        _crew.Manager.CreateWorkersInArea(WorkerType.Miner, 1);
        _crew.Manager.CreateWorkersInArea(WorkerType.Miner, 3);
        Assert.Equal(miners, _crew.Manager.GetWorkers(WorkerType.Miner));
        Assert.Equal(6, _crew.WorkersParent.ChildCount);
    }

    [Fact]
    public void A_bought_backpack_level_resizes_every_worker_of_its_kind_only()
    {
        SaveBeforeStart(w =>
        {
            w.userAbilityData!.farmerCountLevel = 2;
            w.userAbilityData.minerCountLevel = 1;
        });
        var island = Start();
        island.Host.RunFrame();
        var farmer = _crew.Manager.GetWorkers(WorkerType.Farmer)[0];
        // Something carried, so that re-laying has work to do.
        var factory = island.Factory;
        for (int i = 0; i < 3; i++)
        {
            // PreInc reserves the slot while an item is on its way and AriveAddGameItem fills it.
            // The calls must stay paired, or the backpack goes on counting an item in the air.
            farmer.Backpack.PreInc();
            farmer.Backpack.AriveAddGameItem(factory.CreateSimpleGameItem(GameItemType.Pumpkin));
        }
        island.Service.AddGameItemQuantity(GameItemType.Coin, 1_000_000);
        Assert.True(island.Service.TryUpgradeAbility(island.Service.FarmerBackpackCapacity));
        // One bought level takes the farmers from 6 to 8. The miner keeps 6, and the three
        // pumpkins must survive the re-laying.
        Assert.All(_crew.Manager.GetWorkers(WorkerType.Farmer), f => Assert.Equal(8, f.Backpack.capacity));
        Assert.Equal(6, _crew.Manager.GetWorkers(WorkerType.Miner)[0].Backpack.capacity);
        Assert.Equal(3, farmer.Backpack.GameItemsQuantity);
    }

    [Fact]
    public void The_golden_axe_gilds_every_woodcutters_axe_at_double_speed_once_and_reaches_later_hires_but_no_other_kind()
    {
        SaveBeforeStart(w =>
        {
            w.userAbilityData!.woodcutterCountLevel = 2;
            w.userAbilityData.minerCountLevel = 1;
        });
        var island = Start();
        island.Host.RunFrame();
        var manager = _crew.Manager;
        island.Service.AddTreasure(TreasureType.GoldenAxe);
        foreach (var w in manager.GetWorkers(WorkerType.Woodcutter))
        {
            Assert.Same(WorkerCrew.GoldenToolMaterial, WorkerCrew.ToolMaterial(w.Character.toolAxe));
            Assert.Equal(2f, w.Character.characterAnimator.GetFloat(Character.PARAM_CHOPPING_SPEED_MULTIPLIER));
        }
        var miner = manager.GetWorkers(WorkerType.Miner)[0].Character;
        // The miner has an axe model too, so both tools are checked: the treasure must go by the
        // worker's kind and not gild every axe in the scene.
        Assert.Same(ModelRenderers.VertexColours, WorkerCrew.ToolMaterial(miner.toolPickAxe));
        Assert.Same(ModelRenderers.VertexColours, WorkerCrew.ToolMaterial(miner.toolAxe));
        Assert.Equal(1f, miner.characterAnimator.GetFloat(Character.PARAM_PICKAXE_MINING_SPEED_MULTIPLIER));

        // Applied once: a second refresh leaves a tool changed since alone.
        var first = manager.GetWorkers(WorkerType.Woodcutter)[0].Character;
        var repainted = new Material("Repainted");
        // The new material serves as a marker, since gilding the axe a second time would overwrite
        // it.
        first.toolAxe.GetComponent<MeshRenderer>()!.Material = repainted;
        manager.RefreshTreasures();
        Assert.Same(repainted, WorkerCrew.ToolMaterial(first.toolAxe));
        Assert.Equal([TreasureType.GoldenAxe], manager.CurrentTreasures);

        // Asks for a total of three, so one woodcutter joins at index 2. It must get the golden
        // axe and the double speed without another refresh.
        manager.CreateWorkersInArea(WorkerType.Woodcutter, 3);
        var later = manager.GetWorkers(WorkerType.Woodcutter)[2].Character;
        Assert.Same(WorkerCrew.GoldenToolMaterial, WorkerCrew.ToolMaterial(later.toolAxe));
        Assert.Equal(2f, later.characterAnimator.GetFloat(Character.PARAM_CHOPPING_SPEED_MULTIPLIER));
    }

    [Fact]
    public void Treasures_owned_at_start_dress_the_workers_hired_at_start()
    {
        SaveBeforeStart(w => w.userAbilityData!.fishermanCountLevel = 2);
        // The treasure is added through one service instance, which is then reset, so the scene
        // has to find it in the save. The levels are written first, so both are there when Start
        // hires.
        GameServcie.Instance.Init(GameFolders.RunningFolders);
        GameServcie.Instance.AddTreasure(TreasureType.GoldenFishingPole);
        GameServcie.ResetForTests();
        Start();
        foreach (var f in _crew.Manager.GetWorkers(WorkerType.Fisherman))
        {
            Assert.Same(WorkerCrew.GoldenToolMaterial, WorkerCrew.ToolMaterial(f.Character.toolFishingPole));
            Assert.Equal(2f, f.Character.characterAnimator.GetFloat(Character.PARAM_FISHING_SPEED_MULTIPLIER));
        }
    }

    [Fact]
    public void Below_quality_first_workers_carry_their_load_out_of_sight()
    {
        HoltrowGlobalService.Instance.Init(GameFolders.RunningFolders);
        // Has to be set before Start, because the backpack strategy is read here straight after
        // hiring. At the default level the same check finds NormalBackpackStrategy.
        HoltrowGlobalService.Instance.SetPerformanceLevel(HoltrowGlobalService.PERFORMANCE_LEVEL_HIGH_SPEED);
        SaveBeforeStart(w => w.userAbilityData!.farmerCountLevel = 1);
        Start();
        Assert.IsType<HiddenBackpackStrategy>(_crew.Manager.GetWorkers(WorkerType.Farmer)[0].Backpack.Strategy);
    }

    [Fact]
    public void A_kind_outside_the_five_is_refused_with_its_number()
    {
        Start();
        // No member of WorkerType has the value 9, so it prints as the bare number. The whole
        // message is compared, which also rules out an appended parameter name.
        Assert.Equal("unknown workerType:9", Assert.Throws<ArgumentException>(() => _crew.Manager.CreateWorker((WorkerType)9)).Message);
        Assert.Equal("unknown workerType:9", Assert.Throws<ArgumentException>(() => Worker.CreateWorkStrategy((WorkerType)9)).Message);
        // The refused call must not leave a half-made worker in the scene.
        Assert.Equal(0, _crew.WorkersParent.ChildCount);
    }

    [Fact]
    public void A_restarted_scene_hires_again_from_10000_and_leaves_one_handler_per_ability()
    {
        SaveBeforeStart(w => w.userAbilityData!.minerCountLevel = 2);
        var first = Start();
        first.Host.RunFrame();
        var firstManager = _crew.Manager;
        // Moves the first host on to another scene before the second Start. Handlers of the first
        // manager that outlived it would raise the subscriber counts below to 2.
        first.Host.Context.CreateScene("After");
        Start();
        Assert.NotSame(firstManager, _crew.Manager);
        Assert.Equal([10000, 10001], _crew.Manager.GetWorkers(WorkerType.Miner).Select(m => m.WorkerId));

        var service = GameServcie.Instance;
        // The player's speed and backpack abilities, then the count and the backpack ability of
        // each of the five kinds.
        Ability<int>[] bound =
        [
            service.MoveSpeedUp, service.BackpackCapacity, service.WoodcutterCount, service.MinerCount, service.FishermanCount,
            service.FarmerCount, service.EggPickerCount, service.WoodcutterBackpackCapacity, service.MinerBackpackCapacity,
            service.FishermanBackpackCapacity, service.FarmerBackpackCapacity, service.EggPickerBackpackCapacity,
        ];
        Assert.All(bound, a => Assert.Equal(1, a.UpgradedSubscriberCount));
        service.AddGameItemQuantity(GameItemType.Coin, 1_000_000);
        Assert.True(service.TryUpgradeAbility(service.MinerCount));
        // One purchase must reach the running manager only: the old one stays at two miners while
        // the new one goes to three.
        Assert.Equal(2, firstManager.GetWorkers(WorkerType.Miner).Count);
        Assert.Equal(3, _crew.Manager.GetWorkers(WorkerType.Miner).Count);
    }
}
