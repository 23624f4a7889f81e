/*
 * Gives a test its own data, config and state folders under a unique temporary root and collects
 * the log lines that concern them. Construction redirects AppFolders.Current, resets the services
 * and subscribes to the log; Dispose undoes this in turn. All of that is process-wide state, so
 * two instances must not be alive at once.
 */
using Quell.Engine;
using Quell.Utils;

namespace Holtrow.Tests.Persistence;

/// <summary>
/// Points the process at fresh temporary folders and resets the process-wide services, before and after a
/// test. Only for tests in the "Statics" collection.
/// </summary>
public sealed class GameFolders : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "holtrow-test-" + Guid.NewGuid().ToString("N"));
    private readonly List<(LogLevel Level, string Message)> _log = new();

    public AppFolders Folders { get; }

    public GameFolders()
    {
        Folders = new AppFolders(Path.Combine(_root, "data"), Path.Combine(_root, "config"), Path.Combine(_root, "state"));
        // Set before the resets, so that a service created afterwards finds the temporary folders.
        AppFolders.Current = Folders;
        GameServcie.ResetForTests();
        HoltrowGlobalService.ResetForTests();
        Log.Sink += OnLog;
    }

    public string GlobalPath => Path.Combine(Folders.DataDir, "UserGlobalData");
    public string WorldPath => Path.Combine(Folders.DataDir, "UserWorldData");

    public IReadOnlyList<string> Errors => _log.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();
    public IReadOnlyList<string> Warnings => _log.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToList();
    public IReadOnlyList<string> AllLogLines => _log.Select(l => l.Message).ToList();

    public static string Decrypt(string path) => new LocalFileStorage(HoltrowConstants.LOCAL_FILE_AES_KEY, path).ReadFile();

    public static void WriteEncrypted(string path, string json) => new LocalFileStorage(HoltrowConstants.LOCAL_FILE_AES_KEY, path).WriteFile(json);

    public string[] FilesInData() =>
        Directory.Exists(Folders.DataDir) ? Directory.GetFiles(Folders.DataDir).Select(p => Path.GetFileName(p)).Order().ToArray() : [];

    // Pure tests elsewhere run in parallel and log about their own files; keep only what concerns ours.
    private void OnLog(LogLevel level, string message)
    {
        if (!message.Contains(_root) && !message.Contains("UserGlobalData") && !message.Contains("UserWorldData") && !message.Contains("settings"))
            return;
        // Tests running in parallel can log from other threads, and List doesn't support
        // concurrent adds.
        lock (_log) _log.Add((level, message));
    }

    public void Dispose()
    {
        // Unsubscribed first, so later log lines no longer reach this instance.
        Log.Sink -= OnLog;
        GameServcie.ResetForTests();
        HoltrowGlobalService.ResetForTests();
        AppFolders.Current = null;
        // Best effort: a root that was never created also ends here, as DirectoryNotFoundException
        // is an IOException.
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
    }
}
