using Holtrow.Content;
using Holtrow.Tests.Fixtures;
using Holtrow.Tests.Persistence;
using Quell.Engine;
using Quell.Engine.Physics;

namespace Holtrow.Bench.Workers;

/// <summary>The first island fully opened with twenty workers of each kind, in fresh save folders, quietly.</summary>
internal sealed class WorkerIslandRun : IDisposable
{
    private readonly GameFolders _folders = new();
    private readonly bool _logToConsole = Log.ToConsole;

    public WorkerIslandRun(int workersPerKind)
    {
        Log.ToConsole = false;
        var content = IslandContent.LoadWorld1();
        World1Crew.SaveFullyOpened(_folders.Folders, content, workersPerKind);
        World = World1Crew.Create(content);
        // One core: the physics steps on the main thread like everything else.
        World.Island.Scene.Physics().World.MultiThreaded = false;
        Workers = World.Crew.All.ToList();
    }

    public World1Crew World { get; }
    public List<Worker> Workers { get; }
    public HeadlessHost Host => World.Island.Host;

    public void Dispose()
    {
        Host.Context.CreateScene("Empty");
        _folders.Dispose();
        Log.ToConsole = _logToConsole;
    }
}
