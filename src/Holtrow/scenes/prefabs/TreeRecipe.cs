using System.Numerics;
using Quell.Engine;
using Quell.Engine.Rendering;

namespace Holtrow.Content;

/// <summary>
/// A tree: its model, a trunk box on the tree layer, the stump that stands in while it regrows, and the shake
/// and bounce it answers strokes and regrowth with.
/// </summary>
public sealed record TreeRecipe
{
    public const string NAME = "Tree";

    /// <summary>The island's trees.</summary>
    public static readonly TreeRecipe Game = new();

    public ColliderBox Trunk { get; init; } = new(new Vector3(0.8f, 3f, 0.8f), new Vector3(0, 1.5f, 0));
    /// <summary>Whether the follow camera fades the tree when it stands between the camera and the player.</summary>
    public bool Occludes { get; init; } = true;
    /// <summary>What each mesh becomes; none builds the parts without renderers, for headless islands.</summary>
    public Action<SceneObject, MeshData>? AttachMesh { get; init; } = ModelRenderers.Attach;

    public TreeController Build(Scene scene, Transform? parent, Vector3 position, float yaw, int variant)
    {
        var o = ElementRoot.Create(scene, NAME, parent, position, yaw);
        ModelInstantiator.BuildInto(PrefabAssets.Models.Tree(variant % ResourceModels.TreeVariants), o, AttachMesh);
        var body = o.Transform.Find(ResourceModels.TreeBody)!.SceneObject;
        body.Layer = HoltrowLayers.Tree;
        Trunk.AddTo(body);
        if (Occludes) body.AddComponent<OccludingProp>();
        var stump = o.Transform.Find(ResourceModels.Stump)!.SceneObject;
        return o.AddComponent<TreeController>(c =>
        {
            c.treeBody = body;
            c.stump = stump;
            c.interactionShakeBody = body.AddComponent<InteractionShakeBody>();
            c.scaleBounceController = body.AddComponent<ScaleBounceController>();
        });
    }
}
