using System.Numerics;
using Quell.Engine;
using Quell.Engine.Rendering;

namespace Holtrow.Content;

/// <summary>A pumpkin field: the bed and its big pumpkin, a trigger on the pumpkin-field layer, and the bounce it regrows with.</summary>
public sealed record PumpkinFieldRecipe
{
    public const string NAME = "PumpkinField";

    /// <summary>The island's fields.</summary>
    public static readonly PumpkinFieldRecipe Game = new();

    /// <summary>The trigger, on the model's collider part (0.4 up).</summary>
    public ColliderBox Trigger { get; init; } = new(new Vector3(1.2f, 0.8f, 1.2f));
    /// <summary>What each mesh becomes; none builds the parts without renderers, for headless islands.</summary>
    public Action<SceneObject, MeshData>? AttachMesh { get; init; } = ModelRenderers.Attach;

    public PumpkinController Build(Scene scene, Transform? parent, Vector3 position, float yaw)
    {
        var o = ElementRoot.Create(scene, NAME, parent, position, yaw);
        ModelInstantiator.BuildInto(PrefabAssets.Models.PumpkinField(), o, AttachMesh);
        var body = o.Transform.Find(ResourceModels.PumpkinBody)!.SceneObject;
        var colliderObject = o.Transform.Find(ResourceModels.PumpkinCollider)!.SceneObject;
        colliderObject.Layer = HoltrowLayers.PumpkinField;
        Trigger.AddTo(colliderObject, trigger: true);
        return o.AddComponent<PumpkinController>(c =>
        {
            c.pumpkinBody = body;
            c.colliderObj = colliderObject;
            c.scaleBounceController = body.AddComponent<ScaleBounceController>();
            c.colliderGrowthController = colliderObject.AddComponent<BoxColliderGrowthController>(g => g.duration = ScaleBounceController.DURATION);
        });
    }
}
