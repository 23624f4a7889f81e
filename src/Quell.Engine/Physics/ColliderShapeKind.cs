namespace Quell.Engine.Physics;

public enum ColliderShapeKind
{
    Box,
    Sphere,
    Capsule,
}

/// <summary>The local axis a capsule's length runs along.</summary>
public enum CapsuleAxis
{
    X = 0,
    Y = 1,
    Z = 2,
}
