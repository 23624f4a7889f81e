using Quell.Engine;
using Quell.Utils;

namespace Holtrow;

/// <summary>Loads, corrects, changes and stores the global record (world number and treasures).</summary>
public class UserGlobalDataService
{
    public const string FILE_NAME = "UserGlobalData";

    private readonly LocalFileStorage _localFileStorage;
    private UserGlobalData? _userGlobalData;

    /// <summary>Fixes the file in the data folder of <paramref name="folders"/>; reads nothing yet.</summary>
    public UserGlobalDataService(AppFolders folders) : this(SaveFiles.Open(folders, FILE_NAME))
    {
    }

    internal UserGlobalDataService(LocalFileStorage localFileStorage) => _localFileStorage = localFileStorage;

    public void Init() => Load();

    /// <summary>Reads the file; a missing, empty or unreadable one gives a fresh first-world record. Writes nothing.</summary>
    public void Load()
    {
        UserGlobalData? record = null;
        try
        {
            string text = _localFileStorage.ReadFile();
            if (!string.IsNullOrWhiteSpace(text)) record = LocalFileStorage.FromJson<UserGlobalData>(text);
        }
        catch (Exception e)
        {
            record = null;
            SaveFiles.ReportUnreadable(_localFileStorage, FILE_NAME, e);
        }
        _userGlobalData = Correct(record ?? new UserGlobalData());
    }

    /// <summary>The live record; changes made to it are written by the next store.</summary>
    public UserGlobalData Get() => _userGlobalData ?? throw new InvalidOperationException("UserGlobalData is not loaded");

    /// <summary>World 1 at least, a treasure list always, and only treasures the chest has.</summary>
    public UserGlobalData Correct(UserGlobalData userGlobalData)
    {
        userGlobalData.worldNum = Math.Max(1, userGlobalData.worldNum);
        var treasures = userGlobalData.treasures ??= new List<TreasureType>();
        // The reader takes any number for an enum; an unknown one owns nothing and would be written back forever.
        var unknown = treasures.Where(t => !Enum.IsDefined(t)).ToList();
        if (unknown.Count > 0)
        {
            treasures.RemoveAll(t => !Enum.IsDefined(t));
            Log.Warning($"{FILE_NAME} lists treasures the game does not have ({string.Join(", ", unknown.Select(t => (int)t))}); they are dropped");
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
