using Quell.Engine;

namespace Holtrow;

/// <summary>
/// The one owner of the player's economy for the whole process: the purse and warehouse stock, the 26
/// abilities, the treasures, and the two save-data services through which they are loaded and stored.
/// Everything else reads from it and changes the economy only through its operations.
/// </summary>
public sealed class GameServcie
{
    private static GameServcie? _instance;

    /// <summary>Created on first use; lives for the whole process and outlives scene loads.</summary>
    public static GameServcie Instance => _instance ??= new GameServcie();

    internal static void ResetForTests() => _instance = null;

    private AppFolders? _folders;
    private UserGlobalDataService? _userGlobalDataService;
    private UserWorldDataService? _userWorldDataService;
    private readonly Dictionary<GameItemType, GameItemInventory> _gameItemInventoryDict = new();
    private ITreasureRefresher[] _treasureRefreshers = [];

    // One ability per catalogue entry, at the entry's index.
    private readonly IStoredAbility[] _abilities;

    public Ability<int> AxeStrength => GetAbility(AbilityCatalogue.AxeStrength);
    public Ability<int> PickaxeStrength => GetAbility(AbilityCatalogue.PickaxeStrength);
    public Ability<int> FishingPoleStrength => GetAbility(AbilityCatalogue.FishingPoleStrength);
    public Ability<int> MoveSpeedUp => GetAbility(AbilityCatalogue.MoveSpeedUp);
    public Ability<int> BackpackCapacity => GetAbility(AbilityCatalogue.BackpackCapacity);
    public Ability<int> WoodcutterCount => GetAbility(AbilityCatalogue.WoodcutterCount);
    public Ability<int> MinerCount => GetAbility(AbilityCatalogue.MinerCount);
    public Ability<int> FishermanCount => GetAbility(AbilityCatalogue.FishermanCount);
    public Ability<int> FarmerCount => GetAbility(AbilityCatalogue.FarmerCount);
    public Ability<int> EggPickerCount => GetAbility(AbilityCatalogue.EggPickerCount);
    public Ability<int> WoodcutterStrength => GetAbility(AbilityCatalogue.WoodcutterStrength);
    public Ability<int> MinerStrength => GetAbility(AbilityCatalogue.MinerStrength);
    public Ability<int> FishermanStrength => GetAbility(AbilityCatalogue.FishermanStrength);
    public Ability<int> WoodcutterBackpackCapacity => GetAbility(AbilityCatalogue.WoodcutterBackpackCapacity);
    public Ability<int> MinerBackpackCapacity => GetAbility(AbilityCatalogue.MinerBackpackCapacity);
    public Ability<int> FishermanBackpackCapacity => GetAbility(AbilityCatalogue.FishermanBackpackCapacity);
    public Ability<int> FarmerBackpackCapacity => GetAbility(AbilityCatalogue.FarmerBackpackCapacity);
    public Ability<int> EggPickerBackpackCapacity => GetAbility(AbilityCatalogue.EggPickerBackpackCapacity);
    public Ability<float> TreeGrowthDuration => GetAbility(AbilityCatalogue.TreeGrowthDuration);
    public Ability<float> PumpkinGrowthDuration => GetAbility(AbilityCatalogue.PumpkinGrowthDuration);
    public Ability<float> SparrowGrowthDuration => GetAbility(AbilityCatalogue.SparrowGrowthDuration);
    public Ability<float> PumpkinHarvestMultiplicity => GetAbility(AbilityCatalogue.PumpkinHarvestMultiplicity);
    public Ability<float> EggHarvestMultiplicity => GetAbility(AbilityCatalogue.EggHarvestMultiplicity);
    public Ability<int> TreeHp => GetAbility(AbilityCatalogue.TreeHp);
    public Ability<int> RockHp => GetAbility(AbilityCatalogue.RockHp);
    public Ability<int> FishingAreaHp => GetAbility(AbilityCatalogue.FishingAreaHp);

