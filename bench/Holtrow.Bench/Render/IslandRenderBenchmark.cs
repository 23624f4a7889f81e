/*
 * Times the island frame by frame in an uncapped window and splits the CPU cost into scene, draw
 * list and renderer. Run wraps the SceneApp in Measuring and gives it to the host with a fixed
 * frame count. Measuring works out from its frame counter which configuration is due, switches
 * light shadows and post-processing to match, steps the scene and adds to that configuration's
 * Totals. The last frame calls Report, whose lines WholeGameBenchmark reads back from a child
 * process.
 */
using System.Diagnostics;
using Quell.Engine;
using Quell.Engine.Raylib;
using Quell.Engine.Rendering;

namespace Holtrow.Bench.Render;

/// <summary>
/// Frames per second of a full island at 1280×720 (or the run's <c>--size</c>) in a real window (run under xvfb-run on machines without a
/// display), seen from the game's follow camera, at full quality and with shadows and post-processing off.
/// The whole engine frame runs: components, the render system's collection, the backend. The configurations
/// take turns in short rounds so that a busy machine slows them alike.
/// </summary>
public sealed class IslandRenderBenchmark : IBenchmark
{
    public string Name => "render.island";

    private const int Rounds = 8, Warmup = 15, Measured = 60;

    /// <summary>
    /// WholeGameBenchmark.IslandFps finds these rows by the start of their names, "full quality"
    /// and so on; renaming one, or putting a colon in it, loses its ratio figure.
    /// </summary>
    private static readonly (string Name, bool Shadows, bool Post)[] Configs =
    [
        ("full quality (2048 shadow map, colour grade)", true, true),
        ("shadows and post-processing off", false, false),
        ("shadows on, post-processing off", true, false),
    ];

    public void Run(TextWriter output)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("needs a display: xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench/Holtrow.Bench -- render");
            return;
        }
        var context = new SceneContext(new SceneRegistry().Add("island", StandInIsland.Build), seed: 1);
        var app = new Measuring(new SceneApp(context, "island"), output);
        var host = new DesktopHost(new HostOptions
        {
            VSync = false, Uncapped = true, UnfocusedFps = 0, Frames = app.TotalFrames, Title = "Holtrow bench",
            Width = BenchOptions.Width, Height = BenchOptions.Height,
            ScreenshotPath = Environment.GetEnvironmentVariable("HOLTROW_BENCH_SCREENSHOT"),
        });
        bool console = Log.ToConsole;
        Log.ToConsole = false;
        int code = host.Run(app);
        Log.ToConsole = console;
        var rs = context.HasActiveScene ? context.ActiveScene.GetSystem<RenderSystem>() : null;
        output.WriteLine($"scene: {app.Renderers} mesh renderers; start-up to the first frame {host.StartupTime.TotalMilliseconds:F0} ms (window, shaders, scene, meshes)");
        if (code != 0) output.WriteLine($"the benchmark window failed: {host.Crash}");
    }

    /// <summary>
    /// A class rather than a struct: Frame changes it through a local, which must refer to the
    /// array's own entry and not to a copy.
    /// </summary>
    private sealed class Totals
    {
        public readonly List<double> FrameMs = new();
        public double SceneMs, CollectMs, RenderMs;
        public long Allocated;
        public RenderStats Stats;
    }

    private sealed class Measuring(SceneApp inner, TextWriter output) : IDesktopApp
    {
        public int TotalFrames => Rounds * Configs.Length * (Warmup + Measured) + 1;
        public int Renderers;

        private readonly Totals[] _totals = Configs.Select(_ => new Totals()).ToArray();
        private DesktopHost _host = null!;
        private int _frame;
        private long _last;
        private long _allocStart;

        public void Start(DesktopHost host)
        {
            _host = host;
            inner.Start(host);
            Renderers = inner.Context.ActiveScene.GetSystem<RenderSystem>()!.RendererCount;
        }

        public void Frame(float deltaTime)
        {
            long now = Stopwatch.GetTimestamp();
            int inBlock = _frame % (Warmup + Measured);
            int config = _frame / (Warmup + Measured) % Configs.Length;
            var totals = _totals[config];
            // The time since the previous frame belongs to that frame, which ran with the same configuration.
            if (inBlock > Warmup) totals.FrameMs.Add(Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds);
            _last = now;
            if (_frame == TotalFrames - 1)
            {
                Report();
                inner.Frame(1f / 60f);
                return;
            }
            // Counts this thread only, from here to the end of the block's 60th measured frame, so
            // this class's own allocations, such as FrameMs growing, are in the figure.
            if (inBlock == Warmup) _allocStart = GC.GetAllocatedBytesForCurrentThread();

            // Looked up and set on every frame, warm-up too; the time it takes lies after now and
            // is counted as scene update below.
            var scene = inner.Context.ActiveScene;
            scene.FindObjectOfType<DirectionalLight>()!.Shadows = Configs[config].Shadows ? LightShadows.Soft : LightShadows.None;
            scene.FindObjectOfType<PostProcessVolume>(includeInactive: true)!.Enabled = Configs[config].Post;

            // A fixed step keeps the walk identical from run to run.
            inner.Frame(1f / 60f);
            if (inBlock >= Warmup)
            {
                double total = Stopwatch.GetElapsedTime(now).TotalMilliseconds;
                totals.CollectMs += inner.LastCollectTime.TotalMilliseconds;
                totals.RenderMs += inner.LastRenderTime.TotalMilliseconds;
                // Scene time is what remains: 5 ms in total with 1 ms collecting and 3 ms
                // rendering leaves 1 ms for components and the switches above.
                totals.SceneMs += total - inner.LastCollectTime.TotalMilliseconds - inner.LastRenderTime.TotalMilliseconds;
                totals.Stats = _host.Renderer.LastStats;
            }
            if (inBlock == Warmup + Measured - 1) totals.Allocated += GC.GetAllocatedBytesForCurrentThread() - _allocStart;
            _frame++;
        }

        private void Report()
        {
            // Divides the sums taken on 60 measured frames in each of 8 rounds, 480. FrameMs holds
            // only 59 intervals a round, 472 in all, because the one after a block's last frame
            // falls into the next block, so it uses its own count.
            int n = Rounds * Measured;
            for (int c = 0; c < Configs.Length; c++)
            {
                var t = _totals[c];
                var ms = t.FrameMs;
                ms.Sort();
                double mean = ms.Average();
                var s = t.Stats;
                // IslandFps takes the number between the first colon and " fps", so that shape has
                // to stay. The rate is 1000 over the mean time: 20 ms gives 50 fps. With 472
                // sorted samples the median is index 236 and p95 index 448.
                output.WriteLine($"{Configs[c].Name}: {1000 / mean:F1} fps (mean {mean:F2} ms, median {ms[ms.Count / 2]:F2} ms, p95 {ms[(int)(ms.Count * 0.95)]:F2} ms)");
                output.WriteLine($"    draw calls {s.DrawCalls} (shadow pass {s.ShadowDrawCalls}), instances drawn {s.InstancesDrawn}, culled {s.InstancesCulled}, triangles {s.Triangles:N0}");
                output.WriteLine($"    CPU a frame: scene update {t.SceneMs / n:F3} ms, draw list {t.CollectMs / n:F3} ms, renderer {t.RenderMs / n:F3} ms (includes waits on the rasteriser); {t.Allocated / n} bytes allocated");
            }
        }

        public void Stop() => inner.Stop();
    }
}
