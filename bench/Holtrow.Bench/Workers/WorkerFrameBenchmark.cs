using System.Diagnostics;

namespace Holtrow.Bench.Workers;

/// <summary>
/// The headless frame on the opened first island with all 100 workers at work (physics on one thread), against
/// the same island with no workers: ms per frame and bytes allocated per frame once eight minutes of play have
/// grown the pools and planned the paths, and the work strokes and new item objects in the measured frames.
/// </summary>
public sealed class WorkerFrameBenchmark : IBenchmark
{
    // Long enough for every kind to have filled and emptied its backpack a few times (see WholeGameBenchmark).
    private const int WarmupFrames = 28800;
    private const int Frames = 6000;

    public string Name => "workers.frame";

    public void Run(TextWriter output)
    {
        var idle = Measure(0);
        var busy = Measure(20);
        output.WriteLine($"  no workers:  {idle}");
        output.WriteLine($"  100 workers: {busy}");
        output.WriteLine($"  the workers' share: {busy.Mean - idle.Mean:0.000} ms per frame, {busy.BytesPerFrame - idle.BytesPerFrame:0.0} bytes per frame" +
                         (busy.Strokes > 0 ? $", {(busy.BytesPerFrame - idle.BytesPerFrame) * Frames / busy.Strokes:0} bytes per work stroke" : ""));
    }

    private readonly record struct Figures(double Mean, double Median, double P99, double BytesPerFrame, int Gen0, long Strokes, long Stored, int MadeNew, string Hash)
    {
        public override string ToString() =>
            $"{Mean:0.000} ms per frame (median {Median:0.000}, 99th {P99:0.000}), {BytesPerFrame:0.0} bytes allocated per frame, " +
            $"{Gen0} gen-0 collections; {Strokes} work strokes, {Stored} items stored, {MadeNew} item objects made new, in {Frames} frames; world hash {Hash}";
    }

    private static Figures Measure(int workersPerKind)
    {
        using var run = new WorkerIslandRun(workersPerKind);
        var host = run.Host;
        var service = run.World.Island.Service;
        long strokes = 0;
        foreach (var worker in run.Workers)
        {
            var body = worker.Character;
            body.AxeChopping += () => strokes++;
            body.PickaxeMining += () => strokes++;
            body.Fishing += () => strokes++;
            body.Gathering += () => strokes++;
        }
        host.RunFrames(WarmupFrames);

        long Stored() => Enum.GetValues<GameItemType>().Where(t => t != GameItemType.Coin).Sum(service.GetGameItemQuantity);
        long storedBefore = Stored();
        strokes = 0;
        var times = new double[Frames];
        var sw = new Stopwatch();
        var itemsBefore = new HashSet<GameItem>(host.Scene.FindObjectsOfType<GameItem>(includeInactive: true));
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long before = GC.GetTotalAllocatedBytes(precise: true);
        int gcBefore = GC.CollectionCount(0);
        for (int i = 0; i < Frames; i++)
        {
            sw.Restart();
            host.RunFrame();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        long bytes = GC.GetTotalAllocatedBytes(precise: true) - before;
        int gcs = GC.CollectionCount(0) - gcBefore;
        int madeNew = host.Scene.FindObjectsOfType<GameItem>(includeInactive: true).Count(i => !itemsBefore.Contains(i));
        Array.Sort(times);
        return new Figures(times.Average(), times[Frames / 2], times[Frames * 99 / 100], bytes / (double)Frames, gcs, strokes, Stored() - storedBefore, madeNew,
            WorldHash.Of(host.Scene).Value);
    }
}
