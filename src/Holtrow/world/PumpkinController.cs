using System.Numerics;
using Quell.Engine;

namespace Holtrow;

/// <summary>A pumpkin field: one hit harvests it, giving as many pumpkins as the harvest multiplier says.</summary>
public class PumpkinController : Element
{
    private GameItemFactory? _factory;

    public SceneObject pumpkinBody = null!;
    public SceneObject colliderObj = null!;
    public ScaleBounceController? scaleBounceController;
    /// <summary>Grows the collider in with the look at every birth; none keeps it at full size.</summary>
    public BoxColliderGrowthController? colliderGrowthController;

    public override ElementType ElementType => ElementType.PumpkinField;
    public override int MapHp => 1;
    public override float GrowthDuration => GameServcie.Instance.PumpkinGrowthDuration.Value;

    public override void OnBorn()
    {
        scaleBounceController?.PlayAnimation();
        colliderGrowthController?.Restart();
    }

    public override void OnHit(int actualDamageValue, Character character)
    {
        var position = Transform.Position;
        WorkSounds.Of(Context).PlayGathering(character.isPlayer, position);
        // One pumpkin per whole unit of the multiplier and one more for a fractional rest.
        float multiplicity = GameServcie.Instance.PumpkinHarvestMultiplicity.Value;
        var start = position + Transform.Up;
        var factory = GameItemFactory.In(Scene, ref _factory);
        var random = Random;
        for (int i = 0; i < multiplicity; i++)
            factory.CreateDroppingGameItem(GameItemType.Pumpkin, start, Quaternion.Identity, Vector3.UnitY * 3f + random.InsideUnitSphere);
    }

    public override void OnAliveChanged(bool alive)
    {
        pumpkinBody.SetActive(alive);
        colliderObj.SetActive(alive);
    }
}
