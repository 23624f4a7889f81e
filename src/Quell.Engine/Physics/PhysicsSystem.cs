using System.Numerics;

namespace Quell.Engine.Physics;

/// <summary>
/// The scene's physics: its <see cref="PhysicsWorld"/>, the colliders and rigid bodies registered in it, and
/// the queries game code runs (reach it with <c>Scene.Physics()</c>).
/// <para>
/// Each physics step first pushes the colliders and bodies whose transforms moved into the world, steps it,
/// then writes the moved dynamic bodies back to their transforms. Queries see the poses of the last physics
/// step (a transform moved since is seen after the next step, or at once after <see cref="SyncTransforms"/>,
/// or at every query with <see cref="AutoSyncTransforms"/>). Enabling, disabling and resizing
/// a collider, activating its object and moving a character controller take effect at once.
/// </para>
/// <para>
/// Query conventions: a collider that touches the sphere counts; results come in the order the colliders were
/// first enabled in the scene; <see cref="QueryTriggerInteraction.UseGlobal"/> reports triggers unless
/// <see cref="QueriesHitTriggers"/> is turned off.
/// </para>
/// </summary>
public sealed class PhysicsSystem : ISceneSystem
{
    private readonly SwapRemoveList<Collider> _colliders = new();
    private readonly SwapRemoveList<Rigidbody> _bodies = new();
    // What a sync goes over: the enabled colliders and the bodies that are in the world. Pooled objects put
    // away (most of the registered ones in a late game) cost nothing.
    private readonly SwapRemoveList<Collider, Collider.EnabledSlot> _enabledColliders = new();
    private readonly SwapRemoveList<Rigidbody, Rigidbody.EnabledSlot> _enabledBodies = new();
    private readonly List<PhysicsShape> _hits = [];
    private Scene? _scene;
    private int _syncedFrame = -1;
    private long _syncedStep = -1;

    public PhysicsSystem()
    {
        World = new PhysicsWorld();
    }

    internal PhysicsWorld World { get; }

    public Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>When true, every query syncs moved transforms first (costs a pass over all colliders per query).</summary>
    public bool AutoSyncTransforms { get; set; }

    public bool QueriesHitTriggers
    {
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    /// <summary>Colliders with a shape in the world, enabled or not (the navigation system reads ground from them).</summary>
    internal SwapRemoveList<Collider> Colliders => _colliders;

    /// <summary>
    /// Colliders changed (placed, resized, enabled, ...) since the navigation system last read them, each once;
    /// it empties the list. Without navigation it holds each collider at most once.
    /// </summary>
    internal readonly List<Collider> ChangedColliders = [];

    /// <summary>Puts every collider on <see cref="ChangedColliders"/>, for a navigation system that reads its ground afresh.</summary>
    internal void MarkAllChanged()
    {
        for (var i = 0; i < _colliders.Count; i++) _colliders[i].MarkChanged();
    }

    public void OnAttach(Scene scene) => _scene = scene;

    public void OnPhysicsStep(float fixedDeltaTime)
    {
        SyncTransforms();
        World.Step(fixedDeltaTime);
        var moved = World.MovedBodies;
        for (var i = 0; i < moved.Count; i++)
            if (moved[i].Owner is Rigidbody rb) rb.WriteBack();
    }

    public void OnSceneUnload() => World.Dispose();

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => World.IgnoreLayerCollision(layerA, layerB, ignore);

    public bool GetIgnoreLayerCollision(int layerA, int layerB) => World.GetIgnoreLayerCollision(layerA, layerB);

    /// <summary>Pushes every moved collider and body transform into the world now.</summary>
    public void SyncTransforms()
    {
        if (_scene is not null)
        {
            _syncedFrame = _scene.Time.FrameCount;
            _syncedStep = _scene.Time.PhysicsStepCount;
        }
        for (var i = 0; i < _enabledBodies.Count; i++) _enabledBodies[i].Sync();
        for (var i = 0; i < _enabledColliders.Count; i++) _enabledColliders[i].Sync();
    }

    /// <summary>Syncs unless that already happened in this frame (or physics step).</summary>
    internal void SyncIfStale()
    {
        if (_scene is null || _scene.Time.FrameCount != _syncedFrame || _scene.Time.PhysicsStepCount != _syncedStep) SyncTransforms();
    }

    /// <summary>
    /// Colliders on <paramref name="layerMask"/> overlapping the sphere, in a new array (convenient, allocates;
    /// prefer the buffer forms in code that runs every frame).
    /// </summary>
    public Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = LayerMask.Everything,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        Query(position, radius, layerMask, queryTriggerInteraction);
        var result = _hits.Count == 0 ? [] : new Collider[_hits.Count];
        for (var i = 0; i < result.Length; i++) result[i] = (Collider)_hits[i].Owner!;
        _hits.Clear();
        return result;
    }

    /// <summary>Fills <paramref name="results"/> with the first overlapping colliders and returns how many; allocates nothing.</summary>
    public int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = LayerMask.Everything,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        Query(position, radius, layerMask, queryTriggerInteraction);
        var n = Math.Min(_hits.Count, results.Length);
        for (var i = 0; i < n; i++) results[i] = (Collider)_hits[i].Owner!;
        _hits.Clear();
        return n;
    }

    /// <summary>Clears <paramref name="results"/> and fills it with every overlapping collider; allocates nothing once it has grown.</summary>
    public int OverlapSphere(Vector3 position, float radius, List<Collider> results, int layerMask = LayerMask.Everything,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        Query(position, radius, layerMask, queryTriggerInteraction);
        for (var i = 0; i < _hits.Count; i++) results.Add((Collider)_hits[i].Owner!);
        _hits.Clear();
        return results.Count;
    }

    public bool CheckSphere(Vector3 position, float radius, int layerMask = LayerMask.Everything,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        if (AutoSyncTransforms) SyncTransforms();
        return World.CheckSphere(position, radius, layerMask, queryTriggerInteraction);
    }

    private void Query(Vector3 position, float radius, int layerMask, QueryTriggerInteraction q)
    {
        if (AutoSyncTransforms) SyncTransforms();
        World.OverlapSphere(position, radius, layerMask, q, _hits);
    }

    internal void Register(Collider c)
    {
        _colliders.Add(c);
        // Room for every registered collider to be enabled at once, made as they register rather than at the
        // first time more of them are enabled than ever before (pooled items enabled mid-game).
        _enabledColliders.EnsureCapacity(_colliders.Count);
        ChangedColliders.EnsureCapacity(_colliders.Count);
    }

    internal void Unregister(Collider c)
    {
        _colliders.Remove(c);
        _enabledColliders.Remove(c);
        if (c.ChangeListed) ChangedColliders.Remove(c);
    }

    internal void Register(Rigidbody b)
    {
        _bodies.Add(b);
        _enabledBodies.EnsureCapacity(_bodies.Count);
    }

    internal void Unregister(Rigidbody b)
    {
        _bodies.Remove(b);
        _enabledBodies.Remove(b);
    }

    /// <summary>Whether a sync goes over the collider (while it is enabled).</summary>
    internal void SetSynced(Collider c, bool synced)
    {
        if (synced) _enabledColliders.Add(c);
        else _enabledColliders.Remove(c);
    }

    /// <summary>Whether a sync goes over the body (while it is in the world).</summary>
    internal void SetSynced(Rigidbody b, bool synced)
    {
        if (synced) _enabledBodies.Add(b);
        else _enabledBodies.Remove(b);
    }
}
