/*
 * Keeps a capsule's radius, height and axis in fields, so they can be set before the physics shape
 * exists. Each setter validates, stores, then calls SizeChanged, which passes all three to an
 * existing shape through ApplySize.
 */
namespace Quell.Engine.Physics;

public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleAxis _direction = CapsuleAxis.Y;

    internal override ColliderShapeKind Kind => ColliderShapeKind.Capsule;

    public float Radius
    {
        get => _radius;
        set
        {
            // The negated comparison also rejects NaN, for which >= is false; zero passes.
            if (!(value >= 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "capsule radius is negative or not finite: " + value);
            _radius = value;
            SizeChanged();
        }
    }

    /// <summary>Full height, caps included.</summary>
    public float Height
    {
        get => _height;
        set
        {
            if (!(value >= 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "capsule height is negative or not finite: " + value);
            _height = value;
            SizeChanged();
        }
    }

    public CapsuleAxis Direction
    {
        get => _direction;
        set
        {
            // A cast can yield an undefined axis: (CapsuleAxis)3 throws here, leaving the old
            // direction in place.
            if (value is < CapsuleAxis.X or > CapsuleAxis.Z) throw new ArgumentOutOfRangeException(nameof(value), value, "capsule direction outside X, Y, Z: " + value);
            _direction = value;
            SizeChanged();
        }
    }

    /// <summary>
    /// OnEnable also calls this on creating the shape, delivering values set earlier.
    /// </summary>
    private protected override void ApplySize(PhysicsShape shape)
    {
        shape.Radius = _radius;
        shape.Height = _height;
        shape.Direction = _direction;
    }
}
