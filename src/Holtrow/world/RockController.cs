using System.Numerics;
using Quell.Engine;

namespace Holtrow;

/// <summary>A rock: one stone per point of damage, thrown flat towards whoever mines it. Regrows on the tree's time.</summary>
public class RockController : Element
{
    private GameItemFactory? _factory;

    public SceneObject rockBody = null!;
    public SceneObject rockColliderObj = null!;
    public InteractionShakePositionBody? interactionShakePositionBody;
    public ScaleBounceController? scaleBounceController;
    /// <summary>Grows the collider in with the look at every birth; none keeps it at full size.</summary>
    public BoxColliderGrowthController? colliderGrowthController;

    public override ElementType ElementType => ElementType.Rock;
    public override int MapHp => GameServcie.Instance.RockHp.Value;
    public override float GrowthDuration => GameServcie.Instance.TreeGrowthDuration.Value;

    public override void OnBorn()
    {
        scaleBounceController?.PlayAnimation();
        colliderGrowthController?.Restart();
    }

    public override void OnHit(int actualDamageValue, Character character)
    {
        var position = Transform.Position;
        WorkSounds.Of(Context).PlayMining(character.isPlayer, position);
        interactionShakePositionBody?.Shake();
        var start = position + 2f * Transform.Up;
        var to = character.Transform.Position;
        // As fast as the character is far, so the stones land about at its feet.
        var velocity = new Vector3(to.X - start.X, 0f, to.Z - start.Z);
        var factory = GameItemFactory.In(Scene, ref _factory);
        for (int i = 0; i < actualDamageValue; i++)
            factory.CreateDroppingGameItem(GameItemType.Stone, start, Random.Rotation, velocity);
    }

    public override void OnAliveChanged(bool alive)
    {
        rockBody.SetActive(alive);
        rockColliderObj.SetActive(alive);
    }
}
