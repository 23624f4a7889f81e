namespace Holtrow;

/// <summary>Hires miners and upgrades their pickaxes, their backpacks and the rocks' hit points.</summary>
public sealed class MinerDialog : WorkerCommonDialog
{
    public WorkerAbilityPanel strengthAbilityPanel = null!;
    public WorkerAbilityPanel backpackCapacityAbilityPanel = null!;
    public WorkerAbilityPanel rockHpAbilityPanel = null!;

    protected override void BindAbilities(GameServcie game)
    {
        workerHirePanel.InitAbility(game.MinerCount);
        strengthAbilityPanel.InitAbility(game.MinerStrength);
        backpackCapacityAbilityPanel.InitAbility(game.MinerBackpackCapacity);
        rockHpAbilityPanel.InitAbility(game.RockHp);
    }
}
