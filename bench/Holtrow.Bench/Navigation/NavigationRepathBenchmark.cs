/*
 * Times the navigation system by bracketing it with two scene hooks owned by FrameTimer, which
 * collect one time and one allocation total per frame. Measure builds the scene, then runs three
 * phases in a fixed order on the same agents: the burst, 200 direct path searches, and steady
 * movement driven by Driver. FrameTimer is reset before the burst and again before the steady
 * frames, so figures from one phase must be copied out before the next reset. One seeded random
 * generator feeds the layout, the destinations and Driver, so adding or moving a draw changes
 * everything after it.
 */
using System.Diagnostics;
using System.Numerics;
using Quell.Engine;
using Quell.Engine.Navigation;
using Quell.Engine.Physics;

namespace Holtrow.Bench.Navigation;

/// <summary>
/// 100 agents criss-crossing a 6 × 6-tile island (10 units a tile; five tiles locked behind obstacles, 60 small
/// obstacles for buildings and fences), through the real scene components. First all 100 are sent across the
/// island in the same frame; then each picks a new far destination whenever it arrives and at least every
/// three seconds. Reports the navigation update's time per frame (planning, steering, separation, write-back),
/// the cost of one path, and bytes allocated per frame in steady state.
/// </summary>
public sealed class NavigationRepathBenchmark : IBenchmark
{
    private const int Agents = 100;

    public string Name => "navigation.repath";

    public void Run(TextWriter output)
    {
        // A short round whose output is discarded compiles the code paths first. The reported
        // round builds its own scene from the same seed.
        Measure(TextWriter.Null, 300);
        Measure(output, 3000);
    }

