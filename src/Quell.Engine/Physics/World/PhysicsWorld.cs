using System.Diagnostics;
using System.Numerics;
using Jitter2;

namespace Quell.Engine.Physics;

/// <summary>
/// One scene's physics: a Jitter2 world for the rigid bodies, plus our own registry and hash grid of every
/// collider for the sphere queries, which the game runs many times a frame.
/// <para>
/// Query conventions: a collider touching the query sphere counts as overlapping (distance ≤ radius); results
/// come in ascending <see cref="PhysicsShape.Id"/>, the order in which shapes were created in this world, so
/// they do not depend on where things stand or how the grid is laid out.
/// </para>
/// </summary>
internal sealed class PhysicsWorld : IDisposable
{
    internal readonly World J;
    internal readonly ShapeGrid Grid;

    private readonly List<PhysicsShape?> _shapes = [];
    private readonly Stack<int> _freeShapeSlots = new();
    private readonly List<PhysicsBody?> _bodies = [];
    private readonly Stack<int> _freeBodySlots = new();
    private readonly List<PhysicsBody> _moved = [];
    private readonly List<PhysicsShape> _candidates = [];
    private readonly uint[] _layerCollisions = new uint[PhysicsLayers.Count];
    private int _nextId = 1;

    public PhysicsWorld(float gridCellSize = 2f)
    {
        Grid = new ShapeGrid(gridCellSize);
        J = new World();
        JitterRoom.Make(J);
        J.Gravity = new Vector3(0, -9.81f, 0);
        J.SolveMode = SolveMode.Deterministic;
        J.BroadPhaseFilter = new LayerPairFilter(this);
        Array.Fill(_layerCollisions, uint.MaxValue);
    }

    public Vector3 Gravity
    {
        get => J.Gravity;
        set => J.Gravity = value;
    }

    /// <summary>What <see cref="QueryTriggerInteraction.UseGlobal"/> means: whether queries report triggers. True by default.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>
    /// Whether contacts are solved in a fixed order (Jitter2's deterministic solve mode), so the same bodies given
    /// the same pushes end in the same places run after run and process after process. On by default: recordings
    /// replay and seeded runs repeat only with it (and with <see cref="MultiThreaded"/> off).
    /// </summary>
    public bool Deterministic
    {
        get => J.SolveMode == SolveMode.Deterministic;
        set => J.SolveMode = value ? SolveMode.Deterministic : SolveMode.Regular;
    }

    /// <summary>
    /// Whether <see cref="Step"/> uses Jitter2's worker threads. Off by default: even in the deterministic
    /// solve mode, steps spread over threads end differently from one run to the next, and for the island's
    /// loads one thread is also the faster. Multithreaded steps of different worlds wait for each other inside
    /// Jitter2, so parallel tests stay safe.
    /// </summary>
    public bool MultiThreaded { get; set; }

    /// <summary>Awake bodies needed before a step is worth spreading over threads.</summary>
    public int MultiThreadingThreshold { get; set; } = 64;

    public int ShapeCount => _shapes.Count - _freeShapeSlots.Count;

    public int BodyCount => _bodies.Count - _freeBodySlots.Count;

    /// <summary>How long Jitter2's own part of the last <see cref="Step"/> took (the rest is reading back).</summary>
    public TimeSpan LastSimulationTime { get; private set; }

    /// <summary>Dynamic bodies whose pose the last <see cref="Step"/> changed (sleeping bodies never appear).</summary>
    public IReadOnlyList<PhysicsBody> MovedBodies => _moved;

    /// <summary>A new shape, disabled, at the origin: configure it, place it, then enable it.</summary>
    public PhysicsShape CreateShape(ColliderShapeKind kind)
    {
        if (kind is not (ColliderShapeKind.Box or ColliderShapeKind.Sphere or ColliderShapeKind.Capsule))
            throw new ArgumentOutOfRangeException(nameof(kind), kind, "unknown collider shape: " + kind);
        var s = new PhysicsShape(this, kind, _nextId++);
        if (_freeShapeSlots.TryPop(out var slot)) _shapes[slot] = s;
        else
        {
            slot = _shapes.Count;
            _shapes.Add(s);
        }
        s.Slot = slot;
        return s;
    }

