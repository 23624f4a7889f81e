using System.Globalization;
using Holtrow.Content;
using Quell.Engine;
using Quell.Engine.Rendering;

namespace Holtrow;

/// <summary>
/// Hires workers and keeps them in line with the abilities and treasures: as many of each kind as its count
/// ability says, each in its kind's look, with its kind's backpack capacity, and with a golden tool working at
/// double speed once the matching treasure is owned. Workers are only ever added.
/// </summary>
public class WorkerManager : Component, IWorkerManager
{
    /// <summary>
    /// Ids count up from here and so stay clear of 0, which the work strategies write to an element
    /// to release their claim on it.
    /// </summary>
    public const int FIRST_WORKER_ID = 10000;
    public const float GOLDEN_TOOL_SPEED_MULTIPLIER = 2f;

    public Transform? workersParent;
    public Prefab<Worker>? workerTemplate;
    public Transform? workerPanelsParent;
    /// <summary>Optional: without it workers carry no floating panel.</summary>
    public Prefab<WorkerPanel>? workerPanelTemplate;
    public float workerSpawnRadius = 0.1f;
    // Bodies are coloured per vertex, so a kind's "material" is its look (see WorkerDresser).
    public CharacterLook woodcutterMaterial = CharacterLook.Woodcutter;
    public CharacterLook minerMaterial = CharacterLook.Miner;
    public CharacterLook fishermanMaterial = CharacterLook.Fisherman;
    public CharacterLook farmerMaterial = CharacterLook.Farmer;
    public CharacterLook eggPickerMaterial = CharacterLook.EggPicker;
    public Transform? woodcutterSpawnArea;
    public Transform? minerSpawnArea;
    public Transform? fishermanSpawnArea;
    public Transform? farmerSpawnArea;
    public Transform? eggPickerSpawnArea;
    public Material? goldenToolMaterial;
    /// <summary>The scene's model library, so that workers share the meshes of every other body of their look; a private one otherwise.</summary>
    public ModelLibrary? modelLibrary;

    private readonly Dictionary<WorkerType, List<Worker>> _workersDict = new();
    private int _workerId = FIRST_WORKER_ID;
    /// <summary>
    /// Treasures already applied, which both stops a refresh from applying one twice and tells a
    /// new hire what its kind already has.
    /// </summary>
    private readonly List<TreasureType> _currentTreasures = new();

    public IReadOnlyList<TreasureType> CurrentTreasures => _currentTreasures;

    // The scene root hires the first workers at its own creation, before this component's: nothing here waits for Awake.
    // The item factory cannot be found then (the scene is still being built), so the crew a saved game brings
    // has its items reserved here, once the scene is running.
    protected override void Start()
    {
        foreach (var workerType in _workersDict.Keys) ReserveItemsFor(workerType);
    }

    public void CreateWorkersInArea(WorkerType workerType, int maxWorkersCount)
    {
        var list = GetWorkers(workerType);
        while (list.Count < maxWorkersCount) list.Add(CreateWorker(workerType));
        ReserveItemsFor(workerType);
    }

    /// <summary>
    /// Has the scene's item pool make, in the next seconds, what the kind's crew can hold at once: a full backpack
    /// each and as much again on its way (thrown out by the resource, flying into a backpack or onto a market).
    /// Otherwise the pool makes one item at a time in play, each time the crew carries more than ever before.
    /// </summary>
    private void ReserveItemsFor(WorkerType workerType)
    {
        var workers = GetWorkers(workerType);
        if (workers.Count == 0 || SceneObject.Scene.FindObjectOfType<GameItemFactory>() is not { } factory) return;
        int capacity = 0;
        foreach (var worker in workers) capacity = Math.Max(capacity, worker.Backpack.capacity);
        factory.ReserveAtLeast(CarriedItem(workerType), workers.Count * Math.Max(1, capacity) * 2);
    }