    private static void Measure(TextWriter output, int steadyFrames)
    {
        var rng = new Random(3);
        var timer = new FrameTimer();
        var agents = new List<NavMeshAgent>();
        var host = HeadlessHost.ForScene(s =>
        {
            // Start goes in before the first navigation component and Stop only after the build,
            // which is what puts navigation between them. Registering Start later would leave
            // navigation's work outside the timed span.
            s.AddSystem(timer.Start);
            var locked = new HashSet<(int, int)> { (0, 5), (5, 0), (5, 5), (2, 3), (4, 1) };
            for (var x = 0; x < 6; x++)
            for (var z = 0; z < 6; z++)
            {
                // Tile centres run from -25 to 25, so the ground spans -30 to 30 on both axes. The
                // tile boxes are 1 high and centred at -0.5, which puts their tops at y = 0, where
                // agents and obstacles are placed.
                var centre = new Vector3(x * 10 - 25, 0, z * 10 - 25);
                var tile = s.CreateObject("tile");
                tile.Layer = PhysicsLayers.Ground;
                tile.Transform.Position = centre + new Vector3(0, -0.5f, 0);
                tile.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 10);
                if (!locked.Contains((x, z))) continue;
                var block = s.CreateObject("block");
                block.Transform.Position = centre;
                block.AddComponent<NavMeshObstacle>().Size = new Vector3(10, 4, 10);
            }
            for (var i = 0; i < 60; i++)
            {
                var o = s.CreateObject("house");
                o.Transform.Position = new Vector3(rng.NextSingle() * 56 - 28, 0, rng.NextSingle() * 56 - 28);
                o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, rng.NextSingle() * 3);
                o.AddComponent<NavMeshObstacle>().Size = new Vector3(1 + rng.NextSingle() * 3, 3, 1 + rng.NextSingle() * 3);
            }
            for (var i = 0; i < Agents; i++)
            {
                var o = s.CreateObject("worker");
                o.Transform.Position = new Vector3(rng.NextSingle() * 56 - 28, 0, rng.NextSingle() * 56 - 28);
                var a = o.AddComponent<NavMeshAgent>();
                a.Speed = 3.5f;
                a.StoppingDistance = 1f;
                a.Radius = 0.4f;
                agents.Add(a);
            }
        });
        host.Scene.AddSystem(timer.Stop);
        host.RunFrame();
        var nav = host.Scene.Navigation();

        // Everyone at once, each to a far walkable point.
        var surface = nav.Surface;
        foreach (var a in agents) a.SetDestination(FarPoint(surface, a.Transform.Position, rng));
        timer.Reset();
        var burstFrames = 0;
        var planned = 0;
        // The body runs before the test so that the new destinations get one update before
        // PendingPaths is read. The limit of 1000 frames ends the loop even if some paths stay
        // pending.
        do
        {
            host.RunFrame();
            burstFrames++;
            planned += nav.Crowd.PathsPlannedLastUpdate;
        } while (nav.Crowd.PendingPaths > 0 && burstFrames < 1000);
        // These are computed from the timer's list on demand, so they are read here, before the
        // later Reset empties it.
        var burstFirst = timer.First;
        var burstMax = timer.Max;
        var burstTotal = timer.Total;

        // One path on its own, for its cost.
        var corners = new List<Vector3>();
        var one = Stopwatch.StartNew();
        var expansions = 0L;
        for (var i = 0; i < 200; i++)
        {
            // The offset i % 10 gives ten different start and end pairs, each searched 20 times.
            // For i = 3 the search goes from (-24, 0, -21) to (24, 0, 21).
            var from = new Vector3(-24, 0, -24 + (i % 10));
            surface.CalculatePath(from, new Vector3(24, 0, 24 - (i % 10)), NavAreas.AllAreas, corners);
            expansions += surface.LastSearchExpansions;
        }
        var perPath = one.Elapsed.TotalMilliseconds / 200;

        // Steady criss-crossing.
        var driver = host.Scene.CreateObject("driver").AddComponent<Driver>();
        driver.Setup(agents, surface, rng);
        // Long enough for every agent's lists to reach their largest path: after that nothing should allocate.
        host.RunFrames(1500);
        timer.Reset();
        var paths = 0;
        for (var f = 0; f < steadyFrames; f++)
        {
            host.RunFrame();
            paths += nav.Crowd.PathsPlannedLastUpdate;
        }
        var bytes = timer.Bytes;
        var steadyMean = timer.Total / steadyFrames;
        var steadyP95 = timer.P95();

        output.WriteLine($"{Agents} agents sent across the island in one frame: all {planned} paths planned within {burstFrames} frames, " +
                         $"navigation update {burstFirst:0.000} ms in the first frame (labels the regions once), at most {burstMax:0.000} ms per frame, {burstTotal:0.0} ms in all");
        output.WriteLine($"one path corner to corner: {perPath * 1000:0} µs ({expansions / 200} cells expanded, A* + string pulling), {corners.Count} corners");
        output.WriteLine($"steady re-pathing: {paths / (double)steadyFrames:0.00} paths per frame, navigation update {steadyMean:0.000} ms per frame (p95 {steadyP95:0.000}, max {timer.Max:0.000}), " +
                         $"{bytes / (double)steadyFrames:0.0} bytes allocated per frame by it");
        host.Context.CreateScene("Empty");
    }

    /// <summary>
    /// Draws random points until one is more than 30 units away and has walkable surface within 1
    /// unit. From the middle of the island only points towards the corners are that far (a corner
    /// is about 39.6 away), and three corner tiles are blocked, so after 51 failed draws the
    /// distance rule is dropped. The surface rule stays, so the loop needs a surface with some
    /// walkable ground.
    /// </summary>
    private static Vector3 FarPoint(NavSurface surface, Vector3 from, Random rng)
    {
        for (var tries = 0; ; tries++)
        {
            var p = new Vector3(rng.NextSingle() * 56 - 28, 0, rng.NextSingle() * 56 - 28);
            if ((Vector3.Distance(p, from) > 30 || tries > 50) && surface.SamplePosition(p, 1f, NavAreas.AllAreas, out var hit)) return hit.position;
        }
    }

    private sealed class Driver : Component
    {
        private List<NavMeshAgent> _agents = [];
        private NavSurface _surface = null!;
        private Random _rng = null!;
        private float[] _next = [];

        public void Setup(List<NavMeshAgent> agents, NavSurface surface, Random rng)
        {
            _agents = agents;
            _surface = surface;
            _rng = rng;
            _next = new float[agents.Count];
            // Spreads the first deadlines over the first three seconds of the scene clock so they
            // do not all fall in one frame: with 100 agents, number 50 gets 1.5.
            for (var i = 0; i < _next.Length; i++) _next[i] = 3f * i / _next.Length;
        }

        protected override void Update()
        {
            var now = Time.Time;
            for (var i = 0; i < _agents.Count; i++)
            {
                var a = _agents[i];
                // An agent still waiting for a path is left alone, even past its deadline.
                // Otherwise it is sent on when it is within its stopping distance or its deadline
                // has passed: with 0.8 left and a stopping distance of 1 it goes at once.
                if (a.PathPending || (a.RemainingDistance > a.StoppingDistance && now < _next[i])) continue;
                a.SetDestination(FarPoint(_surface, a.Transform.Position, _rng));
                _next[i] = now + 3f;
            }
        }
    }

    private sealed class FrameTimer
    {
        /// <summary>
        /// Stop adds to this list before it reads the byte counter, so growing the list would count
        /// as navigation's allocation. The capacity exceeds the frames run between two resets, and
        /// Clear keeps it.
        /// </summary>
        private readonly List<double> _frames = new(8192);
        private long _start;
        private long _bytesAtStart;

        public FrameTimer()
        {
            Start = new StartHook(() =>
            {
                // The counter covers the current thread only, so both hooks must run on the thread
                // that does the navigation work for the difference to mean anything.
                _bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
                _start = Stopwatch.GetTimestamp();
            });
            Stop = new StopHook(() =>
            {
                _frames.Add(Stopwatch.GetElapsedTime(_start).TotalMilliseconds);
                Bytes += GC.GetAllocatedBytesForCurrentThread() - _bytesAtStart;
            });
        }

        /// <summary>Bytes allocated inside the navigation update since the last reset.</summary>
        public long Bytes { get; private set; }

        public ISceneSystem Start { get; }
        public ISceneSystem Stop { get; }
        public double Total => _frames.Sum();
        public double Max => _frames.Count == 0 ? 0 : _frames.Max();
        public double First => _frames.Count == 0 ? 0 : _frames[0];

        public double P95()
        {
            // Sorts a copy, because First depends on the list staying in frame order. With 3000
            // frames the result is the entry at index 2850.
            var s = _frames.ToArray();
            Array.Sort(s);
            return s.Length == 0 ? 0 : s[(int)(s.Length * 0.95)];
        }

        public void Reset()
        {
            _frames.Clear();
            Bytes = 0;
        }

        // One system per type in a scene: two types, one before navigation and one after it.
        private sealed class StartHook(Action act) : ISceneSystem
        {
            public void OnAfterUpdate(float deltaTime) => act();
        }

        private sealed class StopHook(Action act) : ISceneSystem
        {
            public void OnAfterUpdate(float deltaTime) => act();
        }
    }
}
