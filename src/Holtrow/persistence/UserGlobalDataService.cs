using Quell.Engine;
using Quell.Utils;

namespace Holtrow;

/// <summary>Loads, corrects, changes and stores the global record (world number and treasures).</summary>
public class UserGlobalDataService
{
    public const string FILE_NAME = "UserGlobalData";

    private readonly LocalFileStorage _localFileStorage;
    private readonly SaveNotices? _notices;
    private UserGlobalData? _userGlobalData;

    /// <summary>
    /// Fixes the file in the data folder of <paramref name="folders"/>; reads nothing yet. <paramref name="notices"/>
    /// hears of a restored file and of failed writes.
    /// </summary>
    public UserGlobalDataService(AppFolders folders, SaveNotices? notices = null) : this(SaveFiles.Open(folders, FILE_NAME), notices)
    {
    }

    internal UserGlobalDataService(LocalFileStorage localFileStorage, SaveNotices? notices = null)
    {
        _localFileStorage = localFileStorage;
        _notices = notices;
        // Every write's outcome reaches the notices, so that a failing save is told.
        if (notices != null) localFileStorage.StoreReported = notices.StoreReported;
    }

    public void Init() => Load();

    /// <summary>
    /// Reads the file; a damaged one gives way to its previous generation, and a missing, empty or wholly
    /// unreadable one to a fresh first-world record. Writes nothing but a restored previous file.
    /// </summary>
    public void Load()
    {
        var record = SaveFiles.LoadRecord<UserGlobalData>(_localFileStorage, FILE_NAME, _notices, _ => null, out bool lost);
        LostToDamage = lost;
        _userGlobalData = Correct(record ?? new UserGlobalData());
    }

    /// <summary>Whether the last <see cref="Load"/> started fresh because neither the file nor its previous generation could be used.</summary>
    public bool LostToDamage { get; private set; }

    /// <summary>Keeps a copy of the file as it is now beside it (tag <paramref name="tag"/>); the copy's path or null.</summary>
    public string? CopyAside(string tag) => _localFileStorage.CopyAside(tag);

    /// <summary>The live record; changes made to it are written by the next store.</summary>
    public UserGlobalData Get() => _userGlobalData ?? throw new InvalidOperationException("UserGlobalData is not loaded");

    /// <summary>World 1 at least, a treasure list always, and only treasures the chest has.</summary>
    public UserGlobalData Correct(UserGlobalData userGlobalData)
    {
        userGlobalData.worldNum = Math.Max(1, userGlobalData.worldNum);
        var treasures = userGlobalData.treasures ??= new List<TreasureType>();
        // The reader takes any number for an enum; an unknown one owns nothing and would be written back forever.
        var unknown = treasures.Where(t => !Enum.IsDefined(t)).Distinct().ToList();
        if (unknown.Count > 0)
        {
            treasures.RemoveAll(t => !Enum.IsDefined(t));
            Log.Warning($"{FILE_NAME} lists treasures the game does not have ({string.Join(", ", unknown.Select(t => (int)t))}); they are dropped");
        }
        // Each treasure is owned once; the first mention keeps its place in the order obtained.
        if (treasures.Distinct().Count() != treasures.Count)
        {
            var once = treasures.Distinct().ToList();
            Log.Warning($"{FILE_NAME} lists {treasures.Count} treasures with repeats; {once.Count} are kept");
            treasures.Clear();
            treasures.AddRange(once);
        }
        return userGlobalData;
    }

    public bool HasTreasure(TreasureType treasureType) => Get().treasures!.Contains(treasureType);

    /// <summary>Appends and stores a treasure not yet owned; an owned one writes nothing.</summary>
    public void AddTreasure(TreasureType treasureType)
    {
        var treasures = Get().treasures ??= new List<TreasureType>();
        if (treasures.Contains(treasureType)) return;
        treasures.Add(treasureType);
        Store();
    }

    public void EnterNewWorld()
    {
        Get().worldNum++;
        Store();
    }

    public void Store() => _localFileStorage.Store(_userGlobalData);

    /// <summary>Forgets the record and writes the JSON text null, so the next load starts fresh.</summary>
    public void Clear()
    {
        _userGlobalData = null;
        Store();
    }
}