    /// <summary>What a worker of the kind gathers and carries.</summary>
    public static GameItemType CarriedItem(WorkerType workerType) => workerType switch
    {
        WorkerType.Woodcutter => GameItemType.Log,
        WorkerType.Miner => GameItemType.Stone,
        WorkerType.Fisherman => GameItemType.Fish,
        WorkerType.Farmer => GameItemType.Pumpkin,
        WorkerType.EggPicker => GameItemType.Egg,
        _ => throw new ArgumentOutOfRangeException(nameof(workerType), workerType, null),
    };

    /// <summary>
    /// Returns the live list, never null: a kind asked for the first time gets an empty list that
    /// is stored at once. Adding to or removing from it changes what the hiring loop counts and
    /// which workers the refreshes reach.
    /// </summary>
    public List<Worker> GetWorkers(WorkerType workerType)
    {
        if (!_workersDict.TryGetValue(workerType, out var list))
        {
            list = new List<Worker>();
            _workersDict.Add(workerType, list);
        }
        return list;
    }

    /// <summary>
    /// Builds and configures one worker but does not put it in its kind's list; CreateWorkersInArea
    /// does that with the result. A caller that skips this step gets a worker that later capacity
    /// and treasure refreshes pass over.
    /// </summary>
    public Worker CreateWorker(WorkerType workerType)
    {
        // Comes first so that an unknown kind or a missing spawn area throws before a body is
        // instantiated or an id used up.
        GetWorkerInfo(workerType, out var material, out var spawnArea, out int backpackCapacity);
        var template = workerTemplate ?? throw new InvalidOperationException("WorkerManager has no workerTemplate: " + SceneObject.Name);
        var random = Random;
        var position = spawnArea.Position + random.InsideUnitSphere * workerSpawnRadius;
        var rotation = Quell.Engine.Rotations.Euler(0f, random.Range(0f, 360f), 0f);
        var worker = Instantiate(template, position, rotation, workersParent);

        // Worker.Start hands this id to the strategy, which marks its claimed elements with it, so
        // it has to be set before then.
        worker.WorkerId = _workerId;
        _workerId++;
        worker.SceneObject.Name = "Worker_" + workerType + "_" + worker.WorkerId.ToString(CultureInfo.InvariantCulture);
        // Creates the strategy, without which Worker.Start and Worker.Update throw.
        worker.Init(workerType);
        var backpack = worker.Backpack;
        backpack.capacity = backpackCapacity;
        // Without a scene library the first hire creates a private one and keeps it in the field,
        // so later hires draw their meshes from the same library.
        WorkerDresser.Dress(worker.Character, (modelLibrary ??= new ModelLibrary()).Body(material));
        if (workerPanelTemplate != null) worker.InitWorkerPanel(Instantiate(workerPanelTemplate, workerPanelsParent));
        WorkerRefreshTreasure(workerType, worker);
        backpack.Init(HoltrowGlobalService.Instance.IsPerformanceLevelQualityFirst);
        return worker;
    }

    /// <summary>
    /// Reads the capacity from the service at the time of the call, so a new hire starts with the
    /// current value while existing workers need RefreshWorkersBackpackCapacity.
    /// </summary>
    public void GetWorkerInfo(WorkerType workerType, out CharacterLook material, out Transform spawnArea, out int backpackCapacity)
    {
        var service = GameServcie.Instance;
        Transform? area;
        switch (workerType)
        {
            case WorkerType.Woodcutter:
                material = woodcutterMaterial;
                area = woodcutterSpawnArea;
                backpackCapacity = service.WoodcutterBackpackCapacity.Value;
                break;
            case WorkerType.Miner:
                material = minerMaterial;
                area = minerSpawnArea;
                backpackCapacity = service.MinerBackpackCapacity.Value;
                break;
            case WorkerType.Fisherman:
                material = fishermanMaterial;
                area = fishermanSpawnArea;
                backpackCapacity = service.FishermanBackpackCapacity.Value;
                break;
            case WorkerType.Farmer:
                material = farmerMaterial;
                area = farmerSpawnArea;
                backpackCapacity = service.FarmerBackpackCapacity.Value;
                break;
            case WorkerType.EggPicker:
                material = eggPickerMaterial;
                area = eggPickerSpawnArea;
                backpackCapacity = service.EggPickerBackpackCapacity.Value;
                break;
            default:
                throw new ArgumentException("unknown workerType:" + workerType);
        }
        spawnArea = area ?? throw new InvalidOperationException("WorkerManager has no spawn area for workerType:" + workerType);
    }

