using System.Diagnostics;
using System.Numerics;
using Holtrow.Content;
using Quell.Engine;

namespace Holtrow.Bench.Game;

/// <summary>
/// The follow camera's fader over a forest of 300 trees (both looks, the real meshes) on 60 × 60 units, headless:
/// the player walks a wide loop through them with the camera at the game's offset, so trees keep fading in and
/// out. Reports the fader's time per frame (frames with it against the same frames with it switched off) and
/// the bytes allocated per frame once every faded look exists. Frames this short are over before the JIT's
/// optimised code replaces its first tier, which is what the figure shows; with the optimised code
/// (DOTNET_TC_CallCountingDelayMs=0) it is about a seventh.
/// </summary>
public sealed class OccluderFaderBenchmark : IBenchmark
{
    private const int Trees = 300;
    private const int Warmup = 1200;
    private const int Frames = 6000;
    private static readonly Vector3 Offset = new(0, 14, -10);

    public string Name => "game.fader";

    public void Run(TextWriter output)
    {
        Transform player = null!;
        OccluderFader fader = null!;
        var host = HeadlessHost.ForScene(s =>
        {
            var rng = new Random(5);
            for (int i = 0; i < Trees; i++)
            {
                var o = s.CreateObject("Tree");
                o.Transform.Position = new Vector3((float)rng.NextDouble() * 60 - 30, 0, (float)rng.NextDouble() * 60 - 30);
                ModelRenderers.Attach(o, ResourceModels.TreeMesh(i % ResourceModels.TreeVariants), ModelRenderers.VertexColours, castShadows: true);
                o.AddComponent<OccludingProp>();
            }
            player = s.CreateObject("Player").AddComponent<Walker>().Transform;
            var cam = s.CreateObject("Main Camera");
            cam.AddComponent<FollowCamera>(f =>
            {
                f.target = player;
                f.offset = Offset;
            });
            fader = cam.AddComponent<OccluderFader>(f => f.target = player);
        }, seed: 1);

        host.RunFrames(Warmup);
        // A first pass makes every faded look, so the second counts only what every frame costs.
        Measure(host, fader, TextWriter.Null);
        Measure(host, fader, output);
    }

    private static void Measure(HeadlessHost host, OccluderFader fader, TextWriter output)
    {
        double without = 0, with = 0;
        long bytes = 0;
        int fadedFrames = 0, faded = 0;
        var sw = new Stopwatch();
        // Alternating blocks of the same walk, so a busy machine slows both alike.
        for (int block = 0; block < Frames / 100; block++)
        {
            bool on = block % 2 == 0;
            fader.Enabled = on;
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++)
            {
                sw.Restart();
                host.RunFrame();
                double ms = sw.Elapsed.TotalMilliseconds;
                if (on)
                {
                    with += ms;
                    int n = 0;
                    var props = fader.Props;
                    for (int k = 0; k < props.Count; k++)
                        if (props[k].Fade > 0) n++;
                    faded += n;
                    if (n > 0) fadedFrames++;
                }
                else without += ms;
            }
            if (on) bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
        }
        int half = Frames / 2;
        double cost = (with - without) / half;
        output.WriteLine($"{Trees} trees: fader {cost * 1000:0.0} µs per frame ({with / half * 1000:0.0} µs a frame with it, {without / half * 1000:0.0} without)  " +
                         $"goal < 100 µs: {(cost < 0.1 ? "met" : "MISSED")}");
        output.WriteLine($"    {bytes / (double)half:0.0} bytes allocated per frame with it  goal 0: {(bytes == 0 ? "met" : "MISSED")}");
        output.WriteLine($"    trees fading or faded in {fadedFrames * 100 / half}% of the frames, {faded / (double)half:0.00} on average");
    }

    /// <summary>A wide loop through the forest at walking pace.</summary>
    private sealed class Walker : Component
    {
        protected override void Update()
        {
            float t = Time.Time * 0.12f;
            Transform.Position = new Vector3(22 * MathF.Sin(t), 0, 18 * MathF.Sin(2 * t));
        }
    }
}
