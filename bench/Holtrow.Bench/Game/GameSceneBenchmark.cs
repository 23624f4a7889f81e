/*
 * Measures the frame of the full game scene in three steps of rising load: the island alone, then
 * with travelling items, then with strokes and sweeping as well. Each Measure call builds a fresh
 * scene, opens all its tiles, adds a Driver with the chosen loads switched on, warms up and times
 * the frames one by one. The Driver does its work in Update and in the arrival callback, and its
 * counters are printed beside the times. Errors logged along the way are counted through a log
 * sink that is removed at the end.
 */
using System.Diagnostics;
using System.Numerics;
using Holtrow.Content;
using Quell.Engine;
using Quell.Engine.Physics;

namespace Holtrow.Bench.Game;

/// <summary>
/// The frame of the real game scene built from world1.json, headless, physics on one thread: every tile shown
/// open (so the whole island's resources stand and are registered), 500 items travelling between two moving
/// points, and 20 trees struck in turn about once a second each, their drops swept up and pooled again as a
/// character's hands would. Reports ms per frame and bytes allocated per frame once the pools have grown, for the
/// island alone, with the items in flight, and with the strokes too.
/// </summary>
public sealed class GameSceneBenchmark : IBenchmark
{
    private const int InFlight = 500;
    private const int Struck = 20;
    private const int WarmupFrames = 1800;
    private const int Frames = 3000;

    public string Name => "game.scene";

    public void Run(TextWriter output)
    {
        using var sandbox = new BenchSandbox();
        Measure(output, sandbox, items: false, strokes: false);
        Measure(output, sandbox, items: true, strokes: false);
        Measure(output, sandbox, items: true, strokes: true);
    }

    private static void Measure(TextWriter output, BenchSandbox sandbox, bool items, bool strokes)
    {
        GameServcie.ResetForTests();
        HoltrowGlobalService.ResetForTests();
        int errors = 0;
        void CountErrors(LogLevel level, string _)
        {
            if (level == LogLevel.Error) errors++;
        }
        // Attached before the scene is built, so errors from loading and warm-up count as well;
        // ResetCounters does not clear them.
        Log.Sink += CountErrors;
        try
        {
            GameSceneObjects? built = null;
            var host = new HeadlessHost(new SceneRegistry().Add(GameSceneBuilder.SCENE_NAME, s =>
            {
                built = GameSceneBuilder.Build(s, IslandContent.LoadWorld1());
                // Done while the scene is being built, so the tiles are already open when the
                // first frame runs.
                OpenEverything(built);
            }), seed: 3);
            sandbox.Attach(host);
            host.Load(GameSceneBuilder.SCENE_NAME);
            host.Scene.Physics().World.MultiThreaded = false;
            // Added after the load because it needs the player and trees that the scene callback
            // stored in built.
            var driver = host.Scene.CreateObject("BenchDriver").AddComponent<Driver>(d =>
            {
                d.items = items;
                d.strokes = strokes;
                d.striker = built!.Player.Character;
                // Take gives fewer trees if the island has fewer than 20. The stroke interval
                // stays at 1/20 s, so each tree would then be struck more often.
                d.trees.AddRange(built.Trees.Take(Struck));
            });

            host.RunFrames(WarmupFrames);
            driver.ResetCounters();
            var times = new double[Frames];
            var sw = new Stopwatch();
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            long before = GC.GetTotalAllocatedBytes(precise: true);
            int gcBefore = GC.CollectionCount(0);
            for (int i = 0; i < Frames; i++)
            {
                sw.Restart();
                host.RunFrame();
                times[i] = sw.Elapsed.TotalMilliseconds;
            }
            long bytes = GC.GetTotalAllocatedBytes(precise: true) - before;
            int gcs = GC.CollectionCount(0) - gcBefore;
            // After sorting, the median of the 3000 times is at index 1500 and the 99th percentile
            // at 2970.
            Array.Sort(times);

            // The labels are padded to the same width so the figures line up. Without items the
            // first label is used whatever strokes says; Run does not ask for that combination.
            string what = !items ? "island alone              " : !strokes ? "500 items in flight       " : "items + 20 elements struck";
            output.WriteLine(
                $"{what}: {times.Average():0.000} ms per frame (median {times[Frames / 2]:0.000}, 99th {times[Frames * 99 / 100]:0.000}), " +
                $"{bytes / (double)Frames:0.0} bytes allocated per frame, {gcs} gen-0 collections in {Frames} frames");
            output.WriteLine(
                $"    {built!.Trees.Count} trees, {built.Rocks.Count} rocks, {built.PumpkinFields.Count} pumpkin fields, {built.Tiles.Count} tiles; " +
                $"{driver.Strokes} strokes, {driver.Arrivals} travel arrivals, {driver.Swept} drops swept" +
                (driver.Strokes > 0 ? $", {bytes / (double)driver.Strokes:0} bytes per stroke" : "") + $"; {errors} errors logged");
            host.Context.CreateScene("Empty");
        }
        finally
        {
            // Log is process-wide, so a sink left behind would go on counting during later
            // measurements. The finally block removes it even when a frame throws.
            Log.Sink -= CountErrors;
        }
    }

