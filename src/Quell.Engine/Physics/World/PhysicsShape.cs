using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quell.Engine.Physics;

/// <summary>
/// One collider in a <see cref="PhysicsWorld"/>: a box, sphere or capsule with a local centre, placed by the
/// pose of the object that carries it. A shape is live while it is enabled and its body (if any) is enabled;
/// live shapes are found by queries, and live non-trigger shapes also take part in the rigid-body simulation.
/// Geometry is world space and exact: a box is sized by size × scale, a sphere's radius by the largest scale
/// axis, a capsule's radius by the larger of the two scale axes across its length.
/// </summary>
internal sealed class PhysicsShape
{
    private const float MinJitterExtent = 1e-3f;

    private readonly PhysicsWorld _world;
    private int _layer;
    private bool _isTrigger;
    private bool _enabled;
    private Vector3 _center;
    private Vector3 _size = Vector3.One;
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleAxis _direction = CapsuleAxis.Y;
    private Vector3 _position;
    private Quaternion _rotation = Quaternion.Identity;
    private Vector3 _scale = Vector3.One;
    private PhysicsBody? _body;

    // Pose relative to the attached body, so the body's motion carries the shape along.
    private Vector3 _relPosition;
    private Quaternion _relRotation = Quaternion.Identity;

    // Jitter2 side: the plain shape, its offset wrapper when on a body, or its own static body.
    private RigidBodyShape? _jShape;
    private OwnedOffsetShape? _jOffset;
    private RigidBody? _jStatic;
    private bool _inJitter;
    private Vector3 _jDims;
    private Vector3 _jRelPosition;
    private Quaternion _jRelRotation = Quaternion.Identity;

    internal int Slot;
    internal bool Live;
    internal bool InGrid;
    internal bool Oversize;
    internal int OversizeIndex;
    internal int GridIndex;
    internal bool GridMoving;
    internal Vector3 FatMin, FatMax;
    internal int CellMinX, CellMinZ, CellMaxX, CellMaxZ;
    internal bool Destroyed;

    internal PhysicsShape(PhysicsWorld world, ColliderShapeKind kind, int id)
    {
        _world = world;
        Kind = kind;
        Id = id;
        RecomputeGeometry(fromBody: false);
    }

    public PhysicsWorld World => _world;

    /// <summary>Registration number: queries report shapes in ascending order of it.</summary>
    public int Id { get; }

    public ColliderShapeKind Kind { get; }

    /// <summary>Whatever this shape stands for (the engine stores its collider component here).</summary>
    public object? Owner { get; set; }

    public PhysicsBody? Body => _body;

    public bool IsLive => Live;

    public int Layer
    {
        get => _layer;
        set
        {
            PhysicsLayers.CheckIndex(value);
            if (_layer == value) return;
            _layer = value;
            if (Live) _world.Grid.Update(this);
        }
    }

