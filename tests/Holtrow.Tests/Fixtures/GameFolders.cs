using Quell.Engine;
using Quell.Utils;

namespace Holtrow.Tests.Fixtures;

/// <summary>
/// Fresh temporary data, config and state folders of one test, handed to what it makes, and the lines that the
/// test's thread logs meanwhile. Nothing process-wide is touched, so tests using it run in parallel.
/// </summary>
public class TestFolders : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "holtrow-test-" + Guid.NewGuid().ToString("N"));
    // Only this thread's lines: tests on other threads log about save files of their own.
    private readonly Log.LogCapture _log = Log.CaptureThisThread();

    public TestFolders() =>
        Folders = new AppFolders(Path.Combine(_root, "data"), Path.Combine(_root, "config"), Path.Combine(_root, "state"));

    public AppFolders Folders { get; }

    public string GlobalPath => Path.Combine(Folders.DataDir, UserGlobalDataService.FILE_NAME);
    public string WorldPath => Path.Combine(Folders.DataDir, UserWorldDataService.FILE_NAME);

    public IReadOnlyList<string> Errors => Lines(LogLevel.Error);
    public IReadOnlyList<string> Warnings => Lines(LogLevel.Warning);
    public IReadOnlyList<string> AllLogLines => _log.Lines.Select(l => l.Message).ToList();

    private List<string> Lines(LogLevel level) => _log.Lines.Where(l => l.Level == level).Select(l => l.Message).ToList();

    /// <summary>The world record's service of world <paramref name="worldNum"/> in these folders, with the game's level caps.</summary>
    public UserWorldDataService WorldService(int worldNum) => new(worldNum, Folders, AbilityCatalogue.StoredLevelCaps);

    public UserGlobalDataService GlobalService() => new(Folders);

    public static string Decrypt(string path) => new LocalFileStorage(HoltrowConstants.LOCAL_FILE_AES_KEY, path).ReadFile();

    public static void WriteEncrypted(string path, string json) => new LocalFileStorage(HoltrowConstants.LOCAL_FILE_AES_KEY, path).WriteFile(json);

    /// <summary>
    /// The files in the data folder without the companions every save keeps beside its file (checksum, previous
    /// generation): the record files and any copies kept aside.
    /// </summary>
    public string[] FilesInData() => AllFilesInData().Where(f => !IsCompanion(f)).ToArray();

    public string[] AllFilesInData() =>
        Directory.Exists(Folders.DataDir) ? Directory.GetFiles(Folders.DataDir).Select(p => Path.GetFileName(p)).Order().ToArray() : [];

    /// <summary>Copies kept aside of damaged or mismatched files (any tag).</summary>
    public string[] CopiesInData() => FilesInData().Where(f => f.Contains(".unreadable-") || f.Contains(".laterworld-") || f.Contains(".worldmismatch-")).ToArray();

    private static bool IsCompanion(string name) =>
        name.EndsWith(LocalFileStorage.ChecksumSuffix, StringComparison.Ordinal) || name.EndsWith(LocalFileStorage.PreviousSuffix, StringComparison.Ordinal);

    public virtual void Dispose()
    {
        _log.Dispose();
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>
/// <see cref="TestFolders"/> for tests that use the process-wide services: they are reset before and after the
/// test, and scenes the test loads find the folders through <see cref="Attach"/>. Only for tests in the
/// "Statics" collection; <see cref="Running"/> is the one of the test that runs now.
/// </summary>
public sealed class GameFolders : TestFolders
{
    /// <summary>The folders of the "Statics" test that runs now, for the recipes that load its scenes.</summary>
    public static GameFolders? Running { get; private set; }

    public GameFolders()
    {
        GameServcie.ResetForTests();
        HoltrowGlobalService.ResetForTests();
        Running = this;
    }

    /// <summary>The folders of the running "Statics" test; a recipe that loads a game scene outside one is a mistake.</summary>
    public static AppFolders RunningFolders =>
        Running?.Folders ?? throw new InvalidOperationException("no GameFolders: a game scene is loaded only in the \"Statics\" collection");

    /// <summary>Registers the folders with <paramref name="context"/>, where the scenes look for them.</summary>
    public SceneContext Attach(SceneContext context)
    {
        context.SetService(Folders);
        return context;
    }

    public override void Dispose()
    {
        GameServcie.ResetForTests();
        HoltrowGlobalService.ResetForTests();
        if (Running == this) Running = null;
        base.Dispose();
    }
}
