using System.Numerics;
using Quell.Engine;
using Quell.Engine.Physics;

namespace Holtrow.Content;

/// <summary>The object a resource hangs from: placed and turned on the ground, with a body that only scripts move.</summary>
internal static class ElementRoot
{
    public static SceneObject Create(Scene scene, string name, Transform? parent, Vector3 position, float yaw)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.SetPositionAndRotation(position, Rotations.Euler(0, yaw, 0));
        o.AddComponent<Rigidbody>().IsKinematic = true;
        return o;
    }
}
