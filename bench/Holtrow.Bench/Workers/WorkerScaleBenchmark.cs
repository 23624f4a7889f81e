using Holtrow.Bench.Whole;

namespace Holtrow.Bench.Workers;

/// <summary>
/// How the headless late game scales with the crew: the frame of <c>whole</c> with 50, 200 and 400 workers (the
/// count abilities stop at 20 of a kind; the larger crews are set in the save for the measurement only). Two
/// minutes of play come first, enough for the crews to be at work and their items made.
/// </summary>
public sealed class WorkerScaleBenchmark : IBenchmark
{
    private const int WarmupFrames = 7200;

    public string Name => "workers.scale";

    public void Run(TextWriter output)
    {
        var lines = new List<string>();
        foreach (int perKind in new[] { 10, 40, 80 })
        {
            var (ms, bytes) = WholeGameBenchmark.MeasureHeadless(output, perKind, WarmupFrames);
            lines.Add($"headless.workers_{perKind * 5}.frame_ms = {ms:F3} ms");
            lines.Add($"headless.workers_{perKind * 5}.bytes_per_frame = {bytes:F1} B");
        }
        foreach (var line in lines) output.WriteLine(line);
    }
}
