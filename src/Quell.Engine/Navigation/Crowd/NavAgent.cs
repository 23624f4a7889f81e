using System.Numerics;

namespace Quell.Engine.Navigation;

/// <summary>
/// One walker on a <see cref="NavCrowd"/>. Give it a destination; the crowd plans the path (within its
/// per-frame budget), steers along the corners with the agent's speed, acceleration and turn rate, keeps it
/// on walkable cells and away from other agents.
/// </summary>
internal sealed class NavAgent
{
    private readonly NavCrowd _crowd;
    private float _speed = 3.5f;
    private float _acceleration = 8f;
    private float _angularSpeed = 120f;
    private float _stoppingDistance;
    private float _radius = 0.5f;

    internal readonly List<Vector3> PathCorners = new(16);
    internal int CornerIndex;
    internal bool Queued;
    /// <summary>Reached the end of its path (within the stopping distance); cleared by a new destination.</summary>
    internal bool Arrived;
    internal int Slot;
    /// <summary>Where the crowd's neighbour lists keep this agent in the current update.</summary>
    internal int NearIndex;
    internal Vector3 PathMin, PathMax;

    internal NavAgent(NavCrowd crowd, Vector3 position)
    {
        _crowd = crowd;
        Position = position;
    }

    public object? Owner { get; set; }

    public Vector3 Position { get; internal set; }
    public Quaternion Rotation { get; internal set; } = Quaternion.Identity;
    public Vector3 Velocity { get; internal set; }
    public Vector3 DesiredVelocity { get; internal set; }

    public Vector3 Destination { get; private set; }
    public bool HasDestination { get; private set; }
    public bool HasPath => PathCorners.Count > 0;
    public bool PathPending => Queued;
    public NavPathStatus PathStatus { get; internal set; } = NavPathStatus.Invalid;
    public IReadOnlyList<Vector3> Corners => PathCorners;

    /// <summary>Where the current path ends: the destination, or the walkable point nearest it.</summary>
    public Vector3 PathEndPosition => PathCorners.Count > 0 ? PathCorners[^1] : Position;

    /// <summary>
    /// Length of the rest of the path; the straight-line distance to the destination while the path is being
    /// planned; 0 without a destination.
    /// </summary>
    public float RemainingDistance { get; internal set; }

    public bool IsStopped { get; set; }

    /// <summary>When true the agent slows down towards the end of its path instead of overshooting it.</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>When false the crowd still plans and steers but leaves <see cref="Position"/> to the caller.</summary>
    public bool UpdatePosition { get; set; } = true;

    public bool UpdateRotation { get; set; } = true;

    public int AreaMask { get; set; } = NavAreas.AllAreas;

    public float Speed
    {
        get => _speed;
        set => _speed = NonNegative(value, "agent speed");
    }

    public float Acceleration
    {
        get => _acceleration;
        set => _acceleration = NonNegative(value, "agent acceleration");
    }

    /// <summary>Degrees per second.</summary>
    public float AngularSpeed
    {
        get => _angularSpeed;
        set => _angularSpeed = NonNegative(value, "agent angular speed");
    }

    public float StoppingDistance
    {
        get => _stoppingDistance;
        set => _stoppingDistance = NonNegative(value, "agent stopping distance");
    }

    public float Radius
    {
        get => _radius;
        set => _radius = NonNegative(value, "agent radius");
    }

    public bool Enabled { get; set; } = true;

    public bool IsOnSurface => _crowd.Surface.IsWalkable(Position, AreaMask);

    /// <summary>
    /// Sends the agent to <paramref name="target"/>. Repeating the same destination keeps the current path,
    /// so calling this every frame costs nothing; a destination that moved a little re-aims the path's end
    /// when it is still in sight, and anything else plans a new path.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z))
            throw new ArgumentException("destination is not finite: " + target, nameof(target));
        if (HasDestination && (Queued || HasPath))
        {
            var moved = Vector3.DistanceSquared(target, Destination);
            if (moved < 1e-6f) return true;
            if (!Queued && moved < _crowd.Surface.CellSize * _crowd.Surface.CellSize && PathStatus == NavPathStatus.Complete
                && _crowd.Surface.SamplePosition(target, _crowd.Surface.CellSize, AreaMask, out var hit)
                && _crowd.Surface.LineOfSight(PathCorners.Count >= 2 ? PathCorners[^2] : Position, hit.position, AreaMask))
            {
                Destination = target;
                PathCorners[^1] = hit.position;
                Arrived = false;
                _crowd.RefreshPathBounds(this);
                return true;
            }
        }
        Destination = target;
        HasDestination = true;
        _crowd.RequestPath(this);
        return true;
    }

    /// <summary>Drops the destination and the path; the agent brakes to a halt.</summary>
    public void ResetPath()
    {
        HasDestination = false;
        PathCorners.Clear();
        CornerIndex = 0;
        PathStatus = NavPathStatus.Invalid;
        RemainingDistance = 0;
        Arrived = false;
        _crowd.CancelPath(this);
    }

    /// <summary>Teleports the agent (onto the nearest walkable point when there is one close by); keeps its destination.</summary>
    public bool Warp(Vector3 position)
    {
        var onSurface = _crowd.Surface.SamplePosition(position, NavCrowd.PlacementDistance, AreaMask, out var hit);
        Position = onSurface ? hit.position : position;
        Velocity = Vector3.Zero;
        if (HasDestination) _crowd.RequestPath(this);
        return onSurface;
    }

    internal void SetPosition(Vector3 p) => Position = p;

    private static float NonNegative(float v, string what) =>
        v >= 0 && float.IsFinite(v) ? v : throw new ArgumentOutOfRangeException(nameof(v), v, what + " must not be negative: " + v);
}
