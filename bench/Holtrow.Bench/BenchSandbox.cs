using Quell.Engine;

namespace Holtrow.Bench;

/// <summary>
/// What a benchmark of the game needs around it: its own temporary data, config and state folders (so it never
/// touches a real save), a quiet console, and the process-wide services reset before and after. The game scenes
/// of a benchmark find the folders once it has <see cref="Attach"/>ed them to their host's context.
/// </summary>
internal sealed class BenchSandbox : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "holtrow-bench-" + Guid.NewGuid().ToString("N"));
    private readonly bool _logToConsole = Log.ToConsole;

    public BenchSandbox()
    {
        Folders = new AppFolders(Path.Combine(_root, "data"), Path.Combine(_root, "config"), Path.Combine(_root, "state"));
        Log.ToConsole = false;
    }

    public AppFolders Folders { get; }

    public HeadlessHost Attach(HeadlessHost host)
    {
        host.Context.SetService(Folders);
        return host;
    }

    public void Dispose()
    {
        Log.ToConsole = _logToConsole;
        GameServcie.ResetForTests();
        HoltrowGlobalService.ResetForTests();
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
    }
}
