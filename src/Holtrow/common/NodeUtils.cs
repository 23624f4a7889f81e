using System.Numerics;
using Quell.Engine;

namespace Quell.Utils;

/// <summary>Helpers on the scene tree.</summary>
public static class NodeUtils
{
    public static void ClearChildren(SceneObject parent) => ClearChildren(parent.Transform);

    /// <summary>
    /// Schedules every child for destruction at the end of the frame; until then the children stay in place and
    /// countable, so a list can be cleared and refilled in the same frame.
    /// </summary>
    public static void ClearChildren(Transform parent)
    {
        int count = parent.ChildCount;
        for (int i = 0; i < count; i++) parent.GetChild(i).SceneObject.Destroy();
    }

    /// <summary>Destroys the children now, first child first.</summary>
    public static void ClearChildrenImmediate(Transform parent)
    {
        while (parent.ChildCount > 0) parent.GetChild(0).SceneObject.DestroyImmediate();
    }

    /// <summary>A copy of <paramref name="template"/> under <paramref name="parent"/>, at local position 0 and local scale 1.</summary>
    public static T CreateUIElement<T>(Prefab<T> template, Transform parent) where T : Component
    {
        return template.Instantiate(parent.SceneObject.Scene, null, inst =>
        {
            inst.Transform.SetParent(parent, worldPositionStays: true);
            inst.Transform.LocalScale = Vector3.One;
            inst.Transform.LocalPosition = Vector3.Zero;
        });
    }

    /// <summary>The <typeparamref name="T"/> of each direct child in child order; null for children without one.</summary>
    public static List<T?> GetChildren<T>(Transform parent) where T : class
    {
        var result = new List<T?>(parent.ChildCount);
        for (int i = 0; i < parent.ChildCount; i++) result.Add(parent.GetChild(i).SceneObject.GetComponent<T>());
        return result;
    }

    /// <summary>Sets the physics layer of <paramref name="parent"/>'s object and, depth first, of all its descendants.</summary>
    public static void SetLayerRecursive(Transform parent, int layer)
    {
        parent.SceneObject.Layer = layer;
        for (int i = 0; i < parent.ChildCount; i++) SetLayerRecursive(parent.GetChild(i), layer);
    }
}
