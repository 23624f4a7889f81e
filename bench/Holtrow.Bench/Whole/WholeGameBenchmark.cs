using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using System.Numerics;
using Holtrow.Content;
using Holtrow.Tests.Fixtures;
using Quell.Engine;
using Quell.Engine.Physics;

namespace Holtrow.Bench.Whole;

/// <summary>
/// The whole game in one run, each figure beside its goal: the headless frame of the real world1 scene at the
/// late-game load (every tile open, twenty workers of each kind, 500 items in flight, eight minutes into the
/// session), then the desktop program
/// itself as a child process: its fps at 1280×720 (or the run's <c>--size</c>) at each performance level, the time from launch to the first
/// menu and game frames, and its peak memory. The window figures need a display (xvfb-run on a bare machine).
/// The run ends with one line per figure, <c>name = value unit</c>, for scripts and for comparing builds.
/// </summary>
public sealed class WholeGameBenchmark : IBenchmark
{
    private const double FrameBudgetMs = 1000.0 / 60;
    internal const int WorkersPerKind = 20;
    private const int InFlight = 500;
    // Eight minutes: farmers and egg pickers fill their backpacks slowly, and until every kind has delivered a few
    // times the item pools are still growing to what the crew carries at once (a minute left ~35 B a frame of it).
    private const int WarmupFrames = 28800;
    private const int Frames = 3000;
    private const int WindowFrames = 600;
    // The late game runs long enough for the new crew to leave the spawn area and be at work: the last half of it
    // is the figure, the quarter before it (the crowd still about the spawn area) a line of its own.
    private const int LateGameFrames = 2400;

    public string Name => "whole";

    public void Run(TextWriter output)
    {
        var figures = new List<string>();
        var (frameMs, bytesPerFrame) = MeasureHeadless(output);
        figures.Add(Figure("headless.frame_ms", frameMs, "ms", "F3"));
        figures.Add(Figure("headless.bytes_per_frame", bytesPerFrame, "B", "F1"));

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("window figures skipped: no display; run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            WriteFigures(output, figures);
            return;
        }
        var program = DesktopProgram.Locate(output);
        if (program == null) return;
        output.WriteLine($"window figures at {BenchOptions.Size}");

        var menu = program.Launch("menu", WindowFrames / 4, performanceLevel: null);
        output.WriteLine($"first menu frame: {menu.FirstFrameWall:F0} ms from process start ({menu.FirstFrameInProcess:F0} ms in process)  " +
                         $"goal < 1000 ms: {Verdict(menu.FirstFrameWall < 1000)}");
        output.WriteLine($"    menu: {menu}");
        figures.Add(Figure("launch.menu_ms", menu.FirstFrameWall, "ms", "F0"));

        var levels = new (int Level, string Name, string Key, double FpsGoal)[]
        {
            (0, "quality first", "quality_first", 50), (1, "high speed", "high_speed", 90), (2, "balance", "balance", 0),
        };
        long peak = menu.PeakBytes;
        double launchGame = double.NaN;
        foreach (var (level, name, _, _) in levels)
        {
            var run = program.Launch("game", WindowFrames, level);
            peak = Math.Max(peak, run.PeakBytes);
            if (double.IsNaN(launchGame)) launchGame = run.FirstFrameWall;
            output.WriteLine($"fresh island at PerformanceLevel={level} ({name}): {run.Fps:F1} fps over the last {run.FpsFrames} of {WindowFrames} frames, " +
                             $"first game frame {run.FirstFrameWall:F0} ms from process start; {run}");
        }
        figures.Add(Figure("launch.game_ms", launchGame, "ms", "F0"));
        // The goals hold at the heaviest the island gets: every tile open and the full crew of workers at work.
        var lateFps = new Dictionary<int, double>();
        foreach (var (level, name, key, goal) in levels)
        {
            var run = program.Launch("game", LateGameFrames, level, LateGameSave);
            peak = Math.Max(peak, run.PeakBytes);
            lateFps[level] = run.Fps;
            string verdict = goal > 0 ? $"  goal >= {goal:F0} fps: {Verdict(run.Fps >= goal)}" : "";
            output.WriteLine($"late game ({WorkersPerKind * 5} workers, every tile open) at PerformanceLevel={level} ({name}): {run.Fps:F1} fps over the last {run.FpsFrames} of {LateGameFrames} frames{verdict}");
            output.WriteLine($"    crowded start (frames {LateGameFrames / 4} to {LateGameFrames / 2}, the new crew still about the spawn area): {run.EarlyFps:F1} fps");
            output.WriteLine($"    first game frame {run.FirstFrameWall:F0} ms from process start ({run.FirstFrameInProcess:F0} ms in process), " +
                             $"peak working set {run.PeakBytes / 1048576.0:F0} MB; {run}");
            output.WriteLine($"    {run.Pace}");
            figures.Add(Figure($"window.{key}.fps", run.Fps, "fps", "F1"));
            figures.Add(Figure($"window.{key}.crowded_start_fps", run.EarlyFps, "fps", "F1"));
        }
        output.WriteLine($"peak memory: {peak / 1048576.0:F0} MB  goal < 300 MB: {Verdict(peak < 300L * 1048576)}");
        figures.Add(Figure("peak_mb", peak / 1048576.0, "MB", "F0"));

        // The same density drawn bare, at the matching level: what the game costs over drawing it.
        var island = IslandFps(output);
        foreach (var (level, _, key, _) in levels)
            if (island.TryGetValue(level, out double bare))
                figures.Add(Figure($"window.{key}.vs_render_island", lateFps[level] / bare, "ratio", "F2"));
        WriteFigures(output, figures);
    }

