/*
 * Compares the scene's sphere overlap query with a hand-written search over Jitter2's tree, using
 * the same colliders and the same queries. Run passes Measure a pair of functions per layout: one
 * fills the scene through Solid, the other then makes the Query array, both drawing from one
 * seeded generator. Measure times the scene's own query first, then JitterOverlap with the layer
 * test after and before the exact test. The island pair also shares the static Resources list, so
 * its build must run before its queries are made.
 */
using System.Diagnostics;
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Quell.Engine;
using Quell.Engine.Physics;

namespace Holtrow.Bench.Physics;

/// <summary>
/// 1,000 sphere overlap queries per frame against 1,000 static colliders, through the scene's query entry
/// point, and the same queries through Jitter2's general path (dynamic-tree query, then its GJK overlap test
/// per candidate) side by side in the same run. Two layouts:
/// <list type="bullet">
/// <item>island: the game's layout — 36 ground tiles of 10 × 10, forests of capsule trees, boxes for rocks,
/// fields, fences and houses — with the queries the characters make every frame (ground check at the feet,
/// the work sphere in front, the pick-up sweep, the delivery probe) from 250 spots near resources;</item>
/// <item>scatter: the same number of shapes spread evenly and spheres of random size at random places.</item>
/// </list>
/// All colliders are solid here, since Jitter2 only holds solid shapes.
/// </summary>
public sealed class SphereOverlapBenchmark : IBenchmark
{
    private const int Colliders = 1000;
    private const int Queries = 1000;
    private const int Frames = 300;

    /// <summary>
    /// Layer numbers given to the colliders; queries select them by bit, so layer 6 is matched by 1
    /// &lt;&lt; 6 = 64. No collider is placed on Item in either layout.
    /// </summary>
    private const int Ground = PhysicsLayers.Ground, Tree = 6, Rock = 7, Field = 9, Item = 11, Zone = 12, Decor = 0;

    public string Name => "physics.overlap";

    public void Run(TextWriter output)
    {
        Measure(output, "island", BuildIsland, IslandQueries);
        Measure(output, "scatter", BuildScatter, ScatterQueries);
    }

    private readonly record struct Query(Vector3 Centre, float Radius, int Mask);

