using System.Numerics;
using Quell.Engine;
using Quell.Engine.Rendering;

namespace Holtrow.Content;

/// <summary>
/// Puts the procedural models on screen: every mesh part gets a <see cref="MeshRenderer"/> with one shared
/// vertex-coloured material, so a whole island of models batches into a handful of instanced draws.
/// Flat pieces that lie on the ground (tiles, the sea, zone markers) cast no shadow: it would only cost fill rate.
/// </summary>
public static class ModelRenderers
{
    /// <summary>The material for every vertex-coloured model; its colour is white so the vertex colours show as made.</summary>
    public static readonly Material VertexColours = new("vertex colours");

    /// <summary>The animated sea: vertex colours with a gentle wave in the vertex shader.</summary>
    public static readonly Material Sea = new("sea") { WaveAmplitude = 0.12f, WaveSpeed = 1f };

    /// <summary>The attach callback for <see cref="ModelInstantiator"/>: a renderer with the shared material.</summary>
    public static void Attach(SceneObject part, MeshData mesh) => Attach(part, mesh, VertexColours, castShadows: true);

    /// <summary>The attach callback for ground-level pieces that never cast a shadow.</summary>
    public static void AttachFlat(SceneObject part, MeshData mesh) => Attach(part, mesh, VertexColours, castShadows: false);

    public static MeshRenderer Attach(SceneObject part, MeshData mesh, Material material, bool castShadows)
    {
        var r = part.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.CastShadows = castShadows;
        return r;
    }

    /// <summary>Builds <paramref name="model"/> as a new object named after it under <paramref name="parent"/> (or at the scene's top level).</summary>
    public static SceneObject Place(Scene scene, ModelPart model, Vector3 position, float yawDegrees = 0, Transform? parent = null, bool flat = false)
    {
        var root = parent == null ? scene.CreateObject(model.Name) : new SceneObject(model.Name, parent);
        root.Transform.Position = position;
        root.Transform.Rotation = Rotations.Euler(0, yawDegrees, 0);
        ModelInstantiator.BuildInto(model, root, flat ? AttachFlat : Attach);
        return root;
    }
}
