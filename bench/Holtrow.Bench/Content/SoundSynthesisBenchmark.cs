using System.Diagnostics;
using Holtrow.Content;

namespace Holtrow.Bench.Content;

/// <summary>Start-up synthesis of every game sound: the goal is under 100 ms for all of them together.</summary>
public sealed class SoundSynthesisBenchmark : IBenchmark
{
    public string Name => "content.sounds";

    public void Run(TextWriter output)
    {
        // The first run is what a player waits for (cold code); later runs show the steady cost.
        var sw = Stopwatch.StartNew();
        var clips = GameSoundClips.Synthesize();
        double cold = sw.Elapsed.TotalMilliseconds;
        var runs = new List<double>();
        for (int i = 0; i < 10; i++)
        {
            sw.Restart();
            clips = GameSoundClips.Synthesize();
            runs.Add(sw.Elapsed.TotalMilliseconds);
        }
        runs.Sort();
        long samples = clips.All.Sum(c => (long)c.Samples.Length);
        output.WriteLine($"all clips: first {cold:F1} ms, median {runs[runs.Count / 2]:F1} ms, best {runs[0]:F1} ms (goal < 100 ms)");
        output.WriteLine($"{clips.All.Count()} clips, {samples} samples ({samples * 4 / 1024} KiB), music {clips.BackgroundMusic.Length:F1} s");
    }
}
