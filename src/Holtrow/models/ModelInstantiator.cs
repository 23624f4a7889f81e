using Quell.Engine;
using Quell.Engine.Rendering;

namespace Holtrow.Content;

/// <summary>
/// Turns a model's part tree into scene objects: one object per part, with its name, local placement and
/// active flag. What a mesh becomes (a renderer, an instanced batch entry) is the caller's business, through
/// <paramref name="attachMesh"/>, so the models need nothing from the renderer.
/// </summary>
public static class ModelInstantiator
{
    /// <summary>Builds <paramref name="model"/> under <paramref name="parent"/> and returns the root part's object.</summary>
    public static SceneObject Build(ModelPart model, Transform parent, Action<SceneObject, MeshData>? attachMesh = null) =>
        BuildPart(model, parent, attachMesh);

    /// <summary>Builds the children of <paramref name="model"/> straight under <paramref name="owner"/> (which plays the root part).</summary>
    public static void BuildInto(ModelPart model, SceneObject owner, Action<SceneObject, MeshData>? attachMesh = null)
    {
        if (model.Mesh != null) attachMesh?.Invoke(owner, model.Mesh);
        foreach (var c in model.Children) BuildPart(c, owner.Transform, attachMesh);
    }

    private static SceneObject BuildPart(ModelPart part, Transform parent, Action<SceneObject, MeshData>? attachMesh)
    {
        var o = new SceneObject(part.Name, parent);
        o.Transform.SetLocalPositionAndRotation(part.Position, part.Rotation);
        o.Transform.LocalScale = part.Scale;
        if (part.Mesh != null) attachMesh?.Invoke(o, part.Mesh);
        foreach (var c in part.Children) BuildPart(c, o.Transform, attachMesh);
        if (!part.Active) o.SetActive(false);
        return o;
    }
}
