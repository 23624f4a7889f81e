using System.Numerics;
using Quell.Engine;
using Quell.Engine.Physics;

namespace Holtrow.Content;

/// <summary>A box collider's size and centre, so a recipe can say its box in one value and a variant can swap it.</summary>
public readonly record struct ColliderBox(Vector3 Size, Vector3 Center = default)
{
    public BoxCollider AddTo(SceneObject o, bool trigger = false)
    {
        var collider = o.AddComponent<BoxCollider>();
        collider.Size = Size;
        if (Center != Vector3.Zero) collider.Center = Center;
        if (trigger) collider.IsTrigger = true;
        return collider;
    }
}
