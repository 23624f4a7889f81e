/*
 * Holds a validated sphere radius, signals each accepted assignment through SizeChanged, and
 * copies it into the physics shape in ApplySize.
 */
namespace Quell.Engine.Physics;

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    internal override ColliderShapeKind Kind => ColliderShapeKind.Sphere;

    public float Radius
    {
        get => _radius;
        set
        {
            // The negated comparison also rejects NaN, for which >= is false; zero passes.
            if (!(value >= 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "sphere radius is negative or not finite: " + value);
            _radius = value;
            SizeChanged();
        }
    }

    private protected override void ApplySize(PhysicsShape shape) => shape.Radius = _radius;
}
