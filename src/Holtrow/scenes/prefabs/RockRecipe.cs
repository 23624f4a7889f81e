using System.Numerics;
using Quell.Engine;
using Quell.Engine.Rendering;

namespace Holtrow.Content;

/// <summary>A rock: one of two models, a box on the rock layer, and the shake and bounce it answers strokes and regrowth with.</summary>
public sealed record RockRecipe
{
    public const string NAME = "Rock";
    public const int VARIANTS = 2;

    /// <summary>The island's rocks.</summary>
    public static readonly RockRecipe Game = new();

    /// <summary>The box, on the model's collider part (half a unit up).</summary>
    public ColliderBox Box { get; init; } = new(new Vector3(1.7f, 1f, 1.5f));
    /// <summary>Whether the follow camera fades the rock when it stands between the camera and the player.</summary>
    public bool Occludes { get; init; } = true;
    /// <summary>What each mesh becomes; none builds the parts without renderers, for headless islands.</summary>
    public Action<SceneObject, MeshData>? AttachMesh { get; init; } = ModelRenderers.Attach;

    public RockController Build(Scene scene, Transform? parent, Vector3 position, float yaw, int variant)
    {
        var o = ElementRoot.Create(scene, NAME, parent, position, yaw);
        ModelInstantiator.BuildInto(PrefabAssets.Models.Rock(variant % VARIANTS), o, AttachMesh);
        var body = o.Transform.Find(ResourceModels.RockBody)!.SceneObject;
        var colliderObject = o.Transform.Find(ResourceModels.RockCollider)!.SceneObject;
        colliderObject.Layer = HoltrowLayers.Rock;
        Box.AddTo(colliderObject);
        if (Occludes) body.AddComponent<OccludingProp>();
        return o.AddComponent<RockController>(c =>
        {
            c.rockBody = body;
            c.rockColliderObj = colliderObject;
            c.interactionShakePositionBody = body.AddComponent<InteractionShakePositionBody>();
            c.scaleBounceController = body.AddComponent<ScaleBounceController>();
            c.colliderGrowthController = colliderObject.AddComponent<BoxColliderGrowthController>(g => g.duration = ScaleBounceController.DURATION);
        });
    }
}
