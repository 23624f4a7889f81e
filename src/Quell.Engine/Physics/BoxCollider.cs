using System.Numerics;

namespace Quell.Engine.Physics;

public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    internal override ColliderShapeKind Kind => ColliderShapeKind.Box;

    /// <summary>Full size in the object's local space; may shrink to nothing and grow again at run time.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            if (!(value.X >= 0 && value.Y >= 0 && value.Z >= 0) || !float.IsFinite(value.X + value.Y + value.Z))
                throw new ArgumentOutOfRangeException(nameof(value), value, "box collider size is negative or not finite: " + value);
            _size = value;
            SizeChanged();
        }
    }

    private protected override void ApplySize(PhysicsShape shape) => shape.Size = _size;
}
