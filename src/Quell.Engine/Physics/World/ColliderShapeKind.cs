/*
 * Selects a collider's geometry; switches on it in PhysicsShape handle Capsule as the default
 * case.
 */
namespace Quell.Engine.Physics;

internal enum ColliderShapeKind
{
    Box,
    Sphere,
    Capsule,
}
