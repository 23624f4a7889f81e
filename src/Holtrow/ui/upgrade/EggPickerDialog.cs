namespace Holtrow;

/// <summary>Hires egg pickers and upgrades their backpacks, how often sparrows lay and how many eggs a find yields.</summary>
public sealed class EggPickerDialog : WorkerCommonDialog
{
    public WorkerAbilityPanel backpackCapacityAbilityPanel = null!;
    public WorkerAbilityPanel sparrowGrowthDurationAbilityPanel = null!;
    public WorkerAbilityPanel eggHarvestMultiplicityAbilityPanel = null!;

    protected override void BindAbilities(GameServcie game)
    {
        workerHirePanel.InitAbility(game.EggPickerCount);
        backpackCapacityAbilityPanel.InitAbility(game.EggPickerBackpackCapacity);
        sparrowGrowthDurationAbilityPanel.InitAbility(game.SparrowGrowthDuration);
        eggHarvestMultiplicityAbilityPanel.InitAbility(game.EggHarvestMultiplicity);
    }
}
