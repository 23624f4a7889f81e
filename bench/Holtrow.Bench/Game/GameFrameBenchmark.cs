/*
 * Measures the cost of a frame on a hand-built island twice in one sandbox, with strokes and
 * without, and prints times, allocations and counts. Measure loads a scene whose builder,
 * BenchIsland.Build, hands back the Driver; it then warms up, clears the counters and times each
 * frame. During those frames Driver moves the two end points, keeps items travelling between them
 * through its arrival callback and hits the trees, while a CollectorHands sequence beside each
 * tree sweeps and delivers. The scene must be loaded before the Driver is used, because loading is
 * what creates it.
 */
using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Holtrow.Content;
using Holtrow.Tests.Fixtures;
using Quell.Common;
using Quell.Engine;
using Quell.Engine.Animation;
using Quell.Engine.Physics;

namespace Holtrow.Bench.Game;

/// <summary>
/// The game's own frame on a small island, headless, physics on one thread: the player, 20 trees struck in
/// turn (each about once a second, so every stroke drops a log through the pool and shakes its tree), a
/// collector beside each tree sweeping the drops into hidden backpacks and delivering them to the warehouse every 0.07 s, and
/// 500 items travelling back and forth between two moving points. Reports ms per frame and bytes allocated per
/// frame once the pools have grown, with and without the strokes.
/// </summary>
public sealed class GameFrameBenchmark : IBenchmark
{
    private const int InFlight = 500;
    /// <summary>
    /// Also sets the stroke interval (1/20 s) and the grid in BenchIsland.Build, which places the
    /// trees in rows of five.
    /// </summary>
    private const int TreeCount = 20;
    private const int WarmupFrames = 1800;
    private const int Frames = 6000;

    public string Name => "game.frame";

    public void Run(TextWriter output)
    {
        using var sandbox = new BenchSandbox();
        Measure(output, sandbox, strokes: true);
        Measure(output, sandbox, strokes: false);
    }

    private static void Measure(TextWriter output, BenchSandbox sandbox, bool strokes)
    {
        // These services are process-wide, so the second measurement would otherwise begin with
        // what the first left in them, such as the log stock printed at the end.
        GameServcie.ResetForTests();
        HoltrowGlobalService.ResetForTests();
        // Filled in by the scene callback when host.Load runs it, hence the null-forgiving use
        // afterwards.
        Driver? driver = null;
        var host = sandbox.Attach(new HeadlessHost(new SceneRegistry().Add("Bench", s => driver = BenchIsland.Build(s)), seed: 3));
        host.Load(0);
        host.Scene.Physics().World.MultiThreaded = false;
        // Set before the warm-up, so the pools grow under the same load that is timed later.
        driver!.strokes = strokes;

        host.RunFrames(WarmupFrames);
        // From here strokes, arrivals and hit bytes cover the timed frames only, matching the byte
        // count they are set against. The warehouse stock is not cleared, so it also reflects the
        // warm-up.
        driver.ResetCounters();
        // Inactive objects are included so that pooled items count too; a higher figure at the end
        // means that item objects were still being created during the timed frames.
        int itemsBefore = host.Scene.FindObjectsOfType<GameItem>(includeInactive: true).Count;
        var times = new double[Frames];
        var sw = new Stopwatch();
        // The second collection frees objects whose finalizers ran after the first, so garbage
        // from loading and warm-up weighs less on the timed frames. The times array already
        // exists, so it stays out of the byte count.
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
        // Read before the sorting, averaging and formatting below, so their allocations are not
        // charged to the frames. The total covers all threads, unlike the per-thread counter used
        // around Hit.
        long bytes = GC.GetTotalAllocatedBytes(precise: true) - before;
        int gcs = GC.CollectionCount(0) - gcBefore;
        // Sorting makes an index a rank: of 6000 times, the median is taken at 3000 and the 99th
        // percentile at 5940.
        Array.Sort(times);
        double mean = times.Average();

        string what = strokes ? "items in flight, 20 trees struck" : "items in flight, no strokes    ";
        output.WriteLine(
            $"{what}: {mean:0.000} ms per frame (median {times[Frames / 2]:0.000}, 99th {times[Frames * 99 / 100]:0.000}), " +
            $"{bytes / (double)Frames:0.0} bytes allocated per frame, {gcs} gen-0 collections in {Frames} frames");
        // Bytes per stroke divides everything allocated in the timed frames by the strokes, so it
        // includes travel and sweeping; the figure inside Hit comes from HitBytes alone. Without
        // strokes both are left out, which avoids dividing by zero.
        output.WriteLine(
            $"    {driver.Strokes} strokes, {driver.Arrivals} travel arrivals, {GameServcie.Instance.LogQuantity} logs in the warehouse stock; " +
            $"in flight at the end: {driver.CountInFlight()}, lying drops: {driver.CountDrops()}" +
            (driver.Strokes > 0 ? $"; {bytes / (double)driver.Strokes:0} bytes per stroke, {driver.HitBytes / (double)driver.Strokes:0} inside Hit" : ""));
        output.WriteLine($"    item objects: {itemsBefore} after warm-up, {host.Scene.FindObjectsOfType<GameItem>(includeInactive: true).Count} at the end");
        host.Context.CreateScene("Empty");
    }

