namespace Holtrow;

/// <summary>Hires fishermen and upgrades their rods, their backpacks and the fishing areas' hit points.</summary>
public sealed class FishermanDialog : WorkerCommonDialog
{
    public WorkerAbilityPanel strengthAbilityPanel = null!;
    public WorkerAbilityPanel backpackCapacityAbilityPanel = null!;
    public WorkerAbilityPanel fishingAreaHpAbilityPanel = null!;

    protected override void BindAbilities(GameServcie game)
    {
        workerHirePanel.InitAbility(game.FishermanCount);
        strengthAbilityPanel.InitAbility(game.FishermanStrength);
        backpackCapacityAbilityPanel.InitAbility(game.FishermanBackpackCapacity);
        fishingAreaHpAbilityPanel.InitAbility(game.FishingAreaHp);
    }
}
