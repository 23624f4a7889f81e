using System.Numerics;

namespace Quell.Engine.Navigation;

/// <summary>
/// Walks its object over the scene's walkable surface: set a destination and the agent plans a path (round
/// obstacles, smoothed), accelerates to <see cref="Speed"/>, turns at <see cref="AngularSpeed"/>, keeps off other
/// agents and stops <see cref="StoppingDistance"/> short of the end. Moving the object's transform by hand
/// teleports the agent there. Settings may be made before the agent is first enabled.
/// </summary>
public sealed class NavMeshAgent : Component, ISwapRemoveItem
{
    private NavAgent? _agent;
    private NavigationSystem? _system;
    private float _speed = 3.5f;
    private float _acceleration = 8f;
    private float _angularSpeed = 120f;
    private float _stoppingDistance;
    private float _radius = 0.5f;
    private bool _autoBraking = true;
    private bool _updatePosition = true;
    private bool _updateRotation = true;
    private bool _isStopped;
    private int _areaMask = NavAreas.AllAreas;
    private int _seenVersion = int.MinValue;
    private bool _placePending;

    private int _registryIndex = -1;
    ref int ISwapRemoveItem.RegistryIndex => ref _registryIndex;

    public float Speed
    {
        get => _speed;
        set
        {
            _speed = value >= 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "agent speed must not be negative: " + value);
            if (_agent is not null) _agent.Speed = value;
        }
    }

    public float Acceleration
    {
        get => _acceleration;
        set
        {
            _acceleration = value >= 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "agent acceleration must not be negative: " + value);
            if (_agent is not null) _agent.Acceleration = value;
        }
    }

    /// <summary>Degrees per second.</summary>
    public float AngularSpeed
    {
        get => _angularSpeed;
        set
        {
            _angularSpeed = value >= 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "agent angular speed must not be negative: " + value);
            if (_agent is not null) _agent.AngularSpeed = value;
        }
    }

    public float StoppingDistance
    {
        get => _stoppingDistance;
        set
        {
            _stoppingDistance = value >= 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "stopping distance must not be negative: " + value);
            if (_agent is not null) _agent.StoppingDistance = value;
        }
    }

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value >= 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "agent radius must not be negative: " + value);
            if (_agent is not null) _agent.Radius = value;
        }
    }

    public bool AutoBraking
    {
        get => _autoBraking;
        set
        {
            _autoBraking = value;
            if (_agent is not null) _agent.AutoBraking = value;
        }
    }

    public bool UpdatePosition
    {
        get => _updatePosition;
        set
        {
            _updatePosition = value;
            if (_agent is not null) _agent.UpdatePosition = value;
        }
    }

    public bool UpdateRotation
    {
        get => _updateRotation;
        set
        {
            _updateRotation = value;
            if (_agent is not null) _agent.UpdateRotation = value;
        }
    }

    /// <summary>A stopped agent keeps its path and brakes to a halt; un-stopping it walks on.</summary>
    public bool IsStopped
    {
        get => _isStopped;
        set
        {
            _isStopped = value;
            if (_agent is not null) _agent.IsStopped = value;
        }
    }

    /// <summary>Areas the agent may walk (bit per area; <see cref="NavAreas.AllAreas"/> by default).</summary>
    public int AreaMask
    {
        get => _areaMask;
        set
        {
            _areaMask = value;
            if (_agent is not null) _agent.AreaMask = value;
        }
    }

    /// <summary>Where the agent was last sent; setting it is <see cref="SetDestination"/>.</summary>
    public Vector3 Destination
    {
        get => _agent?.Destination ?? Vector3.Zero;
        set => SetDestination(value);
    }

    public Vector3 Velocity => _agent?.Velocity ?? Vector3.Zero;
    public Vector3 DesiredVelocity => _agent?.DesiredVelocity ?? Vector3.Zero;

    /// <summary>Length of the rest of the path; the straight distance while it is being planned; 0 with no destination.</summary>
    public float RemainingDistance => _agent?.RemainingDistance ?? 0f;

    public bool HasPath => _agent?.HasPath ?? false;
    public bool PathPending => _agent?.PathPending ?? false;
    public NavPathStatus PathStatus => _agent?.PathStatus ?? NavPathStatus.Invalid;
    public Vector3 PathEndPosition => _agent?.PathEndPosition ?? Transform.Position;
    public IReadOnlyList<Vector3> Corners => _agent is null ? [] : _agent.Corners;
    public bool IsOnNavMesh => _agent is not null && _agent.IsOnSurface;

    /// <summary>
    /// Sends the agent to <paramref name="target"/>; false when the agent is not enabled on an active object.
    /// Repeating the same destination every frame keeps the current path.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (_agent is null || !IsActiveAndEnabled) return false;
        SyncIn();
        return _agent.SetDestination(target);
    }

    public void ResetPath() => _agent?.ResetPath();

    /// <summary>Teleports the agent (and its object) to the walkable point nearest <paramref name="position"/>.</summary>
    public bool Warp(Vector3 position)
    {
        if (_agent is null)
        {
            Transform.Position = position;
            return false;
        }
        var ok = _agent.Warp(position);
        Transform.Position = _agent.Position;
        _seenVersion = Transform.Version;
        return ok;
    }

    protected override void Awake()
    {
        _system = Scene.Navigation();
        _agent = _system.Crowd.AddAgent(Transform.Position);
        _agent.Owner = this;
        _agent.Speed = _speed;
        _agent.Acceleration = _acceleration;
        _agent.AngularSpeed = _angularSpeed;
        _agent.StoppingDistance = _stoppingDistance;
        _agent.Radius = _radius;
        _agent.AutoBraking = _autoBraking;
        _agent.UpdatePosition = _updatePosition;
        _agent.UpdateRotation = _updateRotation;
        _agent.IsStopped = _isStopped;
        _agent.AreaMask = _areaMask;
        _agent.Rotation = Transform.Rotation;
        _agent.Enabled = false;
    }

    protected override void OnEnable()
    {
        if (_agent is null) return;
        _agent.Enabled = true;
        _agent.Rotation = Transform.Rotation;
        // The ground may not have reached the surface yet (it is gathered after the frame's updates), so
        // the agent is put onto it then.
        _placePending = true;
        _system!.Register(this);
    }

    protected override void OnDisable()
    {
        if (_agent is null) return;
        _agent.Enabled = false;
        _agent.ResetPath();
        _system!.Unregister(this);
    }

    protected override void OnDestroy()
    {
        if (_agent is null) return;
        _system!.Crowd.RemoveAgent(_agent);
        _agent = null;
    }

    /// <summary>Adopts changes made to the transform since the agent last wrote it.</summary>
    internal void SyncIn()
    {
        var t = Transform;
        if (_placePending)
        {
            _placePending = false;
            _system!.SyncSurface();
            _agent!.Warp(t.Position);
            if (_updatePosition) t.Position = _agent.Position;
            _seenVersion = t.Version;
            return;
        }
        var v = t.Version;
        if (v == _seenVersion) return;
        _seenVersion = v;
        // A turn by game code (an agent facing what it works on) is kept; a move is a teleport.
        _agent!.Rotation = t.Rotation;
        if (Vector3.DistanceSquared(t.Position, _agent.Position) > 1e-8f)
        {
            _agent.Warp(t.Position);
            if (_updatePosition) t.Position = _agent.Position;
            _seenVersion = t.Version;
        }
    }

    internal void SyncOut()
    {
        var a = _agent!;
        var t = Transform;
        if (_updatePosition && t.Position != a.Position) t.Position = a.Position;
        if (_updateRotation && t.Rotation != a.Rotation) t.Rotation = a.Rotation;
        _seenVersion = t.Version;
    }
}
