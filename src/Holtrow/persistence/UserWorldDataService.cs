using System.Diagnostics.CodeAnalysis;
using Quell.Engine;
using Quell.Utils;

namespace Holtrow;

/// <summary>
/// Loads, corrects, changes and stores the record of one world. There is one world file for all worlds; a
/// record of another world gives way to a fresh one.
/// </summary>
public class UserWorldDataService
{
    public const string FILE_NAME = "UserWorldData";

    private readonly int _worldNum;
    private readonly LocalFileStorage _localFileStorage;
    private readonly IReadOnlyList<StoredLevelCap> _levelCaps;
    private readonly SaveNotices? _notices;
    private UserWorldData? _userWorldData;

    /// <summary>
    /// Fixes the world and the file in the data folder of <paramref name="folders"/>; reads nothing yet. Every
    /// load corrects the saved levels against <paramref name="levelCaps"/>.
    /// </summary>
    public UserWorldDataService(int worldNum, AppFolders folders, IReadOnlyList<StoredLevelCap> levelCaps, SaveNotices? notices = null)
        : this(worldNum, SaveFiles.Open(folders, FILE_NAME), levelCaps, notices)
    {
    }

    internal UserWorldDataService(int worldNum, LocalFileStorage localFileStorage, IReadOnlyList<StoredLevelCap> levelCaps, SaveNotices? notices = null)
    {
        _worldNum = worldNum;
        _localFileStorage = localFileStorage;
        _levelCaps = levelCaps;
        _notices = notices;
        // Every write's outcome reaches the notices, so that a failing save is told.
        if (notices != null) localFileStorage.StoreReported = notices.StoreReported;
    }

    public int WorldNum => _worldNum;

    /// <summary>
    /// The world number of the record the last <see cref="Load"/> found on disk when it belongs to another world and
    /// holds progress; null otherwise. The game service compares it with the global record's world number.
    /// </summary>
    public int? OtherWorldWithProgress { get; private set; }

    public void Init() => Load();

    /// <summary>
    /// Reads the file (or, when it is damaged, its previous generation) and keeps its record if it belongs to this
    /// world; otherwise starts a fresh one. Writes nothing but a restored previous file.
    /// </summary>
    public void Load()
    {
        // Worlds start at 1, so a record of world 0 or below is damaged, not left behind; only the blank one that
        // Clear writes has nothing in it to keep.
        var record = SaveFiles.LoadRecord<UserWorldData>(_localFileStorage, FILE_NAME, _notices,
            r => r.worldNum < 1 && HoldsProgress(r) ? $"it names world {r.worldNum}, which cannot be" : null, out _);
        OtherWorldWithProgress = record != null && record.worldNum != _worldNum && record.worldNum >= 1 && HoldsProgress(record) ? record.worldNum : null;

        if (record != null && record.worldNum == _worldNum)
        {
            _userWorldData = CorrectUserWorldData(record, _levelCaps);
            return;
        }

        // The previous world's record is dropped quietly; that is what moving on means. A record of a later world
        // can only come from a lost or damaged global record, so it is kept before the fresh record overwrites it.
        if (record != null && record.worldNum > _worldNum)
        {
            string? aside = FileAside.CopyAside(_localFileStorage.FilePath, "laterworld");
            Log.Warning($"{FILE_NAME} belongs to world {record.worldNum} but the game is in world {_worldNum}; starting a fresh record" +
                        (aside != null ? $", the file is kept as {aside}" : ""));
        }
        _userWorldData = CorrectUserWorldData(new UserWorldData { worldNum = _worldNum }, _levelCaps);
    }

    /// <summary>Keeps a copy of the file as it is now beside it (tag <paramref name="tag"/>); the copy's path or null.</summary>
    public string? CopyAside(string tag) => _localFileStorage.CopyAside(tag);

    private static bool HoldsProgress(UserWorldData record) =>
        record.userAbilityData != null || record.userInventoryData != null || record.landDataDict != null ||
        record.requirementDeliveryZoneDataDict != null || record.treasureExchangeComplete;

    /// <summary>The live record; changes made to it are written by the next store.</summary>
    public UserWorldData Get() => _userWorldData ?? throw new InvalidOperationException("UserWorldData is not loaded");

