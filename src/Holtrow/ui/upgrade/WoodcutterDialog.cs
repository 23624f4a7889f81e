namespace Holtrow;

/// <summary>Hires woodcutters and upgrades their axes, their backpacks and the trees' hit points.</summary>
public sealed class WoodcutterDialog : WorkerCommonDialog
{
    public WorkerAbilityPanel strengthAbilityPanel = null!;
    public WorkerAbilityPanel backpackCapacityAbilityPanel = null!;
    public WorkerAbilityPanel treeHpAbilityPanel = null!;

    protected override void BindAbilities(GameServcie game)
    {
        workerHirePanel.InitAbility(game.WoodcutterCount);
        strengthAbilityPanel.InitAbility(game.WoodcutterStrength);
        backpackCapacityAbilityPanel.InitAbility(game.WoodcutterBackpackCapacity);
        treeHpAbilityPanel.InitAbility(game.TreeHp);
    }
}
