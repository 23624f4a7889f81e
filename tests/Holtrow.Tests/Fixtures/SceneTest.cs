using System.Text.RegularExpressions;
using Quell.Engine;

namespace Holtrow.Tests.Fixtures;

/// <summary>
/// Base of the game-scene tests: fresh save folders and services, and a record of the faults the engine caught
/// in components (the engine logs them and goes on, so a test must look).
/// </summary>
[Collection("Statics")]
public abstract class SceneTest : IDisposable
{
    private static readonly Regex EngineFault = new(@"^(Awake|OnEnable|Start|Update|LateUpdate|FixedUpdate|OnDisable|OnDestroy) of |^sequence of |^animation event |^wait condition |scene system ");

    private readonly List<string> _faults = new();

    protected SceneTest()
    {
        Game = new GameFolders();
        Log.Sink += OnLog;
    }

    protected GameFolders Game { get; }

    /// <summary>Changes the saved world record before the scene starts, and leaves the services fresh for the start.</summary>
    protected static void SaveWorldBeforeStart(Action<UserWorldDataService> change)
    {
        var service = GameServcie.Instance;
        service.Init(GameFolders.RunningFolders);
        change(service.UserWorldDataService);
        service.UserWorldDataService.Store();
        GameServcie.ResetForTests();
    }

    protected IReadOnlyList<string> Faults
    {
        get
        {
            lock (_faults) return _faults.ToList();
        }
    }

    protected void AssertNoFaults()
    {
        var faults = Faults;
        Assert.True(faults.Count == 0, "engine caught faults:\n" + string.Join("\n", faults));
    }

    private void OnLog(LogLevel level, string message)
    {
        if (level == LogLevel.Error && EngineFault.IsMatch(message))
            lock (_faults) _faults.Add(message);
    }

    /// <summary>Takes the faults caught so far (for tests that cause one on purpose); the rest must stay clean.</summary>
    protected IReadOnlyList<string> TakeFaults()
    {
        lock (_faults)
        {
            var taken = _faults.ToList();
            _faults.Clear();
            return taken;
        }
    }

    public virtual void Dispose()
    {
        Log.Sink -= OnLog;
        var faults = Faults;
        Game.Dispose();
        // Every scene test ends clean unless it took its faults.
        Assert.True(faults.Count == 0, "engine caught faults:\n" + string.Join("\n", faults));
    }
}