    /// <summary>As if every tile had been bought: ground, dressing, resources and what stands on the tiles are shown.</summary>
    private static void OpenEverything(GameSceneObjects built)
    {
        // Only switches objects on and off, without going through a purchase. The player block and
        // the navigation obstacle belong to a closed tile, so they are the two that go off.
        foreach (var tile in built.Tiles)
        {
            tile.Ground.SetActive(true);
            tile.Display.SceneObject.SetActive(true);
            tile.TreesParent.SceneObject.SetActive(true);
            tile.RocksParent.SceneObject.SetActive(true);
            tile.PumpkinFieldsParent.SceneObject.SetActive(true);
            tile.PlayerBlock.SetActive(false);
            tile.NavigationObstacle.SetActive(false);
            foreach (var member in tile.Members) member.SetActive(true);
        }
    }

    /// <summary>Keeps the items travelling, strikes the trees in turn and sweeps their drops back into the pool.</summary>
    private sealed class Driver : Component, IGameItemArrivalHandler
    {
        private const float SweepInterval = 0.07f;

        public bool items;
        public bool strokes;
        public Character striker = null!;
        public readonly List<TreeController> trees = new();

        private Transform _pointA = null!, _pointB = null!;
        private float _strokeClock, _sweepClock;
        private int _next;
        /// <summary>
        /// Reused for every query, so sweeping does not need a new list each time.
        /// </summary>
        private readonly List<Collider> _hits = new();

        public int Strokes { get; private set; }
        public int Arrivals { get; private set; }
        public int Swept { get; private set; }

        public void ResetCounters() => Strokes = Arrivals = Swept = 0;

        protected override void Start()
        {
            // Created even when no items travel, because Update moves both points in every case.
            _pointA = Scene.CreateObject("A").Transform;
            _pointB = Scene.CreateObject("B").Transform;
            if (!items) return;
            var factory = GameItemFactory.In(Scene);
            for (int i = 0; i < InFlight; i++)
            {
                var item = factory.CreateSimpleGameItem((GameItemType)(i % 6));
                item.Transform.Position = new Vector3(-20 + i % 25, 1, -20 + i / 25);
                item.Transport(i % 2 == 0 ? _pointA : _pointB, Vector3.Zero, this);
            }
        }

        protected override void Update()
        {
            float t = Time.Time;
            _pointA.Position = new Vector3(-25 + 3 * MathF.Sin(t), 1, -15);
            _pointB.Position = new Vector3(-5, 1, -20 + 3 * MathF.Cos(t));
            if (!strokes) return;

            _strokeClock += Time.DeltaTime;
            // Catches up on strokes missed in a long frame and keeps the remainder, so the average
            // rate does not depend on frame length.
            while (_strokeClock >= 1f / Struck)
            {
                _strokeClock -= 1f / Struck;
                var tree = trees[_next];
                _next = (_next + 1) % trees.Count;
                if (tree.Health.Hp <= 1) tree.ResetHp();
                tree.Hit(1, striker);
                Strokes++;
            }
            _sweepClock += Time.DeltaTime;
            // At most one sweep a frame, with the remainder kept: at 0.02 s a frame the fourth
            // reaches 0.08 s, sweeps and leaves about 0.01 s.
            if (_sweepClock < SweepInterval) return;
            _sweepClock -= SweepInterval;
            var physics = Scene.Physics();
            foreach (var tree in trees)
            {
                physics.OverlapSphere(tree.Transform.Position, 4f, _hits, HoltrowConstants.MASK_GAME_ITEM);
                foreach (var hit in _hits)
                {
                    var body = hit.AttachedRigidbody;
                    var drop = body?.GetComponent<DroppingGameItem>();
                    // Passes over colliders without a body, items that are not drops, and drops
                    // not yet collectable, which a later sweep can take. Past this line body
                    // cannot be null, since drop was found through it.
                    if (drop == null || !drop.Collectable) continue;
                    // Removed at once, before the item goes back to the pool, so it is not pooled
                    // still marked as a drop. It also keeps a drop within reach of two trees from
                    // being recycled and counted twice.
                    DestroyImmediate(drop);
                    body!.GetComponent<GameItem>()!.Recycle();
                    Swept++;
                }
                _hits.Clear();
            }
        }

        public void OnGameItemArrived(GameItem gameItem)
        {
            Arrivals++;
            // -15 lies midway between the ends: A moves between x -28 and -22, and B stays at -5.
            gameItem.Transport(gameItem.Transform.Position.X < -15 ? _pointB : _pointA, Vector3.Zero, this);
        }
    }
}
