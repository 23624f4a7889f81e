/*
 * Prices the engine's per-frame work by timing a populated scene against an empty one and dividing
 * the difference by the number of calls. Run hands Measure a callback for each workload; Measure
 * builds both hosts with the same seed and frame step, warms them up, and has TimeFrames time them
 * over the same number of frames. MeasureChurn stands apart: it times loading and leaving a large
 * scene rather than running one. Spinner and Idle are the components that the workloads put on
 * their objects.
 */
using System.Collections;
using System.Diagnostics;
using Quell.Engine;
using Quell.Engine.Tweening;

namespace Holtrow.Bench.Core;

/// <summary>
/// The engine core's per-frame cost: 10,000 components updating, 10,000 live sequences resuming every frame,
/// and 10,000 running tweens, each measured in its own scene. Reports ns per call and bytes allocated per frame.
/// </summary>
public sealed class CoreFrameBenchmark : IBenchmark
{
    private const int Count = 10_000;
    private const int Warmup = 100;
    private const int Frames = 1000;

    public string Name => "core.frame";

    public void Run(TextWriter output)
    {
        Measure(output, "component update", host =>
        {
            for (int i = 0; i < Count; i++) host.Scene.CreateObject("U" + i).AddComponent<Spinner>();
        });

        Measure(output, "sequence resume", host =>
        {
            // Half wait a frame, half a cached zero-second wait: both resume every frame.
            var wait = new WaitForSeconds(0f);
            // Even owners yield null and odd ones share a single wait object, so 5,000 sequences
            // add no waits of their own.
            for (int i = 0; i < Count; i++)
            {
                var owner = host.Scene.CreateObject("S" + i).AddComponent<Idle>();
                owner.StartSequence(Ticker(owner, (i & 1) == 0 ? null : wait));
            }
        });

        MeasureChurn(output);

        Measure(output, "tween advance", host =>
        {
            // The 1,100 frames at 1/60 s last over 18 seconds, so the tweens have to loop without
            // end to stay alive throughout.
            for (int i = 0; i < Count; i++)
                host.Scene.CreateObject("T" + i).Transform.TweenScale(2f, 1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        });
    }

    private static void Measure(TextWriter output, string what, Action<HeadlessHost> populate)
    {
        var host = HeadlessHost.ForScene(_ => { }, seed: 1, frameDelta: 1f / 60f);
        populate(host);
        var empty = HeadlessHost.ForScene(_ => { }, seed: 1, frameDelta: 1f / 60f);
        host.RunFrames(Warmup);
        empty.RunFrames(Warmup);

        double baseline = TimeFrames(empty, out _);
        double total = TimeFrames(host, out long bytes);
        // With 0.5 s in total and a baseline of 0.1 s, 0.4 / 1000 / 10,000 * 1e9 gives 40 ns. Only
        // the time is reduced by the baseline; the bytes are the populated host's full count.
        double perCall = (total - baseline) / Frames / Count * 1e9;
        output.WriteLine($"{what,-18} {perCall,8:0.0} ns per call ({Count} per frame, {total / Frames * 1e3:0.000} ms per frame), {bytes / (double)Frames:0.0} bytes allocated per frame");
    }

    /// <summary>Building and unloading a scene of 10,000 updating objects under 100 parents: both must stay linear.</summary>
    private static void MeasureChurn(TextWriter output)
    {
        var registry = new SceneRegistry()
            .Add("Big", s =>
            {
                for (int p = 0; p < 100; p++)
                {
                    var parent = s.CreateObject("P" + p);
                    for (int i = 0; i < Count / 100; i++) s.CreateObject("C", parent.Transform).AddComponent<Spinner>();
                }
            })
            .Add("Empty", _ => { });
        var host = new HeadlessHost(registry);
        // Only the second round is printed; the first absorbs the compiling of cold code.
        for (int round = 0; round < 2; round++)
        {
            var sw = Stopwatch.StartNew();
            host.Load("Big");
            host.RunFrame();
            double load = sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            host.Load("Empty");
            double unload = sw.Elapsed.TotalMilliseconds;
            if (round == 1) output.WriteLine($"scene of {Count} objects: build, awake and first frame {load:0.0} ms, unload {unload:0.0} ms");
        }
    }

    private static double TimeFrames(HeadlessHost host, out long bytes)
    {
        // Collecting first keeps garbage left from building the scenes out of the timed stretch.
        // The byte count covers this thread alone.
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.RunFrames(Frames);
        sw.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return sw.Elapsed.TotalSeconds;
    }

    private static IEnumerator Ticker(Idle owner, object? wait)
    {
        while (true)
        {
            owner.ticks++;
            yield return wait;
        }
    }

    private sealed class Spinner : Component
    {
        private float _angle;
        protected override void Update() => _angle += Time.DeltaTime;
    }

    private sealed class Idle : Component
    {
        public int ticks;
    }
}
