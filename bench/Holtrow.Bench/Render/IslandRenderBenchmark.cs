using System.Diagnostics;
using System.Numerics;
using Quell.Engine;
using Quell.Engine.Raylib;
using Quell.Engine.Rendering;

namespace Holtrow.Bench.Render;

/// <summary>
/// Frames per second of a full island at 1280×720 in a real window (run under xvfb-run on machines without a
/// display), seen from the game's follow camera, at full quality and with shadows and post-processing off.
/// The configurations take turns in short rounds so a busy machine slows them alike.
/// </summary>
public sealed class IslandRenderBenchmark : IBenchmark
{
    public string Name => "render.island";

    private const int Rounds = 8, Warmup = 15, Measured = 60;

    private static readonly (string Name, bool Shadows, bool Post)[] Configs =
    [
        ("full quality (2048 shadow map, post pass)", true, true),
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
        var app = new App(output);
        var host = new DesktopHost(new HostOptions
        {
            VSync = false, UnfocusedFps = 0, Frames = app.TotalFrames, Title = "Holtrow bench",
            ScreenshotPath = Environment.GetEnvironmentVariable("HOLTROW_BENCH_SCREENSHOT"),
        });
        bool console = Log.ToConsole;
        Log.ToConsole = false;
        int code = host.Run(app);
        Log.ToConsole = console;
        output.WriteLine($"start-up to first frame: {host.StartupTime.TotalMilliseconds:F0} ms (window, shaders, meshes)");
        if (code != 0) output.WriteLine($"the benchmark window failed: {host.Crash}");
    }

    private sealed class Totals
    {
        public readonly List<double> FrameMs = new();
        public double CollectMs, SubmitMs;
        public long Allocated;
        public RenderStats Stats;
    }

    private sealed class App(TextWriter output) : IDesktopApp
    {
        public int TotalFrames => Rounds * Configs.Length * (Warmup + Measured) + 1;

        private readonly StandInIsland _island = new();
        private readonly RenderList _list = new();
        private readonly Totals[] _totals = Configs.Select(_ => new Totals()).ToArray();
        private DesktopHost _host = null!;
        private int _frame;
        private float _time;
        private long _last;
        private long _allocStart;

        public void Start(DesktopHost host)
        {
            _host = host;
            _list.PostProcess = PostProcessSettings.Default;
        }

        public void Frame(float deltaTime)
        {
            long now = Stopwatch.GetTimestamp();
            int block = _frame / (Warmup + Measured), inBlock = _frame % (Warmup + Measured);
            int config = block % Configs.Length;
            var totals = _totals[config];
            // The time since the previous frame belongs to that frame, which ran with the same configuration.
            if (inBlock > Warmup) totals.FrameMs.Add(Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds);
            _last = now;
            if (_frame == TotalFrames - 1)
            {
                Report();
                return;
            }
            if (inBlock == Warmup) _allocStart = GC.GetAllocatedBytesForCurrentThread();

            _time += 1f / 60f;
            long t0 = Stopwatch.GetTimestamp();
            Collect(Configs[config].Shadows, Configs[config].Post);
            long t1 = Stopwatch.GetTimestamp();
            _host.Renderer.Render(_list);
            if (inBlock >= Warmup)
            {
                totals.CollectMs += Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
                totals.SubmitMs += Stopwatch.GetElapsedTime(t1).TotalMilliseconds;
                totals.Stats = _host.Renderer.LastStats;
            }
            if (inBlock == Warmup + Measured - 1) totals.Allocated += GC.GetAllocatedBytesForCurrentThread() - _allocStart;
            _frame++;
        }

        private void Collect(bool shadows, bool post)
        {
            var player = _island.PlayerPosition(_time);
            // The game's follow camera: high above and behind the player, looking down at about 45 degrees.
            var eye = player + new Vector3(0, 15f, -15f);
            _list.Camera.Set(eye, player - eye, Vector3.UnitY, 45f, 0.5f, 250f, _host.ScreenWidth, _host.ScreenHeight);
            _list.Light.Shadows = shadows;
            _list.PostProcess.Enabled = post;
            _list.Time = _time;
            _list.Clear();
            foreach (var p in _island.Static) _list.Add(p.Mesh, p.Material, p.World, castShadows: p.Mesh.Name != "sea");
            _island.Animate(_time, (mesh, mat, world) => _list.Add(mesh, mat, world));
        }

        private void Report()
        {
            for (int c = 0; c < Configs.Length; c++)
            {
                var t = _totals[c];
                var ms = t.FrameMs;
                ms.Sort();
                double mean = ms.Average();
                int n = Rounds * Measured;
                var s = t.Stats;
                output.WriteLine($"{Configs[c].Name}: {1000 / mean:F1} fps (mean {mean:F2} ms, median {ms[ms.Count / 2]:F2} ms, p95 {ms[(int)(ms.Count * 0.95)]:F2} ms)");
                output.WriteLine($"    draw calls {s.DrawCalls} (shadow pass {s.ShadowDrawCalls}), instances drawn {s.InstancesDrawn}, culled {s.InstancesCulled}, triangles {s.Triangles:N0}");
                output.WriteLine($"    CPU: draw list {t.CollectMs / n:F3} ms, renderer {t.SubmitMs / n:F3} ms (includes waits on the rasteriser), {t.Allocated / n} bytes allocated a frame");
            }
        }

        public void Stop() { }
    }
}