    public void RefreshWorkersBackpackCapacity(WorkerType workerType, int backpackCapacity)
    {
        foreach (var worker in GetWorkers(workerType))
        {
            var backpack = worker.Backpack;
            backpack.capacity = backpackCapacity;
            backpack.AdjustAllGameItems();
        }
        ReserveItemsFor(workerType);
    }

    /// <summary>
    /// Can be called repeatedly, since a treasure already recorded is skipped. Only these three
    /// kinds have a golden tool; farmers and egg pickers are left out.
    /// </summary>
    public void RefreshTreasures()
    {
        RefreshWorkerTreasure(TreasureType.GoldenAxe, WorkerType.Woodcutter, WoodcutterAddTreasure);
        RefreshWorkerTreasure(TreasureType.GoldenPickaxe, WorkerType.Miner, MinerAddTreasure);
        RefreshWorkerTreasure(TreasureType.GoldenFishingPole, WorkerType.Fisherman, FishermanAddTreasure);
    }

    public void RefreshWorkerTreasure(TreasureType treasureType, WorkerType workerType, Action<Character> addTreasureAction)
    {
        if (_currentTreasures.Contains(treasureType) || !GameServcie.Instance.HasTreasure(treasureType)) return;
        // Recorded even when no worker of the kind exists yet; the first one hired later then gets
        // it through WorkerRefreshTreasure.
        _currentTreasures.Add(treasureType);
        foreach (var worker in GetWorkers(workerType)) addTreasureAction(worker.Character);
    }

    /// <summary>Gives a newly hired worker the treasures already recorded, not those the service owns but no refresh has seen.</summary>
    public void WorkerRefreshTreasure(WorkerType workerType, Worker worker)
    {
        if (workerType == WorkerType.Woodcutter && _currentTreasures.Contains(TreasureType.GoldenAxe)) WoodcutterAddTreasure(worker.Character);
        else if (workerType == WorkerType.Miner && _currentTreasures.Contains(TreasureType.GoldenPickaxe)) MinerAddTreasure(worker.Character);
        else if (workerType == WorkerType.Fisherman && _currentTreasures.Contains(TreasureType.GoldenFishingPole)) FishermanAddTreasure(worker.Character);
    }

    public void WoodcutterAddTreasure(Character character)
    {
        SetGolden(character.toolAxe);
        character.SetChoppingSpeedMultiplier(GOLDEN_TOOL_SPEED_MULTIPLIER);
    }

    public void MinerAddTreasure(Character character)
    {
        SetGolden(character.toolPickAxe);
        character.SetPickaxeMiningSpeedMultiplier(GOLDEN_TOOL_SPEED_MULTIPLIER);
    }

    public void FishermanAddTreasure(Character character)
    {
        SetGolden(character.toolFishingPole);
        character.SetFishingSpeedMultiplier(GOLDEN_TOOL_SPEED_MULTIPLIER);
    }

    private void SetGolden(SceneObject tool)
    {
        // Inactive objects are searched too, because the body hides its tools at its own creation
        // and the tool may still be hidden here.
        var renderer = tool.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        // A tool without a renderer only misses the golden look; the callers set the speed
        // multiplier regardless.
        if (renderer != null) renderer.Material = goldenToolMaterial;
    }
}
