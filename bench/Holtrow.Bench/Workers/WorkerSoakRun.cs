using System.Diagnostics;
using Holtrow.Tests.Fixtures;

namespace Holtrow.Bench.Workers;

/// <summary>
/// Ten minutes of game time with all 100 workers on the opened first island: where every dropped item went,
/// whether the stock adds up, and the longest any worker went without coming nearer to its goal.
/// </summary>
public sealed class WorkerSoakRun : IBenchmark
{
    private const float Seconds = 600f;

    public string Name => "workers.soak";

    public void Run(TextWriter output)
    {
        using var run = new WorkerIslandRun(20);
        var soak = new WorkerSoak(run.World.Island, run.Workers);
        var clock = Stopwatch.StartNew();
        soak.Run(Seconds);
        output.Write(soak.Report(clock.Elapsed.TotalSeconds));
        bool itemsAddUp = soak.Unaccounted == 0
                          && soak.Dropped == soak.PickedUp + soak.OnGround + soak.LetGoOld + soak.LetGoFallen
                          && soak.PickedUp == soak.Carried + soak.FlyingToWarehouse + soak.StoredTotal;
        output.WriteLine($"items add up: {(itemsAddUp ? "yes" : "NO")}; workers stuck over {WorkerSoak.StuckSeconds:0} s: {soak.StuckWorkers}; " +
                         $"fresh paths after an agent was pressed against an edge: {run.Workers.Sum(w => w.AgentReplans)}");
    }
}