    /// <summary>Strikes the trees in turn, keeps them standing, and keeps 500 items travelling between two moving points.</summary>
    private sealed class Driver : Component, IGameItemArrivalHandler
    {
        /// <summary>
        /// The switch for striking; the counter Strokes differs from it only in case.
        /// </summary>
        public bool strokes = true;
        public readonly List<TreeController> trees = new();
        public Character striker = null!;
        public Transform pointA = null!, pointB = null!;
        public readonly List<GameItem> travellers = new();
        public readonly List<CollectorHands> collectors = new();

        private float _strokeClock;
        private int _next;

        public long HitBytes;
        public int Strokes { get; private set; }
        public int Arrivals { get; private set; }

        public void ResetCounters() { Strokes = Arrivals = 0; HitBytes = 0; }

        protected override void Start()
        {
            var factory = GameItemFactory.In(Scene);
            for (int i = 0; i < InFlight; i++)
            {
                // Cycles through the item type values 0 to 5, so the load is an even mix of them.
                var item = factory.CreateSimpleGameItem((GameItemType)(i % 6));
                // Starts the items on a grid 25 wide and 20 deep: item 30 begins at x 5, z 1. Even
                // ones head for A and odd ones for B, so traffic runs both ways from the start.
                item.Transform.Position = new Vector3(i % 25, 1, i / 25);
                item.Transport(i % 2 == 0 ? pointA : pointB, Vector3.Zero, this);
                travellers.Add(item);
            }
        }

        protected override void Update()
        {
            float t = Time.Time;
            pointA.Position = new Vector3(-20 + 3 * MathF.Sin(t), 1, 20);
            pointB.Position = new Vector3(20, 1, 20 + 3 * MathF.Cos(t));

            if (!strokes) return;
            // One tree a twentieth of a second: each is struck about once a second.
            _strokeClock += Time.DeltaTime;
            // A loop, so a long frame makes up its missed strokes and the remainder carries over:
            // 0.12 s on an empty clock gives two strokes and leaves about 0.02 s.
            while (_strokeClock >= 1f / TreeCount)
            {
                _strokeClock -= 1f / TreeCount;
                var tree = trees[_next];
                _next = (_next + 1) % trees.Count;
                // Restores the tree before a hit of 1 could bring it to zero, so the same trees
                // can be struck throughout the run.
                if (tree.Health.Hp <= 1) tree.ResetHp();
                // Taken after ResetHp, so HitBytes holds only what Hit allocates on this thread
                // while it runs, not what the stroke causes later.
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                tree.Hit(1, striker);
                HitBytes += GC.GetAllocatedBytesForCurrentThread() - b0;
                Strokes++;
            }
        }

        public void OnGameItemArrived(GameItem gameItem)
        {
            Arrivals++;
            // The sign of X tells which end was reached: A stays between -23 and -17, B at 20.
            // Sending the item to the other end from within the callback keeps the number in
            // flight steady.
            gameItem.Transport(gameItem.Transform.Position.X < 0 ? pointB : pointA, Vector3.Zero, this);
        }

        public int CountInFlight() => travellers.Count(i => i.IsTransporting);

        public int CountDrops() => GameItemFactory.In(Scene).droppingGameItemsParent!.Children.Count(c => c.SceneObject.ActiveSelf);
    }

    /// <summary>A worker's hands, reduced to what matters here: sweep every 0.07 s and deliver what was swept.</summary>
    private sealed class CollectorHands : Component
    {
        /// <summary>
        /// One shared instance for every collector, so a round does not create a new wait object.
        /// </summary>
        private static readonly WaitForSeconds Interval = new(0.07f);

        public Character body = null!;
        public CharacterBackpack backpack = null!;
        public DeliveryZone warehouse = null!;

        protected override void Start() => StartSequence(Work());

        private IEnumerator Work()
        {
            // Runs without end; the wait comes first, so the first sweep happens one interval
            // after the start.
            while (true)
            {
                yield return Interval;
                body.DroppingCollect(backpack, 3f);
                DeliveryHelper.TryDelivery(warehouse, backpack, supportFromWarehouse: false);
            }
        }
    }

    /// <summary>The island of the benchmark, built the way the game's scene data would set it up.</summary>
    private static class BenchIsland
    {
        // Nothing is drawn here, so the player's body has its joints and no renderers.
        private static readonly CharacterBodyRecipe BareBody = CharacterBodyRecipe.Game with { AttachMesh = null };

