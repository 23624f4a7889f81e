using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quell.Engine.Physics;

/// <summary>Jitter2 shapes that remember which of our colliders they stand for.</summary>
internal interface IOwnedShape
{
    PhysicsShape Owner { get; }
}

internal sealed class OwnedBox(PhysicsShape owner, JVector size) : BoxShape(size), IOwnedShape
{
    public PhysicsShape Owner { get; } = owner;
}

internal sealed class OwnedSphere(PhysicsShape owner, float radius) : SphereShape(radius), IOwnedShape
{
    public PhysicsShape Owner { get; } = owner;
}

internal sealed class OwnedCapsule(PhysicsShape owner, float radius, float length) : CapsuleShape(radius, length), IOwnedShape
{
    public PhysicsShape Owner { get; } = owner;
}

/// <summary>A collider placed off its rigid body's origin (a child object or a non-zero centre).</summary>
internal sealed class OwnedOffsetShape(PhysicsShape owner, RigidBodyShape inner, JVector translation, JMatrix rotation)
    : TransformedShape(inner, translation, rotation), IOwnedShape
{
    public PhysicsShape Owner { get; } = owner;
}

/// <summary>Applies the world's layer collision matrix to contact pairs. Runs on Jitter2's worker threads; reads only.</summary>
internal sealed class LayerPairFilter(PhysicsWorld world) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IOwnedShape a || proxyB is not IOwnedShape b) return true;
        return world.LayersCollide(a.Owner.Layer, b.Owner.Layer);
    }
}