    public PhysicsBody CreateBody(BodyMotion motion = BodyMotion.Dynamic)
    {
        var b = new PhysicsBody(this, motion);
        if (_freeBodySlots.TryPop(out var slot)) _bodies[slot] = b;
        else
        {
            slot = _bodies.Count;
            _bodies.Add(b);
            // Room for every body to move in one step, made here rather than in the step that first needs it.
            _moved.EnsureCapacity(_bodies.Capacity);
        }
        b.Slot = slot;
        return b;
    }

    /// <summary>A live box, for code and tests that build worlds by hand.</summary>
    public PhysicsShape AddBox(Vector3 center, Vector3 size, Quaternion? rotation = null, int layer = 0, bool isTrigger = false, PhysicsBody? body = null)
    {
        var s = CreateShape(ColliderShapeKind.Box);
        s.Size = size;
        return Finish(s, center, rotation, layer, isTrigger, body);
    }

    public PhysicsShape AddSphere(Vector3 center, float radius, int layer = 0, bool isTrigger = false, PhysicsBody? body = null)
    {
        var s = CreateShape(ColliderShapeKind.Sphere);
        s.Radius = radius;
        return Finish(s, center, null, layer, isTrigger, body);
    }

    public PhysicsShape AddCapsule(Vector3 center, float radius, float height, CapsuleAxis direction = CapsuleAxis.Y, Quaternion? rotation = null,
        int layer = 0, bool isTrigger = false, PhysicsBody? body = null)
    {
        var s = CreateShape(ColliderShapeKind.Capsule);
        s.Radius = radius;
        s.Height = height;
        s.Direction = direction;
        return Finish(s, center, rotation, layer, isTrigger, body);
    }

