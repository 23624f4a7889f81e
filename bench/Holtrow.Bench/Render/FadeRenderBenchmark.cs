/*
 * Measures what tree fading costs by running the island in an uncapped window and timing three
 * configurations against each other. Run registers Build as the scene and hands the host a
 * Measuring wrapper, which passes calls on to the real SceneApp. On each frame Measuring derives
 * the configuration from the frame counter, sets the fader and the materials, then steps the
 * scene. Its samples are kept per configuration index and printed by Report on the last frame.
 */
using System.Diagnostics;
using System.Numerics;
using Quell.Engine;
using Quell.Engine.Raylib;
using Quell.Engine.Rendering;

namespace Holtrow.Bench.Render;

/// <summary>
/// Frames per second of the stand-in island at full quality (run under xvfb-run) with the game's fader on its
/// follow camera and every tree tagged as something that can hide the player: the fader off, the fader on as
/// the game runs it, and a hard case where every tree within 10 units of the player is drawn faded. The
/// configurations take turns in short rounds so that a busy machine slows them alike.
/// </summary>
public sealed class FadeRenderBenchmark : IBenchmark
{
    public string Name => "render.fade";

    private const int Rounds = 8, Warmup = 15, Measured = 60;
    private const float HardCaseReach = 10f;

    private enum Mode { Off, On, HardCase }

    private static readonly (string Name, Mode Mode)[] Configs =
    [
        ("fader off", Mode.Off),
        ("fader on", Mode.On),
        ($"every tree within {HardCaseReach} units faded", Mode.HardCase),
    ];

    public void Run(TextWriter output)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("needs a display: xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench/Holtrow.Bench -- render.fade");
            return;
        }
        var context = new SceneContext(new SceneRegistry().Add("island", Build), seed: 1);
        var app = new Measuring(new SceneApp(context, "island"), output);
        var host = new DesktopHost(new HostOptions { VSync = false, Uncapped = true, UnfocusedFps = 0, Frames = app.TotalFrames, Title = "Holtrow bench" });
        bool console = Log.ToConsole;
        Log.ToConsole = false;
        int code = host.Run(app);
        Log.ToConsole = console;
        if (code != 0) output.WriteLine($"the benchmark window failed: {host.Crash}");
    }

    private static void Build(Scene scene)
    {
        StandInIsland.Build(scene);
        foreach (var r in scene.FindObjectsOfType<MeshRenderer>(includeInactive: true))
            if (r.Mesh?.Name == "tree") r.SceneObject.AddComponent<OccludingProp>();
        var camera = scene.FindObjectOfType<FollowCamera>(includeInactive: true)!;
        camera.SceneObject.AddComponent<OccluderFader>(f => f.target = camera.Target);
    }

    private sealed class Measuring(SceneApp inner, TextWriter output) : IDesktopApp
    {
        /// <summary>
        /// 8 rounds × 3 configurations × 75 frames = 1800, plus one closing frame that prints the
        /// report and is not measured.
        /// </summary>
        public int TotalFrames => Rounds * Configs.Length * (Warmup + Measured) + 1;

        private readonly List<double>[] _frameMs = Configs.Select(_ => new List<double>()).ToArray();
        private readonly int[] _faded = new int[Configs.Length];
        private readonly RenderStats[] _stats = new RenderStats[Configs.Length];
        private DesktopHost _host = null!;
        private OccluderFader _fader = null!;
        private int _frame;
        private long _last;

        public void Start(DesktopHost host)
        {
            _host = host;
            inner.Start(host);
            _fader = inner.Context.ActiveScene.FindObjectOfType<OccluderFader>()!;
        }

        public void Frame(float deltaTime)
        {
            long now = Stopwatch.GetTimestamp();
            int inBlock = _frame % (Warmup + Measured);
            // Frame 80 gives 80 / 75 = 1, the fader on, at inBlock 5; frame 230 gives 3 % 3 = 0,
            // the fader off again in the second round.
            int config = _frame / (Warmup + Measured) % Configs.Length;
            // The interval runs from the previous frame's start to this one's, so it belongs to
            // the previous frame. The strict comparison drops the one that ends at inBlock 15,
            // which is still warm-up, and the one that crosses into the next configuration,
            // leaving 59 samples a block.
            if (inBlock > Warmup) _frameMs[config].Add(Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds);
            _last = now;
            if (_frame == TotalFrames - 1)
            {
                Report();
                inner.Frame(1f / 60f);
                return;
            }
            var mode = Configs[config].Mode;
            // Set before FadeByHand, which reads Enabled to decide whether it may put materials
            // back.
            _fader.Enabled = mode == Mode.On;
            FadeByHand(mode == Mode.HardCase);
            inner.Frame(1f / 60f);
            if (inBlock >= Warmup)
            {
                // Overwritten on each measured frame, so the report shows the counters of the last
                // one.
                _stats[config] = _host.Renderer.LastStats;
                foreach (var p in _fader.Props)
                    if (p.Renderers[0].Material!.Transparent) _faded[config]++;
            }
            _frame++;
        }

        /// <summary>
        /// Off restores the trees' own materials, HardCase fades the near ones and restores the
        /// rest, and On touches nothing so that the fader's own choice stands. Off follows HardCase
        /// in the rotation, so hand-faded trees are back to their own look before the fader takes
        /// over.
        /// </summary>
        private void FadeByHand(bool on)
        {
            var player = _fader.target!.Position;
            foreach (var p in _fader.Props)
            {
                var r = p.Renderers[0];
                var own = p.originals[0][0];
                bool near = on && Vector3.Distance(p.Transform.Position, player) < HardCaseReach;
                if (near) r.Material = _fader.FadedLook(own, OccluderFader.FADE_STEPS);
                else if (!_fader.Enabled) r.Material = own;
            }
        }

        private void Report()
        {
            // 480 measured frames per configuration; this divides the fade count, while the times
            // have 472 samples and are averaged over their own count.
            int n = Rounds * Measured;
            for (int c = 0; c < Configs.Length; c++)
            {
                var ms = _frameMs[c];
                ms.Sort();
                double mean = ms.Average();
                var s = _stats[c];
                output.WriteLine($"{Configs[c].Name}: {1000 / mean:F1} fps (mean {mean:F2} ms, median {ms[ms.Count / 2]:F2} ms, p95 {ms[(int)(ms.Count * 0.95)]:F2} ms), " +
                                 $"{_faded[c] / (double)n:F1} trees faded on average");
                output.WriteLine($"    draw calls {s.DrawCalls} (shadow pass {s.ShadowDrawCalls}), instances drawn {s.InstancesDrawn}, triangles {s.Triangles:N0}");
            }
        }

        public void Stop() => inner.Stop();
    }
}
