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

    private readonly UserGlobalDataService _userGlobalDataService;
    private UserWorldDataService? _userWorldDataService;
    private readonly Dictionary<GameItemType, GameItemInventory> _gameItemInventoryDict = new();
    private ITreasureRefresher[] _treasureRefreshers = [];

    public Ability<int> AxeStrength { get; }
    public Ability<int> PickaxeStrength { get; }
    public Ability<int> FishingPoleStrength { get; }
    public Ability<int> MoveSpeedUp { get; }
    public Ability<int> BackpackCapacity { get; }
    public Ability<int> WoodcutterCount { get; }
    public Ability<int> MinerCount { get; }
    public Ability<int> FishermanCount { get; }
    public Ability<int> FarmerCount { get; }
    public Ability<int> EggPickerCount { get; }
    public Ability<int> WoodcutterStrength { get; }
    public Ability<int> MinerStrength { get; }
    public Ability<int> FishermanStrength { get; }
    public Ability<int> WoodcutterBackpackCapacity { get; }
    public Ability<int> MinerBackpackCapacity { get; }
    public Ability<int> FishermanBackpackCapacity { get; }
    public Ability<int> FarmerBackpackCapacity { get; }
    public Ability<int> EggPickerBackpackCapacity { get; }
    public Ability<float> TreeGrowthDuration { get; }
    public Ability<float> PumpkinGrowthDuration { get; }
    public Ability<float> SparrowGrowthDuration { get; }
    public Ability<float> PumpkinHarvestMultiplicity { get; }
    public Ability<float> EggHarvestMultiplicity { get; }
    public Ability<int> TreeHp { get; }
    public Ability<int> RockHp { get; }
    public Ability<int> FishingAreaHp { get; }

    private GameServcie()
    {
        _userGlobalDataService = new UserGlobalDataService();

        AxeStrength = AbilityCatalogue.CreateAxeStrength();
        PickaxeStrength = AbilityCatalogue.CreatePickaxeStrength();
        FishingPoleStrength = AbilityCatalogue.CreateFishingPoleStrength();
        MoveSpeedUp = AbilityCatalogue.CreateMoveSpeedUp();
        BackpackCapacity = AbilityCatalogue.CreateBackpackCapacity();
        WoodcutterCount = AbilityCatalogue.CreateWoodcutterCount();
        MinerCount = AbilityCatalogue.CreateMinerCount();
        FishermanCount = AbilityCatalogue.CreateFishermanCount();
        FarmerCount = AbilityCatalogue.CreateFarmerCount();
        EggPickerCount = AbilityCatalogue.CreateEggPickerCount();
        WoodcutterStrength = AbilityCatalogue.CreateWoodcutterStrength();
        MinerStrength = AbilityCatalogue.CreateMinerStrength();
        FishermanStrength = AbilityCatalogue.CreateFishermanStrength();
        WoodcutterBackpackCapacity = AbilityCatalogue.CreateWoodcutterBackpackCapacity();
        MinerBackpackCapacity = AbilityCatalogue.CreateMinerBackpackCapacity();
        FishermanBackpackCapacity = AbilityCatalogue.CreateFishermanBackpackCapacity();
        FarmerBackpackCapacity = AbilityCatalogue.CreateFarmerBackpackCapacity();
        EggPickerBackpackCapacity = AbilityCatalogue.CreateEggPickerBackpackCapacity();
        TreeGrowthDuration = AbilityCatalogue.CreateTreeGrowthDuration();
        PumpkinGrowthDuration = AbilityCatalogue.CreatePumpkinGrowthDuration();
        SparrowGrowthDuration = AbilityCatalogue.CreateSparrowGrowthDuration();
        PumpkinHarvestMultiplicity = AbilityCatalogue.CreatePumpkinHarvestMultiplicity();
        EggHarvestMultiplicity = AbilityCatalogue.CreateEggHarvestMultiplicity();
        TreeHp = AbilityCatalogue.CreateTreeHp();
        RockHp = AbilityCatalogue.CreateRockHp();
        FishingAreaHp = AbilityCatalogue.CreateFishingAreaHp();

        AllAbilities =
        [
            AxeStrength, PickaxeStrength, FishingPoleStrength, MoveSpeedUp, BackpackCapacity,
            WoodcutterCount, MinerCount, FishermanCount, FarmerCount, EggPickerCount,
            WoodcutterStrength, MinerStrength, FishermanStrength,
            WoodcutterBackpackCapacity, MinerBackpackCapacity, FishermanBackpackCapacity, FarmerBackpackCapacity, EggPickerBackpackCapacity,
            TreeGrowthDuration, PumpkinGrowthDuration, SparrowGrowthDuration, PumpkinHarvestMultiplicity, EggHarvestMultiplicity,
            TreeHp, RockHp, FishingAreaHp,
        ];

        foreach (var type in new[] { GameItemType.Coin, GameItemType.Log, GameItemType.Stone, GameItemType.Fish, GameItemType.Pumpkin, GameItemType.Egg })
            _gameItemInventoryDict.Add(type, new GameItemInventory());
    }

    /// <summary>All 26 abilities in catalogue order.</summary>
    public IReadOnlyList<IAbility> AllAbilities { get; }

    public UserGlobalDataService UserGlobalDataService => _userGlobalDataService;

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

    public int GetWorldNum() => _userGlobalDataService.Get().worldNum;

    public bool HasTreasure(TreasureType treasureType) => _userGlobalDataService.HasTreasure(treasureType);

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
        _userGlobalDataService.AddTreasure(treasureType);
        UserWorldDataService.ExchangeTreasure();
        foreach (var refresher in _treasureRefreshers) refresher.RefreshTreasures();
    }

    /// <summary>
    /// The scene parts that equip treasures (the player first, then the worker manager), called in this order by
    /// <see cref="AddTreasure"/>. Each game scene binds its own; binding replaces the previous scene's.
    /// </summary>
    public void BindTreasureRefreshers(params ITreasureRefresher[] refreshers) => _treasureRefreshers = [.. refreshers];

    public void ExpandLand(string landUuid) => UserWorldDataService.LandExpand(landUuid);

    // ---- loading and saving ----

    /// <summary>
    /// Runs at every start of the game scene: rereads both records and applies the stored levels and quantities.
    /// The tree growth duration has no stored level and keeps the one it has.
    /// </summary>
    public void Init()
    {
        _userGlobalDataService.Init();
        _userWorldDataService = new UserWorldDataService(GetWorldNum());
        _userWorldDataService.Init();

        var world = _userWorldDataService.Get();
        var levels = world.userAbilityData!;
        foreach (var field in StoredAbilityLevels.Fields)
            field.Ability(this).InitLevel(field.Get(levels));

        var inventory = world.userInventoryData!;
        GetGameItemInventory(GameItemType.Log).Init(inventory.logQuantity);
        GetGameItemInventory(GameItemType.Coin).Init(inventory.coinQuantity);
        GetGameItemInventory(GameItemType.Stone).Init(inventory.stoneQuantity);
        GetGameItemInventory(GameItemType.Fish).Init(inventory.fishQuantity);
        GetGameItemInventory(GameItemType.Pumpkin).Init(inventory.pumpkinQuantity);
        GetGameItemInventory(GameItemType.Egg).Init(inventory.eggQuantity);
    }

    /// <summary>The levels and the quantities, in one write.</summary>
    public void Save() => UserWorldDataService.SaveSnapshots(AbilitySnapshot(), InventorySnapshot());

    public void SaveUserAbilityData() => UserWorldDataService.SaveUserAbilityData(AbilitySnapshot());

    public void SaveUserInventoryData() => UserWorldDataService.SaveUserInventoryData(InventorySnapshot());

    private UserAbilityData AbilitySnapshot()
    {
        var snapshot = new UserAbilityData();
        foreach (var field in StoredAbilityLevels.Fields)
            field.Set(snapshot, field.Ability(this).Level);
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
