using System.Numerics;
using Quell.Engine;
using Quell.Engine.Rendering;

namespace Holtrow.Content;

/// <summary>A fishing area: ripples flat on the water and a trigger on the fishing-area layer.</summary>
public sealed record FishingAreaRecipe
{
    public const string NAME = "FishingArea";

    /// <summary>The island's fishing areas.</summary>
    public static readonly FishingAreaRecipe Game = new();

    /// <summary>Tall enough to reach the work sphere of a character standing on the shore.</summary>
    public ColliderBox Trigger { get; init; } = new(new Vector3(2.4f, 2f, 2.4f), new Vector3(0, 1f, 0));
    /// <summary>What each mesh becomes; the ripples lie flat, so they cast no shadow. None builds no renderers.</summary>
    public Action<SceneObject, MeshData>? AttachMesh { get; init; } = ModelRenderers.AttachFlat;

    public FishingAreaController Build(Scene scene, Transform? parent, Vector3 position, bool debug)
    {
        var o = ElementRoot.Create(scene, NAME, parent, position, 0);
        ModelInstantiator.BuildInto(PrefabAssets.Models.FishingArea(), o, AttachMesh);
        var ripples = o.Transform.Find(ResourceModels.WaterRipples)!.SceneObject;
        var colliderObject = o.Transform.Find(ResourceModels.FishingCollider)!.SceneObject;
        colliderObject.Layer = HoltrowLayers.FishingArea;
        Trigger.AddTo(colliderObject, trigger: true);
        return o.AddComponent<FishingAreaController>(c =>
        {
            c.waterRipples = ripples;
            c.colliderObj = colliderObject;
            c.debug = debug;
        });
    }
}