    private GameServcie()
    {
        _abilities = AbilityCatalogue.All.Select(entry => entry.CreateStoredAbility()).ToArray();
        AllAbilities = _abilities;

        foreach (var type in new[] { GameItemType.Coin, GameItemType.Log, GameItemType.Stone, GameItemType.Fish, GameItemType.Pumpkin, GameItemType.Egg })
            _gameItemInventoryDict.Add(type, new GameItemInventory());
    }

    /// <summary>The ability this service keeps for the catalogue entry <paramref name="entry"/>.</summary>
    public Ability<T> GetAbility<T>(AbilityDefinition<T> entry) => (Ability<T>)_abilities[entry.Index];

    /// <summary>The ability this service keeps for the catalogue entry <paramref name="entry"/>, whatever its value type.</summary>
    public IAbility GetAbility(AbilityDefinition entry) => _abilities[entry.Index];

    /// <summary>All 26 abilities in catalogue order.</summary>
    public IReadOnlyList<IAbility> AllAbilities { get; }

    /// <summary>The global record's service, in the data folder the last <see cref="Init"/> was given.</summary>
    public UserGlobalDataService UserGlobalDataService =>
        _userGlobalDataService ?? throw new InvalidOperationException("GameServcie.Init has not run: no global data yet");

    /// <summary>The current world's record service; replaced by every <see cref="Init"/>.</summary>
    public UserWorldDataService UserWorldDataService =>
        _userWorldDataService ?? throw new InvalidOperationException("GameServcie.Init has not run: no world data yet");

    // ---- formulas shared by the catalogue ----

    /// <summary>The price curve <c>a × (L + 1)^e</c>, all in single precision, rounded half to even.</summary>
    public static Func<int, int> MakeFormula(float a, float e = 1.5f) => level =>
    {
        float x = level + 1;
        float p = MathF.Pow(x, e);
        float q = a * p;
        return (int)MathF.Round(q, MidpointRounding.ToEven);
    };

    /// <summary><c>15 × (level + 1)²</c> in single precision, rounded half to even.</summary>
    public static int CommonUpgradePriceFormula(int level)
    {
        float x = level + 1;
        float q = (x * x) * 15f;
        return (int)MathF.Round(q, MidpointRounding.ToEven);
    }

    // ---- quantities ----

    public GameItemInventory GetGameItemInventory(GameItemType gameItemType) =>
        _gameItemInventoryDict.TryGetValue(gameItemType, out var inventory)
            ? inventory
            : throw new ArgumentException("gameItemInventory not found, gameItemType:" + gameItemType);

    public long GetGameItemQuantity(GameItemType gameItemType) => GetGameItemInventory(gameItemType).Quantity;

    public long LogQuantity => GetGameItemQuantity(GameItemType.Log);
    public long CoinQuantity => GetGameItemQuantity(GameItemType.Coin);
    public long StoneQuantity => GetGameItemQuantity(GameItemType.Stone);
    public long FishQuantity => GetGameItemQuantity(GameItemType.Fish);
    public long PumpkinQuantity => GetGameItemQuantity(GameItemType.Pumpkin);
    public long EggQuantity => GetGameItemQuantity(GameItemType.Egg);

    public int GetWorldNum() => UserGlobalDataService.Get().worldNum;

    public bool HasTreasure(TreasureType treasureType) => UserGlobalDataService.HasTreasure(treasureType);

    // ---- changes (memory only unless said otherwise) ----

    public void AddGameItemQuantity(GameItemType gameItemType, long value) => GetGameItemInventory(gameItemType).AddQuantity(value);

    /// <summary>Draws up to the amount wanted from the warehouse; false (and 0) only when the kind is out of stock.</summary>
    public bool TryDecreaseGameItemQuantity(GameItemType gameItemType, long desiredDeliveryQuantity, out long actualDeliveryQuantity)
    {
        if (desiredDeliveryQuantity < 1) throw new ArgumentException("wrong desiredDeliveryQuantity:" + desiredDeliveryQuantity);
        return GetGameItemInventory(gameItemType).TryDecreaseQuantity(desiredDeliveryQuantity, out actualDeliveryQuantity);
    }

    public bool TryPay(GameItemType gameItemType, long price) => GetGameItemInventory(gameItemType).TryPay(price);

