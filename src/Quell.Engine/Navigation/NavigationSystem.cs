using System.Numerics;
using Quell.Engine.Physics;

namespace Quell.Engine.Navigation;

/// <summary>
/// The scene's navigation (reach it with <c>Scene.Navigation()</c>): the walkable surface built from the
/// scene's active, non-trigger box colliders on <see cref="GroundLayers"/>, carved by its
/// <see cref="NavMeshObstacle"/>s, and the crowd of its <see cref="NavMeshAgent"/>s. After every frame's
/// updates it brings ground and obstacles up to date (only what changed), plans and steers the agents and
/// writes them back to their transforms.
/// </summary>
public sealed class NavigationSystem : ISceneSystem
{
    private readonly SwapRemoveList<NavMeshAgent> _agents = new();
    private readonly SwapRemoveList<NavMeshObstacle> _obstacles = new();
    private Scene? _scene;
    private PhysicsSystem? _physics;
    private int _groundLayers = 1 << PhysicsLayers.Ground;

    public NavigationSystem()
    {
        Surface = new NavSurface();
        Crowd = new NavCrowd(Surface);
    }

    internal NavSurface Surface { get; private set; }
    internal NavCrowd Crowd { get; private set; }

    /// <summary>Layers whose box colliders are ground; the "Ground" layer unless changed.</summary>
    public int GroundLayers
    {
        get => _groundLayers;
        set
        {
            _groundLayers = value;
            if (_physics is not null)
            {
                foreach (var c in _physics.Colliders) c.NavSeenChange = -1;
                _physics.MarkAllChanged();
            }
        }
    }

    /// <summary>
    /// Replaces the surface settings; allowed only while no agent, obstacle or ground has joined it yet (set it
    /// up where the scene is built).
    /// </summary>
    public void Configure(float cellSize = 0.5f, float agentRadius = 0.5f, float agentHeight = 2f, float maxClimb = 0.4f)
    {
        if (_agents.Count > 0 || _obstacles.Count > 0 || Crowd.AgentCount > 0 || Surface.Width > 0)
            throw new InvalidOperationException("navigation is already in use; configure it before adding agents, obstacles or ground: " + _scene);
        Surface = new NavSurface(cellSize, agentRadius, agentHeight, maxClimb);
        Crowd = new NavCrowd(Surface);
        if (_physics is not null)
        {
            foreach (var c in _physics.Colliders)
            {
                c.NavSource = null;
                c.NavSeenChange = -1;
            }
            _physics.MarkAllChanged();
        }
    }

    public void OnAttach(Scene scene)
    {
        _scene = scene;
        _physics = scene.Physics();
    }

    public void OnAfterUpdate(float deltaTime)
    {
        SyncSurface();
        for (var i = 0; i < _agents.Count; i++) _agents[i].SyncIn();
        Crowd.Update(deltaTime);
        for (var i = 0; i < _agents.Count; i++) _agents[i].SyncOut();
    }

    /// <summary>
    /// The walkable point within <paramref name="maxDistance"/> of <paramref name="sourcePosition"/> nearest to it,
    /// in one of the areas of <paramref name="areaMask"/>; false (and a default hit) when there is none.
    /// </summary>
    public bool SamplePosition(Vector3 sourcePosition, out NavHit hit, float maxDistance, int areaMask)
    {
        SyncSurface();
        return Surface.SamplePosition(sourcePosition, maxDistance, areaMask, out hit);
    }

    public NavPathStatus CalculatePath(Vector3 from, Vector3 to, int areaMask, List<Vector3> corners)
    {
        SyncSurface();
        return Surface.CalculatePath(from, to, areaMask, corners, Crowd.SnapDistance);
    }

    /// <summary>Brings ground and obstacles up to date with the scene's colliders and transforms.</summary>
    public void SyncSurface()
    {
        if (_physics is not null)
        {
            _physics.SyncIfStale();
            // Only colliders that changed since the last look can have changed the ground.
            var changed = _physics.ChangedColliders;
            for (var i = 0; i < changed.Count; i++)
            {
                changed[i].ChangeRead();
                SyncGround(changed[i]);
            }
            changed.Clear();
        }
        for (var i = 0; i < _obstacles.Count; i++) _obstacles[i].Sync();
    }

    private void SyncGround(Collider c)
    {
        if (c.NavSeenChange == c.ChangeCount) return;
        c.NavSeenChange = c.ChangeCount;
        var s = c.Shape;
        var ground = s is { IsLive: true, IsTrigger: false, Kind: ColliderShapeKind.Box } && (_groundLayers & (1 << s.Layer)) != 0;
        if (!ground)
        {
            c.NavSource?.SetEnabled(false);
            return;
        }
        var modifier = c.SceneObject.GetComponentInParent<NavMeshModifier>();
        if (modifier is { IgnoreFromBuild: true })
        {
            c.NavSource?.SetEnabled(false);
            return;
        }
        var box = new NavBox(s!.WorldCenter, s.WorldRotation, s.WorldHalfExtents * 2f);
        var area = modifier?.Area ?? NavAreas.Walkable;
        if (c.NavSource is null)
        {
            c.NavSource = Surface.AddGround(box, area);
            return;
        }
        c.NavSource.Set(box);
        c.NavSource.SetArea(area);
        c.NavSource.SetEnabled(true);
    }

    internal void Register(NavMeshAgent a) => _agents.Add(a);

    internal void Unregister(NavMeshAgent a) => _agents.Remove(a);

    internal void Register(NavMeshObstacle o) => _obstacles.Add(o);

    internal void Unregister(NavMeshObstacle o) => _obstacles.Remove(o);
}
