using System.Numerics;

namespace Quell.Engine.Physics;

/// <summary>
/// An upright capsule moved by <see cref="Move"/>: it slides along walls, walks up ledges to
/// <see cref="StepOffset"/>, rests on ground and cannot be pushed through anything solid (see
/// <see cref="CapsuleMotor"/>). It is also a collider on its object's layer, carried by a kinematic body of
/// its own, so loose bodies bounce off it and queries find it. The capsule ignores the object's rotation and
/// scale. Triggers and loose dynamic bodies do not stop it.
/// </summary>
public sealed class CharacterController : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleMotor? _motor;
    private PhysicsBody? _body;

    internal override ColliderShapeKind Kind => ColliderShapeKind.Capsule;

    public float Radius
    {
        get => _radius;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "controller radius must be positive: " + value);
            _radius = value;
            SizeChanged();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            if (!(value >= 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "controller height is negative: " + value);
            _height = value;
            SizeChanged();
        }
    }

    public float StepOffset { get; set; } = 0.3f;

    /// <summary>Degrees; steeper surfaces are walls.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>When true, colliders of dynamic rigid bodies block the capsule too instead of being shoved.</summary>
    public bool CollideWithDynamicBodies { get; set; }

    /// <summary>The last move's displacement divided by that frame's time.</summary>
    public Vector3 Velocity => _motor?.Velocity ?? Vector3.Zero;

    /// <summary>Whether the last move ended on ground.</summary>
    public bool IsGrounded => _motor?.IsGrounded ?? false;

    public CollisionFlags CollisionFlags => _motor?.LastFlags ?? CollisionFlags.None;

    /// <summary>
    /// Moves by <paramref name="motion"/> (world units, this frame), colliding and sliding; the object's transform
    /// follows. Returns where the capsule touched something.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (Shape is null || !Shape.Enabled) return CollisionFlags.None;
        var motor = _motor!;
        System!.SyncIfStale();
        motor.Position = Transform.Position;
        motor.Center = Center;
        motor.Radius = _radius;
        motor.Height = _height;
        motor.StepOffset = StepOffset;
        motor.SlopeLimit = SlopeLimit;
        motor.Layer = SceneObject.Layer;
        motor.CollideWithDynamicBodies = CollideWithDynamicBodies;
        var flags = motor.Move(motion, Time.DeltaTime);
        Transform.Position = motor.Position;
        PushPose();
        return flags;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _motor ??= new CapsuleMotor(System!.World) { Self = Shape };
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _body?.Destroy();
        _body = null;
    }

    private protected override PhysicsBody? ResolveBody()
    {
        if (_body is null)
        {
            _body = System!.World.CreateBody(BodyMotion.Kinematic);
            _body.Owner = this;
        }
        return _body;
    }

    internal override void PushPose()
    {
        var p = Transform.Position;
        _body!.SetPose(p, Quaternion.Identity);
        Shape!.Layer = SceneObject.Layer;
        Shape.SetPose(p, Quaternion.Identity, Vector3.One);
        SeenVersion = Transform.Version;
        MarkChanged();
    }

    private protected override void ApplySize(PhysicsShape shape)
    {
        shape.Radius = _radius;
        shape.Height = _height;
        shape.Direction = CapsuleAxis.Y;
    }
}
