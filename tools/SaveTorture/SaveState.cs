using System.Security.Cryptography;
using System.Text;
using Holtrow;
using Quell.Engine;
using Quell.Utils;

namespace SaveTorture;

/// <summary>What a start of the game makes of a data folder: both records as the game loads them, and what loading logged.</summary>
internal sealed record SaveState(string Global, string World, IReadOnlyList<(LogLevel Level, string Message)> Log)
{
    public string GlobalHash => Hash(Global);
    public string WorldHash => Hash(World);

    public static string Hash(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)))[..16];

    public static AppFolders FoldersOf(string data) => new(data, Path.Combine(data, "..", "config"), Path.Combine(data, "..", "state"));

    /// <summary>Starts the game's economy on <paramref name="data"/> as the game scene does and reads back both records.</summary>
    public static SaveState Load(string data)
    {
        using var capture = Quell.Engine.Log.CaptureThisThread();
        var game = GameServcie.Instance;
        game.Init(FoldersOf(data));
        return new SaveState(LocalFileStorage.ToJson(game.UserGlobalDataService.Get()), LocalFileStorage.ToJson(game.UserWorldDataService.Get()),
            capture.Lines.ToList());
    }

    /// <summary>Both records read with their own services only, leaving the game's economy where it is.</summary>
    public static (string Global, string World) Peek(string data)
    {
        var folders = FoldersOf(data);
        var global = new UserGlobalDataService(folders);
        global.Init();
        var world = new UserWorldDataService(global.Get().worldNum, folders, AbilityCatalogue.StoredLevelCaps);
        world.Init();
        return (LocalFileStorage.ToJson(global.Get()), LocalFileStorage.ToJson(world.Get()));
    }

    public static void CopyFolder(string from, string to)
    {
        if (Directory.Exists(to)) Directory.Delete(to, recursive: true);
        Directory.CreateDirectory(to);
        if (!Directory.Exists(from)) return;
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
    }

    /// <summary>Copies kept aside of damaged or mismatched files.</summary>
    public static string[] Copies(string data) => Directory.Exists(data)
        ? Directory.GetFiles(data).Select(f => Path.GetFileName(f)).Where(f => f.Contains(".unreadable-") || f.Contains(".laterworld-") || f.Contains(".worldmismatch-")).ToArray()
        : [];

    public static string[] TempFiles(string data) => Directory.Exists(data) ? Directory.GetFiles(data, ".*.tmp") : [];
}
