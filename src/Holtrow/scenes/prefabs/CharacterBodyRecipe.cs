using Quell.Engine;
using Quell.Engine.Animation;
using Quell.Engine.Rendering;

namespace Holtrow.Content;

/// <summary>
/// A character's body: the model in the player's look, the animator, the four tools in the hand and the
/// backpack. The player, every worker and the menu's sample character wear it; the worker manager dresses a
/// hire in its kind's look afterwards.
/// </summary>
public sealed record CharacterBodyRecipe
{
    /// <summary>The body as the game builds it.</summary>
    public static readonly CharacterBodyRecipe Game = new();

    /// <summary>What each mesh becomes; none builds the joints without renderers, for headless measurements.</summary>
    public Action<SceneObject, MeshData>? AttachMesh { get; init; } = ModelRenderers.Attach;
    public Material? FishingLineMaterial { get; init; } = PrefabAssets.FishingLineMaterial;

    /// <summary>Builds the body into <paramref name="o"/>; its <see cref="CharacterBackpack"/> comes right after the character.</summary>
    public Character AddTo(SceneObject o, bool isPlayer)
    {
        ModelInstantiator.BuildInto(PrefabAssets.Models.Character(CharacterLook.Player), o, AttachMesh);
        var t = o.Transform;
        var animator = o.AddComponent<Animator>();
        animator.Controller = PrefabAssets.CharacterAnimator;
        var body = o.AddComponent<Character>(c =>
        {
            c.characterAnimator = animator;
            c.toolAxe = t.Find(CharacterJoints.ToolAxe)!.SceneObject;
            c.toolPickAxe = t.Find(CharacterJoints.ToolPickAxe)!.SceneObject;
            c.toolFishingPole = t.Find(CharacterJoints.ToolFishingPole)!.SceneObject;
            c.toolFishingPoleTopPoint = t.Find(CharacterJoints.FishingPoleTop)!;
            c.fourDimensionalBackpack = t.Find(CharacterJoints.FourDimensionalBackpack)!.SceneObject;
            c.skinnedMeshRenderer = t.Find(CharacterJoints.Torso)!.SceneObject.GetComponent<MeshRenderer>();
            c.fishingLineMaterial = FishingLineMaterial;
            c.isPlayer = isPlayer;
        });
        o.AddComponent<CharacterBackpack>(b => b.backpack = t.Find(CharacterJoints.BackPoint)!);
        return body;
    }
}