    private static PhysicsShape Finish(PhysicsShape s, Vector3 center, Quaternion? rotation, int layer, bool isTrigger, PhysicsBody? body)
    {
        s.Layer = layer;
        s.IsTrigger = isTrigger;
        s.SetPose(center, rotation ?? Quaternion.Identity, Vector3.One);
        s.AttachTo(body);
        s.Enabled = true;
        return s;
    }

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        PhysicsLayers.CheckIndex(layerA);
        PhysicsLayers.CheckIndex(layerB);
        if (ignore)
        {
            _layerCollisions[layerA] &= ~(1u << layerB);
            _layerCollisions[layerB] &= ~(1u << layerA);
        }
        else
        {
            _layerCollisions[layerA] |= 1u << layerB;
            _layerCollisions[layerB] |= 1u << layerA;
        }
        // Sleeping pairs only notice a changed rule once they are looked at again.
        foreach (var b in _bodies)
            if (b is { Destroyed: false, Enabled: true, Motion: BodyMotion.Dynamic })
                b.J.SetActivationState(true);
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        PhysicsLayers.CheckIndex(layerA);
        PhysicsLayers.CheckIndex(layerB);
        return !LayersCollide(layerA, layerB);
    }

    internal bool LayersCollide(int a, int b) => (_layerCollisions[a] & (1u << b)) != 0;

    /// <summary>Advances the rigid bodies by <paramref name="dt"/> seconds and reads back the ones that moved.</summary>
    public void Step(float dt)
    {
        if (!(dt > 0) || float.IsInfinity(dt)) throw new ArgumentOutOfRangeException(nameof(dt), dt, "physics step must be positive: " + dt);
        _moved.Clear();
        var t0 = Stopwatch.GetTimestamp();
        // Handing a few awake bodies to the worker threads costs more than it saves.
        J.Step(dt, MultiThreaded && J.RawData.ActiveRigidBodies.Length >= MultiThreadingThreshold);
        LastSimulationTime = Stopwatch.GetElapsedTime(t0);
        foreach (var b in _bodies)
        {
            if (b is null || !b.Enabled) continue;
            if (b.Motion == BodyMotion.Dynamic)
            {
                if (b.PullFromSimulation()) _moved.Add(b);
            }
            else
            {
                b.CountIdleStep();
            }
        }
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the live shapes on <paramref name="layerMask"/>
    /// that overlap the sphere, in ascending <see cref="PhysicsShape.Id"/>. Allocates nothing once the list
    /// has grown to the largest answer.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, QueryTriggerInteraction triggers, List<PhysicsShape> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        Gather(center, radius, layerMask, triggers, results, firstOnly: false);
        if (results.Count > 1) SortById(results);
        return results.Count;
    }

    /// <summary>
    /// Writes the first overlapping shapes (in ascending id, as <see cref="OverlapSphere(Vector3, float, int, QueryTriggerInteraction, List{PhysicsShape})"/>)
    /// into <paramref name="results"/> and returns how many were written; extra hits are dropped.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, QueryTriggerInteraction triggers, Span<PhysicsShape?> results)
    {
        var hits = _candidates;
        hits.Clear();
        Gather(center, radius, layerMask, triggers, hits, firstOnly: false);
        if (hits.Count > 1) SortById(hits);
        var n = Math.Min(hits.Count, results.Length);
        for (var i = 0; i < n; i++) results[i] = hits[i];
        hits.Clear();
        return n;
    }

    /// <summary>Whether any live shape on the mask overlaps the sphere; touching counts.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var hits = _candidates;
        hits.Clear();
        Gather(center, radius, layerMask, triggers, hits, firstOnly: true);
        var any = hits.Count > 0;
        hits.Clear();
        return any;
    }

    private void Gather(Vector3 center, float radius, int layerMask, QueryTriggerInteraction triggers, List<PhysicsShape> into, bool firstOnly)
    {
        if (!float.IsFinite(center.X) || !float.IsFinite(center.Y) || !float.IsFinite(center.Z))
            throw new ArgumentException("query centre is not finite: " + center, nameof(center));
        if (!(radius >= 0) || float.IsInfinity(radius)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "query radius is negative or not finite: " + radius);
        if (layerMask == 0) return;
        var withTriggers = triggers switch
        {
            QueryTriggerInteraction.Ignore => false,
            QueryTriggerInteraction.Collide => true,
            _ => QueriesHitTriggers,
        };

        Grid.QuerySphere(center, radius, layerMask, withTriggers, firstOnly, into);
    }

    /// <summary>Live shapes whose bounds meet the box (unordered, unfiltered); for the character motor.</summary>
    internal void CollectInBounds(Vector3 min, Vector3 max, List<PhysicsShape> into) => Grid.QueryBounds(min, max, into);

    private static void SortById(List<PhysicsShape> list)
    {
        // Answers are short; insertion sort beats the general sort there and never allocates.
        if (list.Count > 32)
        {
            list.Sort(IdComparer.Instance);
            return;
        }
        for (var i = 1; i < list.Count; i++)
        {
            var s = list[i];
            var j = i - 1;
            while (j >= 0 && list[j].Id > s.Id)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = s;
        }
    }

    private sealed class IdComparer : IComparer<PhysicsShape>
    {
        public static readonly IdComparer Instance = new();
        public int Compare(PhysicsShape? x, PhysicsShape? y) => x!.Id.CompareTo(y!.Id);
    }

    internal void Forget(PhysicsShape s)
    {
        _shapes[s.Slot] = null;
        _freeShapeSlots.Push(s.Slot);
    }

    internal void Forget(PhysicsBody b)
    {
        _bodies[b.Slot] = null;
        _freeBodySlots.Push(b.Slot);
    }

    public void Dispose()
    {
        if (!J.IsDisposed) J.Dispose();
    }
}
