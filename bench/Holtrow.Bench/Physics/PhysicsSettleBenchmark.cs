using System.Diagnostics;
using System.Numerics;
using Quell.Engine;
using Quell.Engine.Physics;

namespace Holtrow.Bench.Physics;

/// <summary>
/// 500 small dynamic boxes (dropped items) falling onto ground tiles, bumping into each other and settling,
/// through the real scene physics (transform sync, Jitter2 step, write-back). Reports the step time while they
/// fall and collide, once they rest, single- and multithreaded, and bytes allocated per step at rest.
/// </summary>
public sealed class PhysicsSettleBenchmark : IBenchmark
{
    private const int Bodies = 500;
    private const float Step = 0.02f;

    public string Name => "physics.settle";

    public void Run(TextWriter output)
    {
        foreach (var multi in new[] { false, true })
        {
            // The first round warms the JIT up and is not reported.
            Measure(TextWriter.Null, multi);
            Measure(output, multi);
        }
    }

    private static void Measure(TextWriter output, bool multiThreaded)
    {
        var rng = new Random(42);
        var host = HeadlessHost.ForScene(s =>
        {
            for (var x = 0; x < 3; x++)
            for (var z = 0; z < 3; z++)
            {
                var tile = s.CreateObject("tile");
                tile.Layer = PhysicsLayers.Ground;
                tile.Transform.Position = new Vector3(x * 10 - 10, -0.5f, z * 10 - 10);
                tile.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 10);
            }
            for (var i = 0; i < Bodies; i++)
            {
                var item = s.CreateObject("item");
                item.Layer = HoltrowLayers.GameItem;
                // Dropped in heaps over a 12 × 12 area, so they land on one another.
                item.Transform.Position = new Vector3(rng.NextSingle() * 12 - 6, 0.5f + rng.NextSingle() * 4, rng.NextSingle() * 12 - 6);
                item.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(rng.NextSingle() * 6, rng.NextSingle(), rng.NextSingle());
                item.AddComponent<BoxCollider>().Size = new Vector3(0.3f);
                var rb = item.AddComponent<Rigidbody>();
                rb.Velocity = new Vector3(rng.NextSingle() * 2 - 1, rng.NextSingle(), rng.NextSingle() * 2 - 1);
            }
        });
        var physics = host.Scene.Physics();
        physics.World.MultiThreaded = multiThreaded;

        var times = new List<double>(512);
        var jitterOnly = 0.0;
        var sw = new Stopwatch();
        for (var i = 0; i < 150; i++)
        {
            sw.Restart();
            physics.OnPhysicsStep(Step);
            times.Add(sw.Elapsed.TotalMilliseconds);
            jitterOnly += physics.World.LastSimulationTime.TotalMilliseconds;
        }
        var falling = times.ToArray();
        times.Clear();
        // Let the heaps come to rest.
        var extra = 0;
        while (physics.World.MovedBodies.Count > 0 && extra < 2000)
        {
            physics.OnPhysicsStep(Step);
            extra++;
        }
        long bytes = 0;
        for (var i = 0; i < 200; i++)
        {
            // At rest few bodies are awake, so the step runs on this thread and this count sees all of it.
            var before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            physics.OnPhysicsStep(Step);
            times.Add(sw.Elapsed.TotalMilliseconds);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        var resting = times.ToArray();

        var asleep = 0;
        foreach (var o in host.Scene.RootObjects)
            if (o.GetComponent<Rigidbody>() is { IsSleeping: true }) asleep++;
        var mode = multiThreaded ? "multithreaded" : "single-threaded";
        output.WriteLine($"{Bodies} bodies, {mode,-15}: falling and colliding {Mean(falling):0.000} ms per step (Jitter2's own step {jitterOnly / falling.Length:0.000}; p95 {P95(falling):0.000}, max {falling.Max():0.000}); " +
                         $"at rest {Mean(resting):0.000} ms per step; settled after {(150 + extra) * Step:0.0} s with {asleep} asleep; {bytes / 200.0:0.0} bytes per step at rest");
        host.Context.CreateScene("Empty");
    }

    private static double Mean(double[] a) => a.Average();

    private static double P95(double[] a)
    {
        var s = (double[])a.Clone();
        Array.Sort(s);
        return s[(int)(s.Length * 0.95)];
    }
}