    /// <summary>Buys one level with coins and writes both snapshots at once; false, with nothing changed, when coins are short.</summary>
    public bool TryUpgradeAbility(IAbility ability)
    {
        if (ability.Level == ability.MaxLevel)
            throw new InvalidOperationException("Upgrade failed, ability Level == MaxLevel, Level:" + ability.Level);
        if (!TryPay(GameItemType.Coin, ability.UpgradePrice)) return false;
        ability.Upgrade();
        Save();
        return true;
    }

    /// <summary>Grants one level after a rewarded advert; nothing at the maximum.</summary>
    public void RewardUpgradeAbility(IAbility ability)
    {
        if (ability.Level >= ability.MaxLevel) return;
        ability.Upgrade();
        Save();
    }

    /// <summary>
    /// Buys a treasure. The treasure is written at once; the coins paid reach the file with the next snapshot.
    /// </summary>
    public bool TryExchangeTreasure(TreasureType treasureType, long price)
    {
        if (HasTreasure(treasureType)) return false;
        if (!TryPay(GameItemType.Coin, price)) return false;
        AddTreasure(treasureType);
        return true;
    }

    public void RewardTreasure(TreasureType treasureType)
    {
        if (!HasTreasure(treasureType)) AddTreasure(treasureType);
    }

    /// <summary>Records the treasure, marks this world's exchange as done, and lets the scene equip it at once.</summary>
    public void AddTreasure(TreasureType treasureType)
    {
        UserGlobalDataService.AddTreasure(treasureType);
        TakeQuantitiesIntoRecord();
        UserWorldDataService.ExchangeTreasure();
        foreach (var refresher in _treasureRefreshers) refresher.RefreshTreasures();
    }

    /// <summary>
    /// The scene parts that equip treasures (the player first, then the worker manager), called in this order by
    /// <see cref="AddTreasure"/>. Each game scene binds its own; binding replaces the previous scene's.
    /// </summary>
    public void BindTreasureRefreshers(params ITreasureRefresher[] refreshers) => _treasureRefreshers = [.. refreshers];

    /// <summary>Opens the land; the write carries the quantities as they are now, so the payment is on disk with it.</summary>
    public void ExpandLand(string landUuid)
    {
        if (string.IsNullOrWhiteSpace(landUuid)) throw new ArgumentException("landUuid is empty");
        TakeQuantitiesIntoRecord();
        UserWorldDataService.LandExpand(landUuid);
    }

    /// <summary>Marks the construction site built; the write carries the quantities as they are now, so what was delivered from the warehouse is paid on disk too.</summary>
    public void CompleteRequirementDeliveryZone(string uuid)
    {
        TakeQuantitiesIntoRecord();
        UserWorldDataService.RequirementDeliveryZoneComplete(uuid);
    }

    /// <summary>
    /// Puts the current quantities into the world record before a write that something was paid for: written with
    /// older quantities, a kill right after would keep what was bought and give its price back.
    /// </summary>
    private void TakeQuantitiesIntoRecord() => UserWorldDataService.Get().userInventoryData = InventorySnapshot();

    // ---- loading and saving ----

    /// <summary>
    /// Runs at every start of the game scene: rereads both records from the data folder of
    /// <paramref name="folders"/> and applies the stored levels and quantities. The tree growth duration has no
    /// stored level and keeps the one it has.
    /// </summary>
    /// <summary>
    /// The world number of the stored global record, read ahead of <see cref="Init"/> by the game scene's builder,
    /// which picks the island by it. Init goes on with the same global record service.
    /// </summary>
    public int ReadWorldNum(AppFolders folders)
    {
        ArgumentNullException.ThrowIfNull(folders);
        if (_userGlobalDataService == null || _folders?.DataDir != folders.DataDir)
            _userGlobalDataService = new UserGlobalDataService(folders);
        _folders = folders;
        _userGlobalDataService.Init();
        return GetWorldNum();
    }

