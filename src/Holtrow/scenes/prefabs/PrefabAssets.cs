using Quell.Engine.Animation;
using Quell.Engine.Rendering;

namespace Holtrow.Content;

/// <summary>
/// What every recipe builds from, made once per process: the models, the animator controllers and the few
/// materials. The renderer keys its buffers by mesh reference, so the game, the menu stage, the gallery and the
/// test islands all hand out these same meshes rather than building look-alikes of their own.
/// </summary>
public static class PrefabAssets
{
    public static readonly ModelLibrary Models = new();

    private static readonly Lazy<AnimatorController> CharacterController = new(CharacterAnimations.CreateController);
    private static readonly Lazy<AnimatorController> SparrowController = new(SparrowAnimations.CreateController);

    /// <summary>The body's clips and states; each animator keeps its own playback, so every character shares it.</summary>
    public static AnimatorController CharacterAnimator => CharacterController.Value;
    public static AnimatorController SparrowAnimator => SparrowController.Value;

    /// <summary>What a golden treasure turns a plain tool into, on the player and on the workers alike.</summary>
    public static readonly Material GoldenToolMaterial = new("golden tool", new Color32(255, 214, 90)) { Metallic = 1f };
    public static readonly Material FishingLineMaterial = new("fishing line", new Color32(245, 245, 245)) { Lit = false };
}