    private static string Figure(string name, double value, string unit, string format) =>
        $"{name} = {value.ToString(format, CultureInfo.InvariantCulture)} {unit}";

    private static void WriteFigures(TextWriter output, List<string> figures)
    {
        output.WriteLine("figures:");
        foreach (var f in figures) output.WriteLine(f);
    }

    /// <summary>
    /// The bare island benchmark run as a child process at the same size: its fps per configuration, keyed by the
    /// performance level that draws the same way (full quality, shadows without post, neither).
    /// </summary>
    private static Dictionary<int, double> IslandFps(TextWriter output)
    {
        var result = new Dictionary<int, double>();
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { typeof(WholeGameBenchmark).Assembly.Location, "--size", $"{BenchOptions.Width}x{BenchOptions.Height}", "render.island" })
            info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        var error = process.StandardError.ReadToEndAsync();
        string text = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        error.Wait();
        foreach (var (level, prefix) in new[] { (0, "full quality"), (1, "shadows and post-processing off"), (2, "shadows on, post-processing off") })
        {
            var m = Regex.Match(text, "^" + Regex.Escape(prefix) + @"[^:\n]*: ([\d.]+) fps", RegexOptions.Multiline);
            if (m.Success) result[level] = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        }
        if (result.Count < 3) output.WriteLine("render.island gave no figures for the ratios: " + (text + error.Result).Trim());
        else output.WriteLine($"render.island at {BenchOptions.Size}: {result[0]:F1} fps full quality, {result[2]:F1} shadows without post, {result[1]:F1} neither");
        return result;
    }

    internal static void LateGameSave(AppFolders folders) => OpenIslandSave(folders, WorkersPerKind);

    /// <summary>A save of the first world with every tile open and <paramref name="workersPerKind"/> workers of each kind.</summary>
    internal static void OpenIslandSave(AppFolders folders, int workersPerKind)
    {
        GameServcie.ResetForTests();
        HoltrowGlobalService.ResetForTests();
        try { World1Crew.SaveFullyOpened(folders, IslandContent.LoadWorld1(), workersPerKind); }
        finally
        {
            GameServcie.ResetForTests();
            HoltrowGlobalService.ResetForTests();
        }
    }

    private static string Verdict(bool met) => met ? "met" : "MISSED";

    /// <summary>
    /// The late game headless: <paramref name="workersPerKind"/> workers of each kind on the opened island,
    /// <paramref name="warmupFrames"/> frames of play, then the frames measured; the same text as <c>whole</c> writes.
    /// </summary>
    internal static (double FrameMs, double BytesPerFrame) MeasureHeadless(TextWriter output, int workersPerKind = WorkersPerKind, int warmupFrames = WarmupFrames)
    {
        bool logToConsole = Log.ToConsole;
        Log.ToConsole = false;
        var folders = new GameFolders();
        try
        {
            var content = IslandContent.LoadWorld1();
            World1Crew.SaveFullyOpened(folders.Folders, content, workersPerKind);
            GameSceneObjects? built = null;
            var host = new HeadlessHost(new SceneRegistry().Add(GameSceneBuilder.SCENE_NAME, s => built = GameSceneBuilder.Build(s, content)), seed: 3);
            folders.Attach(host.Context);
            host.Load(GameSceneBuilder.SCENE_NAME);
            host.Scene.Physics().World.MultiThreaded = false;
            host.Scene.CreateObject("Travel").AddComponent<Traveller>();

            host.RunFrames(warmupFrames);
            int workers = host.Scene.FindObjectsOfType<Worker>().Count;
            int openTiles = built!.Tiles.Count(t => t.Land.expanded);
            var times = new double[Frames];
            var sw = new Stopwatch();
            var itemsBefore = new HashSet<GameItem>(host.Scene.FindObjectsOfType<GameItem>(includeInactive: true));
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            long before = GC.GetTotalAllocatedBytes(precise: true);
            long threadBefore = GC.GetAllocatedBytesForCurrentThread();
            int gcBefore = GC.CollectionCount(0);
            int allocatingFrames = 0;
            for (int i = 0; i < Frames; i++)
            {
                long frameBefore = GC.GetAllocatedBytesForCurrentThread();
                sw.Restart();
                host.RunFrame();
                times[i] = sw.Elapsed.TotalMilliseconds;
                if (GC.GetAllocatedBytesForCurrentThread() != frameBefore) allocatingFrames++;
            }
            // The frame runs on this thread (physics single-threaded here); the process total also holds the
            // runtime's own background work, such as the JIT recompiling hot methods.
            double bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - threadBefore) / (double)Frames;
            double processBytesPerFrame = (GC.GetTotalAllocatedBytes(precise: true) - before) / (double)Frames;
            int gcs = GC.CollectionCount(0) - gcBefore;
            int madeNew = host.Scene.FindObjectsOfType<GameItem>(includeInactive: true).Count(i => !itemsBefore.Contains(i));
            Array.Sort(times);
            double mean = times.Average();

            output.WriteLine($"headless late-game frame (world1, {openTiles}/{built.Tiles.Count} tiles open, {workers} workers, {InFlight} items in flight, one physics thread):");
            output.WriteLine($"    {mean:F3} ms per frame (median {times[Frames / 2]:F3}, 99th {times[Frames * 99 / 100]:F3}) = {mean / FrameBudgetMs:P1} of a 16.7 ms frame  " +
                             $"goal < 10%: {Verdict(mean / FrameBudgetMs < 0.10)}");
            output.WriteLine($"    {bytesPerFrame:F1} bytes allocated per frame by the frame ({allocatingFrames} of {Frames} frames allocated anything; " +
                             $"{processBytesPerFrame:F1} per frame in the whole process), {gcs} gen-0 collections  goal 0: {Verdict(bytesPerFrame == 0)}");
            // Each is a whole object tree of a few KB: an item lost to the sea or to age is replaced by a new copy.
            output.WriteLine($"    {madeNew} item objects made new by the pool in those frames");
            // The same seed and build end here with the same world, run after run (physics steps are repeatable).
            var hashTime = Stopwatch.StartNew();
            var hash = WorldHash.Of(host.Scene);
            output.WriteLine($"    world hash after {warmupFrames + Frames} frames: {hash} ({hashTime.Elapsed.TotalMilliseconds:F2} ms to take)");
            var errors = folders.Errors;
            if (errors.Count > 0) output.WriteLine($"    {errors.Count} errors logged, the first: {errors[0]}");
            host.Context.CreateScene("Empty");
            return (mean, bytesPerFrame);
        }
        finally
        {
            folders.Dispose();
            Log.ToConsole = logToConsole;
        }
    }

    /// <summary>Keeps items of every kind shuttling between two moving points, as deliveries and pickups do.</summary>
    private sealed class Traveller : Component, IGameItemArrivalHandler
    {
        private Transform _a = null!, _b = null!;

        protected override void Start()
        {
            _a = Scene.CreateObject("TravelA").Transform;
            _b = Scene.CreateObject("TravelB").Transform;
            var factory = GameItemFactory.In(Scene);
            for (int i = 0; i < InFlight; i++)
            {
                var item = factory.CreateSimpleGameItem((GameItemType)(i % 6));
                item.Transform.Position = new Vector3(-20 + i % 25, 1, -20 + i / 25);
                item.Transport(i % 2 == 0 ? _a : _b, Vector3.Zero, this);
            }
        }

        protected override void Update()
        {
            float t = Time.Time;
            _a.Position = new Vector3(-25 + 3 * MathF.Sin(t), 1, -15);
            _b.Position = new Vector3(-5, 1, -20 + 3 * MathF.Cos(t));
        }

        public void OnGameItemArrived(GameItem gameItem) =>
            gameItem.Transport(gameItem.Transform.Position.X < -15 ? _b : _a, Vector3.Zero, this);
    }
}