        /// <summary>
        /// Order matters here: the player and the delivery zone must exist before the driver and
        /// the collectors that refer to them. Trees are added to the driver afterwards, but before
        /// its first Update, which indexes that list when strokes are on.
        /// </summary>
        public static Driver Build(Quell.Engine.Scene s)
        {
            var rootObject = s.CreateObject("Holtrow");
            var root = rootObject.AddComponent<Holtrow>();
            s.CreateObject("HoltrowConfig").AddComponent<HoltrowConfig>();
            s.CreateObject("HoltrowInputs").AddComponent<HoltrowInputs>();

            var ground = s.CreateObject("Ground");
            ground.Layer = PhysicsLayers.Ground;
            // Half the box's height below zero, so the top of the ground lies at y = 0, where the
            // trees and collectors are placed.
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(120, 1, 120);
            var camera = s.CreateObject("Main Camera");
            camera.Tag = Player.MAIN_CAMERA_TAG;

            var pool = s.CreateObject("GameItemPool").AddComponent<TemplatePool>();
            var drops = s.CreateObject("DroppingGameItems");
            s.CreateObject("GameItemFactory").AddComponent<GameItemFactory>(f =>
            {
                // Driver.CountDrops reads this parent to count the lying drops, so it must be set.
                f.droppingGameItemsParent = drops.Transform;
                f.templatePool = pool;
                TestIsland.Items.Stock(f);
            });

            var player = BuildPlayer(s, new Vector3(-30, 0, -30));

            var warehouse = s.CreateObject("Warehouse");
            warehouse.Layer = HoltrowConstants.LAYER_DELIVERY_ZONE;
            warehouse.Transform.Position = new Vector3(0, 0, -12);
            warehouse.AddComponent<BoxCollider>(c => c.IsTrigger = true).Size = new Vector3(2.4f, 1, 2.4f);
            var zone = warehouse.AddComponent<DeliveryZone>();
            warehouse.AddComponent<InputDeliveryZone>(z => z.inputGameItemTypes = [GameItemType.Log, GameItemType.Stone]);
            warehouse.AddComponent<ConstructionWarehouse>(w => w.deliveryZoneForLogInput = zone);
            root.warehouseDeliveryZone = zone;

            var driverObject = s.CreateObject("Driver");
            var driver = driverObject.AddComponent<Driver>(d =>
            {
                d.striker = player;
                d.pointA = s.CreateObject("A").Transform;
                d.pointB = s.CreateObject("B").Transform;
            });

            // A woodcutter beside every tree, as the workers stand while they chop.
            for (int i = 0; i < TreeCount; i++)
            {
                // Five columns and four rows, 5 units apart: tree 7 is in column 2, row 1, at x 0,
                // z -3. The integer division picks the row.
                var p = new Vector3((i % 5) * 5 - 10, 0, (i / 5) * 5 - 8);
                driver.trees.Add(TestIsland.BuildTree(s, p));
                driver.collectors.Add(BuildCollector(s, p + new Vector3(1.5f, 0, 0), zone));
            }

            var elements = s.CreateObject("ElementManager").AddComponent<ElementManager>();
            root.elementManager = elements;
            return driver;
        }

        private static Character BuildPlayer(Quell.Engine.Scene s, Vector3 position) =>
            PlayerRecipe.Build(s, position, Quaternion.Identity, BareBody).GetComponent<Character>()!;

        private static CollectorHands BuildCollector(Quell.Engine.Scene s, Vector3 p, DeliveryZone warehouse)
        {
            var o = s.CreateObject("Collector");
            o.Layer = HoltrowLayers.Worker;
            o.Transform.Position = p;
            var point = new SceneObject("BackPoint", o.Transform);
            point.Transform.LocalPosition = new Vector3(0, 1.2f, -0.2f);
            var body = o.AddComponent<Character>(c =>
            {
                c.characterAnimator = o.AddComponent<Animator>();
                c.toolAxe = new SceneObject("Axe", o.Transform);
                c.toolPickAxe = new SceneObject("Pickaxe", o.Transform);
                c.toolFishingPole = new SceneObject("Pole", o.Transform);
                // Reads the pole assigned just above, so the two lines cannot change places.
                c.toolFishingPoleTopPoint = c.toolFishingPole.Transform;
            });
            var backpack = o.AddComponent<CharacterBackpack>(b =>
            {
                b.backpack = point.Transform;
                b.capacity = 10;
            });
            // Called once the carrying point and the capacity have been set, and before the hands
            // that use the backpack are added.
            backpack.Init(false);
            return o.AddComponent<CollectorHands>(h =>
            {
                h.body = body;
                h.backpack = backpack;
                h.warehouse = warehouse;
            });
        }
    }
}
