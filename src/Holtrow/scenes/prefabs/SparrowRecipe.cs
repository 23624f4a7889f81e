using System.Numerics;
using Quell.Engine;
using Quell.Engine.Animation;
using Quell.Engine.Navigation;
using Quell.Engine.Physics;
using Quell.Engine.Rendering;

namespace Holtrow.Content;

/// <summary>A sparrow: a trigger sphere on the animal layer, its model and animator, and a slow navigation agent.</summary>
public sealed record SparrowRecipe
{
    public const string NAME = "Sparrow";

    /// <summary>The island's sparrows.</summary>
    public static readonly SparrowRecipe Game = new();

    /// <summary>What each mesh becomes; none builds the joints without renderers, for headless islands.</summary>
    public Action<SceneObject, MeshData>? AttachMesh { get; init; } = ModelRenderers.Attach;

    public Prefab<SparrowController> Template() => new(NAME, o =>
    {
        o.Layer = HoltrowLayers.Animal;
        var collider = o.AddComponent<SphereCollider>();
        collider.Radius = 0.3f;
        collider.Center = new Vector3(0, 0.3f, 0);
        collider.IsTrigger = true;
        ModelInstantiator.BuildInto(PrefabAssets.Models.Sparrow(), o, AttachMesh);
        var animator = o.AddComponent<Animator>();
        animator.Controller = PrefabAssets.SparrowAnimator;
        var agent = o.AddComponent<NavMeshAgent>();
        agent.Speed = 1.5f;
        agent.Radius = 0.2f;
        return o.AddComponent<SparrowController>(c =>
        {
            c.animator = animator;
            c.navAgent = agent;
        });
    });
}
