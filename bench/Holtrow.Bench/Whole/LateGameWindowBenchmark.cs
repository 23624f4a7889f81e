namespace Holtrow.Bench.Whole;

/// <summary>
/// Only the window part of <see cref="WholeGameBenchmark"/> at its heaviest: the desktop program on a save with
/// every tile open and the full crew at work, at each performance level, with where each frame's time went;
/// beside it a fresh island and the open island without workers, to tell what costs what. With
/// HOLTROW_BENCH_LEVEL set to a level, only the late game at that level.
/// </summary>
public sealed class LateGameWindowBenchmark : IBenchmark
{
    private const int Frames = 600;

    public string Name => "window.lategame";

    public void Run(TextWriter output)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("skipped: no display; run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return;
        }
        var program = DesktopProgram.Locate(output);
        if (program == null) return;
        // HOLTROW_BENCH_LEVEL=N: only the late game at that level, for comparing builds run after run.
        if (int.TryParse(Environment.GetEnvironmentVariable("HOLTROW_BENCH_LEVEL"), out int only))
        {
            string oneShot = Path.Combine(Path.GetTempPath(), $"holtrow-lategame-level{only}.png");
            var one = program.Launch("game", Frames, only, WholeGameBenchmark.LateGameSave, oneShot);
            output.WriteLine($"PerformanceLevel={only}: {one.Fps:F1} fps over the last {one.FpsFrames} of {Frames} frames; {one}; last frame in {oneShot}");
            output.WriteLine($"    {one.Pace}");
            return;
        }
        var fresh = program.Launch("game", Frames, 0);
        output.WriteLine($"fresh island for comparison, PerformanceLevel=0: {fresh.Fps:F1} fps; {fresh}");
        output.WriteLine($"    {fresh.Pace}");
        // The same island without its crew: what the workers and all they carry and drop cost on their own.
        foreach (var level in new[] { 0, 1, 2 })
        {
            var bare = program.Launch("game", Frames, level, f => WholeGameBenchmark.OpenIslandSave(f, 0));
            output.WriteLine($"every tile open, no workers, PerformanceLevel={level}: {bare.Fps:F1} fps; {bare}");
            output.WriteLine($"    {bare.Pace}");
        }
        foreach (var level in new[] { 0, 1, 2 })
        {
            string shot = Path.Combine(Path.GetTempPath(), $"holtrow-lategame-level{level}.png");
            var run = program.Launch("game", Frames, level, WholeGameBenchmark.LateGameSave, shot);
            output.WriteLine($"PerformanceLevel={level}: {run.Fps:F1} fps over the last {run.FpsFrames} of {Frames} frames, peak {run.PeakBytes / 1048576.0:F0} MB; {run}; last frame in {shot}");
            output.WriteLine($"    {run.Pace}");
        }
    }
}