    /// <summary>Triggers are found by queries (unless a query ignores triggers) but never collide.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            if (Live) _world.Grid.Update(this);
            RefreshJitter();
        }
    }

    /// <summary>New shapes start disabled so they can be configured before they appear.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            CheckAlive();
            _enabled = value;
            RefreshLive();
        }
    }

    public Vector3 Center
    {
        get => _center;
        set
        {
            CheckFinite(value, "collider centre is not finite: ");
            _center = value;
            OnPoseOrSizeChanged();
        }
    }

    /// <summary>Full size of a box, before scaling.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            CheckFinite(value, "box size is not finite: ");
            if (value.X < 0 || value.Y < 0 || value.Z < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "box size is negative: " + value);
            _size = value;
            OnPoseOrSizeChanged();
        }
    }

    public float Radius
    {
        get => _radius;
        set
        {
            if (!(value >= 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "radius is negative or not finite: " + value);
            _radius = value;
            OnPoseOrSizeChanged();
        }
    }

    /// <summary>Full height of a capsule, caps included; below twice the radius it is a sphere.</summary>
    public float Height
    {
        get => _height;
        set
        {
            if (!(value >= 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "height is negative or not finite: " + value);
            _height = value;
            OnPoseOrSizeChanged();
        }
    }

    public CapsuleAxis Direction
    {
        get => _direction;
        set
        {
            if (value is < CapsuleAxis.X or > CapsuleAxis.Z) throw new ArgumentOutOfRangeException(nameof(value), value, "capsule direction outside X, Y, Z: " + value);
            _direction = value;
            OnPoseOrSizeChanged();
        }
    }

    /// <summary>The pose of the carrying object, as last set.</summary>
    public Vector3 Position => _position;
    public Quaternion Rotation => _rotation;
    public Vector3 Scale => _scale;

    public Vector3 WorldCenter { get; private set; }
    public Quaternion WorldRotation { get; private set; } = Quaternion.Identity;
    public Quaternion WorldInverseRotation { get; private set; } = Quaternion.Identity;
    /// <summary>Half the world size of a box.</summary>
    public Vector3 WorldHalfExtents { get; private set; }
    /// <summary>World radius of a sphere or capsule.</summary>
    public float WorldRadius { get; private set; }
    /// <summary>Ends of a capsule's inner segment (both at the centre for a sphere).</summary>
    public Vector3 SegmentA { get; private set; }
    public Vector3 SegmentB { get; private set; }
    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }

    /// <summary>Places the shape by the pose of the object that carries it (position, rotation, lossy scale).</summary>
    public void SetPose(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        CheckFinite(position, "collider position is not finite: ");
        CheckFinite(scale, "collider scale is not finite: ");
        if (!float.IsFinite(rotation.X + rotation.Y + rotation.Z + rotation.W)) throw new ArgumentException("collider rotation is not finite: " + rotation, nameof(rotation));
        _position = position;
        _rotation = rotation.LengthSquared() > 1e-12f ? Quaternion.Normalize(rotation) : Quaternion.Identity;
        _scale = scale;
        OnPoseOrSizeChanged();
    }

    /// <summary>
    /// Attaches the shape to a body (or detaches it with null). The shape keeps its current world pose, now
    /// relative to the body, and from then on moves with it.
    /// </summary>
    public void AttachTo(PhysicsBody? body)
    {
        CheckAlive();
        if (ReferenceEquals(_body, body)) return;
        if (body is not null && body.World != _world) throw new ArgumentException("body belongs to another world", nameof(body));
        LeaveJitter();
        _body?.Shapes.Remove(this);
        _body = body;
        _body?.Shapes.Add(this);
        RecomputeGeometry(fromBody: false);
        RefreshLive();
    }

    /// <summary>Removes the shape from its world for good.</summary>
    public void Destroy()
    {
        if (Destroyed) return;
        _enabled = false;
        RefreshLive();
        _body?.Shapes.Remove(this);
        _body = null;
        if (_jStatic is not null)
        {
            _world.J.Remove(_jStatic);
            _jStatic = null;
        }
        _world.Forget(this);
        Destroyed = true;
    }

    /// <summary>Whether this shape, exactly, overlaps the sphere; touching counts.</summary>
    public bool OverlapsSphere(Vector3 center, float radius) => Kind switch
    {
        ColliderShapeKind.Box => ShapeMath.SphereBox(center, radius, WorldCenter, WorldInverseRotation, WorldHalfExtents),
        ColliderShapeKind.Sphere => ShapeMath.SphereSphere(center, radius, WorldCenter, WorldRadius),
        _ => ShapeMath.SphereCapsule(center, radius, SegmentA, SegmentB, WorldRadius),
    };

    internal void RefreshLive()
    {
        var live = _enabled && !Destroyed && (_body is null || _body.Enabled);
        if (live != Live)
        {
            Live = live;
            if (live) _world.Grid.Insert(this);
            else _world.Grid.Remove(this);
        }
        RefreshJitter();
    }


    internal void OnBodyMoved()
    {
        RecomputeGeometry(fromBody: true);
        if (Live) _world.Grid.Moved(this);
    }

    /// <summary>The body switched between dynamic and kinematic: the grid keeps the two kinds differently.</summary>
    internal void OnBodyMotionChanged()
    {
        if (Live) _world.Grid.Update(this);
    }

    private void OnPoseOrSizeChanged()
    {
        RecomputeGeometry(fromBody: false);
        if (Live) _world.Grid.Update(this);
        if (_inJitter) SyncJitter();
    }

    private void RecomputeGeometry(bool fromBody)
    {
        var s = Vector3.Abs(_scale);
        switch (Kind)
        {
            case ColliderShapeKind.Box:
                WorldHalfExtents = _size * s * 0.5f;
                WorldRadius = 0;
                break;
            case ColliderShapeKind.Sphere:
                WorldRadius = _radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
                break;
            default:
            {
                var axis = (int)_direction;
                var across = axis switch { 0 => MathF.Max(s.Y, s.Z), 1 => MathF.Max(s.X, s.Z), _ => MathF.Max(s.X, s.Y) };
                WorldRadius = _radius * across;
                break;
            }
        }

        if (fromBody && _body is not null)
        {
            WorldCenter = _body.Position + Vector3.Transform(_relPosition, _body.Rotation);
            // Both factors are unit already; the product drifts from unit only by rounding.
            WorldRotation = _relRotation.IsIdentity ? _body.Rotation : _body.Rotation * _relRotation;
        }
        else
        {
            WorldCenter = _position + Vector3.Transform(_center * _scale, _rotation);
            WorldRotation = _rotation;
            if (_body is not null)
            {
                var inv = Quaternion.Conjugate(_body.Rotation);
                _relPosition = Vector3.Transform(WorldCenter - _body.Position, inv);
                _relRotation = Quaternion.Normalize(inv * WorldRotation);
            }
        }
        WorldInverseRotation = Quaternion.Conjugate(WorldRotation);

        switch (Kind)
        {
            case ColliderShapeKind.Box:
            {
                var m = Matrix4x4.CreateFromQuaternion(WorldRotation);
                var h = WorldHalfExtents;
                var e = new Vector3(
                    MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
                    MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
                    MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
                SegmentA = SegmentB = WorldCenter;
                BoundsMin = WorldCenter - e;
                BoundsMax = WorldCenter + e;
                break;
            }
            case ColliderShapeKind.Sphere:
                SegmentA = SegmentB = WorldCenter;
                BoundsMin = WorldCenter - new Vector3(WorldRadius);
                BoundsMax = WorldCenter + new Vector3(WorldRadius);
                break;
            default:
            {
                var axisScale = MathF.Abs(_direction switch { CapsuleAxis.X => _scale.X, CapsuleAxis.Y => _scale.Y, _ => _scale.Z });
                var halfSegment = MathF.Max(0f, _height * axisScale * 0.5f - WorldRadius);
                var axis = Vector3.Transform(AxisVector(_direction), WorldRotation) * halfSegment;
                SegmentA = WorldCenter - axis;
                SegmentB = WorldCenter + axis;
                var r = new Vector3(WorldRadius);
                BoundsMin = Vector3.Min(SegmentA, SegmentB) - r;
                BoundsMax = Vector3.Max(SegmentA, SegmentB) + r;
                break;
            }
        }
    }

    private static Vector3 AxisVector(CapsuleAxis axis) => axis switch
    {
        CapsuleAxis.X => Vector3.UnitX,
        CapsuleAxis.Y => Vector3.UnitY,
        _ => Vector3.UnitZ,
    };

    // Jitter2 capsules run along their local y axis.
    private Quaternion JitterAxisTurn => Kind != ColliderShapeKind.Capsule ? Quaternion.Identity : _direction switch
    {
        CapsuleAxis.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2),
        CapsuleAxis.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
        _ => Quaternion.Identity,
    };

    private Vector3 JitterDims() => Kind switch
    {
        ColliderShapeKind.Box => Vector3.Max(WorldHalfExtents * 2f, new Vector3(MinJitterExtent)),
        ColliderShapeKind.Sphere => new Vector3(MathF.Max(WorldRadius, MinJitterExtent), 0, 0),
        _ => new Vector3(MathF.Max(WorldRadius, MinJitterExtent), MathF.Max(Vector3.Distance(SegmentA, SegmentB), MinJitterExtent), 0),
    };

    private void RefreshJitter()
    {
        var want = Live && !_isTrigger;
        if (want && !_inJitter) EnterJitter();
        else if (!want && _inJitter) LeaveJitter();
    }

    private void EnterJitter()
    {
        var dims = JitterDims();
        if (_jShape is null)
        {
            _jShape = Kind switch
            {
                ColliderShapeKind.Box => new OwnedBox(this, dims),
                ColliderShapeKind.Sphere => new OwnedSphere(this, dims.X),
                _ => new OwnedCapsule(this, dims.X, dims.Y),
            };
            _jDims = dims;
        }
        else
        {
            ApplyDims(dims);
        }

        if (_body is null)
        {
            if (_jStatic is null)
            {
                _jStatic = _world.J.CreateRigidBody();
                _jStatic.MotionType = MotionType.Static;
                _jStatic.Tag = this;
                JitterRoom.MakeStatic(_jStatic);
            }
            _jStatic.Position = WorldCenter;
            _jStatic.Orientation = WorldRotation * JitterAxisTurn;
            _jStatic.AddShape(_jShape, MassInertiaUpdateMode.Preserve);
        }
        else
        {
            var turn = JMatrix.CreateFromQuaternion(_relRotation * JitterAxisTurn);
            if (_jOffset is null)
            {
                _jOffset = new OwnedOffsetShape(this, _jShape, _relPosition, turn);
            }
            else
            {
                _jOffset.Translation = _relPosition;
                _jOffset.Transformation = turn;
            }
            _jRelPosition = _relPosition;
            _jRelRotation = _relRotation;
            _body.J.AddShape(_jOffset, MassInertiaUpdateMode.Preserve);
            _body.RefreshMass();
        }
        _inJitter = true;
    }

    private void LeaveJitter()
    {
        if (!_inJitter) return;
        if (_body is null) _jStatic!.RemoveShape(_jShape!, MassInertiaUpdateMode.Preserve);
        else
        {
            _body.J.RemoveShape(_jOffset!, MassInertiaUpdateMode.Preserve);
            _body.RefreshMass();
        }
        _inJitter = false;
    }

    private void SyncJitter()
    {
        var dims = JitterDims();
        if (_body is null)
        {
            if (dims != _jDims)
            {
                // A resized shape must leave and re-enter the broad phase to refresh its bounds.
                _jStatic!.RemoveShape(_jShape!, MassInertiaUpdateMode.Preserve);
                ApplyDims(dims);
                _jStatic.AddShape(_jShape!, MassInertiaUpdateMode.Preserve);
            }
            _jStatic!.Position = WorldCenter;
            _jStatic.Orientation = WorldRotation * JitterAxisTurn;
        }
        else if (dims != _jDims || Vector3.DistanceSquared(_relPosition, _jRelPosition) > 1e-10f
                 || MathF.Abs(Quaternion.Dot(_relRotation, _jRelRotation)) < 1f - 1e-7f)
        {
            // The body re-writing its own pose into its objects lands here with nothing changed; only a
            // real change of offset or size re-enters the shape (which also refreshes mass and inertia).
            LeaveJitter();
            EnterJitter();
        }
    }

    private void ApplyDims(Vector3 dims)
    {
        if (dims == _jDims) return;
        switch (_jShape)
        {
            case OwnedBox box:
                box.Size = dims;
                break;
            case OwnedSphere sphere:
                sphere.Radius = dims.X;
                break;
            case OwnedCapsule capsule:
                capsule.Radius = dims.X;
                capsule.Length = dims.Y;
                break;
        }
        _jDims = dims;
    }

    private void CheckAlive()
    {
        if (Destroyed) throw new InvalidOperationException("collider shape was destroyed: " + Id);
    }

    private static void CheckFinite(Vector3 v, string message)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z)) throw new ArgumentException(message + v);
    }
}