    public void Init(AppFolders folders)
    {
        ArgumentNullException.ThrowIfNull(folders);
        // The global record's service is kept from one scene to the next unless the game moved to other folders.
        if (_userGlobalDataService == null || _folders?.DataDir != folders.DataDir)
            _userGlobalDataService = new UserGlobalDataService(folders, SaveNotices);
        _folders = folders;
        _userGlobalDataService.Init();
        _userWorldDataService = NewWorldService(GetWorldNum(), folders);
        _userWorldDataService.Init();
        if (_userWorldDataService.OtherWorldWithProgress is { } storedWorld && IsDamagedWorldNum(GetWorldNum(), storedWorld, _userGlobalDataService.LostToDamage))
        {
            // Moving on raises the world number by exactly one and nothing else changes it, so a larger gap means the
            // global record is damaged (as does a global record lost altogether): the world file's progress wins,
            // and both files are kept as they were.
            int claimed = GetWorldNum();
            string? globalAside = _userGlobalDataService.CopyAside("worldmismatch");
            string? worldAside = storedWorld < claimed ? _userWorldDataService.CopyAside("worldmismatch") : null;
            Log.Warning($"{UserGlobalDataService.FILE_NAME} says world {claimed} but {UserWorldDataService.FILE_NAME} holds the progress of world {storedWorld}; " +
                        $"going on in world {storedWorld}" +
                        (globalAside != null ? $", the global file is kept as {globalAside}" : "") +
                        (worldAside != null ? $", the world file as {worldAside}" : ""));
            _userGlobalDataService.Get().worldNum = storedWorld;
            _userGlobalDataService.Store();
            _userWorldDataService = NewWorldService(storedWorld, folders);
            _userWorldDataService.Init();
            SaveNotices.WorldNumberRepaired();
        }

        var world = _userWorldDataService.Get();
        var levels = world.userAbilityData!;
        foreach (var entry in AbilityCatalogue.All)
            if (entry.StoredLevel is { } stored) _abilities[entry.Index].InitLevel(stored.Get(levels));

        var inventory = world.userInventoryData!;
        GetGameItemInventory(GameItemType.Log).Init(inventory.logQuantity);
        GetGameItemInventory(GameItemType.Coin).Init(inventory.coinQuantity);
        GetGameItemInventory(GameItemType.Stone).Init(inventory.stoneQuantity);
        GetGameItemInventory(GameItemType.Fish).Init(inventory.fishQuantity);
        GetGameItemInventory(GameItemType.Pumpkin).Init(inventory.pumpkinQuantity);
        GetGameItemInventory(GameItemType.Egg).Init(inventory.eggQuantity);
    }

    private UserWorldDataService NewWorldService(int worldNum, AppFolders folders) =>
        new(worldNum, folders, AbilityCatalogue.StoredLevelCaps, SaveNotices);

    /// <summary>
    /// Whether the global world number cannot be right beside a world file of <paramref name="storedWorld"/> with
    /// progress. One above is moving on; below it, the world file's own number may be the damaged one, unless the
    /// global record was lost and its number is only the fresh record's 1.
    /// </summary>
    private static bool IsDamagedWorldNum(int globalWorld, int storedWorld, bool globalLost) =>
        globalWorld > storedWorld + 1 || (globalLost && globalWorld < storedWorld);

    /// <summary>What the save files have to tell the player; the game scene shows it.</summary>
    public SaveNotices SaveNotices { get; } = new();

    /// <summary>The levels and the quantities, in one write.</summary>
    public void Save() => UserWorldDataService.SaveSnapshots(AbilitySnapshot(), InventorySnapshot());

    public void SaveUserAbilityData() => UserWorldDataService.SaveUserAbilityData(AbilitySnapshot());

    public void SaveUserInventoryData() => UserWorldDataService.SaveUserInventoryData(InventorySnapshot());

    private UserAbilityData AbilitySnapshot()
    {
        var snapshot = new UserAbilityData();
        foreach (var entry in AbilityCatalogue.All)
            entry.StoredLevel?.Set(snapshot, _abilities[entry.Index].Level);
        return snapshot;
    }

    private UserInventoryData InventorySnapshot() =>
        new UserInventoryData
        {
            logQuantity = LogQuantity,
            coinQuantity = CoinQuantity,
            stoneQuantity = StoneQuantity,
            fishQuantity = FishQuantity,
            pumpkinQuantity = PumpkinQuantity,
            eggQuantity = EggQuantity,
        };
}