    /// <summary>
    /// Fills what is absent and clamps quantities and the levels named in <paramref name="levelCaps"/>; the world
    /// number and treasure flag stay as they are.
    /// </summary>
    public static UserWorldData CorrectUserWorldData(UserWorldData userWorldData, IReadOnlyList<StoredLevelCap> levelCaps)
    {
        var abilities = userWorldData.userAbilityData ??= new UserAbilityData();
        foreach (var (level, maxLevel) in levelCaps)
            level.Set(abilities, CorrectLevel(level.Get(abilities), maxLevel));

        var inventory = userWorldData.userInventoryData ??= new UserInventoryData();
        inventory.logQuantity = CorrectQuantity(inventory.logQuantity);
        inventory.coinQuantity = CorrectQuantity(inventory.coinQuantity);
        inventory.stoneQuantity = CorrectQuantity(inventory.stoneQuantity);
        inventory.fishQuantity = CorrectQuantity(inventory.fishQuantity);
        inventory.pumpkinQuantity = CorrectQuantity(inventory.pumpkinQuantity);
        inventory.eggQuantity = CorrectQuantity(inventory.eggQuantity);

        var lands = userWorldData.landDataDict ??= new Dictionary<string, LandData>();
        foreach (var (uuid, land) in lands.ToArray())
        {
            // A null entry (only a hand-edited file has one) would stop every later start; it means "no state".
            if (land == null) lands[uuid] = new LandData();
            else if (land.coinCurrentQuantity < 0) land.coinCurrentQuantity = 0;
        }

        // Construction-site quantities are taken as stored; only entries that would crash the site are rebuilt.
        var zones = userWorldData.requirementDeliveryZoneDataDict ??= new Dictionary<string, RequirementDeliveryZoneData>();
        foreach (var (uuid, zone) in zones.ToArray())
        {
            if (zone == null) zones[uuid] = new RequirementDeliveryZoneData();
            else if (zone.gameItemCurrentQuantityDict == null) zone.gameItemCurrentQuantityDict = new Dictionary<GameItemType, long>();
            else
            {
                // The reader turns a number in a key ("7") into an item kind the game does not have.
                var unknown = zone.gameItemCurrentQuantityDict.Keys.Where(k => !Enum.IsDefined(k)).ToList();
                foreach (var kind in unknown) zone.gameItemCurrentQuantityDict.Remove(kind);
                if (unknown.Count > 0)
                    Log.Warning($"{FILE_NAME}: construction site {uuid} lists item kinds the game does not have ({string.Join(", ", unknown.Select(k => (int)k))}); they are dropped");
            }
        }
        return userWorldData;
    }

    /// <summary>Levels up to 100 pass even where the cap is lower; above 100 only up to a cap that is higher.</summary>
    public static int CorrectLevel(int level, int maxLevel) => level < 0 ? 0 : Math.Min(level, Math.Max(maxLevel, 100));

    public static long CorrectQuantity(long quantity) => quantity < 0 ? 0 : quantity;

    public void Store() => _localFileStorage.Store(_userWorldData);

    /// <summary>Writes a blank record of world 0, which the next load discards as another world's.</summary>
    public void Clear()
    {
        _userWorldData = new UserWorldData();
        Store();
    }

    public void SaveUserAbilityData(UserAbilityData userAbilityData)
    {
        Get().userAbilityData = userAbilityData;
        Store();
    }

    public void SaveUserInventoryData(UserInventoryData userInventoryData)
    {
        Get().userInventoryData = userInventoryData;
        Store();
    }

    /// <summary>
    /// Both snapshots in one write: a purchase changes levels and coins together, and a kill between two
    /// writes would keep the level without the payment.
    /// </summary>
    public void SaveSnapshots(UserAbilityData userAbilityData, UserInventoryData userInventoryData)
    {
        var record = Get();
        record.userAbilityData = userAbilityData;
        record.userInventoryData = userInventoryData;
        Store();
    }

    public LandData EnsureLandData(string landUuid)
    {
        var lands = Get().landDataDict ??= new Dictionary<string, LandData>();
        if (!lands.TryGetValue(landUuid, out var land))
        {
            land = new LandData();
            lands.Add(landUuid, land);
        }
        return land;
    }

    public void LandExpand(string landUuid)
    {
        if (string.IsNullOrWhiteSpace(landUuid)) throw new ArgumentException("landUuid is empty");
        EnsureLandData(landUuid).expanded = true;
        Store();
    }


    public void LandChangeCurrentCoinQuantity(string landUuid, long currentQuantity) =>
        EnsureLandData(landUuid).coinCurrentQuantity = currentQuantity;

    public bool TryGetRequirementDeliveryZoneData(string uuid, [MaybeNullWhen(false)] out RequirementDeliveryZoneData requirementDeliveryZoneData)
    {
        var zones = Get().requirementDeliveryZoneDataDict;
        if (zones != null && zones.TryGetValue(uuid, out var zone))
        {
            requirementDeliveryZoneData = zone;
            return true;
        }
        requirementDeliveryZoneData = null;
        return false;
    }

    public RequirementDeliveryZoneData EnsureRequirementDeliveryZoneData(string uuid)
    {
        var zones = Get().requirementDeliveryZoneDataDict ??= new Dictionary<string, RequirementDeliveryZoneData>();
        if (!zones.TryGetValue(uuid, out var zone))
        {
            zone = new RequirementDeliveryZoneData();
            zones.Add(uuid, zone);
        }
        return zone;
    }

    public void RequirementDeliveryZoneComplete(string uuid)
    {
        EnsureRequirementDeliveryZoneData(uuid).complete = true;
        Store();
    }

    /// <summary>Overwrites the saved quantity of each line's kind with the line's current quantity, in list order.</summary>
    public void RequirementDeliveryZoneStockChange(string uuid, IEnumerable<IGameItemStockLine> deliveryStockInfos)
    {
        var zone = EnsureRequirementDeliveryZoneData(uuid);
        foreach (var line in deliveryStockInfos)
            zone.gameItemCurrentQuantityDict[line.GameItemType] = line.CurrentQuantity;
    }

    public void ExchangeTreasure()
    {
        Get().treasureExchangeComplete = true;
        Store();
    }
}