    private static void Measure(TextWriter output, string layout, Action<Scene, Random> build, Func<Scene, Random, Query[]> queries)
    {
        var rng = new Random(7);
        var host = HeadlessHost.ForScene(s => build(s, rng));
        var physics = host.Scene.Physics();
        // Only static colliders here: Jitter2's worker threads would just spin beside the queries.
        physics.World.MultiThreaded = false;
        var qs = queries(host.Scene, rng);
        // Reused by all queries, so storing results allocates nothing per query. It has room for
        // 64 colliders.
        var buffer = new Collider[64];

        // Ours: one batch of 1,000 per frame; frames advance between batches, so the per-frame sync is counted.
        double ours = 0;
        long ourHits = 0, bytes = 0;
        // Totals restart in each round and only the third is reported; the earlier two warm up the
        // code.
        for (var round = 0; round < 3; round++)
        {
            ours = 0;
            ourHits = 0;
            GC.Collect();
            var before = GC.GetTotalAllocatedBytes(precise: true);
            for (var f = 0; f < Frames; f++)
            {
                host.RunFrame();
                // The clock starts after RunFrame, which keeps the frame's own work out of the
                // time. Its allocations do land in the byte count, and are taken off again with
                // the idle figure below.
                var t0 = Stopwatch.GetTimestamp();
                foreach (var q in qs) ourHits += physics.OverlapSphereNonAlloc(q.Centre, q.Radius, buffer, q.Mask);
                ours += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            bytes = GC.GetTotalAllocatedBytes(precise: true) - before;
        }
        GC.Collect();
        // The same number of frames without queries gives the allocations of an empty frame loop.
        // Subtracting them from the round's bytes leaves what the queries added.
        var idleBefore = GC.GetTotalAllocatedBytes(precise: true);
        for (var f = 0; f < Frames; f++) host.RunFrame();
        var frameBytes = GC.GetTotalAllocatedBytes(precise: true) - idleBefore;

        // Milliseconds for one batch; times 1e6 and divided by the 1000 queries it becomes
        // nanoseconds per query, so 0.2 ms is 200 ns.
        var oursMs = ours / Frames;
        output.WriteLine($"{layout}: {Queries} sphere overlaps per frame against {Colliders} static colliders, {ourHits / Frames} hits");
        output.WriteLine($"  ours (hash grid, exact tests)           {oursMs:0.000} ms per frame, {oursMs * 1e6 / Queries:0} ns per query, {(bytes - frameBytes) / (double)Frames:0.0} bytes per frame");

        var tree = physics.World.J.DynamicTree;
        var proxies = new List<IDynamicTreeProxy>(256);
        foreach (var maskFirst in new[] { false, true })
        {
            double jitter = 0;
            long jitterHits = 0;
            // 60 frames instead of 300. Times and hits are divided by this count, so they stay
            // comparable with the per-frame figures above.
            const int jitterFrames = Frames / 5;
            for (var round = 0; round < 2; round++)
            {
                jitter = 0;
                jitterHits = 0;
                for (var f = 0; f < jitterFrames; f++)
                {
                    var t0 = Stopwatch.GetTimestamp();
                    foreach (var q in qs) jitterHits += JitterOverlap(tree, proxies, q, maskFirst);
                    jitter += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                }
            }
            var jitterMs = jitter / jitterFrames;
            var label = maskFirst ? "Jitter2 tree, layer filter, then GJK" : "Jitter2 tree + GJK on every candidate";
            output.WriteLine($"  {label,-38}  {jitterMs:0.000} ms per frame, {jitterMs * 1e3 / Queries:0.00} µs per query, {jitterHits / jitterFrames} hits; ours is {jitterMs / oursMs:0.0}× faster");
        }
        host.Context.CreateScene("Empty");
    }

    /// <summary>
    /// Counts the shapes that touch the sphere and lie on the query's mask. With maskFirst a shape
    /// on another layer is skipped before the exact test; without it the exact test still runs and
    /// the shape is dropped afterwards. Both ways give the same count and differ only in cost.
    /// </summary>
    private static int JitterOverlap(DynamicTree tree, List<IDynamicTreeProxy> proxies, Query q, bool maskFirst)
    {
        proxies.Clear();
        // The tree compares bounding boxes, so the sphere is widened to a cube: radius 2 at the
        // origin becomes -2 to 2 on each axis. Shapes in the cube's corners can miss the sphere,
        // hence the exact test on the candidates.
        var box = new JBoundingBox(q.Centre - new Vector3(q.Radius), q.Centre + new Vector3(q.Radius));
        tree.Query(proxies, in box);
        var sphere = SupportPrimitives.CreateSphere(q.Radius);
        JVector centre = q.Centre;
        var identity = JQuaternion.Identity;
        var hits = 0;
        foreach (var p in proxies)
        {
            if (p is not RigidBodyShape s || p is not IOwnedShape owned) continue;
            var onMask = (q.Mask & (1 << owned.Owner.Layer)) != 0;
            if (maskFirst && !onMask) continue;
            var body = s.RigidBody;
            var orientation = body.Orientation;
            var position = body.Position;
            // Overlap stands before onMask on purpose: swapped, the short circuit would skip the
            // exact test for shapes off the mask and make both modes cost the same.
            if (NarrowPhase.Overlap(in sphere, in s, in identity, in orientation, in centre, in position) && onMask) hits++;
        }
        return hits;
    }

    /// <summary>
    /// Creates one object with one collider. The position is the object's own, so callers that want
    /// a shape standing on the ground raise it through Center in setup: a rock 0.9 high with its
    /// centre at 0.45 starts at y = 0.
    /// </summary>
    private static SceneObject Solid<T>(Scene s, string name, int layer, Vector3 position, float yaw, Action<T> setup) where T : Collider, new()
    {
        var o = s.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = position;
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        setup(o.AddComponent<T>());
        return o;
    }

    /// <summary>
    /// Positions of trees, rocks and fields, written by BuildIsland and read by IslandQueries. It
    /// is static, so BuildIsland clears it first to keep spots from an earlier build out.
    /// </summary>
    private static readonly List<Vector3> Resources = [];

    private static void BuildIsland(Scene s, Random rng)
    {
        Resources.Clear();
        // Counts the colliders placed so far, mostly in the loop headers: 36 tiles, 400 trees, 200
        // rocks, 100 fields and 20 zones make 756.
        var count = 0;
        for (var x = 0; x < 6; x++)
        for (var z = 0; z < 6; z++, count++)
            Solid<BoxCollider>(s, "tile", Ground, new Vector3(x * 10 - 25, -0.5f, z * 10 - 25), 0, b => b.Size = new Vector3(10, 1, 10));
        // Forests: clumps of trees with a few metres between trunks.
        for (var f = 0; f < 16; f++)
        {
            var centre = new Vector3(rng.NextSingle() * 50 - 25, 0, rng.NextSingle() * 50 - 25);
            for (var t = 0; t < 25; t++, count++)
            {
                var p = centre + new Vector3(rng.NextSingle() * 12 - 6, 0, rng.NextSingle() * 12 - 6);
                Resources.Add(p);
                Solid<CapsuleCollider>(s, "tree", Tree, p, 0, c =>
                {
                    c.Radius = 0.4f;
                    c.Height = 3f;
                    c.Center = new Vector3(0, 1.5f, 0);
                });
            }
        }
        for (var r = 0; r < 200; r++, count++)
        {
            var p = new Vector3(rng.NextSingle() * 56 - 28, 0, rng.NextSingle() * 56 - 28);
            Resources.Add(p);
            Solid<BoxCollider>(s, "rock", Rock, p, rng.NextSingle() * 6, b =>
            {
                b.Size = new Vector3(1.2f, 0.9f, 1f);
                b.Center = new Vector3(0, 0.45f, 0);
            });
        }
        for (var p = 0; p < 100; p++, count++)
        {
            var at = new Vector3(rng.NextSingle() * 50 - 25, 0, rng.NextSingle() * 50 - 25);
            Resources.Add(at);
            Solid<BoxCollider>(s, "field", Field, at, 0, b =>
            {
                b.Size = new Vector3(1.5f, 0.5f, 1.5f);
                b.Center = new Vector3(0, 0.25f, 0);
            });
        }
        for (var z = 0; z < 20; z++, count++)
            Solid<BoxCollider>(s, "zone", Zone, new Vector3(rng.NextSingle() * 50 - 25, 0, rng.NextSingle() * 50 - 25), 0, b =>
            {
                b.Size = new Vector3(3, 1, 3);
                b.Center = new Vector3(0, 0.5f, 0);
            });
        // Fences fill the rest, 244 of them here. Changing an earlier amount changes the number of
        // fences and keeps the total, as long as the other kinds together do not pass Colliders.
        while (count < Colliders)
        {
            Solid<BoxCollider>(s, "fence", Decor, new Vector3(rng.NextSingle() * 56 - 28, 0, rng.NextSingle() * 56 - 28), rng.NextSingle() * 6, b =>
            {
                b.Size = new Vector3(2, 1, 0.2f);
                b.Center = new Vector3(0, 0.5f, 0);
            });
            count++;
        }
    }

    private static Query[] IslandQueries(Scene s, Random rng)
    {
        // Layers 8 and 10 are in the mask although no collider here uses them, so they add no
        // hits.
        var work = (1 << Tree) | (1 << Rock) | (1 << Field) | (1 << 8) | (1 << 10);
        var list = new List<Query>();
        // Four queries from each of 250 spots give 1000. Queries has to stay a multiple of 4,
        // because the per-query figures divide by it and not by the array's length.
        for (var c = 0; c < Queries / 4; c++)
        {
            // A character standing a step or two from a resource, facing it.
            var target = Resources[rng.Next(Resources.Count)];
            var angle = rng.NextSingle() * 6.283f;
            // The distance is 0.8 to 2.8 units, never zero, so the Normalize below has a direction
            // to work with.
            var feet = target + new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * (0.8f + rng.NextSingle() * 2f);
            var forward = Vector3.Normalize(new Vector3(target.X - feet.X, 0, target.Z - feet.Z));
            // Centre at 0.14 and radius 0.28 make the sphere reach down to -0.14, through the tile
            // tops at y = 0.
            list.Add(new Query(feet + new Vector3(0, 0.14f, 0), 0.28f, 1 << Ground));
            list.Add(new Query(feet + forward + new Vector3(0, 1, 0), 0.8f, work));
            // With nothing on the Item layer this measures a search that finds no match.
            list.Add(new Query(feet, 2f, 1 << Item));
            list.Add(new Query(feet, 0.1f, 1 << Zone));
        }
        return list.ToArray();
    }

    private static void BuildScatter(Scene s, Random rng)
    {
        for (var i = 0; i < Colliders; i++)
        {
            var p = new Vector3(rng.NextSingle() * 60 - 30, 0, rng.NextSingle() * 60 - 30);
            var yaw = rng.NextSingle() * 6.283f;
            // The last digit of i picks the kind: 0 to 3 a tree, 4 to 6 a rock, 7 to 9 a sphere,
            // which gives 400, 300 and 300. The cases are tried in order, so the second only sees
            // 4 and up.
            switch (i % 10)
            {
                case < 4:
                    Solid<CapsuleCollider>(s, "tree", Tree, p, yaw, c =>
                    {
                        c.Radius = 0.4f;
                        c.Height = 3f;
                        c.Center = new Vector3(0, 1.5f, 0);
                    });
                    break;
                case < 7:
                    Solid<BoxCollider>(s, "rock", Rock, p, yaw, b =>
                    {
                        b.Size = new Vector3(1.2f, 0.9f, 1f);
                        b.Center = new Vector3(0, 0.45f, 0);
                    });
                    break;
                default:
                    Solid<SphereCollider>(s, "field", Field, p, yaw, c => c.Radius = 0.6f);
                    break;
            }
        }
    }

    private static Query[] ScatterQueries(Scene s, Random rng)
    {
        var qs = new Query[Queries];
        for (var i = 0; i < Queries; i++)
            qs[i] = new Query(new Vector3(rng.NextSingle() * 64 - 32, rng.NextSingle() * 2, rng.NextSingle() * 64 - 32), 0.1f + rng.NextSingle() * 1.9f,
                i % 3 == 0 ? LayerMask.Everything : (1 << Tree) | (1 << Rock));
        return qs;
    }
}
